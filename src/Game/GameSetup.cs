using Platform;
using Platform.Rendering;

namespace Game;

/// <summary>Registers the game's scenes and start-up services on an engine.</summary>
public static class GameSetup
{
    public const string EntranceScene = "游戏入口";

    public static void Install(Engine engine)
    {
        engine.Scenes.Register(EntranceScene, scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
        });
    }
}
