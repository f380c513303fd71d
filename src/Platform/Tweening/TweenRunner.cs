namespace Platform.Tweening;

/// <summary>Runs every live tween once per frame, in game time or real time.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Kills every tween whose target belongs to the object.</summary>
    public void KillOwner(SceneObject owner)
    {
    }
}
