/*
 * Puts scene objects together in code and hands their references to the components that run them.
 * Control enters at AddPersistent, for what lasts the whole run, and at AddEntranceMenus, for what
 * belongs to the entrance. Panels built straight into a scene may get their click listeners here,
 * while the pop-ups are built as templates, registered under a name and copied later by
 * LoadMoreOfUs. AddPersistent may be called repeatedly, since it looks for the exit dialog first,
 * and the templates have their own marker in the engine's services.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds the panels around the game: once per run the ones every scene shares (the exit dialog, the
/// grown-up's question, the short notice, the pop-up timer and its three pop-ups), and on the
/// entrance the settings, about and mini-games buttons with their panels and the strip of the maker's
/// other apps.
/// </summary>
public static class MonetisationPanels
{
    /// <summary>Drawing order of the panels' canvases: the timed pop-ups under the exit dialog, the grown-up's question over both and over the captions.</summary>
    public const int EntrancePanelsOrder = 60, PopUpOrder = 700, ExitOrder = 800, GateOrder = 920, NoticeOrder = 950;

    /// <summary>The menu button's items rise to these points in a column above it, their names to their left.</summary>
    private static readonly Vector2[] MenuTargets = { new(0f, 228f), new(0f, 436f), new(0f, 644f) };
    /// <summary>
    /// Order matters: row i rises to MenuTargets[i], and its button becomes _btnGame1, _btnGame2 or
    /// _btnGame3 of UIMiniGameMgr in AddMiniGamesMenu. A fourth row needs a fourth point as well,
    /// or the lookup there runs past the end of MenuTargets and throws.
    /// </summary>
    private static readonly (string Name, string Picture, string Label)[] MiniGames =
    {
        ("BtnHarvestingFruit", "Sprites/UI/小游戏_水果", "小游戏_水果"),
        ("BtnHighRisers", "Sprites/UI/小游戏_高楼", "小游戏_高楼"),
        ("BtnDodgeGame", "Sprites/UI/小游戏_忍者", "小游戏_忍者"),
    };

    // ---------- shared by every scene ----------

    /// <summary>The run's shared panels and services; a second call in the same run adds nothing.</summary>
    public static void AddPersistent(Scene scene)
    {
        var engine = scene.Engine;
        // The exit dialog stands for the whole set: if it exists, the rest is taken to exist too.
        // Inactive objects are searched as well, so a switched-off dialog still counts and no
        // second set is built.
        if (engine.FindObjectOfType<UI_ExitGame>(includeInactive: true) != null) return;
        // The promotion list comes before the timer, because LoadMoreOfUs reads
        // UIMoreGameConfig.Instance when the recommendation falls due. The templates are
        // registered before the timer for the same reason: it loads them by name.
        scene.Create(nameof(UIMoreGameConfig)).AddComponent<UIMoreGameConfig>();
        RegisterPopUps(engine);
        // The scene named here is the one where the mini-games hint may appear; the other two
        // pop-ups do not look at the scene.
        scene.Create(nameof(LoadMoreOfUs)).AddComponent<LoadMoreOfUs>(l => l.mainSceneName = SceneNames.Entrance);
        AddExitDialog(scene);
        AddGate(scene);
        AddNotice(scene);
    }

    private static void AddExitDialog(Scene scene)
    {
        var obj = scene.Create(nameof(UI_ExitGame));
        var canvas = PanelArt.Canvas(obj, ExitOrder);
        // The panel comes in two parts: root is what the component receives as the dialog to show
        // or hide, and frame is the parent of everything drawn on it.
        var (root, frame) = PanelArt.Panel(obj, "ExitDialog", UI_ExitGame.PanelName);
        var title = PanelArt.Banner(frame, "退出游戏", 330f);
        var question = PanelArt.Words(frame, "退出_问", new Vector2(0f, 150f), new Vector2(1040f, 140f), 64);
        // The recommended app's icon, its border and its button hang under one object, so that
        // UI_ExitGame can treat the whole promotion as one through _goPromotion.
        var promotion = HubArt.Child(frame, "Promotion");
        RectTransform.Of(promotion).AnchoredPosition = new Vector2(0f, -40f);
        HubArt.Image(promotion, "IconFrame", HubArt.Pic(scene.Engine, "Sprites/UI/图标框"), new Vector2(-150f, 0f), scale: 0.8f).RaycastTarget = false;
        // The picture is null because no app has been chosen at this point; the empty image goes
        // to UI_ExitGame as _gameIcon.
        var icon = HubArt.Image(promotion, "GameIcon", null, new Vector2(-150f, 0f), new Vector2(150f, 150f));
        icon.RaycastTarget = false;
        var go = PanelArt.WordButton(promotion, "去看看", new Vector2(150f, 0f), 0.9f, "BtnGo");
        var quit = PanelArt.WordButton(frame, "退出", new Vector2(-280f, -260f), 0.8f, "BtnQuit");
        // The keep-playing pill is the wider one: "Keep playing" fills it at the size of "Quit".
        var stay = PanelArt.WordButton(frame, "继续玩", new Vector2(235f, -260f), 0.8f, "BtnKeepPlaying");
        var close = PanelArt.Close(frame, "BtnCloseExit", new Vector2(590f, 340f));
        // Two customers stand in the dialog's lower corners to see the child off.
        Figure(frame, "小兔", new Vector2(-540f, -365f));
        Figure(frame, "猴子", new Vector2(540f, -365f));
        // The component sits on obj and not on root, so it stays on an active object while root is
        // hidden. LoadMoreOfUs looks it up without asking for inactive objects and reads IsShown
        // to hold its pop-ups back.
        var exit = obj.AddComponent<UI_ExitGame>(e =>
        {
            e.objExitUI = root;
            // Each button here must carry an Image on its own object: the null-forgiving marks
            // silence the compiler but check nothing at run time. Keep the order of title, quit,
            // stay and go, as the array gives UI_ExitGame nothing else to tell them apart.
            e._imgs = new[] { title, quit.GetComponent<Image>()!, stay.GetComponent<Image>()!, go.GetComponent<Image>()! };
            e._gameIcon = icon;
            e._btnGo = go;
            e._goPromotion = promotion;
            e._question = question.RectTransform;
            e._canvas = canvas;
            e._frame = frame.Transform;
        });
        // The keep-playing pill and the cross share one handler, so both ways of staying behave
        // alike. The promotion button gets no listener here; it is passed on as _btnGo above.
        quit.OnClick.AddListener(exit.ExitGame);
        stay.OnClick.AddListener(exit.Close);
        close.OnClick.AddListener(exit.Close);
    }

    /// <summary>A customer standing in a panel, feet at <paramref name="feet"/>.</summary>
    private static void Figure(SceneObject frame, string customer, Vector2 feet)
    {
        var rig = HubArt.Child(frame, customer);
        RectTransform.Of(rig).AnchoredPosition = feet;
        rig.Transform.LocalScale = new Vector3(0.68f, 0.68f, 1f);
        rig.AddComponent<Platform.Animation.SkeletonAnimation>(b =>
        {
            // The customer's word serves twice, as the child's name and as the rig's path: 小兔
            // loads Rigs/小兔. A new figure therefore needs a rig of exactly that name with an
            // animation called Idle.
            b.RigPath = "Rigs/" + customer;
            b.StartAnimation = "Idle";
        });
        rig.AddComponent<HubUIFigure>();
    }

    /// <summary>
    /// Builds the question that LeaveGame puts in front of every way out. Nothing is wired here:
    /// ParentalGate receives the labels, the digit buttons and the cross through its fields.
    /// </summary>
    private static void AddGate(Scene scene)
    {
        var obj = scene.Create(nameof(ParentalGate));
        var canvas = PanelArt.Canvas(obj, GateOrder);
        var (root, frame) = PanelArt.Panel(obj, "Gate", ParentalGate.PanelName, dim: 0.7f);
        PanelArt.Banner(frame, "家长", 330f);
        // Question and Entered start blank, since the text depends on each asking; ParentalGate
        // holds both labels.
        var question = HubArt.Label(frame, "Question", "", new Vector2(0f, 150f), new Vector2(1080f, 190f), 56, PanelArt.Ink);
        var entered = HubArt.Label(frame, "Entered", "", new Vector2(0f, 20f), new Vector2(600f, 110f), 84, new Color(0.25f, 0.6f, 0.58f, 1f));
        var digits = new Button[10];
        for (int d = 0; d < digits.Length; d++)
        {
            // 1 to 5 on the upper row, 6 to 9 and 0 below, as on a telephone's keys laid flat
            int slot = d == 0 ? 9 : d - 1;
            // Five keys to a row, 220 apart. Digit 1 has slot 0 and lands at (-440, -110), 5 has
            // slot 4 and lands at (440, -110), 6 starts the lower row at (-440, -270), and 0 has
            // slot 9 and ends it at (440, -270).
            var at = new Vector2(-440f + 220f * (slot % 5), slot < 5 ? -110f : -270f);
            var b = PanelArt.PictureButton(frame, "Digit" + d, "Sprites/UI/数字按钮", at, 0.68f);
            HubArt.Label(b.SceneObject, "Number", d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 6f), new Vector2(200f, 140f), 110, Color.White);
            // Stored by digit and not by place on screen, so digits[0] is the 0 key although it
            // stands last. The layout can change without disturbing this index.
            digits[d] = b;
        }
        var close = PanelArt.Close(frame, "BtnCloseGate", new Vector2(590f, 340f));
        // As with the exit dialog, the component stays on the outer object while root is the part
        // that opens, so LoadMoreOfUs can find it and ask IsOpen at any time.
        obj.AddComponent<ParentalGate>(g =>
        {
            g._goGate = root;
            g._question = question;
            g._entered = entered;
            g._digits = digits;
            g._btnClose = close;
            g._canvas = canvas;
            g._frame = frame.Transform;
        });
    }

    private static void AddNotice(Scene scene)
    {
        var obj = scene.Create(nameof(OutsideNotice));
        // Order 950 lies above the gate's 920, so a notice can be read even while the grown-up's
        // question is open.
        PanelArt.Canvas(obj, NoticeOrder);
        var pill = HubArt.Image(obj, "Notice", HubArt.Pic(scene.Engine, "Sprites/UI/提示条"), new Vector2(0f, -400f));
        // The pill takes no touches, so its picture does not block buttons lying under it.
        pill.RaycastTarget = false;
        var text = HubArt.Label(pill.SceneObject, "Text", "", new Vector2(0f, 4f), new Vector2(820f, 110f), 44, Color.White);
        // Hidden until needed; OutsideNotice sits on the outer object, which stays active, and
        // gets the pill as _goNotice.
        pill.SceneObject.SetActive(false);
        obj.AddComponent<OutsideNotice>(n =>
        {
            n._goNotice = pill.SceneObject;
            n._text = text;
        });
    }

    // ---------- the three timed pop-ups ----------

    private sealed class PopUpsRegistered { }

    private static void RegisterPopUps(Engine engine)
    {
        // The marker lives in the engine's services and not in a static field, so it belongs to
        // one engine: a new engine registers its own templates. It also holds if the exit dialog
        // is gone and AddPersistent runs through again.
        if (engine.Services.Get<PopUpsRegistered>() != null) return;
        engine.Services.Set(new PopUpsRegistered());
        // This instance is attached to no scene object; it is made just to read the default
        // template names. The working timer in AddPersistent keeps those defaults, so both sides
        // agree. Changing a name on that timer alone would make it look for a template nobody
        // registered.
        var timer = new LoadMoreOfUs();
        Register(engine, timer.strNameOfRecPrefabs, RecommendationTemplate);
        Register(engine, timer.strNameOfRatePrefabs, RateUsTemplate);
        Register(engine, timer.strNameOfMiniPrefabs, MiniGamesHintTemplate);
    }

    private static void Register(Engine engine, string name, Func<Engine, string, SceneObject> build)
    {
        // The template is built now, not at its first showing. The path must match the one
        // LoadMoreOfUs.Create puts together, TemplateFolder plus name; on a mismatch that method
        // logs a warning and no pop-up appears.
        engine.Resources.RegisterTemplate(LoadMoreOfUs.TemplateFolder + name, build(engine, name));
    }

    private static SceneObject RecommendationTemplate(Engine engine, string name)
    {
        var t = engine.CreateTemplate(name);
        PanelArt.Canvas(t, PopUpOrder);
        var more = t.AddComponent<UI_More>();
        // Shown from the start, because the timer merely makes a copy of the template and calls
        // nothing on it to open the panel.
        MoreGamesPanel(t, "MoreGamesPanel", "MoreGameRecommend", more, shown: true);
        return t;
    }

    private static SceneObject RateUsTemplate(Engine engine, string name)
    {
        var t = engine.CreateTemplate(name);
        PanelArt.Canvas(t, PopUpOrder);
        t.AddComponent<TracedPanel>(p => p.PanelName = nameof(RateUsCanvas));
        var mask = HubArt.Dimmer(t, 0.55f).SceneObject;
        // Mask and panel both start hidden and go to RateUsCanvas as references, so a fresh copy
        // shows neither until they are switched on.
        mask.SetActive(false);
        var panel = HubArt.Image(t, "RateUsPanel", HubArt.Pic(engine, PanelArt.SmallFrame), new Vector2(0f, -20f)).SceneObject;
        panel.SetActive(false);
        var (yes, no) = AskForStars(panel, "BtnLike", "BtnDontLike");
        // A template's copies carry its scene data but not its listeners: the canvas wires its own buttons.
        t.AddComponent<RateUsCanvas>(r =>
        {
            r._goMask = mask;
            r._goRateUsPannel = panel;
            r._btnLike = yes;
            r._btnDontLike = no;
        });
        return t;
    }

    private static SceneObject MiniGamesHintTemplate(Engine engine, string name)
    {
        var t = engine.CreateTemplate(name);
        PanelArt.Canvas(t, PopUpOrder);
        t.AddComponent<TracedPanel>(p => p.PanelName = nameof(MiniGameCilckMe));
        // The finger rises from the bottom edge left of the menu button and slides 500 to the right, its tip onto the button.
        var track = HubArt.Child(t, "FingerTrack");
        // Starting at x 250, the slide of 500 ends at 750, just left of the menu, which
        // AddMiniGamesMenu places at x 810. If the menu moves, this start point has to move with
        // it.
        RectTransform.Of(track).AnchoredPosition = new Vector2(250f, -500f);
        var finger = HubArt.Image(track, "Finger", HubArt.Pic(engine, "Sprites/Common/手指"), Vector2.Zero);
        finger.RaycastTarget = false;
        t.AddComponent<MiniGameCilckMe>(m => m.imageFinger = finger.RectTransform);
        return t;
    }

    /// <summary>The request for stars on the like-us panel and the rate-us pop-up: banner, five stars, a line, "rate it" and "not now".</summary>
    private static (Button Yes, Button No) AskForStars(SceneObject frame, string yesName, string noName)
    {
        // The button names come from the caller so that the two uses stay distinct: BtnLike and
        // BtnDontLike on the pop-up, BtnRate and BtnNotNow on the settings' panel. Wiring is left
        // to the caller too, as a template and a live panel do it differently.
        PanelArt.Banner(frame, "喜欢我们", 250f);
        var star = HubArt.Pic(frame.Engine, "Sprites/UI/星星");
        // The stars form a shallow arch: x runs -240, -120, 0, 120, 240 and y runs 70, 78, 86, 78,
        // 70.
        for (int i = 0; i < 5; i++)
            HubArt.Image(frame, "Star" + i, star, new Vector2(-240f + 120f * i, 70f + (i == 2 ? 16f : i is 1 or 3 ? 8f : 0f)), scale: 0.8f).RaycastTarget = false;
        PanelArt.Words(frame, "评分_内容", new Vector2(0f, -60f), new Vector2(760f, 120f), 44);
        var yes = PanelArt.WordButton(frame, "评分", new Vector2(-190f, -200f), 0.7f, yesName);
        var no = PanelArt.WordButton(frame, "下次", new Vector2(190f, -200f), 0.7f, noName);
        return (yes, no);
    }

    /// <summary>
    /// The more-games panel: a banner, a sideways-scrolling row of entries built from the promotion
    /// list, a friendly line when the list is empty, and the close cross.
    /// </summary>
    private static UIMoreGamePanelMgr MoreGamesPanel(SceneObject parent, string name, string traceName, UI_More more, bool shown)
    {
        // Used twice: by the timed recommendation, inside a template and open at once, and by the
        // entrance strip, in the scene and closed. The caller supplies the UI_More that the
        // panel's manager works with.
        var engine = parent.Engine;
        var (root, frame) = PanelArt.Panel(parent, name, traceName);
        root.SetActive(shown);
        PanelArt.Banner(frame, "更多游戏", 330f);
        var viewport = HubArt.Child(frame, "Viewport");
        var viewRect = RectTransform.Of(viewport);
        viewRect.SizeDelta = new Vector2(900f, 440f);
        viewRect.AnchoredPosition = new Vector2(0f, -40f);
        viewport.AddComponent<RectMask2D>();
        viewport.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = HubArt.Child(viewport, "Content");
        var contentRect = RectTransform.Of(content);
        // Content starts exactly as large as the viewport, 900 by 440, so there is nothing to
        // scroll yet. The group inside it starts with width 0, as it holds no entries.
        contentRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(900f, 440f));
        var group = HubArt.Child(content, "Group");
        RectTransform.Of(group).Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 440f));
        viewport.AddComponent<ScrollView>(s =>
        {
            s.Content = contentRect;
            s.Viewport = viewRect;
            s.Vertical = false;
        });
        // The entry is a template of its own and no child of the panel, so it does not show up in
        // the row itself. Its icon and name are blank, and UIMoreGamePanelMgr receives it as
        // _preItem, the pattern for the entries.
        var entry = engine.CreateTemplate("MoreGameEntry");
        var entryRect = RectTransform.Of(entry);
        entryRect.SizeDelta = new Vector2(400f, 420f);
        entryRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 420f));
        entry.AddComponent<Image>(i => i.Color = Color.Clear);
        HubArt.Image(entry, "IconFrame", HubArt.Pic(engine, "Sprites/UI/图标框"), new Vector2(0f, 50f)).RaycastTarget = false;
        HubArt.Image(entry, "Icon", null, new Vector2(0f, 50f), new Vector2(200f, 200f)).RaycastTarget = false;
        HubArt.Label(entry, "Name", "", new Vector2(0f, -150f), new Vector2(400f, 90f), 44, PanelArt.Ink);
        // The line for an empty list is built in every case and handed over as _goEmpty, since the
        // length of the list is not looked at here.
        var empty = PanelArt.Words(frame, "更多_空", new Vector2(0f, -40f), new Vector2(900f, 200f), 56).SceneObject;
        var back = PanelArt.Close(frame, "BtnClose" + name, new Vector2(590f, 340f));
        return root.AddComponent<UIMoreGamePanelMgr>(m =>
        {
            m._container = contentRect;
            m._groupContainer = group;
            m._preItem = entry;
            m._uiMore = more;
            m._btnBack = back;
            m._goEmpty = empty;
        });
    }

    // ---------- on the entrance ----------

    /// <summary>
    /// The entrance's buttons, on the start canvas so that they come up with the start button, and
    /// their panels on a canvas of their own above all the entrance's canvases.
    /// </summary>
    public static void AddEntranceMenus(SceneObject startCanvas)
    {
        // There is no check for an earlier call as in AddPersistent: each call builds a complete
        // set, so call it once for each start canvas.
        var engine = startCanvas.Engine;
        var panels = HubArt.Canvas(engine, null, "EntrancePanels", EntrancePanelsOrder).SceneObject;
        // One UI_More serves both the strip on the start canvas and the larger panel;
        // AddPromotionStrip passes the same instance to each.
        var more = panels.AddComponent<UI_More>();
        AddMiniGamesMenu(startCanvas);
        AddPromotionStrip(startCanvas, panels, more);
        AddSettings(startCanvas, panels);
        AddAbout(startCanvas, panels);
        var tip = HubArt.Child(panels, "DownTipsForOnce");
        RectTransform.Of(tip).AnchoredPosition = new Vector2(-700f, -250f);
        var finger = HubArt.Image(tip, "Finger", HubArt.Pic(engine, "Sprites/Common/手指"), Vector2.Zero);
        finger.RaycastTarget = false;
        // DownTipsForOnce is attached to the tip, which is then hidden. MoreOfUsCanvas sits on the
        // panels' canvas, which stays active, and holds the reference for showing it.
        var tips = tip.AddComponent<DownTipsForOnce>(d => d._imageFinger = finger);
        tip.SetActive(false);
        panels.AddComponent<MoreOfUsCanvas>(m => m._goShowOnce = tips);
    }

    private static void AddMiniGamesMenu(SceneObject canvas)
    {
        var menu = HubArt.Child(canvas, "MiniGamesMenu");
        RectTransform.Of(menu).AnchoredPosition = new Vector2(810f, -400f);
        var label = HubArt.LocalImage(menu, "小游戏", new Vector2(0f, -100f), 0.8f);
        label.RaycastTarget = false;
        var targets = new Transform[MiniGames.Length];
        var items = new Transform[MiniGames.Length];
        var buttons = new Button[MiniGames.Length];
        for (int i = 0; i < MiniGames.Length; i++)
        {
            // The slots are empty objects that mark where the items rise to. Being children of the
            // menu, they move along with it.
            var target = HubArt.Child(menu, "Slot" + i);
            RectTransform.Of(target).AnchoredPosition = MenuTargets[i];
            targets[i] = target.Transform;
            var (name, picture, key) = MiniGames[i];
            // The items start at the menu's centre, the same place as the round button created
            // after the loop.
            var button = PanelArt.PictureButton(menu, name, picture, Vector2.Zero, 0.8f);
            var plate = HubArt.Image(button.SceneObject, "NamePlate", HubArt.Pic(canvas.Engine, "Sprites/UI/名牌"), new Vector2(0f, -95f), scale: 0.8f);
            plate.RaycastTarget = false;
            PanelArt.Words(plate.SceneObject, key, new Vector2(0f, 2f), new Vector2(230f, 70f), 44);
            items[i] = button.Transform;
            buttons[i] = button;
        }
        // Created after the items so that it lies on top of them while they are stacked at the
        // same point. Made earlier, it would be covered by the game buttons, and
        // LoadMoreOfUs.MenuButtonInReach would hit one of those instead.
        var toggle = PanelArt.PictureButton(menu, "BtnMiniGames", "Sprites/UI/小游戏按钮", Vector2.Zero, 0.9f);
        // UIMoreMgr must sit on the button itself and not on the menu: the hint's check takes the
        // centre of this component's object and demands that the topmost hit there is that same
        // object.
        toggle.SceneObject.AddComponent<UIMoreMgr>(m =>
        {
            m._trans = targets;
            m._Items = items;
            m._goMiniGame = label.SceneObject;
        });
        menu.AddComponent<UIMiniGameMgr>(m =>
        {
            m._btnGame1 = buttons[0];
            m._btnGame2 = buttons[1];
            m._btnGame3 = buttons[2];
        });
    }

    private static void AddPromotionStrip(SceneObject canvas, SceneObject panels, UI_More more)
    {
        var engine = canvas.Engine;
        var strip = HubArt.Child(canvas, "MoreGameItems");
        RectTransform.Of(strip).AnchoredPosition = new Vector2(-850f, -600f);
        var slots = new SceneObject[3];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = HubArt.Image(strip, "Item" + i, HubArt.Pic(engine, "Sprites/UI/图标框"), Vector2.Zero, scale: 0.5f).SceneObject;
            HubArt.Image(slot, "Icon", null, Vector2.Zero, new Vector2(200f, 200f)).RaycastTarget = false;
            ParticlePresets.Add(ParticlePresets.ToolSparkle, slot, "Sparkle", Vector3.Zero, 60);
            // Slots stay hidden until UIMoreGameItemMgr uses them, so an empty promotion list
            // leaves no bare frames on the entrance.
            slot.SetActive(false);
            slots[i] = slot;
        }
        // Built on the panels' canvas, above the strip's own, and before the strip's manager,
        // which needs it as _moreGamePanel.
        var panel = MoreGamesPanel(panels, "UIMoreGamePanel", "UIMoreGamePanel", more, shown: false);
        var open = PanelArt.PictureButton(canvas, "BtnMoreGames", "Sprites/UI/更多游戏按钮", new Vector2(-640f, -430f), 0.8f);
        strip.AddComponent<UIMoreGameItemMgr>(m =>
        {
            m._items = slots;
            m._uiMore = more;
            m._btnMorePanel = open;
            m._moreGamePanel = panel.SceneObject;
        });
    }

    private static void AddSettings(SceneObject canvas, SceneObject panels)
    {
        var open = PanelArt.PictureButton(canvas, "BtnSettings", "Sprites/UI/设置按钮", new Vector2(820f, 420f), 0.8f);
        // The holder stays active and carries SpreadUI, while mask and panel below it start
        // hidden. The mask is made first so that it lies behind the panel.
        var holder = HubArt.Child(panels, nameof(SpreadUI));
        RectTransform.Of(holder).Stretch();
        var mask = HubArt.Dimmer(holder, 0.55f).SceneObject;
        mask.SetActive(false);
        var panel = HubArt.Image(holder, "SettingsPanel", HubArt.Pic(canvas.Engine, PanelArt.Frame), Vector2.Zero).SceneObject;
        panel.AddComponent<TracedPanel>(t => t.PanelName = nameof(SpreadUI));
        // Starts at SpreadUI's own hidden height, so that the panel is already off its place when
        // SpreadUI.Show is first called on it.
        panel.Transform.LocalPosition = new Vector3(0f, SpreadUI.HiddenY, 0f);
        panel.SetActive(false);
        PanelArt.Banner(panel, "设置", 330f);
        // Lays out one setting from a single point: icon at the point, words 175 to its right,
        // switch 400 to its right. For TogBGM at (-500, 150) that gives words at x -325 and the
        // switch at -100, clear of the second column's icon at 60.
        Toggle Row(string name, string icon, string key, Vector2 at)
        {
            HubArt.Image(panel, name + "Icon", HubArt.Pic(canvas.Engine, icon), at, scale: 0.8f).RaycastTarget = false;
            var words = PanelArt.Words(panel, key, at + new Vector2(175f, 0f), new Vector2(220f, 90f), 50);
            words.Alignment = TextAnchor.MiddleLeft;
            return PanelArt.Switch(panel, name, at + new Vector2(400f, 0f));
        }
        var music = Row("TogBGM", "Sprites/UI/设置_音乐", "设置_音乐", new Vector2(-500f, 150f));
        var effect = Row("TogEffect", "Sprites/UI/设置_音效", "设置_音效", new Vector2(60f, 150f));
        var voice = Row("TogVoice", "Sprites/UI/设置_语音", "设置_语音", new Vector2(-500f, -20f));
        var captions = Row("TogCaptions", "Sprites/UI/设置_字幕", "设置_字幕", new Vector2(60f, -20f));
        var like = PanelArt.PictureButton(panel, "BtnLikeUs", "Sprites/UI/喜欢按钮", new Vector2(-170f, -220f), 0.75f);
        PanelArt.Words(like.SceneObject, "喜欢", new Vector2(0f, -115f), new Vector2(300f, 60f), 38);
        var contact = PanelArt.PictureButton(panel, "BtnContactUs", "Sprites/UI/邮件按钮", new Vector2(170f, -220f), 0.75f);
        PanelArt.Words(contact.SceneObject, "联系", new Vector2(0f, -115f), new Vector2(300f, 60f), 38);
        var close = PanelArt.Close(panel, "BtnCloseSettings", new Vector2(590f, 340f));
        var spread = holder.AddComponent<SpreadUI>(s =>
        {
            s.togBGM = music;
            s.togEffect = effect;
            s.togVoice = voice;
            s.togCaptions = captions;
            s._goMask = mask;
        });
        // Listeners can be added directly here because this panel is live in the scene and is not
        // copied from a template, unlike the rate-us pop-up.
        open.OnClick.AddListener(() => spread.Show(panel));
        close.OnClick.AddListener(() => spread.Close(panel));

        var (likeRoot, likeFrame) = PanelArt.Panel(panels, nameof(UI_LikeUs), nameof(UI_LikeUs), PanelArt.SmallFrame);
        var (yes, no) = AskForStars(likeFrame, "BtnRate", "BtnNotNow");
        // The component sits on the very panel it is given as _goPanel, so hiding that panel
        // switches off its own object too.
        var likeUs = likeRoot.AddComponent<UI_LikeUs>(l => l._goPanel = likeRoot);
        yes.OnClick.AddListener(likeUs.LikeUs);
        no.OnClick.AddListener(likeUs.DontLikeUs);
        // The like-us panel opens over the settings, which stay as they are: Open touches nothing
        // but the panel it is given.
        like.OnClick.AddListener(() => Open(likeRoot));

        var (contactRoot, contactFrame) = PanelArt.Panel(panels, nameof(UI_ContactUs), nameof(UI_ContactUs), PanelArt.SmallFrame);
        PanelArt.Banner(contactFrame, "联系我们", 250f);
        HubArt.Image(contactFrame, "Letter", HubArt.Pic(canvas.Engine, "Sprites/UI/邮件按钮"), new Vector2(0f, 70f), scale: 0.7f).RaycastTarget = false;
        PanelArt.Words(contactFrame, "联系_内容", new Vector2(0f, -75f), new Vector2(760f, 110f), 42);
        var mail = PanelArt.WordButton(contactFrame, "发邮件", new Vector2(0f, -205f), 0.7f, "BtnSendEmail");
        var contactClose = PanelArt.Close(contactFrame, "BtnCloseContact", new Vector2(400f, 250f));
        var contactUs = contactRoot.AddComponent<UI_ContactUs>(c => c._goPanel = contactRoot);
        mail.OnClick.AddListener(contactUs.SendEmail);
        contactClose.OnClick.AddListener(contactUs.Back);
        contact.OnClick.AddListener(() => Open(contactRoot));
    }

    /// <summary>
    /// Opens the like-us, contact and about panels; the settings go through SpreadUI.Show instead.
    /// The panel becomes the last sibling before it is activated, so it is drawn over panels opened
    /// earlier on the same canvas.
    /// </summary>
    private static void Open(SceneObject panel)
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        panel.Transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    private static void AddAbout(SceneObject canvas, SceneObject panels)
    {
        var open = PanelArt.PictureButton(canvas, "BtnAbout", "Sprites/UI/关于按钮", new Vector2(660f, 420f), 0.8f);
        var (root, frame) = PanelArt.Panel(panels, nameof(UIAboutUsMgr), nameof(UIAboutUsMgr));
        PanelArt.Banner(frame, "关于", 330f);
        PanelArt.Words(frame, "关于_内容", new Vector2(0f, 130f), new Vector2(1060f, 200f), 44);
        var details = HubArt.Label(frame, "Details", "", new Vector2(0f, -50f), new Vector2(1060f, 150f), 34, PanelArt.Ink);
        // Both buttons take their word from UIAboutUsMgr's constants and are not handed to it
        // below, so keep the constants here in place of literal text.
        PanelArt.WordButton(frame, UIAboutUsMgr.AboutUsButton, new Vector2(-250f, -250f), 0.7f);
        PanelArt.WordButton(frame, UIAboutUsMgr.XieYiButton, new Vector2(250f, -250f), 0.7f);
        var close = PanelArt.Close(frame, "BtnCloseAbout", new Vector2(590f, 340f));

        // The policy sheet is a child of the about panel, so closing the about panel hides the
        // sheet with it. Its dimmer is lighter, 0.3, because the one behind the about panel is
        // already there.
        var (scroll, paper) = PanelArt.Panel(root, "XieYi", "XieYi", PanelArt.Frame, 0.3f);
        PanelArt.Banner(paper, "隐私政策", 330f);
        PanelArt.Words(paper, "隐私_全文", new Vector2(0f, -40f), new Vector2(1040f, 560f), 50);
        var scrollClose = PanelArt.Close(paper, "BtnCloseXieYi", new Vector2(590f, 340f));
        root.AddComponent<UIAboutUsMgr>(a =>
        {
            // This is the cross of the policy sheet, not of the about panel; the latter is wired
            // at the end of the method and hides root itself.
            a._btnClose = scrollClose;
            a._goScroll = scroll;
            a._details = details;
            a.IsShowXieYi = true;
        });
        open.OnClick.AddListener(() => Open(root));
        close.OnClick.AddListener(() =>
        {
            AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
            root.SetActive(false);
        });
    }
}
