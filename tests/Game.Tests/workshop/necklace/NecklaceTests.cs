/*
 * Checks the two later stages of a necklace order: threading beads in MakeNecklace and fitting the
 * pendant in FitPendant. The threading tests choose a style through TapObject, wait for the rope
 * to drop, then tap the machine and watch its bead count, freeze flag and idle hand. The pendant
 * test drags six parts in two groups and follows the finished pendant onto the necklace. The
 * chosen style is kept in GameData, which links both stages, and simulated time must pass between
 * actions because taps on a busy machine are ignored.
 */
using System.Numerics;
using Game.Hub;
using Game.Tests.Workshop;
using Game.Workshop.Necklace;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Workshop.Necklace;

internal static class LevelTaps
{
    /// <summary>Taps a named object where the child sees it (an interface element or a world picture).</summary>
    public static void TapObject(this RingLevel level, string name)
    {
        // An object that cannot be located throws with its name, so a failed lookup does not pass
        // as a tap that had no effect.
        var at = PointerRouter.LocateObject(level.Engine, name) ?? throw new InvalidOperationException(name + " is not on the screen");
        // The located point and Tap measure height from opposite edges: on a screen 1000 high, Y
        // 200 becomes 800.
        level.Tap(new Vector2(at.X, level.Engine.Screen.Height - at.Y));
    }
}

public sealed class NecklaceMakingTests
{
    /// <summary>The wait and the rope's drop after a style is chosen.</summary>
    private const double RopeDrop = 3.1;

    private static Vector2 Machine(RingLevel level) => level.ScreenOf(level.Get<NecklaceMakeCtrl>().Transform.Position);

    /// <summary>
    /// Counts the rope's children, which include the two beads it arrives with; after ten taps the
    /// result is 12.
    /// </summary>
    private static int Beads(RingLevel level) => level.Get<NecklaceMakeCtrl>()._goRope!.Transform.ChildCount;

    /// <summary>
    /// Pink and gold share one rope, so only the bead and result names tell those two styles apart.
    /// </summary>
    [Theory]
    [InlineData("项链白", NecklaceMakeCtrl.RopeWhite, "珠子白", "吊坠白")]
    [InlineData("项链粉", NecklaceMakeCtrl.RopePinkGold, "珠子粉", "吊坠粉")]
    [InlineData("项链金", NecklaceMakeCtrl.RopePinkGold, "珠子金", "吊坠金")]
    public void A_style_button_sets_the_rope_the_beads_and_the_piece_the_result_shows(string key, string rope, string bead, string result)
    {
        using var level = new RingLevel(SceneNames.MakeNecklace);
        Assert.Equal(1, level.TraceCount("voice", NecklaceMaskMgr.Voice));
        level.TapObject(key);

        // The choice and its message are checked straight after the tap, before the rope has had
        // time to drop.
        Assert.Equal(key, GameData.Instance.Necklace);
        Assert.Equal(result, GameData.Instance.GameResultItem);
        Assert.Equal(1, level.TraceCount("msg", "SelectNecklace key=" + key));
        Assert.Null(level.Engine.Find("NecklaceMask"));
        var ctrl = level.Get<NecklaceMakeCtrl>();
        Assert.Equal(rope, ctrl.CurNecklace);
        // The rope constant is a path whose second segment is the sprite's name, so "a/b" would
        // give "b".
        Assert.Equal(rope.Split('/')[1], ctrl._goRope!.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        level.Seconds(RopeDrop);
        Assert.Equal(3f, ctrl._goRope.Transform.LocalPosition.Y, 2);
        Assert.Equal(2, Beads(level));
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(bead, ctrl._goRope.Transform.GetChild(i).SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name));
        Assert.True(level.Get<Tips_Touch>().objFinger!.ActiveSelf);
    }

    [Fact]
    public void Taps_before_the_rope_arrives_while_the_machine_works_and_after_the_tenth_bead_thread_nothing()
    {
        using var level = new RingLevel(SceneNames.MakeNecklace);
        var ctrl = level.Get<NecklaceMakeCtrl>();
        // No style has been chosen yet, so this tap must not count.
        level.Tap(Machine(level));
        Assert.Equal(0, ctrl.Count);

        level.TapObject("项链粉");
        // Halfway through the 3.1 s the rope is still on its way; the remaining 1.6 s are waited
        // out after the ignored tap.
        level.Seconds(1.5);
        level.Tap(Machine(level));
        Assert.Equal(0, ctrl.Count);
        level.Seconds(RopeDrop - 1.5);

        level.Tap(Machine(level));
        Assert.Equal(1, ctrl.Count);
        Assert.True(ctrl.IsFreeze);
        Assert.False(level.Get<Tips_Touch>().objFinger!.ActiveSelf);
        // The machine is still frozen from the first bead, so this tap is dropped and not queued.
        level.Tap(Machine(level));
        Assert.Equal(1, ctrl.Count);

        for (int k = 2; k <= 10; k++)
        {
            Assert.True(level.Until(() => !ctrl.IsFreeze, 2));
            level.Tap(Machine(level));
            Assert.Equal(k, ctrl.Count);
        }
        // Lets the tenth bead finish, so that the extra tap is refused because the rope is full
        // and not because the machine is frozen.
        level.Seconds(1.5);
        level.Tap(Machine(level));
        level.Seconds(1.5);

        Assert.Equal(10, ctrl.Count);
        Assert.Equal(12, Beads(level));
        Assert.Equal(10, level.TraceCount("sfx", NecklaceMakeCtrl.TapSound));
        Assert.Equal(1, level.TraceCount("msg", "ShowEffect key=拼吊坠 value=False"));
        // The rope rests at 3 and sinks by 1 for each bead, so ten beads leave it at -7.
        Assert.Equal(3f - 10f, ctrl._goRope!.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_child_who_stops_tapping_is_shown_a_hand_tapping_the_machine_until_the_tenth_bead()
    {
        using var level = new RingLevel(SceneNames.MakeNecklace);
        var ctrl = level.Get<NecklaceMakeCtrl>();
        var hand = level.Get<PromptingHand1>();
        level.TapObject("项链白");
        level.Seconds(RopeDrop);
        Assert.False(hand.IsShown);
        // The extra 0.1 s carries the wait just past the idle limit; right after the rope's drop
        // the hand was still hidden.
        level.Seconds(NecklaceScene.IdleSeconds + 0.1);
        Assert.True(hand.IsShown);
        Assert.True(ctrl.SceneObject.GetComponent<Platform.Physics2D.Collider2D>()!.OverlapPoint(hand.Transform.Position.ToVector2()), "the hand taps beside the machine");

        for (int k = 1; k <= 10; k++)
        {
            Assert.True(level.Until(() => !ctrl.IsFreeze, 2));
            level.Tap(Machine(level));
            Assert.False(hand.IsShown);
            // One bead is enough to check the restart: 0.3 s before the limit the hand is hidden,
            // and 0.4 s later, 0.1 s past it, the hand is shown.
            if (k == 3)
            {
                // the countdown runs from the last tap
                level.Seconds(NecklaceScene.IdleSeconds - 0.3);
                Assert.False(hand.IsShown);
                level.Seconds(0.4);
                Assert.True(hand.IsShown);
            }
        }
        // Waits well past the idle limit, so the hand stays away because watching has stopped and
        // not because time is short.
        level.Seconds(NecklaceScene.IdleSeconds + 1);
        Assert.False(hand.IsShown);
        Assert.False(hand.IsWatching);
    }

    [Fact]
    public void Every_bead_is_threaded_at_the_same_spot_under_the_spout()
    {
        using var level = new RingLevel(SceneNames.MakeNecklace);
        var ctrl = level.Get<NecklaceMakeCtrl>();
        level.TapObject("项链白");
        level.Seconds(RopeDrop);
        var rope = ctrl._goRope!.Transform;
        // The world position of the second bead that came with the rope is the reference for the
        // later beads.
        var spot = rope.GetChild(1).Position;
        for (int k = 1; k <= 4; k++)
        {
            level.Until(() => !ctrl.IsFreeze, 2);
            level.Tap(Machine(level));
            level.Seconds(1.05);
            // The rope sinks by 1 per bead, so each new bead sits 1 higher in the rope's own
            // coordinates to stay at the same world spot: -2.5 for the first, 0.5 for the fourth.
            Assert.Equal(-2.5f + (k - 1), ctrl.CurItem!.Transform.LocalPosition.Y, 3);
            Assert.True(Vector3.Distance(spot, ctrl.CurItem.Transform.Position) < 0.01f);
        }
    }
}

public sealed class PendantTests
{
    /// <summary>
    /// Reads both positions at the moment of the drag, then waits 0.5 s for the placed part to
    /// finish its swell and report.
    /// </summary>
    private static void Place(RingLevel level, string part)
    {
        var ctrl = level.Engine.Find("吊坠件" + part)!.GetComponent<PendantCtrl>()!;
        level.Drag(level.ScreenOf(ctrl.Transform.Position), level.ScreenOf(ctrl.Target!.Transform.Position), 20);
        level.Seconds(0.5);
    }

    [Theory]
    [InlineData("项链白", 0)]
    [InlineData("项链粉", 1)]
    [InlineData("项链金", 2)]
    public void Six_parts_three_at_a_time_finish_the_pendant_which_flies_onto_the_chosen_necklace(string style, int necklace)
    {
        using var level = new RingLevel(SceneNames.FitPendant);
        // Set after the scene has opened, so the style must be picked up later, by the time the
        // necklace is shown.
        GameData.Instance.Necklace = style;
        var mgr = level.Get<PendantMgr>();
        level.Seconds(0.6);
        // A part of the second group cannot be found until the first three are in place.
        Assert.Null(level.Engine.Find("吊坠件花"));

        foreach (var part in new[] { "心", "星", "圆" }) Place(level, part);
        Assert.Equal(3, mgr.Count);
        Assert.True(mgr._pendants2!.ActiveSelf);
        // Gives the second group the same 0.6 s to settle as the first had at the start.
        level.Seconds(0.6);
        foreach (var part in new[] { "花", "菱", "滴" }) Place(level, part);
        Assert.Equal(6, mgr.Count);
        // Once the sixth part is on, the pendant's own picture is off and no necklace is out yet;
        // both are checked before the flight ends.
        Assert.False(mgr._goPendant!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.All(mgr._necklaces, n => Assert.False(n.ActiveSelf));

        level.Seconds(2.2);
        // Exactly one necklace may be active; for pink, index 1 is on while 0 and 2 are off.
        for (int i = 0; i < 3; i++) Assert.Equal(i == necklace, mgr._necklaces[i].ActiveSelf);
        Assert.True(Vector3.Distance(PendantMgr.HungPosition, mgr._goPendant.Transform.Position) < 0.01f);
        Assert.Equal(PendantMgr.HungScale, mgr._goPendant.Transform.LocalScale.X, 3);
        Assert.Equal(1, level.TraceCount("msg", "ShowEffect key=结算 value=True"));
        Assert.Contains("LoadMyNativeAd", level.Trace("host"));
        Assert.All(mgr._goPendant.GetComponentsInChildren<PendantCtrl>(), p => Assert.False(p.IsCanMove));
        // Assert.All passes on an empty collection, so the count proves that the six parts really
        // hang under the pendant.
        Assert.Equal(6, mgr._goPendant.GetComponentsInChildren<PendantCtrl>().Length);
    }
}
