/*
 * Builds the dodge scene in code. Build first lays out the camera, background, walls and doors,
 * then makes inactive-style level templates through RobotLevel, BombLevel and MonsterLevel and
 * hands them to DodgeManager, and last makes the intro rigs and the canvas for DodgeGameUI. The
 * three level methods start from LevelRoot, which makes the ninja, the enemy holder and the hint,
 * and then add their own enemies or spawner. Shared must exist before them, because they point to
 * its trace and particle templates. Objects are wired by assigning fields, while the ninja, the
 * bombs and the result screens also rely on child order.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Minigames.Dodge;

/// <summary>
/// The dodge arena "DodgeGame": a sunny dojo yard with a mat walled in by a fence and two wooden
/// doors that slide in from the sides, the level grid over it, and the panels round a level.
/// </summary>
public static class DodgeGameScene
{
    /// <summary>
    /// Ends in a slash because picture names are appended to it directly.
    /// </summary>
    public const string Folder = "Sprites/Dodge/";
    /// <summary>
    /// DodgeGamePlayer compares this tag both when something touches the ninja and when a shot
    /// lands. An enemy without it could neither hurt the ninja nor be shot.
    /// </summary>
    public const string EnemyTag = "Enemy1";
    public const string NinjaRig = "Rigs/忍者", RobotRig = "Rigs/猫咪机器人", BombRig = "Rigs/炸弹", MonsterRig = "Rigs/靶子怪";
    public const string VersusRig = "Rigs/对决", ReadyGoRig = "Rigs/准备开始";

    /// <summary>
    /// The gaps leave room for offsets: spot pictures draw at 18, robot shadows at 19, the shield
    /// at 32, the shot trace at 35 and the hint arrows at 39. Doors at 50 cover them all when they
    /// close, and the intro rigs at 300 stay above the doors. Keep an offset smaller than the gap
    /// to the next layer.
    /// </summary>
    private const int EnemyOrder = 20, NinjaOrder = 30, HintOrder = 40, DoorOrder = 50, IntroOrder = 300;

    [SceneBuilder(SceneNames.DodgeGame)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // A router the engine already has is kept; one is made only when there is none.
        engine.PointerRouter ??= new PointerRouter();
        SceneSetup.AddCamera(scene);
        HubArt.Background(scene, "Sprites/Backgrounds/DodgeGame");
        BuildWalls(scene);
        // The names are also the picture file names, see Door.
        var doors = new[] { Door(scene, "左门", -1f), Door(scene, "右门", 1f) };
        var shared = new Shared(engine);
        scene.Create(nameof(DodgeManager)).AddComponent<DodgeManager>(m =>
        {
            // The two robot levels share one builder and differ in name and robot list. Bombs need
            // one template for both their kinds, since DodgeGameLevel2.SetSpecies picks the kind
            // when the level runs.
            m._levels = new[] { RobotLevel(shared, "RobotLevel", DodgeLevels.RobotsFirst), BombLevel(shared), MonsterLevel(shared), RobotLevel(shared, "RobotLevel2", DodgeLevels.RobotsSecond) };
            m._door = doors;
        });
        var versus = IntroRig(scene, "VS", VersusRig);
        // The ready-go rig has an English twin whose path ends in "_EN"; the versus rig is the
        // same in both languages.
        var readyGo = IntroRig(scene, "ReadyGo", LanguageLocalization.IsChinese ? ReadyGoRig : ReadyGoRig + "_EN");
        BuildInterface(scene, versus, readyGo);
        WatchVideoContinue.AddTo(scene);
    }

    /// <summary>Pieces every level template uses.</summary>
    private sealed class Shared
    {
        /// <summary>
        /// Made once per Build, so the four level templates point to the same trace and particles
        /// instead of making their own.
        /// </summary>
        public readonly Engine Engine;
        public readonly SceneObject Trace, Spark, Poof, Burst;

        public Shared(Engine engine)
        {
            Engine = engine;
            Trace = engine.CreateTemplate("ShotTrace");
            // No points are set here: DodgeGamePlayer.Fire sets point 0 at the ninja and point 1
            // where the shot lands, so the wide, bright start is at the ninja. The end's alpha of
            // 0.9 holds until the fade in DodgeGameLine first writes one alpha to both ends.
            Trace.AddComponent<LineRenderer>(l =>
            {
                l.StartColor = new Color(0.7f, 1f, 1f, 1f);
                l.EndColor = new Color(0.35f, 0.85f, 1f, 0.9f);
                l.StartWidth = 0.16f;
                l.EndWidth = 0.06f;
                l.SortingOrder = NinjaOrder + 5;
            });
            Trace.AddComponent<DodgeGameLine>();
            Spark = DodgeParticles.ShotSpark(engine);
            Poof = DodgeParticles.NinjaPoof(engine);
            Burst = DodgeParticles.EnemyBurst(engine);
        }
    }

    /// <summary>A fence round the mat and a beam above it, so that every shot lands somewhere.</summary>
    private static void BuildWalls(Scene scene)
    {
        var walls = scene.Create("ArenaWalls");
        // Half of each 0.4 thickness lies inside, so the inner faces are at y 4.2 and -4.7 and at
        // x -5.7 and 5.7. The beams are 14 wide, reaching x 7 on both sides, past the side walls'
        // outer faces at 6.1, which leaves no gap in the corners for a shot to leave through.
        Wall(walls, "Top", new Vector2(0f, 4.4f), new Vector2(14f, 0.4f));
        Wall(walls, "Left", new Vector2(-5.9f, 0f), new Vector2(0.4f, 10f));
        Wall(walls, "Right", new Vector2(5.9f, 0f), new Vector2(0.4f, 10f));
        Wall(walls, "Bottom", new Vector2(0f, -4.9f), new Vector2(14f, 0.4f));
    }

    /// <summary>
    /// A shot that hits a wall leaves a spark but stops there, since the tag is not EnemyTag.
    /// Without a collider to hit, DodgeGamePlayer.Shoot returns before it makes the spark.
    /// </summary>
    private static void Wall(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var wall = parent.CreateChild(name, new Vector3(at, 0f));
        wall.Tag = "Wall";
        wall.AddComponent<BoxCollider2D>(b => b.Size = size);
    }

    /// <summary>
    /// The side is -1 for left and 1 for right and mirrors the open position. The name serves for
    /// both the object and its picture, so renaming one door means renaming its file too.
    /// </summary>
    private static SceneObject Door(Scene scene, string name, float side)
    {
        var door = scene.Create(name);
        door.Transform.Position = new Vector3(side * DodgeLevels.DoorOpenX, 0f, 0f);
        AddSprite(door, Folder + name, DoorOrder);
        return door;
    }

    private static SpriteRenderer AddSprite(SceneObject obj, string path, int order)
    {
        var sprite = obj.Engine.Resources.Load<Sprite>(path);
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
    }

    /// <summary>The level's "Spots" holder with one empty "SpotN" child at each place where an enemy can appear.</summary>
    private static SceneObject[] Spots(SceneObject root, Vector2[] places)
    {
        // The points keep the order of the places, and the spawners index into them:
        // DodgeGameLevel2 takes 0 to 2 and 3 to 5 as separate sets, so reordering the places
        // changes the waves.
        var spots = Child(root, "Spots", Vector2.Zero);
        var points = new SceneObject[places.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Child(spots, "Spot" + i, places[i]);
        return points;
    }

    /// <summary>
    /// The position is relative to the parent. The shield at (0, 0.1), for example, sits 0.1 above
    /// the ninja wherever the ninja is.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        var child = parent.Engine.CreateTemplate(name, parent);
        child.Transform.LocalPosition = new Vector3(at, 0f);
        return child;
    }

    /// <summary>
    /// With the start left empty no animation is named, as for the intro rigs; the ninja and the
    /// enemies name their idle one.
    /// </summary>
    private static SkeletonAnimation AddRig(SceneObject obj, string rig, int order, string start = "") =>
        obj.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = rig;
            a.SortingOrder = order;
            a.StartAnimation = start;
        });

    // ---- level templates ----

    private static (SceneObject Root, DodgeGameLevel Level, SceneObject Enemys) LevelRoot(Shared shared, string name, int control, Vector2 ninjaAt, Vector2 enemysAt)
    {
        var root = shared.Engine.CreateTemplate(name);
        var player = Child(root, "Player", ninjaAt);
        // A trigger, so that touching an enemy reaches DodgeGamePlayer.OnTriggerEnter2D. That
        // method switches this collider off when the ninja falls.
        player.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.42f;
            c.Offset = new Vector2(0f, 0.05f);
        });
        // The rig has to be made before the shield: DodgeGamePlayer takes child 0 as its skeleton
        // and child 1 as its shield. Anything added to the player must come after these two.
        AddRig(Child(player, "忍者", Vector2.Zero), NinjaRig, NinjaOrder, control == DodgeGamePlayer.ShootingControl ? "IdleBack" : "Idle");
        var shield = Child(player, "护盾", new Vector2(0f, 0.1f));
        AddSprite(shield, Folder + "护盾", NinjaOrder + 2);
        // DodgeGamePlayer.HasShield reads this active flag, so a new ninja has no shield until
        // SetPlayerContinue turns it on.
        shield.SetActive(false);
        var ninja = player.AddComponent<DodgeGamePlayer>(p =>
        {
            p._levelindex = control;
            p._lineRederer = shared.Trace;
            p._texiao = shared.Spark;
            p._selftexiao = shared.Poof;
        });
        // Spawned bombs and monsters become children of this holder, and both spawners stop making
        // them once it is destroyed.
        var enemys = Child(root, "Enemys", enemysAt);
        var level = root.AddComponent<DodgeGameLevel>(l =>
        {
            l._player = player;
            l._enemys = enemys;
            l._texiao = shared.Burst;
        });
        // Comes last because the hint needs the finished player and level, and reads the player's
        // control mode to choose its layout.
        BuildHint(root, ninja, level, ninjaAt);
        return (root, level, enemys);
    }

    /// <summary>
    /// The first-time hint round the ninja, hidden: the hand (its fingertip at its position) and the
    /// arrows, two pointing along the drag or, in the shooting levels, one pointing where the shots fly.
    /// </summary>
    private static void BuildHint(SceneObject root, DodgeGamePlayer ninja, DodgeGameLevel level, Vector2 ninjaAt)
    {
        // A child of the level and not of the player, because DodgeGamePlayer.Face flips the
        // player's x scale and would mirror the hint with it.
        var hint = Child(root, "提示", ninjaAt);
        bool shooting = ninja._levelindex == DodgeGamePlayer.ShootingControl;
        var hand = Child(hint, "手", shooting ? DodgeLevels.ShootHintTaps[0] : DodgeLevels.DragHintAt);
        hand.Transform.LocalScale = new Vector3(DodgeGameHint.Lifted, DodgeGameHint.Lifted, 1f);
        // The hand leans in proportion to how far sideways the first tap lies: a tap at x 0 leaves
        // it upright, and taps left and right of the ninja lean it opposite ways.
        if (shooting) hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, DodgeLevels.ShootHintTaps[0].X * DodgeLevels.ShootHintLean);
        // The picture is shifted inside the hand so that scaling and leaning the hand turn about
        // the fingertip, which stays on the spot it points at.
        var picture = Child(hand, "手图", new Vector2(HubWidgets.FingertipOffset.X, HubWidgets.FingertipOffset.Y));
        AddSprite(picture, "Sprites/Common/手指", HintOrder);
        // From a picture pointing down, 180 degrees gives up, -90 gives left and 90 gives right.
        var arrows = shooting
            ? new[] { HintArrow(hint, "箭头", new Vector2(0f, 1.45f), 180f) }
            : new[]
            {
                HintArrow(hint, "箭头左", new Vector2(-DodgeLevels.DragHintArrowX, 0f), -90f),
                HintArrow(hint, "箭头右", new Vector2(DodgeLevels.DragHintArrowX, 0f), 90f),
            };
        hint.AddComponent<DodgeGameHint>(h =>
        {
            h._player = ninja;
            h._level = level;
            h._hand = hand.Transform;
            h._arrows = arrows;
        });
        hint.SetActive(false);
    }

    /// <summary>A blinking arrow of the hint; the picture points down, <paramref name="turn"/> degrees turn it.</summary>
    private static SpriteRenderer HintArrow(SceneObject hint, string name, Vector2 at, float turn)
    {
        var arrow = Child(hint, name, at);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        arrow.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        return AddSprite(arrow, "Sprites/Common/箭头", HintOrder - 1);
    }

    private static SceneObject RobotLevel(Shared shared, string name, DodgeLevels.Robot[] robots)
    {
        // The enemy holder stands at floor height, so a robot's Y counts from the floor and not
        // from the arena's centre.
        var (root, _, enemys) = LevelRoot(shared, name, DodgeGamePlayer.LineControl, DodgeLevels.RobotNinja, new Vector2(0f, DodgeLevels.RobotFloorY));
        for (int i = 0; i < robots.Length; i++)
        {
            var r = robots[i];
            // The shadow hangs on the level root, so a bouncing robot does not carry it along, and
            // its height must include the floor itself. The 0.55 matches the robot's collider
            // radius: a robot at Y 0 has its lowest point exactly at the shadow.
            var shadow = Child(root, "影子" + i, new Vector2(r.X, DodgeLevels.RobotFloorY - 0.55f));
            AddSprite(shadow, Folder + "影子", EnemyOrder - 1);
            var robot = Child(enemys, "Robot" + i, new Vector2(r.X, r.Y));
            robot.Tag = EnemyTag;
            robot.AddComponent<CircleCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.55f;
            });
            AddRig(Child(robot, "猫咪机器人", Vector2.Zero), RobotRig, EnemyOrder, "Idle");
            robot.AddComponent<DodgeGameEnemy1>(e =>
            {
                e._moveXspeed = r.SpeedX;
                e._moveYspeedmax = r.Bounce;
                e._shadow = shadow;
            });
        }
        return root;
    }

    private static SceneObject BombLevel(Shared shared)
    {
        var (root, _, enemys) = LevelRoot(shared, "BombLevel", DodgeGamePlayer.BoxControl, DodgeLevels.BombNinja, Vector2.Zero);
        // DodgeGameLevel2 needs six spots: with fewer, RollingWave returns without placing a bomb.
        var points = Spots(root, DodgeLevels.BombSpots).Select(o => o.Transform).ToArray();
        // The bomb stays outside the level root as a template; DodgeGameLevel2.CreateEnemy2 puts
        // copies under the holder and fades in the rig it finds at child 0.
        var bomb = EnemyTemplate(shared.Engine, "Bomb", "炸弹", BombRig, new Vector2(0.8f, 0.7f));
        bomb.AddComponent<DodgeGameEnemy2>();
        root.AddComponent<DodgeGameLevel2>(l =>
        {
            l._point = points;
            l._enemy2 = bomb;
            l._enemys = enemys;
        });
        return root;
    }

    private static SceneObject MonsterLevel(Shared shared)
    {
        // The holder is not needed here, because DodgeGameLevel3.Start fetches it from the
        // DodgeGameLevel on the same root. That component must therefore stay on the root.
        var (root, _, _) = LevelRoot(shared, "MonsterLevel", DodgeGamePlayer.ShootingControl, DodgeLevels.MonsterNinja, Vector2.Zero);
        var points = Spots(root, DodgeLevels.MonsterSpots);
        foreach (var point in points) AddSprite(point, Folder + "靶位", EnemyOrder - 2);
        var monster = EnemyTemplate(shared.Engine, "Monster", "靶子怪", MonsterRig, new Vector2(1.1f, 1.1f));
        // Set on the template because DodgeGameLevel3.CreateEnemy3 passes a new monster nothing
        // but its position.
        monster.AddComponent<DodgeGameEnemy3>(e => e._time = DodgeLevels.MonsterWarnAfter);
        root.AddComponent<DodgeGameLevel3>(l =>
        {
            l._points = points;
            l._enemy3 = monster;
        });
        return root;
    }

    /// <summary>An enemy: tagged for the ninja's trigger and the shot, a box it can be hit in, and its rig as child 0.</summary>
    private static SceneObject EnemyTemplate(Engine engine, string name, string rigObject, string rig, Vector2 size)
    {
        var enemy = engine.CreateTemplate(name);
        enemy.Tag = EnemyTag;
        // A trigger like the ninja's own collider, so enemies report a touch without pushing it.
        enemy.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        AddRig(Child(enemy, rigObject, Vector2.Zero), rig, EnemyOrder, "Idle");
        return enemy;
    }

    /// <summary>
    /// Hidden at once; the returned animation goes to DodgeGameUI, which gets its object through
    /// it.
    /// </summary>
    private static SkeletonAnimation IntroRig(Scene scene, string name, string rig)
    {
        var obj = scene.Create(name);
        var anim = AddRig(obj, rig, IntroOrder);
        obj.SetActive(false);
        return anim;
    }

    // ---- the interface ----

    private static void BuildInterface(Scene scene, SkeletonAnimation versus, SkeletonAnimation readyGo)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, "Canvas", 10).SceneObject;

        var scroll = HubArt.Child(canvas, "LevelScroll");
        RectTransform.Of(scroll).Stretch();
        var panel = HubArt.Child(scroll, "Levels");
        RectTransform.Of(panel).SizeDelta = new Vector2(1300f, 840f);
        // Both directions are off, so the child cannot drag the grid.
        scroll.AddComponent<ScrollView>(s =>
        {
            s.Content = RectTransform.Of(panel);
            s.Viewport = RectTransform.Of(scroll);
            s.Horizontal = false;
            s.Vertical = false;
        });
        var scrollRect = scroll.AddComponent<DddgeGameScrollRect>();
        var buttons = new Button[DodgeLevels.Grid.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Three buttons to a row, the middle column at x 0. Index 4 gives column 1 and row 1,
            // so "Level5" sits at (0, -45).
            int col = i % 3, row = i / 3;
            var button = HubArt.Button(panel, "Level" + (i + 1), HubArt.Pic(engine, Folder + "关卡" + (i + 1)), new Vector2((col - 1) * 400f, 200f - row * 245f), scale: 0.95f);
            var locked = HubArt.Image(button.SceneObject, "锁", HubArt.Pic(engine, Folder + "锁"), Vector2.Zero);
            locked.RectTransform.Stretch();
            // The lock picture is stretched over its button, so a tap on a locked level lands on
            // the lock and calls Suo instead.
            EventTriggerListener.Get(locked.SceneObject).onClick = _ => scrollRect.Suo();
            // Interactable and the lock are set as opposites; unlocking a level has to change
            // both. At first the top row is open.
            button.Interactable = row == 0;
            locked.SceneObject.SetActive(row != 0);
            buttons[i] = button;
        }
        var home = HubArt.Button(panel, "BtnReturn", HubArt.Pic(engine, "Sprites/UI/返回"), new Vector2(-830f, 430f), scale: 0.8f);

        var clock = HubArt.Image(canvas, "CountdownBox", HubArt.Pic(engine, Folder + "计时框"), new Vector2(0f, 460f)).SceneObject;
        var time = HubArt.Label(clock, "Time", "10.00", new Vector2(40f, 0f), new Vector2(260f, 110f), 72, new Color(0.42f, 0.2f, 0.08f, 1f));
        time.RaycastTarget = false;
        clock.SetActive(false);

        var pauseRoot = HubArt.Child(canvas, "PausePanel");
        RectTransform.Of(pauseRoot).Stretch();
        HubArt.Dimmer(pauseRoot, 0.55f);
        // The banner has no picture yet; it goes to DodgeIsChinese below together with the two
        // result banners.
        var pauseTitle = HubArt.Image(pauseRoot, "DG暂停", null, new Vector2(0f, 800f));
        var restart = HubArt.Button(pauseRoot, "BtnRestart", HubArt.Pic(engine, "Sprites/UI/重玩"), new Vector2(1376f, -60f));
        var pauseHome = HubArt.Button(pauseRoot, "BtnHome", HubArt.Pic(engine, "Sprites/UI/返回"), new Vector2(-1420f, -60f));
        pauseRoot.SetActive(false);

        var topBar = HubArt.Child(canvas, "TopBar");
        RectTransform.Of(topBar).AnchoredPosition = new Vector2(-300f, 440f);
        var pause = HubArt.Button(topBar, "BtnPause", HubArt.Pic(engine, "Sprites/UI/暂停按钮"), new Vector2(DodgeGameUI.PauseHiddenX, 0f), scale: 0.8f);

        var (again, againTitle, againButton) = ResultScreen(canvas, "AgainUI", "DG游戏结束", Folder + "失败装饰", "BtnAgain", "Sprites/UI/重玩", 660f, -785f);
        var (next, nextTitle, nextButton) = ResultScreen(canvas, "NextUI", "DG过关", Folder + "过关装饰", "BtnNext", "Sprites/UI/继续", 650f, -720f);

        canvas.AddComponent<DodgeIsChinese>(l => l.images = new[] { pauseTitle, againTitle, nextTitle });
        canvas.AddComponent<DodgeGameUI>(u =>
        {
            // The order is pause, restart, home. The array carries no names, so position alone
            // tells the buttons apart.
            u._returnBtn = home;
            u._pauseBtn = new[] { pause, restart, pauseHome };
            u._pauseUI = pauseTitle.SceneObject;
            u._timeUI = time;
            u._levelbtns = buttons;
            u._vsDB = versus;
            u._tipsDB = readyGo;
            u._againUI = again;
            u._againbtn = againButton;
            u._nextUI = next;
            u._nextbtn = nextButton;
            // Index 0 belongs to the second row of levels and index 1 to the third, as the first
            // row starts unlocked.
            u._texiao = new[] { DodgeParticles.UnlockRow2(engine), DodgeParticles.UnlockRow3(engine) };
        });
    }

    /// <summary>A result screen: the dimmer (child 0), a picture (child 1), the banner (child 2) and its button, both waiting off screen.</summary>
    private static (SceneObject Root, Image Title, Button Button) ResultScreen(SceneObject canvas, string name, string title, string picture,
        string buttonName, string buttonPicture, float titleFrom, float buttonFrom)
    {
        var engine = canvas.Engine;
        var root = HubArt.Child(canvas, name);
        RectTransform.Of(root).Stretch();
        HubArt.Dimmer(root, 0.5f);
        // Neither the picture nor the banner takes touches, so they cannot block the button when
        // they overlap it.
        HubArt.Image(root, "Picture", HubArt.Pic(engine, picture), new Vector2(0f, -10f)).RaycastTarget = false;
        var banner = HubArt.Image(root, title, null, new Vector2(0f, titleFrom));
        banner.RaycastTarget = false;
        var button = HubArt.Button(root, buttonName, HubArt.Pic(engine, buttonPicture), new Vector2(0f, buttonFrom));
        root.SetActive(false);
        return (root, banner, button);
    }
}
