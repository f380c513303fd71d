/*
 * Lays out the gem-cutting scene: the gems stacked on one spot, the gun with its beam end, and the
 * manager that brings the gems on. In play the tagged trigger on the beam's end touches a gem's
 * circle, GemAnimCtrl counts the contact time, and its "FinishOne" message makes LazerGunMgr show
 * the next gem.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;

namespace Game.Workshop.Headdress;

/// <summary>
/// Headdress making "制作头饰": a rough gem on the turntable in the middle of the bench and the laser
/// gun resting at the right; three gems are cut one after another.
/// </summary>
public static class MakeHeaddressScene
{
    public const string Folder = "Sprites/Headdress/";
    public static readonly Vector3 GemPosition = new(0f, -1.4f, 0f);
    public static readonly Vector3 GunRest = new(5.2f, -0.6f, 0f);
    /// <summary>Where the beam's end sits on the gun, which is held by its grip.</summary>
    public static readonly Vector3 BeamTip = new(-2.75f, 0.25f, 0f);
    public static readonly string[] GemKinds = { "红宝石", "蓝宝石", "绿宝石" };

    [SceneBuilder(SceneNames.MakeHeaddress)]
    public static void Build(Scene scene)
    {
        WorkshopInput.Ensure(scene.Engine);
        var cam = SceneSetup.AddCamera(scene);
        cam.OrthographicSize = LazerGunCtrl.RestZoom;
        WorkshopPictures.Background(scene, Folder + "制作头饰背景");

        var gems = new SceneObject[GemKinds.Length];
        for (int i = 0; i < gems.Length; i++)
        {
            var gem = scene.Create("宝石" + (i + 1));
            gem.Transform.LocalPosition = GemPosition;
            gem.AddComponent<CircleCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.75f;
            });
            var rig = Folder + "待切" + GemKinds[i];
            gem.AddComponent<SkeletonAnimation>(a =>
            {
                a.RigPath = rig;
                a.SortingOrder = 5;
            });
            gem.AddComponent<GemAnimCtrl>();
            // All gems share GemPosition, so just the first starts active; otherwise one beam
            // would cut them all at once.
            if (i > 0) gem.SetActive(false);
            gems[i] = gem;
        }

        var gun = scene.Create("激光枪");
        gun.Transform.LocalPosition = GunRest;
        gun.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(2.8f, 1.8f);
            b.Offset = new Vector2(0.1f, 0f);
        });
        gun.CreateChild("枪").AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = "Sprites/Headdress/激光枪";
            a.StartAnimation = "Static";
            a.SortingOrder = 10;
        });
        // The beam's end needs an object of its own: SetBeam switches the colliders of child
        // objects and leaves the gun's own box alone. At rest it sits at (2.45, -0.35), about 2.7
        // units from the gem's centre, while the two circles touch at 0.75 + 0.4 = 1.15.
        var tip = gun.CreateChild("ItemCol", BeamTip);
        tip.Tag = GemAnimCtrl.BeamTag;
        tip.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.4f;
        });
        // Must be the same offset as the tip's position, since the gun glides until this point is
        // under the finger: for a finger at (0, 0) the gun settles at (2.75, -0.25).
        gun.AddComponent<LazerGunCtrl>(g => g.TipOffset = BeamTip);

        HubWidgets.AddFingerTips(scene);
        scene.Create(nameof(LazerGunMgr)).AddComponent<LazerGunMgr>(m => m._gemArr = gems.Skip(1).ToArray());
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }
}
