/*
 * Draws the sprites and builds the rigs for two scenes, a river crossing and a watch bench, and
 * writes them under the resource folder. Generate runs each part in turn. Pictures made with
 * Png.Pixels are laid out in pixels, while those made with Png.Units use world units from the
 * picture's centre with y down; rig bones and their keys have y up. A rig refers to its pictures
 * by path, so a path given to Png.Units must match the one given to Attach.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// Pieces of the watch chain: the river crossing with its stepping stones and the customer carrying
/// a gem, and the watch bench with the digits, hands, luminous paint gun, gears and lid.
/// </summary>
public static class Watch
{
    private const int W = Hub.W, H = Hub.H;
    private static readonly SKColor Rock = C(0xB3A9A3), Moss = C(0x86B86A), Grass = C(0x7BCB5A), Earth = C(0xC98E5A);
    private static readonly SKColor Water = C(0x5CC6F0), WaterDeep = C(0x2F8FD0), Glow = C(0x8CFFB8);
    private static readonly SKColor Pink = C(0xFF8FB1), PinkDark = C(0xC0507A), Cream = C(0xFFFDF4);

    /// <summary>
    /// Writes one escort rig per animal, named after the animal; these rigs show the gem sprite
    /// that River draws, so both are needed for a complete set.
    /// </summary>
    public static void Generate(string res)
    {
        River(res);
        foreach (var a in Animals.All) EscortRig(a).Write(Path.Combine(res, "Rigs", a.Name + "_护送.json"));
        SinkingStone(res);
        Bench(res);
        Gun(res);
        Clasp(res);
    }

    // ---------- escort the gem ----------

    private static void River(string res)
    {
        const string D = "Sprites/Escort/";
        // the sky travels with the camera; the river, banks and stones are laid out in the world
        Png.Pixels(res, "Sprites/Backgrounds/护送宝石", W, H, c =>
        {
            Hub.Sky(c, C(0x8FD6FF), C(0xE6F7FF), 700);
            using (var sun = new SKPaint { IsAntialias = true, Color = C(0xFFE36B) }) c.DrawCircle(1650, 170, 90, sun);
            Soft(c, Circle(1650, 170, 130), new SKColor(255, 240, 150, 90), 30);
            Hub.Cloud(c, 320, 180, 110);
            Hub.Cloud(c, 980, 120, 80);
            Hub.Cloud(c, 1320, 260, 60);
            Hills(c, 560, C(0xA6DB8C), 40, 0.5f);
            Hills(c, 640, C(0x8FCF72), 30, 2.1f);
            // The water starts at 690, ten pixels above the hills' base at 700, and is drawn after
            // them, so it hides their flat lower edge.
            using (var far = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 690), new SKPoint(0, H), new[] { C(0x9BE0FA), WaterDeep }, SKShaderTileMode.Clamp) })
                c.DrawRect(0, 690, W, H - 690, far);
        });
        // the river: one tile of 10 units, its waves repeat every 2.5 units so tiles join seamlessly
        Png.Units(res, D + "河水", 10f, 3.8f, c =>
        {
            // The fill starts at -1.7, which leaves 0.2 units free above it for the crest line:
            // the waves reach -1.76 and half the stroke adds 0.04.
            using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, -1.9f), new SKPoint(0, 1.9f), new[] { Water, WaterDeep }, SKShaderTileMode.Clamp) })
                c.DrawRect(-5f, -1.7f, 10f, 3.6f, p);
            var top = new SKPath();
            top.MoveTo(-5f, -1.6f);
            // The sine has a period of 2 / 0.8 = 2.5 units, so four whole waves fit the tile and
            // both ends have the same height. The bound of 5.01 keeps the last point at x = 5
            // despite float drift from adding 0.1.
            for (float x = -5f; x <= 5.01f; x += 0.1f) top.LineTo(x, -1.7f + 0.06f * MathF.Sin(x * MathF.PI * 0.8f));
            Stroke(c, top, C(0xDFF6FF), 0.08f);
            for (int row = 0; row < 4; row++)
            {
                // Odd rows move by half the 2.5 step, so the ripples are staggered. The last one
                // ends at 3.5 in even rows and 4.75 in odd rows, so none is cut at the tile's
                // edge. Opacity falls by 25 a row, from 150 to 75.
                float y = -1.1f + row * 0.75f, shift = row % 2 * 1.25f;
                for (float x = -5f + shift; x < 5f; x += 2.5f)
                    Stroke(c, Curve(x + 0.2f, y, x + 0.6f, y - 0.16f, x + 1.0f, y), new SKColor(255, 255, 255, (byte)(150 - row * 25)), 0.06f);
            }
        });
        // the near water, drawn over the stones' feet and over a customer who slips in
        Png.Units(res, D + "水面", 10f, 3.6f, c =>
        {
            // The water is part transparent at the surface and opaque from y = 1.0 down, where the
            // clamp holds the last colour, so what stands in it disappears with depth.
            using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, -1.6f), new SKPoint(0, 1.0f), new[] { WithAlpha(Water, 160), WithAlpha(WaterDeep, 255) }, SKShaderTileMode.Clamp) })
            {
                var band = new SKPath();
                band.MoveTo(-5f, 1.8f);
                // The phase of 1 shifts these waves against the crest of the river tile behind,
                // while the period stays 2.5, so this tile joins seamlessly too.
                for (float x = -5f; x <= 5.01f; x += 0.1f) band.LineTo(x, -1.6f + 0.08f * MathF.Sin(x * MathF.PI * 0.8f + 1f));
                band.LineTo(5f, 1.8f);
                band.Close();
                c.DrawPath(band, p);
            }
            // The steps here and below, 1.25 and 2.5, divide the 10 unit width, and each dash ends
            // inside the tile, so the spacing carries on across a join.
            for (float x = -5f; x < 5f; x += 1.25f)
                Stroke(c, Curve(x + 0.1f, -1.2f, x + 0.45f, -1.38f, x + 0.8f, -1.2f), new SKColor(255, 255, 255, 170), 0.06f);
            for (float x = -4.4f; x < 5f; x += 2.5f)
                Stroke(c, Curve(x, 0.2f, x + 0.4f, 0.05f, x + 0.8f, 0.2f), new SKColor(255, 255, 255, 90), 0.05f);
        });
        // The widths 8 and 14 are twice the half-widths 4 and 7 set in Bank; change them together
        // or the bank no longer fills its picture.
        Png.Units(res, D + "岸左", 8f, 4.4f, c => Bank(c, false));
        Png.Units(res, D + "岸右", 14f, 4.4f, c => Bank(c, true));
        Png.Units(res, D + "石头", 2.0f, 1.6f, c => Stepping(c, false));
        // The escort rigs attach this same picture to their gem bone, so its path and size also
        // affect the carried gem.
        Png.Units(res, D + "宝石", 0.8f, 0.8f, c =>
        {
            Soft(c, Circle(0, 0, 0.34f), new SKColor(255, 255, 255, 150), 0.06f);
            Gem(c, 0, 0.02f, 0.56f, Jewels.Sapphire);
        });
        Png.Units(res, D + "水滴", 0.3f, 0.4f, c => Blob(c, Smooth(0, -0.16f, 0.1f, 0.05f, 0, 0.15f, -0.1f, 0.05f), C(0xBFEFFF), 0.025f, C(0x3A9AD8)));
        Png.Units(res, D + "终点旗", 1.6f, 2.6f, c =>
        {
            Blob(c, RoundRectC(-0.5f, 0.1f, 0.12f, 2.3f, 0.05f), C(0xD08C4E), 0.04f);
            Blob(c, Smooth(-0.45f, -1.1f, 0.2f, -1.15f, 0.7f, -0.85f, 0.2f, -0.55f, -0.45f, -0.5f), C(0xFF6F8F), 0.05f, C(0xB83A5A), gloss: true);
            Blob(c, Star(0.02f, -0.83f, 0.17f, 0.45f, 5, 0.02f), C(0xFFE36B), 0.025f, C(0xC98A12));
            Blob(c, Circle(-0.5f, -1.22f, 0.1f), Jewels.Gold, 0.03f, Jewels.GoldDark);
        });
    }

    /// <summary>
    /// Two sines of different length make the ridge uneven. Together they swing at most 1.5 times
    /// amp around y, so y + 1.5 * amp must stay above the base at 700: the nearer range, 640 with
    /// amp 30, reaches 685 at its lowest.
    /// </summary>
    private static void Hills(SKCanvas c, float y, SKColor color, float amp, float phase)
    {
        var p = new SKPath();
        p.MoveTo(0, 700);
        for (int x = 0; x <= W; x += 40) p.LineTo(x, y + amp * MathF.Sin(x * 0.004f + phase) + amp * 0.5f * MathF.Sin(x * 0.011f + phase * 2));
        p.LineTo(W, 700);
        p.Close();
        Blob(c, p, color, 5);
    }

    /// <summary>A grassy bank whose edge meets the water; the far bank's edge is on its left.</summary>
    private static void Bank(SKCanvas c, bool far)
    {
        // Half the picture's width; edge is the x where this bank meets the water.
        float w = far ? 7f : 4f;
        float edge = far ? -w : w;
        // The side facing the water slopes back with depth: on the near bank it runs from x = 3.9
        // at the top to 2.6 at the bottom, and the far bank mirrors that slope.
        var earth = far
            ? Smooth(-w + 0.1f, -0.9f, -w + 0.6f, 1.3f, -w + 1.4f, 2.2f, w, 2.2f, w, -0.9f)
            : Smooth(-w, -0.9f, w - 0.1f, -0.9f, w - 0.6f, 1.3f, w - 1.4f, 2.2f, -w, 2.2f);
        // the earth sinks into the river: it fades out towards the bottom
        using (var fade = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, -0.9f), new SKPoint(0, 2.2f), new[] { Earth, WithAlpha(Darker(Earth, 0.8f), 0) }, SKShaderTileMode.Clamp) })
            c.DrawPath(earth, fade);
        // Five clods at two alternating depths. The far bank starts them 1.8 in from its left side
        // rather than 0.8, because its sloping edge is there. They run from -3.2 to 1.12 on the
        // near bank and from -5.2 to 3.92 on the far one.
        for (int i = 0; i < 5; i++)
        {
            float x = (far ? -w + 1.8f : -w + 0.8f) + i * (w * 2 - 2.6f) / 5f;
            Flat(c, Ellipse(x, 0.6f + i % 2 * 0.6f, 0.22f, 0.12f), Darker(Earth, 0.85f));
        }
        // The turf reaches down to -0.7 and is drawn after the earth, whose top is at -0.9, so the
        // overlap hides the join.
        var grass = new SKPath();
        grass.MoveTo(-w, -1.3f);
        for (float x = -w; x <= w + 0.01f; x += 0.25f) grass.LineTo(x, -1.45f + 0.08f * MathF.Sin(x * 3.1f));
        grass.LineTo(w, -0.7f);
        grass.LineTo(-w, -0.7f);
        grass.Close();
        Blob(c, grass, Grass, 0.06f, C(0x3E8A2E));
        // A constant seed for each bank gives the two different scatters that stay the same from
        // run to run.
        var rng = new Audio.Rng(far ? 71UL : 72UL);
        SKColor[] cols = { C(0xFF7BA7), C(0xFFD84A), C(0xFFFFFF), C(0xB78CFF) };
        for (int i = 0; i < (far ? 9 : 5); i++)
        {
            // Both numbers are drawn before the edge test, so a skipped flower still uses up its
            // pair and the flowers after it keep their places.
            float x = rng.Range(-w + 0.6f, w - 0.6f), s = rng.Range(0.12f, 0.18f);
            // Keeps flowers off the sloping edge: on the near bank, where x goes up to 3.4, those
            // beyond 2.8 are dropped. A bank can therefore have fewer flowers than the loop count.
            if (MathF.Abs(x - edge) < 1.2f) continue;
            Stroke(c, Line2(x, -1.45f, x, -1.7f), C(0x4E9A3A), 0.04f);
            Blob(c, Flower(x, -1.75f, s, 5), cols[i % cols.Length], 0.025f);
            Flat(c, Circle(x, -1.75f, s * 0.3f), C(0xFFB52E));
        }
    }

    /// <summary>A stepping stone with its top lit: firm stones are grey, treacherous ones mossy and cracked.</summary>
    private static void Stepping(SKCanvas c, bool sinking)
    {
        // Both kinds share the same two shapes and differ only in colour and marks, so the fixed
        // stone and the sinking one match in size as long as their pictures are both 2.0 by 1.6.
        var body = sinking ? Moss : Rock;
        Blob(c, Smooth(-0.9f, -0.25f, -0.5f, -0.65f, 0.5f, -0.65f, 0.9f, -0.25f, 0.8f, 0.6f, -0.8f, 0.6f), Darker(body, 0.85f), 0.06f, Darker(body, 0.5f));
        // The lit top is drawn over the body and covers its upper outline, which gives the stone
        // its thickness.
        Blob(c, Ellipse(0, -0.28f, 0.86f, 0.36f), Lighter(body, 0.15f), 0.05f, Darker(body, 0.55f), gloss: true);
        if (sinking)
        {
            Stroke(c, Poly(-0.3f, -0.5f, -0.15f, -0.3f, -0.3f, -0.15f, -0.1f, 0.05f), Darker(body, 0.45f), 0.045f);
            Flat(c, Ellipse(0.45f, -0.35f, 0.18f, 0.08f), C(0x5E9A46));
            Flat(c, Ellipse(-0.5f, -0.2f, 0.12f, 0.06f), C(0x5E9A46));
        }
        else
        {
            Flat(c, Ellipse(-0.35f, -0.38f, 0.2f, 0.07f), new SKColor(255, 255, 255, 90));
        }
    }

    /// <summary>
    /// Draws three pictures, then binds them to bones that move independently, so the stone can
    /// sink while the rings stay at the surface.
    /// </summary>
    private static void SinkingStone(string res)
    {
        Png.Units(res, "Rigs/沉石/stone", 2.0f, 1.6f, c => Stepping(c, true));
        Png.Units(res, "Rigs/沉石/ripple", 2.6f, 0.9f, c =>
        {
            Stroke(c, Ellipse(0, 0, 1.1f, 0.3f), new SKColor(255, 255, 255, 200), 0.07f);
            Stroke(c, Ellipse(0, 0, 0.7f, 0.18f), new SKColor(255, 255, 255, 150), 0.05f);
        });
        Png.Units(res, "Rigs/沉石/bubbles", 1.4f, 1.0f, c =>
        {
            foreach (var (x, y, r) in new[] { (-0.3f, 0.1f, 0.12f), (0.2f, -0.15f, 0.09f), (0.4f, 0.2f, 0.07f), (-0.05f, -0.3f, 0.06f) })
                Blob(c, Circle(x, y, r), new SKColor(235, 250, 255, 200), 0.025f, C(0x3A9AD8));
        });
        // Slots are drawn in the order they are added: rings behind the stone, bubbles in front.
        var r = new Rig("沉石");
        r.AddBone("root", null, 0, 0).AddBone("stone", "root", 0, 0).AddBone("ripple", "root", 0, -0.1f).AddBone("bubbles", "root", 0, 0.3f);
        // A null setup attachment keeps the rings hidden until a Show key names the picture; the
        // bubbles work the same way.
        r.AddSlot("ripple", "ripple", null).Attach("ripple", "Rigs/沉石/ripple", 0, 0);
        r.AddSlot("stone", "stone", "stone").Attach("stone", "Rigs/沉石/stone", 0, 0);
        r.AddSlot("bubbles", "bubbles", null).Attach("bubbles", "Rigs/沉石/bubbles", 0, 0);
        // Keys are flat lists: time, x, y for Move and time, angle for Rotate. The last key equals
        // the first, so Idle repeats without a jump. In Step below, the Tint key at 0.8 repeats
        // full opacity; without it the stone would start fading at 0.
        r.Animation("Idle", 2.4f, 0).Move("stone", 0, 0, 0, 1.2f, 0, -0.04f, 2.4f, 0, 0).Rotate("stone", 0, 0, 0.6f, 1.5f, 1.8f, -1.5f, 2.4f, 0);
        // wobbles under the landing, tips over and slides under the water with bubbles and rings
        r.Animation("Step", 1.4f, 1)
            .Rotate("stone", 0, 0, 0.1f, 6, 0.2f, -6, 0.3f, 5, 0.45f, -4, 0.7f, 12, 1.4f, 18)
            .Move("stone", 0, 0, 0, 0.3f, 0, -0.1f, 0.7f, 0, -0.6f, 1.4f, 0, -2.2f)
            .Tint("stone", 0, 1, 1, 1, 1).Tint("stone", 0.8f, 1, 1, 1, 1).Tint("stone", 1.4f, 1, 1, 1, 0)
            .Show("ripple", 0, null).Show("ripple", 0.4f, "ripple")
            .Scale("ripple", 0.4f, 0.3f, 0.3f, 1.4f, 1.3f, 1.3f)
            .Tint("ripple", 0.4f, 1, 1, 1, 1).Tint("ripple", 1.4f, 1, 1, 1, 0)
            .Show("bubbles", 0, null).Show("bubbles", 0.6f, "bubbles")
            .Move("bubbles", 0.6f, 0, -0.4f, 1.4f, 0, 0.1f)
            .Tint("bubbles", 0.6f, 1, 1, 1, 1).Tint("bubbles", 1.4f, 1, 1, 1, 0);
        // Written last, once the bones, slots and both animations are in place.
        r.Write(Path.Combine(res, "Rigs", "沉石.json"));
    }

    /// <summary>
    /// The customer seen from the side, holding the gem up in front: the side rig's parts, turned to
    /// face left (the level mirrors it to face the river) and lifted so its feet are 1.55 units below
    /// the rig's origin. Jump, Fall (slips into the water), Dry (climbs out and shakes), Idle, Happy.
    /// </summary>
    private static Rig EscortRig(Animals.Animal a)
    {
        // The side rig supplies the body; its bones, slots and attachments are copied into a new
        // rig under another name, and only the gem is added.
        var side = Animals.SideRig(a);
        var r = new Rig(a.Name + "_护送");
        // The scaleX of -1 mirrors all that hangs below this bone, so rotations there appear
        // reversed as well. It goes in first because a parent has to be listed before its
        // children.
        r.Bones.Add(new Rig.Bone("origin", null, 0, 0, 0, -1, 1));
        // Only parentless bones are hung under origin and shifted by 1.55; the others follow
        // through their parents, and shifting them too would move them twice.
        foreach (var b in side.Bones)
            r.Bones.Add(b.Parent is null ? b with { Parent = "origin", Y = b.Y - 1.55f } : b);
        // As a child of the near arm, the gem follows each swing of it, 0.62 down along the arm
        // from its joint.
        r.AddBone("gem", "armNear", 0.05f, -0.62f);
        // The body's slots keep their order and the gem comes last, so it is drawn in front of the
        // whole customer.
        foreach (var s in side.Slots) r.Slots.Add(s);
        r.AddSlot("gem", "gem", "gem");
        r.Attachments.AddRange(side.Attachments);
        r.Attach("gem", "Sprites/Escort/宝石", 0, 0);

        // at rest the near arm holds the gem out in front; translations are offsets from the rest pose
        const float Hold = 70f;
        // Arm angles add to the side rig's own pose, so each animation here keys armNear; one
        // without it would let the arm drop from 70 degrees. Jump and Dry end at the same 70 from
        // which Idle starts, so the arm does not snap between them. The right eye is shut from 1.3
        // to 1.45, a blink of 0.15 seconds.
        r.Animation("Idle", 2.0f, 0)
            .Rotate("armNear", 0, Hold, 1.0f, Hold + 6, 2.0f, Hold)
            .Scale("body", 0, 1, 1, 1.0f, 1.02f, 0.98f, 2.0f, 1, 1)
            .Scale("gem", 0, 1, 1, 1.0f, 1.1f, 1.1f, 2.0f, 1, 1)
            .Show("右眼", 0, "右眼").Show("右眼", 1.3f, "右眼闭").Show("右眼", 1.45f, "右眼");
        // crouch, spring up over the water and land softly (the flight itself is a move of the object)
        r.Animation("Jump", 1.0f, 1)
            .Move("root", 0, 0, 0, 0.15f, 0, -0.2f, 0.55f, 0, 0.7f, 0.95f, 0, -0.05f, 1.0f, 0, 0)
            .Scale("body", 0, 1, 1, 0.15f, 1.12f, 0.85f, 0.3f, 0.92f, 1.1f, 0.9f, 1.1f, 0.9f, 1.0f, 1, 1)
            .Rotate("armNear", 0, Hold, 0.3f, Hold + 50, 0.8f, Hold + 40, 1.0f, Hold)
            .Rotate("armFar", 0, 0, 0.3f, 60, 0.8f, 40, 1.0f, 0)
            .Rotate("legNear", 0, 0, 0.3f, -30, 0.8f, -20, 1.0f, 0)
            .Rotate("legFar", 0, 0, 0.3f, 25, 0.8f, 15, 1.0f, 0);
        // wobbles, tips forward and drops into the water, arms up
        r.Animation("Fall", 1.0f, 1)
            .Rotate("root", 0, 0, 0.15f, -8, 0.3f, 8, 0.5f, -15, 1.0f, -25)
            .Move("root", 0, 0, 0, 0.3f, 0, 0.1f, 0.6f, 0, -1.05f, 1.0f, 0, -2.85f)
            .Rotate("armNear", 0, Hold, 0.3f, 105, 1.0f, 115)
            .Rotate("armFar", 0, 0, 0.3f, 150, 1.0f, 170)
            .Show("右眼", 0, "右眼闭").Show("左眼", 0, "左眼闭");
        // pops up out of the water and shakes the drops off
        r.Animation("Dry", 1.2f, 1)
            .Move("root", 0, 0, -1.05f, 0.35f, 0, 0.35f, 0.5f, 0, 0, 1.2f, 0, 0)
            .Rotate("root", 0, 0, 0.5f, 0, 0.6f, 8, 0.7f, -8, 0.8f, 8, 0.9f, -8, 1.0f, 5, 1.2f, 0)
            .Rotate("head", 0.5f, 0, 0.6f, -10, 0.7f, 10, 0.8f, -10, 0.9f, 10, 1.2f, 0)
            .Rotate("armNear", 0, Hold, 1.2f, Hold)
            .Show("右眼", 0, "右眼闭").Show("左眼", 0, "左眼闭").Show("右眼", 1.0f, "右眼").Show("左眼", 1.0f, "左眼");
        // happy hops with the gem held high
        r.Animation("Happy", 0.8f, 0)
            .Move("root", 0, 0, 0, 0.2f, 0, 0.35f, 0.4f, 0, 0, 0.8f, 0, 0)
            .Rotate("armNear", 0, 92, 0.4f, 108, 0.8f, 92)
            .Rotate("armFar", 0, 140, 0.2f, 170, 0.4f, 140, 0.6f, 170, 0.8f, 140)
            .Scale("gem", 0, 1.1f, 1.1f, 0.4f, 1.3f, 1.3f, 0.8f, 1.1f, 1.1f)
            .Show("右眼", 0, "右眼闭").Show("左眼", 0, "左眼闭");
        // The rig is returned unwritten, and Generate chooses its file name. Fall leaves the root
        // 2.85 units down, while Dry starts it at -1.05 and brings it back to 0, ready for Idle.
        return r;
    }

    // ---------- the watch bench ----------

    private static SKPath Gear(float r, int teeth, float hole)
    {
        var p = new SKPath();
        // Each tooth takes four points, two at the full radius and two at 0.8 of it. With 12 teeth
        // that makes 48 points, 7.5 degrees apart.
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = i * MathF.PI * 2 / (teeth * 4);
            float rr = i % 4 < 2 ? r : r * 0.8f;
            float x = MathF.Cos(a) * rr, y = MathF.Sin(a) * rr;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        var rounded = new SKPath();
        // The corner effect is baked into a new path rather than applied while painting, so the
        // hole can be cut from it and callers can fill, outline or dash the result. Fill style
        // keeps it the shape itself, not a stroke around it.
        using (var eff = SKPathEffect.CreateCorner(r * 0.06f))
        using (var paint = new SKPaint { PathEffect = eff, Style = SKPaintStyle.Fill })
            paint.GetFillPath(p, rounded);
        // Op gives null when the cut fails; the gear is then returned without its hole.
        return rounded.Op(Circle(0, 0, hole), SKPathOp.Difference) ?? rounded;
    }

    /// <summary>
    /// The hole of 0.2 * r must match the one in Bench's dashed gear outlines, or picture and
    /// outline would differ.
    /// </summary>
    private static void GearPicture(SKCanvas c, float r, int teeth, SKColor color)
    {
        Blob(c, Gear(r, teeth, r * 0.2f), color, 0.05f, Darker(color, 0.5f), gloss: true);
        Stroke(c, Circle(0, 0, r * 0.55f), Darker(color, 0.75f), 0.04f);
        for (int i = 0; i < 4; i++)
        {
            // The four dots sit on the diagonals and reach from 0.29 to 0.47 of the radius, clear
            // of both the hole at 0.2 and the ring at 0.55.
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            Flat(c, Circle(MathF.Cos(a) * r * 0.38f, MathF.Sin(a) * r * 0.38f, r * 0.09f), Darker(color, 0.7f));
        }
    }

    /// <summary>The dashed outline of a part's place, shown while the part is held.</summary>
    private static void Dashed(SKCanvas c, SKPath p)
    {
        // A faint white fill goes under the dashes, so the place shows up on a background of any
        // colour.
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        c.DrawPath(p, fill);
        // Round caps add half the stroke width, 0.03, to each end of a dash, so the 0.14 dashes
        // look 0.20 long and the 0.09 gaps shrink to 0.03.
        using var dash = SKPathEffect.CreateDash(new[] { 0.14f, 0.09f }, 0);
        using var st = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.06f, Color = C(0xFF6FA5), PathEffect = dash, StrokeCap = SKStrokeCap.Round };
        c.DrawPath(p, st);
    }

    /// <summary>
    /// Text is laid out from its baseline, so the path is moved until the middle of its bounds is
    /// at (0, 0). Narrow and wide digits, such as "3" and "12", are then centred alike in their
    /// pictures.
    /// </summary>
    private static SKPath DigitPath(string digit, float size)
    {
        using var font = new SKFont(Fonts.For(digit), size) { Edging = SKFontEdging.Antialias };
        var path = font.GetTextPath(digit, new SKPoint(0, 0));
        var b = path.Bounds;
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY));
        return path;
    }

    /// <summary>
    /// Each name is both the text that is drawn and part of the sprite's file name, so changing one
    /// changes both.
    /// </summary>
    public static readonly (string Name, SKColor Color)[] Digits =
    {
        ("12", C(0xFF6F8F)), ("3", C(0x49A8FF)), ("6", C(0x6CC26A)), ("9", C(0xFFB43A)),
    };

    /// <summary>
    /// Adds the hand to the caller's path with its pivot at (0, 0). As y runs down, the tip at
    /// -length points up; a short tail reaches 0.2 past the pivot. The length must stay below half
    /// the picture's height: 1.45 of 1.7 for the hour hand and 2.05 of 2.2 for the minute hand.
    /// </summary>
    private static void HandPath(SKPath p, float length, float width) =>
        p.AddPath(Smooth(0, -length, width * 0.5f, -length * 0.55f, width * 0.5f, 0.1f, 0, 0.2f, -width * 0.5f, 0.1f, -width * 0.5f, -length * 0.55f));

    /// <summary>
    /// Draws the bench background and every part laid on it. Each part the child places has a
    /// dashed twin with the same shape and picture size, so the two coincide when put at the same
    /// position.
    /// </summary>
    private static void Bench(string res)
    {
        const string D = "Sprites/Watch/";
        Png.Pixels(res, "Sprites/Backgrounds/制作手表", W, H, c =>
        {
            Hub.Sky(c, C(0xE3F3FF), C(0xCBE6FA), 560);
            for (int x = 60; x < W; x += 160) Stroke(c, Line2(x, 0, x, 560), new SKColor(255, 255, 255, 90), 10);
            // The table starts at 520, above the wall's lower end at 560, and runs 20 pixels past
            // both sides, which puts its rounded ends off the picture.
            Blob(c, RoundRect(-20, 520, W + 40, 600, 30), C(0x9C7BD9), 8, C(0x5E3F96));
            for (int y = 610; y < H; y += 120) Stroke(c, Curve(0, y, W / 2f, y + 18, W, y), C(0x8A69C7), 6);
            // the order card hangs at the top right, clear of the parts tray
            Blob(c, RoundRect(1520, 60, 300, 220, 26), C(0xFFF6E0), 7, C(0x9A6A40));
            // The card spans x 1520 to 1820 and y 60 to 280, so x = 1670 is its middle.
            Jewels.Watch(c, 1670, 172, 190);
            Hub.Sparkles(c, 10, 93, new SKColor(255, 255, 255, 200), 8, 16, 60, 480);
        });
        Png.Units(res, D + "托盘", 4.8f, 9.4f, c =>
        {
            // The shadow comes first and is shifted right and down, so only its soft rim shows
            // past the tray.
            Soft(c, RoundRectC(0.08f, 0.12f, 4.5f, 9.0f, 0.6f), new SKColor(60, 30, 80, 70), 0.1f);
            Blob(c, RoundRectC(0, 0, 4.5f, 9.0f, 0.6f), C(0xFFF3E6), 0.07f, C(0xB08A6A));
            Blob(c, RoundRectC(0, 0, 4.0f, 8.5f, 0.45f), C(0xF7E3CF), 0.04f, C(0xD8B898));
        });
        // the face: a gold case on a pink strap, a cream dial with little hour dots
        Png.Units(res, D + "表盘", 6.4f, 10.8f, c =>
        {
            // The strap is drawn before the case, which then covers its middle; the holes at 3.9
            // and 4.6 lie outside the case's radius of 3.1 and stay visible.
            Blob(c, RoundRectC(0, 0, 2.6f, 10.8f, 0.5f), Pink, 0.07f, PinkDark, gloss: true);
            foreach (var y in new[] { -4.6f, -3.9f, 3.9f, 4.6f }) Flat(c, Circle(0, y, 0.12f), PinkDark);
            Blob(c, Circle(0, 0, 3.1f), Jewels.Gold, 0.08f, Jewels.GoldDark, gloss: true);
            Blob(c, RoundRectC(3.15f, 0, 0.45f, 0.7f, 0.12f), Jewels.Gold, 0.05f, Jewels.GoldDark);
            Blob(c, Circle(0, 0, 2.7f), Cream, 0.05f, Jewels.GoldDark);
            for (int i = 0; i < 12; i++)
            {
                // Leaves out the quarter hours, where 12, 3, 6 and 9 belong, so eight dots remain.
                if (i % 3 == 0) continue;
                // The angle runs clockwise from the top, hence sine for x and minus cosine for y:
                // i = 1 is 30 degrees and gives (1.15, -1.99).
                float a = i * MathF.PI / 6;
                Flat(c, Circle(MathF.Sin(a) * 2.3f, -MathF.Cos(a) * 2.3f, 0.09f), C(0xC9B59A));
            }
            Blob(c, Circle(0, 0, 0.2f), Jewels.Ruby, 0.04f);
        });
        foreach (var (name, color) in Digits)
        {
            // The same size of 1.3 is used for the digit and its dashed outline; change both or
            // they no longer line up.
            Png.Units(res, D + "数字" + name, 2.0f, 1.5f, c => Blob(c, DigitPath(name, 1.3f), color, 0.07f, Darker(color, 0.5f), gloss: true));
            Png.Units(res, D + "数字" + name + "虚线", 2.0f, 1.5f, c => Dashed(c, DigitPath(name, 1.3f)));
        }
        // the hands point straight up from the picture's centre, which is their pivot
        Png.Units(res, D + "时针", 0.6f, 3.4f, c =>
        {
            // The length and width are repeated in the dashed hand below and must stay equal
            // there. The gold cap is drawn after the hand and covers the pivot.
            var p = new SKPath(); HandPath(p, 1.45f, 0.36f);
            Blob(c, p, C(0x5A3A8A), 0.04f, C(0x2E1A50));
            Blob(c, Circle(0, 0, 0.16f), Jewels.Gold, 0.03f, Jewels.GoldDark);
        });
        Png.Units(res, D + "分针", 0.5f, 4.4f, c =>
        {
            var p = new SKPath(); HandPath(p, 2.05f, 0.26f);
            Blob(c, p, C(0x2F7FD0), 0.04f, C(0x1A4A80));
            Blob(c, Circle(0, 0, 0.12f), Jewels.Gold, 0.03f, Jewels.GoldDark);
        });
        Png.Units(res, D + "时针虚线", 0.6f, 3.4f, c => { var p = new SKPath(); HandPath(p, 1.45f, 0.36f); Dashed(c, p); });
        Png.Units(res, D + "分针虚线", 0.5f, 4.4f, c => { var p = new SKPath(); HandPath(p, 2.05f, 0.26f); Dashed(c, p); });
        // the luminous coat: glowing marks and a soft sheen over the whole dial
        Png.Units(res, D + "夜光图层", 5.6f, 5.6f, c =>
        {
            // The glow grows from opacity 70 in the middle to 150 at the rim, and its radius of
            // 2.68 keeps it just inside the dial's 2.7.
            using (var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 2.7f, new[] { WithAlpha(Glow, 70), WithAlpha(Glow, 150) }, null, SKShaderTileMode.Clamp) })
                c.DrawCircle(0, 0, 2.68f, g);
            for (int i = 0; i < 12; i++)
            {
                // The marks use the dial's circle of 2.3 and, unlike its dots, include the quarter
                // hours with a larger radius. Centred on the dial, they cover the dots.
                float a = i * MathF.PI / 6, rr = i % 3 == 0 ? 0.2f : 0.13f;
                float x = MathF.Sin(a) * 2.3f, y = -MathF.Cos(a) * 2.3f;
                Soft(c, Circle(x, y, rr * 1.8f), WithAlpha(Glow, 200), 0.08f);
                Flat(c, Circle(x, y, rr), C(0xE8FFF0));
            }
            Sparkle(c, -1.3f, -1.4f, 0.3f, new SKColor(255, 255, 255, 230));
            Sparkle(c, 1.5f, 1.1f, 0.22f, new SKColor(255, 255, 255, 200));
        });
        // the back: the open case with the mechanism plate and three gear seats
        Png.Units(res, D + "表背", 6.4f, 10.8f, c =>
        {
            // The strap and case have the same sizes as on the front, so the two sides line up
            // when the watch is turned over.
            Blob(c, RoundRectC(0, 0, 2.6f, 10.8f, 0.5f), Darker(Pink, 0.9f), 0.07f, PinkDark);
            Blob(c, Circle(0, 0, 3.1f), Jewels.Gold, 0.08f, Jewels.GoldDark, gloss: true);
            Blob(c, Circle(0, 0, 2.75f), C(0xC9D2E6), 0.05f, C(0x6A7A90));
            Stroke(c, Circle(0, 0, 2.45f), C(0xA8B4CC), 0.05f);
            // Each recess is a little smaller than its gear, 0.95 of the radius, but reaches past
            // the gaps between teeth at 0.8, so it shows only there. The pin shows through the
            // gear's hole.
            foreach (var (x, y, rr) in GearSeats)
            {
                Flat(c, Circle(x, y, rr * 0.95f), C(0xB0BAD0));
                Blob(c, Circle(x, y, rr * 0.22f), C(0xFF4F7B), 0.03f, C(0xA0304F));
            }
            foreach (var (x, y) in new[] { (-2.0f, -1.2f), (2.1f, 1.1f), (-1.6f, 1.8f) }) Blob(c, Circle(x, y, 0.14f), C(0x8A96AE), 0.03f);
        });
        // Colours and tooth counts are matched to GearSeats by index, so a new seat needs an entry
        // in both arrays.
        var gearColors = new[] { Jewels.Gold, C(0x8FD0FF), C(0xFF9DB8) };
        var teeth = new[] { 12, 10, 8 };
        for (int i = 0; i < GearSeats.Length; i++)
        {
            var (_, _, rr) = GearSeats[i];
            // A for loop has one i that all its lambdas share, so each pass takes its own copy for
            // them.
            int k = i;
            // The 0.3 leaves a margin of 0.15 on each side for the outline: radius 1.25 gives a
            // picture 2.8 wide.
            float size = rr * 2 + 0.3f;
            Png.Units(res, D + "齿轮" + (i + 1), size, size, c => GearPicture(c, rr, teeth[k], gearColors[k]));
            Png.Units(res, D + "齿轮" + (i + 1) + "虚线", size, size, c => Dashed(c, Gear(rr, teeth[k], rr * 0.2f)));
        }
        Png.Units(res, D + "后盖", 6.4f, 6.4f, c =>
        {
            // The lid's radius of 3.05 hides the mechanism plate at 2.75 and leaves a thin rim of
            // the case at 3.1.
            Blob(c, Circle(0, 0, 3.05f), Jewels.Gold, 0.08f, Jewels.GoldDark, gloss: true);
            Stroke(c, Circle(0, 0, 2.6f), Lighter(Jewels.Gold, 0.4f), 0.08f);
            Blob(c, Star(0, 0, 1.1f, 0.5f, 5, 0.08f), C(0xFFE36B), 0.05f, Jewels.GoldDark);
            Blob(c, Circle(0, 0, 0.3f), Jewels.Ruby, 0.04f);
            Sparkle(c, -1.6f, -1.7f, 0.35f, SKColors.White);
        });
    }

    /// <summary>Where the gears sit on the back, in picture units from the case's centre (x right, y down), and their radii.</summary>
    public static readonly (float X, float Y, float R)[] GearSeats = { (-0.7f, -0.5f, 1.25f), (1.25f, 0.8f, 0.9f), (0.9f, -1.55f, 0.65f) };

    /// <summary>
    /// Draws the gun and its glow, then builds a rig with a resting animation and a spraying one.
    /// </summary>
    private static void Gun(string res)
    {
        // the luminous paint gun: nozzle on the left, tank on top, grip below
        Png.Units(res, "Rigs/荧光枪/gun", 2.6f, 2.2f, c =>
        {
            // The grip is drawn first, so the barrel after it covers its upper end.
            Blob(c, RoundRectC(0.55f, 0.55f, 0.55f, 1.1f, 0.22f), C(0xFFB43A), 0.05f, C(0xB8740A), gloss: true);
            Blob(c, RoundRectC(0.1f, -0.1f, 1.9f, 0.7f, 0.3f), C(0x7A6AE0), 0.06f, C(0x3E2F96), gloss: true);
            Blob(c, RoundRectC(-1.0f, -0.1f, 0.5f, 0.36f, 0.1f), C(0xB8C4D6), 0.05f, C(0x5A6A80));
            Blob(c, RoundRectC(0.2f, -0.7f, 0.7f, 0.55f, 0.26f), WithAlpha(Glow, 230), 0.05f, C(0x2E9A5A), gloss: true);
            Flat(c, Circle(0.7f, -0.1f, 0.1f), C(0xFFE36B));
        });
        Png.Units(res, "Rigs/荧光枪/glow", 1.0f, 1.0f, c =>
        {
            Soft(c, Circle(0, 0, 0.3f), WithAlpha(Glow, 220), 0.08f);
            Sparkle(c, 0, 0, 0.42f, new SKColor(255, 255, 255, 230));
        });
        var r = new Rig("荧光枪");
        // the root is the nozzle's tip, where the spray leaves
        r.AddBone("root", null, 0, 0).AddBone("gun", "root", 0, 0).AddBone("glow", "root", 0, 0);
        // The nozzle's left end is at x = -1.25 in the picture, and the shift of 1.25 brings it to
        // the root's x. The gun bone lies on the root, so the gun turns about that point and not
        // about its middle.
        r.AddSlot("gun", "gun", "gun").Attach("gun", "Rigs/荧光枪/gun", 1.25f, 0.1f);
        r.AddSlot("glow", "glow", null).Attach("glow", "Rigs/荧光枪/glow", 0, 0);
        // The null key hides the glow explicitly while the gun is not spraying.
        r.Animation("Static", 1.0f, 1).Rotate("gun", 0, -4, 0.5f, 2, 1.0f, 0).Show("glow", 0, null);
        // Two small kicks in 0.24 seconds, one slightly up and one slightly down. The gun's
        // position and the glow's size end where they began, so repeats join smoothly.
        r.Animation("Work", 0.24f, 0)
            .Move("gun", 0, 0, 0, 0.06f, 0.05f, 0.02f, 0.12f, 0, 0, 0.18f, 0.05f, -0.02f, 0.24f, 0, 0)
            .Show("glow", 0, "glow").Scale("glow", 0, 0.7f, 0.7f, 0.12f, 1.2f, 1.2f, 0.24f, 0.7f, 0.7f)
            .Rotate("glow", 0, 0, 0.24f, 45);
        r.Write(Path.Combine(res, "Rigs", "荧光枪.json"));
    }

    /// <summary>
    /// Draws a ring and one spark picture, then builds a rig in which the ring swells and fades
    /// while four sparks burst around it.
    /// </summary>
    private static void Clasp(string res)
    {
        Png.Units(res, "Rigs/手表扣/ring", 7.0f, 7.0f, c => Stroke(c, Circle(0, 0, 3.2f), new SKColor(255, 244, 190, 230), 0.16f));
        Png.Units(res, "Rigs/手表扣/spark", 1.2f, 1.2f, c =>
        {
            Soft(c, Circle(0, 0, 0.3f), new SKColor(255, 240, 150, 200), 0.08f);
            Sparkle(c, 0, 0, 0.55f, SKColors.White);
        });
        var r = new Rig("手表扣");
        // The four spark bones lie about 3 units from the centre, close to the ring's radius of
        // 3.2. Their names must be "s1" to "s4", as the loop below builds them from its index.
        r.AddBone("root", null, 0, 0).AddBone("ring", "root", 0, 0)
            .AddBone("s1", "root", -2.4f, 2.2f).AddBone("s2", "root", 2.6f, 1.6f).AddBone("s3", "root", 1.8f, -2.5f).AddBone("s4", "root", -2.2f, -2.0f);
        r.AddSlot("ring", "ring", "ring").Attach("ring", "Rigs/手表扣/ring", 0, 0);
        // The animation is kept in a variable because the loop below adds the sparks' keys to it.
        // The ring is opaque at 0.1 and gone by 0.6; the last Tint key holds it invisible to the
        // end.
        var click = r.Animation("Click", 1.0f, 1)
            .Scale("ring", 0, 0.8f, 0.8f, 0.15f, 1.05f, 1.05f, 0.5f, 1.25f, 1.25f)
            .Tint("ring", 0, 1, 1, 1, 0).Tint("ring", 0.1f, 1, 1, 1, 1).Tint("ring", 0.6f, 1, 1, 1, 0).Tint("ring", 1.0f, 1, 1, 1, 0);
        for (int i = 1; i <= 4; i++)
        {
            string s = "s" + i;
            // The sparks share one picture, but each has its own slot and attachment name, and
            // they come after the ring, so they are drawn over it.
            r.AddSlot(s, s, "spark" + i).Attach("spark" + i, "Rigs/手表扣/spark", 0, 0);
            // Each spark starts 0.05 seconds after the one before. The repeated zero scale holds
            // it invisible until t0, and it peaks at t0 + 0.25: 0.30 for the first and 0.45 for
            // the fourth. That peak must stay before 1.0 to keep the keys in time order.
            float t0 = 0.05f * i;
            click.Scale(s, 0, 0, 0, t0, 0, 0, t0 + 0.25f, 1.2f, 1.2f, 1.0f, 0.3f, 0.3f)
                .Rotate(s, 0, 0, 1.0f, 90)
                .Tint(s, 0, 1, 1, 1, 1).Tint(s, 0.7f, 1, 1, 1, 1).Tint(s, 1.0f, 1, 1, 1, 0);
        }
        // Must follow the loop, which is still adding slots and keys to the rig.
        r.Write(Path.Combine(res, "Rigs", "手表扣.json"));
    }
}
