using System.Numerics;
using Game.Hub;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Building blocks shared by the panels around the game: a panel that dims the screen behind it,
/// its title banner, a close cross, round picture buttons, picture toggles and labels, so that every
/// panel looks like its siblings.
/// </summary>
internal static class PanelArt
{
    public const string ButtonSound = HubArt.ButtonSound;
    public const string WrongSound = "点击错误";
    public const string Frame = "Sprites/UI/弹窗面板";
    public const string SmallFrame = "Sprites/UI/暂停面板";

    public static readonly Color Ink = new(0.36f, 0.2f, 0.16f, 1f);

    /// <summary>A canvas of its own on a root object (or a template's root).</summary>
    public static Canvas Canvas(SceneObject obj, int order)
    {
        RectTransform.Of(obj).SizeDelta = new Vector2(obj.Engine.Screen.Width, obj.Engine.Screen.Height);
        return obj.AddComponent<Canvas>(c => c.SortingOrder = order);
    }

    /// <summary>
    /// A hidden full-screen panel: a dimming layer that keeps taps off what lies beneath, and its
    /// picture frame. Shows in the trace as <paramref name="traceName"/>.
    /// </summary>
    public static (SceneObject Root, SceneObject Frame) Panel(SceneObject parent, string name, string traceName, string frame = Frame, float dim = 0.55f)
    {
        var root = HubArt.Child(parent, name);
        RectTransform.Of(root).Stretch();
        root.SetActive(false);
        root.AddComponent<TracedPanel>(t => t.PanelName = traceName);
        HubArt.Dimmer(root, dim);
        var picture = HubArt.Image(root, "Frame", HubArt.Pic(parent.Engine, frame), new Vector2(0f, -20f)).SceneObject;
        return (root, picture);
    }

    /// <summary>The localised title banner across the top edge of a frame.</summary>
    public static Image Banner(SceneObject frame, string key, float y)
    {
        var image = HubArt.LocalImage(frame, key, new Vector2(0f, y), 0.85f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The close cross; each panel names its own, so that a script can press it by name.</summary>
    public static Button Close(SceneObject frame, string name, Vector2 position) =>
        PictureButton(frame, name, "Sprites/UI/关闭", position, 0.8f);

    public static Button PictureButton(SceneObject parent, string name, string picture, Vector2 position, float scale = 1f)
    {
        var button = HubArt.Button(parent, name, HubArt.Pic(parent.Engine, picture), position, scale: scale);
        button.TargetGraphic = button.GetComponent<Image>();
        return button;
    }

    /// <summary>A button showing the current language's picture <paramref name="key"/>; the object keeps the key as its name unless given one.</summary>
    public static Button WordButton(SceneObject parent, string key, Vector2 position, float scale = 0.8f, string? name = null)
    {
        var image = HubArt.LocalImage(parent, key, position, scale);
        if (name != null) image.SceneObject.Name = name;
        return image.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }

    public static Text Words(SceneObject parent, string key, Vector2 position, Vector2 size, int fontSize, Color? color = null)
    {
        var label = HubArt.LocalLabel(parent, key, position, size, fontSize, color ?? Ink);
        return label;
    }

    /// <summary>A switch: the off box with the green tick box over it while on.</summary>
    public static Toggle Switch(SceneObject parent, string name, Vector2 position)
    {
        var engine = parent.Engine;
        var box = HubArt.Image(parent, name, HubArt.Pic(engine, "Sprites/UI/开关关"), position, scale: 0.8f);
        var tick = HubArt.Image(box.SceneObject, "Checkmark", HubArt.Pic(engine, "Sprites/UI/开关开"), Vector2.Zero);
        tick.RaycastTarget = false;
        return box.SceneObject.AddComponent<Toggle>(t =>
        {
            t.Graphic = tick;
            t.TargetGraphic = box;
        });
    }
}
