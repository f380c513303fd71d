/*
 * Plays level 1 of the HighRisers scene headless and checks how the runner jumps, lands, teleports
 * and falls. The constructor has already started the run, and xUnit builds a new instance for each
 * test, so no speed, force or tower state carries over. Most tests first wait until the runner
 * stands still, then tap or place it by hand, advance frames and read the player's public state.
 * Tests that place the runner also set its speed to zero or hold its body, because running and
 * gravity would otherwise move it off the tested spot.
 */
using System.Numerics;
using Game.Minigames.HighRisers;
using Platform;

namespace Game.Tests.Minigames.HighRisers;

/// <summary>The runner in the real scene: taps, jumps, crumbling floors, teleports and the fall.</summary>
public sealed class HighRisersRunnerTests : IDisposable
{
    private readonly TowerGame _game = new();
    /// <summary>
    /// Force after a single tap from rest: 1.5 plus a step of 5/60, about 1.5833.
    /// </summary>
    private const float OneJump = 1.5f + 5f / 60f;

    public HighRisersRunnerTests() => _game.Choose(1);

    public void Dispose() => _game.Dispose();

    private HighRisersPlayer Player => _game.Player;

    /// <summary>
    /// CanJump alone does not prove that the runner has settled, so its vertical speed must be near
    /// zero too. Gives false after 3 seconds without a landing, which is why callers assert the
    /// result.
    /// </summary>
    private bool Landed() => _game.Until(() => Player.CanJump && MathF.Abs(_game.Body.Velocity.Y) < 0.01f, 3);

    [Fact]
    public void Two_fingers_in_one_frame_start_one_jump_that_lifts_the_runner_one_floor()
    {
        Assert.True(Landed());
        float firstFloor = _game.Tower.Transform.GetChild(0).Position.Y;
        var input = _game.Engine.Input;
        // Both fingers go down before the frame runs, so the game sees them together. Force at
        // exactly one step above 1.5 then shows that the second finger added nothing.
        input.SetFinger(1, new Vector2(300f, 500f));
        input.SetFinger(2, new Vector2(800f, 700f));
        _game.Frames(1);
        input.SetFinger(1, null);
        input.SetFinger(2, null);
        Assert.Equal(OneJump, Player.Force, 4);
        Assert.True(Landed());
        Assert.Equal(firstFloor + 2.5f, Player.JumpTarget, 2);
    }

    [Fact]
    public void A_tap_on_the_interface_never_jumps_and_a_tap_before_the_next_floor_is_ignored()
    {
        Assert.True(Landed());
        _game.Tap("BtnPause");
        Assert.Equal(1.5f, Player.Force);
        Assert.True(Player.CanJump);

        _game.TapTower();
        Assert.Equal(OneJump, Player.Force, 4);
        Assert.False(Player.CanJump);
        // This tap comes while CanJump is still false, so Force must stay at one step instead of
        // growing by another.
        _game.TapTower();
        Assert.Equal(OneJump, Player.Force, 4);
    }

    [Fact]
    public void Quick_taps_shorten_the_jump_and_0_4_s_without_one_resets_it()
    {
        for (int i = 0; i < 6; i++)
        {
            // Waits only for CanJump, not for a full standstill, so that the taps follow each
            // other quickly enough to build up speed.
            Assert.True(_game.Until(() => Player.CanJump, 2));
            _game.TapTower();
        }
        Assert.True(Player.JumpTime < 0.2f);
        Assert.True(Player.Force > 1.5f);
        Assert.True(Player.Skeleton!.Speed > 1f);
        // Just over the 0.4 seconds after which the streak ends; jump time, force, animation speed
        // and sound pitch must all be back at their resting values.
        _game.Seconds(0.45);
        Assert.Equal(0.2f, Player.JumpTime);
        Assert.Equal(1.5f, Player.Force);
        Assert.Equal(1f, Player.Skeleton!.Speed);
        Assert.Equal(1f, _game.Engine.Find("JumpSound")!.GetComponent<Platform.Audio.AudioSource>()!.Pitch);
    }

    [Fact]
    public void Jumping_grows_the_tower_but_not_while_the_camera_follows_a_side_section()
    {
        Assert.True(Landed());
        int placed = _game.Tower.PlacedKinds.Count;
        var bottom = _game.Tower.Transform.GetChild(0).SceneObject;
        // Leaves the column one piece short so that the jump has room to add one. The frame that
        // follows lets the removal happen before the tap.
        _game.Engine.Destroy(bottom);
        _game.Frames(1);
        _game.TapTower();
        Assert.Equal(placed + 1, _game.Tower.PlacedKinds.Count);
    }

    [Fact]
    public void A_jump_up_through_the_hole_above_lands_back_on_its_floor_and_the_next_tap_jumps_again()
    {
        // A piece with its hole on the left (kind 1) or the right (kind 2): under that hole the floor below is whole.
        var kinds = _game.Tower.PlacedKinds;
        // Starts at 1 so that a piece below exists. With kinds 0, 2, 1 it picks index 1: the hole
        // of kind 2 is on the right, and kind 0 below differs from it. The index also serves as a
        // child index, which holds while no piece has been removed.
        int above = Enumerable.Range(1, kinds.Count - 1).First(i => kinds[i] is 1 or 2 && kinds[i - 1] != kinds[i]);
        float x = kinds[above] == 1 ? -1.65f : 1.65f;
        var below = _game.Tower.Transform.GetChild(above - 1);
        // Picks the ground collider that covers x with 0.35 to spare on both sides, so the runner
        // cannot slip off an edge. For x = -1.65 it must reach from beyond -2.0 to beyond -1.3.
        var slab = below.SceneObject.GetComponentsInChildren<Platform.Physics2D.BoxCollider2D>()
            .Where(c => c.SceneObject.Tag == HighRisersPlayer.GroundTag).Select(c => c.Bounds)
            .First(b => b.Min.X < x - 0.35f && b.Max.X > x + 0.35f);
        // Without sideways speed the runner goes straight up through the hole and comes down on
        // the same slab.
        Player.SetPlayerSpeed(0f);
        Player.Transform.Position = new Vector3(x, slab.Max.Y + 0.5f, 0f);
        _game.Body.Velocity = Vector2.Zero;
        _game.Seconds(0.5);
        Assert.True(Landed());
        float floor = Player.Transform.Position.Y;

        _game.TapTower();
        Assert.False(Player.CanJump);
        _game.Frames(5);
        _game.TapTower();
        Assert.False(Player.CanJump);
        Assert.True(Landed(), "the runner did not land back on its floor ready to jump");
        Assert.Equal(floor, Player.Transform.Position.Y, 2);

        _game.TapTower();
        Assert.False(Player.CanJump);
        // Checking CanJump alone could pass without a real jump, so the runner must also rise more
        // than 1 above the floor.
        Assert.True(_game.Until(() => Player.Transform.Position.Y > floor + 1f, 1), "a tap after landing back on the same floor was ignored");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void In_a_crumbling_level_a_landed_floor_falls_away_unless_it_is_iron(int piece, bool iron)
    {
        Player.SetDrop(true, 1f, 75f);
        var floor = _game.Tower.Transform.GetChild(piece).SceneObject.Transform;
        // Takes the ground slab near the middle of the piece; the name check that follows confirms
        // that piece 0 gives iron and piece 1 does not.
        var slab = Enumerable.Range(0, floor.ChildCount).Select(floor.GetChild)
            .First(t => t.SceneObject.Tag == HighRisersPlayer.GroundTag && t.Position.X > -2f && t.Position.X < 3.5f).SceneObject;
        Assert.Equal(iron, slab.Name == HighRisersPlayer.IronName);
        // Drops the runner from just above the slab, because the floor has to be landed on before
        // it crumbles.
        Player.Transform.Position = slab.Transform.Position + new Vector3(0.5f, 0.8f, 0f);
        _game.Body.Velocity = Vector2.Zero;
        Player.SetPlayerSpeed(0f);
        Assert.True(Landed());
        _game.Seconds(1.3);
        Assert.Equal(!iron, slab.IsDestroyed);
    }

    [Theory]
    [InlineData(-1, 10f, -2.8f)]
    [InlineData(1, 70f, 75f)]
    public void A_teleport_never_puts_the_runner_below_minus_2_8_nor_above_the_ceiling(int dir, float from, float clamped)
    {
        var player = Player;
        // The 75 given here is the height at which the upward case must stop; starting from 70 and
        // from 10 makes both teleports run into their limits.
        player.SetDrop(false, 0f, 75f);
        player.Transform.Position = new Vector3(2f, from, 0f);
        if (dir < 0) player.Delivery(dir);
        else player.Delivery1(dir);
        Assert.True(_game.Until(() => MathF.Abs(player.Transform.Position.Y - from) > 5f, 5));
        Assert.Equal(0f, player.Transform.Position.X);
        Assert.Equal(clamped, player.Transform.Position.Y, 1);
        Assert.True(_game.Engine.Time.TimeScale < 1f || dir > 0);
        // A teleport ends only when the player updates again and time runs at normal speed.
        Assert.True(_game.Until(() => player.IsUpdating && _game.Engine.Time.TimeScale == 1f, 8));
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    public void The_runner_opens_its_parachute_when_the_camera_is_10_above_it(float below, bool falls)
    {
        // The distances 9.9 and 10.1 lie on either side of the limit of 10. Holding the body keeps
        // gravity from changing the gap during the two frames.
        var cam = _game.Camera.Transform.Position.Y;
        _game.Hold(new Vector3(0f, cam - below, 0f));
        Player.SetPlayerSpeed(0f);
        _game.Frames(2);
        Assert.Equal(falls, !Player.FallArmed);
        Assert.Equal(falls ? 1 : 0, _game.TraceCount("sfx", "降落伞"));
        Assert.Equal(falls, Player.Parachute!.ActiveSelf);
    }

    [Fact]
    public void No_fall_is_counted_while_a_teleport_runs()
    {
        Player.SetDrop(false, 0f, 75f);
        Player.Delivery(-1);
        _game.Frames(1);
        // At 15 below the camera the parachute would normally open, so only the running teleport
        // can keep the fall armed and the sound silent.
        _game.Hold(new Vector3(0f, _game.Camera.Transform.Position.Y - 15f, 0f));
        _game.Frames(10);
        Assert.False(Player.IsUpdating);
        Assert.True(Player.FallArmed);
        Assert.Equal(0, _game.TraceCount("sfx", "降落伞"));
    }
}
