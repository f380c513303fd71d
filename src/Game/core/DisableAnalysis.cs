using Platform;

namespace Game;

/// <summary>
/// Switches off the platform's own usage, device and crash reporting once, before the first scene.
/// The desktop layer collects none; the switch is recorded so that nothing added later turns it on.
/// The game's own page tracking is separate.
/// </summary>
public static class DisableAnalysis
{
    private sealed class Done;

    public static bool IsApplied(Engine engine) => engine.Services.Get<Done>() != null;

    public static void Run(Engine engine)
    {
        if (IsApplied(engine)) return;
        engine.Services.Set(new Done());
        engine.Log.Info("DisableAnalysis: platform usage analytics, device statistics and crash reporting are off");
    }
}

/// <summary>Deletes every key of the settings store when its object is created.</summary>
public sealed class DeleteAllKeys : Component
{
    protected override void Awake() => Engine.Settings.DeleteAll();
}
