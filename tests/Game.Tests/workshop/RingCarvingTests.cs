/*
 * Checks the ring-carving level, where the player picks a pattern and rubs over the ring's face
 * until it appears. The painter turns finger movement into brush stamps along a curve, and the
 * handler follows the finger, wiping out check points as it touches them. When no check points are
 * left, the pattern fades in and the finish message leads to the result. The first class tests the
 * curve alone; the others play the level with and without a known customer, which must be set
 * before the first frame.
 */
using System.Numerics;
using Game;
using Game.Workshop;
using Game.Workshop.RingCarving;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Workshop;

public sealed class MaskPainterTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 8)]
    public void A_stroke_step_runs_from_the_last_point_to_the_new_one_in_segments_plus_one_points(int segments, int count)
    {
        var start = new Vector2(0f, 0f);
        var mid = new Vector2(10f, 0f);
        var end = new Vector2(20f, 10f);
        // The first argument only bends the curve: it runs from the second argument to the third.
        // With two segments the middle point is 0.25 * (10, 0) + 0.5 * (0, 0) + 0.25 * (20, 10) =
        // (7.5, 2.5).
        var points = MaskPainter.Beizier(start, mid, end, segments);
        Assert.Equal(count, points.Count);
        Assert.Equal(mid, points[0]);
        Assert.Equal(end, points[^1]);
        // The ends were compared exactly above, so only inner points are left; a single segment
        // has none.
        for (int i = 1; i < segments; i++)
        {
            float t = i / (float)segments;
            var expected = (1 - t) * (1 - t) * mid + 2 * t * (1 - t) * start + t * t * end;
            Assert.Equal(expected.X, points[i].X, 4);
            Assert.Equal(expected.Y, points[i].Y, 4);
        }
    }
}

public sealed class RingCarvingTests : IDisposable
{
    private readonly RingLevel _level;

    public RingCarvingTests()
    {
        _level = new RingLevel(SceneNames.CarveRing, firstFrame: false);
        // The customer is set between building the level and its first frame, because the panel
        // decides then which pattern buttons to offer.
        GameData.Instance.CurRole = "小兔";
        _level.Frames(1);
    }

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;
    /// <summary>
    /// The carving stage is hidden until a pattern is chosen, so the painter and the handler are
    /// looked up among inactive objects too.
    /// </summary>
    private DrawMask Painter => Engine.FindObjectOfType<DrawMask>(true)!;
    private HandlerCollider Handler => Engine.FindObjectOfType<HandlerCollider>(true)!;
    private Vector2 FaceOnScreen => _level.ScreenOf(CarveRingScene.FaceCentre);

    private void Choose(string button)
    {
        var b = Engine.FindIncludingInactive(button)!;
        _level.Tap(RectTransform.Of(b).ScreenBounds.Center);
    }

    [Fact]
    public void The_panel_offers_the_customers_animal_and_opens_with_the_carving_voice()
    {
        var role = Engine.Find(RingMaskMgr.RoleButton)!.GetComponent<Image>()!;
        Assert.Equal("图案小兔", role.Sprite?.Name);
        Assert.Equal(1, _level.TraceCount("voice", "雕刻戒指"));
        Assert.False(Engine.FindIncludingInactive("_goCarving")!.ActiveSelf);
    }

    /// <summary>
    /// The columns are the button, the message it sends and the pattern shown. Only the customer's
    /// button carries a value, the animal set in the constructor.
    /// </summary>
    public static TheoryData<string, string, string> Choices => new()
    {
        { "btnRole", "SelectIcon key=btnRole value=小兔", "图案小兔" },
        { "btnLove", "SelectIcon key=btnLove", "图案Love" },
        { "btnFlower", "SelectIcon key=btnFlower", "图案Flower" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_pattern_button_shows_the_stage_with_that_pattern_transparent_and_hides_the_panel(string button, string message, string icon)
    {
        Choose(button);
        Assert.Equal(1, _level.TraceCount("msg", message));
        Assert.False(Engine.FindIncludingInactive("选择面板")!.ActiveSelf);
        Assert.True(Engine.Find("_goCarving")!.ActiveSelf);
        // Comparing the whole list, and not just looking for the chosen pattern, also proves that
        // no other pattern is showing.
        var shown = Engine.FindObjectsOfType<SpriteRenderer>().Where(r => r.SceneObject.Name.StartsWith("图案", StringComparison.Ordinal)).Select(r => r.SceneObject.Name).ToArray();
        Assert.Equal(new[] { icon }, shown);
        Assert.Same(Engine.Find(icon)!.GetComponent<SpriteRenderer>(), Handler.sr);
        _level.Frames(1);
        // The chosen pattern is present but fully transparent; carving later raises this alpha.
        Assert.Equal(0f, Handler.sr!.MaterialColor.A);
        Assert.True(Engine.Find("Finger_Tips")!.Transform.Find("Finger")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_pattern_whose_name_holds_the_choice_is_shown_and_the_last_one_fades_in()
    {
        var mgr = _level.Get<RingCarvingMgr>();
        var stage = Engine.FindIncludingInactive("_goCarving")!;
        // The name contains Love without starting the way the scene's pattern names do, so it is
        // found only if the choice is matched anywhere in the name.
        var second = stage.CreateChild("小图案Love");
        var renderer = second.AddComponent<SpriteRenderer>();
        second.SetActive(false);
        // Being last in the array matters: both matches are shown, but the handler keeps only the
        // last renderer and fades in that one.
        mgr._iconArr = mgr._iconArr.Append(second).ToArray();
        Choose("btnLove");
        Assert.True(Engine.Find("图案Love")!.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Same(renderer, Handler.sr);
        Assert.Equal("Love", mgr.PatternName);
    }

    [Fact]
    public void Only_the_first_choice_counts()
    {
        // The position is taken before the choice, while the panel is still open; afterwards the
        // tap goes to the place where the button was.
        var love = RectTransform.Of(Engine.Find("btnLove")!).ScreenBounds.Center;
        Choose("btnFlower");
        _level.Tap(love);
        Assert.Single(_level.Trace("msg"), m => m.StartsWith("SelectIcon", StringComparison.Ordinal));
    }

    [Fact]
    public void Strokes_slower_than_half_a_pixel_a_frame_paint_nothing()
    {
        Choose("btnLove");
        var at = FaceOnScreen;
        Engine.Input.SetPointer(at, true);
        _level.Frames(1);
        for (int i = 1; i <= 60; i++)
        {
            // Each step is 0.4 pixels, under the limit of half a pixel. After 60 frames the finger
            // has gone 24 pixels, yet the last position follows it each frame, so slow steps never
            // add up to a stroke.
            Engine.Input.SetPointer(at + new Vector2(0.4f * i, 0f), true);
            _level.Frames(1);
        }
        Assert.Equal(0, Painter.StampCount);
        Assert.Equal(at.X + 24f, Painter.lastPos.X, 3);
    }

    [Fact]
    public void The_first_frame_of_a_stroke_only_records_and_stamps_follow_from_the_second()
    {
        Choose("btnLove");
        var at = FaceOnScreen;
        Engine.Input.SetPointer(at, true);
        _level.Frames(1);
        Assert.True(Painter.startDraw);
        Assert.Equal(0, Painter.StampCount);
        Engine.Input.SetPointer(at + new Vector2(30f, 0f), true);
        _level.Frames(1);
        // The segment count is the distance divided by the brush size, rounded down, and a curve
        // has one point more than it has segments. For instance, a brush size of 10 would give 3
        // segments and 4 stamps.
        int segments = (int)(30f / CarveRingScene.BrushSize);
        Assert.Equal(segments + 1, Painter.StampCount);
        // The handler has to follow the finger, since its contact with the check points is what
        // counts as carving.
        Assert.True(Vector2.Distance(Painter.VectorTransfer(at + new Vector2(30f, 0f)), Handler.Transform.Position.ToVector2()) < 0.05f);
        Assert.Contains("雕刻 loop", _level.Trace("sfx"));
        Assert.False(Engine.Find("Finger_Tips")!.Transform.Find("Finger")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_stroke_zooms_in_to_4_3_and_back_out_to_5_2_and_stamps_are_reused()
    {
        Choose("btnLove");
        var cam = Camera.Main(Engine)!;
        _level.Drag(FaceOnScreen - new Vector2(200f, 0f), FaceOnScreen + new Vector2(200f, 0f), 40, release: false);
        Assert.Equal(MaskPainter.StrokeZoom, cam.OrthographicSize, 2);
        // Stamps are either waiting in the pool or lying on the picture, so the sum is the number
        // ever made. A second stroke of about the same length must leave it unchanged.
        int made = Painter.brushesPool.Count + Painter.activeBrushes.Count;
        Engine.Input.SetPointer(FaceOnScreen, false);
        _level.Seconds(0.7);
        Assert.Equal(MaskPainter.RestZoom, cam.OrthographicSize, 2);
        Assert.Empty(Painter.activeBrushes);
        _level.Drag(FaceOnScreen - new Vector2(200f, 30f), FaceOnScreen + new Vector2(200f, 30f), 40);
        Assert.Equal(made, Painter.brushesPool.Count + Painter.activeBrushes.Count);
    }

    [Fact]
    public void A_check_point_counts_once_and_other_colliders_count_nothing()
    {
        Choose("btnLove");
        _level.Frames(1);
        var point = Engine.Find("ItemCol")!;
        var stone = Engine.Create("stone");
        stone.Transform.Position = new Vector3(-6f, 3f, 0f);
        stone.AddComponent<Platform.Physics2D.CircleCollider2D>(c => c.Radius = 0.3f);
        int before = Handler.stainCount;
        // Check points lie close together, so standing on one may touch its neighbours. Those
        // within 0.6 are counted beforehand and expected to go as well.
        int inReach = Engine.FindObjectsWithTag(HandlerCollider.CheckPointTag).Count(o => Vector3.Distance(o.Transform.Position, point.Transform.Position) < 0.6f);
        // The check point is visited twice, with an empty place in between, and the foreign
        // collider at both ends of the round. Only the first visit may lower the count.
        foreach (var visit in new[] { stone.Transform.Position, point.Transform.Position, new Vector3(6f, 3f, 0f), point.Transform.Position, stone.Transform.Position })
        {
            Handler.Transform.Position = visit;
            _level.Frames(3);
        }
        Assert.False(point.ActiveSelf);
        Assert.Equal(before - inReach, Handler.stainCount);
        Assert.Equal(inReach, _level.TraceCount("sfx", "叮"));
    }

    [Fact]
    public void With_no_check_points_to_wipe_the_first_one_completes_and_the_fade_comes_before_finish_step()
    {
        Choose("btnLove");
        _level.Frames(1);
        // Wiping from zero takes the count past it, so completion must be tested as zero or less
        // and not as exactly zero.
        Handler.stainCount = 0;
        Handler.Wipe(Engine.Find("ItemCol")!);
        Assert.True(Handler.brushOver);
        // After 0.9 seconds the fade is nearly done and nothing has been sent; at 1.05 the pattern
        // is opaque and the finish message is out. The fade thus takes about a second and comes
        // first.
        _level.Seconds(0.9);
        Assert.InRange(Handler.sr!.MaterialColor.A, 0.8f, 0.99f);
        Assert.Equal(0, _level.TraceCount("msg", "FINISH_STEP"));
        _level.Seconds(0.15);
        Assert.Equal(1f, Handler.sr.MaterialColor.A);
        Assert.Equal(1, _level.TraceCount("msg", "FINISH_STEP"));
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=结算 value=True"));
        Assert.Equal("展示戒指", GameData.Instance.GameResultItem);
        // Another second passes to show that the finished fade doesn't send its message again.
        _level.Seconds(1);
        Assert.Equal(1, _level.TraceCount("msg", "FINISH_STEP"));
    }

    [Fact]
    public void A_picture_already_opaque_finishes_on_the_next_frame_and_sends_post_finished_after()
    {
        Choose("btnLove");
        _level.Frames(1);
        // With the pattern already opaque there is nothing to fade, so a single frame after the
        // last check point is enough to finish.
        Handler.sr!.MaterialColor = Color.White;
        Handler.postFinished = "CarvedToo";
        Handler.stainCount = 1;
        Handler.Wipe(Engine.Find("ItemCol")!);
        _level.Frames(1);
        var messages = _level.Trace("msg").ToList();
        Assert.True(messages.IndexOf("FINISH_STEP") < messages.IndexOf("CarvedToo"));
    }

    [Fact]
    public void Rubbing_over_the_face_with_the_mouse_carves_the_ring_and_hands_it_to_the_result()
    {
        Choose("btnRole");
        var face = FaceOnScreen;
        float halfW = 1.0f * 108f, halfH = 0.6f * 108f;
        // One pass may miss check points, so up to four are made, stopping once the level has
        // finished.
        for (int pass = 0; pass < 4 && _level.TraceCount("msg", "FINISH_STEP") == 0; pass++)
        {
            Engine.Input.SetPointer(face + new Vector2(-halfW, halfH), true);
            _level.Frames(1);
            for (int row = 0; row < 6; row++)
            {
                // Six rows run from top to bottom over 129.6 pixels, which puts them 25.92 apart.
                // Rows alternate in direction, so the finger zigzags without lifting.
                float y = halfH - row * (2 * halfH / 5);
                float from = row % 2 == 0 ? -halfW : halfW;
                for (int i = 0; i <= 20; i++)
                {
                    // The position runs from one edge to the other: starting at -108, it is 0 at
                    // step 10 and 108 at step 20. Each step of 10.8 pixels is well above the
                    // painter's half-pixel limit.
                    Engine.Input.SetPointer(face + new Vector2(from + (-2 * from) * i / 20f, y), true);
                    _level.Frames(1);
                }
            }
            // Lifting the finger ends the stroke, so the jump back to the top left isn't painted
            // as one long line.
            Engine.Input.SetPointer(face, false);
            _level.Frames(1);
        }
        Assert.True(Handler.stainCount <= 0);
        Assert.True(_level.Until(() => _level.TraceCount("msg", "FINISH_STEP") == 1, 2));
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=结算 value=True"));
        Assert.Equal(1, _level.Host.Count("LoadMyNativeAd"));
        Assert.Equal("展示戒指", GameData.Instance.GameResultItem);
    }
}

public sealed class RingCarvingWithoutCustomerTests : IDisposable
{
    /// <summary>
    /// Unlike the class above, this one sets no customer and lets the first frame run at once, so
    /// the panel opens without one.
    /// </summary>
    private readonly RingLevel _level = new(SceneNames.CarveRing);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Without_a_known_customer_only_the_heart_and_the_flower_are_offered()
    {
        Assert.Null(_level.Engine.Find(RingMaskMgr.RoleButton));
        Assert.NotNull(_level.Engine.Find("btnLove"));
        Assert.NotNull(_level.Engine.Find("btnFlower"));
    }
}
