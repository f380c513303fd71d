/*
 * Builds both stages of the scene at once: the rubbing under "_goSmear", and the gems with their
 * tray, which start hidden. Rubbing works through a mask: brush marks live on a layer of their
 * own, a second camera draws that layer into a texture, and the glitter picture shows through it.
 * TouShiMgr joins the stages, showing the first gem on "FINISH_STEP" and a further one on each
 * "FinishOne". The tiara stands outside both groups because it is used in both and is the piece
 * recorded at the end.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop.Headdress;

/// <summary>
/// Smearing the diamond dust "涂抹钻石": a golden tiara on its velvet stand and a powder puff in a
/// dish of crushed diamond. Rubbing coats the tiara in glitter; then three gems, one at a time, are
/// set into its sockets from the tray above it.
/// </summary>
public static class SmearDiamondsScene
{
    public const string Folder = "Sprites/Headdress/";
    public const int MaskLayer = 8;
    public static readonly Vector3 TiaraCentre = new(0f, -1.3f, 0f);
    public const float MaskHalfHeight = 2.1f;
    public const float BrushSize = 1f;
    public static readonly Vector3 PuffRest = new(5.6f, -2.9f, 0f);

    /// <summary>The check points over the tiara, relative to its centre.</summary>
    public static readonly Vector2[] CheckPoints =
    {
        new(-3.2f, -0.7f), new(-2.4f, -0.75f), new(-1.6f, -0.95f), new(-0.8f, -1.05f), new(0f, -1.1f),
        new(0.8f, -1.05f), new(1.6f, -0.95f), new(2.4f, -0.75f), new(3.2f, -0.7f),
        new(-2.6f, 0.35f), new(0f, 0.9f), new(2.6f, 0.35f),
    };

    /// <summary>The sockets, relative to the tiara's centre: left, middle, right.</summary>
    public static readonly Vector2[] Sockets = { new(-2.6f, 0.45f), new(0f, 0.95f), new(2.6f, 0.45f) };
    public static readonly string[] GemKinds = { "红宝石", "蓝宝石", "绿宝石" };
    public static readonly Vector3 TrayCentre = new(0f, 2.6f, 0f);

    [SceneBuilder(SceneNames.SmearDiamonds)]
    public static void Build(Scene scene)
    {
        WorkshopInput.Ensure(scene.Engine);
        var cam = SceneSetup.AddCamera(scene);
        cam.OrthographicSize = MaskPainter.RestZoom;
        // Clears bit 8 so that the main camera skips the brush marks, which would otherwise be
        // drawn over the tiara as plain sprites.
        cam.CullingMask = ~(1 << MaskLayer);
        WorkshopPictures.Background(scene, Folder + "涂抹钻石背景");

        var tiara = scene.Create("头饰");
        tiara.Transform.LocalPosition = TiaraCentre;
        WorkshopPictures.AddSprite(tiara, Folder + "头饰", 2);
        var coated = tiara.CreateChild("头饰钻粉");
        var coatedArt = WorkshopPictures.AddSprite(coated, Folder + "头饰钻粉", 6);

        var sockets = new SceneObject[Sockets.Length];
        for (int i = 0; i < sockets.Length; i++)
        {
            // Children of the tiara, so their offsets count from its centre: the left one lands at
            // (-2.6, -0.85) in the scene.
            sockets[i] = tiara.CreateChild("宝石座" + (i + 1), new Vector3(Sockets[i], 0f));
            sockets[i].AddComponent<CircleCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.45f;
            });
        }

        BuildSmearing(scene, coatedArt);
        var (goGem, more) = BuildGemSetting(scene, sockets);
        HubWidgets.AddFingerTips(scene);
        scene.Create(nameof(TouShiMgr)).AddComponent<TouShiMgr>(m =>
        {
            m._goGem = goGem;
            m._gemArr = more;
            m.Piece = tiara;
        });
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    private static void BuildSmearing(Scene scene, SpriteRenderer coated)
    {
        var engine = scene.Engine;
        var smear = scene.Create("_goSmear");

        // Kept contents, together with ClearColor off on the camera below, let strokes add up from
        // frame to frame; with either one changed, earlier rubbing could be lost. The 2:1 shape
        // suits a view 4.2 units high and 8.4 wide, which takes in check points out to 3.2 on
        // either side.
        var mask = new RenderTexture(1024, 512, keepContents: true);
        var maskCamObj = smear.CreateChild("MaskCamera", TiaraCentre with { Z = -10f });
        var maskCam = maskCamObj.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = MaskHalfHeight;
            c.TargetTexture = mask;
            c.CullingMask = 1 << MaskLayer;
            c.ClearColor = false;
            c.Depth = -1;
        });

        // the glitter shows wherever the mask has been rubbed
        var rubbed = smear.CreateChild("钻粉", TiaraCentre);
        var rubbedArt = WorkshopPictures.AddSprite(rubbed, Folder + "头饰钻粉", 5);
        // The mask and the camera that fills it go together: the texture covers just that camera's
        // view, not the whole screen.
        rubbedArt.Mask = mask;
        rubbedArt.MaskCamera = maskCam;

        var dish = smear.CreateChild("钻粉碟", PuffRest + new Vector3(0f, -0.45f, 0f));
        WorkshopPictures.AddSprite(dish, Folder + "钻粉碟", 8);

        var points = smear.CreateChild("CheckPoints");
        foreach (var p in CheckPoints)
        {
            // The parent is not placed at the tiara, so the centre is added here: the first point
            // comes out at (-3.2, -2).
            var point = WorkshopPictures.Child(points, "ItemCol", TiaraCentre.X + p.X, TiaraCentre.Y + p.Y);
            point.Tag = HandlerCollider.CheckPointTag;
            var art = WorkshopPictures.AddSprite(point, Folder + "检查点", 7);
            art.Color = new Color(1f, 1f, 1f, 0.6f);
            // With the puff's radius of 0.4, contact starts at 0.68 units between centres.
            point.AddComponent<CircleCollider2D>(c => c.Radius = 0.28f);
        }

        var handlerObj = smear.CreateChild("Handler", PuffRest);
        WorkshopPictures.AddSprite(handlerObj, Folder + "粉扑", 30, new Vector2(0.5f, 0.3f));
        handlerObj.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.4f;
        });
        var sparkle = ParticlePresets.Add(ParticlePresets.ToolSparkle, handlerObj, "Sparkle", Vector3.Zero, 31);
        handlerObj.AddComponent<HandlerCollider>(h =>
        {
            // Taken from the same array that made the points, so adding or removing a check point
            // keeps the two in step.
            h.stainCount = CheckPoints.Length;
            h.AudioEffect = "叮";
            h.TargetPs = sparkle;
            h.sr = coated;
            h.DestroyOnOver = true;
            // This root holds the mask camera, the masked glitter, the dish and the puff itself.
            // The coated picture and the sockets hang from the tiara, so they outlive it.
            h.DestroyObj = smear;
        });

        var brush = engine.CreateTemplate("笔刷");
        // Has to match the mask camera's culling mask; on another layer the strokes would miss the
        // mask and show up in the main view.
        brush.Layer = MaskLayer;
        WorkshopPictures.AddSprite(brush, Folder + "笔刷", 0);
        maskCamObj.AddComponent<DrawMask>(d =>
        {
            d.radius = BrushSize;
            d.brush = brush;
            d.objHandler = handlerObj;
            d.AudioEffect = "雕刻";
        });
    }

    private static (SceneObject GoGem, SceneObject[] More) BuildGemSetting(Scene scene, SceneObject[] sockets)
    {
        var goGem = scene.Create("_goGem");
        var tray = goGem.CreateChild("宝石托盘", TrayCentre);
        WorkshopPictures.AddSprite(tray, Folder + "宝石托盘", 15);

        var gems = new SceneObject[GemKinds.Length];
        for (int i = 0; i < gems.Length; i++)
        {
            // The first gem shares "_goGem" with the tray, so both appear together. Later gems get
            // top-level holders of their own, so each can be shown separately while the tray
            // stays.
            var holder = i == 0 ? goGem : scene.Create("宝石组" + (i + 1));
            // Spreads the gems along the tray at x = -1.6, 0 and 1.6, in the same left-to-right
            // order as the sockets.
            var gem = holder.CreateChild("宝石" + (i + 1), TrayCentre + new Vector3((i - 1) * 1.6f, 0.05f, 0f));
            WorkshopPictures.AddSprite(gem, Folder + "镶嵌" + GemKinds[i], 20);
            gem.AddComponent<BoxCollider2D>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector2(0.9f, 0.85f);
            });
            // Pairs gem and socket by index, so there must be at least as many sockets as gem
            // kinds. The local gives the lambda this turn's socket, as a captured i would be
            // shared by all turns.
            var place = sockets[i];
            gem.AddComponent<TouShiGemCtrl>(m =>
            {
                m.Target = place;
                m.AudioEffect = "放置3";
                m.Offset = Vector3.Zero;
            });
            if (i > 0) holder.SetActive(false);
            gems[i] = holder;
        }
        goGem.SetActive(false);
        // Entry 0 is goGem itself and is returned on its own, because TouShiMgr shows it on a
        // different message from the rest.
        return (goGem, gems.Skip(1).ToArray());
    }
}
