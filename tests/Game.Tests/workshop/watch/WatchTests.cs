using System.Numerics;
using Game;
using Game.Workshop.Watch;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Tests.Workshop.Watch;

/// <summary>
/// Drives the watch-making level with simulated drags and checks that finished work unlocks the
/// next stage. A part put in its place or a full coat of paint sends FinishOne; WatchMgr counts
/// these and brings up the hands at 4, the gun at 6, the back at 7 and the finished watch at 10.
/// PlaceDigits, PlaceHands and Spray must run in that order, because each needs objects that the
/// step before reveals. Tests about the counting alone dispatch FinishOne themselves and skip the
/// dragging.
/// </summary>
public sealed class WatchTests : IDisposable
{
    private readonly RingLevel _level = new(SceneNames.MakeWatch);

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;
    private WatchMgr Mgr => _level.Get<WatchMgr>();
    /// <summary>
    /// Inactive objects are included because the gun stays hidden until the hands are placed; Part
    /// searches the same way for the other stages.
    /// </summary>
    private NoctilucentGunCtrl Gun => Engine.FindObjectOfType<NoctilucentGunCtrl>(true)!;
    private SceneObject Part(string name) => Engine.FindIncludingInactive(name)!;
    private WatchItemCtrl Item(string name) => Part(name).GetComponent<WatchItemCtrl>()!;
    /// <summary>
    /// The outline is drawn by the target place, not by the part that is dragged.
    /// </summary>
    private SpriteRenderer Outline(string name) => Item(name).Target!.GetComponent<SpriteRenderer>()!;
    private int FinishOnes => _level.TraceCount("msg", "FinishOne");

    /// <summary>Drags a part by the mouse from where it is to where its place is, and waits for the swell to end.</summary>
    private void Place(string name, Vector3? grab = null)
    {
        var part = Part(name);
        var target = Item(name).Target!;
        // The grab offset is added to both ends of the drag, so the part travels exactly from its
        // position to its place whichever point of it is held.
        var from = part.Transform.Position + (grab ?? Vector3.Zero);
        var to = target.Transform.Position + (grab ?? Vector3.Zero);
        _level.Drag(_level.ScreenOf(from), _level.ScreenOf(to), 12);
        _level.Seconds(0.5);
        // IsCanMove turning false is the sign that the part was accepted, so a drag that missed
        // fails here and not in a later check.
        Assert.False(Item(name).IsCanMove);
    }

    private void PlaceDigits()
    {
        foreach (var (digit, _, _) in WatchScene.Digits) Place("数字" + digit);
    }

    private void PlaceHands()
    {
        foreach (var (hand, angle, _, reach) in WatchScene.Hands)
        {
            float a = angle * MathF.PI / 180f;
            // The hand is gripped halfway along its length. The vector is "up" turned
            // counter-clockwise by the angle: 0 degrees gives (0, 1) and 90 degrees gives (-1, 0),
            // each then scaled by half the reach.
            Place(hand, new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * reach * 0.5f);
        }
    }

    /// <summary>Holds the gun over the dial for the given seconds, then lets go.</summary>
    private void Spray(float seconds, bool release = true)
    {
        var home = Gun.Transform.Position;
        var dial = WatchScene.CasePosition;
        // The button stays down after the drag, so the gun goes on spraying over the dial while
        // time runs. With release set to false it is still down when the method returns.
        _level.Drag(_level.ScreenOf(home), _level.ScreenOf(dial), 10, release: false);
        _level.Seconds(seconds);
        if (!release) return;
        Engine.Input.SetPointer(_level.ScreenOf(dial), false);
        _level.Frames(1);
        // The wait lets the gun travel home, so that the next Spray picks it up from its resting
        // place.
        _level.Seconds(0.5);
    }

    [Fact]
    public void The_watch_is_made_in_order_and_handed_to_the_customer()
    {
        Assert.Equal(1, _level.TraceCount("voice", "安装手表数字"));
        Assert.False(Part("_goZhiZhen").ActiveInHierarchy);
        PlaceDigits();
        Assert.True(Part("_goZhiZhen").ActiveInHierarchy);
        Assert.False(Part("_goGun").ActiveInHierarchy);

        PlaceHands();
        Assert.True(Part("_goGun").ActiveInHierarchy);
        Assert.Equal(1, _level.TraceCount("voice", "荧光枪"));

        Spray(2.3f);
        Assert.True(Gun.IsFinish);
        // Four digits, two hands and one coat of paint make seven.
        Assert.Equal(7, FinishOnes);
        // The watch does not turn over at once; front and back are checked only after the delay
        // has passed.
        _level.Seconds(2.1);
        Assert.False(Part("_goFront").ActiveInHierarchy);
        Assert.True(Part("_goBack").ActiveInHierarchy);
        Assert.Equal(1, _level.TraceCount("voice", "装上齿轮"));

        for (int i = 1; i <= 3; i++) Place("齿轮" + i);
        Assert.Equal(10, FinishOnes);
        var lid = Part("_goGaiZi");
        Assert.True(lid.ActiveInHierarchy);
        // The lid appears with the last gear and needs about a second to slide to its local
        // origin. Then the click animation plays, and only after that does the result message go
        // out, which is why its count is checked as 0 first and as 1 later.
        _level.Seconds(1.05);
        Assert.Equal(Vector3.Zero, lid.Transform.LocalPosition);
        Assert.True(Part("_goClick").ActiveInHierarchy);
        Assert.Equal("Click", Part("_goClick").GetComponentInChildren<SkeletonAnimation>()!.CurrentAnimation);
        Assert.Equal(0, _level.TraceCount("msg", "ShowEffect key=结算 value=True"));
        _level.Seconds(1.05);
        Assert.False(Part("_goBack").ActiveInHierarchy);
        Assert.False(Part("_goClick").ActiveInHierarchy);
        Assert.True(Part("_goDisplay").ActiveInHierarchy);
        Assert.Equal("展示手表", GameData.Instance.GameResultItem);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=结算 value=True"));
        Assert.Contains("LoadMyNativeAd", _level.Trace("host"));
    }

    public static TheoryData<string> Drops => new() { "the bench", "another digit's place" };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_digit_let_go_off_its_place_slides_home_and_its_outline_shows_only_while_it_is_held_clear_of_other_places(string where)
    {
        var six = Part("数字6");
        // The digit must be at rest before its home is read, because the final check compares
        // positions exactly.
        _level.Seconds(0.6);
        var home = six.Transform.Position;
        var drop = where == "the bench" ? new Vector3(6f, 3f, 0f) : Item("数字12").Target!.Transform.Position;
        Assert.False(Outline("数字6").Enabled);
        _level.Drag(_level.ScreenOf(home), _level.ScreenOf(drop), 12, release: false);
        // Over the bench the digit's own outline shows; over the place of 12 it goes out, and the
        // outline of 12 does not light up either.
        Assert.Equal(where == "the bench", Outline("数字6").Enabled);
        Assert.False(Outline("数字12").Enabled);
        Engine.Input.SetPointer(_level.ScreenOf(drop), false);
        _level.Frames(1);
        // The outline goes out within a frame of the release, while the slide home takes longer.
        Assert.False(Outline("数字6").Enabled);
        _level.Seconds(0.4);
        Assert.Equal(home, six.Transform.Position);
        Assert.True(Item("数字6").IsCanMove);
        Assert.Equal(0, FinishOnes);
    }

    [Fact]
    public void A_placed_part_sits_at_full_size_on_its_place_whatever_its_size_in_the_tray()
    {
        _level.Seconds(0.6);
        Assert.Equal(WatchScene.TrayScale, Part("数字3").Transform.LocalScale.X, 3);
        Place("数字3");
        // The placed part becomes a child of its place, so a local scale of one means the full
        // size of that place and no longer the tray scale.
        Assert.Equal(Vector3.One, Part("数字3").Transform.LocalScale);
        Assert.Equal(Item("数字3").Target!.Transform, Part("数字3").Transform.Parent);
        Assert.Equal(1, FinishOnes);

        // pressing and dragging the placed part changes nothing and leaves no hint behind
        var placed = Part("数字3").Transform.Position;
        _level.Drag(_level.ScreenOf(placed), _level.ScreenOf(new Vector3(6f, 3f, 0f)), 8);
        // After the mouse drag the handlers are called directly in press, drag, release order, so
        // a placed part must refuse them even when no hit test stands in between.
        Item("数字3").PointerDown();
        Assert.False(Outline("数字3").Enabled);
        Item("数字3").DragTo(new Vector3(6f, 3f, 0f));
        Item("数字3").PointerUp();
        _level.Seconds(0.5);
        Assert.Equal(placed, Part("数字3").Transform.Position);
        Assert.False(Engine.Find("Finger_Tips")!.Transform.Find("Finger")!.SceneObject.ActiveSelf);
        Assert.False(Outline("数字3").Enabled);
        Assert.Equal(1, FinishOnes);
    }

    [Fact]
    public void Paint_builds_up_only_over_the_dial_and_resumes_where_it_stopped_and_a_full_coat_is_reported_once()
    {
        PlaceDigits();
        PlaceHands();
        var paint = Part(NoctilucentGunCtrl.LayerName).GetComponent<SpriteRenderer>()!;
        Assert.Equal(0f, paint.Color.A);

        // away from the dial nothing happens
        var home = Gun.Transform.Position;
        _level.Drag(_level.ScreenOf(home), _level.ScreenOf(home + new Vector3(0f, 4f, 0f)), 6, release: false);
        _level.Seconds(1);
        Assert.Equal(0f, Gun.Coat);
        // The close-up depends on holding the gun, not on painting: the view narrows from 5 to 4.3
        // even off the dial and widens again after the release.
        Assert.Equal(4.3f, Camera.Main(Engine)!.OrthographicSize, 2);
        Engine.Input.SetPointer(_level.ScreenOf(home + new Vector3(0f, 4f, 0f)), false);
        _level.Seconds(0.6);
        Assert.Equal(5f, Camera.Main(Engine)!.OrthographicSize, 2);
        Assert.Equal(home, Gun.Transform.Position);

        Spray(0.8f);
        float first = Gun.Coat;
        // About 0.8 s gives roughly half a coat. The 1.5 s below then complete it, together the
        // same 2.3 s that a single full spray takes in the other tests.
        Assert.InRange(first, 0.35f, 0.6f);
        Assert.Equal(first, paint.Color.A, 3);
        _level.Seconds(1);
        Assert.Equal(first, Gun.Coat);

        Spray(1.5f, release: false);
        Assert.True(Gun.IsFinish);
        Assert.Equal(1f, paint.Color.A);
        Assert.Equal(7, FinishOnes);
        // The coat is already full and the button still down from the call before; more spraying
        // must not send another FinishOne.
        Spray(1.5f);
        Assert.Equal(7, FinishOnes);
    }

    [Fact]
    public void Still_spraying_when_the_watch_turns_over_stops_the_hiss_and_the_close_up()
    {
        // A sound counts as playing while its pooled object is active.
        bool Hissing() => AudioManager.Instance.EffectPool.Any(e => e.obj.Name == "喷漆" && e.obj.ActiveSelf);
        PlaceDigits();
        PlaceHands();
        Spray(2.3f, release: false);
        Assert.True(Gun.IsFinish);
        Assert.True(Hissing());
        // The button was never released, so turning the watch over must itself end the sound and,
        // shortly after, the close-up.
        _level.Seconds(2.2);
        Assert.True(Part("_goBack").ActiveInHierarchy);
        Assert.False(Hissing());
        _level.Seconds(0.6);
        Assert.Equal(5f, Camera.Main(Engine)!.OrthographicSize, 2);
    }

    /// <summary>
    /// Each row gives a count, the objects shown and the objects hidden. Counts 3 and 9 are one
    /// short of a change, while 4, 6, 7 and 10 each trigger one; at 9, for example, the back is
    /// open but the lid is still hidden.
    /// </summary>
    public static TheoryData<int, string[], string[]> Steps => new()
    {
        { 3, new string[0], new[] { "_goZhiZhen", "_goGun", "_goBack" } },
        { 4, new[] { "_goZhiZhen" }, new[] { "_goGun", "_goBack" } },
        { 6, new[] { "_goZhiZhen", "_goGun" }, new[] { "_goBack" } },
        { 7, new[] { "_goBack" }, new[] { "_goFront", "_goGaiZi" } },
        { 9, new[] { "_goBack" }, new[] { "_goFront", "_goGaiZi" } },
        { 10, new[] { "_goDisplay" }, new[] { "_goFront", "_goBack", "_goClick" } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_count_of_finished_placements_shows_the_next_stage(int finished, string[] shown, string[] hidden)
    {
        for (int i = 0; i < finished; i++) MessageCenter.DispatchMessage("FinishOne", null);
        // Turning over and the closing sequence run on delays, so the stage is read only after
        // these have passed.
        _level.Seconds(2.2);
        Assert.Equal(finished, Mgr.Count);
        foreach (var name in shown) Assert.True(Part(name).ActiveInHierarchy, name + " should be shown");
        foreach (var name in hidden) Assert.False(Part(name).ActiveInHierarchy, name + " should be hidden");
    }

    [Fact]
    public void Extra_placements_after_the_last_gear_do_not_end_the_level_twice()
    {
        // The level ends at ten, so two messages arrive too many, and the wait outlasts the
        // closing sequence.
        for (int i = 0; i < 12; i++) MessageCenter.DispatchMessage("FinishOne", null);
        _level.Seconds(3);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=结算 value=True"));
    }
}
