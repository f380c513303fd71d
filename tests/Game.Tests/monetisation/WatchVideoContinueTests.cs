/*
 * Drives the rewarded-continue offer with taps and host answers and records the messages that come
 * out. The constructor loads the entrance, then a scene with a camera and the panel, then listens
 * to the continue and exit keys so that _heard fills in arrival order. Open halts the clock and
 * shows the offer, and Answer passes in one host entry point and runs a frame.
 */
using Game;
using Game.Tests.Hub;
using Platform;

namespace Game.Tests.Monetisation;

/// <summary>The rewarded-continue offer in a small scene of its own, answered by the host's entry points.</summary>
public sealed class WatchVideoContinueTests : IDisposable
{
    private const string Level = "ContinueLevel";
    private readonly HubGame _game;
    /// <summary>
    /// Tests compare the keys as a sequence, so a message sent twice or out of order fails.
    /// </summary>
    private readonly List<(string Key, MessageEntity? Msg)> _heard = new();

    public WatchVideoContinueTests()
    {
        _game = new HubGame();
        _game.Load(SceneNames.Entrance);
        _game.Engine.Scenes.Register(Level, scene =>
        {
            SceneSetup.AddCamera(scene);
            WatchVideoContinue.AddTo(scene);
        });
        _game.Load(Level);
        foreach (var key in MessageKeys.VideoContinueKeys.Concat(MessageKeys.VideoExitKeys))
            MessageCenter.AddMsgListener(key, m => _heard.Add((key, m)));
    }

    public void Dispose() => _game.Dispose();

    private WatchVideoContinue Panel => WatchVideoContinue.Instance!;

    private void Open(int index = 0)
    {
        // The offer appears over a halted game, and the board must still reach its place with a
        // time scale of 0. Later checks for a scale of 1 mean something only because of this line.
        Time.TimeScale = 0f;
        Panel.SetContinueUI(index, true);
        _game.Seconds(1.2);
    }

    private GameClock Time => _game.Engine.Time;

    private void Answer(string entryPoint)
    {
        HostActivity.Answer(_game.Engine, entryPoint);
        _game.Frames(1);
    }

    [Fact]
    public void The_offer_is_off_on_the_desktop_and_the_host_can_only_turn_it_off()
    {
        Assert.False(WatchVideoContinue.IsWatchVideo);
        // The flag is static and already false here, so it is raised by hand to show that the
        // host's call lowers it.
        WatchVideoContinue.IsWatchVideo = true;
        Answer(HostActivity.CloseWatchVideo);
        Assert.False(WatchVideoContinue.IsWatchVideo);
    }

    [Fact]
    public void A_build_setting_turns_the_offer_on()
    {
        using var game = new HubGame();
        // The setting must be in the services before the entrance loads, because the flag is
        // checked right after that load.
        game.Engine.Services.Set(new AdvertBuildSettings { IsWatchVideo = true });
        game.Load(SceneNames.Entrance);
        Assert.True(WatchVideoContinue.IsWatchVideo);
    }

    [Fact]
    public void Opening_slides_the_board_in_and_shows_the_localised_words()
    {
        Open();
        Assert.NotNull(_game.Find("ContinueUI"));
        Assert.Equal(0f, _game.Find("Board")!.Transform.LocalPosition.Y, 1);
        var words = _game.Find("奖励界面UI")!.GetComponent<Platform.UI.Image>()!;
        Assert.Equal("奖励界面UI", words.Sprite!.Name);
        Assert.Equal(1f, words.Color.A, 2);
        Assert.NotNull(_game.Find("BtnWatchVideo"));
        Assert.Contains("WatchVideoContinue open", _game.Trace("panel"));
    }

    [Fact]
    public void Yes_asks_the_host_for_a_video_and_a_watched_video_counts_down_before_the_continue()
    {
        Open(5);
        _game.Tap("BtnWatchVideo");
        Assert.Equal(1, _game.Host.Count(HostActivity.ShowVideoAD));
        Assert.Contains("看广告继续", _game.LogTexts);
        // Asking for the video sends nothing yet; the messages wait for the host's answer and the
        // countdown.
        Assert.Empty(_heard);

        Answer(HostActivity.AfterVideoBasketBall);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(_game.Find("ContinueUI"));
        Assert.NotNull(_game.Find("Countdown"));
        // The countdown lasts about three seconds: still silent at 2.8, finished by 3.2.
        _game.Seconds(2.8);
        Assert.Empty(_heard);
        _game.Seconds(0.4);

        Assert.Equal(MessageKeys.VideoContinueKeys, _heard.Select(h => h.Key));
        var dodge = _heard.Single(h => h.Key == MessageKeys.WVContinueDodgeGame).Msg!;
        Assert.Null(dodge.Key);
        // The index given to Open comes back as the only element of the message value, here 5,
        // which tells the receiver where to continue.
        Assert.Equal(new object[] { 5 }, dodge.Value);
        Assert.Null(_game.Find("Countdown"));
    }

    [Fact]
    public void No_a_failed_video_and_a_closed_load_fail_notice_each_send_every_exit_once()
    {
        foreach (var way in new[] { "no", "fail", "loadfail" })
        {
            // The three ways out share one scene, so what the previous round recorded must go
            // first; Open also halts the clock again for the check below.
            _heard.Clear();
            Open();
            switch (way)
            {
                case "no": _game.Tap("BtnNoVideo"); break;
                case "fail": Answer(HostActivity.FailVideoBasketBall); break;
                default:
                    // The notice alone sends no exit; the messages go out when it is closed.
                    Answer(HostActivity.ShowLoadFail);
                    Assert.NotNull(_game.Find("LoadFailUI"));
                    Assert.Empty(_heard);
                    _game.Tap("BtnLoadFailClose");
                    Assert.Null(_game.Find("LoadFailUI"));
                    break;
            }
            Assert.Equal(MessageKeys.VideoExitKeys, _heard.Select(h => h.Key));
            Assert.Equal(1f, Time.TimeScale);
            Assert.Null(_game.Find("ContinueUI"));
        }
    }
}
