/*
 * Walks the harvest game through its screens: level board, win, lose and pause panels, restart,
 * and the video offer after a failure. Tests open an OrchardScene, often with unlock progress
 * prepared before the scene loads, enter a level, and bring on results by calling the manager or
 * emptying a time bar instead of shooting. Several panels set the engine's TimeScale to 0 shortly
 * after opening, so waits and checks depend on what is open. State that outlives a scene, such as
 * the unlock index, the level to restart and the stars, is held in settings and a JSON file.
 */
using Game.Minigames.Harvest;
using Platform;
using Platform.Input;
using Platform.UI;
using System.Numerics;

namespace Game.Tests.Minigames.Harvest;

/// <summary>The level board, the stars of an attempt, the win, lose and pause panels, restarts and the out-of-arrows countdown.</summary>
public sealed class HarvestingFruitFlowTests
{
    /// <summary>
    /// The index counts levels from zero, so 14 opens all fifteen. It returns an action because the
    /// value has to be stored before the scene reads it.
    /// </summary>
    private static Action<Engine> Unlocked(int index) => e => e.Settings.SetInt(HarvestingFruitManager.UnlockKey, index);

    /// <summary>
    /// False both when the object is not found and when it or a parent is inactive.
    /// </summary>
    private static bool Shown(OrchardScene o, string name) => o.Engine.Find(name) is { ActiveInHierarchy: true };

    private static void Win(OrchardScene o)
    {
        // The number of fruits is read once before the loop, so changes AddFruit makes to the
        // manager cannot alter how often it is called.
        for (int i = o.Manager._fruitcount; i > 0; i--) o.Manager.AddFruit();
    }

    [Fact]
    public void A_win_saves_the_stars_unlocks_the_next_level_lights_the_stars_one_by_one_and_the_next_button_goes_on()
    {
        using var orchard = new OrchardScene();
        orchard.Enter(1);
        Win(orchard);
        Assert.True(Shown(orchard, "胜利面板"));
        Assert.Equal(1, orchard.Host.Count(HostActivity.LoadMyNativeAd));
        Assert.Equal(1, orchard.Engine.Settings.GetInt(HarvestingFruitManager.UnlockKey));
        // Each trace line starts with a field of its own before the text; splitting at the first
        // space drops it.
        Assert.Contains($"pref {HarvestingFruitManager.UnlockKey}=1", orchard.Engine.Trace.Lines.Select(l => l.Split(' ', 2)[1]));
        Assert.NotNull(orchard.Engine.FindObjectOfType<HFDesPS>());

        // The panel slides in for 0.2 s, then each star takes half a second to light.
        orchard.Seconds(0.75);
        Assert.Equal(1f, orchard.Ui._NextStars[0]!.Color.A, 2);
        Assert.True(orchard.Ui._NextStars[2]!.Color.A < 0.5f, "the stars light one after another");
        // This makes 1.75 s in all, just past the 1.7 s that the slide and three stars take.
        orchard.Seconds(1.0);
        Assert.All(orchard.Ui._NextStars, s => Assert.Equal(1f, s!.Color.A, 2));
        Assert.Equal(3, orchard.Trace("sfx").Count(s => s == HarvestingFruitUI.StarSound));

        orchard.Press("BtnNext");
        orchard.Frames(2);
        Assert.False(Shown(orchard, "胜利面板"));
        Assert.Equal(1, orchard.Manager._index);
        Assert.True(orchard.LevelRoot.ActiveSelf);
        Assert.Equal("2", orchard.Ui._LevelUI!.Value);
        // _star runs from 5 for three stars down to 2 for none; a new level starts again at 5.
        Assert.Equal(5, orchard.Ui._star);
    }

    [Fact]
    public void Each_shot_that_leaves_the_threshold_or_fewer_arrows_puts_out_a_star_down_to_none()
    {
        using var orchard = new OrchardScene();
        orchard.Enter(1);
        var bar = orchard.Ui._ArrowUI!.Transform.Parent!;
        // Level 1: five arrows, threshold 2.
        int[] starAfterShot = { 5, 5, 4, 3, 2 };
        for (int shot = 0; shot < starAfterShot.Length; shot++)
        {
            // Despite its name AddArrow uses an arrow up. With 4 and 3 left _star stays at 5; 2, 1
            // and 0 left give 4, 3 and 2.
            orchard.Manager.AddArrow();
            Assert.Equal(starAfterShot[shot], orchard.Ui._star);
        }
        Assert.False(bar.GetChild(2).SceneObject.ActiveSelf);
        Assert.False(bar.GetChild(3).SceneObject.ActiveSelf);
        Assert.False(bar.GetChild(4).SceneObject.ActiveSelf);
        Win(orchard);
        // The file keeps the same scale, so a win without stars is stored as 2 and not as 0.
        Assert.Equal(2, orchard.Ui.GetComponent<HarvestingFruitJsonConfig>()!.LoadJson()!.HarvestingFruitjson[0].Star);
    }

    [Fact]
    public void Winning_level_15_keeps_the_unlock_and_its_next_button_opens_the_level_board_again()
    {
        using var orchard = new OrchardScene(prepare: Unlocked(14));
        orchard.Enter(15);
        // Marks where the trace stands before the win, so that the later search leaves out lines
        // written while the scene was prepared.
        int before = orchard.Engine.Trace.Lines.Count;
        Win(orchard);
        Assert.Equal(14, orchard.Engine.Settings.GetInt(HarvestingFruitManager.UnlockKey));
        Assert.DoesNotContain(orchard.Engine.Trace.Lines.Skip(before), l => l.Contains(" pref " + HarvestingFruitManager.UnlockKey + "=", StringComparison.Ordinal));
        orchard.Seconds(0.5);
        orchard.Press("BtnNext");
        orchard.Frames(3);
        // The scene is traced twice, once for the first load and once because the next button of
        // the last level loads it again.
        Assert.Equal(2, orchard.Trace("scene").Count(s => s == SceneNames.HarvestingFruit));
        Assert.True(Shown(orchard, HarvestingFruitUI.LevelPanelName));
        Assert.False(Shown(orchard, "关卡栏"));
        Assert.False(orchard.Engine.Find("Level15")!.Transform.GetChild(4).SceneObject.ActiveSelf);
        Assert.True(orchard.Engine.Find("Level15")!.Transform.GetChild(3).SceneObject.ActiveSelf, "three stars on its button");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(15)]
    public void A_restart_reloads_the_scene_into_the_same_level(int level)
    {
        using var orchard = new OrchardScene(prepare: e =>
        {
            Unlocked(14)(e);
            // Written before the scene loads: levels 0, 1 and 2 hold 5, 4 and 3, the other twelve
            // 0, which must add nothing to the total.
            File.WriteAllText(Path.Combine(e.Files.Root!, HarvestingFruitJsonConfig.FileName),
                "{\"HarvestingFruitjson\":[" + string.Join(",", Enumerable.Range(0, 15).Select(i => $"{{\"Level\":{i},\"Star\":{(i < 3 ? 5 - i : 0)}}}")) + "]}");
        });
        orchard.Enter(level);
        orchard.Manager.SetAgainUI();
        // The lose panel needs a moment to open before it stops time.
        orchard.Seconds(0.3);
        Assert.Equal(0f, orchard.Engine.Time.TimeScale);
        orchard.Press("BtnAgain");
        orchard.Frames(3);
        Assert.Equal(1f, orchard.Engine.Time.TimeScale);
        // The stored restart is used up by the reload; if it stayed, a later visit would skip the
        // level board.
        Assert.Equal(0, orchard.Engine.Settings.GetInt(HarvestingFruitManager.AgainKey));
        Assert.False(Shown(orchard, HarvestingFruitUI.LevelPanelName));
        Assert.Equal(level - 1, orchard.Manager._index);
        Assert.True(orchard.LevelRoot.ActiveSelf);
        Assert.Equal(level.ToString(), orchard.Ui._LevelUI!.Value);
        // 5 + 4 + 3 best values are three, two and one stars.
        Assert.Equal(6, orchard.Engine.Settings.GetInt(HarvestingFruitManager.StarTotalKey));
        // 45 is fifteen levels with three stars each.
        Assert.Equal("6/45", orchard.Ui._starmaxUI!.Value);
    }

    /// <summary>
    /// One value lies below the range and 16 is the first past the fifteen levels; 0 means that no
    /// restart is stored.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(16)]
    public void A_stored_restart_that_is_no_level_opens_the_board_and_is_cleared(int stored)
    {
        using var orchard = new OrchardScene(prepare: e =>
        {
            Unlocked(14)(e);
            e.Settings.SetInt(HarvestingFruitManager.AgainKey, stored);
        });
        // Enter is not called here: the stored value is handled while the scene starts.
        Assert.True(Shown(orchard, HarvestingFruitUI.LevelPanelName));
        Assert.Equal(0, orchard.Engine.Settings.GetInt(HarvestingFruitManager.AgainKey));
        Assert.Contains(orchard.Engine.Trace.Lines, l => l.Contains("is no level of the orchard", StringComparison.Ordinal));
    }

    /// <summary>
    /// Index 8 is the ninth level. Entered from the board it has 3 s; reached through the next
    /// button of level 8 it still has that level's 5 s.
    /// </summary>
    [Theory]
    // how level index 8 is reached → its out-of-arrows countdown
    [InlineData(false, 3f)]
    [InlineData(true, 5f)]
    public void The_countdown_after_the_last_arrow_is_5_seconds_in_level_8_and_stays_so_after_winning_it(bool fromLevel8, float seconds)
    {
        using var orchard = new OrchardScene(prepare: Unlocked(14));
        if (fromLevel8)
        {
            orchard.Enter(8);
            // Level 8 sets the longer countdown, which winning does not set back.
            Assert.Equal(5f, orchard.Manager._Time);
            Win(orchard);
            orchard.Seconds(1);
            orchard.Press("BtnNext");
        }
        else orchard.Enter(9);
        Assert.Equal(8, orchard.Manager._index);
        Assert.Equal(seconds, orchard.Manager._Time);

        while (orchard.Manager._arrow > 0) orchard.Manager.AddArrow();
        // The checks lie 0.1 s either side of the expected end, so a countdown of the wrong length
        // fails one of them.
        orchard.Seconds(seconds - 0.1);
        Assert.False(Shown(orchard, "失败面板"));
        orchard.Seconds(0.2);
        Assert.True(Shown(orchard, "失败面板"));
        // Once the countdown has led to the failure, the length is back at 3 s, even where it was
        // 5.
        Assert.Equal(3f, orchard.Manager._Time);
    }

    [Fact]
    public void Two_bars_running_out_together_lose_once_and_a_lost_level_freezes_behind_its_panel()
    {
        using var orchard = new OrchardScene(prepare: Unlocked(14));
        orchard.Enter(2);
        var bars = orchard.LevelRoot.GetComponentsInChildren<HarvestingFruitNormalProgress>();
        Assert.Equal(2, bars.Length);
        // Both bars get the same small rest, so they run out within the same two frames and report
        // two failures almost together.
        foreach (var bar in bars) bar.curTime = 0.1f;
        orchard.Frames(2);
        Assert.Contains(HarvestingFruitNormalProgress.TimeUpLog, orchard.LogTexts);
        // Both bars log their end, yet the lose sound below is heard once: the second report is
        // ignored.
        Assert.Equal(2, orchard.LogTexts.Count(l => l == HarvestingFruitNormalProgress.TimeUpLog));
        Assert.Single(orchard.Trace("sfx"), s => s == HarvestingFruitUI.LoseSound);
        Assert.Equal(2, orchard.Ui._watchvideocontinue);
        Assert.All(bars, b => Assert.True(b.ShownWidth >= 1));
        Assert.True(orchard.Engine.Find("水果1")!.Transform.GetChild(0).SceneObject.ActiveSelf, "the time-out look shows");
        orchard.Seconds(0.3);
        Assert.Equal(0f, orchard.Engine.Time.TimeScale);

        // A second failure more than a second later is accepted again (and goes to the lose panel).
        orchard.Engine.Time.TimeScale = 1f;
        orchard.Seconds(1.1);
        orchard.Manager.SetAgainUI();
        // The accepted failure moves the counter from 2 to 4; had the second bar's report counted
        // earlier, it would not have stood at 2.
        Assert.Equal(4, orchard.Ui._watchvideocontinue);
    }

    [Fact]
    public void P_and_the_pause_button_open_and_close_the_pause_panel_and_losing_focus_only_opens_it()
    {
        using var orchard = new OrchardScene();
        var input = orchard.Engine.Input;
        // Holds the key for one frame and releases it for one, so each call is a new press. The
        // local function hides the Key type in calls, which is why the key values below are
        // written with their namespace.
        void Key(Key k)
        {
            input.SetKey(k, true);
            orchard.Frames(1);
            input.SetKey(k, false);
            orchard.Frames(1);
        }

        Key(Platform.Input.Key.P);
        Assert.False(Shown(orchard, "暂停面板"), "no pause on the level board");
        orchard.Enter(1);
        Key(Platform.Input.Key.P);
        Assert.True(Shown(orchard, "暂停面板"));
        orchard.Seconds(0.3);
        Assert.Equal(0f, orchard.Engine.Time.TimeScale);
        Key(Platform.Input.Key.P);
        // Time runs again at once, while the panel itself may take up to 0.3 s to disappear.
        Assert.Equal(1f, orchard.Engine.Time.TimeScale);
        orchard.Seconds(0.3);
        Assert.False(Shown(orchard, "暂停面板"));

        input.Focused = false;
        orchard.Seconds(0.3);
        Assert.True(Shown(orchard, "暂停面板"));
        Assert.Equal(0f, orchard.Engine.Time.TimeScale);
        input.Focused = true;
        orchard.Frames(2);
        // Focus is lost a second time with the panel open. Unlike the P key this must not toggle,
        // or the game would run on unattended.
        input.Focused = false;
        orchard.Frames(2);
        Assert.True(Shown(orchard, "暂停面板"), "losing focus again leaves it open");
        input.Focused = true;
        orchard.Frames(1);
        orchard.Press("BtnResume");
        Assert.Equal(1f, orchard.Engine.Time.TimeScale);
        orchard.Seconds(0.3);
        Assert.False(Shown(orchard, "暂停面板"));

        orchard.Press("BtnPause");
        orchard.Seconds(0.3);
        orchard.Press("BtnPauseHome");
        orchard.Frames(3);
        // Leaving from the pause panel has to start time again, since it was stopped while the
        // panel was open.
        Assert.Equal(1f, orchard.Engine.Time.TimeScale);
        // The way home leads through the loading scene: that one is active while SceneMgr already
        // names the entrance as its target.
        Assert.Equal(SceneNames.Loading, orchard.Engine.Scenes.ActiveSceneName);
        Assert.Equal(SceneNames.Entrance, SceneMgr.Instance.SceneName);
    }

    [Fact]
    public void A_locked_level_shakes_the_camera_and_stays_shut_and_the_home_button_leads_to_the_entrance()
    {
        using var orchard = new OrchardScene();
        // With nothing unlocked only level 1 is open, so this press is refused.
        orchard.Enter(2);
        Assert.True(Shown(orchard, HarvestingFruitUI.LevelPanelName));
        Assert.All(orchard.Manager._Levels, l => Assert.False(l.ActiveSelf));
        orchard.Frames(5);
        // The shake moves the camera off its resting place; adding X and Y tests both directions
        // with one comparison.
        Assert.NotEqual(0f, orchard.Camera.Transform.LocalPosition.X + orchard.Camera.Transform.LocalPosition.Y);
        orchard.Seconds(0.6);
        orchard.Press("BtnHome");
        orchard.Frames(2);
        Assert.Equal(SceneNames.Loading, orchard.Engine.Scenes.ActiveSceneName);
        Assert.Equal(SceneNames.Entrance, SceneMgr.Instance.SceneName);
    }
    [Fact]
    public void The_counts_keep_clear_of_each_other_and_inside_their_frames()
    {
        using var orchard = new OrchardScene();
        UIRect Box(string name) => RectTransform.Of(orchard.Engine.Find(name)!).ScreenBounds;
        // The area of the overlap is zero when either side is zero, so boxes that merely touch
        // still count as apart.
        static bool Apart(UIRect a, UIRect b) => a.Intersect(b).Width * a.Intersect(b).Height == 0f;

        var board = Box(HarvestingFruitUI.LevelPanelName);
        // Leaves 40 pixels free on each side, so the size shrinks by twice that.
        var inner = new UIRect(board.Position + new Vector2(40f, 40f), board.Size - new Vector2(80f, 80f));
        var total = Box("_starmaxUI");
        // Unchanged by the intersection means that the total lies completely inside the inner
        // frame.
        Assert.True(inner.Intersect(total) == total, $"the star total {total} runs over the board's edge {inner}");
        for (int i = 1; i <= 15; i++)
            Assert.True(Apart(Box("总星"), Box("Level" + i)), $"the total's star lies on Level{i}");

        orchard.Enter(1);
        Assert.True(Apart(Box("_LevelUI"), Box("箭图标")), "the level number and the arrow icon overlap");
        Assert.True(Apart(Box("箭图标"), Box("_ArrowUI")), "the arrow icon and the arrows left overlap");
    }
}

/// <summary>The panels' titles and the board's title in the child's language.</summary>
public sealed class HFIsChineseTests
{
    [Theory]
    [InlineData(LanguageMgr.Language.Chinese, "CNSprite", "标题中")]
    [InlineData(LanguageMgr.Language.English, "ENGSprite", "标题英")]
    public void The_pause_and_lose_titles_and_the_board_title_follow_the_language(LanguageMgr.Language language, string folder, string shownTitle)
    {
        using var orchard = new OrchardScene(language: language);
        var titles = orchard.Ui.GetComponent<HFIsChinese>()!.images;
        Assert.Equal(HFIsChinese.Pictures.Length, titles.Length);
        foreach (var image in titles)
        {
            Assert.NotNull(image!.Sprite);
            Assert.Contains(folder, image.Sprite!.Texture.Path!, StringComparison.Ordinal);
            // The image must take the size of its own picture, so that titles of different widths
            // are not stretched when the language changes.
            Assert.Equal(new System.Numerics.Vector2(image.Sprite.Rect.Width, image.Sprite.Rect.Height), image.RectTransform.SizeDelta);
        }
        // The search includes inactive objects, because the title of the other language exists but
        // is switched off.
        Assert.True(orchard.Engine.FindIncludingInactive(shownTitle)!.ActiveSelf);
        Assert.False(orchard.Engine.FindIncludingInactive(shownTitle == "标题中" ? "标题英" : "标题中")!.ActiveSelf);
    }
}

/// <summary>The video offer after a first failure, when videos are on.</summary>
public sealed class HarvestingFruitContinueTests : IDisposable
{
    /// <summary>
    /// Unlocked up to the last level, so that level 2, which has two bars, can be entered.
    /// </summary>
    private readonly OrchardScene _orchard = new(prepare: e => e.Settings.SetInt(HarvestingFruitManager.UnlockKey, 14));

    public HarvestingFruitContinueTests()
    {
        // Set before any failure: with videos on, the first failure leads to the offer instead of
        // the lose panel.
        WatchVideoContinue.IsWatchVideo = true;
        _orchard.Enter(2);
    }

    public void Dispose() => _orchard.Dispose();

    private HarvestingFruitNormalProgress[] Bars => _orchard.LevelRoot.GetComponentsInChildren<HarvestingFruitNormalProgress>();
    private bool LosePanel => _orchard.Engine.Find("失败面板") is { ActiveInHierarchy: true };
    /// <summary>
    /// Looks through the whole trace, so it stays true once the offer has opened and does not tell
    /// whether it is still open.
    /// </summary>
    private bool OfferOpen => _orchard.Engine.Trace.Lines.Any(l => l.EndsWith("panel WatchVideoContinue open", StringComparison.Ordinal));

    private void RunOut()
    {
        // Empties only the first bar; the second keeps its time and serves for comparison.
        Bars[0].curTime = 0.1f;
        _orchard.Frames(2);
    }

    [Fact]
    public void The_first_failure_stops_the_bars_and_offers_a_video_whose_continue_gives_3_arrows_and_13_seconds_and_the_second_failure_loses()
    {
        while (_orchard.Manager._arrow > 1) _orchard.Manager.AddArrow();
        // One arrow is left on purpose: the failure then comes from the bar and not from the
        // countdown after the last arrow, and 1 + 3 gives the 4 checked below.
        RunOut();
        Assert.True(OfferOpen);
        Assert.False(LosePanel);
        Assert.All(Bars, b => Assert.False(b._timebool));
        float other = Bars[1].curTime;

        // The message stands for accepting the offer, so no video has to play.
        MessageCenter.DispatchMessage(MessageKeys.WVContinueHFruit, null);
        Assert.Equal(4, _orchard.Manager._arrow);
        Assert.Equal("4", _orchard.Ui._ArrowUI!.Value);
        Assert.All(Bars, b => Assert.True(b._timebool));
        // No frame runs between the reading and the message, so the difference is the 13 s alone.
        Assert.Equal(other + 13f, Bars[1].curTime, 3);
        Assert.True(Bars[0].curTime > 13f);
        Assert.True(_orchard.Bow._isarrow);

        // A failure within about a second of the last one is ignored, so the test waits past that
        // time before it fails again.
        _orchard.Seconds(1.1);
        RunOut();
        Assert.True(LosePanel);
        // One sound after two failures: the first, which led to the offer, was silent.
        Assert.Single(_orchard.Trace("sfx"), s => s == HarvestingFruitUI.LoseSound);
    }

    [Fact]
    public void Saying_no_at_once_still_brings_the_lose_panel()
    {
        RunOut();
        Assert.True(OfferOpen);
        // Ten frames are far less than the second in which repeated failures are ignored; refusing
        // the offer this early must still end in the lose panel.
        _orchard.Frames(10);
        MessageCenter.DispatchMessage(MessageKeys.WVExitHFruit, null);
        _orchard.Seconds(0.3);
        Assert.True(LosePanel);
        Assert.Equal(0f, _orchard.Engine.Time.TimeScale);
    }
}
