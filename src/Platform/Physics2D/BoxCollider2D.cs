/*
 * Turns a box size and a placement matrix into the centre, angle and half extents a physics
 * fixture is built from, and asks for a rebuild when the size changes.
 */
using System.Numerics;

namespace Platform.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> (local units, scaled with the object) around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float MinHalf = 0.0005f;

    [SceneData] private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            NotifyShapeChanged();
        }
    }

    internal override LocalShape Place(in Matrix3x2 placement)
    {
        // Each matrix row's length is the scale along one local axis: size 1 under scale 2 gives a
        // half extent of 1.
        float lenX = MathF.Sqrt(placement.M11 * placement.M11 + placement.M12 * placement.M12);
        float lenY = MathF.Sqrt(placement.M21 * placement.M21 + placement.M22 * placement.M22);
        return new LocalShape
        {
            Centre = Vector2.Transform(Offset, placement),
            Angle = MathF.Atan2(placement.M12, placement.M11),
            Half = new Vector2(HalfOf(_size.X * lenX), HalfOf(_size.Y * lenY)),
        };
    }

    private static float HalfOf(float extent)
    {
        float h = MathF.Abs(extent) * 0.5f;
        // NaN, infinite and tiny extents become MinHalf.
        return float.IsFinite(h) && h > MinHalf ? h : MinHalf;
    }
}
