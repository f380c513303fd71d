/*
 * Poses a rig JSON and either paints it or measures it. Draw composes each bone's matrix onto its
 * parent's, then walks the slots in file order, so later slots cover earlier ones, and maps each
 * attachment's PNG through its bone. Bounds takes the same path without a canvas and gathers the
 * rectangles through a callback. Animated values come from Sample and SampleAlpha. Nothing is kept
 * between calls: the file and its images are read again each time.
 */
using System.Text.Json;
using SkiaSharp;

namespace AssetGen.Art;

/// <summary>
/// Draws a rig JSON in a pose (its setup pose, or an animation at a time), the way the game's
/// skeletal runtime places bones and attachments; used for the contact sheets.
/// </summary>
public static class RigPreview
{
    /// <summary>The setup pose's extent in world units (y up), for framing a preview.</summary>
    public static SKRect Bounds(string res, string rigFile)
    {
        // The first rectangle replaces the empty box, because a union with it would pull the
        // origin into the extent.
        var box = SKRect.Empty;
        Draw(null, res, rigFile, null, 0, SKMatrix.Identity, r => box = box.IsEmpty ? r : SKRect.Union(box, r));
        return box;
    }

    /// <summary>
    /// SetMatrix below replaces the canvas's own matrix, so screenFromWorld must hold the whole
    /// mapping, including any flip from y up to y down.
    /// </summary>
    public static void Draw(SKCanvas? c, string res, string rigFile, string? anim, float time, SKMatrix screenFromWorld,
        Action<SKRect>? measure = null)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(rigFile));
        var root = doc.RootElement;
        var world = new Dictionary<string, SKMatrix>();
        JsonElement animEl = default;
        // A name that is not among the animations leaves hasAnim false, and the setup pose is
        // used.
        bool hasAnim = anim is not null && root.GetProperty("animations").TryGetProperty(anim, out animEl);
        foreach (var b in root.GetProperty("bones").EnumerateArray())
        {
            string name = b.GetProperty("name").GetString()!;
            float x = F(b, "x", 0), y = F(b, "y", 0), rot = F(b, "rotation", 0), sx = F(b, "scaleX", 1), sy = F(b, "scaleY", 1);
            if (hasAnim && animEl.GetProperty("bones").TryGetProperty(name, out var tracks))
            {
                // Keys are relative to the setup pose: rotation and translation add, scale
                // multiplies. A setup scaleX of 1.5 under a key of 1.2 gives 1.8.
                if (tracks.TryGetProperty("rotate", out var r)) rot += Sample(r, time, "v");
                if (tracks.TryGetProperty("translate", out var t)) { x += Sample(t, time, "x"); y += Sample(t, time, "y"); }
                if (tracks.TryGetProperty("scale", out var s)) { sx *= Sample(s, time, "x", 1); sy *= Sample(s, time, "y", 1); }
            }
            // Points are scaled first, then rotated, then moved.
            var local = SKMatrix.CreateTranslation(x, y)
                .PreConcat(SKMatrix.CreateRotationDegrees(rot))
                .PreConcat(SKMatrix.CreateScale(sx, sy));
            string? parent = b.TryGetProperty("parent", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            // A parent must be listed before its children, or this lookup throws.
            world[name] = parent is null ? local : world[parent].PreConcat(local);
        }
        var atts = root.GetProperty("attachments");
        foreach (var s in root.GetProperty("slots").EnumerateArray())
        {
            string slot = s.GetProperty("name").GetString()!;
            string? att = s.TryGetProperty("attachment", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
            float alpha = s.TryGetProperty("color", out var col) ? col[3].GetSingle() : 1f;
            if (hasAnim && animEl.TryGetProperty("slots", out var slots) && slots.TryGetProperty(slot, out var st))
            {
                // The last key not later than the time wins, with a small tolerance for float
                // rounding. A null name hides the slot; before the first key the setup attachment
                // stays.
                if (st.TryGetProperty("attachment", out var keys))
                    foreach (var k in keys.EnumerateArray())
                        if (k.GetProperty("t").GetSingle() <= time + 1e-4f)
                            att = k.GetProperty("name").ValueKind == JsonValueKind.String ? k.GetProperty("name").GetString() : null;
                if (st.TryGetProperty("color", out var ck)) alpha = SampleAlpha(ck, time);
            }
            if (att is null || !atts.TryGetProperty(att, out var ae)) continue;
            string sprite = ae.GetProperty("sprite").GetString()!;
            using var img = SKBitmap.Decode(Path.Combine(res, sprite + ".png"));
            if (img is null) continue;
            // The last scale acts first on a point: it turns image pixels into units and flips y,
            // since image rows run downwards.
            var m = world[s.GetProperty("bone").GetString()!]
                .PreConcat(SKMatrix.CreateTranslation(F(ae, "x", 0), F(ae, "y", 0)))
                .PreConcat(SKMatrix.CreateRotationDegrees(F(ae, "rotation", 0)))
                .PreConcat(SKMatrix.CreateScale(F(ae, "scaleX", 1), F(ae, "scaleY", 1)))
                .PreConcat(SKMatrix.CreateScale(1 / Png.PixelsPerUnit, -1 / Png.PixelsPerUnit));
            float px = F(ae, "pivotX", 0.5f), py = F(ae, "pivotY", 0.5f);
            // The pivot lands on (0, 0), and pivotY counts from the bottom edge: an image 100 high
            // with pivotY 0.25 spans -75 to 25.
            var local = new SKRect(-img.Width * px, -img.Height * (1 - py), img.Width * (1 - px), img.Height * py);
            // Measuring comes before the canvas check, so it also works when the canvas is null.
            if (measure is not null) measure(m.MapRect(local));
            if (c is null) continue;
            c.Save();
            c.SetMatrix(screenFromWorld.PreConcat(m));
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, (byte)(alpha * 255)) };
            using var image = SKImage.FromBitmap(img);
            c.DrawImage(image, local, new SKSamplingOptions(SKFilterMode.Linear), paint);
            c.Restore();
        }
    }

    private static float F(JsonElement e, string name, float def) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : def;

    /// <summary>
    /// Interpolates like Sample, but reads the fourth component of "c" and gives 1 when there are
    /// no keys.
    /// </summary>
    private static float SampleAlpha(JsonElement keys, float t)
    {
        float prevT = 0, prevA = 1;
        bool first = true;
        foreach (var k in keys.EnumerateArray())
        {
            float kt = k.GetProperty("t").GetSingle(), ka = k.GetProperty("c")[3].GetSingle();
            if (first && t <= kt) return ka;
            if (!first && t <= kt) return prevA + (ka - prevA) * (kt > prevT ? (t - prevT) / (kt - prevT) : 1);
            prevT = kt; prevA = ka; first = false;
        }
        return prevA;
    }

    /// <summary>
    /// Interpolates linearly and holds the end values outside the keys, which must be in time
    /// order. Keys 0 at 0 s and 10 at 0.5 s give 5 at 0.25 s. An empty track gives def, so scale
    /// callers pass 1.
    /// </summary>
    private static float Sample(JsonElement keys, float t, string field, float def = 0)
    {
        float prevT = 0, prevV = def;
        bool first = true;
        foreach (var k in keys.EnumerateArray())
        {
            float kt = k.GetProperty("t").GetSingle(), kv = k.GetProperty(field).GetSingle();
            if (first && t <= kt) return kv;
            if (!first && t <= kt) return prevV + (kv - prevV) * (kt > prevT ? (t - prevT) / (kt - prevT) : 1);
            prevT = kt; prevV = kv; first = false;
        }
        return prevV;
    }
}
