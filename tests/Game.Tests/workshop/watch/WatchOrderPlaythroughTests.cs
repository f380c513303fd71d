using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Game;

namespace Game.Tests.Workshop.Watch;

/// <summary>The real program, headless, playing one watch order from a script of mouse input.</summary>
public sealed class WatchOrderPlaythroughTests
{
    private static string InputScript([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "watch-order.input");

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

    /// <summary>A seed whose first dealt chain is the watch; a short run up to the first level tells.</summary>
    private static string WatchSeed(string data)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            string s = seed.ToString(CultureInfo.InvariantCulture);
            var lines = RunGame("--headless", "--seed", s, "--seconds", "15.5", "--trace",
                "--data", Path.Combine(data, "seed" + seed), "--resources", RingLevel.ResourceRoot, "--input", InputScript());
            if (lines.Any(l => l.EndsWith(" scene " + SceneNames.EscortGem, StringComparison.Ordinal))) return s;
        }
        throw new InvalidOperationException("no seed from 1 to 60 deals the watch first");
    }

    [Fact]
    public void A_scripted_child_takes_a_watch_order_from_the_entrance_across_the_river_and_through_watch_making_to_the_result()
    {
        var data = Path.Combine(Path.GetTempPath(), "watch-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            string seed = WatchSeed(data);
            var lines = RunGame("--headless", "--seed", seed, "--seconds", "95", "--trace", "--data", Path.Combine(data, "order"),
                "--resources", RingLevel.ResourceRoot, "--input", InputScript());
            var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();

            string[] expected =
            {
                "scene 游戏入口", "scene SceneLoading", "scene 关卡选择", "scene SceneLoading", "scene 护送宝石",
                "voice 护送宝石", "sfx 点击音效2", "sfx 着地声", "sfx 掉水里", "msg ShowEffect key=制作手表 value=True",
                "scene SceneLoading", "scene 制作手表", "voice 安装手表数字", "msg FinishOne", "voice 荧光枪", "sfx 喷漆",
                "voice 装上齿轮", "host LoadMyNativeAd", "msg ShowEffect key=结算 value=True",
                "scene SceneLoading", "scene 结算", "voice 手表1", "pref PlayTimes=1", "scene SceneLoading", "scene HighRisers",
            };
            int at = 0;
            foreach (var line in road)
                if (at < expected.Length && line.StartsWith(expected[at], StringComparison.Ordinal)) at++;
            Assert.True(at == expected.Length, $"the road stopped before '{(at < expected.Length ? expected[at] : "")}':\n" + string.Join("\n", road.Where(l => l.StartsWith("scene", StringComparison.Ordinal) || l.StartsWith("msg", StringComparison.Ordinal))));

            Assert.Equal(10, road.Count(l => l == "msg FinishOne"));
            Assert.Single(road, l => l.StartsWith("msg ShowEffect key=结算", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(" log [ERROR]", StringComparison.Ordinal) || l.Contains("threw", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
