using System.Numerics;
using Platform;
using Platform.Physics2D;

namespace Physics.Tests;

/// <summary>
/// Checks falling, sleeping, joints, triggers and child colliders by building small worlds and
/// letting simulated time run. Each test owns a Harness, fills it with boxes and circles, advances
/// it with Frames or Seconds and then reads positions or the recorded events; the using declaration
/// disposes it when the test ends. Sizes are full widths and heights, so resting heights can be
/// worked out: a floor of height 1 at the origin has its top at 0.5, and a box of height 0.5 comes
/// to rest on it at 0.75.
/// </summary>
public class BodyTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -4.9f)]
    [InlineData(2f, -9.8f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale, float dropAfterOneSecond)
    {
        using var h = new Harness(0.001f);
        var o = h.Box("body", new Vector2(0, 0), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        o.GetComponent<Rigidbody2D>()!.GravityScale = scale;

        h.Seconds(1f);

        Assert.Equal(dropAfterOneSecond, o.Transform.Position.Y, 0);
        // The drop is half of gravity times time squared, so 4.9 after one second at scale 1 and
        // twice that at scale 2. This range is the tighter check; zero decimals above only compare
        // values rounded to whole numbers, such as -5 and -10.
        Assert.InRange(o.Transform.Position.Y, dropAfterOneSecond - 0.15f, dropAfterOneSecond + 0.15f);
    }

    [Fact]
    public void A_paused_clock_stops_the_simulation()
    {
        using var h = new Harness();
        var o = h.Box("body", new Vector2(0, 0), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        // The body is already falling when the clock stops, so the pause must hold a moving body
        // and not just one at rest.
        h.Frames(5);
        float y = o.Transform.Position.Y;
        h.Engine.Time.TimeScale = 0f;
        h.Frames(30);
        Assert.Equal(y, o.Transform.Position.Y);
    }

    [Fact]
    public void A_body_moved_by_code_falls_on_from_where_it_was_put()
    {
        using var h = new Harness();
        h.Box("floor", new Vector2(0, 0), new Vector2(4, 1));
        var o = h.Box("body", new Vector2(0, 1.5f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        h.Seconds(1f);

        o.Transform.Position = new Vector3(10, 5, 0);
        h.Frames(1);

        Assert.InRange(o.Transform.Position.X, 9.99f, 10.01f);
        // One frame later the body is only slightly below 5: the physics took over the new
        // position instead of writing its old one, on the floor, back to the transform.
        Assert.InRange(o.Transform.Position.Y, 4.9f, 5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sleeping_body_wakes_when_its_support_is_moved_away_or_switched_off(bool move)
    {
        using var h = new Harness();
        var floor = h.Box("floor", new Vector2(0, 0), new Vector2(4, 1));
        var box = h.Box("box", new Vector2(0, 1.2f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        h.Seconds(2f);
        // The body must really be asleep first, since a sleeping body is not moved by gravity and
        // would hang in the air unless losing its support wakes it.
        Assert.False(box.GetComponent<Rigidbody2D>()!.IsAwake);

        if (move) floor.Transform.Position = new Vector3(10, 0, 0);
        else floor.GetComponent<BoxCollider2D>()!.Enabled = false;
        h.Seconds(0.5f);

        // It rested at 0.75, so a height below zero is possible only if it fell through where the
        // floor was.
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_body_made_static_at_run_time_stops()
    {
        using var h = new Harness();
        var o = h.Box("body", new Vector2(0, 0), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        var rb = o.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(3, 0);
        h.Frames(10);
        rb.BodyType = RigidbodyType2D.Static;
        var at = o.Transform.Position;
        h.Frames(10);
        Assert.Equal(at, o.Transform.Position);
        // Turning static clears the velocity as well; the body does not keep the old value of 3.
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void A_distance_joint_holds_a_body_until_it_is_disabled()
    {
        using var h = new Harness();
        var fruit = h.Circle("fruit", new Vector2(0, 2), 0.3f, body: RigidbodyType2D.Dynamic);
        // The distance is not set here. It is taken from the starting positions, anchor at 3 and
        // fruit at 2, which gives the length of 1 checked below and keeps the fruit at height 2.
        var joint = fruit.AddComponent<DistanceJoint2D>(j => j.ConnectedAnchor = new Vector2(0, 3));
        h.Seconds(2f);
        Assert.InRange(fruit.Transform.Position.Y, 1.97f, 2.03f);
        Assert.Equal(1f, joint.Distance, 3);

        joint.Enabled = false;
        h.Seconds(0.5f);

        // Half a second of free fall is about 1.2 units, which takes the fruit from 2 to roughly
        // 0.8.
        Assert.True(fruit.Transform.Position.Y < 1f);
    }

    [Fact]
    public void A_string_point_between_two_joints_stays_until_its_simulation_is_switched_off()
    {
        using var h = new Harness();
        var top = h.Circle("top", new Vector2(0, 2), 0.1f, body: RigidbodyType2D.Static);
        var point = h.Circle("point", new Vector2(0, 0), 0.1f, body: RigidbodyType2D.Dynamic);
        point.AddComponent<DistanceJoint2D>(j => j.ConnectedBody = top.GetComponent<Rigidbody2D>());
        // One joint hangs the point from the circle at 2 and the other ties it to the fixed spot
        // at -2. Each has length 2, so the point can stay only near 0.
        point.AddComponent<DistanceJoint2D>(j => j.ConnectedAnchor = new Vector2(0, -2));
        h.Seconds(1f);
        Assert.InRange(point.Transform.Position.Y, -0.05f, 0.05f);

        // Simulation goes off before the move, so neither gravity nor the joints may pull the
        // point away from 0.5, and the check can be exact.
        point.GetComponent<Rigidbody2D>()!.Simulated = false;
        point.Transform.Position = new Vector3(0, 0.5f, 0);
        h.Seconds(0.5f);
        Assert.Equal(0.5f, point.Transform.Position.Y);
    }

    [Fact]
    public void A_collider_on_a_child_is_part_of_its_rigid_body()
    {
        using var h = new Harness();
        h.Box("floor", new Vector2(0, 0), new Vector2(10, 1));
        var parent = h.Engine.Create("parent");
        parent.Transform.Position = new Vector3(0, 3, 0);
        parent.AddComponent<Rigidbody2D>();
        h.Record(parent);
        var foot = h.Engine.Create("foot", parent.Transform);
        foot.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0);
        foot.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        foot.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.25f, 0.5f));
        h.Seconds(2f);

        // The foot's lower edge is 0.5 + 0.25 below the parent, so on a floor top of 0.5 the
        // parent rests at 1.25.
        Assert.InRange(parent.Transform.Position.Y, 1.2f, 1.3f);
        Assert.InRange(parent.Transform.Position.X, -0.01f, 0.01f);
        Assert.Equal(new[] { "parent collision-enter floor" }, h.Events);
        // The scale widens the foot to 0.5, from 0.25 to 0.75 in X. The point at 0.7 hits only if
        // that scale reaches the collider; unscaled it would end at 0.625.
        Assert.Equal("foot", Physics2D.OverlapPoint(new Vector2(0.7f, parent.Transform.Position.Y - 0.5f))?.Name);

        // Moving the child at run time must move its shape on the body: the lower edge is now 0.45
        // below the parent, which sinks to 0.95.
        foot.Transform.LocalPosition = new Vector3(0.5f, -0.2f, 0);
        h.Seconds(1f);
        Assert.InRange(parent.Transform.Position.Y, 0.9f, 1f);
    }

    [Fact]
    public void A_trigger_on_a_child_moves_with_its_rigid_body_and_reports_to_it()
    {
        using var h = new Harness();
        h.Box("floor", new Vector2(0, 0), new Vector2(10, 1));
        h.Box("zone", new Vector2(0, 2), new Vector2(4, 0.5f), trigger: true);
        var parent = h.Box("parent", new Vector2(0, 4), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic, record: true);
        var child = h.Engine.Create("sensor", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(0.2f, 0.2f); c.IsTrigger = true; });
        h.Record(child);
        h.Frames(1);

        Assert.Same(parent.GetComponent<Rigidbody2D>(), child.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        h.Seconds(2f);

        // This is the height of the parent's own box on the floor. A solid sensor, reaching 0.6
        // below the parent, would have held it at 1.1, so the trigger does not carry weight. It
        // stays inside the floor, which is why no exit from the floor is expected.
        Assert.InRange(parent.Transform.Position.Y, 0.7f, 0.8f);
        // The parent hears its own box and its child's trigger; the child hears only its own.
        Assert.Equal(new[]
        {
            "parent collision-enter floor",
            "parent trigger-enter floor",
            "parent trigger-enter zone", "parent trigger-enter zone",
            "parent trigger-exit zone", "parent trigger-exit zone",
            "sensor trigger-enter floor",
            "sensor trigger-enter zone", "sensor trigger-exit zone",
        }, h.Events.OrderBy(e => e, StringComparer.Ordinal));
    }

    [Fact]
    public void Destroyed_objects_leave_the_world_and_raise_their_exits()
    {
        using var h = new Harness();
        var floor = h.Box("floor", new Vector2(0, 0), new Vector2(10, 1));
        h.Box("box", new Vector2(0, 1.2f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic, record: true);
        h.Seconds(1f);
        // The world is kept to show at the end that removing an object does not replace it with a
        // new one.
        var world = h.Engine.Physics;

        var box = h.Engine.Find("box")!;
        Assert.False(box.GetComponent<Rigidbody2D>()!.IsAwake);

        h.Engine.Destroy(floor);
        h.Seconds(0.5f);

        Assert.Equal(new[] { "box collision-enter floor", "box collision-exit floor" }, h.Events);
        Assert.True(box.Transform.Position.Y < 0f);
        // The box is already wholly below the origin by now, so any hit here could only come from
        // the destroyed floor.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(world, h.Engine.Physics);
    }

    [Fact]
    public void Wild_values_from_game_code_leave_the_world_running()
    {
        using var h = new Harness();
        h.Box("floor", new Vector2(0, 0), new Vector2(10, 1));
        var box = h.Box("box", new Vector2(0, 2), new Vector2(float.NaN, 0f), body: RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(float.PositiveInfinity, 1f);
        rb.AddForce(new Vector2(float.NaN, 0f));
        rb.GravityScale = float.NaN;
        box.GetComponent<BoxCollider2D>()!.Offset = new Vector2(float.NaN, 1f);
        h.Circle("ghost", new Vector2(float.NaN, float.NaN), -0.2f);

        h.Seconds(1f);

        Assert.True(float.IsFinite(box.Transform.Position.Y));
        // A height of 0 leaves the box practically flat, so its centre settles near the floor's
        // top at 0.5. The offset of 1 paired with a NaN has no effect; applied, it would have put
        // the body about one unit lower.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The floor still answers queries, so the bad values of the box and the ghost did not
        // spread to the rest of the world.
        Assert.Equal("floor", Physics2D.OverlapPoint(new Vector2(3, 0))?.Name);
    }
}
