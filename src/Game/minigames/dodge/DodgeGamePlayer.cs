using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.Dodge;

/// <summary>
/// The ninja. In the robot levels the child drags it left and right along its line, in the bomb
/// levels anywhere inside its box; in the monster levels it stands still and the child pulls back
/// below it to shoot upwards. One touch of an enemy and it falls, unless a shield from a continue
/// takes the blow.
/// </summary>
public sealed class DodgeGamePlayer : Component
{
    public const int LineControl = 1, BoxControl = 2, ShootingControl = 3;

    [SceneData] public float _speed = 10f;
    private float _selfY;
    private bool _isStart = true;
    /// <summary>1: along a line, 2: in a box, 3: shooting.</summary>
    [SceneData] public int _levelindex = LineControl;
    private Vector2 _startPos;
    private Vector2 _point;
    private SkeletonAnimation? _playerDB;
    [SceneData] public SceneObject? _lineRederer;
    [SceneData] public SceneObject? _texiao;
    [SceneData] public SceneObject? _selftexiao;
    private int _hp;

    private bool _dragging;
    private Tween _move;
    private Tween _turn;

    public bool IsAlive => _isStart;
    /// <summary>The child has moved the ninja with a drag, or made it shoot.</summary>
    public bool HasActed { get; private set; }
    public int Hp => _hp;
    public float LineY => _selfY;
    public bool HasShield => Transform.ChildCount > 1 && Transform.GetChild(1).SceneObject.ActiveSelf;

    protected override void Start()
    {
        _playerDB = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SkeletonAnimation>() : null;
        _selfY = Transform.LocalPosition.Y;
    }

    /// <summary>After a continue: two hits allowed and the shield shows.</summary>
    public void SetPlayerContinue()
    {
        _hp = 2;
        if (Transform.ChildCount > 1) Transform.GetChild(1).SceneObject.SetActive(true);
    }

    public void ReduceHp()
    {
        if (Transform.ChildCount > 1) Transform.GetChild(1).SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Time.TimeScale == 0f || !_isStart) return;
        if (_levelindex == ShootingControl) Shooting();
        else DragControl();
    }

    private Vector2 PointerWorld()
    {
        var cam = Camera.Main(Engine);
        var w = cam != null ? cam.ScreenToWorldPoint(Input.PointerPosition) : Vector3.Zero;
        return new Vector2(w.X, w.Y);
    }

    private void DragControl()
    {
        if (Input.PointerDown)
        {
            // A press on the pause button or another interface element does not move the ninja.
            _dragging = !CheckClickUIObj.CheckIsClickUIObj();
            if (!_dragging) return;
            _playerDB?.Play("Run", 0);
            _startPos = PointerWorld();
        }
        if (!_dragging) return;
        if (Input.PointerHeld) DragStep();
        if (!Input.PointerUp) return;
        _dragging = false;
        _playerDB?.Play("Idle", 0);
        if (_levelindex == BoxControl)
        {
            if (_point.Y < DodgeLevels.BoxBottom) _point.Y = DodgeLevels.BackBottom;
            else if (_point.Y > DodgeLevels.BoxTop) _point.Y = DodgeLevels.BackTop;
            if (_point.X < -DodgeLevels.EdgeX) _point.X = -DodgeLevels.BackX;
            else if (_point.X > DodgeLevels.EdgeX) _point.X = DodgeLevels.BackX;
        }
        else
        {
            if (_point.X < -DodgeLevels.EdgeX) _point = new Vector2(-DodgeLevels.BackX, _selfY);
            else if (_point.X > DodgeLevels.EdgeX) _point = new Vector2(DodgeLevels.BackX, _selfY);
        }
        MoveTo(0.5f);
    }

    private void DragStep()
    {
        var w = PointerWorld();
        var d = w - _startPos;
        if (d != Vector2.Zero) HasActed = true;
        if (d.X > 0.04f) Face(-1f);
        else if (d.X < -0.04f) Face(1f);
        _startPos = w;
        var here = Transform.LocalPosition;
        _point = new Vector2(here.X, here.Y) + d * _speed;
        // The limits look at where the ninja is now, so a long drag may overshoot once before it is pulled back.
        if (_levelindex == BoxControl)
        {
            if (here.X < -DodgeLevels.EdgeX) _point.X = -DodgeLevels.BackX;
            if (here.X > DodgeLevels.EdgeX) _point.X = DodgeLevels.BackX;
            if (here.Y < DodgeLevels.BoxBottom) _point.Y = DodgeLevels.BackBottom;
            if (here.Y > DodgeLevels.BoxTop) _point.Y = DodgeLevels.BackTop;
        }
        else
        {
            _point.Y = _selfY;
            if (here.X < -DodgeLevels.EdgeX) _point = new Vector2(-DodgeLevels.BackX, _selfY);
            else if (here.X > DodgeLevels.EdgeX) _point = new Vector2(DodgeLevels.BackX, _selfY);
        }
        MoveTo(0.4f);
    }

    private void Face(float x)
    {
        if (Transform.LocalScale.X == x) return;
        _turn.Kill();
        _turn = Transform.ScaleTo(new Vector3(x, 1f, 1f), 0.05f);
    }

    private void MoveTo(float duration)
    {
        _move.Kill();
        _move = Transform.LocalMoveTo(new Vector3(_point, 0f), duration);
    }

    private void Shooting()
    {
        if (Input.PointerDown && !CheckClickUIObj.CheckIsClickUIObj())
        {
            AudioManager.Instance.PlayEffect("razar", false);
            var w = PointerWorld();
            var from = new Vector2(Transform.Position.X, Transform.Position.Y);
            // The child pulls back below the ninja; the shot flies the other way.
            if (w.Y < from.Y) Shoot(from, from - w);
        }
        else if (Input.PointerUp) _playerDB?.Play("IdleBack", 0);
    }

    private void Shoot(Vector2 from, Vector2 direction)
    {
        HasActed = true;
        var (hit, end) = Fire(from, direction);
        if (hit.Collider == null) return;
        if (_texiao != null) Instantiate(_texiao, new Vector3(end, 0f), Quaternion.Identity);
        if (hit.Collider.CompareTag(DodgeGameScene.EnemyTag))
        {
            hit.Collider.GetComponent<DodgeGameEnemy3>()?.Shoot();
            AudioManager.Instance.PlayEffect("explode", false);
        }
    }

    /// <summary>The ninja shoots and its trace flies to where the shot lands; nothing is hit.</summary>
    public void ShowShot(Vector2 direction) => Fire(new Vector2(Transform.Position.X, Transform.Position.Y), direction);

    /// <summary>Back to standing, after a shot of the hint.</summary>
    public void Rest() => _playerDB?.Play(_levelindex == ShootingControl ? "IdleBack" : "Idle", 0);

    private (RaycastHit2D Hit, Vector2 End) Fire(Vector2 from, Vector2 direction)
    {
        _playerDB?.Play("Shoot", 1);
        var hit = Physics2D.Raycast(from, direction);
        var end = hit.Collider != null ? hit.Point : from + Vector2.Normalize(direction) * 20f;
        if (_lineRederer != null)
        {
            var line = Instantiate(_lineRederer).GetComponent<LineRenderer>();
            line?.SetPosition(0, new Vector3(from, 0f));
            line?.SetPosition(1, new Vector3(end, 0f));
        }
        return (hit, end);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!_isStart || !other.CompareTag(DodgeGameScene.EnemyTag)) return;
        _hp--;
        ReduceHp();
        if (_hp > 0) return;
        AudioManager.Instance.PlayEffect("explode", false);
        if (GetComponent<CircleCollider2D>() is { } body) body.Enabled = false;
        _isStart = false;
        _move.Kill();
        // The countdown stops with the ninja, so a fall in the last second is never also a win.
        DodgeGameUI.Find(Engine)?.SetStart(false);
        Log.Info("失败");
        if (_playerDB != null && _playerDB.Play("Die", 1)) _playerDB.Complete += OnDied;
        else DodgeGameUI.Find(Engine)?.SetAgainUI();
        if (_selftexiao != null) Instantiate(_selftexiao, Transform.Position, Quaternion.Identity).GetComponent<ParticleSystem>()?.Play();
    }

    private void OnDied(string animation)
    {
        if (animation != "Die" || _playerDB == null) return;
        _playerDB.Complete -= OnDied;
        DodgeGameUI.Find(Engine)?.SetAgainUI();
    }
}
