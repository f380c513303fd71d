/*
 * Checks the direct physics queries, which are point, ray and circle, against small static scenes
 * with positions chosen so that the expected hit can be worked out by hand. Each test places its
 * colliders through Harness and runs a frame before it calls the static Physics2D methods. The
 * last test feeds a query result back into the simulation by pushing the bodies it found.
 */
using System.Numerics;
using Platform;
using Platform.Physics2D;

namespace Physics.Tests;

public class QueryTests
{
    [Theory]
    [InlineData(Physics2D.AllLayers, "near")]
    [InlineData(1 << 8, "cell")]
    [InlineData(1 << 9, "near")]
    [InlineData(1 << 3, null)]
    public void The_point_query_honours_its_layer_mask(int mask, string? expected)
    {
        using var h = new Harness();
        h.Box("cell", new Vector2(0, 0), new Vector2(1, 1), layer: 8);
        var near = h.Box("near", new Vector2(0.2f, 0), new Vector2(1, 1), layer: 9);
        // Both boxes cover the point (0.1, 0.1), so the mask decides which can be found. When both
        // layers are allowed, the box at z = -1 is expected over the one at z = 0.
        near.Transform.Position = new Vector3(0.2f, 0, -1f);
        h.Frames(1);

        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(0.1f, 0.1f), mask)?.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 3f), mask));
    }

    [Fact]
    public void The_point_query_sees_a_collider_moved_since_the_last_step()
    {
        using var h = new Harness();
        var piece = h.Box("piece", new Vector2(0, 0), new Vector2(1, 1));
        h.Frames(1);
        // No frame runs between this move and the queries, so they must use the current transform:
        // the piece is found at its new place and is gone from the old one.
        piece.Transform.Position = new Vector3(5, 5, 0);
        Assert.Equal("piece", Physics2D.OverlapPoint(new Vector2(5, 5))?.Name);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// Distances run to the near face: 2 - 0.25 = 1.75 and 4 - 0.25 = 3.75. In the third case the
    /// ray starts inside "first", which is skipped, so "second" is hit after 4 - 0.25 - 2 = 1.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Physics2D.AllLayers, "first", 1.75f)]
    [InlineData(0f, 0f, 1 << 5, "second", 3.75f)]
    [InlineData(2f, 0f, Physics2D.AllLayers, "second", 1.75f)]
    [InlineData(0f, 3f, Physics2D.AllLayers, null, 0f)]
    public void The_ray_cast_returns_the_nearest_hit(float ox, float oy, int mask, string? expected, float distance)
    {
        using var h = new Harness();
        // The farthest box is created first, so returning hits in creation order would fail the
        // second case.
        h.Box("third", new Vector2(6, 0), new Vector2(0.5f, 0.5f), layer: 5);
        h.Box("first", new Vector2(2, 0), new Vector2(0.5f, 0.5f));
        h.Box("second", new Vector2(4, 0), new Vector2(0.5f, 0.5f), layer: 5);
        h.Frames(1);

        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(1, 0), 20f, mask);

        Assert.Equal(expected, hit.Collider?.Name);
        // A hit converts to true only when it found a collider, so a miss can be tested without
        // looking at its fields.
        Assert.Equal(expected != null, (bool)hit);
        if (expected != null)
        {
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(ox + distance, hit.Point.X, 3);
            Assert.Equal(-1f, hit.Normal.X, 3);
        }
    }

    [Fact]
    public void A_ray_from_inside_a_circle_finds_what_lies_beyond()
    {
        using var h = new Harness();
        h.Circle("ninja", Vector2.Zero, 0.5f, trigger: true);
        h.Box("enemy", new Vector2(0, 3), new Vector2(1, 1));
        h.Frames(1);
        // The ray starts at the centre of the circle, so the circle around the origin must not
        // count as a hit. No distance or mask is passed, so the defaults must reach the enemy.
        Assert.Equal("enemy", Physics2D.Raycast(Vector2.Zero, new Vector2(0, 1)).Collider?.Name);
    }

    [Fact]
    public void The_circle_query_finds_every_collider_it_overlaps()
    {
        using var h = new Harness();
        // The centre lies outside the radius of 1, but the left face is at 0.95 and so overlaps.
        // The circle below also counts, as its distance of 1.4 is less than 1 + 0.5.
        h.Box("in", new Vector2(1.2f, 0), new Vector2(0.5f, 0.5f));
        h.Circle("edge", new Vector2(0, 1.4f), 0.5f);
        h.Box("out", new Vector2(3, 0), new Vector2(0.5f, 0.5f));
        h.Frames(1);

        var names = Physics2D.OverlapCircleAll(Vector2.Zero, 1f).Select(c => c.Name).OrderBy(n => n);

        Assert.Equal(new[] { "edge", "in" }, names);
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(10, 10), 1f));
    }

    [Fact]
    public void Forces_from_a_blast_push_bodies_away()
    {
        using var h = new Harness();
        var wood = h.Box("wood", new Vector2(1, 0), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        var rb = wood.GetComponent<Rigidbody2D>()!;
        // With gravity off, the blast is the only thing that changes the velocity.
        rb.GravityScale = 0f;
        h.Frames(1);

        foreach (var c in Physics2D.OverlapCircleAll(Vector2.Zero, 2f))
            c.AttachedRigidbody?.AddForce(new Vector2(130f, 0f));
        h.Frames(1);

        // Force times one step: 130 * 0.02 = 2.6. This relies on a mass of 1 and on exactly one
        // physics step running in the frame after the force; a second step with the force still
        // applied would double it.
        Assert.Equal(130f * 0.02f, rb.Velocity.X, 2);
    }
}
