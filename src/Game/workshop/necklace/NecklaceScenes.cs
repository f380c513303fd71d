using Game.Workshop.GemSorting;
using Platform;

namespace Game.Workshop.Necklace;

/// <summary>The three scenes of the necklace chain: gem sorting, necklace making and the pendant.</summary>
public static class NecklaceScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.SortGems, GemSortingScene.Build);
        engine.Scenes.Register(SceneNames.MakeNecklace, NecklaceScene.Build);
        engine.Scenes.Register(SceneNames.FitPendant, PendantScene.Build);
    }
}
