using System.Numerics;

namespace Platform.Rendering;

/// <summary>A straight line (or a chain of segments) through its points, with a width and a colour at each end.</summary>
public class LineRenderer : Component
{
    [SceneData] private Vector3[] _positions = { Vector3.Zero, Vector3.Zero };
    [SceneData] public float StartWidth = 0.1f;
    [SceneData] public float EndWidth = 0.1f;
    [SceneData] public Color StartColor = Color.White;
    [SceneData] public Color EndColor = Color.White;
    /// <summary>Points are world positions; when off they are local to the object.</summary>
    [SceneData] public bool UseWorldSpace = true;
    [SceneData] public int SortingOrder;
    /// <summary>Drawn stretched along each segment; a plain band when null.</summary>
    [SceneData] public Sprite? Sprite;

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value == _positions.Length) return;
            Array.Resize(ref _positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length) return;
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Length ? _positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>A point in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    public float WidthMultiplier
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }
}
