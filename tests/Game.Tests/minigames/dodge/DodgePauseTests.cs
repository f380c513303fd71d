/*
 * Drives the pause panel by key, by window focus and by direct toggles, and judges it by IsPaused,
 * the engine's time scale and the panel's visibility. Press feeds key states to the engine's
 * input, while the focus tests set Focused there. Frames still advance while the time scale is 0,
 * which is how the tests can show that the countdown and the robots stand still.
 */
using Platform.Input;

namespace Game.Tests.Minigames.Dodge;

/// <summary>The pause panel: its toggle, the P key and the window losing focus.</summary>
public sealed class DodgePauseTests : IDisposable
{
    private readonly DodgeArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private void Press(Key key)
    {
        // The key is held for one frame and released for another, so a second Press is seen as a
        // new press and not as the key still held.
        _arena.Engine.Input.SetKey(key, true);
        _arena.Frames(1);
        _arena.Engine.Input.SetKey(key, false);
        _arena.Frames(1);
    }

    [Fact]
    public void P_opens_the_panel_and_stops_the_arena_and_P_again_lets_it_run_on()
    {
        _arena.StartLevel(1);
        Press(Key.P);
        _arena.Frames(10);
        Assert.True(_arena.Ui.IsPaused);
        Assert.True(_arena.Active("PausePanel"));
        Assert.Equal(0f, _arena.Engine.Time.TimeScale);
        float left = _arena.Ui.TimeLeft;
        var robot = _arena.Enemies<Game.Minigames.Dodge.DodgeGameEnemy1>()[0].Transform.Position;
        // Two seconds are played with the time scale at 0; the countdown and the robot must match
        // exactly, with no tolerance.
        _arena.Seconds(2);
        Assert.Equal(left, _arena.Ui.TimeLeft);
        Assert.Equal(robot, _arena.Enemies<Game.Minigames.Dodge.DodgeGameEnemy1>()[0].Transform.Position);

        Press(Key.P);
        _arena.Seconds(0.5);
        Assert.False(_arena.Ui.IsPaused);
        Assert.False(_arena.Active("PausePanel"));
        Assert.Equal(1f, _arena.Engine.Time.TimeScale);
        Assert.True(_arena.Ui.TimeLeft < left);
    }

    [Fact]
    public void Losing_focus_opens_the_panel_and_getting_it_back_leaves_it_open()
    {
        _arena.StartLevel(2);
        _arena.Engine.Input.Focused = false;
        _arena.Frames(10);
        _arena.Engine.Input.Focused = true;
        _arena.Frames(10);
        Assert.True(_arena.Ui.IsPaused);
        Assert.Equal(0f, _arena.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_second_press_while_the_panel_slides_is_ignored()
    {
        _arena.StartLevel(1);
        _arena.Ui.PauseToggle();
        // No frame passes between the two calls. Had the second one counted, it would have closed
        // the panel again and the check for IsPaused would fail.
        _arena.Ui.PauseToggle();
        _arena.Frames(10);
        Assert.True(_arena.Ui.IsPaused);
        Assert.Equal(0f, _arena.Engine.Time.TimeScale);
    }

    [Fact]
    public void Focus_lost_during_the_intro_pauses_the_level_once_its_countdown_starts()
    {
        // Taps the button directly because StartLevel would return only when the countdown already
        // runs, too late to lose focus during the intro.
        _arena.TapObject("Level1");
        _arena.Engine.Input.Focused = false;
        Assert.True(_arena.Until(() => _arena.Ui.IsPaused, 8));
        _arena.Frames(10);
        Assert.Equal(0f, _arena.Engine.Time.TimeScale);
        // one click for the level button and one for the panel, not one a frame while away
        Assert.Equal(2, _arena.TraceCount("sfx", "openChest"));
    }

    [Fact]
    public void In_the_level_menu_neither_P_nor_a_lost_focus_pauses()
    {
        Press(Key.P);
        _arena.Engine.Input.Focused = false;
        _arena.Frames(5);
        _arena.Engine.Input.Focused = true;
        _arena.Frames(5);
        // Checked after the focus is back, so a pause held over from the time away would show up
        // as well.
        Assert.False(_arena.Ui.IsPaused);
        Assert.Equal(1f, _arena.Engine.Time.TimeScale);
    }

    [Fact]
    public void Restart_on_the_panel_reloads_the_arena_at_normal_speed()
    {
        _arena.StartLevel(1);
        Press(Key.P);
        _arena.Frames(10);
        _arena.TapObject("BtnRestart");
        _arena.Frames(3);
        Assert.Equal(1f, _arena.Engine.Time.TimeScale);
        // The first load is the arena's own, the second comes from the restart, which leads back
        // to the level menu.
        Assert.Equal(2, _arena.Trace("scene").Count(s => s == "DodgeGame"));
        Assert.True(_arena.Active("Levels"));
    }
}
