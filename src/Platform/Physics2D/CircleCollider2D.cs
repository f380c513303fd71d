/*
 * Turns a radius and a placement matrix into the circle a physics fixture is built from, and asks
 * for a rebuild when the radius changes.
 */
using System.Numerics;

namespace Platform.Physics2D;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the larger scale axis scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SceneData] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            NotifyShapeChanged();
        }
    }

    internal override LocalShape Place(in Matrix3x2 placement)
    {
        float lenX = MathF.Sqrt(placement.M11 * placement.M11 + placement.M12 * placement.M12);
        float lenY = MathF.Sqrt(placement.M21 * placement.M21 + placement.M22 * placement.M22);
        // A circle cannot stretch, so radius 0.5 under scale (2, 3) becomes 1.5; a negative radius
        // counts by its size.
        float r = MathF.Abs(_radius) * MathF.Max(lenX, lenY);
        return new LocalShape
        {
            IsCircle = true,
            Centre = Vector2.Transform(Offset, placement),
            Radius = float.IsFinite(r) && r > 0.0005f ? r : 0.0005f,
        };
    }
}
