using System.Numerics;
using Game;
using Game.Minigames.Dodge;

namespace Game.Tests.Minigames.Dodge;

/// <summary>
/// The first-time hints of level 1 (drag the ninja) and level 3 (tap below it to shoot): the arena
/// waits while a hint shows, and the child's first real try ends it for good.
/// </summary>
public sealed class DodgeHintTests : IDisposable
{
    private readonly DodgeArena _arena = new(hints: true);

    public void Dispose() => _arena.Dispose();

    public static TheoryData<int, string> Levels => new()
    {
        { 1, DodgeLevels.DragHint },
        { 3, DodgeLevels.ShootHint },
    };

    private DodgeGameHint ShowHint(int level)
    {
        _arena.TapObject("Level" + level);
        Assert.True(_arena.Until(() => _arena.Hint?.IsShowing == true, 8), "no hint on level " + level);
        return _arena.Hint!;
    }

    /// <summary>Where the robots stand and how many monsters are out.</summary>
    private string ArenaState() =>
        string.Join(";", _arena.Enemies<DodgeGameEnemy1>().Select(r => r.Transform.Position.ToString())) + " monsters " + _arena.Enemies<DodgeGameEnemy3>().Length;

    /// <summary>A press (and for the drag a slide) that is not yet what the hint asks: a tap on the spot, or above the ninja.</summary>
    private void NotYet(int level)
    {
        var ninja = _arena.Ninja.Transform.Position;
        _arena.TapWorld(level == 1 ? ninja + new Vector3(0f, -1f, 0f) : ninja + new Vector3(1f, 2f, 0f));
    }

    /// <summary>What the hint asks: a slow drag to the right, or a tap below the ninja.</summary>
    private void Try(int level)
    {
        var ninja = _arena.Ninja.Transform.Position;
        if (level == 1) _arena.DragWorld(ninja + new Vector3(0f, -1f, 0f), ninja + new Vector3(1.5f, -1f, 0f), 30);
        else _arena.TapWorld(ninja + new Vector3(-0.5f, -1f, 0f));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_arena_holds_still_under_the_moving_hand_until_the_first_real_try_which_ends_the_hint_for_good(int level, string key)
    {
        var hint = ShowHint(level);
        // nothing has come at the child yet: the robots wait at the sides where they start, no monster is out
        Assert.All(_arena.Enemies<DodgeGameEnemy1>(), r => Assert.True(Math.Abs(r.Transform.LocalPosition.X) > DodgeGameEnemy1.Wall));
        Assert.Empty(_arena.Enemies<DodgeGameEnemy3>());
        var held = ArenaState();
        var hand = hint._hand!;
        var from = hand.Position;
        float reach = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            _arena.Frames(1);
            reach = MathF.Max(reach, Vector3.Distance(from, hand.Position));
        }
        NotYet(level);
        _arena.Seconds(0.5);
        Assert.True(hint.IsShowing, "the hint went without a drag or a shot");
        Assert.True(reach > 1f, "the hand stood still");
        Assert.False(_arena.Ui.IsCountingDown);
        Assert.Equal(DodgeLevels.Grid[level - 1].Countdown, _arena.Ui.TimeLeft);
        Assert.Equal(held, ArenaState());
        Assert.False(_arena.Engine.Settings.HasKey(key));

        Try(level);
        _arena.Frames(2);
        Assert.False(hint.IsShowing);
        Assert.False(hint.SceneObject.ActiveSelf);
        Assert.True(_arena.Ui.IsCountingDown);
        Assert.Equal(1, _arena.Engine.Settings.GetInt(key));
        Assert.Equal(1, _arena.TraceCount("pref", key + "=1"));
        Assert.True(_arena.Until(() => ArenaState() != held, DodgeLevels.MonstersFirst + 0.5), "the arena never moved on after the hint");

        // The next time the level starts at once.
        _arena.Engine.Scenes.LoadScene(SceneNames.DodgeGame);
        _arena.Frames(2);
        _arena.StartLevel(level);
        Assert.False(_arena.Hint!.IsShowing);
    }

    [Fact]
    public void Without_a_drag_the_hint_gives_up_after_a_few_seconds_and_comes_again_next_time()
    {
        var hint = ShowHint(1);
        _arena.Seconds(DodgeLevels.HintWait - 0.2);
        Assert.True(hint.IsShowing);
        var held = ArenaState();
        Assert.True(_arena.Until(() => _arena.Ui.IsCountingDown, 0.5), "the countdown never started");
        Assert.False(hint.IsShowing);
        Assert.True(_arena.Until(() => ArenaState() != held, 0.5), "the robots stayed held");
        Assert.False(_arena.Engine.Settings.HasKey(DodgeLevels.DragHint));

        _arena.Engine.Scenes.LoadScene(SceneNames.DodgeGame);
        _arena.Frames(2);
        ShowHint(1);
    }
}
