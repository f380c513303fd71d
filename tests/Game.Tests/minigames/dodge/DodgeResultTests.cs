/*
 * Plays short rounds of the dodge game in a DodgeArena and checks how they end and which levels
 * the grid opens afterwards. A test usually starts a level with a shortened countdown, thins the
 * enemies out with Keep, then steps frames with Until or Seconds until a panel, label or setting
 * changes. Results are read from scene objects, the trace of sounds and scenes, the logs and the
 * stored settings. Progress lives under three settings keys, one for each column of the
 * three-by-three grid, so a level's slot decides both the key and the value written.
 */
using System.Numerics;
using Game.Minigames.Dodge;
using Platform;
using Platform.UI;

namespace Game.Tests.Minigames.Dodge;

/// <summary>The countdown's end, success, failure and the progress the grid remembers.</summary>
public sealed class DodgeResultTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the menu test disposes this arena and puts a prepared one in its
    /// place; Dispose then releases whichever is current.
    /// </summary>
    private DodgeArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Destroys the enemies of the three kinds for which the test answers false, then runs one
    /// frame so the destruction has been processed before the caller goes on. Enemies that the
    /// level brings in later are not touched.
    /// </summary>
    private void Keep(Func<Component, bool> which)
    {
        foreach (var e in _arena.Enemies<Component>().Where(c => c is DodgeGameEnemy1 or DodgeGameEnemy2 or DodgeGameEnemy3))
            if (!which(e)) _arena.Engine.Destroy(e.SceneObject);
        _arena.Frames(1);
    }

    [Fact]
    public void A_countdown_that_ends_with_an_empty_arena_shows_success_one_second_later()
    {
        _arena.StartShort(0, 1);
        Keep(_ => false);
        Assert.True(_arena.Until(() => !_arena.Ui.IsCountingDown, 2));
        Assert.Equal("0.0", _arena.Object("Time").GetComponent<Text>()!.Value);
        // The two waits bracket the one-second delay: at 0.9 s the panel must still be hidden, at
        // 1.1 s it must be shown.
        _arena.Seconds(0.9);
        Assert.False(_arena.Active("NextUI"));
        _arena.Seconds(0.2);
        Assert.True(_arena.Active("NextUI"));
        Assert.Equal(1, _arena.TraceCount("sfx", "win"));
        Assert.Contains("胜利", _arena.Logs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void A_countdown_that_ends_with_exactly_one_enemy_left_bursts_it_and_shows_success(int button)
    {
        // The countdown lasts 3 s and the wait below at most 2.5 s, so an enemy is caught while
        // the level still runs.
        _arena.StartShort(button, 3);
        Assert.True(_arena.Until(() => _arena.Enemies<Component>().Any(c => c is DodgeGameEnemy1 or DodgeGameEnemy2 or DodgeGameEnemy3), 2.5));
        var last = _arena.Enemies<Component>().First(c => c is DodgeGameEnemy1 or DodgeGameEnemy2 or DodgeGameEnemy3);
        Keep(c => c == last);
        // Cancels the scheduled calls of the level's components, which could otherwise upset the
        // count of exactly one enemy during the wait.
        foreach (var e in _arena.Level!.GetComponents<Component>().Where(c => c is DodgeGameLevel2 or DodgeGameLevel3)) e.CancelInvoke();
        // With the ninja switched off, the remaining enemy has nobody to hit before the countdown
        // ends.
        _arena.Ninja.SceneObject.SetActive(false);
        Assert.True(_arena.Until(() => _arena.Active("NextUI"), 6), "no success screen with one enemy left");
        Assert.True(last.SceneObject.IsDestroyed, "the last enemy was not blown up");
        Assert.Null(_arena.Engine.Find("影子0"));
        Assert.Equal(1, _arena.TraceCount("sfx", "win"));
    }

    [Fact]
    public void The_label_shows_two_decimals_while_it_counts_down()
    {
        _arena.StartShort(0, 10);
        _arena.Seconds(1.5);
        // After 1.5 of 10 seconds about 8.5 are left, so the pattern can ask for a single digit
        // before the point.
        Assert.Matches(@"^[0-9]\.[0-9]{2}$", _arena.Object("Time").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Slots 0, 1 and 2 write 1, 4 and 5; slots 3, 4 and 5 write 2, 7 and 8 under the same three
    /// keys. A stored value that is already higher stays: slot 0 survived with 2 stored leaves 2,
    /// not 1.
    /// </summary>
    public static TheoryData<int, string, int, int> Writes => new()
    {
        // slot, key, stored before, stored after surviving
        { 0, "DodgeGameindex", 0, 1 },
        { 0, "DodgeGameindex", 2, 2 },
        { 1, "DodgeGameindex1", 0, 4 },
        { 1, "DodgeGameindex1", 7, 7 },
        { 2, "DodgeGameindex2", 0, 5 },
        { 2, "DodgeGameindex2", 8, 8 },
        { 3, "DodgeGameindex", 1, 2 },
        { 3, "DodgeGameindex", 2, 2 },
        { 4, "DodgeGameindex1", 4, 7 },
        { 5, "DodgeGameindex2", 5, 8 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Surviving_writes_the_progress_of_its_slot_and_an_easier_level_never_lowers_a_harder_mark(int slot, string key, int before, int after)
    {
        _arena.Engine.Settings.SetInt(key, before);
        // Slot % 3 picks the top-row button of the same column, which is open without any
        // progress, while the last argument sets the slot whose progress is written. Slot 4, for
        // example, is played through button 1 and turns a stored 4 into 7.
        _arena.StartShort(slot % 3, 1, slot);
        Keep(_ => false);
        Assert.True(_arena.Until(() => !_arena.Ui.IsCountingDown, 2));
        Assert.Equal(after, _arena.Engine.Settings.GetInt(key));
    }

    /// <summary>
    /// The top row is open in each case. In the robots column 1 opens button 3 and 2 also opens 6;
    /// for bombs 4 opens button 4 and 7 also opens 7; for monsters 5 opens button 5 and 8 also
    /// opens 8. So (2, 4, 0) gives the top row plus 3, 6 and 4.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Menus => new()
    {
        { 0, 0, 0, new[] { 0, 1, 2 } },
        { 1, 0, 0, new[] { 0, 1, 2, 3 } },
        { 2, 4, 0, new[] { 0, 1, 2, 3, 4, 6 } },
        { 0, 7, 5, new[] { 0, 1, 2, 4, 5, 7 } },
        { 2, 7, 8, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 } },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_grid_opens_what_the_stored_progress_reached(int robots, int bombs, int monsters, int[] open)
    {
        _arena.Dispose();
        // The progress goes in through the arena's preparation callback, so that it is stored when
        // the grid reads it.
        _arena = new DodgeArena(e =>
        {
            e.Settings.SetInt("DodgeGameindex", robots);
            e.Settings.SetInt("DodgeGameindex1", bombs);
            e.Settings.SetInt("DodgeGameindex2", monsters);
        });
        for (int b = 0; b < 9; b++)
        {
            Assert.Equal(open.Contains(b), _arena.Ui.IsUnlocked(b));
            // The first child of a level button is active exactly while that level is locked.
            Assert.Equal(!open.Contains(b), _arena.Object("Level" + (b + 1)).Transform.GetChild(0).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_nine_buttons_lie_on_the_mat()
    {
        var a = _arena.ScreenOf(new Vector3(DodgeLevels.MatLeft, DodgeLevels.MatBottom, 0f));
        var b = _arena.ScreenOf(new Vector3(DodgeLevels.MatRight, DodgeLevels.MatTop, 0f));
        // Min and Abs make a proper rectangle even if the vertical axis runs the other way on the
        // screen than in the world; a plain difference could give a negative height.
        var mat = new UIRect(Vector2.Min(a, b), Vector2.Abs(b - a));
        for (int i = 1; i <= 9; i++)
        {
            var button = RectTransform.Of(_arena.Object("Level" + i)).ScreenBounds;
            // The intersection equals the button only if the button lies wholly inside the mat.
            Assert.True(mat.Intersect(button) == button, $"Level{i} {button} runs off the mat {mat}");
        }
    }

    [Theory]
    [InlineData(0, 3, "UnlockRow2(Clone)")]
    [InlineData(5, 8, "UnlockRow3(Clone)")]
    public void The_next_button_opens_the_level_below_with_its_burst(int button, int opened, string burst)
    {
        _arena.StartShort(button, 1);
        Keep(_ => false);
        Assert.True(_arena.Until(() => _arena.Active("NextUI"), 3));
        _arena.Seconds(0.6);
        // Winning alone does not open the level on the grid; that happens after the next button is
        // pressed.
        Assert.False(_arena.Ui.IsUnlocked(opened));
        _arena.TapObject("BtnNext");
        // The second tap checks that a hasty double press does no more than one: the grid is
        // shown, no level is left, and the level's creation is logged just once.
        _arena.TapObject("BtnNext");
        Assert.True(_arena.Until(() => _arena.Ui.IsUnlocked(opened), 2));
        Assert.NotNull(_arena.Engine.Find(burst));
        Assert.True(_arena.Active("Levels"));
        Assert.False(_arena.Active("NextUI"));
        Assert.Null(_arena.Level);
        Assert.Equal(1, _arena.Logs.Count(l => l == "CreateLevels " + DodgeLevels.Grid[button].Template));
    }

    [Fact]
    public void Without_a_video_the_first_fall_shows_the_game_over_screen_and_again_restarts_the_scene()
    {
        _arena.StartLevel(1);
        _arena.Ui.SetAgainUI();
        Assert.True(_arena.Until(() => _arena.Active("AgainUI"), 1));
        // A single call already brings the counter to 2 here, so it is not a plain number of
        // falls.
        Assert.Equal(2, _arena.Ui.FailureCount);
        Assert.DoesNotContain(_arena.Host.Calls, c => c.Method == "ShowVideoAD");
        _arena.Seconds(0.6);
        _arena.TapObject("BtnAgain");
        // Counted after the tap, so the wait below passes only when a further scene line appears.
        int scenes = _arena.Trace("scene").Count();
        Assert.True(_arena.Until(() => _arena.Trace("scene").Count() > scenes, 3), "again did not reload the arena");
        Assert.Equal("DodgeGame", _arena.Trace("scene").Last());
    }

    [Fact]
    public void Ready_sounds_once_at_each_level_start()
    {
        _arena.StartShort(0, 1);
        Keep(_ => false);
        Assert.True(_arena.Until(() => _arena.Active("NextUI"), 3));
        _arena.Seconds(0.6);
        _arena.TapObject("BtnNext");
        Assert.True(_arena.Until(() => _arena.Active("Levels"), 2));
        _arena.StartLevel(2);
        // Two more seconds leave room for a stray repeat of the sound, which would push the count
        // past one for each start.
        _arena.Seconds(2);
        Assert.Equal(2, _arena.TraceCount("sfx", "ready"));
    }

    [Fact]
    public void A_press_on_a_locked_level_says_not_yet_and_starts_nothing()
    {
        _arena.TapObject("Level5");
        _arena.Seconds(1);
        Assert.Equal(1, _arena.TraceCount("sfx", "error"));
        Assert.False(_arena.Active("VS"));
        Assert.True(_arena.Active("Levels"));
    }
}
