/*
 * Renders the sprites, backdrops and two animation rigs for the three steps of the necklace chain.
 * Generate runs GemSorting, BeadMachine and Pendant, which write their own files and read nothing
 * the others made. Helpers such as ShinyGem, BrokenGem and Bead draw around the origin, and
 * callers place them by translating the canvas between Save and Restore. Pictures made with
 * Png.Units have their origin in the centre and y downwards, those made with Png.Pixels count
 * pixels from the top left, and the rigs and the Parts table count y upwards.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// Pieces of the necklace chain: gem sorting (intact and damaged gems, the tray, the pouch, the hint
/// and the win burst), the bead machine with its ropes and beads, and the pendant with its parts.
/// </summary>
public static class Necklace
{
    public const string D = "Sprites/Necklace/";
    private const int W = Hub.W, H = Hub.H;
    private static readonly SKColor Wood = C(0xD9975A), WoodDark = C(0x8A5A30), Velvet = C(0x7B4FC9), Cream = C(0xFFF6E0);
    /// <summary>
    /// Styles reads Pearl and Pink while the class is initialised, and C# runs static field
    /// initialisers from top to bottom, so these fields must stay above it.
    /// </summary>
    private static readonly SKColor Pink = C(0xFF8FB1), Pearl = C(0xF4F1FF);

    /// <summary>The five gems of the sorting tray: colour and cut, the same for intact and damaged.</summary>
    private static readonly (SKColor Color, int Cut)[] Gems =
    {
        (Jewels.Ruby, 0), (Jewels.Sapphire, 1), (Jewels.Emerald, 2), (Jewels.Amethyst, 3), (C(0xFFB43A), 4),
    };

    public static void Generate(string res)
    {
        GemSorting(res);
        BeadMachine(res);
        Pendant(res);
    }

    // ---------- gem sorting ----------

    private static SKPath Cut(int cut, float s) => cut switch
    {
        0 => Circle(0, 0, s * 0.46f),
        1 => Smooth(0, -s * 0.5f, s * 0.36f, s * 0.05f, 0, s * 0.46f, -s * 0.36f, s * 0.05f),
        2 => Poly(-s * 0.25f, -s * 0.42f, s * 0.25f, -s * 0.42f, s * 0.42f, -s * 0.22f, s * 0.42f, s * 0.22f,
            s * 0.25f, s * 0.42f, -s * 0.25f, s * 0.42f, -s * 0.42f, s * 0.22f, -s * 0.42f, -s * 0.22f),
        3 => Heart(0, s * 0.02f, s * 0.42f),
        _ => Star(0, s * 0.04f, s * 0.5f, 0.55f, 5, 0.25f),
    };

    /// <summary>A shining gem of the given cut, centred, about s wide.</summary>
    private static void ShinyGem(SKCanvas c, int cut, SKColor color, float s)
    {
        var p = Cut(cut, s);
        Soft(c, p, WithAlpha(Lighter(color, 0.4f), 120), s * 0.08f);
        Blob(c, p, color, s * 0.05f, Darker(color, 0.55f), gloss: true);
        // The facet shapes reach out to 0.6s, past the outline, so they are drawn under a clip.
        // Restore has to come before the highlight and the sparkle, or the clip would apply to
        // them as well.
        c.Save();
        c.ClipPath(p, antialias: true);
        Flat(c, Poly(-s * 0.6f, -s * 0.1f, 0, -s * 0.6f, s * 0.1f, -s * 0.6f, -s * 0.5f, 0), WithAlpha(Lighter(color, 0.7f), 120));
        Stroke(c, Line2(-s * 0.5f, s * 0.5f, s * 0.5f, -s * 0.5f), WithAlpha(Darker(color, 0.75f), 70), s * 0.03f);
        Stroke(c, Line2(-s * 0.5f, -s * 0.2f, s * 0.2f, s * 0.5f), WithAlpha(Darker(color, 0.75f), 70), s * 0.03f);
        c.Restore();
        Flat(c, Ellipse(-s * 0.14f, -s * 0.16f, s * 0.1f, s * 0.06f), new SKColor(255, 255, 255, 200));
        Sparkle(c, s * 0.2f, -s * 0.22f, s * 0.12f, SKColors.White);
    }

    /// <summary>The same gem, dull and grey-tinged, split by a big crack with a chip knocked out.</summary>
    private static void BrokenGem(SKCanvas c, int cut, SKColor color, float s)
    {
        // (channel + 150) / 2.6 pulls the channels together and darkens bright ones: Ruby (255,
        // 79, 123) becomes (155, 88, 105). The result stays between 57 and 155, so the cast to
        // byte cannot overflow.
        var dull = new SKColor((byte)((color.Red + 150) / 2.6f), (byte)((color.Green + 150) / 2.6f), (byte)((color.Blue + 150) / 2.6f));
        var p = Cut(cut, s);
        // This polygon covers the top right corner and cuts the notch. Op gives null when it
        // cannot compute the result, and the gem is then drawn whole.
        var chip = Poly(s * 0.05f, -s * 0.7f, s * 0.7f, -s * 0.7f, s * 0.7f, -s * 0.05f, s * 0.32f, -s * 0.12f, s * 0.2f, -s * 0.32f);
        var body = p.Op(chip, SKPathOp.Difference) ?? p;
        Blob(c, body, dull, s * 0.05f, Darker(dull, 0.5f));
        c.Save();
        c.ClipPath(body, antialias: true);
        Flat(c, Circle(-s * 0.2f, s * 0.25f, s * 0.12f), WithAlpha(Darker(dull, 0.6f), 110));
        Flat(c, Circle(s * 0.15f, s * 0.3f, s * 0.07f), WithAlpha(Darker(dull, 0.6f), 110));
        c.Restore();
        // One path holds the main crack and two branches, which start at its own points (0.12s,
        // 0.04s) and (-0.1s, 0.18s), so they join without a gap. Its first point lies on the edge
        // of the notch, so moving the chip means moving the crack too.
        var crack = new SKPath();
        crack.MoveTo(s * 0.22f, -s * 0.28f);
        crack.LineTo(s * 0.02f, -s * 0.1f); crack.LineTo(s * 0.12f, s * 0.04f); crack.LineTo(-s * 0.1f, s * 0.18f);
        crack.LineTo(-s * 0.02f, s * 0.3f); crack.LineTo(-s * 0.2f, s * 0.44f);
        crack.MoveTo(s * 0.12f, s * 0.04f); crack.LineTo(s * 0.3f, s * 0.16f);
        crack.MoveTo(-s * 0.1f, s * 0.18f); crack.LineTo(-s * 0.3f, s * 0.06f);
        Stroke(c, crack, C(0x3A2A3A), s * 0.05f);
        Stroke(c, crack, WithAlpha(SKColors.White, 90), s * 0.015f);
        // a fallen crumb beside the gem
        Blob(c, Poly(s * 0.36f, -s * 0.36f, s * 0.46f, -s * 0.3f, s * 0.4f, -s * 0.2f), dull, s * 0.025f, Darker(dull, 0.5f));
    }

    private static void GemSorting(string res)
    {
        // The position in Gems gives the file number, so entry 0 becomes 好1 and 坏1; reordering the
        // array would swap the pictures behind existing names.
        for (int i = 0; i < Gems.Length; i++)
        {
            var (col, cut) = Gems[i];
            // A gem of 1.05 in a picture of 1.2 leaves 0.075 on each side for the outline and
            // glow.
            Png.Units(res, "分辨宝石/好" + (i + 1), 1.2f, 1.2f, c => ShinyGem(c, cut, col, 1.05f));
            Png.Units(res, "分辨宝石/坏" + (i + 1), 1.2f, 1.2f, c => BrokenGem(c, cut, col, 1.05f));
        }

        // the cushion each gem sits on (the button)
        Png.Units(res, D + "宝石底座", 1.45f, 1.45f, c =>
        {
            Soft(c, RoundRectC(0.02f, 0.06f, 1.28f, 1.28f, 0.34f), new SKColor(0, 0, 0, 60), 0.05f);
            Blob(c, RoundRectC(0, 0, 1.28f, 1.28f, 0.34f), C(0xFFE9F2), 0.05f, C(0xC05C88));
            Blob(c, RoundRectC(0, 0.02f, 1.06f, 1.06f, 0.26f), C(0xF7C6DA), 0, null);
            foreach (var (x, y) in new[] { (-0.4f, -0.4f), (0.4f, -0.4f), (-0.4f, 0.4f), (0.4f, 0.4f) })
                Flat(c, Circle(x, y, 0.035f), C(0xE08AB0));
        });

        // the pouch the damaged gems are collected in
        Png.Units(res, D + "收集袋", 2.6f, 2.8f, c =>
        {
            Soft(c, Ellipse(0, 1.15f, 1.0f, 0.18f), new SKColor(0, 0, 0, 60), 0.06f);
            // The same bag outline is repeated in 提示3, so a new shape has to be entered there as
            // well.
            var bag = Smooth(-0.55f, -0.55f, 0.55f, -0.55f, 1.05f, 0.25f, 0.85f, 1.1f, 0, 1.22f, -0.85f, 1.1f, -1.05f, 0.25f);
            Blob(c, bag, C(0xA06BE0), 0.07f, C(0x5A2E91), gloss: true);
            Blob(c, Ellipse(0, -0.6f, 0.75f, 0.24f), C(0x6E3DAE), 0.06f, C(0x5A2E91));
            Flat(c, Ellipse(0, -0.6f, 0.6f, 0.14f), C(0x3E1D70));
            Stroke(c, Curve(-0.62f, -0.42f, 0, -0.2f, 0.62f, -0.42f), C(0xFFD34A), 0.09f);
            Blob(c, Circle(0.5f, -0.3f, 0.1f), C(0xFFD34A), 0.03f, Jewels.GoldDark);
            Blob(c, Heart(0, 0.45f, 0.3f), C(0xFFB3D9), 0.04f, C(0xC05C88));
            Sparkle(c, -0.6f, 0.1f, 0.12f, new SKColor(255, 255, 255, 200));
        });

        // the hint panel: a damaged gem is found, tapped, and flies into the pouch
        Png.Units(res, D + "提示面板", 10.4f, 4.8f, c =>
        {
            Soft(c, RoundRectC(0.05f, 0.12f, 10f, 4.4f, 0.6f), new SKColor(0, 0, 0, 70), 0.12f);
            Blob(c, RoundRectC(0, 0, 10f, 4.4f, 0.6f), C(0xFFC93C), 0.1f, C(0xA86A0A));
            Blob(c, RoundRectC(0, 0, 9.4f, 3.8f, 0.45f), Cream, 0);
            // The arrows at x = -1.6 and 1.6 point right and leave three places, matching the
            // three hint pictures drawn below as separate files.
            foreach (var x in new[] { -1.6f, 1.6f })
            {
                Stroke(c, Line2(x - 0.3f, 0, x + 0.25f, 0), C(0xFF8FB1), 0.14f);
                Blob(c, Poly(x + 0.2f, -0.28f, x + 0.55f, 0, x + 0.2f, 0.28f), C(0xFF8FB1), 0.04f, C(0xC05C88));
            }
            var r = new Audio.Rng(7);
            for (int i = 0; i < 8; i++) Sparkle(c, r.Range(-4.6f, 4.6f), r.Range(-2f, -1.7f), r.Range(0.06f, 0.12f), new SKColor(255, 255, 255, 220));
        });
        Png.Units(res, D + "提示1", 2.6f, 2.6f, c =>
        {
            // Both gems are drawn around the origin, so each gets its own Save and Restore;
            // without them the second offset would add to the first. The red ring is drawn in
            // unshifted units and repeats the broken gem's centre (0.45, -0.05).
            c.Save(); c.Translate(-0.55f, 0.3f); c.Scale(0.7f); ShinyGem(c, 0, Jewels.Ruby, 1.05f); c.Restore();
            c.Save(); c.Translate(0.45f, -0.05f); BrokenGem(c, 1, Jewels.Sapphire, 1.25f); c.Restore();
            Stroke(c, Circle(0.45f, -0.05f, 0.8f), C(0xFF5A5A), 0.1f);
        });
        Png.Units(res, D + "提示2", 2.6f, 2.6f, c =>
        {
            c.Save(); c.Translate(0, -0.35f); BrokenGem(c, 1, Jewels.Sapphire, 1.25f); c.Restore();
            Stroke(c, Arc(0, -0.35f, 0.95f, 0.95f, 200, 50), C(0xFFB43A), 0.08f);
            Stroke(c, Arc(0, -0.35f, 0.95f, 0.95f, 290, 50), C(0xFFB43A), 0.08f);
            TapHand(c, 0.05f, 0.15f, 0.8f);
        });
        Png.Units(res, D + "提示3", 2.6f, 2.6f, c =>
        {
            c.Save(); c.Translate(0.35f, 0.35f); c.Scale(0.62f);
            var bag = Smooth(-0.55f, -0.55f, 0.55f, -0.55f, 1.05f, 0.25f, 0.85f, 1.1f, 0, 1.22f, -0.85f, 1.1f, -1.05f, 0.25f);
            Blob(c, bag, C(0xA06BE0), 0.09f, C(0x5A2E91), gloss: true);
            Blob(c, Ellipse(0, -0.6f, 0.75f, 0.24f), C(0x3E1D70), 0.07f, C(0x5A2E91));
            c.Restore();
            c.Save(); c.Translate(-0.55f, -0.65f); BrokenGem(c, 1, Jewels.Sapphire, 0.8f); c.Restore();
            using var dash = SKPathEffect.CreateDash(new[] { 0.14f, 0.1f }, 0);
            // Round caps add half the stroke width, 0.035, to both ends of each dash, so the gap
            // of 0.1 shows as about 0.03. A wider stroke would close the gaps.
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.07f, Color = C(0xFF8FB1), PathEffect = dash, StrokeCap = SKStrokeCap.Round };
            c.DrawPath(Curve(-0.2f, -0.8f, 0.45f, -1.0f, 0.4f, -0.15f), p);
        });

        // a soft dim cover over the scene while the hint is up
        Png.Units(res, D + "遮罩", 4f, 4f, c =>
        {
            using var p = new SKPaint { Color = new SKColor(40, 20, 60, 140) };
            // Filling the whole picture leaves no clear border, and an alpha of 140 out of 255
            // lets a bit under half of the scene through.
            c.DrawRect(-2f, -2f, 4f, 4f, p);
        });

        // backdrop: a jeweller's table with a big velvet tray; the pouch stands at the right
        Png.Pixels(res, D + "背景_分辨宝石", W, H, c =>
        {
            Wallpaper(c, C(0xFFE3EE), C(0xFFCFE0), 330);
            // The table starts 30 pixels above the end of the wallpaper and runs 20 pixels past
            // both sides, so neither a seam nor its left and right edges show.
            Blob(c, RoundRect(-20, 300, W + 40, 820, 30), Wood, 8, WoodDark);
            for (int y = 380; y < H; y += 120) Stroke(c, Curve(0, y, W / 2f, y + 18, W, y), C(0xC7854B), 6);
            float cx = 880, cy = 570;
            Soft(c, RoundRectC(cx + 10, cy + 18, 880, 880, 70), new SKColor(0, 0, 0, 70), 18);
            Blob(c, RoundRectC(cx, cy, 880, 880, 70), C(0xB87A45), 10, C(0x6E4220), gloss: true);
            Blob(c, RoundRectC(cx, cy, 800, 800, 50), Velvet, 6, C(0x4A2A85));
            using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = C(0x9A75E0), PathEffect = SKPathEffect.CreateDash(new[] { 18f, 12f }, 0) })
                c.DrawRoundRect(new SKRect(cx - 370, cy - 370, cx + 370, cy + 370), 38, 38, p);
            Blob(c, Ellipse(1610, 880, 200, 50), C(0xC98A52), 6, WoodDark);
            Hub.Sparkles(c, 10, 61, new SKColor(255, 255, 255, 200), 8, 16, 20, 300);
        });

        // the win: rays, a ribbon and a gem crown that pops up
        Png.Units(res, D + "胜利/rays", 7f, 7f, c =>
        {
            for (int i = 0; i < 16; i++)
            {
                // Each of the 16 rays starts 22.5 degrees after the last and is 11.25 degrees
                // wide, so rays and gaps are equal.
                float a0 = i * MathF.PI / 8, a1 = a0 + MathF.PI / 16;
                var p = Poly(0, 0, 3.4f * MathF.Cos(a0), 3.4f * MathF.Sin(a0), 3.4f * MathF.Cos(a1), 3.4f * MathF.Sin(a1));
                // The gradient reaches zero alpha at 3.4, the length of the ray, so the tips fade
                // out inside the picture's half width of 3.5.
                using var paint = new SKPaint
                {
                    IsAntialias = true,
                    Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 3.4f, new[] { new SKColor(255, 240, 160, 220), new SKColor(255, 240, 160, 0) }, SKShaderTileMode.Clamp),
                };
                c.DrawPath(p, paint);
            }
        });
        Png.Units(res, D + "胜利/crown", 4.2f, 3.4f, c =>
        {
            var crown = Poly(-1.6f, 1.1f, -1.8f, -0.9f, -0.9f, 0.0f, 0, -1.35f, 0.9f, 0.0f, 1.8f, -0.9f, 1.6f, 1.1f);
            Soft(c, crown, new SKColor(255, 220, 120, 160), 0.15f);
            Blob(c, crown, Jewels.Gold, 0.09f, Jewels.GoldDark, gloss: true);
            Blob(c, RoundRectC(0, 1.05f, 3.4f, 0.42f, 0.16f), C(0xFFB43A), 0.07f, Jewels.GoldDark);
            Gem(c, 0, 0.35f, 0.7f, Jewels.Ruby);
            Gem(c, -1.0f, 0.55f, 0.45f, Jewels.Sapphire);
            Gem(c, 1.0f, 0.55f, 0.45f, Jewels.Emerald);
            // Pearls sit 0.05 above the crown's points, so these numbers have to follow the crown
            // outline: -0.9 gives -0.95 and -1.35 gives -1.4.
            foreach (var x in new[] { -1.8f, 0f, 1.8f }) Blob(c, Circle(x, x == 0 ? -1.4f : -0.95f, 0.16f), Pearl, 0.04f, C(0x9A8FC0));
        });
        Png.Units(res, D + "胜利/ribbon", 6.2f, 1.6f, c =>
        {
            Blob(c, Poly(-3f, -0.2f, -2.3f, 0.3f, -3f, 0.7f, -2.0f, 0.7f, -2.0f, -0.2f), C(0xD0456E), 0.06f, C(0x8A2A48));
            Blob(c, Poly(3f, -0.2f, 2.3f, 0.3f, 3f, 0.7f, 2.0f, 0.7f, 2.0f, -0.2f), C(0xD0456E), 0.06f, C(0x8A2A48));
            // The band reaches to 2.4 on each side and covers the inner ends of the tails at 2.0,
            // so it has to be painted after them.
            var band = new SKPath();
            band.MoveTo(-2.4f, -0.55f); band.QuadTo(0, -0.85f, 2.4f, -0.55f); band.LineTo(2.4f, 0.35f); band.QuadTo(0, 0.05f, -2.4f, 0.35f); band.Close();
            Blob(c, band, C(0xFF6F91), 0.07f, C(0xB03A5E), gloss: true);
            // The term (4 - i * i) * 0.02 lifts the hearts with the bow of the band: y is -0.18 at
            // the ends and -0.26 in the middle.
            for (int i = -2; i <= 2; i++) Blob(c, Heart(i * 0.8f, -0.18f - (4 - i * i) * 0.02f, 0.15f), C(0xFFE9F2), 0);
        });
        Png.Units(res, D + "胜利/sparkle", 1.2f, 1.2f, c =>
        {
            Soft(c, Circle(0, 0, 0.3f), new SKColor(255, 255, 200, 160), 0.1f);
            Sparkle(c, 0, 0, 0.5f, SKColors.White);
        });
        // The attachment paths must equal the names given to Png.Units above, and the animations
        // address the bones by name, so a rename has to be made in all these places. Four sparkle
        // slots share one picture.
        var win = new Rig("胜利");
        win.AddBone("root", null, 0, 0).AddBone("rays", "root", 0, 0.3f).AddBone("crown", "root", 0, 0.5f).AddBone("ribbon", "root", 0, -1.2f)
            .AddBone("s1", "root", -2.6f, 1.6f).AddBone("s2", "root", 2.7f, 1.2f).AddBone("s3", "root", 2.1f, -2.0f).AddBone("s4", "root", -2.3f, -1.7f);
        win.AddSlot("rays", "rays", "rays").Attach("rays", D + "胜利/rays", 0, 0);
        win.AddSlot("crown", "crown", "crown").Attach("crown", D + "胜利/crown", 0, 0);
        win.AddSlot("ribbon", "ribbon", "ribbon").Attach("ribbon", D + "胜利/ribbon", 0, 0);
        for (int i = 1; i <= 4; i++) win.AddSlot("s" + i, "s" + i, "sparkle" + i).Attach("sparkle" + i, D + "胜利/sparkle", 0, 0);
        // Scale and Move keys are groups of time, x and y; Rotate keys are pairs of time and
        // angle. Idle holds the scale at 1 throughout.
        win.Animation("Idle", 1f, 0).Scale("root", 0, 1, 1, 1f, 1, 1);
        var step = win.Animation("Step", 2.4f, 1);
        step.Scale("root", 0, 0.1f, 0.1f, 0.35f, 1.2f, 1.2f, 0.55f, 0.95f, 0.95f, 0.7f, 1f, 1f, 2.1f, 1f, 1f, 2.4f, 0.2f, 0.2f)
            .Rotate("rays", 0, 0, 2.4f, 90)
            .Move("crown", 0, 0, 0.5f, 0.6f, 0, 0.8f, 1.0f, 0, 0.5f, 1.4f, 0, 0.8f, 2.4f, 0, 0.5f)
            .Rotate("crown", 0, -8, 0.6f, 6, 1.0f, -3, 1.4f, 0);
        for (int i = 1; i <= 4; i++)
        {
            // Sparkles start one after another, at 0.48 for i = 1 and 1.02 for i = 4, and stay at
            // scale 0 until then. The last key that depends on i, t0 + 0.8, must stay below the
            // closing key at 2.4; for i = 4 it is 1.82.
            float t0 = 0.3f + i * 0.18f;
            step.Scale("s" + i, 0, 0, 0, t0, 0, 0, t0 + 0.25f, 1.2f, 1.2f, t0 + 0.5f, 0.6f, 0.6f, t0 + 0.8f, 1f, 1f, 2.4f, 0.3f, 0.3f)
                .Rotate("s" + i, 0, 0, 2.4f, 180);
        }
        WriteRig(res, win, D + "胜利");
    }

    /// <summary>A little tapping hand, fingertip at (x, y).</summary>
    private static void TapHand(SKCanvas c, float x, float y, float s)
    {
        var skin = C(0xFFD9B8);
        var edge = C(0xB07A50);
        Blob(c, RoundRectC(x + 0.05f * s, y + 0.45f * s, 0.22f * s, 0.7f * s, 0.11f * s), skin, 0.04f * s, edge);
        Blob(c, RoundRectC(x + 0.28f * s, y + 0.85f * s, 0.7f * s, 0.7f * s, 0.25f * s), skin, 0.04f * s, edge);
        // A second, slightly narrower finger without an edge covers the palm's outline where the
        // two meet, while the first finger's outline stays visible around it.
        Blob(c, RoundRectC(x + 0.05f * s, y + 0.45f * s, 0.2f * s, 0.68f * s, 0.1f * s), skin, 0, null);
        Blob(c, RoundRectC(x + 0.68f * s, y + 1.15f * s, 0.4f * s, 0.25f * s, 0.1f * s), C(0x49A8FF), 0.04f * s, C(0x2A6AB0));
    }

    // ---------- the bead machine ----------

    private static void Bead(SKCanvas c, SKColor col, SKColor edge, float r)
    {
        Blob(c, Circle(0, 0, r), col, r * 0.14f, edge, gloss: true);
        Flat(c, Circle(0, 0, r * 0.16f), WithAlpha(Darker(col, 0.5f), 200));
        Flat(c, Ellipse(-r * 0.38f, -r * 0.42f, r * 0.26f, r * 0.16f), new SKColor(255, 255, 255, 210));
    }

    /// <summary>
    /// The key ends the file names of the bead, the style button and the finished necklace, so it
    /// links the three pictures of one style. The hopper and the jar shelf pick entries 0 to 2 by
    /// index, so the array must have at least three.
    /// </summary>
    private static readonly (string Key, SKColor Bead, SKColor Edge)[] Styles =
    {
        ("白", Pearl, C(0x9A8FC0)), ("粉", Pink, C(0xC05C88)), ("金", Jewels.Gold, Jewels.GoldDark),
    };

    private static void BeadMachine(string res)
    {
        foreach (var (key, col, edge) in Styles)
            Png.Units(res, D + "珠子" + key, 1.0f, 1.0f, c => Bead(c, col, edge, 0.45f));

        // ropes: a cord 17 units tall around its centre; the needle end sits 5.4 below the centre
        void Rope(string path, SKColor cord, SKColor dark)
        {
            Png.Units(res, path, 0.6f, 17f, c =>
            {
                // The cord starts at -8.5, the top edge of a picture 17 tall, so no upper end
                // shows. It ends at 5.1 under the needle and knot, and the space below stays empty
                // to keep the picture's origin at its centre.
                Stroke(c, Line2(0, -8.5f, 0, 5.1f), dark, 0.2f);
                Stroke(c, Line2(0, -8.5f, 0, 5.1f), cord, 0.13f);
                for (float y = -8.3f; y < 5f; y += 0.3f) Stroke(c, Line2(-0.05f, y, 0.05f, y + 0.12f), WithAlpha(dark, 120), 0.025f);
                Blob(c, Smooth(0, 4.9f, 0.1f, 5.15f, 0, 5.45f, -0.1f, 5.15f), C(0xD9DEE8), 0.03f, C(0x6A7A90));
                Blob(c, Circle(0, 4.95f, 0.15f), cord, 0.04f, dark);
            });
        }
        Rope("制作项链/绳子白", C(0xFFFFFF), C(0xA9A3C8));
        Rope("制作项链/绳子粉金", C(0xFFB3CB), C(0xC98A12));

        // the machine: a round candy-pink body with a glass hopper of beads, two gears and a spout
        Png.Units(res, D + "穿珠机/body", 4.6f, 3.6f, c =>
        {
            Soft(c, RoundRectC(0.05f, 0.15f, 4.2f, 2.7f, 0.9f), new SKColor(0, 0, 0, 60), 0.1f);
            Blob(c, RoundRectC(0, 0, 4.2f, 2.7f, 0.9f), C(0xFF9EC0), 0.09f, C(0xB03A6E), gloss: true);
            Blob(c, RoundRectC(0, 0.1f, 3.2f, 1.5f, 0.6f), C(0xFFE9F2), 0.07f, C(0xB03A6E));
            // a friendly face
            Flat(c, Circle(-0.55f, -0.05f, 0.17f), C(0x4A2A3A));
            Flat(c, Circle(0.55f, -0.05f, 0.17f), C(0x4A2A3A));
            Flat(c, Circle(-0.5f, -0.1f, 0.06f), SKColors.White);
            Flat(c, Circle(0.6f, -0.1f, 0.06f), SKColors.White);
            Stroke(c, Curve(-0.3f, 0.3f, 0, 0.55f, 0.3f, 0.3f), C(0x4A2A3A), 0.08f);
            Flat(c, Ellipse(-0.95f, 0.3f, 0.2f, 0.12f), C(0xFF8FB1, 200));
            Flat(c, Ellipse(0.95f, 0.3f, 0.2f, 0.12f), C(0xFF8FB1, 200));
            // the spout the beads come out of
            Blob(c, RoundRectC(0, 1.5f, 0.9f, 0.5f, 0.16f), C(0xB8C4D6), 0.06f, C(0x5A6A80), gloss: true);
            foreach (var x in new[] { -1.65f, 1.65f }) Blob(c, Circle(x, -0.95f, 0.12f), Jewels.Gold, 0.03f, Jewels.GoldDark);
        });
        Png.Units(res, D + "穿珠机/hopper", 2.6f, 2.2f, c =>
        {
            // The funnel's lower end lies 0.9 under its centre. With its bone 1.95 above the
            // body's, that is at 1.05, while the body's top is at 1.35, so the two overlap by 0.3,
            // which leaves room for the hopper's bounce of about 0.1.
            var glass = Smooth(-1.1f, -0.6f, 0, -0.95f, 1.1f, -0.6f, 0.9f, 0.5f, 0.35f, 0.9f, -0.35f, 0.9f, -0.9f, 0.5f);
            Blob(c, glass, C(0xD8F1FF, 200), 0.07f, C(0x5A8AB0));
            var r = new Audio.Rng(5);
            for (int i = 0; i < 11; i++)
            {
                var (_, col, edge) = Styles[i % 3];
                c.Save(); c.Translate(r.Range(-0.75f, 0.75f), r.Range(0.05f, 0.6f)); Bead(c, col, edge, 0.17f); c.Restore();
            }
            Flat(c, Ellipse(-0.5f, -0.35f, 0.25f, 0.12f), new SKColor(255, 255, 255, 180));
            Blob(c, RoundRectC(0, -0.85f, 1.2f, 0.3f, 0.12f), C(0xFF6F91), 0.05f, C(0xB03A6E));
        });
        void GearPic(string path, float r, SKColor col)
        {
            // A gear's points reach 1.2r and the picture is 1.3r from centre to edge, which leaves
            // 0.1r for the outline.
            Png.Units(res, path, r * 2.6f, r * 2.6f, c =>
            {
                var g = Star(0, 0, r * 1.2f, 0.78f, 10, 0.15f);
                Blob(c, g, col, r * 0.1f, Darker(col, 0.55f), gloss: true);
                Blob(c, Circle(0, 0, r * 0.45f), Lighter(col, 0.3f), r * 0.08f, Darker(col, 0.55f));
                Flat(c, Circle(0, 0, r * 0.16f), Darker(col, 0.5f));
            });
        }
        GearPic(D + "穿珠机/gearL", 0.55f, Jewels.Gold);
        GearPic(D + "穿珠机/gearR", 0.42f, C(0x7CCB5B));
        var m = new Rig("穿珠机");
        // The hopper hangs on body and so follows its squash and stretch, whereas the gears hang
        // on root and keep their shape.
        m.AddBone("root", null, 0, 0).AddBone("gearL", "root", -2.1f, -0.2f).AddBone("gearR", "root", 2.15f, 0.35f)
            .AddBone("body", "root", 0, 0).AddBone("hopper", "body", 0, 1.95f);
        m.AddSlot("gearL", "gearL", "gearL").Attach("gearL", D + "穿珠机/gearL", 0, 0);
        m.AddSlot("gearR", "gearR", "gearR").Attach("gearR", D + "穿珠机/gearR", 0, 0);
        m.AddSlot("hopper", "hopper", "hopper").Attach("hopper", D + "穿珠机/hopper", 0, 0);
        m.AddSlot("body", "body", "body").Attach("body", D + "穿珠机/body", 0, 0);
        m.Animation("Idle", 1f, 0).Scale("body", 0, 1, 1, 1f, 1, 1);
        // The gears turn in opposite directions. The smaller one covers 240 degrees to the larger
        // one's 180, close to the ratio of their radii, 0.55 to 0.42, so their rims move at about
        // the same speed. Body and hopper end on their starting values, so a repeat does not jump
        // there.
        m.Animation("Work", 0.8f, 1)
            .Rotate("gearL", 0, 0, 0.8f, -180).Rotate("gearR", 0, 0, 0.8f, 240)
            .Scale("body", 0, 1, 1, 0.2f, 1.06f, 0.92f, 0.45f, 0.96f, 1.05f, 0.8f, 1, 1)
            .Move("hopper", 0, 0, 0, 0.2f, 0, -0.12f, 0.45f, 0, 0.1f, 0.8f, 0, 0);
        WriteRig(res, m, D + "穿珠机");

        Png.Pixels(res, D + "背景_制作项链", W, H, c =>
        {
            Wallpaper(c, C(0xDDF7EC), C(0xC5EEDC), 700);
            Blob(c, RoundRect(-20, 680, W + 40, 440, 30), Wood, 8, WoodDark);
            for (int y = 760; y < H; y += 110) Stroke(c, Curve(0, y, W / 2f, y + 20, W, y), C(0xC7854B), 6);
            // a shelf of bead jars at the right, the order card at the left
            Blob(c, RoundRect(1380, 330, 440, 30, 12), C(0xD9975A), 6, WoodDark);
            for (int i = 0; i < 3; i++)
            {
                var (_, col, edge) = Styles[i];
                float x = 1450 + i * 150;
                Blob(c, RoundRect(x - 50, 190, 100, 140, 26), C(0xE2F4FF), 6, C(0x5A8AB0));
                Blob(c, RoundRect(x - 44, 175, 88, 26, 10), C(0xFF6F91), 5, C(0xB03A5E));
                for (int k = 0; k < 5; k++) Blob(c, Circle(x - 24 + (k % 3) * 24, 300 - (k / 3) * 26, 14), col, 3, edge, gloss: true);
            }
            Blob(c, RoundRect(300, 110, 300, 220, 26), Cream, 7, C(0x9A6A40));
            Jewels.Necklace(c, 450, 215, 190, Pearl, Jewels.Ruby);
            Blob(c, Ellipse(W / 2f, 1010, 520, 46), C(0xC98A52), 0);
        });

        // the style panel and its three buttons (interface pictures, in pixels)
        Png.Pixels(res, D + "选择面板", 1280, 560, c => Hub.Panel(c, 1280, 560, C(0xFFFDF6), C(0xFF8FB1)));
        foreach (var (key, col, edge) in Styles)
        {
            Png.Pixels(res, D + "按钮项链" + key, 340, 340, c =>
            {
                Hub.RoundButton(c, 170, 166, 150, C(0xFFF6E0));
                Stroke(c, Circle(170, 166, 130), WithAlpha(edge, 160), 6);
                // Scaling by 230 lets Bead work in units while the button is in pixels: a radius
                // of 0.05 becomes 11.5 pixels. The Restore after the loop brings back pixels for
                // the pendant.
                c.Save(); c.Translate(170, 172); c.Scale(230f);
                for (int i = 0; i <= 14; i++)
                {
                    float a = MathF.PI * (0.05f + 0.9f * i / 14f);
                    c.Save(); c.Translate(MathF.Cos(a) * 0.4f, -0.28f + MathF.Sin(a) * 0.45f); Bead(c, col, edge, 0.05f); c.Restore();
                }
                c.Restore();
                // The pendant's loop lies at 262 - 0.55 * 70 = 223.5, right below the lowest bead,
                // whose centre is near 211. White has no test of its own and falls through to
                // Ruby.
                Jewels.Pendant(c, 170, 262, 70, key == "金" ? Jewels.Emerald : key == "粉" ? Jewels.Amethyst : Jewels.Ruby);
            });
        }
    }

    // ---------- the pendant ----------

    /// <summary>The six parts: name, shape, colour and place on the frame (frame units, y up).</summary>
    public static readonly (string Name, int Shape, SKColor Color, float X, float Y, float Size)[] Parts =
    {
        ("心", 0, Jewels.Ruby, 0f, 0.05f, 1.35f),
        ("星", 1, C(0xFFB43A), 0f, 1.5f, 0.95f),
        ("圆", 2, Jewels.Sapphire, -1.42f, 0.3f, 0.85f),
        ("花", 3, C(0xFF8FD0), 1.42f, 0.3f, 0.9f),
        ("菱", 4, Jewels.Emerald, -0.85f, -1.2f, 0.85f),
        ("滴", 5, Jewels.Amethyst, 0.85f, -1.2f, 0.85f),
    };

    /// <summary>
    /// Part pictures and sockets take their outline from here with the same size, so a part fits
    /// its socket exactly. Shapes other than 0 to 4 give the drop.
    /// </summary>
    private static SKPath PartShape(int shape, float s) => shape switch
    {
        0 => Heart(0, s * 0.02f, s * 0.5f),
        1 => Star(0, s * 0.05f, s * 0.55f, 0.5f, 5, 0.2f),
        2 => Circle(0, 0, s * 0.48f),
        3 => Petals(s * 0.55f),
        4 => Poly(0, -s * 0.52f, s * 0.4f, 0, 0, s * 0.52f, -s * 0.4f, 0),
        _ => Smooth(0, -s * 0.55f, s * 0.38f, s * 0.1f, 0, s * 0.48f, -s * 0.38f, s * 0.1f),
    };

    /// <summary>Five round petals merged into one outline, with a round heart.</summary>
    private static SKPath Petals(float r)
    {
        var p = Circle(0, 0, r * 0.45f);
        for (int i = 0; i < 5; i++)
        {
            // -90 degrees puts the first petal at the top, and the rest follow in steps of 72
            // degrees. The union drops the inner edges, so Blob outlines the flower and not each
            // circle. If Op gives null, that petal is left out.
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            p = p.Op(Circle(MathF.Cos(a) * r * 0.55f, MathF.Sin(a) * r * 0.55f, r * 0.42f), SKPathOp.Union) ?? p;
        }
        return p;
    }

    private static void Pendant(string res)
    {
        foreach (var (name, shape, col, _, _, size) in Parts)
        {
            // Adding 0.3 leaves 0.15 on each side for glow and outline: the heart of 1.35 gets a
            // picture of 1.65.
            Png.Units(res, D + "吊坠件" + name, size + 0.3f, size + 0.3f, c =>
            {
                var p = PartShape(shape, size);
                Soft(c, p, WithAlpha(Lighter(col, 0.4f), 140), size * 0.06f);
                Blob(c, p, col, size * 0.06f, Darker(col, 0.55f), gloss: true);
                Flat(c, Ellipse(-size * 0.14f, -size * 0.16f, size * 0.12f, size * 0.07f), new SKColor(255, 255, 255, 210));
                Sparkle(c, size * 0.18f, -size * 0.2f, size * 0.12f, SKColors.White);
            });
        }

        // the frame: a gold medallion with a loop on top; the sockets are a separate picture
        Png.Units(res, D + "吊坠框", 5.2f, 5.8f, c =>
        {
            Soft(c, Circle(0.05f, 0.35f, 2.3f), new SKColor(0, 0, 0, 60), 0.1f);
            var ring = new SKPath();
            // The medallion's centre is 0.3 below the picture's, which makes room for the loop on
            // top. The socket picture has the same size and offset, so the two line up when laid
            // on each other.
            ring.AddCircle(0, 0.3f, 2.6f - 0.35f);
            Blob(c, ring, Jewels.Gold, 0.1f, Jewels.GoldDark, gloss: true);
            Blob(c, Circle(0, 0.3f, 1.95f), C(0xFFF1D6), 0.06f, Jewels.GoldDark);
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8;
                Blob(c, Circle(MathF.Cos(a) * 2.08f, 0.3f + MathF.Sin(a) * 2.08f, 0.09f), Pearl, 0.025f, C(0x9A8FC0));
            }
            var loop = new SKPath();
            loop.AddCircle(0, -2.45f, 0.32f);
            Stroke(c, loop, Jewels.GoldDark, 0.22f);
            Stroke(c, loop, Jewels.Gold, 0.14f);
        });
        Png.Units(res, D + "吊坠槽", 5.2f, 5.8f, c =>
        {
            foreach (var (_, shape, col, x, y, size) in Parts)
            {
                // 0.3 - y turns the table's upward y into canvas y around the medallion's centre:
                // the star at 1.5 lands at -1.2, above the middle. Restore at the end of each pass
                // keeps the offsets from adding up.
                c.Save(); c.Translate(x, 0.3f - y);
                var p = PartShape(shape, size);
                Flat(c, p, WithAlpha(Darker(col, 0.85f), 70));
                using var dash = SKPathEffect.CreateDash(new[] { 0.1f, 0.07f }, 0);
                using var st = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, Color = WithAlpha(Darker(col, 0.6f), 200), PathEffect = dash, StrokeCap = SKStrokeCap.Round };
                c.DrawPath(p, st);
                c.Restore();
            }
        });

        // the three necklaces the pendant is hung on: a loop of beads with a clasp ring at the bottom
        foreach (var (key, col, edge) in Styles)
        {
            Png.Units(res, D + "项链" + key, 6.4f, 6.8f, c =>
            {
                for (int i = 0; i <= 26; i++)
                {
                    // The arc runs slightly past a half turn, from -0.02π to 1.02π. Its first and
                    // last beads land at about y = -4.0, beyond the top edge at -3.4, so the
                    // string seems to leave the picture. The middle bead, i = 13, is lowest at y =
                    // 3.0, just above the clasp ring.
                    float a = MathF.PI * (-0.02f + 1.04f * i / 26f);
                    float x = MathF.Cos(a) * 2.9f, y = -3.6f + MathF.Sin(a) * 6.6f;
                    if (y > 3.1f) continue;
                    c.Save(); c.Translate(x, y); Bead(c, col, edge, 0.2f); c.Restore();
                }
                var ring = new SKPath();
                ring.AddCircle(0, 3.2f, 0.16f);
                Stroke(c, ring, Jewels.GoldDark, 0.1f);
            });
        }

        Png.Pixels(res, D + "背景_拼吊坠", W, H, c =>
        {
            Wallpaper(c, C(0xFFF0DA), C(0xFFE2BE), 720);
            Blob(c, RoundRect(-20, 700, W + 40, 420, 30), C(0xC98A52), 8, C(0x7A4A2A));
            // the cushions the parts wait on, at the left
            Blob(c, RoundRect(250, 140, 300, 780, 60), C(0xB87A45), 8, C(0x6E4220));
            Blob(c, RoundRect(270, 160, 260, 740, 48), C(0xE06B9A), 5, C(0x9A2E5E));
            foreach (var y in new[] { 290f, 540f, 790f }) Blob(c, Ellipse(400, y, 100, 90), C(0xF59AC0), 0);
            // a velvet stand behind the pendant
            Blob(c, Ellipse(1260, 540, 400, 400), C(0x8F63D9), 8, C(0x4A2A85), gloss: true);
            Hub.Sparkles(c, 12, 71, new SKColor(255, 255, 255, 200), 8, 16, 20, 680);
        });
    }

    /// <summary>
    /// Dots whose centre lies just above bottom can reach past it, so callers cover that edge with
    /// a table that starts 20 or 30 pixels higher.
    /// </summary>
    private static void Wallpaper(SKCanvas c, SKColor bg, SKColor dot, float bottom)
    {
        using (var p = new SKPaint { Color = bg }) c.DrawRect(0, 0, W, bottom, p);
        // y / 90 is a whole number, so rows at 40, 130 and 220 give 0, 1 and 2, and odd rows are
        // shifted by 60, half the dot spacing.
        for (int y = 40; y < bottom; y += 90)
            for (int x = (y / 90 % 2) * 60; x < W; x += 120)
                Flat(c, Circle(x, y, 10), dot);
    }

    /// <summary>Writes a rig under the necklace folder and records its own path.</summary>
    private static void WriteRig(string res, Rig rig, string path)
    {
        // The file gets the .json ending, but Png.Written is given the bare path, in place of the
        // entry made of Rigs/ and the rig's name. Keep the swap after rig.Write, so that an entry
        // of that name made during the write does not stay behind.
        rig.Write(Path.Combine(res, path + ".json"));
        Png.Written.Remove("Rigs/" + rig.Name);
        Png.Written.Add(path);
    }
}
