/*
 * Runs the game program once per level with a recorded input file and reads the trace it prints. A
 * run passes if the winning message appears, the forbidden line doesn't, the finishing chime
 * sounds exactly once at the moment of winning, and no errors are logged. Each run has its own
 * temporary data folder, so no saved progress passes from one level to the next.
 */
using System.Runtime.CompilerServices;

namespace Game.Tests.Workshop;

/// <summary>Each level's recorded solution under tests/replays, played by the real program headless from the level's own scene.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, and the search climbs from there to the
    /// nearest folder named replays. The working directory therefore doesn't matter, but the
    /// sources must be present where they were compiled.
    /// </summary>
    private static string Replays([CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "replays");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tests/replays");
    }

    /// <summary>The replay file, how long to play it, the message that says the level was won, and a sound a winning child never hears.</summary>
    public static TheoryData<string, double, string, string> Levels => new()
    {
        { "黄金矿工-1.txt", 34, "msg ShowEffect key=制作戒指 value=False", "log [ERROR]" },
        { "分辨宝石-1.txt", 24, "msg ShowEffect key=制作项链 value=False", "sfx 时间到" },
        { "一笔画-1.txt", 24, "msg ShowEffect key=制作头饰 value=False", "sfx 打散" },
        { "制作头饰-1.txt", 34, "msg ShowEffect key=涂抹钻石 value=False", "log [ERROR]" },
        { "涂抹钻石-1.txt", 40, "msg ShowEffect key=结算 value=True", "log [ERROR]" },
        { "制作戒指-1.txt", 20, "msg ShowEffect key=雕刻戒指 value=False", "log [ERROR]" },
        { "雕刻戒指-1.txt", 30, "msg ShowEffect key=结算 value=True", "log [ERROR]" },
        { "制作项链-1.txt", 24, "msg ShowEffect key=拼吊坠 value=False", "log [ERROR]" },
        { "拼吊坠-1.txt", 20, "msg ShowEffect key=结算 value=True", "log [ERROR]" },
        { "护送宝石-1.txt", 24, "msg ShowEffect key=制作手表 value=True", "log [ERROR]" },
        { "制作手表-1.txt", 40, "msg ShowEffect key=结算 value=True", "log [ERROR]" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_wins_the_level(string file, double seconds, string won, string never)
    {
        // The scene name is everything before the last hyphen, so 拼吊坠-1.txt plays scene 拼吊坠. A new
        // recording has to follow that naming.
        string scene = file[..file.LastIndexOf('-')];
        var data = Path.Combine(Path.GetTempPath(), "replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The fixed seed keeps random choices in step with the recording. The invariant
            // culture keeps a decimal point in the seconds whatever the machine's language.
            var lines = ScriptedOrder.RunGame("--headless", "--scene", scene, "--seed", "7", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--trace", "--data", data, "--resources", RingLevel.ResourceRoot, "--input", Path.Combine(Replays(), file));
            // Trace lines start with a time, then a space and the event. The time is cut off for
            // the comparisons, and lines without a space are dropped.
            var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();
            ScriptedOrder.AssertRoad(road, "scene " + scene, won);
            Assert.DoesNotContain(road, l => l.StartsWith(never, StringComparison.Ordinal));
            // the finishing chime sounds once as the level is won, not twice over itself
            string wonAt = lines.First(l => l.EndsWith(" " + won, StringComparison.Ordinal)).Split(' ', 2)[0];
            // The chime is matched together with the winning line's own time stamp, so one
            // sounding earlier or later wouldn't count.
            Assert.Single(lines, l => l == wonAt + " sfx " + Game.Hub.GameOverEffect.Chime);
            ScriptedOrder.AssertNoErrors(lines);
        }
        finally
        {
            // The folder exists only if the program got as far as creating it.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
