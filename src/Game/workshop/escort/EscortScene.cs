using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop.Escort;

/// <summary>
/// Escort the gem "护送宝石": a river under a sunny sky, the near bank with the customer holding
/// the gem, a row of stepping stones (the mossy ones sink) and the far bank with its flag.
/// </summary>
public static class EscortScene
{
    public const string Folder = "Sprites/Escort/";
    public const float StoneY = -1.7f;
    public const float PlayerScale = 0.71f;
    public static readonly Vector3 PlayerStart = new(-5.5f, StoneY + 1.5f, 0f);
    /// <summary>Seconds without a tap before the hand shows the next stone.</summary>
    public const float IdleSeconds = 4f;

    /// <summary>The stones from left to right: x, and whether it sinks. Never two sinking stones in a row.</summary>
    public static readonly (float X, bool Sinks)[] Stones =
    {
        (-2.6f, false), (0f, false), (2.6f, true), (5.2f, false), (7.8f, false), (10.4f, true), (13f, false), (15.6f, false),
    };

    /// <summary>The far bank, tagged as the goal; the camera ends five units left of it.</summary>
    public static readonly Vector3 GoalPosition = new(27f, StoneY, 0f);

    [SceneBuilder(SceneNames.EscortGem)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        WorkshopInput.Ensure(engine);
        var cam = SceneSetup.AddCamera(scene);
        // the sky travels with the camera, everything else stays in the world
        var sky = cam.SceneObject.CreateChild("背景", new Vector3(0f, 0f, 10f));
        WorkshopPictures.AddSprite(sky, "Sprites/Backgrounds/护送宝石", -100);

        var river = scene.Create("河");
        for (int i = 0; i < 6; i++)
        {
            float x = -15f + 10f * i;
            WorkshopPictures.AddSprite(WorkshopPictures.Child(river, "河水" + i, x, -3.25f), Folder + "河水", -60);
            WorkshopPictures.AddSprite(WorkshopPictures.Child(river, "水面" + i, x, -3.35f), Folder + "水面", 40);
        }
        WorkshopPictures.AddSprite(WorkshopPictures.Child(river, "岸左", -8.2f, StoneY - 1.05f), Folder + "岸左", -40);

        var stones = BuildStones(scene);
        var goal = BuildGoal(scene);
        var player = BuildPlayer(scene);
        BuildSwitch(scene, goal);

        var progress = HubWidgets.AddProgress(scene, new Vector2(60f, 470f), Stones.Length + 1);
        var idle = HubWidgets.AddPromptingHand(scene, PlayerStart, IdleSeconds, fingertip: true);
        scene.Create(nameof(ProtectGemCtrl)).AddComponent<ProtectGemCtrl>(c =>
        {
            c._player = player;
            c.Progress = progress;
            c.IdleHand = idle;
            c.Blocks = stones.Append(goal).ToArray();
        });
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    private static SceneObject[] BuildStones(Scene scene)
    {
        var stones = scene.Create("石头");
        var all = new SceneObject[Stones.Length];
        for (int i = 0; i < Stones.Length; i++)
        {
            var (x, sinks) = Stones[i];
            var stone = WorkshopPictures.Child(stones, "石头" + i, x, StoneY);
            if (sinks)
            {
                stone.Tag = ProtectGemCtrl.SinkingTag;
                stone.CreateChild("沉石").AddComponent<SkeletonAnimation>(a =>
                {
                    a.RigPath = "Rigs/沉石";
                    a.StartAnimation = "Idle";
                    a.SortingOrder = 10;
                });
                ParticlePresets.Add(ParticlePresets.Splash, stone, "水花", new Vector3(0f, 0.2f, 0f), 45);
            }
            else
            {
                WorkshopPictures.AddSprite(stone, Folder + "石头", 10);
            }
            stone.AddComponent<BoxCollider2D>(b =>
            {
                b.Size = new Vector2(1.9f, 2.4f);
                b.Offset = new Vector2(0f, 0.5f);
            });
            all[i] = stone;
        }
        return all;
    }

    private static SceneObject BuildGoal(Scene scene)
    {
        var goal = scene.Create("终点");
        goal.Tag = ProtectGemCtrl.GoalTag;
        goal.Transform.LocalPosition = GoalPosition;
        WorkshopPictures.AddSprite(WorkshopPictures.Child(goal, "岸右", -2f, -1.05f), Folder + "岸右", -40);
        WorkshopPictures.AddSprite(WorkshopPictures.Child(goal, "终点旗", -3.2f, 2.3f), Folder + "终点旗", -35);
        goal.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(14f, 4.5f);
            b.Offset = new Vector2(-2f, 0.6f);
        });
        // where the idle hand taps the bank: its near edge, the first part the camera brings in
        goal.CreateChild("提示点", new Vector3(-6.5f, 0.9f, 0f));
        return goal;
    }

    private static SceneObject BuildPlayer(Scene scene)
    {
        int index = GameData.Instance.CurRoleIndex;
        if (index < 0 || index >= DeskScene.Customers.Length)
        {
            scene.Engine.Log.Warn($"EscortScene: no customer {index}; the first one carries the gem");
            index = 0;
        }
        string customer = DeskScene.Customers[index];
        var player = scene.Create("_player");
        player.Transform.LocalPosition = PlayerStart;
        player.Transform.LocalScale = new Vector3(PlayerScale, PlayerScale, 1f);
        player.Tag = PsCol.PlayerTag;
        player.Layer = ProtectGemCtrl.TriggerLayer;
        player.AddComponent<Rigidbody2D>(r =>
        {
            r.BodyType = RigidbodyType2D.Kinematic;
            r.GravityScale = 0f;
        });
        player.AddComponent<CircleCollider2D>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.6f;
        });
        player.CreateChild("骨骼").AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = "Rigs/" + customer + "_护送";
            a.StartAnimation = "Idle";
            a.SortingOrder = 20;
        });
        return player;
    }

    /// <summary>On the far bank, twinkles round the flag give way to a burst of stars when the customer arrives.</summary>
    private static void BuildSwitch(Scene scene, SceneObject goal)
    {
        var engine = scene.Engine;
        var zone = scene.Create("PsCol");
        zone.Layer = ProtectGemCtrl.TriggerLayer;
        zone.Transform.LocalPosition = new Vector3(GoalPosition.X - 4.5f, StoneY + 1.5f, 0f);
        zone.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(2.5f, 3f);
        });
        var twinkle = ParticlePresets.AddTo(ParticlePresets.GoalTwinkle, WorkshopPictures.Child(goal, "闪烁", -3.2f, 2.3f), 30);
        var burst = ParticlePresets.AddTo(ParticlePresets.GoalStars, WorkshopPictures.Child(zone, "庆祝", 0f, 0.5f), 30);
        zone.AddComponent<PsCol>(c => c._psArr = new ParticleSystem?[] { twinkle, burst });
    }
}
