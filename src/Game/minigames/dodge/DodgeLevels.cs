using System.Numerics;

namespace Game.Minigames.Dodge;

/// <summary>
/// What a designer tunes in the dodge arena: the nine buttons of the level grid and what each one
/// starts, the progress each survived countdown writes, the robots of the two robot layouts, the
/// bomb lanes and monster spots, and the timings of the waves.
/// </summary>
public static class DodgeLevels
{
    /// <summary>
    /// One grid button: its level number, the versus intro, the arena template, the countdown, the
    /// progress slot and the settings key of the first-time hint it shows (or none).
    /// </summary>
    public readonly record struct GridEntry(int Level, string Intro, int Template, int Countdown, int Slot, string? Hint = null);

    public const string IntroRobots = "NinjiaVsCatRobot";
    public const string IntroBombs = "NinJiaVsBomb";
    public const string IntroMonsters = "NinjiaVsTarget";

    /// <summary>Columns are the enemy kinds (robots, bombs, monsters), rows the three lengths.</summary>
    public static readonly GridEntry[] Grid =
    {
        new(1, IntroRobots, 0, 10, 0, DragHint),
        new(2, IntroBombs, 1, 10, 1),
        new(3, IntroMonsters, 2, 10, 2, ShootHint),
        new(4, IntroRobots, 0, 20, 3),
        new(5, IntroBombs, 1, 20, 4),
        new(6, IntroMonsters, 2, 20, 5),
        new(7, IntroRobots, 3, 30, 3),
        new(8, IntroBombs, 8, 35, 4),
        new(9, IntroMonsters, 2, 40, 5),
    };

    /// <summary>The progress of the robot, bomb and monster columns.</summary>
    public const string RobotProgress = "DodgeGameindex";
    public const string BombProgress = "DodgeGameindex1";
    public const string MonsterProgress = "DodgeGameindex2";

    /// <summary>A progress write: the key gets the value unless it already holds <c>Keep</c> (a harder level's mark).</summary>
    public readonly record struct ProgressWrite(string Key, int Value, int? Keep);

    /// <summary>By progress slot: the first row's levels never lower what the second row wrote.</summary>
    public static readonly ProgressWrite[] Writes =
    {
        new(RobotProgress, 1, 2),
        new(BombProgress, 4, 7),
        new(MonsterProgress, 5, 8),
        new(RobotProgress, 2, null),
        new(BombProgress, 7, null),
        new(MonsterProgress, 8, null),
    };

    /// <summary>Set to 1 once the child has dragged the ninja, or shot, while its first-time hint showed.</summary>
    public const string DragHint = "DodgeGameDragHint", ShootHint = "DodgeGameShootHint";

    /// <summary>The longest the arena holds still for a hint before the countdown runs anyway.</summary>
    public const float HintWait = 6f;

    /// <summary>The drag hint's fingertip under the ninja's feet, how far it slides either way and where its two arrows stand.</summary>
    public static readonly Vector2 DragHintAt = new(0f, -0.75f);
    public const float DragHintReach = 2.2f, DragHintArrowX = 1.5f;

    /// <summary>
    /// The shooting hint's taps below the ninja, in turn; each shot flies the opposite way, up into the
    /// arena. The hand leans towards the ninja by this many degrees for each unit it stands aside.
    /// </summary>
    public static readonly Vector2[] ShootHintTaps = { new(-1.3f, -0.65f), new(0f, -0.95f), new(1.3f, -0.65f) };
    public const float ShootHintLean = 20f;

    /// <summary>The countdown box shows this while no level runs, and a level starts its countdown from the grid.</summary>
    public const int MenuTime = 10;

    // ---- the arena (world units; the camera shows 17.8 x 10 around the origin) ----

    /// <summary>The green mat drawn in the background, edge to edge; the level grid lies on it.</summary>
    public const float MatLeft = -5.3f, MatRight = 5.3f, MatBottom = -3.8f, MatTop = 3f;

    /// <summary>Where the doors stand open (off screen) and closed (framing the arena).</summary>
    public const float DoorOpenX = 18.5f, DoorClosedX = 8.5f, DoorTime = 0.5f;

    /// <summary>The robots bounce off the floor of their container, which stands this low in the arena.</summary>
    public const float RobotFloorY = -3.1f;

    /// <summary>The ninja's line in the robot levels (its local y, also its starting point).</summary>
    public static readonly Vector2 RobotNinja = new(0f, -2.55f);

    /// <summary>A cat robot: where it starts in its container, its horizontal speed (the sign is the way it goes) and its bounce speed.</summary>
    public readonly record struct Robot(float X, float Y, float SpeedX, float Bounce);

    /// <summary>The first robot layout: two robots roll in from behind the doors.</summary>
    public static readonly Robot[] RobotsFirst =
    {
        new(-6.5f, 0f, 3f, 10f),
        new(6.5f, 2.5f, -3f, 10f),
    };

    /// <summary>The second robot layout: a third, faster robot with a higher bounce joins in.</summary>
    public static readonly Robot[] RobotsSecond =
    {
        new(-6.5f, 0f, 3f, 10f),
        new(6.5f, 2.5f, -3f, 10f),
        new(-8f, 1.2f, 3.6f, 11.5f),
    };

    /// <summary>The ninja's start in the bomb levels, in the middle of its box.</summary>
    public static readonly Vector2 BombNinja = new(0f, -0.4f);

    /// <summary>
    /// Bomb spots: 0 to 2 on the left at three heights, 3 to 5 on the right at three others. A wave takes
    /// two lanes from the left and one from the right, so there is always a gap to slip into.
    /// </summary>
    public static readonly Vector2[] BombSpots =
    {
        new(-4.7f, -2.2f), new(-4.7f, -0.35f), new(-4.7f, 1.5f),
        new(4.7f, -1.3f), new(4.7f, 0.6f), new(4.7f, 1.75f),
    };

    /// <summary>Rolling waves: the first 2 s after the level is built, then every 5 s.</summary>
    public const float RollingFirst = 2f, RollingEvery = 5f;

    /// <summary>Wanderer and singles: the wanderer 2 s after the level is built (shifted right of spot 0), singles 5 s later and every 4 s.</summary>
    public const float WandererAfter = 2f, WandererShiftX = 2f, SinglesAfter = 5f, SinglesEvery = 4f;

    /// <summary>The ninja stands at the bottom middle of the monster levels and shoots upwards.</summary>
    public static readonly Vector2 MonsterNinja = new(0f, -2.9f);

    /// <summary>Six spots on an arc round the ninja, far enough apart that a shot at one never grazes another.</summary>
    public static readonly Vector2[] MonsterSpots =
    {
        new(-4.3f, -0.5f), new(-2.85f, 1.15f), new(-0.9f, 2.05f),
        new(0.9f, 2.05f), new(2.85f, 1.15f), new(4.3f, -0.5f),
    };

    /// <summary>Seconds from a monster's appearance to its warning.</summary>
    public const float MonsterWarnAfter = 3f;

    /// <summary>The first four monsters 2 s after the level is built; waves from 7 s on, every 5 s.</summary>
    public const float MonstersFirst = 2f, MonsterWavesFrom = 7f, MonsterWaveEvery = 5f;

    /// <summary>Monsters in wave n (1, 2, ...): four, four, five, five, then six.</summary>
    public static int MonstersInWave(int wave) => wave <= 2 ? 4 : wave <= 4 ? 5 : 6;

    /// <summary>The ninja's box in the bomb levels and the ends of its line in the robot levels.</summary>
    public const float EdgeX = 4.5f, BackX = 4.4f, BoxBottom = -2.5f, BackBottom = -2.4f, BoxTop = 1.8f, BackTop = 1.7f;
}
