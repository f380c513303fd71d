/*
 * Tests skeleton playback against a sample rig read from the resources folder: when plays end, how
 * poses are shown and held, how parts are built, and how bad input is handled. Stage sets up an
 * engine, a figure with a SkeletonAnimation, and a list that collects the names passed to
 * Complete. Tests start an animation, step time with Stage.Seconds, and read angles, sprites or
 * that list. Assertions with numbers depend on the contents of the sample rig, so editing that rig
 * can break them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform;
using Platform.Animation;

namespace Physics.Tests;

public class SkeletonTests
{
    /// <summary>
    /// The compiler fills in the path of this source file as the default argument, and the
    /// resources folder is found two levels above its directory. The result does not depend on the
    /// working directory, but the sources must still be where they were compiled.
    /// </summary>
    private static string ResourceRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "resources"));

    private sealed class Stage : IDisposable
    {
        public Stage()
        {
            Engine = new Engine(new EngineOptions { Seed = 1, ResourceRoot = ResourceRoot() });
            Engine.Scenes.Register("test", _ => { });
            Engine.Scenes.LoadImmediately("test");
            Figure = Engine.Create("figure");
            Skeleton = Figure.AddComponent<SkeletonAnimation>(s => s.RigPath = "Rigs/Sample");
            // Subscribed before a test can add its own handler, so a completed name is recorded
            // before any handler that starts another animation.
            Skeleton.Complete += n => Completed.Add(n);
        }

        public Engine Engine { get; }
        public SceneObject Figure { get; }
        public SkeletonAnimation Skeleton { get; }
        public List<string> Completed { get; } = new();

        public void Seconds(float s)
        {
            for (int i = 0, n = (int)MathF.Round(s * 60f); i < n; i++) Engine.Step(1f / 60f);
        }

        /// <summary>
        /// Gives the rotation about Z in degrees, from -180 to 180, relative to the parent. At -150
        /// degrees Z is about -0.966 and W about 0.259, so the arguments are about -0.5 and -0.866,
        /// and Atan2 returns -150 again.
        /// </summary>
        public float AngleOf(string part)
        {
            var q = Skeleton.GetPart(part)!.Transform.LocalRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * MathUtil.Rad2Deg;
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// A positive count plays that many times: Walk lasts 0.6 seconds, so three plays end at 1.8,
    /// between the 1.7 and 1.9 cases. Zero loops without end, and -1 takes the repeat stored in the
    /// rig, which is 3 for Walk and endless for Idle.
    /// </summary>
    [Theory]
    [InlineData("Wave", 1, 0.9f, 0)]
    [InlineData("Wave", 1, 1.1f, 1)]
    [InlineData("Wave", 1, 4f, 1)]
    [InlineData("Walk", 3, 1.7f, 0)]
    [InlineData("Walk", 3, 1.9f, 1)]
    [InlineData("Walk", -1, 1.9f, 1)]
    [InlineData("Wave", -1, 1.1f, 1)]
    [InlineData("Idle", 0, 10f, 0)]
    [InlineData("Idle", -1, 10f, 0)]
    public void Complete_is_raised_once_when_a_finite_play_ends(string animation, int times, float seconds, int expected)
    {
        using var s = new Stage();
        Assert.True(s.Skeleton.Play(animation, times));

        s.Seconds(seconds);

        Assert.Equal(Enumerable.Repeat(animation, expected), s.Completed);
        // A play that has not completed must still be running, so the one expected number covers
        // both checks.
        Assert.Equal(expected == 0, s.Skeleton.IsPlaying);
    }

    [Fact]
    public void A_frozen_progress_of_one_half_shows_the_middle_keyframe_and_holds_it()
    {
        using var s = new Stage();
        s.Skeleton.ShowAtProgress("Wave", 0.5f);
        // A full second passes, about as long as Wave takes to play, which shows that the pose is
        // frozen and that holding it does not raise Complete.
        s.Seconds(1f);

        Assert.Equal(-150f, s.AngleOf("armR"), 2);
        Assert.Equal("eye_closed", s.Skeleton.GetPartRenderer("右眼")!.Sprite?.Name);
        Assert.Empty(s.Completed);

        // No frame runs before the checks, so the pose must be applied within the call. The arm
        // returning to 0 shows that the angle set by Wave does not carry over into Fade.
        s.Skeleton.ShowAtProgress("Fade", 0.5f);
        Assert.Equal(0.5f, s.Skeleton.GetPartRenderer("阴影")!.Color.A, 3);
        Assert.Equal(0f, s.AngleOf("armR"), 2);
    }

    [Fact]
    public void A_paused_clock_stops_the_animation()
    {
        using var s = new Stage();
        s.Skeleton.Play("Walk", 0);
        s.Seconds(0.1f);
        // Frames keep running while the scale is 0, so the exact comparison below shows that the
        // animation follows scaled time and does not drift at all.
        s.Engine.Time.TimeScale = 0f;
        float held = s.AngleOf("legR");
        s.Seconds(1f);
        Assert.Equal(held, s.AngleOf("legR"));

        s.Engine.Time.TimeScale = 1f;
        s.Seconds(0.1f);
        Assert.NotEqual(held, s.AngleOf("legR"));
    }

    [Fact]
    public void Speed_makes_a_play_end_sooner()
    {
        using var s = new Stage();
        s.Skeleton.Speed = 2f;
        s.Skeleton.Play("Wave", 1);
        // At double speed the one-second Wave ends after 0.5 seconds; at normal speed it would
        // still be playing at 0.6.
        s.Seconds(0.6f);
        Assert.Equal(new[] { "Wave" }, s.Completed);
    }

    [Fact]
    public void Mirroring_flips_the_drawn_parts()
    {
        using var s = new Stage();
        var arm = s.Skeleton.GetPart("armR")!.Transform;
        var before = arm.LocalToWorld;

        // Read back without a frame in between, so the flip has to show in the world matrix at
        // once.
        s.Skeleton.FlipX = true;
        var after = arm.LocalToWorld;

        // M41 and M42 hold the translation, so only X changes sign. The determinant of the upper
        // 2x2 part turning negative shows that the parts are really mirrored and not just moved.
        Assert.Equal(-before.M41, after.M41, 4);
        Assert.Equal(before.M42, after.M42, 4);
        Assert.True(before.M11 * before.M22 - before.M12 * before.M21 > 0f);
        Assert.True(after.M11 * after.M22 - after.M12 * after.M21 < 0f);
    }

    [Fact]
    public void Parts_are_named_children_in_drawing_order_that_take_the_sorting_order()
    {
        using var s = new Stage();
        s.Skeleton.SortingOrder = 20;

        var names = Enumerable.Range(0, s.Figure.Transform.ChildCount).Select(i => s.Figure.Transform.GetChild(i).SceneObject.Name);

        // Child order is the drawing order, from the shadow at the back to the right arm in front.
        // It matters because all parts get the same sorting order.
        Assert.Equal(new[] { "阴影", "legR", "legL", "armL", "body", "head", "右眼", "左眼", "armR" }, names);
        Assert.All(s.Skeleton.Parts, p => Assert.Equal(20, p.GetComponent<Platform.Rendering.SpriteRenderer>()!.SortingOrder));
        Assert.Equal("shadow", s.Skeleton.GetPartRenderer("阴影")!.Sprite?.Name);
        Assert.True(s.Skeleton.HasAnimation("Wave"));
        Assert.False(s.Skeleton.HasAnimation("Run"));
        Assert.Equal(0.6f, s.Skeleton.GetDuration("Walk"));
        Assert.Equal(3, s.Skeleton.GetRepeat("Walk"));
    }

    [Fact]
    public void A_missing_animation_is_logged_once_and_changes_nothing()
    {
        using var s = new Stage();
        s.Skeleton.Play("Idle", 0);
        Assert.False(s.Skeleton.Play("Run"));
        Assert.False(s.Skeleton.ShowAtProgress("Run", 0.5f));
        Assert.Equal("Idle", s.Skeleton.CurrentAnimation);
        // Two calls have failed by now, yet the message must appear just once, so a mistake
        // repeated every frame does not flood the log.
        Assert.Equal(1, s.Engine.Log.Lines.Count(l => l.Text.Contains("no animation 'Run'")));
        Assert.Equal(0f, s.Skeleton.GetDuration("Run"));
    }

    [Fact]
    public void A_complete_handler_can_start_the_next_animation()
    {
        using var s = new Stage();
        // Starts a new play from inside the callback that ends the old one. The engine must not
        // mark playback as stopped afterwards, or Idle would be lost.
        s.Skeleton.Complete += _ => s.Skeleton.Play("Idle", 0);
        s.Skeleton.Play("Wave", 1);
        s.Seconds(3f);
        Assert.Equal(new[] { "Wave" }, s.Completed);
        Assert.Equal("Idle", s.Skeleton.CurrentAnimation);
        Assert.True(s.Skeleton.IsPlaying);
    }

    [Fact]
    public void Copies_of_a_figure_build_their_parts_once()
    {
        using var s = new Stage();
        var template = s.Engine.CreateTemplate("walker");
        template.AddComponent<SkeletonAnimation>(k => k.RigPath = "Rigs/Sample");

        var fromTemplate = s.Engine.Instantiate(template);
        // The live figure already has its nine parts, which are copied with it. The copy must take
        // them over; building them again would give 18 children.
        var fromLive = s.Engine.Instantiate(s.Figure);

        Assert.Equal(9, fromTemplate.Transform.ChildCount);
        Assert.Equal(9, fromLive.Transform.ChildCount);
        Assert.Equal(9, fromLive.GetComponent<SkeletonAnimation>()!.Parts.Count);
    }

    /// <summary>
    /// The inputs fail at different depths: text that does not parse, valid JSON of the wrong
    /// shape, and an object with wrong types, unknown names and a negative duration.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"bones\": 3, \"slots\": [ { \"name\": \"a\", \"bone\": \"nope\", \"attachment\": \"gone\" } ], \"animations\": { \"x\": { \"duration\": -1, \"bones\": { \"nope\": {} } } } }")]
    public void Broken_rigs_are_logged_and_never_throw(string json)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var rig = Rig.Parse(json, "Rigs/Broken", engine.Log);
        Assert.NotEmpty(engine.Log.Lines);
        // Parse may give up and return null, which is accepted as long as something was logged.
        // The checks below cover a rig that was repaired: one bone although the input lists none,
        // no attachment for the unknown name, and the duration of -1 raised to 0.
        if (rig == null) return;
        Assert.Single(rig.Bones);
        Assert.Null(rig.Slots[0].Attachment);
        Assert.Equal(0f, rig.Animations["x"].Duration);
    }

    [Fact]
    public void A_missing_rig_leaves_an_empty_figure()
    {
        using var s = new Stage();
        var o = s.Engine.Create("ghost");
        var k = o.AddComponent<SkeletonAnimation>(x => x.RigPath = "Rigs/Nothing");
        Assert.Null(k.Rig);
        Assert.False(k.Play("Wave"));
        // Steps the figure without a rig, so its update must also cope with having nothing to
        // animate.
        s.Seconds(0.1f);
        Assert.Equal(0, o.Transform.ChildCount);
    }
}
