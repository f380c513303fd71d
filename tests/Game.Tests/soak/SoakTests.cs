using Game.Hub;
using Platform;

namespace Game.Tests.Soak;

/// <summary>
/// Each scene of the game under a seeded storm of a child's input for a few thousand frames: nothing
/// throws, the game still carries a calm child through a whole order afterwards, and the settings
/// file holds every value the game wrote, across the relaunches that a refused consent causes.
/// </summary>
public sealed class SoakTests
{
    private const int StormFrames = 3000;
    private static readonly string[] OutsideWorld = { HostActivity.RateMe, HostActivity.RateUs, HostActivity.SendEmail, HostActivity.ShowVideoAD };

    /// <summary>How the game is when the storm starts in the scene.</summary>
    public enum Start
    {
        /// <summary>A fresh install: the consent canvas is up.</summary>
        FirstVisit,
        /// <summary>Consent given on an earlier day.</summary>
        LaterVisit,
        /// <summary>Through the entrance's start-up, then the scene is loaded directly (as --scene does).</summary>
        Direct,
        /// <summary>The navigator is on its way to the desk through the loading scene.</summary>
        Navigating,
        /// <summary>As <see cref="Direct"/>, with English chosen in the entrance first.</summary>
        DirectInEnglish,
    }

    public static TheoryData<string, Start, int> Cases()
    {
        var data = new TheoryData<string, Start, int>
        {
            { SceneNames.Entrance, Start.FirstVisit, 1 },
            { SceneNames.Entrance, Start.FirstVisit, 2 },
            { SceneNames.Entrance, Start.FirstVisit, 3 },
            { SceneNames.Entrance, Start.LaterVisit, 4 },
            { SceneNames.Entrance, Start.LaterVisit, 5 },
            { SceneNames.Loading, Start.Navigating, 6 },
            { SceneNames.Loading, Start.Navigating, 7 },
            { SceneNames.OrderDesk, Start.Direct, 8 },
            { SceneNames.OrderDesk, Start.Direct, 9 },
            { SceneNames.Result, Start.Direct, 10 },
            { SceneNames.Result, Start.Direct, 11 },
        };
        int seed = 20;
        foreach (var chain in SceneNames.Chains)
            foreach (var scene in chain)
                if (scene != SceneNames.Result) data.Add(scene, Start.Direct, seed++);
        foreach (var scene in new[] { SceneNames.HighRisers, SceneNames.DodgeGame, SceneNames.HarvestingFruit })
            data.Add(scene, Start.Direct, seed++);
        foreach (var scene in new[] { SceneNames.Entrance, SceneNames.OrderDesk, SceneNames.GoldMine, SceneNames.SortGems, SceneNames.EscortGem, SceneNames.Result })
            data.Add(scene, Start.DirectInEnglish, seed++);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_storm_of_input_neither_breaks_nor_blocks_the_game_nor_loses_what_it_stored(string scene, Start start, int seed)
    {
        using var game = new SoakGame(seed);
        if (start != Start.FirstVisit) PresetConsent(game);
        var storm = new Storm(game, seed);
        Prepare(game, scene, start, seed);

        storm.Run(StormFrames);

        string tail = "\n-- storm (first actions) --\n" + string.Join("\n", storm.Actions.Take(120));
        Assert.True(!game.Errors.Any(), "errors during the storm:\n" + string.Join("\n", game.Errors.Take(5)) + tail);

        var road = new List<string>();
        bool done = CalmChild.FinishAnOrder(game, 150, road);
        Assert.True(done, $"after the storm a calm child could not finish an order; stopped in {game.Scene} (time scale {game.Engine.Time.TimeScale}), road: {string.Join(" > ", road)}" + tail);
        Assert.True(!game.Errors.Any(), "errors after the storm:\n" + string.Join("\n", game.Errors.Take(5)) + tail);

        // Stores, mail and rewarded videos are only ever opened from a panel a parent chooses; none is in these scenes.
        var outside = game.HostCalls.Where(c => OutsideWorld.Any(m => c.StartsWith(m, StringComparison.Ordinal))).ToList();
        Assert.True(outside.Count == 0, "the storm reached the outside world: " + string.Join(", ", outside) + tail);

        // The next day the start button still leads to the desk.
        game.Relaunch();
        Assert.True(CalmChild.StartToDesk(game, 30), $"after a relaunch the start button did not lead to the desk; stopped in {game.Scene}");

        var written = new Dictionary<string, string>(game.Written);
        foreach (var (key, value) in written)
            Assert.True(Shown(game.Engine.Settings, key) == value, $"the store shows {key}={Shown(game.Engine.Settings, key)} after writing {value}");
        game.CloseAndCheck();
    }

    private static void PresetConsent(SoakGame game)
    {
        game.Engine.Settings.SetString(PrivacyConfirmCanvas.FirstTimePlayKey, "NO");
        game.Engine.Settings.SetInt(Game_Animations.PlayTimesKey, 1);
        game.Engine.Settings.SetInt("HighRisersLevel", 2);
    }

    private static void Prepare(SoakGame game, string scene, Start start, int seed)
    {
        switch (start)
        {
            case Start.Navigating:
                game.Boot();
                SceneMgr.Instance.LoadNextScene(SceneNames.OrderDesk);
                game.Step();
                Assert.Equal(SceneNames.Loading, game.Scene);
                break;
            case Start.Direct:
            case Start.DirectInEnglish:
                game.Boot();
                if (start == Start.DirectInEnglish) LanguageLocalization.SetLanguage("English", false);
                GameData.Instance.CurRoleIndex = seed % DeskScene.Customers.Length;
                GameData.Instance.CurRole = DeskScene.Customers[GameData.Instance.CurRoleIndex];
                GameData.Instance.GameResultItem = HubScenes.ChainEnds.Where(e => e.Piece != null).ElementAt(seed % 4).Piece;
                game.Engine.Scenes.LoadScene(scene);
                game.Step();
                Assert.Equal(scene, game.Scene);
                break;
            default:
                game.Boot();
                break;
        }
    }

    private static string Shown(Platform.IO.SettingsStore store, string key)
    {
        if (!store.HasKey(key)) return "(none)";
        const string missing = "\u0000";
        string s = store.GetString(key, missing);
        if (s != missing) return s;
        int i = store.GetInt(key, int.MinValue);
        if (i != int.MinValue) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return store.GetFloat(key, float.NaN).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }
}
