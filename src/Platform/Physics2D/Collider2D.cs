using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics2D;

/// <summary>
/// A shape on a scene object that meets other shapes. It is part of the shape of the nearest
/// <see cref="Rigidbody2D"/> on its object or above it; without one it is a static collider that
/// still follows its transform. A trigger reports enter and exit instead of pushing things; it
/// meets another collider when at least one of the two moves: it has a dynamic or kinematic body,
/// or it is a trigger without a body that code has moved (a dragged piece, a swinging claw).
/// </summary>
public abstract class Collider2D : Component
{
    [SceneData] private bool _isTrigger;
    [SceneData] private Vector2 _offset;

    internal PhysicsWorld2D? World;
    internal int Id;
    internal Fixture? Fixture;
    internal Body? OwnBody;
    internal Rigidbody2D? Attached;
    internal Rigidbody2D? HostRigidbody;
    internal int SyncedVersion = -1;
    /// <summary>The shape as its fixture was made, in the body's frame.</summary>
    internal LocalShape Built;
    internal int Layer;
    internal int TriggerIndex = -1;
    /// <summary>Its first frame has begun: moves from now on are motion, not the placing of a new object.</summary>
    internal bool Settled;
    /// <summary>A trigger without a moving body that code has moved since it settled.</summary>
    internal bool CodeMoved;
    /// <summary>Its pose changed this step, or it is new: its pairs are tested again.</summary>
    internal bool Tested;
    internal ShapeData Previous;
    internal ShapeData Current;
    /// <summary>Set by <see cref="Teleported"/>: the next step takes the new place as the start of its way.</summary>
    internal bool SkipSweep;

    /// <summary>
    /// The object was put at its new place rather than moved there (a tool picked up by a finger that
    /// came down somewhere else): the next physics step meets only what lies at the new place, not
    /// everything on the line from the old one.
    /// </summary>
    public void Teleported() => SkipSweep = true;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            if (_offset == value) return;
            _offset = value;
            World?.ShapeChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, on its object or an ancestor.</summary>
    public Rigidbody2D? AttachedRigidbody => World != null ? Attached : PhysicsWorld2D.FindRigidbody(Transform);

    /// <summary>The world-space box around the shape.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var s = WorldShape();
            return (s.Min, s.Max);
        }
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => ShapeMath.Contains(WorldShape(), point);

    /// <summary>The shape where it is now, from the transform (even before the next physics step).</summary>
    internal ShapeData WorldShape()
    {
        var t = Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var local = Place(Matrix3x2.CreateScale(scale.X, scale.Y));
        return local.InWorld(new Vector2(p.X, p.Y), PhysicsWorld2D.AngleOf(t.Rotation));
    }

    protected override void OnEnable() => PhysicsWorld2D.Of(Engine).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    protected override void Start()
    {
        World?.Settle(this);
        Settled = true;
    }

    /// <summary>
    /// The shape in the frame of the body that carries it, given where the collider's object sits in
    /// that frame (its scale included; the body frame itself has none).
    /// </summary>
    internal abstract LocalShape Place(in Matrix3x2 placement);

    internal static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    protected void NotifyShapeChanged() => World?.ShapeChanged(this);
}
