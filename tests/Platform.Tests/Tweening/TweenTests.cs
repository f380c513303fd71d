/*
 * Exercises tweens through a running engine: a test creates an object, starts tweens on it, steps
 * the engine by a known time and compares the values reached. Covered are loops, delays, pausing,
 * killing, sequences, shakes, lifetime with objects and scenes, and coroutines that wait for a
 * tween. Frames are 1/16 s unless a test passes its own step, so the expected numbers can be
 * worked out by hand. Most tests set a linear ease for the same reason; where none is set, the
 * curve is OutQuad.
 */
using System.Collections;
using System.Numerics;
using Platform.Rendering;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so no tween or
    /// object carries over from one to the next.
    /// </summary>
    private readonly TweenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Transform Thing(float x = 0f)
    {
        var transform = _rig.Create().Transform;
        transform.Position = new Vector3(x, 0f, 0f);
        return transform;
    }

    /// <summary>
    /// The rows at 2.0 show where a finished tween rests: Restart stays at its end instead of
    /// jumping to the start, Yoyo is back at the start, and Incremental has added its distance
    /// twice. Halfway through the second loop Incremental is at 1.5, as that loop runs from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5, 0.5)]
    [InlineData(LoopType.Restart, 1.5, 0.5)]
    [InlineData(LoopType.Restart, 2.0, 1.0)]
    [InlineData(LoopType.Yoyo, 0.5, 0.5)]
    [InlineData(LoopType.Yoyo, 1.0, 1.0)]
    [InlineData(LoopType.Yoyo, 1.25, 0.75)]
    [InlineData(LoopType.Yoyo, 1.5, 0.5)]
    [InlineData(LoopType.Yoyo, 2.0, 0.0)]
    [InlineData(LoopType.Incremental, 1.5, 1.5)]
    [InlineData(LoopType.Incremental, 2.0, 2.0)]
    public void Two_loops_of_each_kind(LoopType loopType, float seconds, float expectedX)
    {
        var transform = Thing();
        int steps = 0, completions = 0;
        transform.MoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(2, loopType)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        _rig.Run(seconds);

        Assert.Equal(expectedX, transform.Position.X, 4);
        Assert.Equal(seconds >= 2f ? 1 : 0, completions);
        // The step callback fires at the end of each loop, the last one included, so the count
        // equals the whole seconds run: 0 at 0.5 s, 1 at 1.5 s and 2 at 2.0 s.
        Assert.Equal((int)seconds, steps);
    }

    /// <summary>
    /// At 0.75 s and 1.25 s the tween is equally far from the turn, so both positions must be
    /// OutQuad(0.75) = 0.9375. Easing the way back afresh would give 1 - OutQuad(0.25) = 0.5625
    /// instead.
    /// </summary>
    [Fact]
    public void The_way_back_of_a_yoyo_mirrors_the_way_out()
    {
        var transform = Thing();
        transform.MoveX(1f, 1f).SetLoops(2, LoopType.Yoyo);

        _rig.Run(0.75f);
        float out075 = transform.Position.X;
        _rig.Run(0.5f);

        Assert.Equal(out075, transform.Position.X, 4);
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.75f), out075, 4);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_midway(bool complete, float expectedX, int expectedCompletions)
    {
        var transform = Thing();
        int completions = 0;
        var tween = transform.MoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _rig.Run(0.5f);
        Assert.Equal(5f, transform.Position.X, 4);

        tween.Kill(complete);
        _rig.Run(1f);
        // A second kill on the ended tween must do nothing; with completion asked for, the count
        // would otherwise reach 2.
        tween.Kill(complete);

        Assert.Equal(expectedX, transform.Position.X, 4);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _rig.Tweens.ActiveCount);
    }

    /// <summary>
    /// The kill comes during the delay, before the tween has moved anything, so the end has to be
    /// worked out from the loop settings. Two yoyo loops end at the start, 0; three incremental
    /// ones of 10 end at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Kill_with_completion_lands_where_the_last_loop_ends(LoopType loopType, int loops, float expectedX)
    {
        var transform = Thing();
        var tween = transform.MoveX(10f, 1f).SetLoops(loops, loopType).SetDelay(1f);

        tween.Kill(true);

        Assert.Equal(expectedX, transform.Position.X, 4);
    }

    /// <summary>
    /// With the scale at 0, a tween on unscaled time finishes within the second, while one on game
    /// time neither moves nor ends. Once the scale is back at 1 the held tween needs its full
    /// second, and both arrive at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Time_scale_zero_stops_game_time_tweens_only(bool unscaled, float expectedX)
    {
        var transform = Thing();
        var tween = transform.MoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled);
        _rig.TimeScale = 0f;

        _rig.Run(1f);

        Assert.Equal(expectedX, transform.Position.X, 4);
        Assert.Equal(!unscaled, tween.IsActive);
        _rig.TimeScale = 1f;
        _rig.Run(1f);
        Assert.Equal(1f, transform.Position.X, 4);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_without_error_or_completion()
    {
        var thing = _rig.Create();
        var other = _rig.Create("other");
        var sprite = other.AddComponent<SpriteRenderer>();
        float value = 0f;
        int completions = 0;
        var own = thing.Transform.MoveX(1f, 1f).OnComplete(() => completions++);
        // This tween only knows a getter and a setter, so SetTarget is what ties its life to the
        // object.
        var linked = Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(thing).OnComplete(() => completions++);
        // The first part moves an object that survives, yet the whole sequence must die, because a
        // later part belongs to the destroyed one.
        var sequence = Tween.Sequence().Append(other.Transform.MoveX(1f, 1f)).Append(thing.Transform.ScaleTo(2f, 1f))
            .OnComplete(() => completions++);
        var fade = sprite.FadeTo(0f, 1f).OnComplete(() => completions++);
        // Shares its object with the fade, but the fade's target is the sprite component.
        // Destroying that component must end the fade and leave this tween running to its end.
        var survivor = other.Transform.MoveY(1f, 1f);
        _rig.Run(0.5f);

        _rig.Engine.Destroy(thing);
        _rig.Engine.Destroy(sprite);
        _rig.Step();
        // Taken after the step that follows the destruction, so any later write through the setter
        // would show as a difference.
        float valueAtDeath = value;
        Assert.False(own.IsActive || linked.IsActive || sequence.IsActive);
        _rig.Run(3f);

        Assert.False(fade.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(valueAtDeath, value);
        Assert.False(survivor.IsActive);
        Assert.Equal(1f, other.Transform.Position.Y, 4);
        Assert.Equal(0, _rig.Tweens.ActiveCount);
        Assert.False(_rig.LoggedTrouble);
    }

    [Fact]
    public void Tweens_of_a_scene_die_with_it_and_those_of_survivors_go_on()
    {
        var local = _rig.Create("local").Transform;
        var kept = _rig.Create("kept");
        // Keeps this object through the scene change, while the other one goes with its scene.
        _rig.Engine.DontDestroyOnLoad(kept);
        var dies = local.MoveX(1f, 1f);
        var lives = kept.Transform.MoveX(1f, 1f).SetEase(Ease.Linear);
        _rig.Engine.Scenes.Register("next", _ => { });

        _rig.Engine.Scenes.LoadScene("next");
        // The effects of the load are looked at only after a frame has been stepped.
        _rig.Step();

        Assert.False(dies.IsActive);
        Assert.True(lives.IsActive);
        _rig.Run(1f);
        Assert.Equal(1f, kept.Transform.Position.X, 4);
    }

    /// <summary>
    /// Moving the object to 2 during the delay shows when the start is read. After 1 s the tween is
    /// half done between 2 and 1, at 1.5; a start read at creation would give 0.5.
    /// </summary>
    [Fact]
    public void Delay_waits_and_the_start_is_read_when_it_ends()
    {
        var transform = Thing();
        int completions = 0;
        transform.MoveX(1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completions++);

        _rig.Run(0.375f);
        Assert.Equal(0f, transform.Position.X);
        transform.Position = new Vector3(2f, 0f, 0f);
        _rig.Run(0.625f);
        Assert.Equal(1.5f, transform.Position.X, 4);
        _rig.Run(0.5f);

        Assert.Equal(1f, transform.Position.X, 4);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// A relative end is added to the start value by component: 3 + 2 = 5 for x, and (2, 2, 2) +
    /// (1, -1, 0) = (3, 1, 2) for the scale.
    /// </summary>
    [Fact]
    public void Relative_ends_are_offsets_from_the_start()
    {
        var transform = Thing(3f);
        transform.LocalScale = new Vector3(2f);
        transform.MoveX(2f, 1f).SetRelative();
        transform.ScaleTo(new Vector3(1f, -1f, 0f), 1f).SetRelative();

        _rig.Run(1f);

        Assert.Equal(5f, transform.Position.X, 4);
        Assert.Equal(new Vector3(3f, 1f, 2f), transform.LocalScale);
    }

    /// <summary>
    /// From without a value swaps the direction: the scale jumps to 0 and runs back to the 1 it
    /// had. From with a value keeps the end, so the move runs from -2 to 10 and is at 4 halfway.
    /// Both starts are applied before any frame is stepped.
    /// </summary>
    [Fact]
    public void From_starts_at_the_given_value_at_once()
    {
        var transform = Thing(4f);
        transform.ScaleTo(0f, 1f).From();
        transform.MoveX(10f, 1f).From(-2f).SetEase(Ease.Linear);

        Assert.Equal(Vector3.Zero, transform.LocalScale);
        Assert.Equal(-2f, transform.Position.X);
        _rig.Run(0.5f);
        Assert.Equal(4f, transform.Position.X, 4);
        _rig.Run(0.5f);
        Assert.Equal(Vector3.One, transform.LocalScale);
        Assert.Equal(10f, transform.Position.X, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Endless_loops_never_complete(LoopType loopType)
    {
        var transform = Thing();
        int steps = 0, completions = 0;
        var tween = transform.LocalMoveY(0.3f, 0.5f).SetLoops(-1, loopType)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        // 80 s of half-second loops make exactly 160 steps, enough to show a loop lost or counted
        // twice through drift.
        _rig.Run(80f);

        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(160, steps);
        Assert.InRange(tween.Progress, 0f, 1f);
    }

    /// <summary>
    /// The first tween ends before the second is made, so the second can take over its state. Calls
    /// through the old handle must then be ignored without an error, or they would kill or pause a
    /// tween that belongs to someone else.
    /// </summary>
    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_state()
    {
        var transform = Thing();
        var first = transform.MoveX(1f, 0.25f);
        _rig.Run(0.5f);
        var second = transform.MoveY(1f, 1f);

        first.Kill();
        first.SetEase(Ease.OutBounce).Pause();

        Assert.False(first.IsActive);
        Assert.True(second.IsPlaying);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Kill_by_target_ends_only_that_targets_tweens()
    {
        var thing = _rig.Create();
        var sprite = thing.AddComponent<SpriteRenderer>();
        var other = _rig.Create("other");
        thing.Transform.MoveX(1f, 1f);
        thing.Transform.ScaleTo(2f, 1f);
        var fade = sprite.FadeTo(0f, 1f);
        var elsewhere = other.Transform.MoveX(1f, 1f);

        // Killing by transform counts only the two tweens whose target is the transform; the fade
        // belongs to the sprite. Killing by the object then reaches the tweens of its components
        // too, which leaves one.
        Assert.Equal(2, _rig.Tweens.Kill(thing.Transform));
        Assert.True(fade.IsActive);
        Assert.True(_rig.Tweens.IsTweening(thing));
        Assert.Equal(1, _rig.Tweens.Kill(thing));
        Assert.False(_rig.Tweens.IsTweening(thing));
        Assert.True(elsewhere.IsActive);
    }

    /// <summary>
    /// Fast takes the short way, so 350 to 10 turns 20 degrees through 0 and is at 0 halfway, and a
    /// turn of 720 is no turn at all. FastBeyond360 makes the full turns: a quarter of 720 is 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 0.5f, 0f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0.5f, 0f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 0.25f, 180f)]
    [InlineData(0f, 720f, RotateMode.Fast, 0.25f, 0f)]
    [InlineData(0f, 90f, RotateMode.Fast, 0.5f, 45f)]
    public void Rotation_takes_the_way_round_it_is_told(float from, float to, RotateMode mode, float seconds, float expectedZ)
    {
        var transform = Thing();
        transform.EulerAngles = new Vector3(0f, 0f, from);
        transform.RotateTo(to, 1f, mode).SetEase(Ease.Linear);

        _rig.Run(seconds);

        float z = transform.EulerAngles.Z;
        // Gives the distance between two angles on the circle, so 359 against 0 counts as 1 and
        // not 359. Adding 540 keeps the value positive before the second remainder, as % keeps the
        // sign of a negative difference.
        float off = MathF.Abs(((z - expectedZ) % 360f + 540f) % 360f - 180f);
        Assert.True(off < 0.01f, $"z = {z}, expected {expectedZ}");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_punch_swings_out_back_by_its_elasticity_and_settles(float elasticity, bool swingsBack)
    {
        var transform = Thing();
        transform.PunchScale(new Vector3(0.3f), 0.5f, 10, elasticity);
        float highest = 1f, lowest = 1f;

        // 40 frames of 1/64 s are 0.625 s, past the punch's 0.5 s, so the last frames also show
        // that the scale stays at rest.
        for (int i = 0; i < 40; i++)
        {
            _rig.Step(1f / 64f);
            highest = Math.Max(highest, transform.LocalScale.X);
            lowest = Math.Min(lowest, transform.LocalScale.X);
        }

        Assert.InRange(highest, 1.25f, 1.3001f);
        // The swing below 1 depends on the elasticity: with 1 it passes 0.9, with 0 it must not.
        // In both cases it stays within about the 0.3 asked for.
        Assert.Equal(swingsBack, lowest < 0.9f);
        Assert.True(lowest > 0.69f);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void A_camera_shake_stays_in_the_screen_plane_within_its_strength_and_fades()
    {
        var camera = _rig.Create("Main Camera").AddComponent<Camera>();
        var home = new Vector3(1f, 2f, -10f);
        camera.Transform.LocalPosition = home;
        var shake = camera.ShakePosition(0.5f, 0.2f, 10, 90f);
        float early = 0f, late = 0f;

        // 32 frames of 1/64 s cover the 0.5 s exactly. The largest offset of the first 10 frames
        // is compared with that of the last 9, as a single frame may lie near the centre by
        // chance.
        for (int i = 0; i < 32; i++)
        {
            _rig.Step(1f / 64f);
            var offset = camera.Transform.LocalPosition - home;
            Assert.Equal(0f, offset.Z);
            Assert.True(offset.Length() <= 0.2001f, $"offset {offset}");
            if (i < 10) early = Math.Max(early, offset.Length());
            else if (i > 22) late = Math.Max(late, offset.Length());
        }

        Assert.False(shake.IsActive);
        Assert.True(early > 0.1f && late < early, $"early {early}, late {late}");
        // The camera must be back at exactly its starting place, or repeated shakes would let it
        // wander off.
        Assert.Equal(home, camera.Transform.LocalPosition);
        Assert.Equal(0, _rig.Tweens.Kill(camera.Transform));
    }

    /// <summary>
    /// The first move fills 0 to 1 s, the second 1 to 2 s with the scale joined at its start, and
    /// the interval ends at 2.5 s, where the callback fires just before completion. At 1.5 s x is
    /// 2, halfway from 1 to 3, because the second move reads its start when its turn comes and not
    /// when it is created.
    /// </summary>
    [Fact]
    public void A_sequence_plays_its_parts_in_order_each_from_where_the_last_left()
    {
        var transform = Thing();
        var calls = new List<string>();
        var sequence = Tween.Sequence()
            .Append(transform.MoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(transform.MoveX(3f, 1f).SetEase(Ease.Linear))
            .Join(transform.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("complete"));
        // Tweens added to a sequence are no longer counted on their own, so just the sequence
        // remains.
        Assert.Equal(1, _rig.Tweens.ActiveCount);

        _rig.Run(0.5f);
        Assert.Equal((0.5f, 1f), (transform.Position.X, transform.LocalScale.X));
        _rig.Run(1f);
        Assert.Equal((2f, 2f), (transform.Position.X, transform.LocalScale.X));
        _rig.Run(0.75f);
        Assert.Empty(calls);
        _rig.Run(0.25f);

        Assert.Equal(new[] { "callback", "complete" }, calls);
        Assert.Equal(3f, transform.Position.X, 4);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_midway_lands_every_part_and_fires_every_callback_once()
    {
        var transform = Thing();
        var calls = new List<string>();
        var sequence = Tween.Sequence()
            .Append(transform.MoveX(1f, 1f).OnComplete(() => calls.Add("moved")))
            .AppendCallback(() => calls.Add("between"))
            .Append(transform.ScaleTo(2f, 1f).SetLoops(3, LoopType.Yoyo))
            .OnComplete(() => calls.Add("complete"));
        _rig.Run(0.5f);

        // Only half of the first part has played. Completing must run the rest in order, with the
        // callbacks of parts and sequence, and three yoyo loops leave the scale at its far end, 2.
        // The further 3 s show that nothing fires again.
        sequence.Kill(complete: true);
        _rig.Run(3f);

        Assert.Equal(new[] { "moved", "between", "complete" }, calls);
        Assert.Equal((1f, 2f), (transform.Position.X, transform.LocalScale.X));
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    public void Shakes_repeat_with_the_engines_seed(int firstSeed, int secondSeed, bool same)
    {
        // Builds its own engine, because the rig offers no way to choose a seed, and returns the
        // position five frames into a 1 s shake. The comparison is exact, so equal seeds must give
        // identical numbers.
        Vector3 Path(int seed)
        {
            using var engine = new Engine(new EngineOptions { Seed = seed });
            engine.Scenes.Register("s", _ => { });
            engine.Scenes.LoadImmediately("s");
            var transform = engine.Create("shaken").Transform;
            transform.ShakePosition(1f, 1f);
            for (int i = 0; i < 5; i++) engine.Step(TweenRig.Frame);
            return transform.LocalPosition;
        }

        Assert.Equal(same, Path(firstSeed) == Path(secondSeed));
    }

    /// <summary>
    /// One round lasts 3 s. At 2.5 s the move is three quarters done, 1 + 0.75 * 6 = 5.5. At 3.5 s
    /// the second round is half a second old: x is back at 1 and the scale is halfway from 1 to
    /// 0.6. Without that reset the relative move would go 6 further each round.
    /// </summary>
    [Fact]
    public void A_looping_sequence_starts_each_round_from_its_first_values()
    {
        var transform = Thing(1f);
        int rounds = 0;
        Tween.Sequence()
            .Append(transform.ScaleTo(0.6f, 1f).SetEase(Ease.Linear))
            .Append(transform.MoveX(6f, 2f).SetEase(Ease.Linear).SetRelative())
            .SetLoops(-1)
            .OnStepComplete(() => rounds++);

        _rig.Run(2.5f);
        Assert.Equal(5.5f, transform.Position.X, 4);
        _rig.Run(1f);

        Assert.Equal(1, rounds);
        Assert.Equal(1f, transform.Position.X, 4);
        Assert.Equal(0.8f, transform.LocalScale.X, 4);
    }

    /// <summary>
    /// The exception must end in the log and not escape from the step, so that the second tween on
    /// the same transform still finishes.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_other_tweens_go_on()
    {
        var transform = Thing();
        transform.MoveX(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = transform.MoveY(1f, 1f);

        _rig.Run(1f);

        Assert.True(_rig.Engine.Log.Contains("boom"));
        Assert.False(other.IsActive);
        Assert.Equal(1f, transform.Position.Y, 4);
    }

    [Fact]
    public void A_fade_changes_only_the_alpha()
    {
        var sprite = _rig.Create().AddComponent<SpriteRenderer>();
        sprite.FadeTo(0f, 1f).SetEase(Ease.Linear);
        _rig.Run(0.5f);
        // Changes the colour in mid-fade but keeps the alpha reached. A fade that wrote back a
        // whole colour remembered from its start would undo the red.
        sprite.Color = Color.Red.WithAlpha(sprite.Color.A);

        _rig.Run(0.25f);

        Assert.Equal((1f, 0f, 0f), (sprite.Color.R, sprite.Color.G, sprite.Color.B));
        Assert.Equal(0.25f, sprite.Color.A, 4);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        var transform = Thing();
        var tween = transform.MoveX(1f, 1f).SetEase(Ease.Linear);
        _rig.Run(0.25f);
        tween.Pause();
        _rig.Run(1f);
        // A paused tween is not playing but still active, which is what lets it resume; a killed
        // or finished one is neither.
        Assert.Equal((0.25f, false, true), (transform.Position.X, tween.IsPlaying, tween.IsActive));
        Assert.Equal(0.25f, tween.Progress, 4);

        tween.Play();
        _rig.Run(0.5f);

        Assert.Equal(0.75f, transform.Position.X, 4);
    }

    /// <summary>
    /// The follow-up starts at 1 s from x = 1 and has run 0.5 s, so it is halfway to 3, at 2.
    /// Advancing it already in the frame that created it would put it one frame ahead, at 2.125.
    /// </summary>
    [Fact]
    public void A_tween_started_by_a_completion_runs_from_the_next_frame()
    {
        var transform = Thing();
        transform.MoveX(1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => transform.MoveX(3f, 1f).SetEase(Ease.Linear));

        _rig.Run(1.5f);

        Assert.Equal(2f, transform.Position.X, 4);
    }

    /// <summary>
    /// Each name must match an arm of the switch in the test below, which throws for an unknown
    /// one.
    /// </summary>
    public static TheoryData<string> Kinds() => new()
    {
        "MoveTo", "LocalMoveTo", "MoveX", "MoveY", "LocalMoveX", "LocalMoveY", "ScaleTo", "ScaleVector", "RotateTo",
        "LocalRotateEuler", "ColorTo", "FadeTo", "MaterialFadeTo", "OrthoSizeTo", "FieldOfViewTo", "FloatTo", "Vector3To", "ColorValueTo",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_halfway_at_half_time_and_exact_at_the_end(string kind)
    {
        var thing = _rig.Create();
        var transform = thing.Transform;
        transform.Position = new Vector3(1f, 2f, 3f);
        var sprite = thing.AddComponent<SpriteRenderer>();
        var camera = thing.AddComponent<Camera>();
        // These locals are captured by the getters and setters of the tweens on plain values, so
        // they must not be shared between cases.
        float f = 2f;
        var v = new Vector3(1f, 1f, 1f);
        var c = new Color(0f, 0f, 0f, 0f);
        (Tween Tween, Func<float> Read, float Start, float End) made = kind switch
        {
            "MoveTo" => (transform.MoveTo(new Vector3(5f, 2f, 3f), 1f), () => transform.Position.X, 1f, 5f),
            "LocalMoveTo" => (transform.LocalMoveTo(new Vector3(1f, 6f, 3f), 1f), () => transform.LocalPosition.Y, 2f, 6f),
            "MoveX" => (transform.MoveX(-3f, 1f), () => transform.Position.X, 1f, -3f),
            "MoveY" => (transform.MoveY(4f, 1f), () => transform.Position.Y, 2f, 4f),
            "LocalMoveX" => (transform.LocalMoveX(3f, 1f), () => transform.LocalPosition.X, 1f, 3f),
            "LocalMoveY" => (transform.LocalMoveY(-2f, 1f), () => transform.LocalPosition.Y, 2f, -2f),
            "ScaleTo" => (transform.ScaleTo(3f, 1f), () => transform.LocalScale.Z, 1f, 3f),
            "ScaleVector" => (transform.ScaleTo(new Vector3(1f, 0f, 1f), 1f), () => transform.LocalScale.Y, 1f, 0f),
            "RotateTo" => (transform.RotateTo(90f, 1f), () => transform.EulerAngles.Z, 0f, 90f),
            "LocalRotateEuler" => (transform.LocalRotateTo(new Vector3(0f, 0f, 60f), 1f), () => transform.LocalEulerAngles.Z, 0f, 60f),
            "ColorTo" => (sprite.ColorTo(new Color(1f, 0f, 1f, 1f), 1f), () => sprite.Color.G, 1f, 0f),
            "FadeTo" => (sprite.FadeTo(0.5f, 1f), () => sprite.Color.A, 1f, 0.5f),
            "MaterialFadeTo" => (sprite.MaterialFadeTo(0f, 1f), () => sprite.MaterialColor.A, 1f, 0f),
            "OrthoSizeTo" => (camera.OrthoSizeTo(4.3f, 1f), () => camera.OrthographicSize, 5f, 4.3f),
            "FieldOfViewTo" => (camera.FieldOfViewTo(40f, 1f), () => camera.FieldOfView, 60f, 40f),
            "FloatTo" => (Tween.To(() => f, x => f = x, 4f, 1f), () => f, 2f, 4f),
            "Vector3To" => (Tween.To(() => v, x => v = x, new Vector3(1f, 3f, 1f), 1f), () => v.Y, 1f, 3f),
            "ColorValueTo" => (Tween.To(() => c, x => c = x, new Color(0f, 0f, 0f, 1f), 1f), () => c.A, 0f, 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Only the chosen arm has run, so a single tween exists. The start values in the arms are
        // the ones set above or the component's own initial ones, and the linear ease makes the
        // halfway value the plain average of start and end.
        var (tween, read, start, end) = made;
        tween.SetEase(Ease.Linear);

        _rig.Run(0.5f);
        Assert.Equal((start + end) / 2f, read(), 3);
        _rig.Run(0.5f);

        Assert.Equal(end, read(), 4);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// A duration of 0 must still give a finished tween after one frame, with the end value set and
    /// the completion called once.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_lands_on_the_first_frame()
    {
        var transform = Thing();
        int completions = 0;
        transform.MoveX(4f, 0f).OnComplete(() => completions++);

        _rig.Step();

        Assert.Equal((4f, 1), (transform.Position.X, completions));
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Null until the coroutine gets past its wait, so a test can tell still waiting from
        /// resumed at time 0.
        /// </summary>
        public float? ResumedAt;

        public IEnumerator WaitFor(Tween tween)
        {
            yield return tween.WaitForCompletion();
            ResumedAt = Time.TimeSinceStart;
        }
    }

    /// <summary>
    /// The waiter resumes one frame after the tween ends: 1 + 1/16 = 1.0625 s when it runs out, 0.5
    /// + 1/16 = 0.5625 s when it is killed. A kill without completion must release it too, or the
    /// coroutine would wait forever. The times compare exactly because sums of sixteenths are exact
    /// in a float.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0625f)]
    [InlineData(true, 0.5625f)]
    public void A_timed_sequence_waits_for_a_tween_to_end(bool killMidway, float expectedResume)
    {
        var waiter = _rig.Create("waiter").AddComponent<Waiter>();
        var tween = waiter.Transform.MoveX(1f, 1f);
        waiter.StartCoroutine(waiter.WaitFor(tween));

        _rig.Run(0.5f);
        if (killMidway) tween.Kill();
        // Holds for both rows, as even the kill just made wakes the coroutine only in a later
        // step.
        Assert.Null(waiter.ResumedAt);
        _rig.Run(1f);

        Assert.Equal(expectedResume, waiter.ResumedAt);
    }
}
