/*
 * Tests drawing and releasing the bow in level 1: launch speed and angle, turning, the camera's
 * zoom, running out of arrows, pausing and the exit dialog. Most tests use Pull, which drags the
 * pointer from a world point by an offset and lets go; the others set the pointer frame by frame
 * to look at the bow in the middle of a drag. The pull's length sets the speed and its reversed
 * direction the angle. Orchard.Arrows, the manager's arrow count and the sounds show whether a
 * shot took place.
 */
using System.Numerics;
using Game.Minigames.Harvest;

namespace Game.Tests.Minigames.Harvest;

/// <summary>
/// xUnit creates the class anew for each case, so each one starts with its own scene and a full set
/// of arrows.
/// </summary>
public sealed class HarvestingFruitBowTests : IDisposable
{
    private readonly OrchardScene _orchard = new();

    public HarvestingFruitBowTests() => _orchard.Enter(1);

    public void Dispose() => _orchard.Dispose();

    private static readonly Vector2 Start = new(-1f, 3f);

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    private static float Wrapped(float degrees)
    {
        // The remainder keeps the sign of the dividend, so it lies between -360 and 360 and one
        // correction is enough: 270 becomes -90, and -180 becomes 180.
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>
    /// Speed is 1.6 for each unit of pull, with the pull held between 6 and 14 units: 10 gives 16,
    /// 5.9 is raised to 9.6 and 16 is cut to 22.4. A pull of exactly 4 still counts as too short.
    /// </summary>
    [Theory]
    // pull length in world units → launch speed (0 = no shot)
    [InlineData(3.9f, 0f)]
    [InlineData(4.0f, 0f)]
    [InlineData(4.2f, 9.6f)]
    [InlineData(5.9f, 9.6f)]
    [InlineData(10f, 16f)]
    [InlineData(14f, 22.4f)]
    [InlineData(16f, 22.4f)]
    public void A_pull_over_4_units_shoots_between_9_6_and_22_4_and_a_shorter_one_uses_no_arrow(float length, float speed)
    {
        int arrowsBefore = _orchard.Manager._arrow;
        _orchard.Pull(Start, new Vector2(0f, -length));
        var arrows = _orchard.Arrows;
        if (speed == 0f)
        {
            Assert.Empty(arrows);
            Assert.Equal(arrowsBefore, _orchard.Manager._arrow);
            Assert.DoesNotContain("箭", _orchard.Trace("sfx"));
            return;
        }
        var arrow = Assert.Single(arrows);
        Assert.Equal(speed, arrow.Power, 3);
        Assert.Equal(arrowsBefore - 1, _orchard.Manager._arrow);
        Assert.Equal((arrowsBefore - 1).ToString(), _orchard.Ui._ArrowUI!.Value);
    }

    /// <summary>
    /// The launch angle is that of the negated pull: down and left (-1, -1) flies up and right at
    /// 45 degrees. Straight up, 90 degrees, is not mirrored yet; 135 is.
    /// </summary>
    [Theory]
    // pull direction → launch angle, mirrored picture
    [InlineData(0f, -1f, 90f, false)]
    [InlineData(-1f, -1f, 45f, false)]
    [InlineData(-1f, 0f, 0f, false)]
    [InlineData(1f, -1f, 135f, true)]
    [InlineData(1f, 0f, 180f, true)]
    [InlineData(-1f, 1f, -45f, false)]
    public void The_arrow_flies_opposite_to_the_pull_and_is_mirrored_past_90_degrees(float dx, float dy, float angle, bool mirrored)
    {
        // Normalized first, so that diagonal pulls are 8 units long too, and 8 times 1.6 gives the
        // speed of 12.8 used below.
        _orchard.Pull(Start, Vector2.Normalize(new Vector2(dx, dy)) * 8f);
        var arrow = Assert.Single(_orchard.Arrows);
        // The same direction may be stored as 315 or as -45, so it is wrapped before the
        // comparison.
        Assert.Equal(angle, Wrapped(arrow.Angle), 2);
        Assert.Equal(mirrored ? -1f : 1f, arrow.Transform.LocalScale.X);
        _orchard.Frames(1);
        var v = arrow.MoveSpeed;
        Assert.Equal(MathF.Cos(angle * MathF.PI / 180f) * 12.8f, v.X, 2);
        Assert.Equal(MathF.Sin(angle * MathF.PI / 180f) * 12.8f, v.Y, 2);
    }

    [Fact]
    public void A_drag_of_0_4_units_or_less_does_not_turn_the_bow_and_a_longer_one_turns_it_toward_the_pull()
    {
        var before = _orchard.Bow.Transform.Rotation;
        var a = _orchard.Screen(Start);
        _orchard.Engine.Input.SetPointer(a, true);
        // The press gets a frame of its own, so the drag starts here; if the pointer moved in the
        // same frame, the starting point would be lost.
        _orchard.Frames(1);
        // The offset (0.3, -0.2) is about 0.36 units long, just under the 0.4 that turns the bow.
        _orchard.Engine.Input.SetPointer(_orchard.Screen(Start + new Vector2(0.3f, -0.2f)), true);
        _orchard.Frames(5);
        Assert.Equal(before, _orchard.Bow.Transform.Rotation);

        // Straight down (the zoom that began shifts the reading a little): the bow's up axis turns to point down, so it aims straight up.
        _orchard.Engine.Input.SetPointer(_orchard.Screen(Start + new Vector2(0f, -3f)), true);
        // The bow is given 20 frames to come round to the new direction.
        _orchard.Frames(20);
        // 180 and -180 are the same direction, so only the size is compared.
        Assert.Equal(180f, MathF.Abs(_orchard.Bow._angle), 0);
        Assert.Equal(180f, MathF.Abs(Wrapped(_orchard.Bow.Transform.EulerAngles.Z)), 0);
        Assert.True(_orchard.Bow._prompt!.ActiveSelf);
        _orchard.Engine.Input.SetPointer(_orchard.Screen(Start + new Vector2(0f, -3f)), false);
        // The release comes at about 3 units, enough to turn the bow but under the 4 that shoot,
        // so the prompt goes away and no arrow appears.
        _orchard.Frames(1);
        Assert.False(_orchard.Bow._prompt!.ActiveSelf);
        Assert.Empty(_orchard.Arrows);
    }

    [Fact]
    public void After_a_shot_the_nocked_arrow_hides_the_camera_zooms_back_and_without_arrows_the_bow_stays_empty()
    {
        _orchard.Pull(Start, new Vector2(-6f, -6f), holdFrames: 30);
        Assert.True(_orchard.Camera.OrthographicSize < 5f);
        Assert.False(_orchard.Bow._firePoint!.SceneObject.ActiveSelf);
        // Within 0.6 s the next arrow is nocked and the camera is back at size 5.
        _orchard.Seconds(0.6);
        Assert.True(_orchard.Bow._firePoint!.SceneObject.ActiveSelf);
        Assert.Equal(5f, _orchard.Camera.OrthographicSize, 3);

        // Use up the arrows: the countdown starts and the bow can shoot no more.
        while (_orchard.Manager._arrow > 0) _orchard.Pull(Start, new Vector2(0f, -6f));
        Assert.True(_orchard.Manager._isTime);
        int shot = _orchard.Arrows.Length;
        _orchard.Seconds(0.6);
        Assert.False(_orchard.Bow._firePoint!.SceneObject.ActiveSelf);
        _orchard.Pull(Start, new Vector2(0f, -6f));
        // Arrows already in flight may disappear during the wait, so the number can fall; it must
        // not rise.
        Assert.True(_orchard.Arrows.Length <= shot);
    }

    [Fact]
    public void While_the_game_is_paused_the_bow_the_arrows_and_the_time_bars_stand_still()
    {
        _orchard.Pull(Start, new Vector2(-2f, -7f));
        _orchard.Frames(10);
        var arrow = Assert.Single(_orchard.Arrows);
        var bar = _orchard.LevelRoot.GetComponentInChildren<HarvestingFruitNormalProgress>()!;
        var bowRotation = _orchard.Bow.Transform.Rotation;
        _orchard.Engine.Time.TimeScale = 0f;
        // The snapshots are taken after time has stopped, so exact equality can be demanded
        // further down.
        var at = arrow.Transform.Position;
        float left = bar.curTime;
        // This pull is 6 units long and would shoot if the game were running.
        _orchard.Pull(new Vector2(2f, 2f), new Vector2(6f, 0f), holdFrames: 20);
        _orchard.Frames(60);
        Assert.Equal(at, arrow.Transform.Position);
        Assert.Equal(left, bar.curTime);
        Assert.Equal(bowRotation, _orchard.Bow.Transform.Rotation);
        Assert.Single(_orchard.Arrows);
        _orchard.Engine.Time.TimeScale = 1f;
        _orchard.Frames(2);
        Assert.NotEqual(at, arrow.Transform.Position);
        Assert.True(bar.curTime < left);
    }

    [Fact]
    public void A_slow_wandering_pull_with_long_pauses_shoots_one_arrow_on_release_and_the_zoom_stays_between_4_3_and_5()
    {
        var engine = _orchard.Engine;
        // The fixed seed gives the same wandering path on each run.
        var random = new Random(7);
        var at = _orchard.Screen(Start);
        engine.Input.SetPointer(at, true);
        float minSize = 5f, maxSize = 5f;
        // 240 frames are four rounds of 40 moving and 20 resting. The random steps average below
        // zero on both axes, so the pointer drifts toward the corner at zero and the pull grows
        // long.
        for (int frame = 0; frame < 240; frame++)
        {
            // Wander for a while, stop for a while, wander again, far past the longest pull.
            if (frame % 60 < 40) at += new System.Numerics.Vector2(random.Next(-30, 20), random.Next(-30, 15));
            at = System.Numerics.Vector2.Clamp(at, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1919f, 1079f));
            engine.Input.SetPointer(at, true);
            _orchard.Frames(1);
            // Smallest and largest size are taken each frame, so a brief overshoot of the zoom is
            // caught as well as its final value.
            minSize = MathF.Min(minSize, _orchard.Camera.OrthographicSize);
            maxSize = MathF.Max(maxSize, _orchard.Camera.OrthographicSize);
        }
        Assert.Empty(_orchard.Arrows);
        engine.Input.SetPointer(at, false);
        _orchard.Frames(1);
        Assert.Single(_orchard.Arrows);
        // 4.29 leaves a hundredth of slack under the limit of 4.3, while the upper limit of 5 must
        // hold exactly.
        Assert.InRange(minSize, 4.29f, 5f);
        Assert.Equal(5f, maxSize);
        _orchard.Seconds(3);
        Assert.InRange(_orchard.Camera.OrthographicSize, 4.99f, 5.01f);
    }

    [Fact]
    public void A_pull_let_go_under_the_exit_dialog_shoots_nothing_when_the_dialog_closes()
    {
        var engine = _orchard.Engine;
        var from = _orchard.Screen(Start);
        // The offset (-3, -4) is 5 units long, so letting go would shoot if no dialog were open.
        var to = _orchard.Screen(Start + new Vector2(-3f, -4f));
        engine.Input.SetPointer(from, true);
        _orchard.Frames(1);
        engine.Input.SetPointer(to, true);
        _orchard.Frames(3);
        engine.Input.SetKey(Platform.Input.Key.Escape, true);
        _orchard.Frames(1);
        engine.Input.SetKey(Platform.Input.Key.Escape, false);
        _orchard.Frames(1);
        Assert.Contains(UI_ExitGame.PanelName + " open", _orchard.Trace(TracedPanel.Kind));
        // The pointer is released while the dialog is open, so the bow has to drop this pull
        // instead of finishing it when play goes on.
        engine.Input.SetPointer(to, false);
        _orchard.Frames(3);

        _orchard.Press("BtnKeepPlaying");
        _orchard.Frames(3);

        Assert.Contains(UI_ExitGame.PanelName + " close", _orchard.Trace(TracedPanel.Kind));
        Assert.Empty(_orchard.Arrows);
        Assert.DoesNotContain(HarvestingFruitBow.ShootSound, _orchard.Trace("sfx"));

        _orchard.Seconds(1);
        // The same pull now shoots, which shows that the dropped one did not leave the bow stuck.
        _orchard.Pull(Start, new Vector2(-3f, -4f));
        Assert.Single(_orchard.Arrows);
    }
}
