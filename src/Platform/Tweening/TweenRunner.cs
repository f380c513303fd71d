using System.Numerics;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Runs every tween of one engine. The engine calls <see cref="Update"/> once a frame, after the timed
/// sequences and invocations; game-time tweens move by the scaled frame time (nothing while the time
/// scale is 0) and unscaled ones by the real frame time. A tween whose owner (the scene object of its
/// target) has been destroyed ends quietly, without its completion.
/// Tween state is pooled: starting, running and ending a tween allocates nothing once the pool is warm.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenCore> _tweens = new(128);
    private readonly Stack<TweenCore> _pool = new(128);
    private readonly Engine _engine;
    private uint _seed;

    internal TweenRunner(Engine engine)
    {
        _engine = engine;
        SetSeed(engine.Options.Seed);
    }

    /// <summary>Tweens that have not ended, sequences counted once (their tweens not at all).</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Makes the random offsets of shakes repeat from run to run.</summary>
    public void SetSeed(int seed) => _seed = (uint)seed ^ 0x2545F491u;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Active || tween.Parent != null || tween.Paused) continue;
            if (tween.OwnerGone)
            {
                Drop(tween);
                continue;
            }
            float dt = tween.Unscaled ? unscaledDeltaTime : deltaTime;
            if (dt <= 0f) continue;
            try
            {
                tween.Step(dt);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"A tween failed and was stopped: {e.GetType().Name}: {e.Message}");
                Drop(tween);
            }
        }
        Compact();
    }

    /// <summary>
    /// Ends every tween of <paramref name="target"/> (the object a tween was made on or given with
    /// SetTarget; a scene object also ends all tweens it owns). With <paramref name="complete"/> each
    /// jumps to its end and fires its completion first; tweens those completions start live on.
    /// Returns how many were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Active || tween.Parent != null) continue;
            if (Matches(tween, target))
            {
                End(tween, complete);
                killed++;
            }
            else if (tween.Entries != null)
            {
                killed += KillInside(tween, target, complete);
            }
        }
        return killed;
    }

    /// <summary>Ends, without completion, every tween owned by <paramref name="owner"/> and every sequence holding one; the engine calls it when the object is destroyed.</summary>
    public void KillOwner(SceneObject owner)
    {
        if (ActiveCount == 0) return;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Active || tween.Parent != null) continue;
            if (ReferenceEquals(tween.Owner, owner) || (tween.Entries != null && HoldsOwner(tween, owner))) Drop(tween);
        }
    }

    private static bool HoldsOwner(TweenCore sequence, SceneObject owner)
    {
        foreach (var entry in sequence.Entries!)
        {
            var child = entry.Tween;
            if (child == null) continue;
            if (ReferenceEquals(child.Owner, owner) || (child.Entries != null && HoldsOwner(child, owner))) return true;
        }
        return false;
    }

    /// <summary>Ends every tween there is now; tweens started by their completions live on.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Active && tween.Parent == null) End(tween, complete);
        }
    }

    /// <summary>True while <paramref name="target"/> has a tween that has not ended.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Active && tween.Parent == null && Matches(tween, target)) return true;
        }
        return false;
    }

    /// <summary>Holds (<paramref name="paused"/> true) or resumes every tween of <paramref name="target"/>.</summary>
    public int SetPaused(object target, bool paused)
    {
        int changed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Active && tween.Parent == null && Matches(tween, target))
            {
                tween.Paused = paused;
                changed++;
            }
        }
        return changed;
    }

    private static bool Matches(TweenCore tween, object target) =>
        ReferenceEquals(tween.Target, target) || ReferenceEquals(tween.Owner, target);

    private int KillInside(TweenCore sequence, object target, bool complete)
    {
        int killed = 0;
        foreach (var entry in sequence.Entries!)
        {
            var child = entry.Tween;
            if (child == null || !child.Active) continue;
            if (Matches(child, target))
            {
                End(child, complete);
                killed++;
            }
            else if (child.Entries != null)
            {
                killed += KillInside(child, target, complete);
            }
        }
        return killed;
    }

    internal TweenCore Rent(TweenKind kind, float duration)
    {
        var tween = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        tween.Kind = kind;
        tween.Duration = Math.Max(duration, 0f);
        tween.Active = true;
        _seed = _seed * 1664525u + 1013904223u;
        tween.Seed = _seed;
        _tweens.Add(tween);
        ActiveCount++;
        return tween;
    }

    internal Tween Create(TweenKind kind, Transform transform, float duration, Vector4 end, int axis = -1)
    {
        var tween = Rent(kind, duration);
        tween.Transform = transform;
        tween.Target = transform;
        tween.Owner = transform.SceneObject;
        tween.Axis = axis;
        tween.End = end;
        return new Tween(tween);
    }

    internal Tween Create(TweenKind kind, SpriteRenderer sprite, float duration, Vector4 end)
    {
        var tween = Rent(kind, duration);
        tween.Sprite = sprite;
        tween.Target = sprite;
        tween.TargetComponent = sprite;
        tween.Owner = sprite.SceneObject;
        tween.End = end;
        return new Tween(tween);
    }

    internal Tween Create(TweenKind kind, Camera camera, float duration, Vector4 end)
    {
        var tween = Rent(kind, duration);
        tween.Camera = camera;
        tween.Target = camera;
        tween.TargetComponent = camera;
        tween.Owner = camera.SceneObject;
        tween.End = end;
        return new Tween(tween);
    }

    /// <summary>Ends a tween at once: completed (end value and completion) or killed where it stands.</summary>
    internal void End(TweenCore tween, bool complete)
    {
        if (!tween.Active) return;
        if (tween.Parent != null) tween.Dropped = true;
        if (!complete)
        {
            Drop(tween);
            return;
        }
        try
        {
            tween.Complete();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"A tween failed while completing: {e.GetType().Name}: {e.Message}");
        }
        Drop(tween);
    }

    internal void Finish(TweenCore tween) => Drop(tween);

    internal void Adopted(TweenCore child) => ActiveCount--;

    internal void Drop(TweenCore tween)
    {
        if (!tween.Active) return;
        tween.Active = false;
        tween.Version++;
        if (tween.Parent == null) ActiveCount--;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.Parent != null) continue;
            if (!tween.Active)
            {
                Recycle(tween);
                continue;
            }
            _tweens[write++] = tween;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private void Recycle(TweenCore tween)
    {
        if (tween.Entries != null)
        {
            foreach (var entry in tween.Entries)
            {
                if (entry.Tween == null) continue;
                if (entry.Tween.Active)
                {
                    entry.Tween.Active = false;
                    entry.Tween.Version++;
                }
                Recycle(entry.Tween);
            }
        }
        tween.Reset();
        _pool.Push(tween);
    }

    internal void Log(string message) => _engine.Log.Warn(message);

}
