/*
 * Checks when LoadMoreOfUs brings up the recommendation, the rate request and the mini-games hint.
 * The first two wait for their play time to pass and then for a pause; the hint waits until the
 * entrance's menu button is uncovered. Shorten cuts the times to 3, 6 and 4 seconds, and must run
 * after a scene load because it needs the timer object. The cases then play, pause by time scale
 * or notifier panel, and count the "open" lines in the panel trace.
 */
using Platform;
using Platform.Input;

namespace Game.Tests.Monetisation;

public sealed class PopUpTimerTests : IDisposable
{
    private PanelsGame _game = new(PanelsGame.Apps(3));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use rather than stored, since AtDesk may replace the whole game.
    /// </summary>
    private LoadMoreOfUs Timer => _game.Engine.FindObjectOfType<LoadMoreOfUs>()!;

    /// <summary>The order desk (not the main scene), with the pop-up times brought down to seconds.</summary>
    private void AtDesk(string? list = "apps")
    {
        // Only null matters here; the default text is not used as a list. For null the game made
        // by the field initializer is disposed first, and one without promoted apps takes its
        // place.
        if (list == null)
        {
            _game.Dispose();
            _game = new PanelsGame();
        }
        _game.Hub.Load(SceneNames.Entrance);
        // The times are set at the entrance and must still hold at the desk, so the timer's state
        // has to outlive the scene change.
        Shorten();
        _game.Hub.Load(SceneNames.OrderDesk);
    }

    private void Shorten()
    {
        Timer.recTimer = 3f;
        Timer.rateTimer = 6f;
        Timer.miniTimer = 4f;
    }

    private List<string> Pages => _game.Host.Calls.Where(c => c.Method == HostActivity.PageBegin).Select(c => c.Arg!).ToList();
    private int Shown(string panel) => _game.Panels().Count(p => p == panel + " open");

    [Fact]
    public void Without_a_pause_the_recommendation_and_the_rate_request_wait_past_their_time()
    {
        AtDesk();
        _game.Hub.Seconds(10);
        // Ten seconds is past both times, three and six, so only the missing pause holds the
        // pop-ups back. The sum is zero only if both counts are.
        Assert.Equal(0, Shown("MoreGameRecommend") + Shown("RateUsCanvas"));

        _game.Engine.Time.TimeScale = 0f;
        _game.Hub.Frames(2);

        Assert.Equal(1, Shown("MoreGameRecommend"));
        Assert.Equal(1, Shown("RateUsCanvas"));
        // Each of the two pop-ups reports a page, and neither has a suffix of its own.
        Assert.Equal(new[] { "Tavo1_Default", "Tavo1_Default" }, Pages);
        Assert.Contains(RateUsCanvas.Voice, _game.Hub.Trace("voice"));
    }

    [Fact]
    public void Paused_time_does_not_count_and_each_pop_up_comes_once_per_run()
    {
        AtDesk();
        float before = Timer.PlayTime;
        _game.Engine.Time.TimeScale = 0f;
        _game.Hub.Seconds(10);
        // Frames go on running for ten seconds at time scale 0, yet the play time must not move at
        // all.
        Assert.Equal(before, Timer.PlayTime);

        _game.Engine.Time.TimeScale = 1f;
        // 3.1 seconds lies past the recommendation's three but short of the rate request's six, so
        // this pause may bring up only the first.
        _game.Hub.Seconds(3.1);
        _game.Engine.Time.TimeScale = 0f;
        _game.Hub.Frames(2);
        Assert.Equal(1, Shown("MoreGameRecommend"));
        Assert.Equal(0, Shown("RateUsCanvas"));

        // The first round takes play to about 7.1 seconds, which makes the rate request due at its
        // pause. The other two rounds offer further pauses, at which neither pop-up may come
        // again.
        for (int i = 0; i < 3; i++)
        {
            _game.Engine.Time.TimeScale = 1f;
            _game.Hub.Seconds(4);
            _game.Engine.Time.TimeScale = 0f;
            _game.Hub.Frames(2);
        }
        Assert.Equal(1, Shown("MoreGameRecommend"));
        Assert.Equal(1, Shown("RateUsCanvas"));
    }

    [Fact]
    public void A_notifier_panel_counts_as_a_pause()
    {
        AtDesk();
        var panel = _game.Engine.Create("NotifiedPanel");
        // Switched off before the notifier is added, so the 3.1 seconds pass without this panel
        // counting as a pause.
        panel.SetActive(false);
        panel.AddComponent<UINotifier>();
        _game.Hub.Seconds(3.1);

        panel.SetActive(true);
        _game.Hub.Frames(2);
        Assert.Equal(1, Shown("MoreGameRecommend"));

        panel.SetActive(false);
        _game.Hub.Seconds(3);
        // With the panel hidden again there is no pause, so the rate request holds back through
        // the three further seconds.
        Assert.Equal(0, Shown("RateUsCanvas"));
    }

    [Fact]
    public void Nothing_pops_up_over_the_exit_dialog()
    {
        AtDesk();
        // Past both times, so the two pop-ups are already due when the exit dialog opens.
        _game.Hub.Seconds(6.1);

        _game.Press(Key.Escape);
        _game.Hub.Frames(5);
        Assert.Equal(0, Shown("MoreGameRecommend") + Shown("RateUsCanvas"));

        _game.Hub.Tap("BtnKeepPlaying");
        _game.Engine.Time.TimeScale = 0f;
        _game.Hub.Frames(2);
        // The dialog only postpones: after it closes, the next pause still brings the rate
        // request.
        Assert.Equal(1, Shown("RateUsCanvas"));
    }

    [Fact]
    public void With_nothing_to_promote_there_is_no_recommendation_but_the_rate_request_still_comes()
    {
        AtDesk(list: null);
        _game.Hub.Seconds(6.1);
        _game.Engine.Time.TimeScale = 0f;
        _game.Hub.Frames(2);

        Assert.Equal(0, Shown("MoreGameRecommend"));
        Assert.Equal(1, Shown("RateUsCanvas"));
        // One page only, from the rate request; a recommendation with nothing to show must not be
        // reported either.
        Assert.Equal(new[] { "Tavo1_Default" }, Pages);
    }

    [Fact]
    public void The_rate_request_goes_away_on_either_answer()
    {
        AtDesk();
        _game.Hub.Seconds(6.1);
        _game.Engine.Time.TimeScale = 0f;
        _game.Hub.Frames(2);

        _game.Hub.Tap("BtnDontLike");

        // Inactive objects are searched too, so the panel has to be destroyed and not merely
        // hidden.
        Assert.Null(_game.Engine.FindObjectOfType<RateUsCanvas>(includeInactive: true));
        Assert.Contains("RateUsCanvas close", _game.Panels());
        Assert.Empty(_game.Outside());
    }

    [Fact]
    public void The_mini_games_hint_waits_while_the_consent_and_then_the_cartoon_cover_the_menu_button()
    {
        _game.Hub.Load(SceneNames.Entrance);
        Shorten();
        // The parents read the consent as long as they like; the cartoon only starts once they agree.
        _game.Hub.Seconds(30);
        Assert.True(_game.Active("BtnAgree"));
        Assert.Equal(0, Shown("MiniGameCilckMe"));

        _game.Hub.Tap("BtnAgree");
        // Five seconds again exceeds the hint's four, this time with the cartoon on screen.
        _game.Hub.Seconds(5);
        Assert.True(_game.Active("BtnSkip"));
        Assert.Equal(0, Shown("MiniGameCilckMe"));

        _game.Hub.Tap("BtnSkip");
        // Half a second is enough because the hint's time ran out long before; only the cover kept
        // it back.
        _game.Hub.Seconds(0.5);
        Assert.True(_game.Active("BtnMiniGames"));
        Assert.Equal(1, Shown("MiniGameCilckMe"));
    }

    [Fact]
    public void The_mini_games_hint_waits_while_a_panel_covers_the_menu_button()
    {
        _game.AtEntrance();
        Shorten();
        _game.Hub.Tap("BtnSettings");
        _game.Hub.Seconds(5);
        // The button is still active under the settings panel, so the timer cannot go by activity
        // alone and must notice the cover.
        Assert.True(_game.Active("BtnMiniGames"));
        Assert.Equal(0, Shown("MiniGameCilckMe"));

        _game.Hub.Tap("BtnCloseSettings");
        _game.Hub.Seconds(1);
        Assert.Equal(1, Shown("MiniGameCilckMe"));
    }

    [Fact]
    public void The_mini_games_hint_comes_once_on_the_entrance_opens_the_menu_and_goes_after_four_seconds()
    {
        _game.AtEntrance();
        Shorten();
        _game.Hub.Load(SceneNames.OrderDesk);
        _game.Hub.Seconds(5);
        // The hint's four seconds pass at the desk, but it has no place there. It comes within
        // three frames of the return to the entrance.
        Assert.Equal(0, Shown("MiniGameCilckMe"));

        _game.Hub.Load(SceneNames.Entrance);
        _game.Hub.Frames(3);

        Assert.Equal(1, Shown("MiniGameCilckMe"));
        Assert.Equal("Tavo1_Default", Pages.Last());
        Assert.True(_game.Engine.FindObjectOfType<UIMoreMgr>()!.IsShow);
        Assert.Contains("点击这里还有好玩的游戏哦", _game.Hub.Trace("voice"));
        _game.Hub.Seconds(0.9);
        Assert.InRange(_game.Engine.Find("Finger")!.Transform.LocalPosition.X, 0f, 560f);

        // Together with the 0.9 seconds above this makes 4.2, just past the hint's four seconds of
        // life.
        _game.Hub.Seconds(3.3);
        Assert.Null(_game.Engine.FindObjectOfType<MiniGameCilckMe>(includeInactive: true));
        _game.Hub.Load(SceneNames.Entrance);
        _game.Hub.Seconds(2);
        Assert.Equal(1, Shown("MiniGameCilckMe"));
    }
}
