using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// A horizontal bar that fills smoothly towards its target, growing from its left edge: it shows a
/// strip of the bar picture as wide as the progress (never less than one pixel, never more than all).
/// </summary>
public sealed class CommonProgress : Component
{
    [SceneData] public float Speed = 5f;
    [SceneData] public float MaxProgress = 100f;
    [SceneData] public Image? _img;

    private float _targetProgress;
    private float _curProgress;
    private Texture2D? _texture;
    private readonly Dictionary<int, Sprite> _strips = new();

    private sealed class Slot
    {
        public CommonProgress? Value;
    }

    /// <summary>The last one created.</summary>
    public static CommonProgress? Instance
    {
        get
        {
            var v = Engine.Current?.Services.Get<Slot>()?.Value;
            return v == null || v.IsDestroyed ? null : v;
        }
    }

    internal float Shown => _curProgress;
    internal float Target => _targetProgress;

    protected override void Awake()
    {
        Engine.Services.GetOrCreate(static () => new Slot()).Value = this;
        _texture = _img?.Sprite?.Texture;
    }

    protected override void Start() => Redraw();

    protected override void Update()
    {
        if (_targetProgress <= _curProgress) return;
        _curProgress += Time.DeltaTime * Speed;
        Redraw();
    }

    public void SetProgress(float progress) => _targetProgress = progress;

    public void ResetProgress()
    {
        _targetProgress = 0f;
        _curProgress = 0f;
        Redraw();
    }

    /// <summary>The strip width in pixels for a shown value.</summary>
    internal static int StripWidth(float shown, float max, int textureWidth)
    {
        float w = max > 0f ? shown * textureWidth / max : shown > 0f ? textureWidth : 0f;
        if (w <= 0f || float.IsNaN(w)) return 1;
        if (w >= textureWidth) return textureWidth;
        return Math.Max(1, (int)w);
    }

    private void Redraw()
    {
        if (_img == null || _texture == null) return;
        int w = StripWidth(_curProgress, MaxProgress, _texture.Width);
        if (!_strips.TryGetValue(w, out var strip))
        {
            strip = new Sprite(_texture, new RectInt(0, 0, w, _texture.Height), new Vector2(0.5f, 0.5f));
            _strips[w] = strip;
        }
        _img.Sprite = strip;
        _img.SetNativeSize();
    }

    protected override void OnDestroy()
    {
        var slot = Engine.Services.Get<Slot>();
        if (slot != null && slot.Value == this) slot.Value = null;
    }
}
