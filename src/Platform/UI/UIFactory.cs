using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Shorthands for scene builders: interface elements with their rectangles, centred on the parent unless moved.</summary>
public static class UIFactory
{
    /// <summary>A root canvas for a reference resolution (1920 x 1080 unless told).</summary>
    public static Canvas CreateCanvas(Scene scene, string name, Vector2? referenceResolution = null, int sortingOrder = 0)
    {
        var o = scene.Create(name);
        o.AddComponent<RectTransform>();
        return o.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = referenceResolution ?? new Vector2(1920f, 1080f);
            c.SortingOrder = sortingOrder;
        });
    }

    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var o = parent.Engine.Create(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>An image; with a sprite and no size it takes the sprite's native size.</summary>
    public static Image CreateImage(SceneObject parent, string name, Sprite? sprite, Vector2 anchoredPosition, Vector2? size = null)
    {
        var rt = CreateRect(parent, name, anchoredPosition, size ?? Vector2.One * 100f);
        var img = rt.SceneObject.AddComponent<Image>(i => i.Sprite = sprite);
        if (size == null && sprite != null) img.SetNativeSize();
        return img;
    }

    public static Text CreateText(SceneObject parent, string name, string text, int fontSize, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = CreateRect(parent, name, anchoredPosition, size);
        return rt.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
        });
    }

    /// <summary>A button: a coloured (or pictured) box with a centred label.</summary>
    public static Button CreateButton(SceneObject parent, string name, string label, Vector2 anchoredPosition, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = CreateImage(parent, name, sprite, anchoredPosition, size);
        img.Color = color;
        var button = img.SceneObject.AddComponent<Button>(b => b.TargetGraphic = img);
        if (label.Length > 0)
        {
            var text = CreateText(img.SceneObject, "Text", label, (int)MathF.Max(12f, size.Y * 0.38f), Vector2.Zero, size);
            text.Color = Color.White;
            text.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>A toggle: a box with a check mark inside and a label to its right; the whole row takes the tap.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string label, Vector2 anchoredPosition, bool isOn, float boxSize = 80f)
    {
        var root = CreateRect(parent, name, anchoredPosition, new Vector2(boxSize * 4.5f, boxSize));
        root.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var box = CreateImage(root.SceneObject, "Background", null, new Vector2(-boxSize * 1.75f, 0f), new Vector2(boxSize, boxSize));
        box.Color = Color.White;
        var check = CreateImage(box.SceneObject, "Checkmark", null, Vector2.Zero, new Vector2(boxSize * 0.6f, boxSize * 0.6f));
        check.Color = new Color(0.2f, 0.7f, 0.3f);
        check.RaycastTarget = false;
        var text = CreateText(root.SceneObject, "Label", label, (int)(boxSize * 0.45f), new Vector2(boxSize * 0.5f, 0f), new Vector2(boxSize * 3.3f, boxSize));
        text.Alignment = TextAnchor.MiddleLeft;
        return root.SceneObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Graphic = check;
            t.SetIsOnWithoutNotify(isOn);
        });
    }
}
