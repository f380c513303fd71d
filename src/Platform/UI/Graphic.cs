using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A visible interface element: it has a colour and, when <see cref="RaycastTarget"/> is on, catches pointer hits.</summary>
public abstract class Graphic : Component
{
    [SceneData] public Color Color = Color.White;
    /// <summary>Whether this element catches pointer hits (the "is this tap on the interface" test).</summary>
    [SceneData] public bool RaycastTarget = true;

    private RectTransform? _rect;

    /// <summary>The tint a button or toggle lays over the colour for its pressed and disabled looks.</summary>
    internal Color StateTint = Color.White;
    internal RectMask2D? ClipMask;
    internal CanvasGroup? Group;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    /// <summary>The colour as drawn: own colour, the state tint and the alpha of enclosing canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            if (Group != null) c = c.WithAlpha(c.A * Group.EffectiveAlpha);
            return c;
        }
    }

    /// <summary>The screen box this element is clipped to, if it sits under a mask.</summary>
    public bool TryGetClip(out UIRect clip)
    {
        if (ClipMask == null || !ClipMask.Enabled)
        {
            clip = default;
            return false;
        }
        clip = ClipMask.ClipRect;
        return true;
    }

    /// <summary>Whether a hit at this screen point lands on the element (also inside its mask and groups).</summary>
    public bool IsHitBy(Vector2 screen)
    {
        if (!RaycastTarget || !IsActiveAndEnabled) return false;
        if (Group != null && !Group.EffectiveBlocks) return false;
        if (TryGetClip(out var clip) && !clip.Contains(screen)) return false;
        return RectTransform.ContainsScreenPoint(screen);
    }

    public void CrossFadeAlpha(float alpha) => Color = Color with { A = alpha };

    protected override void Awake() => RectTransform.Of(SceneObject);
    protected override void OnEnable() => UISystem.Of(Engine).Changed();
    protected override void OnDisable() => UISystem.Of(Engine).Changed();
}

/// <summary>A sprite stretched over its rectangle (a white box when it has none).</summary>
public sealed class Image : Graphic
{
    [SceneData] public Sprite? Sprite;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    [SceneData] public bool PreserveAspect;
    /// <summary>How much of the picture shows, from its left edge (1 = all of it).</summary>
    [SceneData] public float FillAmount = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height) * (100f / Sprite.PixelsPerUnit);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label (Latin text and Chinese both draw, through a CJK fallback font).</summary>
public sealed class Text : Graphic
{
    [SceneData] private string _value = "";
    [SceneData] private int _fontSize = 32;

    public Text()
    {
        Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        RaycastTarget = false;
    }

    [SceneData] public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at the rectangle's width.</summary>
    [SceneData] public bool Wrap = true;
    [SceneData] public float LineSpacing = 1f;
    /// <summary>Draws the text smaller than <see cref="FontSize"/> when that is what it takes to stay inside its rectangle.</summary>
    [SceneData] public bool ShrinkToFit;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value) return;
            _value = value;
            Version++;
        }
    }

    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value) return;
            _fontSize = Math.Max(1, value);
            Version++;
        }
    }

    /// <summary>Bumped on every change of text or size, so the drawing layer knows when to lay the text out again.</summary>
    public int Version { get; private set; }
}
