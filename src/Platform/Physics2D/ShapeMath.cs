/*
 * Describes colliders as circles or turned boxes and tests them for overlap without the physics
 * engine. A LocalShape is fixed relative to its body; ToAether makes an engine shape from it, and
 * InWorld places it in the world as a ShapeData. ShapeData carries its sine, cosine and bounding
 * box, so ShapeMath can reject distant pairs cheaply before the exact test. Build ShapeData
 * through Box, Circle or Lerp, which keep those derived fields in step. Angles are in radians.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics2D;

/// <summary>A collider's shape in the frame of the body that carries it.</summary>
internal struct LocalShape
{
    /// <summary>
    /// Chooses which fields count: a circle uses Radius, a box uses Half and Angle.
    /// </summary>
    public bool IsCircle;
    public Vector2 Centre;
    public float Angle;
    /// <summary>
    /// Half the width and height, measured from the centre, so a 2 by 1 box has (1, 0.5) and Area
    /// gives 4 * 1 * 0.5 = 2.
    /// </summary>
    public Vector2 Half;
    public float Radius;

    public readonly float Area => IsCircle ? MathF.PI * Radius * Radius : 4f * Half.X * Half.Y;

    public readonly Shape ToAether(float density)
    {
        var centre = new AVector2(Centre.X, Centre.Y);
        if (IsCircle) return new CircleShape(Radius, density) { Position = centre };
        return new PolygonShape(PolygonTools.CreateRectangle(Half.X, Half.Y, centre, Angle), density);
    }

    /// <summary>The world shape for a body at <paramref name="origin"/> turned by <paramref name="angle"/> radians.</summary>
    public readonly ShapeData InWorld(Vector2 origin, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // Turns the offset with the body before adding the origin: an offset of (1, 0) on a body
        // turned by 90 degrees lands at origin + (0, 1).
        var centre = origin + new Vector2(Centre.X * cos - Centre.Y * sin, Centre.X * sin + Centre.Y * cos);
        if (IsCircle) return ShapeData.Circle(centre, Radius);
        float a = angle + Angle;
        return ShapeData.Box(centre, MathF.Cos(a), MathF.Sin(a), Half);
    }

    /// <summary>Whether both cover the same ground (a box turned by half a turn, as mirroring does, is the same box).</summary>
    public static bool Same(in LocalShape a, in LocalShape b)
    {
        if (a.IsCircle != b.IsCircle || a.Centre != b.Centre) return false;
        if (a.IsCircle) return a.Radius == b.Radius;
        if (a.Half != b.Half) return false;
        // A square looks the same after a quarter turn, other boxes only after a half turn.
        float turn = a.Half.X == a.Half.Y ? MathF.PI / 2f : MathF.PI;
        float d = MathF.Abs(a.Angle - b.Angle) % turn;
        // Rounding can leave the remainder just above 0 or just below a full turn, so both ends
        // count as equal. A square at 10 and at 100 degrees matches either way.
        return d < 1e-5f || turn - d < 1e-5f;
    }
}

/// <summary>A collider's shape in world space: a turned box or a circle, with its bounding box.</summary>
internal struct ShapeData
{
    public bool IsCircle;
    public Vector2 Centre;
    public float Angle;
    public float Cos;
    public float Sin;
    public Vector2 Half;
    public float Radius;
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>
    /// Expects cos and sin of one angle, because the tests use them as unit axes. The bounds add up
    /// what each half side reaches along x and y: half sizes (2, 1) turned by 90 degrees give ex =
    /// 1 and ey = 2.
    /// </summary>
    public static ShapeData Box(Vector2 centre, float cos, float sin, Vector2 half)
    {
        float ex = MathF.Abs(cos) * half.X + MathF.Abs(sin) * half.Y;
        float ey = MathF.Abs(sin) * half.X + MathF.Abs(cos) * half.Y;
        return new ShapeData
        {
            Centre = centre, Angle = MathF.Atan2(sin, cos), Cos = cos, Sin = sin, Half = half,
            Min = new Vector2(centre.X - ex, centre.Y - ey), Max = new Vector2(centre.X + ex, centre.Y + ey),
        };
    }

    /// <summary>
    /// Cos is 1 and Sin stays 0, which matches the zero Angle of an unturned shape.
    /// </summary>
    public static ShapeData Circle(Vector2 centre, float radius) => new()
    {
        IsCircle = true, Centre = centre, Cos = 1f, Radius = radius,
        Min = centre - new Vector2(radius), Max = centre + new Vector2(radius),
    };

    /// <summary>Half the smallest extent: how far it may jump in one step without a sweep.</summary>
    public readonly float SweepStep => (IsCircle ? Radius : MathF.Min(Half.X, Half.Y)) * 0.5f;

    /// <summary>The shape part of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static ShapeData Lerp(in ShapeData a, in ShapeData b, float t)
    {
        var centre = Vector2.Lerp(a.Centre, b.Centre, t);
        // Kind and size come from b alone; only centre and angle are blended, so both shapes
        // should be the same collider at two moments.
        if (b.IsCircle) return Circle(centre, b.Radius);
        // DeltaAngle is given degrees, so its result is turned back to radians before t scales it.
        // At t = 0 the angle is that of a.
        float angle = a.Angle + MathUtil.DeltaAngle(a.Angle * MathUtil.Rad2Deg, b.Angle * MathUtil.Rad2Deg) * MathUtil.Deg2Rad * t;
        return Box(centre, MathF.Cos(angle), MathF.Sin(angle), b.Half);
    }
}

/// <summary>Exact overlap tests of boxes and circles (no skin, so shapes that only touch do not overlap).</summary>
internal static class ShapeMath
{
    public static bool BoundsOverlap(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB) =>
        minA.X < maxB.X && maxA.X > minB.X && minA.Y < maxB.Y && maxA.Y > minB.Y;

    public static bool Overlaps(in ShapeData a, in ShapeData b)
    {
        // The bounds enclose the shapes, so bounds that do not overlap settle the answer.
        // Overlapping bounds prove nothing yet, as turned boxes leave empty corners.
        if (!BoundsOverlap(a.Min, a.Max, b.Min, b.Max)) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            // Compares squares to avoid a root. Radii 1 and 2 with centres 3 apart give 9 < 9, so
            // circles that just touch do not overlap.
            return Vector2.DistanceSquared(a.Centre, b.Centre) < r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    /// <summary>
    /// Unlike the overlap tests, this counts a point exactly on the edge as inside.
    /// </summary>
    public static bool Contains(in ShapeData s, Vector2 p)
    {
        var d = p - s.Centre;
        if (s.IsCircle) return d.LengthSquared() <= s.Radius * s.Radius;
        // Turns the offset back by the box's angle, so the box lies along the axes and each half
        // size can be checked by itself.
        float lx = d.X * s.Cos + d.Y * s.Sin;
        float ly = -d.X * s.Sin + d.Y * s.Cos;
        return MathF.Abs(lx) <= s.Half.X && MathF.Abs(ly) <= s.Half.Y;
    }

    private static bool CircleBox(in ShapeData c, in ShapeData box)
    {
        var d = c.Centre - box.Centre;
        float lx = d.X * box.Cos + d.Y * box.Sin;
        float ly = -d.X * box.Sin + d.Y * box.Cos;
        // Clamping gives the point of the box nearest to the circle's centre. With half sizes (1,
        // 1) and the centre at local (2, 0) that is (1, 0), a distance of 1, so radius 1 only
        // touches. A centre inside the box gives distance 0. Half sizes must not be negative, or
        // Clamp throws.
        float qx = Math.Clamp(lx, -box.Half.X, box.Half.X);
        float qy = Math.Clamp(ly, -box.Half.Y, box.Half.Y);
        float dx = lx - qx, dy = ly - qy;
        return dx * dx + dy * dy < c.Radius * c.Radius;
    }

    /// <summary>
    /// Two boxes are apart exactly when some side direction of either one shows a gap between them.
    /// Opposite sides are parallel, so two directions per box are enough, and the first gap found
    /// ends the test.
    /// </summary>
    private static bool BoxBox(in ShapeData a, in ShapeData b)
    {
        var d = b.Centre - a.Centre;
        return !Separated(new Vector2(a.Cos, a.Sin), a, b, d)
            && !Separated(new Vector2(-a.Sin, a.Cos), a, b, d)
            && !Separated(new Vector2(b.Cos, b.Sin), a, b, d)
            && !Separated(new Vector2(-b.Sin, b.Cos), a, b, d);
    }

    /// <summary>
    /// Compares the distance between centres along the axis with the reach of both boxes along it.
    /// The axis must have length 1 for these to be true lengths. Two unturned boxes with half sizes
    /// (1, 1), 2 apart along x, give 2 &gt;= 1 + 1: touching counts as separated.
    /// </summary>
    private static bool Separated(Vector2 axis, in ShapeData a, in ShapeData b, Vector2 d)
    {
        float ra = a.Half.X * MathF.Abs(axis.X * a.Cos + axis.Y * a.Sin) + a.Half.Y * MathF.Abs(-axis.X * a.Sin + axis.Y * a.Cos);
        float rb = b.Half.X * MathF.Abs(axis.X * b.Cos + axis.Y * b.Sin) + b.Half.Y * MathF.Abs(-axis.X * b.Sin + axis.Y * b.Cos);
        return MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb;
    }
}
