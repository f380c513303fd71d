using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A scrolling list: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>, kept in
/// bounds, and it glides on after release. Items inside may pass their drags on to it.
/// </summary>
public class ScrollView : Component
{
    [SceneData] public RectTransform? Content;
    /// <summary>The visible window; the scroll view's own rectangle unless the scene names another.</summary>
    [SceneData] public RectTransform? Viewport;
    [SceneData] public bool Horizontal = true;
    [SceneData] public bool Vertical = true;
    [SceneData] public bool Inertia = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    [SceneData] public float DecelerationRate = 0.135f;

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _lastPosition;

    public UIEvent<Vector2> OnValueChanged { get; } = new();
    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? RectTransform.Of(SceneObject);

    /// <summary>0..1 on each axis: 0 shows the left or bottom end, 1 the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            GetBounds(out var view, out var content);
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            return new Vector2(
                hx <= 0 ? 0f : (view.X - content.X) / hx,
                hy <= 0 ? 0f : (view.Y - content.Y) / hy);
        }
        set
        {
            if (Content == null) return;
            GetBounds(out var view, out var content);
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            var shift = Vector2.Zero;
            if (hx > 0) shift.X = view.X - Math.Clamp(value.X, 0f, 1f) * hx - content.X;
            if (hy > 0) shift.Y = view.Y - Math.Clamp(value.Y, 0f, 1f) * hy - content.Y;
            Content.AnchoredPosition += shift;
        }
    }

    /// <summary>Measured from where the finger went down, so the list keeps up with it from the first pixel.</summary>
    protected override void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        if (!View.ScreenToLocal(e.PressPosition, out _pointerStart)) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _contentStart = Content.AnchoredPosition;
        _lastPosition = _contentStart;
    }

    protected override void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        if (!View.ScreenToLocal(e.Position, out var local)) return;
        var delta = local - _pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var target = _contentStart + delta;
        var old = Content.AnchoredPosition;
        Content.AnchoredPosition = target;
        Content.AnchoredPosition += ClampOffset();
        if (Content.AnchoredPosition != old) OnValueChanged.Invoke(NormalizedPosition);
    }

    protected override void OnEndDrag(PointerEventData e) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            var frameVelocity = (pos - _lastPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }
        else if (_velocity != Vector2.Zero)
        {
            if (!Inertia) _velocity = Vector2.Zero;
            else
            {
                _velocity *= MathF.Pow(DecelerationRate, dt);
                if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
                Content.AnchoredPosition = pos + _velocity * dt;
                var fix = ClampOffset();
                if (fix.X != 0) _velocity.X = 0;
                if (fix.Y != 0) _velocity.Y = 0;
                Content.AnchoredPosition += fix;
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
        else
        {
            var fix = ClampOffset();
            if (fix != Vector2.Zero) Content.AnchoredPosition += fix;
        }
        _lastPosition = Content.AnchoredPosition;
    }

    /// <summary>How far the content must move to stay inside the viewport (a short list stays at its start).</summary>
    private Vector2 ClampOffset()
    {
        GetBounds(out var view, out var content);
        var fix = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width) fix.X = view.X - content.X;
            else if (content.X > view.X) fix.X = view.X - content.X;
            else if (content.XMax < view.XMax) fix.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height) fix.Y = view.YMax - content.YMax;
            else if (content.YMax < view.YMax) fix.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) fix.Y = view.Y - content.Y;
        }
        return fix;
    }

    /// <summary>The viewport's and the content's boxes, both in the viewport's own space.</summary>
    private void GetBounds(out UIRect view, out UIRect content)
    {
        var vp = View;
        view = vp.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        Content!.GetScreenCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            vp.ScreenToLocal(corners[i], out var l);
            min = Vector2.Min(min, l);
            max = Vector2.Max(max, l);
        }
        content = new UIRect(min, max - min);
    }
}
