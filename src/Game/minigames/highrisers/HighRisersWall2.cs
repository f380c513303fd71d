using Platform;
using Platform.Physics2D;
using Platform.Tweening;

namespace Game.Minigames.HighRisers;

/// <summary>A wall inside the tower that hops up a floor or two each time the runner bumps into it, until it reaches its stop.</summary>
public sealed class HighRisersWall2 : Component
{
    public const string StopTag = "Wall2";

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Tag == HighRisersPlayer.PlayerTag) Hop();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag == HighRisersPlayer.PlayerTag) Hop();
        else if (other.SceneObject.Tag == StopTag) Destroy(this);
    }

    private void Hop() =>
        Transform.LocalMoveY(Transform.LocalPosition.Y + HighRisersLevels.FloorHeight * Random.Range(1, 3), 0.5f);
}
