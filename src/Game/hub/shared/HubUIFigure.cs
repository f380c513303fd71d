/*
 * Shows a skeletal figure on a canvas by copying its parts into interface images. Start and every
 * LateUpdate call Mirror, which reads the parts from the SkeletonAnimation on the same object and
 * has Build remake the images when their number changes. The renderer, part and image arrays share
 * one index, so entry i of each belongs to the same part. The sprite renderers stay as the source
 * of picture and colour but no longer draw.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// Lets a skeletal figure stand inside a canvas (the intro cartoon, the closing animations): each
/// part the figure poses is drawn as an interface image at 100 canvas pixels a unit, in the parts'
/// drawing order, so the figure sits among the canvas's pictures instead of behind every canvas.
/// </summary>
public sealed class HubUIFigure : Component
{
    public const float PixelsPerUnit = 100f;

    private SkeletonAnimation? _skeleton;
    private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();
    private Transform[] _parts = Array.Empty<Transform>();
    private Image[] _images = Array.Empty<Image>();
    private SceneObject? _layer;

    internal IReadOnlyList<Image> Images => _images;

    protected override void Start() => Mirror();

    protected override void LateUpdate() => Mirror();

    private void Mirror()
    {
        _skeleton ??= GetComponent<SkeletonAnimation>();
        if (_skeleton == null) return;
        var parts = _skeleton.Parts;
        // The arrays start empty, so the first call that finds parts builds them.
        if (_images.Length != parts.Count) Build(parts);
        for (int i = 0; i < _images.Length; i++)
        {
            var image = _images[i];
            var sprite = _renderers[i].Sprite;
            // A part without a picture this frame hides its image but keeps its slot, so the
            // indexes still match.
            if (sprite == null)
            {
                if (image.Enabled) image.Enabled = false;
                continue;
            }
            if (!image.Enabled) image.Enabled = true;
            if (image.Sprite != sprite)
            {
                image.Sprite = sprite;
                image.RectTransform.Pivot = sprite.Pivot;
                // A 200-pixel-wide sprite at 50 pixels a unit is 4 units wide, so its image
                // becomes 400 canvas pixels wide.
                image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * (PixelsPerUnit / sprite.PixelsPerUnit);
            }
            var from = _parts[i];
            var to = image.Transform;
            to.LocalPosition = from.LocalPosition * PixelsPerUnit;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;
            image.Color = _renderers[i].FinalColor;
        }
    }

    private void Build(IReadOnlyList<SceneObject> parts)
    {
        if (_layer != null) Destroy(_layer);
        var layer = _layer = Engine.Create("UIParts", Transform);
        _renderers = new SpriteRenderer[parts.Count];
        _parts = new Transform[parts.Count];
        _images = new Image[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var renderer = parts[i].GetComponent<SpriteRenderer>()!;
            // Switched off so that the part is not drawn a second time in the world.
            renderer.Enabled = false;
            _renderers[i] = renderer;
            _parts[i] = parts[i].Transform;
            var obj = Engine.Create(parts[i].Name, layer.Transform);
            RectTransform.Of(obj);
            // The figure must not catch taps meant for the buttons around it.
            _images[i] = obj.AddComponent<Image>(img => img.RaycastTarget = false);
        }
    }
}
