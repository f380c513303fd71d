/*
 * Runs MonkeyRun.Run against small engines built by hand and judges it by its return value and two
 * writers: the summary goes to output, the details of each fault to errors. Run receives a
 * function that builds the engine from a seed and a data folder; Launch serves the first test,
 * with switches for the faults to plant. The second test supplies an entrance that holds only a
 * camera, so there is no way out of it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Game;
using Game.Desktop.Monkey;
using Platform;
using Platform.UI;

namespace Game.Tests.Desktop;

/// <summary>
/// The monkey on a tiny game whose entrance has four big buttons: one comes back to the entrance,
/// one quits, and, as each case asks, one throws and a piece that subscribes to the bus on every
/// visit and never lets go. The summary line, the status and the error lines must tell each fault.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no run finds data saved by another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "monkey-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up must not fail a test. DirectoryNotFoundException is an IOException, so a
        // folder that was never made is passed over too.
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    private sealed class Leaky : Component
    {
        protected override void Awake() => MessageCenter.AddMsgListener("Leak", _ => { });
    }

    /// <summary>
    /// The counterpart to Leaky, present in each run of Launch: it keeps its delegate in a field so
    /// that OnDestroy can remove the same one. It must not be reported, or the leak count would
    /// also blame pieces that clean up.
    /// </summary>
    private sealed class Tidy : Component
    {
        private readonly MessageCenter.DelMessageDelivery _heard = _ => { };
        protected override void Awake() => MessageCenter.AddMsgListener("Tidy", _heard);
        protected override void OnDestroy() => MessageCenter.RemoveMsgListener("Tidy", _heard);
    }

    private static Engine Launch(string data, int seed, bool throws, bool leaks)
    {
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = seed });
        // The builder runs again on each load of the entrance, so pressing Again creates new
        // components and, with leaks set, adds one more handler that stays.
        engine.Scenes.Register(SceneNames.Entrance, scene =>
        {
            SceneSetup.AddCamera(scene);
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            Button(scene, canvas, "Again", new Vector2(-500f, 250f), () => engine.Scenes.LoadScene(SceneNames.Entrance));
            Button(scene, canvas, "Quit", new Vector2(500f, 250f), engine.Quit);
            if (throws) Button(scene, canvas, "Boom", new Vector2(-500f, -250f), () => throw new InvalidOperationException("boom"));
            scene.Create("Tidy").AddComponent<Tidy>();
            if (leaks) scene.Create("Leaky").AddComponent<Leaky>();
        });
        engine.Scenes.LoadImmediately(SceneNames.Entrance);
        return engine;
    }

    /// <summary>
    /// The positions used lie 1000 apart across and 500 apart down, more than the size of 500 by
    /// 400, so the buttons do not overlap and each press has one clear target.
    /// </summary>
    private static void Button(Scene scene, SceneObject canvas, string name, Vector2 at, Action onClick)
    {
        var o = scene.Create(name, canvas);
        var rect = RectTransform.Of(o);
        rect.SizeDelta = new Vector2(500f, 400f);
        rect.AnchoredPosition = at;
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick.AddListener(onClick);
    }

    /// <summary>
    /// Only exceptions change the status. A leak is told in the summary and in the errors but still
    /// returns 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void The_summary_and_the_status_tell_exceptions_and_leaked_handlers(bool throws, bool leaks, int status)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // With seconds null, the length is set by frames alone: 6000 frames are 100 seconds of
        // game time at 60 a second.
        int code = MonkeyRun.Run(7, _data, frames: 6000, seconds: null, (seed, dir) => Launch(dir, seed, throws, leaks), output, errors);

        var line = output.ToString().Trim();
        // Anchored at both ends, so a change in wording or order fails the test. The groups are
        // events, scenes, exceptions and leaked handlers.
        var m = Regex.Match(line, @"^monkey seed=7 events=(\d+) scenes=(\d+) exceptions=(\d+) longest-frame=\d+\.\dms handlers-leaked=(\d+)$");
        Assert.True(m.Success, line);
        Assert.Equal(status, code);
        Assert.True(int.Parse(m.Groups[1].Value) > 100, line);
        // Only the entrance is registered, so the count stays at one scene however often it is
        // loaded again.
        Assert.Equal("1", m.Groups[2].Value);
        Assert.Equal(throws, int.Parse(m.Groups[3].Value) > 0);
        // The > binds tighter than ==, so this compares leaks with whether the leaked count is
        // above 0.
        Assert.True(leaks == int.Parse(m.Groups[4].Value) > 0, line + "\n" + errors);
        if (throws) Assert.Matches(@"monkey seed=7 event=\d+ exception: .*InvalidOperationException: boom", errors.ToString());
        if (leaks) Assert.Contains("of \"Leak\"", errors.ToString());
        Assert.DoesNotContain("\"Tidy\"", errors.ToString());
    }

    [Fact]
    public void A_scene_that_cannot_be_left_is_told()
    {
        var errors = new StringWriter();
        // Runs a minute past the limit for being stuck, at 60 frames a second, so the report has
        // time to appear.
        int frames = (int)((MonkeyRun.StuckSeconds + 60) * 60);
        int code = MonkeyRun.Run(5, _data, frames, seconds: null, (seed, dir) =>
        {
            var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = seed });
            engine.Scenes.Register(SceneNames.Entrance, scene => SceneSetup.AddCamera(scene));
            engine.Scenes.LoadImmediately(SceneNames.Entrance);
            return engine;
        }, TextWriter.Null, errors);
        // Being stuck is told in the errors but, like a leak, leaves the status at 0.
        Assert.Equal(0, code);
        Assert.Matches($@"monkey seed=5 stayed \d+ s in {SceneNames.Entrance} without leaving it", errors.ToString());
    }
}
