/*
 * Paints a game mode's pictures with SkiaSharp and writes them under the resource folder, together
 * with JSON rigs that animate some of them. Generate hands that folder to one method per group,
 * and each picture is a lambda given to Png.Pixels, with pixel coordinates from the top left, or
 * to Png.Units, with small units laid out around (0, 0); y grows downwards in both. Within a
 * lambda later shapes cover earlier ones, so the order of calls is the layering. The groups share
 * only constant colours, path prefixes and drawing helpers such as BrickFloor and PortalPad, which
 * the tutorial pictures reuse. Rigs refer to bones, slots and pictures by string, so names must
 * agree between the drawing code, the attachments and the animations.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// HighRisers: three upright backdrops (space, under the sea, a forest) with drifting scenery, the
/// tower's pieces (brick floors with holes, iron floors, planks, pillars, the back wall with
/// windows), the portals, the glow pickup, the goal arch, the little monkey runner with its
/// parachute and its flying form, the level menu's tower buttons and locks, and the tutorial pictures.
/// </summary>
public static class HighRisers
{
    /// <summary>
    /// Each prefix ends in a slash because file names are appended by plain concatenation. Pictures
    /// that belong to a rig don't use these; they spell out a path starting with Rigs/.
    /// </summary>
    private const string D = "Sprites/HighRisers/", U = "Sprites/HighRisers/UI/", T = "Sprites/HighRisers/Tips/";
    /// <summary>
    /// These colours are shared between groups, and outlines are often derived from them with
    /// Darker. Changing Brick, for example, recolours the floors, the shards, the small menu
    /// towers, the counter badge and the tutorial pictures together.
    /// </summary>
    private static readonly SKColor Brick = C(0xE8875A), Iron = C(0x9FB3C8), Plank = C(0xD9A35E), Pillar = C(0xB9795A),
        BackWall = C(0xFFE2B8), Violet = C(0x8E6BE8), Teal = C(0x3FC7C0), Sun = C(0xFFC93C);

    /// <summary>
    /// Widths in units; Tower draws a brick, an iron and a plank floor for each. Len turns a width
    /// into the file name's suffix in tenths, so 2.8 gives "28" and 8.0 gives "80". It rounds
    /// before the cast because a float product may fall just under the whole number. Two widths
    /// that round to the same tenth would write to the same file.
    /// </summary>
    private static readonly float[] FloorLengths = { 2.0f, 2.8f, 3.6f, 5.2f, 8.0f };

    /// <summary>
    /// No group here reads what another has drawn, so the order of these calls is not a dependency.
    /// Order does matter inside the groups, where shapes are layered and rigs are built up step by
    /// step.
    /// </summary>
    public static void Generate(string res)
    {
        Backdrops(res);
        Tower(res);
        Items(res);
        Runner(res);
        Interface(res);
        Tutorial(res);
    }

    // ---------- backdrops and scenery ----------

    private static void Gradient(SKCanvas c, int w, int h, params SKColor[] stops)
    {
        // No positions are passed, so the stops are spread evenly from top to bottom: with three
        // stops the second sits at h / 2, which is 960 on a backdrop 1920 high.
        using var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), stops, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, w, h, p);
    }

    private static void Backdrops(string res)
    {
        const int W = 1080, H = 1920;
        Png.Pixels(res, D + "背景宇宙", W, H, c =>
        {
            Gradient(c, W, H, C(0x1B1246), C(0x3A2A8C), C(0x6A4FC8));
            // A fixed seed per picture. Every Range call takes the next value from the same
            // sequence, so inserting or removing a draw shifts all the scenery placed after it.
            var r = new Audio.Rng(61);
            // Arguments are evaluated left to right, so each star uses up x, y, radius and alpha
            // in that order. The alpha range of 120 to 255 fits the byte cast.
            for (int i = 0; i < 140; i++) Flat(c, Circle(r.Range(0, W), r.Range(0, H), r.Range(1.5f, 4.5f)), new SKColor(255, 255, 255, (byte)r.Range(120, 255)));
            for (int i = 0; i < 14; i++) Sparkle(c, r.Range(40, W - 40), r.Range(40, H - 40), r.Range(10, 22), C(0xFFF3B0));
            Blob(c, Circle(860, 330, 130), C(0xFF9FC6), 6, C(0xC0407A), gloss: true);
            Stroke(c, Arc(860, 330, 210, 50, 160, 220), C(0xFFD6E8), 14);
            Blob(c, Circle(180, 1260, 70), C(0x7FE0C8), 5, C(0x2A8A7A), gloss: true);
            Flat(c, Circle(160, 1240, 14), C(0x5AC0A8)); Flat(c, Circle(205, 1285, 10), C(0x5AC0A8));
        });
        Png.Pixels(res, D + "背景水里", W, H, c =>
        {
            Gradient(c, W, H, C(0x7FE3F0), C(0x2FA7D6), C(0x19629E));
            var r = new Audio.Rng(62);
            for (int i = 0; i < 6; i++)
            {
                using var ray = new SKPaint { Color = new SKColor(255, 255, 255, 28), IsAntialias = true };
                // Rays start 190 apart and lean to the right. A ray's foot spans x + 120 to x +
                // 260 and the next one's begins at x + 310, so the faint alpha of 28 never doubles
                // up. The last ray starts at x = 1030 and its foot falls beyond the right edge.
                float x = 80 + i * 190;
                c.DrawPath(Poly(x, 0, x + 90, 0, x + 260, H, x + 120, H), ray);
            }
            for (int i = 0; i < 40; i++)
            {
                float x = r.Range(0, W), y = r.Range(0, H), s = r.Range(6, 20);
                Blob(c, Circle(x, y, s), new SKColor(220, 250, 255, 120), 2, new SKColor(255, 255, 255, 200));
            }
            // Five weeds stand at x = 80, 310, 540, 770 and 1000. The remainder is taken before
            // the multiplication, so heights alternate between 260 and 380, and Weed alternates
            // its colour on the same index.
            for (int i = 0; i < 5; i++) Weed(c, 80 + i * 230, H, 260 + i % 2 * 120, i);
        });
        Png.Pixels(res, D + "背景森林", W, H, c =>
        {
            Gradient(c, W, H, C(0x9ED8FF), C(0xCFF0FF), C(0xBFE8A0));
            Blob(c, Circle(880, 240, 100), Sun, 6, C(0xE0A020));
            var r = new Audio.Rng(63);
            for (int i = 0; i < 4; i++) Hub.Cloud(c, r.Range(100, W - 100), r.Range(120, 800), r.Range(70, 120));
            // Trees are spaced 125 apart with up to 20 of jitter. Their feet lie between H - 80
            // and H, below the top of the grass strip at H - 120, so the strip drawn afterwards
            // hides every trunk's end.
            for (int i = 0; i < 9; i++) Tree(c, 40 + i * 125 + r.Range(-20, 20), H - r.Range(0, 80), r.Range(160, 260), i);
            using var g = new SKPaint { Color = C(0x7CC85A) };
            c.DrawRect(0, H - 120, W, 120, g);
        });

        Png.Units(res, D + "星球", 1.6f, 1.2f, c =>
        {
            Blob(c, Circle(0, 0, 0.42f), C(0xFFB45A), 0.04f, C(0xC06A20), gloss: true);
            Stroke(c, Arc(0, 0, 0.72f, 0.18f, 160, 220), C(0xFFE6A8), 0.06f);
        });
        Png.Units(res, D + "彗星", 1.6f, 0.8f, c =>
        {
            // Both stops have the same red, green and blue and differ only in alpha, so the tail
            // fades out without changing hue. The star is drawn last and covers the tail's wide
            // end at x = 0.2.
            using var tail = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0.2f, 0), new SKPoint(-0.8f, 0), new[] { new SKColor(255, 240, 180, 220), new SKColor(255, 240, 180, 0) }, SKShaderTileMode.Clamp) };
            c.DrawPath(Poly(0.2f, -0.18f, -0.8f, -0.05f, -0.8f, 0.05f, 0.2f, 0.18f), tail);
            Blob(c, Star(0.35f, 0, 0.25f, 0.5f, 5, 0.2f), C(0xFFE36B), 0.03f, C(0xE0A020));
        });
        Png.Units(res, D + "小鱼", 1.2f, 0.8f, c =>
        {
            // The tail goes first so that the body covers its tip: the tip is at x = -0.28 and the
            // body's left edge at 0.08 - 0.38 = -0.30.
            Blob(c, Poly(-0.5f, -0.25f, -0.28f, 0, -0.5f, 0.25f), C(0xFF8A5A), 0.03f);
            Blob(c, Ellipse(0.08f, 0, 0.38f, 0.25f), C(0xFFB13B), 0.035f, C(0xC06A20), gloss: true);
            Flat(c, Circle(0.27f, -0.05f, 0.06f), C(0x2A2030));
            Flat(c, Circle(0.29f, -0.07f, 0.02f), SKColors.White);
        });
        Png.Units(res, D + "泡泡", 0.8f, 0.8f, c =>
        {
            Blob(c, Circle(0, 0, 0.3f), new SKColor(210, 245, 255, 110), 0.025f, new SKColor(255, 255, 255, 220));
            Flat(c, Circle(-0.1f, -0.1f, 0.07f), new SKColor(255, 255, 255, 200));
        });
        Png.Units(res, D + "小鸟", 1.2f, 0.8f, c =>
        {
            Blob(c, Poly(-0.05f, -0.05f, -0.35f, -0.35f, 0.1f, -0.1f), C(0x5AA8F0), 0.025f);
            Blob(c, Ellipse(0, 0.05f, 0.3f, 0.2f), C(0x7FC4FF), 0.03f, C(0x2A6AB0), gloss: true);
            Blob(c, Poly(0.28f, 0.02f, 0.45f, 0.07f, 0.28f, 0.12f), C(0xFFB13B), 0.02f);
            Flat(c, Circle(0.16f, 0, 0.04f), C(0x2A2030));
        });
        Png.Units(res, D + "云朵", 2.2f, 1.2f, c => Hub.Cloud(c, 0, 0.1f, 0.9f));
    }

    private static void Weed(SKCanvas c, float x, float bottom, float h, int i)
    {
        var p = new SKPath();
        // One closed outline: up the left edge to the tip, then down the right edge to a base 36
        // wide. Both edges bulge left near the base (-60 and -20) and right near the tip (+40 and
        // +60), which makes the blade sway instead of swelling like a leaf.
        p.MoveTo(x - 18, bottom);
        p.CubicTo(x - 60, bottom - h * 0.4f, x + 40, bottom - h * 0.7f, x, bottom - h);
        p.CubicTo(x + 60, bottom - h * 0.7f, x - 20, bottom - h * 0.4f, x + 18, bottom);
        p.Close();
        Blob(c, p, i % 2 == 0 ? C(0x4CC38A) : C(0x7AD96A), 4, C(0x22704A));
    }

    private static void Tree(SKCanvas c, float x, float bottom, float h, int i)
    {
        // All sizes except the corner radius and outlines are fractions of h, so a tree keeps its
        // proportions. The trunk reaches up to 0.41 h and the main crown comes down to 0.28 h, so
        // the crown, drawn later, hides the top of the trunk.
        Blob(c, RoundRectC(x, bottom - h * 0.2f, h * 0.14f, h * 0.42f, 8), C(0xA8673D), 4, C(0x6A3E22));
        // The index picks one of three greens in turn, so neighbouring trees differ: 0, 3 and 6
        // share the first, 1, 4 and 7 the second.
        var leaf = i % 3 == 0 ? C(0x5CC35A) : i % 3 == 1 ? C(0x7AD96A) : C(0x48A84E);
        Blob(c, Circle(x, bottom - h * 0.6f, h * 0.32f), leaf, 5, Darker(leaf, 0.6f), gloss: true);
        Blob(c, Circle(x - h * 0.22f, bottom - h * 0.45f, h * 0.2f), leaf, 5, Darker(leaf, 0.6f));
        Blob(c, Circle(x + h * 0.22f, bottom - h * 0.45f, h * 0.2f), leaf, 5, Darker(leaf, 0.6f));
    }

    // ---------- the tower ----------

    private static string Len(float l) => ((int)MathF.Round(l * 10)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Tower(string res)
    {
        // Each floor painter gets the same l as the picture's width and works out its ends from
        // it, so a new entry in FloorLengths needs no other change here.
        foreach (var l in FloorLengths)
        {
            Png.Units(res, D + "地板" + Len(l), l, 0.5f, c => BrickFloor(c, l));
            Png.Units(res, D + "铁板" + Len(l), l, 0.5f, c => IronFloor(c, l));
            Png.Units(res, D + "木板" + Len(l), l, 0.5f, c => PlankFloor(c, l));
        }
        Png.Units(res, D + "柱子", 0.4f, 1.5f, c =>
        {
            Blob(c, RoundRectC(0, 0, 0.36f, 1.5f, 0.08f), Pillar, 0.035f, Darker(Pillar, 0.55f));
            for (int i = -1; i <= 1; i++) Stroke(c, Line2(-0.14f, i * 0.45f, 0.14f, i * 0.45f), Darker(Pillar, 0.75f), 0.025f);
            Flat(c, RoundRectC(-0.08f, 0, 0.06f, 1.3f, 0.03f), new SKColor(255, 255, 255, 60));
        });
        // the back wall of one floor, with two round-topped windows cut through it so the sky shows
        Png.Units(res, D + "墙面", 8f, 1.5f, c =>
        {
            // The window shapes are subtracted from the wall's path before anything is painted.
            // Painting windows over a finished wall could not make those pixels transparent again.
            // Each pass replaces wall with the result, so the second window is cut from the
            // already cut shape.
            var wall = RoundRectC(0, 0, 8f, 1.5f, 0f);
            foreach (var x in new[] { -2.2f, 2.2f })
                wall = wall.Op(RoundRectC(x, 0.02f, 2.2f, 1.0f, 0.45f), SKPathOp.Difference);
            Flat(c, wall, BackWall);
            for (int i = 0; i < 4; i++) Flat(c, RoundRectC(-3.7f + i * 2.47f, 0.62f, 0.5f, 0.05f, 0.02f), Darker(BackWall, 0.92f));
            // Frames repeat the numbers of the cut: centres at -2.2 and 2.2, 2.2 wide and 1.0 high
            // around y = 0.02. The middle bar runs from -0.48 to 0.52, exactly that height. Move
            // the opening, frame, bar and sill together.
            foreach (var x in new[] { -2.2f, 2.2f })
            {
                Stroke(c, RoundRectC(x, 0.02f, 2.2f, 1.0f, 0.45f), C(0xB9795A), 0.07f);
                Stroke(c, Line2(x, -0.48f, x, 0.52f), C(0xB9795A), 0.05f);
                Flat(c, RoundRectC(x, 0.56f, 2.4f, 0.1f, 0.04f), C(0xB9795A));
            }
        });
        Png.Units(res, D + "地基", 10f, 4f, c =>
        {
            Blob(c, RoundRectC(0, 1.8f, 9.6f, 3.8f, 0.3f), C(0xB49678), 0.06f, C(0x6A5440));
            var r = new Audio.Rng(64);
            // The ranges keep stones inside the earth: 4.3 + 0.45 = 4.75 stays within the half
            // width of 4.8, and the highest top edge, 0.6 - 0.25 = 0.35, lies below the grass,
            // which ends at 0.27.
            for (int i = 0; i < 18; i++) Blob(c, Ellipse(r.Range(-4.3f, 4.3f), r.Range(0.6f, 3.4f), r.Range(0.25f, 0.45f), r.Range(0.15f, 0.25f)), C(0xC9AE8E), 0.03f, C(0x8A7058));
            Blob(c, RoundRectC(0, 0.12f, 10f, 0.3f, 0.12f), C(0x7CC85A), 0.04f, C(0x3E8A30));
        });
        Png.Units(res, D + "跳墙", 0.5f, 1.3f, c =>
        {
            Blob(c, RoundRectC(0, 0, 0.46f, 1.26f, 0.12f), C(0x5BD16A), 0.04f, C(0x2E8A3A), gloss: true);
            Blob(c, Star(0, -0.3f, 0.13f, 0.5f, 5, 0.2f), C(0xFFE36B), 0.02f, C(0xC98A12));
            Stroke(c, Line2(-0.12f, 0.2f, 0.12f, 0.2f), C(0x2E8A3A), 0.03f);
            Stroke(c, Line2(-0.12f, 0.38f, 0.12f, 0.38f), C(0x2E8A3A), 0.03f);
        });
        // the up-portal's flash: white in the middle, warming a little towards the edges
        Png.Pixels(res, D + "白幕", 64, 64, c =>
        {
            // The corners are about 45.3 away from the centre, so a radius of 46 stretches the
            // gradient over the whole square and the second colour is almost reached only there.
            using var g = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 46, new[] { SKColors.White, C(0xFFF4D6) }, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 64, 64, g);
        });
        Png.Units(res, D + "碎块", 0.3f, 0.3f, c => Blob(c, Poly(-0.12f, -0.1f, 0.1f, -0.12f, 0.12f, 0.08f, -0.04f, 0.12f), Brick, 0.025f, Darker(Brick, 0.55f)));
        Png.Units(res, D + "终点", 8f, 3.2f, c =>
        {
            // a rainbow arch over the top floor, a trophy in the middle
            SKColor[] bands = { C(0xFF6F6F), C(0xFFB43A), C(0xFFE36B), C(0x5BD16A), C(0x49A8FF), C(0xB57BFF) };
            // Only the upper half of each ellipse is drawn, from 180 degrees through 180 more,
            // around a centre at the foot of the arch. Radii shrink by 0.18 per band while the
            // stroke is 0.2 wide, so neighbouring bands overlap by 0.02 and no gap shows between
            // them.
            for (int i = 0; i < bands.Length; i++) Stroke(c, Arc(0, 1.6f, 3.6f - i * 0.18f, 2.9f - i * 0.18f, 180, 180), bands[i], 0.2f);
            Blob(c, RoundRectC(0, 1.45f, 0.9f, 0.2f, 0.06f), C(0xC98A12), 0.03f);
            Blob(c, RoundRectC(0, 1.25f, 0.28f, 0.35f, 0.05f), Sun, 0.03f, C(0xC98A12));
            var cup = new SKPath();
            cup.MoveTo(-0.55f, 0.1f); cup.CubicTo(-0.55f, 0.9f, 0.55f, 0.9f, 0.55f, 0.1f); cup.Close();
            Blob(c, cup, Sun, 0.04f, C(0xC98A12), gloss: true);
            // Angles run clockwise from the right, so 90 plus 180 gives the left half of an
            // ellipse and 270 plus 180 the right half. That turns both handles outwards from the
            // cup's rim.
            Stroke(c, Arc(-0.55f, 0.4f, 0.25f, 0.22f, 90, 180), C(0xC98A12), 0.06f);
            Stroke(c, Arc(0.55f, 0.4f, 0.25f, 0.22f, 270, 180), C(0xC98A12), 0.06f);
            Blob(c, Star(0, 0.38f, 0.18f, 0.5f, 5, 0.2f), SKColors.White, 0.02f, C(0xC98A12));
            Sparkle(c, -1.4f, 0.6f, 0.15f, SKColors.White); Sparkle(c, 1.5f, 0.9f, 0.12f, SKColors.White);
        });
        // The pictures below take their file names by index, so reordering this array would save
        // drawings under the wrong names. A new name also needs its own drawing block.
        string[] deco = { "装饰盆栽", "装饰台灯", "装饰窗户", "装饰画框", "装饰时钟", "装饰小熊" };
        Png.Units(res, D + deco[0], 0.8f, 1.0f, c =>
        {
            Blob(c, Poly(-0.25f, 0.2f, 0.25f, 0.2f, 0.18f, 0.5f, -0.18f, 0.5f), C(0xE0703A), 0.03f);
            Blob(c, Circle(0, 0.02f, 0.22f), C(0x5CC35A), 0.03f, C(0x2E8A3A));
            Blob(c, Circle(-0.17f, -0.15f, 0.14f), C(0x7AD96A), 0.03f, C(0x2E8A3A));
            Blob(c, Circle(0.16f, -0.2f, 0.13f), C(0x7AD96A), 0.03f, C(0x2E8A3A));
        });
        Png.Units(res, D + deco[1], 0.7f, 1.2f, c =>
        {
            Stroke(c, Line2(0, -0.2f, 0, 0.55f), C(0x8A6A40), 0.05f);
            Blob(c, RoundRectC(0, 0.56f, 0.34f, 0.06f, 0.03f), C(0x8A6A40), 0.02f);
            Blob(c, Poly(-0.28f, -0.05f, 0.28f, -0.05f, 0.16f, -0.5f, -0.16f, -0.5f), C(0xFFD84A), 0.03f, C(0xC98A12), gloss: true);
        });
        Png.Units(res, D + deco[2], 1.0f, 1.2f, c =>
        {
            Blob(c, RoundRectC(0, -0.1f, 0.8f, 0.9f, 0.38f), C(0x9ED8FF), 0.045f, C(0xB9795A));
            Stroke(c, Line2(0, -0.55f, 0, 0.35f), C(0xB9795A), 0.04f);
            Blob(c, RoundRectC(0, 0.42f, 0.95f, 0.12f, 0.05f), C(0xB9795A), 0.02f);
            Flat(c, Circle(-0.2f, -0.3f, 0.07f), new SKColor(255, 255, 255, 190));
        });
        Png.Units(res, D + deco[3], 0.9f, 1.0f, c =>
        {
            Blob(c, RoundRectC(0, -0.1f, 0.72f, 0.6f, 0.06f), Sun, 0.04f, C(0xC98A12));
            Flat(c, RoundRectC(0, -0.1f, 0.56f, 0.44f, 0.04f), C(0xCFF0FF));
            Blob(c, Poly(-0.25f, 0.1f, -0.05f, -0.18f, 0.1f, 0.0f, 0.25f, -0.12f, 0.25f, 0.1f), C(0x5CC35A), 0.02f);
            Flat(c, Circle(0.15f, -0.22f, 0.06f), C(0xFFB13B));
        });
        Png.Units(res, D + deco[4], 0.8f, 1.0f, c =>
        {
            Blob(c, Circle(0, -0.05f, 0.3f), C(0x49A8FF), 0.04f, C(0x2A6AB0), gloss: true);
            Blob(c, Circle(0, -0.05f, 0.22f), SKColors.White, 0.02f, C(0x2A6AB0));
            Stroke(c, Line2(0, -0.05f, 0, -0.2f), C(0x2A4A70), 0.035f);
            Stroke(c, Line2(0, -0.05f, 0.1f, 0), C(0x2A4A70), 0.035f);
            Stroke(c, Line2(-0.1f, 0.25f, -0.15f, 0.45f), C(0x2A6AB0), 0.05f);
            Stroke(c, Line2(0.1f, 0.25f, 0.15f, 0.45f), C(0x2A6AB0), 0.05f);
        });
        Png.Units(res, D + deco[5], 0.9f, 1.0f, c =>
        {
            var fur = C(0xC98A5A);
            Blob(c, Ellipse(0, 0.22f, 0.26f, 0.24f), fur, 0.03f, Darker(fur, 0.6f));
            Blob(c, Circle(-0.2f, -0.3f, 0.08f), fur, 0.03f, Darker(fur, 0.6f));
            Blob(c, Circle(0.2f, -0.3f, 0.08f), fur, 0.03f, Darker(fur, 0.6f));
            // The head comes after the ears and covers their inner halves, and the muzzle, eyes
            // and nose have to follow the head to stay visible.
            Blob(c, Circle(0, -0.15f, 0.2f), fur, 0.03f, Darker(fur, 0.6f), gloss: true);
            Flat(c, Ellipse(0, -0.08f, 0.08f, 0.06f), C(0xF2D2B0));
            Flat(c, Circle(-0.07f, -0.18f, 0.025f), C(0x2A2030)); Flat(c, Circle(0.07f, -0.18f, 0.025f), C(0x2A2030));
            Flat(c, Circle(0, -0.1f, 0.022f), C(0x2A2030));
        });
    }

    /// <summary>
    /// Draws around the current origin, so callers place it by moving the canvas. The body is 0.04
    /// shorter than l to leave room for the outline at the ends.
    /// </summary>
    private static void BrickFloor(SKCanvas c, float l)
    {
        Blob(c, RoundRectC(0, 0.02f, l - 0.04f, 0.44f, 0.1f), Brick, 0.04f, Darker(Brick, 0.5f));
        // Joints start 0.5 in from the left end and stop at least 0.2 before the right end, so
        // none touches the rounded edge. For l = 2.0 they fall at -0.5, 0.1 and 0.7; the next,
        // 1.3, is past the limit of 0.8.
        for (float x = -l / 2 + 0.5f; x < l / 2 - 0.2f; x += 0.6f) Stroke(c, Line2(x, -0.08f, x, 0.2f), Darker(Brick, 0.75f), 0.025f);
        Stroke(c, Line2(-l / 2 + 0.15f, 0.06f, l / 2 - 0.15f, 0.06f), Darker(Brick, 0.8f), 0.02f);
        Flat(c, RoundRectC(0, -0.14f, l - 0.2f, 0.06f, 0.03f), new SKColor(255, 255, 255, 80));
    }

    private static void IronFloor(SKCanvas c, float l)
    {
        Blob(c, RoundRectC(0, 0.02f, l - 0.04f, 0.44f, 0.08f), Iron, 0.04f, C(0x4A5A70), gloss: true);
        // Rivets come in pairs 0.1 above and below the seam at y = 0.02. For l = 2.0 the pairs are
        // at x = -0.7, 0 and 0.7, which is even; other lengths may leave a wider margin on the
        // right, since the step is fixed at 0.7.
        for (float x = -l / 2 + 0.3f; x < l / 2 - 0.1f; x += 0.7f)
        {
            Flat(c, Circle(x, -0.08f, 0.04f), C(0x5A6A80));
            Flat(c, Circle(x, 0.12f, 0.04f), C(0x5A6A80));
        }
        Stroke(c, Line2(-l / 2 + 0.1f, 0.02f, l / 2 - 0.1f, 0.02f), C(0x7A8AA0), 0.02f);
    }

    private static void PlankFloor(SKCanvas c, float l)
    {
        // The plank is thinner than the brick and iron floors, 0.34 against 0.44, and centred on y
        // = 0, so its top edge is at -0.17 where theirs is at -0.20.
        Blob(c, RoundRectC(0, 0.0f, l - 0.04f, 0.34f, 0.12f), Plank, 0.035f, Darker(Plank, 0.5f));
        Stroke(c, Curve(-l / 2 + 0.3f, -0.02f, 0, 0.05f, l / 2 - 0.3f, -0.03f), Darker(Plank, 0.75f), 0.02f);
        Flat(c, Circle(-l / 2 + 0.2f, 0, 0.035f), Darker(Plank, 0.55f));
        Flat(c, Circle(l / 2 - 0.2f, 0, 0.035f), Darker(Plank, 0.55f));
    }

    // ---------- portals, pickup, parachute ----------

    private static void PortalPad(SKCanvas c, SKColor color, bool up)
    {
        // Layers run from back to front: dark rim, light beam, bright disc, arrow. The disc has to
        // follow the beam so that it hides the beam's straight lower edge at y = 0.5.
        Blob(c, Ellipse(0, 0.52f, 0.5f, 0.12f), Darker(color, 0.8f), 0.03f, Darker(color, 0.5f));
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0.5f), new SKPoint(0, -0.6f), new[] { WithAlpha(Lighter(color, 0.3f), 200), WithAlpha(color, 0) }, SKShaderTileMode.Clamp) })
            c.DrawPath(Poly(-0.42f, 0.5f, 0.42f, 0.5f, 0.3f, -0.6f, -0.3f, -0.6f), glow);
        Blob(c, Ellipse(0, 0.5f, 0.4f, 0.08f), Lighter(color, 0.5f), 0.02f, color);
        // Since y grows downwards, up means -1. The arrow's tip is then at -0.05 - 0.25 = -0.30
        // and its tail at 0.20; for down the two swap, and the wide shoulders stay at -0.05 either
        // way.
        float dir = up ? -1 : 1;
        Blob(c, Poly(0, -0.05f + dir * 0.25f, 0.22f, -0.05f, 0.09f, -0.05f, 0.09f, -0.05f - dir * 0.25f, -0.09f, -0.05f - dir * 0.25f, -0.09f, -0.05f, -0.22f, -0.05f), SKColors.White, 0.03f, Darker(color, 0.5f));
        Sparkle(c, 0.3f, -0.4f, 0.08f, SKColors.White);
    }

    private static void Items(string res)
    {
        Png.Units(res, D + "传送上", 1.2f, 1.3f, c => { c.Translate(0, 0.0f); PortalPad(c, C(0xFFB43A), true); });
        Png.Units(res, D + "传送下", 1.2f, 1.3f, c => PortalPad(c, Violet, false));
        Png.Units(res, D + "能量", 1.0f, 1.0f, c =>
        {
            Soft(c, Circle(0, 0, 0.38f), new SKColor(255, 240, 150, 170), 0.08f);
            Blob(c, Star(0, 0, 0.34f, 0.5f, 5, 0.25f), C(0xFFE36B), 0.035f, C(0xE0A020), gloss: true);
            Flat(c, Circle(-0.07f, -0.03f, 0.035f), C(0x6A4020)); Flat(c, Circle(0.07f, -0.03f, 0.035f), C(0x6A4020));
            Stroke(c, Arc(0, 0.03f, 0.07f, 0.05f, 20, 140), C(0x6A4020), 0.025f);
        });
        Png.Units(res, D + "降落伞", 2.0f, 1.9f, c =>
        {
            var canopy = new SKPath();
            canopy.MoveTo(-0.9f, -0.2f);
            canopy.CubicTo(-0.9f, -1.05f, 0.9f, -1.05f, 0.9f, -0.2f);
            // The pen stands at the right end of the rim, so the scallops are added from right to
            // left. For i = 3 the curve bends through 0.675 and ends at 0.45, and i = 0 ends at
            // -0.9, where the canopy began. Counting upwards would make the outline cross itself.
            for (int i = 3; i >= 0; i--) canopy.QuadTo(-0.9f + (i + 0.5f) * 0.45f, -0.05f, -0.9f + i * 0.45f, -0.2f);
            canopy.Close();
            Blob(c, canopy, C(0xFF6F8F), 0.045f, C(0xB03A5A), gloss: true);
            foreach (var x in new[] { -0.45f, 0.45f }) Stroke(c, Curve(x * 0.8f, -0.85f, x, -0.5f, x * 0.8f, -0.15f), C(0xFFFFFF, 200), 0.16f);
            // Cords start along the rim at y = -0.2 and draw together to 0.15 of their x at the
            // bottom, so the outer ones go from 0.9 to 0.135.
            foreach (var x in new[] { -0.9f, -0.3f, 0.3f, 0.9f }) Stroke(c, Line2(x, -0.2f, x * 0.15f, 0.9f), C(0x8A6A40), 0.02f);
        });
    }

    // ---------- the runner and its flying form ----------

    private static Rig From(Rig source, string name)
    {
        // Copies the bone, slot and attachment entries into fresh lists, so adding or inserting
        // entries in the result leaves the source's lists as they were. Animations are not carried
        // over; each rig built this way must define the ones it needs.
        var r = new Rig(name);
        r.Bones.AddRange(source.Bones);
        r.Slots.AddRange(source.Slots);
        r.Attachments.AddRange(source.Attachments);
        return r;
    }

    /// <summary>
    /// Adds a blink to both eyes of a clip: open at 0, closed at t, open again 0.12 later. The key
    /// at 0 fixes the state before the blink. The rig needs an attachment named like each slot and
    /// one with 闭 appended, and t + 0.12 should lie within the clip: the call with 1.4 ends at 1.52
    /// of 2.
    /// </summary>
    private static void Blink(Rig.Anim an, float t)
    {
        foreach (var e in new[] { "右眼", "左眼" }) an.Show(e, 0, e).Show(e, t, e + "闭").Show(e, t + 0.12f, e);
    }

    private static void Runner(string res)
    {
        // First throws if no animal has this name, which stops the generation at this point.
        var monkey = Animals.All.First(a => a.Name == "猴子");
        var r = From(Animals.SideRig(monkey), "HighRisers跑者");
        // Rotate takes pairs of time and angle, Move and Scale take a time and two values. Legs
        // swing in opposite phase and each arm against the leg on its side, while the body rises
        // twice per cycle, at 0.1 and 0.3, once for each step. In this and the other clips created
        // with 0 as last argument, every track ends on its starting values, so a repeat shows no
        // jump.
        r.Animation("Run", 0.4f, 0)
            .Rotate("legNear", 0, 45, 0.2f, -40, 0.4f, 45)
            .Rotate("legFar", 0, -40, 0.2f, 45, 0.4f, -40)
            .Rotate("armNear", 0, -50, 0.2f, 45, 0.4f, -50)
            .Rotate("armFar", 0, 45, 0.2f, -50, 0.4f, 45)
            .Move("body", 0, 0, 0, 0.1f, 0, 0.12f, 0.2f, 0, 0, 0.3f, 0, 0.12f, 0.4f, 0, 0)
            .Rotate("body", 0, -6, 0.4f, -6)
            .Rotate("tail", 0, 10, 0.2f, -15, 0.4f, 10)
            .Rotate("earNear", 0, 0, 0.1f, 8, 0.2f, 0, 0.3f, 8, 0.4f, 0);
        // Limbs fling out by 0.1 and then fall back to small angles, while the body stretches and
        // returns to a scale of 1 by the end. The shadow starts at an alpha of 0.3 and comes back
        // to full over the clip.
        r.Animation("Jump2", 0.3f, 1)
            .Rotate("legNear", 0, 0, 0.1f, 60, 0.3f, 10)
            .Rotate("legFar", 0, 0, 0.1f, 50, 0.3f, 5)
            .Rotate("armNear", 0, 0, 0.1f, 150, 0.3f, 20)
            .Rotate("armFar", 0, 0, 0.1f, 140, 0.3f, 15)
            .Scale("body", 0, 1.08f, 0.9f, 0.1f, 0.94f, 1.08f, 0.3f, 1, 1)
            .Tint("阴影", 0, 1, 1, 1, 0.3f).Tint("阴影", 0.3f, 1, 1, 1, 1);
        var idle = r.Animation("Idle", 2f, 0);
        idle.Scale("body", 0, 1, 1, 1f, 1.03f, 0.97f, 2f, 1, 1).Rotate("tail", 0, 0, 1f, 12, 2f, 0);
        Blink(idle, 1.4f);
        // The arms stay raised near 165 degrees while the legs swing and the root tilts by 5
        // degrees each way. A single key with alpha 0 keeps the shadow hidden for the whole clip.
        r.Animation("Hang", 1.2f, 0)
            .Rotate("armNear", 0, 165, 0.6f, 160, 1.2f, 165)
            .Rotate("armFar", 0, 160, 0.6f, 168, 1.2f, 160)
            .Rotate("legNear", 0, 15, 0.6f, -10, 1.2f, 15)
            .Rotate("legFar", 0, -10, 0.6f, 15, 1.2f, -10)
            .Rotate("root", 0, -5, 0.6f, 5, 1.2f, -5)
            .Tint("阴影", 0, 1, 1, 1, 0);
        // This rig needs no pictures drawn here: the attachments copied by From already point to
        // the animal's own.
        r.Write(Path.Combine(res, "Rigs", r.Name + ".json"));

        // the flying form: the same monkey with wings and a golden halo
        Png.Units(res, "Rigs/HighRisers变身/wing", 1.4f, 1.0f, c =>
        {
            var w = Smooth(-0.6f, 0.3f, -0.3f, -0.35f, 0.3f, -0.42f, 0.62f, -0.1f, 0.3f, 0.05f, 0.45f, 0.2f, 0.1f, 0.3f);
            Blob(c, w, C(0xFFFFFF), 0.035f, C(0x8FB8E8), gloss: true);
            Stroke(c, Curve(-0.45f, 0.2f, 0, -0.1f, 0.4f, -0.15f), C(0xBFD8F5), 0.03f);
        });
        Png.Units(res, "Rigs/HighRisers变身/halo", 2.6f, 2.6f, c =>
        {
            // Alpha falls from 220 to 120 at 55 percent and reaches 0 at a radius of 1.25. The
            // circle is drawn slightly larger, 1.28, so its rim is fully transparent and leaves no
            // hard edge.
            using var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1.25f, new[] { new SKColor(255, 245, 170, 220), new SKColor(255, 210, 90, 120), new SKColor(255, 200, 80, 0) }, new[] { 0, 0.55f, 1f }, SKShaderTileMode.Clamp) };
            c.DrawCircle(0, 0, 1.28f, g);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                Sparkle(c, MathF.Cos(a) * 1.0f, MathF.Sin(a) * 1.0f, 0.1f, SKColors.White);
            }
        });
        // Starts from a second SideRig call, and the changes below are made to this rig's own
        // lists, so the bones and slots added here do not appear in the running rig.
        var f = From(Animals.SideRig(monkey), "HighRisers变身");
        // Index 1 keeps the first bone in front of the halo. The wings are appended at the end,
        // which puts them after their parent, body.
        f.Bones.Insert(1, new Rig.Bone("halo", "root", 0, 1.1f));
        f.Bones.Add(new Rig.Bone("wingFar", "body", -0.2f, 0.75f));
        f.Bones.Add(new Rig.Bone("wingNear", "body", -0.3f, 0.7f));
        // Position in the slot list sets the layering: the halo goes behind everything, then the
        // far wing, then the monkey's own parts.
        f.Slots.Insert(0, new Rig.Slot("halo", "halo", "halo"));
        f.Slots.Insert(1, new Rig.Slot("wingFar", "wingFar", "wingFar"));
        // The index is looked up after the two inserts above, so it already counts them. The near
        // wing lands directly after the body. A slot named body has to exist, because FindIndex
        // returns -1 otherwise and the wing would end up first in the list.
        f.Slots.Insert(f.Slots.FindIndex(s => s.Name == "body") + 1, new Rig.Slot("wingNear", "wingNear", "wingNear"));
        // Both wings share one picture; the far one differs by its offset and the 0.9 at the end.
        f.Attach("halo", "Rigs/HighRisers变身/halo", 0, 0)
         .Attach("wingFar", "Rigs/HighRisers变身/wing", -0.45f, 0.25f, 0, 0.9f)
         .Attach("wingNear", "Rigs/HighRisers变身/wing", -0.5f, 0.2f);
        // The root turns once by 0.6 s. 360 and 0 degrees are the same pose, so the key at 0.61
        // drops the angle at once; without it the figure would slowly turn back until 1.2. Wings
        // stay at scale 0 until 0.7 and then unfold. The near arm ends at 150, the angle FlyIdle
        // holds.
        f.Animation("Transform", 1.2f, 1)
            .Rotate("root", 0, 0, 0.6f, 360, 0.61f, 0, 1.2f, 0)
            .Scale("root", 0, 1, 1, 0.3f, 0.6f, 0.6f, 0.6f, 1.25f, 1.25f, 1.2f, 1, 1)
            .Scale("halo", 0, 0.1f, 0.1f, 0.8f, 1.3f, 1.3f, 1.2f, 1, 1)
            .Scale("wingNear", 0, 0, 0, 0.7f, 0, 0, 1.2f, 1, 1)
            .Scale("wingFar", 0, 0, 0, 0.7f, 0, 0, 1.2f, 1, 1)
            .Rotate("armNear", 0, 0, 0.6f, 170, 1.2f, 150)
            .Tint("阴影", 0, 1, 1, 1, 0);
        // The wings turn in opposite directions, near from -20 to 25 while far goes from 25 to
        // -20. Two equal keys hold the near arm still at 150.
        f.Animation("FlyIdle", 0.6f, 0)
            .Rotate("wingNear", 0, -20, 0.3f, 25, 0.6f, -20)
            .Rotate("wingFar", 0, 25, 0.3f, -20, 0.6f, 25)
            .Move("root", 0, 0, 0, 0.3f, 0, 0.15f, 0.6f, 0, 0)
            .Rotate("armNear", 0, 150, 0.6f, 150)
            .Rotate("legNear", 0, 20, 0.3f, 30, 0.6f, 20)
            .Rotate("legFar", 0, 30, 0.3f, 20, 0.6f, 30)
            .Scale("halo", 0, 1, 1, 0.3f, 1.08f, 1.08f, 0.6f, 1, 1)
            .Tint("阴影", 0, 1, 1, 1, 0);
        f.Write(Path.Combine(res, "Rigs", f.Name + ".json"));

        // the portal that swirls in front of the camera: golden for up, violet for down
        foreach (var (part, color) in new[] { ("swirl_up", C(0xFFB43A)), ("swirl_down", Violet) })
            Png.Units(res, "Rigs/HighRisers传送门/" + part, 4f, 4f, c =>
            {
                Soft(c, Circle(0, 0, 1.8f), WithAlpha(Lighter(color, 0.3f), 150), 0.2f);
                // Five open arcs with radii 1.6, 1.3, 1.0, 0.7 and 0.4 each cover 250 degrees and
                // start 70 degrees further on. The shifted gaps make the rings read as a spiral,
                // and they are what lets a viewer see the rotation.
                for (int i = 0; i < 5; i++)
                    Stroke(c, Arc(0, 0, 1.6f - i * 0.3f, 1.6f - i * 0.3f, i * 70, 250), i % 2 == 0 ? Lighter(color, 0.5f) : color, 0.14f);
                Blob(c, Circle(0, 0, 0.3f), SKColors.White, 0.04f, color);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3 + 0.4f;
                    Sparkle(c, MathF.Cos(a) * 1.3f, MathF.Sin(a) * 1.3f, 0.14f, SKColors.White);
                }
            });
        var p = new Rig("HighRisers传送门");
        p.AddBone("root", null, 0, 0).AddBone("swirl", "root", 0, 0);
        // One slot serves both colours. It starts with swirl_up, and each animation below picks
        // its picture with a Show key at time 0, so neither depends on which clip was played
        // before.
        p.AddSlot("swirl", "swirl", "swirl_up");
        p.Attach("swirl_up", "Rigs/HighRisers传送门/swirl_up", 0, 0).Attach("swirl_down", "Rigs/HighRisers传送门/swirl_down", 0, 0);
        // The golden swirl grows from 0.2 to 1.2 and settles at 0.9 while making one and a half
        // turns. Idle3 turns the other way and shrinks from 1.2 to 0.1 in a shorter time, so the
        // two directions differ in movement as well as colour.
        p.Animation("Idle", 1.0f, 1).Show("swirl", 0, "swirl_up")
            .Rotate("swirl", 0, 0, 1.0f, -540).Scale("swirl", 0, 0.2f, 0.2f, 0.4f, 1.2f, 1.2f, 1.0f, 0.9f, 0.9f);
        p.Animation("Idle3", 0.8f, 1).Show("swirl", 0, "swirl_down")
            .Rotate("swirl", 0, 0, 0.8f, 540).Scale("swirl", 0, 1.2f, 1.2f, 0.5f, 0.8f, 0.8f, 0.8f, 0.1f, 0.1f);
        p.Write(Path.Combine(res, "Rigs", p.Name + ".json"));
    }

    // ---------- the menu, counter and locks ----------

    private static void Interface(string res)
    {
        Png.Pixels(res, U + "计数板", 420, 140, c =>
        {
            Soft(c, RoundRect(10, 18, 400, 110, 55), new SKColor(0, 0, 0, 60), 6);
            Blob(c, RoundRect(8, 8, 404, 112, 56), C(0xFFF6E0), 6, C(0x9A6A40));
            Blob(c, Circle(66, 64, 40), Brick, 5, Darker(Brick, 0.5f));
            Blob(c, Poly(48, 80, 66, 40, 84, 80), C(0xFFF6E0), 3, Darker(Brick, 0.5f));
        });
        Png.Pixels(res, U + "关卡面板", 860, 1500, c =>
        {
            Hub.Panel(c, 860, 1500, C(0xFFF3DC), C(0x8E6BE8));
            // The dashed line is drawn after the panel, down its middle at x = 430, half of 860,
            // with dashes of 30 and gaps of 24.
            using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = C(0xE6CFA8), PathEffect = SKPathEffect.CreateDash(new[] { 30f, 24f }, 0) };
            c.DrawLine(430, 300, 430, 1350, dash);
        });
        Png.Pixels(res, U + "关卡底", 320, 320, c =>
        {
            // The shadow has the same radius as the disc but sits 12 lower, so it shows mainly
            // along the lower edge. It has to be drawn first.
            Soft(c, Circle(160, 172, 140), new SKColor(0, 0, 0, 50), 10);
            Blob(c, Circle(160, 160, 140), C(0xFFFFFF), 8, C(0xC9A0F0));
            Blob(c, Circle(160, 160, 118), C(0xF2E8FF), 0);
        });
        Png.Pixels(res, U + "锁", 160, 190, c =>
        {
            // The shackle's ends stop at y = 80, and the body drawn next starts at y = 72, so they
            // appear to go into the lock.
            Stroke(c, Arc(80, 80, 46, 52, 180, 180), C(0x8A94A8), 18);
            Blob(c, RoundRect(18, 72, 124, 108, 24), Sun, 6, C(0xB87A10), gloss: true);
            Flat(c, Circle(80, 116, 14), C(0x7A5010));
            Flat(c, RoundRectC(80, 140, 10, 30, 4), C(0x7A5010));
        });
        // One colour per level, indexed by the loop below; another level needs another entry here
        // as well as a higher loop limit.
        SKColor[] colors = { C(0x5BD16A), C(0x49A8FF), C(0xFF8F5A) };
        for (int i = 0; i < 3; i++)
        {
            int level = i + 1;
            var color = colors[i];
            string dir = "Rigs/HighRisers关卡" + level + "/";
            // Towers get 2, 3 and 4 floors. The lambda reads i, which all passes share, while
            // color and dir belong to one pass, so the drawing has to run before the loop moves
            // on.
            Png.Units(res, dir + "tower", 1.6f, 2.4f, c => MiniTower(c, color, 2 + i));
            Png.Units(res, dir + "number", 1.0f, 1.0f, c =>
            {
                Blob(c, Circle(0, 0, 0.42f), color, 0.05f, Darker(color, 0.55f), gloss: true);
                Fonts.Text(c, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, 0.55f, SKColors.White, Darker(color, 0.5f), 0.6f, 0.06f);
            });
            var rig = new Rig("HighRisers关卡" + level);
            // The tower's bone sits at 1.2, half the height of its 2.4 picture, so the picture's
            // foot rests at the root. The number hangs from the root, not from the tower, so the
            // tower's swaying does not move it.
            rig.AddBone("root", null, 0, 0).AddBone("tower", "root", 0, 1.2f).AddBone("number", "root", -0.75f, 1.9f);
            rig.AddSlot("tower", "tower", "tower").AddSlot("number", "number", "number");
            rig.Attach("tower", dir + "tower", 0, 0).Attach("number", dir + "number", 0, 0);
            // The tower pops up first, overshooting to 1.2 at 0.35 s. The number is held at 0.01
            // until 0.5 and then springs out to 1.3 before both settle at 1.
            rig.Animation("Unlock", 0.9f, 1)
                .Scale("tower", 0, 0.2f, 0.2f, 0.35f, 1.2f, 1.2f, 0.6f, 0.95f, 0.95f, 0.9f, 1, 1)
                .Rotate("tower", 0, -12, 0.35f, 8, 0.6f, -4, 0.9f, 0)
                .Scale("number", 0, 0.01f, 0.01f, 0.5f, 0.01f, 0.01f, 0.75f, 1.3f, 1.3f, 0.9f, 1, 1);
            rig.Animation("Idle", 1.6f, 0)
                .Move("tower", 0, 0, 0, 0.8f, 0, 0.08f, 1.6f, 0, 0)
                .Rotate("tower", 0, -2, 0.8f, 2, 1.6f, -2)
                .Scale("number", 0, 1, 1, 0.8f, 1.1f, 1.1f, 1.6f, 1, 1);
            rig.Write(Path.Combine(res, "Rigs", rig.Name + ".json"));
        }
    }

    /// <summary>
    /// Builds the tower upwards from a ground line fixed at y = 1.0, with floors 0.45 high, so more
    /// floors raise the roof and leave the foot in place. With 2 floors the walls end at top = 0.1.
    /// </summary>
    private static void MiniTower(SKCanvas c, SKColor roof, int floors)
    {
        float h = 0.45f;
        float top = 1.0f - floors * h;
        for (int f = 0; f < floors; f++)
        {
            float y = 1.0f - (f + 1) * h;
            Blob(c, RoundRect(-0.55f, y, 1.1f, h, 0.06f), BackWall, 0.035f, C(0xB9795A));
            Blob(c, RoundRectC(-0.22f, y + h * 0.5f, 0.24f, 0.24f, 0.1f), C(0x9ED8FF), 0.025f, C(0xB9795A));
            Blob(c, RoundRectC(0.22f, y + h * 0.5f, 0.24f, 0.24f, 0.1f), C(0x9ED8FF), 0.025f, C(0xB9795A));
            // The slab hangs slightly below its floor: for f = 1 it spans 0.49 to 0.59, across the
            // top of floor 0 at 0.55. Drawing from the bottom upwards keeps that seam covered.
            Blob(c, RoundRect(-0.6f, y + h - 0.06f, 1.2f, 0.1f, 0.04f), Brick, 0.025f, Darker(Brick, 0.55f));
        }
        Blob(c, Poly(-0.7f, top + 0.02f, 0, top - 0.55f, 0.7f, top + 0.02f), roof, 0.045f, Darker(roof, 0.55f), gloss: true);
        Flat(c, Circle(0, top - 0.6f, 0.07f), Sun);
    }

    // ---------- tutorial pictures ----------

    private static void Tutorial(string res)
    {
        Png.Units(res, T + "镂空", 5.4f, 3.0f, c =>
        {
            Blob(c, RoundRectC(0, 0, 5.3f, 2.9f, 0.3f), C(0xFFF6E0), 0.05f, C(0x9A6A40));
            Flat(c, RoundRectC(0, -0.2f, 4.8f, 1.6f, 0.1f), BackWall);
            // BrickFloor draws around the origin, so the canvas is moved for it and restored
            // afterwards; without Restore the shifts would add up. Centres at -1.45 and 1.45 with
            // a length of 2.0 leave a hole from -0.45 to 0.45.
            c.Save(); c.Translate(-1.45f, 0.75f); BrickFloor(c, 2.0f); c.Restore();
            c.Save(); c.Translate(1.45f, 0.75f); BrickFloor(c, 2.0f); c.Restore();
            Stroke(c, Curve(-1.2f, 0.2f, 0, -0.9f, 0.2f, 0.6f), C(0xFF6F6F, 220), 0.07f);
            Flat(c, Circle(-1.3f, 0.25f, 0.22f), C(0xA8673D)); Flat(c, Circle(-1.22f, 0.2f, 0.12f), C(0xF9D2AE));
        });
        Png.Units(res, T + "危险", 0.6f, 0.6f, c =>
        {
            Blob(c, Star(0, 0.03f, 0.27f, 1f, 3, 0.2f), C(0xFF6F6F), 0.03f, C(0xB03A3A));
            Fonts.Text(c, "!", 0, 0.06f, 0.27f, SKColors.White, C(0xB03A3A), 0.6f, 0.025f);
        });
        Png.Units(res, T + "一指", 3.2f, 2.6f, c => Fingers(c, 1));
        Png.Units(res, T + "多指", 3.2f, 2.6f, c => Fingers(c, 3));
        Png.Units(res, T + "气泡", 2.0f, 1.2f, c =>
        {
            var b = new SKPath();
            b.AddRoundRect(new SKRect(-0.9f, -0.5f, 0.9f, 0.3f), 0.3f, 0.3f);
            b.AddPath(Poly(-0.2f, 0.25f, 0.15f, 0.25f, -0.3f, 0.55f));
            // The tail overlaps the bubble from y = 0.25 to 0.3. Simplify merges the two into one
            // outline, so no line is stroked across the joint; if it returns null, the unmerged
            // path is used.
            Blob(c, b.Simplify() ?? b, SKColors.White, 0.04f, C(0x8E6BE8));
            for (int i = -1; i <= 1; i++) Flat(c, Circle(i * 0.4f, -0.1f, 0.1f), C(0x8E6BE8));
        });
        Png.Units(res, T + "传送门", 5.4f, 2.4f, c =>
        {
            Blob(c, RoundRectC(0, 0, 5.3f, 2.3f, 0.3f), C(0xFFF6E0), 0.05f, C(0x9A6A40));
            c.Save(); c.Translate(-1.3f, -0.45f); PortalPad(c, C(0xFFB43A), true); c.Restore();
            c.Save(); c.Translate(1.3f, -0.45f); PortalPad(c, Violet, false); c.Restore();
        });
        Png.Units(res, T + "向上", 2.6f, 3.0f, c => Teleport(c, C(0xFFB43A), true));
        Png.Units(res, T + "向下", 2.6f, 3.0f, c => Teleport(c, Violet, false));
        Png.Units(res, T + "坍塌", 5.4f, 2.2f, c =>
        {
            Blob(c, RoundRectC(0, 0, 5.3f, 2.1f, 0.3f), C(0xFFF6E0), 0.05f, C(0x9A6A40));
            c.Save(); c.Translate(-1.2f, 0.1f); BrickFloor(c, 2.0f); c.Restore();
            // Moving first and rotating second turns the floor about its own centre. Positive
            // angles are clockwise here, so the right end sinks.
            c.Save(); c.Translate(1.25f, 0.25f); c.RotateDegrees(12); BrickFloor(c, 2.0f); c.Restore();
            var r = new Audio.Rng(65);
            // Every shard is the same small triangle, moved to a random spot below the tilted
            // floor's centre.
            for (int i = 0; i < 6; i++) Blob(c, Poly(0, 0, 0.14f, -0.02f, 0.1f, 0.12f).Transformed(r.Range(0.4f, 2.2f), r.Range(0.5f, 0.9f)), Brick, 0.02f, Darker(Brick, 0.55f));
            Blob(c, RoundRectC(-1.2f, -0.6f, 0.9f, 0.22f, 0.1f), Iron, 0.03f, C(0x4A5A70));
        });
        Png.Units(res, T + "下一步", 0.14f, 0.14f, c =>
        {
            Blob(c, Circle(0, 0, 0.06f), C(0x5BD16A), 0.008f, C(0x2E8A3A));
            Blob(c, Poly(-0.018f, -0.03f, 0.03f, 0, -0.018f, 0.03f), SKColors.White, 0.004f, C(0x2E8A3A));
        });
    }

    /// <summary>
    /// Transform changes a path in place, so the shift is applied to a copy and the caller's path
    /// keeps its position.
    /// </summary>
    private static SKPath Transformed(this SKPath p, float dx, float dy)
    {
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateTranslation(dx, dy));
        return q;
    }

    private static void Fingers(SKCanvas c, int n)
    {
        Blob(c, RoundRectC(0, 0, 3.1f, 2.5f, 0.3f), C(0xFFF6E0), 0.05f, C(0x9A6A40));
        var skin = C(0xF9D2AE);
        for (int i = 0; i < n; i++)
        {
            // Centres the row for any count: n = 1 gives 0, n = 3 gives -0.6, 0 and 0.6. Dividing
            // by 2f rather than 2 keeps even counts centred too, with n = 2 at -0.3 and 0.3.
            float x = (i - (n - 1) / 2f) * 0.6f;
            Blob(c, RoundRectC(x, 0.1f, 0.36f, 1.2f, 0.18f), skin, 0.04f, C(0xB07A50));
            Flat(c, RoundRectC(x, -0.36f, 0.22f, 0.2f, 0.08f), C(0xFFE9DA));
            Stroke(c, Arc(x, -0.62f, 0.3f, 0.14f, 200, 140), C(0xFFB43A), 0.05f);
        }
        // The palm widens with the count, 1.0 for one finger and 2.2 for three, and begins at y =
        // 0.7, where the fingers end. Four fingers still fit the card of 3.1; five would need 3.4.
        Blob(c, RoundRectC(0, 0.95f, 0.4f + n * 0.6f, 0.5f, 0.2f), skin, 0.04f, C(0xB07A50));
    }

    private static void Teleport(SKCanvas c, SKColor color, bool up)
    {
        Blob(c, RoundRectC(0, 0, 2.5f, 2.9f, 0.3f), C(0xFFF6E0), 0.05f, C(0x9A6A40));
        c.Save(); c.Translate(0, up ? 0.5f : -0.6f); PortalPad(c, color, up); c.Restore();
        // The shaft runs from y0 to y1, and y1 is also the tip of the arrowhead. The head's base
        // lies 0.25 back towards the start: going up, the tip is at -1.1 and the base at -0.85.
        float y0 = up ? 0.3f : -0.8f, y1 = up ? -1.1f : 0.9f;
        Stroke(c, Line2(0.8f, y0, 0.8f, y1), color, 0.1f);
        Blob(c, Poly(0.55f, y1 + (up ? 0.25f : -0.25f), 1.05f, y1 + (up ? 0.25f : -0.25f), 0.8f, y1), color, 0.03f, Darker(color, 0.55f));
        // the sign is drawn as a shape, so it reads as clearly as the digits
        float ty = up ? -0.9f : 0.95f, sy = ty;
        var sign = RoundRectC(-0.9f, sy, 0.3f, 0.1f, 0.045f);
        // The bar alone is a minus. For up, a vertical bar is merged into it with a union, so Blob
        // outlines one plus shape instead of two crossing bars.
        if (up) sign = sign.Op(RoundRectC(-0.9f, sy, 0.1f, 0.3f, 0.045f), SKPathOp.Union);
        Blob(c, sign, SKColors.White, 0.035f, Darker(color, 0.5f));
        // The numbers are fixed text in the picture, chosen only by direction; nothing in this
        // class calculates them.
        Fonts.Text(c, up ? "20" : "17", -0.4f, ty, 0.42f, SKColors.White, Darker(color, 0.5f), 1.0f, 0.05f);
    }
}
