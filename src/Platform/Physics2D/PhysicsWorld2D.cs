/*
 * Joins scene objects to an Aether world and reports which colliders meet. Colliders, bodies and
 * joints register themselves; Attach then gives each collider a fixture on a body. A step syncs
 * transforms into bodies, runs Aether, writes poses back and tests triggers, while the contact
 * handlers and TestPair only queue events. RaisePending delivers the queue last, outside the
 * Aether step, so callbacks may query or change the scene. Queries sync transforms first and pass
 * their arguments and results to cached delegates through the _query and _ray fields, so one query
 * must end before the next begins.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Platform.Hosting;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Platform.Physics2D;

/// <summary>
/// The engine's 2D physics: an Aether world plus our own trigger tracking. Each step it moves the
/// bodies of transforms that code has moved, steps the world, writes simulated bodies back to their
/// transforms, tests triggers against what they overlap now, and then raises the contact callbacks
/// of both objects. Solid contacts come from Aether (they need a dynamic body, as usual). Triggers
/// are tested here with exact shapes, sweeping a shape that jumped further than half its size in one
/// step, so a kinematic or code-moved trigger meets static colliders too, at any step length.
/// </summary>
internal sealed class PhysicsWorld2D : IPhysicsSystem
{
    /// <summary>
    /// Upper bound on the slices of one swept test; a longer jump is sampled more coarsely rather
    /// than at more places.
    /// </summary>
    private const int MaxSweepSamples = 32;
    /// <summary>
    /// Bounds one round of callbacks, which matters because a callback can queue further events
    /// while the queue is being walked.
    /// </summary>
    private const int MaxEventsPerStep = 20000;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _triggers = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<DistanceJoint2D> _joints = new();
    /// <summary>
    /// Trigger pairs that overlapped when last tested, under the Key of both ids. A pair that was
    /// met and left within one step is not entered here.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _triggerPairs = new();
    /// <summary>
    /// Solid pairs from Aether's begin contact until its end contact, under the same kind of key.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _collisionPairs = new();
    private readonly List<PendingEvent> _pending = new();
    /// <summary>
    /// Pairs that have ended but may still be named by queued events. They go back to the pool only
    /// after RaisePending has walked the queue.
    /// </summary>
    private readonly List<ContactPair> _dead = new();
    /// <summary>
    /// Scratch list shared by SyncColliders and Settle; each clears it before use.
    /// </summary>
    private readonly List<Collider2D> _reshaped = new();
    private readonly Stack<ContactPair> _pool = new();
    /// <summary>
    /// Bit b of entry a is set when layers a and b meet. IgnoreLayerCollision writes both
    /// directions, so the table stays symmetric.
    /// </summary>
    private readonly int[] _layerMeets = new int[32];
    /// <summary>
    /// The single instance handed to collision callbacks; SendCollision refills it for each side
    /// before raising.
    /// </summary>
    private readonly Collision2D _collision;
    /// <summary>
    /// The query delegates are made once in the constructor, so a query does not allocate a new one
    /// per call.
    /// </summary>
    private readonly QueryReportFixtureDelegate _triggerQuery;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly QueryReportFixtureDelegate _circleQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    // Box2D's usual counts for a frame-length step; a step of a few milliseconds moves so little
    // that half as many converge as well, which keeps 1,000 steps per second cheap.
    private SolverIterations _frameStepIterations = new() { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };
    private SolverIterations _shortStepIterations = new() { VelocityIterations = 4, PositionIterations = 2, TOIVelocityIterations = 4, TOIPositionIterations = 10 };
    private Body? _ground;
    private Vector2 _gravity = new(0f, -9.81f);
    /// <summary>
    /// Set when bodies come, go or change type; the next SyncTransforms then checks which body each
    /// collider belongs to.
    /// </summary>
    private bool _structureDirty = true;
    private int _seenHierarchy = -1;
    private int _nextId = 1;
    /// <summary>
    /// Number of the current trigger pass; a pair whose Stamp equals it was seen overlapping in
    /// this pass.
    /// </summary>
    private int _stepIndex;
    /// <summary>
    /// True only while Aether itself is stepping. SyncTransforms, Settle and a nested Step return
    /// at once then, because bodies must not be moved in the middle of a solve.
    /// </summary>
    private bool _stepping;
    private bool _raising;
    /// <summary>
    /// Counts failed steps so that only the first three are logged and a lasting fault does not
    /// flood the log at frame rate.
    /// </summary>
    private int _failures;

    private Collider2D? _queryCollider;
    private Vector2 _queryPoint;
    private int _queryMask;
    private ShapeData _queryShape;
    private Collider2D? _queryBest;
    private float _queryBestZ;
    private List<Collider2D>? _queryResults;
    private RaycastHit2D _rayHit;
    private float _rayLength;

    private PhysicsWorld2D(Engine engine)
    {
        _engine = engine;
        _world = new World(new AVector2(_gravity.X, _gravity.Y));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = ShouldCollide;
        // With every bit set, all layers meet until told otherwise.
        Array.Fill(_layerMeets, ~0);
        _collision = new Collision2D(null!, null!);
        _triggerQuery = TriggerCandidate;
        _pointQuery = PointCandidate;
        _circleQuery = CircleCandidate;
        _rayQuery = RayCandidate;
    }

    /// <summary>The engine's physics world, made and plugged in on first use.</summary>
    public static PhysicsWorld2D Of(Engine engine)
    {
        if (engine.Physics is PhysicsWorld2D w) return w;
        w = new PhysicsWorld2D(engine);
        engine.Physics = w;
        return w;
    }

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            // Kept twice: Aether applies its own copy, and ApplyGravityScales reads this one for
            // bodies with another scale.
            _gravity = value;
            _world.Gravity = new AVector2(value.X, value.Y);
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    internal int BodyCount => _world.BodyList.Count;

    // ---- registration ----

    public void Register(Collider2D c)
    {
        if (c.World == this) return;
        c.World = this;
        // Each registration takes a fresh id, so a collider that is disabled and enabled again
        // cannot match pairs stored under its earlier id.
        c.Id = _nextId++;
        c.CodeMoved = false;
        _colliders.Add(c);
        Attach(c);
    }

    public void Unregister(Collider2D c)
    {
        if (c.World != this) return;
        // The fixture has to go before the body it may sit on. World is cleared last, and from
        // then on RaisePending skips any enter event still queued for this collider.
        Detach(c);
        if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        _colliders.Remove(c);
        SetTriggerMembership(c, false);
        DropTriggerPairsOf(c);
        c.World = null;
        c.Attached = null;
    }

    public void AddBody(Rigidbody2D rb)
    {
        if (rb.World == this) return;
        var t = rb.Transform;
        var p = ToAether(t.Position);
        float angle = AngleOf(t.Rotation);
        var body = _world.CreateBody(p, angle, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        rb.ApplySettings(body);
        rb.World = this;
        rb.Body = body;
        // Records the transform's present pose as already taken in, so the next SyncTransforms
        // does not treat the body's creation as a move by code.
        rb.SyncedVersion = t.Version;
        rb.LastPosition = p;
        rb.LastAngle = angle;
        // UpdateMass runs only as colliders attach, so a body without any gets its mass directly.
        if (rb.Colliders.Count == 0) body.Mass = rb.Mass;
        _bodies.Add(rb);
        // Colliders on or below this object may now belong to this body; the next sync finds them
        // and moves them over.
        _structureDirty = true;
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (rb.World != this || rb.Body == null) return;
        // Joints go before their body. DestroyJoint leaves the component in _joints, so
        // ResyncStructure can make the joint again once both bodies exist.
        foreach (var j in _joints)
            if (j.Joint != null && (j.Joint.BodyA == rb.Body || j.Joint.BodyB == rb.Body)) DestroyJoint(j);
        // Copied because Detach removes each collider from rb.Colliders.
        var hosted = rb.Colliders.ToArray();
        foreach (var c in hosted) Detach(c);
        _world.Remove(rb.Body);
        // FindRigidbody passes over a component without a body, so clearing this first lets the
        // colliders attach to a body further up or to static ones of their own.
        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
        _structureDirty = true;
        // The colliders it carried become static ones until the structure is looked at again.
        foreach (var c in hosted)
            if (c.World == this) Attach(c);
    }

    public void BodyTypeChanged(Rigidbody2D rb)
    {
        _structureDirty = true;
        // Whether a pair counts as moving depends on the body, so pairs that have not moved are
        // tested again too.
        foreach (var c in rb.Colliders) c.Tested = true;
    }

    public void TriggerChanged(Collider2D c)
    {
        // Without a fixture there is nothing to update: Attach reads IsTrigger when it makes one.
        if (c.Fixture == null) return;
        c.Fixture.IsSensor = c.IsTrigger;
        Refilter(c.Fixture);
        // Wakes a dynamic or kinematic body so that its contacts are looked at again; a static
        // body keeps the state it had.
        c.Fixture.Body.Awake = c.Fixture.Body.BodyType != BodyType.Static || c.Fixture.Body.Awake;
        SetTriggerMembership(c, c.IsTrigger);
        c.Tested = true;
    }

    public void ShapeChanged(Collider2D c)
    {
        // The geometry is fixed in the fixture, so a change means a new one. Attach sets Previous
        // equal to Current, so the change of shape is not swept as motion.
        if (c.Fixture == null) return;
        Detach(c);
        Attach(c);
    }

    public void UpdateMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        float area = 0f;
        // Spreads the body's mass over its colliders by area, triggers included. Mass 2 over areas
        // 1 and 3 gives density 0.5, so they weigh 0.5 and 1.5.
        foreach (var c in rb.Colliders) area += c.Built.Area;
        if (area <= 0f)
        {
            // With no area there is no density to compute, so the mass is set on the body itself.
            if (body.BodyType == BodyType.Dynamic) body.Mass = rb.Mass;
            return;
        }
        float density = rb.Mass / area;
        foreach (var c in rb.Colliders)
            if (c.Fixture != null) c.Fixture.Shape.Density = density;
        body.ResetMassData();
    }

    /// <summary>
    /// Gives the collider a fixture on the nearest rigid body at or above its object (placed where
    /// the object sits in that body's frame), or on a static body of its own that follows its transform.
    /// </summary>
    private void Attach(Collider2D c)
    {
        var t = c.Transform;
        var rb = FindRigidbody(t);
        c.Attached = rb;
        c.HostRigidbody = rb;
        Body body;
        if (rb != null)
        {
            // A collider that has come under a rigid body gives up its static one. Otherwise the
            // static body is kept through a Detach and used again below.
            if (c.OwnBody != null)
            {
                _world.Remove(c.OwnBody);
                c.OwnBody = null;
            }
            body = rb.Body!;
        }
        else
        {
            var p = ToAether(t.Position);
            float angle = AngleOf(t.Rotation);
            if (c.OwnBody == null)
            {
                c.OwnBody = _world.CreateBody(p, angle, BodyType.Static);
                c.OwnBody.Tag = c;
            }
            else c.OwnBody.SetTransformIgnoreContacts(ref p, angle);
            body = c.OwnBody;
        }

        c.Built = PlaceIn(c, rb);
        // The density of 1 is provisional for a carried collider: UpdateMass below replaces it
        // with the shared one.
        var fixture = body.CreateFixture(c.Built.ToAether(1f));
        fixture.Tag = c;
        fixture.Friction = 0.4f;
        fixture.Restitution = 0f;
        fixture.IsSensor = c.IsTrigger;
        c.Fixture = fixture;
        c.Layer = c.SceneObject.Layer & 31;
        c.SyncedVersion = t.Version;
        // ShapeOf reads the fixture's body and Built, so both must be set by now. Equal Previous
        // and Current mean a new fixture has no way behind it to sweep.
        c.Current = ShapeOf(c);
        c.Previous = c.Current;
        c.Tested = true;
        SetTriggerMembership(c, c.IsTrigger);
        if (rb != null)
        {
            // Added before UpdateMass so that its area counts in the shared density.
            rb.Colliders.Add(c);
            UpdateMass(rb);
        }
    }

    /// <summary>The collider's shape in its body's frame: the local transforms from its object up to the body's, and the body's world scale.</summary>
    private static LocalShape PlaceIn(Collider2D c, Rigidbody2D? host)
    {
        var m = Matrix3x2.Identity;
        var t = c.Transform;
        var scaleFrom = t;
        if (host != null)
        {
            // Row-vector order: the collider's own matrix comes first, then each parent's,
            // stopping below the host. The host adds only its world scale, since a body carries
            // position and angle but no scale. A child at local (1, 0) under a host scaled by 2
            // ends up at (2, 0).
            for (; t != null && t != host.Transform; t = t.Parent) m *= LocalMatrix(t);
            scaleFrom = host.Transform;
        }
        var s = scaleFrom.LossyScale;
        m *= Matrix3x2.CreateScale(s.X, s.Y);
        var shape = c.Place(m);
        // Broken transforms would carry NaN or infinity into Aether, so such a centre or angle
        // falls back to zero.
        if (!float.IsFinite(shape.Centre.X) || !float.IsFinite(shape.Centre.Y)) shape.Centre = Vector2.Zero;
        if (!float.IsFinite(shape.Angle)) shape.Angle = 0f;
        return shape;
    }

    private static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        // Scale, then rotation, then translation, so the offset is neither scaled nor turned by
        // the object's own values.
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(AngleOf(t.LocalRotation)) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    private void Detach(Collider2D c)
    {
        var fixture = c.Fixture;
        if (fixture == null) return;
        c.Fixture = null;
        // Must run while the contact list still holds the touching bodies; removing the fixture
        // destroys its contacts, and a sleeper resting on it would not wake.
        WakeTouching(fixture.Body);
        fixture.Body.Remove(fixture);
        if (c.HostRigidbody != null)
        {
            c.HostRigidbody.Colliders.Remove(c);
            // The colliders that remain take over the whole mass. HostRigidbody is cleared
            // afterwards, which marks the collider as carried by nobody.
            UpdateMass(c.HostRigidbody);
            c.HostRigidbody = null;
        }
    }

    /// <summary>Makes Aether look at the fixture's contacts again (its own refilter is not public).</summary>
    private static void Refilter(Fixture f)
    {
        var group = f.CollisionGroup;
        // Setting a different group and then the old one makes the value really change twice,
        // which triggers the refilter and leaves the group as it was: 0 goes to 1 and back, 5 to 0
        // and back.
        f.CollisionGroup = (short)(group == 0 ? 1 : 0);
        f.CollisionGroup = group;
    }

    private void SetTriggerMembership(Collider2D c, bool member)
    {
        if (member && c.TriggerIndex < 0)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
        else if (!member && c.TriggerIndex >= 0)
        {
            // Removes without shifting the list: the last trigger takes the free slot and learns
            // its new index. If c is itself the last, the index just written is c's own, so the -1
            // has to come afterwards.
            int i = c.TriggerIndex;
            var last = _triggers[^1];
            _triggers[i] = last;
            last.TriggerIndex = i;
            _triggers.RemoveAt(_triggers.Count - 1);
            c.TriggerIndex = -1;
        }
    }

    private void DropTriggerPairsOf(Collider2D c)
    {
        foreach (var kv in _triggerPairs)
        {
            var p = kv.Value;
            if (p.A != c && p.B != c) continue;
            // Modern .NET allows removal from a Dictionary while it is being enumerated, and this
            // loop relies on that.
            _triggerPairs.Remove(kv.Key);
            // Objects that were told of the enter are owed an exit. If the enter is still waiting
            // in the queue, it is cancelled and neither is raised.
            if (p.EnterRaised) Queue(EventKind.TriggerExit, p);
            else p.Cancelled = true;
            _dead.Add(p);
        }
    }

    internal static Rigidbody2D? FindRigidbody(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            // A component has no Body before AddBody or after RemoveBody; such a one is passed
            // over and the search goes on upwards.
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    // ---- joints ----

    public void AddJoint(DistanceJoint2D j)
    {
        if (j.World == this) return;
        j.World = this;
        _joints.Add(j);
        // May make nothing when a body is still missing. The joint stays in the list, and
        // ResyncStructure tries again.
        TryCreateJoint(j);
    }

    public void RemoveJoint(DistanceJoint2D j)
    {
        if (j.World != this) return;
        DestroyJoint(j);
        _joints.Remove(j);
        j.World = null;
    }

    public void JointChanged(DistanceJoint2D j)
    {
        DestroyJoint(j);
        TryCreateJoint(j);
    }

    private void TryCreateJoint(DistanceJoint2D j)
    {
        if (j.Joint != null || j.World != this) return;
        var rb = j.SceneObject.GetComponent<Rigidbody2D>();
        if (rb?.Body == null) return;
        var other = j.ConnectedBody;
        if (other != null && (other.Body == null || other.IsDestroyed)) return;
        // Without a connected body the joint holds on to the fixed ground body, and
        // ConnectedAnchor is taken as a world point.
        var bodyB = other?.Body ?? Ground();
        var worldA = ToAether(rb.Transform.TransformPoint(new Vector3(j.Anchor, 0f)));
        var worldB = other != null ? ToAether(other.Transform.TransformPoint(new Vector3(j.ConnectedAnchor, 0f))) : new AVector2(j.ConnectedAnchor.X, j.ConnectedAnchor.Y);
        // Comes before the joint is built: with automatic distance it stores the measured length,
        // which j.Distance then supplies below. Anchors at (0, 0) and (3, 4) give 5.
        j.Configured((worldA - worldB).Length());
        Joint joint = j.MaxDistanceOnly
            ? new RopeJoint(rb.Body, bodyB, worldA, worldB, true) { MaxLength = j.Distance }
            : new DistanceJoint(rb.Body, bodyB, worldA, worldB, true) { Length = j.Distance, Frequency = 0f };
        // Decides whether the two joined bodies may still touch each other.
        joint.CollideConnected = j.EnableCollision;
        _world.Add(joint);
        j.Joint = joint;
        Wake(joint);
    }

    private void DestroyJoint(DistanceJoint2D j)
    {
        if (j.Joint == null) return;
        var joint = j.Joint;
        j.Joint = null;
        // Aether may already have taken the joint out of its world, in which case there is nothing
        // to remove.
        if (joint.World != null) _world.Remove(joint);
        // A sleeping body would stay where the joint held it, so both dynamic ends are woken after
        // the release.
        Wake(joint);
    }

    /// <summary>Bodies asleep against one that code has moved would otherwise hang in the air.</summary>
    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other is { BodyType: BodyType.Dynamic, Awake: false } other) other.Awake = true;
    }

    private static void Wake(Joint joint)
    {
        if (joint.BodyA is { BodyType: BodyType.Dynamic } a) a.Awake = true;
        if (joint.BodyB is { BodyType: BodyType.Dynamic } b) b.Awake = true;
    }

    /// <summary>
    /// Made on first need and left at the origin unturned. It gets no fixture, so nothing collides
    /// with it and no query finds it.
    /// </summary>
    private Body Ground() => _ground ??= _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);

    // ---- layers ----

    public bool LayersMeet(int a, int b) => (_layerMeets[a & 31] & (1 << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        // Layer numbers wrap to 0 to 31, so 33 means layer 1.
        a &= 31;
        b &= 31;
        if (ignore)
        {
            _layerMeets[a] &= ~(1 << b);
            _layerMeets[b] &= ~(1 << a);
        }
        else
        {
            _layerMeets[a] |= 1 << b;
            _layerMeets[b] |= 1 << a;
        }
        // The table is read only when a pair is judged, so existing contacts are refiltered and
        // trigger pairs marked for another test; pairs that no longer meet then end.
        foreach (var c in _colliders)
        {
            if (c.Fixture != null) Refilter(c.Fixture);
            c.Tested = true;
        }
    }

    /// <summary>
    /// Aether asks this before it lets two fixtures touch. Triggers are refused because
    /// DetectTriggers handles them, and colliders of one rigid body do not meet each other. Two
    /// colliders without a body both have a null Attached, so the null check keeps them from
    /// counting as one body.
    /// </summary>
    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return false;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.Attached != null && a.Attached == b.Attached) return false;
        return LayersMeet(a.Layer, b.Layer);
    }

    // ---- stepping ----

    public void Step(float dt)
    {
        if (dt <= 0f || _stepping) return;
        try
        {
            // Has to run before _stepping is set, because it returns at once while that flag is
            // up.
            SyncTransforms();
            ApplyGravityScales();
            _stepping = true;
            try
            {
                // Steps of up to 5 ms use the smaller iteration counts.
                if (dt <= 0.005f) _world.Step(dt, ref _shortStepIterations);
                else _world.Step(dt, ref _frameStepIterations);
                // The step overload that takes solver iterations leaves forces in place; they last one step.
                _world.ClearForces();
            }
            finally { _stepping = false; }
            // Writing back first stamps the carried colliders with their new transform versions,
            // so SyncColliders does not work through plain simulated motion. Triggers come last,
            // once the shapes are final.
            WriteBack();
            SyncColliders();
            DetectTriggers();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken shape or a NaN from game code must not stop the frame loop.
            if (_failures++ < 3) _engine.Log.Error($"Physics2D step failed: {e.GetType().Name}: {e.Message}");
        }
        // Runs after a failed step too, so what was queued before the failure is still delivered.
        RaisePending();
    }

    /// <summary>Brings bodies to where code has put their transforms (also done before every query).</summary>
    public void SyncTransforms()
    {
        if (_stepping) return;
        if (_structureDirty || _engine.HierarchyVersion != _seenHierarchy) ResyncStructure();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            // An unchanged version means nobody has touched the transform, which keeps this loop
            // cheap for resting objects.
            if (t.Version == rb.SyncedVersion) continue;
            rb.SyncedVersion = t.Version;
            var body = rb.Body!;
            var p = ToAether(t.Position);
            float angle = AngleOf(t.Rotation);
            // The version also rises for changes a body does not have, such as z or scale;
            // comparing the pose avoids waking the body for those.
            if (p == rb.LastPosition && angle == rb.LastAngle) continue;
            body.SetTransformIgnoreContacts(ref p, angle);
            if (body.BodyType != BodyType.Static) body.Awake = true;
            WakeTouching(body);
            rb.LastPosition = p;
            rb.LastAngle = angle;
            foreach (var c in rb.Colliders)
            {
                c.Tested = true;
                // Before its first frame an object is still being placed, so a move then does not
                // make a trigger count as moving.
                if (c.Settled) c.CodeMoved = true;
            }
        }
        SyncColliders();
    }

    private void ResyncStructure()
    {
        _structureDirty = false;
        _seenHierarchy = _engine.HierarchyVersion;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = FindRigidbody(c.Transform);
            // A collider is in place when its fixture sits on the body the search finds now, or on
            // its own static body when there is none. Any other is attached afresh.
            bool settled = c.Fixture != null && c.Attached == rb && c.HostRigidbody == rb && (rb != null || c.OwnBody != null);
            if (settled) continue;
            Detach(c);
            Attach(c);
        }
        // Bodies may have appeared since the last attempt, so joints not yet made get another
        // chance.
        foreach (var j in _joints)
            if (j.Joint == null) TryCreateJoint(j);
    }

    /// <summary>
    /// Follows what code did to colliders' transforms: bodiless colliders move their static bodies,
    /// and a collider whose shape in its body's frame has changed (scaled, or moved on a child of the
    /// body) gets a new fixture.
    /// </summary>
    private void SyncColliders()
    {
        _reshaped.Clear();
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        // SyncCollider only collects changed shapes; their fixtures are replaced here, after the
        // pass over all colliders.
        foreach (var c in _reshaped)
        {
            ShapeChanged(c);
            if (c.Settled) c.CodeMoved = true;
        }
    }

    /// <summary>Takes in where a new collider was put before its first frame, as its starting place.</summary>
    public void Settle(Collider2D c)
    {
        // Start calls this while Settled is still false, so the placing taken in here does not set
        // CodeMoved.
        if (c.World != this || _stepping) return;
        _reshaped.Clear();
        SyncCollider(c);
        foreach (var r in _reshaped) ShapeChanged(r);
    }

    private void SyncCollider(Collider2D c)
    {
        // Compared on each sync without looking at the transform version, so a layer change is
        // noticed on an object that has not moved.
        if ((c.SceneObject.Layer & 31) != c.Layer && c.Fixture != null)
        {
            c.Layer = c.SceneObject.Layer & 31;
            Refilter(c.Fixture);
            c.Tested = true;
        }
        var t = c.Transform;
        if (t.Version == c.SyncedVersion || c.Fixture == null) return;
        c.SyncedVersion = t.Version;
        // The same shape in the body's frame means the fixture still fits, and only the pose can
        // have changed. A different one cannot be corrected by moving the body.
        if (!LocalShape.Same(PlaceIn(c, c.HostRigidbody), c.Built))
        {
            _reshaped.Add(c);
            return;
        }
        var body = c.OwnBody;
        // A carried collider moves with its rigid body, which SyncTransforms or the simulation has
        // already placed.
        if (body == null) return;
        var p = ToAether(t.Position);
        float angle = AngleOf(t.Rotation);
        if (p == body.Position && angle == body.Rotation) return;
        body.SetTransformIgnoreContacts(ref p, angle);
        WakeTouching(body);
        c.Tested = true;
        if (c.Settled) c.CodeMoved = true;
    }

    private void ApplyGravityScales()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            float scale = rb.GravityScale;
            // Scales 1 and 0 need no force from here. Sleeping bodies are left out because
            // applying a force would wake them.
            if (scale == 1f || scale == 0f || !body.Awake || !body.Enabled || body.BodyType != BodyType.Dynamic) continue;
            // Multiplying by mass makes the acceleration independent of it: mass 3 at scale 2
            // under -9.81 gets a force of -58.86 and accelerates at -19.62. Applied at the centre
            // of mass, it causes no spin.
            var f = new AVector2(_gravity.X * scale * body.Mass, _gravity.Y * scale * body.Mass);
            var centre = body.WorldCenter;
            body.ApplyForce(ref f, ref centre);
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            var p = body.Position;
            float angle = body.Rotation;
            bool moved = p != rb.LastPosition;
            bool turned = angle != rb.LastAngle;
            if (!moved && !turned) continue;
            // Remembering the simulated pose lets SyncTransforms recognise it later as the body's
            // own and not as a move by code.
            rb.LastPosition = p;
            rb.LastAngle = angle;
            var t = rb.Transform;
            // Only the part that changed is written, and z, which the simulation does not know,
            // keeps its value.
            if (moved) t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            if (turned) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            // Read after both writes, so that they count as already taken in.
            rb.SyncedVersion = t.Version;
            foreach (var c in rb.Colliders)
            {
                c.Tested = true;
                c.SyncedVersion = c.Transform.Version;
            }
        }
    }

    // ---- triggers ----

    private void DetectTriggers()
    {
        _stepIndex++;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Done for every collider, moved or not, so that last step's way is not swept a second
            // time.
            c.Previous = c.Current;
            if (c.Tested && c.Fixture != null) c.Current = ShapeOf(c);
            // Folding the way into a single point leaves only the new place to be tested.
            if (c.SkipSweep)
            {
                c.Previous = c.Current;
                c.SkipSweep = false;
            }
        }

        if (_triggers.Count > 0)
        {
            // First pass: each trigger marked for testing asks Aether's broad phase for fixtures
            // along its way, and TestPair decides exactly.
            for (int i = 0; i < _triggers.Count; i++)
            {
                var t = _triggers[i];
                if (!t.Tested || !IsLive(t)) continue;
                _queryCollider = t;
                var aabb = SweptBounds(t);
                _world.QueryAABB(_triggerQuery, ref aabb);
            }
            _queryCollider = null;

            // Second pass: a solid collider that moved into a resting trigger was not found above.
            // Triggers that were tested themselves are skipped, as they have already searched.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (!c.Tested || c.IsTrigger || !IsLive(c)) continue;
                var min = Vector2.Min(c.Previous.Min, c.Current.Min);
                var max = Vector2.Max(c.Previous.Max, c.Current.Max);
                for (int k = 0; k < _triggers.Count; k++)
                {
                    var t = _triggers[k];
                    if (t.Tested || !IsLive(t) || !ShapeMath.BoundsOverlap(min, max, t.Current.Min, t.Current.Max)) continue;
                    TestPair(t, c);
                }
            }

            foreach (var kv in _triggerPairs)
            {
                var p = kv.Value;
                // No stamp from this pass means the pair is apart or may no longer meet. If
                // neither side was tested, nobody looked, so the pair stays as it is.
                if (p.Stamp == _stepIndex || (!p.A.Tested && !p.B.Tested)) continue;
                _triggerPairs.Remove(kv.Key);
                Queue(EventKind.TriggerExit, p);
                _dead.Add(p);
            }
        }

        // Cleared only after all passes have read the flags, and also when there are no triggers.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Tested = false;
        }
    }

    private static AABB SweptBounds(Collider2D c)
    {
        var min = Vector2.Min(c.Previous.Min, c.Current.Min);
        var max = Vector2.Max(c.Previous.Max, c.Current.Max);
        return new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
    }

    private bool TriggerCandidate(Fixture f)
    {
        var t = _queryCollider!;
        if (f.Tag is not Collider2D o || o == t || o.World != this) return true;
        // Two tested triggers can find each other, so the pair is left to the lower id: of 3 and
        // 7, only the search of 3 tests it.
        if (o.IsTrigger && o.Tested && o.Id < t.Id) return true;
        TestPair(t, o);
        return true;
    }

    private void TestPair(Collider2D t, Collider2D o)
    {
        // Each early return leaves an existing pair unstamped, so it gets its exit at the end of
        // the pass. This is how a pair ends when its layers are told to ignore each other.
        if (!IsLive(o)) return;
        if (t.Attached != null && t.Attached == o.Attached) return;
        if (!LayersMeet(t.Layer, o.Layer)) return;
        if (!Moves(t) && !Moves(o)) return;
        long key = Key(t.Id, o.Id);
        if (ShapeMath.Overlaps(t.Current, o.Current))
        {
            // Only a new pair queues an enter; a lasting overlap just renews its stamp.
            if (!_triggerPairs.TryGetValue(key, out var pair))
            {
                pair = NewPair(t, o);
                _triggerPairs.Add(key, pair);
                Queue(EventKind.TriggerEnter, pair);
            }
            pair.Stamp = _stepIndex;
            return;
        }
        // A known pair that is now apart ends through the missing stamp. For an unknown one, the
        // way between the two steps is searched.
        if (_triggerPairs.ContainsKey(key) || !SweptOverlap(t, o)) return;
        // Met and left within one step: both events are queued together, and the pair goes
        // straight to _dead without entering _triggerPairs.
        var passed = NewPair(t, o);
        Queue(EventKind.TriggerEnter, passed);
        Queue(EventKind.TriggerExit, passed);
        _dead.Add(passed);
    }

    /// <summary>Whether two shapes, apart at the last step and apart now, met somewhere on the way.</summary>
    private static bool SweptOverlap(Collider2D a, Collider2D b)
    {
        float stepA = MathF.Max(a.Current.SweepStep, 1e-4f);
        float stepB = MathF.Max(b.Current.SweepStep, 1e-4f);
        // The longer of the two ways, measured in that shape's own sweep step; the floor of 1e-4
        // avoids division by zero. A step of 0.5 and a way of 2 give 4, so samples fall at 0.25,
        // 0.5 and 0.75.
        float jump = MathF.Max(Vector2.Distance(a.Previous.Centre, a.Current.Centre) / stepA, Vector2.Distance(b.Previous.Centre, b.Current.Centre) / stepB);
        // Short moves need no samples, and shapes that overlapped at the start did not meet on the
        // way.
        if (jump <= 1f || ShapeMath.Overlaps(a.Previous, b.Previous)) return false;
        int n = Math.Min((int)MathF.Ceiling(jump), MaxSweepSamples);
        // Both ends are left out: the start was checked just above and the end by TestPair.
        for (int k = 1; k < n; k++)
        {
            float f = k / (float)n;
            var sa = ShapeData.Lerp(a.Previous, a.Current, f);
            var sb = ShapeData.Lerp(b.Previous, b.Current, f);
            if (ShapeMath.Overlaps(sa, sb)) return true;
        }
        return false;
    }

    /// <summary>It moves with a dynamic or kinematic body, or it is a trigger that code has moved.</summary>
    private static bool Moves(Collider2D c) => c.Attached is { } rb && rb.Moves || c.IsTrigger && c.CodeMoved;

    /// <summary>
    /// Colliders without a fixture or on a disabled body take no part in trigger tests or queries.
    /// </summary>
    private static bool IsLive(Collider2D c) => c.Fixture != null && c.Fixture.Body.Enabled;

    /// <summary>
    /// The smaller id goes into the upper 32 bits, so the order of the arguments does not matter: 3
    /// and 7 give 12884901895 either way.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- solid contacts ----

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        long key = Key(a.Id, b.Id);
        // A pair already known gets no second enter. Returning true leaves the contact working in
        // the solver.
        if (_collisionPairs.ContainsKey(key)) return true;
        var pair = NewPair(a, b);
        contact.GetWorldManifold(out var normal, out var points);
        pair.HasContact = contact.Manifold.PointCount > 0;
        pair.Point = new Vector2(points[0].X, points[0].Y);
        pair.Normal = new Vector2(normal.X, normal.Y);
        var va = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(points[0]);
        var vb = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(points[0]);
        // Velocity of b seen from a, at the first contact point. If a falls at (0, -5) onto a
        // resting b, this is (0, 5), and SendCollision turns the sign for b.
        pair.RelativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y);
        _collisionPairs.Add(key, pair);
        Queue(EventKind.CollisionEnter, pair);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        // Contacts without a stored pair are ignored, so an exit is queued only where an enter
        // was.
        if (!_collisionPairs.Remove(Key(a.Id, b.Id), out var pair)) return;
        Queue(EventKind.CollisionExit, pair);
        _dead.Add(pair);
    }

    // ---- callbacks ----

    private void Queue(EventKind kind, ContactPair pair) => _pending.Add(new PendingEvent(kind, pair));

    private void RaisePending()
    {
        // A callback that steps the world again adds to the same queue; the loop already running
        // reads Count anew each turn and reaches those events.
        if (_raising) return;
        _raising = true;
        try
        {
            for (int i = 0; i < _pending.Count && i < MaxEventsPerStep; i++)
            {
                var e = _pending[i];
                var p = e.Pair;
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                        // Either collider may have been unregistered since the event was queued,
                        // even by an earlier callback in this loop.
                        if (p.Cancelled || p.A.World != this || p.B.World != this) break;
                        // Set before sending: if the first callback disables a collider,
                        // DropTriggerPairsOf sees that an exit is owed.
                        p.EnterRaised = true;
                        SendTrigger(p.A, p.B, ContactPhase.Enter);
                        SendTrigger(p.B, p.A, ContactPhase.Enter);
                        break;
                    case EventKind.TriggerExit:
                        // An exit follows only an enter that was raised, and at most once.
                        if (!p.EnterRaised || p.ExitRaised) break;
                        p.ExitRaised = true;
                        SendTrigger(p.A, p.B, ContactPhase.Exit);
                        SendTrigger(p.B, p.A, ContactPhase.Exit);
                        break;
                    case EventKind.CollisionEnter:
                        if (p.Cancelled || p.A.World != this || p.B.World != this) break;
                        p.EnterRaised = true;
                        SendCollision(p.A, p.B, p, false, ContactPhase.Enter);
                        SendCollision(p.B, p.A, p, true, ContactPhase.Enter);
                        break;
                    case EventKind.CollisionExit:
                        if (!p.EnterRaised || p.ExitRaised) break;
                        p.ExitRaised = true;
                        SendCollision(p.A, p.B, p, false, ContactPhase.Exit);
                        SendCollision(p.B, p.A, p, true, ContactPhase.Exit);
                        break;
                }
            }
            if (_pending.Count > MaxEventsPerStep) _engine.Log.Warn($"Physics2D: {_pending.Count - MaxEventsPerStep} contact callbacks dropped in one step");
        }
        finally
        {
            // Also runs when a callback throws. Pairs are recycled only here, once no queued event
            // can name them any more.
            _pending.Clear();
            foreach (var p in _dead)
            {
                p.Reset();
                _pool.Push(p);
            }
            _dead.Clear();
            _raising = false;
        }
    }

    private static void SendTrigger(Collider2D self, Collider2D other, ContactPhase phase)
    {
        var obj = self.SceneObject;
        if (obj.IsDestroyed) return;
        RaiseTriggerOn(obj, phase, other);
        var rb = self.Attached;
        // A collider on a child also reports to the object that holds the rigid body, but not
        // twice when both are the same object.
        if (rb != null && !rb.IsDestroyed && rb.SceneObject != obj) RaiseTriggerOn(rb.SceneObject, phase, other);
    }

    private static void RaiseTriggerOn(SceneObject obj, ContactPhase phase, Collider2D other)
    {
        var list = obj.ComponentList;
        // Walking by index with Count read each turn lets a callback add or remove components.
        for (int i = 0; i < list.Count; i++) list[i].RaiseTrigger(phase, other);
    }

    private void SendCollision(Collider2D self, Collider2D other, ContactPair p, bool selfIsB, ContactPhase phase)
    {
        var obj = self.SceneObject;
        if (obj.IsDestroyed) return;
        // Aether's normal points from A to B; each side is told the one pointing back at itself.
        var normal = selfIsB ? p.Normal : -p.Normal;
        var velocity = selfIsB ? -p.RelativeVelocity : p.RelativeVelocity;
        // Only an enter carries a contact point. An exit still reports the velocity from when the
        // two met, as the pair keeps that value.
        _collision.Set(other, self, p.HasContact && phase == ContactPhase.Enter, new ContactPoint2D(p.Point, normal), velocity);
        RaiseCollisionOn(obj, phase);
        var rb = self.Attached;
        if (rb != null && !rb.IsDestroyed && rb.SceneObject != obj) RaiseCollisionOn(rb.SceneObject, phase);
    }

    private void RaiseCollisionOn(SceneObject obj, ContactPhase phase)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) list[i].RaiseCollision(phase, _collision);
    }

    private ContactPair NewPair(Collider2D a, Collider2D b)
    {
        var p = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        // A pooled pair was reset before it was pushed, so only the two colliders need setting.
        p.A = a;
        p.B = b;
        return p;
    }

    // ---- queries ----

    public Collider2D? OverlapPoint(Vector2 point, int mask)
    {
        SyncTransforms();
        _queryPoint = point;
        _queryMask = mask;
        _queryBest = null;
        // A small box around the point just gathers candidates; PointCandidate makes the exact
        // test.
        var aabb = new AABB(new AVector2(point.X - 0.001f, point.Y - 0.001f), new AVector2(point.X + 0.001f, point.Y + 0.001f));
        _world.QueryAABB(_pointQuery, ref aabb);
        var best = _queryBest;
        _queryBest = null;
        return best;
    }

    private bool PointCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Queryable(c)) return true;
        if (!ShapeMath.Contains(ShapeOf(c), _queryPoint)) return true;
        float z = c.Transform.Position.Z;
        // The lowest z wins, and on a tie the collider found first stays.
        if (_queryBest == null || z < _queryBestZ)
        {
            _queryBest = c;
            _queryBestZ = z;
        }
        return true;
    }

    public Collider2D? OverlapCircle(Vector2 centre, float radius, int mask, List<Collider2D>? results)
    {
        SyncTransforms();
        // A negative radius is treated as zero.
        _queryShape = ShapeData.Circle(centre, MathF.Max(radius, 0f));
        _queryMask = mask;
        _queryBest = null;
        _queryResults = results;
        var aabb = new AABB(new AVector2(_queryShape.Min.X, _queryShape.Min.Y), new AVector2(_queryShape.Max.X, _queryShape.Max.Y));
        _world.QueryAABB(_circleQuery, ref aabb);
        var best = _queryBest;
        _queryBest = null;
        _queryResults = null;
        return best;
    }

    private bool CircleCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Queryable(c)) return true;
        if (!ShapeMath.Overlaps(_queryShape, ShapeOf(c))) return true;
        _queryBest ??= c;
        // Returning false ends the query, since one hit is enough when the caller wants no list.
        if (_queryResults == null) return false;
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        SyncTransforms();
        // The negated comparison also catches a NaN distance. The default result has no collider,
        // which means no hit.
        if (direction.LengthSquared() < 1e-12f || !(distance > 0f)) return default;
        var dir = Vector2.Normalize(direction);
        // Aether needs a finite end point, so endless rays stop at 100000 units.
        _rayLength = float.IsFinite(distance) ? MathF.Min(distance, 100000f) : 100000f;
        var end = origin + dir * _rayLength;
        _queryMask = mask;
        _rayHit = default;
        _world.RayCast(_rayQuery, new AVector2(origin.X, origin.Y), new AVector2(end.X, end.Y));
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    private float RayCandidate(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        // Returning -1 tells Aether to ignore this fixture and carry on with the ray unshortened.
        if (f.Tag is not Collider2D c || !Queryable(c)) return -1f;
        if (_rayHit.Collider == null || fraction < _rayHit.Fraction)
            _rayHit = new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * _rayLength, fraction);
        // Shortens the ray to this hit, so only nearer ones follow. On a ray of length 10,
        // fraction 0.25 is reported as distance 2.5.
        return fraction;
    }

    /// <summary>
    /// The mask needs the bit of the collider's layer: layer 3 is found only if 8 is in the mask.
    /// </summary>
    private bool Queryable(Collider2D c) =>
        c.World == this && IsLive(c) && (_queryMask & (1 << c.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    // ---- helpers ----

    private static ShapeData ShapeOf(Collider2D c)
    {
        // Needs a fixture. The pose comes from the body, so after a transform change it is right
        // only once that has been synced.
        var body = c.Fixture!.Body;
        var p = body.Position;
        return c.Built.InWorld(new Vector2(p.X, p.Y), body.Rotation);
    }

    /// <summary>
    /// A component that is NaN or infinite becomes 0 on its own while the other is kept; z is
    /// dropped.
    /// </summary>
    private static AVector2 ToAether(Vector3 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    /// <summary>The angle in radians of the rotated x axis in the xy plane.</summary>
    internal static float AngleOf(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    private enum EventKind { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private readonly record struct PendingEvent(EventKind Kind, ContactPair Pair);

    /// <summary>Two colliders that touch; pooled, and recycled once its callbacks have run.</summary>
    private sealed class ContactPair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        /// <summary>
        /// The _stepIndex of the last trigger pass that saw the two overlap; solid pairs do not use
        /// it.
        /// </summary>
        public int Stamp;
        public bool EnterRaised;
        public bool ExitRaised;
        public bool Cancelled;
        public bool HasContact;
        public Vector2 Point;
        public Vector2 Normal;
        public Vector2 RelativeVelocity;

        /// <summary>
        /// Clearing the references keeps the pool from holding colliders in memory, and NewPair
        /// relies on the flags being false.
        /// </summary>
        public void Reset()
        {
            A = null!;
            B = null!;
            Stamp = 0;
            EnterRaised = ExitRaised = Cancelled = HasContact = false;
            Point = Normal = RelativeVelocity = default;
        }
    }
}
