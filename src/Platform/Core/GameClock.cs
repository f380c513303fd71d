namespace Platform;

/// <summary>
/// Game time and real time of the running frame. Game time is real time times <see cref="TimeScale"/>
/// (0 stops it); physics advances in fixed steps of game time, at most enough steps per frame to
/// cover <see cref="MaxDeltaTime"/>, so a slow frame cannot spiral.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _delta;
    private float _unscaledDelta;
    private bool _inFixedStep;

    /// <summary>Game seconds of this frame (the fixed step inside physics callbacks).</summary>
    public float DeltaTime => _inFixedStep ? _fixedDeltaTime : _delta;
    public float UnscaledDeltaTime => _unscaledDelta;
    /// <summary>Game seconds since start (fixed time inside physics callbacks).</summary>
    public float TimeSinceStart => (float)(_inFixedStep ? _fixedTime : _time);
    public double TimeAsDouble => _inFixedStep ? _fixedTime : _time;
    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimeAsDouble => _unscaledTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep => _inFixedStep;

    /// <summary>The longest game time one frame may cover (default 0.1 s).</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds per physics step; 0.001 gives 1,000 steps per game second.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f && !float.IsNaN(value) ? value : 0.0001f;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        _unscaledDelta = unscaledDelta;
        _unscaledTime += unscaledDelta;
        _delta = MathF.Min(unscaledDelta, MaxDeltaTime) * _timeScale;
        _time += _delta;
    }

    internal int TakePhysicsSteps()
    {
        _accumulator += _delta;
        int max = (int)Math.Ceiling(MaxDeltaTime * Math.Max(_timeScale, 1f) / _fixedDeltaTime) + 1;
        // A small tolerance keeps float noise from dropping a step (0.001 s must give 1,000 per second).
        double step = _fixedDeltaTime;
        int n = (int)Math.Floor((_accumulator + step * 1e-6) / step);
        if (n > max)
        {
            n = max;
            _accumulator = 0;
        }
        else _accumulator -= n * step;
        if (_accumulator < 0) _accumulator = 0;
        return n;
    }

    internal void EnterFixedStep()
    {
        _fixedTime += _fixedDeltaTime;
        _inFixedStep = true;
    }

    internal void ExitFixedStep() => _inFixedStep = false;

    internal void EndFrame() => FrameCount++;
}
