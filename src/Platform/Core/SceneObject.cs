/*
 * Holds one node of the scene tree with its components, and turns changes of its active state into
 * lifecycle calls. A new component passes through Attach, an optional initializer and then
 * Lifecycle.Added; an activity change passes through OnHierarchyActiveMaybeChanged to
 * PropagateActive, which walks the subtree. The component lookups read the same list and skip
 * destroyed entries. SendMessage finds its targets by name through MethodCache, which remembers
 * reflection results under a lock.
 */
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// An entity of a scene's tree: a name, a tag, a layer, an active flag, a transform and components.
/// Objects made with <see cref="Engine.CreateTemplate"/> are templates: they stay outside every scene
/// and their components receive no lifecycle calls until a copy is instantiated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Engine engine, string name, bool isTemplate)
    {
        Engine = engine;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    internal bool Persistent { get; set; }
    internal Scene? OwnerScene { get; set; }
    internal IReadOnlyList<Component> ComponentList => _components;

    /// <summary>The scene this object belongs to ("DontDestroyOnLoad" for survivors).</summary>
    public string SceneName => Persistent ? "DontDestroyOnLoad" : OwnerScene?.Name ?? "";

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out on each read by walking up to the root, so one switched-off ancestor makes it
    /// false even when this object's own flag is on.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The old state must be read before the flag changes. Under an inactive parent it is false
        // both before and after, so the flag changes but no callbacks run.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || IsTemplate) return;
        // The version moves even during a build; only the callbacks are held back then, and
        // FlushWakes tests the activity itself for the components it wakes.
        Engine.HierarchyVersion++;
        if (Engine.IsBuilding) return;
        PropagateActive(now);
    }

    /// <summary>
    /// Activation runs parent first and deactivation children first, so a parent's components are
    /// enabled before its children's and disabled after them. A child whose own flag is off was
    /// inactive already and stays so, hence it is skipped. The child lists are copied because
    /// callbacks may change them.
    /// </summary>
    private void PropagateActive(bool active)
    {
        if (active)
        {
            for (int i = 0; i < _components.Count; i++) Engine.Lifecycle.Activate(_components[i]);
            foreach (var child in Transform.ChildList.ToArray())
                if (child.SceneObject._activeSelf) child.SceneObject.PropagateActive(true);
        }
        else
        {
            foreach (var child in Transform.ChildList.ToArray())
                if (child.SceneObject._activeSelf) child.SceneObject.PropagateActive(false);
            for (int i = 0; i < _components.Count; i++) Engine.Lifecycle.Deactivate(_components[i]);
            Engine.Sequences.StopAllOf(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> sets its scene data before it wakes.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        // Runs after Attach, so the component is already bound to its object, and before Added,
        // which may call Awake and OnEnable at once.
        init?.Invoke(c);
        Engine.Lifecycle.Added(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        Engine.Lifecycle.Added(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        c.Bind(this);
        _components.Add(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // The type test also accepts a base class or an interface as T; the component attached
        // first wins.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are let through because ActiveInHierarchy is false for them. The search goes
        // depth first: the object's own components, then each child's whole subtree in turn.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Tests the object's own flag and not its ancestors, so, unlike GetComponentInChildren, a
        // call on an object below an inactive parent can still collect.
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named method (no argument, or one matching argument) on every component.</summary>
    public bool SendMessage(string method, object? arg = null)
    {
        // Becomes true once a component has a matching method, even if that method throws.
        bool any = false;
        // Copied so that a called method can add or remove components during the loop.
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = MethodCache.Find(c.GetType(), method, arg);
            if (m == null) continue;
            any = true;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { arg });
            }
            catch (TargetInvocationException e)
            {
                Engine.Log.Error($"{c.GetType().Name}.{method} on '{Name}' failed: {e.InnerException?.Message}");
            }
        }
        return any;
    }

    internal int RootIndex => Engine.RootIndexOf(this);
    internal void SetRootIndex(int index) => Engine.SetRootIndex(this, index);

    public override string ToString() => Name;

    /// <summary>Shorthand used by scene builders: a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var o = Engine.Create(name, Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}

internal static class MethodCache
{
    /// <summary>
    /// The number in the key keeps the lookups apart: -1 for a null argument, 1 for a given one, 0
    /// for FindParameterless. A null value records a miss, so an absent name is not searched for
    /// again.
    /// </summary>
    private static readonly Dictionary<(Type, string, int), MethodInfo?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    public static MethodInfo? Find(Type type, string name, object? arg)
    {
        int arity = arg == null ? -1 : 1;
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, arity), out var cached)) return cached;
            MethodInfo? found = null;
            // Goes from the derived type to its bases and stops at the first type with a match.
            // Reading each type's declared methods also reaches private methods of base classes,
            // which reflection on the derived type leaves out.
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 && arg == null) { found = m; break; }
                    // With a null argument, a single parameter of a reference type fits and one of
                    // a value type is passed over.
                    if (ps.Length == 1 && (arg == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg))) { found = m; break; }
                    // A fallback, so the scan goes on: with the argument 5 and both OnHit() and
                    // OnHit(int) declared, the int version is chosen whichever comes first.
                    if (ps.Length == 0 && found == null) found = m;
                }
            }
            Cache[(type, name, arity)] = found;
            return found;
        }
    }

    public static MethodInfo? FindParameterless(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, 0), out var cached)) return cached;
            MethodInfo? found = null;
            // Asking for an empty parameter list picks that overload, where a lookup by name alone
            // would throw on several overloads.
            for (var t = type; t != null && found == null; t = t.BaseType)
                found = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Cache[(type, name, 0)] = found;
            return found;
        }
    }
}
