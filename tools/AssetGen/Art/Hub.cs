/*
 * Draws the art for backgrounds, buttons and panels, hints, particles, the order board and the
 * results, and hands each picture to Png.Pixels as a path, a pixel size and a drawing callback.
 * Generate runs one private method per group, and those callbacks build scenes from the shared
 * helpers here together with the shapes in Paint and the jewellery in Jewels. Painting is back to
 * front, so statement order inside a callback decides what hides what. Scattered details take
 * their positions from an Audio.Rng given a seed in the code, and nothing is kept between
 * pictures.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>Backgrounds, hub interface, hint hand, progress bar, particles, order board and result pictures.</summary>
public static class Hub
{
    /// <summary>
    /// These size all seven backgrounds and also bound the helpers, for instance how far Hills and
    /// Rays must reach. The scenes place most objects with literal coordinates, such as the sun at
    /// 1700, so changing these crops or extends a scene and does not rescale it.
    /// </summary>
    public const int W = 1920, H = 1080;

    /// <summary>
    /// None of the six groups reads what another produced, so their order is free. The group
    /// methods are private and reached only from here, so a new group needs a call in this list.
    /// </summary>
    public static void Generate(string res)
    {
        Backgrounds(res);
        Interface(res);
        Hints(res);
        Particles(res);
        OrderBoard(res);
        Results(res);
    }

    // ---------- scenery helpers ----------

    public static void Sky(SKCanvas c, SKColor top, SKColor bottom, float h = H)
    {
        // The gradient spans exactly the painted strip, so bottom is reached at h and nothing is
        // painted below it. A caller passing a smaller h, as the mine does with 260, has to cover
        // the rest of the canvas itself.
        using var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { top, bottom }, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, W, h, p);
    }

    /// <summary>
    /// s is half the cloud's width: the two puffs stay inside the base oval's left and right ends
    /// and rise to 0.85 s above y. Cloud(300, 170, 120) therefore fills x 180 to 420 and y 68 to
    /// 212, before its outline.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float s)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - s, y - s * 0.35f, x + s, y + s * 0.35f));
        p.AddCircle(x - s * 0.4f, y - s * 0.25f, s * 0.42f);
        p.AddCircle(x + s * 0.25f, y - s * 0.35f, s * 0.5f);
        // Merging the oval and circles into one shape makes the outline run round the whole cloud;
        // unmerged, it would also cross the inside where they overlap. Simplify returns null when
        // it fails, and then the unmerged path is used.
        var u = p.Simplify() ?? p;
        Blob(c, u, C(0xFFFFFF), s * 0.04f, C(0xD6E6F5));
    }

    /// <summary>
    /// y is the middle height of the ridge, and the two waves together can move it by at most 1.5
    /// times amp. With y 700 and amp 40 the ridge stays between 640 and 760. The fill goes down to
    /// the canvas bottom, so nearer hills must be drawn after farther ones.
    /// </summary>
    public static void Hills(SKCanvas c, float y, SKColor color, float amp, float phase)
    {
        var p = new SKPath();
        p.MoveTo(0, H);
        // The step of 40 divides 1920 exactly, so the last point lands on the right edge. A step
        // that did not would leave a slanted cut there.
        for (int x = 0; x <= W; x += 40) p.LineTo(x, y + amp * MathF.Sin(x * 0.004f + phase) + amp * 0.5f * MathF.Sin(x * 0.011f + phase * 2));
        p.LineTo(W, H);
        p.Close();
        Blob(c, p, color, 5);
    }

    public static void Flowers(SKCanvas c, float y0, float y1, int n, ulong seed)
    {
        var r = new Audio.Rng(seed);
        SKColor[] cols = { C(0xFF7BA7), C(0xFFD84A), C(0xFFFFFF), C(0xB78CFF), C(0xFF9F5A) };
        for (int i = 0; i < n; i++)
        {
            // Each flower draws x, y and size, then its colour further down, all from one
            // sequence. Adding or reordering a draw changes the flowers that follow, not just this
            // one.
            float x = r.Range(20, W - 20), y = r.Range(y0, y1), s = r.Range(14, 24);
            // The stem starts at the flower's centre, so it has to be painted before the head that
            // hides its upper end.
            Stroke(c, Line2(x, y, x, y + s * 1.6f), C(0x4E9A3A), 4);
            Blob(c, Flower(x, y, s, 5), cols[r.Int(cols.Length)], 3);
            Flat(c, Circle(x, y, s * 0.3f), C(0xFFB52E));
        }
    }

    public static void Sparkles(SKCanvas c, int n, ulong seed, SKColor color, float minR = 8, float maxR = 22, float top = 0, float bottom = H)
    {
        var r = new Audio.Rng(seed);
        for (int i = 0; i < n; i++)
            Sparkle(c, r.Range(0, W), r.Range(top, bottom), r.Range(minR, maxR), color);
    }

    private static void Rays(SKCanvas c, float cx, float cy, SKColor a, SKColor b, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Each ray fills half of its slot. With n = 24 a slot is 15 degrees, so ray 0 covers 0
            // to 7.5 and ray 1 covers 15 to 22.5. Colours alternate by index, and an even n keeps
            // that alternation intact where the circle closes.
            float a0 = i * 2 * MathF.PI / n, a1 = (i + 0.5f) * 2 * MathF.PI / n;
            // The length of 3000 puts the outer edge beyond the canvas: from the result scene's
            // centre (960, 420) the farthest corner is about 1165 away.
            var p = Poly(cx, cy, cx + 3000 * MathF.Cos(a0), cy + 3000 * MathF.Sin(a0), cx + 3000 * MathF.Cos(a1), cy + 3000 * MathF.Sin(a1));
            Flat(c, p, i % 2 == 0 ? a : b);
        }
    }

    private static void Wallpaper(SKCanvas c, SKColor bg, SKColor dot, float bottom)
    {
        using (var p = new SKPaint { Color = bg }) c.DrawRect(0, 0, W, bottom, p);
        for (int y = 40; y < bottom; y += 90)
            for (int x = (y / 90 % 2) * 60; x < W; x += 120)
                Flat(c, Heart(x, y, 14), dot);
    }

    private static void Backgrounds(string res)
    {
        // Entrance: a little jewellery shop on a sunny green hill
        Png.Pixels(res, "Sprites/Backgrounds/游戏入口", W, H, c =>
        {
            Sky(c, C(0x8FD4FF), C(0xDDF3FF));
            Flat(c, Circle(1700, 150, 90), C(0xFFE36B));
            // The translucent halo is wider than the sun and goes over it, so it tints the disc's
            // edge as well as the sky around it.
            Soft(c, Circle(1700, 150, 130), C(0xFFE36B, 90), 30);
            Cloud(c, 300, 170, 120); Cloud(c, 900, 110, 90); Cloud(c, 1350, 230, 110);
            Hills(c, 700, C(0x9EE07A), 40, 0.5f);
            Hills(c, 820, C(0x7CCB5B), 30, 2f);
            // the shop
            Blob(c, RoundRect(560, 330, 800, 560, 30), C(0xFFE8C8), 7, C(0xB98A5E));
            var roof = Poly(520, 350, 960, 160, 1400, 350);
            Blob(c, roof, C(0xFF7F7F), 7, C(0xB84A4A));
            for (int i = 0; i < 8; i++)
            {
                // Eight stripes of 100 cover x 560 to 1360, exactly the shop wall's width. They
                // start at 330, above the roof's lower edge at 350, and so hide where roof and
                // wall meet.
                var stripe = RoundRect(560 + i * 100, 330, 100, 90, 0);
                Flat(c, stripe, i % 2 == 0 ? C(0xFF6F91) : C(0xFFFFFF));
            }
            // Each half-ellipse hangs from the stripe with the same index: its centre is the
            // stripe's middle (560 + 50) and its top is the stripe's bottom (330 + 90). Both loops
            // must keep the same spacing and colour test.
            for (int i = 0; i < 8; i++) Blob(c, Arc(610 + i * 100, 420, 50, 30, 0, 180), i % 2 == 0 ? C(0xFF6F91) : C(0xFFFFFF), 5, C(0xC24E6A));
            Blob(c, RoundRect(860, 600, 200, 290, 90), C(0xC9874F), 7, C(0x7A4A2A));
            Flat(c, Circle(1020, 760, 12), C(0xFFD34A));
            foreach (var x in new[] { 640f, 1120f })
            {
                Blob(c, RoundRect(x, 520, 180, 200, 24), C(0xBFEBFF), 7, C(0x7A4A2A));
                Jewels.Ring(c, x + 55, 630, 80, Jewels.Sapphire);
                Gem(c, x + 130, 620, 50, Jewels.Ruby);
            }
            Gem(c, 960, 250, 90, C(0x6FD3FF));
            Flowers(c, 900, 1040, 26, 7);
            Sparkles(c, 12, 8, new SKColor(255, 255, 255, 200), 8, 18, 0, 500);
        });

        // Order desk: inside the shop, a wooden counter in front of shelves of gems
        Png.Pixels(res, "Sprites/Backgrounds/关卡选择", W, H, c =>
        {
            Wallpaper(c, C(0xFFE9D6), C(0xFFD3BD), H);
            Blob(c, RoundRect(120, 90, 560, 380, 40), C(0xBFEBFF), 10, C(0x9A6A40));
            Flat(c, Line2(400, 90, 400, 470), C(0x9A6A40));
            Stroke(c, Line2(400, 95, 400, 465), C(0x9A6A40), 10);
            Stroke(c, Line2(125, 280, 675, 280), C(0x9A6A40), 10);
            Cloud(c, 260, 200, 60); Cloud(c, 540, 360, 50);
            for (int s = 0; s < 2; s++)
            {
                float y = 230 + s * 200;
                Blob(c, RoundRect(1120, y, 700, 34, 12), C(0xD9975A), 6, C(0x8A5A30));
                SKColor[] g = { Jewels.Ruby, Jewels.Sapphire, Jewels.Emerald, Jewels.Amethyst, C(0xFFB43A) };
                // The lower shelf starts two colours further on, so no column repeats a gem: at i
                // = 0 the upper shelf picks index 0 (ruby) and the lower one index 2 (emerald).
                for (int i = 0; i < 5; i++) Gem(c, 1190 + i * 140, y - 45, 80, g[(i + s * 2) % 5]);
            }
            Jewels.Necklace(c, 1300, 720 - 200, 170, C(0xFFFFFF), Jewels.Ruby);
            Jewels.Watch(c, 1640, 560, 150);
            // counter
            Blob(c, RoundRect(-20, 780, W + 40, 330, 30), C(0xE0A062), 8, C(0x8A5A30));
            // The counter top overlaps the front, which starts at 780, and must follow it. Both
            // run from -20 to W + 20, which pushes their side outlines off the canvas so the
            // counter looks continuous.
            Blob(c, RoundRect(-20, 760, W + 40, 60, 24), C(0xF2BE7E), 8, C(0x8A5A30));
            for (int x = 120; x < W; x += 300) Stroke(c, Line2(x, 840, x + 120, 1060), C(0xCB8A50), 6);
        });

        // Loading: a soft pink-lilac sky full of twinkles and floating gems
        Png.Pixels(res, "Sprites/Backgrounds/SceneLoading", W, H, c =>
        {
            Sky(c, C(0xC7B8FF), C(0xFFD6EC));
            Sparkles(c, 60, 21, new SKColor(255, 255, 255, 180), 6, 20);
            var r = new Audio.Rng(22);
            SKColor[] g = { Jewels.Ruby, Jewels.Sapphire, Jewels.Emerald, Jewels.Amethyst, C(0xFFB43A) };
            // Gem centres stop at y 780, while the hill ridge drawn next never rises above 862, so
            // the gems appear to float clear of the ground.
            for (int i = 0; i < 9; i++) Gem(c, r.Range(100, W - 100), r.Range(100, H - 300), r.Range(50, 90), g[i % g.Length]);
            Hills(c, 900, C(0xFFC2DE), 25, 1);
        });

        // Result: a celebration with rays, bunting and a little stage
        Png.Pixels(res, "Sprites/Backgrounds/结算", W, H, c =>
        {
            Sky(c, C(0xFFE08A), C(0xFFB36B));
            Rays(c, W / 2f, 420, new SKColor(255, 255, 255, 50), new SKColor(255, 255, 255, 0), 24);
            var r = new Audio.Rng(31);
            SKColor[] cols = { C(0xFF6F91), C(0x49A8FF), C(0x3FD08A), C(0xB57BFF), C(0xFFFFFF) };
            for (int i = 0; i < 14; i++)
            {
                float x0 = i * 150f;
                // Flags are 130 wide on a pitch of 150, leaving gaps of 20. The cord is stroked
                // after the loop so that it covers their top edges at y 40.
                Blob(c, Poly(x0, 40, x0 + 130, 40, x0 + 65, 150), cols[i % cols.Length], 4);
            }
            Stroke(c, Line2(0, 40, W, 40), C(0xB0703A), 6);
            for (int i = 0; i < 70; i++)
            {
                float x = r.Range(0, W), y = r.Range(150, 800);
                c.Save();
                // Each piece of confetti turns about its own centre. Without the Save and Restore
                // around it the rotations would add up and swing later pieces, and the stage, out
                // of place.
                c.RotateDegrees(r.Range(0, 180), x, y);
                Flat(c, RoundRectC(x, y, 22, 12, 3), cols[r.Int(cols.Length)]);
                c.Restore();
            }
            Blob(c, Ellipse(W / 2f, 950, 760, 120), C(0xFF8FB1), 8, C(0xC0507A));
            Blob(c, Ellipse(W / 2f, 925, 700, 95), C(0xFFB3CB), 0);
        });

        // Gold mine: a winch deck on a sunny strip above layers of earth
        Png.Pixels(res, "Sprites/Backgrounds/黄金矿工", W, H, c =>
        {
            Sky(c, C(0x9EDCFF), C(0xE5F6FF), 260);
            Cloud(c, 300, 100, 70); Cloud(c, 1500, 80, 80);
            SKColor[] layers = { C(0xD9A066), C(0xC98C52), C(0xB27742), C(0x9C6536) };
            for (int i = 0; i < layers.Length; i++)
            {
                var p = new SKPath();
                // Layers start at 250, 450, 650 and 850, and each fills down to the canvas bottom.
                // They must be painted from top to bottom, because a later, higher layer would
                // bury the ones below it.
                float y = 250 + i * 200;
                p.MoveTo(0, y);
                for (int x = 0; x <= W; x += 60) p.LineTo(x, y + 14 * MathF.Sin(x * 0.01f + i));
                p.LineTo(W, H); p.LineTo(0, H); p.Close();
                Blob(c, p, layers[i], 5, Darker(layers[i], 0.75f));
            }
            var r = new Audio.Rng(41);
            for (int i = 0; i < 40; i++)
                Blob(c, Ellipse(r.Range(0, W), r.Range(320, H), r.Range(8, 20), r.Range(6, 14)), C(0xE7C49A), 3, C(0xA57A50));
            // The grass strip hides a seam: the sky ends at 260, but the first earth layer's wavy
            // edge can dip to 264. The strip covers 230 to 270, so it must come after both and
            // keep spanning that range.
            Blob(c, RoundRect(-10, 230, W + 20, 40, 10), C(0x7CCB5B), 5, C(0x4E8F35));
        });

        // Ring making: a cosy workbench
        Png.Pixels(res, "Sprites/Backgrounds/制作戒指", W, H, c =>
        {
            Wallpaper(c, C(0xDDEBFF), C(0xC8DBFA), 560);
            // The bench begins 40 above the wallpaper's end at 560, so no unpainted gap shows
            // between them; the carving scene uses the same overlap.
            Blob(c, RoundRect(-20, 520, W + 40, 600, 30), C(0xD9975A), 8, C(0x8A5A30));
            for (int y = 600; y < H; y += 110) Stroke(c, Curve(0, y, W / 2f, y + 20, W, y), C(0xC7854B), 6);
            // The order card hangs right of the pause button's corner.
            Blob(c, RoundRect(300, 110, 300, 220, 26), C(0xFFF6E0), 7, C(0x9A6A40));
            // The emerald has to agree with the ring on the order board and the one shown in the
            // results.
            Jewels.Ring(c, 450, 230, 150, Jewels.Emerald);
            // three spare laser pens in a rack on the wall, inside the first, closer view of the bench (camera size 4.6)
            Blob(c, RoundRect(1300, 236, 440, 28, 12), C(0xD9975A), 6, C(0x8A5A30));
            foreach (var (x, col) in new[] { (1380f, C(0x6FB7FF)), (1520f, C(0xFF8FB1)), (1660f, C(0xFFD34A)) })
            {
                // The metal tip goes first because the pen body, which ends at 380, covers its top
                // 6 pixels and makes the two look joined. The rack is already painted, so the pens
                // sit in front of it.
                Blob(c, Poly(x - 16, 374, x + 16, 374, x, 410), C(0xC9CED8), 5, C(0x6E7480));
                Blob(c, RoundRect(x - 30, 180, 60, 200, 24), col, 6, gloss: true);
                Blob(c, RoundRect(x - 30, 206, 60, 22, 6), C(0xFFE08A), 4, C(0xB8902A));
                Blob(c, Circle(x, 300, 9), C(0xFF5A6E), 3, C(0xA8283A));
            }
        });

        // Ring carving: a velvet cushion on the bench
        Png.Pixels(res, "Sprites/Backgrounds/雕刻戒指", W, H, c =>
        {
            Wallpaper(c, C(0xF3E1FF), C(0xE6CFFA), 600);
            Blob(c, RoundRect(-20, 560, W + 40, 560, 30), C(0xC98A52), 8, C(0x7A4A2A));
            Blob(c, Ellipse(W / 2f, 760, 620, 200), C(0xB05BD9), 8, C(0x6E2F91), gloss: true);
            Sparkles(c, 14, 51, new SKColor(255, 255, 255, 200), 8, 16, 40, 520);
        });
    }

    // ---------- interface ----------

    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        // Shadow offset, blur and outline all scale with r, and the canvas needs room for them
        // below the button. For the pause button (cy 76, r 66) the shadow reaches 148.6 before
        // blurring, on a canvas 160 high.
        Soft(c, Circle(cx, cy + r * 0.1f, r), new SKColor(0, 0, 0, 50), r * 0.08f);
        Blob(c, Circle(cx, cy, r), color, r * 0.08f, Darker(color, 0.6f), gloss: true);
        Flat(c, Ellipse(cx, cy - r * 0.5f, r * 0.55f, r * 0.22f), new SKColor(255, 255, 255, 80));
    }

    public static void Pill(SKCanvas c, float w, float h, SKColor color)
    {
        // w and h are the whole canvas, and the margin leaves room for the shadow. For h = 100 the
        // margin is 10, the body is 80 high with a corner radius of 40, giving half-round ends,
        // and the shadow spans y 16 to 96.
        float m = h * 0.1f;
        Soft(c, RoundRect(m, m * 1.6f, w - 2 * m, h - 2 * m, (h - 2 * m) / 2), new SKColor(0, 0, 0, 50), m * 0.6f);
        Blob(c, RoundRect(m, m, w - 2 * m, h - 2 * m, (h - 2 * m) / 2), color, h * 0.06f, Darker(color, 0.6f), gloss: true);
    }

    /// <summary>
    /// w and h must equal the canvas size, since everything is inset from them. The edge shape lies
    /// under the inner fill and shows as a 24 pixel frame on all sides: at 900 by 620 the edge
    /// spans y 16 to 600 and the fill 40 to 576.
    /// </summary>
    public static void Panel(SKCanvas c, float w, float h, SKColor color, SKColor edge)
    {
        Soft(c, RoundRect(20, 30, w - 40, h - 40, 50), new SKColor(0, 0, 0, 50), 12);
        Blob(c, RoundRect(16, 16, w - 32, h - 36, 50), edge, 10, Darker(edge, 0.6f));
        Blob(c, RoundRect(40, 40, w - 80, h - 84, 34), color, 0);
        // The seed comes from the panel's size, so the three panels here use different ones (1520,
        // 2120 and 1460). Two panels with equal w + h would share a seed.
        var r = new Audio.Rng((ulong)(w + h));
        for (int i = 0; i < 6; i++) Sparkle(c, r.Range(60, w - 60), r.Range(60, 90), r.Range(6, 12), new SKColor(255, 255, 255, 200));
    }

    private static void PlayTriangle(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        // In a three-pointed star with a ratio of 0.5 the inner corners fall on the midpoints of
        // an equilateral triangle's sides, so the outline reads as a plain triangle.
        var tri = Star(cx + s * 0.15f, cy, s, 0.5f, 3, 0.15f);
        using var m = new SKPaint();
        c.Save();
        // The pivot must be the star's own shifted centre; turning about cx would also move the
        // triangle off the button's middle line.
        c.RotateDegrees(90, cx + s * 0.15f, cy);
        Blob(c, tri, col, s * 0.08f, Darker(col, 0.7f));
        c.Restore();
    }

    private static void Interface(string res)
    {
        Png.Pixels(res, "Sprites/UI/开始按钮", 320, 320, c => { RoundButton(c, 160, 155, 140, C(0x5BD16A)); PlayTriangle(c, 160, 155, 70, C(0xFFFFFF)); });
        Png.Pixels(res, "Sprites/UI/暂停按钮", 160, 160, c =>
        {
            RoundButton(c, 80, 76, 66, C(0xFFB43A));
            Blob(c, RoundRectC(62, 76, 18, 56, 8), C(0xFFFFFF), 4, C(0xC07A10));
            Blob(c, RoundRectC(98, 76, 18, 56, 8), C(0xFFFFFF), 4, C(0xC07A10));
        });
        Png.Pixels(res, "Sprites/UI/继续", 200, 200, c => { RoundButton(c, 100, 96, 84, C(0x5BD16A)); PlayTriangle(c, 100, 96, 42, C(0xFFFFFF)); });
        Png.Pixels(res, "Sprites/UI/重玩", 200, 200, c =>
        {
            RoundButton(c, 100, 96, 84, C(0xFF9F43));
            // The arc starts at -60 degrees and sweeps 290, leaving a gap of 70. Its start is near
            // (119, 63), where the arrowhead below is placed by hand, so a new radius or start
            // angle means moving that polygon too.
            var arc = Arc(100, 96, 38, 38, -60, 290);
            Stroke(c, arc, C(0xB86A1A), 22);
            // The narrower white stroke over the same path leaves 4 pixels of the darker one on
            // each side, (22 - 14) / 2, which forms the outline.
            Stroke(c, arc, C(0xFFFFFF), 14);
            Blob(c, Poly(118, 44, 150, 64, 116, 84), C(0xFFFFFF), 4, C(0xB86A1A));
        });
        Png.Pixels(res, "Sprites/UI/返回", 200, 200, c =>
        {
            RoundButton(c, 100, 96, 84, C(0x49A8FF));
            Blob(c, Poly(100, 50, 146, 92, 54, 92), C(0xFFFFFF), 4, C(0x2A6AB0));
            Blob(c, RoundRect(68, 88, 64, 46, 6), C(0xFFFFFF), 4, C(0x2A6AB0));
            // The door is painted in the button's own blue so that it looks cut out of the house;
            // the two colours have to change together.
            Flat(c, RoundRect(90, 106, 20, 28, 4), C(0x49A8FF));
        });
        Png.Pixels(res, "Sprites/UI/暂停面板", 900, 620, c => Panel(c, 900, 620, C(0xFFF7E6), C(0xFFB43A)));
        Png.Pixels(res, "Sprites/UI/弹窗面板", 1300, 820, c => Panel(c, 1300, 820, C(0xFFFDF6), C(0x7CC8FF)));
        Png.Pixels(res, "Sprites/UI/语言面板", 900, 560, c => Panel(c, 900, 560, C(0xFFFDF6), C(0xB57BFF)));
        Png.Pixels(res, "Sprites/UI/遮罩", 64, 64, c => { using var p = new SKPaint { Color = new SKColor(40, 30, 60, 150) }; c.DrawRect(0, 0, 64, 64, p); });
        Png.Pixels(res, "Sprites/UI/开关开", 140, 140, c =>
        {
            Blob(c, RoundRect(14, 14, 112, 112, 28), C(0x5BD16A), 6, C(0x2E8A3A), gloss: true);
            var tick = new SKPath(); tick.MoveTo(40, 72); tick.LineTo(62, 96); tick.LineTo(102, 46);
            Stroke(c, tick, C(0xFFFFFF), 16);
        });
        // The box has the same position and size as in the switched-on picture, so swapping the
        // two does not make it jump.
        Png.Pixels(res, "Sprites/UI/开关关", 140, 140, c => Blob(c, RoundRect(14, 14, 112, 112, 28), C(0xF2F2F2), 6, C(0xA0A0A8), gloss: true));
    }

    private static void Hints(string res)
    {
        // a friendly pointing hand: index finger up at the left, the other fingers folded into a fist
        // beside it, the thumb across them; the fingertip is at (83, 14) of the 200 x 240 picture
        Png.Pixels(res, "Sprites/Common/手指", 200, 240, c =>
        {
            var skin = C(0xFFE0C2);
            var edge = C(0xB57A50);
            // The fingertip position given above follows from this shape: 62 + 42 / 2 = 83. Moving
            // or resizing the finger moves that point.
            Blob(c, RoundRect(62, 10, 42, 130, 21), skin, 6, edge);
            Blob(c, RoundRect(56, 96, 116, 118, 34), skin, 6, edge);
            for (int i = 0; i < 3; i++)
                Blob(c, RoundRect(100, 96 + i * 30, 76, 36, 17), Paint.Darker(skin, 0.97f), 5, edge);
            var thumb = Smooth(48, 150, 80, 136, 130, 150, 138, 170, 110, 184, 60, 186);
            Blob(c, thumb, skin, 6, edge);
            Flat(c, RoundRect(70, 20, 22, 22, 10), new SKColor(255, 255, 255, 150));
            Blob(c, RoundRect(58, 204, 112, 30, 12), C(0x49A8FF), 5, C(0x2A6AB0));
        });
        Png.Pixels(res, "Sprites/Common/箭头", 160, 200, c =>
        {
            // points down (the hint object is rotated for the other directions)
            var arrow = Poly(56, 10, 104, 10, 104, 100, 146, 100, 80, 188, 14, 100, 56, 100);
            var round = new SKPath();
            // Blob is given only a path, so the corner rounding has to be built into the geometry
            // first. GetFillPath writes the rounded outline into round, which is empty until then.
            using (var eff = SKPathEffect.CreateCorner(14))
            using (var p = new SKPaint { PathEffect = eff, Style = SKPaintStyle.Fill }) p.GetFillPath(arrow, round);
            Blob(c, round, C(0xFFFFFF), 8, C(0xFF6F91));
        });
        Png.Pixels(res, "Sprites/Common/旋转箭头", 220, 220, c =>
        {
            var arc = Arc(110, 110, 70, 70, 150, 250);
            Stroke(c, arc, C(0xFF6F91), 38);
            Stroke(c, arc, C(0xFFFFFF), 24);
            // This is the arc's end angle, start plus sweep: 400 degrees, the same as 40. It puts
            // the arrowhead at about (163.6, 155), and the two numbers must stay equal to those
            // passed to Arc.
            float a = (150 + 250) * MathF.PI / 180;
            float x = 110 + 70 * MathF.Cos(a), y = 110 + 70 * MathF.Sin(a);
            Blob(c, Poly(x - 30, y - 26, x + 34, y - 6, x - 12, y + 38), C(0xFFFFFF), 7, C(0xFF6F91));
        });
        Png.Pixels(res, "Sprites/Common/进度条底", 820, 80, c =>
        {
            Blob(c, RoundRect(6, 6, 808, 68, 34), C(0xFFF1DE), 6, C(0xB98A5E));
        });
        Png.Pixels(res, "Sprites/Common/进度条", 800, 60, c =>
        {
            // The gradient runs over the full 800 pixels, so its colours belong to positions along
            // the bar. The picture is 20 smaller each way than the trough above, leaving a rim of
            // 10 when centred on it.
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(800, 0), new[] { C(0x7CE08A), C(0xFFD84A), C(0xFF8FB1) }, SKShaderTileMode.Clamp) };
            c.DrawRoundRect(new SKRect(0, 4, 800, 56), 26, 26, p);
            Flat(c, RoundRect(14, 10, 772, 14, 7), new SKColor(255, 255, 255, 110));
            for (int x = 40; x < 800; x += 80) Sparkle(c, x, 34, 8, new SKColor(255, 255, 255, 170));
        });
    }

    private static void Particles(string res)
    {
        Png.Pixels(res, "Sprites/Particles/闪光", 128, 128, c =>
        {
            Soft(c, Circle(64, 64, 30), new SKColor(255, 250, 200, 180), 14);
            Sparkle(c, 64, 64, 58, SKColors.White);
        });
        Png.Pixels(res, "Sprites/Particles/星星", 128, 128, c => Blob(c, Star(64, 66, 56, 0.48f, 5, 0.18f), C(0xFFD84A), 6, C(0xE09A10), gloss: true));
        Png.Pixels(res, "Sprites/Particles/烟雾", 128, 128, c =>
        {
            // The puffs are translucent and overlap, which makes the smoke denser in the middle
            // than at its rim.
            foreach (var (x, y, r) in new[] { (50f, 70f, 34f), (80f, 60f, 38f), (64f, 44f, 30f) })
                Soft(c, Circle(x, y, r), new SKColor(255, 255, 255, 170), 10);
        });
        Png.Pixels(res, "Sprites/Particles/彩纸", 64, 64, c => Flat(c, RoundRectC(32, 32, 40, 22, 6), SKColors.White));
        Png.Pixels(res, "Sprites/Particles/光点", 64, 64, c => Soft(c, Circle(32, 32, 18), SKColors.White, 8));
        Png.Pixels(res, "Sprites/Particles/爱心", 96, 96, c => Blob(c, Heart(48, 50, 36), C(0xFF6F91), 5, C(0xC0406A), gloss: true));
    }

    private static void OrderBoard(string res)
    {
        Png.Pixels(res, "Sprites/Hub/订单板", 760, 560, c =>
        {
            Stroke(c, Line2(380, 24, 120, 110), C(0x8A5A30), 10);
            Stroke(c, Line2(380, 24, 640, 110), C(0x8A5A30), 10);
            Blob(c, Circle(380, 24, 18), C(0xFFC93C), 5, C(0xC98A12));
            // The board starts at y 100 and the ropes end at 110, so painting it after them hides
            // the rope ends.
            Blob(c, RoundRect(30, 100, 700, 440, 40), C(0xE0A062), 10, C(0x8A5A30));
            Blob(c, RoundRect(66, 136, 628, 368, 26), C(0xFFF6E8), 6, C(0xC7854B));
            for (int i = 0; i < 8; i++) Sparkle(c, 90 + i * 82, 120, 8, new SKColor(255, 255, 255, 200));
        });
        // Every order picture gets the same canvas and glow, with the glow first so the jewel
        // stays on top. The callbacks work in this 300 by 300 space, centred on (150, 150).
        void Piece(string name, Action<SKCanvas> draw) => Png.Pixels(res, "Sprites/Hub/" + name, 300, 300, c =>
        {
            Soft(c, Circle(150, 150, 120), new SKColor(255, 240, 170, 160), 20);
            draw(c);
        });
        // the ring is ordered with an emerald, as the ring bench's order card shows
        Piece("订单戒指", c => Jewels.Ring(c, 150, 160, 220, Jewels.Emerald));
        Piece("订单项链", c => Jewels.Necklace(c, 150, 140, 240, C(0xFFFFFF), Jewels.Ruby));
        Piece("订单头饰", c => Jewels.Headdress(c, 150, 160, 240));
        Piece("订单手表", c => Jewels.Watch(c, 150, 150, 250));
    }

    private static void Results(string res)
    {
        // the closing animation's backdrop and title ribbon: pale, so the scene's tint colours them
        Png.Pixels(res, "Sprites/Hub/结束背景", 1600, 900, c =>
        {
            Soft(c, RoundRect(30, 40, 1540, 830, 70), new SKColor(0, 0, 0, 40), 14);
            Blob(c, RoundRect(24, 24, 1552, 836, 70), C(0xFFFFFF), 10, C(0xC8C8D0));
            Blob(c, RoundRect(70, 70, 1460, 744, 46), C(0xF6F6FA), 4, C(0xDADAE2));
            var r = new Audio.Rng(61);
            for (int i = 0; i < 26; i++)
            {
                float x = r.Range(90, 1510), y = r.Range(90, 800);
                // Even indexes give sparkles and odd ones hearts, 13 of each. Both branches draw
                // exactly one size, so the positions that follow do not depend on which branch
                // ran.
                if (i % 2 == 0) Sparkle(c, x, y, r.Range(10, 22), new SKColor(255, 255, 255, 255));
                else Flat(c, Heart(x, y, r.Range(8, 14)), new SKColor(235, 235, 242, 255));
            }
        });
        Png.Pixels(res, "Sprites/Hub/标题丝带", 1000, 220, c =>
        {
            var left = Poly(0, 70, 140, 70, 140, 190, 60, 160, 0, 200);
            // This mirrors the left tail, each x being 1000 minus its counterpart (140 becomes
            // 860). The middle band spans 80 to 920 and is painted last, covering the inner 60
            // pixels of both tails.
            var right = Poly(1000, 70, 860, 70, 860, 190, 940, 160, 1000, 200);
            Blob(c, left, C(0xE6E6EE), 6, C(0xB0B0BC));
            Blob(c, right, C(0xE6E6EE), 6, C(0xB0B0BC));
            Blob(c, RoundRect(80, 20, 840, 150, 40), C(0xFFFFFF), 8, C(0xB0B0BC), gloss: true);
        });
        // Unlike the other pictures, these go to a folder outside Sprites. The glow and sparkles
        // are painted before the jewel, so a large piece can cover them.
        void Show(string name, Action<SKCanvas> draw) => Png.Pixels(res, "结算/" + name, 400, 400, c =>
        {
            Soft(c, Circle(200, 200, 160), new SKColor(255, 245, 190, 170), 30);
            for (int i = 0; i < 6; i++)
            {
                // Six sparkles stand 60 degrees apart, turned by 0.3 radians so none sits exactly
                // level with the centre. At a distance of 165 with radius 16 they reach 181 from
                // the centre, inside the 200 available.
                float a = i * MathF.PI / 3 + 0.3f;
                Sparkle(c, 200 + 165 * MathF.Cos(a), 200 + 165 * MathF.Sin(a), 16, new SKColor(255, 255, 255, 230));
            }
            draw(c);
        });
        Show("展示戒指", c => Jewels.Ring(c, 200, 215, 300, Jewels.Emerald));
        Show("展示头饰", c => Jewels.Headdress(c, 200, 210, 320));
        Show("展示手表", c => Jewels.Watch(c, 200, 200, 330));
        // The three necklaces share position and size and differ only in their two colours, so a
        // change to one placement belongs in all three.
        Show("吊坠白", c => Jewels.Necklace(c, 200, 185, 330, C(0xFFFFFF), C(0xE8F4FF)));
        Show("吊坠粉", c => Jewels.Necklace(c, 200, 185, 330, C(0xFFC2D6), C(0xFF8FB1)));
        Show("吊坠金", c => Jewels.Necklace(c, 200, 185, 330, Jewels.Gold, C(0xFFB43A)));
    }
}
