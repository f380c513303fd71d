using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The root of an interface tree drawn over the world. Its reference resolution is scaled to the
/// design screen (1920 x 1080 or 1080 x 1920) by matching width and height in the given share,
/// and it draws after every camera, lower <see cref="SortingOrder"/> first.
/// </summary>
public sealed class Canvas : Component
{
    [SceneData] public Vector2 ReferenceResolution = new(1920f, 1080f);
    /// <summary>0 matches the width, 1 the height; values between blend them.</summary>
    [SceneData] public float MatchWidthOrHeight = 0.5f;
    [SceneData] public int SortingOrder;

    internal int RegistrationIndex;

    /// <summary>A canvas inside another canvas draws as part of its parent's tree.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    public float ScaleFactor => ComputeScale(new Vector2(Engine.Screen.Width, Engine.Screen.Height), ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize => new Vector2(Engine.Screen.Width, Engine.Screen.Height) / ScaleFactor;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Puts a root canvas at the centre of the screen at its scale, so children's world positions are screen pixels.</summary>
    internal void Layout()
    {
        if (!IsRoot) return;
        float s = ScaleFactor;
        var centre = new Vector3(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f, 0f);
        var t = Transform;
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            var scale = new Vector3(s, s, 1f);
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        }
        else
        {
            if (t.Position != centre) t.Position = centre;
        }
        var rt = RectTransform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
    }

    protected override void Awake() => RectTransform.Of(SceneObject);
    protected override void OnEnable() => UISystem.Of(Engine).Register(this);
    protected override void OnDisable() => UISystem.Of(Engine).Unregister(this);
    protected override void OnDestroy() => UISystem.Of(Engine).Unregister(this);
}

/// <summary>Fades and switches off a whole branch of the interface.</summary>
public sealed class CanvasGroup : Component
{
    [SceneData] public float Alpha = 1f;
    [SceneData] public bool Interactable = true;
    [SceneData] public bool BlocksRaycasts = true;

    internal CanvasGroup? ParentGroup;

    internal float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var g = this; g != null; g = g.ParentGroup) if (g.Enabled) a *= g.Alpha;
            return a;
        }
    }

    internal bool EffectiveBlocks
    {
        get
        {
            for (var g = this; g != null; g = g.ParentGroup) if (g.Enabled && !g.BlocksRaycasts) return false;
            return true;
        }
    }

    internal bool EffectiveInteractable
    {
        get
        {
            for (var g = this; g != null; g = g.ParentGroup) if (g.Enabled && !g.Interactable) return false;
            return true;
        }
    }
}

/// <summary>Clips the drawing and the hits of its children to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Component
{
    internal RectMask2D? ParentMask;

    /// <summary>The screen box everything under this mask is clipped to (nested masks intersect).</summary>
    public UIRect ClipRect
    {
        get
        {
            var r = RectTransform.Of(SceneObject).ScreenBounds;
            for (var m = ParentMask; m != null; m = m.ParentMask)
                if (m.Enabled) r = r.Intersect(RectTransform.Of(m.SceneObject).ScreenBounds);
            return r;
        }
    }
}

/// <summary>The hit tester of one canvas: which of its elements lie under a screen point, topmost first.</summary>
public sealed class GraphicRaycaster : Component
{
    public int Raycast(System.Numerics.Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null) return 0;
        var ui = UISystem.Of(Engine);
        ui.Layout();
        while (!canvas.IsRoot && canvas.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is { } outer) canvas = outer;
        var list = ui.GraphicsOf(canvas);
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].IsHitBy(screen) && list[i].Transform.IsChildOf(Transform)) results.Add(list[i]);
        return results.Count;
    }
}
