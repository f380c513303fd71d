using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game;

/// <summary>Small pieces every scene builder needs.</summary>
public static class SceneSetup
{
    /// <summary>The orthographic main camera of a scene, ten units in front of the picture.</summary>
    public static Camera AddCamera(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        return cam.AddComponent<Camera>();
    }

    /// <summary>A stand-in for a scene that is not built yet: a camera and an object carrying the scene's name.</summary>
    public static void BuildPlaceholder(Scene scene)
    {
        AddCamera(scene);
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var label = scene.Create(scene.Name, canvas);
        RectTransform.Of(label).SizeDelta = new Vector2(1600f, 200f);
        label.AddComponent<Text>(t =>
        {
            t.Value = scene.Name;
            t.FontSize = 96;
        });
    }
}
