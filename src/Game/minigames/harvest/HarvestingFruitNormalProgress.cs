using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Minigames.Harvest;

/// <summary>
/// The time bar over one fruit: it shrinks toward its left end as the seconds run down, and when it
/// is empty the fruit looks sad and the level is lost (or the continue offer comes).
/// </summary>
public sealed class HarvestingFruitNormalProgress : Component
{
    public const string TimeUpLog = "时间到";
    public const float ContinueBonus = 13f;
    public const float Penalty = 4f;

    public static HarvestingFruitNormalProgress? Instance;

    /// <summary>The fruit this bar belongs to.</summary>
    [SceneData] public SpriteRenderer? _fruit;
    /// <summary>The bar; the picture it starts with is the full bar.</summary>
    [SceneData] public SpriteRenderer? _img;
    [SceneData] public float curTime = 40f;
    [SceneData] public float destTime;
    [SceneData] public float maxTime = 40f;
    public bool _isTime = true;
    public bool _timebool = true;

    private Sprite? _full;
    private int _shownWidth = -1;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _full = _img?.Sprite;
        SetValue(10f, 10f);
    }

    protected override void Update()
    {
        if (Time.TimeScale == 0f || !_timebool) return;
        if (curTime > 0.15f)
        {
            curTime = MathF.Max(curTime - Time.DeltaTime, destTime);
            SetValue(curTime, maxTime);
        }
        else if (_isTime)
        {
            _isTime = false;
            Log.Info(TimeUpLog);
            _fruit?.GetComponent<HarvestingFruitfruit>()?.Fruitover();
            HarvestingFruitManager.Instance?.SetAgainUI();
        }
    }

    /// <summary>A continue: thirteen more seconds (no upper limit) and the time-out armed again.</summary>
    public void AddTime()
    {
        curTime += ContinueBonus;
        _isTime = true;
        _fruit?.GetComponent<HarvestingFruitfruit>()?.AddTime();
    }

    public void SetTimeBool(bool b) => _timebool = b;

    public void CurTime() => curTime -= Penalty;

    /// <summary>The bar cut from the left of the full picture: cur / max of its width, at least 1 pixel.</summary>
    private void SetValue(float curVal, float maxVal)
    {
        if (_img == null || _full == null) return;
        var t = _full.Texture;
        float w = curVal / maxVal * _full.Rect.Width;
        if (w <= 0f) w = 1f;
        if (w > _full.Rect.Width) w = _full.Rect.Width;
        int width = Math.Max(1, (int)w);
        // A new picture only when the bar's width in whole pixels changes.
        if (width == _shownWidth) return;
        _shownWidth = width;
        _img.Sprite = new Sprite(t, new RectInt(_full.Rect.X, _full.Rect.Y, width, _full.Rect.Height), new Vector2(0f, 0.5f), _full.PixelsPerUnit, _full.Name);
    }

    /// <summary>The width in pixels the bar shows now.</summary>
    public int ShownWidth => _shownWidth;
}
