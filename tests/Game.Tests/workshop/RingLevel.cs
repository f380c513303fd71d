using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Workshop;

/// <summary>
/// A headless engine with the packaged resources, the game installed on a recording host, the
/// start-up services running (voices, audio, adverts) and one ring level loaded.
/// </summary>
internal sealed class RingLevel : IDisposable
{
    public const float Frame = 1f / 60f;
    private const string Boot = "RingTestBoot";
    private readonly string _data;

    /// <param name="firstFrame">Also run the level's first frame (its start-up), as the child would see it.</param>
    public RingLevel(string scene, int seed = 1, bool firstFrame = true)
    {
        _data = Path.Combine(Path.GetTempPath(), "ring-tests-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { DataFolder = _data, ResourceRoot = ResourceRoot, Seed = seed, CaptureTrace = true });
        Host = GameSetup.Install(Engine);
        Engine.Scenes.Register(Boot, s => GameSetup.AddStartupServices(s, LanguageMgr.Language.Chinese));
        Engine.Scenes.LoadImmediately(Boot);
        Engine.Step(Frame);
        Engine.Scenes.LoadScene(scene);
        Engine.Step(Frame);
        Assert.Equal(scene, Engine.Scenes.ActiveSceneName);
        if (firstFrame) Engine.Step(Frame);
    }

    public static string ResourceRoot => FindResources();

    /// <summary>The repository's resources folder, above the test binaries or above this source file.</summary>
    private static string FindResources([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(source) ?? "" })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "resources");
                if (File.Exists(Path.Combine(candidate, "INDEX.md"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("The packaged resources folder was not found.");
    }

    public Engine Engine { get; }
    public RecordingHost Host { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Steps until the condition holds, at most the given seconds of clock time; whether it held.</summary>
    public bool Until(Func<bool> condition, double seconds)
    {
        int limit = (int)Math.Ceiling(seconds / Frame);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Step(Frame);
        }
        return condition();
    }

    /// <summary>Press and release at a design-space point (origin bottom left), one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Engine.Input.SetPointer(screen, true);
        Engine.Step(Frame);
        Engine.Input.SetPointer(screen, false);
        Engine.Step(Frame);
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/> over the given frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Engine.Input.SetPointer(from, true);
        Engine.Step(Frame);
        for (int i = 1; i <= frames; i++)
        {
            Engine.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            Engine.Step(Frame);
        }
        if (!release) return;
        Engine.Input.SetPointer(to, false);
        Engine.Step(Frame);
    }

    /// <summary>The screen point over a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Platform.Rendering.Camera.Main(Engine)!;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public IEnumerable<string> Trace(string kind) =>
        Engine.Trace.Lines.Select(l => l.Split(' ', 3)).Where(p => p.Length > 1 && p[1] == kind).Select(p => p.ElementAtOrDefault(2) ?? "");

    public int TraceCount(string kind, string details) => Trace(kind).Count(d => d == details);

    public T Get<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
