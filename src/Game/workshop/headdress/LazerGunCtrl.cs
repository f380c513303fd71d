using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.Headdress;

/// <summary>
/// The laser gun: picked up, it hums, fires its beam and the camera moves in; it follows the finger
/// and, in a moment, slides so that the bright end of its beam sits right under the finger. Let go,
/// its beam goes off and it waits a moment where it is, so a finger that slipped can pick it up
/// again and cut on; then it slides back to its rest (its beam off on the way) while the camera
/// moves out.
/// </summary>
public sealed class LazerGunCtrl : Component
{
    public const float WorkZoom = 4.3f;
    public const float RestZoom = 5.3f;
    public const string MotorSound = "机械震动";

    /// <summary>Where the end of the beam sits on the gun.</summary>
    [SceneData] public Vector3 TipOffset;
    /// <summary>Seconds in which the end of the beam comes most of the way under the finger.</summary>
    [SceneData] public float TipCatchUp = 0.3f;
    /// <summary>Seconds the gun waits where it was let go before it goes home.</summary>
    [SceneData] public float ReturnDelay = 0.7f;
    /// <summary>How near the gun or its beam a press picks it up again while it waits.</summary>
    [SceneData] public float PickUpReach = 2.5f;

    private Vector3 _originPos;
    private bool _isCanMove = true;
    private SkeletonAnimation? _bone;
    private bool _held;
    private Vector2 _fingerScreen;
    private Vector3 _grab;
    private float _returnIn = -1f;

    public bool IsCanMove => _isCanMove;
    public bool IsHeld => _held;
    public bool IsWaiting => _returnIn >= 0f;

    protected override void Start()
    {
        _originPos = Transform.LocalPosition;
        _isCanMove = true;
        _bone = GetComponentInChildren<SkeletonAnimation>();
    }

    protected override void OnPointerDown(PointerEventData e) => PickUp(e.Position);

    protected override void OnPointerUp(PointerEventData e) => PointerUp();

    /// <summary>The gun picked up by a finger at a screen point.</summary>
    public void PickUp(Vector2 screen)
    {
        _fingerScreen = screen;
        var finger = FingerWorld();
        Transform.KillTweens();
        _returnIn = -1f;
        _grab = finger.HasValue ? Transform.Position - finger.Value : -TipOffset;
        _held = true;
        SetColliders(true);
        PointerDown();
    }

    private void PointerDown()
    {
        _bone?.Play("Work");
        Zoom(WorkZoom);
        AudioManager.Instance.PlayEffect(MotorSound, true);
    }

    public void PointerUp()
    {
        if (!_held) return;
        _held = false;
        SetBeam(false);
        _bone?.Play("Static", 1);
        AudioManager.Instance.StopEffect(MotorSound);
        _returnIn = ReturnDelay;
        if (_returnIn <= 0f) GoHome();
    }

    protected override void Update()
    {
        if (_held)
        {
            // the finger that holds the gun, whether its press reached the gun or was caught here
            if (!Input.PointerHeld)
            {
                PointerUp();
                return;
            }
            _fingerScreen = Input.PointerPosition;
            Follow(Time.DeltaTime);
            return;
        }
        if (_returnIn < 0f) return;
        if (Input.PointerDown && NearMe(Input.PointerPosition))
        {
            PickUp(Input.PointerPosition);
            return;
        }
        _returnIn -= Time.DeltaTime;
        if (_returnIn <= 0f) GoHome();
    }

    /// <summary>Keeps the gun at the finger, its grip offset gliding so the beam's end comes under the finger.</summary>
    private void Follow(float dt)
    {
        if (!_isCanMove) return;
        var finger = FingerWorld();
        if (!finger.HasValue) return;
        if (dt > 0f && TipCatchUp > 0f) _grab = Vector3.Lerp(_grab, -TipOffset, 1f - MathF.Exp(-3f * dt / TipCatchUp));
        Transform.Position = (finger.Value + _grab) with { Z = 0f };
    }

    private bool NearMe(Vector2 screen)
    {
        var cam = Camera.Main(Engine);
        if (cam == null) return false;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        var p = new Vector2(w.X, w.Y);
        var gun = Transform.Position.ToVector2();
        float reach = PickUpReach * PickUpReach;
        return Vector2.DistanceSquared(p, gun) <= reach || Vector2.DistanceSquared(p, gun + TipOffset.ToVector2()) <= reach;
    }

    private Vector3? FingerWorld()
    {
        var cam = Camera.Main(Engine);
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(_fingerScreen, 0f));
        return new Vector3(w.X, w.Y, 0f);
    }

    private void GoHome()
    {
        _returnIn = -1f;
        SetColliders(false);
        Transform.KillTweens();
        Transform.LocalMoveTo(_originPos, 0.3f).OnComplete(() => SetColliders(true));
        Zoom(RestZoom);
    }

    protected override void OnDestroy()
    {
        if (AudioManager.Instance is { } audio) audio.StopEffect(MotorSound);
    }

    private void SetColliders(bool on)
    {
        foreach (var c in GetComponentsInChildren<Collider2D>(true)) c.Enabled = on;
    }

    /// <summary>The beam's end cuts only while the gun is held.</summary>
    private void SetBeam(bool on)
    {
        foreach (var c in GetComponentsInChildren<Collider2D>(true))
            if (c.SceneObject != SceneObject) c.Enabled = on;
    }

    private void Zoom(float size)
    {
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        if (MathF.Abs(cam.OrthographicSize - size) < 1e-3f) return;
        cam.KillTweens();
        cam.OrthoSizeTo(size, 0.6f);
    }
}
