/*
 * Drives components through Awake, OnEnable, Start, the update calls, OnDisable and OnDestroy,
 * logging an exception from a callback so that the other components carry on. SceneObject reports
 * additions and activity changes, and flags on the component (Awoken, EnableCalled, Started,
 * StartQueued, Registered) keep a repeated report from firing a callback twice. Enabling puts a
 * component into the start queue and the update lists; while disabled it stays there and is
 * skipped. Compact later takes out the destroyed ones.
 */
namespace Platform;

/// <summary>Wakes, enables, starts and ticks components, holding structural changes to fixed points.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingWake = new();
    private bool _needsCompaction;

    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;

    public Lifecycle(Engine engine) => _engine = engine;

    public int UpdateCount => _update.Count;

    public void Added(Component c)
    {
        if (c.SceneObject.IsTemplate) return;
        if (_engine.IsBuilding)
        {
            _pendingWake.Add(c);
            return;
        }
        // A component of an inactive object stays unwoken here; Activate wakes it once the object
        // becomes active.
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Wakes everything added while a scene build or an instantiation was running.</summary>
    public void FlushWakes(int from)
    {
        // The count is read again on each turn, so components queued by an Awake in this loop are
        // woken too. Entries before from are left alone, which lets a nested build flush just its
        // own.
        for (int i = from; i < _pendingWake.Count; i++)
        {
            var c = _pendingWake[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Wake(c);
        }
        _pendingWake.RemoveRange(from, _pendingWake.Count - from);
    }

    public int PendingWakeCount => _pendingWake.Count;

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call so that an Awake that toggles its own object cannot run Awake
            // again. Awake may also destroy or disable the component, hence the checks after it.
            c.Awoken = true;
            Guard(c, "Awake", static x => x.CallAwake());
            if (c.IsDestroyed) return;
        }
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        Register(c);
        Guard(c, "OnEnable", static x => x.CallOnEnable());
    }

    private void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Guard(c, "OnDisable", static x => x.CallOnDisable());
    }

    private void Register(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
        if (c.Registered) return;
        c.Registered = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _lateUpdate.Add(c);
        if (info.HasFixedUpdate) _fixedUpdate.Add(c);
    }

    public void Activate(Component c)
    {
        if (c.IsDestroyed || _engine.IsBuilding) return;
        if (!c.Awoken) Wake(c);
        else if (c.Enabled) Enable(c);
    }

    public void Deactivate(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
    }

    public void EnabledChanged(Component c)
    {
        // Before Awake there is nothing to do, since Wake reads Enabled itself.
        if (!c.Awoken || !c.SceneObject.ActiveInHierarchy || _engine.IsBuilding) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    public void Destroyed(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken)
        {
            // OnDisable comes before OnDestroy, and IsDestroyed is set after both, so the
            // callbacks do not see their component as destroyed. A component that never woke gets
            // neither.
            Disable(c);
            Guard(c, "OnDestroy", static x => x.CallOnDestroy());
        }
        c.IsDestroyed = true;
        _needsCompaction = true;
    }

    public void RunStarts()
    {
        // Components that become ready during this phase (created by a Start) start in it too.
        for (int guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            int n = _pendingStart.Count;
            // Components not yet active are packed to the front and stay queued. Take A, B, C with
            // B inactive, where A's Start adds D: write is 1 and added is 1, D is copied from
            // index 3 to 1, and the two entries from index 2 are removed, leaving B and D for
            // another pass. What is still queued after 16 passes waits for the next call.
            int write = 0;
            for (int i = 0; i < n; i++)
            {
                var c = _pendingStart[i];
                if (c.IsDestroyed) { c.StartQueued = false; continue; }
                if (c.IsActiveAndEnabled)
                {
                    c.StartQueued = false;
                    c.Started = true;
                    Guard(c, "Start", static x => x.CallStart());
                }
                else _pendingStart[write++] = c;
            }
            int added = _pendingStart.Count - n;
            if (added > 0)
            {
                for (int i = 0; i < added; i++) _pendingStart[write + i] = _pendingStart[n + i];
            }
            _pendingStart.RemoveRange(write + added, _pendingStart.Count - write - added);
            if (added == 0) break;
        }
    }

    public void RunUpdates() => Run(_update, 0);
    public void RunLateUpdates() => Run(_lateUpdate, 1);
    public void RunFixedUpdates() => Run(_fixedUpdate, 2);

    private void Run(List<Component> list, int kind)
    {
        // Components registered by a callback wait for the next pass. The indexes rely on the list
        // not shrinking, so Compact must not be called from inside this loop.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled || c.SceneObject.PendingDestroy) continue;
            try
            {
                if (kind == 0) c.CallUpdate();
                else if (kind == 1) c.CallLateUpdate();
                else c.CallFixedUpdate();
            }
            catch (Exception e)
            {
                Report(c, kind == 0 ? "Update" : kind == 1 ? "LateUpdate" : "FixedUpdate", e);
            }
        }
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _update.RemoveAll(IsGone);
        _lateUpdate.RemoveAll(IsGone);
        _fixedUpdate.RemoveAll(IsGone);
        _pendingStart.RemoveAll(IsGone);
    }

    public void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, what, e); }
    }

    public void Report(Component c, string what, Exception e)
    {
        string obj = c.IsDestroyed ? "?" : TryName(c);
        _engine.Log.Error($"{c.GetType().Name}.{what} on '{obj}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private static string TryName(Component c)
    {
        try { return c.SceneObject.Name; }
        catch (InvalidOperationException) { return "?"; }
    }
}
