using Platform;

namespace Game.Workshop;

/// <summary>The two scenes of the watch chain: escorting the gem and making the watch.</summary>
public static class WatchScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.EscortGem, Escort.EscortScene.Build);
        engine.Scenes.Register(SceneNames.MakeWatch, Watch.WatchScene.Build);
    }
}
