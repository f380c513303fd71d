/*
 * Assembles the playing scene of an endless-looking tower climb once, wiring it up in code, and
 * leaves the play itself to the components it attaches. Build makes the camera first, because the
 * backdrop, portals, white mask, tutorial and prompting hand are all hung on it and move with it.
 * The tower step places just the ground floor and gives HighRisersBG templates of pieces, goal and
 * props. Later steps pass objects to the runner, tutorial, interface and manager components
 * through their fields, often as arrays whose order carries meaning. Much of what is built starts
 * hidden, transparent or off screen.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Minigames.HighRisers;

/// <summary>
/// The HighRisers scene: an upright view of a tower rising into space, the sea or a forest, the
/// little runner on its ground floor, the level menu over it, the floors counter and the pause
/// button at the top, and the tutorial, success and failure screens waiting hidden.
/// </summary>
public static class HighRisersScene
{
    public const string Folder = "Sprites/HighRisers/";
    public const string UIFolder = "Sprites/HighRisers/UI/";
    public const string TipsFolder = "Sprites/HighRisers/Tips/";
    public const string RunnerRig = "Rigs/HighRisers跑者";
    public const string FlyerRig = "Rigs/HighRisers变身";
    public const string PortalRig = "Rigs/HighRisers传送门";
    /// <summary>
    /// A prefix, not a full path: BuildInterface appends 1, 2 or 3 to get the rig shown on the
    /// matching level button.
    /// </summary>
    public const string LevelRig = "Rigs/HighRisers关卡";

    /// <summary>The view's field of view while climbing; the goal zooms in to 60.</summary>
    public const float FieldOfView = 88f;
    /// <summary>
    /// The height of the surface the runner stands on at the start, not the floor's middle: the
    /// ground floor's collider hangs below this line.
    /// </summary>
    public const float GroundY = 3f;
    /// <summary>The floor the runner starts on, below the tower's first piece.</summary>
    public const string GroundName = "Ground";
    /// <summary>
    /// The centre of the runner's box, so it lies half a body above the ground: 3 + 0.35 = 3.35.
    /// The box is 0.7 tall, which puts its lower edge exactly on the floor at 3 and lets the runner
    /// start neither sunk in nor falling.
    /// </summary>
    public static readonly Vector3 RunnerStart = new(0f, GroundY + RunnerHalfHeight, 0f);
    public const float RunnerHalfHeight = 0.35f;

    /// <summary>
    /// Drawing order inside the tower, where higher numbers cover lower ones. The rest of the scene
    /// fits around this range: backdrop at -1000 and scenery at -900 behind it, portals at 150, the
    /// mask at 200 and the tutorial from 300 to 316 in front.
    /// </summary>
    private const int BackOrder = 0, WallOrder = 5, FloorOrder = 6, ItemOrder = 15, GoalOrder = 14, RunnerOrder = 20, EffectOrder = 25;
    /// <summary>
    /// The drawn height of a floor, about three times its collider, so the picture reaches well
    /// below the solid strip.
    /// </summary>
    private const float FloorThickness = 0.45f;
    private const float FloorCollider = 0.14f;
    /// <summary>
    /// Planks are shrunk to this horizontal scale, and AddFloor divides their sizes by it so the
    /// finished plank still has the length asked for.
    /// </summary>
    private const float PlankScale = 0.75f;
    /// <summary>
    /// How much shorter a wall's collider is than its picture, taken off the top alone.
    /// </summary>
    private const float WallGap = 0.2f;

    /// <summary>The floor pictures there are, by their length; a floor uses the nearest and is drawn at its own length.</summary>
    private static readonly float[] FloorLengths = { 2.0f, 2.8f, 3.6f, 5.2f, 8.0f };

    /// <summary>
    /// Listed in level order, matching the rows of Scenery: space with planets and comets, water
    /// with fish and bubbles, forest with birds and clouds. Reordering one list without the other
    /// would pair a level with the wrong scenery.
    /// </summary>
    public static readonly string[] Backgrounds = { "背景宇宙", "背景水里", "背景森林" };
    public static readonly string[] Decorations = { "装饰盆栽", "装饰台灯", "装饰窗户", "装饰画框", "装饰时钟", "装饰小熊" };

    /// <summary>
    /// The order of the steps follows what they need from one another: the camera comes before all
    /// that is parented to it, the tutorial before the interface that holds a reference to it, and
    /// the manager last, once the scenery array exists.
    /// </summary>
    [SceneBuilder(SceneNames.HighRisers)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var camera = BuildCamera(scene);
        var scenery = BuildBackdrop(scene, camera);
        BuildTower(scene);
        BuildRunner(scene, camera);
        var tips = BuildTutorial(scene, camera);
        BuildInterface(scene, tips);
        // The offer board is drawn for a landscape screen; scaled by the width it fits the upright one.
        var offer = WatchVideoContinue.AddTo(scene).SceneObject.GetComponent<Canvas>();
        if (offer != null) offer.MatchWidthOrHeight = 0f;
        var hand = HubWidgets.AddPromptingHand(scene, Vector3.Zero, 6f);
        // The hand takes its place relative to the camera, so the local position and scale set
        // next are what count, and the zero position given above has no lasting effect. A depth of
        // 10 puts it on the tower's plane.
        hand.Transform.SetParent(camera.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(2.2f, -3.2f, 10f);
        hand.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        scene.Create(nameof(HighRisersManager)).AddComponent<HighRisersManager>(m =>
        {
            m._bj = scenery;
            // Missing pictures are dropped rather than kept as null, so a background that fails to
            // load moves the later ones down by one index.
            m._bgSprites = Backgrounds.Select(b => Pic(engine, Folder + b)).Where(s => s != null).Select(s => s!).ToArray();
        });
    }

    /// <summary>
    /// Loads a picture and, if a pivot is asked for, wraps the same texture and rectangle in a new
    /// Sprite with that pivot; the loaded sprite itself is left unchanged. A picture that is not
    /// found gives null, which Picture accepts and the background and decoration lists filter out.
    /// </summary>
    private static Sprite? Pic(Engine engine, string path, Vector2? pivot = null)
    {
        var s = engine.Resources.Load<Sprite>(path);
        if (s == null || pivot == null) return s;
        return new Sprite(s.Texture, s.Rect, pivot.Value, s.PixelsPerUnit, s.Name);
    }

    /// <summary>
    /// The position is local to the parent, so children of the camera are placed from the view's
    /// middle and children of a piece from the piece's origin.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var o = HubArt.Child(parent, name);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A box the runner passes through, noticed only as a trigger.</summary>
    private static BoxCollider2D TriggerBox(SceneObject obj, Vector2 size, Vector2 offset = default) =>
        obj.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
            b.Offset = offset;
        });

    /// <summary>
    /// The size is the drawn size before the object's own scale applies; callers that scale an
    /// object, such as AddFloor for planks, have to allow for that.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject obj, Sprite? sprite, int order, Vector2? size = null)
    {
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
            r.DrawSize = size;
        });
    }

    // ---- camera and backdrop ----

    /// <summary>How far behind the view's middle the drifting scenery flies (the tower stands at 10).</summary>
    private const float SceneryDistance = 14f;

    /// <summary>
    /// Each level's two sets of drifting scenery: the picture, whether it drifts to the left, and
    /// where each copy starts (x, y from the view's middle, just off its side) and how big it is.
    /// </summary>
    private static readonly (string Picture, bool Left, (float X, float Y, float Scale)[] Items)[][] Scenery =
    {
        new[]
        {
            ("星球", true, new[] { (9f, 6f, 1.8f), (14f, -2f, 1.3f), (20f, 9f, 1.1f) }),
            ("彗星", false, new[] { (-9f, 8f, 1.4f), (-15f, 1f, 1.2f), (-22f, -6f, 1.6f) }),
        },
        new[]
        {
            ("小鱼", true, new[] { (9f, 3f, 1.6f), (15f, -5f, 1.3f), (21f, 8f, 1.2f) }),
            ("泡泡", false, new[] { (-9f, -3f, 1.2f), (-14f, 6f, 0.9f), (-20f, 0f, 1.4f) }),
        },
        new[]
        {
            ("小鸟", true, new[] { (9f, 7f, 1.4f), (14f, 2f, 1.2f), (19f, 9f, 1f) }),
            ("云朵", false, new[] { (-10f, 8f, 1.8f), (-17f, -1f, 1.4f), (-24f, 5f, 2f) }),
        },
    };


    /// <summary>
    /// The camera stands at depth -10 looking at a tower at depth 0. This is why its children use a
    /// local depth of 10 to land on the tower's plane. Its height starts at the runner's 3.35 plus
    /// CameraLead, the lead HighRisersPlayer defines.
    /// </summary>
    private static Camera BuildCamera(Scene scene)
    {
        var cam = SceneSetup.AddCamera(scene);
        cam.Orthographic = false;
        cam.FieldOfView = FieldOfView;
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.25f, 1f);
        cam.Transform.LocalPosition = new Vector3(0f, RunnerStart.Y + HighRisersPlayer.CameraLead, -10f);
        return cam;
    }

    /// <summary>The backdrop follows the camera; each level has two drifting sets of scenery, hidden until it starts.</summary>
    private static SceneObject[] BuildBackdrop(Scene scene, Camera camera)
    {
        var engine = scene.Engine;
        var back = Child(camera.SceneObject, "Backdrop", new Vector3(0f, 0f, 10f));
        back.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        Picture(back, Pic(engine, Folder + Backgrounds[0]), -1000);
        // The order is fixed: index 0 is the backdrop, followed by two scenery holders per level.
        // Counting levels from 0, level n owns indices 1 + 2n and 2 + 2n, so the second level has
        // 3 and 4. The manager receives this array as _bj, so adding a set to a level shifts the
        // later indices.
        var result = new List<SceneObject> { back };
        foreach (var level in Scenery)
            foreach (var set in level)
            {
                // The holder sits at depth 14, behind the backdrop at 10, yet stays visible
                // because its pictures use order -900 against the backdrop's -1000.
                var holder = Child(camera.SceneObject, "Scenery" + set.Picture, new Vector3(0f, 0f, SceneryDistance));
                var goods = new List<Transform>();
                for (int i = 0; i < set.Items.Length; i++)
                {
                    var (x, y, scale) = set.Items[i];
                    var item = Child(holder, set.Picture + i, new Vector3(x, y, 0f));
                    item.Transform.LocalScale = new Vector3(scale, scale, 1f);
                    Picture(item, Pic(engine, Folder + set.Picture), -900);
                    goods.Add(item.Transform);
                }
                holder.AddComponent<HighRisersGoods>(g =>
                {
                    // A set fills just one of the two lists and leaves the other empty instead of
                    // null. In Scenery, sets that drift left start at positive x and the others at
                    // negative x, so the copies come in from the side they start on.
                    g.LeftGoods = set.Left ? goods.ToArray() : Array.Empty<Transform>();
                    g.RightGoods = set.Left ? Array.Empty<Transform>() : goods.ToArray();
                });
                // Hidden once its pictures and component are in place; the backdrop at index 0 is
                // not hidden and shows from the start.
                holder.SetActive(false);
                result.Add(holder);
            }
        return result.ToArray();
    }

    // ---- the tower ----

    private static void BuildTower(Scene scene)
    {
        var engine = scene.Engine;
        var ground = scene.Create(GroundName);
        ground.Transform.LocalPosition = new Vector3(0f, GroundY, 0f);
        var basePic = Child(ground, "地基", Vector3.Zero);
        // The pivot near the picture's upper edge makes the base hang down from the ground line,
        // with only a twentieth of its height above it.
        Picture(basePic, Pic(engine, Folder + "地基", new Vector2(0.5f, 0.95f)), FloorOrder);
        var floor = Child(ground, HighRisersPlayer.IronName, Vector3.Zero);
        floor.Tag = HighRisersPlayer.GroundTag;
        floor.AddComponent<BoxCollider2D>(b =>
        {
            // The floor reaches one unit past the wall on either side, so there is no gap at the
            // foot of the walls. Shifting it down by half its thickness keeps its top on the
            // ground line, the level RunnerStart is worked out from.
            b.Size = new Vector2(2f * HighRisersPieces.WallX + 2f, FloorCollider);
            b.Offset = new Vector2(0f, -FloorCollider / 2f);
        });
        foreach (var x in new[] { -HighRisersPieces.WallX, HighRisersPieces.WallX }) AddWall(ground, x, 0f);
        var back = Child(ground, HighRisersBG.BackWallName, new Vector3(0f, 0.75f, 0f));
        // The back wall is 1.5 high and centred 0.75 up, so it covers the ground storey from the
        // floor line to 1.5.
        Picture(back, Pic(engine, Folder + "墙面"), BackOrder, new Vector2(8f, 1.5f));

        // One template per kind, in the order of HighRisersPieces.Kinds, so an index into _walls
        // is also an index into Kinds.
        var kinds = HighRisersPieces.Kinds.Select(k => PieceTemplate(engine, k)).ToArray();
        var goal = GoalTemplate(engine);
        // The order is part of what HighRisersBG is given: 0 carries the upward portal, 1 the
        // downward portal, 2 the energy pickup. Their tags come from HighRisersPlayer and differ
        // from one another.
        var props = new[]
        {
            ItemTemplate(engine, "传送上", HighRisersPlayer.DeliveryUpTag, new Vector2(1.1f, 1.3f)),
            ItemTemplate(engine, "传送下", HighRisersPlayer.DeliveryDownTag, new Vector2(1.1f, 1.3f)),
            ItemTemplate(engine, "能量", HighRisersPlayer.MultistageTag, new Vector2(0.9f, 0.9f)),
        };
        // The pivot at the bottom middle lets a decoration be placed by the point it stands on.
        // Pictures that fail to load are left out, so the array may be shorter than Decorations.
        var decorations = Decorations.Select(d => Pic(engine, Folder + d, new Vector2(0.5f, 0f))).Where(s => s != null).Select(s => s!).ToArray();
        scene.Create("BG").AddComponent<HighRisersBG>(b =>
        {
            b._walls = kinds;
            b._end = goal;
            b._bglength = HighRisersBG.MaxPieces;
            b._decorates = decorations;
            b._prop = props;
        });
    }

    /// <summary>
    /// Builds a piece by turning its part list into children in list order, with part coordinates
    /// taken as local to the piece. A new kind of part needs its own case in AddPart, since a kind
    /// with no case there adds nothing and raises no error.
    /// </summary>
    private static SceneObject PieceTemplate(Engine engine, PieceKind kind)
    {
        var piece = engine.CreateTemplate("Piece" + kind.Number + kind.Name);
        foreach (var part in kind.Parts) AddPart(piece, part);
        return piece;
    }

    private static void AddPart(SceneObject piece, PiecePart part)
    {
        var engine = piece.Engine;
        switch (part.Kind)
        {
            case PiecePartKind.Floor:
            case PiecePartKind.IronFloor:
            case PiecePartKind.Plank:
                AddFloor(piece, part);
                break;
            case PiecePartKind.Wall:
                // Stacks one-storey wall segments from Y up to Y1. The 0.01 margin absorbs
                // rounding from the repeated addition: a wall two storeys high gives two segments,
                // and a sum that lands a hair under Y1 does not add a third.
                for (float y = part.Y; y < part.Y1 - 0.01f; y += HighRisersLevels.FloorHeight) AddWall(piece, part.X0, y);
                break;
            case PiecePartKind.Back:
            {
                // X0 and X1 are the left and right edges, so the middle is their average and the
                // drawn width their difference; from -4 to 4 gives a wall 8 wide centred on 0.
                var back = Child(piece, HighRisersBG.BackWallName, new Vector3((part.X0 + part.X1) / 2f, part.Y + 0.75f, 0f));
                Picture(back, Pic(engine, Folder + "墙面"), BackOrder, new Vector2(part.X1 - part.X0, HighRisersLevels.FloorHeight));
                break;
            }
            case PiecePartKind.CameraFollowing:
            {
                var t = Child(piece, "CameraFollowing", new Vector3(part.X0, part.Y, 0f));
                t.Tag = HighRisersPlayer.CameraFollowingTag;
                // As tall as a jump, so a runner leaping through the doorway still switches the camera.
                TriggerBox(t, new Vector2(0.5f, 3f), new Vector2(0f, 1.5f - part.Y));
                break;
            }
            case PiecePartKind.HopWall:
            {
                var w = Child(piece, "跳墙", new Vector3(part.X0, part.Y + 0.7f, 0f));
                w.Tag = HighRisersPlayer.WallTag;
                Picture(w, Pic(engine, Folder + "跳墙"), WallOrder);
                // A kinematic body is not pulled by gravity or pushed by the runner, so the wall
                // moves only when code moves it. The box stays solid and carries the ordinary wall
                // tag.
                w.AddComponent<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Kinematic);
                // With the object 0.7 above the part's Y and a box 1.3 high, the collider runs
                // from 0.05 to 1.35 above that line, which keeps it just clear of the floor it
                // stands over.
                w.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.5f, 1.3f));
                w.AddComponent<HighRisersWall2>();
                break;
            }
            case PiecePartKind.HopStop:
            {
                var s = Child(piece, "跳墙终点", new Vector3(part.X0, part.Y, 0f));
                // The tag belongs to HighRisersWall2, and the small trigger marks a spot without
                // blocking the runner.
                s.Tag = HighRisersWall2.StopTag;
                TriggerBox(s, new Vector2(0.3f, 0.3f));
                break;
            }
        }
    }

    /// <summary>
    /// Makes one walkable floor of the three floor kinds, used for tower pieces and for the goal.
    /// The part's Y is the walking surface, and both the picture and the collider are laid out
    /// downwards from it.
    /// </summary>
    private static void AddFloor(SceneObject piece, PiecePart part)
    {
        var engine = piece.Engine;
        float length = part.X1 - part.X0;
        bool iron = part.Kind == PiecePartKind.IronFloor;
        bool plank = part.Kind == PiecePartKind.Plank;
        var floor = Child(piece, iron ? HighRisersPlayer.IronName : plank ? "木板" : "地板", new Vector3((part.X0 + part.X1) / 2f, part.Y, 0f));
        floor.Tag = HighRisersPlayer.GroundTag;
        float scale = plank ? PlankScale : 1f;
        floor.Transform.LocalScale = new Vector3(scale, 1f, 1f);
        // Picks the closest available length: a floor of 3.0 is 0.2 from 2.8 and 0.6 from 3.6, so
        // it uses the 2.8 picture stretched to 3.0. OrderBy is stable, so an exact tie goes to the
        // shorter one listed first.
        float nearest = FloorLengths.OrderBy(l => MathF.Abs(l - length)).First();
        // The file name ends in the length times ten, for example 28 for 2.8. Rounding comes
        // before the cast because the cast alone truncates, and a product slightly under 28 would
        // name a picture that is not in the list.
        string name = (iron ? "铁板" : plank ? "木板" : "地板") + ((int)MathF.Round(nearest * 10f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Dividing by the scale undoes the shrinking of planks: a plank 3 long is drawn 4 wide and
        // scaled by 0.75 back to 3. The collider below uses the same width so that the picture and
        // the solid part end together.
        Picture(floor, Pic(engine, Folder + name, new Vector2(0.5f, 0.9f)), FloorOrder, new Vector2(length / scale, FloorThickness));
        floor.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(length / scale, FloorCollider);
            b.Offset = new Vector2(0f, -FloorCollider / 2f);
        });
    }

    private static void AddWall(SceneObject parent, float x, float y)
    {
        // The y passed in is the foot of the wall; adding 0.75 turns it into the middle of the
        // storey, where the picture is centred.
        var wall = Child(parent, "墙", new Vector3(x, y + 0.75f, 0f));
        wall.Tag = HighRisersPlayer.WallTag;
        Picture(wall, Pic(parent.Engine, Folder + "柱子"), WallOrder, new Vector2(0.4f, HighRisersLevels.FloorHeight));
        // The collider stops under the next floor's top, so a runner on that floor does not brush it and turn.
        wall.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(0.4f, HighRisersLevels.FloorHeight - WallGap);
            // Lowering the centre by half the gap leaves the collider's foot level with the
            // picture's and takes the whole 0.2 off the top.
            b.Offset = new Vector2(0f, -WallGap / 2f);
        });
    }

    /// <summary>The top of the tower: a golden floor under a rainbow arch with a trophy; child 0 is the confetti.</summary>
    private static SceneObject GoalTemplate(Engine engine)
    {
        var goal = engine.CreateTemplate("终点");
        goal.Tag = HighRisersPlayer.EndTag;
        // The confetti has to be the first child added, because its place as child 0 is what
        // identifies it; add new goal parts after it.
        var confetti = Child(goal, "彩带", new Vector3(0f, 1f, 0f));
        ParticlePresets.AddTo(ParticlePresets.GoalConfetti, confetti, EffectOrder);
        // Eight units long and centred on the goal, so it uses the longest iron picture at its
        // natural length. Its child object has the ground tag, while the goal itself has the end
        // tag.
        AddFloor(goal, new PiecePart(PiecePartKind.IronFloor, -4f, 4f, 0f));
        var arch = Child(goal, "终点拱门", Vector3.Zero);
        Picture(arch, Pic(engine, Folder + "终点", new Vector2(0.5f, 0f)), GoalOrder);
        // The trigger runs from 0.2 to 2.0 above the floor over its full width. It starts clear of
        // the surface, so it covers the space a runner passes through and not the floor.
        TriggerBox(goal, new Vector2(8f, 1.8f), new Vector2(0f, 1.1f));
        return goal;
    }

    private static SceneObject ItemTemplate(Engine engine, string picture, string tag, Vector2 size)
    {
        var item = engine.CreateTemplate(picture);
        item.Tag = tag;
        Picture(item, Pic(engine, Folder + picture, new Vector2(0.5f, 0f)), ItemOrder);
        // Lifting the box by half its height puts its lower edge on the item's origin, matching
        // the picture's bottom pivot: a portal 1.3 high gets an offset of 0.65.
        TriggerBox(item, size, new Vector2(0f, size.Y / 2f));
        return item;
    }

    // ---- the runner ----

    private static HighRisersPlayer BuildRunner(Scene scene, Camera camera)
    {
        var engine = scene.Engine;
        var player = scene.Create("Player");
        player.Tag = HighRisersPlayer.PlayerTag;
        player.Transform.LocalPosition = RunnerStart;
        // The runner's own origin is the middle of its box, so the rig is lowered by half the body
        // height to line its origin up with the floor.
        var skeleton = Child(player, "Runner", new Vector3(0f, -RunnerHalfHeight, 0f));
        skeleton.Transform.LocalScale = new Vector3(HighRisersPlayer.SkeletonScale, HighRisersPlayer.SkeletonScale, 1f);
        skeleton.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = RunnerRig;
            a.StartAnimation = "Idle";
            a.SortingOrder = RunnerOrder;
        });
        var glow = Child(player, "Glow", Vector3.Zero);
        ParticlePresets.AddTo(ParticlePresets.PickupGlow, glow, RunnerOrder + 1);
        var parachute = Child(player, HighRisersPlayer.ParachuteName, new Vector3(0f, -RunnerHalfHeight, 0f));
        var canopy = Child(parachute, "伞", new Vector3(0f, 1.3f, 0f));
        Picture(canopy, Pic(engine, Folder + "降落伞"), RunnerOrder);
        // The parachute carries a second copy of the runner's rig in the Hang animation, at the
        // same scale and height as the running one, so the two can be swapped by showing one and
        // hiding the other.
        var hanging = Child(parachute, "Hanging", Vector3.Zero);
        hanging.Transform.LocalScale = new Vector3(HighRisersPlayer.SkeletonScale, HighRisersPlayer.SkeletonScale, 1f);
        hanging.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = RunnerRig;
            a.StartAnimation = "Hang";
            a.SortingOrder = RunnerOrder;
        });
        parachute.SetActive(false);
        var flyer = Child(player, "变身", new Vector3(0f, -RunnerHalfHeight, 0f));
        flyer.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var endDB = flyer.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = FlyerRig;
            a.SortingOrder = RunnerOrder + 2;
        });
        // The flyer starts hidden and has no start animation. It is ordered two above the runner
        // and one above the glow, so it covers both when shown.
        flyer.SetActive(false);
        var run = Source(player, "RunSound", engine.Resources.Load<AudioClip>(AudioManager.EffectFolder + "角色走路"), true);
        var land = Source(player, "JumpSound", engine.Resources.Load<AudioClip>(AudioManager.EffectFolder + "land"), false);
        player.AddComponent<Rigidbody2D>(r =>
        {
            r.GravityScale = 2f;
            // Without this, bumping into walls and floor edges could tip the box over, and the
            // picture would turn with it.
            r.FreezeRotation = true;
        });
        player.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.6f, 2f * RunnerHalfHeight));

        var up = PortalHolder(camera, "DeliveryUp");
        var down = PortalHolder(camera, "DeliveryDown");
        var mask = Child(camera.SceneObject, "Mask", new Vector3(0f, 0f, 10f));
        var maskRenderer = Picture(mask, Pic(engine, Folder + "白幕"), 200, new Vector2(12f, 20f));
        // The mask is active from the start but fully transparent, so fading it is a matter of
        // raising the alpha. At order 200 it covers the portals at 150 but stays under the
        // tutorial.
        maskRenderer.Color = new Color(1f, 1f, 1f, 0f);

        // The position in this array tells the bursts apart: 0 is the downward portal, 1 the
        // upward portal, 2 the tap. Note that down comes first here, unlike in the tower's prop
        // list.
        var bursts = new[]
        {
            ParticlePresets.Template(engine, "向下特效", ParticlePresets.PortalDown, EffectOrder),
            ParticlePresets.Template(engine, "向上特效", ParticlePresets.PortalUp, EffectOrder),
            ParticlePresets.Template(engine, "点击特效", ParticlePresets.TapSparkle, EffectOrder),
        };
        var debris = ParticlePresets.Template(engine, "碎片", ParticlePresets.FloorChips, EffectOrder);
        return player.AddComponent<HighRisersPlayer>(p =>
        {
            p._playerspeed = 0f;
            p._texiao = bursts;
            p._run = run;
            p._land = land;
            p._deliveryUpDB = up;
            p._deliveryDownDB = down;
            p._mask = maskRenderer;
            p._endDB = endDB;
            p._fragmentTexiao = debris;
        });
    }

    private static AudioSource Source(SceneObject parent, string name, AudioClip? clip, bool loop)
    {
        var o = Child(parent, name, Vector3.Zero);
        return o.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
        });
    }

    /// <summary>A portal that swirls up in front of the camera while the runner is carried away; parked off to the left.</summary>
    private static SceneObject PortalHolder(Camera camera, string name)
    {
        // Depth 0 is the camera's own plane, so the portal has to be moved forward as well as
        // sideways to be seen. The holder is inactive too, so showing it takes both steps.
        var holder = Child(camera.SceneObject, name, new Vector3(-15f, 0f, 0f));
        var rig = Child(holder, "Portal", Vector3.Zero);
        rig.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = PortalRig;
            a.SortingOrder = 150;
        });
        holder.SetActive(false);
        return holder;
    }

    // ---- the tutorial ----

    /// <summary>The tutorial overlay in front of the camera: _prop[0] is its root, 1 to 3 level 1's pictures, 4 to 8 level 2's.</summary>
    private static HighRisersTips BuildTutorial(Scene scene, Camera camera)
    {
        var engine = scene.Engine;
        // The holder lies on the runner's plane and stays active; only the root below it is
        // hidden. The components added at the end sit on the holder, so hiding the overlay does
        // not switch them off.
        var holder = Child(camera.SceneObject, "Tips", new Vector3(0f, 0f, 10f));
        var root = Child(holder, "TipsRoot", Vector3.Zero);
        Picture(root, Pic(engine, "Sprites/UI/遮罩"), 300, new Vector2(12f, 20f));
        // Catches the taps that move the tutorial on; a trigger, so the runner passes through it.
        TriggerBox(root, new Vector2(12f, 20f));

        var first = Child(root, "Tips1", Vector3.Zero);
        SceneObject Pic1(string name, string path, Vector3 at, float scale = 1f)
        {
            var o = Child(first, name, at);
            o.Transform.LocalScale = new Vector3(scale, scale, 1f);
            Picture(o, Pic(engine, path), 310);
            return o;
        }
        var p1 = Pic1("避开镂空图", TipsFolder + "镂空", new Vector3(0f, 3.2f, 0f));
        var caption1 = Child(p1, "避开镂空", new Vector3(0f, -1.9f, 0f));
        // The three captions are created with no picture and passed to HighRisersIsChanese as
        // images, in the same order as the pictures they belong to.
        var captionRenderer1 = Picture(caption1, null, 312);
        var danger = Child(p1, "危险", new Vector3(0.3f, 0.4f, 0f));
        Picture(danger, Pic(engine, TipsFolder + "危险"), 313);
        var p2 = Pic1("点击图", TipsFolder + "一指", new Vector3(-2.1f, -1.6f, 0f), 0.9f);
        var caption2 = Child(p2, "点击", new Vector3(0f, -1.7f, 0f));
        var captionRenderer2 = Picture(caption2, null, 312);
        var p3 = Pic1("多点击图", TipsFolder + "多指", new Vector3(2.1f, -1.6f, 0f), 0.9f);
        var caption3 = Child(p3, "多点击", new Vector3(0f, -1.7f, 0f));
        var captionRenderer3 = Picture(caption3, null, 312);
        p1.SetActive(false);
        p2.SetActive(false);
        p3.SetActive(false);
        // The bubbles, hands and arrows belong to the first picture, so they come and go with it.
        var under = -p1.Transform.LocalPosition;
        var bubbles = Child(p1, "Bubbles", under);
        var bubble = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var b = Child(bubbles, "Bubble" + i, new Vector3(-2.6f + i * 2.6f, 6.2f, 0f));
            Picture(b, Pic(engine, TipsFolder + "气泡"), 314);
            bubble[i] = b.Transform;
        }
        var hands = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var h = Child(p1, "Hand" + i, under + new Vector3(i == 0 ? -1.8f : 2.4f, -2.6f, 0f));
            Picture(h, Pic(engine, "Sprites/Common/手指"), 315);
            // The hands stay hidden even when the first picture is shown, until something
            // activates them; the bubbles and arrows appear together with it.
            h.SetActive(false);
            hands[i] = h.Transform;
        }
        var arrows = new List<Transform>();
        for (int i = 0; i < 2; i++)
        {
            var a = Child(p1, "Arrow" + i, under + new Vector3(-0.6f + i * 1.2f, -0.4f, 0f));
            Picture(a, Pic(engine, "Sprites/Common/箭头"), 315);
            arrows.Add(a.Transform);
        }

        var second = Child(root, "Tips2", Vector3.Zero);
        SceneObject Pic2(string name, string path, Vector3 at, float scale = 1f)
        {
            var o = Child(second, name, at);
            o.Transform.LocalScale = new Vector3(scale, scale, 1f);
            Picture(o, Pic(engine, path), 310);
            o.SetActive(false);
            return o;
        }
        var p4 = Pic2("传送门图", TipsFolder + "传送门", new Vector3(0f, 4.4f, 0f));
        var p5 = Pic2("向上图", TipsFolder + "向上", new Vector3(-2.2f, 1.0f, 0f));
        var p6 = Pic2("向下图", TipsFolder + "向下", new Vector3(2.2f, 1.0f, 0f));
        var p7 = Pic2("能量图", Folder + "能量", new Vector3(0f, 1.2f, 0f), 0.9f);
        var p8 = Pic2("坍塌图", TipsFolder + "坍塌", new Vector3(0f, -2.6f, 0f));
        // Makes the energy picture a child of the downward one without moving it: it stays at (0,
        // 1.2), which is now (-2.2, 0.2) locally. From here on it shows only while the downward
        // picture is shown as well, though it keeps its own slot 7 in _prop.
        p7.Transform.SetParent(p6.Transform, worldPositionStays: true);

        var next = Child(root, "Next", new Vector3(3.4f, -6.8f, 0f));
        next.Transform.LocalScale = new Vector3(10f, 10f, 1f);
        Picture(next, Pic(engine, TipsFolder + "下一步"), 316);
        root.SetActive(false);

        holder.AddComponent<HighRisersIsChanese>(c =>
        {
            c.images = new[] { captionRenderer1, captionRenderer2, captionRenderer3 };
            c._chanese = Array.Empty<SceneObject>();
            c._english = Array.Empty<SceneObject>();
        });
        return holder.AddComponent<HighRisersTips>(t =>
        {
            // Index positions are the contract with HighRisersTips, so insert new pictures with
            // care. Tips1 and Tips2 are not listed because they stay active; what is seen depends
            // on the root and on the single pictures.
            t._prop = new[] { root, p1, p2, p3, p4, p5, p6, p7, p8 };
            t._danger = new[] { danger.Transform };
            t._arrow = arrows.ToArray();
            t._dialogueBox = bubble;
            t._hand = hands;
            t._next = next.Transform;
        });
    }

    // ---- the interface ----

    private static readonly Color Ink = new(0.28f, 0.16f, 0.36f, 1f);

    /// <summary>
    /// Canvas size and reference resolution are both 1080 by 1920, so positions count from the
    /// centre: about 540 to either side and 960 up or down is the edge, and values such as 1500 are
    /// off screen.
    /// </summary>
    private static SceneObject PortraitCanvas(Scene scene, string name, int order)
    {
        var canvas = scene.Create(name);
        RectTransform.Of(canvas).SizeDelta = new Vector2(1080f, 1920f);
        canvas.AddComponent<Canvas>(c =>
        {
            c.SortingOrder = order;
            c.ReferenceResolution = new Vector2(1080f, 1920f);
        });
        return canvas;
    }

    private static void BuildInterface(Scene scene, HighRisersTips tips)
    {
        var engine = scene.Engine;
        var canvas = PortraitCanvas(scene, "Canvas", 10);

        var counter = HubArt.Image(canvas, "计数板", Pic(engine, UIFolder + "计数板"), new Vector2(-300f, 850f));
        // Pictures and texts that are only for show have ray casting turned off here and below, so
        // they do not catch taps meant for a button.
        counter.RaycastTarget = false;
        // The climbed floors end just before the smaller "/50" begins (the slash never touches the
        // last digit) and the smaller line sits lower so both stand on one baseline; the pair is
        // centred between the icon and the round end, and "150/150" still clears both.
        var height = HubArt.Label(counter.SceneObject, "_hightext", "0", new Vector2(-30f, 4f), new Vector2(160f, 100f), 72, Ink);
        height.RaycastTarget = false;
        height.Alignment = TextAnchor.MiddleRight;
        var total = HubArt.Label(height.SceneObject, "Total", "/50", new Vector2(157f, -6f), new Vector2(160f, 90f), 52, Ink);
        total.RaycastTarget = false;
        total.Alignment = TextAnchor.MiddleLeft;

        var panel = HubArt.Image(canvas, "LevelPanel", Pic(engine, UIFolder + "关卡面板"), new Vector2(0f, -40f)).SceneObject;
        var title = HubArt.LocalImage(panel, "高楼标题", new Vector2(0f, 620f));
        title.RaycastTarget = false;
        var levels = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // The buttons stack upwards like storeys: level 1 at -430, level 2 at -60, level 3 at
            // 310.
            var b = HubArt.Button(panel, "Level" + (i + 1), Pic(engine, UIFolder + "关卡底"), new Vector2(0f, -430f + i * 370f));
            // The buttons start locked, the first one included, with a lock picture on top;
            // opening a level means making its button interactable again.
            b.Interactable = false;
            var figure = engine.Create("Figure", b.Transform);
            RectTransform.Of(figure).AnchoredPosition = new Vector2(0f, -110f);
            figure.AddComponent<SkeletonAnimation>(a => a.RigPath = LevelRig + (i + 1));
            figure.AddComponent<HubUIFigure>();
            var lockImage = HubArt.Image(b.SceneObject, HighRisersUI.LockName, Pic(engine, UIFolder + "锁"), new Vector2(110f, -90f));
            lockImage.RaycastTarget = false;
            levels[i] = b;
        }

        var (success, next, homeAfterWin) = ResultScreen(canvas, "SuccessScreen", "高楼成功", "BtnNext", "Sprites/UI/继续");
        var (failure, again, homeAfterFall) = ResultScreen(canvas, "FailureScreen", "高楼失败", "BtnAgain", "Sprites/UI/重玩");

        var pause = BuildPause(scene, counter.SceneObject);
        canvas.AddComponent<HighRisersUI>(u =>
        {
            u._hightext = height;
            u._nextUIbtn = next;
            // The home button of the success screen comes first and that of the failure screen
            // second.
            u._returnbtn = new[] { homeAfterWin, homeAfterFall };
            u._againBtn = again;
            u._levelbtns = levels;
            u._pauseUI = pause;
            u._tips = tips;
            // These two are the banners inside the result screens, not the screens themselves. The
            // screen around a banner is its parent and starts inactive, so the parent has to be
            // activated before the banner can be seen.
            u._nextUI = success;
            u._returnUI = failure;
        });
    }

    /// <summary>A dimmed screen with a banner off to the left and a row of two buttons off to the right, hidden.</summary>
    private static (SceneObject Banner, Button Action, Button Home) ResultScreen(SceneObject canvas, string name, string banner, string actionName, string actionPicture)
    {
        var engine = canvas.Engine;
        var screen = HubArt.Child(canvas, name);
        RectTransform.Of(screen).Stretch();
        HubArt.Dimmer(screen, 0.5f);
        // The banner waits 1500 to the left and the button row 1500 to the right, both beyond the
        // canvas edge at 540, ready to be slid in from opposite sides.
        var board = HubArt.LocalImage(screen, banner, new Vector2(-1500f, 260f));
        board.RaycastTarget = false;
        var row = HubArt.Child(screen, "Buttons");
        RectTransform.Of(row).SizeDelta = new Vector2(700f, 260f);
        RectTransform.Of(row).AnchoredPosition = new Vector2(1500f, 0f);
        var action = HubArt.Button(row, actionName, Pic(engine, actionPicture), Vector2.Zero, scale: 1.1f);
        var home = HubArt.Button(row, "BtnHome", Pic(engine, "Sprites/UI/返回"), Vector2.Zero, scale: 1.1f);
        screen.SetActive(false);
        return (board.SceneObject, action, home);
    }

    private static SceneObject BuildPause(Scene scene, SceneObject counter)
    {
        var engine = scene.Engine;
        // Order 40 keeps the pause button and its panel above the main canvas at 10, including the
        // result screens on it.
        var canvas = PortraitCanvas(scene, "PauseCanvas", 40);
        var root = HubArt.Child(canvas, nameof(HighRisersPause));
        RectTransform.Of(root).Stretch();
        // The dimmer is added before the button and panel, so it lies behind them. It starts both
        // transparent and inactive; an active one would cover the whole screen.
        var dimmer = HubArt.Dimmer(root, 0f);
        dimmer.SceneObject.SetActive(false);
        var pauseButton = HubArt.Button(root, "BtnPause", Pic(engine, "Sprites/UI/暂停按钮"), new Vector2(420f, 850f), scale: 0.9f);
        var panel = HubArt.Image(root, "Panel", Pic(engine, "Sprites/UI/暂停面板"), new Vector2(-1500f, 80f));
        var titleImage = HubArt.LocalImage(panel.SceneObject, "暂停", new Vector2(0f, 300f), 0.8f);
        titleImage.RaycastTarget = false;
        var dozer = engine.Create("Dozer", panel.Transform);
        RectTransform.Of(dozer).AnchoredPosition = new Vector2(0f, -150f);
        dozer.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        var dozeRig = dozer.AddComponent<SkeletonAnimation>(a => a.RigPath = RunnerRig);
        dozer.AddComponent<HubUIFigure>();
        dozer.SetActive(false);
        var buttons = HubArt.Child(panel.SceneObject, "Buttons");
        RectTransform.Of(buttons).AnchoredPosition = new Vector2(0f, -420f);
        // The buttons begin far below the view: the panel at 80, the row at -420 and the button at
        // -1000 add up to -1340, past the lower edge at -960. They are also inactive until the
        // panel is opened.
        var cont = HubArt.Button(buttons, "BtnContinue", Pic(engine, "Sprites/UI/继续"), new Vector2(-170f, -1000f));
        var home = HubArt.Button(buttons, "BtnReturn", Pic(engine, "Sprites/UI/返回"), new Vector2(170f, -1000f));
        cont.SceneObject.SetActive(false);
        home.SceneObject.SetActive(false);
        root.AddComponent<HighRisersPause>(p =>
        {
            p._pausebtn = pauseButton;
            // The dimmer is index 0 and the panel index 1; keep this order when adding images.
            p._images = new[] { dimmer, panel };
            p._continuebtn = cont;
            p._returnbtn = home;
            // This is the floors counter's object from the main canvas, which is why
            // BuildInterface makes the counter before it calls this method.
            p._run = counter;
            p._pauseDB = dozeRig;
        });
        return root;
    }
}
