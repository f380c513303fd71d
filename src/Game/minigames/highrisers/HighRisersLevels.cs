namespace Game.Minigames.HighRisers;

/// <summary>One HighRisers level as the menu starts it: how tall its tower is, how fast the runner goes, what it plays.</summary>
/// <param name="Floors">the height shown on the counter ("/50")</param>
/// <param name="GoalHeight">the tower's height at which the goal is placed</param>
/// <param name="Specials">side sections, hopping walls, portals and the glow pickup appear</param>
/// <param name="Crumble">floors crumble after they have been landed on</param>
/// <param name="CrumbleTime">seconds from a landing to the floor falling away</param>
/// <param name="Speed">the runner's speed in units a second</param>
/// <param name="Music">the music the menu starts for it</param>
/// <param name="Unlocks">the level that winning this one opens, or 0</param>
/// <param name="TutorialStep">the tutorial step shown the first time in a run, or 0</param>
/// <param name="WallTint">the colour the tower's back walls take on, to go with the level's backdrop</param>
public readonly record struct HighRisersLevel(
    int Floors, float GoalHeight, bool Specials, bool Crumble, float CrumbleTime, float Speed, string Music, int Unlocks, int TutorialStep,
    Platform.Color WallTint)
{
    /// <summary>A teleport never lifts the runner above the level's height.</summary>
    public float TeleportCeiling => Floors * HighRisersLevels.FloorHeight;
}

/// <summary>The three levels of the climb, easiest first.</summary>
public static class HighRisersLevels
{
    /// <summary>One floor of the tower is this high.</summary>
    public const float FloorHeight = 1.5f;

    public static readonly HighRisersLevel[] All =
    {
        new(50, 75f, Specials: false, Crumble: false, CrumbleTime: 0f, Speed: 5f, Music: "宇宙", Unlocks: 2, TutorialStep: 1,
            WallTint: new(1f, 0.97f, 0.92f, 1f)),
        new(100, 150f, Specials: true, Crumble: true, CrumbleTime: 9f, Speed: 6f, Music: "水里背景", Unlocks: 3, TutorialStep: 4,
            WallTint: new(0.84f, 0.96f, 1f, 1f)),
        new(150, 225f, Specials: true, Crumble: true, CrumbleTime: 7f, Speed: 7f, Music: "森林背景", Unlocks: 0, TutorialStep: 0,
            WallTint: new(0.9f, 1f, 0.82f, 1f)),
    };

    /// <summary>The settings key of the highest level the child has opened, 1 to 3.</summary>
    public const string ProgressKey = "HighRisersLevel";
}
