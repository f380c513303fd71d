using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The interface of one engine: its canvases in drawing order, each canvas's elements in drawing
/// order (rebuilt only when the object tree or an element changes), and the hit test of the
/// elements under a screen point, topmost first.
/// </summary>
public sealed class UISystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly Dictionary<Canvas, List<Graphic>> _graphics = new();
    private readonly Stack<List<Graphic>> _spareLists = new();
    private int _version;
    private int _builtVersion = -1;
    private int _builtHierarchy = -1;
    private int _nextIndex;

    private UISystem(Engine engine) => _engine = engine;

    public static UISystem Of(Engine engine)
    {
        var s = engine.Services.Get<UISystem>();
        if (s == null)
        {
            s = new UISystem(engine);
            engine.Services.Set(s);
        }
        return s;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _nextIndex++;
        _canvases.Add(canvas);
        Changed();
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) Changed();
    }

    /// <summary>Marks the element lists stale (an element was enabled or disabled).</summary>
    internal void Changed() => _version++;

    /// <summary>Root canvases, lowest sorting order first (ties in the order they appeared).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Refresh();
            return _roots;
        }
    }

    /// <summary>The elements of a root canvas in drawing order (the last one is on top).</summary>
    public IReadOnlyList<Graphic> GraphicsOf(Canvas canvas)
    {
        Refresh();
        return _graphics.TryGetValue(canvas, out var list) ? list : Array.Empty<Graphic>();
    }

    /// <summary>Places every root canvas on the screen; called before hit tests and drawing.</summary>
    public void Layout()
    {
        Refresh();
        for (int i = 0; i < _roots.Count; i++) _roots[i].Layout();
    }

    /// <summary>Fills <paramref name="results"/> with the elements under a screen point, topmost first; returns how many.</summary>
    public int Raycast(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        Layout();
        for (int c = _roots.Count - 1; c >= 0; c--)
        {
            var list = _graphics[_roots[c]];
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].IsHitBy(screen)) results.Add(list[i]);
        }
        return results.Count;
    }

    /// <summary>The topmost element under a screen point, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        Layout();
        for (int c = _roots.Count - 1; c >= 0; c--)
        {
            var list = _graphics[_roots[c]];
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].IsHitBy(screen)) return list[i];
        }
        return null;
    }

    /// <summary>Whether a screen point lands on the interface (and so not on the game world).</summary>
    public bool IsPointerOverUI(Vector2 screen) => RaycastTop(screen) != null;

    private void Refresh()
    {
        if (_builtVersion == _version && _builtHierarchy == _engine.HierarchyVersion) return;
        _builtVersion = _version;
        _builtHierarchy = _engine.HierarchyVersion;

        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRoot) _roots.Add(c);
        }
        for (int i = 1; i < _roots.Count; i++)
        {
            var x = _roots[i];
            int j = i - 1;
            while (j >= 0 && Before(x, _roots[j])) { _roots[j + 1] = _roots[j]; j--; }
            _roots[j + 1] = x;
        }

        foreach (var list in _graphics.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _graphics.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            var list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Graphic>();
            Collect(_roots[i].SceneObject, list, null, null);
            _graphics[_roots[i]] = list;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.RegistrationIndex < b.RegistrationIndex);

    private static void Collect(SceneObject obj, List<Graphic> into, RectMask2D? mask, CanvasGroup? group)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when !g.IsDestroyed:
                    g.ParentGroup = group;
                    group = g;
                    break;
            }
        }
        RectMask2D? ownMask = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is Graphic graphic)
            {
                graphic.ClipMask = mask;
                graphic.Group = group;
                if (graphic.Enabled) into.Add(graphic);
            }
            else if (c is RectMask2D m)
            {
                m.ParentMask = mask;
                ownMask = m;
            }
        }
        if (ownMask != null) mask = ownMask;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into, mask, group);
    }
}
