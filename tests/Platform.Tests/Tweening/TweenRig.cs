/*
 * Wraps the shared test harness and forwards to its engine, so tween tests can create objects,
 * advance frames and look for logged trouble in short calls; disposing it disposes the harness.
 */
namespace Platform.Tests.Tweening;

/// <summary>A fresh engine per test, stepped in frames of 1/16 s so tween times add up exactly.</summary>
internal sealed class TweenRig : IDisposable
{
    public const float Frame = 1f / 16f;

    private readonly Harness _harness = new();

    public Engine Engine => _harness.Engine;

    public Platform.Tweening.TweenRunner Tweens => Engine.Tweens;

    public float TimeScale
    {
        get => Engine.Time.TimeScale;
        set => Engine.Time.TimeScale = value;
    }

    public SceneObject Create(string name = "thing") => Engine.Create(name);

    public void Step(float dt = Frame) => Engine.Step(dt);

    public void Run(float seconds, float dt = Frame)
    {
        // Rounds to whole frames, so 0.375 s is 6 frames and a remainder is not stepped.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public bool LoggedTrouble => Engine.Log.Lines.Any(l => l.Level != LogLevel.Info);

    public void Dispose() => _harness.Dispose();
}
