using Platform;

namespace Game;

/// <summary>Opens a promoted app's store page (after the grown-up's question) and lets the game run on.</summary>
public sealed class UI_More : Component
{
    public void GoToApp(string packageName) => GoToApp(packageName, null);

    /// <summary>As <see cref="GoToApp(string)"/>; <paramref name="afterwards"/> replaces the return to full speed.</summary>
    public void GoToApp(string packageName, Action? afterwards)
    {
        Log.Info("---------马上玩点击--------  " + packageName);
        LeaveGame.RateUs(packageName, afterwards ?? Back);
    }

    public void Back() => Time.TimeScale = 1f;
}

/// <summary>The like-us panel: "rate it" opens this game's store page, "not now" goes back; both let the game run on.</summary>
public sealed class UI_LikeUs : Component
{
    /// <summary>The panel this component closes; none leaves it as it is.</summary>
    [SceneData] public SceneObject? _goPanel;

    public void LikeUs()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        LeaveGame.RateMe(Close);
    }

    public void DontLikeUs()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        Close();
    }

    private void Close()
    {
        Time.TimeScale = 1f;
        _goPanel?.SetActive(false);
    }
}

/// <summary>The contact panel: a mail to the makers (after the grown-up's question), or back to the game.</summary>
public sealed class UI_ContactUs : Component
{
    [SceneData] public SceneObject? _goPanel;

    public void SendEmail()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        LeaveGame.SendEmail(Close);
    }

    public void Back()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        Close();
    }

    /// <summary>There is no chat app on the desktop; the button only returns to the game.</summary>
    public void SendQQ() => Close();

    private void Close()
    {
        Time.TimeScale = 1f;
        _goPanel?.SetActive(false);
    }
}

/// <summary>
/// The rate-us pop-up: a friendly voice asks for five stars; "yes" opens this game's store page after
/// the grown-up's question, "no" just closes. Either answer removes the pop-up.
/// </summary>
public sealed class RateUsCanvas : Component
{
    public const string Voice = "可以给我们五个星星支持吗";

    [SceneData] public SceneObject? _goMask;
    [SceneData] public SceneObject? _goRateUsPannel;
    [SceneData] public Platform.UI.Button? _btnLike;
    [SceneData] public Platform.UI.Button? _btnDontLike;

    protected override void Start()
    {
        _btnLike?.OnClick.AddListener(Like);
        _btnDontLike?.OnClick.AddListener(DontLike);
        var canvas = GetComponent<Platform.UI.Canvas>();
        if (canvas != null) canvas.ReferenceResolution = PanelLayout.ReferenceFor(Engine.Screen.Orientation);
        Show();
    }

    public void Show()
    {
        VoiceManager.Instance?.PlayVoices(Voice);
        _goRateUsPannel?.SetActive(true);
        _goMask?.SetActive(true);
        Log.Warn("RateUsCanvas-》Show");
    }

    public void Like()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        _goRateUsPannel?.SetActive(false);
        LeaveGame.RateMe(() => Destroy(SceneObject));
    }

    public void DontLike()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        _btnLike?.OnClick.RemoveListener(Like);
        _btnDontLike?.OnClick.RemoveListener(DontLike);
    }
}
