using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.Watch;

/// <summary>
/// The luminous paint gun: held, it sprays and the camera leans in; over the luminous layer the
/// coat thickens by half its strength per second, so two seconds of spraying there fill it. Let
/// go, it flies home. A full coat is reported once; the gun can still be waved about afterwards.
/// </summary>
public sealed class NoctilucentGunCtrl : Component
{
    public const string LayerName = "夜光图层";
    public const float CoatPerSecond = 0.5f;
    public const float ZoomIn = 4.3f;
    public const float ZoomOut = 5f;

    [SceneData] public SpriteRenderer? _sr;

    private Vector3 _originPos;
    private bool _isCanMove;
    private SkeletonAnimation? _bone;
    private ParticleSystem? _ps;
    private Color _color = new(1f, 1f, 1f, 0f);
    private bool _isCol;
    private bool _isFinish;
    private bool _spraying;
    private readonly Action _arrivedHome;

    public NoctilucentGunCtrl() => _arrivedHome = ArrivedHome;

    public bool IsCol => _isCol;
    public bool IsFinish => _isFinish;
    public float Coat => _color.A;

    protected override void Start()
    {
        _originPos = Transform.LocalPosition;
        _isCanMove = true;
        _bone = GetComponentInChildren<SkeletonAnimation>();
        _ps = GetComponentInChildren<ParticleSystem>(true);
        if (_sr != null) _sr.Color = _color;
    }

    protected override void OnPointerDown(PointerEventData e) => PointerDown();

    protected override void OnDrag(PointerEventData e) => DragTo(e.WorldPosition);

    protected override void OnPointerUp(PointerEventData e) => PointerUp();

    public void PointerDown()
    {
        _bone?.Play("Work");
        _ps?.Play();
        Zoom(ZoomIn, 0.7f);
        AudioManager.Instance.PlayEffect("喷漆", true);
        _spraying = true;
    }

    public void DragTo(Vector3 world)
    {
        if (!_isCanMove) return;
        Transform.KillTweens();
        Transform.Position = new Vector3(world.X, world.Y, 0f);
    }

    public void PointerUp()
    {
        Zoom(ZoomOut, 0.5f);
        SetCollider(false);
        Transform.KillTweens();
        Transform.LocalMoveTo(_originPos, 0.3f).OnComplete(_arrivedHome);
        _bone?.Play("Static", 1);
        _ps?.Stop();
        AudioManager.Instance.StopEffect("喷漆");
        _spraying = false;
    }

    private void ArrivedHome() => SetCollider(true);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Name == LayerName && !_isFinish) _isCol = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.Name == LayerName) _isCol = false;
    }

    protected override void Update()
    {
        if (!_isCol) return;
        _color = _color with { A = MathF.Min(1f, _color.A + Time.DeltaTime * CoatPerSecond) };
        if (_sr != null) _sr.Color = _color;
        if (_color.A < 1f) return;
        _isCol = false;
        _isFinish = true;
        MessageCenter.DispatchMessage("FinishOne", null);
        Zoom(ZoomOut, 0.5f);
    }

    // The watch is turned over two seconds after the coat is full, possibly with the gun still held:
    // its hiss and the close-up must not outlive it.
    protected override void OnDisable()
    {
        if (!_spraying) return;
        _spraying = false;
        _ps?.Stop();
        if (AudioManager.exists) AudioManager.Instance.StopEffect("喷漆");
        Zoom(ZoomOut, 0.5f);
    }

    private void Zoom(float size, float duration)
    {
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        cam.KillTweens();
        cam.OrthoSizeTo(size, duration);
    }

    private void SetCollider(bool enabled)
    {
        var own = GetComponent<Collider2D>();
        if (own != null) own.Enabled = enabled;
    }
}
