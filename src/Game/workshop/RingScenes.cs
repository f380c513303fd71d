using Platform;

namespace Game.Workshop;

/// <summary>The three scenes of the ring chain: the gold mine, ring making and ring carving.</summary>
public static class RingScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.GoldMine, GoldMine.GoldMineScene.Build);
        engine.Scenes.Register(SceneNames.MakeRing, MakeRing.MakeRingScene.Build);
        engine.Scenes.Register(SceneNames.CarveRing, RingCarving.CarveRingScene.Build);
    }
}
