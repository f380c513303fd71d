using System.Numerics;

namespace Platform.Physics2D;

/// <summary>
/// Keeps the <see cref="Anchor"/> of its object's rigid body at <see cref="Distance"/> from the
/// <see cref="ConnectedAnchor"/> of <see cref="ConnectedBody"/> (a world point when there is none).
/// Disabling the component releases the body at once.
/// </summary>
public sealed class DistanceJoint2D : Component
{
    [SceneData] private Rigidbody2D? _connectedBody;
    [SceneData] private Vector2 _anchor;
    [SceneData] private Vector2 _connectedAnchor;
    [SceneData] private float _distance = 1f;
    [SceneData] private bool _autoConfigureDistance = true;
    [SceneData] private bool _maxDistanceOnly;
    [SceneData] private bool _enableCollision;

    internal PhysicsWorld2D? World;
    internal nkast.Aether.Physics2D.Dynamics.Joints.Joint? Joint;

    public Rigidbody2D? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Changed(); } }
    /// <summary>Local point on this object's body.</summary>
    public Vector2 Anchor { get => _anchor; set { _anchor = value; Changed(); } }
    /// <summary>Local point on the connected body, or a world point without one.</summary>
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; Changed(); } }
    public float Distance { get => _distance; set { _distance = MathF.Max(0.005f, value); _autoConfigureDistance = false; Changed(); } }
    /// <summary>Measure the distance when the joint is made instead of using <see cref="Distance"/>.</summary>
    public bool AutoConfigureDistance { get => _autoConfigureDistance; set { _autoConfigureDistance = value; Changed(); } }
    /// <summary>A rope: the distance may shrink but never grow past <see cref="Distance"/>.</summary>
    public bool MaxDistanceOnly { get => _maxDistanceOnly; set { _maxDistanceOnly = value; Changed(); } }
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    protected override void OnEnable() => PhysicsWorld2D.Of(Engine).AddJoint(this);

    protected override void OnDisable() => World?.RemoveJoint(this);

    private void Changed() => World?.JointChanged(this);

    internal void Configured(float measured)
    {
        if (_autoConfigureDistance) _distance = MathF.Max(0.005f, measured);
    }
}
