using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A handle to one running tween (or tween sequence), returned by every tween-making call:
/// <c>transform.MoveTo(target, 1f).SetEase(Ease.OutBack).OnComplete(Arrived)</c>.
/// Settings are meant to be chained right after the tween is made, before its first frame.
/// A handle stays safe to use after its tween has ended: it then reads as inactive and every call on it
/// does nothing, even when the pooled state behind it already runs another tween. <c>default</c> is such a handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal TweenCore? Live => _core != null && _core.Version == _version && _core.Active ? _core : null;

    /// <summary>True until the tween completes or is killed (also while it waits out its delay or is paused).</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>0 to 1 over all loops (over the current loop when endless); 0 once the tween has ended.</summary>
    public float Progress => Live?.Progress ?? 0f;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } core) core.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: without end, so it never completes).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } core)
        {
            core.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            core.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } core) core.Delay = core.DelayLeft = Math.Max(seconds, 0f);
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time and goes on while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } core) core.Unscaled = unscaled;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } core) core.Relative = relative;
        return this;
    }

    /// <summary>
    /// Plays backwards: the target jumps at once to the end value given when the tween was made (with
    /// <paramref name="relative"/>, to its current value plus that) and tweens back to where it is now.
    /// </summary>
    public Tween From(bool relative = false)
    {
        Live?.SetFrom(relative);
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> (applied at once); on a vector tween it sets every axis.</summary>
    public Tween From(float value)
    {
        if (Live is { } core)
            core.SetFrom(core.Dimensions == 1 ? new Vector4(value, 0f, 0f, 0f) : new Vector4(value, value, value, 0f));
        return this;
    }

    public Tween From(Vector2 value)
    {
        Live?.SetFrom(new Vector4(value.X, value.Y, 0f, 0f));
        return this;
    }

    public Tween From(Vector3 value)
    {
        Live?.SetFrom(new Vector4(value, 0f));
        return this;
    }

    public Tween From(Color value)
    {
        Live?.SetFrom(TweenCore.ToVector(value));
        return this;
    }

    /// <summary>
    /// Names what the tween animates, for <see cref="TweenRunner.Kill"/>. A scene object, a component or
    /// a transform also gives the owner: the tween ends when that object (or that component) is destroyed.
    /// </summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } core)
        {
            core.Target = target;
            var owner = OwnerOf(target);
            if (owner != null) core.Owner = owner;
            if (target is Component component) core.TargetComponent = component;
        }
        return this;
    }

    /// <summary>Ends the tween quietly when <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(SceneObject owner)
    {
        if (Live is { } core) core.Owner = owner;
        return this;
    }

    /// <summary>Called once when the last loop ends (never for endless loops, unless killed with completion).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } core) core.OnComplete = callback;
        return this;
    }

    /// <summary>Called every frame after the new value has been set.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Live is { } core) core.OnUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every loop, the last included.</summary>
    public Tween OnStepComplete(Action callback)
    {
        if (Live is { } core) core.OnStepComplete = callback;
        return this;
    }

    /// <summary>
    /// Ends the tween now. It stays where it is and its completion is not called, unless
    /// <paramref name="complete"/>: then it jumps to its end value first and the completion is called.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } core) core.Runner.End(core, complete);
    }

    public Tween Pause()
    {
        if (Live is { } core) core.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } core) core.Paused = false;
        return this;
    }

    /// <summary>For a timed sequence: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has ended.</summary>
    public TweenWait WaitForCompletion() => new(this);

    /// <summary>Tweens a float from <paramref name="get"/>'s value to <paramref name="end"/> through <paramref name="set"/>.</summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration)
    {
        var core = CurrentRunner().Rent(TweenKind.Float, duration);
        core.GetFloat = get;
        core.SetFloat = set;
        core.End = new Vector4(end, 0f, 0f, 0f);
        return new Tween(core);
    }

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    {
        var core = CurrentRunner().Rent(TweenKind.Vector2, duration);
        core.GetVector2 = get;
        core.SetVector2 = set;
        core.End = new Vector4(end.X, end.Y, 0f, 0f);
        return new Tween(core);
    }

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        var core = CurrentRunner().Rent(TweenKind.Vector3, duration);
        core.GetVector3 = get;
        core.SetVector3 = set;
        core.End = new Vector4(end, 0f);
        return new Tween(core);
    }

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration)
    {
        var core = CurrentRunner().Rent(TweenKind.Color, duration);
        core.GetColor = get;
        core.SetColor = set;
        core.End = TweenCore.ToVector(end);
        return new Tween(core);
    }

    /// <summary>An empty sequence of the current engine; fill it with Append, Join, AppendInterval and AppendCallback.</summary>
    public static TweenSequence Sequence() => TweenSequence.Create(CurrentRunner());

    private static TweenRunner CurrentRunner() =>
        Engine.Current?.Tweens ?? throw new InvalidOperationException("Tweens need a running engine (Engine.Current is not set).");

    internal static SceneObject? OwnerOf(object target) => target switch
    {
        SceneObject sceneObject => sceneObject,
        Component component => component.SceneObject,
        Transform transform => transform.SceneObject,
        _ => null,
    };

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}

/// <summary>What a timed sequence yields to wait for a tween; done once the tween has completed or was killed.</summary>
public sealed class TweenWait : IWait
{
    private readonly Tween _tween;

    internal TweenWait(Tween tween)
    {
        _tween = tween;
    }

    public bool KeepWaiting(Engine engine) => _tween.IsActive;
}
