using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.MakeRing;

/// <summary>
/// The tracing tool: a smooth path (a uniform Catmull-Rom spline) is laid through the anchor
/// points and sampled <see cref="baseCount"/> times per anchor. While it is held, the tool runs
/// forward along the samples towards the point of the outline under the finger, at most
/// <see cref="Speed"/> samples a second, so it never runs backwards or jumps, and keeps up with a
/// child's sweep round the ring. When it stands still for a moment a finger glides along the
/// outline ahead of it to show the way.
/// </summary>
public sealed class DrawBesizerLine : Component
{
    public const float FinishZoom = 5.2f;

    [SceneData] public SceneObject[] basePoint = Array.Empty<SceneObject>();
    [SceneData] public int baseCount = 50;
    [SceneData] public float Speed = 120f;
    [SceneData] public string BoneAnimName = "";
    [SceneData] public string AudioEffect = "";
    [SceneData] public string FinishAE = "";
    [SceneData] public bool IsLoopAE;
    [SceneData] public Vector3 Offset;
    [SceneData] public Vector3 TipsOffset;
    [SceneData] public Vector3 TipsScale = Vector3.One;
    /// <summary>How far along the path ahead of the tool the finger may lead it, in samples.</summary>
    [SceneData] public int LookAhead = 100;
    /// <summary>How far from the outline the finger may stray and still lead the tool, in world units.</summary>
    [SceneData] public float Reach = 1.6f;
    /// <summary>The hint finger's glide ahead of the tool: samples covered and seconds per run.</summary>
    [SceneData] public int HintAhead = 110;
    [SceneData] public float HintTime = 1.5f;
    /// <summary>Seconds the tool stands still before the hint finger comes back.</summary>
    [SceneData] public float HintIdle = 1.2f;

    private sealed class PathSlot
    {
        public List<Vector3> Points = new();
    }

    /// <summary>The sampled path, shared by every tool of the running game (one tool per scene).</summary>
    public static List<Vector3> lsPoint
    {
        get => Slot.Points;
        set => Slot.Points = value;
    }

    private static PathSlot Slot =>
        (Engine.Current ?? throw new InvalidOperationException("The tracing path is used outside a running engine.")).Services.GetOrCreate(static () => new PathSlot());

    public float length;
    private bool _isFinish;
    private SkeletonAnimation? _bone;
    private bool _held;
    private float _target;
    private float _still;
    private bool _hinting;

    public bool IsFinish => _isFinish;
    public bool IsHinting => _hinting;

    protected override void Start()
    {
        _bone = GetComponentInChildren<SkeletonAnimation>();
        var anchors = new List<Vector3>(basePoint.Length);
        foreach (var point in basePoint)
            if (point != null && !point.IsDestroyed) anchors.Add(point.Transform.Position);
        GetTrackPoint(anchors.ToArray());

        Finger_Tips.Instance.Transform.LocalScale = TipsScale;
        ShowHint();
    }

    /// <summary>The hint finger glides along the outline from the tool to <see cref="HintAhead"/> samples ahead, over and over.</summary>
    private void ShowHint()
    {
        var points = lsPoint;
        if (points.Count < 2) return;
        int from = Math.Clamp((int)length, 0, points.Count - 1);
        int count = Math.Min(HintAhead, points.Count - from);
        if (count < 2) return;
        Finger_Tips.Instance.ShowFingerAlong(points, from, count, TipsOffset, HintTime, true);
        _hinting = true;
    }

    private void HideHint()
    {
        if (!_hinting) return;
        Finger_Tips.Instance.CloseFinger();
        _hinting = false;
    }

    /// <summary>Fills <see cref="lsPoint"/> with the path through the anchors, start and end left out.</summary>
    public void GetTrackPoint(Vector3[] anchors)
    {
        var points = new List<Vector3>();
        lsPoint = points;
        if (anchors.Length < 2)
        {
            Log.Warn($"The tracing path of '{Name}' needs two anchor points or more, it has {anchors.Length}");
            if (anchors.Length == 1) { points.Add(anchors[0]); points.Add(anchors[0]); }
            return;
        }
        var c = PathControlPointGenerator(anchors);
        int k = baseCount * anchors.Length;
        for (int i = 1; i < k; i++) points.Add(Interp(c, i / (float)k));
    }

    /// <summary>The anchors with one extra control point at each end (wrapped round for a closed outline).</summary>
    public static Vector3[] PathControlPointGenerator(Vector3[] path)
    {
        int n = path.Length;
        var c = new Vector3[n + 2];
        Array.Copy(path, 0, c, 1, n);
        c[0] = c[1] + (c[1] - c[2]);
        c[n + 1] = c[n] + (c[n] - c[n - 1]);
        if (c[1] == c[n])
        {
            c[0] = c[n - 1];
            c[n + 1] = c[2];
        }
        return c;
    }

    /// <summary>The point at t (0 to 1) of the uniform Catmull-Rom spline through the control points.</summary>
    public static Vector3 Interp(Vector3[] pts, float t)
    {
        int segments = pts.Length - 3;
        int s = Math.Min((int)MathF.Floor(t * segments), segments - 1);
        float u = t * segments - s;
        var a = pts[s];
        var b = pts[s + 1];
        var c = pts[s + 2];
        var d = pts[s + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u)
            + (2f * a - 5f * b + 4f * c - d) * (u * u)
            + (-a + c) * u
            + 2f * b);
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        if (_bone != null && BoneAnimName.Length > 0) _bone.Play(BoneAnimName);
        AudioManager.Instance.PlayEffect(AudioEffect, IsLoopAE);
        HideHint();
        Finger_Tips.Instance.CloseFinger();
        _held = true;
        _still = 0f;
        _target = length;
    }

    protected override void OnDrag(PointerEventData e) => DragTo(e.WorldPosition);

    /// <summary>
    /// One drag event with the pointer at a world point: the point of the outline nearest to the
    /// finger, a little way ahead of the tool at most, becomes where the tool heads for. A finger
    /// behind the tool or far off the outline leads it nowhere.
    /// </summary>
    public void DragTo(Vector3 pointer)
    {
        if (_isFinish) return;
        var points = lsPoint;
        if (length >= points.Count - 2)
        {
            Finish();
            return;
        }
        _target = MathF.Max(_target, Lead(points, new Vector3(pointer.X, pointer.Y, 0f)));
        if (!_held) Advance(points);
    }

    /// <summary>The index of the sample nearest to the finger within <see cref="LookAhead"/> samples ahead of the tool, or where the tool is.</summary>
    private float Lead(List<Vector3> points, Vector3 q)
    {
        int from = (int)length;
        int to = Math.Min(points.Count - 1, from + Math.Max(LookAhead, 1));
        int best = from;
        float bestDistance = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(q, points[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return bestDistance <= Reach * Reach && best > from ? best : length;
    }

    /// <summary>Runs the tool towards its target for one frame; whether it moved.</summary>
    private bool Advance(List<Vector3> points)
    {
        if (_target <= length) return false;
        length = MathF.Min(MathF.Min(length + Time.DeltaTime * Speed, _target), points.Count - 2);
        Transform.LocalPosition = points[(int)length] + Offset;
        return true;
    }

    protected override void Update()
    {
        if (_isFinish) return;
        var points = lsPoint;
        if (points.Count < 2) return;
        // the tool keeps running towards the finger between the frames the pointer moves
        bool moved = _held && Advance(points);
        if (moved && length >= points.Count - 2)
        {
            Finish();
            return;
        }
        if (moved)
        {
            _still = 0f;
            HideHint();
            return;
        }
        _still += Time.DeltaTime;
        if (!_hinting && _still >= HintIdle) ShowHint();
    }

    private void Finish()
    {
        HideHint();
        MessageCenter.DispatchMessage("FinishSewing", null);
        SceneObject.SetActive(false);
        _isFinish = true;
        AudioManager.Instance.PlayEffect(FinishAE, false);
        Camera.Main(Engine)?.OrthoSizeTo(FinishZoom, 0.6f);
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        _bone?.Play("Static");
        AudioManager.Instance.StopEffect(AudioEffect);
        _held = false;
        _target = length;
        _still = 0f;
    }

    protected override void OnDisable()
    {
        if (AudioEffect.Length > 0) AudioManager.Instance.StopEffect(AudioEffect);
        HideHint();
    }
}
