using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The caption strip shown under the picture while a line is spoken: a cream plate with a soft
/// violet edge, and a little speech bubble on its left so a child sees that someone is talking.
/// </summary>
public static class Captions
{
    public const int Width = 1520, Height = 176;

    /// <summary>The text sits right of the bubble: from this x to the plate's right edge less the same margin.</summary>
    public const int TextLeft = 170;

    public static void Generate(string res)
    {
        Png.Pixels(res, "Sprites/UI/字幕条", Width, Height, c =>
        {
            Soft(c, RoundRect(14, 20, Width - 28, Height - 28, 56), new SKColor(40, 20, 60, 60), 10);
            Blob(c, RoundRect(10, 10, Width - 20, Height - 26, 56), C(0xB57BFF), 8, C(0x6E3FB0));
            Blob(c, RoundRect(26, 26, Width - 52, Height - 58, 42), C(0xFFFDF6, 245), 0);
            // the speech bubble: a round blob with a tail and three dots
            using var body = RoundRectC(92, 78, 104, 78, 36);
            using var tail = Poly(62, 104, 56, 132, 92, 110);
            using var bubble = body.Op(tail, SKPathOp.Union);
            Blob(c, bubble, C(0xFFB43A), 5, C(0xB8741A), gloss: true);
            for (int i = -1; i <= 1; i++) Flat(c, Circle(92 + i * 26, 78, 8), C(0xFFFFFF));
            Sparkle(c, Width - 70, 44, 10, new SKColor(255, 255, 255, 230));
            Sparkle(c, Width - 100, 128, 7, new SKColor(255, 220, 120, 220));
        });
    }
}
