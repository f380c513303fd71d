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
/// points and sampled <see cref="baseCount"/> times per anchor; dragging moves the tool forward
/// along the samples, and only while the finger is ahead of it, so it never runs backwards or jumps.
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
    [SceneData] public Vector3 TipsPos;
    [SceneData] public Vector3 TipsScale = Vector3.One;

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

    public bool IsFinish => _isFinish;

    protected override void Start()
    {
        _bone = GetComponentInChildren<SkeletonAnimation>();
        var anchors = new List<Vector3>(basePoint.Length);
        foreach (var point in basePoint)
            if (point != null && !point.IsDestroyed) anchors.Add(point.Transform.Position);
        GetTrackPoint(anchors.ToArray());

        var finger = Finger_Tips.Instance;
        finger.Transform.LocalScale = TipsScale;
        var from = Transform.Position + TipsOffset;
        var to = TipsPos + TipsOffset;
        finger.ShowFinger(from.ToVector2(), to.ToVector2(), 1.5f, true);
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
        Finger_Tips.Instance.CloseFinger();
    }

    protected override void OnDrag(PointerEventData e) => DragTo(e.WorldPosition);

    /// <summary>One drag event with the pointer at a world point.</summary>
    public void DragTo(Vector3 pointer)
    {
        if (_isFinish) return;
        var points = lsPoint;
        if (length >= points.Count - 2)
        {
            Finish();
            return;
        }
        var q = new Vector3(pointer.X, pointer.Y, 0f);
        var a = points[(int)length];
        var b = points[(int)(length + 1)];
        if (Vector3.DistanceSquared(q, b) >= Vector3.DistanceSquared(q, a)) return;
        length = MathF.Min(length + Time.DeltaTime * Speed, points.Count - 2);
        Transform.LocalPosition = points[(int)length] + Offset;
    }

    private void Finish()
    {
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
    }

    protected override void OnDisable()
    {
        if (AudioEffect.Length > 0) AudioManager.Instance.StopEffect(AudioEffect);
    }
}
