using Platform;
using Platform.Rendering;

namespace Game.Minigames.Harvest;

/// <summary>Clears away a finished effect: once its particles are done, or it is seen by no camera, its object goes.</summary>
public sealed class HFDesPS : Component
{
    public ParticleSystem? thisParticleSystem;
    private bool _seenPlaying;
    private float _age;

    protected override void Start() => thisParticleSystem = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (thisParticleSystem == null) return;
        // An effect that is cloned and then told to play starts on the same frame: wait until it has.
        _age += Time.DeltaTime;
        if (thisParticleSystem.IsAlive) _seenPlaying = true;
        else if (_seenPlaying || _age > 1f) Destroy(SceneObject);
    }

    protected override void OnBecameInvisible() => Destroy(SceneObject);
}
