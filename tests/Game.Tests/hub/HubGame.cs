using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Game.Hub;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.Hub;

/// <summary>
/// A fresh headless game for the hub's scene tests: the packaged pictures and rigs, voice lines of
/// chosen lengths (so a test decides whether the narration or the figures end first), the game
/// installed on a recording host, the hub's scenes registered and a pointer router for taps.
/// </summary>
internal sealed class HubGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Every line the hub speaks.</summary>
    public static readonly string[] HubVoices =
    {
        "入口_大家好", "入口1", "入口2", "入口3", "你好", "嗯拉长音", "哈哈大笑", "谢谢你", "太棒了",
        "戒指1", "戒指2", "黄金1", "黄金2", "钻石1", "钻石2", "手表1", "手表2",
    };

    private readonly string _root;
    private readonly TapSource _taps = new();

    public HubGame(float voiceLength = 1f, IReadOnlyDictionary<string, float>? voices = null, int seed = 7, Action<Engine>? beforeInstall = null)
    {
        _root = Path.Combine(Path.GetTempPath(), "hub-tests-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(_root, "resources");
        Directory.CreateDirectory(resources);
        foreach (var dir in Directory.GetDirectories(PackagedResources))
        {
            string name = Path.GetFileName(dir);
            if (name == "Audio") continue;
            Directory.CreateSymbolicLink(Path.Combine(resources, name), dir);
        }
        Directory.CreateDirectory(Path.Combine(resources, "Audio"));
        foreach (var sub in new[] { "BGM", "Effect" })
            Directory.CreateSymbolicLink(Path.Combine(resources, "Audio", sub), Path.Combine(PackagedResources, "Audio", sub));
        var voiceDir = Path.Combine(resources, "Audio", "Voices");
        Directory.CreateDirectory(voiceDir);
        foreach (var v in HubVoices)
            SilentWav.Write(Path.Combine(voiceDir, v + ".wav"), voices != null && voices.TryGetValue(v, out var len) ? len : voiceLength);

        Engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_root, "data"), ResourceRoot = resources, Seed = seed, CaptureTrace = true });
        beforeInstall?.Invoke(Engine);
        Host = GameSetup.Install(Engine);
        HubScenes.Register(Engine);
        Engine.PointerRouter = new PointerRouter();
        Engine.InputSource = _taps;
    }

    public Engine Engine { get; }
    public RecordingHost Host { get; }
    public string Scene => Engine.Scenes.ActiveSceneName;

    private static string PackagedResources { get; } = FindResources();

    private static string FindResources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "resources"));

    public void Load(string scene)
    {
        Engine.Scenes.LoadImmediately(scene);
        Frames(1);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Steps until the condition holds; false if <paramref name="maxSeconds"/> of game clock pass first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Step(Frame);
        }
        return condition();
    }

    /// <summary>Presses and releases the mouse on the centre of the named object, as a child's tap would.</summary>
    public void Tap(string objectName)
    {
        var at = PointerRouter.LocateObject(Engine, objectName) ?? throw new InvalidOperationException($"No object '{objectName}' to tap");
        TapAt(new Vector2(at.X, Engine.Screen.Height - at.Y));
    }

    /// <summary>Presses and releases at a screen point (design pixels, origin bottom-left).</summary>
    public void TapAt(Vector2 screen)
    {
        _taps.Position = screen;
        _taps.Held = true;
        Frames(3);
        _taps.Held = false;
        Frames(1);
    }

    public SceneObject? Find(string name) => Engine.Find(name);

    public T Single<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}");

    /// <summary>The detail of every trace line of one kind (scene, msg, sfx, bgm, voice, pref, log).</summary>
    public List<string> Trace(string kind) =>
        Engine.Trace.Lines.Select(l => l.Split(' ', 3)).Where(p => p.Length > 1 && p[1] == kind).Select(p => p.ElementAtOrDefault(2) ?? "").ToList();

    /// <summary>Trace lines of the given kinds, in order, as "KIND DETAIL".</summary>
    public List<string> Road(params string[] kinds) =>
        Engine.Trace.Lines.Select(l => l.Split(' ', 3)).Where(p => p.Length > 1 && kinds.Contains(p[1])).Select(p => p[1] + " " + p.ElementAtOrDefault(2)).ToList();

    public IEnumerable<string> LogTexts => Engine.Log.Lines.Select(l => l.Text);

    /// <summary>Sends the child through the loading scene to its destination (about 1.8 s).</summary>
    public bool ThroughLoading(string destination) => RunUntil(() => Scene == destination, 6);

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            // Take the links to the packaged folders away first, so nothing behind them is touched.
            var resources = Path.Combine(_root, "resources");
            foreach (var link in Directory.GetDirectories(resources).Concat(Directory.GetDirectories(Path.Combine(resources, "Audio"))))
                if (new DirectoryInfo(link).LinkTarget != null) File.Delete(link);
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException) { }
    }

    private sealed class TapSource : IInputSource
    {
        public Vector2 Position;
        public bool Held;

        public void Sample(InputState state, float unscaledTime) => state.SetPointer(Position, Held);
    }
}
