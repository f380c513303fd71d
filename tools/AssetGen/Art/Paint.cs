/*
 * Turns shape geometry and a colour into antialiased SkiaSharp drawing. Path builders such as
 * Poly, Star and Heart return a new SKPath that belongs to the caller, and drawing helpers such as
 * Blob, Flat and Stroke put a path on the canvas without disposing it. Blob is the main route: it
 * fills, optionally calls Gloss, then outlines, while Gem and Sparkle build their own paths and
 * draw them at once. The one piece of shared state is Line, held per thread, which Blob falls back
 * on and Gem scales its line widths from.
 */
using SkiaSharp;

namespace AssetGen.Art;

/// <summary>
/// Drawing helpers for the house style: flat rounded shapes, a soft top-to-bottom gradient,
/// a darker outline and a glossy highlight. Coordinates are whatever the caller's canvas uses.
/// </summary>
public static class Paint
{
    /// <summary>
    /// Unpacks 0xRRGGBB by shifting, and each byte cast keeps just the low eight bits: 0xFF6F7F
    /// gives 255, 111, 127. Higher bits are dropped, so alpha has to come through a.
    /// </summary>
    public static SKColor C(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Here f is the share of each channel that is kept, so a smaller f is darker: 200 at 0.55
    /// becomes 110.
    /// </summary>
    public static SKColor Darker(SKColor c, float f = 0.55f) =>
        new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    /// <summary>
    /// Here f is the share of the way to white, so a larger f is lighter: 100 at 0.35 becomes 100 +
    /// 155 * 0.35, cut to 154.
    /// </summary>
    public static SKColor Lighter(SKColor c, float f = 0.35f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);

    public static SKColor WithAlpha(SKColor c, byte a) => new(c.Red, c.Green, c.Blue, a);

    /// <summary>Outline width in canvas units; set per canvas by the caller (5 px at 100 px per unit).</summary>
    [ThreadStatic] public static float Line;

    /// <summary>
    /// A static constructor runs once, on one thread, and a thread-static field starts at 0 on the
    /// others. Such a thread has to set Line before relying on Blob's default outline, as a width
    /// of 0 draws none.
    /// </summary>
    static Paint() => Line = 0.05f;

    /// <summary>Fills a path with a vertical gradient (lighter at the top) and strokes a darker outline.</summary>
    public static void Blob(SKCanvas c, SKPath p, SKColor color, float? outline = null, SKColor? edge = null, bool gloss = false)
    {
        var b = p.Bounds;
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            new[] { Lighter(color, 0.22f), color, Darker(color, 0.88f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(p, fill);
        if (gloss) Gloss(c, p);
        // Null means the thread's Line, while an explicit 0 turns the outline off. The stroke
        // comes last to cover the edge of fill and gloss, and it is centred on the path, so half
        // of w falls outside the shape.
        float w = outline ?? Line;
        if (w > 0)
        {
            using var st = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
                Color = edge ?? Darker(color, 0.55f), StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
            };
            c.DrawPath(p, st);
        }
    }

    /// <summary>A soft white sheen in the upper-left of the shape, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath p, byte alpha = 90)
    {
        var b = p.Bounds;
        c.Save();
        // The clip holds the sheen inside the shape although a plain rectangle is drawn. Save and
        // Restore keep the clip from affecting later drawing on this canvas.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var g = new SKPaint { IsAntialias = true };
        g.Shader = SKShader.CreateRadialGradient(new SKPoint(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.25f),
            Math.Max(b.Width, b.Height) * 0.45f, new[] { new SKColor(255, 255, 255, alpha), new SKColor(255, 255, 255, 0) },
            null, SKShaderTileMode.Clamp);
        c.DrawRect(b, g);
        c.Restore();
    }

    public static void Flat(SKCanvas c, SKPath p, SKColor color)
    {
        using var f = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        c.DrawPath(p, f);
    }

    /// <summary>
    /// There is no test for zero as in Blob: Skia draws a width of 0 as a hairline. Round caps
    /// lengthen an open path by half the width at each end.
    /// </summary>
    public static void Stroke(SKCanvas c, SKPath p, SKColor color, float width)
    {
        using var st = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        c.DrawPath(p, st);
    }

    /// <summary>
    /// The blur value is a Gaussian sigma, so colour spreads beyond the path; for a shadow, call
    /// this before drawing the shape on top.
    /// </summary>
    public static void Soft(SKCanvas c, SKPath p, SKColor color, float blur)
    {
        using var f = new SKPaint { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.DrawPath(p, f);
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath RoundRectC(float cx, float cy, float w, float h, float r) => RoundRect(cx - w / 2, cy - h / 2, w, h, r);

    /// <summary>
    /// Takes x, y pairs. An empty list or an odd count reads past the end of the array and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A closed smooth shape through the given points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(params float[] xy)
    {
        int n = xy.Length / 2;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            // Indices wrap round so the last point joins the first. For the square 0,0 6,0 6,6 0,6
            // the first side gets control points (1, -1) and (5, -1), so it bows outwards between
            // its corners.
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Two mirrored curves run from the bottom tip at cy + 0.9 s to the notch at cy - 0.45 s and
    /// back.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + 0.9f * s);
        p.CubicTo(cx - 1.3f * s, cy + 0.05f * s, cx - 1.0f * s, cy - 1.05f * s, cx, cy - 0.45f * s);
        p.CubicTo(cx + 1.0f * s, cy - 1.05f * s, cx + 1.3f * s, cy + 0.05f * s, cx, cy + 0.9f * s);
        p.Close();
        return p;
    }

    public static SKPath Star(float cx, float cy, float r, float inner = 0.45f, int points = 5, float roundness = 0f)
    {
        var xy = new List<float>();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts straight up, since y grows downwards, and alternates outer and inner corners:
            // five points give ten corners 36 degrees apart.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : r * inner;
            xy.Add(cx + rr * MathF.Cos(a));
            xy.Add(cy + rr * MathF.Sin(a));
        }
        if (roundness <= 0) return Poly(xy.ToArray());
        var p = Poly(xy.ToArray());
        // The corner effect works only through a paint, so GetFillPath bakes it into a plain path
        // that Blob can fill and outline like the others.
        using var eff = SKPathEffect.CreateCorner(r * roundness);
        using var paint = new SKPaint { PathEffect = eff, Style = SKPaintStyle.Fill };
        var outp = new SKPath();
        paint.GetFillPath(p, outp);
        return outp;
    }

    public static SKPath Flower(float cx, float cy, float r, int petals = 5)
    {
        var p = new SKPath();
        for (int i = 0; i < petals; i++)
        {
            // Each petal is a circle of radius 0.45 r centred 0.55 r out, so it reaches exactly r
            // and stops 0.1 r short of the centre.
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / petals;
            p.AddOval(new SKRect(cx + MathF.Cos(a) * r * 0.55f - r * 0.45f, cy + MathF.Sin(a) * r * 0.55f - r * 0.45f,
                cx + MathF.Cos(a) * r * 0.55f + r * 0.45f, cy + MathF.Sin(a) * r * 0.55f + r * 0.45f));
        }
        return p;
    }

    /// <summary>A faceted gem: a crown and a pointed pavilion, like a drawn diamond.</summary>
    public static void Gem(SKCanvas c, float cx, float cy, float w, SKColor color)
    {
        float h = w * 0.85f;
        var outer = Poly(cx - w * 0.5f, cy - h * 0.18f, cx - w * 0.3f, cy - h * 0.45f, cx + w * 0.3f, cy - h * 0.45f,
            cx + w * 0.5f, cy - h * 0.18f, cx, cy + h * 0.55f);
        Blob(c, outer, color, Line * 0.8f);
        using (var f = new SKPaint { IsAntialias = true, Color = WithAlpha(Lighter(color, 0.6f), 200) })
            c.DrawPath(Poly(cx - w * 0.3f, cy - h * 0.45f, cx + w * 0.3f, cy - h * 0.45f, cx + w * 0.18f, cy - h * 0.18f, cx - w * 0.18f, cy - h * 0.18f), f);
        // Open lines over the body: one across the widest level, and a V from the table's lower
        // corners to the bottom tip. They reuse the fractions of the outline, so change both
        // together.
        var facets = new SKPath();
        facets.MoveTo(cx - w * 0.5f, cy - h * 0.18f); facets.LineTo(cx + w * 0.5f, cy - h * 0.18f);
        facets.MoveTo(cx - w * 0.18f, cy - h * 0.18f); facets.LineTo(cx, cy + h * 0.55f); facets.LineTo(cx + w * 0.18f, cy - h * 0.18f);
        Stroke(c, facets, WithAlpha(Darker(color, 0.6f), 160), Line * 0.5f);
        Sparkle(c, cx - w * 0.22f, cy - h * 0.3f, w * 0.12f, new SKColor(255, 255, 255, 230));
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r);
        // Using the centre as control point for all four curves pulls the sides inwards and leaves
        // thin points.
        p.QuadTo(cx, cy, cx + r, cy);
        p.QuadTo(cx, cy, cx, cy + r);
        p.QuadTo(cx, cy, cx - r, cy);
        p.QuadTo(cx, cy, cx, cy - r);
        p.Close();
        Flat(c, p, color);
    }

    /// <summary>
    /// Angles are in degrees, 0 pointing right and growing clockwise on a y-down canvas. The path
    /// stays open.
    /// </summary>
    public static SKPath Arc(float cx, float cy, float rx, float ry, float startDeg, float sweepDeg)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), startDeg, sweepDeg);
        return p;
    }

    public static SKPath Line2(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    /// <summary>
    /// The curve is drawn towards (cx, cy) without reaching it, unless the points lie in line: its
    /// middle is a quarter of each end plus half the control point.
    /// </summary>
    public static SKPath Curve(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        return p;
    }
}
