/*
 * Checks the entrance scene's menu of small games: its opening and closing, its place on the
 * screen and the way its buttons lead to a game. Each test starts at the entrance and drives the
 * scene through real taps or, in one case, a message. The menu is animated, so game time is
 * advanced before positions and scales are read; earlier reads would catch it on the way.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Monetisation;

public sealed class EntranceMenuTests : IDisposable
{
    private readonly PanelsGame _game = new();

    public EntranceMenuTests() => _game.AtEntrance();

    public void Dispose() => _game.Dispose();

    private Transform Item(string name) => _game.Engine.Find(name)!.Transform;
    /// <summary>
    /// Looks the label up on each read, so the value taken before the menu opens can be compared
    /// with later ones.
    /// </summary>
    private float LabelX => RectTransform.Of(_game.Engine.Find("小游戏")!).AnchoredPosition.X;

    [Fact]
    public void The_menu_button_fans_the_three_games_out_and_folds_them_back_sliding_its_label_aside()
    {
        float restX = LabelX;
        // A closed menu keeps its buttons in the scene at scale zero, so they are found but not
        // seen.
        Assert.Equal(Vector3.Zero, Item("BtnHighRisers").LocalScale);

        _game.Hub.Tap("BtnMiniGames");
        _game.Hub.Seconds(0.6);

        Assert.Equal(1f, Item("BtnHarvestingFruit").LocalScale.X, 3);
        Assert.Equal(Item("Slot1").LocalPosition, Item("BtnHighRisers").LocalPosition);
        Assert.Equal(UIMoreMgr.LabelOpenX, LabelX, 3);

        _game.Hub.Tap("BtnMiniGames");
        _game.Hub.Seconds(0.4);

        Assert.Equal(0f, Item("BtnDodgeGame").LocalScale.X, 3);
        // Folded buttons return to the origin of their parent as well as shrinking, so the next
        // opening starts from there.
        Assert.Equal(Vector3.Zero, Item("BtnDodgeGame").LocalPosition);
        Assert.Equal(restX, LabelX, 3);
        // Other panels write to the same trace, so only the menu's own lines are compared: one
        // open and one close, in that order.
        Assert.Equal(new[] { "UIMoreMgr open", "UIMoreMgr close" }, _game.Panels().Where(p => p.StartsWith("UIMoreMgr", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_open_menu_and_its_label_leave_the_customers_in_view()
    {
        _game.Hub.Tap("BtnMiniGames");
        _game.Hub.Seconds(0.6);

        var cam = Camera.Main(_game.Engine)!;
        // The menu's boxes are in screen coordinates, so the customers' world bounds are converted
        // to the screen below before the two are compared.
        var menu = _game.Engine.Find("MiniGamesMenu")!.GetComponentsInChildren<Image>().Select(i => (i.SceneObject.Name, Box: i.RectTransform.ScreenBounds)).ToList();
        foreach (var customer in new[] { "小狗", "小兔", "猴子", "小鹿" })
            foreach (var part in _game.Engine.Find(customer)!.GetComponent<SkeletonAnimation>()!.Parts)
            {
                var r = part.GetComponent<SpriteRenderer>();
                // Covers parts without a renderer and renderers without a sprite; neither these
                // nor hidden parts can be covered by the menu.
                if (r?.Sprite == null || !part.ActiveInHierarchy) continue;
                var (min, max) = r.Bounds;
                var a = cam.WorldToScreenPoint(new Vector3(min, 0f));
                var b = cam.WorldToScreenPoint(new Vector3(max, 0f));
                // Turns the two converted corners into a position and a size, as the rectangle
                // expects.
                var box = new UIRect(new Vector2(a.X, a.Y), new Vector2(b.X - a.X, b.Y - a.Y));
                // The shared area must be zero. Boxes that only touch along an edge, say 20 wide
                // and 0 high, still pass.
                foreach (var (name, item) in menu)
                    Assert.True(box.Intersect(item).Width * box.Intersect(item).Height == 0f, $"{name} covers {customer}'s {part.Name}");
            }
    }

    [Theory]
    [InlineData("BtnHarvestingFruit", SceneNames.HarvestingFruit, "Tavo1_Harvest")]
    [InlineData("BtnHighRisers", SceneNames.HighRisers, "Tavo1_HighRisers")]
    [InlineData("BtnDodgeGame", SceneNames.DodgeGame, "Tavo1_DodgeGame")]
    public void Each_game_button_reports_its_page_and_goes_through_the_loading_screen(string button, string scene, string page)
    {
        _game.Hub.Tap("BtnMiniGames");
        _game.Hub.Seconds(0.6);

        _game.Hub.Tap(button);

        Assert.Equal(SceneNames.Loading, _game.Hub.Scene);
        // Takes the last page report, since reaching the entrance may have reported pages before.
        Assert.Equal(page, _game.Host.Calls.Last(c => c.Method == HostActivity.PageBegin).Arg);
        Assert.True(_game.Hub.ThroughLoading(scene));
    }

    [Fact]
    public void The_display_message_opens_the_menu_as_a_tap_does()
    {
        // Stands in for the first tap; the menu must end in the same open state and also log the
        // request.
        MessageCenter.DispatchMessage(MessageKeys.UIMoreMgrDisplay, new MessageEntity(null));
        _game.Hub.Seconds(0.6);

        Assert.True(_game.Engine.FindObjectOfType<UIMoreMgr>()!.IsShow);
        Assert.Contains("UIMoreMgr_Display推荐小游戏功能", _game.Hub.LogTexts);
        Assert.Equal(1f, Item("BtnHighRisers").LocalScale.X, 3);
    }

    [Fact]
    public void With_nothing_to_promote_the_strip_and_the_more_games_button_stay_away()
    {
        // Gives a promotion time to appear before its absence is checked.
        _game.Hub.Seconds(2);

        Assert.False(_game.Active("BtnMoreGames"));
        Assert.False(_game.Active("Item0"));
        // Shows that the entrance's other buttons are up, so the missing ones are not missing only
        // because the whole panel is.
        Assert.True(_game.Active("BtnMiniGames") && _game.Active("BtnSettings") && _game.Active("BtnAbout"));
    }
}
