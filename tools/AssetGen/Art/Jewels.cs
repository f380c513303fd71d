/*
 * Draws a ring, necklace, pendant, headdress and watch straight onto a Skia canvas from vector
 * shapes. Offsets, radii and line widths are fractions of s, so one call suits a small icon or a
 * large picture without scaling by the caller. y grows downwards and shapes are painted back to
 * front, so the order of the calls decides what covers what. Necklace finishes by calling Pendant,
 * and the sprite code of the necklace chain reuses both the colours and these drawings.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>The four pieces of jewellery, drawn at any size around a centre.</summary>
public static class Jewels
{
    public static readonly SKColor Gold = C(0xFFC93C), GoldDark = C(0xC98A12), Ruby = C(0xFF4F7B), Sapphire = C(0x49A8FF),
        Emerald = C(0x3FD08A), Amethyst = C(0xB57BFF);

    public static void Ring(SKCanvas c, float cx, float cy, float s, SKColor? gem = null)
    {
        var band = new SKPath();
        band.AddOval(new SKRect(cx - s * 0.48f, cy - s * 0.3f, cx + s * 0.48f, cy + s * 0.5f));
        var hole = new SKPath();
        hole.AddOval(new SKRect(cx - s * 0.34f, cy - s * 0.16f, cx + s * 0.34f, cy + s * 0.38f));
        // Subtracting the inner oval leaves a real hole, so the background shows through the ring.
        // The band is 0.14s thick at the top and 0.12s at the bottom.
        var ring = band.Op(hole, SKPathOp.Difference)!;
        Blob(c, ring, Gold, s * 0.025f, GoldDark, gloss: true);
        Blob(c, RoundRectC(cx, cy - s * 0.3f, s * 0.3f, s * 0.14f, s * 0.04f), Gold, s * 0.02f, GoldDark);
        Gem(c, cx, cy - s * 0.42f, s * 0.34f, gem ?? Ruby);
        Sparkle(c, cx + s * 0.36f, cy - s * 0.05f, s * 0.07f, new SKColor(255, 255, 255, 230));
    }

    public static void Necklace(SKCanvas c, float cx, float cy, float s, SKColor bead, SKColor pendant)
    {
        for (int i = 0; i <= 16; i++)
        {
            // Angles run from 0.05π to 0.95π, where the sine is positive, so the 17 beads hang
            // down like a string. The middle one, i = 8, lands at cy + 0.25s and sits behind the
            // pendant painted after it.
            float a = MathF.PI * (0.05f + 0.9f * i / 16f);
            float x = cx + MathF.Cos(a) * s * 0.42f, y = cy - s * 0.25f + MathF.Sin(a) * s * 0.5f;
            Blob(c, Circle(x, y, s * 0.045f), bead, s * 0.012f, Darker(bead, 0.6f), gloss: true);
        }
        Pendant(c, cx, cy + s * 0.32f, s * 0.3f, pendant);
    }

    public static void Pendant(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        Blob(c, Circle(cx, cy - s * 0.55f, s * 0.1f), Gold, s * 0.04f, GoldDark);
        var drop = new SKPath();
        drop.MoveTo(cx, cy - s * 0.45f);
        drop.CubicTo(cx + s * 0.5f, cy - s * 0.05f, cx + s * 0.42f, cy + s * 0.5f, cx, cy + s * 0.5f);
        drop.CubicTo(cx - s * 0.42f, cy + s * 0.5f, cx - s * 0.5f, cy - s * 0.05f, cx, cy - s * 0.45f);
        drop.Close();
        Blob(c, drop, color, s * 0.05f, Darker(color, 0.6f), gloss: true);
        Blob(c, Heart(cx, cy + s * 0.08f, s * 0.18f), Lighter(color, 0.5f), 0);
        Sparkle(c, cx - s * 0.18f, cy - s * 0.1f, s * 0.12f, new SKColor(255, 255, 255, 230));
    }

    public static void Headdress(SKCanvas c, float cx, float cy, float s)
    {
        var crown = new SKPath();
        crown.MoveTo(cx - s * 0.5f, cy + s * 0.25f);
        crown.LineTo(cx - s * 0.45f, cy - s * 0.1f);
        crown.LineTo(cx - s * 0.25f, cy + s * 0.05f);
        crown.LineTo(cx, cy - s * 0.35f);
        crown.LineTo(cx + s * 0.25f, cy + s * 0.05f);
        crown.LineTo(cx + s * 0.45f, cy - s * 0.1f);
        crown.LineTo(cx + s * 0.5f, cy + s * 0.25f);
        crown.QuadTo(cx, cy + s * 0.1f, cx - s * 0.5f, cy + s * 0.25f);
        crown.Close();
        var rounded = new SKPath();
        // The corner effect is baked into a new path, since Blob is given a path and not a paint.
        using (var eff = SKPathEffect.CreateCorner(s * 0.06f))
        using (var p = new SKPaint { PathEffect = eff, Style = SKPaintStyle.Fill })
            p.GetFillPath(crown, rounded);
        Blob(c, rounded, Gold, s * 0.025f, GoldDark, gloss: true);
        Gem(c, cx, cy - s * 0.12f, s * 0.2f, Sapphire);
        Gem(c, cx - s * 0.3f, cy + s * 0.08f, s * 0.13f, Ruby);
        Gem(c, cx + s * 0.3f, cy + s * 0.08f, s * 0.13f, Emerald);
        // Offsets in units of s place a pearl 0.02s above each of the three peaks, for example
        // -0.37 over the middle peak at -0.35.
        foreach (var (x, y) in new[] { (-0.45f, -0.12f), (0f, -0.37f), (0.45f, -0.12f) })
            Blob(c, Circle(cx + x * s, cy + y * s, s * 0.045f), C(0xFFF4FA), s * 0.012f, C(0xC0A0B0));
    }

    public static void Watch(SKCanvas c, float cx, float cy, float s)
    {
        Blob(c, RoundRectC(cx, cy, s * 0.3f, s * 0.95f, s * 0.1f), C(0xFF8FB1), s * 0.025f, C(0xC0507A));
        for (int i = -3; i <= 3; i++)
            if (Math.Abs(i) > 1) Flat(c, Circle(cx, cy + i * s * 0.12f, s * 0.02f), C(0xC0507A));
        Blob(c, Circle(cx, cy, s * 0.3f), Gold, s * 0.03f, GoldDark, gloss: true);
        Blob(c, Circle(cx, cy, s * 0.24f), C(0xFFFDF4), s * 0.015f, GoldDark);
        for (int i = 0; i < 12; i++)
        {
            // Sine for x and minus cosine for y start the marks at twelve o'clock and go
            // clockwise: i = 3 gives x = cx + 0.19s, y = cy. Marks 0, 3, 6 and 9 are larger.
            float a = i * MathF.PI / 6;
            Flat(c, Circle(cx + MathF.Sin(a) * s * 0.19f, cy - MathF.Cos(a) * s * 0.19f, s * (i % 3 == 0 ? 0.022f : 0.012f)), C(0x7A5A3A));
        }
        Stroke(c, Line2(cx, cy, cx, cy - s * 0.15f), C(0x5A3A2A), s * 0.025f);
        Stroke(c, Line2(cx, cy, cx + s * 0.11f, cy + s * 0.03f), C(0x5A3A2A), s * 0.025f);
        Flat(c, Circle(cx, cy, s * 0.025f), Ruby);
        Blob(c, RoundRectC(cx + s * 0.31f, cy, s * 0.06f, s * 0.08f, s * 0.02f), Gold, s * 0.015f, GoldDark);
    }
}
