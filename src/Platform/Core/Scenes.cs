namespace Platform;

/// <summary>A loaded scene: its name and its root objects, in drawing order.</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; }
    internal List<SceneObject> RootList { get; } = new();
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Creates an object of this scene (a root, or a child of <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => Engine.Create(name, parent?.Transform);
}

/// <summary>A background load: progress climbs to 0.9 and holds there until activation is allowed.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    bool IWait.KeepWaiting(Engine engine) => !IsDone;
}

/// <summary>
/// Scenes by name: a registry of builders, loads that take effect at the end of the frame, and
/// background loads. Objects marked to survive scene loads are kept; all others go with their scene.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How much of the 0.9 a background load covers each frame (a real load of our small scenes is instant).</summary>
    private const float ProgressPerFrame = 0.3f;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private string? _pending;
    private SceneLoadOperation? _background;
    private readonly List<SceneObject> _noScene = new();

    public SceneManager(Engine engine) => _engine = engine;

    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    /// <summary>The scene being switched to while the old scene's objects are destroyed and the new one is built; null otherwise.</summary>
    public string? ActivatingSceneName { get; private set; }
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Raised after a scene's objects are built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene is left (for another, or for itself anew), while its objects are all still there.</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Switches to the scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            _engine.Log.Error($"Scene '{name}' is not registered; staying in '{ActiveSceneName}'");
            return;
        }
        _pending = name;
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!IsRegistered(name))
        {
            _engine.Log.Error($"Scene '{name}' is not registered; staying in '{ActiveSceneName}'");
            return null;
        }
        var op = new SceneLoadOperation(name);
        _background = op;
        return op;
    }

    internal List<SceneObject> ActiveSceneRootsFor(SceneObject o) => ActiveScene?.RootList ?? _noScene;

    internal void EndOfFrame()
    {
        if (_pending != null)
        {
            var name = _pending;
            _pending = null;
            Activate(name);
            return;
        }
        var bg = _background;
        if (bg == null) return;
        if (bg.Progress < 0.9f) bg.Progress = MathF.Min(0.9f, bg.Progress + ProgressPerFrame);
        if (bg.Progress >= 0.9f && bg.AllowSceneActivation)
        {
            _background = null;
            Activate(bg.SceneName);
            bg.Complete();
        }
    }

    /// <summary>Builds the scene now; used at start-up and by tests. Inside a frame, prefer <see cref="LoadScene"/>.</summary>
    public void LoadImmediately(string name)
    {
        if (!IsRegistered(name))
        {
            _engine.Log.Error($"Scene '{name}' is not registered");
            return;
        }
        Activate(name);
    }

    private void Activate(string name)
    {
        ActivatingSceneName = name;
        try { Switch(name); }
        finally { ActivatingSceneName = null; }
    }

    private void Switch(string name)
    {
        var old = ActiveScene;
        if (old != null)
        {
            try { SceneUnloading?.Invoke(old); }
            catch (Exception e) { _engine.Log.Error($"A scene-unloading handler threw {e.Message}"); }
            foreach (var root in old.RootList.ToArray()) _engine.DestroyImmediate(root);
            old.RootList.Clear();
        }
        _background = null;
        var scene = new Scene(_engine, name);
        ActiveScene = scene;
        _engine.Trace.Write("scene", name);
        _engine.BeginBuild();
        try { _builders[name](scene); }
        catch (Exception e) { _engine.Log.Error($"Building scene '{name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { _engine.EndBuild(); }
        _engine.HierarchyVersion++;
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { _engine.Log.Error($"A scene-loaded handler threw {e.Message}"); }
    }
}
