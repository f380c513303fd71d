using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop.Escort;

/// <summary>Swaps one particle effect for another when the customer walks into this trigger.</summary>
public sealed class PsCol : Component
{
    public const string PlayerTag = "PsCol";

    [SceneData] public ParticleSystem?[] _psArr = Array.Empty<ParticleSystem?>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag)) return;
        if (_psArr.Length > 0) _psArr[0]?.Stop();
        if (_psArr.Length > 1) _psArr[1]?.Play();
    }
}
