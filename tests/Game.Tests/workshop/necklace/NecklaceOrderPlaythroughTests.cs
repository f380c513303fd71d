/*
 * Plays one whole necklace order through the real scene changes: desk, gem sorting, bead
 * threading, pendant fitting and result. NecklaceDesk searches for a seed that deals this order,
 * and the test then handles each scene with taps and drags, using InScene to wait for the next.
 * One RingLevel and its engine live through the entire run, so GameData and the scene trace carry
 * over between stages and are checked at the end.
 */
using System.Numerics;
using Game.Tests.Workshop;
using Game.Workshop.GemSorting;
using Game.Workshop.Necklace;

namespace Game.Tests.Workshop.Necklace;

/// <summary>One necklace order from the order desk to the result scene, played with the mouse where the child would press.</summary>
public sealed class NecklaceOrderPlaythroughTests
{
    /// <summary>A desk whose first dealt chain is the necklace: the deal follows the engine's seed.</summary>
    private static RingLevel NecklaceDesk()
    {
        // Seeds are tried in order and the first match is returned still open, so the caller must
        // dispose it; levels with another order are disposed here.
        for (int seed = 1; seed <= 40; seed++)
        {
            var level = new RingLevel(SceneNames.OrderDesk, seed);
            // The entrance makes the finishing effect that carries every level on to the next.
            level.Engine.Instantiate(Game.Hub.FinishingEffectTemplate.Build(level.Engine));
            // Waiting for whichever of the four first scenes opens lets an unsuitable seed be
            // dropped at once, where waiting for SortGems alone would use up the full 12 s.
            if (level.Until(() => level.Engine.Scenes.ActiveSceneName is SceneNames.SortGems or SceneNames.GoldMine or SceneNames.OneStroke or SceneNames.EscortGem, 12)
                && level.Engine.Scenes.ActiveSceneName == SceneNames.SortGems)
                return level;
            level.Dispose();
        }
        throw new InvalidOperationException("no seed from 1 to 40 deals the necklace first");
    }

    private static bool InScene(RingLevel level, string scene, double seconds) =>
        level.Until(() => level.Engine.Scenes.ActiveSceneName == scene, seconds);

    [Fact]
    public void A_necklace_order_runs_from_the_desk_through_sorting_threading_and_the_pendant_to_the_result()
    {
        using var level = NecklaceDesk();
        Assert.Equal("制作项链", GameData.Instance.CurLevel);
        level.Frames(2);

        var sorter = level.Get<SelectGemMgr>();
        for (int stage = 1; stage <= 5; stage++)
        {
            // Both conditions are needed: the level number tells which tray is due, and the count
            // tells that it is completely dealt, for example 9 gems at stage 1.
            Assert.True(level.Until(() => sorter.Level == stage && sorter.GemList.Count == SelectGemMgr.StageGems[stage - 1], 10), "stage " + stage);
            level.Frames(2);
            foreach (var gem in sorter.GemList.Select(g => g.GetComponent<GemCtrl>()!).Where(g => g.IsBadGem).ToList())
                level.Tap(level.ScreenOf(gem.Transform.Position));
            level.Seconds(0.7);
        }
        Assert.True(InScene(level, SceneNames.MakeNecklace, 8));

        level.Frames(2);
        level.TapObject("项链粉");
        var machine = level.Get<NecklaceMakeCtrl>();
        // Taps made before the rope has dropped thread nothing, so the drop is waited out first.
        level.Seconds(3.1);
        while (machine.Count < NecklaceMakeCtrl.BeadsToThread)
        {
            // The machine freezes after each tap and ignores further ones until released.
            Assert.True(level.Until(() => !machine.IsFreeze, 2));
            level.Tap(level.ScreenOf(machine.Transform.Position));
        }
        Assert.True(InScene(level, SceneNames.FitPendant, 8));

        level.Seconds(0.6);
        var pendant = level.Get<PendantMgr>();
        // Follows the order of Parts, whose later entries can be found only once the first three
        // are placed.
        for (int i = 0; i < PendantScene.Parts.Length; i++)
        {
            var part = level.Engine.Find("吊坠件" + PendantScene.Parts[i].Name)!.GetComponent<PendantCtrl>()!;
            level.Drag(level.ScreenOf(part.Transform.Position), level.ScreenOf(part.Target!.Transform.Position), 20);
            level.Seconds(0.6);
        }
        Assert.Equal(6, pendant.Count);
        Assert.True(InScene(level, SceneNames.Result, 10));
        Assert.Equal("吊坠粉", GameData.Instance.GameResultItem);

        // Loading screens are left out, and SkipWhile below drops whatever came before sorting, so
        // only the order's own route is compared.
        var road = level.Trace("scene").Where(s => s != SceneNames.Loading).ToList();
        Assert.Equal(new[] { SceneNames.SortGems, SceneNames.MakeNecklace, SceneNames.FitPendant, SceneNames.Result }, road.SkipWhile(s => s != SceneNames.SortGems));
        // Catches exceptions the engine logged and carried on from, which the checks above could
        // miss.
        Assert.DoesNotContain(level.Engine.Log.Lines, l => l.Text.Contains("threw", StringComparison.Ordinal));
    }
}
