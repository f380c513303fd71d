using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Game.Hub;
using Platform;
using Platform.Input;
using Platform.IO;
using Platform.UI;

namespace Game.Tests.Soak;

/// <summary>
/// The whole game, headless, on the packaged resources (or a doctored copy of them) and a data folder
/// of its own that outlives relaunches. A child's fingers are fed through <see cref="Fingers"/>.
/// When the game quits (the consent refused), it is started again on the same data folder, as a
/// parent would, and the settings it wrote before are checked against the file it left behind.
/// Every settings write is followed from the trace, so the test knows what the store must hold.
/// </summary>
internal sealed class SoakGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly int _seed;
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly Dictionary<string, string> _written = new(StringComparer.Ordinal);
    private int _traceSeen;
    private bool _ownsData;

    public SoakGame(int seed, string? resourceRoot = null, string? dataFolder = null)
    {
        _seed = seed;
        ResourceRoot = resourceRoot ?? PackagedResources;
        _ownsData = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "soak-data-" + Guid.NewGuid().ToString("N"));
        Engine = Launch();
    }

    public static string PackagedResources { get; } = FindResources();

    public Engine Engine { get; private set; }
    public string ResourceRoot { get; }
    public string DataFolder { get; }
    public StormInput Fingers { get; } = new();
    public int Launches { get; private set; } = 1;
    /// <summary>Whether a relaunch checks the settings file first (off where the file cannot be written at all).</summary>
    public bool CheckFileOnRelaunch { get; set; } = true;
    public long FramesRun { get; private set; }
    public string Scene => Engine.Scenes.ActiveSceneName;

    /// <summary>Every log line of every run so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Log
    {
        get
        {
            lock (_log) return _log.ToArray();
        }
    }

    /// <summary>The last value each key was given, as the store shows it ("KEY=VALUE" in the trace).</summary>
    public IReadOnlyDictionary<string, string> Written => _written;

    /// <summary>Every call the game made on the host activity, in all runs ("METHOD ARG" as traced).</summary>
    public List<string> HostCalls { get; } = new();

    private Engine Launch()
    {
        var engine = new Engine(new EngineOptions { DataFolder = DataFolder, ResourceRoot = ResourceRoot, Seed = _seed + Launches * 7919, CaptureTrace = true });
        // The settings writer logs from its own thread.
        engine.Log.Logged += (level, text) =>
        {
            lock (_log) _log.Add((level, text));
        };
        _traceSeen = 0;
        GameSetup.Install(engine);
        HubScenes.Register(engine);
        engine.PointerRouter = new PointerRouter();
        engine.InputSource = Fingers;
        return engine;
    }

    /// <summary>Closes the game as the operating system would after a quit, and opens it again.</summary>
    public void Relaunch()
    {
        FollowTrace();
        Engine.Dispose();
        Fingers.LiftAll();
        if (CheckFileOnRelaunch) CheckStoredFile();
        Launches++;
        Engine = Launch();
        Engine.Scenes.LoadImmediately(SceneNames.Entrance);
        Step();
    }

    /// <summary>Loads the entrance and runs its first frame.</summary>
    public void Boot()
    {
        Engine.Scenes.LoadImmediately(SceneNames.Entrance);
        Step();
    }

    /// <summary>As the program's --scene: the entrance starts the services, then the scene itself is loaded.</summary>
    public void BootInto(string scene)
    {
        Boot();
        if (scene == SceneNames.Entrance) return;
        Engine.Scenes.LoadScene(scene);
        Step();
    }

    /// <param name="seconds">The frame's real length: a window that was dragged or hidden hands in a long one, a busy machine a zero one.</param>
    public void Step(float seconds = Frame)
    {
        Engine.Step(seconds);
        FramesRun++;
        FollowTrace();
        if (Engine.QuitRequested) Relaunch();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Where the named active object is, in the game's screen space (origin bottom-left); null if it is not there.</summary>
    public Vector2? Locate(string name)
    {
        var at = PointerRouter.LocateObject(Engine, name);
        return at == null ? null : new Vector2(at.Value.X, Engine.Screen.Height - at.Value.Y);
    }

    /// <summary>A calm tap with the mouse: three frames down, one up.</summary>
    public bool TapObject(string name)
    {
        var at = Locate(name);
        if (at == null) return false;
        Fingers.Pointer = at.Value;
        Fingers.Held = true;
        Frames(3);
        Fingers.Held = false;
        Frames(1);
        return true;
    }

    public bool IsActive(string name) => Engine.Find(name) is { ActiveInHierarchy: true };

    public IEnumerable<string> Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    private void FollowTrace()
    {
        var trace = Engine.Trace;
        string[] fresh;
        lock (trace)
        {
            // The trace writer locks itself while another thread adds a line.
            fresh = trace.Lines.Skip(_traceSeen).ToArray();
            _traceSeen += fresh.Length;
        }
        foreach (var line in fresh)
        {
            var parts = line.Split(' ', 3);
            if (parts.Length > 2 && parts[1] == "host") HostCalls.Add(parts[2]);
            if (parts.Length < 3 || parts[1] != "pref") continue;
            string detail = parts[2];
            if (detail == "all deleted") _written.Clear();
            else if (detail.EndsWith(" deleted", StringComparison.Ordinal)) _written.Remove(detail[..^" deleted".Length]);
            else
            {
                int eq = detail.IndexOf('=');
                if (eq > 0) _written[detail[..eq]] = detail[(eq + 1)..];
            }
        }
    }

    /// <summary>What the settings file on disk holds, each value shown as the store's trace shows it.</summary>
    public Dictionary<string, string> ReadStoredFile()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(DataFolder, SettingsStore.FileName);
        if (!File.Exists(path)) return result;
        if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) return result;
        if (root["ints"] is JsonObject ints)
            foreach (var (k, v) in ints) result[k] = v!.GetValue<int>().ToString(CultureInfo.InvariantCulture);
        if (root["floats"] is JsonObject floats)
            foreach (var (k, v) in floats) result[k] = v!.GetValue<float>().ToString("R", CultureInfo.InvariantCulture);
        if (root["strings"] is JsonObject strings)
            foreach (var (k, v) in strings) result[k] = v!.GetValue<string>();
        return result;
    }

    /// <summary>After the game is closed, the file holds exactly the last value written to each key.</summary>
    public void CheckStoredFile()
    {
        var stored = ReadStoredFile();
        foreach (var (key, value) in _written)
        {
            Assert.True(stored.TryGetValue(key, out var onDisk), $"'{key}' was written ({value}) but is not in the settings file after launch {Launches}");
            Assert.True(value == onDisk, $"'{key}' was written as {value} but the settings file holds {onDisk} after launch {Launches}");
        }
    }

    /// <summary>Closes the game and checks the file it left; the game cannot be stepped afterwards.</summary>
    public void CloseAndCheck()
    {
        FollowTrace();
        Engine.Dispose();
        CheckStoredFile();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (!_ownsData) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

    private static string FindResources([CallerFilePath] string source = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(source) ?? "" })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "resources");
                if (File.Exists(Path.Combine(candidate, "INDEX.md"))) return candidate;
            }
        throw new DirectoryNotFoundException("The packaged resources folder was not found.");
    }
}

/// <summary>The child's hands: the mouse (touch 0 without a touch screen), touch fingers and keys, as the device sees them now.</summary>
internal sealed class StormInput : IInputSource
{
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly HashSet<int> _lifted = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _released = new();

    public Vector2 Pointer;
    public bool Held;

    public IReadOnlyDictionary<int, Vector2> FingersDown => _fingers;

    public void Finger(int id, Vector2 at)
    {
        _fingers[id] = at;
        _lifted.Remove(id);
    }

    public void Lift(int id)
    {
        if (_fingers.Remove(id)) _lifted.Add(id);
    }

    public void Press(Key key) => _keys.Add(key);

    public void Release(Key key)
    {
        if (_keys.Remove(key)) _released.Add(key);
    }

    public void LiftAll()
    {
        foreach (var id in _fingers.Keys.ToArray()) Lift(id);
        foreach (var k in _keys.ToArray()) Release(k);
        Held = false;
    }

    public void Sample(InputState state, float unscaledTime)
    {
        state.SetPointer(Pointer, Held);
        foreach (var (id, at) in _fingers) state.SetFinger(id, at);
        foreach (var id in _lifted) state.SetFinger(id, null);
        _lifted.Clear();
        foreach (var k in _keys) state.SetKey(k, true);
        foreach (var k in _released) state.SetKey(k, false);
        _released.Clear();
    }
}
