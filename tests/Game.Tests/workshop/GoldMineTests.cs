/*
 * Plays the gold mine level headlessly and checks the claw's cycle of swinging, dropping, reeling
 * in and pausing, together with the rocket button, the clock and the pause button. The level is
 * advanced by frames or seconds, then the tests read the claw's state, the gold and rocket counts,
 * and the trace of sounds and messages. Most catch tests first empty the field down to a single
 * item and then drop the claw while it hangs almost vertical, so the outcome doesn't depend on the
 * scene's own layout. Time matters throughout: several checks sit just before and just after a
 * moment at which the state must change.
 */
using System.Numerics;
using Game;
using Game.Workshop.GoldMine;
using Platform;
using Platform.Physics2D;

namespace Game.Tests.Workshop;

public sealed class GoldMineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no claw state, counts or
    /// trace carry over between tests.
    /// </summary>
    private readonly RingLevel _level = new(SceneNames.GoldMine);

    public void Dispose() => _level.Dispose();

    private HookCtrl Hook => _level.Get<HookCtrl>();
    private GoldDigUIMgr Ui => _level.Get<GoldDigUIMgr>();
    private Engine Engine => _level.Engine;
    /// <summary>
    /// A screen position, not a world one: Tap takes the same coordinates as the button centres
    /// used below. A tap here drops the claw.
    /// </summary>
    private static readonly Vector2 OnTheMine = new(300f, 300f);

    /// <summary>Clears the field and puts one item of the given tag where the claw will meet it.</summary>
    private SceneObject PlaceOnly(string tag, float x, float y)
    {
        // The upward index relies on Destroy leaving the child list as it is during the loop. If
        // children vanished at once, the indexes would shift and every second child would be
        // skipped.
        var field = Engine.Find("矿场")!;
        for (int i = 0; i < field.Transform.ChildCount; i++) Engine.Destroy(field.Transform.GetChild(i).SceneObject);
        var item = field.CreateChild(tag, new Vector3(x, y, 0f));
        item.Tag = tag;
        item.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        // One frame lets the removals and the new collider take effect before a test moves the
        // claw.
        _level.Frames(1);
        return item;
    }

    private float SignedAngle
    {
        get
        {
            // Euler angles are read as 0 to 360, so the left and right of the swing would lie far
            // apart. Taking 360 off the upper half makes them continuous round zero: 280 becomes
            // -80, while 70 stays 70.
            float z = Hook.Transform.LocalEulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }

    private void DropStraightDown()
    {
        // Items are placed at x = 0, so the claw must drop close to vertical to meet them. It
        // moves about 1.7 degrees a frame and the window is 4 degrees wide, so a frame can't step
        // over it.
        Assert.True(_level.Until(() => MathF.Abs(SignedAngle) < 2f, 3));
        _level.Tap(OnTheMine);
        Assert.Equal(HookCtrl.HookState.Down, Hook.hookState);
    }

    [Fact]
    public void The_claw_swings_between_280_and_70_degrees_at_a_thousand_steps_a_second()
    {
        Assert.Equal(0.001f, Engine.Time.FixedDeltaTime, 6);
        // The signed angle never exceeds 180, so the first sample replaces 360. The 0 for max
        // works because the swing reaches positive angles.
        float min = 360f, max = 0f;
        // At about 1.7 degrees a frame, 300 frames cover some 510 degrees. That is more than three
        // sweeps of 150 degrees, so both turning points are passed.
        for (int i = 0; i < 300; i++)
        {
            _level.Frames(1);
            min = MathF.Min(min, SignedAngle);
            max = MathF.Max(max, SignedAngle);
        }
        // Sampled once a frame (1.7 degrees apart), the turning points lie within a frame of 70 and -80.
        Assert.InRange(max, 67.2f, 71f);
        Assert.InRange(min, -81f, -78.2f);
        Assert.True(_level.TraceCount("sfx", "快速摆动") >= 2);
        var pivot = GoldMineScene.PivotPosition;
        // Swinging must only rotate the claw about the pivot; its distance from the pivot stays
        // the rope's resting length.
        Assert.Equal(GoldMineScene.ClawDrop, Vector3.Distance(Hook.Transform.Position, pivot), 3);
    }

    [Fact]
    public void A_tap_on_the_rocket_button_never_drops_the_claw()
    {
        var button = Engine.Find("_btnRocket")!;
        var screen = Platform.UI.RectTransform.Of(button).ScreenBounds.Center;
        // Nothing has been caught yet, so the tap must have no effect at all: the button takes it
        // from the claw, and no rocket is spent.
        _level.Tap(screen);
        _level.Frames(5);
        Assert.Equal(HookCtrl.HookState.Swing, Hook.hookState);
        Assert.Equal(GoldDigUIMgr.StartRockets, Ui.RocketCount);
        Assert.Equal(0, _level.TraceCount("msg", "UseTheRocket"));
    }

    [Fact]
    public void A_wall_sends_the_claw_back_at_speed_7_and_it_swings_again_at_once()
    {
        // An item this far away keeps the field free of catches, so the claw runs on until a wall
        // turns it.
        PlaceOnly("Untagged", 100f, 100f);
        DropStraightDown();
        Assert.True(_level.Until(() => Hook.hookState == HookCtrl.HookState.Up, 3));
        Assert.Equal(7f, Hook.UpSpeed);
        Assert.False(Hook.IsHasItem);
        // Waiting for any state other than Up, and only then requiring Swing, would expose an Idle
        // pause in between. A catch does pause there, an empty claw doesn't.
        Assert.True(_level.Until(() => Hook.hookState != HookCtrl.HookState.Up, 3));
        Assert.Equal(HookCtrl.HookState.Swing, Hook.hookState);
        Assert.DoesNotContain(_level.Trace("msg"), m => m.StartsWith("GetItem", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the tag, the reeling speed, the gold count and rocket count afterwards, and
    /// the pause in seconds. Stones add no gold. The rocket count is written as 10, so a change to
    /// the starting stock has to be made here too.
    /// </summary>
    public static TheoryData<string, float, int, int, float> Catches => new()
    {
        { "GoldBig", 1f, 1, 10, 0.8f },
        { "GoldSmall", 1.5f, 1, 10, 0.8f },
        { "StoneBig", 0.5f, 0, 10, 0.8f },
        { "StoneSmall", 1.3f, 0, 10, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Catches))]
    public void A_catch_reels_in_at_its_speed_and_counts_by_its_tag(string tag, float speed, int gold, int rockets, float pause)
    {
        PlaceOnly(tag, 0f, -1.2f);
        DropStraightDown();
        Assert.True(_level.Until(() => Hook.IsHasItem, 3));
        Assert.Equal(speed, Hook.UpSpeed);
        // The limit is much longer than for the drop because the slowest catch reels in at only
        // 0.5.
        Assert.True(_level.Until(() => Hook.hookState == HookCtrl.HookState.Idle, 20));
        Assert.Equal(1, _level.TraceCount("msg", "GetItem key=" + tag));
        Assert.Equal(gold, Ui.GoldCount);
        Assert.Equal(rockets, Ui.RocketCount);
        Assert.Equal(GoldMineScene.ClawDrop, Vector3.Distance(Hook.Transform.Position, GoldMineScene.PivotPosition), 4);
        // The two waits bracket the pause. With 0.8 seconds the claw must still be idle after 0.7
        // and swinging again after 0.9.
        _level.Seconds(pause - 0.1);
        Assert.Equal(HookCtrl.HookState.Idle, Hook.hookState);
        _level.Seconds(0.2);
        Assert.Equal(HookCtrl.HookState.Swing, Hook.hookState);
    }

    [Fact]
    public void A_box_opens_adds_one_rocket_and_the_claw_waits_3_seconds()
    {
        var field = Engine.Find("矿场")!;
        SceneObject? box = null;
        for (int i = 0; i < field.Transform.ChildCount; i++)
        {
            var o = field.Transform.GetChild(i).SceneObject;
            // PlaceOnly builds a bare object with a tag and a collider. This test keeps the first
            // box the scene itself made, so that its opening can be observed, and clears
            // everything else.
            if (o.Tag == "GoldBox" && box == null) box = o;
            else Engine.Destroy(o);
        }
        box!.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        _level.Frames(1);
        DropStraightDown();
        Assert.True(_level.Until(() => Hook.IsHasItem, 3));
        // Only the range is checked, because a box has no single reeling speed to expect as the
        // gold and stones do.
        Assert.InRange(Hook.UpSpeed, 0.5f, 5f);
        Assert.True(_level.Until(() => Hook.hookState == HookCtrl.HookState.Idle, 20));
        Assert.Equal(GoldDigUIMgr.StartRockets + 1, Ui.RocketCount);
        Assert.Equal(1, _level.TraceCount("sfx", "闪亮4"));
        // At 2.5 seconds the box is gone but the claw still waits; 0.6 later, at 3.1, the 3 second
        // wait must be over.
        _level.Seconds(2.5);
        Assert.True(box.IsDestroyed);
        Assert.Equal(HookCtrl.HookState.Idle, Hook.hookState);
        _level.Seconds(0.6);
        Assert.Equal(HookCtrl.HookState.Swing, Hook.hookState);
    }

    [Fact]
    public void A_stone_blasted_on_its_way_up_is_not_counted_and_the_claw_comes_back_at_7()
    {
        var stone = PlaceOnly("StoneBig", 0f, -1.2f);
        DropStraightDown();
        Assert.True(_level.Until(() => Hook.IsHasItem, 3));
        Assert.True(Hook.IsCanUseRocket());
        // The click handler is called directly, so this test doesn't depend on where the button
        // lies. The stock drops at once, while the blast and the change from the stone's speed of
        // 0.5 to 7 come later.
        Ui.OnClickRocket();
        Assert.Equal(GoldDigUIMgr.StartRockets - 1, Ui.RocketCount);
        _level.Seconds(0.5);
        Assert.Equal(7f, Hook.UpSpeed);
        Assert.True(_level.Until(() => stone.IsDestroyed, 1));
        Assert.Equal(1, _level.TraceCount("sfx", "炸碎石头"));
        Assert.True(_level.Until(() => Hook.hookState == HookCtrl.HookState.Swing, 3));
        Assert.DoesNotContain(_level.Trace("msg"), m => m.StartsWith("GetItem", StringComparison.Ordinal));
        Assert.Equal(0, Ui.GoldCount);
    }

    public enum RocketCase { EmptyStock, NothingCaught, WhileCollecting }

    [Theory]
    [InlineData(RocketCase.EmptyStock)]
    [InlineData(RocketCase.NothingCaught)]
    [InlineData(RocketCase.WhileCollecting)]
    public void The_rocket_button_does_nothing_without_stock_catch_or_during_collection(RocketCase which)
    {
        PlaceOnly("GoldBig", 0f, -1.2f);
        int expected = GoldDigUIMgr.StartRockets;
        switch (which)
        {
            case RocketCase.EmptyStock:
                DropStraightDown();
                Assert.True(_level.Until(() => Hook.IsHasItem, 3));
                // The stock is emptied only after the catch, so an empty stock is the one reason
                // left for the button to refuse.
                Ui.RocketCount = 0;
                expected = 0;
                break;
            case RocketCase.NothingCaught:
                break;
            case RocketCase.WhileCollecting:
                DropStraightDown();
                Assert.True(_level.Until(() => Hook.hookState == HookCtrl.HookState.Idle, 20));
                // The claw already stands idle with its catch handed over. Gold adds no rocket, so
                // the expected stock is still the starting one.
                Assert.True(Hook.IsGetItem);
                break;
        }
        Ui.OnClickRocket();
        _level.Frames(2);
        Assert.Equal(expected, Ui.RocketCount);
        Assert.Equal(0, _level.TraceCount("msg", "UseTheRocket"));
        Assert.Empty(Engine.FindObjectsOfType<RocketCtrl>());
    }

    [Fact]
    public void The_clock_shows_30_then_whole_seconds_then_0_and_the_level_ends_once()
    {
        var txt = Engine.Find("_txtTime")!.GetComponent<Platform.UI.Text>()!;
        // The fixture has already run one frame, which leaves slightly less than 30 seconds, and
        // the display drops the fraction: about 29.98 shows as 29.
        Assert.Equal("29", txt.Value);
        var seen = new List<string>();
        // At 60 frames a second this runs 31 seconds, past the end, so a second ending or a value
        // below zero would show up.
        for (int i = 0; i < 31 * 60; i++)
        {
            _level.Frames(1);
            // Only changes are recorded, so the list must come out as exactly 29 down to 0, with
            // no number skipped or repeated.
            if (seen.Count == 0 || seen[^1] != txt.Value) seen.Add(txt.Value);
        }
        Assert.Equal(Enumerable.Range(0, 30).Reverse().Select(n => n.ToString()), seen);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=制作戒指 value=False"));
        Assert.Equal(1, _level.Host.Count("LoadMyNativeAd"));
        Assert.Equal(0.02f, Engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void The_clock_reads_30_before_the_first_frame()
    {
        using var fresh = new RingLevel(SceneNames.GoldMine, firstFrame: false);
        Assert.Equal("30", fresh.Engine.Find("_txtTime")!.GetComponent<Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void Time_running_out_while_reeling_stops_the_rope_and_leaves_the_claw_as_it_is()
    {
        // A deep stone at the slowest speed, caught with about 2.5 seconds left, can't reach the
        // top before the clock runs out.
        PlaceOnly("StoneBig", 0f, -3.5f);
        _level.Seconds(27.5);
        DropStraightDown();
        Assert.True(_level.Until(() => Hook.IsHasItem, 3));
        Assert.NotNull(Engine.Find("绳子"));
        Assert.True(_level.Until(() => Ui.TimeLeft <= 0f, 5));
        // The rope is gone a frame after the time has run out, but the claw keeps its Up state and
        // its catch: the end freezes the scene and doesn't reset it.
        _level.Frames(1);
        Assert.Null(Engine.Find("绳子"));
        Assert.Equal(HookCtrl.HookState.Up, Hook.hookState);
        Assert.True(Hook.IsHasItem);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=制作戒指 value=False"));
    }

    [Fact]
    public void The_pause_button_stops_the_clock_and_the_claw_without_dropping_it()
    {
        var pause = Platform.UI.RectTransform.Of(Engine.Find("BtnPause")!).ScreenBounds.Center;
        _level.Tap(pause);
        Assert.Equal(0f, Engine.Time.TimeScale);
        float left = Ui.TimeLeft;
        var angle = Hook.Transform.LocalRotation;
        _level.Seconds(2);
        // Exact equality is meant here: with the time scale at 0 neither the clock nor the swing
        // may creep, even though frames go on running.
        Assert.Equal(left, Ui.TimeLeft);
        Assert.Equal(angle, Hook.Transform.LocalRotation);
        Assert.Equal(HookCtrl.HookState.Swing, Hook.hookState);
        _level.Tap(Platform.UI.RectTransform.Of(Engine.Find("BtnContinue")!).ScreenBounds.Center);
        Assert.Equal(1f, Engine.Time.TimeScale);
        _level.Frames(10);
        Assert.True(Ui.TimeLeft < left);
        Assert.Equal(HookCtrl.HookState.Swing, Hook.hookState);
    }

    [Fact]
    public void Leaving_the_mine_early_puts_the_physics_step_back()
    {
        Engine.Scenes.LoadScene(SceneNames.OrderDesk);
        // The scene change needs frames to run before the mine is torn down and its step of 0.001
        // gives way to 0.02 again.
        _level.Frames(2);
        Assert.Equal(0.02f, Engine.Time.FixedDeltaTime, 6);
    }
}
