/*
 * Builds the bead-threading level: a rope in a scaled holder, three bead templates, the machine
 * that takes the presses, and a style panel on top. The panel's NecklaceMaskMgr sends the pressed
 * button's name as a message, and NecklaceMakeCtrl on the machine answers by choosing rope and
 * bead and dropping the rope. Style keys, bead pictures and button pictures are matched by index,
 * so their order has to agree with NecklaceMakeCtrl.StyleOf.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Workshop.Necklace;

/// <summary>
/// Necklace making "制作项链": the pink bead machine on the workbench with the rope hanging from
/// above, and first the panel of three necklace styles.
/// </summary>
public static class NecklaceScene
{
    public const string Folder = "Sprites/Necklace/";
    public static readonly Vector3 MachinePosition = new(0f, 2.45f, 0f);
    public const float MachineScale = 0.8f;
    /// <summary>The rope hangs from here; its own units are beads, so the holder's scale is the bead pitch.</summary>
    public static readonly Vector3 RopeHolderPosition = new(0f, 1.075f, 0f);
    public const float BeadPitch = 0.45f;
    /// <summary>
    /// In holder units: 1.075 + 13 * 0.45 puts the rope's origin at about 6.9 in the world, from
    /// where NecklaceMakeCtrl lowers it to local 3, about 2.4.
    /// </summary>
    public const float RopeStartY = 13f;
    /// <summary>Where the idle hand taps: the machine's face; and after how many seconds without a tap it comes.</summary>
    public static readonly Vector3 IdleHandAt = new(0.6f, 2.2f, 0f);
    public const float IdleSeconds = 4f;
    /// <summary>
    /// The third key matches neither constant, so StyleOf falls through to its default, bead index
    /// 2.
    /// </summary>
    public static readonly string[] StyleKeys = { NecklaceMakeCtrl.White, NecklaceMakeCtrl.Pink, "项链金" };
    private static readonly string[] BeadPictures = { "珠子白", "珠子粉", "珠子金" };
    private static readonly string[] ButtonPictures = { "按钮项链白", "按钮项链粉", "按钮项链金" };

    [SceneBuilder(SceneNames.MakeNecklace)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        WorkshopInput.Ensure(engine);
        SceneSetup.AddCamera(scene);
        WorkshopPictures.Background(scene, Folder + "背景_制作项链");

        var holder = scene.Create("绳子架");
        holder.Transform.LocalPosition = RopeHolderPosition;
        // NecklaceMakeCtrl lowers the rope by 1 local unit per press; this scale turns that into
        // 0.45 in the world.
        holder.Transform.LocalScale = new Vector3(BeadPitch, BeadPitch, 1f);
        var rope = holder.CreateChild("_goRope", new Vector3(0f, RopeStartY, 0f));
        // The white rope is only the starting picture; the style choice replaces the sprite.
        WorkshopPictures.AddSprite(rope, NecklaceMakeCtrl.RopeWhite, 3);

        var beads = new SceneObject[BeadPictures.Length];
        for (int i = 0; i < beads.Length; i++)
        {
            beads[i] = engine.CreateTemplate(BeadPictures[i]);
            WorkshopPictures.AddSprite(beads[i], Folder + BeadPictures[i], 4);
        }

        var machine = scene.Create("穿珠机");
        machine.Transform.LocalPosition = MachinePosition;
        machine.Transform.LocalScale = new Vector3(MachineScale, MachineScale, 1f);
        // The collider shares the object with NecklaceMakeCtrl, whose OnPointerDown handles the
        // press. The machine's scale shrinks it to 3.68 by 3.84 in the world.
        machine.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(4.6f, 4.8f);
            b.Offset = new Vector2(0f, 0.5f);
        });
        // The rig may sit on a child because NecklaceMakeCtrl searches its children for the
        // SkeletonAnimation.
        machine.CreateChild("机器").AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = Folder + "穿珠机";
            a.StartAnimation = "Idle";
            a.SortingOrder = 10;
        });
        var idle = HubWidgets.AddPromptingHand(scene, IdleHandAt, IdleSeconds, fingertip: true);
        machine.AddComponent<NecklaceMakeCtrl>(m =>
        {
            m._goRope = rope;
            m._preGos = beads;
            m.IdleHand = idle;
        });

        HubWidgets.AddTipsTouch(scene);
        BuildStylePanel(scene);
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    private static void BuildStylePanel(Scene scene)
    {
        var canvas = WorkshopPictures.AddCanvas(scene, "StyleCanvas", 10);
        var panel = scene.Create("NecklaceMask", canvas);
        RectTransform.Of(panel).Stretch();
        var dim = WorkshopPictures.AddImage(panel, "遮罩", "Sprites/UI/遮罩", default);
        dim.RectTransform.Stretch();
        WorkshopPictures.AddImage(panel, "面板", Folder + "选择面板", new Vector2(0f, 0f)).RaycastTarget = false;
        // Each button is named after its style key, which NecklaceMaskMgr sends on. The offsets
        // come out as -390, 0 and 390, centred for exactly three styles.
        for (int i = 0; i < StyleKeys.Length; i++)
            WorkshopPictures.AddButton(panel, StyleKeys[i], Folder + ButtonPictures[i], new Vector2((i - 1) * 390f, 0f));
        panel.AddComponent<NecklaceMaskMgr>();
    }
}
