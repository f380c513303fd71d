/*
 * Plays a whole headdress order in the real program, started as a separate process, and checks the
 * trace it prints. A seed that deals the one-stroke puzzle first is searched for, since the mouse
 * script is written for that level, and the full run then uses that seed. The trace must pass the
 * expected milestones in order, and the exact counts after it catch extra messages that the
 * ordered match would let through. The temporary data folder is removed whether or not the test
 * passes.
 */
using System.Runtime.CompilerServices;

namespace Game.Tests.Workshop.Headdress;

/// <summary>The real program, headless, playing one headdress order from a script of mouse input.</summary>
public sealed class HeaddressOrderPlaythroughTests
{
    private static string InputScript([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "headdress-order.input");

    [Fact]
    public void A_scripted_child_takes_a_headdress_order_from_the_entrance_through_the_three_levels_to_the_result_and_on_to_HighRisers()
    {
        var data = Path.Combine(Path.GetTempPath(), "headdress-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each seed tried costs a short run of the program, so this search can take longer
            // than the order itself.
            string seed = ScriptedOrder.SeedDealing(SceneNames.OneStroke, InputScript(), data);
            var (lines, road) = ScriptedOrder.Play(seed, 125, InputScript(), data);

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
            ScriptedOrder.AssertRoad(road, expected);

            // The scatter sound marks a stroke let go before its board was solved, so its absence
            // means the script solved the boards without a failed try.
            Assert.DoesNotContain(road, l => l.StartsWith("sfx 打散", StringComparison.Ordinal));
            ScriptedOrder.AssertNoErrors(lines);
            Assert.Single(road, l => l == "msg FINISH_STEP");
            // Three boards, three cut gems and three set gems: 3 + 3 + 3 = 9.
            Assert.Equal(9, road.Count(l => l == "msg FinishOne"));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
