/*
 * Checks what an arrow does to bubbles, ropes, fruit, ground, wood and bombs, and what becomes of
 * the arrow. Each test runs in its own OrchardScene with level 1 entered, adds pieces through the
 * builders of HarvestingFruitScene where needed, and launches arrows with Shoot at a chosen place,
 * angle and speed instead of drawing the bow. It then lets game time pass and reads the arrow, the
 * fruit's time bar and the sounds. _isPower tells the two outcomes apart: it stays true on an
 * arrow that flies on and is false on one that has stuck.
 */
using System.Numerics;
using Game.Minigames.Harvest;
using Platform;
using Platform.Physics2D;

namespace Game.Tests.Minigames.Harvest;

/// <summary>What an arrow does to what it meets, in level 1 (one apple on a rope at x 1.5, its peg at y 3.7) with pieces added where a test needs them.</summary>
public sealed class HarvestingFruitArrowTests : IDisposable
{
    private readonly OrchardScene _orchard = new();

    public HarvestingFruitArrowTests() => _orchard.Enter(1);

    public void Dispose() => _orchard.Dispose();

    private SceneObject Root => _orchard.LevelRoot;
    /// <summary>
    /// Looked up by name at each use, so once the fruit has been caught this can yield null in
    /// spite of the exclamation mark.
    /// </summary>
    private SceneObject Fruit => _orchard.Engine.Find("水果1")!;
    private HarvestingFruitNormalProgress Bar => Root.GetComponentInChildren<HarvestingFruitNormalProgress>()!;

    /// <summary>
    /// Builds the bubble as number 9, which gives it the name it is found by, and runs a frame so
    /// that it is in play before an arrow is shot. As the number is fixed, a test can tell only one
    /// such bubble apart.
    /// </summary>
    private SceneObject AddBubble(float x, float y, bool solid, float angle = 0f)
    {
        HarvestingFruitScene.BuildBubble(Root, 9, new HarvestingFruitLayout.Bubble { x = x, y = y, solid = solid, angle = angle });
        _orchard.Frames(1);
        return _orchard.Engine.Find("泡泡9")!;
    }

    [Fact]
    public void A_solid_bubble_sends_a_second_arrow_out_the_way_it_faces_at_speed_20_while_the_first_flies_on_and_fades()
    {
        var bubble = AddBubble(-2f, -1f, solid: true, angle: 60f);
        var first = _orchard.Shoot(new Vector2(-5f, -1f), 0f, 15f);
        // The bubble is 3 units away and the arrow flies at 15 a second, so it is reached after
        // about 0.2 s and the new arrow has a moment to move.
        _orchard.Seconds(0.3);

        var arrows = _orchard.Arrows;
        Assert.Equal(2, arrows.Length);
        Assert.True(bubble.IsDestroyed);
        Assert.Contains("泡泡", _orchard.Trace("sfx"));
        var second = arrows.Single(a => a != first);
        Assert.Equal(60f, second.Angle, 2);
        Assert.Equal(20f, second.Power, 3);
        // At 60 degrees a speed of 20 splits into 10 across and about 17.32 up, whatever the speed
        // and direction of the arrow that popped the bubble.
        Assert.Equal(20f * MathF.Cos(MathF.PI / 3f), second.MoveSpeed.X, 2);
        Assert.Equal(20f * MathF.Sin(MathF.PI / 3f), second.MoveSpeed.Y, 2);
        Assert.True(second.Transform.Position.Y > -1f, "the new arrow leaves the bubble upward");
        Assert.True(first._isPower);
        Assert.True(first.Transform.Position.X > -2f, "the first arrow flies on past the bubble");

        // 1.5 s after the pop the first arrow fades for half a second and is gone.
        _orchard.Seconds(2.2);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_bubble_of_the_other_kind_pops_carries_the_bow_to_it_and_the_arrow_flies_on()
    {
        var bubble = AddBubble(-2f, -1f, solid: false);
        var arrow = _orchard.Shoot(new Vector2(-5f, -1f), 0f, 15f);
        _orchard.Seconds(0.3);
        Assert.True(bubble.IsDestroyed);
        Assert.True(arrow._isPower);
        // The bow needs time to travel: 0.9 s after the shot it must stand where the bubble was.
        _orchard.Seconds(0.6);
        var bow = _orchard.Bow.Transform.Position;
        Assert.Equal(-2f, bow.X, 2);
        Assert.Equal(-1f, bow.Y, 2);
        Assert.Single(_orchard.Arrows);
    }

    [Fact]
    public void An_arrow_that_cuts_a_rope_flies_on_the_basket_slides_under_and_the_caught_fruit_wins_the_level()
    {
        // Height 2.6 lies between the apple and its peg at 3.7, so the arrow meets the rope and
        // not the fruit. The rope is 3.5 units away, about 0.2 s at speed 18.
        var arrow = _orchard.Shoot(new Vector2(-2f, 2.6f), 0f, 18f);
        _orchard.Seconds(0.3);
        Assert.Contains("割开", _orchard.Trace("sfx"));
        // A cut rope shows as a disabled joint; the joint component itself stays on the fruit.
        Assert.False(Fruit.GetComponent<DistanceJoint2D>()!.Enabled);
        Assert.True(arrow._isPower);
        Assert.True(arrow.Transform.Position.X > 1.5f);
        float before = Bar.curTime;
        Assert.True(before > 40f, "cutting the rope costs the fruit no time");
        _orchard.Seconds(0.3);
        Assert.Equal(1.5f, _orchard.Manager.basket!.Transform.Position.X, 2);
        _orchard.Seconds(1.5);
        // The caught fruit may no longer be found, or be found but already destroyed; both count
        // as gone.
        Assert.True(Fruit == null || Fruit.IsDestroyed);
        Assert.Contains(HarvestingFruitManager.WinLog, _orchard.LogTexts);
        Assert.True(_orchard.Engine.Find("胜利面板")!.ActiveSelf);
    }

    [Fact]
    public void An_arrow_that_hits_a_fruit_sticks_beside_it_and_takes_4_seconds_off_its_bar()
    {
        float before = Bar.curTime;
        // Height 1.5 is below the rope shot of the test above, so this arrow strikes the apple
        // itself.
        var arrow = _orchard.Shoot(new Vector2(-2f, 1.5f), 0f, 18f);
        _orchard.Seconds(0.3);
        Assert.False(arrow._isPower);
        Assert.Same(Root.Transform, arrow.Transform.Parent);
        // The stuck arrow has lost its body, so physics no longer moves it, and it hangs on the
        // level root and not on the fruit.
        Assert.Null(arrow.GetComponent<Rigidbody2D>());
        // 4 s are the cost of the hit and 0.3 s the time just played; with a precision of 0 the
        // two are compared in whole seconds.
        Assert.Equal(before - 4f - 0.3f, Bar.curTime, 0);
        Assert.True(Fruit.GetComponent<DistanceJoint2D>()!.Enabled, "the fruit still hangs");
        Assert.NotNull(Fruit.GetComponentInChildren<HFDesPS>());
    }

    [Fact]
    public void An_arrow_sticks_in_the_ground_and_in_wood_which_it_shoves_and_a_touched_bomb_blows_nearby_bodies_away()
    {
        HarvestingFruitScene.BuildWood(Root, 9, new HarvestingFruitLayout.Block { x = 4f, y = -3.4f, w = 0.8f, h = 0.8f });
        HarvestingFruitScene.BuildWood(Root, 8, new HarvestingFruitLayout.Block { x = -3f, y = 2.6f, w = 0.8f, h = 0.8f });
        HarvestingFruitScene.BuildBomb(Root, 9, new HarvestingFruitLayout.Place { x = -3.8f, y = 2.6f }, _orchard.Engine.CreateTemplate("blast"));
        _orchard.Frames(2);
        var wood = _orchard.Engine.Find("木头9")!;
        var nearBomb = _orchard.Engine.Find("木头8")!.GetComponent<Rigidbody2D>()!;
        // Without gravity the block beside the bomb stays up, and a downward speed can come only
        // from the blast.
        nearBomb.GravityScale = 0f;

        // Three arrows fly at once, one straight down into the ground, one into the right-hand
        // block and one into the bomb, far enough apart not to disturb each other.
        var intoGround = _orchard.Shoot(new Vector2(-6f, -2.5f), -90f, 12f);
        var intoWood = _orchard.Shoot(new Vector2(2.5f, -3.4f), 0f, 15f);
        var intoBomb = _orchard.Shoot(new Vector2(-6f, 2.6f), 0f, 15f);
        _orchard.Seconds(0.4);

        Assert.False(intoGround._isPower);
        Assert.Null(intoGround.GetComponent<BoxCollider2D>());
        Assert.False(intoWood._isPower);
        Assert.Same(wood.Transform, intoWood.Transform.Parent);
        // The shove may already have died down, so either a remaining speed or a changed place
        // proves it.
        Assert.True(wood.GetComponent<Rigidbody2D>()!.Velocity.LengthSquared() > 0f || wood.Transform.Position.X != 4f);
        Assert.True(_orchard.Engine.Find("炸弹9") == null);
        Assert.Contains("爆炸", _orchard.Trace("sfx"));
        Assert.True(intoBomb._isPower, "the bomb's blast spares the arrow");
        // The blast pushes by the bomb's own position, negated: from (-3.8, 2.6) that is to the right and down.
        Assert.True(nearBomb.Velocity.X > 1f && nearBomb.Velocity.Y < -1f, $"velocity {nearBomb.Velocity}");

        // In all 2.6 s after the shots the stuck arrows must have been removed.
        _orchard.Seconds(2.2);
        Assert.True(intoGround.IsDestroyed);
        Assert.True(intoWood.IsDestroyed);
    }
}
