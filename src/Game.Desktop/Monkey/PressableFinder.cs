using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.UI;

namespace Game.Desktop.Monkey;

/// <summary>A spot on the screen (design pixels, origin bottom-left) and what a press there reaches.</summary>
internal readonly record struct Spot(Vector2 At, SceneObject Object, bool Pressable, bool Draggable);

/// <summary>
/// Finds what a finger could press in the scene as it stands, whatever the scene: every interface
/// element that takes hits and every world collider is tried at its centre through the pointer
/// router's own hit test, so only what is really on top there counts (a panel over the buttons hides
/// them). A spot whose object (or an ancestor) reacts to a click or a press is pressable; one that
/// reacts to a drag is draggable; a collider that reacts to neither is a place a piece may be
/// dropped on (or a thing a level reads taps on by itself).
/// </summary>
internal sealed class PressableFinder
{
    private readonly List<Spot> _spots = new();
    private readonly HashSet<SceneObject> _seen = new();
    private readonly PointerRouter _fallbackRouter = new();

    public IReadOnlyList<Spot> Spots => _spots;

    public void Scan(Engine engine)
    {
        _spots.Clear();
        _seen.Clear();
        var router = engine.PointerRouter as PointerRouter ?? _fallbackRouter;
        var ui = UISystem.Of(engine);
        ui.Layout();
        var screen = new Vector2(engine.Screen.Width, engine.Screen.Height);
        foreach (var canvas in ui.Canvases)
            foreach (var g in ui.GraphicsOf(canvas))
            {
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                Try(engine, router, g.RectTransform.ScreenBounds.Center, screen, isCollider: false);
            }
        var cam = Camera.Main(engine);
        if (cam == null) return;
        foreach (var c in engine.FindObjectsOfType<Collider2D>())
        {
            if (!c.IsActiveAndEnabled) continue;
            var (min, max) = c.Bounds;
            var mid = (min + max) * 0.5f;
            var s = cam.WorldToScreenPoint(new Vector3(mid, c.Transform.Position.Z));
            Try(engine, router, new Vector2(s.X, s.Y), screen, isCollider: true, c.SceneObject);
        }
    }

    private void Try(Engine engine, PointerRouter router, Vector2 at, Vector2 screen, bool isCollider, SceneObject? own = null)
    {
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || at.X < 0 || at.Y < 0 || at.X > screen.X || at.Y > screen.Y) return;
        var hit = router.HitTest(engine, at);
        if (hit == null) return;
        var press = PointerRouter.FindHandler(hit, PointerEventKind.Click) ?? PointerRouter.FindHandler(hit, PointerEventKind.Down);
        var drag = PointerRouter.FindHandler(hit, PointerEventKind.BeginDrag) ?? PointerRouter.FindHandler(hit, PointerEventKind.Drag);
        var target = drag ?? press;
        if (target == null)
        {
            // Only the collider itself, when it is what lies on top there, makes a place.
            if (isCollider && own != null && hit == own && _seen.Add(own)) _spots.Add(new Spot(at, own, false, false));
            return;
        }
        if (target.GetComponent<Selectable>() is { } button && !button.IsInteractable()) return;
        if (_seen.Add(target)) _spots.Add(new Spot(at, target, true, drag != null));
    }
}
