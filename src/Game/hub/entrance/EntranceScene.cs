/*
 * Builds the entrance as canvases that are switched on and off, and wires them to the components
 * that do the switching. While the consent canvas is active EntranceMgr shows nothing; after that
 * it brings up the cartoon the first time in a run, and the title, language and start canvases on
 * later visits. UICartoonMgr raises those same three when the cartoon ends or is skipped. Build
 * therefore creates the three first and hands the same objects to both components.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// The entrance "游戏入口": a little jewellery shop on a sunny hill. Over it: the title and the
/// customers (first canvas), the language panel (second), the start button with the settings,
/// about and mini-games buttons (third), the intro cartoon and, until the parents agree, the
/// consent canvas.
/// </summary>
public static class EntranceScene
{
    private static readonly Color Ink = new(0.36f, 0.2f, 0.16f, 1f);

    [SceneBuilder(SceneNames.Entrance)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        SceneSetup.AddCamera(scene);
        GameSetup.AddStartupServices(scene, LanguageMgr.Language.Chinese);
        HubScenes.RegisterChainPlaceholders(engine);
        // Taps reach the buttons through the interface's pointer router, also in runs without a window.
        engine.PointerRouter ??= new PointerRouter();
        // Both ??= keep a router or locator that is already set, so building the entrance again on
        // the same engine replaces neither. Without an input script there is nothing to hook the
        // locator to.
        if (engine.Input.Script != null) engine.Input.Script.LocateObject ??= PointerRouter.LocateObject;
        HubArt.Background(scene, "Sprites/Backgrounds/游戏入口");

        var (tg, titleCn, titleEng) = BuildTitleCanvas(scene);
        var xy = BuildLanguageCanvas(scene);
        var start = BuildStartCanvas(scene);
        var cartoon = BuildCartoonCanvas(scene, tg, xy, start);
        var consent = BuildConsentCanvas(scene);

        scene.Create(nameof(EntranceItemLangMgr)).AddComponent<EntranceItemLangMgr>(m =>
        {
            m.CNItems = new[] { titleCn };
            m.ENGItems = new[] { titleEng };
        });
        // The template is built each time the scene is, but EntranceMgr copies it just once per
        // engine lifetime, guarded by its _isInit flag.
        var effect = FinishingEffectTemplate.Build(engine);
        scene.Create(nameof(EntranceMgr)).AddComponent<EntranceMgr>(m =>
        {
            m._tgCanvas = tg;
            m._xyCanvas = xy;
            m._cartoonCanvas = cartoon;
            m._StartCanvas = start;
            m._consentCanvas = consent;
            m._prePs = effect;
        });
    }

    /// <summary>
    /// The root starts inactive and holds both the customer rigs and the title's own canvas, so one
    /// SetActive on it shows or hides them together.
    /// </summary>
    private static (SceneObject Canvas, SceneObject TitleCn, SceneObject TitleEng) BuildTitleCanvas(Scene scene)
    {
        var engine = scene.Engine;
        var tg = scene.Create("TgCanvas");
        tg.SetActive(false);
        // Paired with xs by index, so 猴子 stands at 3.5. This list has its own order and leaves out
        // 狸猫; an index into DeskScene.Customers, such as GameData's CurRoleIndex, does not fit it.
        string[] customers = { "小狗", "小兔", "猴子", "小鹿" };
        float[] xs = { -5f, -3.5f, 3.5f, 5f };
        for (int i = 0; i < customers.Length; i++)
            HubArt.Rig(engine, tg.Transform, customers[i], "Rigs/" + customers[i], new Vector3(xs[i], -3.9f, 0f), 1f, 100 + i * 100);
        var canvas = HubArt.Canvas(engine, tg.Transform, "TitleCanvas", 10).SceneObject;
        var cn = HubArt.Image(canvas, "标题_CN", HubArt.Pic(engine, LanguageLocalization.CNSprite + "/标题"), new Vector2(0f, 330f), scale: 0.85f).SceneObject;
        var eng = HubArt.Image(canvas, "标题_ENG", HubArt.Pic(engine, LanguageLocalization.ENGSprite + "/标题"), new Vector2(0f, 330f), scale: 0.85f).SceneObject;
        // The float clip is built from the title's local position, so each title must be placed
        // before this step. Both sit at the same spot and are handed to EntranceItemLangMgr as
        // separate Chinese and English items.
        foreach (var title in new[] { cn, eng })
            HubArt.Clips(title, true, HubClips.Float(title.Transform.LocalPosition, 12f));
        return (tg, cn, eng);
    }

    private static SceneObject BuildLanguageCanvas(Scene scene)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, "XyCanvas", 20).SceneObject;
        canvas.SetActive(false);
        var panel = HubArt.Image(canvas, "LanguagePanel", HubArt.Pic(engine, "Sprites/UI/语言面板"), new Vector2(-735f, 385f), scale: 0.5f);
        var p = panel.SceneObject;
        // The group must exist before the toggles, as each one joins it while being built; it ties
        // the two languages together as one choice.
        var group = p.AddComponent<ToggleGroup>();
        var title = HubArt.Image(p, "语言", null, new Vector2(0f, 210f));
        var cnToggle = LanguageToggle(p, "TogCN", new Vector2(-320f, -40f), group);
        var cnLabel = HubArt.Image(p, "中文", null, new Vector2(-130f, -40f));
        var engToggle = LanguageToggle(p, "TogENG", new Vector2(30f, -40f), group);
        var engLabel = HubArt.Image(p, "英文", null, new Vector2(245f, -40f));
        // Title and labels are made without a picture and passed to UI_LanguageMgr as _imgs in the
        // order title, Chinese, English. They are decoration, so they do not catch taps.
        foreach (var label in new[] { title, cnLabel, engLabel }) label.RaycastTarget = false;
        p.AddComponent<UI_LanguageMgr>(m =>
        {
            m._imgs = new[] { title, cnLabel, engLabel };
            m._togCN = cnToggle;
            m._togENG = engToggle;
        });
        return canvas;
    }

    private static Toggle LanguageToggle(SceneObject panel, string name, Vector2 position, ToggleGroup group)
    {
        var engine = panel.Engine;
        var box = HubArt.Image(panel, name, HubArt.Pic(engine, "Sprites/UI/开关关"), position);
        // The tick lies centred on the box as the toggle's Graphic, and gives up raycasts so that
        // a tap lands on the box, which carries the Toggle.
        var tick = HubArt.Image(box.SceneObject, "Checkmark", HubArt.Pic(engine, "Sprites/UI/开关开"), Vector2.Zero);
        tick.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>(t =>
        {
            t.Graphic = tick;
            t.Group = group;
        });
        // Both toggles start off, set without notifying, so building the panel does not count as
        // the child choosing a language.
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    private static SceneObject BuildStartCanvas(Scene scene)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, "StartCanvas", 20).SceneObject;
        canvas.SetActive(false);
        var button = HubArt.Button(canvas, "BtnStart", HubArt.Pic(engine, "Sprites/UI/开始按钮"), new Vector2(0f, -170f), scale: 0.9f);
        HubArt.LocalImage(button.SceneObject, "开始游戏", new Vector2(0f, -205f), 0.75f);
        // The tap clip is given the same 0.9 as the button's scale above; change the two together.
        HubArt.Clips(button.SceneObject, true, HubClips.Tap(0.9f));
        canvas.AddComponent<StartGame>(s => s._btnStart = button);
        MonetisationPanels.AddEntranceMenus(canvas);
        return canvas;
    }

    private static SceneObject BuildCartoonCanvas(Scene scene, SceneObject tg, SceneObject xy, SceneObject start)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, "CartoonCanvas", 50).SceneObject;
        // Must start inactive: showing this canvas is what starts UICartoonMgr, and with it the
        // animation and narration, which have to wait for the parents' consent.
        canvas.SetActive(false);
        // Takes raycasts so that taps beside the skip button stop at the cartoon. It is created
        // before the rig and the button, which belong in front of it.
        var backdrop = HubArt.Image(canvas, "Backdrop", HubArt.Pic(engine, "Sprites/Backgrounds/游戏入口"), Vector2.Zero);
        backdrop.RaycastTarget = true;
        var rig = engine.Create("Cartoon", canvas.Transform);
        RectTransform.Of(rig).AnchoredPosition = new Vector2(0f, -380f);
        rig.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        // The rig has to stay below the canvas, where UICartoonMgr searches its children for the
        // SkeletonAnimation. If it finds none, or "Step" cannot play, it closes the cartoon at
        // once.
        rig.AddComponent<SkeletonAnimation>(b => b.RigPath = "Rigs/入口动画");
        rig.AddComponent<HubUIFigure>();
        // Made without a picture; UICartoonMgr.Start gives it the skip sprite and one of the four
        // _colors at random.
        var skip = HubArt.Button(canvas, "BtnSkip", null, new Vector2(760f, 440f), new Vector2(300f, 120f), 0.9f);
        canvas.AddComponent<UICartoonMgr>(m =>
        {
            m._tgCanvas = tg;
            m._xyCanvas = xy;
            m._startCanvas = start;
            m._btnSkip = skip;
            m._colors = new[]
            {
                new Color(1f, 0.62f, 0.72f, 1f),
                new Color(0.55f, 0.85f, 0.7f, 1f),
                new Color(0.55f, 0.75f, 1f, 1f),
                new Color(1f, 0.82f, 0.4f, 1f),
            };
        });
        return canvas;
    }

    /// <summary>
    /// The canvas's active state is itself the gate that EntranceMgr_Init checks. Any stored value
    /// but "NO", or none at all, leaves it active and holds the entrance back; after agreement it
    /// is built inactive and EntranceMgr.Start goes straight on.
    /// </summary>
    private static SceneObject BuildConsentCanvas(Scene scene)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, nameof(PrivacyConfirmCanvas), 100).SceneObject;
        // Once the parents have agreed the question is not asked again on this device.
        canvas.SetActive(engine.Settings.GetString(PrivacyConfirmCanvas.FirstTimePlayKey, "") != "NO");
        HubArt.Dimmer(canvas, 0.55f);
        var panel = HubArt.Image(canvas, "Panel", HubArt.Pic(engine, "Sprites/UI/弹窗面板"), new Vector2(0f, -20f)).SceneObject;
        HubArt.LocalImage(panel, "隐私政策", new Vector2(0f, 330f), 0.85f).RaycastTarget = false;
        HubArt.LocalLabel(panel, "隐私_内容", new Vector2(0f, 40f), new Vector2(1040f, 330f), 50, Ink);
        var agree = HubArt.LocalImage(panel, "同意", new Vector2(260f, -250f)).SceneObject.AddComponent<Button>();
        agree.Name = "BtnAgree";
        var disagree = HubArt.LocalImage(panel, "不同意", new Vector2(-260f, -250f)).SceneObject.AddComponent<Button>();
        disagree.Name = "BtnDisagree";
        canvas.AddComponent<PrivacyConfirmCanvas>(c =>
        {
            c._buttonAgree = agree;
            c._buttonDisagree = disagree;
            c._canvasCurrent = canvas;
        });
        return canvas;
    }
}
