using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>
/// Answers a request to open one of the maker's apps: the very first time on this device a tip with a
/// finger shows for a moment before the store page is asked for; every later time the store page is
/// asked for at once. Either way the grown-up's question comes first.
/// </summary>
public sealed class MoreOfUsCanvas : Component
{
    public const string FirstOpenMoreKey = "FirstOpenMore";

    [SceneData] public DownTipsForOnce? _goShowOnce;

    protected override void Awake() => MessageCenter.AddMsgListener(MessageKeys.MoreOfUsCanvasOpenApp, OnOpenApp);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(MessageKeys.MoreOfUsCanvasOpenApp, OnOpenApp);

    private void OnOpenApp(MessageEntity? entity)
    {
        if (entity?.Value is not { Count: > 0 } values || values[0] is not string package) return;
        if (Engine.Settings.GetString(FirstOpenMoreKey, "YES").ToUpperInvariant() == "YES")
        {
            Log.Info("MoreOfUsCanvas_OpenApp首次展示");
            Engine.Settings.SetString(FirstOpenMoreKey, "NO");
            if (_goShowOnce == null) return;
            _goShowOnce.packageName = package;
            _goShowOnce.SceneObject.SetActive(true);
            return;
        }
        Log.Info("MoreOfUsCanvas_OpenApp不是首次展示,正式跳转" + package);
        _goShowOnce?.SceneObject.SetActive(false);
        LeaveGame.RateUs(package);
    }
}

/// <summary>The one-time tip: a voice says there is more fun here; a tap or four seconds hide it and ask for the app's store page.</summary>
public sealed class DownTipsForOnce : Component
{
    public const string Voice = "点击这里还有更多好玩的";

    [SceneData] public Image? _imageFinger;
    public string packageName = "";

    private bool _asked;

    protected override void OnEnable()
    {
        _asked = false;
        VoiceManager.Instance?.PlayVoices(Voice);
        Invoke(nameof(InActiveMe), 4f);
    }

    protected override void Update()
    {
        if (Input.PointerDown) InActiveMe();
    }

    /// <summary>Hides the tip and asks for the store page once, whichever of the tap and the timer comes first.</summary>
    public void InActiveMe()
    {
        CancelInvoke(nameof(InActiveMe));
        SceneObject.SetActive(false);
        if (_asked) return;
        _asked = true;
        Log.Info("真正跳转到应用市场:" + packageName);
        LeaveGame.RateUs(packageName);
    }
}

/// <summary>The mini-games hint: a voice invites the child to the menu while a finger points at it, five times over; then it goes.</summary>
public sealed class MiniGameCilckMe : Component
{
    [SceneData] public string soundName = "点击这里还有好玩的游戏哦";
    [SceneData] public RectTransform? imageFinger;

    protected override void Start()
    {
        VoiceManager.Instance?.PlayVoices(soundName);
        imageFinger?.Transform.LocalMoveX(500f, 0.8f).SetEase(Ease.OutBack).SetLoops(5, LoopType.Restart);
        Destroy(SceneObject, 4f);
    }
}
