using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game.Hub;

/// <summary>A finger that glides from one point to another (once or over and over) or circles a point, staying upright.</summary>
public sealed class Finger_Tips : Singleton<Finger_Tips>
{
    public const float CircleStepDegrees = 3f;

    private Vector2 _originPos;
    private Tween _tweener;
    private bool _isRotate;
    private Transform? _childTrans;
    private Vector2 _tempPos;

    internal bool IsCircling => _isRotate;
    internal Vector2 OriginPos => _originPos;

    protected override void Start()
    {
        _originPos = Transform.Position.ToVector2();
        _childTrans ??= Transform.Find("Finger");
    }

    private Transform? Child => _childTrans ??= Transform.Find("Finger");

    public void ShowFinger(Vector2 startPos, Vector2 endPos, float time, bool loop)
    {
        Transform.Position = new Vector3(startPos, 0f);
        ShowFinger(endPos, time, loop);
    }

    public void ShowFinger(Vector2 endPos, float time, bool loop)
    {
        _tweener.Kill();
        Child?.SceneObject.SetActive(true);
        _tweener = Transform.MoveTo(new Vector3(endPos, 0f), time);
        if (loop) _tweener.SetLoops(-1, LoopType.Restart);
    }

    public void ShowRotateFinger(Vector2 pos)
    {
        _tweener.Kill();
        Child?.SceneObject.SetActive(true);
        Transform.Position = new Vector3(pos + new Vector2(1f, 1f), 0f);
        _tempPos = pos;
        _isRotate = true;
    }

    public void CloseFinger()
    {
        _tweener.Kill();
        Child?.SceneObject.SetActive(false);
        _isRotate = false;
    }

    protected override void Update()
    {
        if (!_isRotate) return;
        var turn = MathUtil.FromZ(-CircleStepDegrees);
        var centre = new Vector3(_tempPos, Transform.Position.Z);
        Transform.Position = centre + Vector3.Transform(Transform.Position - centre, turn);
        Transform.Rotation = turn * Transform.Rotation;
        var child = Child;
        if (child != null) child.LocalRotation *= MathUtil.FromZ(CircleStepDegrees);
    }
}
