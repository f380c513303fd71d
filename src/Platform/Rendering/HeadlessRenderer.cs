using Platform.Hosting;

namespace Platform.Rendering;

/// <summary>
/// The draw phase of a run without a window: nothing is drawn, but off-screen cameras still report
/// each render (so painters recycle their brush stamps) and sprites still learn when they leave or
/// enter every camera's view, exactly as in a window.
/// </summary>
public sealed class HeadlessRenderer : IRenderHook
{
    private readonly List<Camera> _cameras = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly Action<SceneObject> _collect;

    public HeadlessRenderer() => _collect = Collect;

    public void Render(Engine engine)
    {
        _cameras.Clear();
        _sprites.Clear();
        engine.ForEachObject(_collect);
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].TargetTexture?.RaiseRendered();
        Visibility.Update(_sprites, _cameras);
    }

    private void Collect(SceneObject o)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is SpriteRenderer sr) _sprites.Add(sr);
            else if (c is Camera cam) _cameras.Add(cam);
        }
    }
}

/// <summary>Raises "became invisible / visible" on a sprite's object when no screen camera, or again some screen camera, shows it.</summary>
public static class Visibility
{
    public static void Update(IReadOnlyList<SpriteRenderer> sprites, IReadOnlyList<Camera> cameras)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var sr = sprites[i];
            bool visible = false;
            if (sr.Sprite != null)
            {
                var (min, max) = sr.Bounds;
                for (int c = 0; c < cameras.Count && !visible; c++)
                {
                    var cam = cameras[c];
                    if (cam.TargetTexture != null || (cam.CullingMask & (1 << (sr.SceneObject.Layer & 31))) == 0) continue;
                    var (vmin, vmax) = cam.VisibleWorldRect(cam.Orthographic ? null : sr.Transform.Position.Z - cam.Transform.Position.Z);
                    visible = max.X >= vmin.X && min.X <= vmax.X && max.Y >= vmin.Y && min.Y <= vmax.Y;
                }
            }
            if (!sr.VisibilityKnown)
            {
                sr.VisibilityKnown = true;
                sr.SeenVisible = visible;
                continue;
            }
            if (visible == sr.SeenVisible) continue;
            sr.SeenVisible = visible;
            var components = sr.SceneObject.ComponentList;
            for (int k = 0; k < components.Count; k++) components[k].RaiseVisibility(visible);
        }
    }
}
