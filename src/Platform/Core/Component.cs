using System.Collections;
using System.Numerics;
using Platform.Input;
using Platform.Physics2D;

namespace Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine drives it in this order:
/// <list type="number">
/// <item>Awake: once, when the object is first active (for scene builds and instantiated copies,
/// after the whole tree and its scene data are in place).</item>
/// <item>OnEnable: right after Awake, and whenever the component or its object becomes enabled again.</item>
/// <item>Start: once, before the component's first per-frame call, in the frame's start phase.</item>
/// <item>Each frame: FixedUpdate (with physics contacts) per physics step, then Update, then timed
/// sequences, invocations and tweens, then LateUpdate, then drawing.</item>
/// <item>OnDisable when disabled or deactivated; OnDestroy when destroyed at the end of a frame.</item>
/// </list>
/// An exception thrown by one callback is logged and the frame goes on with the next component.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool Registered;
    internal bool StartQueued;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public GameClock Time => Engine.Time;
    public InputState Input => Engine.Input;
    public GameRandom Random => Engine.Random;
    public Logger Log => Engine.Log;
    public bool IsDestroyed { get; internal set; }

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object != null && !IsDestroyed) Engine.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object != null && _object.ActiveInHierarchy && EnableCalled;

    internal void Bind(SceneObject owner) => _object = owner;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnBecameInvisible() { }
    protected virtual void OnBecameVisible() { }

    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    protected virtual void OnPointerDown(PointerEventData e) { }
    protected virtual void OnPointerUp(PointerEventData e) { }
    protected virtual void OnPointerClick(PointerEventData e) { }
    protected virtual void OnPointerEnter(PointerEventData e) { }
    protected virtual void OnPointerExit(PointerEventData e) { }
    protected virtual void OnBeginDrag(PointerEventData e) { }
    protected virtual void OnDrag(PointerEventData e) { }
    protected virtual void OnEndDrag(PointerEventData e) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Raised by the drawing layer when a renderer of this object leaves or enters every camera's view.</summary>
    public void RaiseVisibility(bool visible) => Engine.Lifecycle.Guard(this, visible ? "OnBecameVisible" : "OnBecameInvisible", visible ? static c => c.OnBecameVisible() : static c => c.OnBecameInvisible());

    /// <summary>Raised by the physics layer, outside the world step.</summary>
    public void RaiseTrigger(ContactPhase phase, Collider2D other)
    {
        if (IsDestroyed || !IsActiveAndEnabled && phase != ContactPhase.Exit) return;
        try
        {
            switch (phase)
            {
                case ContactPhase.Enter: OnTriggerEnter2D(other); break;
                case ContactPhase.Stay: OnTriggerStay2D(other); break;
                default: OnTriggerExit2D(other); break;
            }
        }
        catch (Exception e) { Engine.Lifecycle.Report(this, "OnTrigger" + phase + "2D", e); }
    }

    /// <summary>Raised by the physics layer, outside the world step.</summary>
    public void RaiseCollision(ContactPhase phase, Collision2D collision)
    {
        if (IsDestroyed || !IsActiveAndEnabled && phase != ContactPhase.Exit) return;
        try
        {
            if (phase == ContactPhase.Exit) OnCollisionExit2D(collision);
            else if (phase == ContactPhase.Enter) OnCollisionEnter2D(collision);
        }
        catch (Exception e) { Engine.Lifecycle.Report(this, "OnCollision" + phase + "2D", e); }
    }

    /// <summary>Whether this component's type reacts to the given pointer event at all.</summary>
    public bool HandlesPointer(PointerEventKind kind) => ComponentTypeInfo.Of(GetType()).HandlesPointer(kind);

    /// <summary>Raised by the pointer router.</summary>
    public void RaisePointer(PointerEventKind kind, PointerEventData e)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        try
        {
            switch (kind)
            {
                case PointerEventKind.Down: OnPointerDown(e); break;
                case PointerEventKind.Up: OnPointerUp(e); break;
                case PointerEventKind.Click: OnPointerClick(e); break;
                case PointerEventKind.Enter: OnPointerEnter(e); break;
                case PointerEventKind.Exit: OnPointerExit(e); break;
                case PointerEventKind.BeginDrag: OnBeginDrag(e); break;
                case PointerEventKind.Drag: OnDrag(e); break;
                case PointerEventKind.EndDrag: OnEndDrag(e); break;
            }
        }
        catch (Exception ex) { Engine.Lifecycle.Report(this, "OnPointer" + kind, ex); }
    }

    // Timed sequences.
    public Sequence StartCoroutine(IEnumerator routine) => Engine.Sequences.Start(this, routine);
    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();
    public void StopAllCoroutines() => Engine.Sequences.StopAllOf(this);

    // Delayed and repeated invocation by method name, in game time.
    public void Invoke(string method, float delay) => Engine.Invocations.Add(this, method, delay, -1f);
    public void InvokeRepeating(string method, float delay, float rate) => Engine.Invocations.Add(this, method, delay, rate);
    public void CancelInvoke() => Engine.Invocations.Cancel(this, null);
    public void CancelInvoke(string method) => Engine.Invocations.Cancel(this, method);
    public bool IsInvoking(string method) => Engine.Invocations.IsInvoking(this, method);
    public bool IsInvoking() => Engine.Invocations.IsInvoking(this, null);

    // Shorthands of the engine's object operations.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Engine.Instantiate(template, parent);
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) => Engine.Instantiate(template, position, rotation, parent);
    public void Destroy(SceneObject target, float delay = 0f) => Engine.Destroy(target, delay);
    public void Destroy(Component target) => Engine.Destroy(target);

    public override string ToString() => $"{(_object?.Name ?? "?")} ({GetType().Name})";
}

public enum ContactPhase { Enter, Stay, Exit }

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();
    private readonly bool[] _pointer = new bool[8];

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HandlesPointer(PointerEventKind kind) => _pointer[(int)kind];

    public static ComponentTypeInfo Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new ComponentTypeInfo
            {
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
            };
            string[] names = { "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnPointerEnter", "OnPointerExit", "OnBeginDrag", "OnDrag", "OnEndDrag" };
            for (int i = 0; i < names.Length; i++) info._pointer[i] = Overrides(type, names[i]);
            Cache[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        foreach (var m in type.GetMethods(flags))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                return true;
        return false;
    }
}
