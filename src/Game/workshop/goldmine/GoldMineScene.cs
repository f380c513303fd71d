/*
 * Assembles the gold mine: background, winch and claw, the field of catches, the walls and the
 * interface. Build makes the claw before the interface because BuildInterface passes its HookCtrl
 * to GoldDigUIMgr, which asks it whether a rocket may be fired. The parts meet through tags:
 * BuildField and BuildWalls tag their objects, HookCtrl.Touch chooses its reaction by tag, and the
 * same tag travels in the "GetItem" message to the counters. A new kind of item therefore needs an
 * entry in Field and handling in both of those classes.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game.Workshop.GoldMine;

/// <summary>
/// The gold mine "黄金矿工": a winch on the grass, the claw swinging under it, a field of gold,
/// stones and boxes in the earth, walls at the sides and floor, and the clock and counters above.
/// </summary>
public static class GoldMineScene
{
    public const string Folder = "Sprites/GoldMine/";
    public static readonly Vector3 PivotPosition = new(0f, 2.75f, 0f);
    /// <summary>
    /// Length of the arm at rest; HookCtrl measures it on its first swing step and keeps it.
    /// </summary>
    public const float ClawDrop = 1.2f;

    /// <summary>
    /// Tag decides reeling speed and counting, Picture the sprite of everything but boxes, and
    /// Radius the size of the circle the claw can touch.
    /// </summary>
    private readonly record struct Item(string Tag, string Picture, float X, float Y, float Radius);

    /// <summary>Nuggets, stones and boxes, spread so that every sweep of the claw finds something.</summary>
    private static readonly Item[] Field =
    {
        new("GoldBig", "大金块", -5.4f, -3.5f, 0.62f),
        new("GoldBig", "大金块", 4.7f, -3.8f, 0.62f),
        new("GoldBig", "大金块", -0.9f, -4.0f, 0.62f),
        new("GoldBig", "大金块", 7.1f, -1.4f, 0.62f),
        new("GoldSmall", "小金块", -3.1f, -0.5f, 0.38f),
        new("GoldSmall", "小金块", 2.3f, -1.1f, 0.38f),
        new("GoldSmall", "小金块", -6.7f, -1.5f, 0.38f),
        new("GoldSmall", "小金块", 5.1f, 0.2f, 0.38f),
        new("GoldSmall", "小金块", 0.5f, -2.5f, 0.38f),
        new("GoldSmall", "小金块", -4.5f, 0.9f, 0.38f),
        new("GoldSmall", "小金块", 3.0f, -4.2f, 0.38f),
        new("StoneBig", "大石头", -2.7f, -2.7f, 0.66f),
        new("StoneBig", "大石头", 3.4f, -2.6f, 0.66f),
        new("StoneBig", "大石头", -7.3f, -3.9f, 0.66f),
        new("StoneSmall", "小石头", 1.9f, -0.2f, 0.4f),
        new("StoneSmall", "小石头", -1.6f, -1.1f, 0.4f),
        new("StoneSmall", "小石头", 6.7f, -3.6f, 0.4f),
        new("GoldBox", "宝箱", -1.7f, 0.1f, 0.6f),
        new("GoldBox", "宝箱", 4.2f, -1.6f, 0.6f),
        new("GoldBox", "宝箱", -5.4f, -1.0f, 0.6f),
    };

    [SceneBuilder(SceneNames.GoldMine)]
    public static void Build(Scene scene)
    {
        WorkshopInput.Ensure(scene.Engine);
        SceneSetup.AddCamera(scene);
        WorkshopPictures.Background(scene, "Sprites/Backgrounds/黄金矿工");
        scene.Create(nameof(GoldDigMgr)).AddComponent<GoldDigMgr>();

        var hook = BuildHook(scene);
        BuildField(scene);
        BuildWalls(scene);
        HubWidgets.AddTipsTouch(scene);
        BuildInterface(scene, hook);
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    /// <summary>
    /// Builds a fixed root at the pivot with the claw below it; only the claw moves, so the root's
    /// _point and LinePoint1 serve as swing centre and upper rope end.
    /// </summary>
    private static HookCtrl BuildHook(Scene scene)
    {
        var engine = scene.Engine;
        var winch = scene.Create("绞车");
        winch.Transform.LocalPosition = new Vector3(0f, 3.45f, 0f);
        winch.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        WorkshopPictures.AddSprite(winch, Folder + "绞车", 5);

        var root = scene.Create("钩子");
        root.Transform.LocalPosition = PivotPosition;
        var point = root.CreateChild("_point");
        var linePoint1 = root.CreateChild("LinePoint1", new Vector3(0f, 0.2f, 0f));

        var claw = root.CreateChild(HookCtrl.ClawName, new Vector3(0f, -ClawDrop, 0f));
        // The sprite's pivot at top centre makes the picture hang from the claw's origin.
        WorkshopPictures.AddSprite(claw, Folder + "爪子", 7, new Vector2(0.5f, 1f));
        // A child of the claw, so the lower rope end follows every swing and drop.
        var linePoint2 = claw.CreateChild("LinePoint2", new Vector3(0f, -0.05f, 0f));
        var itemPoint = claw.CreateChild("_itemPoint", new Vector3(0f, -1.25f, 0f));
        // The grip sits on the lower part: centre 0.8 down and radius 0.42 cover 0.38 to 1.22
        // below the origin, close to _itemPoint at 1.25, where a catch is hung.
        claw.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.42f;
            c.Offset = new Vector2(0f, -0.8f);
        });
        // A plain band in rope colours: the rope picture runs along its height, the line along its width.
        claw.AddComponent<LineRenderer>(l =>
        {
            l.StartColor = new Color(0.42f, 0.27f, 0.13f, 1f);
            l.EndColor = new Color(0.55f, 0.37f, 0.18f, 1f);
            l.WidthMultiplier = 0.09f;
            l.SortingOrder = 4;
            l.SetPosition(0, linePoint1.Transform.Position);
            l.SetPosition(1, linePoint2.Transform.Position);
        });

        var rocket = RocketTemplate(engine);
        var burst = ExplosionTemplate(engine);
        // Added last, when the points and templates it refers to exist.
        return claw.AddComponent<HookCtrl>(h =>
        {
            h.LinePoint1 = linePoint1;
            h.LinePoint2 = linePoint2;
            h._point = point;
            h._itemPoint = itemPoint;
            h._preRocket = rocket;
            h._preRocketPs = burst;
        });
    }

    private static SceneObject RocketTemplate(Engine engine)
    {
        // HookCtrl sets position, rotation and target on each copy it makes.
        var rocket = engine.CreateTemplate("火箭");
        rocket.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        WorkshopPictures.AddSprite(rocket, Folder + "火箭", 8);
        rocket.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(0.7f, 1.6f);
        });
        rocket.AddComponent<RocketCtrl>();
        return rocket;
    }

    private static SceneObject ExplosionTemplate(Engine engine)
    {
        // HookCtrl.RocketHits copies this at the claw's position and starts its particles.
        var burst = engine.CreateTemplate("爆炸");
        WorkshopPictures.AddSprite(burst, Folder + "爆炸", 30);
        burst.AddComponent<BurstFade>();
        ParticlePresets.AddTo(ParticlePresets.RocketSmoke, burst, 31);
        return burst;
    }

    private static void BuildField(Scene scene)
    {
        var engine = scene.Engine;
        var field = scene.Create("矿场");
        int n = 0;
        foreach (var item in Field)
        {
            // The running number makes names unique, from GoldBig0 to GoldBox19.
            var o = WorkshopPictures.Child(field, item.Tag + n++, item.X, item.Y);
            o.Tag = item.Tag;
            if (item.Tag == "GoldBox") BuildBox(o);
            else WorkshopPictures.AddSprite(o, Folder + item.Picture, 3);
            o.AddComponent<CircleCollider2D>(c => c.Radius = item.Radius);
            // "GoldBox" also begins with "Gold", so it is ruled out by name; only nuggets glint.
            if (item.Tag.StartsWith("Gold", StringComparison.Ordinal) && item.Tag != "GoldBox")
            {
                ParticlePresets.Add(ParticlePresets.GoldGlint, o, "闪光", Vector3.Zero, 12);
            }
        }
    }

    /// <summary>A box whose lid flips open with a glow, holding the rocket it gives.</summary>
    private static void BuildBox(SceneObject box)
    {
        // GoldBoxCtrl finds this skeleton by searching the children and plays "Open2" on it.
        var rig = box.CreateChild("宝箱");
        rig.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = "Rigs/宝箱";
            a.StartAnimation = "Idle";
            a.SortingOrder = 3;
        });
        var reward = WorkshopPictures.Child(box, "_goBoom", 0f, 0.9f, 0.7f);
        WorkshopPictures.AddSprite(reward, Folder + "火箭奖励", 21);
        // Hidden until GoldBoxCtrl.ShowReward; its order 21 puts it above the box, raised to 20 by
        // then.
        reward.SetActive(false);
        box.AddComponent<GoldBoxCtrl>(b => b._goBoom = reward);
    }

    private static void BuildWalls(Scene scene)
    {
        // A dropping claw turns back only on touching something, so the walls close off the
        // ground. At the 70 degree limit the line of the drop from y = 2.75 meets the inner face x
        // = 8.8 near y = -0.45, and the floor, from -9.5 to 9.5, reaches past both side walls.
        var walls = scene.Create("墙");
        AddWall(walls, "左墙", -9.0f, -1f, new Vector2(0.4f, 8f));
        AddWall(walls, "右墙", 9.0f, -1f, new Vector2(0.4f, 8f));
        AddWall(walls, "地面", 0f, -5.0f, new Vector2(19f, 0.4f));
    }

    private static void AddWall(SceneObject parent, string name, float x, float y, Vector2 size)
    {
        var wall = WorkshopPictures.Child(parent, name, x, y);
        wall.Tag = "Wall";
        wall.AddComponent<BoxCollider2D>(b => b.Size = size);
    }

    private static void BuildInterface(Scene scene, HookCtrl hook)
    {
        var canvas = WorkshopPictures.AddCanvas(scene);
        var plate = new Vector2(290f, 102f);
        var number = new Vector2(150f, 90f);
        // Each number box is moved 60 right of its plate's centre and spans -15 to 135, inside the
        // plate's 145 on that side.
        var shift = new Vector2(60f, 0f);

        var clock = WorkshopPictures.CanvasAt(-6.0f, 4.4f);
        // Keeps the plate out of UI raycasts, so it takes no taps.
        WorkshopPictures.AddImage(canvas, "时钟", Folder + "时钟", clock, plate).RaycastTarget = false;
        // GoldDigUIMgr.Start rewrites the starting texts from its own constants and counters.
        var txtTime = WorkshopPictures.AddText(canvas, "_txtTime", "30", clock + shift, number, 58, WorkshopPictures.Ink);

        var gold = WorkshopPictures.CanvasAt(-3.0f, 4.4f);
        WorkshopPictures.AddImage(canvas, "金子计数", Folder + "金子计数", gold, plate).RaycastTarget = false;
        var txtGold = WorkshopPictures.AddText(canvas, "_txtGold", "0", gold + shift, number, 58, WorkshopPictures.Ink);

        var btnRocket = WorkshopPictures.AddButton(canvas, "_btnRocket", Folder + "火箭按钮", WorkshopPictures.CanvasAt(3.0f, 4.2f), new Vector2(170f, 170f));

        var rockets = WorkshopPictures.CanvasAt(5.6f, 4.4f);
        WorkshopPictures.AddImage(canvas, "火箭计数", Folder + "火箭计数", rockets, plate).RaycastTarget = false;
        var txtRocket = WorkshopPictures.AddText(canvas, "_txtRocket", "10", rockets + shift, number, 58, WorkshopPictures.Ink);

        canvas.AddComponent<GoldDigUIMgr>(u =>
        {
            u._txtGold = txtGold;
            u._txtRocket = txtRocket;
            u._txtTime = txtTime;
            u._btnRocket = btnRocket;
            u._hookCtrl = hook;
        });
    }
}
