using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Minigames.Dodge;

/// <summary>
/// A bomb. A rolling bomb fades in at the edge, waits three seconds with its fuse fizzing and then
/// rolls across the arena at 8 units a second. A wanderer drifts about the arena and is only
/// dangerous in part of its fifteen-second cycle; while it is harmless it looks faded.
/// </summary>
public sealed class DodgeGameEnemy2 : Component
{
    public const string Body = "块主体", Shadow = "炸弹阴影";
    public const int Wandering = 0, Rolling = 1;
    public const float OffArena = 15f, RollSpeedFactor = 4f;
    /// <summary>How the wanderer's body shows that it cannot hurt just now.</summary>
    public const float HarmlessAlpha = 0.45f;

    private bool _isStart = true;
    private float _speedX;
    private float _speedY;
    [SceneData] public int _species;
    private SkeletonAnimation? _enemyDB;
    private bool _isDBplay = true;
    private float _time = 6f;
    private float _colltime;
    private BoxCollider2D? _box;

    public int Species => _species;
    public bool IsRolling => !_isDBplay;
    public float SpeedX => _speedX;

    public void SetSpecies(int species) => _species = species;

    protected override void Start()
    {
        _speedY = 4f;
        _speedX = Transform.LocalPosition.X < 0f ? 2f : -2f;
        _enemyDB = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<SkeletonAnimation>() : null;
        // the rolling animation turns the bomb over to the right; one that rolls left is its mirror image
        if (_enemyDB != null && _species == Rolling) _enemyDB.FlipX = _speedX < 0f;
        _box = GetComponent<BoxCollider2D>();
    }

    protected override void Update()
    {
        if (Time.TimeScale == 0f || !_isStart) return;
        float dt = Time.DeltaTime;
        if (MathF.Abs(Transform.Position.X) > OffArena)
        {
            _isStart = false;
            Destroy(SceneObject);
            return;
        }
        if (_species == Wandering) Wander(dt);
        else if (_species == Rolling) Roll(dt);
    }

    private void Wander(float dt)
    {
        _colltime += dt;
        if (_colltime >= 15f) _colltime = 0f;
        if (_colltime >= 5f && _colltime < 6f) SetDangerous(true);
        else if (_colltime >= 8f && _colltime < 15f) SetDangerous(false);
        var p = Transform.LocalPosition;
        if (p.Y >= 2f || p.Y < -2.5f) _speedY = -_speedY;
        if (MathF.Abs(p.X) > 4f) _speedX = -_speedX;
        p.Y += _speedY * dt;
        p.X += _speedX * dt;
        Transform.LocalPosition = p;
    }

    private void SetDangerous(bool on)
    {
        if (_box == null || _box.Enabled == on) return;
        _box.Enabled = on;
        var body = _enemyDB?.GetPartRenderer(Body);
        if (body != null) body.Color = body.Color.WithAlpha(on ? 1f : HarmlessAlpha);
    }

    private void Roll(float dt)
    {
        _time -= 2f * dt;
        if (_time > 0f) return;
        if (_isDBplay)
        {
            _isDBplay = false;
            Transform.Parent?.Parent?.SceneObject.GetComponent<DodgeGameLevel2>()?.PlayAudio();
            _enemyDB?.Play("Hit2", 0);
        }
        var p = Transform.LocalPosition;
        p.X += RollSpeedFactor * _speedX * dt;
        Transform.LocalPosition = p;
    }
}
