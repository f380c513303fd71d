/*
 * Moves a pointing finger in one of three ways: a tween for straight glides, _path for a stretch
 * of points, and _isRotate for circling. The Show methods set a mode up and kill any running
 * tween; Update then advances the path or the circle, the path taking precedence. CloseFinger ends
 * all three. Only the "Finger" child is shown and hidden, so this component's own object stays
 * active.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game.Hub;

/// <summary>
/// A finger that glides from one point to another (once or over and over), along a stretch of a
/// path, or circles a point, staying upright.
/// </summary>
public sealed class Finger_Tips : Singleton<Finger_Tips>
{
    /// <summary>
    /// Applied once per Update, not per second, so a full circle takes 360 / 3 = 120 updates.
    /// </summary>
    public const float CircleStepDegrees = 3f;

    private Vector2 _originPos;
    private Tween _tweener;
    private bool _isRotate;
    private Transform? _childTrans;
    /// <summary>
    /// The centre of the circle while _isRotate is set.
    /// </summary>
    private Vector2 _tempPos;
    private IReadOnlyList<Vector3>? _path;
    private int _pathFrom;
    private int _pathCount;
    private Vector3 _pathOffset;
    private float _pathTime;
    private float _pathDuration;
    private bool _pathLoop;

    internal bool IsCircling => _isRotate;
    internal Vector2 OriginPos => _originPos;

    protected override void Start()
    {
        _originPos = Transform.Position.ToVector2();
        _childTrans ??= Transform.Find("Finger");
    }

    /// <summary>
    /// Looked up on first use, because a Show method may be called before Start has run.
    /// </summary>
    private Transform? Child => _childTrans ??= Transform.Find("Finger");

    public void ShowFinger(Vector2 startPos, Vector2 endPos, float time, bool loop)
    {
        // The start has to be set first, since the glide begins wherever the finger stands.
        Transform.Position = new Vector3(startPos, 0f);
        ShowFinger(endPos, time, loop);
    }

    public void ShowFinger(Vector2 endPos, float time, bool loop)
    {
        _tweener.Kill();
        _path = null;
        Child?.SceneObject.SetActive(true);
        _tweener = Transform.MoveTo(new Vector3(endPos, 0f), time);
        if (loop) _tweener.SetLoops(-1, LoopType.Restart);
    }

    /// <summary>
    /// Glides the finger along <paramref name="count"/> points of <paramref name="path"/> from
    /// <paramref name="from"/> on (each shifted by <paramref name="offset"/>) in <paramref name="time"/>
    /// seconds; with <paramref name="loop"/>, again from the first point each time, without end.
    /// </summary>
    public void ShowFingerAlong(IReadOnlyList<Vector3> path, int from, int count, Vector3 offset, float time, bool loop)
    {
        _tweener.Kill();
        _isRotate = false;
        // The stretch is cut to fit the list: from 8 with count 5 on 10 points leaves points 8 and
        // 9. An empty list leaves a count of 0 and no glide.
        from = Math.Clamp(from, 0, Math.Max(path.Count - 1, 0));
        count = Math.Min(count, path.Count - from);
        if (count < 1)
        {
            _path = null;
            return;
        }
        // The list is kept by reference and read on each update, so it must not shrink while the
        // finger glides.
        _path = path;
        _pathFrom = from;
        _pathCount = count;
        _pathOffset = offset;
        _pathTime = 0f;
        // The lower bound keeps Update from dividing by zero.
        _pathDuration = MathF.Max(time, 0.01f);
        _pathLoop = loop;
        Child?.SceneObject.SetActive(true);
        PlaceOnPath(0f);
    }

    internal bool IsGlidingAlongPath => _path != null;

    /// <summary>
    /// Takes u from 0 to 1 and blends the two nearest points. With 5 points, u = 0.6 gives 2.4, so
    /// 40% of the way from the third point to the fourth; u = 1 gives the last point. Steps are
    /// even by point, not by distance, so widely spaced points are crossed faster.
    /// </summary>
    private void PlaceOnPath(float u)
    {
        var path = _path!;
        float at = u * (_pathCount - 1);
        int i = Math.Min((int)at, _pathCount - 1);
        int j = Math.Min(i + 1, _pathCount - 1);
        var p = Vector3.Lerp(path[_pathFrom + i], path[_pathFrom + j], at - i) + _pathOffset;
        Transform.Position = p with { Z = 0f };
    }

    public void ShowRotateFinger(Vector2 pos)
    {
        _tweener.Kill();
        _path = null;
        Child?.SceneObject.SetActive(true);
        // The offset of (1, 1) sets the circle's radius, about 1.41 units.
        Transform.Position = new Vector3(pos + new Vector2(1f, 1f), 0f);
        _tempPos = pos;
        _isRotate = true;
    }

    public void CloseFinger()
    {
        _tweener.Kill();
        _path = null;
        Child?.SceneObject.SetActive(false);
        _isRotate = false;
    }

    protected override void Update()
    {
        if (_path != null)
        {
            _pathTime += Time.DeltaTime;
            float u = _pathTime / _pathDuration;
            if (u >= 1f)
            {
                // A loop carries the overshoot into the next round: 2.5 s of a 2 s path gives u =
                // 1.25, which becomes 0.25, or 0.5 s.
                if (_pathLoop) u -= MathF.Floor(u);
                else u = 1f;
                _pathTime = u * _pathDuration;
            }
            PlaceOnPath(u);
            // Dropped only after the last point is placed, as PlaceOnPath needs the path. The
            // finger stays visible there.
            if (u >= 1f && !_pathLoop) _path = null;
            return;
        }
        if (!_isRotate) return;
        var turn = MathUtil.FromZ(-CircleStepDegrees);
        var centre = new Vector3(_tempPos, Transform.Position.Z);
        Transform.Position = centre + Vector3.Transform(Transform.Position - centre, turn);
        Transform.Rotation = turn * Transform.Rotation;
        var child = Child;
        // The child turns back by the step its parent has just turned, which keeps the finger
        // upright.
        if (child != null) child.LocalRotation *= MathUtil.FromZ(CircleStepDegrees);
    }
}
