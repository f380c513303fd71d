/*
 * Checks the ring-making level from the curve under it up to the finished pour. The first class
 * builds curves in a bare engine and compares the samples with an independent Catmull-Rom
 * function. The second plays the real level: a finger leads the pen along the sampled outline,
 * finishing brings up the crucible after a delay, and dragging the crucible to the mould ends the
 * level. Both read the static sample list that GetTrackPoint fills, and the pen's length serves as
 * a position in that list, so tests can aim the finger a number of samples ahead of or behind the
 * pen.
 */
using System.Numerics;
using Game;
using Game.Hub;
using Game.Workshop.MakeRing;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Tests.Workshop;

public sealed class DrawBesizerLinePathTests
{
    /// <summary>
    /// The cases are the smallest path allowed, an open path with a middle anchor, and the outline
    /// the level really uses.
    /// </summary>
    public static TheoryData<Vector3[]> Paths => new()
    {
        new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 0) },
        new[] { new Vector3(-2, 0, 0), new Vector3(0, 3, 0), new Vector3(2, 0, 0) },
        MakeRingScene.Anchors(),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_of_n_anchors_has_50n_minus_1_samples_on_the_catmull_rom_spline(Vector3[] anchors)
    {
        using var engine = new Engine();
        var tool = engine.Create("tool").AddComponent<DrawBesizerLine>();
        // The samples go into a static list, not into the component, so they must be read before
        // another path is built.
        tool.GetTrackPoint(anchors);
        var samples = DrawBesizerLine.lsPoint;
        // With k = 50n, the samples are the points at i/k for i from 1 to k - 1; both ends are
        // left out. Two anchors give k = 100 and 99 samples, from t = 0.01 to 0.99.
        Assert.Equal(50 * anchors.Length - 1, samples.Count);

        var c = DrawBesizerLine.PathControlPointGenerator(anchors);
        // The generator adds one control point at each end, and a segment needs four neighbouring
        // points. Two anchors become four control points and so one segment; three anchors give
        // two.
        int segments = c.Length - 3;
        int k = 50 * anchors.Length;
        for (int i = 1; i < k; i++)
        {
            float t = i / (float)k;
            // The whole part of t * segments picks the segment and the remainder is the position
            // inside it. For three anchors, t = 0.5 gives segment 1 with u = 0. The Min guards
            // against rounding that would pick a segment past the last.
            int s = Math.Min((int)(t * segments), segments - 1);
            float u = t * segments - s;
            var expected = Microsoft.Xna.Framework.Vector2.CatmullRom(Xna(c[s]), Xna(c[s + 1]), Xna(c[s + 2]), Xna(c[s + 3]), u);
            Assert.Equal(expected.X, samples[i - 1].X, 3);
            Assert.Equal(expected.Y, samples[i - 1].Y, 3);
        }
    }

    [Fact]
    public void Two_anchors_make_a_single_straight_segment_and_a_closed_outline_wraps_round()
    {
        var open = DrawBesizerLine.PathControlPointGenerator(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0) });
        // An open path has its ends mirrored: the point before 0 is 2 * 0 - 4 = -4, and the one
        // after 4 is 2 * 4 - 0 = 8. Evenly spaced points make the curve a straight line, so
        // halfway lies at 2.
        Assert.Equal(new Vector3(-4, 0, 0), open[0]);
        Assert.Equal(new Vector3(8, 0, 0), open[3]);
        Assert.Equal(new Vector3(2, 0, 0), DrawBesizerLine.Interp(open, 0.5f));

        var ring = MakeRingScene.Anchors();
        var closed = DrawBesizerLine.PathControlPointGenerator(ring);
        // On a closed outline the extra points come from the other end of the list instead of
        // being mirrored, so the curve passes through the joint without a kink.
        Assert.Equal(ring[^2], closed[0]);
        Assert.Equal(ring[1], closed[^1]);
    }

    [Fact]
    public void Fewer_than_two_anchors_log_and_leave_no_path_to_follow()
    {
        using var engine = new Engine();
        var tool = engine.Create("tool").AddComponent<DrawBesizerLine>();
        // Too few anchors must be logged and not thrown. As the list is static, the call must also
        // leave no samples of an earlier path behind.
        tool.GetTrackPoint(Array.Empty<Vector3>());
        Assert.Empty(DrawBesizerLine.lsPoint);
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("two anchor points", StringComparison.Ordinal));
    }

    private static Microsoft.Xna.Framework.Vector2 Xna(Vector3 v) => new(v.X, v.Y);
}

public sealed class MakeRingTests : IDisposable
{
    private readonly RingLevel _level = new(SceneNames.MakeRing);

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;
    /// <summary>
    /// Inactive objects are included because the pen is switched off when the tracing is done, and
    /// tests still read IsFinish afterwards.
    /// </summary>
    private DrawBesizerLine Pen => Engine.FindObjectOfType<DrawBesizerLine>(true)!;

    /// <summary>Presses on the pen and leads it round the outline, the finger a few samples ahead.</summary>
    private void TraceTheOutline(int lead = 12)
    {
        var points = DrawBesizerLine.lsPoint;
        // The press lies 0.8 above the pen's position, where the pen is taken hold of; the finger
        // then moves to the outline itself.
        var press = _level.ScreenOf(Pen.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Engine.Input.SetPointer(press, true);
        _level.Frames(1);
        // The frame limit ends the loop if the pen gets stuck, leaving the caller's check of
        // IsFinish to fail.
        for (int frame = 0; frame < 2000 && !Pen.IsFinish; frame++)
        {
            // The target keeps the lead ahead of the pen's current sample and stops at the last
            // sample near the end.
            int ahead = Math.Min((int)Pen.length + lead, points.Count - 1);
            // Shifting by a pixel on odd frames keeps the pointer moving even when the target
            // sample is the same as in the frame before.
            Engine.Input.SetPointer(_level.ScreenOf(points[ahead]) + new Vector2(frame % 2, 0f), true);
            _level.Frames(1);
        }
        Engine.Input.SetPointer(press, false);
        _level.Frames(1);
    }

    /// <summary>A child's sweep: seconds for one lap, how far off the outline the finger runs (outwards), how high above the tip it holds the pen, and a rest halfway.</summary>
    public static TheoryData<double, float, float, double> Sweeps => new()
    {
        { 3.0, 0f, 0f, 0.0 },
        { 4.0, 0f, 0f, 0.0 },
        { 5.0, 0f, 0f, 0.0 },
        { 4.0, 0f, 0.8f, 0.0 },
        { 4.0, 0.5f, 0f, 0.0 },
        { 3.0, -0.4f, 0.5f, 0.0 },
        { 4.0, 0.3f, 0.3f, 1.5 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_sweep_round_the_ring_at_a_childs_speed_finishes_the_tracing(double lap, float outwards, float above, double rest)
    {
        var centre = MakeRingScene.OutlineCentre;
        // Turn counts laps: 0 is the top of the ring, and 0.25 gives an angle of zero, the
        // right-hand side. The offset above is added after the circle, so it raises the whole path
        // and doesn't widen it.
        Vector3 Finger(double turn)
        {
            // clockwise from the top, with a wobble a hand makes
            double a = Math.PI / 2 - turn * 2 * Math.PI;
            float r = MakeRingScene.OutlineRadius + outwards + 0.12f * MathF.Sin((float)(turn * 23));
            return centre + new Vector3((float)Math.Cos(a) * r, (float)Math.Sin(a) * r + above, 0f);
        }
        Engine.Input.SetPointer(_level.ScreenOf(Finger(0)), true);
        _level.Frames(1);
        int frames = (int)(lap * 60);
        // The finger may go on for a tenth of a lap past the top, so a pen trailing behind it can
        // still arrive. A 3 second lap has 180 frames and gets up to 198.
        for (int f = 1; f <= frames * 1.1 && !Pen.IsFinish; f++)
        {
            Engine.Input.SetPointer(_level.ScreenOf(Finger(f / (double)frames)), true);
            _level.Frames(1);
            // The rest is taken with the finger still pressed, so the tracing has to carry on from
            // a standstill without a new press.
            if (f == frames / 2) _level.Seconds(rest);
        }
        Assert.True(Pen.IsFinish, $"the pen stopped at {Pen.length:0} of {DrawBesizerLine.lsPoint.Count}");
        Assert.Equal(1, _level.TraceCount("msg", "FinishSewing"));
    }

    [Fact]
    public void The_hint_finger_glides_along_the_outline_ahead_of_the_pen_whenever_the_pen_stands_still()
    {
        var finger = Finger_Tips.Instance;
        // The child picture is what gets shown and hidden; the hint object stays findable
        // meanwhile.
        var picture = Engine.Find("Finger_Tips")!.Transform.Find("Finger")!.SceneObject;
        var points = DrawBesizerLine.lsPoint;
        Assert.True(finger.IsGlidingAlongPath);
        _level.Seconds(0.75);
        Assert.True(OnOutlineAhead(finger.Transform.Position - Pen.TipsOffset, 0f));

        var press = _level.ScreenOf(Pen.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Engine.Input.SetPointer(press, true);
        _level.Frames(1);
        Assert.False(picture.ActiveSelf);
        // Forty steps of four samples lead the finger to sample 160, far enough for the pen to
        // pass 100 even though it trails.
        for (int i = 1; i <= 40; i++)
        {
            Engine.Input.SetPointer(_level.ScreenOf(points[i * 4]), true);
            _level.Frames(1);
        }
        float reached = Pen.length;
        Assert.True(reached > 100f);
        Assert.False(picture.ActiveSelf);

        // The finger is still down here. The hint depends on the pen standing still for HintIdle
        // seconds, not on the finger being lifted.
        _level.Seconds(Pen.HintIdle + 0.1);
        Assert.True(picture.ActiveSelf);
        _level.Seconds(0.5);
        Assert.True(OnOutlineAhead(finger.Transform.Position - Pen.TipsOffset, reached));

        // Moving on hides the hint again. The release afterwards covers the other way a pen can
        // come to rest.
        Engine.Input.SetPointer(_level.ScreenOf(points[(int)reached + 30]), true);
        _level.Frames(2);
        Assert.False(picture.ActiveSelf);
        Engine.Input.SetPointer(_level.ScreenOf(points[(int)reached + 30]), false);
        _level.Frames(1);
        _level.Seconds(Pen.HintIdle + 0.1);
        Assert.True(picture.ActiveSelf);
        Assert.True(OnOutlineAhead(finger.Transform.Position - Pen.TipsOffset, Pen.length));

        // Finds the sample nearest to the given point, ignoring depth. The point must lie within
        // 0.05 of it, and the sample must be no earlier than the start given and at most HintAhead
        // samples past it.
        bool OnOutlineAhead(Vector3 p, float from)
        {
            int nearest = Enumerable.Range(0, points.Count).MinBy(i => Vector3.DistanceSquared(points[i], p with { Z = 0f }));
            return Vector3.Distance(points[nearest], p with { Z = 0f }) < 0.05f && nearest >= from && nearest <= from + Pen.HintAhead;
        }
    }

    [Fact]
    public void The_level_opens_with_the_laser_voice_the_pen_on_its_outline_and_the_finger_showing_the_way()
    {
        Assert.Equal(1, _level.TraceCount("voice", "激光枪"));
        Assert.Equal(50 * MakeRingScene.Anchors().Length - 1, DrawBesizerLine.lsPoint.Count);
        // The pouring stage counts as hidden whether the lookup returns nothing or an inactive
        // object.
        Assert.False(Engine.Find("_goDropWater")?.ActiveSelf ?? false);
        Assert.True(Engine.Find("Finger_Tips")!.Transform.Find("Finger")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dragging_backwards_or_away_leaves_the_pen_where_it_is()
    {
        var points = DrawBesizerLine.lsPoint;
        Pen.DragTo(points[40]);
        // A single call moves the pen by no more than Speed times the frame time, so the drag is
        // repeated to bring the pen well onto the outline.
        for (int i = 0; i < 30; i++) Pen.DragTo(points[20]);
        float reached = Pen.length;
        Assert.True(reached > 0f);
        var at = Pen.Transform.Position;
        // These are the start, a point just behind the pen, the pen's own sample, and a place far
        // off the outline. None may shift it even slightly, hence the exact comparisons.
        foreach (var away in new[] { points[0], points[(int)reached - 3], points[(int)reached], new Vector3(-8f, 4f, 0f) })
        {
            Pen.DragTo(away);
            Assert.Equal(reached, Pen.length);
            Assert.Equal(at, Pen.Transform.Position);
        }
    }

    [Fact]
    public void The_pen_never_moves_backwards_whatever_the_finger_does()
    {
        var points = DrawBesizerLine.lsPoint;
        // The fixed seed gives the same finger path on each run, so a failure can be repeated.
        var random = new Random(7);
        float last = 0f;
        for (int i = 0; i < 3000 && !Pen.IsFinish; i++)
        {
            int around = Math.Clamp((int)Pen.length + random.Next(-40, 40), 0, points.Count - 1);
            Pen.DragTo(points[around] + new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f));
            Assert.True(Pen.length >= last);
            // However far ahead the finger jumps, one call may advance the pen only by its speed
            // over one frame. The small allowance covers float rounding.
            Assert.True(Pen.length - last <= Engine.Time.DeltaTime * Pen.Speed + 1e-4f);
            last = Pen.length;
        }
    }

    [Fact]
    public void Tracing_the_outline_with_the_mouse_finishes_zooms_out_and_shows_the_pouring_a_second_later()
    {
        TraceTheOutline();
        Assert.True(Pen.IsFinish);
        // The pen is switched off as soon as it finishes; the zoom and the pouring must therefore
        // run on without it.
        Assert.False(Pen.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, _level.TraceCount("msg", "FinishSewing"));
        Assert.Equal(1, _level.TraceCount("sfx", "完成"));
        Assert.Contains("激光 loop", _level.Trace("sfx"));
        // At 0.7 seconds the zoom has ended but the pouring is still hidden; at 1.1 it must be
        // there, which pins the delay to about a second.
        _level.Seconds(0.7);
        Assert.Equal(DrawBesizerLine.FinishZoom, Camera.Main(Engine)!.OrthographicSize, 3);
        Assert.False(Engine.Find("_goDropWater")?.ActiveSelf ?? false);
        _level.Seconds(0.4);
        Assert.True(Engine.Find("_goDropWater")!.ActiveSelf);
        Assert.Equal(1, _level.TraceCount("voice", "倒金水"));
    }

    /// <summary>
    /// Goes through the tracing because the crucible appears only after it. The 1.2 second wait
    /// outlasts the delay, and only then is the controller looked up.
    /// </summary>
    private GoldBottomCtrl ShowPouring()
    {
        TraceTheOutline();
        _level.Seconds(1.2);
        return _level.Get<GoldBottomCtrl>();
    }

    [Fact]
    public void Letting_go_of_the_crucible_off_the_mould_brings_it_back_in_0_3_s_untouchable_meanwhile()
    {
        var crucible = ShowPouring();
        var home = crucible.Transform.Position;
        _level.Drag(_level.ScreenOf(home), _level.ScreenOf(new Vector3(-2f, 2f, 0f)), 10);
        var collider = crucible.GetComponent<Collider2D>()!;
        // The collider is off during the glide home, so the crucible can't be caught halfway. It
        // must be on again once the 0.3 seconds are over.
        Assert.False(collider.Enabled);
        Assert.NotEqual(home, crucible.Transform.Position);
        _level.Seconds(0.32);
        Assert.Equal(home.X, crucible.Transform.Position.X, 3);
        Assert.Equal(home.Y, crucible.Transform.Position.Y, 3);
        Assert.True(collider.Enabled);
        Assert.Equal(0, _level.TraceCount("msg", "FinishOne"));
    }

    [Fact]
    public void Pouring_fills_the_mould_holds_the_crucible_and_ends_the_level_towards_carving()
    {
        var crucible = ShowPouring();
        var home = crucible.Transform.Position;
        // The button stays down on purpose: reaching the mould starts the pour by itself, without
        // a release.
        _level.Drag(_level.ScreenOf(home), _level.ScreenOf(MakeRingScene.MouldPosition), 20, release: false);
        _level.Frames(2);
        Assert.False(crucible.IsCanMove);
        var poured = crucible.Transform.Position;
        Assert.Equal(MakeRingScene.MouldPosition + crucible.Offset, poured);
        // While the pour runs, the held finger may wander off, but the crucible has to stay fixed
        // at the mould plus its offset.
        Engine.Input.SetPointer(_level.ScreenOf(new Vector3(-6f, 3f, 0f)), true);
        _level.Frames(3);
        Assert.Equal(poured, crucible.Transform.Position);
        Engine.Input.SetPointer(_level.ScreenOf(new Vector3(-6f, 3f, 0f)), false);
        _level.Frames(1);

        _level.Seconds(0.45);
        Assert.Equal(1, _level.TraceCount("sfx", "倒水"));
        Assert.Equal("Fill", Engine.Find("模具")!.GetComponent<Platform.Animation.SkeletonAnimation>()!.CurrentAnimation);
        Assert.True(_level.Until(() => _level.TraceCount("msg", "FinishOne") == 1, 3));
        Assert.True(crucible.IsCanMove);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=雕刻戒指 value=False"));
        Assert.Equal(1, _level.Host.Count("LoadMyNativeAd"));
        _level.Seconds(0.6);
        Assert.Equal(home.X, crucible.Transform.Position.X, 3);
        // The crucible has gone home by now, and its return must not announce a second pour.
        Assert.Equal(1, _level.TraceCount("msg", "FinishOne"));
    }
}
