using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Desktop;

/// <summary>
/// What a program built without its pictures and sounds shows: a calm screen that says where it
/// looked for them and how to point it at them, until the window is closed.
/// </summary>
internal static class NoResourcesScene
{
    public const string Name = "NoResources";

    public static string Message(IEnumerable<string> lookedIn) =>
        "Jewellery Workshop cannot find its pictures and sounds (a folder named \"resources\").\n" +
        "Looked in: " + string.Join(", ", lookedIn) + "\n" +
        "Build or publish the program with its resources beside it, or start it with --resources DIR.";

    public static void Register(Engine engine, string message)
    {
        engine.Scenes.Register(Name, scene =>
        {
            var cam = SceneSetup.AddCamera(scene);
            cam.BackgroundColor = new Color(0.99f, 0.95f, 0.88f, 1f);
            var canvas = UIFactory.CreateCanvas(scene, "Message");
            var text = UIFactory.CreateText(canvas.SceneObject, "Text", message, 38, Vector2.Zero, new Vector2(1600f, 600f));
            text.Color = new Color(0.36f, 0.2f, 0.16f, 1f);
        });
    }
}
