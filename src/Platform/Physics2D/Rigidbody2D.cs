/*
 * Keeps the settings and motion of one simulated body and passes them to the Aether body that does
 * the simulating. Enabling the component hands it to the engine's PhysicsWorld2D, and disabling it
 * asks that world to remove it. Until Body is set, the properties read and write plain fields;
 * once it is set, the setters store the value and also forward it, while velocity, position and
 * rotation are read from Body. ApplySettings copies the stored fields onto a body in one go.
 * Angles are degrees in the public members and radians in Aether.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics2D;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// Puts its object under the physics simulation. A dynamic body falls and is pushed; a kinematic
/// one moves only by its velocity or by code; a static one stays put. Moving the transform by code
/// moves the body there at the next physics step (keeping its velocity).
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SceneData] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [SceneData] private float _gravityScale = 1f;
    [SceneData] private float _mass = 1f;
    [SceneData] private float _drag;
    [SceneData] private float _angularDrag = 0.05f;
    [SceneData] private bool _freezeRotation;
    [SceneData] private bool _simulated = true;

    /// <summary>
    /// The velocity last set by code, in units and degrees per second. Only the setters write these
    /// two fields, so motion worked out by the simulation shows in Body and not here. They answer
    /// reads while there is no Body, and ApplySettings starts a body from them.
    /// </summary>
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>
    /// Both are null while the component is outside a world. The BodyType and Simulated setters
    /// check only Body before using World, so World must be set whenever Body is.
    /// </summary>
    internal PhysicsWorld2D? World;
    internal Body? Body;
    internal readonly List<Collider2D> Colliders = new();
    internal int SyncedVersion = -1;
    internal AVector2 LastPosition;
    internal float LastAngle;

    /// <summary>
    /// Setting the current type again returns early, so the world is told only of real changes.
    /// </summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            // A static body must not carry motion over from its former type. Only Body is zeroed:
            // _velocity keeps its value, so switching the same body back to dynamic starts it from
            // rest.
            if (value == RigidbodyType2D.Static) { Body.LinearVelocity = AVector2.Zero; Body.AngularVelocity = 0f; }
            World!.BodyTypeChanged(this);
        }
    }

    /// <summary>
    /// Setting false always gives Dynamic, so it also turns a static body into a dynamic one.
    /// </summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Whether the body takes part in the simulation at all (off: no motion and no contacts).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Body == null) return;
            Body.Enabled = value;
            // Turning simulation off changes Moves just as a change of type can, so the world gets
            // the same notice for both.
            World!.BodyTypeChanged(this);
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: it floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            // NaN and infinity fall back to 1, the normal pull.
            _gravityScale = float.IsFinite(value) ? value : 1f;
            // Aether applies its own gravity to this body only at a scale of exactly 1. At 0.5, or
            // at 0, IgnoreGravity is true and Aether adds none.
            if (Body != null) Body.IgnoreGravity = _gravityScale != 1f;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            // Keeps the mass finite and at least 0.0001. Zero, negatives, NaN and infinity all
            // become 0.0001, since NaN fails the comparison too.
            _mass = value > 0.0001f && float.IsFinite(value) ? value : 0.0001f;
            World?.UpdateMass(this);
        }
    }

    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (Body != null) Body.LinearDamping = _drag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body != null) Body.AngularDamping = _angularDrag;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null) Body.FixedRotation = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? ToNumerics(Body.LinearVelocity) : _velocity;
        set
        {
            // One bad component discards the whole vector: (NaN, 5) becomes (0, 0), which keeps
            // non-finite numbers out of the simulation.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            _velocity = value;
            // A static body stores the value but does not take it, so the getter goes on returning
            // the velocity of Body.
            if (Body == null || _bodyType == RigidbodyType2D.Static) return;
            Body.LinearVelocity = new AVector2(value.X, value.Y);
            // A sleeping body is not moved by the simulation, so a velocity has to wake it. Zero
            // does not, which lets a resting body be set to zero repeatedly and stay asleep.
            if (value != Vector2.Zero) Body.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * MathUtil.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) value = 0f;
            _angularVelocity = value;
            if (Body == null || _bodyType == RigidbodyType2D.Static) return;
            // Aether counts in radians: 180 degrees per second is stored as 180 and handed over as
            // about 3.14.
            Body.AngularVelocity = value * MathUtil.Deg2Rad;
            if (value != 0f) Body.Awake = true;
        }
    }

    /// <summary>Where the simulation has the body (the transform's position until it first steps).</summary>
    public Vector2 Position => Body != null ? ToNumerics(Body.Position) : Transform.Position.ToVector2();

    /// <summary>The body's angle in degrees.</summary>
    public float Rotation => Body != null ? Body.Rotation * MathUtil.Rad2Deg : PhysicsWorld2D.AngleOf(Transform.Rotation) * MathUtil.Rad2Deg;

    public bool IsAwake => Body?.Awake ?? false;

    public void WakeUp()
    {
        if (Body != null && _bodyType != RigidbodyType2D.Static) Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body != null) Body.Awake = false;
    }

    /// <summary>Pushes the body at its centre of mass during the next physics step (dynamic bodies only).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        // A push that cannot act is dropped and not kept for later, so a force added before the
        // body exists has no effect.
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic || !_simulated || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        var f = new AVector2(force.X, force.Y);
        // Pushing through the centre of mass moves the body without turning it; AddTorque does the
        // turning.
        var centre = Body.WorldCenter;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ref f, ref centre);
        else Body.ApplyForce(ref f, ref centre);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic || !_simulated || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
    }

    protected override void OnEnable() => PhysicsWorld2D.Of(Engine).AddBody(this);

    /// <summary>
    /// World is null if the component never joined one, and then there is nothing to remove.
    /// </summary>
    protected override void OnDisable() => World?.RemoveBody(this);

    /// <summary>
    /// Brings a body in line with the stored fields. The type comes first and the velocities last,
    /// and a static body gets no velocity, as in the setters.
    /// </summary>
    internal void ApplySettings(Body body)
    {
        body.BodyType = ToAether(_bodyType);
        body.IgnoreGravity = _gravityScale != 1f;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.Enabled = _simulated;
        if (_bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
            body.AngularVelocity = _angularVelocity * MathUtil.Deg2Rad;
        }
    }

    /// <summary>Moves with the simulation and so can meet static colliders and triggers.</summary>
    internal bool Moves => _simulated && _bodyType != RigidbodyType2D.Static;

    /// <summary>
    /// The full names are needed because BodyType alone means the property inside this class.
    /// Values outside the enum count as Dynamic.
    /// </summary>
    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
