using Platform;

namespace Game.Workshop.Headdress;

/// <summary>The three scenes of the headdress chain: the one-stroke path, gem cutting and smearing the diamond dust.</summary>
public static class HeaddressScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.OneStroke, OneStroke.OneStrokeScene.Build);
        engine.Scenes.Register(SceneNames.MakeHeaddress, MakeHeaddressScene.Build);
        engine.Scenes.Register(SceneNames.SmearDiamonds, SmearDiamondsScene.Build);
    }
}
