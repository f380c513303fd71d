/*
 * Tints a cell's sprite when DrawLineCtrl adds the cell to the stroke, and whitens it again on a
 * step back or a reset.
 */
using Platform;
using Platform.Rendering;

namespace Game.Workshop.OneStroke;

/// <summary>A board cell: lilac while it is on the path, white otherwise.</summary>
public sealed class GridCtrl : Component
{
    private readonly Color _color = new(0.7176471f, 0.5764706f, 0.8352941f, 1f);
    private SpriteRenderer? _sr;

    public static Color Highlight => new(0.7176471f, 0.5764706f, 0.8352941f, 1f);

    protected override void Start() => _sr ??= GetComponent<SpriteRenderer>();

    public void SetGridColor()
    {
        // Looked up here too, since a call may come before Start; without a renderer the call does
        // nothing.
        _sr ??= GetComponent<SpriteRenderer>();
        if (_sr != null) _sr.Color = _color;
    }

    public void ResetGridColor()
    {
        _sr ??= GetComponent<SpriteRenderer>();
        if (_sr != null) _sr.Color = Color.White;
    }
}
