using System.Runtime.CompilerServices;
using Game;
using Game.Minigames.Dodge;
using Game.Tests.Workshop;

namespace Game.Tests.Minigames.Dodge;

/// <summary>
/// The real program, headless with seed 1, replays the recorded DodgeGame wins in level order on one
/// data folder, as a child would unlock them: each level opens only because the one before was won.
/// </summary>
public sealed class DodgeReplayTests
{
    private static string ReplayFolder([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "replays"));

    /// <summary>Each recorded level and the progress its win writes.</summary>
    private static readonly (int Level, string Pref)[] Wins =
    {
        (1, "DodgeGameindex=1"),
        (2, "DodgeGameindex1=4"),
        (3, "DodgeGameindex2=5"),
        (4, "DodgeGameindex=2"),
        (5, "DodgeGameindex1=7"),
        (6, "DodgeGameindex2=8"),
        (7, "DodgeGameindex=2"),
        (8, "DodgeGameindex1=7"),
        (9, "DodgeGameindex2=8"),
    };

    [Fact]
    public void The_recorded_solutions_win_the_nine_levels_one_after_the_other()
    {
        var data = Path.Combine(Path.GetTempPath(), "dodge-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (level, pref) in Wins)
            {
                var entry = DodgeLevels.Grid[level - 1];
                var script = Path.Combine(ReplayFolder(), $"DodgeGame-{level}.txt");
                var lines = ScriptedOrder.RunGame("--headless", "--scene", SceneNames.DodgeGame, "--seed", "1",
                    "--seconds", (entry.Countdown + 12).ToString(System.Globalization.CultureInfo.InvariantCulture), "--trace",
                    "--data", data, "--resources", RingLevel.ResourceRoot, "--input", script);
                var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();
                ScriptedOrder.AssertRoad(road, "scene DodgeGame", "log Level_DodgeGame_" + level, "log CreateLevels " + entry.Template,
                    "sfx ready", "pref " + pref, "log 时间到了", "sfx win", "log 胜利");
                Assert.DoesNotContain("log 失败", road);
                Assert.Single(road, l => l == "sfx ready");
                ScriptedOrder.AssertNoErrors(lines);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
