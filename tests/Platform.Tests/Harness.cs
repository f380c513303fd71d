/*
 * Gives the tests a stepped engine and a throwaway folder, both cleaned up by Dispose.
 */
using Platform;

namespace Platform.Tests;

/// <summary>A fresh engine with one scene built by the test, stepped at 60 frames per second.</summary>
internal sealed class Harness : IDisposable
{
    public const float Frame = 1f / 60f;

    public Harness(Action<Scene>? build = null, string? dataFolder = null, int seed = 1)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, DataFolder = dataFolder, CaptureTrace = true });
        // The scene must be registered before it can be loaded by name; without a builder it is
        // empty.
        Engine.Scenes.Register("test", build ?? (_ => { }));
        Engine.Scenes.LoadImmediately("test");
    }

    public Engine Engine { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounded, because truncation could lose a frame when the quotient falls just under a whole
    /// number. 1.01 seconds gives 61 frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    public void Dispose() => Engine.Dispose();
}

internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// The initializer of Path runs before this body, so the name is already set.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ws-test-" + Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
