using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.DragTarget;

/// <summary>
/// A part the child picks up and drops on its place. It follows the finger; touching its own
/// <see cref="Target"/> while held snaps it on with a little swell and shrink and reports
/// "FinishOne" once; let go anywhere else, it slides home with its collider off. A gliding finger
/// shows the way from the part to its place unless <see cref="IsHideTips"/>.
/// </summary>
public class MoveToTarget_Base : Component
{
    public const string FinishOneKey = "FinishOne";
    public const float HomeTime = 0.3f;
    public const float SwellTime = 0.2f;
    public const float SwellGrow = 0.2f;
    public const float TipsRunTime = 1.5f;
    public const float TipsCloseDistance = 2f;
    public const int HeldOrderRaise = 10;

    [SceneData] public SceneObject? Target;
    [SceneData] public string AudioEffect = "";
    [SceneData] public Vector3 Offset;
    [SceneData] public bool IsHideTips;

    protected Vector3 _originPos;
    protected Vector3 _originScale;
    protected bool _isCanMove;
    protected SpriteRenderer? _curSp;
    private Vector3 _originWorld;
    private bool _reported;

    /// <summary>False once the part sits on its place.</summary>
    public bool IsCanMove => _isCanMove;

    /// <summary>Local position and scale the part started with.</summary>
    public Vector3 OriginPos => _originPos;
    public Vector3 OriginScale => _originScale;

    protected override void Start() => OnStartUp();

    protected virtual void OnStartUp()
    {
        _originPos = Transform.LocalPosition;
        _originScale = Transform.LocalScale;
        _originWorld = Transform.Position;
        _isCanMove = true;
        Transform.ShakeScale(0.5f, 0.8f, 10, 90f, true);
    }

    protected override void OnPointerDown(PointerEventData e) => PointerDown();

    protected override void OnDrag(PointerEventData e) => DragTo(e.WorldPosition);

    protected override void OnPointerUp(PointerEventData e) => PointerUp();

    protected override void OnTriggerEnter2D(Collider2D other) => TriggerContact(other);

    /// <summary>The part is pressed: the finger shows the way, and the held part is drawn on top.</summary>
    public virtual void PointerDown()
    {
        // A placed part shows no way: nothing would close the looping finger again.
        if (!_isCanMove) return;
        // A grab during the start-up shake would otherwise keep the part at a wobbled size.
        Transform.KillTweens();
        Transform.LocalScale = _originScale;
        if (!IsHideTips && Target != null)
        {
            var from = Transform.Position.ToVector2();
            var to = Target.Transform.Position.ToVector2() + new Vector2(0f, -0.5f);
            Finger_Tips.Instance.ShowFinger(from, to, TipsRunTime, true);
        }
        var sp = GetComponent<SpriteRenderer>();
        if (sp == null) return;
        // A second press before the first release must not raise the order twice.
        if (_curSp == null) sp.SortingOrder += HeldOrderRaise;
        _curSp = sp;
    }

    /// <summary>The held part follows the finger.</summary>
    public virtual void DragTo(Vector3 world)
    {
        if (!_isCanMove) return;
        Transform.KillTweens();
        Transform.Position = new Vector3(world.X, world.Y, 0f);
        if (!IsHideTips && Vector3.Distance(Transform.Position, _originWorld) > TipsCloseDistance)
            Finger_Tips.Instance.CloseFinger();
    }

    /// <summary>Let go off its place: the part slides home and touches nothing on the way.</summary>
    public virtual void PointerUp()
    {
        if (!_isCanMove) return;
        Transform.KillTweens();
        Transform.LocalMoveTo(_originPos, HomeTime).OnComplete(OnMoveOriginPosComplete);
        SetColliderEnabled(false);
        if (!IsHideTips) Finger_Tips.Instance.CloseFinger();
        LowerHeldOrder();
    }

    public virtual void OnMoveOriginPosComplete() => SetColliderEnabled(true);

    /// <summary>Touching its own place snaps the part on; anything else is ignored.</summary>
    public virtual void TriggerContact(Collider2D other)
    {
        if (Target == null || other.SceneObject != Target || !_isCanMove) return;
        if (AudioEffect.Length > 0) AudioManager.Instance.PlayEffect(AudioEffect, false);
        Transform.KillTweens();
        Transform.SetParent(Target.Transform, true);
        Transform.ScaleTo(_originScale + new Vector3(SwellGrow, SwellGrow, SwellGrow), SwellTime).OnComplete(OnDoScaleComplete);
        Transform.LocalMoveTo(Offset, SwellTime);
        _isCanMove = false;
        Finger_Tips.Instance.CloseFinger();
    }

    public virtual void OnDoScaleComplete()
    {
        LowerHeldOrder();
        Transform.ScaleTo(_originScale, SwellTime);
        if (_reported) return;
        _reported = true;
        MessageCenter.DispatchMessage(FinishOneKey, null);
    }

    private void LowerHeldOrder()
    {
        if (_curSp == null) return;
        _curSp.SortingOrder -= HeldOrderRaise;
        _curSp = null;
    }

    protected void SetColliderEnabled(bool enabled)
    {
        var own = GetComponent<Collider2D>();
        if (own != null) own.Enabled = enabled;
    }
}
