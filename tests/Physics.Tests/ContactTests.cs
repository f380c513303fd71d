/*
 * Runs small physics scenes and checks which contact callbacks they raise. A test builds its
 * objects through Harness, steps the engine by frames or seconds, and usually compares h.Events
 * with the expected strings. The Recorder components share that list, so it keeps the order in
 * which callbacks ran across objects. Several tests step the engine before moving anything,
 * because a collider's first placement does not count as motion. Theories with a step parameter
 * use 0.02 and 0.001, one longer and one shorter than a frame. The nested components supply motion
 * or react from inside a callback.
 */
using System.Numerics;
using Platform;
using Platform.Physics2D;
using Platform.Tweening;

namespace Physics.Tests;

public class ContactTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.001f)]
    public void A_falling_body_lands_on_the_floor_with_one_collision_enter(float step)
    {
        using var h = new Harness(step);
        h.Box("floor", new Vector2(0, 0), new Vector2(10, 1), record: true);
        var box = h.Box("box", new Vector2(0, 3), new Vector2(1, 1), body: RigidbodyType2D.Dynamic, record: true);
        var contact = default(ContactPoint2D);
        // The contact is copied out during the callback, so it can be checked after the run. A
        // second enter would overwrite it, but the event list below also rules that out.
        box.AddComponent<Toucher>(t => t.Seen = c => contact = c.GetContact(0));

        h.Seconds(3f);

        // The floor is 1 high and centred on 0, so its top is at 0.5. The box has half height 0.5
        // and must therefore rest with its centre near 1.0. The normal is the one the box
        // receives, pointing up out of the floor.
        Assert.Equal(0.5f, contact.Point.Y, 1);
        Assert.Equal(new Vector2(0, 1), contact.Normal);
        // Sorting makes the check independent of which of the two objects is told first, while a
        // repeated enter would still add a string and fail.
        Assert.Equal(new[] { "box collision-enter floor", "floor collision-enter box" }, h.Events.OrderBy(e => e));
        Assert.InRange(box.Transform.Position.Y, 0.98f, 1.02f);
        Assert.False(box.GetComponent<Rigidbody2D>()!.IsAwake);
    }

    private sealed class Toucher : Component
    {
        /// <summary>
        /// Left null, the callback is ignored; a test sets it while adding the component, before
        /// any step can raise a collision.
        /// </summary>
        public Action<Collision2D>? Seen;
        protected override void OnCollisionEnter2D(Collision2D collision) => Seen?.Invoke(collision);
    }

    [Fact]
    public void Mirroring_a_body_by_its_scale_keeps_its_contacts()
    {
        using var h = new Harness();
        h.Box("floor", new Vector2(0, 0), new Vector2(10, 1));
        var runner = h.Box("runner", new Vector2(0, 1.2f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic, record: true);
        h.Seconds(1f);

        // A negative X scale mirrors the resting box without changing the area it covers. If the
        // engine dropped and rebuilt the contact, an exit and a second enter would follow the
        // first event and the exact list would fail.
        runner.Transform.LocalScale = new Vector3(-1, 1, 1);
        h.Seconds(0.5f);

        Assert.Equal(new[] { "runner collision-enter floor" }, h.Events);
    }

    /// <summary>
    /// Crosses both step lengths with both ways of moving a trigger: with a kinematic body, and
    /// with a collider that has no body and is moved through its transform alone.
    /// </summary>
    public static TheoryData<float, bool> TweenCases => new()
    {
        { 0.02f, true },
        { 0.001f, true },
        { 0.02f, false },
        { 0.001f, false },
    };

    [Theory]
    [MemberData(nameof(TweenCases))]
    public void A_tweened_trigger_meets_three_static_colliders_in_order(float step, bool kinematicBody)
    {
        using var h = new Harness(step);
        foreach (var (name, x) in new[] { ("A", -2f), ("B", 0f), ("C", 2f) }) h.Box(name, new Vector2(x, 0), new Vector2(0.5f, 0.5f));
        var claw = h.Box("claw", new Vector2(-5, 0), new Vector2(0.3f, 0.3f), trigger: true, body: kinematicBody ? RigidbodyType2D.Kinematic : null, record: true);
        // Lets the start position settle before the tween begins, so that what follows is seen as
        // motion and not as placement.
        h.Frames(2);

        // Ten units in 2 seconds is 5 units per second. The half widths add up to 0.15 + 0.25 =
        // 0.4, so the claw overlaps A from x = -2.4 to -1.6, about 0.16 seconds or eight steps of
        // 0.02. The run lasts half a second longer than the tween.
        claw.Transform.MoveTo(new Vector3(5, 0, 0), 2f).SetEase(Ease.Linear);
        h.Seconds(2.5f);

        Assert.Equal(new[]
        {
            "claw trigger-enter A", "claw trigger-exit A",
            "claw trigger-enter B", "claw trigger-exit B",
            "claw trigger-enter C", "claw trigger-exit C",
        }, h.Events);
    }

    private sealed class Swing : Component
    {
        public float Speed;
        /// <summary>
        /// Moves the transform directly in the physics callback, with no Rigidbody2D involved, so
        /// the engine has to notice the motion by itself.
        /// </summary>
        protected override void FixedUpdate() => Transform.Translate(Speed * Time.DeltaTime, 0f);
    }

    /// <summary>
    /// At speed 150 a step of 0.02 covers 3 units, twelve times the 0.25 that the two boxes span
    /// together. The overlap can then last for one step at most, and it must still give one enter
    /// and one exit.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 7f)]
    [InlineData(0.001f, 7f)]
    [InlineData(0.02f, 150f)]
    public void A_trigger_moved_every_physics_step_meets_what_it_passes(float step, float speed)
    {
        using var h = new Harness(step);
        h.Box("thin", new Vector2(0, 0), new Vector2(0.05f, 2f), record: true);
        var claw = h.Box("爪子", new Vector2(-3, 0), new Vector2(0.2f, 0.2f), trigger: true, record: true);
        claw.AddComponent<Swing>(s => s.Speed = speed);

        // The claw needs 6 / speed seconds to go from -3 to 3, and the extra 0.2 leaves time for
        // the exit to be raised. At speed 150 that is 0.04 + 0.2 = 0.24 seconds.
        h.Seconds(6f / speed + 0.2f);

        Assert.Contains("爪子 trigger-enter thin", h.Events);
        Assert.Contains("thin trigger-enter 爪子", h.Events);
        Assert.Equal(1, h.Events.Count(e => e == "爪子 trigger-enter thin"));
        Assert.Equal(1, h.Events.Count(e => e == "爪子 trigger-exit thin"));
    }

    [Fact]
    public void A_disabled_trigger_raises_nothing_and_disabling_inside_raises_the_exit()
    {
        using var h = new Harness();
        h.Box("target", new Vector2(0, 0), new Vector2(1, 1));
        var off = h.Box("off", new Vector2(-3, 1), new Vector2(0.3f, 0.3f), trigger: true, body: RigidbodyType2D.Kinematic, record: true);
        var on = h.Box("on", new Vector2(-3, -1), new Vector2(0.3f, 0.3f), trigger: true, body: RigidbodyType2D.Kinematic, record: true);
        off.GetComponent<BoxCollider2D>()!.Enabled = false;
        h.Frames(1);

        // Both triggers land on the target and on each other, so the single expected event shows
        // that the disabled one is ignored both by the target and by the other trigger.
        off.Transform.Position = new Vector3(0, 0, 0);
        on.Transform.Position = new Vector3(0, 0, 0);
        h.Frames(3);
        Assert.Equal(new[] { "on trigger-enter target" }, h.Events);

        // Nothing moves here: switching the collider off while it overlaps is what ends the
        // contact, and the exit still reaches the object whose collider was disabled.
        on.GetComponent<BoxCollider2D>()!.Enabled = false;
        h.Frames(2);
        Assert.Equal(new[] { "on trigger-enter target", "on trigger-exit target" }, h.Events);
    }

    [Fact]
    public void Static_triggers_that_never_move_do_not_meet_static_colliders()
    {
        using var h = new Harness();
        h.Box("wall", new Vector2(0, 0), new Vector2(1, 1));
        // The two boxes overlap by 0.8 from the start, but neither has a body and neither moves,
        // so no pair is reported.
        h.Box("zone", new Vector2(0.2f, 0), new Vector2(1, 1), trigger: true, record: true);
        h.Frames(10);
        Assert.Empty(h.Events);
    }

    [Fact]
    public void Placing_a_new_trigger_is_not_motion_but_moving_it_in_the_next_frame_is()
    {
        using var h = new Harness();
        h.Box("wall", new Vector2(0, 0), new Vector2(1, 1));
        h.Box("point", new Vector2(3, 0), new Vector2(0.4f, 0.4f));
        h.Frames(2);
        var handler = h.Box("handler", new Vector2(10, 10), new Vector2(0.5f, 0.5f), trigger: true, record: true);
        // This move comes before the next frame, so it is part of placing the object. The trigger
        // ends up right on top of the wall and must stay silent.
        handler.Transform.Position = Vector3.Zero;
        h.Frames(3);
        Assert.Empty(h.Events);

        // The same kind of assignment now counts as motion, because frames have run since the
        // object was created. No exit from the wall is expected, as no enter was raised for it.
        handler.Transform.Position = new Vector3(3, 0, 0);
        h.Frames(1);

        Assert.Equal(new[] { "handler trigger-enter point" }, h.Events);
    }

    [Fact]
    public void A_dynamic_body_entering_a_static_trigger_tells_both_objects()
    {
        using var h = new Harness();
        h.Box("goal", new Vector2(0, 0), new Vector2(1, 1), trigger: true, record: true);
        h.Box("runner", new Vector2(0, 3), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic, record: true);

        // There is no floor, so the runner falls right through the goal and both exits are raised
        // as well. Sorting groups the strings by object, so this checks which events occur but not
        // their order in time.
        h.Seconds(1.5f);

        Assert.Equal(new[] { "goal trigger-enter runner", "goal trigger-exit runner", "runner trigger-enter goal", "runner trigger-exit goal" }, h.Events.OrderBy(e => e));
    }

    [Fact]
    public void A_body_whose_collider_becomes_a_trigger_falls_through_the_floor_it_stood_on()
    {
        using var h = new Harness();
        h.Box("floor", new Vector2(0, 0), new Vector2(10, 1));
        var runner = h.Box("runner", new Vector2(0, 1.2f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic, record: true);
        h.Seconds(1f);
        Assert.Equal(new[] { "runner collision-enter floor" }, h.Events);

        // Changing the flag on a resting body has to end the solid contact, which gives the
        // collision exit, and let gravity pull the body through the floor.
        runner.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        h.Seconds(1f);

        Assert.True(runner.Transform.Position.Y < -1f);
        // Only the first two events are fixed. Trigger events that may follow while the body sinks
        // through the floor are left open.
        Assert.Equal(new[] { "runner collision-enter floor", "runner collision-exit floor" }, h.Events.Take(2));
    }

    private sealed class Blocker : Component
    {
        public List<string> Seen = new();
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            Seen.Add(other.Name);
            // Disabling both colliders inside the callback tests the moment when the other overlap
            // of the same step may already be waiting to be reported.
            other.Enabled = false;
            GetComponent<Collider2D>()!.Enabled = false;
        }
    }

    [Fact]
    public void Colliders_disabled_inside_a_callback_raise_no_further_enters()
    {
        using var h = new Harness();
        h.Box("first", new Vector2(0, 0), new Vector2(1, 1));
        h.Box("second", new Vector2(0, 0), new Vector2(1, 1));
        var piece = h.Box("piece", new Vector2(-3, 0), new Vector2(0.5f, 0.5f), trigger: true, body: RigidbodyType2D.Kinematic);
        var blocker = piece.AddComponent<Blocker>();
        h.Frames(1);

        piece.Transform.Position = Vector3.Zero;
        h.Frames(3);

        // Both boxes lie at the same spot, so the piece reaches them together. Whichever is
        // reported first switches the piece off, and the other must then raise nothing.
        Assert.Single(blocker.Seen);
    }

    private sealed class Pendulum : Component
    {
        protected override void FixedUpdate() => Transform.Rotate(100f * Time.DeltaTime);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.001f)]
    public void A_trigger_on_a_swinging_arm_meets_the_items_on_its_arc(float step)
    {
        using var h = new Harness(step);
        var pivot = h.Engine.Create("pivot");
        pivot.AddComponent<Pendulum>();
        // The claw is a child of the pivot and its local position stays fixed; only the parent's
        // rotation moves it, so motion has to be detected in world space.
        var claw = h.Engine.Create("claw", pivot.Transform);
        claw.Transform.LocalPosition = new Vector3(0, -2, 0);
        claw.AddComponent<CircleCollider2D>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        h.Record(claw);
        h.Box("gold", new Vector2(2, 0), new Vector2(0.4f, 0.4f));
        h.Box("stone", new Vector2(0, 2), new Vector2(0.4f, 0.4f));

        // At 100 degrees per second the claw goes from straight down to gold after 90 degrees (0.9
        // seconds) and to stone after 180 (1.8 seconds). At 2.2 seconds it has turned 220 degrees
        // and is clear of stone, so the last exit is included.
        h.Seconds(2.2f);

        Assert.Equal(new[] { "claw trigger-enter gold", "claw trigger-exit gold", "claw trigger-enter stone", "claw trigger-exit stone" }, h.Events);
    }

    [Fact]
    public void Two_moving_triggers_meet_once_and_ignored_layers_never_meet()
    {
        using var h = new Harness();
        var a = h.Box("a", new Vector2(-3, 0), new Vector2(0.5f, 0.5f), trigger: true, body: RigidbodyType2D.Kinematic, record: true);
        var b = h.Box("b", new Vector2(3, 0), new Vector2(0.5f, 0.5f), trigger: true, body: RigidbodyType2D.Kinematic);
        var c = h.Box("c", new Vector2(0, 3), new Vector2(0.5f, 0.5f), trigger: true, body: RigidbodyType2D.Kinematic, layer: 4);
        Physics2D.IgnoreLayerCollision(0, 4);
        h.Frames(1);
        // The gap between a and b closes at 6 units per second, so they touch after about 0.92
        // seconds and part after about 1.08. The third box reaches the origin at 1 second, amid
        // that meeting, and only the ignored layer pair keeps it out of the list.
        a.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3, 0);
        b.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-3, 0);
        c.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -3);

        h.Seconds(2f);

        Assert.Equal(new[] { "a trigger-enter b", "a trigger-exit b" }, h.Events);
        // The pair was set as (0, 4) and is read as (4, 0), so the rule must not depend on the
        // order of the layers.
        Assert.True(Physics2D.GetIgnoreLayerCollision(4, 0));
    }
}
