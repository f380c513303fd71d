/*
 * Checks how pendant parts are dragged, snapped onto sockets, sent home and accompanied by the
 * finger hint. Each test works on a fresh FitPendant level, moves a simulated pointer and advances
 * time, then reads the part, its renderer and collider, the finger object and the count of
 * FinishOne messages. Part finds a part by its name suffix, and Screen converts its position for
 * the pointer. Pointer changes take effect only as frames run, so each SetPointer is followed by
 * Frames or Seconds before the result is read.
 */
using System.Numerics;
using Game.Hub;
using Game.Tests.Workshop;
using Game.Workshop.DragTarget;
using Game.Workshop.Necklace;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Tests.Workshop.Necklace;

/// <summary>The drag-to-target part, driven with the mouse on the pendant's first three parts.</summary>
public sealed class MoveToTargetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this level;
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly RingLevel _level = new(SceneNames.FitPendant);

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;

    private PendantCtrl Part(string name) => Engine.Find("吊坠件" + name)!.GetComponent<PendantCtrl>()!;

    private Vector2 Screen(SceneObject o) => _level.ScreenOf(o.Transform.Position);

    /// <summary>
    /// The Finger_Tips object moves while its child named Finger is switched on and off, so
    /// visibility is read from the child.
    /// </summary>
    private bool FingerShown => Engine.FindObjectOfType<Finger_Tips>()!.Transform.Find("Finger")!.SceneObject.ActiveSelf;

    private int FinishOnes => _level.TraceCount("msg", "FinishOne");

    [Fact]
    public void A_part_dragged_onto_its_own_socket_snaps_on_and_reports_once_after_its_swell()
    {
        // Lets the start-up shake end first; during it a part's scale differs from OriginScale.
        _level.Seconds(0.6);
        var heart = Part("心");
        var socket = heart.Target!;
        // Read before the grab, because a held part is drawn at a raised order.
        var order = heart.GetComponent<SpriteRenderer>()!.SortingOrder;

        var from = Screen(heart.SceneObject);
        var to = Screen(socket);
        Engine.Input.SetPointer(from, true);
        _level.Frames(1);
        // The pointer reaches the socket at step 20 (step 10 is halfway) and then rests there for
        // up to 20 more frames. The loop ends early once the part locks, which must happen with
        // the button still down.
        for (int i = 1; i <= 40 && heart.IsCanMove; i++)
        {
            Engine.Input.SetPointer(Vector2.Lerp(from, to, Math.Min(1f, i / 20f)), true);
            _level.Frames(1);
        }
        Assert.False(heart.IsCanMove);
        Assert.Same(socket.Transform, heart.Transform.Parent);
        Assert.Equal(1, _level.TraceCount("sfx", PendantScene.PlaceSound));

        // The report comes when the swell has ended: 0.2 s to grow, then it shrinks back.
        Engine.Input.SetPointer(to, false);
        // 0.15 s is short of the 0.2 s growth, so nothing is reported yet; the next 0.1 s brings
        // the total to 0.25 s, past it.
        _level.Seconds(0.15);
        Assert.Equal(0, FinishOnes);
        _level.Seconds(0.1);
        Assert.Equal(1, FinishOnes);
        // Gives the shrink time to finish before scale and order are compared, and would expose a
        // second report.
        _level.Seconds(0.3);
        Assert.Equal(1, FinishOnes);
        Assert.Equal(order, heart.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(Vector3.Zero, heart.Transform.LocalPosition);
        Assert.Equal(heart.OriginScale.X, heart.Transform.LocalScale.X, 3);
        Assert.False(FingerShown);

        // A placed part stays put and never reports again.
        _level.Drag(Screen(heart.SceneObject), Screen(heart.SceneObject) + new Vector2(-400f, 0f), 10);
        _level.Seconds(1);
        Assert.Same(socket.Transform, heart.Transform.Parent);
        Assert.Equal(1, FinishOnes);
        Assert.False(FingerShown);
    }

    [Fact]
    public void A_part_let_go_on_another_parts_socket_slides_home_with_its_collider_off_on_the_way()
    {
        _level.Seconds(0.6);
        var star = Part("星");
        var otherSocket = Part("心").Target!;
        var home = star.Transform.Position;
        var renderer = star.GetComponent<SpriteRenderer>()!;
        int order = renderer.SortingOrder;

        // The button stays down so the held state can be seen: a foreign socket must not lock the
        // part, and its order is still raised.
        _level.Drag(Screen(star.SceneObject), Screen(otherSocket), 20, release: false);
        Assert.True(star.IsCanMove);
        Assert.Equal(order + MoveToTarget_Base.HeldOrderRaise, renderer.SortingOrder);

        Engine.Input.SetPointer(Screen(otherSocket), false);
        // Two frames catch the part on its way home, with its collider off and its order already
        // restored.
        _level.Frames(2);
        Assert.False(star.GetComponent<Collider2D>()!.Enabled);
        Assert.False(FingerShown);
        Assert.Equal(order, renderer.SortingOrder);

        _level.Seconds(0.4);
        Assert.True(star.GetComponent<Collider2D>()!.Enabled);
        Assert.True(Vector3.Distance(home, star.Transform.Position) < 0.01f);
        Assert.Equal(0, FinishOnes);
        Assert.True(star.IsCanMove);
    }

    [Fact]
    public void The_finger_glides_from_the_part_to_below_its_socket_and_closes_once_the_part_is_far_from_home()
    {
        _level.Seconds(0.6);
        var round = Part("圆");
        var tips = Engine.FindObjectOfType<Finger_Tips>()!;
        var at = Screen(round.SceneObject);
        Engine.Input.SetPointer(at, true);
        _level.Frames(1);
        Assert.True(FingerShown);
        _level.Seconds(1.4);
        // The finger's goal lies 0.5 below the socket. With a tolerance of 0.4, a finger resting
        // on the socket itself would fail.
        var expected = round.Target!.Transform.Position + new Vector3(0f, -0.5f, 0f);
        Assert.True(Vector3.Distance(tips.Transform.Position, expected) < 0.4f);

        // Brackets the closing distance: 150 pixels from the start keeps the finger, 300 pixels
        // closes it.
        Engine.Input.SetPointer(at + new Vector2(150f, 0f), true);
        _level.Frames(2);
        Assert.True(FingerShown);
        Engine.Input.SetPointer(at + new Vector2(300f, 0f), true);
        _level.Frames(2);
        Assert.False(FingerShown);
        Engine.Input.SetPointer(at + new Vector2(300f, 0f), false);
        _level.Frames(1);
    }

    [Fact]
    public void With_its_hint_hidden_a_part_shows_no_finger_and_a_landing_still_closes_one()
    {
        _level.Seconds(0.6);
        var heart = Part("心");
        heart.IsHideTips = true;
        _level.Drag(Screen(heart.SceneObject), Screen(heart.SceneObject) + new Vector2(50f, 0f), 5);
        Assert.False(FingerShown);

        // Opens a finger by hand, since this part shows none, so that the landing has something to
        // close. The half second after it also lets the part slide home before its position is
        // read again.
        Finger_Tips.Instance.ShowFinger(Vector2.Zero, Vector2.One, 1.5f, true);
        _level.Seconds(0.5);
        _level.Drag(Screen(heart.SceneObject), Screen(heart.Target!), 20, release: false);
        Assert.False(FingerShown);
        Engine.Input.SetPointer(Screen(heart.Target!), false);
        _level.Seconds(0.6);
        Assert.Equal(1, FinishOnes);
    }

    [Fact]
    public void A_part_grabbed_during_its_start_up_shake_is_held_and_sent_home_at_its_own_size()
    {
        // Six frames in, the shake is still running; the scale comparison below proves that
        // precondition before the grab.
        _level.Frames(6);
        var star = Part("星");
        Assert.NotEqual(star.OriginScale, star.Transform.LocalScale);
        _level.Drag(Screen(star.SceneObject), Screen(star.SceneObject) + new Vector2(200f, 0f), 5);
        _level.Seconds(0.5);
        Assert.Equal(star.OriginScale, star.Transform.LocalScale);
    }
}
