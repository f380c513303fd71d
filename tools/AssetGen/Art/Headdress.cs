/*
 * Paints the pictures for three linked scenes and builds the skeletal rigs that animate two kinds
 * of prop, the laser gun and the stones being cut. Generate runs the scenes in turn; each draws
 * its own sprites, and Cutting also assembles Rig objects from sprites it has just drawn and saves
 * them through WriteRig. Pictures have y pointing down while rig bones and Sockets have y pointing
 * up, so a position shared between them changes sign. The Gems table drives loops in all three
 * scenes, and its names become parts of the output paths.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>Pieces of the headdress chain: the one-stroke boards, the laser cutting bench and the tiara to dust and set.</summary>
public static class Headdress
{
    public const string D = "Sprites/Headdress/";
    private const int W = Hub.W, H = Hub.H;
    private static readonly SKColor Wood = C(0xD08C4E), Metal = C(0xB8C4D6);

    /// <summary>The four gem colours, by the names the scenes use.</summary>
    public static readonly (string Name, SKColor Color)[] Gems =
    {
        ("红宝石", Jewels.Ruby), ("蓝宝石", Jewels.Sapphire), ("绿宝石", Jewels.Emerald), ("紫宝石", Jewels.Amethyst),
    };

    public static void Generate(string res)
    {
        OneStroke(res);
        Cutting(res);
        Tiara(res);
    }

    private static void Backdrop(SKCanvas c, SKColor top, SKColor bottom, SKColor dot, ulong seed)
    {
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
        // Integer division numbers the rows: y 50, 160, 270 give 0, 1, 2. Odd rows start at x 70,
        // half the 140 spacing, so the dots are staggered.
        for (int y = 50; y < H; y += 110)
            for (int x = (y / 110 % 2) * 70; x < W; x += 140)
                Flat(c, Circle(x, y, 10), dot);
        Hub.Sparkles(c, 16, seed, new SKColor(255, 255, 255, 190), 8, 18, 0, H);
    }

    private static void Bench(SKCanvas c, float top)
    {
        // The board begins 20 pixels left of the canvas and ends 20 past its right side and 40
        // below it. Side and bottom outlines and the lower round corners thus fall outside, and
        // the bench seems to run on beyond the picture.
        Soft(c, RoundRect(-20, top - 10, W + 40, H - top + 40, 40), new SKColor(0, 0, 0, 50), 14);
        Blob(c, RoundRect(-20, top, W + 40, H - top + 40, 40), Wood, 8, C(0x7A4A2A));
        for (int i = 0; i < 5; i++) Stroke(c, Curve(60 + i * 380, top + 60, 200 + i * 380, top + 90, 330 + i * 380, top + 70), Darker(Wood, 0.8f), 6);
    }

    private static void OneStroke(string res)
    {
        Png.Pixels(res, D + "一笔画背景", W, H, c =>
        {
            Backdrop(c, C(0xE3F6FF), C(0xF6E6FF), C(0xFFFFFF, 120), 71);
            // a soft felt mat under the boards
            Soft(c, RoundRect(150, 250, W - 300, 800, 60), new SKColor(90, 40, 120, 40), 20);
            Blob(c, RoundRect(150, 240, W - 300, 800, 60), C(0xCDB6F0), 8, C(0x8D6CC0));
            Blob(c, RoundRect(190, 280, W - 380, 720, 44), C(0xDCC9F7), 4, C(0xB39AE0));
        });

        // a cell: a light cushion; a highlight tints it lilac
        Png.Units(res, D + "格子", 1.9f, 2.3f, c =>
        {
            Soft(c, RoundRectC(0, 0.06f, 1.7f, 2.1f, 0.35f), new SKColor(60, 30, 90, 60), 0.05f);
            Blob(c, RoundRectC(0, 0, 1.7f, 2.1f, 0.35f), C(0xFFFDF8), 0.06f, C(0xB7A4D6));
            Blob(c, RoundRectC(0, 0, 1.35f, 1.75f, 0.25f), C(0xF4EEFF), 0.03f, C(0xD9CCEE));
        });
        // an empty cell: a sunken dark slot that clearly cannot be stepped on
        Png.Units(res, D + "空格", 1.9f, 2.3f, c =>
        {
            // Slightly smaller than the cushion of a normal cell (1.6 by 2.0 against 1.7 by 2.1)
            // but in a picture of the same size, so both line up on one grid. Alpha 170 lets the
            // mat show through.
            Blob(c, RoundRectC(0, 0, 1.6f, 2.0f, 0.35f), C(0xA58BCB, 170), 0.04f, C(0x8D6CC0, 170));
            Flat(c, Circle(-0.35f, -0.45f, 0.08f), C(0xFFFFFF, 90));
            Flat(c, Circle(0.3f, 0.5f, 0.06f), C(0xFFFFFF, 90));
        });
        // a link: a golden ribbon the length of one step
        Png.Units(res, D + "连线", 2.2f, 0.44f, c =>
        {
            Blob(c, RoundRectC(0, 0, 2.1f, 0.26f, 0.13f), Jewels.Gold, 0.04f, Jewels.GoldDark, gloss: true);
            for (int i = -2; i <= 2; i++) Flat(c, Circle(i * 0.4f, 0, 0.06f), C(0xFFF3B8));
        });
        // Every entry in Gems yields a sprite here, a cut gem and a rig in Cutting, and a setting
        // gem in Tiara. A new or renamed entry changes all four outputs.
        foreach (var (name, col) in Gems)
            Png.Units(res, D + name, 1.1f, 1.0f, c => Gem(c, 0, -0.02f, 1.0f, col));
        // the gem box at the top right, open, waiting for the gems
        Png.Units(res, D + "宝石盒", 2.2f, 1.8f, c =>
        {
            Blob(c, Poly(-0.9f, -0.55f, 0.9f, -0.55f, 0.75f, -0.85f, -0.75f, -0.85f), C(0xFF8FB6), 0.05f, C(0xB8456E));
            Blob(c, RoundRectC(0, 0.2f, 1.9f, 1.1f, 0.18f), C(0xFF6F9F), 0.06f, C(0xB8456E), gloss: true);
            // The dark mouth spans y -0.41 to -0.19, across the body's top edge at -0.35. It has
            // to follow the body, or the box would look shut.
            Blob(c, RoundRectC(0, -0.3f, 1.7f, 0.22f, 0.1f), C(0x8A2E55), 0.03f, C(0x5E1A38));
            Blob(c, Heart(0, 0.3f, 0.28f), Jewels.Gold, 0.04f, Jewels.GoldDark);
            Sparkle(c, 0.7f, -0.7f, 0.18f, SKColors.White);
        });
        // the way out of a board: a little arched door
        Png.Units(res, D + "出口", 1.8f, 2.4f, c =>
        {
            Blob(c, Arch(0.75f, -1.1f, 1.1f), C(0x8DDC6A), 0.06f, C(0x4E9A3A));
            // Both arches end at y 1.1, so the green frame shows 0.25 at the sides and 0.3 at the
            // top but not across the threshold.
            Blob(c, Arch(0.5f, -0.8f, 1.1f), C(0xFFE9A8), 0.04f, C(0xD09A3A));
            Flat(c, Circle(0.3f, 0.45f, 0.06f), C(0xD09A3A));
            Blob(c, Star(0, -0.15f, 0.22f, 0.45f, 5, 0.2f), Jewels.Gold, 0.03f, Jewels.GoldDark);
        });
    }

    /// <summary>A door shape: straight sides, a round top at <paramref name="top"/>, a flat bottom at <paramref name="bottom"/>.</summary>
    private static SKPath Arch(float halfWidth, float top, float bottom)
    {
        var p = new SKPath();
        p.MoveTo(-halfWidth, bottom);
        p.LineTo(-halfWidth, top + halfWidth);
        // The square box makes the arc a true half circle. It starts at (-halfWidth, top +
        // halfWidth), where the left side has just ended, and passing false keeps it in the same
        // contour. The shape needs bottom to lie below top + halfWidth: for 0.75, -1.1, 1.1 the
        // sides run from 1.1 up to -0.35.
        p.ArcTo(new SKRect(-halfWidth, top, halfWidth, top + 2 * halfWidth), 180, 180, false);
        p.LineTo(halfWidth, bottom);
        p.Close();
        return p;
    }

    private static void Cutting(string res)
    {
        Png.Pixels(res, D + "制作头饰背景", W, H, c =>
        {
            Backdrop(c, C(0xFFF0DC), C(0xFFE0EA), C(0xFFFFFF, 110), 83);
            Bench(c, 720);
            // the cutting turntable in the middle of the bench
            Soft(c, Ellipse(W / 2f, 800, 420, 110), new SKColor(0, 0, 0, 60), 16);
            Blob(c, Ellipse(W / 2f, 780, 400, 100), Metal, 8, C(0x6A7A90), gloss: true);
            Blob(c, Ellipse(W / 2f, 770, 300, 70), C(0xDDE6F2), 5, C(0x8896AA));
        });

        // the laser gun: grip at the origin, barrel pointing left; the beam comes out of the muzzle
        Png.Units(res, D + "激光枪/枪", 3.2f, 2.2f, c =>
        {
            Blob(c, RoundRectC(0.55f, 0.45f, 0.6f, 1.2f, 0.25f), C(0xFF6F9F), 0.05f, C(0xB8456E), gloss: true);
            Blob(c, RoundRectC(0.05f, -0.25f, 2.3f, 0.85f, 0.4f), C(0x49A8FF), 0.06f, C(0x2A6AB0), gloss: true);
            Blob(c, RoundRectC(-1.25f, -0.25f, 0.5f, 0.5f, 0.12f), Metal, 0.05f, C(0x5A6A80));
            Blob(c, Circle(0.3f, -0.3f, 0.2f), C(0xFFD84A), 0.04f, C(0xC98A12));
            Flat(c, Circle(-0.35f, -0.35f, 0.07f), C(0xFFFFFF, 200));
            Flat(c, Circle(-0.6f, -0.35f, 0.07f), C(0xFFFFFF, 200));
        });
        Png.Units(res, D + "激光枪/光束", 1.6f, 0.6f, c =>
        {
            Soft(c, RoundRectC(0, 0, 1.4f, 0.3f, 0.15f), new SKColor(255, 80, 140, 200), 0.06f);
            Flat(c, RoundRectC(0, 0, 1.4f, 0.12f, 0.06f), SKColors.White);
        });
        Png.Units(res, D + "激光枪/火花", 0.8f, 0.8f, c =>
        {
            Soft(c, Circle(0, 0, 0.2f), new SKColor(255, 120, 170, 200), 0.06f);
            Sparkle(c, 0, 0, 0.36f, SKColors.White);
        });
        var gun = new Rig("激光枪");
        // The muzzle ends at (-1.5, -0.25) in the gun picture, which is y +0.25 for bones. The
        // beam is 1.4 long and centred on its bone, so at -2.05 it covers -2.75 to -1.35, tucked
        // 0.15 into the muzzle, with the spark near its far end. Beam and spark hang from the
        // root, so the gun's sway and recoil do not move them.
        gun.AddBone("root", null, 0, 0).AddBone("gun", "root", 0, 0).AddBone("beam", "root", -2.05f, 0.25f).AddBone("spark", "root", -2.8f, 0.25f);
        // Slots stack in the order they are added: the beam goes before the gun, which hides its
        // inner end, and the spark goes on top. A null attachment leaves the slot empty until an
        // animation shows something.
        gun.AddSlot("beam", "beam", null).Attach("beam", D + "激光枪/光束", 0, 0);
        gun.AddSlot("gun", "gun", "gun").Attach("gun", D + "激光枪/枪", 0, 0);
        gun.AddSlot("spark", "spark", null).Attach("spark", D + "激光枪/火花", 0, 0);
        gun.Animation("Static", 2.0f, 0).Rotate("gun", 0, 0, 1.0f, 2, 2.0f, 0).Show("beam", 0, null).Show("spark", 0, null);
        // The beam's and spark's scale and the gun's position finish at 0.3 with their values from
        // time 0, so a repeat does not jump at those tracks.
        gun.Animation("Work", 0.3f, 0).Show("beam", 0, "beam").Show("spark", 0, "spark")
            .Scale("beam", 0, 1, 0.8f, 0.15f, 1, 1.3f, 0.3f, 1, 0.8f)
            .Scale("spark", 0, 0.8f, 0.8f, 0.15f, 1.25f, 1.25f, 0.3f, 0.8f, 0.8f)
            .Rotate("spark", 0, 0, 0.3f, 45)
            .Move("gun", 0, 0, 0, 0.1f, 0.04f, -0.02f, 0.3f, 0, 0);
        WriteRig(res, gun, "激光枪");

        // a rough stone in four chunks over the cut gem; each step knocks one chunk off
        for (int i = 0; i < 4; i++)
        {
            // The for loop has a single i for all passes, so a lambda that captured it could see a
            // later value. This copy belongs to one pass.
            int k = i;
            Png.Units(res, D + "原石" + (k + 1), 2.0f, 2.0f, c =>
            {
                var r = new Audio.Rng((ulong)(31 + k));
                // Each chunk is a quarter turn centred on k * 90 degrees. With y down in the
                // picture, k = 0 faces right, 1 down, 2 left and 3 up; the dirs table below
                // depends on this order.
                float a0 = k * MathF.PI / 2 - MathF.PI / 4, a1 = a0 + MathF.PI / 2;
                var xy = new List<float> { 0, 0 };
                // Adds five rim points 22.5 degrees apart after the centre point, as a flat list
                // of x, y pairs. The radii from 0.84 to 0.95 keep the jagged rim within the
                // picture's half size of 1.
                for (int s = 0; s <= 4; s++)
                {
                    float a = a0 + (a1 - a0) * s / 4f, rr = r.Range(0.84f, 0.95f);
                    xy.Add(MathF.Cos(a) * rr); xy.Add(MathF.Sin(a) * rr);
                }
                var stone = C(0xB9A89A);
                Blob(c, Poly(xy.ToArray()), stone, 0.05f, C(0x6E5E52), gloss: true);
                float am = (a0 + a1) / 2;
                Flat(c, Circle(MathF.Cos(am) * 0.4f, MathF.Sin(am) * 0.4f, 0.06f), C(0xE8DDD2));
                Stroke(c, Curve(MathF.Cos(am) * 0.2f, MathF.Sin(am) * 0.2f, MathF.Cos(am + 0.3f) * 0.45f, MathF.Sin(am + 0.3f) * 0.45f,
                    MathF.Cos(am) * 0.6f, MathF.Sin(am) * 0.6f), C(0x8A786A), 0.03f);
            });
        }
        Png.Units(res, D + "切割闪光", 2.0f, 2.0f, c =>
        {
            Sparkle(c, -0.6f, -0.5f, 0.3f, SKColors.White);
            Sparkle(c, 0.65f, -0.3f, 0.22f, SKColors.White);
            Sparkle(c, 0.3f, 0.6f, 0.26f, SKColors.White);
        });
        foreach (var (name, col) in Gems)
        {
            Png.Units(res, D + "切割" + name, 1.6f, 1.5f, c => Gem(c, 0, 0, 1.45f, col));
            var gem = new Rig("待切" + name);
            gem.AddBone("root", null, 0, 0).AddBone("gem", "root", 0, 0).AddBone("shine", "root", 0, 0);
            // Where each chunk flies, matching the quarter it was drawn in but with y up: the
            // second chunk is drawn below the centre, so it leaves by -0.6.
            var dirs = new (float X, float Y)[] { (0.6f, 0), (0, -0.6f), (-0.6f, 0), (0, 0.6f) };
            // All chunk bones sit at the origin, because each chunk picture already has its
            // quarter drawn off centre. Stacked without offsets, the four form the whole stone.
            for (int i = 0; i < 4; i++) gem.AddBone("chunk" + (i + 1), "root", 0, 0);
            gem.AddSlot("gem", "gem", "gem").Attach("gem", D + "切割" + name, 0, 0);
            for (int i = 0; i < 4; i++) gem.AddSlot("chunk" + (i + 1), "chunk" + (i + 1), "chunk" + (i + 1)).Attach("chunk" + (i + 1), D + "原石" + (i + 1), 0, 0);
            gem.AddSlot("shine", "shine", null).Attach("shine", D + "切割闪光", 0, 0);
            for (int s = 1; s <= 4; s++)
            {
                // Every step states the condition of all four chunks, so it does not lean on the
                // step before. In Step2, chunk 1 is hidden, chunk 2 breaks away, and chunks 3 and
                // 4 stay put and opaque.
                var a = gem.Animation("Step" + s, 2.0f, 1).Show("shine", 0, null);
                for (int i = 1; i <= 4; i++)
                {
                    string ch = "chunk" + i;
                    if (i < s) a.Show(ch, 0, null);
                    else if (i > s) a.Show(ch, 0, ch).Tint(ch, 0, 1, 1, 1, 1).Tint(ch, 2, 1, 1, 1, 1);
                    else
                    {
                        var (dx, dy) = dirs[i - 1];
                        // The chunk first works loose: by 1.4 it has gone a quarter of the way
                        // (0.15 of 0.6), rocking a few degrees and still at alpha 0.85. In the
                        // last 0.6 it covers the rest, turns to 20 degrees and fades out.
                        a.Show(ch, 0, ch).Tint(ch, 0, 1, 1, 1, 1).Tint(ch, 1.4f, 1, 1, 1, 0.85f).Tint(ch, 2, 1, 1, 1, 0)
                            .Move(ch, 0, 0, 0, 1.4f, dx * 0.25f, dy * 0.25f, 2, dx, dy).Rotate(ch, 0, 0, 0.5f, -4, 1.0f, 4, 1.4f, -3, 2, 20);
                    }
                }
            }
            var after = gem.Animation("After", 1.0f, 1);
            for (int i = 1; i <= 4; i++) after.Show("chunk" + i, 0, null);
            // With the chunks gone, the gem swells to 1.2 and is back to size at 0.6, while the
            // shine grows, turns and reaches alpha 0 just as the animation ends.
            after.Show("shine", 0, "shine").Scale("gem", 0, 1, 1, 0.3f, 1.2f, 1.2f, 0.6f, 1, 1)
                .Scale("shine", 0, 0.4f, 0.4f, 0.5f, 1.2f, 1.2f, 1.0f, 0.9f, 0.9f).Rotate("shine", 0, 0, 1.0f, 30)
                .Tint("shine", 0, 1, 1, 1, 1).Tint("shine", 1.0f, 1, 1, 1, 0);
            WriteRig(res, gem, "待切" + name);
        }
    }

    private static SKPath TiaraPath()
    {
        // a tiara seen from the front: a band with three rising points, drawn in units around (0, 0)
        return Smooth(-3.9f, 1.2f, -3.4f, 0.1f, -2.6f, -0.9f, -1.4f, -0.6f, 0f, -1.75f, 1.4f, -0.6f, 2.6f, -0.9f, 3.4f, 0.1f, 3.9f, 1.2f,
            2.6f, 1.55f, 0f, 1.7f, -2.6f, 1.55f);
    }

    private static void Tiara(string res)
    {
        Png.Pixels(res, D + "涂抹钻石背景", W, H, c =>
        {
            Backdrop(c, C(0xFCE8FF), C(0xE4EEFF), C(0xFFFFFF, 120), 97);
            Bench(c, 800);
            // a velvet stand for the tiara
            Soft(c, Ellipse(W / 2f, 860, 560, 120), new SKColor(0, 0, 0, 60), 18);
            Blob(c, Ellipse(W / 2f, 840, 540, 110), C(0xB05BD9), 8, C(0x6E2F91), gloss: true);
        });
        // One path serves both the gold and the dusted picture, which also share a size, so the
        // second fits exactly over the first.
        var tiara = TiaraPath();
        Png.Units(res, D + "头饰", 8.4f, 4.0f, c =>
        {
            Soft(c, tiara, new SKColor(0, 0, 0, 50), 0.08f);
            Blob(c, tiara, Jewels.Gold, 0.08f, Jewels.GoldDark, gloss: true);
            Stroke(c, Curve(-3.3f, 1.05f, 0, 1.35f, 3.3f, 1.05f), Jewels.GoldDark, 0.05f);
            // Sockets has y up, so y is negated for the canvas: the middle one, at 0.95, is
            // painted at -0.95, under the tallest point.
            foreach (var (x, y) in Sockets) Blob(c, Circle(x, -y, 0.42f), C(0xB5770E), 0.05f, C(0x7A4E08));
        });
        // the same tiara under a glittering coat of diamond dust
        Png.Units(res, D + "头饰钻粉", 8.4f, 4.0f, c =>
        {
            Blob(c, tiara, C(0xE9F3FF), 0.08f, C(0x8FA7C8), gloss: true);
            c.Save();
            // Specks are scattered over a box larger than the tiara, and the clip trims them to
            // its shape. The lower line and the sockets come after Restore, so the dust does not
            // cover them.
            c.ClipPath(tiara, SKClipOperation.Intersect, true);
            var r = new Audio.Rng(5);
            var tints = new[] { C(0xFFFFFF), C(0xCFE8FF), C(0xFFD6F0), C(0xFFF3B8) };
            // All values come from one generator in sequence, four per speck. Changing the count
            // or adding a draw here also moves every sparkle in the next loop.
            for (int i = 0; i < 260; i++) Flat(c, Circle(r.Range(-4f, 4f), r.Range(-1.8f, 1.8f), r.Range(0.03f, 0.08f)), tints[r.Int(tints.Length)]);
            for (int i = 0; i < 24; i++) Sparkle(c, r.Range(-3.6f, 3.6f), r.Range(-1.5f, 1.5f), r.Range(0.1f, 0.2f), SKColors.White);
            c.Restore();
            Stroke(c, Curve(-3.3f, 1.05f, 0, 1.35f, 3.3f, 1.05f), C(0x8FA7C8), 0.05f);
            foreach (var (x, y) in Sockets) Blob(c, Circle(x, -y, 0.42f), C(0xB5770E), 0.05f, C(0x7A4E08));
        });
        Png.Units(res, D + "笔刷", 1.2f, 1.2f, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // Solid white up to 0.6 * 0.55 = 0.33 from the centre, then fading to nothing at 0.55.
            // The outer colour is white with alpha 0, so just the opacity changes and the soft
            // edge does not darken.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 0.55f, new[] { SKColors.White, SKColors.White, new SKColor(255, 255, 255, 0) },
                new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(0, 0, 0.55f, p);
        });
        Png.Units(res, D + "检查点", 0.6f, 0.6f, c =>
        {
            Soft(c, Circle(0, 0, 0.16f), new SKColor(255, 255, 255, 160), 0.05f);
            Sparkle(c, 0, 0, 0.26f, SKColors.White);
        });
        // the powder puff that carries the dust, and the dish it rests in
        Png.Units(res, D + "粉扑", 1.4f, 1.2f, c =>
        {
            Blob(c, Ellipse(0, 0.15f, 0.6f, 0.38f), C(0xFFD6EA), 0.05f, C(0xD17FA8), gloss: true);
            Blob(c, RoundRectC(0, -0.22f, 0.5f, 0.3f, 0.12f), C(0xFF8FB6), 0.04f, C(0xB8456E));
            Sparkle(c, 0.3f, 0.05f, 0.14f, SKColors.White);
        });
        Png.Units(res, D + "钻粉碟", 2.2f, 1.2f, c =>
        {
            Blob(c, Ellipse(0, 0.15f, 1.0f, 0.38f), C(0x9FD8FF), 0.06f, C(0x3C7FB8), gloss: true);
            Blob(c, Ellipse(0, 0, 0.8f, 0.22f), C(0xF4FAFF), 0.03f, C(0xB0C8E0));
            var r = new Audio.Rng(9);
            for (int i = 0; i < 14; i++) Sparkle(c, r.Range(-0.7f, 0.7f), r.Range(-0.15f, 0.12f), r.Range(0.05f, 0.11f), SKColors.White);
        });
        // At 0.82 wide the gem nearly fills a socket, whose diameter is 2 * 0.42 = 0.84, leaving a
        // thin rim of the hole.
        foreach (var (name, col) in Gems)
            Png.Units(res, D + "镶嵌" + name, 1.0f, 0.9f, c => Gem(c, 0, 0, 0.82f, col));
        Png.Units(res, D + "宝石托盘", 5.2f, 1.6f, c =>
        {
            Soft(c, RoundRectC(0, 0.08f, 4.9f, 1.3f, 0.5f), new SKColor(0, 0, 0, 60), 0.06f);
            Blob(c, RoundRectC(0, 0, 4.9f, 1.3f, 0.5f), C(0xFFF6E0), 0.06f, C(0x9A6A40));
            Blob(c, RoundRectC(0, 0, 4.4f, 0.9f, 0.4f), C(0xF4D3A8), 0.03f, C(0xC89A6A));
        });
    }

    /// <summary>The gem sockets on the tiara, in units from its centre, y up: left, middle, right.</summary>
    public static readonly (float X, float Y)[] Sockets = { (-2.6f, 0.45f), (0f, 0.95f), (2.6f, 0.45f) };

    /// <summary>
    /// Saves a rig as JSON beside the scene's sprites, then corrects the record of written files:
    /// for 激光枪 the entry "Rigs/激光枪" is replaced by "Sprites/Headdress/激光枪", without extension,
    /// which is where the file lies. The slash in D is swapped for the platform's separator for the
    /// disk path only; the record keeps forward slashes.
    /// </summary>
    private static void WriteRig(string res, Rig rig, string name)
    {
        rig.Write(Path.Combine(res, D.Replace('/', Path.DirectorySeparatorChar) + name + ".json"));
        Png.Written.Remove("Rigs/" + rig.Name);
        Png.Written.Add(D + name);
    }
}
