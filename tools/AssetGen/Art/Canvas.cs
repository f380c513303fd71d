using SkiaSharp;

namespace AssetGen.Art;

/// <summary>Makes PNG files: a picture in pixels, or a part in world units at 100 px per unit.</summary>
public static class Png
{
    public const float PixelsPerUnit = 100f;

    public static readonly List<string> Written = new();

    /// <summary>A picture of w x h pixels drawn in pixel coordinates (origin top left).</summary>
    public static void Pixels(string res, string path, int w, int h, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            Paint.Line = Math.Max(3f, MathF.Min(w, h) / 60f);
            draw(c);
        }
        Save(res, path, bmp);
    }

    /// <summary>
    /// A part of w x h world units; the drawing uses units with (0, 0) at the picture's centre, y down.
    /// </summary>
    public static void Units(string res, string path, float w, float h, Action<SKCanvas> draw)
    {
        int pw = (int)MathF.Ceiling(w * PixelsPerUnit), ph = (int)MathF.Ceiling(h * PixelsPerUnit);
        using var bmp = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(pw / 2f, ph / 2f);
            c.Scale(PixelsPerUnit);
            Paint.Line = 0.05f;
            draw(c);
        }
        Save(res, path, bmp);
    }

    private static void Save(string res, string path, SKBitmap bmp)
    {
        string file = Path.Combine(res, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using (var fs = File.Create(file)) data.SaveTo(fs);
        Written.Add(path);
    }
}

/// <summary>The shipped fonts, loaded from resources/fonts so every machine draws the same glyphs.</summary>
public static class Fonts
{
    private static SKTypeface? _latin, _latinBold, _cjk;

    public static void Load(string res)
    {
        _latin ??= SKTypeface.FromFile(Path.Combine(res, "fonts", "DejaVuSans.ttf"));
        _latinBold ??= SKTypeface.FromFile(Path.Combine(res, "fonts", "DejaVuSans-Bold.ttf"));
        _cjk ??= SKTypeface.FromFile(Path.Combine(res, "fonts", "DroidSansFallbackFull.ttf"));
        if (_latin is null || _cjk is null || _latinBold is null)
            throw new FileNotFoundException("fonts missing under resources/fonts (run tools/gen-assets.sh)");
    }

    public static SKTypeface For(string text, bool bold = true)
    {
        bool cjk = text.Any(ch => ch >= 0x2E80);
        return cjk ? _cjk! : bold ? _latinBold! : _latin!;
    }

    /// <summary>Splits text into runs that the Latin font can draw and runs that need the CJK font.</summary>
    private static List<(string Text, SKTypeface Face)> Runs(string text, bool bold)
    {
        var latin = bold ? _latinBold! : _latin!;
        var runs = new List<(string, SKTypeface)>();
        var sb = new System.Text.StringBuilder();
        SKTypeface? cur = null;
        foreach (var ch in text)
        {
            var face = latin.ContainsGlyph(ch) ? latin : _cjk!;
            if (cur is not null && face != cur) { runs.Add((sb.ToString(), cur)); sb.Clear(); }
            cur = face;
            sb.Append(ch);
        }
        if (cur is not null) runs.Add((sb.ToString(), cur));
        return runs;
    }

    /// <summary>
    /// Draws text centred on (cx, cy) with a coloured outline, shrinking it to fit maxWidth. The font's
    /// metrics and spacing are hinted to whole units of the canvas, so on a canvas that scales (a part
    /// in world units, 100 px to the unit) the text is laid out in the picture's own pixels instead:
    /// a digit 0.42 units high then sits where it would at 42 px.
    /// </summary>
    public static void Text(SKCanvas c, string text, float cx, float cy, float size, SKColor fill, SKColor outline,
        float maxWidth = float.MaxValue, float outlineWidth = -1, bool bold = true)
    {
        var matrix = c.TotalMatrix;
        float scale = MathF.Sqrt(MathF.Abs(matrix.ScaleX * matrix.ScaleY - matrix.SkewX * matrix.SkewY));
        if (scale > 0f && MathF.Abs(scale - 1f) > 0.01f)
        {
            c.Save();
            c.Scale(1f / scale);
            Text(c, text, cx * scale, cy * scale, size * scale, fill, outline, maxWidth * scale, outlineWidth < 0 ? outlineWidth : outlineWidth * scale, bold);
            c.Restore();
            return;
        }
        var runs = Runs(text, bold);
        var fonts = runs.Select(r => new SKFont(r.Face, size) { Edging = SKFontEdging.Antialias, Subpixel = false }).ToList();
        try
        {
            float w = 0;
            for (int i = 0; i < runs.Count; i++) w += fonts[i].MeasureText(runs[i].Text);
            float k = w > maxWidth ? maxWidth / w : 1f;
            foreach (var f in fonts) f.Size = size * k;
            w *= k;
            float ascent = 0, descent = 0;
            foreach (var f in fonts)
            {
                f.GetFontMetrics(out var m);
                ascent = Math.Min(ascent, m.CapHeight > 0 ? -m.CapHeight : m.Ascent * 0.75f);
            }
            float baseline = cy - ascent / 2 - descent;
            float ow = outlineWidth < 0 ? size * k * 0.14f : outlineWidth;
            for (int pass = 0; pass < 2; pass++)
            {
                float x = cx - w / 2;
                for (int i = 0; i < runs.Count; i++)
                {
                    bool cjk = runs[i].Face == _cjk;
                    if (pass == 0 && ow > 0)
                    {
                        using var st = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = ow * 2, Color = outline, StrokeJoin = SKStrokeJoin.Round };
                        c.DrawText(runs[i].Text, x, baseline, fonts[i], st);
                    }
                    else if (pass == 1)
                    {
                        // the CJK fallback has no bold face: a thin stroke in the fill colour gives it weight
                        using var fp = new SKPaint
                        {
                            IsAntialias = true, Color = fill,
                            Style = bold && cjk ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
                            StrokeWidth = bold && cjk ? fonts[i].Size * 0.035f : 0,
                        };
                        c.DrawText(runs[i].Text, x, baseline, fonts[i], fp);
                    }
                    x += fonts[i].MeasureText(runs[i].Text);
                }
            }
        }
        finally
        {
            foreach (var f in fonts) f.Dispose();
        }
    }
}
