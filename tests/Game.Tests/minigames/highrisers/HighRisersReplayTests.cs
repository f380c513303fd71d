/*
 * Turns each recorded script in the replays folder into a test case and runs the game on it with a
 * fresh data folder. Progress is stored there first, so that the level is open when the script
 * chooses it. The printed trace must then show the level's music, a success and any unlock, with
 * no failure, parachute or error.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Game;
using Game.Minigames.HighRisers;
using Game.Tests.Workshop;
using Platform;

namespace Game.Tests.Minigames.HighRisers;

/// <summary>The real program, headless, replays each recorded HighRisers win from the scene's start with seed 1.</summary>
public sealed class HighRisersReplayTests
{
    private static string ReplayFolder([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "replays"));

    /// <summary>
    /// The cases come from the file names, so adding HighRisers-N.txt adds level N; anything but a
    /// number after the dash makes the parse throw.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var file in Directory.GetFiles(ReplayFolder(), "HighRisers-*.txt").Order(StringComparer.Ordinal))
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(file)["HighRisers-".Length..], CultureInfo.InvariantCulture));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_recorded_solution_wins_its_level(int level)
    {
        var data = Path.Combine(Path.GetTempPath(), "highrisers-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The level is open, as it would be after winning the ones before it.
            using (var engine = new Engine(new EngineOptions { DataFolder = data }))
                if (level > 1) engine.Settings.SetInt(HighRisersLevels.ProgressKey, level);
            // The engine that stored the progress is disposed by now, so the game opens the folder
            // after it has been let go.
            var script = Path.Combine(ReplayFolder(), $"HighRisers-{level}.txt");
            var lines = ScriptedOrder.RunGame("--headless", "--scene", SceneNames.HighRisers, "--seed", "1", "--seconds", "100", "--trace",
                "--data", data, "--resources", RingLevel.ResourceRoot, "--input", script);
            var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();

            // Levels count from 1 and the list from 0.
            var played = HighRisersLevels.All[level - 1];
            var expected = new List<string> { "scene HighRisers", "bgm " + played.Music, "sfx 变身 1", "sfx 成功界面" };
            // An Unlocks of 0 means the win opens nothing, so no write is expected.
            if (played.Unlocks > 0) expected.Add($"pref {HighRisersLevels.ProgressKey}={played.Unlocks}");
            ScriptedOrder.AssertRoad(road, expected.ToArray());
            // A win that needed the parachute or followed a failure doesn't count as the recorded
            // solution.
            Assert.DoesNotContain(road, l => l == "sfx 失败界面" || l == "sfx 降落伞");
            ScriptedOrder.AssertNoErrors(lines);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
