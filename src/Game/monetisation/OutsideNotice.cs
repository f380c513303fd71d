using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// A short message at the bottom of the screen for a few seconds, in every scene: used when the
/// computer could not open a web page or a mail. It counts real time, so it also goes away while
/// the game is paused.
/// </summary>
public sealed class OutsideNotice : Singleton<OutsideNotice>
{
    public const string CouldNotOpenKey = "打不开";
    public const float ShowSeconds = 3.5f;

    [SceneData] public SceneObject? _goNotice;
    [SceneData] public Text? _text;

    private float _left;

    protected override void Awake()
    {
        if (IsDuplicate)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Shows the localised text <paramref name="key"/> in the running engine; safe to call when there is no notice.</summary>
    public static void Show(Engine engine, string key)
    {
        var notice = engine.FindObjectOfType<OutsideNotice>();
        string text = LanguageLocalization.GetLanguage(key) ?? key;
        engine.Log.Info("Notice: " + text);
        notice?.ShowText(text);
    }

    public void ShowText(string text)
    {
        if (_goNotice == null || _text == null) return;
        _text.Value = text;
        _goNotice.Transform.SetAsLastSibling();
        _goNotice.SetActive(true);
        _left = ShowSeconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) _goNotice?.SetActive(false);
    }
}
