/*
 * Runs the gem-sorting level headlessly through RingLevel and checks dealing, the opening hint,
 * tapping and the five-tray win. Two tests call CreateStage themselves to inspect the deal; the
 * others let the level run its own course and play it with taps. Gems turns the manager's list
 * into GemCtrl objects, and TapGem turns a gem's world position into a screen tap. Results are
 * read from the manager's fields and from the level's trace of sounds and messages. Seeds are
 * fixed, and a tray must have been dealt before gems are read.
 */
using System.Numerics;
using Game.Tests.Workshop;
using Game.Workshop.GemSorting;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Workshop.Necklace;

public sealed class GemSortingTests
{
    /// <summary>Hint: 1 s move + 1 s wait + 3 pictures of 0.2 s + 2 s + 1 s move + 1 s wait.</summary>
    private const double HintSeconds = 6.8;

    /// <summary>
    /// Takes a snapshot, so a list obtained before tapping does not change when the manager later
    /// empties or refills GemList.
    /// </summary>
    private static List<GemCtrl> Gems(RingLevel level) =>
        level.Get<SelectGemMgr>().GemList.Select(g => g.GetComponent<GemCtrl>()!).ToList();

    private static void TapGem(RingLevel level, GemCtrl gem) => level.Tap(level.ScreenOf(gem.Transform.Position));

    /// <summary>
    /// Pairs each index of StageGems with three seeds, so a stage added to that array is covered
    /// without touching this method.
    /// </summary>
    public static TheoryData<int, int> StagesAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int stage = 0; stage < SelectGemMgr.StageGems.Length; stage++)
            foreach (var seed in new[] { 3, 17, 40 }) data.Add(stage, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(StagesAndSeeds))]
    public void Each_stage_has_exactly_three_damaged_gems_at_distinct_one_based_positions(int stage, int seed)
    {
        using var level = new RingLevel(SceneNames.SortGems, seed);
        var mgr = level.Get<SelectGemMgr>();
        int count = SelectGemMgr.StageGems[stage];
        mgr.CreateStage(count, stage);
        level.Frames(1);

        Assert.Equal(3, mgr.NumList.Count);
        Assert.Equal(3, mgr.NumList.Distinct().Count());
        Assert.All(mgr.NumList, n => Assert.InRange(n, 1, count));
        var gems = Gems(level);
        Assert.Equal(count, gems.Count);
        for (int i = 0; i < count; i++)
        {
            // NumList counts from 1 while the gem list counts from 0: the gem at index 0 is
            // damaged when NumList holds 1.
            bool bad = mgr.NumList.Contains(i + 1);
            Assert.Equal(bad, gems[i].IsBadGem);
            var sprite = gems[i].Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.NotNull(sprite);
            // The anchors require the prefix and exactly one digit from 1 to 5, so a picture from
            // the wrong set or a sixth variant fails.
            Assert.Matches(bad ? "^坏[1-5]$" : "^好[1-5]$", sprite!.Name);
        }
    }

    [Fact]
    public void Intact_and_damaged_pictures_are_drawn_independently_from_five_variants_each()
    {
        using var level = new RingLevel(SceneNames.SortGems, 5);
        var mgr = level.Get<SelectGemMgr>();
        var good = new HashSet<string>();
        var bad = new HashSet<string>();
        // Twelve trays of 25 with three damaged gems each give 36 damaged and 264 intact draws,
        // enough for the five variants of both kinds to turn up.
        for (int round = 0; round < 12; round++)
        {
            mgr.CreateStage(25, 4);
            foreach (var gem in Gems(level))
                (gem.IsBadGem ? bad : good).Add(gem.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
            mgr.NextStage();
        }
        Assert.Equal(5, good.Count);
        Assert.Equal(5, bad.Count);
    }

    [Fact]
    public void The_hint_drops_in_shows_its_pictures_and_leaves_before_the_first_tray_of_nine()
    {
        using var level = new RingLevel(SceneNames.SortGems, 7);
        var mgr = level.Get<SelectGemMgr>();
        Assert.Equal(1, level.TraceCount("voice", SelectGemMgr.StartVoice));
        var mask = mgr._goMask!;
        var pouch = mgr._goPoint!;
        Assert.True(mask.ActiveSelf);
        Assert.False(pouch.ActiveSelf);
        // At 3.0 s the hint is at rest: move, wait and pictures end at 2.6 s, and the following 2
        // s hold lasts until 4.6 s.
        level.Seconds(3.0);
        Assert.Equal(SelectGemMgr.TipsShownY, level.Engine.Find("_goTips")!.Transform.Position.Y, 2);
        Assert.Empty(mgr.GemList);
        Assert.True(level.Until(() => mgr.GemList.Count > 0, HintSeconds));
        Assert.Equal(9, mgr.GemList.Count);
        Assert.False(mask.ActiveSelf);
        Assert.True(pouch.ActiveSelf);
        // The hint is judged gone by its height; it is not expected to be deactivated as the mask
        // is.
        Assert.True(level.Engine.Find("_goTips")!.Transform.Position.Y > 10f);
    }

    [Fact]
    public void A_damaged_gem_counts_once_however_often_it_is_tapped_and_an_intact_one_only_sounds()
    {
        using var level = new RingLevel(SceneNames.SortGems, 11);
        var mgr = level.Get<SelectGemMgr>();
        // The result of Until is not checked here; if no tray arrives, First below throws on the
        // empty list.
        level.Until(() => mgr.GemList.Count > 0, HintSeconds + 1);
        level.Frames(2);
        var gems = Gems(level);
        var bad = gems.First(g => g.IsBadGem);
        var good = gems.First(g => !g.IsBadGem);

        TapGem(level, good);
        Assert.Equal(1, level.TraceCount("sfx", GemCtrl.WrongSound));
        Assert.False(good.IsTaken);

        // The screen point is stored once, so the three taps hit the same spot whatever the gem
        // does after the first.
        var at = level.ScreenOf(bad.Transform.Position);
        level.Tap(at);
        level.Tap(at);
        Assert.True(bad.IsTaken);
        // The third tap comes 1.2 s after the first two, which covers a late repeat as well as a
        // quick double tap.
        level.Seconds(1.2);
        level.Tap(at);
        level.Seconds(0.6);
        Assert.Equal(1, level.TraceCount("sfx", GemCtrl.RightSound));
        Assert.Equal(1, level.TraceCount("msg", "FinishOne"));
        Assert.Equal(1, mgr.Score);
        Assert.Equal(0, bad.Transform.ChildCount);
    }

    [Fact]
    public void Five_trays_of_growing_size_end_in_the_win_and_the_necklace_scene()
    {
        using var level = new RingLevel(SceneNames.SortGems, 23);
        var mgr = level.Get<SelectGemMgr>();
        level.Until(() => mgr.GemList.Count > 0, HintSeconds + 1);
        level.Frames(2);
        var sizes = new List<int>();
        for (int stage = 0; stage < 5; stage++)
        {
            sizes.Add(mgr.GemList.Count);
            // ToList finishes the filtering before the first tap, since tapping changes the gems
            // being filtered.
            foreach (var gem in Gems(level).Where(g => g.IsBadGem).ToList()) TapGem(level, gem);
            level.Seconds(0.6);
            // Score counts finds within one tray: the third find completes the tray and Score is
            // back at 0.
            Assert.Equal(0, mgr.Score);
            // Level counts from 1, so clearing index 0 must lead to Level 2. The fifth tray has no
            // successor and skips the wait.
            if (stage < 4) Assert.True(level.Until(() => mgr.Level == stage + 2, 1.5));
            level.Frames(2);
        }
        Assert.Equal(new[] { 9, 12, 16, 20, 25 }, sizes);
        Assert.True(level.Until(() => level.TraceCount("msg", "ShowEffect key=制作项链 value=False") == 1, 1.5));
        // The stage sound is also heard after the last tray, hence four plus one, while the win
        // sound is heard once.
        Assert.Equal(4 + 1, level.TraceCount("sfx", SelectGemMgr.StageWonSound));
        Assert.Equal(1, level.TraceCount("sfx", SelectGemMgr.WinSound));
        Assert.Contains("LoadMyNativeAd", level.Trace("host"));
        Assert.True(mgr._goWin!.ActiveSelf);
        Assert.Empty(mgr.GemList);
        level.Seconds(2.6);
        Assert.False(mgr._goWin.ActiveSelf);
    }
}
