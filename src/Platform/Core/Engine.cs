using System.Collections.Concurrent;
using System.Numerics;
using Platform.Audio;
using Platform.Hosting;
using Platform.Input;
using Platform.IO;
using Platform.Resources;
using Platform.Tweening;

namespace Platform;

public sealed class EngineOptions
{
    /// <summary>Where the settings store, the log file and other player files live.</summary>
    public string? DataFolder { get; init; }
    /// <summary>The packaged resource root; null means no resources (some unit tests).</summary>
    public string? ResourceRoot { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Log lines also go to standard output.</summary>
    public bool LogToConsole { get; init; }
    /// <summary>Trace lines (t=SECONDS KIND DETAILS) to this writer, or nowhere.</summary>
    public TextWriter? TraceOutput { get; init; }
    /// <summary>Keep trace lines in memory (tests read them).</summary>
    public bool CaptureTrace { get; init; }
}

/// <summary>
/// One running game: its clock, objects, scenes and services. Time is handed in through
/// <see cref="Step"/>, so tests and benchmarks drive it frame by frame.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<SceneObject> _persistentRoots = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    private int _buildDepth;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _current = this;
        Options = options;
        Trace = new TraceWriter(this, options.TraceOutput, options.CaptureTrace);
        Log = new Logger(this, options.LogToConsole && options.TraceOutput == null);
        Files = new DataFolder(options.DataFolder, Log);
        Log.AttachFile(Files);
        Time = new GameClock();
        Random = new GameRandom(options.Seed);
        Input = new InputState(this);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Invocations = new InvocationRunner(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this, options.ResourceRoot);
        Settings = new SettingsStore(Files, Log, Trace, () => Time.UnscaledTimeAsDouble);
        Audio = new SilentAudioBackend();
        // Without a window nothing is drawn, but pointer events, off-screen renders and visibility
        // callbacks behave as in a window; the desktop window swaps in its own renderer.
        PointerRouter = new UI.PointerRouter();
        Renderer = new Rendering.HeadlessRenderer();
    }

    /// <summary>The engine of the frame thread that is running (set when created and at every step).</summary>
    public static Engine? Current => _current;

    /// <summary>Makes this the engine of the calling thread (a worker that builds the first scene while the window is being made).</summary>
    public void MakeCurrent() => _current = this;

    public EngineOptions Options { get; }
    public GameClock Time { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public Logger Log { get; }
    public TraceWriter Trace { get; }
    public DataFolder Files { get; }
    public SettingsStore Settings { get; }
    public ResourceStore Resources { get; }
    public SceneManager Scenes { get; }
    public TweenRunner Tweens { get; }
    public ScreenInfo Screen { get; } = new();
    public ServiceRegistry Services { get; } = new();
    public IAudioBackend Audio { get; set; }
    public IInputSource? InputSource { get; set; }
    public IPointerRouter? PointerRouter { get; set; }
    public IPhysicsSystem? Physics { get; set; }
    public IRenderHook? Renderer { get; set; }

    internal Lifecycle Lifecycle { get; }
    internal SequenceRunner Sequences { get; }
    internal InvocationRunner Invocations { get; }

    /// <summary>Bumped when the object tree changes shape or activity (renderers re-sort on it).</summary>
    public int HierarchyVersion { get; internal set; }

    public bool IsBuilding => _buildDepth > 0;
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    /// <summary>Runs one frame of the given real (unscaled) length in seconds.</summary>
    public void Step(float unscaledDelta)
    {
        _current = this;
        Time.BeginFrame(unscaledDelta);

        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"A posted action threw {e.GetType().Name}: {e.Message}"); }
        }

        Input.BeginFrame();
        InputSource?.Sample(Input, Time.UnscaledTime);
        Input.Script?.Apply(Input, Time.UnscaledTime);
        Input.EndSample();
        PointerRouter?.Route(this);

        int steps = Time.TakePhysicsSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            Lifecycle.RunFixedUpdates();
            Physics?.Step(Time.FixedDeltaTime);
            Time.ExitFixedStep();
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Sequences.Run();
        Invocations.Run();
        RunDelayedDestroys();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();

        Renderer?.Render(this);

        EndOfFrame();
        Time.EndFrame();
    }

    private void EndOfFrame()
    {
        for (int guard = 0; guard < 8 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); guard++)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        Lifecycle.Compact();
        Sequences.Compact();
        Scenes.EndOfFrame();
        Settings.FlushIfDirty();
        Log.Flush();
    }

    /// <summary>Queues an action for the frame thread; safe to call from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"A quit handler threw {e.Message}"); }
    }

    // ---- objects ----

    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, false);
        if (parent != null)
        {
            if (parent.SceneObject.IsTemplate) throw new InvalidOperationException("Use CreateTemplate for parts of a template.");
            parent.ChildList.Add(o.Transform);
            SetParentField(o, parent);
        }
        else AttachRoot(o, Scenes.ActiveSceneRootsFor(o));
        HierarchyVersion++;
        return o;
    }

    /// <summary>Makes a stored object tree from which copies are instantiated; it lives in no scene.</summary>
    public SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, true);
        if (parent != null)
        {
            parent.Transform.ChildList.Add(o.Transform);
            SetParentField(o, parent.Transform);
        }
        return o;
    }

    private static void SetParentField(SceneObject o, Transform parent) => o.Transform.SetParentRaw(parent);

    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(this, template, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        SceneObject copy;
        try
        {
            copy = TemplateCloner.CloneRaw(this, template, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally { EndBuild(); }
        return copy;
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        _buildDepth--;
        if (_buildDepth == 0) Lifecycle.FlushWakes(0);
    }

    /// <summary>Destroys the object (and its children) at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsTemplate) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeAsDouble + delay));
            return;
        }
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once; for builders and tests, never inside a callback that iterates objects.</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyNow(obj);

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.TimeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].at > now) continue;
            var obj = _delayedDestroys[i].obj;
            _delayedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        bool wasActive = obj.ActiveInHierarchy;
        DestroyTree(obj, wasActive);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(obj.Transform);
        else DetachRoot(obj);
        HierarchyVersion++;
    }

    private void DestroyTree(SceneObject obj, bool active)
    {
        foreach (var child in obj.Transform.ChildList.ToArray())
            DestroyTree(child.SceneObject, active && child.SceneObject.ActiveSelf);
        foreach (var c in obj.ComponentList.ToArray()) Lifecycle.Destroyed(c);
        Sequences.StopAllOf(obj);
        Invocations.CancelAllOf(obj);
        Tweens.KillOwner(obj);
        obj.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Lifecycle.Destroyed(c);
        Sequences.StopAllOf(c);
        Invocations.Cancel(c, null);
        c.SceneObject.DetachComponent(c);
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Persistent || root.IsTemplate) return;
        DetachRoot(root);
        root.Persistent = true;
        root.OwnerScene = null;
        _persistentRoots.Add(root);
    }

    internal void AttachRoot(SceneObject o, List<SceneObject> roots)
    {
        if (o.Persistent) { _persistentRoots.Add(o); return; }
        o.OwnerScene = Scenes.ActiveScene;
        roots.Add(o);
    }

    internal void DetachRoot(SceneObject o)
    {
        if (o.Persistent) _persistentRoots.Remove(o);
        else o.OwnerScene?.RootList.Remove(o);
    }

    internal int RootIndexOf(SceneObject o) => o.Persistent ? _persistentRoots.IndexOf(o) : o.OwnerScene?.RootList.IndexOf(o) ?? -1;

    internal void SetRootIndex(SceneObject o, int index)
    {
        var list = o.Persistent ? _persistentRoots : o.OwnerScene?.RootList;
        if (list == null) return;
        list.Remove(o);
        list.Insert(Math.Clamp(index, 0, list.Count), o);
        HierarchyVersion++;
    }

    internal List<SceneObject> PersistentRoots => _persistentRoots;

    /// <summary>Every root object, scene ones first then survivors, in drawing order.</summary>
    public IEnumerable<SceneObject> Roots()
    {
        if (Scenes.ActiveScene != null)
            foreach (var o in Scenes.ActiveScene.RootList.ToArray()) yield return o;
        foreach (var o in _persistentRoots.ToArray()) yield return o;
    }

    /// <summary>Calls <paramref name="visit"/> on every live object, depth first, without allocating.</summary>
    public void ForEachObject(Action<SceneObject> visit, bool includeInactive = false)
    {
        var scene = Scenes.ActiveScene;
        if (scene != null)
            for (int i = 0; i < scene.RootList.Count; i++) Visit(scene.RootList[i], visit, includeInactive);
        for (int i = 0; i < _persistentRoots.Count; i++) Visit(_persistentRoots[i], visit, includeInactive);
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return;
        visit(o);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, visit, includeInactive);
    }

    /// <summary>The first active object of this name, or of this slash path from a root.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in Roots())
                if (r.Name == parts[0] && r.ActiveInHierarchy)
                {
                    var t = r.Transform.Find(parts[1]);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            return null;
        }
        foreach (var r in Roots())
        {
            var f = FindIn(r, name, includeInactive: false);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but also finds inactive objects (the host's message target may be hidden).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var r in Roots())
        {
            var f = FindIn(r, name, includeInactive: true);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindIn(c.SceneObject, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        foreach (var r in Roots())
        {
            found = FindTag(r, tag);
            if (found != null) break;
        }
        return found;
    }

    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        ForEachObject(o => { if (o.Tag == tag) list.Add(o); });
        return list.ToArray();
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindTag(c.SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in Roots())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in Roots()) r.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The host's way in: calls a method by name on the named object (active or not).</summary>
    public bool SendMessage(string objectName, string method, string? arg)
    {
        var target = FindIncludingInactive(objectName);
        if (target == null)
        {
            Log.Warn($"SendMessage: no object named '{objectName}' for {method}");
            return false;
        }
        bool handled = target.SendMessage(method, arg);
        if (!handled) Log.Warn($"SendMessage: '{objectName}' has no method {method}");
        return handled;
    }

    public void Dispose()
    {
        try { Settings.Save(); }
        finally
        {
            Settings.Dispose();
            Log.Dispose();
            if (_current == this) _current = null;
        }
    }
}

/// <summary>The design-space screen the game draws on: 1920 x 1080 in landscape, 1080 x 1920 in portrait.</summary>
public sealed class ScreenInfo
{
    private ScreenOrientation _orientation = ScreenOrientation.Landscape;

    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            _orientation = value;
            OrientationChanged?.Invoke(value);
        }
    }

    public int Width => _orientation == ScreenOrientation.Portrait ? 1080 : 1920;
    public int Height => _orientation == ScreenOrientation.Portrait ? 1920 : 1080;
    public float Aspect => Width / (float)Height;
    public event Action<ScreenOrientation>? OrientationChanged;
}

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>Per-engine long-lived services (the game's singletons live here, so each test starts fresh).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _items = new();

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var v) ? (T)v : null;
    public void Set<T>(T value) where T : class => _items[typeof(T)] = value;
    public bool Remove<T>() where T : class => _items.Remove(typeof(T));
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = create();
        _items[typeof(T)] = made;
        return made;
    }
}
