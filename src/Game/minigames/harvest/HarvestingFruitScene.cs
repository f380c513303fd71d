/*
 * Builds the orchard scene in code: Build is the entry point, and helper methods make the pieces
 * under a parent object and wire their components by setting fields. Templates for the effects and
 * the arrow come first, because the interface, the bows and the bombs are handed references to
 * them. Each level's layout is then loaded and turned into a switched-off child of the manager
 * object, with one build method per kind of piece. Play itself is left to the components, so the
 * fields, tags and object names set here must stay in step with the classes that read them.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Minigames.Harvest;

/// <summary>
/// The orchard "HarvestingFruit": a sunny sky with a drifting cloud over a meadow, the basket on
/// the grass, and fifteen levels of fruit hanging on ropes from pegs, each with its bow, bubbles,
/// wood, bombs and stones as its layout file says. Over it: the level-selection board, the bar of
/// the level being played and the win, lose and pause panels.
/// </summary>
public static class HarvestingFruitScene
{
    /// <summary>
    /// Ends in a slash because picture names are joined straight onto it.
    /// </summary>
    public const string Folder = "Sprites/HarvestingFruit/";
    /// <summary>
    /// Drives both the number of level roots built and the number of buttons on the selection
    /// board, so the two cannot drift apart.
    /// </summary>
    public const int Levels = HarvestingFruitJsonConfig.Levels;
    /// <summary>
    /// The upper edge of the ground collider. The box is 1 high and centred half a unit lower, at
    /// -4.4, so it spans -4.9 to -3.9.
    /// </summary>
    public const float GroundTop = -3.9f;
    public const float BasketY = -3.35f;
    /// <summary>
    /// These are picture names as well as looks: each also has a timed-out picture, found by adding
    /// 超时 to the name. BuildHanger reads four entries and the lose panel the first three, so a
    /// renamed or removed entry affects both.
    /// </summary>
    public static readonly string[] Looks = { "苹果", "梨", "橙子", "桃子" };
    private static readonly Color Ink = new(0.42f, 0.22f, 0.08f, 1f);

    /// <summary>
    /// The order matters: effects before the interface and the arrow, the arrow before the levels,
    /// and the levels before the manager component, so that each step can be handed finished
    /// objects.
    /// </summary>
    [SceneBuilder(SceneNames.HarvestingFruit)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // Keeps a router the engine already has and makes one only when there is none.
        engine.PointerRouter ??= new PointerRouter();
        var camera = SceneSetup.AddCamera(scene);
        HubArt.Background(scene, "Sprites/Backgrounds/HarvestingFruit");
        var cloud = HubArt.WorldPicture(engine, null, "云", Folder + "云", new Vector3(4f, 3.6f, 0f), -900).SceneObject;
        // The ground is a collider without a picture of its own. Stones carry the same "Ground"
        // tag, so a check on that tag treats both alike.
        var ground = scene.Create("地面");
        ground.Tag = "Ground";
        ground.Transform.LocalPosition = new Vector3(0f, GroundTop - 0.5f, 0f);
        ground.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(80f, 1f));
        var basket = BuildBasket(scene.Create("篮子"), 0f);
        scene.Create(HarvestingFruitArrow.QuiverName);

        var effects = new Effects(engine);
        BuildInterface(scene, effects.Celebration);
        var arrow = ArrowTemplate(engine, effects);
        var manager = scene.Create(nameof(HarvestingFruitManager));
        // Levels count from 1, in the layout files as in the object names. They are built up
        // front, so a level is started by switching on its root, not by loading it.
        for (int i = 1; i <= Levels; i++) BuildLevel(manager, i, HarvestingFruitLayout.Load(engine, i), arrow, effects, camera);
        manager.AddComponent<HarvestingFruitManager>(m =>
        {
            m.basket = basket;
            m._cloud = cloud;
        });
        WatchVideoContinue.AddTo(scene);
    }

    /// <summary>The effects the pieces clone: juice where an arrow hits a fruit, a pop, a blast and the three-star shower.</summary>
    private sealed class Effects
    {
        /// <summary>
        /// Templates, not effects in play: the arrow holds the first two, each bomb holds Blast,
        /// and the interface holds Celebration.
        /// </summary>
        public readonly SceneObject FruitHit, BubblePop, Blast, Celebration;

        public Effects(Engine engine)
        {
            // Orders 45 and 46 put these bursts in front of the bow's parts, which go up to 43,
            // but behind the hint hand at 60.
            FruitHit = Effect(engine, "果汁", ParticlePresets.Juice, 45);
            BubblePop = Effect(engine, "泡泡破", ParticlePresets.BubblePop, 45);
            Blast = Effect(engine, "爆炸", ParticlePresets.BombBlast, 46);
            Celebration = Effect(engine, "三星庆祝", ParticlePresets.StarRain, 300);
        }

        /// <summary>
        /// The clean-up component HFDesPS is put on the template itself, so that clones bring it
        /// along and whoever spawns one need not add it.
        /// </summary>
        private static SceneObject Effect(Engine engine, string name, ParticlePreset preset, int order)
        {
            var t = ParticlePresets.Template(engine, name, preset, order);
            t.AddComponent<HFDesPS>();
            return t;
        }
    }

    /// <summary>
    /// Makes the one arrow template that the bows of all levels share. Its body and collider sit on
    /// the root and the picture on a child, so the picture can be changed without touching the
    /// physics.
    /// </summary>
    private static SceneObject ArrowTemplate(Engine engine, Effects effects)
    {
        var arrow = engine.CreateTemplate("箭");
        arrow.Tag = HarvestingFruitArrow.ArrowTag;
        arrow.Layer = HarvestingFruitManager.ArrowLayer;
        var picture = engine.CreateTemplate("箭图", arrow);
        picture.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = HubArt.Pic(engine, Folder + "箭");
            r.SortingOrder = 40;
        });
        // Without gravity the arrow flies straight instead of in an arc, and with its rotation
        // frozen a hit cannot make it tumble.
        arrow.AddComponent<Rigidbody2D>(b =>
        {
            b.GravityScale = 0f;
            b.FreezeRotation = true;
            b.Mass = 0.2f;
        });
        // The arrow points along its local +x. The box is shifted that way and covers x from 0.05
        // to 0.55, so it lies ahead of the arrow's origin.
        arrow.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(0.5f, 0.12f);
            b.Offset = new Vector2(0.3f, 0f);
        });
        arrow.AddComponent<HarvestingFruitArrow>(a =>
        {
            a._texiao = effects.FruitHit;
            a._texiao1 = effects.BubblePop;
        });
        return arrow;
    }

    /// <summary>
    /// Dresses an object the caller has already made, so it serves both the shared basket at the
    /// scene's top level and the extra ones inside a level. A layout gives just x; the height is
    /// BasketY for each.
    /// </summary>
    private static SceneObject BuildBasket(SceneObject basket, float x)
    {
        basket.Tag = "basket";
        basket.Transform.LocalPosition = new Vector3(x, BasketY, 0f);
        var engine = basket.Engine;
        HubArt.WorldPicture(engine, basket.Transform, "篮子图", Folder + "篮子", new Vector3(0f, 0.05f, 0f), 30);
        // A trigger, so fruit is noticed without being pushed away. With the basket at -3.35 the
        // box spans y from -3.4 to -3.0, clear of the ground's top at -3.9.
        basket.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(1.3f, 0.4f);
            b.Offset = new Vector2(0f, 0.15f);
        });
        return basket;
    }

    /// <summary>
    /// Turns one layout into a level root with its pieces. The counter restarts for each kind and
    /// is raised before use, so names run from 1 within a kind, such as 木头1 and 木头2.
    /// </summary>
    private static void BuildLevel(SceneObject manager, int number, HarvestingFruitLayout layout, SceneObject arrow, Effects effects, Camera camera)
    {
        var root = manager.CreateChild("关卡" + number);
        // Switched off before any piece is added, so the levels can share the same space without
        // showing together.
        root.SetActive(false);
        BuildBow(root, layout.bow, arrow, camera);
        int n = 0;
        foreach (var h in layout.fruits) BuildHanger(root, ++n, h);
        n = 0;
        foreach (var b in layout.bubbles) BuildBubble(root, ++n, b);
        n = 0;
        foreach (var w in layout.woods) BuildWood(root, ++n, w);
        n = 0;
        foreach (var b in layout.bombs) BuildBomb(root, ++n, b, effects.Blast);
        n = 0;
        foreach (var s in layout.stones) BuildStone(root, ++n, s);
        n = 0;
        foreach (var b in layout.baskets) BuildBasket(root.CreateChild("篮子" + ++n), b.x);
        if (layout.hint) BuildHint(root, layout.bow);
        // Added last, when the pieces are in place; it takes the level's arrow, fruit and star
        // numbers from the layout.
        root.AddComponent<HarvestingFruitLevel>(l =>
        {
            l._arrow = layout.arrows;
            l._fruit = layout.FruitCount;
            l._star = layout.star;
        });
    }

    /// <summary>
    /// The layout's angle turns the whole bow, and the parts are placed in the bow's own space, so
    /// none of them needs the angle again. Sorting runs from back to front: guide 39, flying arrow
    /// 40, nocked arrow 41, bow 42, string 43.
    /// </summary>
    private static void BuildBow(SceneObject root, HarvestingFruitLayout.Place at, SceneObject arrowTemplate, Camera camera)
    {
        var engine = root.Engine;
        var bow = root.CreateChild(HarvestingFruitBow.ObjectName, new Vector3(at.x, at.y, 0f));
        bow.Transform.LocalEulerAngles = new Vector3(0f, 0f, at.angle);
        // The arc bulges forward (local -y); the string runs between the tips along local x.
        HubArt.WorldPicture(engine, bow.Transform, "弓身", Folder + "弓", new Vector3(0f, -0.38f, 0f), 42);
        var tipA = bow.CreateChild("弓梢1", new Vector3(-0.82f, -0.05f, 0f));
        var tipB = bow.CreateChild("弓梢2", new Vector3(0.82f, -0.05f, 0f));
        var point = bow.CreateChild("弦点");
        // Kinematic, so gravity and forces leave the string's middle point alone and code decides
        // where it goes.
        point.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        foreach (var tip in new[] { tipA, tipB })
        {
            var tipBody = tip.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
            // Runs once per tip, so the point ends up with two joints. The length 0.82 is the
            // tips' distance from the bow's centre line, half of the 1.64 between them.
            point.AddComponent<DistanceJoint2D>(j =>
            {
                j.ConnectedBody = tipBody;
                j.Distance = 0.82f;
            });
        }
        // The arrow picture points along +x; turning it by -90 degrees points it along the bow's
        // local -y, which is forward. This same transform is the fire point, so moving or turning
        // it changes the shot as well as the picture.
        var nocked = bow.CreateChild("搭箭", new Vector3(0f, -0.45f, 0f));
        nocked.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        HubArt.WorldPicture(engine, nocked.Transform, "箭图", Folder + "箭", Vector3.Zero, 41);
        var prompt = bow.CreateChild("瞄准");
        var guide = HubArt.WorldPicture(engine, prompt.Transform, "瞄准线", Folder + "瞄准线", Vector3.Zero, 39);
        var full = guide.Sprite;
        // Moves the pivot to the top centre, so the guide starts at the bow's origin and reaches
        // out along local -y instead of being centred on it. A missing picture is left as null.
        if (full != null) guide.Sprite = new Sprite(full.Texture, full.Rect, new Vector2(0.5f, 1f), full.PixelsPerUnit, full.Name);
        prompt.SetActive(false);
        var line = bow.AddComponent<LineRenderer>(l =>
        {
            // Three points are enough for a bent string: one tip, the pulled point, the other tip.
            l.PositionCount = 3;
            l.WidthMultiplier = 0.05f;
            l.StartColor = new Color(0.98f, 0.94f, 0.82f, 1f);
            l.EndColor = new Color(0.98f, 0.94f, 0.82f, 1f);
            l.SortingOrder = 43;
        });
        bow.AddComponent<HarvestingFruitBow>(b =>
        {
            b._point = point;
            b._prompt = prompt;
            b._firePoint = nocked.Transform;
            b._arrow = arrowTemplate;
            b._camera = camera;
            b._string = line;
            b._tipA = tipA.Transform;
            b._tipB = tipB.Transform;
        });
    }

    /// <summary>
    /// A null move leaves the piece still. The offset counts from the piece's own place: at x 2
    /// with dx 3 and 2 seconds, it slides to 5 in 2 seconds and back in 2 more. A zero offset or a
    /// time of zero or less also leaves it still, because the mover then returns at once.
    /// </summary>
    private static void AddMover(SceneObject obj, HarvestingFruitLayout.Move? move)
    {
        if (move == null) return;
        obj.AddComponent<HarvestingFruitMover>(m =>
        {
            m.Offset = new Vector3(move.dx, move.dy, 0f);
            m.Seconds = move.seconds;
        });
    }

    /// <summary>
    /// Builds one hanging fruit: peg, time bar, fruit and rope. The parts refer to each other, so
    /// the order is fixed: the joint needs the peg's body, the bar needs the fruit's renderer, the
    /// fruit component needs the bar, and the rope needs both peg and fruit.
    /// </summary>
    internal static void BuildHanger(SceneObject root, int n, HarvestingFruitLayout.Hanger h)
    {
        var engine = root.Engine;
        var peg = root.CreateChild("钉" + n, new Vector3(h.x, h.y, 0f));
        HubArt.WorldPicture(engine, peg.Transform, "钉图", Folder + "钉子", Vector3.Zero, 20);
        // A kinematic anchor: the fruit's weight cannot drag it down, while a mover can still
        // slide it and take the fruit along through the joint.
        var pegBody = peg.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        AddMover(peg, h.move);

        var bar = root.CreateChild("时间条" + n, new Vector3(h.x, h.y + 0.42f, 0f));
        HubArt.WorldPicture(engine, bar.Transform, "底", Folder + "时间条底", Vector3.Zero, 21);
        var fillSprite = HubArt.Pic(engine, Folder + "时间条");
        // The progress component swaps the fill for a picture whose pivot is its left end, so the
        // fill is placed at the left end of the bar. A picture 1.2 units wide gives -0.6, and the
        // full bar then spans -0.6 to 0.6. Without a picture, 0.5 is used.
        float half = fillSprite != null ? fillSprite.WorldSize.X * 0.5f : 0.5f;
        var fill = HubArt.WorldPicture(engine, bar.Transform, "条", Folder + "时间条", new Vector3(-half, 0f, 0f), 22);

        // Placed exactly one rope length below the peg, so the rope starts taut: a peg at y 3 with
        // a rope of 2 puts the fruit at y 1.
        var fruit = root.CreateChild("水果" + n, new Vector3(h.x, h.y - h.rope, 0f));
        fruit.Tag = HarvestingFruitfruit.FruitTag;
        // No picture is set here, nor on the overlay one step in front of it; the fruit component
        // receives the pictures further down.
        var look = fruit.AddComponent<SpriteRenderer>(r => r.SortingOrder = 25);
        var overlay = fruit.CreateChild("超时");
        overlay.AddComponent<SpriteRenderer>(r => r.SortingOrder = 26);
        // With rotation frozen the fruit stays upright while it swings, and the drag lets the
        // swing die down.
        fruit.AddComponent<Rigidbody2D>(b =>
        {
            b.FreezeRotation = true;
            b.AngularDrag = 1f;
            b.Drag = 0.2f;
        });
        // A trigger reports touches but does not block, so arrows, planks and the ground do not
        // stop the fruit through this collider.
        fruit.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.42f;
        });
        fruit.AddComponent<DistanceJoint2D>(j =>
        {
            j.ConnectedBody = pegBody;
            j.Distance = h.rope;
            // Makes the joint act as a rope, not a rod: the fruit may come nearer to the peg than
            // h.rope but not go farther away.
            j.MaxDistanceOnly = true;
        });
        // Both times start at the layout's value, so the bar begins full and empties over that
        // many seconds.
        var progress = bar.AddComponent<HarvestingFruitNormalProgress>(p =>
        {
            p._fruit = look;
            p._img = fill;
            p.curTime = h.time;
            p.maxTime = h.time;
        });
        // Slots 0 to 3 hold the normal looks and 4 to 7 the timed-out ones in the same order, so
        // look i pairs with i + 4: 梨 is 1 and its timed-out picture 5. A slot may be null.
        var textures = new Sprite?[8];
        for (int i = 0; i < 4; i++)
        {
            textures[i] = HubArt.Pic(engine, Folder + Looks[i]);
            textures[i + 4] = HubArt.Pic(engine, Folder + Looks[i] + "超时");
        }
        fruit.AddComponent<HarvestingFruitfruit>(f =>
        {
            f._np = progress;
            f._texture = textures;
        });

        // The rope is a child of the fruit, centred halfway up to the peg. With a rope of 2 the
        // centre is 1 above the fruit, and the box, as tall as the rope, reaches from the fruit to
        // the peg.
        var rope = fruit.CreateChild("绳", new Vector3(0f, h.rope * 0.5f, 0f));
        rope.Tag = HarvestingFruitLine.RopeTag;
        rope.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Kinematic);
        rope.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            // The box is about three times as wide as the drawn rope, 0.28 against 0.09, so an
            // arrow that just passes beside the line still touches it.
            b.Size = new Vector2(0.28f, h.rope);
        });
        rope.AddComponent<LineRenderer>(l =>
        {
            l.Sprite = HubArt.Pic(engine, Folder + "绳子");
            l.WidthMultiplier = 0.09f;
            // Behind the peg at 20 and the fruit at 25, so both ends of the rope are covered.
            l.SortingOrder = 19;
        });
        rope.AddComponent<HarvestingFruitLine>(l =>
        {
            l.f = peg;
            l.f1 = fruit;
        });
    }

    /// <summary>
    /// Makes two kinds under one tag. A solid bubble has a blocking collider and takes the layout's
    /// angle; the other is a trigger, stays unturned whatever angle the layout gives, and has its
    /// own picture. The trigger flag is what tells them apart later.
    /// </summary>
    internal static void BuildBubble(SceneObject root, int n, HarvestingFruitLayout.Bubble b)
    {
        var engine = root.Engine;
        var bubble = root.CreateChild("泡泡" + n, new Vector3(b.x, b.y, 0f));
        bubble.Tag = "Bubble";
        bubble.Transform.LocalEulerAngles = new Vector3(0f, 0f, b.solid ? b.angle : 0f);
        HubArt.WorldPicture(engine, bubble.Transform, "泡泡图", Folder + (b.solid ? "泡泡" : "泡泡弓"), Vector3.Zero, 28);
        bubble.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = !b.solid;
            c.Radius = 0.5f;
        });
        AddMover(bubble, b.move);
    }

    internal static void BuildWood(SceneObject root, int n, HarvestingFruitLayout.Block w)
    {
        // A piece at least twice as long as it is wide, either way, gets the plank picture;
        // anything squarer gets the crate. So 2 by 0.4 is a plank and 1 by 0.8 a crate.
        var (wood, picture) = Block(root, "木头" + n, "wood", w, "木图", w.w >= w.h * 2f || w.h >= w.w * 2f ? "木板" : "木箱", 27);
        // The plank picture lies flat, so for an upright piece it is sized with the sides swapped
        // and then turned. A piece 0.4 wide and 2 high is drawn 2 by 0.4, and the quarter turn
        // makes it cover 0.4 by 2. The collider is not on the turned child, so it keeps the plain
        // width and height.
        if (w.h > w.w * 2f)
        {
            picture.DrawSize = new Vector2(w.h, w.w);
            picture.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        wood.AddComponent<Rigidbody2D>(b =>
        {
            // Mass grows with area, with a floor of 0.5 for small pieces: 2 by 0.4 gives 1.2,
            // while 0.5 by 0.5 would give 0.375 and is raised to 0.5.
            b.Mass = MathF.Max(0.5f, w.w * w.h * 1.5f);
            b.AngularDrag = 0.5f;
        });
        wood.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(w.w, w.h));
    }

    /// <summary>A plank, crate or stone at its place and angle, its picture stretched over its size.</summary>
    private static (SceneObject Block, SpriteRenderer Picture) Block(SceneObject root, string name, string tag, HarvestingFruitLayout.Block b, string pictureName, string picture, int order)
    {
        // Sets up place, tag and picture but no physics: the caller adds a collider of the same
        // width and height, or what is seen and what is hit will differ. The picture is returned
        // too, so that BuildWood can turn it.
        var block = root.CreateChild(name, new Vector3(b.x, b.y, 0f));
        block.Tag = tag;
        block.Transform.LocalEulerAngles = new Vector3(0f, 0f, b.angle);
        var renderer = HubArt.WorldPicture(root.Engine, block.Transform, pictureName, Folder + picture, Vector3.Zero, order);
        renderer.DrawSize = new Vector2(b.w, b.h);
        return (block, renderer);
    }

    internal static void BuildBomb(SceneObject root, int n, HarvestingFruitLayout.Place p, SceneObject blast)
    {
        var engine = root.Engine;
        var bomb = root.CreateChild("炸弹" + n, new Vector3(p.x, p.y, 0f));
        bomb.Tag = "Bomb";
        HubArt.WorldPicture(engine, bomb.Transform, "炸弹图", Folder + "炸弹", new Vector3(0f, 0.1f, 0f), 29);
        // Not a trigger, so unlike a fruit the bomb is a solid obstacle.
        bomb.AddComponent<CircleCollider2D>(c => c.Radius = 0.42f);
        bomb.AddComponent<HarvestingFruitBomb>(b => b._texiao = blast);
        AddMover(bomb, p.move);
    }

    private static void BuildStone(SceneObject root, int n, HarvestingFruitLayout.Block s)
    {
        // Tagged "Ground" like the meadow, so code that looks for that tag handles a stone in the
        // same way. It has no body; a layout's move shifts its transform.
        var (stone, _) = Block(root, "石头" + n, "Ground", s, "石图", "石块", 24);
        stone.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(s.w, s.h));
        AddMover(stone, s.move);
    }

    /// <summary>The hand that shows how to pull: it presses above the bow and slides down and back, away from the fruit.</summary>
    private static void BuildHint(SceneObject root, HarvestingFruitLayout.Place bow)
    {
        var engine = root.Engine;
        // The hand slides 6 units along this object's local x. Turned by -150 degrees, that is
        // about 5.2 left and 3 down, so it goes from (4.6, 3.3) to about (-0.6, 0.3) as seen from
        // the bow. Only the bow's place is used, not its angle.
        var path = root.CreateChild("提示", new Vector3(bow.x + 4.6f, bow.y + 3.3f, 0f));
        path.Transform.LocalEulerAngles = new Vector3(0f, 0f, -150f);
        var hand = path.CreateChild("手");
        // The same 0.8 that the prompt's loop ends on, so the first round starts like the later
        // ones.
        hand.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        // Turned by +150 degrees to cancel the path's angle, which keeps the hand upright while it
        // slides.
        HubArt.WorldPicture(engine, hand.Transform, "手图", "Sprites/Common/手指", new Vector3(0.25f, -0.45f, 0f), 60).Transform.LocalEulerAngles = new Vector3(0f, 0f, 150f);
        hand.AddComponent<HarvestingFruitPrompt>();
    }

    // ---- interface ----

    private static void BuildInterface(Scene scene, SceneObject celebration)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, "Canvas", 50).SceneObject;
        canvas.AddComponent<HarvestingFruitJsonConfig>();

        var bar = BuildInLevelBar(canvas);
        var (totalText, home, titleCn, titleEn) = BuildLevelBoard(canvas);
        var win = BuildWinPanel(canvas);
        var lose = BuildLosePanel(canvas);
        var pause = BuildPausePanel(canvas);

        // The pause and lose titles are made without a picture and passed to this component, while
        // the selection title exists once per language, both switched off.
        canvas.AddComponent<HFIsChinese>(l =>
        {
            l.images = new[] { pause.Title, lose.Title };
            l._chanese = new[] { titleCn };
            l._english = new[] { titleEn };
        });
        // The arrays carry no names, so position alone tells their buttons apart; keep the order
        // when adding one. Mind the case: _AgainUI is the replay button, _AgainUi the lose board.
        canvas.AddComponent<HarvestingFruitUI>(u =>
        {
            u._LevelUI = bar.Level;
            u._ArrowUI = bar.Arrows;
            u._starmaxUI = totalText;
            u._home = home;
            u._NextUI = new[] { win.Next, win.Menu };
            u._Next = win.Board;
            u._NextStars = win.Stars;
            u._Nexttexiao = celebration;
            u._AgainUI = lose.Again;
            u._Agains = new[] { lose.Again, lose.Menu };
            u._AgainUi = lose.Board;
            u._PauseBtn = new[] { bar.Pause, pause.Again, pause.Home };
            u._PauseUI = pause.Board;
            u._resume = pause.Resume;
        });
    }

    private static Sprite? Pic(Engine engine, string name) => HubArt.Pic(engine, Folder + name);

    /// <summary>
    /// Returns just the parts the interface changes or listens to. The bar itself starts hidden.
    /// </summary>
    private static (Text Level, Text Arrows, Button Pause) BuildInLevelBar(SceneObject canvas)
    {
        var engine = canvas.Engine;
        var bar = HubArt.Child(canvas, "关卡栏");
        RectTransform.Of(bar).AnchoredPosition = new Vector2(-560f, 468f);
        RectTransform.Of(bar).SizeDelta = new Vector2(720f, 120f);
        // Pictures that are mere decoration are taken out of pointer hits, so they cannot swallow
        // a press meant for a button.
        HubArt.Image(bar, "底板", Pic(engine, "顶栏"), new Vector2(40f, 0f)).RaycastTarget = false;
        var arrows = HubArt.Label(bar, "_ArrowUI", "0", new Vector2(30f, -2f), new Vector2(80f, 90f), 60, Ink);
        for (int i = 0; i < 3; i++)
            HubArt.Image(bar, "星" + (i + 1), Pic(engine, "星星"), new Vector2(110f + i * 84f, 0f), new Vector2(76f, 76f)).RaycastTarget = false;
        // The level number sits in the bar's yellow badge, the arrow icon and the arrows left just after it.
        HubArt.Image(bar, "箭图标", Pic(engine, "箭图标"), new Vector2(-55f, 0f), new Vector2(80f, 80f)).RaycastTarget = false;
        var level = HubArt.Label(bar, "_LevelUI", "1", new Vector2(-166f, -2f), new Vector2(100f, 90f), 62, Ink);
        var pause = HubArt.Button(bar, "BtnPause", HubArt.Pic(engine, "Sprites/UI/暂停按钮"), new Vector2(-330f, 0f), scale: 0.75f);
        bar.SetActive(false);
        return (level, arrows, pause);
    }

    /// <summary>
    /// Each level button is built in its locked state: not interactable, with the open picture and
    /// stars off and the lock on. The buttons are not returned, so their object names are the
    /// handle by which other code can find them.
    /// </summary>
    private static (Text Total, Button Home, SceneObject TitleCn, SceneObject TitleEn) BuildLevelBoard(SceneObject canvas)
    {
        var engine = canvas.Engine;
        var board = HubArt.Image(canvas, HarvestingFruitUI.LevelPanelName, Pic(engine, "选关面板"), new Vector2(0f, -20f)).SceneObject;
        for (int i = 0; i < Levels; i++)
        {
            int col = i % 5, row = i / 5;
            // Five to a row, from the top left. Level 8 has i = 7, so column 2 and row 1, which
            // puts it at x 0, y -45.
            var button = HubArt.Button(board, "Level" + (i + 1), Pic(engine, "关卡锁定"), new Vector2(-500f + col * 250f, 190f - row * 235f), new Vector2(190f, 190f));
            button.Interactable = false;
            var open = HubArt.Image(button.SceneObject, "开", Pic(engine, "关卡按钮"), Vector2.Zero, new Vector2(190f, 190f));
            open.RaycastTarget = false;
            // A child of the open picture, so the number appears and disappears with it.
            HubArt.Image(open.SceneObject, "号", Pic(engine, "关卡号" + (i + 1)), new Vector2(0f, 12f)).RaycastTarget = false;
            open.SceneObject.SetActive(false);
            for (int s = 0; s < 3; s++)
            {
                var star = HubArt.Image(button.SceneObject, "星" + (s + 1), Pic(engine, "星星"), new Vector2(-56f + s * 56f, s == 1 ? -92f : -80f), new Vector2(58f, 58f));
                star.RaycastTarget = false;
                star.SceneObject.SetActive(false);
            }
            // A button in its own right, so it can still take a press while the level button
            // beneath is not interactable.
            HubArt.Button(button.SceneObject, HarvestingFruitUI.LockName, Pic(engine, "锁"), new Vector2(0f, 8f));
        }
        var titleCn = HubArt.Image(board, "标题中", engine.Resources.Load<Sprite>(Localised("CN", "HF选择关卡")), new Vector2(0f, 400f)).SceneObject;
        titleCn.GetComponent<Image>()!.RaycastTarget = false;
        titleCn.SetActive(false);
        var titleEn = HubArt.Image(board, "标题英", engine.Resources.Load<Sprite>(Localised("ENG", "HF选择关卡")), new Vector2(0f, 400f)).SceneObject;
        titleEn.GetComponent<Image>()!.RaycastTarget = false;
        titleEn.SetActive(false);
        HubArt.Image(board, "总星", Pic(engine, "星星"), new Vector2(440f, -415f), new Vector2(80f, 80f)).RaycastTarget = false;
        // Starting text for fifteen levels of three stars each. It is a literal and does not
        // follow Levels.
        var total = HubArt.Label(board, "_starmaxUI", "0/45", new Vector2(580f, -405f), new Vector2(220f, 90f), 56, Ink);
        var home = HubArt.Button(board, "BtnHome", HubArt.Pic(engine, "Sprites/UI/返回"), new Vector2(-640f, -410f), scale: 0.8f);
        return (total, home, titleCn, titleEn);
    }

    /// <summary>
    /// For "CN" and "HF选择关卡" this gives LanguageLocalization/Sprites/CNSprite/UI/HF选择关卡.
    /// </summary>
    private static string Localised(string language, string name) => $"LanguageLocalization/Sprites/{language}Sprite/UI/{name}";

    /// <summary>
    /// The board is parked 900 above the centre and the buttons 1400 to either side, so switching
    /// the panel on does not by itself bring them to the middle. The panel is not returned; it is
    /// the board's parent.
    /// </summary>
    private static (SceneObject Board, Image[] Stars, Button Next, Button Menu) BuildWinPanel(SceneObject canvas)
    {
        var engine = canvas.Engine;
        var panel = Panel(canvas, "胜利面板");
        var board = HubArt.Image(panel, "_Next", Pic(engine, "结算面板"), new Vector2(0f, 900f)).SceneObject;
        HubArt.LocalImage(board, "HF过关", new Vector2(0f, 170f)).RaycastTarget = false;
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star sits higher and is larger: y 10 and size 170, against -20 and 140
            // for the outer two.
            var at = new Vector2(-190f + i * 190f, i == 1 ? 10f : -20f);
            float size = i == 1 ? 170f : 140f;
            HubArt.Image(board, "空星" + (i + 1), Pic(engine, "空星"), at, new Vector2(size, size)).RaycastTarget = false;
            stars[i] = HubArt.Image(board, "星" + (i + 1), Pic(engine, "星星"), at, new Vector2(size, size));
            stars[i].RaycastTarget = false;
            // The won star lies exactly over its empty one and is active but fully transparent, so
            // it is revealed through its alpha, not by switching it on.
            stars[i].Color = new Color(1f, 1f, 1f, 0f);
        }
        // Put on the panel, not the board, so the buttons can move separately from it.
        var next = HubArt.Button(panel, "BtnNext", Pic(engine, "下一关"), new Vector2(1400f, -350f));
        var menu = HubArt.Button(panel, "BtnWinMenu", Pic(engine, "菜单"), new Vector2(-1400f, -350f));
        return (board, stars, next, menu);
    }

    private static (SceneObject Board, Image Title, Button Again, Button Menu) BuildLosePanel(SceneObject canvas)
    {
        var engine = canvas.Engine;
        var panel = Panel(canvas, "失败面板");
        var board = HubArt.Image(panel, "_AgainUi", Pic(engine, "失败面板"), new Vector2(0f, 900f)).SceneObject;
        // Has no picture yet; BuildInterface hands it to the language component.
        var title = HubArt.Image(board, "HF游戏结束", null, new Vector2(0f, 70f));
        title.RaycastTarget = false;
        for (int i = 0; i < 3; i++)
            HubArt.Image(board, "难过" + (i + 1), Pic(engine, Looks[i] + "超时"), new Vector2(-130f + i * 130f, -60f), new Vector2(110f, 110f)).RaycastTarget = false;
        var again = HubArt.Button(panel, "BtnAgain", HubArt.Pic(engine, "Sprites/UI/重玩"), new Vector2(1400f, -150f));
        var menu = HubArt.Button(panel, "BtnLoseMenu", Pic(engine, "菜单"), new Vector2(-1400f, -150f));
        return (board, title, again, menu);
    }

    private static (SceneObject Board, Image Title, Button Resume, Button Again, Button Home) BuildPausePanel(SceneObject canvas)
    {
        var engine = canvas.Engine;
        var panel = Panel(canvas, "暂停面板");
        var board = HubArt.Image(panel, "_PauseUI", Pic(engine, "暂停面板"), new Vector2(0f, 800f)).SceneObject;
        var title = HubArt.Image(board, "HF暂停", null, new Vector2(0f, 60f));
        title.RaycastTarget = false;
        // Sits on the board and travels with it, unlike the replay and home buttons, which belong
        // to the panel.
        var resume = HubArt.Button(board, "BtnResume", HubArt.Pic(engine, "Sprites/UI/继续"), new Vector2(0f, -110f));
        var again = HubArt.Button(panel, "BtnPauseAgain", HubArt.Pic(engine, "Sprites/UI/重玩"), new Vector2(1376f, -200f));
        var home = HubArt.Button(panel, "BtnPauseHome", HubArt.Pic(engine, "Sprites/UI/返回"), new Vector2(-1420f, -200f));
        return (board, title, resume, again, home);
    }

    /// <summary>A hidden full-screen panel over a soft dimming layer.</summary>
    private static SceneObject Panel(SceneObject canvas, string name)
    {
        var panel = HubArt.Child(canvas, name);
        RectTransform.Of(panel).Stretch();
        HubArt.Dimmer(panel, 0.5f);
        panel.SetActive(false);
        return panel;
    }
}
