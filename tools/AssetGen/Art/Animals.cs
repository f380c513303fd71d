/*
 * Paints the sprites of the animals and writes the bone rigs that move them. Generate walks All:
 * DrawParts paints one animal's parts, then FrontRig and SideRig build skeletons, slots and
 * animations that refer to those pictures by the same paths. Painters work around the sprite's
 * centre with y growing downward, while rigs measure y upward, so a height changes sign between
 * them. EarPlace and TailPlace depend on where Ear and TailPart draw the root, so the two must
 * change together. Slots are added from back to front, and animations address bones and slots by
 * name.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The five animal customers, each built from parts (head, ears, eyes, body, arms, legs, tail,
/// shadow) and rigged twice: facing the child (Rigs/NAME) and walking seen from the side
/// (Rigs/NAME_侧面, which faces right and shares the body parts).
/// Bones are named by screen side (armL is on the viewer's left); the eye slots are named by the
/// animal's own side ("右眼" is its right eye, on the viewer's left).
/// </summary>
public static class Animals
{
    /// <summary>
    /// Chooses the ear's shape, canvas and place. Side is the default branch of Ear, EarSize and
    /// EarPlace, so a new value silently gets the monkey's ears until it has a case in all three.
    /// </summary>
    public enum Ears { Floppy, Long, Pointy, Round, Side }
    /// <summary>
    /// Curly is likewise the default branch of TailSize, TailPart and TailPlace.
    /// </summary>
    public enum Tail { Short, Puff, Deer, Bushy, Curly }
    /// <summary>
    /// Reaches beyond the face: Body picks spots, tag, bow, scarf and gem by it, and Limb the
    /// colour of the paws.
    /// </summary>
    public enum Face { Patch, Bunny, Fawn, Mask, Monkey }

    /// <summary>
    /// Name becomes part of the file paths, so two animals with one Name would overwrite each
    /// other. Inner is more than the ear lining: it fills the whole floppy ear, the outside of the
    /// round ear and the eye mask, and its darker shade outlines the puff tail.
    /// </summary>
    public sealed record Animal(string Name, string What, SKColor Fur, SKColor Light, SKColor Inner, SKColor Nose,
        Ears Ears, Tail Tail, Face Face, SKColor Accent);

    public static readonly Animal[] All =
    {
        new("小狗", "puppy: golden fur, floppy brown ears, a patch over one eye, red collar",
            C(0xF0BC72), C(0xFFF3DC), C(0xA8693A), C(0x4A2E22), Ears.Floppy, Tail.Short, Face.Patch, C(0xE8463C)),
        new("小兔", "bunny: soft white-pink fur, long ears with pink insides, buck teeth, pink bow",
            C(0xFFF0F3), C(0xFFFFFF), C(0xFF9DB8), C(0xF26B8A), Ears.Long, Tail.Puff, Face.Bunny, C(0xFF6FA5)),
        new("小鹿", "fawn: warm orange-brown fur with white spots, pointy ears, little antler buds",
            C(0xE0924F), C(0xFFF0DA), C(0xF7C9A0), C(0x3D2A22), Ears.Pointy, Tail.Deer, Face.Fawn, C(0x6CC26A)),
        new("狸猫", "raccoon dog: grey-brown fur, dark eye mask, striped bushy tail, a leaf on its head",
            C(0xB49678), C(0xFFF4E6), C(0x5E4838), C(0x2E241E), Ears.Round, Tail.Bushy, Face.Mask, C(0x4F9DDE)),
        new("猴子", "monkey: brown fur, peach face and big round ears, curly tail",
            C(0xA8673D), C(0xF9D2AE), C(0xF4B990), C(0x5A3526), Ears.Side, Tail.Curly, Face.Monkey, C(0xFFC93C)),
    };

    // Front layout, world units from the feet.
    private const float HipY = 0.55f, NeckY = 1.35f, HeadCenter = 0.78f, EyeX = 0.36f, EyeY = 0.82f;

    /// <summary>
    /// The puppy gets Rigs/小狗.json, Rigs/小狗_侧面.json and pictures under the folders of the same
    /// names.
    /// </summary>
    public static void Generate(string res)
    {
        foreach (var a in All)
        {
            DrawParts(res, a);
            FrontRig(a).Write(Path.Combine(res, "Rigs", a.Name + ".json"));
            SideRig(a).Write(Path.Combine(res, "Rigs", a.Name + "_侧面.json"));
        }
    }

    /// <summary>
    /// The sprite writer and the rig attachments both build their paths here, so a part renamed on
    /// one side only would leave an attachment without its picture.
    /// </summary>
    private static string P(Animal a, string part) => $"Rigs/{a.Name}/{part}";

    /// <summary>
    /// Each call gives a canvas size in world units and a painter. The canvas must hold the shape
    /// and its outline: the front head reaches 0.97 to each side of a 2.3 wide canvas, which leaves
    /// 0.18.
    /// </summary>
    private static void DrawParts(string res, Animal a)
    {
        Png.Units(res, P(a, "阴影"), 1.9f, 0.5f, c => Soft(c, Ellipse(0, 0, 0.8f, 0.16f), new SKColor(60, 40, 30, 90), 0.06f));
        Png.Units(res, P(a, "body"), 1.5f, 1.5f, c => Body(c, a));
        Png.Units(res, P(a, "head"), 2.3f, 2.1f, c => Head(c, a, false));
        // The only sprite made just for the side rig. It is wider than the front head because the
        // nose reaches about 1.13 (centre 1.0 plus 0.13), which would nearly touch the edge at
        // 1.15.
        Png.Units(res, $"Rigs/{a.Name}_侧面/head_side", 2.4f, 2.1f, c => Head(c, a, true));
        Png.Units(res, P(a, "arm"), 0.42f, 0.86f, c => Limb(c, a, 0.15f, 0.36f, true));
        Png.Units(res, P(a, "leg"), 0.48f, 0.66f, c => Limb(c, a, 0.18f, 0.26f, false));
        // Both eyes get the same picture, not a mirrored one, so the highlights sit at the upper
        // left in both.
        Png.Units(res, P(a, "右眼"), 0.34f, 0.42f, c => Eye(c, false));
        Png.Units(res, P(a, "左眼"), 0.34f, 0.42f, c => Eye(c, false));
        Png.Units(res, P(a, "右眼闭"), 0.34f, 0.42f, c => Eye(c, true));
        Png.Units(res, P(a, "左眼闭"), 0.34f, 0.42f, c => Eye(c, true));
        var (ew, eh) = EarSize(a.Ears);
        Png.Units(res, P(a, "ear"), ew, eh, c => Ear(c, a));
        var (tw, th) = TailSize(a.Tail);
        Png.Units(res, P(a, "tail"), tw, th, c => TailPart(c, a));
    }

    /// <summary>
    /// The open and closed eye share one canvas size and centre, so a blink can swap them at the
    /// same attachment point without a shift.
    /// </summary>
    private static void Eye(SKCanvas c, bool closed)
    {
        if (closed)
        {
            Stroke(c, Arc(0, 0.02f, 0.11f, 0.08f, 200, 140), C(0x2B1B17), 0.045f);
            return;
        }
        Blob(c, Ellipse(0, 0, 0.12f, 0.16f), C(0x2B1B17), 0.02f, C(0x1A100D));
        Flat(c, Circle(-0.04f, -0.06f, 0.045f), SKColors.White);
        Flat(c, Circle(0.045f, 0.06f, 0.022f), new SKColor(255, 255, 255, 200));
    }

    private static void Body(SKCanvas c, Animal a)
    {
        var body = Smooth(0, -0.62f, 0.5f, -0.45f, 0.66f, 0.1f, 0.48f, 0.6f, 0, 0.66f, -0.48f, 0.6f, -0.66f, 0.1f, -0.5f, -0.45f);
        Blob(c, body, a.Fur, gloss: true);
        c.Save();
        // Keeps the belly and the fawn's spots inside the outline. The clip must end before the
        // collar and ornaments, which are not meant to be cut by it.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        Flat(c, Ellipse(0, 0.18f, 0.38f, 0.42f), a.Light);
        if (a.Face == Face.Fawn)
            foreach (var (x, y) in new[] { (-0.45f, -0.1f), (0.47f, 0.0f), (-0.38f, 0.28f), (0.42f, 0.33f), (-0.5f, 0.12f) })
                Flat(c, Circle(x, y, 0.06f), new SKColor(255, 250, 240, 230));
        c.Restore();
        // a collar, bow or scarf in the animal's accent colour
        var band = Curve(-0.42f, -0.5f, 0, -0.36f, 0.42f, -0.5f);
        // The curve is stroked twice, 0.16 wide in the dark shade and 0.11 in the accent, which
        // leaves a dark edge of 0.025 on each side; in the other order the accent would vanish.
        Stroke(c, band, Darker(a.Accent, 0.7f), 0.16f);
        Stroke(c, band, a.Accent, 0.11f);
        if (a.Face == Face.Patch) Blob(c, Circle(0, -0.32f, 0.09f), C(0xFFD34A), 0.025f);
        if (a.Face == Face.Bunny)
        {
            Blob(c, Smooth(0, -0.42f, -0.24f, -0.58f, -0.28f, -0.3f), a.Accent, 0.03f);
            Blob(c, Smooth(0, -0.42f, 0.24f, -0.58f, 0.28f, -0.3f), a.Accent, 0.03f);
            // The knot comes last and covers the point where the two halves of the bow meet.
            Blob(c, Circle(0, -0.42f, 0.07f), Lighter(a.Accent, 0.2f), 0.03f);
        }
        if (a.Face == Face.Fawn || a.Face == Face.Mask)
            Blob(c, Poly(0.1f, -0.44f, 0.3f, -0.44f, 0.34f, -0.05f, 0.14f, -0.1f), a.Accent, 0.03f);
        if (a.Face == Face.Monkey) Gem(c, 0, -0.3f, 0.2f, C(0x6FD3FF));
    }

    /// <summary>
    /// The paw is at the lower end of the picture, so the limb hangs down in a rig. The arm's bar
    /// is 0.72 + 0.045 = 0.765 long; with its centre 0.3 below the shoulder bone it reaches about
    /// 0.08 above the joint, an overlap that covers the shoulder as it turns.
    /// </summary>
    private static void Limb(SKCanvas c, Animal a, float r, float half, bool arm)
    {
        var limb = RoundRectC(0, 0, r * 2, half * 2 + r * 0.3f, r);
        Blob(c, limb, a.Fur);
        var paw = arm ? Circle(0, half - 0.02f, r * 0.9f) : Ellipse(0, half - 0.02f, r * 1.15f, r * 0.75f);
        Blob(c, paw, a.Face == Face.Monkey ? a.Light : Lighter(a.Fur, 0.35f));
    }

    /// <summary>
    /// Width and height of the canvas for each shape in Ear; a larger shape needs a larger canvas.
    /// The long ear is 0.44 by 1.24 inside 0.6 by 1.4, which leaves 0.08 all round.
    /// </summary>
    private static (float, float) EarSize(Ears e) => e switch
    {
        Ears.Floppy => (0.6f, 1.0f),
        Ears.Long => (0.6f, 1.4f),
        Ears.Pointy => (0.8f, 0.5f),
        Ears.Round => (0.55f, 0.55f),
        _ => (0.7f, 0.7f),
    };

    /// <summary>Ears are drawn for the screen-left side; the right one is the same sprite mirrored.</summary>
    private static void Ear(SKCanvas c, Animal a)
    {
        switch (a.Ears)
        {
            case Ears.Floppy:
                Blob(c, Smooth(0.05f, -0.42f, 0.2f, -0.2f, 0.16f, 0.3f, -0.02f, 0.44f, -0.2f, 0.3f, -0.2f, -0.25f), a.Inner);
                break;
            case Ears.Long:
                Blob(c, Ellipse(0, 0, 0.22f, 0.62f), a.Fur);
                Flat(c, Ellipse(0, 0.05f, 0.11f, 0.46f), a.Inner);
                break;
            case Ears.Pointy:
                // The root is at x 0.32 and the tip points left, away from the head. EarPlace
                // shifts the picture by -0.22, which brings the root close to the bone.
                Blob(c, Smooth(0.32f, 0, 0.0f, -0.17f, -0.34f, -0.02f, 0.0f, 0.17f), a.Fur);
                Flat(c, Smooth(0.2f, 0, 0.0f, -0.08f, -0.22f, -0.01f, 0.0f, 0.08f), a.Inner);
                break;
            case Ears.Round:
                Blob(c, Circle(0, 0, 0.22f), a.Inner);
                Flat(c, Circle(0.02f, 0.03f, 0.11f), Lighter(a.Fur, 0.2f));
                break;
            default:
                Blob(c, Circle(0, 0, 0.3f), a.Fur);
                Flat(c, Circle(0.03f, 0, 0.18f), a.Inner);
                break;
        }
    }

    private static (float, float) TailSize(Tail t) => t switch
    {
        Tail.Short => (0.6f, 0.6f),
        Tail.Puff => (0.5f, 0.5f),
        Tail.Deer => (0.45f, 0.55f),
        Tail.Bushy => (0.9f, 1.1f),
        _ => (1.0f, 1.1f),
    };

    /// <summary>Tails point up and out to the screen right from their root at the picture's lower left.</summary>
    private static void TailPart(SKCanvas c, Animal a)
    {
        switch (a.Tail)
        {
            case Tail.Short:
                Blob(c, Smooth(-0.2f, 0.2f, 0.05f, -0.05f, 0.2f, -0.22f, 0.12f, 0.0f, -0.05f, 0.24f), a.Fur);
                break;
            case Tail.Puff:
                Blob(c, Flower(0, 0, 0.2f, 6), a.Light, 0.04f, Darker(a.Inner, 0.8f));
                break;
            case Tail.Deer:
                Blob(c, Ellipse(0, 0, 0.14f, 0.22f), a.Fur);
                Flat(c, Ellipse(0, 0.06f, 0.08f, 0.13f), a.Light);
                break;
            case Tail.Bushy:
            {
                var tail = Smooth(-0.3f, 0.45f, -0.05f, 0.1f, 0.05f, -0.3f, 0.2f, -0.48f, 0.38f, -0.2f, 0.25f, 0.2f, -0.05f, 0.48f);
                Blob(c, tail, a.Fur);
                c.Save();
                c.ClipPath(tail, SKClipOperation.Intersect, true);
                // The stripes run past both sides of the tail and the clip trims them to its
                // shape.
                foreach (var y in new[] { -0.28f, -0.02f, 0.24f })
                    Stroke(c, Curve(-0.5f, y + 0.2f, 0.1f, y - 0.05f, 0.6f, y + 0.1f), Darker(a.Fur, 0.6f), 0.09f);
                c.Restore();
                // The stripes have painted over the inner half of the outline, so it is drawn
                // again after the clip is lifted.
                Stroke(c, tail, Darker(a.Fur, 0.55f), Line);
                break;
            }
            default:
            {
                var p = new SKPath();
                p.MoveTo(-0.4f, 0.45f);
                p.CubicTo(0.2f, 0.4f, 0.45f, 0.0f, 0.3f, -0.25f);
                p.CubicTo(0.2f, -0.45f, -0.1f, -0.4f, -0.05f, -0.2f);
                // An open path has no area to fill, so the tail is a thick stroke: 0.16 dark under
                // 0.1 fur leaves an edge of 0.03 on each side.
                Stroke(c, p, Darker(a.Fur, 0.55f), 0.16f);
                Stroke(c, p, a.Fur, 0.1f);
                break;
            }
        }
    }

    /// <summary>The head without ears and eyes; the eyes sit at (±0.36, -0.04), profile faces right.</summary>
    private static void Head(SKCanvas c, Animal a, bool side)
    {
        float sx = side ? 0.12f : 0;
        var head = a.Face == Face.Monkey
            ? Smooth(0, -0.8f, 0.7f, -0.62f, 0.95f, 0.0f, 0.7f, 0.62f, 0, 0.76f, -0.7f, 0.62f, -0.95f, 0.0f, -0.7f, -0.62f)
            : Smooth(0, -0.82f, 0.72f, -0.6f, 0.97f, 0.05f, 0.68f, 0.66f, 0, 0.78f, -0.68f, 0.66f, -0.97f, 0.05f, -0.72f, -0.6f);
        if (side)
        {
            // Narrows the path in place before it is filled or used as a clip, so both follow the
            // same shape; the half width drops from 0.97 to about 0.83. Features below are given
            // in final coordinates and are not squeezed.
            var m = SKMatrix.CreateScale(0.86f, 1f);
            head.Transform(m);
        }

        // features that stick out above the head
        if (a.Face == Face.Fawn)
        {
            // Drawn before the head, which then covers the lower ends of the antler buds. The
            // profile shows one bud.
            foreach (var x in side ? new[] { 0.1f } : new[] { -0.32f, 0.32f })
                Blob(c, RoundRectC(x, -0.82f, 0.16f, 0.3f, 0.08f), C(0xC98A52));
        }
        if (a.Face == Face.Mask)
        {
            var leaf = Smooth(0.0f, -1.0f, 0.22f, -0.86f, 0.1f, -0.66f, -0.12f, -0.74f);
            Blob(c, leaf, C(0x7CC95A));
            Stroke(c, Curve(0.02f, -0.68f, 0.1f, -0.82f, 0.02f, -0.97f), C(0x4E8F35), 0.03f);
        }

        Blob(c, head, a.Fur, gloss: true);
        c.Save();
        c.ClipPath(head, SKClipOperation.Intersect, true);
        switch (a.Face)
        {
            case Face.Patch:
                // Patch and mask have to stay under the eyes that the rigs place: at ±0.36 from
                // the front, and at 0.33 for the near eye in profile. Moving an eye means moving
                // these too.
                Flat(c, Ellipse(side ? 0.32f : EyeX + 0.02f, -0.06f, 0.26f, 0.3f), C(0xB7773F));
                break;
            case Face.Mask:
                foreach (var x in side ? new[] { 0.3f } : new[] { -EyeX, EyeX })
                {
                    // Mirrors the mask about each eye. For the left one, x = -0.36 and o = -1 put
                    // the inner corner at -0.16 and the outer one at -0.64.
                    float o = x < 0 ? -1 : 1;
                    Flat(c, Smooth(x - 0.2f * o, -0.12f, x + 0.12f * o, -0.2f, x + 0.28f * o, 0.12f, x + 0.05f * o, 0.25f), a.Inner);
                }
                break;
            case Face.Monkey:
                if (side) Flat(c, Ellipse(0.35f, 0.05f, 0.55f, 0.6f), a.Light);
                else
                {
                    Flat(c, Circle(-0.33f, -0.08f, 0.36f), a.Light);
                    Flat(c, Circle(0.33f, -0.08f, 0.36f), a.Light);
                    Flat(c, Ellipse(0, 0.35f, 0.6f, 0.38f), a.Light);
                }
                break;
            case Face.Fawn:
                Flat(c, Circle(side ? -0.15f : -0.55f, -0.45f, 0.06f), new SKColor(255, 250, 240, 220));
                Flat(c, Circle(side ? 0.05f : 0.52f, -0.5f, 0.05f), new SKColor(255, 250, 240, 220));
                break;
        }
        c.Restore();

        // muzzle, nose, mouth and blush
        float mx = side ? 0.55f : 0;
        var muzzle = side ? Ellipse(mx + 0.18f, 0.3f, 0.36f, 0.26f) : Ellipse(0, 0.32f, 0.4f, 0.27f);
        // The monkey's front view has no separate muzzle, because the light oval painted on its
        // face already takes that place.
        if (a.Face != Face.Monkey || side) Blob(c, muzzle, a.Light, 0.035f, Darker(a.Fur, 0.7f));
        float nx = side ? mx + 0.45f : 0, ny = 0.2f;
        var nose = a.Face == Face.Bunny
            ? Smooth(nx - 0.08f, ny - 0.03f, nx + 0.08f, ny - 0.03f, nx, ny + 0.07f)
            : Smooth(nx - 0.13f, ny - 0.05f, nx + 0.13f, ny - 0.05f, nx + 0.05f, ny + 0.08f, nx - 0.05f, ny + 0.08f);
        Blob(c, nose, a.Nose, 0.02f, Darker(a.Nose, 0.6f));
        Flat(c, Ellipse(nx - 0.04f, ny - 0.03f, 0.04f, 0.02f), new SKColor(255, 255, 255, 160));
        var mouth = new SKPath();
        float my = ny + 0.08f;
        if (side)
        {
            mouth.MoveTo(nx - 0.02f, my);
            mouth.QuadTo(nx - 0.05f, my + 0.14f, nx - 0.25f, my + 0.1f);
        }
        else
        {
            // One path with two pieces: a short line down from the nose, then two arcs that meet
            // at its lower end.
            mouth.MoveTo(0, my);
            mouth.LineTo(0, my + 0.06f);
            mouth.MoveTo(-0.17f, my + 0.06f);
            mouth.QuadTo(-0.08f, my + 0.16f, 0, my + 0.06f);
            mouth.QuadTo(0.08f, my + 0.16f, 0.17f, my + 0.06f);
        }
        Stroke(c, mouth, C(0x4A2A20), 0.035f);
        if (a.Face == Face.Bunny && !side)
        {
            // Each tooth is 0.065 wide and they start at -0.07 and 0.005, so a gap of 0.01 stays
            // between them.
            Blob(c, RoundRect(-0.07f, my + 0.07f, 0.065f, 0.1f, 0.02f), SKColors.White, 0.02f, C(0xC7A0A8));
            Blob(c, RoundRect(0.005f, my + 0.07f, 0.065f, 0.1f, 0.02f), SKColors.White, 0.02f, C(0xC7A0A8));
        }
        var blush = new SKColor(255, 120, 140, 90);
        // One cheek shows in profile, at x 0.12 + 0.12 = 0.24; sx matters only here.
        if (side) Soft(c, Circle(0.12f + sx, 0.3f, 0.13f), blush, 0.04f);
        else
        {
            Soft(c, Circle(-0.6f, 0.27f, 0.14f), blush, 0.04f);
            Soft(c, Circle(0.6f, 0.27f, 0.14f), blush, 0.04f);
        }
    }

    /// <summary>
    /// These are slot names and also the names of the open-eye attachments; with 闭 added they name
    /// the closed ones. A rig that blinks must register all four.
    /// </summary>
    private static readonly string[] Eyes = { "右眼", "左眼" };

    /// <summary>
    /// rx belongs to 右眼, which is on the viewer's left, so the front rig passes -EyeX for it. Both
    /// slots are added at once, so the moment of the call decides what the eyes are drawn over.
    /// </summary>
    private static void AddEyes(Rig r, Animal a, string bone, float rx, float lx, float y, float farScale = 1)
    {
        r.AddSlot("右眼", bone, "右眼").AddSlot("左眼", bone, "左眼");
        r.Attach("右眼", P(a, "右眼"), rx, y).Attach("右眼闭", P(a, "右眼闭"), rx, y);
        r.Attach("左眼", P(a, "左眼"), lx, y, 0, farScale).Attach("左眼闭", P(a, "左眼闭"), lx, y, 0, farScale);
    }

    /// <summary>
    /// Each eye is open at 0, shut at t and open again 0.12 later. That last key must fall within
    /// the animation: in Wave, 1.45 + 0.12 = 1.57 of 1.8.
    /// </summary>
    private static void Blink(Rig.Anim an, float t)
    {
        foreach (var e in Eyes)
            an.Show(e, 0, e).Show(e, t, e + "闭").Show(e, t + 0.12f, e);
    }

    /// <summary>
    /// X is given for the screen-right ear and negated for the left; Rot and AttX are given for the
    /// left and negated for the right. The offset moves the picture so that the ear turns about its
    /// root: the long ear, 0.62 from centre to end and raised by 0.5, has its base 0.12 below the
    /// bone. Front puts the ear over the head, as the hanging floppy ear needs.
    /// </summary>
    private static (float X, float Y, float Rot, float AttX, float AttY, bool Front) EarPlace(Animal a) => a.Ears switch
    {
        Ears.Floppy => (0.72f, 1.3f, -8, 0, -0.3f, true),
        Ears.Long => (0.33f, 1.42f, 10, 0, 0.5f, false),
        Ears.Pointy => (0.78f, 1.32f, -15, -0.22f, 0, false),
        Ears.Round => (0.55f, 1.45f, 0, 0, 0, false),
        _ => (0.92f, 0.95f, 0, 0, 0, false),
    };

    /// <summary>
    /// The bone's place on the body, then the picture's offset from it, for a tail on the screen
    /// right. The offset brings the drawn root to the bone: the curly tail starts at (-0.4, 0.45)
    /// with y down, so an offset of (0.4, 0.4) leaves it at (0, -0.05).
    /// </summary>
    private static (float X, float Y, float AttX, float AttY) TailPlace(Animal a) => a.Tail switch
    {
        Tail.Short => (0.45f, 0.2f, 0.15f, 0.15f),
        Tail.Puff => (0.42f, 0.05f, 0.1f, 0),
        Tail.Deer => (0.45f, 0.25f, 0.12f, 0.1f),
        Tail.Bushy => (0.45f, 0.1f, 0.32f, 0.4f),
        _ => (0.45f, 0.1f, 0.4f, 0.4f),
    };

    /// <summary>
    /// Head, arms and tail hang on the body bone and the ears on the head, while legs and shadow
    /// hang on the root. Moving the body therefore carries the upper parts and leaves the feet
    /// where they are, unless the legs get keys of their own.
    /// </summary>
    public static Rig FrontRig(Animal a)
    {
        var r = new Rig(a.Name);
        var ear = EarPlace(a);
        var tail = TailPlace(a);
        r.AddBone("root", null, 0, 0)
         .AddBone("阴影", "root", 0, 0.04f)
         .AddBone("body", "root", 0, HipY)
         .AddBone("legL", "root", -0.3f, HipY)
         .AddBone("legR", "root", 0.3f, HipY)
         .AddBone("tail", "body", tail.X, tail.Y)
         .AddBone("armL", "body", -0.56f, 0.92f, -14)
         .AddBone("armR", "body", 0.56f, 0.92f, 14)
         .AddBone("head", "body", 0, NeckY - HipY)
         .AddBone("earL", "head", -ear.X, ear.Y, ear.Rot)
         .AddBone("earR", "head", ear.X, ear.Y, -ear.Rot);

        r.AddSlot("阴影", "阴影", "阴影").Attach("阴影", P(a, "阴影"), 0, 0);
        r.AddSlot("tail", "tail", "tail").Attach("tail", P(a, "tail"), tail.AttX, tail.AttY);
        // Ears other than the floppy ones go in before the head, which hides their roots; the
        // floppy ones follow it and hang over its sides.
        if (!ear.Front) AddEars(r, a, ear);
        r.AddSlot("legL", "legL", "legL").Attach("legL", P(a, "leg"), 0, -0.27f);
        r.AddSlot("legR", "legR", "legR").Attach("legR", P(a, "leg"), 0, -0.27f);
        r.AddSlot("body", "body", "body").Attach("body", P(a, "body"), 0, 0.55f);
        // The head bone stands 0.55 + 0.8 = 1.35 above the feet, so the picture's centre is at
        // 2.13. The eyes at 0.82 are 0.04 above that centre, which is the -0.04 of the painter's
        // coordinates.
        r.AddSlot("head", "head", "head").Attach("head", P(a, "head"), 0, HeadCenter);
        if (ear.Front) AddEars(r, a, ear);
        AddEyes(r, a, "head", -EyeX, EyeX, EyeY);
        // arms in front of the head, so a raised paw waves in sight
        r.AddSlot("armL", "armL", "armL").Attach("armL", P(a, "arm"), 0, -0.3f);
        r.AddSlot("armR", "armR", "armR").Attach("armR", P(a, "arm"), 0, -0.3f);

        // Idle: breathing, a blink, ears twitch (loops)
        var idle = r.Animation("Idle", 2.4f, 0);
        // Keys are a time and then its value, or two values for Scale and Move. The first and last
        // keys agree, so the loop closes without a jump.
        idle.Scale("body", 0, 1, 1, 1.2f, 1.02f, 0.98f, 2.4f, 1, 1)
            .Rotate("head", 0, 0, 1.2f, 3, 2.4f, 0)
            .Rotate("earL", 0, 0, 1.8f, 0, 2.0f, 8, 2.2f, 0)
            .Rotate("earR", 0, 0, 1.8f, 0, 2.0f, -8, 2.2f, 0);
        Blink(idle, 1.6f);

        // Wave: the screen-right arm goes up and waves three times, head tilts (plays once)
        var wave = r.Animation("Wave", 1.8f, 1);
        // The arm peaks at 0.3, 0.8 and 1.3 s and drops to 100 in between. As this plays once, all
        // its tracks are back at rest by 1.8.
        wave.Rotate("armR", 0, 0, 0.3f, 125, 0.55f, 100, 0.8f, 135, 1.05f, 100, 1.3f, 135, 1.6f, 0, 1.8f, 0)
            .Rotate("head", 0, 0, 0.3f, -8, 1.3f, -8, 1.6f, 0, 1.8f, 0)
            .Move("body", 0, 0, 0, 0.3f, 0, 0.05f, 1.6f, 0, 0.05f, 1.8f, 0, 0)
            .Rotate("earR", 0, 0, 0.5f, -10, 0.8f, 6, 1.1f, -10, 1.4f, 0, 1.8f, 0);
        Blink(wave, 1.45f);

        // Order: paw at the chin, thinking, head tilting side to side (loops)
        var order = r.Animation("Order", 2.0f, 0);
        // The paw is up from the first key and ends at the same 140, so it never drops between
        // loops.
        order.Rotate("armL", 0, 140, 1.0f, 150, 2.0f, 140)
             .Rotate("head", 0, -10, 1.0f, 10, 2.0f, -10)
             .Rotate("earL", 0, 0, 0.5f, 8, 1.0f, 0, 1.5f, -6, 2.0f, 0)
             .Rotate("earR", 0, 0, 0.5f, -6, 1.0f, 0, 1.5f, 8, 2.0f, 0)
             .Scale("body", 0, 1, 1, 1.0f, 1.02f, 0.98f, 2.0f, 1, 1);
        Blink(order, 1.3f);

        // HappyFinish2: jumps for joy with both arms up, eyes happily closed at the top (loops)
        var happy = r.Animation("HappyFinish2", 0.9f, 0);
        HopWithArms(happy, 0.9f, 0.45f, 135);
        // The hop peaks at 0.45 s, in the middle of the time the eyes are shut.
        foreach (var e in Eyes) happy.Show(e, 0, e).Show(e, 0.3f, e + "闭").Show(e, 0.6f, e);

        // Jump: the loading screen's hop (loops)
        var jump = r.Animation("Jump", 0.8f, 0);
        HopWithArms(jump, 0.8f, 0.6f, 120);

        // Step: a happy little dance in place for the cartoons (loops)
        var step = r.Animation("Step", 1.6f, 0);
        // The body makes four small hops, to the right at 0.2 and 1.0 and to the left at 0.6 and
        // 1.4, and returns to the middle after each. The left leg kicks in the first half; the
        // right leg's key at 1.0 holds it still until its turn.
        step.Move("body", 0, 0, 0, 0.2f, 0.08f, 0.1f, 0.4f, 0, 0, 0.6f, -0.08f, 0.1f, 0.8f, 0, 0, 1.0f, 0.08f, 0.1f, 1.2f, 0, 0, 1.4f, -0.08f, 0.1f, 1.6f, 0, 0)
            .Rotate("body", 0, 0, 0.4f, -5, 0.8f, 0, 1.2f, 5, 1.6f, 0)
            .Rotate("armL", 0, 0, 0.4f, -60, 0.8f, 0, 1.2f, -30, 1.6f, 0)
            .Rotate("armR", 0, 0, 0.4f, 30, 0.8f, 0, 1.2f, 60, 1.6f, 0)
            .Rotate("legL", 0, 0, 0.2f, -12, 0.4f, 0, 1.6f, 0)
            .Rotate("legR", 0, 0, 1.0f, 0, 1.2f, 12, 1.4f, 0, 1.6f, 0)
            .Rotate("head", 0, 0, 0.4f, 6, 0.8f, 0, 1.2f, -6, 1.6f, 0)
            .Rotate("tail", 0, 0, 0.4f, 15, 0.8f, 0, 1.2f, -15, 1.6f, 0);
        Blink(step, 1.0f);
        return r;
    }

    private static void AddEars(Rig r, Animal a, (float X, float Y, float Rot, float AttX, float AttY, bool Front) ear)
    {
        r.AddSlot("earL", "earL", "earL").AddSlot("earR", "earR", "earR");
        r.Attach("earL", P(a, "ear"), ear.AttX, ear.AttY);
        // The right ear reuses the left picture with an x scale of -1. The x offset changes sign
        // as well, or a pointy ear would sit on the wrong side of its bone.
        r.Attachments.Add(new Rig.Attachment("earR", P(a, "ear"), -ear.AttX, ear.AttY, 0, -1, 1));
    }

    /// <summary>
    /// Makes one hop of length d: a crouch at 15% and 85%, the peak in the middle. For d = 0.9
    /// those are 0.135, 0.765 and 0.45 s. The legs are not children of the body, so they need the
    /// same rise; they stay at 0 in the crouch, so only the body dips. The shadow stays on the
    /// ground and shrinks to 0.7 at the top.
    /// </summary>
    private static void HopWithArms(Rig.Anim an, float d, float height, float arms)
    {
        float h = d / 2;
        an.Move("body", 0, 0, 0, d * 0.15f, 0, -0.08f, h, 0, height, d * 0.85f, 0, -0.08f, d, 0, 0)
          .Move("legL", 0, 0, 0, d * 0.15f, 0, -0.0f, h, 0, height, d * 0.85f, 0, 0, d, 0, 0)
          .Move("legR", 0, 0, 0, d * 0.15f, 0, -0.0f, h, 0, height, d * 0.85f, 0, 0, d, 0, 0)
          .Scale("body", 0, 1, 1, d * 0.15f, 1.08f, 0.9f, h, 0.96f, 1.05f, d * 0.85f, 1.08f, 0.9f, d, 1, 1)
          .Rotate("armL", 0, 0, h, -arms, d, 0)
          .Rotate("armR", 0, 0, h, arms, d, 0)
          .Rotate("legL", 0, 0, h, -15, d, 0)
          .Rotate("legR", 0, 0, h, 15, d, 0)
          .Scale("阴影", 0, 1, 1, h, 0.7f, 0.7f, d, 1, 1);
    }

    /// <summary>
    /// Reuses the front view's sprites except for the head. Far limbs and the far ear are added
    /// before the body and near ones after it, which gives the depth. From EarPlace it takes only
    /// the heights; the x places and tilts of the ears are set here by ear kind.
    /// </summary>
    public static Rig SideRig(Animal a)
    {
        var r = new Rig(a.Name + "_侧面");
        var ear = EarPlace(a);
        var tail = TailPlace(a);
        string side = $"Rigs/{a.Name}_侧面/head_side";
        r.AddBone("root", null, 0, 0)
         .AddBone("阴影", "root", 0, 0.04f)
         .AddBone("body", "root", 0, HipY)
         .AddBone("legFar", "root", 0.05f, HipY)
         .AddBone("legNear", "root", -0.05f, HipY)
         .AddBone("tail", "body", -tail.X, tail.Y)
         .AddBone("armFar", "body", 0.1f, 0.92f)
         .AddBone("armNear", "body", -0.05f, 0.92f)
         .AddBone("head", "body", 0.05f, NeckY - HipY)
         .AddBone("earFar", "head", a.Ears == Ears.Side ? 0.1f : 0.12f, ear.Y, a.Ears == Ears.Long ? -10 : 0)
         .AddBone("earNear", "head", a.Ears == Ears.Side ? -0.55f : -0.18f, ear.Y - (a.Ears == Ears.Floppy ? 0.05f : 0), a.Ears == Ears.Long ? 8 : 0);

        r.AddSlot("阴影", "阴影", "阴影").Attach("阴影", P(a, "阴影"), 0, 0, 0, 0.8f);
        r.AddSlot("armFar", "armFar", "armFar").Attach("armFar", P(a, "arm"), 0, -0.3f);
        r.AddSlot("legFar", "legFar", "legFar").Attach("legFar", P(a, "leg"), 0, -0.27f);
        r.AddSlot("earFar", "earFar", "earFar");
        // The far ear is drawn at 0.9 of its size so that it looks further away.
        r.Attachments.Add(new Rig.Attachment("earFar", P(a, "ear"), 0, ear.AttY, 0, 0.9f, 0.9f));
        r.AddSlot("tail", "tail", "tail");
        // the tail points back (to the left) when walking right
        r.Attachments.Add(new Rig.Attachment("tail", P(a, "tail"), -tail.AttX, tail.AttY, 0, -1, 1));
        r.AddSlot("body", "body", "body").Attach("body", P(a, "body"), 0, 0.55f);
        r.AddSlot("legNear", "legNear", "legNear").Attach("legNear", P(a, "leg"), 0, -0.27f);
        // The eye slots are added one by one, before and after the head, because AddEyes would put
        // both on the same side of it.
        r.AddSlot("左眼", "head", "左眼");
        r.AddSlot("head", "head", "head").Attach("head", side, 0, HeadCenter);
        r.AddSlot("右眼", "head", "右眼");
        r.AddSlot("earNear", "earNear", "earNear").Attach("earNear", P(a, "ear"), 0, ear.AttY);
        r.AddSlot("armNear", "armNear", "armNear").Attach("armNear", P(a, "arm"), 0, -0.3f);
        // the far eye is tucked behind the head; the near eye looks ahead
        r.Attach("右眼", P(a, "右眼"), 0.33f, EyeY).Attach("右眼闭", P(a, "右眼闭"), 0.33f, EyeY);
        r.Attach("左眼", P(a, "左眼"), 0.62f, EyeY, 0, 0.8f).Attach("左眼闭", P(a, "左眼闭"), 0.62f, EyeY, 0, 0.8f);

        var walk = r.Animation("Walk", 0.6f, 0);
        // The legs swing in opposition and each arm against the leg on its side. The body rises
        // twice in a cycle, at 0.15 and 0.45 s, when the legs pass each other at angle 0, and is
        // lowest when they are spread. The keys at 0 and 0.6 agree, so the steps join.
        walk.Rotate("legNear", 0, 28, 0.3f, -28, 0.6f, 28)
            .Rotate("legFar", 0, -28, 0.3f, 28, 0.6f, -28)
            .Rotate("armNear", 0, -25, 0.3f, 25, 0.6f, -25)
            .Rotate("armFar", 0, 25, 0.3f, -25, 0.6f, 25)
            .Move("body", 0, 0, 0, 0.15f, 0, 0.07f, 0.3f, 0, 0, 0.45f, 0, 0.07f, 0.6f, 0, 0)
            .Rotate("head", 0, 0, 0.15f, 3, 0.3f, 0, 0.45f, 3, 0.6f, 0)
            .Rotate("tail", 0, 0, 0.15f, 12, 0.3f, 0, 0.45f, -12, 0.6f, 0)
            .Rotate("earNear", 0, 0, 0.15f, 6, 0.3f, 0, 0.45f, 6, 0.6f, 0)
            .Rotate("earFar", 0, 0, 0.15f, 6, 0.3f, 0, 0.45f, 6, 0.6f, 0);
        // Shares its name with the front rig's Idle but belongs to this rig alone; it only
        // breathes and blinks.
        var idle = r.Animation("Idle", 2.0f, 0);
        idle.Scale("body", 0, 1, 1, 1.0f, 1.02f, 0.98f, 2.0f, 1, 1);
        Blink(idle, 1.4f);
        return r;
    }
}
