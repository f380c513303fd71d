/*
 * Checks the event name that UI_Umeng.PageBegin hands to the host: the tag, an underscore and a
 * suffix chosen from the page name. The constructor loads a scene first, then a case calls the
 * reporter through its Instance and looks for the name in the recorded host calls, the log or the
 * host trace.
 */
using Game;

namespace Game.Tests.Monetisation;

public sealed class PageTrackingTests : IDisposable
{
    private readonly TestGame _game = new();

    public PageTrackingTests() => _game.Engine.Scenes.LoadImmediately(TestGame.SceneA);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Page names match by exact case, so "highrisers" falls to Default, as null does. Two pages
    /// may share a suffix: 投篮游戏 and ShotGame both give Shoot.
    /// </summary>
    [Theory]
    [InlineData("HighRisers", "Tavo1_HighRisers")]
    [InlineData("DodgeGame", "Tavo1_DodgeGame")]
    [InlineData("HarvestingFruit", "Tavo1_Harvest")]
    [InlineData("保护企鹅", "Tavo1_Penguin")]
    [InlineData("卡莫迷宫", "Tavo1_TavoMaze")]
    [InlineData("汉字找茬", "Tavo1_ZhaoCha")]
    [InlineData("投篮游戏", "Tavo1_Shoot")]
    [InlineData("ShotGame", "Tavo1_Shoot")]
    [InlineData("药丸小游戏", "Tavo1_Pill")]
    [InlineData("ShowMoreGames", "Tavo1_Default")]
    [InlineData("highrisers", "Tavo1_Default")]
    [InlineData(null, "Tavo1_Default")]
    public void A_page_is_reported_under_the_tag_and_its_suffix(string? name, string eventName)
    {
        UI_Umeng.Instance.PageBegin(name);
        Assert.Equal(new (string, string?)[] { (HostActivity.PageBegin, eventName) }, _game.Host.Calls);
        Assert.Contains("UI_Umeng:PageBegin(" + eventName + ")", _game.LogTexts);
        Assert.Equal(new[] { "PageBegin " + eventName }, _game.Trace("host"));
    }

    [Fact]
    public void A_changed_tag_starts_every_event_name()
    {
        var umeng = UI_Umeng.Instance;
        umeng.eventTag = "Gem7";
        umeng.PageBegin("DodgeGame");
        Assert.Equal("Gem7_DodgeGame", _game.Host.Calls.Single().Arg);
    }

    [Fact]
    public void The_reporter_says_its_name_before_its_first_frame()
    {
        _ = UI_Umeng.Instance;
        // Asking for the Instance logs nothing yet; the name appears only once a frame has run, so
        // this check must come before Frames(1).
        Assert.DoesNotContain("UI_Umeng", _game.LogTexts);
        _game.Frames(1);
        Assert.Contains("UI_Umeng", _game.LogTexts);
    }
}
