using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The rectangle of an interface element. As in the well-known engines, the object's local
/// position is relative to its parent's pivot, and a root canvas sits at the centre of the screen
/// scaled by its scale factor, so an element's world position is its screen position in design
/// pixels (origin bottom-left). The size comes from the anchors (a share of the parent's size)
/// plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> is the pivot's offset from the
/// anchor reference point.
/// </summary>
public sealed class RectTransform : Component
{
    [SceneData] public Vector2 AnchorMin = new(0.5f, 0.5f);
    [SceneData] public Vector2 AnchorMax = new(0.5f, 0.5f);
    [SceneData] public Vector2 Pivot = new(0.5f, 0.5f);
    [SceneData] public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle of the parent element, or null at the top of an interface tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Width and height in canvas units (a root canvas is as large as the screen in its units).</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent != null) return parent.Size * (AnchorMax - AnchorMin) + SizeDelta;
            var canvas = SceneObject.GetComponent<Canvas>();
            return canvas != null ? canvas.CanvasSize : SizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own space (the pivot is the origin).</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-Pivot * size, size);
        }
    }

    /// <summary>Where the anchors put the pivot when the anchored position is zero, in the parent's space.</summary>
    public Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return Vector2.Zero;
            var ps = parent.Size;
            var origin = -parent.Pivot * ps;
            var min = origin + AnchorMin * ps;
            var max = origin + AnchorMax * ps;
            return min + (max - min) * Pivot;
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference;
        }
        set
        {
            var r = AnchorReference + value;
            Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var keep = AnchoredPosition;
        AnchorMin = min;
        AnchorMax = max;
        AnchoredPosition = keep;
    }

    /// <summary>Sets the anchors and pivot together, keeping the anchored position.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Fills the parent (anchors 0..1, no margins).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect;
        var ps = parent?.Size ?? Vector2.Zero;
        if (axis == Axis.Horizontal) SizeDelta.X = size - ps.X * (AnchorMax.X - AnchorMin.X);
        else SizeDelta.Y = size - ps.Y * (AnchorMax.Y - AnchorMin.Y);
    }

    /// <summary>Whether a screen point (design pixels, origin bottom-left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var local)) return false;
        return Rect.Contains(local);
    }

    /// <summary>A screen point in the element's own space; false when the element is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var m = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inv))
        {
            local = default;
            return false;
        }
        var l = Vector3.Transform(new Vector3(screen, 0f), inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>The four corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Project(m, r.X, r.Y);
        corners[1] = Project(m, r.X, r.YMax);
        corners[2] = Project(m, r.XMax, r.YMax);
        corners[3] = Project(m, r.XMax, r.Y);
    }

    /// <summary>The axis-aligned screen box around the element.</summary>
    public UIRect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new UIRect(min, max - min);
        }
    }

    private static Vector2 Project(in Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>The element's rectangle, adding one if the object has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}

public enum Axis { Horizontal, Vertical }

/// <summary>An axis-aligned rectangle: position of its lower-left corner and its size.</summary>
public readonly record struct UIRect(Vector2 Position, Vector2 Size)
{
    public UIRect(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }

    public float X => Position.X;
    public float Y => Position.Y;
    public float Width => Size.X;
    public float Height => Size.Y;
    public float XMax => Position.X + Size.X;
    public float YMax => Position.Y + Size.Y;
    public Vector2 Center => Position + Size * 0.5f;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public UIRect Intersect(UIRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
