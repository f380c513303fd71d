/*
 * Plays the harvest levels from 1 up to the last on a single data folder, so a later run starts
 * from the progress the earlier ones stored. A level's replay file supplies both the input and the
 * length of its run. The printed trace is then searched for the win and the unlock, and for the
 * absence of errors and of the losing sound. The star file is read once, after the last level.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Game.Minigames.Harvest;
using Game.Tests.Workshop;
using Platform.IO;

namespace Game.Tests.Minigames.Harvest;

/// <summary>The real program, headless, winning the fifteen levels one after another from their recorded replays, on one data folder.</summary>
public sealed class HarvestingFruitReplayTests
{
    /// <summary>
    /// The compiler fills in source with the path of this source file, so three steps up from its
    /// folder reach tests, whose replays folder holds the scripts, whatever the working directory
    /// is.
    /// </summary>
    private static string Replay(int level, [CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "replays", $"HarvestingFruit-{level}.txt"));

    /// <summary>Seconds of play a replay needs: its last line, then time for the fruit to fall and the win to show.</summary>
    private static double Length(string replay) =>
        File.ReadAllLines(replay).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Max(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)) + 5.0;

    [Fact]
    public void Every_level_is_won_in_turn_each_unlocking_the_next_and_the_star_file_ends_with_three_stars_everywhere()
    {
        var data = Path.Combine(Path.GetTempPath(), "orchard-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int level = 1; level <= HarvestingFruitJsonConfig.Levels; level++)
            {
                var replay = Replay(level);
                var lines = ScriptedOrder.RunGame("--headless", "--scene", SceneNames.HarvestingFruit, "--seed", "1",
                    "--seconds", Length(replay).ToString(CultureInfo.InvariantCulture), "--trace", "--data", data,
                    "--resources", RingLevel.ResourceRoot, "--input", replay);
                // Cuts each printed line at its first space and keeps the rest, so the checks
                // below don't depend on the leading field; a line without a space drops out.
                var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();
                ScriptedOrder.AssertNoErrors(lines);
                Assert.DoesNotContain(road, l => l.StartsWith("log WARN Input script", StringComparison.Ordinal));
                Assert.True(road.Contains("log " + HarvestingFruitManager.WinLog), $"level {level} was not won:\n" + string.Join("\n", road.TakeLast(30)));
                Assert.DoesNotContain("sfx " + HarvestingFruitUI.LoseSound, road);
                // Winning level 1 must store 1, level 2 stores 2, and so on; the last level has
                // nothing to open and must not write the key.
                if (level < HarvestingFruitJsonConfig.Levels) Assert.Contains($"pref {HarvestingFruitManager.UnlockKey}={level}", road);
                else Assert.DoesNotContain(road, l => l.StartsWith("pref " + HarvestingFruitManager.UnlockKey + "=", StringComparison.Ordinal));
            }

            var text = File.ReadAllText(Path.Combine(data, HarvestingFruitJsonConfig.FileName));
            var file = JsonMapper.FromJson<FruitJson>(text.TrimStart('\uFEFF'))!;
            Assert.Equal(HarvestingFruitJsonConfig.Levels, file.HarvestingFruitjson.Count);
            // A stored 5 is the full three stars, since the stars shown are the stored value less
            // 2.
            Assert.All(file.HarvestingFruitjson, e => Assert.Equal(5, e.Star));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
