using System.Numerics;
using Platform;

namespace Game.Minigames.Dodge;

/// <summary>
/// A cat robot: it rolls in from behind a door, spinning, bounces off the floor with a clank and
/// turns round at the arena's walls; its shadow slides along the floor under it.
/// </summary>
public sealed class DodgeGameEnemy1 : Component
{
    /// <summary>Horizontal speed; its sign is the way the robot goes.</summary>
    [SceneData] public float _moveXspeed = 3f;
    [SceneData] public float _moveYspeedmax = 10f;
    [SceneData] public SceneObject? _shadow;

    private float _rotationspeed;
    private float _moveYspeed;
    private bool _isStart;
    private Vector3 _shadowPos;

    public const float Wall = 5f, Gravity = 25f;
    /// <summary>Degrees a second the robot turns for each unit of its speed (speed 3 turns half a round a second).</summary>
    public const float SpinPerSpeed = 60f;

    public bool HasEntered => _isStart;
    public float VerticalSpeed => _moveYspeed;

    protected override void Start() => _moveYspeed = _moveYspeedmax;

    /// <summary>The shadow lies on the floor outside the robot; it goes with the robot.</summary>
    protected override void OnDestroy()
    {
        if (_shadow != null && !_shadow.IsDestroyed) Destroy(_shadow);
    }

    protected override void Update()
    {
        if (Time.TimeScale == 0f) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        if (_shadow != null && !_shadow.IsDestroyed)
        {
            _shadowPos = _shadow.Transform.Position;
            _shadowPos.X = t.Position.X;
            _shadow.Transform.Position = _shadowPos;
        }
        var p = t.LocalPosition;
        if (MathF.Abs(p.X) < Wall) _isStart = true;
        _rotationspeed += _moveXspeed * SpinPerSpeed * dt;
        t.LocalRotation = MathUtil.FromZ(-_rotationspeed);
        p.X += _moveXspeed * dt;
        if (MathF.Abs(p.X) > Wall && _isStart) _moveXspeed = -_moveXspeed;
        if (t.Position.Y > 0f) _moveYspeed -= Gravity * dt;
        if (p.Y < 0f)
        {
            AudioManager.Instance.PlayEffect("land", false);
            _moveYspeed = _moveYspeedmax;
        }
        p.Y += _moveYspeed * dt;
        t.LocalPosition = p;
    }
}
