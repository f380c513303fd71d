/*
 * Turns resource paths into the objects of a ring level's scene, in two families that meet in the
 * sprite loader. World pictures get a renderer on an object placed in units; interface pictures,
 * labels and buttons get a rectangle under a canvas, placed in design pixels. It holds no state of
 * its own, and a picture that fails to load still yields its object and component, only without a
 * sprite.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Workshop;

/// <summary>
/// Building blocks of the ring levels' scenes: pictures by resource path, the interface canvas and
/// its images, labels and buttons. The camera shows 17.8 x 10 units, 108 design pixels per unit.
/// </summary>
internal static class WorkshopPictures
{
    /// <summary>
    /// Ties the two spaces together: the 10 units of height times 108 give the canvas height of
    /// 1080.
    /// </summary>
    public const float PixelsPerUnit = 108f;

    /// <summary>
    /// Null when the path loads nothing. A different pivot gives a new sprite over the same
    /// texture, so the loaded one keeps its own pivot for other users.
    /// </summary>
    public static Sprite? Sprite(Engine engine, string path, Vector2? pivot = null)
    {
        var s = engine.Resources.Load<Sprite>(path);
        if (s == null || pivot == null) return s;
        return new Sprite(s.Texture, s.Rect, pivot.Value, s.PixelsPerUnit, s.Name);
    }

    public static SpriteRenderer AddSprite(SceneObject obj, string path, int order, Vector2? pivot = null)
    {
        var sprite = Sprite(obj.Engine, path, pivot);
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
    }

    public static SceneObject Child(SceneObject parent, string name, float x, float y, float scale = 1f)
    {
        var o = parent.CreateChild(name, new Vector3(x, y, 0f));
        // Depth stays at 1, so only width and height are scaled.
        if (scale != 1f) o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return o;
    }

    /// <summary>The full-screen backdrop of a scene.</summary>
    public static SceneObject Background(Scene scene, string path)
    {
        var bg = scene.Create("背景");
        AddSprite(bg, path, -100);
        return bg;
    }

    public static SceneObject AddCanvas(Scene scene, string name = "Canvas", int order = 0)
    {
        var canvas = scene.Create(name);
        canvas.AddComponent<Canvas>(c => c.SortingOrder = order);
        RectTransform.Of(canvas).SizeDelta = new Vector2(1920f, 1080f);
        return canvas;
    }

    /// <summary>A canvas position (origin at the screen centre) over the given world point.</summary>
    public static Vector2 CanvasAt(float worldX, float worldY) => new(worldX * PixelsPerUnit, worldY * PixelsPerUnit);

    /// <summary>
    /// Without a size the rectangle takes the picture's own pixel size, or 100 x 100 when the
    /// picture is missing, so the layout still has an extent.
    /// </summary>
    public static Image AddImage(SceneObject parent, string name, string path, Vector2 position, Vector2? size = null)
    {
        var o = parent.Engine.Create(name, parent.Transform);
        var rt = RectTransform.Of(o);
        var sprite = Sprite(parent.Engine, path);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size ?? (sprite != null ? new Vector2(sprite.Rect.Width, sprite.Rect.Height) : new Vector2(100f, 100f));
        return o.AddComponent<Image>(i => i.Sprite = sprite);
    }

    public static Text AddText(SceneObject parent, string name, string value, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var o = parent.Engine.Create(name, parent.Transform);
        var rt = RectTransform.Of(o);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            // Labels take no part in raycasts, so one lying over a button does not catch its
            // press.
            t.RaycastTarget = false;
        });
    }

    /// <summary>
    /// The image is also the button's target graphic, through which RingMaskMgr swaps the picture
    /// later.
    /// </summary>
    public static Button AddButton(SceneObject parent, string name, string path, Vector2 position, Vector2? size = null)
    {
        var image = AddImage(parent, name, path, position, size);
        return image.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }

    /// <summary>A dark brown with a warm tint, readable on the light plates.</summary>
    public static readonly Color Ink = new(0.35f, 0.2f, 0.08f, 1f);
}
