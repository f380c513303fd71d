using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Physics2D;

namespace Game.Workshop.Necklace;

/// <summary>
/// The pendant "拼吊坠": a gold medallion on a velvet stand with six sockets, the parts waiting on
/// the pink cushion at the left (three at a time), and the three necklaces it may be hung on.
/// </summary>
public static class PendantScene
{
    public const string Folder = "Sprites/Necklace/";
    public static readonly Vector3 FramePosition = new(2.8f, 0.2f, 0f);
    public static readonly Vector3 NecklacePosition = new(-0.75f, 2.2f, 0f);
    public const string PlaceSound = "放置";
    public const float SocketRadius = 0.35f;
    public const float PartRadius = 0.5f;
    /// <summary>The frame and the waiting parts are shown larger than drawn, the same for both.</summary>
    public const float PartScale = 1.25f;

    /// <summary>The parts: picture name and socket on the frame; the first three come first.</summary>
    public static readonly (string Name, float X, float Y)[] Parts =
    {
        ("心", 0f, -0.25f), ("星", 0f, 1.2f), ("圆", -1.42f, 0f),
        ("花", 1.42f, 0f), ("菱", -0.85f, -1.5f), ("滴", 0.85f, -1.5f),
    };

    /// <summary>Where the parts wait, on the cushion at the left, top to bottom.</summary>
    public static readonly Vector3[] Waiting = { new(-5.6f, 2.5f, 0f), new(-5.6f, 0f, 0f), new(-5.6f, -2.5f, 0f) };

    private static readonly string[] NecklacePictures = { "项链白", "项链粉", "项链金" };

    [SceneBuilder(SceneNames.FitPendant)]
    public static void Build(Scene scene)
    {
        WorkshopInput.Ensure(scene.Engine);
        SceneSetup.AddCamera(scene);
        WorkshopPictures.Background(scene, Folder + "背景_拼吊坠");

        var necklaces = new SceneObject[NecklacePictures.Length];
        for (int i = 0; i < necklaces.Length; i++)
        {
            necklaces[i] = scene.Create(NecklacePictures[i]);
            necklaces[i].Transform.LocalPosition = NecklacePosition;
            WorkshopPictures.AddSprite(necklaces[i], Folder + NecklacePictures[i], 3);
            necklaces[i].SetActive(false);
        }

        var pendant = scene.Create("_goPendant");
        pendant.Transform.LocalPosition = FramePosition;
        pendant.Transform.LocalScale = new Vector3(PartScale, PartScale, 1f);
        WorkshopPictures.AddSprite(pendant, Folder + "吊坠槽", 5);
        WorkshopPictures.AddSprite(WorkshopPictures.Child(pendant, "底框", 0f, 0f), Folder + "吊坠框", 4);

        var first = scene.Create("_pendants1");
        var second = scene.Create("_pendants2");
        foreach (var group in new[] { first, second }) group.Transform.LocalScale = new Vector3(PartScale, PartScale, 1f);
        for (int i = 0; i < Parts.Length; i++)
        {
            var (name, x, y) = Parts[i];
            var socket = WorkshopPictures.Child(pendant, "位置" + name, x, y);
            socket.AddComponent<CircleCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.Radius = SocketRadius;
            });
            var spot = Waiting[i % Waiting.Length];
            var part = WorkshopPictures.Child(i < 3 ? first : second, "吊坠件" + name, spot.X / PartScale, spot.Y / PartScale);
            WorkshopPictures.AddSprite(part, Folder + "吊坠件" + name, 20);
            part.AddComponent<CircleCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.Radius = PartRadius;
            });
            part.AddComponent<PendantCtrl>(p =>
            {
                p.Target = socket;
                p.AudioEffect = PlaceSound;
                p.Offset = Vector3.Zero;
            });
        }
        second.SetActive(false);

        HubWidgets.AddFingerTips(scene);
        scene.Create(nameof(PendantMgr)).AddComponent<PendantMgr>(m =>
        {
            m._pendants2 = second;
            m._goPendant = pendant;
            m._necklaces = necklaces;
        });
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }
}
