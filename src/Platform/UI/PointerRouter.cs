using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Sends each finger's (or the mouse's) press, drag and release to the interface element under it
/// first and otherwise to the world object under it (a sprite with a collider). The event goes to
/// the nearest object up the tree that reacts to it. A drag starts once the pointer has moved
/// <see cref="DragThreshold"/> design pixels from where it went down; a drag handled by another
/// object than the press cancels the click, so dragging a list does not press its buttons.
/// </summary>
public sealed class PointerRouter : IPointerRouter
{
    private const int MaxPointers = 10;
    private readonly Slot[] _slots = new Slot[MaxPointers];
    private readonly WorldPicker _picker = new();

    public PointerRouter()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot();
    }

    public float DragThreshold { get; set; } = 10f;

    /// <summary>Finds the world object under a screen point; the sprite-bounds picker unless replaced (by the physics layer's point query).</summary>
    public Func<Engine, Vector2, SceneObject?>? WorldQuery { get; set; }

    private sealed class Slot
    {
        public bool Active;
        public bool Seen;
        public int FingerId;
        public SceneObject? Press;
        public SceneObject? DragTarget;
        public SceneObject? Hover;
        public bool Eligible;
        public readonly PointerEventData Data = new();
    }

    public void Route(Engine engine)
    {
        var input = engine.Input;
        UISystem.Of(engine).Layout();
        for (int i = 0; i < _slots.Length; i++) _slots[i].Seen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var slot = Find(t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (slot != null) Release(engine, slot, t.Position);
                    slot = Free();
                    if (slot == null) continue;
                    Press(engine, slot, t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot == null)
                    {
                        slot = Free();
                        if (slot == null) continue;
                        Press(engine, slot, t);
                    }
                    else Move(engine, slot, t);
                    break;
                default:
                    if (slot != null) Release(engine, slot, t.Position);
                    break;
            }
            if (slot != null) slot.Seen = true;
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            if (s.Active && !s.Seen) Release(engine, s, s.Data.Position);
        }
    }

    private Slot? Find(int fingerId)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Active && _slots[i].FingerId == fingerId) return _slots[i];
        return null;
    }

    private Slot? Free()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (!_slots[i].Active) return _slots[i];
        return null;
    }

    /// <summary>The interface element under the point, else the world object under it, else null.</summary>
    public SceneObject? HitTest(Engine engine, Vector2 screen)
    {
        var g = UISystem.Of(engine).RaycastTop(screen);
        if (g != null) return g.SceneObject;
        return WorldQuery != null ? WorldQuery(engine, screen) : _picker.Pick(engine, screen);
    }

    /// <summary>
    /// Where a named object is on the screen, in top-left design pixels (as on a screenshot): the
    /// centre of an interface element's rectangle, else the centre of a sprite (or the object's
    /// position) through the main camera. Null when there is no such active object.
    /// </summary>
    public static Vector2? LocateObject(Engine engine, string name)
    {
        var obj = engine.Find(name);
        if (obj == null) return null;
        float h = engine.Screen.Height;
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null && obj.GetComponentInParent<Canvas>() != null)
        {
            UISystem.Of(engine).Layout();
            var c = rt.Rect.Center;
            var p = obj.Transform.TransformPoint(new Vector3(c, 0f));
            return new Vector2(p.X, h - p.Y);
        }
        var cam = Camera.Main(engine);
        if (cam == null) return null;
        var world = obj.Transform.Position;
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr != null && sr.Sprite != null)
        {
            var (min, max) = sr.Bounds;
            world = new Vector3((min + max) * 0.5f, world.Z);
        }
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, h - s.Y);
    }

    private void Press(Engine engine, Slot slot, Touch t)
    {
        slot.Active = true;
        slot.FingerId = t.FingerId;
        var d = slot.Data;
        d.PointerId = t.FingerId;
        d.Position = t.Position;
        d.PressPosition = t.Position;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.WorldPosition = WorldPoint(engine, t.Position);
        var hit = HitTest(engine, t.Position);
        SetHover(slot, hit);
        var press = FindHandler(hit, PointerEventKind.Down);
        if (press != null) Raise(press, PointerEventKind.Down, d);
        else press = FindHandler(hit, PointerEventKind.Click);
        slot.Press = press;
        d.PointerPress = press;
        slot.Eligible = true;
        slot.DragTarget = FindHandler(hit, PointerEventKind.BeginDrag) ?? FindHandler(hit, PointerEventKind.Drag);
    }

    private void Move(Engine engine, Slot slot, Touch t)
    {
        var d = slot.Data;
        d.Delta = t.Position - d.Position;
        d.Position = t.Position;
        if (d.Delta != Vector2.Zero)
        {
            d.WorldPosition = WorldPoint(engine, t.Position);
            SetHover(slot, HitTest(engine, t.Position));
        }
        if (slot.DragTarget != null && !d.Dragging && Vector2.Distance(t.Position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            Raise(slot.DragTarget, PointerEventKind.BeginDrag, d);
            if (slot.Press != null && slot.Press != slot.DragTarget)
            {
                Raise(slot.Press, PointerEventKind.Up, d);
                slot.Eligible = false;
                slot.Press = null;
                d.PointerPress = null;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero && slot.DragTarget != null) Raise(slot.DragTarget, PointerEventKind.Drag, d);
    }

    private void Release(Engine engine, Slot slot, Vector2 position)
    {
        var d = slot.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        d.WorldPosition = WorldPoint(engine, position);
        var hit = HitTest(engine, position);
        if (d.Dragging && d.Delta != Vector2.Zero && slot.DragTarget != null) Raise(slot.DragTarget, PointerEventKind.Drag, d);
        if (slot.Press != null)
        {
            Raise(slot.Press, PointerEventKind.Up, d);
            if (slot.Eligible && FindHandler(hit, PointerEventKind.Click) == slot.Press)
                Raise(slot.Press, PointerEventKind.Click, d);
        }
        if (d.Dragging && slot.DragTarget != null) Raise(slot.DragTarget, PointerEventKind.EndDrag, d);
        SetHover(slot, null);
        slot.Active = false;
        slot.Press = null;
        slot.DragTarget = null;
        d.PointerPress = null;
        d.Dragging = false;
    }

    /// <summary>Leaves the branch of the old object that is not under the new one and enters the rest.</summary>
    private static void SetHover(Slot slot, SceneObject? hit)
    {
        var old = slot.Hover;
        if (old == hit) return;
        var d = slot.Data;
        d.PointerEnter = hit;
        for (var t = old?.Transform; t != null; t = t.Parent)
            if (hit == null || !hit.Transform.IsChildOf(t)) RaiseOwn(t.SceneObject, PointerEventKind.Exit, d);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (old == null || !old.Transform.IsChildOf(t)) RaiseOwn(t.SceneObject, PointerEventKind.Enter, d);
        slot.Hover = hit;
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has a component reacting to the event.</summary>
    public static SceneObject? FindHandler(SceneObject? start, PointerEventKind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsDestroyed && c.Enabled && c.HandlesPointer(kind)) return t.SceneObject;
            }
        }
        return null;
    }

    private static void Raise(SceneObject target, PointerEventKind kind, PointerEventData d)
    {
        d.Used = false;
        RaiseOwn(target, kind, d);
    }

    private static void RaiseOwn(SceneObject target, PointerEventKind kind, PointerEventData d)
    {
        if (target.IsDestroyed) return;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.HandlesPointer(kind)) c.RaisePointer(kind, d);
        }
    }

    private Vector3 WorldPoint(Engine engine, Vector2 screen)
    {
        var cam = _picker.MainCamera(engine);
        if (cam == null) return new Vector3(screen, 0f);
        var w = cam.ScreenToWorldPoint(new Vector3(screen, cam.Orthographic ? 0f : -cam.Transform.Position.Z));
        w.Z = 0f;
        return w;
    }
}

/// <summary>Finds the topmost object whose collider holds a screen point, through the main camera (higher sprite sorting order wins).</summary>
internal sealed class WorldPicker
{
    private readonly Action<SceneObject> _visit;
    private Vector2 _point;
    private SceneObject? _best;
    private int _bestOrder;
    private Camera? _found;

    public WorldPicker() => _visit = Visit;

    public Camera? MainCamera(Engine engine) => Camera.Main(engine);

    public SceneObject? Pick(Engine engine, Vector2 screen)
    {
        _found = MainCamera(engine);
        if (_found == null) return null;
        var w = _found.ScreenToWorldPoint(new Vector3(screen, _found.Orthographic ? 0f : -_found.Transform.Position.Z));
        _point = new Vector2(w.X, w.Y);
        _best = null;
        _bestOrder = int.MinValue;
        engine.ForEachObject(_visit);
        return _best;
    }

    private void Visit(SceneObject o)
    {
        if ((_found!.CullingMask & (1 << (o.Layer & 31))) == 0) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider2D collider || collider.IsDestroyed || !collider.Enabled) continue;
            if (!collider.OverlapPoint(_point)) continue;
            var sr = o.GetComponent<SpriteRenderer>();
            int order = sr != null && sr.Enabled ? sr.SortingOrder : int.MinValue + 1;
            if (order >= _bestOrder)
            {
                _bestOrder = order;
                _best = o;
            }
            return;
        }
    }
}
