using System.Numerics;

namespace Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/> and <see cref="MaterialColor"/>.</summary>
public class SpriteRenderer : Component
{
    [SceneData] public Sprite? Sprite;
    [SceneData] public Color Color = Color.White;
    /// <summary>The material's own tint, multiplied with <see cref="Color"/>; some pieces fade it alone.</summary>
    [SceneData] public Color MaterialColor = Color.White;
    [SceneData] public int SortingOrder;
    [SceneData] public bool FlipX;
    [SceneData] public bool FlipY;
    /// <summary>Scales the sprite to this world size instead of its native one, when set.</summary>
    [SceneData] public Vector2? DrawSize;
    /// <summary>
    /// When set, the sprite shows only where this picture has been painted (its alpha), as seen by
    /// <see cref="MaskCamera"/>: each point of the sprite looks up the mask where that camera sees it.
    /// The rubbing steps paint brush stamps into the mask through an off-screen camera.
    /// </summary>
    [SceneData] public RenderTexture? Mask;
    [SceneData] public Camera? MaskCamera;

    /// <summary>What the drawing layer last saw: whether any screen camera showed the sprite.</summary>
    internal bool SeenVisible;
    internal bool VisibilityKnown;

    public Color FinalColor => Color * MaterialColor;

    /// <summary>The world-space axis-aligned box the sprite covers.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (Sprite == null) { var p = Transform.Position.ToVector2(); return (p, p); }
            var size = DrawSize ?? Sprite.WorldSize;
            var pivot = Sprite.Pivot;
            var m = Transform.LocalToWorld;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = new Vector2(-pivot.X * size.X, -pivot.Y * size.Y);
            corners[1] = new Vector2((1 - pivot.X) * size.X, -pivot.Y * size.Y);
            corners[2] = new Vector2(-pivot.X * size.X, (1 - pivot.Y) * size.Y);
            corners[3] = new Vector2((1 - pivot.X) * size.X, (1 - pivot.Y) * size.Y);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var w = Vector3.Transform(new Vector3(c, 0), m).ToVector2();
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return (min, max);
        }
    }
}
