using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Minigames.Dodge;

/// <summary>
/// One level in the arena: the ninja and the enemies' container. When the countdown runs out every
/// enemy bursts where it stands, and a moment later the success screen comes up.
/// </summary>
public sealed class DodgeGameLevel : Component
{
    [SceneData] public SceneObject? _player;
    [SceneData] public SceneObject? _enemys;
    /// <summary>The burst over each enemy at victory.</summary>
    [SceneData] public SceneObject? _texiao;

    private SceneObject? _child;
    private bool _victory;
    private bool _burstsDone;

    /// <summary>The enemies still in the container.</summary>
    public int EnemyCount
    {
        get
        {
            if (_enemys == null || _enemys.IsDestroyed) return 0;
            int n = 0;
            for (int i = 0; i < _enemys.Transform.ChildCount; i++)
                if (!_enemys.Transform.GetChild(i).SceneObject.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>While a hint is due the robots stand where they are and no monster comes; released, all goes on.</summary>
    public void Hold(bool held)
    {
        if (_enemys != null && !_enemys.IsDestroyed)
            foreach (var robot in _enemys.GetComponentsInChildren<DodgeGameEnemy1>()) robot.Enabled = !held;
        GetComponent<DodgeGameLevel3>()?.Hold(held);
    }

    public void Victory()
    {
        if (_victory) return;
        _victory = true;
        AudioManager.Instance.PlayEffect("explode", false);
        if (_player != null && _player.GetComponent<CircleCollider2D>() is { } body) body.Enabled = false;
        if (EnemyCount == 0)
        {
            Invoke(nameof(SetnextUI), 1f);
            if (_enemys != null) Destroy(_enemys);
            return;
        }
        // Every enemy, the last one too, stops where it is and bursts; the first burst to end brings success.
        int playing = 0;
        var container = _enemys!.Transform;
        for (int i = 0; i < container.ChildCount; i++)
        {
            _child = container.GetChild(i).SceneObject;
            if (_child.IsDestroyed) continue;
            _child.GetComponent<DodgeGameEnemy3>()?.Shoot();
            if (_child.GetComponent<DodgeGameEnemy1>() is { } robot) robot.Enabled = false;
            if (_child.GetComponent<DodgeGameEnemy2>() is { } bomb) bomb.Enabled = false;
            var skeleton = _child.Transform.ChildCount > 0 ? _child.Transform.GetChild(0).SceneObject.GetComponent<SkeletonAnimation>() : null;
            if (skeleton != null && skeleton.Play("Hit", 1))
            {
                skeleton.Complete += OnBurstDone;
                playing++;
            }
            if (_texiao != null)
            {
                var at = skeleton?.Transform.Position ?? _child.Transform.Position;
                Instantiate(_texiao, at, System.Numerics.Quaternion.Identity).GetComponent<ParticleSystem>()?.Play();
            }
        }
        if (playing == 0) OnBurstDone("Hit");
    }

    private void OnBurstDone(string animation)
    {
        if (animation != "Hit" || _burstsDone) return;
        _burstsDone = true;
        Invoke(nameof(SetnextUI), 1f);
        if (_enemys != null && !_enemys.IsDestroyed) Destroy(_enemys);
    }

    public void SetnextUI()
    {
        AudioManager.Instance.PlayEffect("win", false);
        DodgeGameUI.Find(Engine)?.SetnextUI();
    }
}
