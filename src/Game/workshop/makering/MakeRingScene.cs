/*
 * Builds the ring-making level from code as two object groups, one for tracing and one for
 * pouring, and wires them to a MakeRingMgr. Tracing is active first; the pouring group is built
 * inactive and shown by the manager a second after the "FinishSewing" message. The anchors
 * computed here place both the path points and the pen, and the trail reads its progress from the
 * pen's DrawBesizerLine. In the pouring group the crucible's controller holds the mould both as
 * its drop target and, through the mould's rig, as the thing it animates.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.MakeRing;

/// <summary>
/// Ring making "制作戒指": on the workbench the dashed outline of a ring with the laser pen at its
/// top; once traced, a crucible of molten gold and the ring mould.
/// </summary>
public static class MakeRingScene
{
    public const string Folder = "Sprites/RingMaking/";
    public const float StartZoom = 4.6f;
    public static readonly Vector3 OutlineCentre = new(0f, -2.3f, 0f);
    public const float OutlineRadius = 1.9f;
    /// <summary>Samples a second the pen may run: a lap of the outline in 1.25 s, so it keeps up with a 3 s sweep.</summary>
    public const float TraceSpeed = 360f;
    public static readonly Vector3 CruciblePosition = new(-5.2f, -2.4f, 0f);
    public static readonly Vector3 MouldPosition = new(3.2f, -2.7f, 0f);

    /// <summary>Clockwise round the outline from its top, back to the top: a closed path.</summary>
    public static Vector3[] Anchors()
    {
        var list = new Vector3[9];
        for (int i = 0; i < 8; i++)
        {
            // Starts at 90 degrees and steps back 45 each time, which runs clockwise: i = 0 gives
            // the top (0, -0.4), i = 2 gives 0 degrees and the rightmost point (1.9, -2.3).
            float a = (90f - 45f * i) * MathUtil.Deg2Rad;
            list[i] = OutlineCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * OutlineRadius;
        }
        // The ninth anchor repeats the first, so the path closes exactly instead of ending one
        // step short.
        list[8] = list[0];
        return list;
    }

    [SceneBuilder(SceneNames.MakeRing)]
    public static void Build(Scene scene)
    {
        WorkshopInput.Ensure(scene.Engine);
        var cam = SceneSetup.AddCamera(scene);
        cam.OrthographicSize = StartZoom;
        WorkshopPictures.Background(scene, "Sprites/Backgrounds/制作戒指");

        var sewing = BuildSewing(scene);
        // Both groups are built before the manager, which needs references to their objects.
        var (pouring, crucible, mould) = BuildPouring(scene);
        pouring.SetActive(false);
        HubWidgets.AddFingerTips(scene);

        scene.Create(nameof(MakeRingMgr)).AddComponent<MakeRingMgr>(m =>
        {
            m._goSewing = sewing;
            m._goDropWater = pouring;
            // The finger hint runs between the same two objects the child uses, so moving either
            // position constant moves the hint too.
            m.PourFrom = crucible;
            m.PourTo = mould;
        });
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    private static SceneObject BuildSewing(Scene scene)
    {
        var sewing = scene.Create("_goSewing");
        var outline = WorkshopPictures.Child(sewing, "戒指轮廓", 0f, OutlineCentre.Y + 0.2f);
        WorkshopPictures.AddSprite(outline, Folder + "戒指轮廓", 1);

        var anchors = Anchors();
        var points = new SceneObject[anchors.Length];
        for (int i = 0; i < anchors.Length; i++)
        {
            points[i] = WorkshopPictures.Child(sewing, "basePoint" + i, anchors[i].X, anchors[i].Y);
            // The last anchor lies on the first, so it gets an object for the path but no second
            // dot.
            if (i < anchors.Length - 1) WorkshopPictures.AddSprite(points[i], Folder + "路径点", 2);
        }

        // The pen is a rig; the invisible picture on the tool itself is what a press lands on.
        var pen = WorkshopPictures.Child(sewing, "激光笔", anchors[0].X, anchors[0].Y, 1.1f);
        // The pivot near the bottom edge makes the picture rise from the traced point instead of
        // being centred on it.
        var grip = WorkshopPictures.AddSprite(pen, "Rigs/激光笔/pen", 10, new Vector2(0.5f, 0.075f));
        grip.Color = new Color(1f, 1f, 1f, 0f);
        pen.AddComponent<BoxCollider2D>(b =>
        {
            // With this size and offset the press area runs from 0.2 below the pen's origin to 1.9
            // above it, before the pen's own scale.
            b.IsTrigger = true;
            b.Size = new Vector2(0.9f, 2.1f);
            b.Offset = new Vector2(0f, 0.85f);
        });
        pen.CreateChild("笔").AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = "Rigs/激光笔";
            a.StartAnimation = "Static";
            a.SortingOrder = 10;
        });

        var tool = pen.AddComponent<DrawBesizerLine>(d =>
        {
            d.basePoint = points;
            d.Speed = TraceSpeed;
            d.BoneAnimName = "Work";
            d.AudioEffect = "激光";
            d.IsLoopAE = true;
            d.FinishAE = "完成";
            d.TipsOffset = new Vector3(0.15f, -0.25f, 0f);
        });

        var trail = sewing.CreateChild("轨迹");
        trail.AddComponent<LineRenderer>(l =>
        {
            l.StartColor = l.EndColor = new Color(1f, 0.78f, 0.18f, 1f);
            l.WidthMultiplier = 0.13f;
            // Order 5 draws the trail over the outline (1) and the dots (2) but under the pen
            // (10).
            l.SortingOrder = 5;
        });
        // TraceTrail looks for its LineRenderer on its own object, so both components must sit on
        // the trail.
        trail.AddComponent<TraceTrail>(t => t.Tool = tool);
        return sewing;
    }

    private static (SceneObject Pouring, SceneObject Crucible, SceneObject Mould) BuildPouring(Scene scene)
    {
        var engine = scene.Engine;
        var pouring = scene.Create("_goDropWater");

        var mould = WorkshopPictures.Child(pouring, "模具", MouldPosition.X, MouldPosition.Y);
        mould.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(3.2f, 2.2f));
        var mouldRig = mould.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = "Rigs/模具";
            a.StartAnimation = "Idle";
            a.SortingOrder = 2;
        });

        var crucible = WorkshopPictures.Child(pouring, "坩埚", CruciblePosition.X, CruciblePosition.Y);
        WorkshopPictures.AddSprite(crucible, Folder + "坩埚", 8);
        crucible.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(2.2f, 1.8f);
        });
        // The stream and the drops hang from the spout; turned against the tilt, they fall straight down.
        var stream = WorkshopPictures.Child(crucible, "金水流", 1.05f, 0.75f);
        // The pour clip tilts the crucible to -55 degrees, so +55 here brings the stream to 0,
        // upright, at full tilt. Change both angles together.
        stream.Transform.LocalEulerAngles = new Vector3(0f, 0f, 55f);
        // The pivot at the top edge keeps the stream attached to the spout while the clip
        // stretches its height.
        WorkshopPictures.AddSprite(stream, Folder + "金水流", 7, new Vector2(0.5f, 1f));
        stream.SetActive(false);
        var drops = WorkshopPictures.Child(crucible, "金水滴", 1.1f, 0.8f);
        // At full tilt this adds up to 235 - 55 = 180 degrees.
        drops.Transform.LocalEulerAngles = new Vector3(0f, 0f, 235f);
        ParticlePresets.AddTo(ParticlePresets.GoldDrops, drops, 9);
        crucible.AddComponent<ClipAnimation>(c =>
        {
            // The empty path turns the crucible itself, the other tracks find the stream by its
            // object name. The stream appears at 0.3 s, just before the tilt ends at 0.4 s, and
            // grows from a tenth to full height by 0.7 s.
            c.AddClip(new AnimationClip(ItemCtrlBase.PourClip)
                .Rotation("", 0f, 0f).Rotation("", 0.4f, -55f)
                .Active("金水流", 0f, false).Active("金水流", 0.3f, true)
                .Scale("金水流", 0.3f, new Vector3(1f, 0.1f, 1f)).Scale("金水流", 0.7f, Vector3.One));
            // Starts at the angle where the pour clip ends, so the crucible does not jump, and
            // hides the stream at once.
            c.AddClip(new AnimationClip(ItemCtrlBase.PourUndoneClip)
                .Rotation("", 0f, -55f).Rotation("", 0.4f, 0f)
                .Active("金水流", 0f, false));
        });
        crucible.AddComponent<GoldBottomCtrl>(g =>
        {
            g.Targets = new[] { mould };
            // Both delays count from the touch: particles and sound start at 0.4 s, when the tilt
            // is complete, and FinishOne follows at 2.6 s, 2.2 s later.
            g.DelayTime = 2.6f;
            g.PsDelayTime = 0.4f;
            g.AudioEffect = "倒水";
            // Added to the mould's position (3.2, -2.7) this holds the crucible at (2.0, -0.8), up
            // and to the left of the mould.
            g.Offset = new Vector3(-1.2f, 1.9f, 0f);
            g._bone = mouldRig;
        });
        return (pouring, crucible, mould);
    }
}
