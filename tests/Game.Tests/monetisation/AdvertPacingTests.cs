/*
 * Checks when a break in play leads to an advert, by counting the calls that reach the recording
 * host and the lines in the log. Each break asks for a load at once and decides about showing one
 * frame later. Tests therefore advance a frame before looking at shows, and advance game time to
 * pass the 40-second pause.
 */
using Game;

namespace Game.Tests.Monetisation;

public sealed class AdvertPacingTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly UI_ShowAd _ad;

    public AdvertPacingTests()
    {
        _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);
        _ad = UI_ShowAd.Instance;
        _game.Frames(1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One complete break: without the extra frame only the load would have happened.
    /// </summary>
    private void Break()
    {
        _ad.LoadNShow(false);
        _game.Frames(1);
    }

    /// <summary>
    /// The two gaps lie on either side of the 40-second pause. Both breaks load, but after 30
    /// seconds the second one does not show.
    /// </summary>
    [Theory]
    [InlineData(30.0, 1)]
    [InlineData(40.5, 2)]
    public void Two_breaks_load_twice_and_show_once_within_40_seconds(double apart, int shows)
    {
        Break();
        _game.Seconds(apart);
        Break();

        Assert.Equal(2, _game.Host.Count(HostActivity.LoadMyNativeAd));
        Assert.Equal(shows, _game.Host.Count(HostActivity.ShowMyNativeAd));
        Assert.Equal(shows, _game.LogTexts.Count(t => t == UI_ShowAd.ShowLog));
    }

    [Fact]
    public void The_show_comes_on_the_frame_after_the_load()
    {
        _ad.LoadNShow(false);
        Assert.Equal(new[] { HostActivity.LoadMyNativeAd }, _game.Host.Calls.Select(c => c.Method));
        _game.Frames(1);
        Assert.Equal(new[] { HostActivity.LoadMyNativeAd, HostActivity.ShowMyNativeAd }, _game.Host.Calls.Select(c => c.Method));
        Assert.Equal(new[] { "LoadMyNativeAd", "ShowMyNativeAd" }, _game.Trace("host"));
    }

    [Fact]
    public void With_the_local_switch_off_nothing_is_shown_and_every_break_says_so()
    {
        _ad.isShowNative = false;
        for (int i = 0; i < 3; i++)
        {
            Break();
            // Waits out the pause, so that the switch and not the timing is what holds each show
            // back.
            _game.Seconds(41);
        }
        Assert.Equal(3, _game.Host.Count(HostActivity.LoadMyNativeAd));
        Assert.Equal(0, _game.Host.Count(HostActivity.ShowMyNativeAd));
        Assert.Equal(3, _game.LogTexts.Count(t => t == UI_ShowAd.ForbiddenLog));
    }

    [Fact]
    public void With_the_remote_switch_off_breaks_only_load()
    {
        // Even a first break, with no earlier show to wait for, is then logged as not due.
        _ad.isShowInterstitial = false;
        Break();
        Assert.Equal(0, _game.Host.Count(HostActivity.ShowMyNativeAd));
        Assert.Contains(UI_ShowAd.NotDueLog, _game.LogTexts);
    }

    [Fact]
    public void Hiding_asks_the_host_to_remove_every_advert()
    {
        _ad.HideNative();
        Assert.Equal(1, _game.Host.Count(HostActivity.HideAllAds));
    }

    [Fact]
    public void The_advert_layer_survives_scene_changes_and_a_second_one_removes_itself()
    {
        // The new scene brings its own advert layer while the first still lives. The later one
        // must go together with its object, and Instance must keep pointing to the first.
        _game.Engine.Scenes.Register("SecondAd", s => s.Create("Second").AddComponent<UI_ShowAd>());
        _game.Engine.Scenes.LoadScene("SecondAd");
        _game.Frames(2);
        Assert.Same(_ad, UI_ShowAd.Instance);
        Assert.Null(_game.Engine.Find("Second"));
    }
}
