using Platform;

namespace Game;

/// <summary>
/// A component singleton: the first live, active T in the loaded scenes, or a new object named
/// after T. It lives as its object does; once that is gone the next access finds or makes another.
/// The slot belongs to the running engine, so every engine starts with an empty one.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private sealed class Slot
    {
        public T? Value;
    }

    private static Engine CurrentEngine => Engine.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance is used outside a running engine.");

    public static T Instance
    {
        get
        {
            var engine = CurrentEngine;
            var slot = engine.Services.GetOrCreate(static () => new Slot());
            if (IsEmpty(slot.Value))
                slot.Value = engine.FindObjectOfType<T>();
            if (IsEmpty(slot.Value))
            {
                var obj = engine.Create(typeof(T).Name);
                var made = obj.AddComponent<T>();
                if (IsEmpty(slot.Value)) slot.Value = made;
            }
            return slot.Value!;
        }
    }

    /// <summary>True while the slot holds a live component; setting it changes nothing.</summary>
    public static bool exists
    {
        get
        {
            var slot = Engine.Current?.Services.Get<Slot>();
            return slot != null && !IsEmpty(slot.Value);
        }
        set { _ = value; }
    }

    /// <summary>Destroys the held component's object and empties the slot.</summary>
    public static void RemoveInstance()
    {
        var slot = Engine.Current?.Services.Get<Slot>();
        if (slot?.Value == null) return;
        if (!slot.Value.IsDestroyed) slot.Value.Engine.Destroy(slot.Value.SceneObject);
        slot.Value = null;
    }

    /// <summary>Whether the running instance is a component on another object than this one.</summary>
    protected bool IsDuplicate => Instance.SceneObject != SceneObject;

    private static bool IsEmpty(T? value) => value == null || value.IsDestroyed || value.SceneObject.IsDestroyed;
}

/// <summary>
/// A component made once on first access, on a new object named after T that survives scene loads.
/// Never searched for; made again only if it was destroyed.
/// </summary>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>, new()
{
    private sealed class Slot
    {
        public T? _instance;
    }

    public static T Instance
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance is used outside a running engine.");
            var slot = engine.Services.GetOrCreate(static () => new Slot());
            if (IsEmpty(slot._instance))
            {
                var obj = engine.Create(typeof(T).Name);
                engine.DontDestroyOnLoad(obj);
                slot._instance = obj.AddComponent<T>();
            }
            return slot._instance!;
        }
    }

    /// <summary>The live instance, without making one.</summary>
    internal static T? Existing
    {
        get
        {
            var slot = Engine.Current?.Services.Get<Slot>();
            return slot == null || IsEmpty(slot._instance) ? null : slot._instance;
        }
    }

    private static bool IsEmpty(T? value) => value == null || value.IsDestroyed || value.SceneObject.IsDestroyed;
}

/// <summary>
/// A plain-object singleton made with T's parameterless constructor on first access. Creation is
/// guarded by <see cref="locker"/> and the slot is tested before and after taking it, so the first
/// access from any thread makes exactly one instance. Each engine has its own instance.
/// </summary>
public abstract class SingletonNormal<T> where T : SingletonNormal<T>, new()
{
    protected static readonly object locker = new();

    private sealed class Slot
    {
        public volatile T? _instance;
    }

    public static T Instance => For(Engine.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance is used outside a running engine."));

    /// <summary>The instance of the given engine; callable from any thread.</summary>
    public static T For(Engine engine)
    {
        var slot = SlotOf(engine);
        var found = slot._instance;
        if (found != null) return found;
        lock (locker)
        {
            found = slot._instance;
            if (found == null)
            {
                found = new T();
                slot._instance = found;
            }
        }
        return found;
    }

    private static Slot SlotOf(Engine engine)
    {
        // The registry is a plain dictionary; only this lock lets worker threads share it safely.
        lock (engine.Services) return engine.Services.GetOrCreate(static () => new Slot());
    }
}
