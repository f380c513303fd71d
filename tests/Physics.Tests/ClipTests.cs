using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;

namespace Physics.Tests;

/// <summary>
/// Checks how ClipAnimation plays looping, one-shot and ping-pong clips, picks its default and
/// obeys the clock. Hint builds an object with an arrow child and three clips; a test plays one,
/// lets time run and reads the transforms. Hint returns its Harness undisposed, so each test takes
/// it over with a using declaration.
/// </summary>
public class ClipTests
{
    private static (Harness h, SceneObject hint, ClipAnimation player) Hint()
    {
        var h = new Harness();
        var hint = h.Engine.Create("hint");
        var arrow = h.Engine.Create("arrow", hint.Transform);
        arrow.AddComponent<SpriteRenderer>();
        var player = hint.AddComponent<ClipAnimation>(p =>
        {
            // The first argument of a track is the path from the animated object: "arrow" is the
            // child, and an empty path is the object itself.
            p.AddClip(new AnimationClip("提示移动", ClipWrap.Loop)
                .Position("arrow", 0f, Vector3.Zero).Position("arrow", 1f, new Vector3(2, 0, 0)));
            // The last keys lie at 0.5 s, which is where this clip ends. Scale and colour blend
            // between keys, while the active flag switches only when its key is reached.
            p.AddClip(new AnimationClip("提示点击")
                .Scale("", 0f, Vector3.One).Scale("", 0.5f, new Vector3(0.5f, 0.5f, 1f))
                .Color("arrow", 0f, Color.White).Color("arrow", 0.5f, Color.White.WithAlpha(0f))
                .Active("arrow", 0f, true).Active("arrow", 0.5f, false));
            p.AddClip(new AnimationClip("提示旋转", ClipWrap.PingPong).Rotation("", 0f, 0f).Rotation("", 1f, 90f));
        });
        return (h, hint, player);
    }

    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1.25f, 0.5f)]
    [InlineData(1.75f, 1.5f)]
    public void A_looping_clip_moves_a_child_and_starts_over(float seconds, float x)
    {
        var (h, hint, player) = Hint();
        using var _ = h;
        Assert.True(player.Play("提示移动"));
        h.Seconds(seconds);
        // The arrow moves 2 units per second and starts over each second: 1.75 s is 0.75 s into
        // the second round, which gives 1.5.
        Assert.Equal(x, hint.Transform.Find("arrow")!.LocalPosition.X, 1);
        Assert.True(player.IsPlayingClip("提示移动"));
    }

    [Fact]
    public void A_clip_played_once_ends_on_its_last_frame_and_says_so()
    {
        var (h, hint, player) = Hint();
        using var _ = h;
        var finished = new List<string>();
        player.Finished += finished.Add;
        player.Play("提示点击");
        h.Seconds(0.25f);
        var arrow = hint.Transform.Find("arrow")!;
        Assert.Equal(0.75f, hint.Transform.LocalScale.X, 1);
        Assert.Equal(0.5f, arrow.SceneObject.GetComponent<SpriteRenderer>()!.Color.A, 1);
        Assert.True(arrow.SceneObject.ActiveSelf);

        // This passes the end at 0.5 s; the last values must then hold, and Finished must have
        // been raised once.
        h.Seconds(0.5f);

        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "提示点击" }, finished);
        Assert.Equal(0.5f, hint.Transform.LocalScale.X, 3);
        Assert.False(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Play_without_a_name_plays_the_default_clip_and_a_missing_clip_changes_nothing()
    {
        var (h, hint, player) = Hint();
        using var _ = h;
        // With no default set, the clip added first serves as one.
        Assert.Equal("提示移动", player.DefaultClip);
        player.DefaultClip = "提示旋转";
        Assert.True(player.Play());
        h.Seconds(1.5f);
        // After 1.5 s the ping-pong clip is halfway back from 90 to 0 degrees.
        Assert.Equal(45f, hint.Transform.LocalEulerAngles.Z, 0);

        // An unknown name returns false and logs one line, while the current clip plays on.
        Assert.False(player.Play("倒东西"));
        Assert.True(player.IsPlayingClip("提示旋转"));
        Assert.Single(h.Engine.Log.Lines, l => l.Text.Contains("no clip '倒东西'"));
    }

    [Fact]
    public void A_paused_clock_holds_the_clip()
    {
        var (h, hint, player) = Hint();
        using var _ = h;
        player.Play("提示移动");
        h.Seconds(0.25f);
        h.Engine.Time.TimeScale = 0f;
        var at = hint.Transform.Find("arrow")!.LocalPosition;
        h.Seconds(1f);
        Assert.Equal(at, hint.Transform.Find("arrow")!.LocalPosition);
    }
}
