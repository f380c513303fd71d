/*
 * Plays scripted touches against small scenes and checks which button, toggle, list or sprite
 * component receives them. A UiHarness builds the scene in its callback, Play runs a script of
 * timed taps and drags, and the assertions then read counters, recorded events or positions;
 * several tests call Play again on the same scene, so state carries over between scripts. Script
 * positions are pixels of a 1920 x 1080 screen with y downwards, while interface positions count
 * from the parent's centre with y upwards. The two-finger test replaces the input source and steps
 * the engine itself.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Desktop.Tests;

public class PointerRoutingTests
{
    /// <summary>
    /// Notes the order in which pointer events reach a component.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        public Vector3 LastWorld;
        protected override void OnPointerDown(PointerEventData e) => Events.Add("down");
        protected override void OnPointerUp(PointerEventData e) => Events.Add("up");
        protected override void OnPointerClick(PointerEventData e) => Events.Add("click");
        protected override void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        protected override void OnDrag(PointerEventData e)
        {
            // The number of drag events depends on the frames played, so a run of them is listed
            // once; the world position is still updated for each.
            if (Events.Count == 0 || Events[^1] != "drag") Events.Add("drag");
            LastWorld = e.WorldPosition;
        }
        protected override void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The button's centre is at 960 - 560 = 400 across and 540 + 420 = 960 down, so it covers 220
    /// to 580 by 900 to 1020. A tap at 700 misses it, and the drag starts inside at 330 but is
    /// released outside at 900.
    /// </summary>
    [Theory]
    [InlineData("0 tap 400 960", 1)]
    [InlineData("0 tap 700 960", 0)]
    [InlineData("0 drag 330 960 900 960 0.3", 0)]
    [InlineData("0 tap 400 960\n0.2 tap 400 960", 2)]
    public void Taps_on_a_button_click_it_and_others_do_not(string script, int clicks)
    {
        int count = 0;
        using var h = new UiHarness((h, s) =>
        {
            var b = UIFactory.CreateButton(h.Canvas, "Btn", "OK", new Vector2(-560f, -420f), new Vector2(360f, 120f), Color.White);
            b.OnClick.AddListener(() => count++);
        });
        h.Play(script, 0.6f);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_looks_disabled()
    {
        int count = 0;
        Button button = null!;
        using var h = new UiHarness((h, s) =>
        {
            button = UIFactory.CreateButton(h.Canvas, "Btn", "OK", Vector2.Zero, new Vector2(200f, 100f), Color.White);
            button.OnClick.AddListener(() => count++);
            button.Interactable = false;
        });
        h.Play("0 tap 960 540", 0.3f);
        Assert.Equal(0, count);
        // The button was created in opaque white, so an alpha below 1 can only come from its
        // disabled look.
        Assert.True(button.TargetGraphic!.DrawColor.A < 1f);
    }

    [Fact]
    public void A_toggle_flips_on_each_tap_and_reports_the_new_state()
    {
        var seen = new List<bool>();
        Toggle toggle = null!;
        using var h = new UiHarness((h, s) =>
        {
            toggle = UIFactory.CreateToggle(h.Canvas, "Tog", "Sound", Vector2.Zero, isOn: true);
            // The listener is added after creation, so the list holds only the changes made by
            // taps, not the initial state.
            toggle.OnValueChanged.AddListener(seen.Add);
        });
        h.Play("0 tapobject Tog\n0.2 tapobject Tog", 0.5f);
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.Enabled);
    }

    [Fact]
    public void Toggles_of_a_group_keep_one_switched_on()
    {
        Toggle a = null!, b = null!;
        using var h = new UiHarness((h, s) =>
        {
            var group = h.Canvas.AddComponent<ToggleGroup>();
            a = UIFactory.CreateToggle(h.Canvas, "A", "中文", new Vector2(-300f, 0f), isOn: true);
            b = UIFactory.CreateToggle(h.Canvas, "B", "English", new Vector2(300f, 0f), isOn: false);
            a.Group = group;
            b.Group = group;
        });
        // The first tap switches B on and thereby A off. The second would switch B off, but the
        // group does not let its last active toggle go.
        h.Play("0 tapobject B\n0.2 tapobject B", 0.5f);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
    }

    /// <summary>
    /// The drag of 216 pixels ends 2 world units from the centre, so one unit is 108 pixels and the
    /// collider covers 906 to 1014 across. The recorder does not move the piece, so a release at
    /// 1176 is outside it and one at 980 inside.
    /// </summary>
    [Fact]
    public void A_press_drag_and_release_on_a_sprite_with_a_collider_reach_its_component_and_a_click_needs_the_release_on_it()
    {
        Recorder rec = null!;
        using var h = new UiHarness((h, s) =>
        {
            var piece = s.Create("Piece");
            piece.AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite(new Texture2D("t", 100, 100), new RectInt(0, 0, 100, 100), new Vector2(0.5f, 0.5f)));
            piece.AddComponent<BoxCollider2D>(c => c.Size = Vector2.One);
            rec = piece.AddComponent<Recorder>();
        });
        h.Play("0 drag 960 540 1176 540 0.3", 0.6f);
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, rec.Events);
        Assert.Equal(2f, rec.LastWorld.X, 1);
        // The same recorder serves both drags, so the first list must be emptied.
        rec.Events.Clear();
        h.Play("0 drag 960 540 980 540 0.2", 0.4f);
        // Having dragged does not cancel the click on a sprite: it comes between up and end when
        // the release is on the collider.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "click", "end" }, rec.Events);
    }

    [Fact]
    public void A_tap_beside_the_collider_or_on_the_interface_above_it_does_not_reach_the_sprite()
    {
        Recorder rec = null!;
        using var h = new UiHarness((h, s) =>
        {
            var piece = s.Create("Piece");
            piece.AddComponent<BoxCollider2D>(c => c.Size = Vector2.One);
            rec = piece.AddComponent<Recorder>();
            // The cover spans 860 to 960 across and the collider 906 to 1014. The tap at 930 is on
            // both and goes to the interface, 990 is on the collider alone, and 1100 is on
            // neither.
            UIFactory.CreateImage(h.Canvas, "Cover", null, new Vector2(-50f, 0f), new Vector2(100f, 200f));
        });
        h.Play("0 tap 1100 540\n0.2 tap 930 540", 0.5f);
        Assert.Empty(rec.Events);
        h.Play("0 tap 990 540", 0.3f);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_does_not_press_the_item_under_the_finger()
    {
        ScrollView scroll = null!;
        RectTransform content = null!;
        int clicks = 0;
        using var h = new UiHarness((h, s) =>
        {
            var viewport = UIFactory.CreateRect(h.Canvas, "List", Vector2.Zero, new Vector2(400f, 300f));
            viewport.SceneObject.AddComponent<RectMask2D>();
            viewport.SceneObject.AddComponent<Image>(i => i.Color = Color.Gray);
            content = UIFactory.CreateRect(viewport.SceneObject, "Content", Vector2.Zero, new Vector2(400f, 1000f));
            // Anchored to the top edge with its pivot there, the content has a Y position of 0
            // when unscrolled, and scrolling down raises it to at most 1000 - 300 = 700.
            content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
            for (int i = 0; i < 8; i++)
            {
                var b = UIFactory.CreateButton(content.SceneObject, "Item" + i, "", new Vector2(0f, -60f - i * 120f), new Vector2(380f, 100f), Color.White);
                b.OnClick.AddListener(() => clicks++);
            }
            scroll = viewport.SceneObject.AddComponent<ScrollView>(v =>
            {
                v.Content = content;
                v.Horizontal = false;
                // Without inertia the list stops with the finger, which lets the test check
                // positions closely.
                v.Inertia = false;
            });
        });
        h.Play("0 drag 960 640 960 440 0.3", 0.6f);
        Assert.Equal(0, clicks);
        // The script presses one frame into its drag, so the list moves by the drag less one frame's step.
        Assert.InRange(content.AnchoredPosition.Y, 185f, 200.5f);
        // The finger travels 2640 pixels, far more than the list can move, so the content has to
        // stop at 700, where the normalized position is 0.
        h.Play("0 drag 960 640 960 -2000 0.3", 0.6f);
        Assert.Equal(700f, content.AnchoredPosition.Y, 0);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 2);
        // The earlier drags must not block later presses: this tap lands 90 below the viewport's
        // top edge, 790 down the content, and clicks one button.
        h.Play("0 tap 960 480", 0.3f);
        Assert.Equal(1, clicks);
    }

    /// <summary>An item of an inner list that hands its drags to the outer list and stops catching hits meanwhile.</summary>
    private sealed class DragForwarder : Component
    {
        public ScrollView? Outer;
        /// <summary>
        /// Starts as true so that the test fails if no drag event ever arrives.
        /// </summary>
        public bool CaughtDuringDrag = true;
        protected override void OnBeginDrag(PointerEventData e)
        {
            Outer!.RaisePointer(PointerEventKind.BeginDrag, e);
            // Drag events keep coming to this component after it stops catching hits, because a
            // drag stays with the object it began on.
            GetComponent<Image>()!.RaycastTarget = false;
        }
        protected override void OnDrag(PointerEventData e)
        {
            Outer!.RaisePointer(PointerEventKind.Drag, e);
            // Each drag event overwrites the answer, so the field holds the last one; a raycast
            // that hits nothing counts as not caught.
            CaughtDuringDrag = UISystem.Of(Engine).RaycastTop(e.Position)?.SceneObject == SceneObject;
        }
        protected override void OnEndDrag(PointerEventData e)
        {
            Outer!.RaisePointer(PointerEventKind.EndDrag, e);
            GetComponent<Image>()!.RaycastTarget = true;
        }
    }

    [Fact]
    public void An_item_can_pass_its_drag_on_to_the_list_around_it()
    {
        RectTransform content = null!;
        DragForwarder forwarder = null!;
        using var h = new UiHarness((h, s) =>
        {
            var viewport = UIFactory.CreateRect(h.Canvas, "Outer", Vector2.Zero, new Vector2(600f, 300f));
            viewport.SceneObject.AddComponent<RectMask2D>();
            content = UIFactory.CreateRect(viewport.SceneObject, "Content", Vector2.Zero, new Vector2(2000f, 300f));
            // The content starts at the viewport's left edge, 660, and its centre is at 1660,
            // which puts the item's centre at 810 and the drag's start at 820 on it.
            content.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2000f, 300f));
            var outer = viewport.SceneObject.AddComponent<ScrollView>(v =>
            {
                v.Content = content;
                v.Vertical = false;
                v.Inertia = false;
            });
            var item = UIFactory.CreateImage(content.SceneObject, "Item", null, new Vector2(-850f, 0f), new Vector2(200f, 200f));
            forwarder = item.SceneObject.AddComponent<DragForwarder>(f => f.Outer = outer);
        });
        h.Play("0 drag 820 540 520 540 0.3", 0.6f);
        // The drag goes 300 pixels left in 0.3 seconds; at 60 frames a second one frame's step is
        // about 17, so the list ends near -283.
        Assert.InRange(content.AnchoredPosition.X, -300.5f, -280f);
        Assert.False(forwarder.CaughtDuringDrag);
        Assert.True(forwarder.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void Two_fingers_are_routed_each_to_what_is_under_it()
    {
        int left = 0, right = 0;
        using var h = new UiHarness((h, s) =>
        {
            UIFactory.CreateButton(h.Canvas, "L", "", new Vector2(-400f, 0f), new Vector2(200f, 200f), Color.White).OnClick.AddListener(() => left++);
            UIFactory.CreateButton(h.Canvas, "R", "", new Vector2(400f, 0f), new Vector2(200f, 200f), Color.White).OnClick.AddListener(() => right++);
        });
        var source = new TwoFingers();
        h.Engine.InputSource = source;
        for (int f = 0; f < 10; f++)
        {
            // The frame number is set before the step, because Sample reads it while the engine
            // steps.
            source.Frame = f;
            h.Engine.Step(1f / 60f);
        }
        Assert.Equal(1, left);
        Assert.Equal(1, right);
    }

    /// <summary>
    /// Finger 0 is down in frames 1 to 4 and finger 1 in frames 2 to 5, so they overlap in frames 2
    /// to 4 and lift one after the other. A null position means the finger is up.
    /// </summary>
    private sealed class TwoFingers : IInputSource
    {
        public int Frame;
        public void Sample(InputState state, float unscaledTime)
        {
            state.SetFinger(0, Frame is >= 1 and < 5 ? new Vector2(560f, 540f) : null);
            state.SetFinger(1, Frame is >= 2 and < 6 ? new Vector2(1360f, 540f) : null);
        }
    }
}
