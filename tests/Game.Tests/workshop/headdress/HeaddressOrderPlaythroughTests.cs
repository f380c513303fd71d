using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Game.Tests.Workshop.Headdress;

/// <summary>The real program, headless, playing one headdress order from a script of mouse input.</summary>
public sealed class HeaddressOrderPlaythroughTests
{
    private static string InputScript([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "headdress-order.input");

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
    /// A seed whose first dealt chain is the headdress: the desk deals from the game's one random
    /// source, so which seed gives it follows from every random draw before the deal.
    /// </summary>
    private static string HeaddressSeed(string data)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            string s = seed.ToString(CultureInfo.InvariantCulture);
            var lines = RunGame("--headless", "--seed", s, "--seconds", "15.5", "--trace", "--data", Path.Combine(data, "seed" + s),
                "--resources", RingLevel.ResourceRoot, "--input", InputScript());
            if (lines.Any(l => l.EndsWith(" scene " + SceneNames.OneStroke, StringComparison.Ordinal))) return s;
        }
        throw new InvalidOperationException("no seed from 1 to 60 deals the headdress first");
    }

    [Fact]
    public void A_scripted_child_takes_a_headdress_order_from_the_entrance_through_the_three_levels_to_the_result_and_on_to_HighRisers()
    {
        var data = Path.Combine(Path.GetTempPath(), "headdress-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            string seed = HeaddressSeed(data);
            var lines = RunGame("--headless", "--seed", seed, "--seconds", "125", "--trace", "--data", Path.Combine(data, "order"),
                "--resources", RingLevel.ResourceRoot, "--input", InputScript());
            var road = lines.Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).Select(p => p[1]).ToList();

            string[] expected =
            {
                "scene 游戏入口", "scene SceneLoading", "scene 关卡选择", "scene SceneLoading", "scene 一笔画",
                "msg GetLevelGemCount", "voice 一笔画", "sfx 放置3", "sfx 移动", "msg FinishOne", "msg GetLevelGemCount", "msg FinishOne", "msg GetLevelGemCount",
                "msg FinishOne", "host LoadMyNativeAd", "msg ShowEffect key=制作头饰 value=False",
                "scene SceneLoading", "scene 制作头饰", "voice 分割宝石", "sfx 机械震动", "sfx 挖1", "msg FinishOne", "msg FinishOne", "msg FinishOne",
                "host LoadMyNativeAd", "msg ShowEffect key=涂抹钻石 value=False",
                "scene SceneLoading", "scene 涂抹钻石", "voice 抹碎钻", "msg FINISH_STEP", "voice 安装宝石", "msg FinishOne", "msg FinishOne", "msg FinishOne",
                "host LoadMyNativeAd", "msg ShowEffect key=结算 value=True", "scene SceneLoading", "scene 结算",
                "msg PLAY_GAMEOVER_ANIM", "pref PlayTimes=1", "scene SceneLoading", "scene HighRisers",
            };
            int at = 0;
            foreach (var line in road)
                if (at < expected.Length && line.StartsWith(expected[at], StringComparison.Ordinal)) at++;
            Assert.True(at == expected.Length, $"the road stopped before '{(at < expected.Length ? expected[at] : "")}':\n" + string.Join("\n", road.Where(l => l.StartsWith("scene", StringComparison.Ordinal) || l.StartsWith("msg", StringComparison.Ordinal))));

            Assert.DoesNotContain(road, l => l.StartsWith("sfx 打散", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(" log [ERROR]", StringComparison.Ordinal) || l.Contains("threw", StringComparison.Ordinal));
            Assert.Single(road, l => l == "msg FINISH_STEP");
            Assert.Equal(9, road.Count(l => l == "msg FinishOne"));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
