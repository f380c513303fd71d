/*
 * Drives the tower game through its menus and panels by choosing levels, tapping named buttons and
 * letting frames pass, then checks the scene, the stored progress and the trace. Most outcomes are
 * forced: SetNext brings the win and SetReturn the failure, so no climb has to be played, while
 * the continue test makes the runner fall. Stored progress is read when the scene loads, so a test
 * that changes it reloads before looking at the menu. Waits matter, because buttons take taps only
 * after sliding in.
 */
using Game;
using Game.Minigames.HighRisers;
using Platform;
using Platform.Animation;
using Platform.Input;

namespace Game.Tests.Minigames.HighRisers;

/// <summary>The level menu and its unlocks, the result screens, the continue offer, the pause and the tutorials.</summary>
public sealed class HighRisersFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own game; static
    /// switches such as the tutorial flags outlive it and are set by the tests that rely on them.
    /// </summary>
    private readonly TowerGame _game = new();

    public void Dispose() => _game.Dispose();

    private Engine Engine => _game.Engine;
    private int Stored => Engine.Settings.GetInt(HighRisersLevels.ProgressKey, 0);
    private SkeletonAnimation Figure(int level) => Engine.Find("Level" + level)!.GetComponentInChildren<SkeletonAnimation>()!;
    /// <summary>
    /// Needs both signs at once, a button that takes no press and a visible lock mark; a false
    /// result therefore proves only that at least one of them is gone.
    /// </summary>
    private bool Locked(int level)
    {
        var lockMark = Engine.Find("Level" + level)!.Transform.Find(HighRisersUI.LockName);
        return !_game.Button("Level" + level).Interactable && lockMark != null && lockMark.SceneObject.ActiveSelf;
    }

    /// <summary>
    /// Counts the writes of one value over the whole trace, including those from before the win, so
    /// callers compare the count before and after.
    /// </summary>
    private int Written(int value) => Engine.Trace.Lines.Count(l => l.EndsWith($"pref {HighRisersLevels.ProgressKey}={value}", StringComparison.Ordinal));

    /// <summary>Wins the chosen level the short way (the goal's call) and presses next once the buttons are in place.</summary>
    private void WinAndNext(int level)
    {
        _game.Choose(level);
        _game.Manager.SetNext();
        // The result buttons ignore taps while their row slides in; a shorter wait would lose the
        // tap on next.
        _game.Seconds(1.6);
        _game.Tap("BtnNext");
        _game.Frames(3);
    }

    [Fact]
    public void The_first_visit_stores_level_1_unlocks_its_button_and_leaves_2_and_3_locked_and_the_screen_upright()
    {
        Assert.Equal(1, _game.TraceCount("pref", HighRisersLevels.ProgressKey + "=1"));
        Assert.Equal(1, _game.TraceCount("sfx", "解锁"));
        Assert.Equal("Unlock", Figure(1).CurrentAnimation);
        Assert.Equal(ScreenOrientation.Portrait, Engine.Screen.Orientation);
        // Lets the unlock animation run out, after which the figure falls back to Idle.
        _game.Seconds(1.5);
        Assert.False(Locked(1));
        Assert.True(Locked(2));
        Assert.True(Locked(3));
        Assert.Equal("Idle", Figure(1).CurrentAnimation);
    }

    /// <summary>
    /// The numbers are the highest open level, the level won and the highest open afterwards. With
    /// 2 open, winning 2 stores 3 once, while winning 1 leaves 2 and writes nothing more; level 3
    /// has no successor, so 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 1, 3)]
    [InlineData(2, 1, 2)]
    public void Winning_opens_the_next_level_once_and_never_lowers_what_is_open(int open, int won, int after)
    {
        Engine.Settings.SetInt(HighRisersLevels.ProgressKey, open);
        _game.Reload();
        // Taken after the reload, so that only a write caused by the win can raise the difference.
        int writes = Written(after);
        WinAndNext(won);
        Assert.Equal(SceneNames.HighRisers, Engine.Scenes.ActiveSceneName);
        Assert.Equal(after, Stored);
        Assert.Equal(after > open ? 1 : 0, Written(after) - writes);
        // The newly opened button greets the child with its unlock; the others are simply open.
        Assert.Equal(after > open ? "Unlock" : "Idle", Figure(after).CurrentAnimation);
        _game.Seconds(1.5);
        for (int level = 1; level <= 3; level++) Assert.Equal(level > after, Locked(level));
    }

    /// <summary>
    /// A value below the range opens level 1 only, and one above it opens all three.
    /// </summary>
    [Theory]
    [InlineData(-7, 1)]
    [InlineData(99, 3)]
    public void A_damaged_stored_level_opens_a_sensible_menu(int stored, int open)
    {
        Engine.Settings.SetInt(HighRisersLevels.ProgressKey, stored);
        _game.Reload();
        _game.Seconds(1.5);
        for (int level = 1; level <= 3; level++) Assert.Equal(level > open, Locked(level));
        // The stored number may stay at 99 or be brought down, but -7 must not remain.
        Assert.InRange(Stored, 1, 99);
    }

    [Fact]
    public void The_success_screen_comes_once_hides_the_pause_and_takes_taps_once_its_buttons_stand()
    {
        _game.Choose(1);
        var pause = _game.Pause;
        _game.Manager.SetNext();
        // The second call stands for the goal being reported twice; sound and advertisement must
        // still come once.
        _game.Manager.SetNext();
        Assert.Equal(1, _game.TraceCount("sfx", "成功界面"));
        Assert.Equal(1, _game.Level.Host.Count(HostActivity.LoadMyNativeAd));
        Assert.False(pause.SceneObject.ActiveInHierarchy);
        // The pause must also let go of the clock, or the result screen's own movement would stand
        // still.
        Assert.False(pause.StopsClock);

        // A child still tapping to climb cannot press a button while the row slides in.
        _game.Seconds(0.6);
        _game.Tap("BtnHome");
        _game.Frames(3);
        Assert.Equal(SceneNames.HighRisers, Engine.Scenes.ActiveSceneName);
        _game.Seconds(1.2);
        _game.Tap("BtnHome");
        // Home passes through the loading scene, so that is the first sign that the tap was taken.
        Assert.True(_game.Until(() => Engine.Scenes.ActiveSceneName == SceneNames.Loading, 1));
    }

    [Fact]
    public void Without_a_video_a_fall_goes_straight_to_the_failure_screen()
    {
        _game.Choose(1);
        _game.Manager.SetReturn();
        _game.Frames(2);
        Assert.Equal(1, _game.TraceCount("sfx", "失败界面"));
        Assert.Null(Engine.Find("ContinueUI"));
        Assert.Equal(0, _game.Level.Host.Count(HostActivity.ShowVideoAD));
        _game.Seconds(1.6);
        _game.Tap("BtnAgain");
        _game.Frames(3);
        Assert.Equal(SceneNames.HighRisers, Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_a_video_the_first_fall_offers_one_continue_and_the_next_fall_fails(bool watch)
    {
        WatchVideoContinue.IsWatchVideo = true;
        _game.Choose(1);
        var player = _game.Player;
        // A point 11 units below the camera counts as a fall, so the runner need not miss a floor.
        _game.Hold(new System.Numerics.Vector3(0f, _game.Camera.Transform.Position.Y - 11f, 0f));
        Assert.True(_game.Until(() => Engine.Find("ContinueUI") != null, 3));
        // Time enough for a failure screen to show itself, had the fall wrongly brought both.
        _game.Seconds(1.2);
        Assert.Equal(0, _game.TraceCount("sfx", "失败界面"));
        // The offer's board, drawn for a landscape screen, fits the upright one.
        var board = Platform.UI.RectTransform.Of(Engine.Find("ContinueUI")!.Transform.Find("Board")!.SceneObject).ScreenBounds;
        Assert.True(board.X >= 0f && board.XMax <= Engine.Screen.Width, $"the board spans {board.X} to {board.XMax} of {Engine.Screen.Width}");
        if (!watch)
        {
            _game.Tap("BtnNoVideo");
            _game.Frames(2);
            Assert.Equal(1, _game.TraceCount("sfx", "失败界面"));
            return;
        }
        _game.Tap("BtnWatchVideo");
        Assert.Equal(1, _game.Level.Host.Count(HostActivity.ShowVideoAD));
        // Plays the host's answer that the video has ended; showing it does not by itself resume
        // the climb.
        HostActivity.Answer(Engine, HostActivity.AfterVideoBasketBall);
        // The runner must be moving and its fall check armed again, otherwise the second fall
        // below would go unnoticed.
        Assert.True(_game.Until(() => player.FallArmed && player.IsUpdating, 6));
        Assert.False(player.Parachute!.ActiveSelf);
        Assert.Equal(1, _game.TraceCount("msg", MessageKeys.WVContinueHighRisers));

        _game.Hold(new System.Numerics.Vector3(0f, _game.Camera.Transform.Position.Y - 11f, 0f));
        Assert.True(_game.Until(() => _game.TraceCount("sfx", "失败界面") == 1, 3));
        Assert.Null(Engine.Find("ContinueUI"));
    }

    [Fact]
    public void P_and_the_window_losing_focus_pause_the_climb_and_P_plays_on()
    {
        _game.Choose(1);
        var input = Engine.Input;
        input.SetKey(Key.P, true);
        _game.Frames(1);
        input.SetKey(Key.P, false);
        Assert.True(_game.Until(() => Engine.Time.TimeScale == 0f, 1));
        Assert.True(_game.Pause.IsOpen);
        input.SetKey(Key.P, true);
        _game.Frames(1);
        input.SetKey(Key.P, false);
        Assert.Equal(1f, Engine.Time.TimeScale);
        // The clock runs again at once, but the panel takes a while to close, hence the wait
        // before the next step.
        Assert.True(_game.Until(() => !_game.Pause.IsOpen, 2));

        input.Focused = false;
        _game.Frames(2);
        input.Focused = true;
        Assert.True(_game.Until(() => Engine.Time.TimeScale == 0f, 1));
        _game.Tap("BtnContinue");
        Assert.Equal(1f, Engine.Time.TimeScale);

        // While another panel holds the clock (the exit dialog), P does not start it again.
        Assert.True(_game.Until(() => !_game.Pause.IsOpen, 2));
        // A stopped clock with the pause panel closed imitates another panel holding it.
        Engine.Time.TimeScale = 0f;
        input.SetKey(Key.P, true);
        _game.Frames(1);
        input.SetKey(Key.P, false);
        _game.Frames(30);
        Assert.False(_game.Pause.IsOpen);
        Assert.Equal(0f, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_tutorials_come_once_a_run_a_second_after_levels_1_and_2_are_chosen()
    {
        // These flags are static and a shown tutorial uses them up, so they are set here whatever
        // ran earlier.
        HighRisersUI.Tips1 = true;
        HighRisersUI.Tips2 = true;
        var tips = _game.Level.Get<HighRisersTips>();
        _game.Choose(1, tutorial: true);
        Assert.Equal(0, tips.Step);
        _game.Seconds(1.1);
        Assert.Equal(1, tips.Step);
        Assert.Equal(1, _game.TraceCount("voice", "避开镂空楼层"));
        // Three taps carry the level 1 tutorial to its end, after which it lets taps through to
        // the game.
        for (int i = 0; i < 3; i++) _game.TapTower();
        Assert.False(tips.TakesTaps);

        _game.Reload();
        tips = _game.Level.Get<HighRisersTips>();
        _game.Choose(1, tutorial: true);
        _game.Seconds(1.5);
        // Same level, same run: the wait is longer than the delay, yet no step may begin.
        Assert.Equal(0, tips.Step);

        // Level 2 has to be open before it can be chosen.
        Engine.Settings.SetInt(HighRisersLevels.ProgressKey, 3);
        _game.Reload();
        tips = _game.Level.Get<HighRisersTips>();
        _game.Choose(2, tutorial: true);
        _game.Seconds(1.1);
        // The level 2 tutorial starts at step 4 of the same counter.
        Assert.Equal(4, tips.Step);
        Assert.Equal(1, _game.TraceCount("voice", "传送门"));
    }

    [Fact]
    public void Home_takes_the_child_to_the_entrance_in_landscape()
    {
        _game.Choose(1);
        _game.Manager.SetReturn();
        _game.Seconds(1.6);
        _game.Tap("BtnHome");
        // The screen turns with the tap itself, before the entrance has loaded.
        Assert.Equal(ScreenOrientation.Landscape, Engine.Screen.Orientation);
        Assert.True(_game.Until(() => Engine.Scenes.ActiveSceneName == SceneNames.Entrance, 6));
    }
}
