/*
 * Watches robots, bombs and monsters over simulated time, each test in a new DodgeArena. Most
 * tests start a level, then take over its spawning with CancelInvoke or direct calls such as
 * RollingWave and Wave, so that they know which enemies are out. The ninja is often switched off
 * so that a hit cannot end the level halfway. Enemies are looked up afresh after each spawn,
 * because the arena's lookup leaves out destroyed ones.
 */
using System.Numerics;
using Game.Minigames.Dodge;
using Platform;

namespace Game.Tests.Minigames.Dodge;

/// <summary>What the robots, bombs and monsters do in the arena, and how the countdown's end blows them all up.</summary>
public sealed class DodgeEnemyTests : IDisposable
{
    private readonly DodgeArena _arena = new();

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void A_rolling_bomb_waits_three_seconds_then_rolls_at_eight_units_a_second_and_goes_beyond_the_arena()
    {
        _arena.StartLevel(2);
        var level = _arena.Level!.GetComponent<DodgeGameLevel2>()!;
        // Stops the level's own timed spawns, so the bomb made below is the one that Single finds.
        level.CancelInvoke();
        _arena.Ninja.SceneObject.SetActive(false);
        level.CreateEnemy2(level._point[1], DodgeGameEnemy2.Rolling);
        _arena.Frames(1);
        var bomb = _arena.Enemies<DodgeGameEnemy2>().Single();
        float x0 = bomb.Transform.Position.X;

        // The two waits bracket the start of the roll: still at rest after 2.95 seconds, rolling
        // after 3.05.
        _arena.Seconds(2.95);
        Assert.Equal(x0, bomb.Transform.Position.X, 4);
        Assert.Equal(0, _arena.TraceCount("sfx", "move"));
        _arena.Seconds(0.1);
        Assert.True(bomb.IsRolling);
        Assert.Equal(1, _arena.TraceCount("sfx", "move"));
        float x1 = bomb.Transform.Position.X;
        _arena.Seconds(1);
        Assert.Equal(8f, bomb.Transform.Position.X - x1, 1);
        Assert.True(_arena.Until(() => bomb.IsDestroyed, 3), "the bomb rolled on beyond the arena");
        // Worked out from x1 and the speed: a bomb starting its roll near -5 would be at -5 + 8 ×
        // 2.6 = 15.8 after 2.6 seconds, inside the range.
        Assert.InRange(Math.Abs(x1 + 8f * 2.6f), 15f, 17f);
    }

    [Fact]
    public void A_rolling_wave_takes_each_of_the_three_lanes_once_and_plays_its_rolling_sound_once()
    {
        // Button 1 counts from zero, so this is level 2. Its 60 seconds outlast five waves of at
        // most 6 seconds each.
        _arena.StartShort(1, 60);
        _arena.Ninja.SceneObject.SetActive(false);
        var level = _arena.Level!.GetComponent<DodgeGameLevel2>()!;
        level.CancelInvoke();
        for (int wave = 0; wave < 5; wave++)
        {
            int moves = _arena.TraceCount("sfx", "move");
            level.RollingWave();
            _arena.Frames(1);
            var bombs = _arena.Enemies<DodgeGameEnemy2>();
            Assert.Equal(3, bombs.Length);
            // Spawn points three apart in the array share a lane, so points 1 and 4 both give lane
            // 1. A bomb on no point gives -1, which stays -1 after the remainder and fails the
            // check below.
            var lanes = bombs.Select(b => Array.FindIndex(level._point, p => Vector3.Distance(p.Position, b.Transform.Position) < 0.01f) % 3).ToList();
            Assert.Equal(new[] { 0, 1, 2 }, lanes.OrderBy(l => l));
            Assert.Equal(2, bombs.Count(b => b.Transform.Position.X < 0f));
            // The arena must be empty before the next wave, or its count of three would include
            // leftovers.
            Assert.True(_arena.Until(() => _arena.Enemies<DodgeGameEnemy2>().Length == 0, 6));
            Assert.Equal(moves + 1, _arena.TraceCount("sfx", "move"));
        }
    }

    [Fact]
    public void The_wanderer_is_harmless_and_faded_from_8_to_15_seconds_of_its_cycle_and_dangerous_again_at_20()
    {
        _arena.StartShort(7, 60);
        // Until stops as soon as the wanderer is seen, so the waits below are measured from its
        // appearance: 7.9, 8.1, 19.6 and 20.6 seconds.
        Assert.True(_arena.Until(() => _arena.Enemies<DodgeGameEnemy2>().Any(b => b.Species == DodgeGameEnemy2.Wandering), 3));
        var wanderer = _arena.Enemies<DodgeGameEnemy2>().Single(b => b.Species == DodgeGameEnemy2.Wandering);
        var box = wanderer.GetComponent<Platform.Physics2D.BoxCollider2D>()!;
        _arena.Ninja.SceneObject.SetActive(false);
        _arena.Seconds(7.9);
        Assert.True(box.Enabled);
        _arena.Seconds(0.2);
        Assert.False(box.Enabled);
        _arena.Seconds(11.5);
        Assert.False(box.Enabled);
        _arena.Seconds(1);
        Assert.True(box.Enabled);
        var p = wanderer.Transform.LocalPosition;
        Assert.InRange(p.X, -4.2f, 4.2f);
        Assert.InRange(p.Y, -2.7f, 2.2f);
    }

    public static TheoryData<int, int> Waves => new() { { 1, 4 }, { 2, 4 }, { 3, 5 }, { 4, 5 }, { 5, 6 }, { 6, 6 } };

    [Theory]
    [MemberData(nameof(Waves))]
    public void Monster_waves_bring_four_four_five_five_and_then_six_monsters_on_different_spots(int wave, int monsters)
    {
        _arena.StartLevel(3);
        var level = _arena.Level!.GetComponent<DodgeGameLevel3>()!;
        level.CancelInvoke();
        foreach (var m in _arena.Enemies<DodgeGameEnemy3>()) _arena.Engine.Destroy(m.SceneObject);
        // Runs the earlier waves so that the call under test has the right number. For wave 5 the
        // loop calls Wave four times, and the fifth call must bring 6 monsters. What the earlier
        // ones placed is destroyed, with a frame to let that take effect.
        for (int i = 1; i < wave; i++) level.Wave();
        _arena.Frames(1);
        foreach (var m in _arena.Enemies<DodgeGameEnemy3>()) _arena.Engine.Destroy(m.SceneObject);
        _arena.Frames(1);

        level.Wave();
        _arena.Frames(1);
        var placed = _arena.Enemies<DodgeGameEnemy3>();
        Assert.Equal(monsters, placed.Length);
        // Rounding to two decimals makes places that differ by a hair count as one spot, so a
        // shared spot lowers the distinct count.
        Assert.Equal(monsters, placed.Select(m => (Math.Round(m.Transform.Position.X, 2), Math.Round(m.Transform.Position.Y, 2))).Distinct().Count());
    }

    [Fact]
    public void A_monster_left_alone_warns_after_three_seconds_and_strikes_back_and_a_shot_one_never_does()
    {
        _arena.StartLevel(3);
        Assert.True(_arena.Until(() => _arena.Enemies<DodgeGameEnemy3>().Length == 4, 3));
        // Keeps the four monsters themselves, because a later lookup would drop those that the
        // shots destroy.
        var monsters = _arena.Enemies<DodgeGameEnemy3>();
        foreach (var m in monsters.Skip(1)) m.Shoot();
        Assert.True(_arena.Until(() => monsters[0].HasStruckBack, 5));
        Assert.All(monsters.Skip(1), m => Assert.False(m.HasStruckBack));
        Assert.True(_arena.Until(() => _arena.Active("AgainUI"), 2), "a strike-back without a continue ends the level");
        Assert.True(_arena.Until(() => _arena.Engine.Time.TimeScale == 0f, 1), "the arena stands still under the game-over screen");
    }

    [Fact]
    public void A_robot_starting_behind_a_door_comes_in_and_then_turns_at_the_arena_walls()
    {
        _arena.StartShort(0, 60);
        // Builds the level anew once the countdown runs, so a robot can be caught while it is
        // still outside. The ninja and the robots must be fetched after this, from the new level.
        _arena.Manager.CreateLevels(0);
        _arena.Frames(2);
        _arena.Ninja.SceneObject.SetActive(false);
        var robot = _arena.Enemies<DodgeGameEnemy1>().First(r => r.Transform.LocalPosition.X < -5f);
        Assert.False(robot.HasEntered);
        // The maximum starts far below the arena so that the first sample replaces it; if the
        // robot never enters, it stays at -10 and the range check fails.
        float min = 0f, max = -10f;
        for (int i = 0; i < 60 * 8; i++)
        {
            _arena.Frames(1);
            if (!robot.HasEntered) continue;
            min = Math.Min(min, robot.Transform.LocalPosition.X);
            max = Math.Max(max, robot.Transform.LocalPosition.X);
            Assert.InRange(robot.Transform.LocalPosition.Y, -0.2f, 6f);
        }
        Assert.InRange(max, 5f, 5.1f);
        Assert.InRange(min, -5.1f, -5f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_robot_spins_as_fast_on_a_screen_of_any_refresh_rate(int fps)
    {
        _arena.StartShort(0, 60);
        _arena.Manager.CreateLevels(0);
        _arena.Frames(2);
        _arena.Ninja.SceneObject.SetActive(false);
        var robot = _arena.Enemies<DodgeGameEnemy1>()[0];
        // Turns a rotation about the Z axis into degrees: Z and W both 0.7071 give 2 × 45 = 90.
        static double Angle(System.Numerics.Quaternion q) => 2 * Math.Atan2(q.Z, q.W) * 180 / Math.PI;

        // summed frame by frame (the way turns at the walls), so a whole round is not lost
        double turned = 0, before = Angle(robot.Transform.LocalRotation);
        for (int i = 0; i < fps; i++)
        {
            // Steps the engine directly to set the frame length; fps steps of 1/fps add up to one
            // second, so the sum is degrees per second.
            _arena.Engine.Step(1f / fps);
            double now = Angle(robot.Transform.LocalRotation);
            // The remainder brings the difference into -180 to 180, so a step from 179 to -179
            // counts as 2 degrees, not 358.
            turned += Math.Abs(Math.IEEERemainder(now - before, 360));
            before = now;
        }
        Assert.Equal(Math.Abs(robot._moveXspeed) * DodgeGameEnemy1.SpinPerSpeed, turned, 1.0);
    }
}
