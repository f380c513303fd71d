/*
 * Keeps a list of pending method calls and fires the due ones through reflection. Add resolves the
 * name through MethodCache and sets a due time on the engine clock, which Run later compares with
 * the current time. Cancelling only marks an entry, and Run drops the marked ones after its loop,
 * so a called method may add or cancel entries while the list is being walked.
 */
using System.Reflection;

namespace Platform;

/// <summary>Delayed and repeated calls of a component's method by name, in game time.</summary>
internal sealed class InvocationRunner
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public required MethodInfo Info;
        public double DueAt;
        public float Rate;
        public bool Cancelled;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();

    public InvocationRunner(Engine engine) => _engine = engine;

    public void Add(Component target, string method, float delay, float rate)
    {
        var info = MethodCache.FindParameterless(target.GetType(), method);
        if (info == null)
        {
            _engine.Log.Warn($"Invoke: {target.GetType().Name} has no method {method}");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target,
            Method = method,
            Info = info,
            DueAt = _engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    public void Cancel(Component target, string? method)
    {
        foreach (var e in _entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public void CancelAllOf(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Target.SceneObject == obj) e.Cancelled = true;
    }

    public bool IsInvoking(Component target, string? method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && (method == null || e.Method == method)) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Time.TimeAsDouble;
        // Entries added by a called method lie beyond n and wait for the next Run.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.DueAt > now + 1e-7) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // The entry is updated before the call, so inside it a one-shot no longer counts as
            // invoking. The step is taken from DueAt, not from now: with DueAt 1.0, Rate 0.5 and
            // now 2.1, this Run calls once and sets 1.5, and the next Run catches up by one more
            // call.
            if (e.Rate > 0f) e.DueAt += e.Rate;
            else e.Cancelled = true;
            try { e.Info.Invoke(e.Target, null); }
            catch (TargetInvocationException ex)
            {
                _engine.Log.Error($"{e.Target.GetType().Name}.{e.Method} (invoked) threw {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}");
            }
        }
        _entries.RemoveAll(static x => x.Cancelled);
    }
}
