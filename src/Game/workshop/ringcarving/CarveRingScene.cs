/*
 * Builds the ring carving scene in code: the ring and its face, a stage for the carving and a
 * canvas with three choices. The carving works through a mask: the brush lies on a layer that the
 * main camera skips and a second camera draws into a render texture, and that texture masks a
 * tinted copy of each pattern. BuildStage has to run before RingCarvingMgr is added, because the
 * manager is handed the stage, handler and icons it returns. The stage starts hidden, while the
 * choice panel carries its own RingMaskMgr.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Workshop.RingCarving;

/// <summary>
/// Ring carving "雕刻戒指": the gold ring on its cushion with a smooth face in front; a panel
/// offers three patterns, and rubbing the face carves the chosen one into it.
/// </summary>
public static class CarveRingScene
{
    public const string Folder = "Sprites/RingCarving/";
    public const int MaskLayer = 8;
    public static readonly Vector3 FaceCentre = new(0f, -2.5f, 0f);
    /// <summary>
    /// Half the height the mask camera sees, so with the 512 by 256 texture the mask covers x from
    /// -2 to 2 and y from -3.5 to -1.5.
    /// </summary>
    public const float FaceHalfHeight = 1f;
    public const float BrushSize = 0.9f;
    /// <summary>The gem the ring was ordered with (the order card shows an emerald ring), and where it sits on the ring.</summary>
    public const string OrderedGem = "Sprites/Headdress/绿宝石";
    public static readonly Vector2 OrderedGemAt = new(0f, 2.2f);

    /// <summary>The check points over the pattern, relative to the face centre.</summary>
    public static readonly Vector2[] CheckPoints =
    {
        new(-0.55f, 0.5f), new(0.55f, 0.5f), new(-0.7f, 0f), new(0f, 0f), new(0.7f, 0f), new(-0.55f, -0.5f), new(0.55f, -0.5f),
    };

    /// <summary>
    /// Each entry names both the object and its picture under RingMaskMgr.PatternFolder, and its
    /// place here is its index in the icon array, so reordering changes which icon an index means.
    /// </summary>
    public static readonly string[] Patterns = { "图案小狗", "图案小兔", "图案小鹿", "图案狸猫", "图案猴子", "图案Love", "图案Flower" };

    [SceneBuilder(SceneNames.CarveRing)]
    public static void Build(Scene scene)
    {
        WorkshopInput.Ensure(scene.Engine);
        var cam = SceneSetup.AddCamera(scene);
        cam.OrthographicSize = MaskPainter.RestZoom;
        // Clears bit 8 alone, so the main view draws all layers except the one the brush is on.
        cam.CullingMask = ~(1 << MaskLayer);
        WorkshopPictures.Background(scene, "Sprites/Backgrounds/雕刻戒指");

        var ring = scene.Create("戒指");
        ring.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        WorkshopPictures.AddSprite(ring, Folder + "戒指", 1);
        // the emerald of the order card, already set on top of the ring
        var gem = WorkshopPictures.Child(ring, "宝石", OrderedGemAt.X, OrderedGemAt.Y, 1.2f);
        WorkshopPictures.AddSprite(gem, OrderedGem, 3);
        var face = scene.Create("戒指面");
        face.Transform.LocalPosition = FaceCentre;
        WorkshopPictures.AddSprite(face, Folder + "戒指面", 2);

        var (stage, handler, icons) = BuildStage(scene);
        stage.SetActive(false);
        HubWidgets.AddFingerTips(scene);

        scene.Create(nameof(RingCarvingMgr)).AddComponent<RingCarvingMgr>(m =>
        {
            m._goCarving = stage;
            m._handlerCol = handler;
            m._iconArr = icons;
            // The gem needs no entry of its own, being a child of the ring.
            m.PieceParts = new[] { ring, face, stage };
        });
        BuildChoicePanel(scene);
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    private static (SceneObject Stage, HandlerCollider Handler, SceneObject[] Icons) BuildStage(Scene scene)
    {
        var engine = scene.Engine;
        var stage = scene.Create("_goCarving");

        // The contents are kept here and the camera below does not clear, so strokes add up; if
        // either wiped the texture, earlier strokes would be lost from the mask.
        var mask = new RenderTexture(512, 256, keepContents: true);
        var maskCamObj = stage.CreateChild("MaskCamera", FaceCentre with { Z = -10f });
        var maskCam = maskCamObj.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = FaceHalfHeight;
            c.TargetTexture = mask;
            c.CullingMask = 1 << MaskLayer;
            c.ClearColor = false;
            c.Depth = -1;
        });

        var icons = new SceneObject[Patterns.Length];
        var engraving = new Color(0.62f, 0.34f, 0.1f, 1f);
        for (int i = 0; i < Patterns.Length; i++)
        {
            var icon = WorkshopPictures.Child(stage, Patterns[i], FaceCentre.X, FaceCentre.Y, 0.9f);
            WorkshopPictures.AddSprite(icon, RingMaskMgr.PatternFolder + Patterns[i], 6);
            // The same picture again in the engraving colour, shown through the mask; as a child
            // it takes the icon's 0.9 scale and is hidden along with it.
            var carved = icon.CreateChild("刻痕");
            var carvedArt = WorkshopPictures.AddSprite(carved, RingMaskMgr.PatternFolder + Patterns[i], 5);
            carvedArt.Color = engraving;
            carvedArt.Mask = mask;
            carvedArt.MaskCamera = maskCam;
            icon.SetActive(false);
            icons[i] = icon;
        }

        var points = stage.CreateChild("CheckPoints");
        foreach (var p in CheckPoints)
        {
            var point = WorkshopPictures.Child(points, "ItemCol", FaceCentre.X + p.X, FaceCentre.Y + p.Y);
            point.Tag = HandlerCollider.CheckPointTag;
            var art = WorkshopPictures.AddSprite(point, Folder + "检查点", 7);
            art.Color = new Color(1f, 1f, 1f, 0.55f);
            // The handler's radius is 0.35, so contact begins when the centres are 0.6 apart; the
            // points at (-0.7, 0) and (-0.55, 0.5) are about 0.52 apart, so one handler position
            // can touch both.
            point.AddComponent<CircleCollider2D>(c => c.Radius = 0.25f);
        }

        // Parked six units to the right, 5.3 from the nearest check point, so it touches none
        // until it is moved.
        var handlerObj = stage.CreateChild("Handler", FaceCentre + new Vector3(6f, 0f, 0f));
        handlerObj.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.35f;
        });
        var sparkle = ParticlePresets.Add(ParticlePresets.ToolSparkle with { Burst = 10 }, handlerObj, "Sparkle", Vector3.Zero, 20);
        var handler = handlerObj.AddComponent<HandlerCollider>(h =>
        {
            // Taken from the array the points were built from, so the count follows when points
            // are added or removed.
            h.stainCount = CheckPoints.Length;
            h.AudioEffect = "叮";
            h.TargetPs = sparkle;
            h.sr = icons[0].GetComponent<SpriteRenderer>();
        });

        var brush = engine.CreateTemplate("笔刷");
        // On another layer the mask camera would not see the brush and nothing would reach the
        // mask.
        brush.Layer = MaskLayer;
        WorkshopPictures.AddSprite(brush, Folder + "笔刷", 0);
        maskCamObj.AddComponent<DrawMask>(d =>
        {
            d.radius = BrushSize;
            d.brush = brush;
            d.objHandler = handlerObj;
            d.AudioEffect = "雕刻";
        });
        return (stage, handler, icons);
    }

    private static void BuildChoicePanel(Scene scene)
    {
        var canvas = WorkshopPictures.AddCanvas(scene, "ChoiceCanvas", 10);
        var panel = scene.Create("选择面板", canvas);
        RectTransform.Of(panel).Stretch();
        var dim = WorkshopPictures.AddImage(panel, "遮罩", "Sprites/UI/遮罩", default);
        dim.RectTransform.Stretch();
        WorkshopPictures.AddImage(panel, "面板", Folder + "选择面板", new Vector2(0f, 40f)).RaycastTarget = false;
        var title = WorkshopPictures.AddImage(panel, "选择图案", "Sprites/UI/遮罩", new Vector2(0f, 300f), new Vector2(520f, 120f));
        title.RaycastTarget = false;
        panel.AddComponent<LocalisedTitle>(t =>
        {
            t.Title = title;
            t.Key = "选择图案";
        });

        // A null picture, as for the role choice, puts the plain button picture on the button as
        // well as behind it. The backing ignores raycasts, so presses go to the 190-unit button
        // inside the 260-unit holder.
        Button Choice(string name, string? picture, float x)
        {
            var holder = scene.Create("choice" + name, panel);
            RectTransform.Of(holder).AnchoredPosition = new Vector2(x, 40f);
            RectTransform.Of(holder).SizeDelta = new Vector2(260f, 260f);
            WorkshopPictures.AddImage(holder, "底", Folder + "图案按钮", Vector2.Zero).RaycastTarget = false;
            return WorkshopPictures.AddButton(holder, name, picture != null ? RingMaskMgr.PatternFolder + picture : Folder + "图案按钮", Vector2.Zero, new Vector2(190f, 190f));
        }

        var role = Choice(RingMaskMgr.RoleButton, null, -340f);
        var love = Choice("btnLove", "图案Love", 0f);
        var flower = Choice("btnFlower", "图案Flower", 340f);
        panel.AddComponent<RingMaskMgr>(m =>
        {
            m._btnRole = role;
            m._btnLove = love;
            m._btnFlower = flower;
        });
    }
}
