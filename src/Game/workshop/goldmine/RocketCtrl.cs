using Platform;
using Platform.Physics2D;

namespace Game.Workshop.GoldMine;

/// <summary>A fired rocket: whatever it meets, except the claw, is blown away with it.</summary>
public sealed class RocketCtrl : Component
{
    protected override void OnTriggerEnter2D(Collider2D other) => Hit(other.SceneObject);

    public void Hit(SceneObject other)
    {
        if (other.Name == HookCtrl.ClawName) return;
        Engine.Destroy(other);
        Engine.Destroy(SceneObject);
    }
}
