/*
 * Moves the claw as a small state machine stepped in FixedUpdate: Swing turns it about _point, a
 * tap starts Down, Touch switches to Up, and ReelIn ends in Collect, which rests in Idle while a
 * catch is cashed in and then returns to Swing. Touch sets the catch and the speed, Collect
 * announces it with "GetItem". A rocket comes from outside: GoldDigUIMgr checks IsCanUseRocket and
 * sends "UseTheRocket", and RocketHits restores the full speed. _originPos, saved at the tap, is
 * where the claw has to return.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.GoldMine;

/// <summary>
/// The claw: it swings about the winch between 280 and 70 degrees at 100 degrees per second, drops
/// along its angle on a tap, grabs what it touches and reels it back in at a speed that depends on
/// the catch. All motion runs once per physics step with the step as its time.
/// </summary>
public sealed class HookCtrl : Component
{
    public enum HookState { Idle = 0, Swing = 1, Down = 2, Up = 3 }

    public const string ClawName = "爪子";
    public const float SwingDegreesPerSecond = 100f;
    public const float RightLimit = 70f;
    public const float LeftLimit = 280f;
    public static readonly Vector3 GoldCounterPosition = new(-3f, 4f, 0f);
    public static readonly Vector2 RocketButtonHint = new(3f, 4.5f);

    [SceneData] public SceneObject? LinePoint1;
    [SceneData] public SceneObject? LinePoint2;
    [SceneData] public SceneObject? _point;
    [SceneData] public SceneObject? _itemPoint;
    [SceneData] public SceneObject? _preRocket;
    [SceneData] public SceneObject? _preRocketPs;
    [SceneData] public float DownSpeed = 7f;

    private float _upSpeed;
    private readonly float _originUpSpeed = 7f;
    private float _dir = 1f;
    private LineRenderer? _line;
    public HookState hookState = HookState.Swing;
    /// <summary>
    /// Local position at the moment of the drop; ReelIn measures against it and Collect restores
    /// it.
    /// </summary>
    private Vector3 _originPos;
    private SceneObject? _curItem;
    private bool _isHasItem;
    private float _delayTime;
    /// <summary>
    /// True from arrival at the top until the swing resumes, which bars rockets at a delivered
    /// catch.
    /// </summary>
    private bool _isGetItem;
    /// <summary>
    /// Negative means not measured yet; the first swing step stores the length, 1.2 with
    /// GoldMineScene's ClawDrop.
    /// </summary>
    private float _armLength = -1f;
    private readonly MessageCenter.DelMessageDelivery _onUseRocket;
    private readonly Action _backToSwing;

    public HookCtrl()
    {
        _onUseRocket = OnUseTheRocket;
        _backToSwing = BackToSwing;
    }

    public float UpSpeed => _upSpeed;
    public bool IsHasItem => _isHasItem;
    public bool IsGetItem => _isGetItem;
    public SceneObject? CurItem => _curItem;
    public float Dir => _dir;

    protected override void Awake() => MessageCenter.AddMsgListener("UseTheRocket", _onUseRocket);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener("UseTheRocket", _onUseRocket);

    protected override void Start()
    {
        _line = GetComponent<LineRenderer>();
        _upSpeed = _originUpSpeed;
        Tips_Touch.Instance.ShowFinger(Vector2.Zero, 0f);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        switch (hookState)
        {
            case HookState.Up: ReelIn(dt); break;
            case HookState.Down: Drop(dt); break;
            case HookState.Swing: SwingStep(dt); break;
        }

        // Tested after the motion, so _originPos is the spot of this step. Taps in other states do
        // nothing, and one on the interface, such as the rocket button, does not drop the claw.
        if (hookState == HookState.Swing && Input.PointerDown && !CheckClickUIObj.CheckIsClickUIObj())
        {
            _originPos = Transform.LocalPosition;
            hookState = HookState.Down;
            Tips_Touch.Instance.Close();
            AudioManager.Instance.PlayEffect("机械链子", false);
        }

        UpdateLine();
    }

    private void UpdateLine()
    {
        if (_line == null || LinePoint1 == null || LinePoint2 == null) return;
        _line.SetPosition(0, LinePoint1.Transform.Position);
        _line.SetPosition(1, LinePoint2.Transform.Position);
    }

    private void SwingStep(float dt)
    {
        var centre = _point != null ? _point.Transform.LocalPosition : Vector3.Zero;
        // With a step of 0.001 seconds this is 0.1 degree; the same turn is applied to position
        // and rotation, so the claw keeps pointing away from the centre.
        var turn = MathUtil.FromZ(_dir * dt * SwingDegreesPerSecond);
        var t = Transform;
        var arm = Vector3.Transform(t.LocalPosition - centre, turn);
        // Thousands of small turns a second would slowly stretch the rope in float arithmetic.
        if (_armLength < 0f) _armLength = arm.Length();
        else if (arm.LengthSquared() > 1e-12f) arm = Vector3.Normalize(arm) * _armLength;
        t.LocalPosition = centre + arm;
        t.LocalRotation = turn * t.LocalRotation;

        // The angle reads 0 to 360, so the left limit is 280 instead of -80. Direction flips on
        // entering the band around a limit, at about 69 and 281; a step wider than the two-degree
        // band could jump over it.
        float z = t.LocalEulerAngles.Z;
        if (MathF.Abs(z - RightLimit) <= 1f)
        {
            _dir = -1f;
            AudioManager.Instance.PlayEffect("快速摆动", false);
        }
        else if (MathF.Abs(z - LeftLimit) <= 1f)
        {
            _dir = 1f;
            AudioManager.Instance.PlayEffect("快速摆动", false);
        }
    }

    private void Drop(float dt) => Transform.LocalPosition -= LocalUp * (dt * DownSpeed);

    private void ReelIn(float dt)
    {
        Transform.LocalPosition += LocalUp * (dt * _upSpeed);
        // At 7 units per second and 0.001 second steps the claw moves 0.007, so it cannot skip the
        // 0.05 window around its start.
        if (Vector3.Distance(Transform.LocalPosition, _originPos) < 0.05f) Collect();
    }

    private Vector3 LocalUp => Vector3.Transform(Vector3.UnitY, Transform.LocalRotation);

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other.SceneObject);

    /// <summary>What the claw does when it meets another object.</summary>
    public void Touch(SceneObject other)
    {
        // One catch at a time: with something held, later contacts are ignored, walls included.
        if (_isHasItem) return;
        AudioManager.Instance.StopEffect("机械链子");
        string tag = other.Tag;
        float speed;
        string? effect;
        bool stoneHint = false;
        switch (tag)
        {
            case "Wall":
                // Nothing was caught, so it returns empty at full speed and can still grab an item
                // on the way up.
                _upSpeed = _originUpSpeed;
                hookState = HookState.Up;
                return;
            case "GoldBig": speed = 1f; effect = "夹住金属"; break;
            case "GoldSmall": speed = 1.5f; effect = "夹住金属"; break;
            case "StoneBig": speed = 0.5f; effect = "石头敲击"; stoneHint = true; break;
            case "StoneSmall": speed = 1.3f; effect = "石头敲击"; stoneHint = true; break;
            case "GoldBox": speed = Random.Range(0.5f, 5f); effect = "夹到木箱"; break;
            default:
                hookState = HookState.Up;
                return;
        }

        if (stoneHint) Tips_Touch.Instance.ShowFinger(RocketButtonHint, 0f);
        _curItem = other;
        // Sets how long the catch takes: over 5 units a big stone at 0.5 needs 10 seconds, a big
        // nugget at 1 needs 5.
        _upSpeed = speed;
        other.Transform.SetParent(Transform);
        other.Transform.LocalPosition = _itemPoint != null ? _itemPoint.Transform.LocalPosition : Vector3.Zero;
        _isHasItem = true;
        AudioManager.Instance.PlayEffect("绳子", true);
        AudioManager.Instance.PlayEffect(effect, false);
        hookState = HookState.Up;
    }

    private void Collect()
    {
        AudioManager.Instance.StopEffect("绳子");
        _isGetItem = true;
        // Back exactly where it was dropped, so the rope does not grow by a little at every catch.
        Transform.LocalPosition = _originPos;

        // A catch destroyed on the way up counts as none: the claw swings again at once and no
        // message is sent.
        if (_isHasItem && IsAlive(_curItem))
        {
            var item = _curItem!;
            // Idle keeps the claw still while the item, still its child, flies or opens.
            hookState = HookState.Idle;
            string tag = item.Tag;
            if (tag == "GoldBig" || tag == "GoldSmall")
            {
                _delayTime = 0.8f;
                item.Transform.MoveTo(GoldCounterPosition, 0.5f).OnComplete(() => Engine.Destroy(item));
                item.GetComponentInChildren<ParticleSystem>()?.Play();
            }
            else if (tag.Contains("Stone", StringComparison.Ordinal))
            {
                Engine.Destroy(item, 0.5f);
                _delayTime = 0.8f;
            }
            else if (tag.Contains("GoldBox", StringComparison.Ordinal))
            {
                item.GetComponent<GoldBoxCtrl>()?.Open();
                _delayTime = 3f;
            }
            // Sent with the tag as key; GoldDigUIMgr counts nuggets and boxes and lets stones
            // pass.
            MessageCenter.DispatchMessage("GetItem", new MessageEntity(tag));
            // 0.8 seconds outlasts the half second a nugget or stone remains; a box gets 3 seconds
            // for its opening.
            WaitToDoSomething.Instance.WaitForTimeToDo(_delayTime, _backToSwing);
        }
        else BackToSwing();

        _isHasItem = false;
        Tips_Touch.Instance.Close();
    }

    private void BackToSwing()
    {
        // The delayed call can arrive after the claw has been destroyed.
        if (IsDestroyed) return;
        hookState = HookState.Swing;
        _isGetItem = false;
    }

    /// <summary>Something caught is still on its way up.</summary>
    public bool IsCanUseRocket() => IsAlive(_curItem) && !_isGetItem;

    private void OnUseTheRocket(MessageEntity? msg)
    {
        if (!IsAlive(_curItem) || _isGetItem) return;
        var target = _curItem!.Transform.Position;
        if (_preRocket != null)
        {
            var rocket = Instantiate(_preRocket, Transform);
            rocket.Transform.Position = _point != null ? _point.Transform.Position : Transform.Position;
            rocket.Transform.LocalRotation = MathUtil.FromZ(180f);
            rocket.Transform.MoveTo(target, 0.8f);
        }
        // The hit comes 0.4 seconds in, halfway through the flight, which is aimed at where the
        // catch was when the rocket was fired.
        Invoke(nameof(RocketHits), 0.4f);
        Tips_Touch.Instance.Close();
    }

    private void RocketHits()
    {
        AudioManager.Instance.PlayEffect("炸碎石头", false);
        if (_preRocketPs != null)
        {
            var burst = Instantiate(_preRocketPs);
            burst.Transform.Position = Transform.Position;
            burst.GetComponentInChildren<ParticleSystem>()?.Play();
        }
        // Only the speed changes here: a big stone reeled at 0.5 goes on at 7, fourteen times as
        // fast.
        _upSpeed = _originUpSpeed;
    }

    private static bool IsAlive(SceneObject? o) => o != null && !o.IsDestroyed;
}
