/*
 * Paints the dodge game's background, doors, level buttons and result panels, and builds its
 * animated figures, writing PNG pictures and rig JSON under the given resource root. Generate runs
 * the subjects in turn; a figure's method first draws its parts with Png.Units, then names those
 * pictures in a Rig of bones, slots and timed keys and writes it. Part drawings have their origin
 * in the middle with y pointing down, while bones and attachments count y upwards. The ninja's
 * head and the robot's body are reused on cards and panels. Paint.Line is shared state that Grid
 * and Portrait change around unit-sized drawings.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The dodge arena: a sunny dojo yard with a tatami mat, its sliding doors, the ninja, the cat
/// robots, the bombs and the target monsters, the versus intro and the ready-go, and the level
/// grid's buttons and locks.
/// </summary>
public static class Dodge
{
    private const int W = Hub.W, H = Hub.H;
    private const string D = "Sprites/Dodge/";
    private static readonly SKColor Wood = C(0xD89A5B), WoodDark = C(0x8A5530), Paper = C(0xFFF7E4), Mat = C(0xCFE3A0), MatEdge = C(0x3F7F5C);
    private static readonly SKColor Suit = C(0x3D4E8C), SuitLight = C(0x5B6FB8), Skin = C(0xFFD9B8), Band = C(0xFF4F5E);
    private static readonly SKColor RobotPink = C(0xFF9DC4), RobotTeal = C(0x6FD3D0), Steel = C(0xC9D4E6);
    /// <summary>
    /// The rig, the versus card and the level button each draw their own bomb and target, and these
    /// two colours keep the copies alike.
    /// </summary>
    private static readonly SKColor BombBody = C(0x474A68), Target = C(0xFF5D6C);
    private static readonly SKColor Outline = C(0x3A2A4A);

    /// <summary>Column colours of the grid: robots, bombs, monsters.</summary>
    private static readonly SKColor[] Columns = { C(0x49B8E8), C(0xFFA43A), C(0xB57BFF) };

    public static void Generate(string res)
    {
        Arena(res);
        Doors(res);
        Ninja(res);
        Robot(res);
        Bomb(res);
        Monster(res);
        Versus(res);
        // The two calls build separate rigs with the same bones, timing and animation name. They
        // differ in their words and in the folder and file name, so one can stand in for the
        // other.
        ReadyGo(res, "准备开始", "准备", "开始!");
        ReadyGo(res, "准备开始_EN", "Ready?", "Go!");
        Grid(res);
        Panels(res);
    }

    // ---------- the arena ----------

    /// <summary>Screen pixels of a world point (the camera shows 17.8 x 10 units, 108 pixels a unit).</summary>
    private static float Px(float x) => W / 2f + x * 108f;
    /// <summary>
    /// The sign is turned because picture rows grow downwards: y 3.0 lands 324 pixels above the
    /// middle row and y -3.8 lands 410.4 below it.
    /// </summary>
    private static float Py(float y) => H / 2f - y * 108f;

    /// <summary>
    /// The backdrop is painted from far to near, and later shapes hide the feet of earlier ones,
    /// such as the pagodas behind the wall. The mat is placed through Px and Py, so its edges
    /// follow world units, while the wall, floor and hills use plain pixels. Three small unit-sized
    /// pictures for the arena follow.
    /// </summary>
    private static void Arena(string res)
    {
        Png.Pixels(res, "Sprites/Backgrounds/DodgeGame", W, H, c =>
        {
            Hub.Sky(c, C(0xFFD9A8), C(0xFFF1D6), 420);
            using (var sun = new SKPaint { IsAntialias = true, Color = C(0xFFF2A0) }) c.DrawCircle(1520, 150, 80, sun);
            Soft(c, Circle(1520, 150, 120), new SKColor(255, 236, 160, 110), 30);
            // far hills and a pagoda roof behind the yard wall
            Hub.Hills(c, 330, C(0xF4B8A8), 30, 0.7f);
            Roof(c, 330, 250, 260);
            Roof(c, 1640, 270, 200);
            // the yard wall: white plaster on a stone base, with a tiled top
            Blob(c, RoundRect(-20, 250, W + 40, 190, 10), C(0xFFF6EA), 6, C(0xC9A88A));
            // Tiles are 100 wide but start 96 apart, so neighbours overlap by 4 pixels and leave
            // no gap.
            for (int x = 0; x < W; x += 96) Blob(c, RoundRect(x, 226, 100, 36, 14), C(0x6E7FB0), 4, C(0x3E4A78));
            // the wooden floor round the mat
            using (var floor = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 420), new SKPoint(0, H), new[] { C(0xE8B47A), C(0xC98A52) }, SKShaderTileMode.Clamp) })
                c.DrawRect(0, 420, W, H - 420, floor);
            for (int y = 470; y < H; y += 70) Stroke(c, Line2(0, y, W, y), C(0xB97C46, 150), 4);
            // the mat of the arena, from x -5.2 to 5.2 and y -3.75 to 2.9
            float x0 = Px(-5.3f), x1 = Px(5.3f), y0 = Py(3.0f), y1 = Py(-3.8f);
            // Drawn before the mat and shifted 10 right and 18 down, so that it shows beyond the
            // right and lower edges. With the limits above, the mat is 10.6 by 6.8 units, or
            // 1144.8 by 734.4 pixels.
            Soft(c, RoundRect(x0 + 10, y0 + 18, x1 - x0, y1 - y0, 26), new SKColor(90, 50, 20, 80), 14);
            Blob(c, RoundRect(x0, y0, x1 - x0, y1 - y0, 26), MatEdge, 7, C(0x27503A));
            Blob(c, RoundRect(x0 + 26, y0 + 26, x1 - x0 - 52, y1 - y0 - 52, 16), Mat, 4, C(0x9DBB6E));
            // The inner mat is 1092.8 wide, so the seams fall 364.3 and 728.5 pixels from its left
            // edge. A third step would reach its right edge at x1 - 26, which the limit of x1 - 40
            // keeps out, rounding included.
            for (float x = x0 + 26 + (x1 - x0 - 52) / 3f; x < x1 - 40; x += (x1 - x0 - 52) / 3f)
                Stroke(c, Line2(x, y0 + 30, x, y1 - 30), C(0xB3CC84), 5);
            Stroke(c, Line2(x0 + 30, (y0 + y1) / 2, x1 - 30, (y0 + y1) / 2), C(0xB3CC84), 5);
            // a soft red circle in the middle, the dojo's emblem
            Stroke(c, Circle(W / 2f, (y0 + y1) / 2, 150), new SKColor(255, 120, 120, 90), 14);
            // the beam at the top with paper lanterns
            Blob(c, RoundRect(Px(-6.8f), Py(4.65f), Px(6.8f) - Px(-6.8f), 46, 18), WoodDark, 5, C(0x4E2E18));
            foreach (var lx in new[] { -4.2f, 0f, 4.2f }) Lantern(c, Px(lx), Py(4.35f));
            // petals drifting about
            var rng = new Audio.Rng(707);
            // Both coordinates are drawn before the test, so a petal that is dropped uses up the
            // same two random numbers and leaves the later ones where they were. Twenty-six is
            // therefore the upper limit, not the count.
            for (int i = 0; i < 26; i++)
            {
                float px = rng.Range(0, W), py = rng.Range(300, H);
                if (px > x0 - 20 && px < x1 + 20 && py > y0 && py < y1) continue;
                Blob(c, Ellipse(px, py, 10, 6), C(0xFFB7CF), 2, C(0xE68AA8));
            }
        });
        Png.Units(res, D + "影子", 1.4f, 0.45f, c => Soft(c, Ellipse(0, 0, 0.6f, 0.14f), new SKColor(40, 60, 30, 110), 0.05f));
        Png.Units(res, D + "靶位", 1.5f, 1.5f, c =>
        {
            Stroke(c, Circle(0, 0, 0.62f), new SKColor(255, 255, 255, 120), 0.06f);
            using var dash = SKPathEffect.CreateDash(new[] { 0.12f, 0.1f }, 0);
            using var st = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, Color = new SKColor(255, 110, 130, 130), PathEffect = dash };
            c.DrawCircle(0, 0, 0.5f, st);
        });
        Png.Units(res, D + "护盾", 1.5f, 1.5f, c =>
        {
            using var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 0.7f, new[] { new SKColor(140, 230, 255, 30), new SKColor(120, 220, 255, 130) }, null, SKShaderTileMode.Clamp) };
            c.DrawCircle(0, 0, 0.68f, g);
            Stroke(c, Circle(0, 0, 0.68f), new SKColor(90, 200, 255, 220), 0.05f);
            Stroke(c, Arc(0, 0, 0.55f, 0.55f, 200, 70), new SKColor(255, 255, 255, 200), 0.06f);
            Sparkle(c, 0.4f, -0.42f, 0.14f, SKColors.White);
        });
    }

    /// <summary>
    /// The proportions are shares of w, so one shape serves both pagodas. For w 260 on a base of
    /// 250 the room is 156 wide with its top at 159, the eaves reach 161.2 to either side and the
    /// peak is given at 88.8. The yard wall is painted later and covers the foot.
    /// </summary>
    private static void Roof(SKCanvas c, float cx, float baseY, float w)
    {
        Blob(c, RoundRect(cx - w * 0.3f, baseY - w * 0.35f, w * 0.6f, w * 0.35f, 8), C(0xFFE9D2), 4, C(0xB08A70));
        var roof = Smooth(cx - w * 0.62f, baseY - w * 0.33f, cx, baseY - w * 0.62f, cx + w * 0.62f, baseY - w * 0.33f, cx, baseY - w * 0.4f);
        Blob(c, roof, C(0xE8604F), 4, C(0x9A3A2E));
    }

    /// <summary>
    /// The y given is where the cord ends; the paper body is centred 38 below it and reaches from y
    /// - 6 to y + 82, and the two caps cover those ends.
    /// </summary>
    private static void Lantern(SKCanvas c, float x, float y)
    {
        Stroke(c, Line2(x, y - 30, x, y), C(0x4E2E18), 4);
        Blob(c, Ellipse(x, y + 38, 34, 44), C(0xFF7060), 4, C(0xB03A30), gloss: true);
        for (int i = -1; i <= 1; i++) Stroke(c, Curve(x - 30, y + 38 + i * 18, x, y + 44 + i * 18, x + 30, y + 38 + i * 18), C(0xD8483A), 3);
        Blob(c, RoundRect(x - 14, y - 8, 28, 10, 4), C(0xFFC93C), 2);
        Blob(c, RoundRect(x - 14, y + 78, 28, 10, 4), C(0xFFC93C), 2);
        Soft(c, Circle(x, y + 38, 30), new SKColor(255, 230, 150, 90), 10);
    }

    private static void Doors(string res)
    {
        foreach (var (name, left) in new[] { ("左门", true), ("右门", false) })
        {
            Png.Units(res, D + name, 6.4f, 10.2f, c =>
            {
                Blob(c, RoundRectC(0, 0, 6.3f, 10.1f, 0.2f), Wood, 0.08f, WoodDark);
                Blob(c, RoundRectC(0, 0, 5.5f, 9.3f, 0.1f), Paper, 0.05f, C(0xC9A27A));
                // Two bars split the 5.5 wide paper into three columns, at x -0.917 and 0.917, and
                // the four bars of the next loop split the 9.3 height into five rows of 1.86.
                for (int i = 1; i < 3; i++) Stroke(c, Line2(-2.75f + i * 5.5f / 3f, -4.65f, -2.75f + i * 5.5f / 3f, 4.65f), Wood, 0.1f);
                for (int j = 1; j < 5; j++) Stroke(c, Line2(-2.75f, -4.65f + j * 9.3f / 5f, 2.75f, -4.65f + j * 9.3f / 5f), Wood, 0.1f);
                // a round emblem and a handle on the edge that meets the arena
                Blob(c, Circle(0, -0.3f, 1.05f), C(0xFFFFFF), 0.06f, C(0xE07070));
                Blob(c, Flower(0, -0.3f, 0.9f, 5), C(0xFFB7CF), 0.04f, C(0xE07090));
                Blob(c, Circle(0, -0.3f, 0.28f), C(0xFFE36B), 0.03f, C(0xC98A12));
                float hx = left ? 2.7f : -2.7f;
                Blob(c, RoundRectC(hx, 0, 0.28f, 1.3f, 0.12f), WoodDark, 0.04f, C(0x4E2E18));
            });
        }
    }

    // ---------- the ninja ----------

    private const string N = "Rigs/忍者/";

    /// <summary>
    /// Draws the parts first and then joins them to bones. Limbs are separate pictures so that they
    /// can turn at the shoulder and hip, and both arms, like both legs, use one picture attached
    /// twice.
    /// </summary>
    private static void Ninja(string res)
    {
        Png.Units(res, N + "阴影", 1.3f, 0.4f, c => Soft(c, Ellipse(0, 0, 0.5f, 0.12f), new SKColor(40, 60, 30, 110), 0.05f));
        Png.Units(res, N + "body", 0.9f, 0.8f, c =>
        {
            Blob(c, Smooth(-0.3f, -0.3f, 0.3f, -0.3f, 0.36f, 0.3f, -0.36f, 0.3f), Suit, 0.05f, Outline, gloss: true);
            Blob(c, RoundRectC(0, 0.08f, 0.72f, 0.12f, 0.05f), Band, 0.03f, C(0xA02A3A));
        });
        Png.Units(res, N + "head", 1.1f, 1.0f, c => NinjaHead(c, false, false));
        Png.Units(res, N + "head_back", 1.1f, 1.0f, c => NinjaHead(c, true, false));
        Png.Units(res, N + "head_dizzy", 1.1f, 1.0f, c => NinjaHead(c, false, true));
        Png.Units(res, N + "tail", 0.7f, 0.4f, c =>
        {
            Blob(c, Smooth(-0.3f, -0.05f, 0f, -0.12f, 0.3f, -0.02f, 0.28f, 0.06f, 0f, 0.02f, -0.3f, 0.06f), Band, 0.03f, C(0xA02A3A));
        });
        // The hand is at positive y, below the sleeve. The rig hangs the picture 0.12 under the
        // shoulder bone, so the turning point lies inside the upper sleeve.
        Png.Units(res, N + "arm", 0.3f, 0.5f, c =>
        {
            Blob(c, RoundRectC(0, -0.03f, 0.17f, 0.36f, 0.08f), SuitLight, 0.035f, Outline);
            Blob(c, Circle(0, 0.17f, 0.09f), Skin, 0.03f, Outline);
        });
        Png.Units(res, N + "leg", 0.32f, 0.42f, c =>
        {
            Blob(c, RoundRectC(0, -0.04f, 0.18f, 0.28f, 0.08f), Suit, 0.035f, Outline);
            Blob(c, Ellipse(-0.03f, 0.12f, 0.12f, 0.07f), C(0x2A2F50), 0.03f, Outline);
        });
        Png.Units(res, N + "star", 0.5f, 0.5f, c =>
        {
            Blob(c, Star(0, 0, 0.2f, 0.4f, 4, 0.02f), Steel, 0.03f, C(0x5A6A80), gloss: true);
            Flat(c, Circle(0, 0, 0.04f), C(0x5A6A80));
        });
        Png.Units(res, N + "blink", 0.9f, 0.9f, c =>
        {
            Soft(c, Circle(0, 0, 0.22f), new SKColor(160, 240, 255, 200), 0.06f);
            Sparkle(c, 0, 0, 0.38f, SKColors.White);
        });

        var r = new Rig("忍者");
        // the origin is the ninja's middle; it faces left (the game mirrors it to face right)
        r.AddBone("root", null, 0, 0).AddBone("body", "root", 0, -0.1f).AddBone("head", "body", 0, 0.45f).AddBone("tail", "head", 0.38f, 0.05f)
            .AddBone("armB", "body", 0.16f, 0.05f).AddBone("armF", "body", -0.16f, 0.05f).AddBone("legB", "root", 0.12f, -0.38f).AddBone("legF", "root", -0.12f, -0.38f)
            .AddBone("shadow", "root", 0, -0.56f).AddBone("fx", "root", -0.1f, 0.5f);
        // Slots are added from back to front: shadow, the B limbs, body, the F leg, tail, head,
        // the F arm and the flash. Moving a line changes what covers what.
        r.AddSlot("阴影", "shadow", "阴影").Attach("阴影", N + "阴影", 0, 0);
        r.AddSlot("legB", "legB", "legB").Attach("legB", N + "leg", 0, -0.08f);
        r.AddSlot("armB", "armB", "armB").Attach("armB", N + "arm", 0, -0.12f);
        r.AddSlot("body", "body", "body").Attach("body", N + "body", 0, 0);
        r.AddSlot("legF", "legF", "legF").Attach("legF", N + "leg", 0, -0.08f);
        r.AddSlot("tail", "tail", "tail").Attach("tail", N + "tail", 0.22f, 0);
        r.AddSlot("head", "head", "head").Attach("head", N + "head", 0, 0.05f).Attach("head_back", N + "head_back", 0, 0.05f).Attach("head_dizzy", N + "head_dizzy", 0, 0.05f);
        // This slot has a second picture, a throwing star further down at -0.32, and shows armF
        // until an animation switches it. Shoot does so for its first 0.15 seconds.
        r.AddSlot("armF", "armF", "armF").Attach("armF", N + "arm", 0, -0.12f).Attach("star", N + "star", 0, -0.32f);
        // Starts with null, so nothing is seen here until Shoot shows blink.
        r.AddSlot("fx", "fx", null).Attach("blink", N + "blink", 0, 0);

        // Keys are a time followed by its values: one angle for Rotate, x and y for Move and
        // Scale, four channels for Tint. Move is an offset from the bone's rest position, so 0, 0
        // leaves body at its -0.1. The animations given 0 as the last argument end in a pose that
        // looks like their first, so they can repeat without a jump.
        r.Animation("Idle", 1.2f, 0)
            .Move("body", 0, 0, 0, 0.6f, 0, -0.03f, 1.2f, 0, 0)
            .Rotate("tail", 0, 0, 0.3f, 12, 0.6f, -4, 0.9f, 10, 1.2f, 0)
            .Rotate("armF", 0, 10, 0.6f, 16, 1.2f, 10).Rotate("armB", 0, -10, 0.6f, -16, 1.2f, -10);
        // The F and B limbs swing in opposite phase, with legF at -40 while legB is at 40 and the
        // reverse at 0.2. The body rises at 0.1 and 0.3, once per step, and keeps a steady tilt of
        // 8 degrees towards the left, the way the figure faces.
        r.Animation("Run", 0.4f, 0)
            .Rotate("legF", 0, -40, 0.2f, 40, 0.4f, -40).Rotate("legB", 0, 40, 0.2f, -40, 0.4f, 40)
            .Rotate("armF", 0, 50, 0.2f, -40, 0.4f, 50).Rotate("armB", 0, -50, 0.2f, 40, 0.4f, -50)
            .Move("body", 0, 0, 0, 0.1f, 0, 0.05f, 0.2f, 0, 0, 0.3f, 0, 0.05f, 0.4f, 0, 0)
            .Rotate("body", 0, 8, 0.4f, 8)
            .Rotate("tail", 0, 25, 0.1f, 35, 0.2f, 20, 0.3f, 35, 0.4f, 25);
        // seen from behind, ready to aim at what stands in front
        r.Animation("IdleBack", 1.2f, 0)
            .Show("head", 0, "head_back")
            .Move("body", 0, 0, 0, 0.6f, 0, -0.03f, 1.2f, 0, 0)
            .Rotate("armF", 0, 150, 0.6f, 156, 1.2f, 150).Rotate("armB", 0, -150, 0.6f, -156, 1.2f, -150)
            .Rotate("tail", 0, 0, 0.4f, 10, 0.8f, -6, 1.2f, 0);
        // The star replaces the front arm until 0.15 and the flash is cleared at 0.2. The arms
        // finish at 150 and -150, the angles with which IdleBack starts, so going back to it gives
        // no jump.
        r.Animation("Shoot", 0.3f, 1)
            .Show("head", 0, "head_back").Show("armF", 0, "star").Show("armF", 0.15f, "armF")
            .Show("fx", 0, "blink").Show("fx", 0.2f, null)
            .Rotate("armF", 0, 170, 0.1f, 190, 0.3f, 150).Rotate("armB", 0, -150, 0.3f, -150)
            .Move("body", 0, 0, -0.06f, 0.1f, 0, 0.04f, 0.3f, 0, 0)
            .Scale("fx", 0, 0.6f, 0.6f, 0.1f, 1.3f, 1.3f, 0.2f, 0.8f, 0.8f);
        // Turning root carries the whole figure. Positive angles are counter-clockwise, so 90 lays
        // it down towards the left, where it faces, after a hop of 0.5; the final -0.25 lowers it
        // while the shadow fades to 0.3.
        r.Animation("Die", 1.0f, 1)
            .Show("head", 0, "head_dizzy")
            .Rotate("root", 0, 0, 0.3f, 20, 0.6f, 80, 1.0f, 90)
            .Move("root", 0, 0, 0, 0.25f, 0, 0.5f, 0.6f, 0, -0.1f, 1.0f, 0, -0.25f)
            .Rotate("armF", 0, 0, 0.3f, 120, 1.0f, 150).Rotate("armB", 0, 0, 0.3f, -120, 1.0f, -150)
            .Tint("阴影", 0, 1, 1, 1, 1).Tint("阴影", 1.0f, 1, 1, 1, 0.3f);
        r.Write(Path.Combine(res, "Rigs", "忍者.json"));
    }

    /// <summary>
    /// The rig, the versus card and the result panels call this. The back view has no face, so
    /// dizzy has an effect only when back is false.
    /// </summary>
    private static void NinjaHead(SKCanvas c, bool back, bool dizzy)
    {
        // a round hood with the red headband; from the front a window for the eyes
        Blob(c, Circle(0, 0, 0.42f), Suit, 0.05f, Outline, gloss: true);
        if (!back)
        {
            Blob(c, RoundRectC(-0.05f, 0.02f, 0.62f, 0.28f, 0.13f), Skin, 0.035f, Outline);
            if (dizzy)
            {
                foreach (var ex in new[] { -0.2f, 0.1f })
                    Stroke(c, Smooth(ex - 0.06f, 0.02f, ex, -0.05f, ex + 0.06f, 0.02f, ex, 0.08f), Outline, 0.025f);
            }
            else
            {
                foreach (var ex in new[] { -0.2f, 0.1f })
                {
                    Flat(c, Ellipse(ex, 0.03f, 0.06f, 0.08f), Outline);
                    Flat(c, Circle(ex - 0.02f, 0.0f, 0.022f), SKColors.White);
                }
                Flat(c, Ellipse(-0.33f, 0.1f, 0.05f, 0.03f), new SKColor(255, 140, 150, 150));
            }
        }
        Blob(c, RoundRectC(0, -0.2f, 0.86f, 0.13f, 0.06f), Band, 0.03f, C(0xA02A3A));
        // Seen from behind, the band's knot is in the middle; from the front it peeks out at the
        // right, opposite to the side the face looks to.
        if (back) Blob(c, Circle(0, -0.2f, 0.09f), Band, 0.03f, C(0xA02A3A));
        else Blob(c, Circle(0.34f, -0.2f, 0.07f), Band, 0.03f, C(0xA02A3A));
    }

    // ---------- the cat robot ----------

    private static void Robot(string res)
    {
        const string R = "Rigs/猫咪机器人/";
        Png.Units(res, R + "body", 1.4f, 1.4f, c => RobotBody(c, false));
        Png.Units(res, R + "body_blink", 1.4f, 1.4f, c => RobotBody(c, true));
        Png.Units(res, R + "boom", 1.8f, 1.8f, c => Boom(c, 0.8f));
        var r = new Rig("猫咪机器人");
        r.AddBone("root", null, 0, 0).AddBone("body", "root", 0, 0).AddBone("boom", "root", 0, 0);
        r.AddSlot("body", "body", "body").Attach("body", R + "body", 0, 0.05f).Attach("body_blink", R + "body_blink", 0, 0.05f);
        r.AddSlot("boom", "boom", null).Attach("boom", R + "boom", 0, 0);
        r.Animation("Idle", 2.0f, 0).Show("body", 0, "body").Show("body", 1.7f, "body_blink").Show("body", 1.85f, "body");
        // The body is squashed, shrinks and fades, while the bang starts at 0.15 and grows past
        // it. The null key at 0 hides a bang left over from an earlier run. Scale works on bones,
        // Tint and Show on slots; in this rig the two carry the same names.
        r.Animation("Hit", 0.6f, 1)
            .Scale("body", 0, 1, 1, 0.15f, 1.25f, 0.8f, 0.3f, 0.6f, 0.6f, 0.6f, 0.1f, 0.1f)
            .Tint("body", 0, 1, 1, 1, 1).Tint("body", 0.3f, 1, 1, 1, 0.8f).Tint("body", 0.6f, 1, 1, 1, 0)
            .Show("boom", 0, null).Show("boom", 0.15f, "boom").Scale("boom", 0.15f, 0.3f, 0.3f, 0.6f, 1.3f, 1.3f)
            .Tint("boom", 0.15f, 1, 1, 1, 1).Tint("boom", 0.6f, 1, 1, 1, 0);
        r.Write(Path.Combine(res, "Rigs", "猫咪机器人.json"));
    }

    /// <summary>
    /// Called for the rig, a versus card, three level buttons and a result panel, so a change here
    /// shows in them all. Left and right are mirrored by multiplying x by s.
    /// </summary>
    private static void RobotBody(SKCanvas c, bool blink)
    {
        // a round robot cat: tin ears, a pink shell, a teal face screen with cat eyes and whiskers
        foreach (var s in new[] { -1f, 1f })
        {
            Blob(c, Poly(s * 0.2f, -0.42f, s * 0.52f, -0.62f, s * 0.5f, -0.22f), RobotPink, 0.04f, Outline);
            Flat(c, Poly(s * 0.27f, -0.42f, s * 0.46f, -0.54f, s * 0.45f, -0.3f), C(0xFFE0EC));
        }
        Blob(c, Circle(0, 0, 0.55f), RobotPink, 0.05f, Outline, gloss: true);
        Blob(c, RoundRectC(0, -0.02f, 0.74f, 0.48f, 0.2f), RobotTeal, 0.04f, C(0x2E7F8A));
        if (blink)
            foreach (var ex in new[] { -0.17f, 0.17f }) Stroke(c, Curve(ex - 0.08f, -0.04f, ex, 0.02f, ex + 0.08f, -0.04f), C(0x1F3F5A), 0.04f);
        else
            foreach (var ex in new[] { -0.17f, 0.17f })
            {
                Flat(c, Ellipse(ex, -0.05f, 0.07f, 0.1f), C(0x1F3F5A));
                Flat(c, Circle(ex - 0.02f, -0.09f, 0.025f), SKColors.White);
            }
        Flat(c, Poly(-0.04f, 0.08f, 0.04f, 0.08f, 0, 0.12f), C(0xFF6F8F));
        foreach (var s in new[] { -1f, 1f })
        {
            Stroke(c, Line2(s * 0.26f, 0.1f, s * 0.48f, 0.06f), C(0x1F3F5A), 0.02f);
            Stroke(c, Line2(s * 0.26f, 0.14f, s * 0.48f, 0.16f), C(0x1F3F5A), 0.02f);
        }
        // bolts round the shell
        for (int i = 0; i < 6; i++)
        {
            // The bolts sit 60 degrees apart, starting at 30, on a circle of 0.46 inside the
            // shell's 0.55. The first falls at 0.40, 0.23, just outside the screen's half width of
            // 0.37.
            float a = i * MathF.PI / 3 + MathF.PI / 6;
            Blob(c, Circle(MathF.Cos(a) * 0.46f, MathF.Sin(a) * 0.46f, 0.035f), Steel, 0.015f, C(0x5A6A80));
        }
    }

    /// <summary>A cartoon bang: a yellow star burst with an orange heart and puffs.</summary>
    private static void Boom(SKCanvas c, float r)
    {
        Blob(c, Star(0, 0, r, 0.6f, 10, 0.05f), C(0xFFE36B), r * 0.05f, C(0xE08A20));
        Blob(c, Star(0, 0, r * 0.6f, 0.6f, 8, 0.05f), C(0xFF9A3A), r * 0.04f, C(0xD0601A));
        foreach (var (x, y) in new[] { (-0.55f, -0.5f), (0.6f, -0.4f), (0.5f, 0.55f), (-0.6f, 0.45f) })
            Blob(c, Circle(x * r, y * r, r * 0.15f), SKColors.White, r * 0.03f, C(0xC9B59A));
    }

    // ---------- the bomb ----------

    private static void Bomb(string res)
    {
        const string B = "Rigs/炸弹/";
        // The fuse, its cap and the ball are painted in that order, so each hides the foot of the
        // one before. The fuse ends at 0.22, -0.56 in this drawing, a point the rig uses again.
        Png.Units(res, B + "块主体", 1.2f, 1.2f, c =>
        {
            Stroke(c, Curve(0.12f, -0.36f, 0.3f, -0.52f, 0.22f, -0.56f), C(0x8A6A40), 0.05f);
            Blob(c, RoundRectC(0.08f, -0.34f, 0.2f, 0.14f, 0.04f), Steel, 0.03f, C(0x5A6A80));
            Blob(c, Circle(0, 0.04f, 0.38f), BombBody, 0.05f, C(0x1E2036), gloss: true);
            // a worried little face
            foreach (var ex in new[] { -0.13f, 0.09f })
            {
                Flat(c, Ellipse(ex, 0.02f, 0.05f, 0.07f), SKColors.White);
                Flat(c, Circle(ex + 0.01f, 0.03f, 0.028f), C(0x1E2036));
            }
            Stroke(c, Curve(-0.08f, 0.18f, -0.02f, 0.14f, 0.04f, 0.18f), SKColors.White, 0.025f);
            Flat(c, Ellipse(-0.2f, 0.14f, 0.05f, 0.03f), new SKColor(255, 130, 150, 160));
        });
        Png.Units(res, B + "炸弹阴影", 1.1f, 0.35f, c => Soft(c, Ellipse(0, 0, 0.4f, 0.1f), new SKColor(40, 60, 30, 120), 0.04f));
        Png.Units(res, B + "spark", 0.5f, 0.5f, c =>
        {
            Soft(c, Circle(0, 0, 0.12f), new SKColor(255, 200, 80, 220), 0.04f);
            Blob(c, Star(0, 0, 0.18f, 0.45f, 6, 0.02f), C(0xFFE36B), 0.02f, C(0xFF7A2A));
        });
        Png.Units(res, B + "boom", 1.8f, 1.8f, c => Boom(c, 0.8f));
        var r = new Rig("炸弹");
        // The spark bone is at 0.22, 0.56, the tip of the drawn fuse with y turned upwards. It
        // hangs on body, so it goes round with the bomb when it rolls, while shadow hangs on root
        // and stays below.
        r.AddBone("root", null, 0, 0).AddBone("shadow", "root", 0, -0.36f).AddBone("body", "root", 0, 0)
            .AddBone("spark", "body", 0.22f, 0.56f).AddBone("boom", "root", 0, 0);
        r.AddSlot("炸弹阴影", "shadow", "炸弹阴影").Attach("炸弹阴影", B + "炸弹阴影", 0, 0);
        r.AddSlot("块主体", "body", "块主体").Attach("块主体", B + "块主体", 0, 0);
        r.AddSlot("spark", "spark", "spark").Attach("spark", B + "spark", 0, 0);
        r.AddSlot("boom", "boom", null).Attach("boom", B + "boom", 0, 0);
        // The spark turns by 120 degrees in a loop, which looks the same as 0 because its six
        // points are 60 degrees apart. The body widens to 1.03 as its height drops to 0.97, so its
        // size seems unchanged.
        r.Animation("Idle", 0.6f, 0)
            .Scale("spark", 0, 0.8f, 0.8f, 0.15f, 1.2f, 1.2f, 0.3f, 0.7f, 0.7f, 0.45f, 1.1f, 1.1f, 0.6f, 0.8f, 0.8f)
            .Rotate("spark", 0, 0, 0.6f, 120)
            .Scale("body", 0, 1, 1, 0.3f, 1.03f, 0.97f, 0.6f, 1, 1);
        // rolling: the body turns over and over (clockwise, so it rolls to the right; the game mirrors it)
        r.Animation("Hit2", 0.5f, 0)
            .Rotate("body", 0, 0, 0.125f, -90, 0.25f, -180, 0.375f, -270, 0.5f, -360)
            .Scale("spark", 0, 1, 1, 0.25f, 1.3f, 1.3f, 0.5f, 1, 1)
            .Scale("shadow", 0, 1, 1, 0.25f, 0.9f, 1, 0.5f, 1, 1);
        // The spark is gone from the first key and the ball has faded by 0.3, the shadow by 0.4.
        // The bang overlaps them from 0.1, so there is no empty moment between bomb and blast.
        r.Animation("Hit", 0.6f, 1)
            .Scale("body", 0, 1, 1, 0.15f, 1.3f, 1.3f, 0.3f, 0.3f, 0.3f, 0.6f, 0.1f, 0.1f)
            .Tint("块主体", 0, 1, 1, 1, 1).Tint("块主体", 0.3f, 1, 1, 1, 0).Tint("spark", 0, 1, 1, 1, 0)
            .Tint("炸弹阴影", 0, 1, 1, 1, 1).Tint("炸弹阴影", 0.4f, 1, 1, 1, 0)
            .Show("boom", 0, null).Show("boom", 0.1f, "boom").Scale("boom", 0.1f, 0.3f, 0.3f, 0.6f, 1.4f, 1.4f)
            .Tint("boom", 0.1f, 1, 1, 1, 1).Tint("boom", 0.6f, 1, 1, 1, 0);
        r.Write(Path.Combine(res, "Rigs", "炸弹.json"));
    }

    // ---------- the target monster ----------

    private static void Monster(string res)
    {
        const string M = "Rigs/靶子怪/";
        Png.Units(res, M + "阴影", 1.3f, 0.4f, c => Soft(c, Ellipse(0, 0, 0.5f, 0.12f), new SKColor(40, 60, 30, 120), 0.05f));
        // Eyes, mouth and brows are not in this picture; they have bones of their own, so that
        // they can blink and change without a second body.
        Png.Units(res, M + "body", 1.4f, 1.5f, c =>
        {
            // a round target on two stubby feet, with little horns
            foreach (var s in new[] { -1f, 1f })
            {
                Blob(c, Ellipse(s * 0.25f, 0.58f, 0.17f, 0.1f), C(0x8A5530), 0.035f, Outline);
                Blob(c, Poly(s * 0.22f, -0.5f, s * 0.36f, -0.72f, s * 0.42f, -0.42f), C(0xFFE36B), 0.03f, C(0xC98A12));
            }
            Blob(c, Circle(0, 0, 0.58f), Target, 0.05f, C(0x9A2A3A), gloss: true);
            Blob(c, Circle(0, 0, 0.44f), C(0xFFF6EA), 0.03f, C(0xE0B0A0));
            Blob(c, Circle(0, 0, 0.3f), Target, 0.03f, C(0xC0404A));
            Blob(c, Circle(0, 0, 0.15f), C(0xFFF6EA), 0.02f, C(0xE0B0A0));
        });
        foreach (var eye in new[] { "右眼", "左眼" })
            Png.Units(res, M + eye, 0.4f, 0.4f, c =>
            {
                Blob(c, Ellipse(0, 0, 0.13f, 0.15f), SKColors.White, 0.03f, Outline);
                Flat(c, Circle(0.01f, 0.03f, 0.07f), Outline);
                Flat(c, Circle(-0.02f, 0.0f, 0.025f), SKColors.White);
            });
        Png.Units(res, M + "警告", 0.8f, 0.9f, c =>
        {
            Blob(c, Smooth(-0.3f, -0.3f, 0f, -0.4f, 0.3f, -0.3f, 0.32f, 0.05f, 0.05f, 0.2f, 0f, 0.38f, -0.08f, 0.2f, -0.32f, 0.05f), C(0xFFE36B), 0.04f, C(0xD0601A));
            Blob(c, RoundRectC(0, -0.14f, 0.1f, 0.26f, 0.05f), C(0xE8463C), 0.02f, C(0x9A2A3A));
            Blob(c, Circle(0, 0.08f, 0.055f), C(0xE8463C), 0.02f, C(0x9A2A3A));
        });
        Png.Units(res, M + "mouth", 0.4f, 0.3f, c => Blob(c, Smooth(-0.12f, -0.04f, 0.12f, -0.04f, 0.08f, 0.06f, -0.08f, 0.06f), C(0x9A2A3A), 0.02f, Outline));
        Png.Units(res, M + "angry", 0.5f, 0.3f, c =>
        {
            Stroke(c, Line2(-0.2f, -0.05f, -0.06f, 0.04f), Outline, 0.05f);
            Stroke(c, Line2(0.2f, -0.05f, 0.06f, 0.04f), Outline, 0.05f);
        });
        Png.Units(res, M + "boom", 1.8f, 1.8f, c => Boom(c, 0.8f));

        var r = new Rig("靶子怪");
        // The shadow is at -0.68, the bottom of the feet drawn at 0.58 with a half height of 0.1.
        // Eyes, brow and mouth hang on body and move with it; warn hangs on root, so shaking the
        // body leaves the sign still.
        r.AddBone("root", null, 0, 0).AddBone("shadow", "root", 0, -0.68f).AddBone("body", "root", 0, 0)
            .AddBone("eyeR", "body", -0.17f, 0.16f).AddBone("eyeL", "body", 0.17f, 0.16f).AddBone("brow", "body", 0, 0.33f)
            .AddBone("mouth", "body", 0, -0.16f).AddBone("warn", "root", 0.55f, 0.75f).AddBone("boom", "root", 0, 0);
        r.AddSlot("阴影", "shadow", "阴影").Attach("阴影", M + "阴影", 0, 0);
        r.AddSlot("body", "body", "body").Attach("body", M + "body", 0, 0);
        r.AddSlot("右眼", "eyeR", "右眼").Attach("右眼", M + "右眼", 0, 0);
        r.AddSlot("左眼", "eyeL", "左眼").Attach("左眼", M + "左眼", 0, 0);
        r.AddSlot("brow", "brow", null).Attach("angry", M + "angry", 0, 0);
        r.AddSlot("mouth", "mouth", "mouth").Attach("mouth", M + "mouth", 0, 0);
        r.AddSlot("警告", "warn", "警告").Attach("警告", M + "警告", 0, 0);
        r.AddSlot("boom", "boom", null).Attach("boom", M + "boom", 0, 0);
        // A blink is a squeeze of the eye's height to 0.1 at 1.38, with keys at 1.3 and 1.46 to
        // keep it short. Without the key at 1.3 the eyes would close slowly from the start.
        r.Animation("Idle", 1.6f, 0)
            .Move("body", 0, 0, 0, 0.8f, 0, 0.06f, 1.6f, 0, 0)
            .Scale("eyeR", 0, 1, 1, 1.3f, 1, 1, 1.38f, 1, 0.1f, 1.46f, 1, 1)
            .Scale("eyeL", 0, 1, 1, 1.3f, 1, 1, 1.38f, 1, 0.1f, 1.46f, 1, 1);
        r.Animation("Warning", 1.0f, 1)
            .Show("brow", 0, "angry")
            .Rotate("body", 0, 0, 0.1f, 6, 0.2f, -6, 0.3f, 6, 0.4f, -6, 0.5f, 6, 0.6f, -6, 0.7f, 4, 0.8f, -4, 1.0f, 0)
            .Scale("warn", 0, 0.3f, 0.3f, 0.15f, 1.2f, 1.2f, 0.3f, 1, 1, 0.5f, 1.2f, 1.2f, 0.7f, 1, 1, 0.85f, 1.2f, 1.2f, 1.0f, 1, 1);
        r.Animation("FightBack", 0.5f, 0)
            .Show("brow", 0, "angry")
            .Move("body", 0, 0, 0, 0.15f, 0, -0.15f, 0.3f, 0, 0.3f, 0.5f, 0, 0)
            .Scale("body", 0, 1, 1, 0.15f, 1.15f, 0.85f, 0.3f, 0.9f, 1.15f, 0.5f, 1, 1)
            .Scale("warn", 0, 1, 1, 0.25f, 1.3f, 1.3f, 0.5f, 1, 1);
        // Scaling the body bone shrinks the eyes, brows and mouth with it. The sign is not under
        // body, so it is hidden by its own zero tint at the start.
        r.Animation("Hit", 0.5f, 1)
            .Scale("body", 0, 1, 1, 0.1f, 1.3f, 0.7f, 0.25f, 0.5f, 0.5f, 0.5f, 0.1f, 0.1f)
            .Tint("body", 0, 1, 1, 1, 1).Tint("body", 0.5f, 1, 1, 1, 0)
            .Tint("警告", 0, 1, 1, 1, 0).Tint("阴影", 0, 1, 1, 1, 1).Tint("阴影", 0.4f, 1, 1, 1, 0)
            .Show("boom", 0, "boom").Scale("boom", 0, 0.3f, 0.3f, 0.5f, 1.4f, 1.4f)
            .Tint("boom", 0, 1, 1, 1, 1).Tint("boom", 0.5f, 1, 1, 1, 0);
        r.Write(Path.Combine(res, "Rigs", "靶子怪.json"));
    }

    // ---------- versus and ready-go ----------

    private static void Versus(string res)
    {
        const string V = "Rigs/对决/";
        Png.Units(res, V + "ninja", 7.5f, 4.2f, c => Card(c, C(0x49A8FF), true, (cv) => { cv.Scale(2.6f); NinjaHead(cv, false, false); }));
        Png.Units(res, V + "robot", 7.5f, 4.2f, c => Card(c, C(0xFF7BA7), false, (cv) => { cv.Scale(2.4f); RobotBody(cv, false); }));
        Png.Units(res, V + "bomb", 7.5f, 4.2f, c => Card(c, C(0xFFA43A), false, (cv) =>
        {
            cv.Scale(2.6f);
            Blob(cv, Circle(0, 0.04f, 0.38f), BombBody, 0.05f, C(0x1E2036), gloss: true);
            foreach (var ex in new[] { -0.13f, 0.09f }) { Flat(cv, Ellipse(ex, 0.02f, 0.05f, 0.07f), SKColors.White); Flat(cv, Circle(ex + 0.01f, 0.03f, 0.028f), C(0x1E2036)); }
            Blob(cv, Star(0.22f, -0.42f, 0.16f, 0.45f, 6, 0.02f), C(0xFFE36B), 0.02f, C(0xFF7A2A));
        }));
        Png.Units(res, V + "monster", 7.5f, 4.2f, c => Card(c, C(0xB57BFF), false, (cv) =>
        {
            cv.Scale(2.3f);
            Blob(cv, Circle(0, 0, 0.58f), Target, 0.05f, C(0x9A2A3A), gloss: true);
            Blob(cv, Circle(0, 0, 0.44f), C(0xFFF6EA), 0.03f, C(0xE0B0A0));
            Blob(cv, Circle(0, 0, 0.3f), Target, 0.03f, C(0xC0404A));
            foreach (var ex in new[] { -0.17f, 0.17f }) { Blob(cv, Ellipse(ex, -0.16f, 0.13f, 0.15f), SKColors.White, 0.03f, Outline); Flat(cv, Circle(ex, -0.13f, 0.07f), Outline); }
        }));
        Png.Units(res, V + "vs", 3.0f, 2.2f, c =>
        {
            Blob(c, Star(0, 0, 1.05f, 0.62f, 12, 0.04f), C(0xFFE36B), 0.06f, C(0xE08A20));
            using var font = new SKFont(Fonts.For("VS"), 1.0f) { Edging = SKFontEdging.Antialias };
            // Text is turned into an outline so that Blob can fill and edge it like other shapes.
            // The path starts on the baseline at 0, 0, so its bounds are measured and their middle
            // is moved to the origin.
            var path = font.GetTextPath("VS", new SKPoint(0, 0));
            var b = path.Bounds;
            path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY));
            Blob(c, path, C(0xFF4F5E), 0.08f, C(0x7A1A2A), gloss: true);
        });
        var r = new Rig("对决");
        // The card bones rest 4.4 to either side and the animations move them from there. An
        // offset of -10 puts the left card's middle at -14.4 and its inner edge near -10.8,
        // outside a view 17.8 units wide.
        r.AddBone("root", null, 0, 0).AddBone("left", "root", -4.4f, 0.3f).AddBone("right", "root", 4.4f, -0.3f).AddBone("vs", "root", 0, 0);
        r.AddSlot("left", "left", "ninja").Attach("ninja", V + "ninja", 0, 0);
        // The right side has one slot for three foes and starts empty; an animation picks its foe
        // with a key at 0, so the three share the rest of the motion.
        r.AddSlot("right", "right", null).Attach("robot", V + "robot", 0, 0).Attach("bomb", V + "bomb", 0, 0).Attach("monster", V + "monster", 0, 0);
        r.AddSlot("vs", "vs", "vs").Attach("vs", V + "vs", 0, 0);
        foreach (var (anim, foe) in new[] { ("NinjiaVsCatRobot", "robot"), ("NinJiaVsBomb", "bomb"), ("NinjiaVsTarget", "monster") })
        {
            // the two cards sweep in from the sides, the VS pops between them, they hold and fly off
            r.Animation(anim, 2.0f, 1)
                .Show("right", 0, foe)
                .Move("left", 0, -10, 0, 0.35f, 0.4f, 0, 0.5f, 0, 0, 1.6f, 0.2f, 0, 2.0f, -11, 0)
                .Move("right", 0, 10, 0, 0.35f, -0.4f, 0, 0.5f, 0, 0, 1.6f, -0.2f, 0, 2.0f, 11, 0)
                .Scale("vs", 0, 0, 0, 0.45f, 0, 0, 0.65f, 1.3f, 1.3f, 0.8f, 1, 1, 1.6f, 1.1f, 1.1f, 1.9f, 0, 0, 2.0f, 0, 0)
                .Rotate("vs", 0.45f, -30, 0.8f, 0, 1.6f, 0, 1.9f, 30);
        }
        r.Write(Path.Combine(res, "Rigs", "对决.json"));
    }

    /// <summary>A slanted card with a sunburst behind a big portrait; the ninja's leans one way, the foe's the other.</summary>
    private static void Card(SKCanvas c, SKColor color, bool left, Action<SKCanvas> portrait)
    {
        float s = left ? 1 : -1;
        var card = Poly(-3.5f * s, -1.7f, 3.3f * s, -1.9f, 3.6f * s, 1.8f, -3.3f * s, 1.95f);
        Soft(c, card, new SKColor(0, 0, 0, 60), 0.1f);
        Blob(c, card, color, 0.09f, Darker(color, 0.55f), gloss: true);
        // The clip keeps the rays inside the card and has to be undone before the portrait is
        // drawn, which may then reach past the edge.
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays start 30 degrees apart and are 15 wide, so light and plain strips
            // alternate evenly. Their length of 6 reaches beyond the card's corners, about 4 from
            // the middle, and the clip trims them.
            float a0 = i * MathF.PI / 6, a1 = a0 + MathF.PI / 12;
            Flat(c, Poly(0, 0, MathF.Cos(a0) * 6, MathF.Sin(a0) * 6, MathF.Cos(a1) * 6, MathF.Sin(a1) * 6), new SKColor(255, 255, 255, 45));
        }
        c.Restore();
        c.Save();
        c.Translate(0.2f * s, 0);
        portrait(c);
        c.Restore();
    }

    private static void ReadyGo(string res, string name, string ready, string go)
    {
        string F = "Rigs/" + name + "/";
        Png.Units(res, F + "ready", 7f, 2.4f, c => Word(c, ready, C(0xFFB43A)));
        Png.Units(res, F + "go", 6f, 2.6f, c => Word(c, go, C(0x5BD16A)));
        var r = new Rig(name);
        r.AddBone("root", null, 0, 0).AddBone("ready", "root", 0, 0.4f).AddBone("go", "root", 0, 0.4f);
        r.AddSlot("ready", "ready", "ready").Attach("ready", F + "ready", 0, 0);
        r.AddSlot("go", "go", null).Attach("go", F + "go", 0, 0);
        // The words share one place and take turns. The first pops in past its size at 0.25, waits
        // until 0.75 and has shrunk and faded at 0.85, when the second appears; that one bursts
        // outwards while it fades from 1.45.
        r.Animation("ReadyGo2", 1.6f, 1)
            .Scale("ready", 0, 0, 0, 0.25f, 1.15f, 1.15f, 0.4f, 1, 1, 0.75f, 1, 1, 0.85f, 0.3f, 0.3f)
            .Tint("ready", 0, 1, 1, 1, 1).Tint("ready", 0.75f, 1, 1, 1, 1).Tint("ready", 0.85f, 1, 1, 1, 0)
            .Show("go", 0, null).Show("go", 0.85f, "go")
            .Scale("go", 0.85f, 0, 0, 1.05f, 1.3f, 1.3f, 1.2f, 1, 1, 1.45f, 1.1f, 1.1f, 1.6f, 1.6f, 1.6f)
            .Tint("go", 0.85f, 1, 1, 1, 1).Tint("go", 1.45f, 1, 1, 1, 1).Tint("go", 1.6f, 1, 1, 1, 0);
        r.Write(Path.Combine(res, "Rigs", name + ".json"));
    }

    /// <summary>A big cheerful word: its colour inside a white rim inside a dark edge.</summary>
    private static void Word(SKCanvas c, string text, SKColor color)
    {
        // laid out at a hundred times the size: the font's spacing is only right at pixel sizes
        c.Save();
        // At this scale a font size of 160 becomes 1.6 units, and the shadow's offset of 5 and 8
        // becomes 0.05 and 0.08.
        c.Scale(0.01f);
        // Three passes build the word: a shifted translucent shadow, then the colour with a dark
        // edge of 20, then the colour again with a white edge of 9. The narrower edge must come
        // last, or the dark one would cover it.
        Fonts.Text(c, text, 5, 8, 160, new SKColor(0, 0, 0, 60), new SKColor(0, 0, 0, 60), 600, 20);
        Fonts.Text(c, text, 0, 0, 160, color, Darker(color, 0.45f), 600, 20);
        Fonts.Text(c, text, 0, 0, 160, color, SKColors.White, 600, 9);
        c.Restore();
    }

    // ---------- the level grid and the panels ----------

    private static void Grid(string res)
    {
        // The nine buttons form a three by three table: the column picks the foe and the colour,
        // the row the number of stars. For i 5 the column is 2 and the row 1, so level 6 shows a
        // target with two stars. In row 2 the star formula gives x 196, 230 and 264, centred on
        // the number at 230.
        for (int i = 0; i < 9; i++)
        {
            int col = i % 3, row = i / 3, level = i + 1;
            Png.Pixels(res, D + "关卡" + level, 320, 230, c =>
            {
                var color = Columns[col];
                Soft(c, RoundRect(14, 22, 292, 196, 40), new SKColor(0, 0, 0, 60), 8);
                Blob(c, RoundRect(10, 10, 300, 200, 40), color, 7, Darker(color, 0.55f), gloss: true);
                Blob(c, RoundRect(26, 26, 268, 168, 30), Lighter(color, 0.55f), 0);
                c.Save();
                c.Translate(112, 108);
                c.Scale(100);
                // Paint.Line is shared, so it has to follow the scale: 0.05 units times 100 is the
                // same 5 pixels that are set again after Restore.
                Paint.Line = 0.05f;
                if (col == 0) RobotBody(c, false);
                else if (col == 1)
                {
                    Blob(c, Circle(0, 0.04f, 0.42f), BombBody, 0.05f, C(0x1E2036), gloss: true);
                    foreach (var ex in new[] { -0.14f, 0.1f }) { Flat(c, Ellipse(ex, 0.02f, 0.055f, 0.075f), SKColors.White); Flat(c, Circle(ex + 0.01f, 0.03f, 0.03f), C(0x1E2036)); }
                    Blob(c, Star(0.24f, -0.44f, 0.16f, 0.45f, 6, 0.02f), C(0xFFE36B), 0.02f, C(0xFF7A2A));
                }
                else
                {
                    Blob(c, Circle(0, 0, 0.5f), Target, 0.05f, C(0x9A2A3A), gloss: true);
                    Blob(c, Circle(0, 0, 0.36f), C(0xFFF6EA), 0.03f, C(0xE0B0A0));
                    Blob(c, Circle(0, 0, 0.22f), Target, 0.03f, C(0xC0404A));
                }
                c.Restore();
                Paint.Line = 5;
                Blob(c, Circle(230, 96, 52), SKColors.White, 6, Darker(color, 0.55f));
                Fonts.Text(c, level.ToString(), 230, 96, 68, Darker(color, 0.45f), SKColors.White, 90, 0);
                // one to three stars: how long the countdown is
                for (int s = 0; s <= row; s++)
                    Blob(c, Star(230 + (s - row / 2f) * 34, 172, 15, 0.45f, 5, 0.1f), C(0xFFE36B), 3, C(0xC98A12));
            });
        }
        Png.Pixels(res, D + "锁", 320, 230, c =>
        {
            // The veil has the position, size and corners of the button's shape, so the lock
            // picture covers a level button exactly when the two are laid on each other.
            Flat(c, RoundRect(10, 10, 300, 200, 40), new SKColor(70, 60, 90, 150));
            Stroke(c, Arc(160, 92, 34, 38, 180, 180), C(0xC9D2E6), 12);
            Blob(c, RoundRect(112, 92, 96, 76, 16), C(0xFFC93C), 5, C(0xA06A10), gloss: true);
            Blob(c, Circle(160, 122, 10), C(0x8A5A10), 0);
            Blob(c, RoundRect(156, 124, 8, 24, 3), C(0x8A5A10), 0);
        });
        Png.Pixels(res, D + "计时框", 420, 140, c =>
        {
            Hub.Pill(c, 420, 140, C(0xFFF3D6));
            Blob(c, Circle(78, 68, 44), C(0xFFFFFF), 6, C(0xE0604A));
            Stroke(c, Line2(78, 68, 78, 42), C(0x5A3A2A), 6);
            Stroke(c, Line2(78, 68, 98, 76), C(0x5A3A2A), 6);
            Blob(c, RoundRect(66, 14, 24, 14, 5), C(0xE0604A), 3);
        });
    }

    private static void Panels(string res)
    {
        // The pictures under the result banners: the ninja on the left and a friend on the right,
        // leaving the middle of the plaque free for the screen's button.
        Png.Pixels(res, D + "失败装饰", 820, 520, c =>
        {
            Hub.Panel(c, 820, 520, C(0xFFF3E0), C(0x9C7BD9));
            Portrait(c, 175, 320, 150, cv => NinjaHead(cv, false, true));
            Portrait(c, 645, 320, 130, cv => RobotBody(cv, false));
            foreach (var (x, y) in new[] { (120f, 190f), (175f, 172f), (230f, 190f) }) Blob(c, Star(x, y, 16, 0.45f, 5, 0.1f), C(0xFFE36B), 3, C(0xC98A12));
        });
        Png.Pixels(res, D + "过关装饰", 820, 520, c =>
        {
            Hub.Panel(c, 820, 520, C(0xFFF8E0), C(0xFFB43A));
            Portrait(c, 175, 320, 150, cv => NinjaHead(cv, false, false));
            Blob(c, Star(645, 320, 95, 0.48f, 5, 0.12f), C(0xFFE36B), 7, C(0xC98A12), gloss: true);
            foreach (var (x, y, r) in new[] { (560f, 200f, 22f), (740f, 210f, 26f), (700f, 430f, 18f), (110f, 200f, 20f) })
                Sparkle(c, x, y, r, new SKColor(255, 214, 90, 255));
        });
    }

    /// <summary>A drawing made in units (as the rig parts are), placed on a pixel picture at (x, y) and <paramref name="scale"/> pixels a unit.</summary>
    private static void Portrait(SKCanvas c, float x, float y, float scale, Action<SKCanvas> draw)
    {
        // The caller's line width is kept and put back, since Paint.Line is static and would
        // otherwise stay at a unit-sized value for later pixel drawings.
        float line = Paint.Line;
        c.Save();
        // Moving comes before scaling so that x and y are plain pixels; the other way round they
        // would be multiplied by scale.
        c.Translate(x, y);
        c.Scale(scale);
        // Given in units, as the canvas is scaled now: 0.04 at a scale of 150 is 6 pixels.
        Paint.Line = 0.04f;
        draw(c);
        c.Restore();
        Paint.Line = line;
    }
}
