/*
 * Builds keyframe clips in code and plays them over an object and its descendants. Each key added
 * to an AnimationClip lands in one ClipCurve per path and property, with its keys sorted by time.
 * ClipAnimation's Play and Sample look a clip up by name, then Begin resolves each curve's path to
 * a target, and Apply writes the sampled values. The target arrays run parallel to the clip's
 * curve list, so Begin has to come before Apply. Update advances the clock and uses LocalTime to
 * fold it into one pass according to the wrap mode.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Animation;

public enum ClipWrap
{
    /// <summary>Plays once and stops on its last frame.</summary>
    Once,
    /// <summary>
    /// Starts again from time 0 at each multiple of the length and does not raise Finished.
    /// </summary>
    Loop,
    /// <summary>
    /// Runs forward then backward, so a full cycle takes twice the length.
    /// </summary>
    PingPong,
}

/// <summary>
/// Decides how a key's Vector4 is read: X, Y and Z for position and scale, X alone for rotation and
/// active state, all four for colour. Sprite keys leave it at zero and use the separate sprite
/// list.
/// </summary>
internal enum ClipProperty { LocalPosition, LocalRotation, LocalScale, Color, Sprite, Active }

/// <summary>
/// A named keyframe clip over an object and its descendants. Each key names a target by its path
/// below the player's object ("" for the object itself, "Arm/Hand" for a descendant) and sets its
/// local position, z rotation in degrees, local scale, colour (sprite renderer or interface graphic),
/// sprite or active state. Numbers are interpolated linearly; sprites and the active state step.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    /// <summary>
    /// Negative means not set, in which case Length is worked out from the curves.
    /// </summary>
    private float _length = -1f;

    public AnimationClip(string name, ClipWrap wrap = ClipWrap.Once)
    {
        Name = name;
        Wrap = wrap;
    }

    public string Name { get; }
    public ClipWrap Wrap { get; set; }

    /// <summary>Seconds of one pass: the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            // A set length wins even when it is shorter than the last key, and zero counts as set.
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (var c in _curves) end = MathF.Max(end, c.End);
            return end;
        }
        // A negative value becomes 0, so assigning -1 does not bring back the derived length.
        set => _length = MathF.Max(0f, value);
    }

    internal IReadOnlyList<ClipCurve> Curves => _curves;

    public AnimationClip Position(string path, float time, Vector3 localPosition) => Key(path, ClipProperty.LocalPosition, time, new Vector4(localPosition, 0f), null);
    public AnimationClip Rotation(string path, float time, float zDegrees) => Key(path, ClipProperty.LocalRotation, time, new Vector4(zDegrees, 0f, 0f, 0f), null);
    public AnimationClip Scale(string path, float time, Vector3 localScale) => Key(path, ClipProperty.LocalScale, time, new Vector4(localScale, 0f), null);
    public AnimationClip Color(string path, float time, Color color) => Key(path, ClipProperty.Color, time, new Vector4(color.R, color.G, color.B, color.A), null);
    public AnimationClip Sprite(string path, float time, Sprite? sprite) => Key(path, ClipProperty.Sprite, time, default, sprite);
    public AnimationClip Active(string path, float time, bool active) => Key(path, ClipProperty.Active, time, new Vector4(active ? 1f : 0f), null);

    /// <summary>
    /// Finds or creates the curve for this path and property, and returns the clip so that calls
    /// can be chained. Outer slashes are trimmed, so "/Arm/" and "Arm" share one curve; negative
    /// times are moved to 0. Curves keep the order of their first key, which is also the order
    /// Apply writes them in.
    /// </summary>
    private AnimationClip Key(string path, ClipProperty property, float time, Vector4 value, Sprite? sprite)
    {
        path = path.Trim('/');
        ClipCurve? curve = null;
        foreach (var c in _curves)
            if (c.Path == path && c.Property == property) { curve = c; break; }
        if (curve == null)
        {
            curve = new ClipCurve(path, property);
            _curves.Add(curve);
        }
        curve.Add(MathF.Max(0f, time), value, sprite);
        return this;
    }
}

/// <summary>
/// The three lists are parallel and ascending in time. A curve gets its first key as soon as Key
/// creates it, and sampling relies on that because it reads index 0 without checking.
/// </summary>
internal sealed class ClipCurve
{
    private readonly List<float> _times = new();
    private readonly List<Vector4> _values = new();
    private readonly List<Sprite?> _sprites = new();

    public ClipCurve(string path, ClipProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    public float End => _times.Count > 0 ? _times[^1] : 0f;
    public bool Steps => Property is ClipProperty.Sprite or ClipProperty.Active;

    public void Add(float time, Vector4 value, Sprite? sprite)
    {
        // Walks back from the end past later keys: with keys at 0 and 2, a key at 1 goes in at
        // index 1. A key at an existing time goes after the older one, so the newer one is shown
        // from that time on.
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        _times.Insert(i, time);
        _values.Insert(i, value);
        _sprites.Insert(i, sprite);
    }

    /// <summary>
    /// Binary search for the last key at or before t, giving 0 also when t lies before the first
    /// key. With times 0, 1, 1, 2 and t = 1 it returns 2, the later of the equal keys.
    /// </summary>
    private int Segment(float t)
    {
        int lo = 0, hi = _times.Count - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= t) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    public Vector4 Value(float t)
    {
        int i = Segment(t);
        // Stepping curves keep the found key's value; the others hold the first value before the
        // first key and the last value after the last.
        if (Steps || i >= _times.Count - 1 || t <= _times[0]) return _values[i];
        float t0 = _times[i], t1 = _times[i + 1];
        // With 0 at 1 s and 90 at 3 s, t = 1.5 gives a fraction of 0.25 and a value of 22.5.
        // Rotation is blended as a plain number, so 350 to 10 turns back through 180 instead of
        // crossing 360.
        return Vector4.Lerp(_values[i], _values[i + 1], t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
    }

    public Sprite? SpriteAt(float t) => _sprites[Segment(t)];
}

/// <summary>
/// Plays named <see cref="AnimationClip"/>s over its object and children in scaled game time:
/// <see cref="Play()"/> plays the default clip, <see cref="Play(string)"/> a named one.
/// </summary>
public sealed class ClipAnimation : Component
{
    [SceneData] private List<AnimationClip> _clips = new();
    [SceneData] private string _defaultClip = "";
    [SceneData] private bool _playAutomatically;
    [SceneData] private float _speed = 1f;

    private AnimationClip? _current;
    /// <summary>
    /// One entry per curve of the current clip; null where the path was not found.
    /// </summary>
    private Transform?[] _targets = System.Array.Empty<Transform?>();
    /// <summary>
    /// Parallel to the targets: the component that takes the colour or sprite, null for other
    /// curves or when the target has none.
    /// </summary>
    private Component?[] _tinted = System.Array.Empty<Component?>();
    /// <summary>
    /// Holds unknown clip names and, prefixed with "path:", missing paths, so each is logged once
    /// per component.
    /// </summary>
    private HashSet<string>? _reported;
    private float _time;
    private bool _playing;

    /// <summary>Raised with the clip's name when a clip that plays once reaches its end.</summary>
    public event Action<string>? Finished;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip <see cref="Play()"/> plays; the first clip when unset.</summary>
    public string DefaultClip
    {
        get => _defaultClip.Length > 0 ? _defaultClip : _clips.Count > 0 ? _clips[0].Name : "";
        set => _defaultClip = value ?? "";
    }

    /// <summary>Play the default clip when the object first runs.</summary>
    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    public float Speed
    {
        get => _speed;
        // Zero, negative, NaN and infinite speeds become 0, which freezes the clip while IsPlaying
        // stays true.
        set => _speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public bool IsPlaying => _playing;
    public string? CurrentClip => _current?.Name;
    public bool IsPlayingClip(string name) => _playing && _current?.Name == name;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        // The new clip goes to the end of the list, so with no default set, replacing A in A, B
        // makes B the default. A replaced clip that is playing carries on until another is
        // started.
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    public bool Play() => Play(DefaultClip);

    /// <summary>Plays a clip from its start; returns false (logged once) for a clip it does not have.</summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        if (clip == null) return false;
        Begin(clip);
        _time = 0f;
        _playing = true;
        Apply(0f);
        return true;
    }

    /// <summary>Shows a clip at a time in seconds and holds it there.</summary>
    public bool Sample(string name, float time)
    {
        var clip = Find(name);
        if (clip == null) return false;
        Begin(clip);
        _playing = false;
        // The raw time is stored, while the shown time is folded: 2.5 s in a looping 1 s clip
        // shows 0.5 s.
        _time = MathF.Max(0f, time);
        Apply(LocalTime(clip, _time));
        return true;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = false;

    protected override void Start()
    {
        // A clip already played or sampled before Start is left alone.
        if (_playAutomatically && _current == null) Play();
    }

    protected override void Update()
    {
        if (!_playing || _current == null) return;
        float dt = Time.DeltaTime * _speed;
        if (dt <= 0f) return;
        _time += dt;
        var clip = _current;
        float length = clip.Length;
        if (clip.Wrap == ClipWrap.Once && _time >= length)
        {
            // Playing is cleared and the exact last frame applied before the event, so a handler
            // can call Play and the new clip is not overwritten on return.
            _playing = false;
            Apply(length);
            try { Finished?.Invoke(clip.Name); }
            catch (Exception e) { Log.Error($"A clip handler of '{SceneObject.Name}' threw {e.GetType().Name}: {e.Message}"); }
            return;
        }
        Apply(LocalTime(clip, _time));
    }

    private static float LocalTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        // Guards the remainders below, which would give NaN for a zero length.
        if (length <= 0f) return 0f;
        switch (clip.Wrap)
        {
            case ClipWrap.Loop: return time % length;
            case ClipWrap.PingPong:
                // With length 2, time 3 gives 3, which is past the length and mirrors to 1 on the
                // way back; time 5 gives 1, going forward again.
                float t = time % (2f * length);
                return t > length ? 2f * length - t : t;
            default: return MathF.Min(time, length);
        }
    }

    private AnimationClip? Find(string name)
    {
        var clip = GetClip(name);
        if (clip != null) return clip;
        _reported ??= new HashSet<string>();
        if (_reported.Add(name)) Log.Warn($"ClipAnimation on '{SceneObject.Name}': no clip '{name}'");
        return null;
    }

    private void Begin(AnimationClip clip)
    {
        // Replaying the same clip reuses the lookup unless its curve count changed. Keys added to
        // an existing curve need no new lookup, as Apply reads the curves directly.
        if (_current == clip && _targets.Length == clip.Curves.Count) return;
        _current = clip;
        var curves = clip.Curves;
        _targets = new Transform?[curves.Count];
        _tinted = new Component?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var path = curves[i].Path;
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            if (target == null)
            {
                _reported ??= new HashSet<string>();
                if (_reported.Add("path:" + path)) Log.Warn($"ClipAnimation on '{SceneObject.Name}': clip '{clip.Name}' animates '{path}', which is not there");
                continue;
            }
            _targets[i] = target;
            if (curves[i].Property is ClipProperty.Color or ClipProperty.Sprite)
                _tinted[i] = (Component?)target.SceneObject.GetComponent<SpriteRenderer>() ?? target.SceneObject.GetComponent<Graphic>();
        }
    }

    private void Apply(float t)
    {
        var curves = _current!.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var target = _targets[i];
            // Targets are cached between frames, so one may have been destroyed since Begin found
            // it.
            if (target == null || target.SceneObject.IsDestroyed) continue;
            var curve = curves[i];
            switch (curve.Property)
            {
                case ClipProperty.LocalPosition:
                    var p = curve.Value(t);
                    target.LocalPosition = new Vector3(p.X, p.Y, p.Z);
                    break;
                case ClipProperty.LocalRotation:
                    target.LocalRotation = MathUtil.FromZ(curve.Value(t).X);
                    break;
                case ClipProperty.LocalScale:
                    var s = curve.Value(t);
                    target.LocalScale = new Vector3(s.X, s.Y, s.Z);
                    break;
                case ClipProperty.Color:
                    var c = curve.Value(t);
                    var color = new Color(c.X, c.Y, c.Z, c.W);
                    if (_tinted[i] is SpriteRenderer sr) sr.Color = color;
                    else if (_tinted[i] is Graphic g) g.Color = color;
                    break;
                // A graphic that is not an Image takes colour but ignores sprite keys.
                case ClipProperty.Sprite:
                    var sprite = curve.SpriteAt(t);
                    if (_tinted[i] is SpriteRenderer r) r.Sprite = sprite;
                    else if (_tinted[i] is Image img) img.Sprite = sprite;
                    break;
                case ClipProperty.Active:
                    bool on = curve.Value(t).X > 0.5f;
                    // Calls SetActive on a change, not on each frame.
                    if (target.SceneObject.ActiveSelf != on) target.SceneObject.SetActive(on);
                    break;
            }
        }
    }
}
