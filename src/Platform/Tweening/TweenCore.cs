/*
 * Carries one tween or sequence from its set-up values to its end. Step spends the time that has
 * passed on the delay, runs Startup once to fix the start, end and change, then renders each loop
 * end it crosses and the position in the loop it lands in. Render turns loop time into an eased
 * value for Apply, or for a sequence steps the child tweens by the time they lag behind. Setters
 * and callbacks may end the tween in the middle of a step, so the code compares Version and Active
 * after running them and stops when they have changed. Reset clears the state for its next use,
 * while Rewind replays a tween within a looping sequence.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Selects the branch in Read and Apply, so a new kind needs a case in both. Dimensions also needs
/// one unless the value is a 3-vector, which is its fallback.
/// </summary>
internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    /// <summary>
    /// The six punch and shake kinds must stay next to each other, because IsOscillation tests the
    /// range from PunchPosition to ShakeRotation.
    /// </summary>
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
    SpriteColor,
    SpriteAlpha,
    MaterialColor,
    MaterialAlpha,
    OrthoSize,
    FieldOfView,
    Float,
    Vector2,
    Vector3,
    Color,
    Sequence,
}

/// <summary>
/// One item on a sequence's timeline. RenderSequence looks at Callback first and otherwise takes
/// Tween to be set, so an entry needs one of the two.
/// </summary>
internal struct SequenceEntry
{
    public TweenCore? Tween;
    public Action? Callback;
    /// <summary>
    /// Seconds from the start of the sequence's loop.
    /// </summary>
    public float Time;
    /// <summary>
    /// Set once the entry has nothing left to do in the current loop; RewindEntries clears it for
    /// the next one, except on dropped tweens.
    /// </summary>
    public bool Done;
}

/// <summary>
/// The pooled state of one tween. Values of every kind travel as a <see cref="Vector4"/> (a float in X,
/// a 2- or 3-vector in XY/XYZ, a colour as RGBA) and are read and written through one switch on
/// <see cref="Kind"/>, so a running tween allocates nothing. <see cref="Version"/> goes up each time
/// the tween ends, which turns every <see cref="Tween"/> handle to it stale before the state is reused.
/// </summary>
internal sealed class TweenCore
{
    internal TweenCore(TweenRunner runner) { Runner = runner; }

    internal readonly TweenRunner Runner;
    internal int Version;
    internal bool Active;
    internal TweenKind Kind;
    /// <summary>
    /// -1 animates the whole vector; 0, 1 or 2 animates only X, Y or Z, and that one number then
    /// travels in the X component of Start and End.
    /// </summary>
    internal int Axis = -1;

    internal Transform? Transform;
    internal SpriteRenderer? Sprite;
    internal Camera? Camera;
    internal object? Target;
    internal Component? TargetComponent;
    internal SceneObject? Owner;
    internal TweenCore? Parent;

    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector2>? GetVector2;
    internal Action<Vector2>? SetVector2;
    internal Func<Vector3>? GetVector3;
    internal Action<Vector3>? SetVector3;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;

    /// <summary>
    /// Until Startup runs, End holds the value as requested, which is an offset when Relative is
    /// set. After it, End is absolute and Change is End - Start.
    /// </summary>
    internal Vector4 Start, End, Change;
    /// <summary>
    /// The values as Startup left them, kept because incremental loops move Start and End and
    /// Rewind must get back to the first loop.
    /// </summary>
    private Vector4 _firstStart, _firstEnd;
    internal bool HasFrom, Relative, Unscaled, Paused, Started;
    internal RotateMode RotateMode;
    internal Ease Ease;
    /// <summary>
    /// LoopTime counts seconds within the current loop. Elapsed counts all time given to Step, the
    /// delay included, so a parent sequence can work out how far a child lags behind.
    /// </summary>
    internal float Duration, Delay, DelayLeft, LoopTime, Elapsed;
    /// <summary>
    /// CompletedLoops counts finished loops, so it is 0 during the first one; its lowest bit tells
    /// a yoyo which way to play.
    /// </summary>
    internal int Loops = 1, CompletedLoops;
    internal LoopType LoopType;

    internal Vector3 Strength;
    internal int Vibrato;
    internal float Elasticity, Randomness;
    internal bool FadeOut;
    internal uint Seed;
    /// <summary>
    /// The segment whose two waypoints are held in _cachedFrom and _cachedTo; -1 forces them to be
    /// computed.
    /// </summary>
    private int _segments, _cachedSegment = -1;
    private Vector3 _cachedFrom, _cachedTo;

    internal Action? OnComplete, OnUpdate, OnStepComplete;

    internal List<SequenceEntry>? Entries;
    internal float LastInsertTime;
    /// <summary>
    /// Marks a child that must not play again: Rewind leaves it alone and RewindEntries keeps its
    /// entry done.
    /// </summary>
    internal bool Dropped;

    /// <summary>The owner or the component the tween drives has been destroyed.</summary>
    internal bool OwnerGone => Owner is { IsDestroyed: true } || TargetComponent is { IsDestroyed: true };

    internal bool IsOscillation => Kind is >= TweenKind.PunchPosition and <= TweenKind.ShakeRotation;
    private bool IsRotation => Kind is TweenKind.Rotation or TweenKind.LocalRotation;

    /// <summary>Delay plus every loop: how long the tween runs inside a sequence.</summary>
    internal float TotalDuration => Delay + Duration * Math.Max(Loops, 1);

    /// <summary>
    /// With 4 loops, one of them finished and the second half done, this gives (1 + 0.5) / 4 =
    /// 0.375. A zero-length loop counts as fully played.
    /// </summary>
    internal float Progress
    {
        get
        {
            if (!Started) return 0f;
            float loop = Duration > 0f ? Math.Clamp(LoopTime / Duration, 0f, 1f) : 1f;
            return Loops < 0 ? loop : Math.Clamp((CompletedLoops + loop) / Loops, 0f, 1f);
        }
    }

    /// <summary>
    /// Puts every setting back to its default and lets go of targets and callbacks. Version is left
    /// alone on purpose: setting it back could make an old handle match again. Entries is cleared
    /// rather than dropped, so its storage can be used again.
    /// </summary>
    internal void Reset()
    {
        Active = false;
        Kind = TweenKind.Float;
        Axis = -1;
        Transform = null;
        Sprite = null;
        Camera = null;
        Target = null;
        TargetComponent = null;
        Owner = null;
        Parent = null;
        GetFloat = null;
        SetFloat = null;
        GetVector2 = null;
        SetVector2 = null;
        GetVector3 = null;
        SetVector3 = null;
        GetColor = null;
        SetColor = null;
        Start = End = Change = _firstStart = _firstEnd = default;
        HasFrom = Relative = Unscaled = Paused = Started = Dropped = false;
        RotateMode = RotateMode.Fast;
        Ease = Ease.OutQuad;
        Duration = Delay = DelayLeft = LoopTime = Elapsed = LastInsertTime = 0f;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Strength = default;
        Vibrato = 0;
        Elasticity = Randomness = 0f;
        FadeOut = false;
        Seed = 0;
        _segments = 0;
        _cachedSegment = -1;
        OnComplete = OnUpdate = OnStepComplete = null;
        Entries?.Clear();
    }

    /// <summary>
    /// True while the run that began with this version is still going; a tween ended and reused in
    /// the meantime has another version.
    /// </summary>
    private bool Alive(int version) => Active && Version == version;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds. False once it has ended (completed or killed).</summary>
    internal bool Step(float dt)
    {
        int version = Version;
        Elapsed += dt;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return true;
            // DelayLeft is now zero or negative, and its size is the time beyond the delay. With
            // 0.1 s left and a step of 0.25 s, the first loop gets 0.15 s.
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        // Startup waits until the delay is over, so the start value is the one the target has at
        // that moment.
        if (!Started)
        {
            Started = true;
            Startup();
        }
        LoopTime += dt;
        // One long step can cross several loops. With a duration of 1, going from 0.9 by 0.3 gives
        // 1.2: the first loop is rendered at its end, then the next one at 0.2.
        while (LoopTime >= Duration)
        {
            bool last = Loops >= 0 && CompletedLoops + 1 >= Loops;
            Render(Duration, true);
            if (!Alive(version)) return false;
            if (last)
            {
                // Keeps Progress at 1 while the final callbacks run, however far the step went
                // past the end.
                LoopTime = Duration;
                // Finish comes after the callbacks, so handles still read as active inside them.
                // If a callback ends the tween, the chain stops and Finish is not called a second
                // time.
                if (!Fire(OnUpdate, version) || !Fire(OnStepComplete, version) || !Fire(OnComplete, version)) return false;
                Runner.Finish(this);
                return false;
            }
            if (!Fire(OnStepComplete, version)) return false;
            // Raised only after the loop's end has been rendered, because Render takes the yoyo
            // direction from this count.
            CompletedLoops++;
            LoopTime = Duration > 0f ? LoopTime - Duration : 0f;
            NextLoop();
            // An endless tween of zero length would never leave this loop, so it plays one loop
            // per step.
            if (Duration <= 0f && Loops < 0) break;
        }
        Render(LoopTime, false);
        return Alive(version) && Fire(OnUpdate, version);
    }

    /// <summary>Jumps to the end of the last loop (the end of the current loop when endless) and fires the completion.</summary>
    internal void Complete()
    {
        int version = Version;
        DelayLeft = 0f;
        if (!Started)
        {
            Started = true;
            Startup();
        }
        if (Loops > 0 && CompletedLoops < Loops - 1)
        {
            // Moves the range on by all skipped loops at once. A move from 0 to 2 with 3 loops,
            // completed during its first, skips 2 and ends at 2 + 2 * 2 = 6.
            if (LoopType == LoopType.Incremental)
            {
                int skipped = Loops - 1 - CompletedLoops;
                Start += Change * skipped;
                End += Change * skipped;
            }
            // Keeps the yoyo direction right: with 2 loops the last one runs backward, so the jump
            // lands on Start. Skipped loops fire no callbacks.
            CompletedLoops = Loops - 1;
        }
        LoopTime = Duration;
        Render(Duration, true);
        if (!Alive(version) || !Fire(OnComplete, version)) return;
        Runner.Finish(this);
    }

    /// <summary>
    /// Runs the callback, if there is one, and tells the caller whether the tween outlived it. On
    /// false the caller must return without touching the state again.
    /// </summary>
    private bool Fire(Action? callback, int version)
    {
        callback?.Invoke();
        return Alive(version);
    }

    /// <summary>The number of components the tween's value uses: 1 for a float, 3 for a vector, 4 for a colour.</summary>
    internal int Dimensions => Kind switch
    {
        TweenKind.SpriteAlpha or TweenKind.MaterialAlpha or TweenKind.OrthoSize or TweenKind.FieldOfView or TweenKind.Float => 1,
        TweenKind.Vector2 => 2,
        TweenKind.SpriteColor or TweenKind.MaterialColor or TweenKind.Color => 4,
        _ => Axis >= 0 ? 1 : 3,
    };

    /// <summary>
    /// Once started, the range is in use. Punches and shakes take their start from the target in
    /// Startup, and a sequence has no value of its own.
    /// </summary>
    private bool CanChangeStart => !Started && !IsOscillation && Kind != TweenKind.Sequence;

    /// <summary>Plays from the end value (or the current value plus it) back to the current value, starting there at once.</summary>
    internal void SetFrom(bool relative)
    {
        if (!CanChangeStart) return;
        var current = Read();
        Start = relative ? current + End : End;
        End = current;
        // End is now an absolute value, so Startup must not add Start to it. With a current value
        // of 2 and an end of 5 the tween runs from 5 to 2, or from 7 to 2 when relative.
        Relative = false;
        HasFrom = true;
        Apply(Start);
    }

    /// <summary>Starts from <paramref name="value"/> at once instead of the value the target has when the tween starts.</summary>
    internal void SetFrom(Vector4 value)
    {
        if (!CanChangeStart) return;
        Start = value;
        // Stops Startup from reading the target over this start. Relative is kept, so a start of 3
        // with a relative end of 5 runs from 3 to 8.
        HasFrom = true;
        Apply(Start);
    }

    private void Startup()
    {
        if (Kind == TweenKind.Sequence) return;
        if (IsOscillation)
        {
            Start = Read();
            End = Start;
            Change = default;
            // At least 2 segments give one waypoint between the two zero ends and keep the divisor
            // in Decay above zero. The small addition stops a product such as 4.9999 from being
            // cut down to 4.
            _segments = Math.Max(2, (int)(Vibrato * Duration + 1e-3f));
        }
        else
        {
            // Fast rotation then picks the end angle nearest to the start: from 350 to 10 the
            // difference of -340 wraps to 20, so End becomes 370. Relative rotations skip this and
            // turn by the full offset.
            if (!HasFrom) Start = Read();
            if (Relative) End = Start + End;
            else if (IsRotation && RotateMode == RotateMode.Fast)
                End = Start + new Vector4(WrapAngle(End.X - Start.X), WrapAngle(End.Y - Start.Y), WrapAngle(End.Z - Start.Z), 0f);
            Change = End - Start;
        }
        _firstStart = Start;
        _firstEnd = End;
    }

    /// <summary>
    /// Brings a difference into -180 to 180. The remainder keeps the sign of its input, hence the
    /// two corrections: 270 becomes -90 and -340 becomes 20.
    /// </summary>
    private static float WrapAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// Restart and yoyo need nothing here, since Render works from the same Start and End. A
    /// sequence rewinds its entries whatever its loop type.
    /// </summary>
    private void NextLoop()
    {
        if (Kind == TweenKind.Sequence)
        {
            RewindEntries();
            return;
        }
        if (LoopType == LoopType.Incremental)
        {
            Start += Change;
            End += Change;
            if (IsRotation)
            {
                // An endless spin would otherwise climb to angles where a float can no longer hold a degree.
                var turns = new Vector4(MathF.Floor(Start.X / 360f), MathF.Floor(Start.Y / 360f), MathF.Floor(Start.Z / 360f), 0f) * 360f;
                // The same whole turns come off both ends, so Change still fits. A spin from 350
                // to 440 moves on to 440 and 530, stored as 80 and 170.
                Start -= turns;
                End -= turns;
            }
        }
    }

    /// <summary>Puts a started tween back at its first start, ready to play again inside a looping sequence.</summary>
    internal void Rewind()
    {
        if (Dropped) return;
        Active = true;
        DelayLeft = Delay;
        Elapsed = 0f;
        LoopTime = 0f;
        CompletedLoops = 0;
        // A child that never started has changed nothing and will read its start value when its
        // turn comes. One that did start keeps Started set, so its first range is replayed rather
        // than read anew.
        if (!Started) return;
        if (Kind == TweenKind.Sequence)
        {
            RewindEntries();
            return;
        }
        Start = _firstStart;
        End = _firstEnd;
        Render(0f, false);
    }

    private void RewindEntries()
    {
        if (Entries == null) return;
        var span = CollectionsMarshal.AsSpan(Entries);
        // Runs from last to first so that, where several children drive the same value, the first
        // in the list has the final say. With moves 0 to 5 and then 5 to 9, the second puts back 5
        // and the first then 0.
        for (int i = span.Length - 1; i >= 0; i--)
        {
            span[i].Tween?.Rewind();
            span[i].Done = span[i].Tween is { Dropped: true };
        }
    }

    /// <summary>
    /// atEnd matters only to sequences, where it makes the children that are due finish. Other
    /// kinds land exactly on End or Start at the edges, without going through the ease.
    /// </summary>
    private void Render(float loopTime, bool atEnd)
    {
        if (Kind == TweenKind.Sequence)
        {
            RenderSequence(loopTime, atEnd);
            return;
        }
        // A zero-length tween has no position to divide out, so it counts as being at its end.
        float u = Duration > 0f ? loopTime / Duration : 1f;
        bool backward = LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;
        // Time is mirrored before easing, so the way back retraces the same curve.
        if (backward) u = 1f - u;
        if (IsOscillation)
        {
            var offset = Oscillation(EaseFunctions.Evaluate(Ease, u));
            Apply(Start + new Vector4(offset, 0f));
        }
        else if (u >= 1f) Apply(End);
        else if (u <= 0f) Apply(Start);
        else Apply(Start + Change * EaseFunctions.Evaluate(Ease, u));
    }

    private void RenderSequence(float loopTime, bool atEnd)
    {
        if (Entries == null) return;
        int version = Version;
        for (int i = 0; i < Entries.Count; i++)
        {
            // This is a copy of the struct, so Done has to be written through SetDone.
            var entry = Entries[i];
            if (entry.Done || loopTime < entry.Time) continue;
            if (entry.Callback != null)
            {
                // Marked before the call, because the callback may end the sequence, after which
                // its entries must not be touched.
                SetDone(i);
                if (!Fire(entry.Callback, version)) return;
                continue;
            }
            var child = entry.Tween!;
            if (!child.Active)
            {
                SetDone(i);
                continue;
            }
            if (child.OwnerGone)
            {
                // A child whose target is gone takes the whole sequence with it, not just its own
                // entry.
                Runner.Drop(this);
                return;
            }
            float delta;
            // Unlimited time carries the child through its delay and remaining loops to its end,
            // so rounding cannot leave it just short.
            if (atEnd || loopTime - entry.Time >= child.TotalDuration) delta = float.PositiveInfinity;
            else delta = loopTime - entry.Time - child.Elapsed;
            // A child reached exactly at its time gets a step of 0, which is enough to start it.
            if (delta > 0f || !child.Started)
            {
                if (!child.Step(Math.Max(delta, 0f))) SetDone(i);
            }
            if (!Alive(version)) return;
        }
    }

    /// <summary>
    /// Writes through a span because the list's indexer hands out copies of the struct. The span is
    /// taken anew each time, as one must not be used across a change in the list's size.
    /// </summary>
    private void SetDone(int index)
    {
        var span = CollectionsMarshal.AsSpan(Entries);
        span[index].Done = true;
    }

    internal Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Position: return Pick(Transform!.Position);
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                return Pick(Transform!.LocalPosition);
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                return Pick(Transform!.LocalScale);
            case TweenKind.Rotation: return Pick(Transform!.EulerAngles);
            case TweenKind.LocalRotation:
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                return Pick(Transform!.LocalEulerAngles);
            case TweenKind.SpriteColor: return ToVector(Sprite!.Color);
            case TweenKind.SpriteAlpha: return new Vector4(Sprite!.Color.A, 0f, 0f, 0f);
            case TweenKind.MaterialColor: return ToVector(Sprite!.MaterialColor);
            case TweenKind.MaterialAlpha: return new Vector4(Sprite!.MaterialColor.A, 0f, 0f, 0f);
            case TweenKind.OrthoSize: return new Vector4(Camera!.OrthographicSize, 0f, 0f, 0f);
            case TweenKind.FieldOfView: return new Vector4(Camera!.FieldOfView, 0f, 0f, 0f);
            case TweenKind.Float: return new Vector4(GetFloat!(), 0f, 0f, 0f);
            case TweenKind.Vector2:
                var v2 = GetVector2!();
                return new Vector4(v2.X, v2.Y, 0f, 0f);
            case TweenKind.Vector3: return new Vector4(GetVector3!(), 0f);
            case TweenKind.Color: return ToVector(GetColor!());
            default: return default;
        }
    }

    /// <summary>
    /// Single-axis and alpha kinds read the target again and replace one component, so changes made
    /// elsewhere to the other components survive.
    /// </summary>
    internal void Apply(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Position: Transform!.Position = Merge(Transform.Position, v); break;
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                Transform!.LocalPosition = Merge(Transform.LocalPosition, v);
                break;
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                Transform!.LocalScale = Merge(Transform.LocalScale, v);
                break;
            case TweenKind.Rotation:
                // With all three angles replaced there is no need to read the current ones first.
                Transform!.EulerAngles = Axis < 0 ? Xyz(v) : Merge(Transform.EulerAngles, v);
                break;
            case TweenKind.LocalRotation:
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                Transform!.LocalEulerAngles = Axis < 0 ? Xyz(v) : Merge(Transform.LocalEulerAngles, v);
                break;
            case TweenKind.SpriteColor: Sprite!.Color = ToColor(v); break;
            case TweenKind.SpriteAlpha:
                Sprite!.Color = Sprite.Color.WithAlpha(v.X);
                break;
            case TweenKind.MaterialColor: Sprite!.MaterialColor = ToColor(v); break;
            case TweenKind.MaterialAlpha:
                Sprite!.MaterialColor = Sprite.MaterialColor.WithAlpha(v.X);
                break;
            case TweenKind.OrthoSize: Camera!.OrthographicSize = v.X; break;
            case TweenKind.FieldOfView: Camera!.FieldOfView = v.X; break;
            case TweenKind.Float: SetFloat!(v.X); break;
            case TweenKind.Vector2: SetVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: SetVector3!(Xyz(v)); break;
            case TweenKind.Color: SetColor!(ToColor(v)); break;
        }
    }

    /// <summary>
    /// Packs the chosen axis into X; Merge does the reverse when the value is written.
    /// </summary>
    private Vector4 Pick(Vector3 value) => Axis switch
    {
        0 => new Vector4(value.X, 0f, 0f, 0f),
        1 => new Vector4(value.Y, 0f, 0f, 0f),
        2 => new Vector4(value.Z, 0f, 0f, 0f),
        _ => new Vector4(value, 0f),
    };

    private Vector3 Merge(Vector3 current, Vector4 v)
    {
        switch (Axis)
        {
            case 0: current.X = v.X; return current;
            case 1: current.Y = v.X; return current;
            case 2: current.Z = v.X; return current;
            default: return Xyz(v);
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// The punch or shake offset at eased time <paramref name="t"/>. The motion runs through waypoints
    /// spaced evenly in time, max(2, vibrato × duration) segments, starting and ending at zero offset.
    /// A punch swings out along its direction, back by the elasticity, and settles; each swing is
    /// smaller than the one before. A shake jumps to random offsets, each turned away from the last
    /// by up to the randomness in degrees, shrinking to nothing when it fades out.
    /// </summary>
    private Vector3 Oscillation(float t)
    {
        // With 10 segments, t = 0.25 gives position 2.5: segment 2, halfway between waypoints 2
        // and 3. The clamp is needed because eases can overshoot.
        float position = Math.Clamp(t, 0f, 1f) * _segments;
        // At t = 1 the position equals _segments; staying in the last segment with local = 1 ends
        // on the final zero waypoint.
        int segment = Math.Min((int)position, _segments - 1);
        float local = position - segment;
        if (segment != _cachedSegment)
        {
            _cachedSegment = segment;
            _cachedFrom = Waypoint(segment);
            _cachedTo = Waypoint(segment + 1);
        }
        if (Kind is TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation)
            local = local * local * (3f - 2f * local);
        return Vector3.Lerp(_cachedFrom, _cachedTo, local);
    }

    /// <summary>
    /// Falls evenly from 1 at the first waypoint to 0 at the closing one. With 5 segments,
    /// waypoints 1 to 4 give 1, 0.75, 0.5 and 0.25.
    /// </summary>
    private float Decay(int k) => 1f - (k - 1f) / (_segments - 1f);

    private Vector3 Waypoint(int k)
    {
        if (k <= 0 || k >= _segments) return Vector3.Zero;
        // With 5 segments, a strength of 1 and an elasticity of 0.5, the waypoints between the
        // ends are 1, -0.375, 0.5 and -0.125.
        if (Kind is TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation)
            return Strength * (Decay(k) * ((k & 1) == 1 ? 1f : -Elasticity));
        float scale = FadeOut ? Decay(k) : 1f;
        if (Strength.Z == 0f)
        {
            float angle = Random01(1) * 360f;
            // Each direction builds on the one before, so the sum is rebuilt from the first
            // waypoint. A randomness of 90 turns by 90 to 270 degrees, and 0 goes straight back
            // and forth.
            for (int i = 2; i <= k; i++) angle += 180f + (Random01(i) * 2f - 1f) * Randomness;
            angle *= MathUtil.Deg2Rad;
            return new Vector3(MathF.Cos(angle) * Strength.X, MathF.Sin(angle) * Strength.Y, 0f) * scale;
        }
        float sign = (k & 1) == 1 ? 1f : -1f;
        // With strength on Z, every axis flips its sign at each waypoint and is shortened at
        // random: a randomness of 90 gives 0.5, so an offset keeps at least half its strength. The
        // three indices differ so that the axes vary separately.
        float spread = Randomness / 180f;
        return new Vector3(
            Strength.X * sign * (1f - spread * Random01(k * 3)),
            Strength.Y * sign * (1f - spread * Random01(k * 3 + 1)),
            Strength.Z * sign * (1f - spread * Random01(k * 3 + 2))) * scale;
    }

    /// <summary>
    /// Hashes Seed and index instead of advancing a generator, so a waypoint comes out the same
    /// whenever it is computed again, also after a rewind. The additions and multiplications rely
    /// on uint wrap-around.
    /// </summary>
    private float Random01(int index)
    {
        uint x = Seed + (uint)index * 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        // Keeps the top 24 bits, which a float holds exactly, and divides by 2 to the 24th, so the
        // result is at least 0 and below 1.
        return (x >> 8) * (1f / 16777216f);
    }
}
