/*
 * Produces the artwork and strings that differ between the two languages. Generate walks the
 * picture table, joined with the one in Panels, and renders each entry twice with the same size
 * and drawing delegate, changing just the text and the target folder. PillWith, Banner and Label
 * build such delegates, while the skip button and the title logo supply their own. WriteTexts does
 * the parallel job for the key=value files and checks the entries before it writes. Neither method
 * needs the other to have run.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// Pictures with words on them, once in Chinese (CNSprite) and once in English (ENGSprite), and the
/// two key=value text files. New localised pictures go into <see cref="Pictures"/>.
/// </summary>
public static class Localised
{
    /// <summary>
    /// Both prefixes end in a slash because the picture name is appended directly. A picture has
    /// the same relative name under each.
    /// </summary>
    public const string Cn = "LanguageLocalization/Sprites/CNSprite/", En = "LanguageLocalization/Sprites/ENGSprite/";

    /// <summary>
    /// Name may contain a slash, which puts the file in a subfolder, as in UI/语言. W and H are the
    /// canvas size in pixels, and Draw gets the canvas and the text of the language being rendered.
    /// </summary>
    public sealed record Picture(string Name, string Chinese, string English, string What, int W, int H, Action<SKCanvas, string> Draw);

    /// <summary>
    /// Returns a delegate that remembers the colour and size, so w and h must repeat the W and H of
    /// the table entry; otherwise the text is centred for a different canvas.
    /// </summary>
    internal static Action<SKCanvas, string> PillWith(SKColor color, int w, int h, string icon = "") => (c, text) =>
    {
        Hub.Pill(c, w, h, color);
        float tx = w / 2f;
        if (icon == "skip")
        {
            tx = w * 0.42f;
            // The icon case moves the text left to 0.42w and sets two arrowheads on the right. For
            // a 300 by 120 pill, s is 19.2 and the arrows span about x = 205 to 257.
            float x = w * 0.78f, y = h / 2f, s = h * 0.16f;
            foreach (var dx in new[] { -s * 0.9f, s * 0.5f })
                Blob(c, Poly(x + dx - s * 0.6f, y - s, x + dx + s * 0.7f, y, x + dx - s * 0.6f, y + s), C(0x6A6A78), h * 0.03f, C(0x50505C));
        }
        Fonts.Text(c, text, tx, h / 2f - 2, h * 0.42f, SKColors.White, Darker(color, 0.55f), w * (icon == "" ? 0.8f : 0.55f));
    };

    internal static Action<SKCanvas, string> Banner(SKColor color, int w, int h) => (c, text) =>
    {
        // Both tails are painted before the body, which starts at 0.06w and so hides their inner
        // part up to 0.12w. They hang to 0.95h, below the body's end at 0.82h, so their tips stay
        // visible.
        var ribbon = Poly(0, h * 0.3f, w * 0.12f, h * 0.3f, w * 0.12f, h * 0.85f, w * 0.05f, h * 0.95f, 0, h * 0.85f);
        Blob(c, ribbon, Darker(color, 0.8f), 5);
        var ribbon2 = Poly(w, h * 0.3f, w * 0.88f, h * 0.3f, w * 0.88f, h * 0.85f, w * 0.95f, h * 0.95f, w, h * 0.85f);
        Blob(c, ribbon2, Darker(color, 0.8f), 5);
        Blob(c, RoundRect(w * 0.06f, h * 0.1f, w * 0.88f, h * 0.72f, h * 0.2f), color, 6, Darker(color, 0.55f), gloss: true);
        // 0.46h is the middle of the body, which covers 0.1h to 0.82h, and not the middle of the
        // picture.
        Fonts.Text(c, text, w / 2f, h * 0.46f, h * 0.4f, SKColors.White, Darker(color, 0.5f), w * 0.74f);
    };

    internal static Action<SKCanvas, string> Label(SKColor color, int w, int h) => (c, text) =>
        Fonts.Text(c, text, w / 2f, h / 2f, h * 0.62f, SKColors.White, color, w * 0.92f);

    /// <summary>
    /// Where an entry uses a factory, its size appears twice, once for the canvas and once for the
    /// delegate, and both must change together. Skip letters its own text in grey because
    /// PillWith's white text would vanish on a white pill; it calls PillWith with no text just for
    /// the arrows. The two toggle labels have the same text in both folders, so each language is
    /// named in its own words either way.
    /// </summary>
    public static readonly Picture[] Pictures =
    {
        // The skip button is mostly white so that the scene's tint colours it.
        new("跳过", "跳过", "Skip", "skip button (white pill, tinted by the scene)", 300, 120,
            (c, t) => { Hub.Pill(c, 300, 120, C(0xFFFFFF)); PillWith(C(0xFFFFFF), 300, 120, "skip")(c, ""); Fonts.Text(c, t, 126, 58, 48, C(0x5A5A68), C(0xFFFFFF), 160, 0); }),
        new("标题", "珠宝工坊", "Jewel Workshop", "game title logo for the entrance", 1000, 300, (c, t) =>
        {
            // Coordinates are fixed for the 1000 by 300 canvas: the plate spans y = 60 to 260, so
            // the text at y = 160 sits in its middle.
            Blob(c, RoundRect(30, 60, 940, 200, 90), C(0xFF8FB1), 10, C(0xC0406A), gloss: true);
            Gem(c, 90, 70, 110, C(0x6FD3FF));
            Gem(c, 910, 70, 110, C(0xFFD84A));
            Fonts.Text(c, t, 500, 160, 120, C(0xFFFFFF), C(0xC0406A), 760);
            for (int i = 0; i < 6; i++) Sparkle(c, 180 + i * 130, 250, 12, new SKColor(255, 255, 255, 220));
        }),
        new("UI/开始游戏", "开始", "Start", "big start button", 520, 200, PillWith(C(0x5BD16A), 520, 200)),
        new("UI/暂停", "暂停啦", "Paused", "title banner on the pause panel", 700, 200, Banner(C(0xFFB43A), 700, 200)),
        new("UI/同意", "同意", "Agree", "consent: agree button", 420, 150, PillWith(C(0x5BD16A), 420, 150)),
        new("UI/不同意", "不同意", "Disagree", "consent: disagree button", 420, 150, PillWith(C(0xB8B8C4), 420, 150)),
        new("UI/隐私政策", "用户协议与隐私政策", "Terms and Privacy", "title banner on the consent panel", 900, 200, Banner(C(0x49A8FF), 900, 200)),
        new("UI/语言", "语言", "Language", "title banner on the language panel", 600, 180, Banner(C(0xB57BFF), 600, 180)),
        new("UI/中文", "中文", "中文", "label beside the Chinese toggle", 300, 110, Label(C(0xC0406A), 300, 110)),
        new("UI/英文", "English", "English", "label beside the English toggle", 300, 110, Label(C(0x2A6AB0), 300, 110)),
        new("UI/选择图案", "选一个图案", "Pick a pattern", "title of the ring carving pattern panel", 700, 180, Banner(C(0xFFB43A), 700, 180)),
        new("DG暂停", "暂停啦", "Paused", "dodge game: title of the pause panel", 700, 200, Banner(C(0xFFB43A), 700, 200)),
        new("DG游戏结束", "哎呀，被打中了", "Oops, you were hit!", "dodge game: title of the game-over screen", 800, 200, Banner(C(0x7A8BD9), 800, 200)),
        new("DG过关", "过关啦！", "Level clear!", "dodge game: title of the level-passed screen", 700, 200, Banner(C(0x5BD16A), 700, 200)),
        new("避开镂空", "避开镂空的楼层", "Mind the holes", "HighRisers tutorial caption under the hollow floor", 480, 110, Label(C(0xC0406A), 480, 110)),
        new("点击", "点一下跳一层", "Tap: up one floor", "HighRisers tutorial caption under one finger", 400, 110, Label(C(0x2A6AB0), 400, 110)),
        new("多点击", "多点几下跳几层", "Tap more: climb more", "HighRisers tutorial caption under several fingers", 400, 110, Label(C(0x2A6AB0), 400, 110)),
        new("UI/高楼标题", "爬高楼", "High Risers", "HighRisers level menu title", 700, 200, Banner(C(0x8E6BE8), 700, 200)),
        new("UI/高楼成功", "登顶啦！", "You made it!", "HighRisers success banner", 800, 220, Banner(C(0x5BD16A), 800, 220)),
        new("UI/高楼失败", "再试一次", "Try again", "HighRisers failure banner", 800, 220, Banner(C(0xFF8F5A), 800, 220)),
        new("UI/HF暂停", "暂停啦", "Paused", "orchard: pause panel title", 640, 180, Banner(C(0x49A8FF), 640, 180)),
        new("UI/HF游戏结束", "哎呀，再试一次", "Oops! Try again", "orchard: lose panel title", 700, 180, Banner(C(0x9A8AD8), 700, 180)),
        new("UI/HF过关", "太棒了", "Well done!", "orchard: win panel title", 640, 180, Banner(C(0xFF9F43), 640, 180)),
        new("UI/HF选择关卡", "摘水果", "Fruit Picking", "orchard: level board title", 700, 180, Banner(C(0x6CC45A), 700, 180)),
    };

    public static void Generate(string res)
    {
        foreach (var p in Pictures.Concat(Panels.Pictures))
        {
            Png.Pixels(res, Cn + p.Name, p.W, p.H, c => p.Draw(c, p.Chinese));
            Png.Pixels(res, En + p.Name, p.W, p.H, c => p.Draw(c, p.English));
        }
    }

    /// <summary>Text keys used by the hub and the ring chain: key, Chinese, English.</summary>
    public static readonly (string Key, string Chinese, string English)[] Texts =
    {
        ("标题_戒指", "闪亮的金戒指", "A Shiny Gold Ring"),
        ("标题_项链", "美丽的项链", "A Beautiful Necklace"),
        ("标题_头饰", "漂亮的头饰", "A Pretty Headdress"),
        ("标题_手表", "神奇的手表", "A Magic Watch"),
        ("游戏名", "珠宝工坊", "Jewel Workshop"),
        ("开始", "开始", "Start"),
        ("跳过", "跳过", "Skip"),
        ("暂停", "暂停啦", "Paused"),
        ("继续", "继续", "Continue"),
        ("重玩", "再玩一次", "Play again"),
        ("返回", "回到首页", "Home"),
        ("同意", "同意", "Agree"),
        ("不同意", "不同意", "Disagree"),
        ("隐私_标题", "用户协议与隐私政策", "Terms and Privacy"),
        ("隐私_内容", "欢迎来到珠宝工坊！请爸爸妈妈阅读用户协议与隐私政策。游戏不收集孩子的个人信息，设置只保存在这台设备上。点“同意”开始游戏。",
            "Welcome to the Jewel Workshop! Parents, please read our terms and privacy policy. The game collects no personal data about your child; settings stay on this device. Tap Agree to start."),
        ("语言", "语言", "Language"),
        ("中文", "中文", "中文"),
        ("英文", "English", "English"),
        ("金子", "金子", "Gold"),
        ("火箭", "火箭", "Rockets"),
        ("时间", "时间", "Time"),
        ("选择图案", "选一个图案", "Pick a pattern"),
        ("加载中", "加载中……", "Loading..."),
    };

    public static void WriteTexts(string res)
    {
        string dir = Path.Combine(res, "LanguageLocalization");
        Directory.CreateDirectory(dir);
        var texts = Texts.Concat(Panels.Texts).ToArray();
        // The whole set is checked before either file is written, so a bad entry throws and leaves
        // both existing files as they were. An '=' or a line feed inside a value would blur where
        // the key or the entry ends.
        foreach (var t in texts)
            if (t.Key.Contains('=') || t.Chinese.Contains('=') || t.English.Contains('=') || t.Chinese.Contains('\n') || t.English.Contains('\n'))
                throw new InvalidDataException($"text {t.Key}: '=' and line breaks cannot appear in key=value files");
        // Each entry becomes one line ended by a line feed, such as 开始=Start in the English file.
        // Both files list the same keys in the same order, and earlier contents are replaced.
        File.WriteAllText(Path.Combine(dir, "Chinese.txt"), string.Concat(texts.Select(t => $"{t.Key}={t.Chinese}\n")));
        File.WriteAllText(Path.Combine(dir, "English.txt"), string.Concat(texts.Select(t => $"{t.Key}={t.English}\n")));
    }
}
