/*
 * Follows a visit to the order desk, from the customer walking in to the chain of games the child
 * is sent to. SelectGameMgr2 plays the visit and takes the chain from its Cycle, where _curLvArr
 * holds the dealt order and _playTimes the position in it. The position moves on when the roulette
 * stops; about two seconds later the desk leaves through the loading scene, with the target in
 * SceneMgr and the chain's name in GameData. The tests load the desk, let game time pass and read
 * the outcome from the traces, the scene and this shared state.
 */
using Game.Hub;
using Platform;

namespace Game.Tests.Hub;

public sealed class DeskTests : IDisposable
{
    private readonly HubGame _game = new(voiceLength: 1f);

    public DeskTests() => _game.Load(SceneNames.Entrance);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Kept per engine and not in the desk scene, so a deal carries over from one visit to the
    /// next.
    /// </summary>
    private SelectGameMgr2.Cycle Cycle => SelectGameMgr2.CycleOf(_game.Engine);

    /// <summary>Enters the desk and waits until it has navigated to a chain; returns the chain's first scene.</summary>
    private string OneOrder()
    {
        _game.Load(SceneNames.OrderDesk);
        // Stops at the loading scene without passing through it, because SceneMgr already names
        // the target there.
        Assert.True(_game.RunUntil(() => _game.Scene == SceneNames.Loading, 15), "the desk never sent the child on");
        return SceneMgr.Instance.SceneName!;
    }

    [Fact]
    public void A_customer_walks_in_waves_orders_and_the_child_goes_to_the_dealt_chain()
    {
        _game.Load(SceneNames.OrderDesk);
        var desk = _game.Single<SelectGameMgr2>();
        var walker = desk.CurSideRole!;
        int index = GameData.Instance.CurRoleIndex;
        // The walking figure and the one that appears later come from the same index, so the
        // customer must not change between them.
        Assert.Equal(DeskScene.Customers[index] + "_侧面(Clone)", walker.Name);
        Assert.Equal("Walk", walker.GetComponent<Platform.Animation.SkeletonAnimation>()!.CurrentAnimation);
        Assert.Contains("角色走路 loop", _game.Trace("sfx"));
        Assert.Equal(new[] { "BGM_1", "BGM_1" }, _game.Trace("bgm"));

        // Brackets the length of the walk: after 1.9 seconds the walker is still there and no role
        // exists, after 2.1 the two have changed places. This fixes the moment without depending
        // on an exact frame.
        _game.Seconds(1.9);
        Assert.True(walker.ActiveSelf);
        Assert.Null(desk.CurRole);
        _game.Seconds(0.2);
        Assert.False(walker.ActiveSelf);
        var role = desk.CurRole!;
        Assert.Equal(DeskScene.Customers[index], GameData.Instance.CurRole);
        Assert.Equal("Wave", role.GetComponent<Platform.Animation.SkeletonAnimation>()!.CurrentAnimation);
        Assert.Equal("你好", _game.Trace("voice").Last());
        Assert.False(_game.Engine.FindIncludingInactive("OrderBoard")!.ActiveSelf);

        // The board exists from the start but is switched off, so Find gives null until it is
        // shown, while FindIncludingInactive above reaches it at once.
        Assert.True(_game.RunUntil(() => _game.Find("OrderBoard") != null, 3));
        Assert.Equal("Order", role.GetComponent<Platform.Animation.SkeletonAnimation>()!.CurrentAnimation);
        Assert.Equal("嗯拉长音", _game.Trace("voice").Last());
        var shown = new HashSet<string>();
        // Goes frame by frame, for at most 200 frames, until the sound that marks the roulette's
        // stop. Exactly one piece may be visible in each frame, and the set shows that different
        // pieces took turns.
        for (int i = 0; i < 200 && !_game.Trace("sfx").Contains("闪亮4"); i++)
        {
            var on = Pieces().Where(p => p.ActiveSelf).ToArray();
            Assert.Single(on);
            shown.Add(on[0].Name);
            _game.Frames(1);
        }
        Assert.True(shown.Count > 1, "the board never flicked between pieces");
        Assert.Contains("闪亮4", _game.Trace("sfx"));
        // The flicking must end on the dealt chain, not on a pick of its own. The position is
        // already 1 here, before the desk has left.
        int chain = Cycle._curLvArr[0];
        Assert.Equal(new[] { chain }, Pieces().Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i));
        Assert.Equal(1, Cycle._playTimes);

        // The stopped board stays for about two seconds, checked from both sides like the walk.
        _game.Seconds(1.9);
        Assert.Equal(SceneNames.OrderDesk, _game.Scene);
        _game.Seconds(0.2);
        Assert.Equal(SceneNames.Loading, _game.Scene);
        var (first, name) = SelectGameMgr2.ChainOf(chain);
        Assert.Equal(first, SceneMgr.Instance.SceneName);
        Assert.Equal(name, GameData.Instance.CurLevel);
        Assert.True(_game.ThroughLoading(first));
    }

    /// <summary>
    /// Gives the board's children in their order, hidden ones included, so an index in this array
    /// is also a chain number.
    /// </summary>
    private SceneObject[] Pieces()
    {
        var board = _game.Engine.FindIncludingInactive("OrderBoard")!;
        return Enumerable.Range(0, board.Transform.ChildCount).Select(i => board.Transform.GetChild(i).SceneObject).ToArray();
    }

    [Fact]
    public void Four_visits_deal_the_four_chains_and_a_fifth_deals_a_new_cycle()
    {
        // ToArray makes the four visits happen here, once; a lazy sequence would run them later
        // and again on each enumeration.
        var firstCycle = Enumerable.Range(0, 4).Select(_ => OneOrder()).ToArray();

        Assert.Equal(new[] { SceneNames.GoldMine, SceneNames.SortGems, SceneNames.OneStroke, SceneNames.EscortGem }.OrderBy(s => s), firstCycle.OrderBy(s => s));
        // The fourth visit wraps the position from 3 back to 0 but deals nothing yet, so there are
        // still 4 log lines, one per slot. The fifth visit finds 0 and deals, which brings them to
        // 8.
        Assert.Equal(0, Cycle._playTimes);
        Assert.Equal(4, _game.LogTexts.Count(l => l.StartsWith("_curLvArr[")));

        string fifth = OneOrder();

        Assert.Equal(8, _game.LogTexts.Count(l => l.StartsWith("_curLvArr[")));
        Assert.Equal(SelectGameMgr2.ChainOf(Cycle._curLvArr[0]).Scene, fifth);
        Assert.Equal(1, Cycle._playTimes);
    }

    [Fact]
    public void Leaving_before_the_roulette_stops_loads_no_chain_and_keeps_the_count()
    {
        _game.Load(SceneNames.OrderDesk);
        Assert.True(_game.RunUntil(() => _game.Find("OrderBoard") != null, 5));
        _game.Seconds(1);

        SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
        // Six seconds would be enough for the rest of the visit to play out. A step that outlived
        // the desk would show as the stop sound, a higher position or a chain name.
        _game.Seconds(6);

        Assert.Equal(SceneNames.Entrance, _game.Scene);
        Assert.Equal(0, Cycle._playTimes);
        Assert.DoesNotContain("闪亮4", _game.Trace("sfx"));
        Assert.Null(GameData.Instance.CurLevel);
    }

    [Theory]
    [InlineData(0, "黄金矿工", "制作戒指")]
    [InlineData(1, "分辨宝石", "制作项链")]
    [InlineData(2, "一笔画", "制作头饰")]
    [InlineData(3, "护送宝石", "制作手表")]
    public void The_dealt_chain_decides_the_first_scene_and_the_order_record(int chain, string scene, string chainName)
    {
        _game.Load(SceneNames.OrderDesk);
        // Set after the desk has loaded, because loading deals a new cycle when the position is 0
        // and would overwrite it. Position 0 picks the first slot, so the zeros in the others do
        // not matter.
        Cycle._curLvArr = new[] { chain, 0, 0, 0 };
        Cycle._playTimes = 0;

        Assert.True(_game.RunUntil(() => _game.Scene == SceneNames.Loading, 12));

        Assert.Equal(scene, SceneMgr.Instance.SceneName);
        Assert.Equal(chainName, GameData.Instance.CurLevel);
    }

    [Fact]
    public void A_deal_is_a_logged_permutation_of_the_four_chains()
    {
        for (int seed = 0; seed < 30; seed++)
        {
            // The loop variable only counts rounds and is not passed on. Each deal logs its four
            // slots, so 30 × 4 = 120, which also shows that loading the entrance dealt nothing.
            SelectGameMgr2.DealCycle(_game.Engine);
            Assert.Equal(new[] { 0, 1, 2, 3 }, Cycle._curLvArr.OrderBy(x => x));
        }
        Assert.Equal(120, _game.LogTexts.Count(l => l.StartsWith("_curLvArr[")));
    }

    [Fact]
    public void The_older_desk_loads_its_last_random_pick_directly_and_leaves_the_order_record_alone()
    {
        _game.Engine.Scenes.Register("OldDesk", scene =>
        {
            DeskScene.Build(scene);
            var modern = scene.Engine.FindObjectOfType<SelectGameMgr2>(includeInactive: true)!;
            // The older manager borrows the pieces, roles and places of the newer one, so both
            // desks play on the same scene.
            var old = modern.SceneObject.AddComponent<SelectGameMgr>(m =>
            {
                m._levels = modern._levels;
                m._roles = modern._roles;
                m._rolePoint = modern._rolePoint;
                m._goDisplay = modern._goDisplay;
            });
            // Switched off so that only the older manager plays the visit; otherwise the newer one
            // could navigate and fill in the order record as well.
            modern.Enabled = false;
        });
        _game.Load("OldDesk");
        var desk = _game.Single<SelectGameMgr>();

        Assert.True(_game.RunUntil(() => _game.Scene != "OldDesk", 12));

        // The pick is a chain number as on the newer desk, so ChainOf gives the expected scene.
        // The customer is still recorded, but the chain's name is not.
        Assert.Equal(SelectGameMgr2.ChainOf(desk.CurLevel).Scene, _game.Scene);
        Assert.DoesNotContain(SceneNames.Loading, _game.Trace("scene"));
        Assert.Null(GameData.Instance.CurLevel);
        Assert.NotNull(GameData.Instance.CurRole);
    }
}
