using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop;

/// <summary>
/// Stamps a brush along the child's stroke into a mask that keeps what it was given, so that the
/// strokes add up and uncover the picture under the mask. Sits on the mask camera; each stamp is
/// drawn exactly once and then goes back to the pool. <see cref="DrawMask"/> follows the pointer,
/// <see cref="CutDrawMask"/> the handler.
/// </summary>
public abstract class MaskPainter : Component
{
    public const float StrokeZoom = 4.3f;
    public const float RestZoom = 5.2f;

    [SceneData] public float radius = 0.5f;
    [SceneData] public SceneObject? brush;
    [SceneData] public SceneObject? objHandler;
    [SceneData] public SceneObject? objMat;
    [SceneData] public Vector2 Offset;

    public bool startDraw;
    public bool twoPoints;
    public Vector2 lastPos;
    public Vector2 penultPos;
    public readonly List<SceneObject> brushesPool = new();
    public readonly List<SceneObject> activeBrushes = new();

    public event Action<Vector2>? onStartDraw;
    public event Action<Vector2>? drawing;
    public event Action<Vector2>? onEndDraw;

    private readonly List<Vector2> _points = new();
    private RenderTexture? _target;
    private readonly Action<RenderTexture> _onRendered;

    protected MaskPainter() => _onRendered = _ => InitBrushes();

    /// <summary>Stamps placed so far, for tests and the rubbing's sound.</summary>
    public int StampCount { get; private set; }

    /// <summary>Where the stroke is now, in this painter's stroke space.</summary>
    protected abstract Vector2 StrokePosition { get; }

    /// <summary>How far the stroke must move in a frame before it paints.</summary>
    protected abstract float Threshold { get; }

    /// <summary>The point an event reports.</summary>
    protected abstract Vector2 EventPoint { get; }

    protected virtual void OnStrokeStarted() { }
    protected virtual void OnStrokeMoved() { }
    protected virtual void OnStrokeEnded() { }
    protected virtual void OnStamped(Vector2 p) { }

    /// <summary>Maps a stroke point into the painting space.</summary>
    public abstract Vector2 VectorTransfer(Vector2 point);

    protected override void Start()
    {
        _target = GetComponent<Camera>()?.TargetTexture;
        if (_target != null) _target.Rendered += _onRendered;
    }

    protected override void OnDestroy()
    {
        if (_target != null) _target.Rendered -= _onRendered;
    }

    protected override void Update()
    {
        // Without a drawing layer (headless) nothing reports a render: last frame's stamps are done.
        if (activeBrushes.Count > 0) InitBrushes();

        if (Input.PointerDown)
        {
            startDraw = true;
            onStartDraw?.Invoke(EventPoint);
            penultPos = StrokePosition;
            OnStrokeStarted();
            Zoom(StrokeZoom);
        }
        if (Input.PointerHeld) Paint();
        if (Input.PointerUp)
        {
            onEndDraw?.Invoke(EventPoint);
            startDraw = false;
            twoPoints = false;
            OnStrokeEnded();
            Zoom(RestZoom);
        }
    }

    private void Paint()
    {
        var c = StrokePosition;
        if (!twoPoints || Vector2.Distance(c, lastPos) <= Threshold)
        {
            twoPoints = true;
            lastPos = c;
            return;
        }
        OnStrokeMoved();
        int n = (int)(Vector2.Distance(lastPos, c) / MathF.Max(radius, 1e-4f));
        int segments = n >= 2 ? n : 1;
        Beizier(penultPos, lastPos, c, segments, _points);
        for (int i = 0; i < _points.Count; i++) InstanceBrush(VectorTransfer(_points[i]));
        drawing?.Invoke(EventPoint);
        lastPos = c;
        penultPos = _points[^2];
    }

    /// <summary>
    /// The stroke from <paramref name="mid"/> (the last point) to <paramref name="end"/> (the new one)
    /// as a quadratic curve with <paramref name="start"/> (the point before) as its control point:
    /// segments + 1 points, both ends included.
    /// </summary>
    public static List<Vector2> Beizier(Vector2 start, Vector2 mid, Vector2 end, int segments, List<Vector2>? into = null)
    {
        var list = into ?? new List<Vector2>();
        list.Clear();
        list.Add(mid);
        for (int i = 1; i < segments; i++)
        {
            float t = i / (float)segments;
            float u = 1f - t;
            list.Add(u * u * mid + 2f * t * u * start + t * t * end);
        }
        list.Add(end);
        return list;
    }

    /// <summary>Places one stamp at a point of the painting space.</summary>
    public void InstanceBrush(Vector2 p)
    {
        SceneObject stamp;
        if (brushesPool.Count > 0)
        {
            stamp = brushesPool[^1];
            brushesPool.RemoveAt(brushesPool.Count - 1);
        }
        else
        {
            if (brush == null) return;
            stamp = Engine.Instantiate(brush, Transform);
            stamp.Transform.LocalRotation = Quaternion.Identity;
        }
        if (objMat != null) p -= objMat.Transform.Position.ToVector2();
        stamp.Transform.Position = new Vector3(p + Offset, 0f);
        stamp.Transform.LocalScale = new Vector3(radius, radius, radius);
        stamp.SetActive(true);
        activeBrushes.Add(stamp);
        StampCount++;
        OnStamped(p);
    }

    /// <summary>Hides the stamps drawn since the last render and puts them back in the pool.</summary>
    public void InitBrushes()
    {
        for (int i = 0; i < activeBrushes.Count; i++)
        {
            var b = activeBrushes[i];
            if (b.IsDestroyed) continue;
            b.SetActive(false);
            brushesPool.Add(b);
        }
        activeBrushes.Clear();
    }

    private void Zoom(float size)
    {
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        cam.KillTweens();
        cam.OrthoSizeTo(size, 0.6f);
    }
}

/// <summary>
/// The painter that follows the pointer: strokes in screen pixels (moves of more than half a pixel
/// count), stamps where the pointer is in the world, carries the handler along and plays its
/// rubbing sound while the finger moves.
/// </summary>
public sealed class DrawMask : MaskPainter
{
    [SceneData] public string AudioEffect = "";
    [SceneData] public bool IsSaveTheTips;

    private bool _isHasPlayAE;
    private Camera? _main;

    protected override Vector2 StrokePosition => Input.PointerPosition;
    protected override float Threshold => 0.5f;
    protected override Vector2 EventPoint => VectorTransfer(Input.PointerPosition);

    public override Vector2 VectorTransfer(Vector2 point)
    {
        // Looked up again only when the scene's camera has gone: a stroke maps dozens of points a frame.
        if (_main == null || _main.IsDestroyed) _main = Camera.Main(Engine);
        return _main == null ? point : _main.ScreenToWorldPoint(point).ToVector2();
    }

    protected override void OnStrokeMoved()
    {
        if (!IsSaveTheTips) Finger_Tips.Instance.CloseFinger();
        if (AudioEffect.Length > 0 && !_isHasPlayAE)
        {
            AudioManager.Instance.PlayEffect(AudioEffect, true);
            _isHasPlayAE = true;
        }
    }

    // The handler is picked up where the finger comes down: its first move of a stroke is a jump,
    // not a wipe along the way from where it rested.
    private bool _pickedUp;

    protected override void OnStrokeStarted() => _pickedUp = true;

    protected override void OnStamped(Vector2 p)
    {
        if (objHandler == null) return;
        objHandler.Transform.Position = new Vector3(p, 0f);
        if (!_pickedUp) return;
        _pickedUp = false;
        objHandler.GetComponent<Collider2D>()?.Teleported();
    }

    protected override void OnStrokeEnded() => StopSound();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopSound();
    }

    private void StopSound()
    {
        if (AudioEffect.Length == 0 || !_isHasPlayAE) return;
        AudioManager.Instance.StopEffect(AudioEffect);
        _isHasPlayAE = false;
    }
}

/// <summary>The painter that follows the handler, which something else moves; it paints in the handler's local space.</summary>
public sealed class CutDrawMask : MaskPainter
{
    protected override Vector2 StrokePosition => objHandler != null ? objHandler.Transform.LocalPosition.ToVector2() : Vector2.Zero;
    protected override float Threshold => 0f;
    protected override Vector2 EventPoint => StrokePosition;

    public override Vector2 VectorTransfer(Vector2 point) => point;

    protected override void OnStrokeStarted() => Finger_Tips.Instance.CloseFinger();
}
