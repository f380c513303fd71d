/*
 * Runs iterator routines as timed sequences, each tied to an owning component.
 * SequenceRunner.Start carries a routine to its first wait at once; each later Run polls the
 * current wait of the live sequences and, where it is over, carries the routine on to its next
 * one. A Sequence keeps the iterators nested inside one another on a stack, and at most one IWait.
 * Stopping or ending only clears IsRunning, so Compact has to be called to take ended sequences
 * off the list.
 */
using System.Collections;

namespace Platform;

/// <summary>What a timed sequence may wait for besides one frame (null) or a nested routine.</summary>
public interface IWait
{
    /// <summary>Called once per frame in the sequence phase; false lets the sequence go on.</summary>
    bool KeepWaiting(Engine engine);
}

/// <summary>Waits the given seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds : IWait
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    public bool KeepWaiting(Engine engine)
    {
        // Only taken when no Reset came first; Sequence resets the waits yielded to it. The wait
        // then counts from the previous frame: 1 s first polled at 10.02 with a delta of 0.02 ends
        // at 11.00.
        if (double.IsNaN(_until)) _until = engine.Time.TimeAsDouble + _seconds - engine.Time.DeltaTime;
        // The small tolerance keeps rounding in the clock from costing an extra frame.
        return engine.Time.TimeAsDouble < _until - 1e-7;
    }

    /// <summary>
    /// Counts from the moment of the yield and overwrites the old deadline, so one instance can be
    /// yielded again after it has ended.
    /// </summary>
    internal void Reset(Engine engine) => _until = engine.Time.TimeAsDouble + _seconds;
}

/// <summary>Waits the given seconds of real time (goes on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime : IWait
{
    private readonly float _seconds;
    private double _until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    public bool KeepWaiting(Engine engine)
    {
        if (double.IsNaN(_until)) _until = engine.Time.UnscaledTimeAsDouble + _seconds - engine.Time.UnscaledDeltaTime;
        return engine.Time.UnscaledTimeAsDouble < _until - 1e-7;
    }

    internal void Reset(Engine engine) => _until = engine.Time.UnscaledTimeAsDouble + _seconds;
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitForFrames : IWait
{
    private int _left;
    public WaitForFrames(int frames) => _left = frames;
    /// <summary>
    /// Counts down at each poll: 3 gives 2, 1, then 0, so the routine resumes on the third poll,
    /// while 0 and 1 both resume on the first. The count is not restored, so each wait needs a new
    /// instance.
    /// </summary>
    public bool KeepWaiting(Engine engine) => --_left > 0;
}

public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting(Engine engine) => !_condition();
}

public sealed class WaitWhile : IWait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting(Engine engine) => _condition();
}

/// <summary>A running timed sequence; stop it, or yield it from another sequence to wait for its end.</summary>
public sealed class Sequence : IWait
{
    /// <summary>
    /// The innermost routine is on top; those below it wait for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    private IWait? _wait;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>
    /// Lets one sequence yield another: the waiter goes on once that one has ended, been stopped or
    /// thrown.
    /// </summary>
    bool IWait.KeepWaiting(Engine engine) => IsRunning;

    /// <summary>Runs the routine until its next wait. Returns false when it has ended.</summary>
    internal bool Advance(Engine engine, bool first)
    {
        if (!IsRunning) return false;
        if (!first && _wait != null)
        {
            if (_wait.KeepWaiting(engine)) return true;
            _wait = null;
        }
        else if (!first && _pendingFrame)
        {
            _pendingFrame = false;
        }

        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Log.Error($"Sequence of {Owner.GetType().Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                IsRunning = false;
                return false;
            }
            // The routine may have stopped its own sequence during MoveNext; what it yielded is
            // then dropped.
            if (!IsRunning) return false;
            if (!moved)
            {
                // The outer routine goes on in the same call, so the end of a nested one costs no
                // frame.
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _pendingFrame = true;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    w.Reset(engine);
                    _wait = w;
                    return true;
                case WaitForSecondsRealtime wr:
                    wr.Reset(engine);
                    _wait = wr;
                    return true;
                case IWait wait:
                    _wait = wait;
                    return true;
                default:
                    _pendingFrame = true;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    private bool _pendingFrame;
}

internal sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();
    /// <summary>
    /// Takes sequences started while Run is going through _running; they join it after the loop and
    /// are first polled in the next Run.
    /// </summary>
    private readonly List<Sequence> _started = new();
    private bool _iterating;

    public SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.Warn($"StartCoroutine on inactive '{owner.SceneObject.Name}' ({owner.GetType().Name}) was ignored");
            // A stopped sequence is returned instead of null, so a caller that yields it is
            // released at its next poll.
            s.Stop();
            return s;
        }
        // Runs at once up to its first wait, as scripts expect.
        if (s.Advance(_engine, first: true))
        {
            if (_iterating) _started.Add(s);
            else _running.Add(s);
        }
        return s;
    }

    public void Run()
    {
        _iterating = true;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            if (s.Owner.IsDestroyed) { s.Stop(); continue; }
            s.Advance(_engine, first: false);
        }
        _iterating = false;
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
    }

    public void StopAllOf(Component owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.Stop();
        foreach (var s in _started) if (s.Owner == owner) s.Stop();
    }

    public void StopAllOf(SceneObject obj)
    {
        // The && binds tighter than the ||: this stops the object's own sequences and also those
        // whose owner is destroyed, which is checked before SceneObject is read.
        foreach (var s in _running) if (!s.Owner.IsDestroyed && s.Owner.SceneObject == obj || s.Owner.IsDestroyed) s.Stop();
        foreach (var s in _started) if (!s.Owner.IsDestroyed && s.Owner.SceneObject == obj) s.Stop();
    }

    private static readonly Predicate<Sequence> Ended = static s => !s.IsRunning;

    public void Compact() => _running.RemoveAll(Ended);
}
