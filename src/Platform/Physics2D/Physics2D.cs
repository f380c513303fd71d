using System.Numerics;

namespace Platform.Physics2D;

/// <summary>
/// Queries and settings of the running engine's 2D physics world. Layers are the objects'
/// <see cref="SceneObject.Layer"/> (0 to 31); a layer mask has bit (1 &lt;&lt; layer) set for each
/// layer it takes in. Queries see colliders where their transforms are now.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static PhysicsWorld2D World =>
        PhysicsWorld2D.Of(Engine.Current ?? throw new InvalidOperationException("Physics2D is used outside a running engine."));

    /// <summary>The mask that takes in exactly these layers.</summary>
    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << (l & 31);
        return mask;
    }

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether point, circle and ray queries report triggers (they do unless switched off).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Stops (or restores) contacts of every kind between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.LayersMeet(layerA, layerB);

    /// <summary>A collider on the mask's layers that contains the point; the nearest in z when several do.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => World.OverlapPoint(point, layerMask);

    /// <summary>One collider that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers) => World.OverlapCircle(centre, radius, layerMask, null);

    /// <summary>Every collider that overlaps the circle (a new array).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        World.OverlapCircle(centre, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Every collider that overlaps the circle, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapCircleNonAlloc(Vector2 centre, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        World.OverlapCircle(centre, radius, layerMask, results);
        return results.Count;
    }

    /// <summary>
    /// The nearest collider along the ray. A collider that contains the origin is not reported, so a
    /// ray cast from inside a body's own collider finds what lies beyond it.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, distance, layerMask);
}
