/*
 * Plays a complete watch order headless from a mouse script and compares the trace of scenes,
 * sounds and messages with the expected road. SeedDealing first supplies a seed for the escort
 * scene, and Play then runs with that seed and the same script and data folder.
 */
using System.Runtime.CompilerServices;
using Game;

namespace Game.Tests.Workshop.Watch;

/// <summary>The real program, headless, playing one watch order from a script of mouse input.</summary>
public sealed class WatchOrderPlaythroughTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the script is looked up beside it;
    /// call this without an argument.
    /// </summary>
    private static string InputScript([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "watch-order.input");

    [Fact]
    public void A_scripted_child_takes_a_watch_order_from_the_entrance_across_the_river_and_through_watch_making_to_the_result()
    {
        var data = Path.Combine(Path.GetTempPath(), "watch-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            string seed = ScriptedOrder.SeedDealing(SceneNames.EscortGem, InputScript(), data);
            var (lines, road) = ScriptedOrder.Play(seed, 95, InputScript(), data);

            string[] expected =
            {
                "scene 游戏入口", "scene SceneLoading", "scene 关卡选择", "scene SceneLoading", "scene 护送宝石",
                "voice 护送宝石", "sfx 点击音效2", "sfx 着地声", "sfx 掉水里", "msg ShowEffect key=制作手表 value=True",
                "scene SceneLoading", "scene 制作手表", "voice 安装手表数字", "msg FinishOne", "voice 荧光枪", "sfx 喷漆",
                "voice 装上齿轮", "host LoadMyNativeAd", "msg ShowEffect key=结算 value=True",
                "scene SceneLoading", "scene 结算", "voice 手表1", "pref PlayTimes=1", "scene SceneLoading", "scene HighRisers",
            };
            ScriptedOrder.AssertRoad(road, expected);

            // The expected road names FinishOne once, so the total is checked here: 4 digits, 2
            // hands, 1 coat of paint and 3 gears.
            Assert.Equal(10, road.Count(l => l == "msg FinishOne"));
            Assert.Single(road, l => l.StartsWith("msg ShowEffect key=结算", StringComparison.Ordinal));
            ScriptedOrder.AssertNoErrors(lines);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
