/*
 * Builds the watch-making scene: it lays out the parts, their targets and the objects for the
 * later stages, then gives the stage objects to WatchMgr. The Digits, Hands and Gears tables drive
 * the loops, where each row yields a target from Place, a draggable part from Part and a
 * WatchItemCtrl joining the two. Targets are measured from the centre of the case, tray spots from
 * the scene's origin. The front starts active with its hands and gun groups switched off, while
 * the back, the click and the display start inactive. WatchScenes registers Build under the
 * scene's name.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop.Watch;

/// <summary>
/// Watch making "制作手表": the watch lies on the bench, its parts in a tray on the left. Front:
/// four digits, then two hands, then the luminous paint gun on the right. Back: three gears, then
/// the lid slides on and clicks shut, and the finished watch is shown.
/// </summary>
public static class WatchScene
{
    /// <summary>
    /// Ends with a slash because picture names are appended to it directly.
    /// </summary>
    public const string Folder = "Sprites/Watch/";
    /// <summary>
    /// Shared by the dial, the back, the luminous layer, the click and the display, so that they
    /// line up when one replaces another. Moving it moves the targets too, as they are children of
    /// the two faces.
    /// </summary>
    public static readonly Vector3 CasePosition = new(1.6f, 0f, 0f);
    /// <summary>
    /// Applied by Part to the loose pieces; Place passes no scale for the outlines.
    /// </summary>
    public const float TrayScale = 0.85f;

    /// <summary>Each digit's place on the dial (from the case's centre) and its spot in the tray.</summary>
    public static readonly (string Digit, Vector2 Place, Vector2 Tray)[] Digits =
    {
        // the right column stands in from the tray's edge so "12" keeps clear of its border
        ("12", new(0f, 1.95f), new(-4.9f, 0.9f)),
        ("3", new(1.95f, 0f), new(-6.9f, 2.9f)),
        ("6", new(0f, -1.95f), new(-4.9f, 2.9f)),
        ("9", new(-1.95f, 0f), new(-6.9f, 0.9f)),
    };

    /// <summary>The hands at ten past ten: picture, angle and tray spot of the pivot.</summary>
    public static readonly (string Hand, float Angle, Vector2 Tray, float Reach)[] Hands =
    {
        ("时针", 60f, new(-7.4f, -3.8f), 1.45f),
        ("分针", -60f, new(-5.6f, -4.2f), 2.05f),
    };

    /// <summary>Each gear's seat on the back (from the case's centre), its radius and its tray spot.</summary>
    public static readonly (Vector2 Seat, float Radius, Vector2 Tray)[] Gears =
    {
        (new(-0.7f, 0.5f), 1.25f, new(-6.6f, 2.4f)),
        (new(1.25f, -0.8f), 0.9f, new(-4.9f, -0.6f)),
        (new(0.9f, 1.55f), 0.65f, new(-6.9f, -2.6f)),
    };

    /// <summary>
    /// The position of the grip, not of the nozzle, which lies about 1.3 units further left.
    /// </summary>
    public static readonly Vector3 GunHome = new(6.8f, -2.6f, 0f);

    /// <summary>
    /// The stage objects have to exist before WatchMgr is created at the end, because its callback
    /// copies the references into its fields.
    /// </summary>
    [SceneBuilder(SceneNames.MakeWatch)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        WorkshopInput.Ensure(engine);
        SceneSetup.AddCamera(scene);
        WorkshopPictures.Background(scene, "Sprites/Backgrounds/制作手表");
        WorkshopPictures.AddSprite(WorkshopPictures.Child(scene.Create("托盘"), "托盘", -5.9f, -0.3f), Folder + "托盘", -50);

        var front = BuildFront(scene, out var hands, out var gun);
        var (back, lid) = BuildBack(scene);
        back.SetActive(false);

        // The parent holds the position and is what gets switched on and off, while the skeleton
        // sits in a child. Sorting order 60 puts the clasp over the lid's 50.
        var click = scene.Create("_goClick");
        click.Transform.LocalPosition = CasePosition;
        click.CreateChild("扣").AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = "Rigs/手表扣";
            a.SortingOrder = 60;
        });
        click.SetActive(false);

        var display = scene.Create("_goDisplay");
        display.Transform.LocalPosition = CasePosition;
        display.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        WorkshopPictures.AddSprite(display, "结算/展示手表", 30);
        display.SetActive(false);

        HubWidgets.AddFingerTips(scene);
        scene.Create(nameof(WatchMgr)).AddComponent<WatchMgr>(m =>
        {
            m._goFront = front;
            m._goZhiZhen = hands;
            m._goGun = gun;
            m._goBack = back;
            m._goGaiZi = lid;
            m._goClick = click;
            m._goDisplay = display;
        });
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    /// <summary>
    /// Both out values are groups, not single pictures: hands holds the two hands with their
    /// outlines, and gun holds the paint layer as well as the gun. Both come back inactive.
    /// </summary>
    private static SceneObject BuildFront(Scene scene, out SceneObject hands, out SceneObject gun)
    {
        var engine = scene.Engine;
        var front = scene.Create("_goFront");
        var face = WorkshopPictures.Child(front, "表盘", CasePosition.X, CasePosition.Y);
        WorkshopPictures.AddSprite(face, Folder + "表盘", 0);

        // The target hangs under the dial and the part under the front, so the two vectors have
        // different origins. For "12" the place (0, 1.95) plus the case's (1.6, 0) gives (1.6,
        // 1.95), while the tray spot (-4.9, 0.9) is used as it is.
        foreach (var (digit, place, tray) in Digits)
        {
            var target = Place(face, "数字" + digit + "位置", place, 0f, Folder + "数字" + digit + "虚线", 5);
            target.AddComponent<BoxCollider2D>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector2(0.7f, 0.6f);
            });
            var item = Part(front, "数字" + digit, tray, 0f, Folder + "数字" + digit, 20);
            item.AddComponent<BoxCollider2D>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector2(1.2f, 1.0f);
            });
            AddItem(item, target);
        }

        // Sits at the front's origin, so tray spots inside the group mean the same as those of the
        // digits.
        hands = WorkshopPictures.Child(front, "_goZhiZhen", 0f, 0f);
        // Counts down through the loop: the first hand gets 24 and the second 23, so the first is
        // drawn on top, and both lie over the digits' 20.
        int order = 24;
        foreach (var (hand, angle, tray, reach) in Hands)
        {
            var target = Place(face, hand + "位置", Vector2.Zero, angle, Folder + hand + "虚线", 6);
            // The outline is first made under the dial, where zero means the dial's centre, and
            // then joins the hands' group, so that it and its collider are switched off together
            // with the hands.
            target.Transform.SetParent(hands.Transform, true);
            // Covers the stretch from 0.35 to 0.85 of the reach: with 1.45 that is about 0.51 to
            // 1.23 from the pivot. The two outlines share a pivot, so the crowded middle is left
            // out.
            target.AddComponent<BoxCollider2D>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector2(0.3f, reach * 0.5f);
                b.Offset = new Vector2(0f, reach * 0.6f);
            });
            var item = Part(hands, hand, tray, angle, Folder + hand, order--);
            // Half the reach as offset makes the box run from the pivot to the full reach, so the
            // hand can be gripped along its length.
            item.AddComponent<BoxCollider2D>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector2(0.6f, reach);
                b.Offset = new Vector2(0f, reach * 0.5f);
            });
            AddItem(item, target);
        }
        hands.SetActive(false);

        gun = BuildGun(engine, front);
        return front;
    }

    /// <summary>
    /// The gun and the luminous layer it paints come out together, so the layer's collider over the
    /// dial is not there while the digits and hands are dragged across it.
    /// </summary>
    private static SceneObject BuildGun(Engine engine, SceneObject front)
    {
        var group = WorkshopPictures.Child(front, "_goGun", 0f, 0f);
        var layer = WorkshopPictures.Child(group, NoctilucentGunCtrl.LayerName, CasePosition.X, CasePosition.Y);
        var paint = WorkshopPictures.AddSprite(layer, Folder + "夜光图层", 8);
        // Zero alpha hides the layer at the start; the same renderer is passed to
        // NoctilucentGunCtrl below.
        paint.Color = new Color(1f, 1f, 1f, 0f);
        layer.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 2.5f;
        });

        var gun = WorkshopPictures.Child(group, "荧光枪", GunHome.X, GunHome.Y);
        // the grip is the object's origin; the nozzle points left
        gun.CreateChild("枪").AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = "Rigs/荧光枪";
            a.StartAnimation = "Static";
            a.SortingOrder = 40;
        }).Transform.LocalPosition = new Vector3(-1.25f, -0.1f, 0f);
        var spray = gun.CreateChild("喷雾", new Vector3(-1.3f, -0.1f, 0f));
        // A quarter turn takes the local up direction to the left, where the nozzle points. The
        // spray's order 39 keeps it just behind the gun's 40.
        spray.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ParticlePresets.AddTo(ParticlePresets.GlowSpray, spray, 39);
        gun.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(2.2f, 1.8f);
        });
        gun.AddComponent<NoctilucentGunCtrl>(g => g._sr = paint);
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Seats are measured from the case back, tray spots from the back object. The lid is returned
    /// separately because it has to be switched on apart from its parent.
    /// </summary>
    private static (SceneObject Back, SceneObject Lid) BuildBack(Scene scene)
    {
        var back = scene.Create("_goBack");
        var caseBack = WorkshopPictures.Child(back, "表背", CasePosition.X, CasePosition.Y);
        WorkshopPictures.AddSprite(caseBack, Folder + "表背", 0);
        for (int i = 0; i < Gears.Length; i++)
        {
            var (seat, radius, tray) = Gears[i];
            string name = "齿轮" + (i + 1);
            var target = Place(caseBack, name + "位置", seat, 0f, Folder + name + "虚线", 5);
            // The target takes 0.4 of the gear's radius and the part 0.8: for 1.25 that is 0.5 and
            // 1.0. The gear is thus easy to grab, while its target stays clear of the neighbouring
            // seats.
            target.AddComponent<CircleCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.Radius = radius * 0.4f;
            });
            var item = Part(back, name, tray, 0f, Folder + name, 20 + i);
            item.AddComponent<CircleCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.Radius = radius * 0.8f;
            });
            AddItem(item, target);
        }
        // Waits 9 units above the case centre as a child of the case back, so a local position of
        // zero would centre it there. Order 50 covers the gears, which use 20 to 22.
        var lid = WorkshopPictures.Child(caseBack, "_goGaiZi", 0f, 9f);
        WorkshopPictures.AddSprite(lid, Folder + "后盖", 50);
        lid.SetActive(false);
        return (back, lid);
    }

    /// <summary>A part's place: its dashed outline, hidden until the part is picked up.</summary>
    private static SceneObject Place(SceneObject parent, string name, Vector2 at, float angle, string outline, int order)
    {
        var place = WorkshopPictures.Child(parent, name, at.X, at.Y);
        place.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        // Disables the renderer alone: the object stays active, and with it the collider that the
        // caller adds.
        WorkshopPictures.AddSprite(place, outline, order).Enabled = false;
        return place;
    }

    /// <summary>
    /// Makes a loose piece at its tray spot. A hand is given the angle of its target, so it lies in
    /// the tray already turned the way it will sit on the dial.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Vector2 at, float angle, string picture, int order)
    {
        var part = WorkshopPictures.Child(parent, name, at.X, at.Y, TrayScale);
        part.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        WorkshopPictures.AddSprite(part, picture, order);
        return part;
    }

    /// <summary>
    /// Ties a part to its own target, which must therefore be created first.
    /// </summary>
    private static void AddItem(SceneObject item, SceneObject target) =>
        item.AddComponent<WatchItemCtrl>(w =>
        {
            w.Target = target;
            w.AudioEffect = "放置";
            w.Offset = Vector3.Zero;
        });
}
