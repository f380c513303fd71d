using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// Small building blocks of the hub's scenes: world pictures for backgrounds and props, canvases,
/// images, buttons and labels, all from the packaged pictures by resource path.
/// </summary>
public static class HubArt
{
    /// <summary>A 1920 x 1080 background at 100 pixels a unit fills the camera's 10 units of height.</summary>
    public const float BackgroundScale = 10f / 10.8f;

    public const string ButtonSound = "按钮";

    public static Sprite? Pic(Engine engine, string path) => engine.Resources.Load<Sprite>(path);

    /// <summary>A child object, also inside an object template.</summary>
    public static SceneObject Child(SceneObject parent, string name) =>
        parent.IsTemplate ? parent.Engine.CreateTemplate(name, parent) : parent.Engine.Create(name, parent.Transform);

    /// <summary>A picture in the world, drawn in the given order.</summary>
    public static SpriteRenderer WorldPicture(Engine engine, Transform? parent, string name, string path, Vector3 position, int order, float scale = 1f)
    {
        var obj = engine.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var sprite = Pic(engine, path);
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
    }

    /// <summary>The scene's full-screen backdrop behind everything else.</summary>
    public static SpriteRenderer Background(Scene scene, string path) =>
        WorldPicture(scene.Engine, null, "Background", path, Vector3.Zero, -1000, BackgroundScale);

    public static Canvas Canvas(Engine engine, Transform? parent, string name, int order)
    {
        var obj = engine.Create(name, parent);
        RectTransform.Of(obj).SizeDelta = new Vector2(engine.Screen.Width, engine.Screen.Height);
        return obj.AddComponent<Canvas>(c => c.SortingOrder = order);
    }

    /// <summary>An image at its native size (or the given size), its centre at <paramref name="position"/> from the parent's centre.</summary>
    public static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 position, Vector2? size = null, float scale = 1f)
    {
        var obj = Child(parent, name);
        var rt = RectTransform.Of(obj);
        var image = obj.AddComponent<Image>(i => i.Sprite = sprite);
        rt.SizeDelta = size ?? (sprite != null ? new Vector2(sprite.Rect.Width, sprite.Rect.Height) : new Vector2(100f, 100f));
        rt.AnchoredPosition = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return image;
    }

    public static Button Button(SceneObject parent, string name, Sprite? sprite, Vector2 position, Vector2? size = null, float scale = 1f)
    {
        var image = Image(parent, name, sprite, position, size, scale);
        return image.SceneObject.AddComponent<Button>();
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var obj = Child(parent, name);
        var rt = RectTransform.Of(obj);
        var label = obj.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color;
        });
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return label;
    }

    /// <summary>An image showing the current language's interface picture <paramref name="key"/>.</summary>
    public static Image LocalImage(SceneObject parent, string key, Vector2 position, float scale = 1f, bool ui = true)
    {
        var image = Image(parent, key, null, position, null, scale);
        image.SceneObject.AddComponent<HubLocalisedImage>(l =>
        {
            l.Key = key;
            l.Interface = ui;
        });
        return image;
    }

    public static Text LocalLabel(SceneObject parent, string key, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var label = Label(parent, key, "", position, size, fontSize, color);
        label.SceneObject.AddComponent<HubLocalisedText>(l => l.Key = key);
        return label;
    }

    /// <summary>A full-screen dimming layer that also catches taps meant for what lies beneath.</summary>
    public static Image Dimmer(SceneObject canvas, float alpha)
    {
        var image = Image(canvas, "遮罩", Pic(canvas.Engine, "Sprites/UI/遮罩"), Vector2.Zero);
        image.RectTransform.Stretch();
        image.Color = new Color(0.12f, 0.08f, 0.2f, alpha);
        return image;
    }

    /// <summary>A clip player on the object with the given clips, the first one its default.</summary>
    public static ClipAnimation Clips(SceneObject obj, bool playAtStart, params AnimationClip[] clips)
    {
        return obj.AddComponent<ClipAnimation>(c =>
        {
            foreach (var clip in clips) c.AddClip(clip);
            c.PlayAutomatically = playAtStart;
        });
    }

    /// <summary>A customer rig as an object template (the desk's and the result scene's lists).</summary>
    public static SceneObject RigTemplate(Engine engine, string name, string rigPath, Vector3 position, float scale, int order, string? resting = null)
    {
        var t = engine.CreateTemplate(name);
        t.Transform.LocalPosition = position;
        t.Transform.LocalScale = new Vector3(scale, scale, 1f);
        t.AddComponent<SkeletonAnimation>(b =>
        {
            b.RigPath = rigPath;
            b.SortingOrder = order;
            b.StartAnimation = resting ?? "";
        });
        return t;
    }

    /// <summary>A rig placed in a scene, resting in a loop.</summary>
    public static SkeletonAnimation Rig(Engine engine, Transform? parent, string name, string rigPath, Vector3 position, float scale, int order, string? resting = "Idle")
    {
        var obj = engine.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return obj.AddComponent<SkeletonAnimation>(b =>
        {
            b.RigPath = rigPath;
            b.SortingOrder = order;
            b.StartAnimation = resting ?? "";
        });
    }
}
