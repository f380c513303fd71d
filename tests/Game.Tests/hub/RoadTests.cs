/*
 * Plays the hub through HubGame as a child would, by loading scenes, tapping buttons by name and
 * advancing game time, then checks the scenes reached and the trace of what was shown and heard.
 * The two order tests share ToTheChain, which stops at the first level of the chain; the second
 * test goes on to the result scene and beyond. The other classes look for asset problems in the
 * log and check the way home from a mini-game. Because the tests go through singletons such as
 * GameData.Instance and SceneMgr.Instance, each disposes its HubGame when it ends.
 */
using Game.Hub;

namespace Game.Tests.Hub;

/// <summary>One whole order, as a child plays it: consent, cartoon, start, the desk, the chain, the result scene.</summary>
public sealed class RoadTests : IDisposable
{
    private readonly HubGame _game = new(voiceLength: 1.2f);

    public void Dispose() => _game.Dispose();

    /// <summary>Asserts that <paramref name="expected"/> appears in <paramref name="lines"/> in this order (other lines may come between).</summary>
    private static void InOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        // Index of the next expected entry. A line can match at most one entry, so an entry listed
        // twice, such as msg EntranceMgr_Init, needs two separate lines.
        int at = 0;
        foreach (var line in lines)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length, $"missing '{(at < expected.Length ? expected[at] : "")}' after '{(at > 0 ? expected[at - 1] : "")}' in:\n" + string.Join("\n", lines));
    }

    private string ToTheChain()
    {
        _game.Load(SceneNames.Entrance);
        _game.Tap("BtnAgree");
        _game.Tap("BtnSkip");
        _game.Tap("BtnStart");
        Assert.True(_game.ThroughLoading(SceneNames.OrderDesk));
        // The first loading scene brought the child to the desk, so a second one means the desk
        // has been left; this happens without a further tap.
        Assert.True(_game.RunUntil(() => _game.Trace("scene").Count(s => s == SceneNames.Loading) == 2, 12));
        // While the loading scene is up, SceneName already holds the destination, so it tells
        // which level the order starts with.
        string first = SceneMgr.Instance.SceneName!;
        Assert.True(_game.ThroughLoading(first));
        return first;
    }

    [Fact]
    public void Starting_an_order_sounds_and_moves_as_the_road_of_one_order_says()
    {
        string first = ToTheChain();

        InOrder(_game.Road("scene", "msg", "bgm", "voice", "sfx", "pref"),
            "scene 游戏入口", "msg EntranceMgr_Init", "bgm BGM_1",
            "pref FirstTimePlay=NO", "msg EntranceMgr_Init", "voice 入口_大家好", "msg ShowMoreGameItem",
            "sfx 按钮", "scene SceneLoading", "scene 关卡选择",
            "sfx 角色走路 loop", "bgm BGM_1", "voice 你好", "voice 嗯拉长音", "sfx 闪亮4",
            "scene SceneLoading", "scene " + first);
        Assert.Equal(SelectGameMgr2.ChainOf(SelectGameMgr2.CycleOf(_game.Engine)._curLvArr[0]).Chain, GameData.Instance.CurLevel);
    }

    [Fact]
    public void A_fresh_installs_first_completed_order_goes_from_the_result_scene_to_HighRisers()
    {
        string scene = ToTheChain();
        int customer = GameData.Instance.CurRoleIndex;
        // Each level of the chain finishes the way its manager does, and the finishing effect carries the child on.
        while (scene != SceneNames.Result)
        {
            // Single throws unless exactly one entry exists for the scene, so a level missing from
            // ChainEnds fails here.
            var end = HubScenes.ChainEnds.Single(e => e.Scene == scene);
            // A level without a piece leaves the item of an earlier level in place.
            if (end.Piece != null) GameData.Instance.GameResultItem = end.Piece;
            Game.MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new Game.MessageEntity(end.Next, end.Big));
            Assert.True(_game.RunUntil(() => _game.Scene == end.Next, 8), $"stuck in {_game.Scene} on the way to {end.Next}");
            scene = end.Next;
        }
        _game.Frames(1);
        Assert.StartsWith(DeskScene.Customers[customer], _game.Single<GameResultMgr>().CurRole!.Name);

        Assert.True(_game.RunUntil(() => _game.Scene == SceneNames.Loading, 40), "the closing animation never ended");
        Assert.Equal(SceneNames.HighRisers, SceneMgr.Instance.SceneName);
        Assert.Equal(1, _game.Engine.Settings.GetInt(Game_Animations.PlayTimesKey, 0));
        Assert.Contains("PlayTimes=1", _game.Trace("pref"));
    }
}

public sealed class HubAssetTests
{
    [Fact]
    public void Every_picture_rig_animation_and_sound_the_hub_uses_is_packaged()
    {
        using var game = new HubGame(voiceLength: 0.5f);
        game.Load(SceneNames.Entrance);
        game.Tap("BtnAgree");
        game.Seconds(1);
        game.Tap("BtnSkip");
        game.Tap("BtnStart");
        Assert.True(game.ThroughLoading(SceneNames.OrderDesk));
        game.Seconds(9);
        // Level and item are set by hand so that the result scene can be reached without playing
        // the chain.
        GameData.Instance.CurLevel = "制作项链";
        GameData.Instance.GameResultItem = "吊坠粉";
        MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new MessageEntity(SceneNames.Result, true));
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.Result, 8));
        game.Seconds(12);

        // Only assets requested during this run can leave a message, so the waits above decide how
        // much is covered.
        var problems = game.LogTexts.Where(l => l.StartsWith("Resource not found") || l.Contains(AudioManager.MissingClipLog)
            || l.Contains("no animation") || l.Contains("no clip") || l.Contains("is broken")).ToList();
        Assert.Empty(problems);
    }
}

/// <summary>Mini-games that are not built yet still let the child go home.</summary>
public sealed class MiniGamePlaceholderTests : IDisposable
{
    private readonly HubGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(SceneNames.DodgeGame)]
    public void The_return_button_leads_back_to_the_entrance(string miniGame)
    {
        _game.Load(SceneNames.Entrance);
        _game.Frames(2);
        SceneMgr.Instance.LoadNextScene(miniGame);
        Assert.True(_game.ThroughLoading(miniGame));
        _game.Tap("BtnReturn");
        Assert.True(_game.ThroughLoading(SceneNames.Entrance));
    }
}
