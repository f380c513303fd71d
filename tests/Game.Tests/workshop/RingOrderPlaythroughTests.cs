using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Game;

namespace Game.Tests.Workshop;

/// <summary>The real program, headless, playing one ring order from a script of mouse input.</summary>
public sealed class RingOrderPlaythroughTests
{
    private static string InputScript([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "ring-order.input");

    private static string[] RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not stop within 180 s");
        }
        Assert.True(p.ExitCode == 0, stderr.Result);
        return stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// A seed whose first dealt chain is the ring: the desk deals from the game's one random source,
    /// so the seed that gives the ring follows from every random draw before it. A short run of the
    /// script up to the first level tells.
    /// </summary>
    private static string RingSeed(string data)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            var lines = RunGame("--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "15.5", "--trace",
                "--data", Path.Combine(data, "seed" + seed), "--resources", RingLevel.ResourceRoot, "--input", InputScript());
            if (lines.Any(l => l.EndsWith(" scene " + SceneNames.GoldMine, StringComparison.Ordinal))) return seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("no seed from 1 to 60 deals the ring first");
    }

    [Fact]
    public void A_scripted_child_takes_a_ring_order_from_the_entrance_through_the_three_levels_to_the_result_and_on_to_HighRisers()
    {
        var data = Path.Combine(Path.GetTempPath(), "ring-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            string seed = RingSeed(data);
            var lines = RunGame("--headless", "--seed", seed, "--seconds", "104", "--trace", "--data", Path.Combine(data, "order"),
                "--resources", RingLevel.ResourceRoot, "--input", InputScript());
            var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();

            string[] expected =
            {
                "scene 游戏入口", "scene SceneLoading", "scene 关卡选择", "scene SceneLoading", "scene 黄金矿工",
                "voice 抓黄金", "sfx 机械链子", "host LoadMyNativeAd", "msg ShowEffect key=制作戒指 value=False",
                "scene SceneLoading", "scene 制作戒指", "voice 激光枪", "msg FinishSewing", "voice 倒金水",
                "msg FinishOne", "host LoadMyNativeAd", "msg ShowEffect key=雕刻戒指 value=False",
                "scene SceneLoading", "scene 雕刻戒指", "voice 雕刻戒指", "msg SelectIcon key=btnRole", "msg FINISH_STEP",
                "host LoadMyNativeAd", "msg ShowEffect key=结算 value=True", "scene SceneLoading", "scene 结算",
                "msg PLAY_GAMEOVER_ANIM", "pref PlayTimes=1", "scene SceneLoading", "scene HighRisers",
            };
            int at = 0;
            foreach (var line in road)
                if (at < expected.Length && line.StartsWith(expected[at], StringComparison.Ordinal)) at++;
            Assert.True(at == expected.Length, $"the road stopped before '{(at < expected.Length ? expected[at] : "")}':\n" + string.Join("\n", road.Where(l => l.StartsWith("scene", StringComparison.Ordinal) || l.StartsWith("msg", StringComparison.Ordinal))));

            Assert.Contains(road, l => l.StartsWith("msg GetItem key=Gold", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(" log [ERROR]", StringComparison.Ordinal) || l.Contains("threw", StringComparison.Ordinal));
            Assert.Single(road, l => l == "msg FINISH_STEP");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
