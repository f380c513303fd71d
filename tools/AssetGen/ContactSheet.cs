/*
 * Renders overview pictures of the generated art for checking by eye. Write first makes a sheet
 * for each folder that holds PNGs, then one for each rig file, with its setup pose and three
 * moments of every animation. Both kinds become lists of a name and a drawing callback, which
 * Sheet lays out in a grid and runs one cell at a time. The callbacks, DrawPng and DrawRig, scale
 * their subject to fit the rectangle they are given.
 */
using AssetGen.Art;
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// One PNG per resource folder with every picture laid out on a checker background and labelled;
/// rigs are drawn assembled, once per animation, at a few moments of it.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 300, Label = 34;

    public static void Write(string res, string outDir)
    {
        Fonts.Load(res);
        Directory.CreateDirectory(outDir);
        // Old sheets go first, so a folder or rig that no longer exists leaves none behind. This
        // removes every PNG directly in outDir, so keep nothing else there.
        foreach (var f in Directory.GetFiles(outDir, "*.png")) File.Delete(f);
        var folders = Directory.GetFiles(res, "*.png", SearchOption.AllDirectories)
            .GroupBy(f => Path.GetDirectoryName(f)!)
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var g in folders)
        {
            // The lambda only remembers the path; the picture is decoded when Sheet reaches its
            // cell, so the pictures are not all in memory at once.
            var items = g.OrderBy(f => f, StringComparer.Ordinal)
                .Select(f => (Name: Path.GetFileNameWithoutExtension(f), Draw: (Action<SKCanvas, SKRect>)((c, r) => DrawPng(c, r, f))))
                .ToList();
            Sheet(Path.Combine(outDir, SheetName(res, g.Key) + ".png"), Path.GetRelativePath(res, g.Key), items);
        }
        string rigs = Path.Combine(res, "Rigs");
        if (!Directory.Exists(rigs)) return;
        foreach (var json in Directory.GetFiles(rigs, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var items = new List<(string, Action<SKCanvas, SKRect>)> { ("setup", (c, r) => DrawRig(c, r, res, json, null, 0)) };
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(json));
            foreach (var an in doc.RootElement.GetProperty("animations").EnumerateObject())
            {
                float d = an.Value.GetProperty("duration").GetSingle();
                // The quarter points skip the start and end; a 2 s animation is shown at 0.50,
                // 1.00 and 1.50 s.
                foreach (var k in new[] { 0.25f, 0.5f, 0.75f })
                {
                    string name = an.Name;
                    float t = d * k;
                    items.Add(($"{name} {t:F2}s", (c, r) => DrawRig(c, r, res, json, name, t)));
                }
            }
            Sheet(Path.Combine(outDir, "rig_" + Path.GetFileNameWithoutExtension(json) + ".png"), "Rigs/" + Path.GetFileName(json), items, 4);
        }
        Console.WriteLine($"contact sheets written to {outDir}");
    }

    private static string SheetName(string res, string dir)
    {
        var rel = Path.GetRelativePath(res, dir);
        // Separators become underscores to make a flat file name, so Art/Icons gives Art_Icons;
        // res itself is "." and gives root.
        return rel == "." ? "root" : rel.Replace('/', '_').Replace('\\', '_');
    }

    private static void Sheet(string file, string title, List<(string Name, Action<SKCanvas, SKRect> Draw)> items, int maxCols = 6)
    {
        // Short lists get a narrower sheet, and at least one column keeps the width and the
        // division below valid for an empty list.
        int cols = Math.Min(maxCols, Math.Max(1, items.Count));
        // Rounds up: 13 items in 6 columns need 3 rows, making a sheet 1800 wide and 50 + 3 * 334
        // = 1052 high.
        int rows = (items.Count + cols - 1) / cols;
        int w = cols * Cell, h = 50 + rows * (Cell + Label);
        using var bmp = new SKBitmap(w, h);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(250, 248, 244));
            Fonts.Text(c, title, w / 2f, 25, 26, new SKColor(60, 50, 50), SKColors.Transparent, w - 20, 0, false);
            for (int i = 0; i < items.Count; i++)
            {
                int x = (i % cols) * Cell, y = 50 + (i / cols) * (Cell + Label);
                var r = new SKRect(x + 6, y + 6, x + Cell - 6, y + Cell - 6);
                Checker(c, r);
                // Save and Restore confine the callback's clip and any matrix change to its cell;
                // the label comes after Restore because it lies below the clipped area.
                c.Save();
                c.ClipRect(r);
                items[i].Draw(c, r);
                c.Restore();
                Fonts.Text(c, items[i].Name, x + Cell / 2f, y + Cell + Label / 2f - 2, 20, new SKColor(40, 40, 40), SKColors.Transparent, Cell - 10, 0, false);
            }
        }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 90);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }

    private static void Checker(SKCanvas c, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(225, 225, 230) };
        using var b = new SKPaint { Color = new SKColor(245, 245, 250) };
        c.DrawRect(r, b);
        // Only alternate squares are painted, over the lighter base. Odd rows start 16 pixels
        // further right, and Min trims squares that would pass the edge.
        for (float y = r.Top; y < r.Bottom; y += 16)
            for (float x = r.Left + ((int)((y - r.Top) / 16) % 2) * 16; x < r.Right; x += 32)
                c.DrawRect(new SKRect(x, y, Math.Min(x + 16, r.Right), Math.Min(y + 16, r.Bottom)), a);
    }

    private static void DrawPng(SKCanvas c, SKRect r, string file)
    {
        using var bmp = SKBitmap.Decode(file);
        // A file that cannot be decoded leaves a bare checker cell, still labelled with its name.
        if (bmp is null) return;
        // Small pictures grow by at most 1.5, so 64x64 is drawn at 96x96, while 576x288 shrinks by
        // half to fit the 288-pixel cell. The caption below gives the true size.
        float s = Math.Min(1.5f, Math.Min(r.Width / bmp.Width, r.Height / bmp.Height));
        float w = bmp.Width * s, h = bmp.Height * s;
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, new SKRect(r.MidX - w / 2, r.MidY - h / 2, r.MidX + w / 2, r.MidY + h / 2), new SKSamplingOptions(SKFilterMode.Linear));
        using var f = new SKFont(Fonts.For("a", false), 13);
        using var p = new SKPaint { Color = new SKColor(120, 120, 120), IsAntialias = true };
        c.DrawText($"{bmp.Width}x{bmp.Height}", r.Left + 3, r.Bottom - 4, f, p);
    }

    private static void DrawRig(SKCanvas c, SKRect r, string res, string json, string? anim, float t)
    {
        // frame the setup pose with room for jumps and raised arms
        var b = RigPreview.Bounds(res, json);
        // Inflate widens each side, so a width of 2 becomes 3.2; the fixed 0.3 keeps a flat rig
        // from dividing by zero below.
        b.Inflate(b.Width * 0.15f + 0.3f, b.Height * 0.15f + 0.3f);
        float scale = Math.Min(r.Width / b.Width, r.Height / b.Height);
        // The last step applies first: the rig's centre moves to the origin, is scaled with y
        // flipped because canvas y grows downwards, then moves to the middle of the cell.
        var m = SKMatrix.CreateTranslation(r.MidX, r.MidY)
            .PreConcat(SKMatrix.CreateScale(scale, -scale))
            .PreConcat(SKMatrix.CreateTranslation(-b.MidX, -b.MidY));
        RigPreview.Draw(c, res, json, anim, t, c.TotalMatrix.PreConcat(m));
    }
}
