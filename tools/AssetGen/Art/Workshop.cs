/*
 * Paints the sprites for three ring-making stages and builds the three animated rigs that go with
 * them. Generate runs one method per stage; each passes drawing callbacks to Png.Pixels or
 * Png.Units together with an output name and a canvas size. Pixel drawings count from the top
 * left, unit drawings are laid out around (0, 0) with y growing downwards, and rig offsets use y
 * growing upwards. A rig is put together after its part images, which its Attach calls name by the
 * same path, and is written as JSON once its bones, slots and animations are in place. Paint order
 * matters throughout, because later shapes cover earlier ones.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>Pieces of the ring chain: the gold mine, ring making (tracing and pouring) and ring carving.</summary>
public static class Workshop
{
    /// <summary>
    /// Shared base tones, so one change recolours several sprites: Wood serves both the winch frame
    /// and the chest body, Metal the winch wheels, the claw, the rocket's band and the pen's nib.
    /// Outlines and shadows of Wood and Stone are derived with Darker and follow along.
    /// </summary>
    private static readonly SKColor Wood = C(0xD08C4E), Metal = C(0xB8C4D6), Stone = C(0xA7A2A8);

    /// <summary>
    /// Takes the output root in res and passes it on unchanged. No stage hands anything to the
    /// next, so a new stage only needs its own call here.
    /// </summary>
    public static void Generate(string res)
    {
        GoldMine(res);
        RingMaking(res);
        RingCarving(res);
    }

    /// <summary>
    /// Places nine points 40 degrees apart, each at a random 78 to 100 percent of s, and rounds
    /// them into a lump. With s = 0.6 the points lie 0.468 to 0.6 from the centre before the
    /// vertical squash. The angle only grows, so the points stay in order round the centre.
    /// </summary>
    private static void Nugget(SKCanvas c, float s, ulong seed)
    {
        var r = new Audio.Rng(seed);
        var xy = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            float a = i * 2 * MathF.PI / 9;
            float rr = s * r.Range(0.78f, 1f);
            // Smooth takes a flat list of x, y, x, y, so the two values must be added as a pair
            // and in this order. The factor 0.8 makes the lump wider than tall.
            xy.Add(MathF.Cos(a) * rr); xy.Add(MathF.Sin(a) * rr * 0.8f);
        }
        Blob(c, Smooth(xy.ToArray()), Jewels.Gold, s * 0.07f, Jewels.GoldDark, gloss: true);
        Sparkle(c, -s * 0.35f, -s * 0.3f, s * 0.25f, new SKColor(255, 255, 255, 230));
        Flat(c, Circle(s * 0.3f, s * 0.15f, s * 0.1f), C(0xFFE58A));
    }

    /// <summary>
    /// Same method as Nugget with eight points 45 degrees apart and a narrower radius range of 0.8
    /// to 1, which gives a calmer outline.
    /// </summary>
    private static void Rock(SKCanvas c, float s, ulong seed)
    {
        var r = new Audio.Rng(seed);
        var xy = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * 2 * MathF.PI / 8;
            float rr = s * r.Range(0.8f, 1f);
            xy.Add(MathF.Cos(a) * rr); xy.Add(MathF.Sin(a) * rr * 0.75f);
        }
        Blob(c, Smooth(xy.ToArray()), Stone, s * 0.07f, Darker(Stone, 0.6f), gloss: true);
        // The seed shapes only the outline; the crack and the highlight scale with s alone, so
        // they sit at the same relative place on big and small rocks.
        Stroke(c, Curve(-s * 0.3f, s * 0.1f, -s * 0.1f, -s * 0.05f, s * 0.1f, s * 0.2f), Darker(Stone, 0.75f), s * 0.06f);
        Flat(c, Circle(s * 0.35f, -s * 0.25f, s * 0.1f), Lighter(Stone, 0.3f));
    }

    /// <summary>
    /// Here s is roughly half the height: the nose point is at -0.9 s and the flame's lowest point
    /// at 1.0 s. For s = 0.9 that is -0.81 to 0.9, which fits the 2.0 high canvas with 0.1 left
    /// below.
    /// </summary>
    private static void Rocket(SKCanvas c, float s)
    {
        // points up; flame at the bottom
        Blob(c, Smooth(0, s * 0.55f, s * 0.16f, s * 0.75f, 0, s * 1.0f, -s * 0.16f, s * 0.75f), C(0xFFB43A), s * 0.03f, C(0xE0641A));
        Blob(c, Poly(-s * 0.2f, s * 0.2f, -s * 0.42f, s * 0.6f, -s * 0.15f, s * 0.5f), C(0x49A8FF), s * 0.04f);
        Blob(c, Poly(s * 0.2f, s * 0.2f, s * 0.42f, s * 0.6f, s * 0.15f, s * 0.5f), C(0x49A8FF), s * 0.04f);
        // The hull has to come after the flame and the fins, because it hides their inner ends:
        // the fins reach in to x = 0.15 s while the hull is about 0.22 s wide on each side there.
        Blob(c, Smooth(0, -s * 0.9f, s * 0.24f, -s * 0.4f, s * 0.22f, s * 0.5f, -s * 0.22f, s * 0.5f, -s * 0.24f, -s * 0.4f), C(0xFF5A5A), s * 0.05f, gloss: true);
        Blob(c, Circle(0, -s * 0.15f, s * 0.12f), C(0xBFEBFF), s * 0.04f, C(0x2A6AB0));
        Blob(c, RoundRectC(0, s * 0.5f, s * 0.36f, s * 0.1f, s * 0.04f), Metal, s * 0.03f);
    }

    /// <summary>
    /// Draws a pill-shaped plate with room for a number and lets the callback paint an icon in its
    /// left end. The w and h passed in must equal the canvas size, since the plate is measured from
    /// them.
    /// </summary>
    private static void Counter(SKCanvas c, float w, float h, Action<SKCanvas> icon)
    {
        Soft(c, RoundRect(8, 12, w - 16, h - 16, h / 2), new SKColor(0, 0, 0, 60), 6);
        Blob(c, RoundRect(6, 6, w - 12, h - 16, (h - 16) / 2), C(0xFFF6E0), 6, C(0x9A6A40));
        // The icon draws around (0, 0), so the origin is first moved to the left cap: for h = 120
        // to (60, 56). The plate is in pixels, so a callback that uses unit-sized helpers has to
        // scale the canvas itself. Restore then drops whatever scale or rotation it added; a
        // callback that saves must restore as often.
        c.Save();
        c.Translate(h / 2, h / 2 - 4);
        icon(c);
        c.Restore();
    }

    private static void GoldMine(string res)
    {
        const string D = "Sprites/GoldMine/";
        Png.Pixels(res, D + "绞车", 420, 300, c =>
        {
            Blob(c, Poly(40, 290, 110, 60, 140, 60, 90, 290), Wood, 6);
            Blob(c, Poly(380, 290, 310, 60, 280, 60, 330, 290), Wood, 6);
            Blob(c, RoundRect(20, 250, 380, 44, 14), Darker(Wood, 0.85f), 6);
            Blob(c, RoundRectC(210, 110, 250, 110, 50), C(0xC0703A), 6, C(0x7A4A2A), gloss: true);
            // Rope turns at x = 110, 150, 190, 230, 270 and 310. The outer two end up mostly
            // beneath the wheels drawn next, which are centred on those same x values.
            for (int i = 0; i < 6; i++) Stroke(c, Line2(110 + i * 40, 66, 110 + i * 40, 154), C(0xE9C28A), 8);
            Blob(c, Circle(110, 110, 40), Metal, 6, C(0x6A7A90), gloss: true);
            Blob(c, Circle(310, 110, 40), Metal, 6, C(0x6A7A90), gloss: true);
            Blob(c, RoundRectC(370, 140, 26, 90, 12), C(0xFF5A5A), 5);
            Flat(c, Circle(110, 110, 12), C(0x6A7A90)); Flat(c, Circle(310, 110, 12), C(0x6A7A90));
        });
        // the claw: the rope hooks on at the top centre, the jaws open downwards
        Png.Units(res, D + "爪子", 1.3f, 1.2f, c =>
        {
            // The two jaws are mirror images: each x in jawR is the negated x of jawL with y
            // unchanged. Edit both together or the claw becomes lopsided. Their upper ends at y =
            // -0.1 vanish under the hub painted later, which spans y = -0.33 to -0.03.
            var jawL = new SKPath();
            jawL.MoveTo(-0.12f, -0.1f); jawL.CubicTo(-0.6f, 0.0f, -0.55f, 0.4f, -0.3f, 0.55f);
            jawL.LineTo(-0.25f, 0.42f); jawL.CubicTo(-0.42f, 0.3f, -0.4f, 0.08f, -0.05f, 0.05f); jawL.Close();
            var jawR = new SKPath();
            jawR.MoveTo(0.12f, -0.1f); jawR.CubicTo(0.6f, 0.0f, 0.55f, 0.4f, 0.3f, 0.55f);
            jawR.LineTo(0.25f, 0.42f); jawR.CubicTo(0.42f, 0.3f, 0.4f, 0.08f, 0.05f, 0.05f); jawR.Close();
            Blob(c, jawL, Metal, 0.045f, C(0x5A6A80), gloss: true);
            Blob(c, jawR, Metal, 0.045f, C(0x5A6A80), gloss: true);
            Blob(c, RoundRectC(0, -0.18f, 0.42f, 0.3f, 0.1f), C(0xFFB43A), 0.045f, C(0xB87A10), gloss: true);
            Blob(c, Circle(0, -0.45f, 0.09f), Metal, 0.04f, C(0x5A6A80));
            Flat(c, Circle(0, -0.18f, 0.06f), C(0xB87A10));
        });
        Png.Pixels(res, D + "绳子", 24, 64, c =>
        {
            using (var p = new SKPaint { Color = C(0xC9A070) }) c.DrawRect(6, 0, 12, 64, p);
            // The strands make the tile repeat seamlessly from top to bottom. They start at y =
            // -8, 8, 24, 40 and 56, and 64 is four whole steps of 16. The last one runs to 68 and
            // is cut at 64; the one from -8 to 4 supplies exactly the missing piece at the top of
            // the next tile.
            for (int y = -8; y < 64; y += 16) Stroke(c, Line2(6, y, 18, y + 12), C(0x8A6A40), 3);
        });
        // The second number is the radius in units and must stay under half the canvas, with room
        // for the outline: 0.6 against 0.7 here. The last number is the seed that picks the
        // outline, so changing it gives a different lump.
        Png.Units(res, D + "大金块", 1.4f, 1.2f, c => Nugget(c, 0.6f, 1));
        Png.Units(res, D + "小金块", 0.8f, 0.7f, c => Nugget(c, 0.32f, 2));
        Png.Units(res, D + "大石头", 1.5f, 1.2f, c => Rock(c, 0.65f, 3));
        Png.Units(res, D + "小石头", 0.9f, 0.75f, c => Rock(c, 0.36f, 4));
        Png.Units(res, D + "火箭", 0.9f, 2.0f, c => Rocket(c, 0.9f));
        Png.Units(res, D + "火箭奖励", 1.4f, 1.4f, c =>
        {
            Soft(c, Circle(0, 0, 0.55f), new SKColor(255, 240, 150, 200), 0.1f);
            // Scaling by 0.6 shrinks the rocket to a reach of 0.54, inside the 0.7 half canvas
            // even when tilted. The restore comes before the sparkles so that they keep their own
            // upright positions.
            c.Save(); c.RotateDegrees(35); c.Scale(0.6f); Rocket(c, 0.9f); c.Restore();
            Sparkle(c, 0.45f, -0.4f, 0.15f, SKColors.White); Sparkle(c, -0.45f, 0.35f, 0.12f, SKColors.White);
        });
        Png.Units(res, D + "爆炸", 2.0f, 2.0f, c =>
        {
            // The blast is three nested shapes painted from largest to smallest; in the opposite
            // order the orange star would hide the yellow one and the white core.
            Blob(c, Star(0, 0, 0.92f, 0.62f, 12, 0.1f), C(0xFFB43A), 0.05f, C(0xE0641A));
            Blob(c, Star(0, 0, 0.62f, 0.6f, 10, 0.1f), C(0xFFE36B), 0.04f, C(0xFFB43A));
            Flat(c, Circle(0, 0, 0.25f), C(0xFFFFFF, 220));
        });
        // Scale turns units into pixels for the helper: a 0.7 nugget at 60 is 42 pixels in radius,
        // within the plate's cap radius of 52. The rocket below uses 45, for a reach of 40.5
        // pixels.
        Png.Pixels(res, D + "金子计数", 340, 120, c => Counter(c, 340, 120, k => { k.Scale(60); Nugget(k, 0.7f, 5); }));
        Png.Pixels(res, D + "火箭计数", 340, 120, c => Counter(c, 340, 120, k => { k.Scale(45); k.RotateDegrees(30); Rocket(k, 0.9f); }));
        Png.Pixels(res, D + "时钟", 340, 120, c => Counter(c, 340, 120, k =>
        {
            Blob(k, Circle(0, 0, 40), C(0x49A8FF), 5, C(0x2A6AB0));
            Blob(k, Circle(0, 0, 30), C(0xFFFFFF), 3, C(0x2A6AB0));
            // This icon is already measured in pixels, so it needs no scale. With y pointing down,
            // -20 is the hand that points straight up.
            Stroke(k, Line2(0, 0, 0, -20), C(0x2A4A70), 5);
            Stroke(k, Line2(0, 0, 14, 6), C(0x2A4A70), 5);
        }));
        Png.Pixels(res, D + "火箭按钮", 240, 240, c =>
        {
            Hub.RoundButton(c, 120, 116, 100, C(0xFF6F6F));
            // Translate must come before Scale, otherwise the offset of 120 would itself be
            // multiplied by 62. The rocket then reaches 0.9 * 62 = 55.8 pixels from the button's
            // centre, well inside its radius of 100.
            c.Save(); c.Translate(120, 116); c.Scale(62); c.RotateDegrees(35); Rocket(c, 0.9f); c.Restore();
        });

        // the wooden box: body and lid; "Open2" flips the lid open and fades out a twinkle
        Png.Units(res, "Rigs/宝箱/box", 1.4f, 1.0f, c =>
        {
            Blob(c, RoundRectC(0, 0.05f, 1.3f, 0.85f, 0.1f), Wood, gloss: true);
            foreach (var x in new[] { -0.55f, 0.55f }) Blob(c, RoundRectC(x, 0.05f, 0.14f, 0.85f, 0.05f), C(0xFFC93C), 0.035f, C(0xB87A10));
            Stroke(c, Line2(-0.45f, 0.05f, 0.45f, 0.05f), Darker(Wood, 0.7f), 0.04f);
        });
        Png.Units(res, "Rigs/宝箱/lid", 1.5f, 0.5f, c =>
        {
            Blob(c, RoundRectC(0, 0, 1.42f, 0.36f, 0.14f), C(0xC0703A), gloss: true);
            Blob(c, RoundRectC(0, 0.12f, 0.26f, 0.22f, 0.06f), C(0xFFC93C), 0.035f, C(0xB87A10));
        });
        Png.Units(res, "Rigs/宝箱/glow", 1.6f, 1.2f, c =>
        {
            Soft(c, Ellipse(0, 0.1f, 0.6f, 0.35f), new SKColor(255, 240, 150, 220), 0.12f);
            Sparkle(c, -0.3f, -0.1f, 0.15f, SKColors.White); Sparkle(c, 0.35f, -0.2f, 0.12f, SKColors.White);
        });
        var box = new Rig("宝箱");
        // The lid bone is the hinge, placed at the top left of the box so that the lid swings
        // about its left end and not about its middle.
        box.AddBone("root", null, 0, 0).AddBone("lid", "root", -0.68f, 0.45f);
        box.AddSlot("glow", "root", null).Attach("glow", "Rigs/宝箱/glow", 0, 0.6f);
        box.AddSlot("box", "root", "box").Attach("box", "Rigs/宝箱/box", 0, 0);
        // Offsets the lid picture from its hinge: -0.68 + 0.7 puts its centre at x = 0.02, and
        // half its width of 1.42 puts its left edge at -0.69, right by the bone. Move the bone and
        // this offset together.
        box.AddSlot("lid", "lid", "lid").Attach("lid", "Rigs/宝箱/lid", 0.7f, 0.02f);
        box.Animation("Idle", 1.0f, 0).Rotate("lid", 0, 0, 1.0f, 0);
        var open = box.Animation("Open2", 1.0f, 1);
        // Rotate takes pairs of time and angle. The lid dips to -6 degrees, flies to 80 at 0.5 s,
        // drops back to 68 and settles at 72, while Move gives the chest a small hop in triples of
        // time, x and y. The glow appears only at 0.45 s, when the lid is well on its way, and
        // fades to 30 percent.
        open.Rotate("lid", 0, 0, 0.15f, -6, 0.3f, 4, 0.5f, 80, 0.7f, 68, 1.0f, 72)
            .Move("root", 0, 0, 0, 0.15f, 0, 0.05f, 0.3f, 0, 0, 1.0f, 0, 0)
            .Show("glow", 0, null).Show("glow", 0.45f, "glow")
            .Tint("glow", 0.45f, 1, 1, 1, 1).Tint("glow", 1.0f, 1, 1, 1, 0.3f);
        box.Write(Path.Combine(res, "Rigs", "宝箱.json"));
    }

    private static void RingMaking(string res)
    {
        const string D = "Sprites/RingMaking/";
        // the ring outline to trace: a thick dashed loop with a gem seat at the top
        Png.Units(res, D + "戒指轮廓", 5.0f, 5.0f, c =>
        {
            Soft(c, Circle(0, 0.2f, 2.1f), new SKColor(255, 236, 170, 120), 0.2f);
            // Lengths are in units along the circle. The round caps add half the stroke width,
            // 0.07, at each end of a dash, so the visible gap is only 0.18 - 0.14 = 0.04. The
            // circumference of about 11.94 holds nearly 26 periods of 0.46, so the pattern closes
            // almost evenly.
            using var dash = SKPathEffect.CreateDash(new[] { 0.28f, 0.18f }, 0);
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.14f, Color = C(0xC98A12), PathEffect = dash, StrokeCap = SKStrokeCap.Round };
            c.DrawCircle(0, 0.2f, 1.9f, p);
            using var p2 = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.06f, Color = C(0xFFF1C2) };
            c.DrawCircle(0, 0.2f, 1.9f, p2);
            // Covers the top of the loop: the circle peaks at 0.2 - 1.9 = -1.7 and the seat spans
            // -2.1 to -1.6.
            Blob(c, RoundRectC(0, -1.85f, 0.9f, 0.5f, 0.15f), C(0xFFF1C2), 0.06f, C(0xC98A12));
        });
        Png.Units(res, D + "路径点", 0.4f, 0.4f, c => Blob(c, Circle(0, 0, 0.14f), C(0xFFD84A), 0.04f, C(0xC98A12)));
        // the crucible: a pot of glowing molten gold; its pivot is the centre, the spout at the upper right
        Png.Units(res, D + "坩埚", 2.4f, 2.0f, c =>
        {
            // The spout goes first so that the pot's wall covers its inner end and the two read as
            // one piece.
            Blob(c, Poly(0.75f, -0.6f, 1.1f, -0.75f, 1.0f, -0.45f), C(0x8A8FA0), 0.04f);
            var pot = Smooth(-0.85f, -0.6f, 0.85f, -0.6f, 0.8f, 0.3f, 0.45f, 0.75f, -0.45f, 0.75f, -0.8f, 0.3f);
            Blob(c, pot, C(0x8A8FA0), 0.06f, C(0x4A4F60), gloss: true);
            // The molten surface shares the pot's rim height of y = -0.6 and half width of 0.85,
            // so it must change along with the first two points of the pot.
            Blob(c, Ellipse(0, -0.6f, 0.85f, 0.22f), C(0xFFB43A), 0.05f, C(0x4A4F60));
            Flat(c, Ellipse(0, -0.6f, 0.6f, 0.13f), C(0xFFE36B));
            Sparkle(c, -0.3f, -0.62f, 0.12f, SKColors.White);
            Blob(c, RoundRectC(-1.0f, -0.1f, 0.35f, 0.18f, 0.08f), C(0x6A6F80), 0.04f);
        });
        Png.Units(res, D + "金水流", 0.4f, 2.0f, c =>
        {
            // The gradient runs from y = -1 to 1, the same span as the bar below, so the light
            // colour sits at its top edge and the darker one at its bottom edge.
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, -1), new SKPoint(0, 1), new[] { C(0xFFE36B), C(0xFFB43A) }, SKShaderTileMode.Clamp) };
            c.DrawRoundRect(new SKRect(-0.12f, -1f, 0.12f, 1f), 0.12f, 0.12f, p);
            Flat(c, RoundRect(-0.06f, -0.9f, 0.05f, 1.6f, 0.03f), new SKColor(255, 255, 255, 120));
        });
        Png.Units(res, D + "金水滴", 0.3f, 0.4f, c => Blob(c, Smooth(0, -0.16f, 0.1f, 0.05f, 0, 0.15f, -0.1f, 0.05f), C(0xFFC93C), 0.03f, C(0xC98A12)));

        // the tracing tool ("laser pen"): a chunky pen with a glowing tip at its bottom
        Png.Units(res, "Rigs/激光笔/pen", 0.8f, 2.0f, c =>
        {
            Blob(c, RoundRectC(0, -0.2f, 0.5f, 1.3f, 0.22f), C(0x49A8FF), gloss: true);
            Blob(c, RoundRectC(0, -0.55f, 0.5f, 0.2f, 0.05f), C(0xFFD84A), 0.04f);
            Blob(c, Poly(-0.22f, 0.45f, 0.22f, 0.45f, 0.06f, 0.85f, -0.06f, 0.85f), Metal, 0.04f, C(0x5A6A80));
            Blob(c, Circle(0, -0.1f, 0.1f), C(0xFF5A5A), 0.03f);
        });
        Png.Units(res, "Rigs/激光笔/beam", 0.7f, 0.7f, c =>
        {
            Soft(c, Circle(0, 0, 0.22f), new SKColor(255, 90, 120, 200), 0.06f);
            Flat(c, Circle(0, 0, 0.09f), SKColors.White);
            Sparkle(c, 0, 0, 0.32f, new SKColor(255, 255, 255, 220));
        });
        // Pen and beam are siblings under the root, so the pen can wobble or lift without dragging
        // the glow away from the traced point.
        var pen = new Rig("激光笔");
        // the root is the pen's tip, which follows the traced path
        pen.AddBone("root", null, 0, 0).AddBone("pen", "root", 0, 0).AddBone("beam", "root", 0, 0);
        // The nib ends 0.85 below the centre of its picture, so raising the picture by 0.85 puts
        // the tip exactly on the root. If the nib's length changes, this number has to change too.
        pen.AddSlot("pen", "pen", "pen").Attach("pen", "Rigs/激光笔/pen", 0.0f, 0.85f);
        pen.AddSlot("beam", "beam", null).Attach("beam", "Rigs/激光笔/beam", 0, 0);
        // The sway returns to its starting angle of 0 at 2.0 s, so the clip can repeat without a
        // jump. The beam is hidden from time 0 here and shown from time 0 in Work.
        pen.Animation("Static", 2.0f, 0).Rotate("pen", 0, 0, 1.0f, 3, 2.0f, 0).Show("beam", 0, null);
        pen.Animation("Work", 0.3f, 0).Show("beam", 0, "beam")
            .Scale("beam", 0, 0.8f, 0.8f, 0.15f, 1.2f, 1.2f, 0.3f, 0.8f, 0.8f)
            .Rotate("beam", 0, 0, 0.3f, 45)
            .Move("pen", 0, 0, 0, 0.15f, 0.02f, 0.03f, 0.3f, 0, 0);
        pen.Write(Path.Combine(res, "Rigs", "激光笔.json"));

        // the mould: a stone block with a ring-shaped hollow; "Fill" fills it with gold, "After" makes it shine
        Png.Units(res, "Rigs/模具/mould", 3.6f, 2.6f, c =>
        {
            Blob(c, RoundRectC(0, 0, 3.4f, 2.3f, 0.3f), C(0x9C8E9E), gloss: true);
            Blob(c, Ellipse(0, 0, 1.2f, 0.8f), C(0x5E5262), 0.05f, C(0x3E3242));
            // The hollow is made by painting an island over a dark ellipse, not by cutting. The
            // island must therefore keep the same colour as the block.
            Blob(c, Ellipse(0, 0, 0.7f, 0.4f), C(0x9C8E9E), 0.05f, C(0x3E3242));
        });
        Png.Units(res, "Rigs/模具/gold", 2.6f, 1.8f, c =>
        {
            // The gold is sized to the hollow with 0.05 to spare on either side: 1.15 inside the
            // pit's 1.2, and a hole of 0.75 around the island's 0.7. Subtracting the hole leaves
            // it transparent, so the island stays visible.
            var band = Ellipse(0, 0, 1.15f, 0.75f);
            var hole = Ellipse(0, 0, 0.75f, 0.45f);
            Blob(c, band.Op(hole, SKPathOp.Difference)!, Jewels.Gold, 0.04f, Jewels.GoldDark, gloss: true);
        });
        Png.Units(res, "Rigs/模具/shine", 3.0f, 2.2f, c =>
        {
            Sparkle(c, -0.9f, -0.5f, 0.3f, SKColors.White);
            Sparkle(c, 0.8f, 0.4f, 0.24f, SKColors.White);
            Sparkle(c, 0.6f, -0.7f, 0.18f, SKColors.White);
        });
        var mould = new Rig("模具");
        // Gold and shine get bones of their own so that they can be scaled without the stone block
        // growing with them.
        mould.AddBone("root", null, 0, 0).AddBone("gold", "root", 0, 0).AddBone("shine", "root", 0, 0);
        mould.AddSlot("mould", "root", "mould").Attach("mould", "Rigs/模具/mould", 0, 0);
        mould.AddSlot("gold", "gold", null).Attach("gold", "Rigs/模具/gold", 0, 0);
        mould.AddSlot("shine", "shine", null).Attach("shine", "Rigs/模具/shine", 0, 0);
        mould.Animation("Idle", 1.0f, 0).Show("gold", 0, null).Show("shine", 0, null);
        // The gold fades in and grows from 0.6 to full size over 1.6 s, then holds until 2.0 s.
        // After starts with the gold shown at scale 1, so playing it next continues without a
        // jump.
        mould.Animation("Fill", 2.0f, 1)
            .Show("gold", 0, "gold").Tint("gold", 0, 1, 1, 1, 0).Tint("gold", 1.6f, 1, 1, 1, 1).Tint("gold", 2.0f, 1, 1, 1, 1)
            .Scale("gold", 0, 0.6f, 0.6f, 1.6f, 1, 1, 2.0f, 1, 1).Show("shine", 0, null);
        mould.Animation("After", 1.2f, 1)
            .Show("gold", 0, "gold").Show("shine", 0, "shine")
            .Tint("shine", 0, 1, 1, 1, 0).Tint("shine", 0.4f, 1, 1, 1, 1).Tint("shine", 1.2f, 1, 1, 1, 0.6f)
            .Scale("shine", 0, 0.6f, 0.6f, 0.4f, 1.1f, 1.1f, 1.2f, 1, 1)
            .Scale("gold", 0, 1, 1, 0.3f, 1.06f, 1.06f, 0.6f, 1, 1, 1.2f, 1, 1);
        mould.Write(Path.Combine(res, "Rigs", "模具.json"));
    }

    private static void RingCarving(string res)
    {
        const string D = "Sprites/RingCarving/";
        Png.Units(res, D + "戒指", 6.0f, 4.2f, c =>
        {
            // the ring seen from the front: a wide gold band ready to be carved
            var outer = Ellipse(0, 0, 2.9f, 2.0f);
            // The hole's centre sits 0.35 lower than the band's, which makes the top thick and the
            // bottom thin: 1.0 at the top (-2.0 to -1.0) against 0.3 at the bottom (1.7 to 2.0).
            // The wide top is where a viewer sees the carving surface.
            var inner = Ellipse(0, 0.35f, 2.3f, 1.35f);
            Blob(c, outer.Op(inner, SKPathOp.Difference)!, Jewels.Gold, 0.07f, Jewels.GoldDark, gloss: true);
            Sparkle(c, -2.1f, -0.9f, 0.25f, SKColors.White);
        });
        Png.Units(res, D + "戒指面", 4.0f, 2.0f, c =>
        {
            Blob(c, RoundRectC(0, 0, 3.8f, 1.8f, 0.8f), C(0xFFD96A), 0.05f, Jewels.GoldDark);
            Flat(c, RoundRectC(0, -0.5f, 3.0f, 0.25f, 0.12f), new SKColor(255, 255, 255, 110));
        });
        Png.Units(res, D + "笔刷", 1.0f, 1.0f, c => Soft(c, Circle(0, 0, 0.38f), SKColors.White, 0.08f));
        Png.Units(res, D + "检查点", 0.5f, 0.5f, c => Blob(c, Circle(0, 0, 0.18f), C(0xFFFFFF, 140), 0.03f, C(0xC98A12, 160)));
        Png.Pixels(res, D + "图案按钮", 260, 260, c =>
        {
            Soft(c, Circle(130, 136, 110), new SKColor(0, 0, 0, 50), 8);
            Blob(c, Circle(130, 128, 110), C(0xFFF6E0), 9, C(0xC98A12), gloss: true);
            Stroke(c, Circle(130, 128, 94), C(0xFFD96A), 6);
        });
        Png.Pixels(res, D + "选择面板", 1100, 420, c => Hub.Panel(c, 1100, 420, C(0xFFFDF6), C(0xFFC93C)));

        // the patterns carved into the ring: embossed gold line art
        void Pattern(string name, Action<SKCanvas> draw) => Png.Units(res, "雕刻戒指图案/" + name, 1.8f, 1.8f, c =>
        {
            // The drawing is painted twice: first as a shifted dark silhouette, then in full
            // colour on top, which gives the raised look. The callback therefore has to be
            // repeatable and leave the canvas state as it found it.
            c.Save(); c.Translate(0.03f, 0.04f);
            // SrcIn keeps only the coverage of what was drawn and replaces its colour. The filter
            // acts on the layer as a whole when it is restored, so fills, outlines and gloss merge
            // into one flat brown shape.
            using (var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(C(0x8A5A0A, 200), SKBlendMode.SrcIn) })
            {
                c.SaveLayer(layer);
                draw(c);
                c.Restore();
            }
            c.Restore();
            draw(c);
        });
        // The name becomes part of the file name, so adding an animal to the list adds its pattern
        // here without further work, and two equal names would write to the same file.
        foreach (var a in Animals.All) Pattern("图案" + a.Name, c => AnimalFace(c, a));
        Pattern("图案Love", c => Blob(c, Heart(0, 0.05f, 0.62f), C(0xFFB43A), 0.08f, C(0xA86A0A), gloss: true));
        Pattern("图案Flower", c =>
        {
            Blob(c, Flower(0, 0, 0.7f, 5), C(0xFFB43A), 0.08f, C(0xA86A0A), gloss: true);
            Blob(c, Circle(0, 0, 0.2f), C(0xFFE36B), 0.06f, C(0xA86A0A));
        });
    }

    /// <summary>A simplified face of each customer, in gold, for the carving patterns.</summary>
    private static void AnimalFace(SKCanvas c, Animals.Animal a)
    {
        var fill = C(0xFFB43A);
        var edge = C(0xA86A0A);
        float L = 0.07f;
        // Ears come before the head so that the head's outline covers their inner ends. Left and
        // right are the same shapes with x negated, so adjust them in pairs.
        switch (a.Ears)
        {
            case Animals.Ears.Floppy:
                Blob(c, Ellipse(-0.55f, 0.0f, 0.2f, 0.4f), Darker(fill, 0.85f), L, edge);
                Blob(c, Ellipse(0.55f, 0.0f, 0.2f, 0.4f), Darker(fill, 0.85f), L, edge);
                break;
            case Animals.Ears.Long:
                Blob(c, Ellipse(-0.22f, -0.48f, 0.13f, 0.34f), fill, L, edge);
                Blob(c, Ellipse(0.22f, -0.48f, 0.13f, 0.34f), fill, L, edge);
                break;
            case Animals.Ears.Pointy:
                Blob(c, Ellipse(-0.56f, -0.25f, 0.22f, 0.11f), fill, L, edge);
                Blob(c, Ellipse(0.56f, -0.25f, 0.22f, 0.11f), fill, L, edge);
                Blob(c, RoundRectC(-0.2f, -0.52f, 0.1f, 0.2f, 0.05f), fill, L, edge);
                Blob(c, RoundRectC(0.2f, -0.52f, 0.1f, 0.2f, 0.05f), fill, L, edge);
                break;
            case Animals.Ears.Round:
                Blob(c, Circle(-0.38f, -0.38f, 0.16f), fill, L, edge);
                Blob(c, Circle(0.38f, -0.38f, 0.16f), fill, L, edge);
                break;
            // Catches each ear kind not named above and gives it large circles at the sides of the
            // head.
            default:
                Blob(c, Circle(-0.6f, 0.0f, 0.2f), fill, L, edge);
                Blob(c, Circle(0.6f, 0.0f, 0.2f), fill, L, edge);
                break;
        }
        Blob(c, Ellipse(0, 0.05f, 0.55f, 0.48f), fill, L, edge, gloss: true);
        if (a.Face == Animals.Face.Mask)
        {
            // The mask patches lie under the eyes, at nearly the same centres, so they must be
            // painted before them.
            Flat(c, Ellipse(-0.2f, -0.02f, 0.16f, 0.1f), Darker(fill, 0.8f));
            Flat(c, Ellipse(0.2f, -0.02f, 0.16f, 0.1f), Darker(fill, 0.8f));
        }
        if (a.Face == Animals.Face.Monkey) Stroke(c, Ellipse(0, 0.12f, 0.38f, 0.3f), edge, 0.04f);
        Flat(c, Circle(-0.18f, -0.02f, 0.06f), edge);
        Flat(c, Circle(0.18f, -0.02f, 0.06f), edge);
        Flat(c, Ellipse(0, 0.14f, 0.08f, 0.05f), edge);
        Stroke(c, Curve(-0.12f, 0.24f, 0, 0.32f, 0.12f, 0.24f), edge, 0.04f);
        // Rings only the eye at x = 0.18 and is centred on it; if that eye moves, this circle has
        // to move too.
        if (a.Face == Animals.Face.Patch) Stroke(c, Circle(0.18f, -0.02f, 0.13f), edge, 0.03f);
    }
}
