using System.Numerics;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.Harvest;

/// <summary>
/// The bow the child draws: pressing anywhere off the interface shows the aiming guide, dragging
/// pulls the string back and turns the bow to face away from the finger (the camera zooms in a
/// little as the pull grows), and letting go looses an arrow opposite to the pull. After a shot the
/// nocked arrow is hidden for half a second while the camera zooms back out.
/// </summary>
public sealed class HarvestingFruitBow : Component
{
    /// <summary>Name of the level root's child that carries the bow.</summary>
    public const string ObjectName = "弓";
    public const string DrawSound = "拉弓";
    public const string ShootSound = "箭";
    /// <summary>The longest pull that counts, in world units.</summary>
    public const float MaxDrag = 14f;
    /// <summary>A pull (drag / 20) must exceed this to shoot: a drag of more than 4 units.</summary>
    public const float ShootThreshold = 0.2f;
    public const float MinPull = 0.3f;
    public const float PowerPerPull = 32f;
    public const float RestingSize = 5f;

    /// <summary>The middle of the bowstring, pulled back along the bow's local up axis.</summary>
    [SceneData] public SceneObject? _point;
    /// <summary>The aiming guide, shown while the bow is drawn.</summary>
    [SceneData] public SceneObject? _prompt;
    [SceneData] public Transform? _firePoint;
    [SceneData] public SceneObject? _arrow;
    [SceneData] public Camera? _camera;
    /// <summary>The drawn string through the two tips and the string point.</summary>
    [SceneData] public LineRenderer? _string;
    [SceneData] public Transform? _tipA;
    [SceneData] public Transform? _tipB;

    public float _timer;
    public Vector3 _StartPos;
    public float _angle;
    public float _Dis;
    public float _Dis1;
    public bool _isarrow = true;
    public SceneObject? _Quiver;
    /// <summary>A pull the bow saw begin is under way; only its release shoots.</summary>
    private bool _drawing;

    protected override void Start()
    {
        _Quiver = Engine.Find(HarvestingFruitArrow.QuiverName);
        _camera ??= Camera.Main(Engine);
    }

    /// <summary>Shows or hides the nocked arrow and allows or stops shooting.</summary>
    public void SetIsarrow(bool b)
    {
        _firePoint?.SceneObject.SetActive(b);
        _isarrow = b;
    }

    /// <summary>Glides the bow to a point in half a second.</summary>
    public void Bubble(Vector3 pos) => Transform.MoveTo(pos, 0.5f);

    private bool NockedShown => _firePoint != null && _firePoint.SceneObject.ActiveSelf;

    protected override void Update()
    {
        if (Time.TimeScale == 0f || _camera == null)
        {
            // Let go while a panel stops play: the pull is over, so the tap that closes the panel shoots nothing.
            if (Input.GetMouseButtonUp(0)) _drawing = false;
            return;
        }
        var main = Camera.Main(Engine) ?? _camera;
        if (_timer >= 0.5f && !NockedShown)
        {
            _timer = 0f;
            if (_isarrow) _firePoint?.SceneObject.SetActive(true);
            main.OrthographicSize = RestingSize;
        }
        if (!NockedShown)
        {
            _timer += Time.DeltaTime;
            if (main.OrthographicSize < RestingSize)
            {
                _Dis = 0f;
                main.OrthographicSize += 2f * Time.DeltaTime;
            }
        }

        if (Input.GetMouseButtonDown(0) && !CheckIsClickUIObj()) Press();
        var p = _camera.ScreenToWorldPoint(Input.MousePosition);
        if (Input.GetMouseButton(0) && !CheckIsClickUIObj()) Hold(p, main);
        if (Input.GetMouseButtonUp(0) && !CheckIsClickUIObj())
        {
            _prompt?.SetActive(false);
            CreateArrow();
        }
    }

    protected override void LateUpdate()
    {
        if (_string == null || _point == null || _tipA == null || _tipB == null) return;
        _string.SetPosition(0, _tipA.Position);
        _string.SetPosition(1, _point.Transform.Position);
        _string.SetPosition(2, _tipB.Position);
    }

    private void Press()
    {
        AudioManager.Instance.PlayEffect(DrawSound, false);
        _drawing = true;
        _prompt?.SetActive(true);
        if (_point != null)
        {
            var body = _point.GetComponent<Rigidbody2D>();
            if (body != null) body.Simulated = false;
            foreach (var joint in _point.GetComponents<DistanceJoint2D>()) joint.Enabled = false;
        }
        _StartPos = _camera!.ScreenToWorldPoint(Input.MousePosition);
    }

    private void Hold(Vector3 p, Camera main)
    {
        var v = new Vector2(p.X - _StartPos.X, p.Y - _StartPos.Y);
        _angle = AngleFromUp(v);
        if (p.X > _StartPos.X) _angle = -_angle;
        _Dis = v.Length();
        if (_Dis > 0.4f)
        {
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, target, MathF.Min(1f, 30f * Time.DeltaTime)));
        }
        if (_Dis >= MaxDrag) _Dis = MaxDrag;
        if (_prompt != null) _prompt.Transform.LocalScale = new Vector3(1f, _Dis / 3f, 0f);
        if (_point != null) _point.Transform.LocalPosition = new Vector3(0f, _Dis / 20f, 0f);
        _Dis /= 20f;
        main.OrthographicSize += (RestingSize - _Dis - main.OrthographicSize) * 0.05f;
    }

    /// <summary>The unsigned angle in degrees between a drag and straight up (0 for a drag of no length).</summary>
    public static float AngleFromUp(Vector2 v)
    {
        float lengths = v.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(v.Y / lengths, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private void CreateArrow()
    {
        bool drawn = _drawing;
        _drawing = false;
        if (drawn && _isarrow && _Dis > ShootThreshold && _arrow != null)
        {
            AudioManager.Instance.PlayEffect(ShootSound, false);
            // Made where it is nocked, so that the new arrow does not sweep through the scene on its way there.
            var clone = Instantiate(_arrow, _firePoint?.Position ?? Transform.Position, Quaternion.Identity, _Quiver?.Transform);
            HarvestingFruitManager.Instance?.AddArrow();
            _firePoint?.SceneObject.SetActive(false);
            if (_Dis < MinPull) _Dis = MinPull;
            clone.GetComponent<HarvestingFruitArrow>()?.SetAngleAndPower(_angle - 90f, _Dis * PowerPerPull);
        }
        if (_point != null && _point.Transform.LocalPosition.Y > 0f) _point.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The press is on the interface: both touches over it, or the only touch over it.</summary>
    private static bool CheckIsClickUIObj() => CheckClickUIObj.CheckIsClickUIObj();
}
