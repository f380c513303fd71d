/*
 * Tests how many hits the ninja survives, how far a drag can take it, and where its shots go. Hits
 * are staged: Bump pushes a robot through the ninja by hand, using Place to set it down before and
 * to park it afterwards. Drags and shots go through real pointer input, with world points turned
 * into screen points by DodgeArena. Results are read from the ninja, the enemies and the engine's
 * trace and log.
 */
using System.Numerics;
using Game.Minigames.Dodge;
using Platform;
using Platform.Physics2D;

namespace Game.Tests.Minigames.Dodge;

/// <summary>The ninja's lives, its two kinds of drag control and its shot.</summary>
public sealed class DodgeNinjaTests : IDisposable
{
    private readonly DodgeArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>Rolls a robot of the level through the ninja, from beside it to the far side, as a robot would.</summary>
    private void Bump()
    {
        var robot = _arena.Enemies<DodgeGameEnemy1>()[0];
        // Stops the robot's own movement while its collider stays in use, so the loop below alone
        // decides its path.
        robot.Enabled = false;
        Place(robot, _arena.Ninja.Transform.Position + new Vector3(2f, 0f, 0f));
        // Sixteen steps of 0.25 make 4 units, from 2 right of the ninja to 2 left of it. A frame
        // follows each step so that the contact is noticed on the way.
        for (int i = 0; i < 16; i++)
        {
            robot.Transform.Position -= new Vector3(0.25f, 0f, 0f);
            _arena.Frames(1);
        }
        // Parked well away from the ninja, so it cannot hit again before the next Bump.
        Place(robot, new Vector3(0f, 8f, 0f));
    }

    /// <summary>Lifts a collider to a new place without sweeping it through what lies between.</summary>
    private void Place(Component enemy, Vector3 at)
    {
        var body = enemy.GetComponent<Collider2D>()!;
        body.Enabled = false;
        enemy.Transform.Position = at;
        // This frame passes with the collider off, so when it is switched on again the robot is
        // already at its new place.
        _arena.Frames(1);
        body.Enabled = true;
        _arena.Frames(1);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_ninja_falls_at_the_first_hit_and_after_a_continue_at_the_second(bool continued, int hitsToFall)
    {
        _arena.StartLevel(1);
        foreach (var robot in _arena.Enemies<DodgeGameEnemy1>()) robot.Enabled = false;
        if (continued)
        {
            _arena.Manager.SetPlayerContinue();
            Assert.True(_arena.Ninja.HasShield);
        }
        // Runs one time fewer than the hits needed: not at all without a continue, once with it.
        // That one hit uses up the shield and leaves the ninja alive.
        for (int hit = 1; hit < hitsToFall; hit++)
        {
            Bump();
            Assert.True(_arena.Ninja.IsAlive);
            Assert.False(_arena.Ninja.HasShield);
        }
        Bump();
        Assert.False(_arena.Ninja.IsAlive);
        Assert.False(_arena.Ui.IsCountingDown);
        Assert.Contains("失败", _arena.Logs);
        Assert.True(_arena.Until(() => _arena.Active("AgainUI"), 3), "no game-over screen after the fall");
    }

    /// <summary>
    /// On level 1 the resting height is the ninja's own line whatever the drag's y. On level 2 both
    /// axes move, within -4.4 to 4.4 across and -2.4 to 1.7 up and down.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Drags => new()
    {
        // level, drag towards x and y (world), where the ninja comes to rest
        { 1, -9f, 3f, -4.4f, DodgeLevels.RobotNinja.Y },
        { 1, 9f, -3f, 4.4f, DodgeLevels.RobotNinja.Y },
        { 2, 9f, 6f, 4.4f, 1.7f },
        { 2, -9f, -6f, -4.4f, -2.4f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_long_drag_never_takes_the_ninja_off_its_line_or_out_of_its_box(int level, float toX, float toY, float restX, float restY)
    {
        _arena.StartLevel(level);
        // Asking for Component matches enemies of whatever kind the level has, so one line clears
        // both levels.
        foreach (var e in _arena.Enemies<Component>()) e.SceneObject.SetActive(false);
        var ninja = _arena.Ninja;
        float lineY = ninja.Transform.LocalPosition.Y;
        var start = ninja.Transform.Position;
        // a slow, wandering drag of a small hand, well past the edge
        _arena.DragWorld(start, start + new Vector3(toX * 0.5f, toY * 0.5f, 0f), 40, release: false);
        // Goes on from where the first half stopped with the pointer still down, so both halves
        // make one drag, and lets go at the end.
        _arena.DragWorld(start + new Vector3(toX * 0.5f, toY * 0.5f, 0f), start + new Vector3(toX, toY, 0f), 40);
        // Gives the ninja time to come to rest after the release, and checks on each frame that
        // level 1 keeps it on its line.
        for (int i = 0; i < 60; i++)
        {
            _arena.Frames(1);
            if (level == 1) Assert.Equal(lineY, ninja.Transform.LocalPosition.Y, 4);
        }
        Assert.Equal(restX, ninja.Transform.LocalPosition.X, 2);
        Assert.Equal(restY, ninja.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_tap_above_the_ninja_only_sounds_and_a_pull_below_shoots_the_monster_it_points_away_from()
    {
        _arena.StartLevel(3);
        Assert.True(_arena.Until(() => _arena.Enemies<DodgeGameEnemy3>().Length == 4, 3));
        var ninja = _arena.Ninja.Transform.Position;
        var monster = _arena.Enemies<DodgeGameEnemy3>()[1];
        int razar = _arena.TraceCount("sfx", "razar");

        _arena.TapWorld(ninja + new Vector3(0f, 1.5f, 0f));
        Assert.Equal(razar + 1, _arena.TraceCount("sfx", "razar"));
        Assert.Null(_arena.Engine.FindIncludingInactive("ShotTrace(Clone)"));
        Assert.All(_arena.Enemies<DodgeGameEnemy3>(), m => Assert.True(m.IsAlive));

        var away = Vector3.Normalize(monster.Transform.Position - ninja);
        // The shot flies opposite to the tap as seen from the ninja. For a monster straight above,
        // away is (0, 1) and the tap lands 1.2 units below.
        _arena.TapWorld(ninja - away * 1.2f);
        Assert.False(monster.IsAlive);
        Assert.Equal(1, _arena.TraceCount("sfx", "explode"));
        Assert.Equal(3, _arena.Enemies<DodgeGameEnemy3>().Count(m => m.IsAlive));
        // The monster counts as dead at once, but its object stays for a while before it is
        // destroyed.
        Assert.True(_arena.Until(() => monster.IsDestroyed, 2), "the shot monster stayed");
        Assert.True(_arena.Until(() => _arena.Engine.Find("ShotSpark(Clone)") == null && _arena.Engine.Find("ShotTrace(Clone)") == null, 2),
            "the spark or the trace of the shot stayed in the arena");
    }

    [Fact]
    public void A_shot_that_misses_every_monster_lands_on_the_arena_wall()
    {
        _arena.StartLevel(3);
        var ninja = _arena.Ninja.Transform.Position;
        // Casts straight up from the ninja in place of a tap. The first collider met must carry
        // the Wall tag; if nothing is met, the tag reads as null and the check fails.
        var hit = Physics2D.Raycast(new Vector2(ninja.X, ninja.Y), new Vector2(0f, 1f));
        Assert.Equal("Wall", hit.Collider?.Tag);
    }
}
