using System.Numerics;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Minigames.Harvest;

/// <summary>A round bomb with a fizzing fuse: an arrow that touches it sets it off, and the blast shoves every loose body nearby.</summary>
public sealed class HarvestingFruitBomb : Component
{
    public const string BlastSound = "爆炸";

    /// <summary>The explosion.</summary>
    [SceneData] public SceneObject? _texiao;

    private readonly List<Collider2D> _hits = new();
    private bool _blown;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.SceneObject.Tag != HarvestingFruitArrow.ArrowTag || _blown) return;
        _blown = true;
        if (_texiao != null)
        {
            var fx = Instantiate(_texiao, Transform.Position, Quaternion.Identity);
            fx.GetComponentInChildren<ParticleSystem>()?.Play();
        }
        AudioManager.Instance.PlayEffect(BlastSound, false);
        CollisionPhysics2D(1, 130);
        CollisionPhysics2D(2, 70);
        CollisionPhysics2D(3, 50);
        Destroy(SceneObject);
    }

    /// <summary>Pushes every body within <paramref name="radius"/> (arrows aside) by the bomb's position times <paramref name="force"/>, negated.</summary>
    public void CollisionPhysics2D(int radius, int force)
    {
        var at = Transform.Position;
        Physics2D.OverlapCircleNonAlloc(new Vector2(at.X, at.Y), radius, _hits);
        foreach (var c in _hits)
        {
            var body = c.SceneObject.GetComponent<Rigidbody2D>();
            if (body == null || c.SceneObject.Tag == HarvestingFruitArrow.ArrowTag) continue;
            body.AddForce(new Vector2(-at.X * force, -at.Y * force));
        }
    }
}
