using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Audio;
using Platform.UI;

namespace Game;

/// <summary>
/// The caption strip: while a line is spoken, its words show on a cream plate along the bottom of
/// the screen, in the current language, and the plate goes away when the line ends or is stopped.
/// The settings key "CaptionsOn" (1 or 0) switches it; unset, captions are on in English and off in
/// Chinese. One strip lives for the whole run, over every scene.
/// </summary>
public sealed class CaptionStrip : Component
{
    public const string CaptionsOnKey = "CaptionsOn";
    public const string PlatePicture = "Sprites/UI/字幕条";

    /// <summary>The plate's size in canvas pixels and the room its text has, right of the speech bubble.</summary>
    public static readonly Vector2 PlateSize = new(1520f, 176f);
    private static readonly Vector2 TextSize = new(1290f, 124f);
    private const float TextOffsetX = 85f;
    private const float BottomMargin = 14f;
    private const int LargestFont = 52;
    private const int SmallestFont = 26;

    private sealed class Slot
    {
        public CaptionStrip? Value;
    }

    [SceneData] public SceneObject? _plate;
    [SceneData] public Text? _label;

    private VoiceManager? _voice;
    private float _hideIn;

    /// <summary>The name of the line whose caption shows, or null.</summary>
    public string? Showing { get; private set; }

    public static CaptionStrip? Instance => Engine.Current?.Services.Get<Slot>()?.Value is { IsDestroyed: false } s ? s : null;

    /// <summary>Whether captions show: the stored "CaptionsOn" when it is 1 or 0, else on in English only.</summary>
    public static bool CaptionsOn(Engine engine)
    {
        var settings = engine.Settings;
        if (settings.HasKey(CaptionsOnKey))
        {
            int stored = settings.GetInt(CaptionsOnKey, -1);
            if (stored == 0 || stored == 1) return stored == 1;
        }
        return !LanguageLocalization.IsChinese;
    }

    /// <summary>Creates the strip's own canvas, drawn over every scene's interface.</summary>
    public static CaptionStrip Build(Scene scene)
    {
        var engine = scene.Engine;
        var canvas = HubArt.Canvas(engine, null, nameof(CaptionStrip), 900).SceneObject;
        var plate = HubArt.Image(canvas, "字幕条", HubArt.Pic(engine, PlatePicture), Vector2.Zero, PlateSize);
        plate.RaycastTarget = false;
        var label = HubArt.Label(plate.SceneObject, "字幕", "", new Vector2(TextOffsetX, 6f), TextSize, LargestFont, new Color(0.36f, 0.2f, 0.16f, 1f));
        label.Wrap = true;
        return canvas.AddComponent<CaptionStrip>(c =>
        {
            c._plate = plate.SceneObject;
            c._label = label;
        });
    }

    protected override void Awake()
    {
        var slot = Engine.Services.GetOrCreate(static () => new Slot());
        if (slot.Value != null && !slot.Value.IsDestroyed && slot.Value != this)
        {
            Destroy(SceneObject);
            return;
        }
        slot.Value = this;
        Engine.DontDestroyOnLoad(SceneObject);
        _plate?.SetActive(false);
    }

    protected override void Start()
    {
        _voice = VoiceManager.Instance;
        if (_voice == null) return;
        _voice.LineStarted += OnLineStarted;
        _voice.Silenced += Hide;
    }

    private void OnLineStarted(string name, AudioClip clip)
    {
        string? text = CaptionsOn(Engine) ? LanguageLocalization.GetSubtitle(name) : null;
        if (string.IsNullOrEmpty(text) || _plate == null || _label == null)
        {
            Hide();
            return;
        }
        _label.Value = text;
        _label.FontSize = FitFontSize(text);
        Place();
        _plate.SetActive(true);
        _hideIn = clip.Length;
        Showing = name;
        Engine.Trace.Write("caption", name);
    }

    protected override void Update()
    {
        if (Showing == null) return;
        // the voice plays in real time, also while the game is paused
        _hideIn -= Time.UnscaledDeltaTime;
        if (_hideIn <= 0f || !CaptionsOn(Engine)) Hide();
    }

    private void Hide()
    {
        Showing = null;
        _plate?.SetActive(false);
    }

    /// <summary>Along the bottom of the screen, shrunk to fit a narrow (portrait) one.</summary>
    private void Place()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || _plate == null) return;
        var size = canvas.CanvasSize;
        float scale = MathF.Min(1f, (size.X - 40f) / PlateSize.X);
        _plate.Transform.LocalScale = new Vector3(scale, scale, 1f);
        RectTransform.Of(_plate).AnchoredPosition = new Vector2(0f, -size.Y * 0.5f + BottomMargin + PlateSize.Y * scale * 0.5f);
    }

    /// <summary>
    /// The largest size at which the text fits its room in at most two lines, judging a Chinese
    /// character a full em wide and a Latin letter a little over half of one.
    /// </summary>
    public static int FitFontSize(string text)
    {
        float ems = 0f;
        foreach (char c in text) ems += c >= '\u2E80' ? 1f : 0.54f;
        for (int size = LargestFont; size > SmallestFont; size -= 2)
        {
            int lines = (int)MathF.Ceiling(ems * size / TextSize.X);
            if (lines <= 1 || lines * size * 1.25f <= TextSize.Y && lines <= 2) return size;
        }
        return SmallestFont;
    }

    protected override void OnDestroy()
    {
        if (_voice != null)
        {
            _voice.LineStarted -= OnLineStarted;
            _voice.Silenced -= Hide;
        }
        var slot = Engine.Services.Get<Slot>();
        if (slot != null && slot.Value == this) slot.Value = null;
    }
}
