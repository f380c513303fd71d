/*
 * Draws the sprites of one game scene in code and passes each to Png under a name, with a lambda
 * that paints the canvas. Generate runs four steps, and none reads what another drew. Png.Pixels
 * drawings use pixels from the top-left corner; Png.Units drawings use small units around a middle
 * (0, 0); in both, y grows downward. Later calls paint over earlier ones, so statement order
 * inside a lambda is the layering. Fruit and the Looks table serve both the fruit sprites and the
 * level board.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The orchard mini-game: its meadow backdrop, the bow and arrows, four fruits with faces (and
/// their sad time-out looks), ropes and pegs, the basket, bubbles, wood, bombs, stones, time bars,
/// and the level board, bar, stars, buttons and panels of its interface.
/// </summary>
public static class Harvest
{
    /// <summary>
    /// Names are joined straight onto this prefix, so it has to end in a slash. Changing a name
    /// after it changes the path the picture is written under.
    /// </summary>
    private const string F = "Sprites/HarvestingFruit/";
    private const int W = 1920, H = 1080;

    public static void Generate(string res)
    {
        Backdrop(res);
        Pieces(res);
        Fruits(res);
        Interface(res);
    }

    private static void Backdrop(string res) => Png.Pixels(res, "Sprites/Backgrounds/HarvestingFruit", W, H, c =>
    {
        // Painted from far to near, because each layer hides part of the one before: sky, sun,
        // clouds, far hills, trees, nearer hills, meadow, flowers.
        Hub.Sky(c, C(0x7FCBFF), C(0xE3F5FF));
        Flat(c, Circle(1720, 140, 85), C(0xFFE36B));
        Soft(c, Circle(1720, 140, 130), C(0xFFE36B, 90), 30);
        Hub.Cloud(c, 260, 150, 95); Hub.Cloud(c, 1180, 90, 70);
        Hub.Hills(c, 760, C(0xA8E27F), 45, 0.8f);
        // orchard trees on the far hills
        foreach (var (x, s) in new[] { (180f, 1f), (520f, 0.8f), (1480f, 0.9f), (1800f, 1.1f) })
        {
            // Trunk, crown and fruit are all measured from this y and multiplied by s, so one
            // number resizes a tree. For s = 1, y is 740: the trunk runs from 680 to 800, the
            // crown painted after it covers its top, and the five fruits alternate between 620 and
            // 570.
            float y = 760 - 20 * s;
            Blob(c, RoundRect(x - 18 * s, y - 60 * s, 36 * s, 120 * s, 14 * s), C(0xA8703E), 5, C(0x6E4420));
            Blob(c, Smooth(x - 120 * s, y - 80 * s, x - 90 * s, y - 190 * s, x, y - 240 * s, x + 100 * s, y - 200 * s, x + 125 * s, y - 90 * s, x, y - 50 * s), C(0x6CC45A), 6, C(0x3E8A38), gloss: true);
            for (int i = 0; i < 5; i++)
                Blob(c, Circle(x - 70 * s + i * 35 * s, y - 120 * s - (i % 2) * 50 * s, 14 * s), C(0xFF6F5A), 3, C(0xB83A2E));
        }
        Hub.Hills(c, 880, C(0x88D166), 28, 2.3f);
        // the meadow where the basket stands (world y -3.9 is pixel 961)
        var grass = new SKPath();
        grass.MoveTo(0, 950);
        // The wave swings 8 pixels round 950, so the edge stays between 942 and 958, just above
        // pixel 961. 1920 is 64 steps of 30, so the last point lands on the right edge; a step
        // that does not divide W would leave a slope down to the bottom corner.
        for (int x = 0; x <= W; x += 30) grass.LineTo(x, 950 + 8 * MathF.Sin(x * 0.05f));
        grass.LineTo(W, H); grass.LineTo(0, H); grass.Close();
        Blob(c, grass, C(0x6BBF4A), 6, C(0x3F8A2E));
        Hub.Flowers(c, 985, 1060, 22, 31);
    });

    private static void Pieces(string res)
    {
        // The puffs rise 1.07 above the middle, so the picture is tall enough to hold them.
        Png.Units(res, F + "云", 3.2f, 2.3f, c => Hub.Cloud(c, 0, 0.12f, 1.4f));

        // The arrow points along +x: a wooden shaft, a red-and-white fletching, a silver tip.
        Png.Units(res, F + "箭", 1.2f, 0.3f, c =>
        {
            Blob(c, RoundRectC(0, 0, 0.95f, 0.07f, 0.035f), C(0xC98A4B), 0.02f, C(0x7A4A22));
            Blob(c, Poly(0.6f, 0, 0.42f, -0.11f, 0.46f, 0, 0.42f, 0.11f), C(0xD9E2EC), 0.02f, C(0x6A7A8C));
            Blob(c, Poly(-0.58f, -0.12f, -0.36f, -0.02f, -0.42f, -0.13f), C(0xFF5A5A), 0.015f, C(0xA83030));
            Blob(c, Poly(-0.58f, 0.12f, -0.36f, 0.02f, -0.42f, 0.13f), C(0xFFFFFF), 0.015f, C(0x9AA4B0));
        });

        // The bow: an arc bulging downward (forward), its tips up at the string's ends.
        Png.Units(res, F + "弓", 1.9f, 1.0f, c =>
        {
            var arc = new SKPath();
            // A quadratic curve does not reach its control point: with the control at y 0.95 the
            // lowest point is 0.25 * -0.38 + 0.5 * 0.95 + 0.25 * -0.38 = 0.285. The grip at y 0.27
            // sits there and must move if the arc changes.
            arc.MoveTo(-0.84f, -0.38f);
            arc.QuadTo(0, 0.95f, 0.84f, -0.38f);
            // The same path is stroked twice: 0.2 dark, then 0.13 light, which leaves a dark rim
            // of 0.035 on each side. In the other order the light wood would be covered.
            Stroke(c, arc, C(0x6E3E18), 0.2f);
            Stroke(c, arc, C(0xD08A3A), 0.13f);
            Blob(c, RoundRectC(0, 0.27f, 0.26f, 0.16f, 0.06f), C(0xFF6F91), 0.02f, C(0xB03A5A));
            foreach (var x in new[] { -0.84f, 0.84f }) Blob(c, Circle(x, -0.38f, 0.07f), C(0xFFD34A), 0.02f, C(0xA8801E));
        });

        // The aiming guide: dots fading toward its far end (it hangs from its top edge).
        Png.Units(res, F + "瞄准线", 0.3f, 1.0f, c =>
        {
            // From the first dot to the fifth the radius falls from 0.06 to 0.036 and the alpha
            // from 230 to 90. The cast to byte needs 230 - i * 35 to stay at zero or more, which
            // holds up to i = 6.
            for (int i = 0; i < 5; i++)
                Flat(c, Circle(0, -0.4f + i * 0.2f, 0.06f - i * 0.006f), new SKColor(255, 255, 255, (byte)(230 - i * 35)));
        });

        Png.Units(res, F + "钉子", 0.5f, 0.5f, c =>
        {
            Blob(c, Circle(0, 0, 0.17f), C(0x9B6B3F), 0.03f, C(0x5E3B1D), gloss: true);
            Flat(c, Circle(-0.04f, -0.05f, 0.05f), C(0xE8C79A));
        });

        Png.Units(res, F + "绳子", 0.2f, 1.0f, c =>
        {
            Blob(c, RoundRectC(0, 0, 0.12f, 1f, 0.05f), C(0xD9B27A), 0.015f, C(0x8A6A3A));
            for (int i = 0; i < 6; i++) Stroke(c, Line2(-0.05f, -0.45f + i * 0.18f, 0.05f, -0.38f + i * 0.18f), C(0x9E7A45), 0.02f);
        });

        Png.Units(res, F + "篮子", 1.9f, 1.2f, c =>
        {
            Blob(c, Poly(-0.85f, -0.3f, 0.85f, -0.3f, 0.65f, 0.5f, -0.65f, 0.5f), C(0xD7964E), 0.05f, C(0x7A4A22));
            // Each hoop is 0.06 shorter at both ends than the one above (half widths 0.78, 0.72,
            // 0.66), which keeps it inside the sloping sides.
            for (int i = 0; i < 3; i++) Stroke(c, Line2(-0.78f + i * 0.06f, -0.05f + i * 0.2f, 0.78f - i * 0.06f, -0.05f + i * 0.2f), C(0xA8692E), 0.04f);
            // The staves lean inward with the sides: the outermost goes from x 0.66 at the top to
            // 0.51 at the bottom. The rim, spanning y -0.4 to -0.24, is painted last to hide their
            // upper ends at -0.3.
            for (int i = -3; i <= 3; i++) Stroke(c, Line2(i * 0.22f, -0.3f, i * 0.17f, 0.5f), C(0xA8692E), 0.03f);
            Blob(c, RoundRectC(0, -0.32f, 1.85f, 0.16f, 0.08f), C(0xE9A95E), 0.04f, C(0x7A4A22));
        });

        Png.Units(res, F + "时间条底", 1.1f, 0.24f, c => Blob(c, RoundRectC(0, 0, 1.06f, 0.2f, 0.1f), C(0xFFF6E6), 0.03f, C(0x8A5A32)));
        // The fill takes up its whole picture and has no outline colour, so the picture's size is
        // the bar's size. Centred on the 1.06 by 0.2 frame it leaves 0.04 at each end and 0.035
        // above and below.
        Png.Units(res, F + "时间条", 0.98f, 0.13f, c => Blob(c, RoundRectC(0, 0, 0.98f, 0.13f, 0.065f), C(0x6CDB5A), 0, null, gloss: true));

        // A solid bubble shows the way it will send an arrow (its +x); the other kind carries a little bow.
        Png.Units(res, F + "泡泡", 1.1f, 1.1f, c =>
        {
            Bubble(c);
            Blob(c, Poly(-0.22f, -0.08f, 0.08f, -0.08f, 0.08f, -0.2f, 0.3f, 0, 0.08f, 0.2f, 0.08f, 0.08f, -0.22f, 0.08f), C(0xFFB43A), 0.025f, C(0xB06A10));
        });
        Png.Units(res, F + "泡泡弓", 1.1f, 1.1f, c =>
        {
            Bubble(c);
            var arc = new SKPath();
            arc.MoveTo(-0.24f, -0.2f);
            arc.QuadTo(0.25f, 0, -0.24f, 0.2f);
            Stroke(c, arc, C(0xB06A10), 0.07f);
            Stroke(c, Line2(-0.24f, -0.2f, -0.24f, 0.2f), C(0xFFF6E6), 0.02f);
            Stroke(c, Line2(-0.3f, 0, 0.22f, 0), C(0x7A4A22), 0.03f);
        });

        Png.Units(res, F + "木板", 2.0f, 0.5f, c =>
        {
            Blob(c, RoundRectC(0, 0, 1.96f, 0.44f, 0.08f), C(0xC9874F), 0.04f, C(0x6E4420));
            Stroke(c, Curve(-0.8f, -0.06f, 0, -0.12f, 0.8f, -0.04f), C(0x9A6232), 0.025f);
            Stroke(c, Curve(-0.7f, 0.1f, 0.1f, 0.05f, 0.75f, 0.1f), C(0x9A6232), 0.025f);
            foreach (var x in new[] { -0.82f, 0.82f }) Flat(c, Circle(x, 0, 0.04f), C(0x5E3B1D));
        });
        Png.Units(res, F + "木箱", 1.0f, 1.0f, c =>
        {
            Blob(c, RoundRectC(0, 0, 0.96f, 0.96f, 0.08f), C(0xC9874F), 0.04f, C(0x6E4420));
            Blob(c, RoundRectC(0, 0, 0.7f, 0.7f, 0.04f), C(0xB57440), 0.03f, C(0x6E4420));
            Stroke(c, Line2(-0.33f, 0.33f, 0.33f, -0.33f), C(0x8A5630), 0.07f);
        });

        Png.Units(res, F + "炸弹", 1.0f, 1.1f, c =>
        {
            Blob(c, Circle(0, 0.1f, 0.38f), C(0x4A4A5C), 0.04f, C(0x24242E), gloss: true);
            Blob(c, RoundRectC(0, -0.3f, 0.2f, 0.14f, 0.03f), C(0x8A8A9C), 0.03f, C(0x3A3A48));
            Stroke(c, Curve(0, -0.36f, 0.12f, -0.5f, 0.22f, -0.42f), C(0xC9874F), 0.04f);
            Sparkle(c, 0.25f, -0.44f, 0.11f, C(0xFFD34A));
            Flat(c, Circle(-0.12f, 0.08f, 0.05f), C(0xFFFFFF)); Flat(c, Circle(0.12f, 0.08f, 0.05f), C(0xFFFFFF));
            Flat(c, Circle(-0.11f, 0.09f, 0.025f), C(0x222222)); Flat(c, Circle(0.13f, 0.09f, 0.025f), C(0x222222));
            Stroke(c, Arc(0, 0.2f, 0.09f, 0.05f, 20, 140), C(0xFFFFFF), 0.025f);
        });

        Png.Units(res, F + "石块", 1.0f, 1.0f, c =>
        {
            Blob(c, RoundRectC(0, 0, 0.96f, 0.96f, 0.14f), C(0xA9A2B8), 0.04f, C(0x5C566A), gloss: true);
            Flat(c, Ellipse(-0.2f, 0.15f, 0.12f, 0.07f), C(0x8E879E));
            Flat(c, Ellipse(0.22f, -0.18f, 0.09f, 0.05f), C(0x8E879E));
        });
    }

    private static void Bubble(SKCanvas c)
    {
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre is shifted to the upper left, so the far side of the bubble
            // lies 0.5 + 0.23 = 0.73 from it, beyond the 0.6 radius. Clamp carries the last,
            // densest colour on over that crescent. Alpha goes 150, 110, 170, so the bubble is
            // thinnest between centre and rim.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(-0.15f, -0.18f), 0.6f,
                new[] { new SKColor(255, 255, 255, 150), new SKColor(150, 220, 255, 110), new SKColor(120, 190, 255, 170) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(0, 0, 0.5f, fill);
        }
        Stroke(c, Circle(0, 0, 0.5f), C(0x6FB8F0), 0.03f);
        Stroke(c, Arc(0, 0, 0.38f, 0.38f, 200, 60), new SKColor(255, 255, 255, 220), 0.05f);
    }

    /// <summary>
    /// Name does two jobs: it is part of the sprite's path and the key by which Fruit picks an
    /// outline. Rx and Ry are the half sizes of the ellipse, used for names that have no outline of
    /// their own there.
    /// </summary>
    private sealed record Look(string Name, SKColor Color, SKColor Leaf, float Rx, float Ry);

    /// <summary>
    /// The level board picks entries by i % 4, so this table needs at least four. A fifth would get
    /// its two sprites but would not show up on the board.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("苹果", C(0xFF5A4E), C(0x5CC04A), 0.4f, 0.37f),
        new("梨", C(0xC8E25A), C(0x4FAE3E), 0.33f, 0.42f),
        new("橙子", C(0xFFA53A), C(0x4FAE3E), 0.4f, 0.4f),
        new("桃子", C(0xFFA3B5), C(0x5CC04A), 0.4f, 0.38f),
    };

    private static void Fruits(string res)
    {
        foreach (var k in Looks)
        {
            Png.Units(res, F + k.Name, 1.0f, 1.0f, c => Fruit(c, k, happy: true));
            Png.Units(res, F + k.Name + "超时", 1.0f, 1.0f, c => Fruit(c, k, happy: false));
        }
    }

    /// <summary>A round fruit with a leaf and a face; the time-out look is grey-blue with a sad face and a tear.</summary>
    private static void Fruit(SKCanvas c, Look k, bool happy)
    {
        var body = k.Name == "梨"
            ? Smooth(0, -0.4f, 0.18f, -0.28f, 0.34f, 0.1f, 0.26f, 0.38f, 0, 0.44f, -0.26f, 0.38f, -0.34f, 0.1f, -0.18f, -0.28f)
            : k.Name == "桃子"
                ? Heart(0, 0.02f, 0.36f)
                : Ellipse(0, 0.04f, k.Rx, k.Ry);
        var color = happy ? k.Color : C(0x9AA6C8);
        // Stem and leaf come before the body, which then hides the stem's lower end: it starts at
        // y -0.3, while the apple's top is at 0.04 - 0.37 = -0.33.
        Stroke(c, Curve(0, -0.3f, 0.02f, -0.42f, 0.06f, -0.46f), C(0x7A4A22), 0.05f);
        Blob(c, Smooth(0.06f, -0.4f, 0.2f, -0.5f, 0.3f, -0.42f, 0.2f, -0.34f), happy ? k.Leaf : C(0x7C8A9E), 0.025f);
        Blob(c, body, color, 0.04f, Darker(color, 0.55f), gloss: true);
        float ey = 0.02f;
        if (happy)
        {
            Flat(c, Circle(-0.12f, ey, 0.045f), C(0x3A2418)); Flat(c, Circle(0.12f, ey, 0.045f), C(0x3A2418));
            Flat(c, Circle(-0.105f, ey - 0.015f, 0.015f), C(0xFFFFFF)); Flat(c, Circle(0.135f, ey - 0.015f, 0.015f), C(0xFFFFFF));
            Stroke(c, Arc(0, 0.1f, 0.09f, 0.06f, 20, 140), C(0x3A2418), 0.03f);
            Flat(c, Ellipse(-0.22f, 0.1f, 0.06f, 0.035f), new SKColor(255, 120, 140, 120));
            Flat(c, Ellipse(0.22f, 0.1f, 0.06f, 0.035f), new SKColor(255, 120, 140, 120));
        }
        else
        {
            Stroke(c, Line2(-0.17f, ey - 0.02f, -0.07f, ey + 0.02f), C(0x3A2418), 0.03f);
            Stroke(c, Line2(0.17f, ey - 0.02f, 0.07f, ey + 0.02f), C(0x3A2418), 0.03f);
            // Angles run clockwise from +x because y points down. The smile sweeps 20 to 160
            // degrees, the lower half; this one sweeps 200 to 340, the upper half, which turns the
            // corners down. Its centre is 0.1 lower so the mouth keeps its place: it peaks at
            // 0.14, and the smile bottoms out at 0.16.
            Stroke(c, Arc(0, 0.2f, 0.09f, 0.06f, 200, 140), C(0x3A2418), 0.03f);
            Blob(c, Smooth(0.15f, 0.06f, 0.18f, 0.13f, 0.15f, 0.17f, 0.12f, 0.13f), C(0x7FD0FF), 0.015f);
        }
    }

    private static void Interface(string res)
    {
        Png.Pixels(res, F + "顶栏", 560, 110, c =>
        {
            Soft(c, RoundRect(8, 14, 544, 90, 45), new SKColor(0, 0, 0, 50), 6);
            Blob(c, RoundRect(6, 6, 548, 92, 46), C(0xFFF3D9), 5, C(0xB07A44));
            Blob(c, RoundRect(14, 14, 120, 76, 38), C(0xFFD84A), 4, C(0xB08A1E), gloss: true);
        });
        Png.Pixels(res, F + "箭图标", 100, 100, c =>
        {
            // These calls act on the shapes in reverse: scaled by 75, turned, then moved to the
            // middle. The arrow can therefore be drawn in units along +x and still point to the
            // upper right. Its tip at 0.6 ends 45 pixels from the centre, near (82, 18).
            c.Translate(50, 50); c.RotateDegrees(-45); c.Scale(75);
            Blob(c, RoundRectC(0, 0, 0.95f, 0.09f, 0.045f), C(0xC98A4B), 0.03f, C(0x7A4A22));
            Blob(c, Poly(0.6f, 0, 0.4f, -0.14f, 0.45f, 0, 0.4f, 0.14f), C(0xD9E2EC), 0.03f, C(0x6A7A8C));
            Blob(c, Poly(-0.56f, -0.15f, -0.32f, -0.02f, -0.4f, -0.16f), C(0xFF5A5A), 0.02f, C(0xA83030));
            Blob(c, Poly(-0.56f, 0.15f, -0.32f, 0.02f, -0.4f, 0.16f), C(0xFFFFFF), 0.02f, C(0x9AA4B0));
        });
        Png.Pixels(res, F + "星星", 120, 120, c => Blob(c, Star(60, 63, 54, 0.48f, 5, 0.18f), C(0xFFD23A), 5, C(0xC08A10), gloss: true));
        Png.Pixels(res, F + "空星", 120, 120, c => Blob(c, Star(60, 63, 54, 0.48f, 5, 0.18f), C(0xE7D9C2), 5, C(0xA89676)));

        Png.Pixels(res, F + "选关面板", 1460, 980, c =>
        {
            Hub.Panel(c, 1460, 980, C(0xFFF4DC), C(0x6CC45A));
            // a row of fruit along the top edge
            for (int i = 0; i < 6; i++)
            {
                // Save and Restore keep each fruit's transform from piling onto the next. The
                // centres run from 200 to 200 + 5 * 212 = 1260, which leaves the same 200 pixels
                // on the right of the 1460 wide panel.
                c.Save(); c.Translate(200 + i * 212, 64); c.Scale(70);
                Fruit(c, Looks[i % 4], true);
                c.Restore();
            }
        });
        // Same tile rectangle and picture size as the open button below, so exchanging the two
        // does not shift the tile.
        Png.Pixels(res, F + "关卡锁定", 190, 190, c => Blob(c, RoundRect(8, 8, 174, 174, 40), C(0xC9C2D6), 6, C(0x8A8298)));
        Png.Pixels(res, F + "关卡按钮", 190, 190, c =>
        {
            Soft(c, RoundRect(10, 16, 170, 170, 40), new SKColor(0, 0, 0, 50), 6);
            Blob(c, RoundRect(8, 8, 174, 174, 40), C(0xFF9F43), 6, C(0xB0601E), gloss: true);
        });
        // the level numbers on the open tiles: cream with the tile's dark orange round them, so they read on the orange
        for (int level = 1; level <= 15; level++)
        {
            string number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Png.Pixels(res, F + "关卡号" + number, 170, 130, c =>
            {
                // A translucent copy drawn first, 2 pixels right and 4 down, acts as a shadow. Its
                // size arguments must match those of the next call, or the shadow would no longer
                // fit the number.
                Fonts.Text(c, number, 87, 69, 92, new SKColor(0x8A, 0x44, 0x10, 70), new SKColor(0x8A, 0x44, 0x10, 70), 150, 9);
                Fonts.Text(c, number, 85, 65, 92, C(0xFFF8E6), C(0x9A4E14), 150, 9);
            });
        }
        Png.Pixels(res, F + "锁", 110, 120, c =>
        {
            // The shackle is the upper half of an ellipse and its ends stop at y 52. The body
            // starts at y 48 and is painted afterwards, so it covers them.
            Stroke(c, Arc(55, 52, 28, 30, 180, 180), C(0x7A7488), 12);
            Blob(c, RoundRect(18, 48, 74, 62, 14), C(0xFFC93C), 5, C(0xA8801E), gloss: true);
            Flat(c, Circle(55, 74, 8), C(0x7A5A10));
        });
        Png.Pixels(res, F + "结算面板", 780, 520, c => Hub.Panel(c, 780, 520, C(0xFFF4DC), C(0xFF9F43)));
        Png.Pixels(res, F + "失败面板", 780, 300, c => Hub.Panel(c, 780, 300, C(0xF2ECFF), C(0x9A8AD8)));
        Png.Pixels(res, F + "暂停面板", 780, 420, c => Hub.Panel(c, 780, 420, C(0xFFF4DC), C(0x49A8FF)));
        Png.Pixels(res, F + "下一关", 220, 220, c =>
        {
            Hub.RoundButton(c, 110, 110, 96, C(0x5BD16A));
            Blob(c, Poly(82, 62, 150, 110, 82, 158), C(0xFFFFFF), 6, C(0x2E8A3A));
        });
        Png.Pixels(res, F + "菜单", 220, 220, c =>
        {
            Hub.RoundButton(c, 110, 110, 96, C(0x49A8FF));
            // Squares of 26 at a step of 34 span 62 to 156, so the grid is centred on 109, next to
            // the button's centre at 110.
            for (int r = 0; r < 3; r++)
                for (int k = 0; k < 3; k++) Blob(c, RoundRect(62 + k * 34, 62 + r * 34, 26, 26, 6), C(0xFFFFFF), 3, C(0x2A6AB0));
        });
    }
}
