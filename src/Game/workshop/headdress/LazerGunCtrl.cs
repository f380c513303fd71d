using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.Headdress;

/// <summary>
/// The laser gun: picked up, it hums, fires its beam and the camera moves in; it follows the finger,
/// and let go it slides back to its rest (its beam off on the way) while the camera moves out.
/// </summary>
public sealed class LazerGunCtrl : Component
{
    public const float WorkZoom = 4.3f;
    public const float RestZoom = 5.3f;
    public const string MotorSound = "机械震动";

    private Vector3 _originPos;
    private bool _isCanMove = true;
    private SkeletonAnimation? _bone;

    public bool IsCanMove => _isCanMove;

    protected override void Start()
    {
        _originPos = Transform.LocalPosition;
        _isCanMove = true;
        _bone = GetComponentInChildren<SkeletonAnimation>();
    }

    protected override void OnPointerDown(PointerEventData e) => PointerDown();

    protected override void OnDrag(PointerEventData e) => DragTo(e.WorldPosition);

    protected override void OnPointerUp(PointerEventData e) => PointerUp();

    public void PointerDown()
    {
        _bone?.Play("Work");
        Zoom(WorkZoom);
        AudioManager.Instance.PlayEffect(MotorSound, true);
    }

    public void DragTo(Vector3 world)
    {
        if (!_isCanMove) return;
        Transform.KillTweens();
        Transform.Position = new Vector3(world.X, world.Y, 0f);
    }

    public void PointerUp()
    {
        SetColliders(false);
        Transform.KillTweens();
        Transform.LocalMoveTo(_originPos, 0.3f).OnComplete(() => SetColliders(true));
        _bone?.Play("Static", 1);
        Zoom(RestZoom);
        AudioManager.Instance.StopEffect(MotorSound);
    }

    protected override void OnDestroy()
    {
        if (AudioManager.Instance is { } audio) audio.StopEffect(MotorSound);
    }

    private void SetColliders(bool on)
    {
        foreach (var c in GetComponentsInChildren<Collider2D>(true)) c.Enabled = on;
    }

    private void Zoom(float size)
    {
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        cam.KillTweens();
        cam.OrthoSizeTo(size, 0.6f);
    }
}
