/*
 * Plays the rewarded continue from both sides: accepted, declined, and used up. Each test starts a
 * level and then reports failures straight to the interface through SetAgainUI instead of letting
 * the ninja be hit. WatchTheVideo taps the offer, plays the host's part by answering the video
 * request, and returns once the countdown runs again. Offers counts panel openings in the trace
 * from the start of the test, so it must stay at 1 after later failures.
 */
using Game;
using Game.Minigames.Dodge;

namespace Game.Tests.Minigames.Dodge;

/// <summary>The one rewarded continue of a level: offered at the first failure, then the arena comes back with a shield.</summary>
public sealed class DodgeContinueTests : IDisposable
{
    /// <summary>
    /// The flag is set in the callback that DodgeArena runs before it loads the scene again, so the
    /// scene under test starts with the continue switched on.
    /// </summary>
    private readonly DodgeArena _arena = new(_ => WatchVideoContinue.IsWatchVideo = true);

    public void Dispose() => _arena.Dispose();

    private int Offers => _arena.Trace("panel").Count(p => p == "WatchVideoContinue open");

    private void WatchTheVideo()
    {
        _arena.Seconds(0.6);
        _arena.TapObject("BtnWatchVideo");
        // Exactly one request must have reached the host before the test answers it in the host's
        // place.
        Assert.Equal(1, _arena.Host.Count(HostActivity.ShowVideoAD));
        HostActivity.Answer(_arena.Engine, HostActivity.AfterVideoBasketBall);
        Assert.True(_arena.Until(() => _arena.Ui.IsCountingDown, 5), "the level did not run on after the video");
    }

    [Fact]
    public void After_the_video_the_countdown_runs_on_with_a_shielded_ninja_and_the_next_fall_ends_the_level()
    {
        _arena.StartLevel(1);
        _arena.Seconds(2);
        float left = _arena.Ui.TimeLeft;
        _arena.Ui.SetStart(false);
        _arena.Ui.SetAgainUI();
        Assert.Equal(1, Offers);
        Assert.False(_arena.Active("AgainUI"));

        WatchTheVideo();
        Assert.True(_arena.Ninja.HasShield);
        Assert.Equal(2, _arena.Ninja.Hp);
        // The countdown goes on from where it stood, not from the full time; the 0.2 leaves room
        // for the frames played before and after the pause.
        Assert.InRange(_arena.Ui.TimeLeft, left - 0.2f, left);
        Assert.Equal(DodgeLevels.RobotsFirst.Length, _arena.Enemies<DodgeGameEnemy1>().Length);

        _arena.Ui.SetAgainUI();
        Assert.Equal(1, Offers);
        Assert.True(_arena.Until(() => _arena.Active("AgainUI"), 1));
    }

    [Fact]
    public void Declining_the_offer_shows_the_game_over_screen()
    {
        _arena.StartLevel(2);
        _arena.Ui.SetAgainUI();
        _arena.Seconds(0.6);
        _arena.TapObject("BtnNoVideo");
        Assert.True(_arena.Until(() => _arena.Active("AgainUI"), 1));
        Assert.Equal(1, Offers);
    }

    [Fact]
    public void A_monster_level_continued_takes_one_more_strike_back_behind_the_shield_and_ends_at_the_second()
    {
        _arena.StartLevel(3);
        _arena.Ui.SetAgainUI(1);
        // A second report straight after the first must not open a second offer.
        _arena.Ui.SetAgainUI(1);
        Assert.Equal(1, Offers);
        _arena.Seconds(1.1);
        Assert.Null(_arena.Level);

        WatchTheVideo();
        Assert.Equal(2, _arena.Ui.StrikeBacksAllowed);
        _arena.Ui.SetAgainUI(1);
        Assert.Equal(1, _arena.Ui.StrikeBacksAllowed);
        Assert.False(_arena.Ninja.HasShield);
        Assert.True(_arena.Ui.IsCountingDown);
        // Coming at once after the counted strike, this report is ignored and the allowance stays
        // at 1. After 1.1 seconds the next report counts again, and that one ends the level.
        _arena.Ui.SetAgainUI(1);
        Assert.Equal(1, _arena.Ui.StrikeBacksAllowed);
        _arena.Seconds(1.1);
        _arena.Ui.SetAgainUI(1);
        Assert.True(_arena.Until(() => _arena.Active("AgainUI"), 1));
        Assert.False(_arena.Ui.IsCountingDown);
        Assert.Equal(1, Offers);
    }
}
