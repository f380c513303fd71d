/*
 * Checks game time against real time, delayed and repeated calls, the fixed physics step and the
 * random ranges. Most tests step a Harness at 60 frames per second and read what a helper
 * component recorded. Harness.Seconds counts frames of real time, so a pause set through TimeScale
 * stops game time while the frames go on. CountingPhysics takes the place of the engine's physics
 * to count steps.
 */
using System.Collections;
using Platform;

namespace Platform.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Both fields stay null until the wait is over, which lets a test tell "still waiting" from
    /// "resumed".
    /// </summary>
    private sealed class Waiter : Component
    {
        public float? ResumedAtGameTime;
        public float? ResumedAtRealTime;
        public IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedAtGameTime = Time.TimeSinceStart;
            ResumedAtRealTime = Time.UnscaledTime;
        }
    }

    [Fact]
    public void A_sequence_waiting_one_second_across_a_pause_resumes_after_one_second_of_game_time()
    {
        Waiter? w = null;
        using var h = new Harness(s => w = s.Create("w").AddComponent<Waiter>());
        h.Frames(1);
        float startGame = h.Engine.Time.TimeSinceStart;
        w!.StartCoroutine(w.Wait(1f));
        h.Seconds(0.5f);
        h.Engine.Time.TimeScale = 0f;
        h.Seconds(3f);
        Assert.Null(w.ResumedAtGameTime);
        h.Engine.Time.TimeScale = 1f;
        // 30 frames before the pause and 27 after it make 0.95 seconds of game time, just short of
        // the wait; the next 6 frames bring it to 1.05.
        h.Seconds(0.45f);
        Assert.Null(w.ResumedAtGameTime);
        h.Seconds(0.1f);
        Assert.NotNull(w.ResumedAtGameTime);
        // The wait can end only on a frame, so it may run over by up to one frame; the 1e-4
        // absorbs float rounding.
        Assert.InRange(w.ResumedAtGameTime!.Value - startGame, 1f - 1e-4f, 1f + Harness.Frame + 1e-4f);
        // Half a second, three paused seconds and another half, plus the first frame, come to
        // about 4.02 seconds of real time.
        Assert.True(w.ResumedAtRealTime > 4f);
    }

    private sealed class Caller : Component
    {
        public List<string> Calls = new();
        public void Long() => Calls.Add("long");
        public void Short() => Calls.Add("short");
        public void Tick() => Calls.Add("tick");
        public IEnumerator After(float s, string what)
        {
            yield return new WaitForSeconds(s);
            Calls.Add(what);
        }
    }

    [Fact]
    public void Delayed_actions_run_in_order_of_their_due_time_not_of_their_start()
    {
        Caller? c = null;
        using var h = new Harness(s => c = s.Create("c").AddComponent<Caller>());
        // The longer delay is started first in both pairs, so running them in order of
        // registration would fail the test.
        c!.Invoke("Long", 2f);
        c.Invoke("Short", 1f);
        c.StartCoroutine(c.After(2f, "seq long"));
        c.StartCoroutine(c.After(1f, "seq short"));
        h.Seconds(2.1f);
        // Within one frame sequences run before invocations.
        Assert.Equal(new[] { "seq short", "short", "seq long", "long" }, c.Calls);
    }

    [Fact]
    public void Repeated_invocation_runs_at_its_rate_stops_when_cancelled_and_dies_with_its_object()
    {
        Caller? c = null;
        using var h = new Harness(s => c = s.Create("c").AddComponent<Caller>());
        c!.InvokeRepeating("Tick", 0.5f, 0.25f);
        h.Seconds(1.01f);
        // Calls fall due at 0.5, 0.75 and 1.0 seconds; the next would be at 1.25. The extra 0.01
        // rounds to one more frame, which keeps the third call clear of the edge.
        Assert.Equal(3, c.Calls.Count);
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        h.Seconds(1f);
        Assert.Equal(3, c.Calls.Count);

        c.InvokeRepeating("Tick", 0f, 0.1f);
        h.Engine.Destroy(c.SceneObject);
        h.Frames(1);
        // Counted after the frame in which the object goes, so a tick falling in that frame does
        // not matter; only later ones would fail the test.
        int atDestruction = c.Calls.Count;
        h.Seconds(1f);
        Assert.Equal(atDestruction, c.Calls.Count);
    }

    [Fact]
    public void A_sequence_stops_with_its_component_and_when_its_object_is_deactivated()
    {
        Caller? c = null;
        using var h = new Harness(s => c = s.Create("c").AddComponent<Caller>());
        c!.StartCoroutine(c.After(1f, "late"));
        c.SceneObject.SetActive(false);
        h.Seconds(2f);
        Assert.Empty(c.Calls);

        // Reactivating must not revive the first sequence: the last check would find "late" as
        // well as "stopped".
        c.SceneObject.SetActive(true);
        var seq = c.StartCoroutine(c.After(0.5f, "stopped"));
        c.StopCoroutine(seq);
        h.Seconds(1f);
        Assert.Empty(c.Calls);
    }

    [Theory]
    [InlineData(0.001f, 1000)]
    [InlineData(0.02f, 50)]
    [InlineData(0.01f, 100)]
    public void The_physics_step_runs_its_count_per_second_of_game_time(float step, int perSecond)
    {
        using var h = new Harness();
        h.Engine.Time.FixedDeltaTime = step;
        int steps = 0;
        h.Engine.Physics = new CountingPhysics(() => steps++);
        h.Seconds(10f);
        // At a step of 0.001 a frame holds 16.67 steps, so the remainder must carry over: dropping
        // it would give 16 × 600 = 9600 instead of 10000. One step either way is left for
        // rounding.
        Assert.InRange(steps, perSecond * 10 - 1, perSecond * 10 + 1);

        // The lambda captures the variable itself, so resetting it here restarts the same counter.
        steps = 0;
        h.Engine.Time.TimeScale = 0f;
        h.Seconds(1f);
        Assert.Equal(0, steps);
    }

    [Fact]
    public void A_slow_frame_runs_a_capped_number_of_steps()
    {
        using var h = new Harness();
        h.Engine.Time.FixedDeltaTime = 0.001f;
        int steps = 0;
        h.Engine.Physics = new CountingPhysics(() => steps++);
        h.Engine.Step(5f);
        // The 5 second frame is cut to 0.1 seconds of game time, about 100 steps of 0.001 rather
        // than 5000.
        Assert.InRange(steps, 90, 102);
        Assert.Equal(0.1f, h.Engine.Time.DeltaTime, 5);
    }

    private sealed class CountingPhysics : Platform.Hosting.IPhysicsSystem
    {
        private readonly Action _onStep;
        public CountingPhysics(Action onStep) => _onStep = onStep;
        public void Step(float dt) => _onStep();
    }

    [Fact]
    public void Random_int_ranges_exclude_the_maximum_and_float_ranges_include_both_ends()
    {
        var r = new GameRandom(7);
        // The fixed seed makes the 2000 draws repeatable. The set has no order of its own, so it
        // is sorted before the comparison.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 4)).ToHashSet();
        Assert.Equal(new[] { 0, 1, 2, 3 }, ints.Order());
        // An empty range returns its minimum and does not throw.
        Assert.Equal(3, r.Range(3, 3));
        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        Assert.Equal(new GameRandom(42).Range(0, 1000), new GameRandom(42).Range(0, 1000));
    }
}
