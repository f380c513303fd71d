using System.Numerics;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Minigames.Harvest;

/// <summary>
/// A rope from its peg to its fruit. The rope's own object lies along it so that its thin collider
/// is where the child sees the rope; once the rope is cut, only a short end stays on the fruit and
/// the rope can no longer be cut.
/// </summary>
public sealed class HarvestingFruitLine : Component
{
    public const string RopeTag = "Regatta";
    public const float CutEnd = 0.35f;

    [SceneData] public SceneObject? f;
    [SceneData] public SceneObject? f1;
    public LineRenderer? l;

    private DistanceJoint2D? _joint;
    private BoxCollider2D? _box;
    private bool _cut;

    protected override void Start()
    {
        l = GetComponent<LineRenderer>();
        _joint = Transform.Parent?.SceneObject.GetComponent<DistanceJoint2D>();
        _box = GetComponent<BoxCollider2D>();
        Follow();
    }

    protected override void Update() => Follow();

    public bool IsCut => _cut;

    private void Follow()
    {
        if (l == null || f == null || f1 == null) return;
        var top = f.Transform.Position;
        var bottom = f1.Transform.Position;
        if (!_cut && _joint != null && !_joint.Enabled)
        {
            _cut = true;
            if (_box != null) _box.Enabled = false;
        }
        if (_cut) top = bottom + new Vector3(0f, CutEnd, 0f);
        l.SetPosition(0, top);
        l.SetPosition(1, bottom);
        if (_cut) return;
        // Lie along the rope: the middle of it, turned from straight up toward the peg.
        var d = top - bottom;
        float length = new Vector2(d.X, d.Y).Length();
        Transform.Position = (top + bottom) * 0.5f;
        Transform.EulerAngles = new Vector3(0f, 0f, -MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg);
        if (_box != null && MathF.Abs(_box.Size.Y - length) > 0.02f) _box.Size = new Vector2(_box.Size.X, length);
    }
}
