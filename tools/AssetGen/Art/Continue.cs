/*
 * Draws the artwork of the offer to watch a video and play on, and writes it as PNG pictures under
 * the resource root given to Generate. Generate first walks Pictures and runs an entry's drawing
 * delegate twice, with the Chinese and then the English words, under two language prefixes. The
 * wordless pictures and the countdown digits follow and go to Folder. Plain describes those by
 * file name; Generate does not read it, so a picture added there needs its own entry here.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The "watch a video and play on" offer that the mini-games share: its board, the wobbling
/// television, the blinking alert, the big countdown digits, the notice for a video that could not
/// be loaded, and its worded pictures in both languages.
/// </summary>
public static class Continue
{
    public const string Folder = "Sprites/Continue/";

    /// <summary>
    /// An entry's size and its delegate belong together: the offer and the notice centre their
    /// words at half of it, as 450, 100 in 900 by 200, so a new size needs new coordinates.
    /// </summary>
    public static readonly Localised.Picture[] Pictures =
    {
        new("奖励界面UI", "看个小视频，接着玩吧？", "Watch a short video and play on?", "rewarded continue: the offer's words", 900, 200,
            (c, t) => Fonts.Text(c, t, 450, 100, 64, C(0xFFFFFF), C(0xC0406A), 860)),
        new("是", "好呀", "Yes", "rewarded continue: yes, watch the video", 360, 150, (c, t) => Button(c, t, C(0x5BD16A))),
        new("否", "不了", "No", "rewarded continue: no, end the game", 360, 150, (c, t) => Button(c, t, C(0xB8B8C4))),
        new("加载失败", "视频没有准备好", "The video is not ready", "rewarded continue: notice that no video could be loaded", 900, 180,
            (c, t) => Fonts.Text(c, t, 450, 90, 66, C(0xFFFFFF), C(0x2A6AB0), 860)),
        new("知道了", "知道了", "OK", "rewarded continue: closes the notice", 360, 150, (c, t) => Button(c, t, C(0x49A8FF))),
    };

    /// <summary>What each plain picture of the panel shows, for the resource index.</summary>
    public static readonly (string Name, string What)[] Plain =
    {
        ("面板", "rewarded continue: the offer's board, pink with a gold edge (1100x760 px)"),
        ("电视", "rewarded continue: a smiling television with a play sign, wobbles to draw the eye"),
        ("警告", "rewarded continue: a round red alert with an exclamation mark, blinks"),
        ("失败面板", "rewarded continue: the board of the load-fail notice"),
        ("倒计时1", "rewarded continue: countdown digit 1"),
        ("倒计时2", "rewarded continue: countdown digit 2"),
        ("倒计时3", "rewarded continue: countdown digit 3"),
    };

    public static void Generate(string res)
    {
        foreach (var p in Pictures)
        {
            Png.Pixels(res, Localised.Cn + p.Name, p.W, p.H, c => p.Draw(c, p.Chinese));
            Png.Pixels(res, Localised.En + p.Name, p.W, p.H, c => p.Draw(c, p.English));
        }
        Png.Pixels(res, Folder + "面板", 1100, 760, c =>
        {
            Hub.Panel(c, 1100, 760, C(0xFFF1F6), C(0xFFB43A));
            // Seven sparkles run from x 120 to 978 in steps of 143, and i % 2 moves them between y
            // 60 and 86.
            for (int i = 0; i < 7; i++) Sparkle(c, 120 + i * 143, 60 + (i % 2) * 26, 14, C(0xFFD84A, 220));
        });
        Png.Pixels(res, Folder + "失败面板", 1000, 520, c => Hub.Panel(c, 1000, 520, C(0xFFFDF6), C(0x7CC8FF)));
        Png.Pixels(res, Folder + "电视", 260, 260, Television);
        Png.Pixels(res, Folder + "警告", 140, 140, c =>
        {
            Blob(c, Circle(70, 70, 58), C(0xFF5A5A), 6, C(0xB02A2A), gloss: true);
            Blob(c, RoundRectC(70, 58, 20, 52, 10), C(0xFFFFFF), 0);
            Blob(c, Circle(70, 100, 11), C(0xFFFFFF), 0);
        });
        // Digit 1 takes index 0, so the array needs as many colours as the loop has digits.
        SKColor[] digitColours = { C(0xFF7BA7), C(0xFFB43A), C(0x5BD16A) };
        for (int d = 1; d <= 3; d++)
        {
            // The lambda captures this copy, which is new on each turn; d is one variable for the
            // whole loop and would read 4 in a lambda run after it.
            int digit = d;
            Png.Pixels(res, Folder + "倒计时" + d, 300, 300, c =>
            {
                Blob(c, Circle(150, 150, 130), digitColours[digit - 1], 8, Darker(digitColours[digit - 1], 0.6f), gloss: true);
                Fonts.Text(c, digit.ToString(), 150, 150, 200, C(0xFFFFFF), Darker(digitColours[digit - 1], 0.5f), 240);
            });
        }
    }

    /// <summary>
    /// The pill and the text position are fixed for 360 by 150, so an entry that uses this must
    /// have that size.
    /// </summary>
    private static void Button(SKCanvas c, string text, SKColor colour)
    {
        Hub.Pill(c, 360, 150, colour);
        Fonts.Text(c, text, 180, 73, 62, C(0xFFFFFF), Darker(colour, 0.55f), 300);
    }

    private static void Television(SKCanvas c)
    {
        // The aerials come first so that the body, whose top is at y 56, covers their lower ends
        // at y 58.
        Stroke(c, Line2(100, 58, 70, 14), C(0x6A4A8A), 8);
        Stroke(c, Line2(160, 58, 192, 14), C(0x6A4A8A), 8);
        Blob(c, Circle(70, 14, 10), C(0xFFD84A), 4, C(0xB08A10));
        Blob(c, Circle(192, 14, 10), C(0xFFD84A), 4, C(0xB08A10));
        Blob(c, RoundRect(18, 56, 224, 170, 36), C(0xB57BFF), 7, C(0x6A4A8A), gloss: true);
        Blob(c, RoundRect(40, 76, 180, 128, 24), C(0x7CE0FF), 5, C(0x3A7AA0));
        Blob(c, Poly(112, 108, 112, 172, 164, 140), C(0xFFFFFF), 4, C(0x3A7AA0));
        Blob(c, RoundRect(60, 224, 30, 22, 8), C(0x6A4A8A), 0);
        Blob(c, RoundRect(170, 224, 30, 22, 8), C(0x6A4A8A), 0);
    }
}
