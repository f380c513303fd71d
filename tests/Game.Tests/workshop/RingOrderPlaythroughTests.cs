/*
 * Plays a whole ring order in the real program, started as a separate process, and judges it only
 * by the trace it prints. ScriptedOrder first tries seeds until one deals the gold mine as the
 * first level, because the mouse script fits only that deal. It then plays the same script with
 * that seed, and the trace must show the expected milestones in order, no errors and one finished
 * engraving step. The runs keep their data under one temporary folder, which is deleted even when
 * an assertion fails.
 */
using System.Runtime.CompilerServices;
using Game;

namespace Game.Tests.Workshop;

/// <summary>The real program, headless, playing one ring order from a script of mouse input.</summary>
public sealed class RingOrderPlaythroughTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the script is read from beside the
    /// source and not from the test binaries.
    /// </summary>
    private static string InputScript([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "ring-order.input");

    [Fact]
    public void A_scripted_child_takes_a_ring_order_from_the_entrance_through_the_three_levels_to_the_result_and_on_to_HighRisers()
    {
        var data = Path.Combine(Path.GetTempPath(), "ring-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            string seed = ScriptedOrder.SeedDealing(SceneNames.GoldMine, InputScript(), data);
            var (lines, road) = ScriptedOrder.Play(seed, 104, InputScript(), data);

            // Milestones only: other lines may come between them, and each entry needs to match
            // just the start of a trace line.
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
            ScriptedOrder.AssertRoad(road, expected);

            Assert.Contains(road, l => l.StartsWith("msg GetItem key=Gold", StringComparison.Ordinal));
            ScriptedOrder.AssertNoErrors(lines);
            Assert.Single(road, l => l == "msg FINISH_STEP");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
