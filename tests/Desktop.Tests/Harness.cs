/*
 * Gives UI tests an engine without a window, holding one scene with a camera and a canvas. The
 * constructor registers that scene, loads it and steps one frame, so a test starts with objects
 * that have already been through a frame. Play then feeds scripted pointer input and runs the
 * engine for a while; it can be called repeatedly, because script times are shifted to the
 * engine's present time.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Desktop.Tests;

/// <summary>A fresh headless engine with the pointer router, a main camera and a canvas, driven frame by frame.</summary>
internal sealed class UiHarness : IDisposable
{
    public Engine Engine { get; }
    public SceneObject Canvas { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    public UiHarness(Action<UiHarness, Scene>? build = null, Vector2? reference = null)
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        Engine.PointerRouter = new PointerRouter();
        Engine.Scenes.Register("test", s =>
        {
            var cam = s.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 0, -10);
            Camera = cam.AddComponent<Camera>();
            Canvas = UIFactory.CreateCanvas(s, "Canvas", reference).SceneObject;
            // Runs after Camera and Canvas are set, so the callback can use both.
            build?.Invoke(this, s);
        });
        Engine.Scenes.LoadImmediately("test");
        Engine.Step(HeadlessRunner.FrameTime);
    }

    /// <summary>Plays a script of input lines (top-left design pixels) for the given seconds.</summary>
    public void Play(string script, float seconds)
    {
        Engine.Input.Script = ScriptedInput.Parse(ShiftBy(script, Engine.Time.UnscaledTime));
        Engine.Input.Script.LocateObject = PointerRouter.LocateObject;
        HeadlessRunner.Run(Engine, null, seconds);
    }

    /// <summary>
    /// Adds the present time to the number that opens each line: at 2.5 seconds, a line starting
    /// with 0.5 starts with 3 instead. Blank lines are dropped; any other line needs a number, a
    /// space and some text, or this throws.
    /// </summary>
    private static string ShiftBy(string script, float now)
    {
        var lines = script.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join('\n', lines.Select(l =>
        {
            var parts = l.Split(' ', 2);
            return (double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) + now).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + parts[1];
        }));
    }

    /// <summary>
    /// Turns a point measured down from the top of a 1080-high design into one measured up from the
    /// bottom: (100, 80) becomes (100, 1000).
    /// </summary>
    public static Vector2 TopLeft(float x, float y) => new(x, 1080f - y);

    public void Dispose() => Engine.Dispose();
}
