using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Looks along +z at the scene. Orthographic: <see cref="OrthographicSize"/> is half the visible
/// height in world units (5 shows about 17.8 x 10 in landscape). Perspective: a vertical
/// <see cref="FieldOfView"/> in degrees. Screen points are design-space pixels, origin bottom-left.
/// </summary>
public class Camera : Component
{
    [SceneData] public bool Orthographic = true;
    [SceneData] public float OrthographicSize = 5f;
    [SceneData] public float FieldOfView = 60f;
    [SceneData] public Color BackgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    [SceneData] public bool ClearColor = true;
    /// <summary>Higher depth draws later (on top).</summary>
    [SceneData] public float Depth;
    /// <summary>Cameras draw the objects whose layer bit is set here.</summary>
    [SceneData] public int CullingMask = -1;
    /// <summary>Off-screen target; null draws to the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>
    /// The main camera: the first active camera tagged "MainCamera", else the first screen camera.
    /// The answer is kept until the object tree changes, so asking every frame costs nothing.
    /// </summary>
    public static Camera? Main(Engine engine)
    {
        var cache = engine.Services.Get<MainCameraCache>();
        if (cache == null)
        {
            cache = new MainCameraCache();
            engine.Services.Set(cache);
        }
        return cache.Get(engine);
    }

    /// <summary>Pixel size of what this camera draws into.</summary>
    public Vector2 ViewportSize =>
        TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : new Vector2(Engine.Screen.Width, Engine.Screen.Height);

    public float Aspect => ViewportSize.X / ViewportSize.Y;

    /// <summary>Half the visible height at a distance in front of the camera.</summary>
    public float HalfHeightAt(float distance) =>
        Orthographic ? OrthographicSize : MathF.Max(distance, 1e-4f) * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>A screen point (z = distance in front of the camera) to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var vp = ViewportSize;
        var camPos = Transform.Position;
        float distance = Orthographic ? screen.Z : (screen.Z == 0 ? -camPos.Z : screen.Z);
        float halfH = HalfHeightAt(distance);
        float halfW = halfH * Aspect;
        float nx = screen.X / vp.X * 2f - 1f;
        float ny = screen.Y / vp.Y * 2f - 1f;
        var local = new Vector3(nx * halfW, ny * halfH, distance);
        var rot = Transform.Rotation;
        var world = camPos + Vector3.Transform(local, rot);
        if (Orthographic) world.Z = camPos.Z + screen.Z;
        return world;
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>A world point to screen pixels; z of the result is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = ViewportSize;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfH = HalfHeightAt(local.Z);
        float halfW = halfH * Aspect;
        return new Vector3((local.X / halfW + 1f) * 0.5f * vp.X, (local.Y / halfH + 1f) * 0.5f * vp.Y, local.Z);
    }

    /// <summary>World-space rectangle seen at a distance (the plane z = 0 for a perspective camera by default).</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorldRect(float? distance = null)
    {
        float d = distance ?? -Transform.Position.Z;
        float halfH = HalfHeightAt(d);
        float halfW = halfH * Aspect;
        var c = Transform.Position.ToVector2();
        return (c - new Vector2(halfW, halfH), c + new Vector2(halfW, halfH));
    }
}

/// <summary>An off-screen picture a camera draws into; with <see cref="KeepContents"/> it is never cleared.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, bool keepContents = true)
    {
        Width = width;
        Height = height;
        KeepContents = keepContents;
    }

    public int Width { get; }
    public int Height { get; }
    public bool KeepContents { get; }
    /// <summary>The backend's render target.</summary>
    public object? Handle { get; set; }
    /// <summary>Raised after each render into this target (the rubbing steps count painted pixels there).</summary>
    public event Action<RenderTexture>? Rendered;
    internal void RaiseRendered() => Rendered?.Invoke(this);
    public void NotifyRendered() => Rendered?.Invoke(this);
}

/// <summary>Finds the main camera by walking the tree once per change of the tree.</summary>
internal sealed class MainCameraCache
{
    private readonly Action<SceneObject> _visit;
    private int _version = int.MinValue;
    private Camera? _camera;
    private bool _byTag;
    private Camera? _tagged;
    private Camera? _firstScreen;

    public MainCameraCache() => _visit = Visit;

    public Camera? Get(Engine engine)
    {
        var c = _camera;
        bool stale = _version != engine.HierarchyVersion || c == null || c.IsDestroyed || !c.IsActiveAndEnabled
            || (_byTag && c.SceneObject.Tag != "MainCamera") || (!_byTag && c.TargetTexture != null);
        if (!stale) return c;
        _tagged = null;
        _firstScreen = null;
        engine.ForEachObject(_visit);
        _camera = _tagged ?? _firstScreen;
        _byTag = _tagged != null;
        _version = engine.HierarchyVersion;
        return _camera;
    }

    private void Visit(SceneObject o)
    {
        if (_tagged != null) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera c || c.IsDestroyed || !c.Enabled) continue;
            if (o.Tag == "MainCamera") _tagged = c;
            else if (_firstScreen == null && c.TargetTexture == null) _firstScreen = c;
            return;
        }
    }
}
