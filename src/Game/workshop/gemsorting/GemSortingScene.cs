/*
 * Builds the gem-sorting scene for SceneNames.SortGems: background, five empty trays, the pouch,
 * the hint panel with its mask, the win figure and a gem template. Nothing here runs the game;
 * Build hands these objects to a SelectGemMgr, which shows the hint, fills one tray per stage from
 * the template and plays the win. The pouch, mask and win figure are built inactive, and
 * SelectGemMgr switches them on when their turn comes.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop.GemSorting;

/// <summary>
/// Gem sorting "分辨宝石": a velvet tray on the jeweller's table, the purple pouch at the right
/// that collects the damaged gems, the hint panel that drops in first, and the crown of the win.
/// </summary>
public static class GemSortingScene
{
    public const string Folder = "Sprites/Necklace/";
    public static readonly Vector3 TrayCentre = new(-0.8f, -0.3f, 0f);
    public static readonly Vector3 PouchPosition = new(6.5f, -2.45f, 0f);
    /// <summary>
    /// Distance between gem centres before the tray's scale; it exceeds the 1.3 collider of a
    /// cushion, so neighbouring tap areas keep a gap of 0.2.
    /// </summary>
    public const float GemCell = 1.5f;

    /// <summary>Columns and scale of each stage's tray, so every tray fills the velvet.</summary>
    public static readonly (int Columns, float Scale)[] Trays = { (3, 1.35f), (4, 1.2f), (4, 1.15f), (5, 1.0f), (5, 1.0f) };

    [SceneBuilder(SceneNames.SortGems)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        WorkshopInput.Ensure(engine);
        SceneSetup.AddCamera(scene);
        WorkshopPictures.Background(scene, Folder + "背景_分辨宝石");

        // SelectGemMgr picks a container by stage index, so Trays needs an entry for each number
        // in StageGems; 25 gems in 5 columns span 6 units between outer centres.
        var containers = new SceneObject[Trays.Length];
        for (int i = 0; i < Trays.Length; i++)
        {
            var (cols, scale) = Trays[i];
            containers[i] = At(scene, "Container" + (i + 1), TrayCentre);
            containers[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
            containers[i].AddComponent<GemTray>(t =>
            {
                t.Columns = cols;
                t.Cell = GemCell;
            });
        }

        var point = At(scene, "收集袋", PouchPosition);
        // GemCtrl finds the pouch by this tag, not by a reference.
        point.Tag = GemCtrl.PointTag;
        WorkshopPictures.AddSprite(point, Folder + "收集袋", 4);
        point.SetActive(false);

        var mask = scene.Create("_goMask");
        mask.Transform.LocalScale = new Vector3(6f, 4f, 1f);
        WorkshopPictures.AddSprite(mask, Folder + "遮罩", 50);
        mask.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(4f, 4f));
        mask.SetActive(false);

        var tips = At(scene, "_goTips", new Vector3(0f, SelectGemMgr.TipsHiddenY, 0f));
        WorkshopPictures.AddSprite(tips, Folder + "提示面板", 51);
        var pictures = new SceneObject[3];
        for (int i = 0; i < pictures.Length; i++)
        {
            // Offsets come out as -3.2, 0 and 3.2, centred on the panel.
            pictures[i] = WorkshopPictures.Child(tips, "提示" + (i + 1), (i - 1) * 3.2f, 0f);
            var r = WorkshopPictures.AddSprite(pictures[i], Folder + "提示" + (i + 1), 52);
            // Starts at alpha 0 because TipsSequence fades each picture in.
            r.Color = new Color(1f, 1f, 1f, 0f);
        }

        var win = At(scene, "_goWin", new Vector3(-0.8f, 0.3f, 0f));
        win.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = Folder + "胜利";
            a.StartAnimation = "Idle";
            a.SortingOrder = 60;
        });
        win.SetActive(false);

        scene.Create(nameof(SelectGemMgr)).AddComponent<SelectGemMgr>(m =>
        {
            m._goTips = tips;
            m._goMask = mask;
            m._preItem = GemTemplate(engine);
            m._goWin = win;
            m._goPoint = point;
            m._containers = containers;
            m._tipsObj = pictures;
        });
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    private static SceneObject At(Scene scene, string name, Vector3 position)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A gem on its cushion: the cushion takes the taps, its first child is the gem with its sparkles.</summary>
    private static SceneObject GemTemplate(Engine engine)
    {
        // SelectGemMgr and GemCtrl both take child 0 as the gem picture, so it has to stay the
        // first child added here.
        var button = engine.CreateTemplate("Gem");
        WorkshopPictures.AddSprite(button, Folder + "宝石底座", 5);
        button.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1.3f, 1.3f));
        button.AddComponent<GemCtrl>();
        var picture = engine.CreateTemplate("GemPicture", button);
        picture.AddComponent<SpriteRenderer>(r => r.SortingOrder = 6);
        ParticlePresets.AddTo(ParticlePresets.GemSparkle, picture, 7);
        return button;
    }
}
