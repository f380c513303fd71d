using Platform;

namespace Game.Workshop.GoldMine;

/// <summary>Starts the gold mine: 1,000 physics steps per second for the claw, and the opening line.</summary>
public sealed class GoldDigMgr : Component
{
    public const float ClawStep = 0.001f;
    public const float NormalStep = 0.02f;

    protected override void Start()
    {
        Time.FixedDeltaTime = ClawStep;
        VoiceManager.Instance?.PlayVoices("抓黄金");
    }

    // Leaving early (the pause bar's return) must not leave the next scenes at the fine step.
    protected override void OnDestroy() => Time.FixedDeltaTime = NormalStep;
}
