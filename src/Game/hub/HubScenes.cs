using System.Numerics;
using System.Reflection;
using Platform;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// Registers the hub's scenes: the entrance, the order desk and the result scene, and a stand-in
/// for every chain scene that has no builder of its own yet (its name and a button that finishes
/// it the way the real level will, so an order can be walked to the result scene).
/// </summary>
public static class HubScenes
{
    /// <summary>What each chain scene sends when it is finished: the next scene, the effect, and the piece it makes.</summary>
    internal static readonly (string Scene, string Next, bool Big, string? Piece)[] ChainEnds =
    {
        (SceneNames.GoldMine, SceneNames.MakeRing, false, null),
        (SceneNames.MakeRing, SceneNames.CarveRing, false, null),
        (SceneNames.CarveRing, SceneNames.Result, true, "展示戒指"),
        (SceneNames.SortGems, SceneNames.MakeNecklace, false, null),
        (SceneNames.MakeNecklace, SceneNames.FitPendant, false, null),
        (SceneNames.FitPendant, SceneNames.Result, true, "吊坠白"),
        (SceneNames.OneStroke, SceneNames.MakeHeaddress, false, null),
        (SceneNames.MakeHeaddress, SceneNames.SmearDiamonds, false, null),
        (SceneNames.SmearDiamonds, SceneNames.Result, true, "展示头饰"),
        (SceneNames.EscortGem, SceneNames.MakeWatch, true, null),
        (SceneNames.MakeWatch, SceneNames.Result, true, "展示手表"),
    };

    private static readonly Lazy<HashSet<string>> BuiltScenes = new(FindBuiltScenes);

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.Entrance, EntranceScene.Build);
        engine.Scenes.Register(SceneNames.OrderDesk, DeskScene.Build);
        engine.Scenes.Register(SceneNames.Result, ResultScene.Build);
        RegisterChainPlaceholders(engine);
    }

    /// <summary>The mini-games, which lead back to the entrance.</summary>
    internal static readonly string[] MiniGames = { SceneNames.HighRisers, SceneNames.DodgeGame, SceneNames.HarvestingFruit };

    /// <summary>Puts the stand-in under every chain scene and mini-game whose real builder does not exist yet.</summary>
    public static void RegisterChainPlaceholders(Engine engine)
    {
        foreach (var end in ChainEnds)
        {
            if (BuiltScenes.Value.Contains(end.Scene)) continue;
            var e = end;
            engine.Scenes.Register(e.Scene, scene => BuildChainPlaceholder(scene, e.Next, e.Big, e.Piece));
        }
        foreach (var game in MiniGames)
            if (!BuiltScenes.Value.Contains(game)) engine.Scenes.Register(game, BuildMiniGamePlaceholder);
    }

    /// <summary>A mini-game not built yet: its name and the return button, so a child is never stranded there.</summary>
    private static void BuildMiniGamePlaceholder(Scene scene) =>
        BuildPlaceholderCard(scene, "BtnReturn", "Sprites/UI/返回", () => SceneMgr.Instance.LoadNextScene(SceneNames.Entrance));

    private static HashSet<string> FindBuiltScenes()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(HubScenes).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                var mark = m.GetCustomAttribute<SceneBuilderAttribute>();
                if (mark != null) names.Add(mark.SceneName);
            }
        return names;
    }

    private static void BuildChainPlaceholder(Scene scene, string next, bool big, string? piece) =>
        BuildPlaceholderCard(scene, "BtnFinish", "Sprites/UI/继续", () =>
        {
            if (piece != null) GameData.Instance.GameResultItem = piece;
            MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new MessageEntity(next, big));
        });

    /// <summary>A card with the scene's name and one button that acts once.</summary>
    private static void BuildPlaceholderCard(Scene scene, string buttonName, string buttonPicture, Action onPress)
    {
        var engine = scene.Engine;
        SceneSetup.AddCamera(scene);
        HubArt.Background(scene, "Sprites/Backgrounds/SceneLoading");
        var canvas = HubArt.Canvas(engine, null, "Canvas", 10).SceneObject;
        var card = HubArt.Image(canvas, "Card", HubArt.Pic(engine, "Sprites/UI/暂停面板"), new Vector2(0f, 0f)).SceneObject;
        HubArt.Label(card, scene.Name, scene.Name, new Vector2(0f, 150f), new Vector2(800f, 160f), 96, new Color(0.45f, 0.25f, 0.5f, 1f));
        var button = HubArt.Button(card, buttonName, HubArt.Pic(engine, buttonPicture), new Vector2(0f, -110f));
        button.OnClick.AddListener(() =>
        {
            if (!button.Interactable) return;
            button.Interactable = false;
            AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
            onPress();
        });
    }
}
