/*
 * Follows a level from its end to the next scene. The first class sends ShowEffect messages in a
 * bare room and checks the particles, the chime and the move through the loading scene. The second
 * puts an order into GameData, loads the result scene and watches the hand-over, the closing
 * animation and the way out. The closing animation starts on the PlayGameOverAnim message, which
 * several tests send themselves to save the wait.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Hub;

public sealed class FinishingEffectTests : IDisposable
{
    private readonly HubGame _game = new();

    public FinishingEffectTests()
    {
        // The entrance brings in the GameOverEffect that listens for ShowEffect. It outlives the
        // scene, so it is still there in the bare room.
        _game.Load(SceneNames.Entrance);
        _game.Engine.Scenes.Register(Room, SceneSetup.BuildPlaceholder);
        _game.Load(Room);
    }

    private const string Room = "TestRoom";

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts the root objects of the active scene that carry the name an instantiated prefab gets,
    /// such as "Effect5(Clone)".
    /// </summary>
    private int Bursts(string name) => _game.Engine.Scenes.ActiveScene!.Roots.Count(r => r.Name == name + "(Clone)");

    /// <summary>
    /// The key names the next scene and the flag picks the burst: true gives Effect5, false
    /// Effect4. Without a flag there is no burst but the scene still changes, and with an empty or
    /// null key the burst comes but nothing follows.
    /// </summary>
    public static TheoryData<string?, object[], string?, string?> Records => new()
    {
        { "结算", new object[] { true }, "Effect5", "结算" },
        { "制作戒指", new object[] { false }, "Effect4", "制作戒指" },
        { "结算", Array.Empty<object>(), null, "结算" },
        { "", new object[] { true }, "Effect5", null },
        { null, new object[] { false }, "Effect4", null },
    };

    [Fact]
    public void The_particles_burst_where_the_camera_looks_even_after_it_has_travelled()
    {
        var cam = Platform.Rendering.Camera.Main(_game.Engine)!;
        // Far enough that a burst left at the origin would fail: x must lie between 13 and 31.
        cam.Transform.Position = new System.Numerics.Vector3(22f, 1.5f, cam.Transform.Position.Z);
        MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new MessageEntity("结算", true));
        _game.Frames(1);
        var burst = _game.Engine.Scenes.ActiveScene!.Roots.First(r => r.Name == "Effect5(Clone)");
        Assert.InRange(burst.Transform.Position.X, 22f - 9f, 22f + 9f);
        Assert.InRange(burst.Transform.Position.Y, 1.5f - 5f, 1.5f + 5f);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_finished_level_throws_its_particles_at_once_and_moves_on_3_s_later(string? key, object[] values, string? burst, string? next)
    {
        MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new MessageEntity(key, values));
        _game.Frames(1);

        Assert.Equal(burst != null ? 1 : 0, _game.Trace("sfx").Count(s => s == GameOverEffect.Chime));
        if (burst != null)
        {
            Assert.Equal(1, Bursts(burst));
            Assert.Equal(0, Bursts(burst == "Effect5" ? "Effect4" : "Effect5"));
            var particles = _game.Engine.Scenes.ActiveScene!.Roots.First(r => r.Name == burst + "(Clone)").GetComponentsInChildren<ParticleSystem>();
            Assert.NotEmpty(particles);
            Assert.All(particles, p => Assert.True(p.IsAlive));
        }

        // With the frame above this makes about 2.92 s, just short of the 3 s delay. The next 0.2
        // s carry it past.
        _game.Seconds(2.9);
        Assert.Equal(Room, _game.Scene);
        _game.Seconds(0.2);
        if (next == null)
        {
            // Waits as long again, so a move that is merely late would be caught too.
            _game.Seconds(3);
            Assert.Equal(Room, _game.Scene);
            return;
        }
        Assert.Equal(SceneNames.Loading, _game.Scene);
        Assert.Equal(next, SceneMgr.Instance.SceneName);
        Assert.True(_game.ThroughLoading(next));
        // The burst belonged to the room and is gone with it.
        Assert.Equal(0, Bursts(burst ?? "Effect5"));
    }

    [Fact]
    public void A_finishing_message_without_a_record_does_nothing()
    {
        MessageCenter.DispatchMessage(MessageKeys.ShowEffect, null);
        // Past the 3 s delay, so a move set off by the empty message would have happened.
        _game.Seconds(4);

        Assert.Equal(Room, _game.Scene);
        Assert.DoesNotContain(GameOverEffect.Chime, _game.Trace("sfx"));
    }

    [Fact]
    public void The_finishing_effect_survives_scene_changes_and_stays_the_only_listener()
    {
        // With the constructor's visit the entrance is loaded three times, and a second effect or
        // listener would show in the counts below.
        _game.Load(SceneNames.Entrance);
        _game.Load(SceneNames.OrderDesk);
        _game.Load(SceneNames.Entrance);

        Assert.True(MessageCenter.TryGetListenerCount(MessageKeys.ShowEffect, out int listeners));
        Assert.Equal(1, listeners);
        Assert.Single(_game.Engine.FindObjectsOfType<GameOverEffect>());
    }

    [Fact]
    public void The_chain_stand_in_finishes_its_level_the_way_the_real_one_will()
    {
        _game.Load(SceneNames.SortGems);
        // The rest applies only while the scene offers this button.
        if (_game.Find("BtnFinish") == null) return;
        _game.Tap("BtnFinish");
        // The second tap must not send the message again, and the next check allows exactly one.
        _game.Tap("BtnFinish");

        Assert.Equal(new[] { "ShowEffect key=制作项链 value=False" }, _game.Trace("msg").Where(m => m.StartsWith("ShowEffect")));
        // Covers the 3 s delay as well as the time in the loading scene.
        Assert.True(_game.RunUntil(() => _game.Scene == SceneNames.MakeNecklace, 8));
    }
}

public sealed class ResultTests
{
    /// <summary>
    /// Starts a game that stands in the result scene with the given order. The order goes into
    /// GameData before that scene loads, since the scene takes its customer, piece and chain from
    /// there. The caller disposes of the game.
    /// </summary>
    private static HubGame Order(string chain, int customer, string piece, int playTimes = 0, float voiceLength = 1f, IReadOnlyDictionary<string, float>? voices = null)
    {
        // Zero leaves the key unset, as on a first launch. Any other number is stored before the
        // game is installed.
        var game = new HubGame(voiceLength, voices, beforeInstall: e => { if (playTimes != 0) e.Settings.SetInt(Game_Animations.PlayTimesKey, playTimes); });
        game.Load(SceneNames.Entrance);
        // Keeps the remaining entrance lines from being spoken in the result scene, where tests
        // look at the last voice.
        VoiceManager.Instance!.StopDelayCallVoices();
        GameData.Instance.CurLevel = chain;
        GameData.Instance.CurRoleIndex = customer;
        GameData.Instance.GameResultItem = piece;
        game.Load(SceneNames.Result);
        return game;
    }

    [Fact]
    public void The_customer_of_the_order_receives_the_piece_and_the_closing_animation_follows_3_s_after()
    {
        using var game = Order("制作戒指", 2, "展示戒指");
        var mgr = game.Single<GameResultMgr>();

        Assert.Equal("小鹿(Clone)", mgr.CurRole!.Name);
        Assert.Equal("HappyFinish2", mgr.CurRole.GetComponent<Platform.Animation.SkeletonAnimation>()!.CurrentAnimation);
        Assert.Contains(GameResultMgr.Sparkle, game.Trace("sfx"));
        // The thanks may be any line of the list, so the test asks the manager which one it took.
        Assert.Contains(mgr.ResultVoice, GameResultMgr.Thanks);
        Assert.Equal(mgr.ResultVoice, game.Trace("voice").Last());
        var item = mgr.CurItem!;
        Assert.Equal("展示戒指", item.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        game.Seconds(0.5);
        // Halfway through the hand-over the piece is shrinking. About 0.55 s later it has reached
        // scale 0 at the end point.
        Assert.InRange(item.Transform.LocalScale.X, 0.01f, 0.89f);
        game.Seconds(0.55);
        Assert.Equal(0f, item.Transform.LocalScale.X, 3);
        var end = game.Find("ItemEndPoint")!.Transform.Position;
        Assert.True(Vector3.Distance(end, item.Transform.Position) < 1e-3f);

        // About 3.97 s after loading, which is 1 s of hand-over and not quite 3 s of waiting. The
        // next 0.2 s bring the message.
        game.Seconds(2.9);
        Assert.DoesNotContain(MessageKeys.PlayGameOverAnim, game.Trace("msg"));
        game.Seconds(0.2);
        Assert.Contains(MessageKeys.PlayGameOverAnim, game.Trace("msg"));
        Assert.Equal(1, game.Host.Count(HostActivity.LoadMyNativeAd));
        Assert.NotNull(game.Single<GameEnd>().Closing);
    }

    [Theory]
    [InlineData("制作戒指", "GameEnd_0(Clone)", "戒指1", "闪亮的金戒指")]
    [InlineData("制作项链", "GameEnd_1(Clone)", "黄金1", "美丽的项链")]
    [InlineData("制作头饰", "GameEnd_2(Clone)", "钻石1", "漂亮的头饰")]
    [InlineData("制作手表", "GameEnd_3(Clone)", "手表1", "神奇的手表")]
    [InlineData(null, "GameEnd_0(Clone)", "戒指1", "闪亮的金戒指")]
    public void Each_chain_has_its_closing_animation_title_and_narration(string? chain, string animation, string firstLine, string title)
    {
        // A null chain is passed on purpose, and its row expects the same closing as the ring
        // chain.
        using var game = Order(chain!, 0, "展示戒指");
        MessageCenter.DispatchMessage(MessageKeys.PlayGameOverAnim, null);
        game.Frames(2);

        Assert.Equal(animation, game.Single<GameEnd>().Closing!.Name);
        Assert.Equal(firstLine, game.Trace("voice").Last());
        Assert.Equal(title, game.Single<Game_Animations>()._txtTitle!.Value);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(6f, true)]
    public void The_closing_animation_waits_for_both_the_figures_and_the_narration(float lineLength, bool narrationLast)
    {
        // Two lines of 0.3 s end before the figures do, while two of 6 s end after them, so each
        // case has a different one finishing last.
        using var game = Order("制作戒指", 0, "展示戒指", voices: new Dictionary<string, float> { ["戒指1"] = lineLength, ["戒指2"] = lineLength });
        MessageCenter.DispatchMessage(MessageKeys.PlayGameOverAnim, null);
        game.Frames(1);
        var anim = game.Single<Game_Animations>();
        var voice = VoiceManager.Instance!;

        // Stops at whichever finishes first. The branches then check that it was the expected one.
        Assert.True(game.RunUntil(() => anim.IsAnimFinish || voice.IsFinishEffect, 20));
        if (narrationLast)
        {
            Assert.True(anim.IsAnimFinish);
            // Gives the animation a few frames in which it could wrongly go on with only one of
            // the two finished.
            game.Frames(5);
            Assert.False(anim.WentOn);
            Assert.True(game.RunUntil(() => anim.WentOn, 15));
            Assert.Contains("戒指2", game.Trace("voice"));
        }
        else
        {
            Assert.True(voice.IsFinishEffect);
            Assert.False(anim.IsAnimFinish);
            game.Frames(5);
            Assert.False(anim.WentOn);
            Assert.True(game.RunUntil(() => anim.WentOn, 15));
        }
        // The finished mark is cleared on going on, so it is not carried into the next scene.
        Assert.False(voice.IsFinishEffect);
        game.Frames(1);
        Assert.Equal(SceneNames.Loading, game.Scene);
    }

    [Fact]
    public void Skip_silences_the_narration_and_moves_on_at_once()
    {
        // One earlier play makes the order desk the next scene, and 5 s lines keep the first one
        // playing when skip is tapped.
        using var game = Order("制作手表", 4, "展示手表", playTimes: 1, voiceLength: 5f);
        MessageCenter.DispatchMessage(MessageKeys.PlayGameOverAnim, null);
        game.Seconds(1);

        game.Tap("BtnSkip");

        Assert.False(VoiceManager.Instance!.Source!.IsPlaying);
        Assert.Equal(SceneNames.Loading, game.Scene);
        Assert.Equal(SceneNames.OrderDesk, SceneMgr.Instance.SceneName);
        Assert.DoesNotContain("手表2", game.Trace("voice"));
    }

    [Theory]
    [InlineData(0, "HighRisers", 1)]
    [InlineData(1, "关卡选择", 1)]
    public void The_first_order_ever_leads_to_HighRisers_and_later_ones_back_to_the_desk(int playTimes, string next, int stored)
    {
        using var game = Order("制作项链", 1, "吊坠粉", playTimes);
        MessageCenter.DispatchMessage(MessageKeys.PlayGameOverAnim, null);
        game.Seconds(1);
        // Counted before the tap, so only writes made on leaving are judged. In the second case
        // the setup has already stored a 1.
        int writes = game.Trace("pref").Count(p => p == "PlayTimes=1");
        game.Tap("BtnSkip");

        Assert.Equal(next, SceneMgr.Instance.SceneName);
        Assert.Equal(stored, game.Engine.Settings.GetInt(Game_Animations.PlayTimesKey, 0));
        // A first order writes the count once. A later one finds it at 1 and writes nothing.
        Assert.Equal(playTimes == 0 ? 1 : 0, game.Trace("pref").Count(p => p == "PlayTimes=1") - writes);
        Assert.True(game.ThroughLoading(next));
    }

    [Fact]
    public void Without_tints_the_card_and_the_skip_button_keep_their_own_looks()
    {
        using var game = Order("制作戒指", 0, "展示戒指");
        var end = game.Single<GameEnd>();
        // Emptied before the message is sent, because the closing animation is created in answer
        // to it.
        end.colors = Array.Empty<Color>();
        end.BtnColors = Array.Empty<Color>();
        MessageCenter.DispatchMessage(MessageKeys.PlayGameOverAnim, null);
        game.Frames(2);

        var anim = game.Single<Game_Animations>();
        // White leaves a picture's own colours unchanged, so it stands for no tint.
        Assert.Equal(Color.White, anim.imgs[0].Color);
        var skip = anim._btnSkip!.GetComponent<Platform.UI.Image>()!;
        Assert.Equal(Color.White, skip.Color);
        Assert.Equal("跳过", skip.Sprite!.Name);
    }
}
