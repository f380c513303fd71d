/*
 * Draws the traced part of the outline by giving the line one vertex per sample in the static
 * DrawBesizerLine.lsPoint and, after each frame's updates, pinning those beyond Tool.length to the
 * last sample reached.
 */
using Platform;
using Platform.Rendering;

namespace Game.Workshop.MakeRing;

/// <summary>A shining line along the part of the outline the pen has already traced.</summary>
public sealed class TraceTrail : Component
{
    [SceneData] public DrawBesizerLine? Tool;

    private LineRenderer? _line;
    private int _shown = -1;

    protected override void Start() => _line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (_line == null || Tool == null) return;
        var points = DrawBesizerLine.lsPoint;
        if (points.Count == 0) return;
        if (_line.PositionCount != points.Count)
        {
            _line.PositionCount = points.Count;
            // No clamped index equals -1, so a resized line is always refilled.
            _shown = -1;
        }
        int reached = Math.Clamp((int)Tool.length, 0, points.Count - 1);
        if (reached == _shown) return;
        _shown = reached;
        // With 5 points and reached = 2 the vertices take samples 0, 1, 2, 2, 2, so the untraced
        // tail has no length.
        for (int i = 0; i < points.Count; i++) _line.SetPosition(i, points[Math.Min(i, reached)]);
    }
}
