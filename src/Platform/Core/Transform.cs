/*
 * Holds an object's local position, rotation and scale and its place in the tree, and derives
 * world values from them. A change to a local value or the parent goes through MarkDirty, which
 * flags the whole subtree; the next read of LocalToWorld rebuilds the matrix, asking for the
 * parent's first. World setters convert to local values and store only those. Rotation and
 * LossyScale walk up the parents at each read instead of using the matrix.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived lazily from a cached local-to-world matrix that is marked dirty down the tree.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty = true;
    /// <summary>
    /// Kept apart from _dirty so that the inverse is worked out only when WorldToLocal is read.
    /// </summary>
    private bool _inverseDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Counts every change so that followers (physics bodies, renderers) can tell when to resync.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildList => _children;
    /// <summary>
    /// Sets the link alone: the caller has to keep the child lists, dirty flags and
    /// HierarchyVersion in step.
    /// </summary>
    internal void SetParentRaw(Transform? parent) => _parent = parent;
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recalculate();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_dirty) Recalculate();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // With an unrotated parent at x 10 and scale 2, a world x of 14 is stored as a local x of
        // 2.
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // The right-hand factor acts first: the local turn, then the parent's.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Turns only; neither scale nor position affects the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Moves along the world axes, not the object's own.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;
    public void Translate(float x, float y, float z = 0f) => Translate(new Vector3(x, y, z));

    /// <summary>Turns the object about its own z axis by the given degrees.</summary>
    public void Rotate(float zDegrees) => LocalRotation = _localRotation * MathUtil.FromZ(zDegrees);

    /// <summary>
    /// Multiplying on the right turns about the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex;
        set
        {
            if (_parent == null)
            {
                SceneObject.SetRootIndex(value);
                return;
            }
            var list = _parent._children;
            list.Remove(this);
            // Clamped after the removal: with three children, int.MaxValue becomes 2, the last
            // place.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            SceneObject.Engine.HierarchyVersion++;
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Also true for the transform itself, which lets SetParent refuse an object as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            // Only the first child with the name is followed; a later one of the same name is not
            // tried if the rest of the path fails.
            foreach (var c in current._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");

        // World values must be read before the links change, as they depend on the old parent.
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // Noted before the move because the new parent may differ in being active; it is handed on
        // at the end, when links and values are settled.
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else SceneObject.Engine.DetachRoot(SceneObject);

        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else SceneObject.Engine.AttachRoot(SceneObject, SceneObject.Engine.Scenes.ActiveSceneRootsFor(SceneObject));

        SceneObject.Engine.HierarchyVersion++;
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 gives 3.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed when the world place is not kept, as no setter has run then. Otherwise this is
        // the fourth rise of Version in one call, so followers should compare it for change, not
        // count moves.
        MarkDirty();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// A parent scale of 0 cannot be divided out; the world value is then used as the local one.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        // Even when this transform is already dirty the walk goes on, since the Version of each
        // descendant must still rise.
        if (_dirty) { MarkChildrenDirty(); return; }
        _dirty = true;
        _inverseDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c.Version++;
            if (!c._dirty)
            {
                c._dirty = true;
                c._inverseDirty = true;
            }
            c.MarkChildrenDirty();
        }
    }

    private void Recalculate()
    {
        // Vectors are rows multiplied from the left, so scale acts first, then rotation,
        // translation and the parent. With scale 2, no rotation and position x 5, local x 1 lands
        // at 7 in the parent.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = _parent == null ? local : local * _parent.LocalToWorld;
        _dirty = false;
        _inverseDirty = true;
    }
}
