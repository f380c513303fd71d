namespace Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween: <c>Append</c> puts a tween after
/// everything so far, <c>Join</c> starts it with the last one added, <c>Insert</c> at a given second.
/// Each tween reads its start value when the timeline reaches it, so "move there, then on" chains
/// work. The timeline is fixed once it has started; a looping sequence puts its tweens back at their
/// start values at each restart. It ends quietly when the owner of any of its tweens is destroyed.
/// Give a tween its delay and loops before adding it: its place on the timeline is fixed then.
/// Inside a sequence a tween runs on the sequence's clock (its own SetUpdate and Pause do not count).
/// </summary>
public readonly struct TweenSequence
{
    private readonly Tween _tween;

    private TweenSequence(Tween tween)
    {
        _tween = tween;
    }

    internal static TweenSequence Create(TweenRunner runner)
    {
        var core = runner.Rent(TweenKind.Sequence, 0f);
        core.Ease = Ease.Linear;
        core.Entries ??= new List<SequenceEntry>(8);
        return new TweenSequence(new Tween(core));
    }

    public Tween Tween => _tween;

    public static implicit operator Tween(TweenSequence sequence) => sequence._tween;

    public bool IsActive => _tween.IsActive;

    public TweenSequence Append(Tween tween) => _tween.Live is { } core ? Insert(core.Duration, tween) : this;

    public TweenSequence Join(Tween tween) => _tween.Live is { } core ? Insert(core.LastInsertTime, tween) : this;

    /// <summary>Starts <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        if (_tween.Live is not { } core) return this;
        if (tween.Live is not { } child || child.Parent != null || child.Started || child.Elapsed > 0f || child == core || core.Started)
        {
            core.Runner.Log("A tween can join a sequence only before either has started, and only one sequence.");
            return this;
        }
        if (child.Loops < 0)
        {
            core.Runner.Log("An endless tween cannot sit inside a sequence; it plays once there.");
            child.Loops = 1;
        }
        time = Math.Max(time, 0f);
        child.Parent = core;
        child.Paused = false;
        core.Owner ??= child.Owner;
        core.Entries!.Add(new SequenceEntry { Tween = child, Time = time });
        core.LastInsertTime = time;
        core.Duration = Math.Max(core.Duration, time + child.TotalDuration);
        core.Runner.Adopted(child);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (_tween.Live is { Started: false } core) core.Duration += Math.Max(seconds, 0f);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) =>
        _tween.Live is { } core ? InsertCallback(core.Duration, callback) : this;

    public TweenSequence InsertCallback(float time, Action callback)
    {
        if (_tween.Live is not { Started: false } core) return this;
        time = Math.Max(time, 0f);
        core.Entries!.Add(new SequenceEntry { Callback = callback, Time = time });
        core.Duration = Math.Max(core.Duration, time);
        return this;
    }

    /// <summary>Restart and Incremental loops both replay the timeline from its start values.</summary>
    public TweenSequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _tween.SetLoops(loops, loopType == LoopType.Yoyo ? LoopType.Restart : loopType);
        return this;
    }

    public TweenSequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    public TweenSequence SetUpdate(bool unscaled)
    {
        _tween.SetUpdate(unscaled);
        return this;
    }

    public TweenSequence SetLink(SceneObject owner)
    {
        _tween.SetLink(owner);
        return this;
    }

    public TweenSequence SetTarget(object target)
    {
        _tween.SetTarget(target);
        return this;
    }

    public TweenSequence OnComplete(Action callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public TweenSequence OnStepComplete(Action callback)
    {
        _tween.OnStepComplete(callback);
        return this;
    }

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public TweenWait WaitForCompletion() => _tween.WaitForCompletion();
}
