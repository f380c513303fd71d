using System.Numerics;
using Platform.Rendering;
using Platform.Resources;

namespace Platform.Animation;

/// <summary>
/// Shows a rig on its object and plays its animations in scaled game time. Each slot of the rig is
/// a child object named after the slot with its own <see cref="SpriteRenderer"/>, in drawing order,
/// so a part such as "阴影" can be found by name and faded like any sprite. A finite play raises
/// <see cref="Complete"/> with the animation's name once, when its last repetition ends.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    [SceneData] private string _rigPath = "";
    /// <summary>Played when the object wakes, with its authored repeat count ("" for none).</summary>
    [SceneData] private string _startAnimation = "";
    [SceneData] private int _sortingOrder;
    [SceneData] private bool _flipX;
    [SceneData] private bool _flipY;
    [SceneData] private float _speed = 1f;

    private Rig? _rig;
    private SceneObject[] _parts = System.Array.Empty<SceneObject>();
    private SpriteRenderer[] _renderers = System.Array.Empty<SpriteRenderer>();
    private Matrix3x2[] _bones = System.Array.Empty<Matrix3x2>();
    private PartPose[] _poses = System.Array.Empty<PartPose>();
    private HashSet<string>? _reportedMissing;
    private RigAnimation? _current;
    private float _time;
    private float _poseTime;
    private int _times;
    private bool _playing;

    /// <summary>Raised with the animation's name when a play of a finite number of repetitions ends.</summary>
    public event Action<string>? Complete;

    /// <summary>Resource path of the rig file ("Rigs/Fox"); setting it loads the rig and rebuilds the parts.</summary>
    public string RigPath
    {
        get => _rigPath;
        set
        {
            _rigPath = value ?? "";
            if (Awoken) SetRig(RigLoader.Load(Engine, _rigPath));
        }
    }

    public Rig? Rig => _rig;

    /// <summary>An animation to play, with its authored repeat count, as soon as the figure wakes ("" for none).</summary>
    public string StartAnimation
    {
        get => _startAnimation;
        set => _startAnimation = value ?? "";
    }

    /// <summary>The animation last played or shown, or null.</summary>
    public string? CurrentAnimation => _current?.Name;

    /// <summary>A play is running (false once a finite play has completed, and while a frame is shown).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Multiplies the passing of game time for the animation (0 holds it).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Mirrors the whole figure left to right.</summary>
    public bool FlipX
    {
        get => _flipX;
        set
        {
            if (_flipX == value) return;
            _flipX = value;
            Repose();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            if (_flipY == value) return;
            _flipY = value;
            Repose();
        }
    }

    /// <summary>Drawing order of every part; the slots keep their own order among themselves.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            foreach (var r in _renderers) r.SortingOrder = value;
        }
    }

    public IReadOnlyList<SceneObject> Parts => _parts;

    public bool HasAnimation(string name) => _rig != null && _rig.Animations.ContainsKey(name);

    public IEnumerable<string> AnimationNames => _rig?.Animations.Keys ?? Enumerable.Empty<string>();

    /// <summary>Seconds of one repetition, or 0 for an animation the rig does not have.</summary>
    public float GetDuration(string name) => _rig != null && _rig.Animations.TryGetValue(name, out var a) ? a.Duration : 0f;

    /// <summary>The authored repeat count (0 = endless), or 0 for an animation the rig does not have.</summary>
    public int GetRepeat(string name) => _rig != null && _rig.Animations.TryGetValue(name, out var a) ? a.Repeat : 0;

    /// <summary>The part object of a slot, or null.</summary>
    public SceneObject? GetPart(string slot)
    {
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i].Name == slot) return _parts[i];
        return null;
    }

    public SpriteRenderer? GetPartRenderer(string slot)
    {
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i].Name == slot) return _renderers[i];
        return null;
    }

    /// <summary>
    /// Plays an animation from its start: <paramref name="times"/> repetitions, 0 for endless, or
    /// below 0 for the rig's authored repeat count. Returns false (and logs once) if there is none.
    /// </summary>
    public bool Play(string name, int times = -1)
    {
        var anim = Find(name);
        if (anim == null) return false;
        _current = anim;
        _times = times < 0 ? anim.Repeat : times;
        _time = 0f;
        _playing = true;
        Pose(0f);
        return true;
    }

    /// <summary>Shows one frame of an animation, held still, at a progress from 0 (start) to 1 (end).</summary>
    public bool ShowAtProgress(string name, float progress)
    {
        var anim = Find(name);
        if (anim == null) return false;
        _current = anim;
        _playing = false;
        _time = MathUtil.Clamp01(float.IsNaN(progress) ? 0f : progress) * anim.Duration;
        Pose(_time);
        return true;
    }

    /// <summary>Shows one frame of an animation, held still, at a time in seconds (wrapping round its duration).</summary>
    public bool ShowAtTime(string name, float seconds)
    {
        var anim = Find(name);
        if (anim == null) return false;
        _current = anim;
        _playing = false;
        float d = anim.Duration;
        _time = !(seconds > 0f) || d <= 0f ? 0f : seconds > d ? seconds % d : seconds;
        Pose(_time);
        return true;
    }

    /// <summary>Holds the current frame; no completion is raised.</summary>
    public void Stop() => _playing = false;

    /// <summary>Shows a rig made in code (or reloaded), rebuilding the parts and the setup pose.</summary>
    public void SetRig(Rig? rig)
    {
        _rig = rig;
        _current = null;
        _playing = false;
        BuildParts();
        Pose(0f);
    }

    protected override void Awake()
    {
        if (_rig == null && _rigPath.Length > 0) SetRig(RigLoader.Load(Engine, _rigPath));
        if (_startAnimation.Length > 0 && _rig != null) Play(_startAnimation);
    }

    protected override void Update()
    {
        if (!_playing || _current == null) return;
        float dt = Time.DeltaTime * _speed;
        if (dt <= 0f) return;
        _time += dt;
        float d = _current.Duration;
        if (_times > 0 && _time >= d * _times)
        {
            _time = d * _times;
            _playing = false;
            Pose(d);
            RaiseComplete(_current.Name);
            return;
        }
        Pose(d > 0f ? _time % d : 0f);
    }

    private RigAnimation? Find(string name)
    {
        // A figure told to play before it first wakes (its object still hidden) loads its rig now.
        if (_rig == null && _rigPath.Length > 0) SetRig(RigLoader.Load(Engine, _rigPath));
        if (_rig != null && _rig.Animations.TryGetValue(name, out var anim)) return anim;
        _reportedMissing ??= new HashSet<string>();
        if (_reportedMissing.Add(name))
            Log.Warn($"SkeletonAnimation on '{SceneObject.Name}': no animation '{name}' in rig '{_rig?.Name ?? _rigPath}'");
        return null;
    }

    private void RaiseComplete(string name)
    {
        var handlers = Complete;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(name); }
            catch (Exception e) { Log.Error($"A complete handler of '{SceneObject.Name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    private void BuildParts()
    {
        var slots = _rig?.Slots ?? (IReadOnlyList<RigSlot>)System.Array.Empty<RigSlot>();
        foreach (var old in _parts)
            if (!old.IsDestroyed && !slots.Any(s => s.Name == old.Name)) Engine.Destroy(old);
        _parts = new SceneObject[slots.Count];
        _renderers = new SpriteRenderer[slots.Count];
        _poses = new PartPose[slots.Count];
        _bones = new Matrix3x2[_rig?.Bones.Count ?? 0];
        for (int i = 0; i < slots.Count; i++)
        {
            var name = slots[i].Name;
            var part = FindChild(name) ?? Engine.Create(name, Transform);
            var sr = part.GetComponent<SpriteRenderer>() ?? part.AddComponent<SpriteRenderer>();
            sr.SortingOrder = _sortingOrder;
            part.Transform.SetAsLastSibling();
            _parts[i] = part;
            _renderers[i] = sr;
            _poses[i] = new PartPose { Attachment = "\0" };
        }
    }

    private SceneObject? FindChild(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).SceneObject;
            if (c.Name == name && !c.IsDestroyed) return c;
        }
        return null;
    }

    private void Repose() => Pose(_poseTime);

    /// <summary>Puts every part where the current animation has it at time <paramref name="t"/>.</summary>
    private void Pose(float t)
    {
        _poseTime = t;
        var rig = _rig;
        if (rig == null) return;
        var anim = _current;
        var bones = rig.Bones;
        var flip = Matrix3x2.CreateScale(_flipX ? -1f : 1f, _flipY ? -1f : 1f);
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            float rot = b.Rotation, x = b.X, y = b.Y, sx = b.ScaleX, sy = b.ScaleY;
            var track = anim != null ? TrackOf(anim, i) : null;
            if (track != null)
            {
                if (!track.Rotate.IsEmpty) rot += track.Rotate.Sample(t, 0);
                if (!track.Translate.IsEmpty)
                {
                    x += track.Translate.Sample(t, 0);
                    y += track.Translate.Sample(t, 1);
                }
                if (!track.Scale.IsEmpty)
                {
                    sx *= track.Scale.Sample(t, 0);
                    sy *= track.Scale.Sample(t, 1);
                }
            }
            var local = Local(x, y, rot, sx, sy);
            _bones[i] = b.Parent >= 0 ? local * _bones[b.Parent] : local * flip;
        }

        var slots = rig.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            string? attachment = slot.Attachment;
            var color = slot.Color;
            var track = anim != null ? SlotTrackOf(anim, i) : null;
            if (track != null)
            {
                var keyed = track.AttachmentAt(t, out bool hasKeys);
                if (hasKeys) attachment = keyed;
                if (!track.Color.IsEmpty)
                    color = new Color(color.R * track.Color.Sample(t, 0), color.G * track.Color.Sample(t, 1), color.B * track.Color.Sample(t, 2), color.A * track.Color.Sample(t, 3));
            }
            ApplySlot(i, attachment, color, rig);
        }
    }

    private void ApplySlot(int i, string? attachmentName, Color color, Rig rig)
    {
        ref var pose = ref _poses[i];
        var sr = _renderers[i];
        if (!string.Equals(pose.Attachment, attachmentName, StringComparison.Ordinal))
        {
            pose.Attachment = attachmentName;
            sr.Sprite = attachmentName != null && rig.Attachments.TryGetValue(attachmentName, out var a) ? a.Sprite : null;
        }
        if (pose.Color != color || !pose.ColorSet)
        {
            pose.Color = color;
            pose.ColorSet = true;
            sr.Color = color;
        }
        if (attachmentName == null || !rig.Attachments.TryGetValue(attachmentName, out var att)) return;

        var m = Local(att.X, att.Y, att.Rotation, att.ScaleX, att.ScaleY) * _bones[rig.Slots[i].Bone];
        var position = new Vector3(m.M31, m.M32, 0f);
        float scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float angle = MathF.Atan2(m.M12, m.M11);
        float scaleY = scaleX > 1e-6f ? (m.M11 * m.M22 - m.M12 * m.M21) / scaleX : 0f;
        var t = _parts[i].Transform;
        if (position != pose.Position || !pose.Placed)
        {
            pose.Position = position;
            t.LocalPosition = position;
        }
        if (angle != pose.Angle || !pose.Placed)
        {
            pose.Angle = angle;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        var scale = new Vector3(scaleX, scaleY, 1f);
        if (scale != pose.Scale || !pose.Placed)
        {
            pose.Scale = scale;
            t.LocalScale = scale;
        }
        pose.Placed = true;
    }

    private static Matrix3x2 Local(float x, float y, float rotation, float sx, float sy) =>
        Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(x, y);

    private static BoneTrack? TrackOf(RigAnimation anim, int bone)
    {
        var tracks = anim.BoneTracks;
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i].Bone == bone) return tracks[i];
        return null;
    }

    private static SlotTrack? SlotTrackOf(RigAnimation anim, int slot)
    {
        var tracks = anim.SlotTracks;
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i].Slot == slot) return tracks[i];
        return null;
    }

    private struct PartPose
    {
        public string? Attachment;
        public Color Color;
        public bool ColorSet;
        public Vector3 Position;
        public float Angle;
        public Vector3 Scale;
        public bool Placed;
    }
}

/// <summary>Loads rig files and their part sprites once per engine.</summary>
public static class RigLoader
{
    private sealed class Cache
    {
        public readonly Dictionary<string, Rig?> Rigs = new();
    }

    /// <summary>The rig at a resource path ("Rigs/Fox"), or null (logged) if it is missing or broken.</summary>
    public static Rig? Load(Engine engine, string path)
    {
        var cache = engine.Services.GetOrCreate(() => new Cache());
        if (cache.Rigs.TryGetValue(path, out var rig)) return rig;
        var text = engine.Resources.Load<TextAsset>(path);
        rig = text == null ? null : Rig.Parse(text.Text, path, engine.Log);
        if (rig != null)
        {
            foreach (var a in rig.Attachments.Values)
            {
                if (a.SpritePath == null) continue;
                var tex = engine.Resources.Load<Texture2D>(a.SpritePath);
                if (tex != null) a.Sprite = new Sprite(tex, new RectInt(0, 0, tex.Width, tex.Height), a.Pivot, 100f, a.Name);
            }
        }
        cache.Rigs[path] = rig;
        return rig;
    }
}
