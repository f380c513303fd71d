/*
 * Follows the list of promoted apps to where the player meets it: the strip and the more-games
 * panel at the entrance, the exit dialog and the store. Each case builds its own PanelsGame,
 * because the list must lie in the data folder before the game is installed; null writes no file
 * and leaves the packaged list in use. The static UIMoreGameConfig.Instance and MessageCenter are
 * used only while that game is alive.
 */
using Platform;
using Platform.UI;

namespace Game.Tests.Monetisation;

public sealed class PromotionTests
{
    /// <summary>
    /// A slot takes the name of the app it shows, so the objects' names tell what was drawn.
    /// </summary>
    private static List<string> Strip(PanelsGame game) =>
        game.Engine.FindObjectOfType<UIMoreGameItemMgr>()!._items.Select(s => s.Name).ToList();

    [Fact]
    public void Five_apps_in_three_slots_give_three_different_apps_in_a_new_order_each_start()
    {
        var orders = new HashSet<string>();
        // Fixed seeds keep the outcome repeatable. Five apps in three slots allow 5 × 4 × 3 = 60
        // orders, so fewer than four different ones in eight starts means the draw hardly depends
        // on the seed.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var game = new PanelsGame(PanelsGame.Apps(5), seed);
            game.AtEntrance();
            var shown = Strip(game);
            Assert.Equal(3, shown.Distinct().Count());
            Assert.All(shown, n => Assert.Matches("^App[0-4]$", n));
            orders.Add(string.Join(",", shown));
        }
        Assert.True(orders.Count >= 4, "the strip showed the same few orders: " + string.Join(" | ", orders));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_strip_rises_after_the_cartoon_and_on_later_visits_only_with_enough_apps_for_its_slots(int apps, bool rises)
    {
        using var game = new PanelsGame(PanelsGame.Apps(apps));
        game.AtEntrance();
        game.Hub.Seconds(2);

        // The first pass checks the visit that began with the cartoon, the second the visit after
        // a trip to the desk.
        for (int visit = 0; visit < 2; visit++)
        {
            // Fetched again on each pass, since loading the entrance anew builds a new strip.
            var slots = game.Engine.FindObjectOfType<UIMoreGameItemMgr>()!._items;
            Assert.All(slots, s => Assert.Equal(rises, s.ActiveSelf));
            if (rises)
                for (int i = 0; i < slots.Length; i++)
                    Assert.Equal(UIMoreGameItemMgr.RiseStep * (i + 1), RectTransform.Of(slots[i]).AnchoredPosition.Y, 1);
            // A later visit in the same run has no cartoon: the strip rises all the same.
            game.Hub.Load(SceneNames.OrderDesk);
            game.Hub.Load(SceneNames.Entrance);
            game.Hub.Seconds(2);
        }
    }

    /// <summary>
    /// The panel grows by 450 for each app beyond two: four apps give 2 × 450 = 900, five give 3 ×
    /// 450 = 1350, and one or two leave it alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(4, 900f)]
    [InlineData(5, 1350f)]
    public void The_more_games_panel_lists_every_app_and_widens_for_each_after_the_second(int apps, float wider)
    {
        using var game = new PanelsGame(PanelsGame.Apps(apps));
        game.AtEntrance();
        // The panel is still closed, so inactive objects are searched; its width has to be read
        // before the opening tap widens it.
        var panel = game.Engine.FindObjectOfType<UIMoreGamePanelMgr>(includeInactive: true)!;
        float width = panel._container!.SizeDelta.X;

        game.Hub.Tap("BtnMoreGames");

        Assert.Equal(width + wider, panel._container.SizeDelta.X, 1);
        Assert.Equal(apps, panel._groupContainer!.Transform.ChildCount);
        var names = Enumerable.Range(0, apps).Select(i => panel._groupContainer.Transform.GetChild(i).SceneObject).ToList();
        // Unlike the strip, the panel keeps the order of the list.
        Assert.Equal(Enumerable.Range(0, apps).Select(i => "App" + i), names.Select(n => n.Name));
        // Outside English an entry shows Name ("App0") and not GlobalName ("Game 0").
        Assert.Equal("App0", names[0].GetComponentInChildren<Text>()!.Value);
        Assert.False(game.Active("更多_空"));

        // Opening the panel a second time must not add the entries again on top of the first set.
        game.Hub.Tap("BtnCloseUIMoreGamePanel");
        game.Hub.Tap("BtnMoreGames");
        Assert.Equal(apps, panel._groupContainer.Transform.ChildCount);
    }

    /// <summary>
    /// The last case holds a null entry, one with an empty name and one without a package; each is
    /// dropped by itself, which leaves the list empty. The second argument only labels a failed
    /// check.
    /// </summary>
    [Theory]
    [InlineData(null, "packaged, empty")]
    [InlineData("", "empty file")]
    [InlineData("{\"SpreadUIList\": [ {\"Name\": \"A\"", "cut short")]
    [InlineData("[1,2,3]", "wrong shape")]
    [InlineData("{\"SpreadUIList\": null}", "no list")]
    [InlineData("{\"SpreadUIList\": [null, {\"Name\": \"\", \"Packname\": \"com.a\"}, {\"Name\": \"B\"}]}", "entries without name or package")]
    public void A_missing_or_broken_list_leaves_every_view_empty_and_the_game_running(string? list, string what)
    {
        using var game = new PanelsGame(list);
        game.AtEntrance();
        game.Hub.Seconds(2);

        Assert.Empty(UIMoreGameConfig.Instance.SpreadUIList);
        Assert.False(game.Active("BtnMoreGames"), what);
        Assert.False(game.Active("Item0"), what);
        game.Press(Platform.Input.Key.Escape);
        Assert.False(game.Active("BtnGo"), what);
        // A broken list may be logged, but not at error level.
        Assert.DoesNotContain(game.Engine.Log.Lines, l => l.Level == LogLevel.Error);
        // Starting a game from here shows that the empty list blocks neither the exit dialog nor
        // the way to the desk.
        game.Hub.Tap("BtnKeepPlaying");
        game.Hub.Tap("BtnStart");
        Assert.True(game.Hub.ThroughLoading(SceneNames.OrderDesk), what);
    }

    [Theory]
    [InlineData("../Sprites/UI/关闭")]
    [InlineData("/etc/hostname")]
    [InlineData("C:\\icon")]
    public void An_icon_name_that_points_out_of_the_icon_folder_is_dropped_but_its_app_kept(string icon)
    {
        // Backslashes are doubled because the name goes into a JSON string, where a single one
        // would begin an escape.
        using var game = new PanelsGame("{\"SpreadUIList\":[{\"Name\":\"A\",\"Packname\":\"com.a\",\"Sprite\":\"" + icon.Replace("\\", "\\\\") + "\"}]}");
        game.AtEntrance();
        var node = Assert.Single(UIMoreGameConfig.Instance.SpreadUIList);
        // The entry survives with its icon name emptied, and IconOf then answers null instead of
        // loading something.
        Assert.Equal("", node.Sprite);
        Assert.Null(UIMoreGameConfig.IconOf(node));
    }

    [Fact]
    public void The_packaged_list_is_used_when_the_data_folders_list_is_unreadable_and_says_so()
    {
        using var game = new PanelsGame("not json");
        game.AtEntrance();
        Assert.Contains(game.Hub.LogTexts, t => t.Contains("the packaged list is used", StringComparison.Ordinal));
    }

    [Fact]
    public void In_English_the_panel_shows_the_apps_English_names()
    {
        using var game = new PanelsGame(PanelsGame.Apps(2));
        game.AtEntrance();
        // Set before the panel is opened, which is when the expected "Game 1" has to be picked
        // from GlobalName.
        LanguageLocalization.SetLanguage("English", false);

        game.Hub.Tap("BtnMoreGames");

        Assert.Equal("Game 1", game.Engine.Find("App1")!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_more_games_canvas_shows_its_tip_the_first_time_ever_and_then_opens_the_store_after_the_question()
    {
        // No list is needed: the package to open travels in the message itself.
        using var game = new PanelsGame();
        game.AtEntrance();
        var open = new MessageEntity(null, "com.maker.app7");

        MessageCenter.DispatchMessage(MessageKeys.MoreOfUsCanvasOpenApp, open);
        game.Hub.Frames(1);
        Assert.True(game.Active("DownTipsForOnce"));
        // The mark is stored while the tip is still up, so the tip counts as seen even if the game
        // ends before it goes away.
        Assert.Equal("NO", game.Engine.Settings.GetString(MoreOfUsCanvas.FirstOpenMoreKey, ""));
        Assert.Contains(DownTipsForOnce.Voice, game.Hub.Trace("voice"));

        // The tip is gone after 4.2 seconds and the gate follows by itself, with no further tap.
        game.Hub.Seconds(4.2);
        Assert.False(game.Active("DownTipsForOnce"));
        Assert.True(game.Gate.IsOpen);
        game.Answer(right: true);
        Assert.Equal(new[] { "RateUs com.maker.app7" }, game.Outside());

        // With the mark stored, the same message skips the tip and the gate is open after one
        // frame.
        MessageCenter.DispatchMessage(MessageKeys.MoreOfUsCanvasOpenApp, open);
        game.Hub.Frames(1);
        Assert.False(game.Active("DownTipsForOnce"));
        Assert.True(game.Gate.IsOpen);
    }
}
