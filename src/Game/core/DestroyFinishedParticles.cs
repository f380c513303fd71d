using Platform;
using Platform.Rendering;

namespace Game;

/// <summary>
/// Put on a one-off particle effect (a burst of stars, a puff of smoke): the effect's object goes
/// as soon as its last particle has faded, or when it can no longer be seen by any camera.
/// </summary>
public class DestroyFinishedParticles : Component
{
    public ParticleSystem? thisParticleSystem;

    protected override void Start() => thisParticleSystem = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (thisParticleSystem != null && !thisParticleSystem.IsAlive) Destroy(SceneObject);
    }

    protected override void OnBecameInvisible() => Destroy(SceneObject);
}
