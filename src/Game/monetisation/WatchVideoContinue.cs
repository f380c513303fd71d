using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>
/// The "watch a video and play on" offer of the mini-games: a pink board slides in with a wobbling
/// television, a blinking alert and a pulsing "yes". Yes asks the host for a rewarded video; once it
/// has been watched big digits count down 3, 2, 1 and every mini-game is told to continue. No, a
/// failed video or a video that could not be loaded (after its notice) tell every mini-game to give
/// up. The panel does not know who opened it: the loaded mini-game is the one listening.
/// </summary>
public sealed class WatchVideoContinue : Component
{
    public const string CountdownFolder = "Sprites/Continue/倒计时";
    private const float BoardHiddenY = 1400f;

    private sealed class Switch
    {
        public bool Value;
    }

    private sealed class Slot
    {
        public WatchVideoContinue? Value;
    }

    [SceneData] public SceneObject? _continueUI;
    [SceneData] public Button? _continuebtn;
    [SceneData] public Button? _exitBtn;
    [SceneData] public Image? _textIsChinese;
    [SceneData] public SceneObject? _showloadfailUI;
    [SceneData] public Button? _showloadfailbtn;
    [SceneData] public Image? _reciprocalUI;
    [SceneData] public Sprite?[] _reciprocalPres = Array.Empty<Sprite?>();
    [SceneData] public Image? _jingGao;
    [SceneData] public Transform? _TV;

    private int _dgindex;
    private bool _continueBtnAnim;

    /// <summary>The panel of the loaded scene, or null when the scene has none.</summary>
    public static WatchVideoContinue? Instance
    {
        get
        {
            var slot = Engine.Current?.Services.Get<Slot>();
            return slot?.Value is { IsDestroyed: false } panel ? panel : null;
        }
    }

    /// <summary>
    /// The mini-games offer the video only while this is true. It starts from the build's setting
    /// (off on the desktop); the host's "CloseWatchVideo" turns it off.
    /// </summary>
    public static bool IsWatchVideo
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    private static Switch Current
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("WatchVideoContinue is used outside a running engine.");
            return engine.Services.GetOrCreate(() => new Switch { Value = engine.Services.Get<AdvertBuildSettings>()?.IsWatchVideo ?? false });
        }
    }

    /// <summary>The level index handed in by the last opener (DodgeGame's continue carries it).</summary>
    public int LevelIndex => _dgindex;

    protected override void Awake() => Engine.Services.GetOrCreate(static () => new Slot()).Value = this;

    protected override void Start()
    {
        HostActivity.Call(HostActivity.InitVideoAds);
        _continuebtn?.OnClick.AddListener(OnYes);
        _exitBtn?.OnClick.AddListener(OnNo);
        _showloadfailbtn?.OnClick.AddListener(OnCloseLoadFail);
    }

    protected override void OnDestroy()
    {
        _continuebtn?.OnClick.RemoveListener(OnYes);
        _exitBtn?.OnClick.RemoveListener(OnNo);
        _showloadfailbtn?.OnClick.RemoveListener(OnCloseLoadFail);
        var slot = Engine.Services.Get<Slot>();
        if (slot != null && slot.Value == this) slot.Value = null;
    }

    /// <summary>
    /// Opens the offer; <paramref name="b"/> has no effect. A lost game usually stands still (time
    /// scale 0) behind it, so the panel moves in unscaled time.
    /// </summary>
    public void SetContinueUI(int dgindex, bool b)
    {
        _dgindex = dgindex;
        Engine.Trace.Write("panel", "WatchVideoContinue open");
        var board = _textIsChinese?.Transform.Parent;
        var boardImage = board?.SceneObject.GetComponent<Image>();
        if (_textIsChinese != null)
        {
            var words = LanguageLocalization.GetSprite("奖励界面UI");
            if (words != null)
            {
                _textIsChinese.Sprite = words;
                _textIsChinese.SetNativeSize();
            }
        }
        SetButtonPicture(_continuebtn, "是");
        SetButtonPicture(_exitBtn, "否");
        _continueUI?.SetActive(true);
        _textIsChinese?.FadeTo(1f, 0.5f).SetUpdate(true);
        boardImage?.FadeTo(1f, 0.5f).SetUpdate(true);
        if (board == null)
        {
            OnBoardArrived();
            return;
        }
        board.LocalMoveY(0f, 0.5f).SetEase(Ease.InOutBack).SetUpdate(true).OnComplete(OnBoardArrived);
    }

    private static void SetButtonPicture(Button? button, string name)
    {
        var image = button?.SceneObject.GetComponent<Image>();
        var sprite = LanguageLocalization.GetSprite(name);
        if (image == null || sprite == null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    private void OnBoardArrived()
    {
        foreach (var button in new[] { _continuebtn, _exitBtn })
            button?.SceneObject.GetComponent<Image>()?.FadeTo(1f, 0.5f).SetUpdate(true);
        if (_continueBtnAnim) return;
        _continueBtnAnim = true;
        _continuebtn?.SceneObject.SetActive(true);
        _TV?.SceneObject.SetActive(true);
        _jingGao?.FadeTo(0f, 0.5f).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        _TV?.PunchRotation(new Vector3(0f, 0f, 20f), 0.5f, 10, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        _continuebtn?.Transform.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    private void OnYes()
    {
        AudioManager.Instance.PlayEffect(Hub.HubArt.ButtonSound, false);
        WatchVideoBasketBall();
        Engine.Log.Info("看视频");
    }

    private void OnNo()
    {
        AudioManager.Instance.PlayEffect(Hub.HubArt.ButtonSound, false);
        Engine.Log.Info("看广告 按否");
        Time.TimeScale = 1f;
        HideOffer();
        MiniGameExit();
    }

    private void OnCloseLoadFail()
    {
        AudioManager.Instance.PlayEffect(Hub.HubArt.ButtonSound, false);
        Time.TimeScale = 1f;
        _showloadfailUI?.SetActive(false);
        Engine.Trace.Write("panel", "ShowLoadFail close");
        MiniGameExit();
    }

    private void HideOffer()
    {
        if (_continueUI is { ActiveSelf: true }) Engine.Trace.Write("panel", "WatchVideoContinue close");
        _continueUI?.SetActive(false);
    }

    /// <summary>Asks the host for a rewarded video.</summary>
    public void WatchVideoBasketBall()
    {
        HostActivity.Call(HostActivity.ShowVideoAD);
        Engine.Log.Info("看广告继续");
    }

    /// <summary>Host entry point: the video was watched.</summary>
    public void AfterVideoBasketBall()
    {
        Time.TimeScale = 1f;
        HideOffer();
        _reciprocalUI?.SceneObject.SetActive(true);
        StartCoroutine(Countdown());
    }

    /// <summary>Host entry point: the video failed.</summary>
    public void FailVideoBasketBall()
    {
        Time.TimeScale = 1f;
        HideOffer();
        MiniGameExit();
    }

    /// <summary>Host entry point: no video could be loaded.</summary>
    public void ShowLoadFail()
    {
        _showloadfailUI?.SetActive(true);
        Engine.Trace.Write("panel", "ShowLoadFail open");
        HideOffer();
    }

    /// <summary>Host entry point: videos are not offered any more.</summary>
    public void CloseWatchVideo() => IsWatchVideo = false;

    private IEnumerator Countdown()
    {
        for (int i = _reciprocalPres.Length; i >= 1; i--)
        {
            if (_reciprocalUI != null)
            {
                var digit = _reciprocalUI;
                digit.FadeTo(1f, 0.1f);
                digit.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                digit.Sprite = _reciprocalPres[i - 1];
                digit.SetNativeSize();
                digit.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBounce).OnComplete(() => digit.FadeTo(0f, 0.5f));
            }
            yield return new WaitForSeconds(1f);
        }
        _reciprocalUI?.SceneObject.SetActive(false);
        MiniGameContinue();
    }

    private void MiniGameContinue()
    {
        foreach (var key in MessageKeys.VideoContinueKeys)
            MessageCenter.DispatchMessage(key, key == MessageKeys.WVContinueDodgeGame ? new MessageEntity(null, _dgindex) : null);
    }

    private static void MiniGameExit()
    {
        foreach (var key in MessageKeys.VideoExitKeys) MessageCenter.DispatchMessage(key, null);
    }

    /// <summary>
    /// Builds the panel in a mini-game scene, on its own canvas above the game's interface, with the
    /// object name the host's answers are sent to.
    /// </summary>
    public static WatchVideoContinue AddTo(Scene scene)
    {
        var engine = scene.Engine;
        var canvas = Hub.HubArt.Canvas(engine, null, HostActivity.EntryPointObject, 300).SceneObject;

        var offer = Hub.HubArt.Child(canvas, "ContinueUI");
        RectTransform.Of(offer).Stretch();
        Hub.HubArt.Dimmer(offer, 0.55f);
        var board = Hub.HubArt.Image(offer, "Board", Hub.HubArt.Pic(engine, "Sprites/Continue/面板"), new Vector2(0f, BoardHiddenY));
        board.Color = board.Color with { A = 0f };
        var words = Hub.HubArt.Image(board.SceneObject, "奖励界面UI", null, new Vector2(0f, 200f));
        words.Color = words.Color with { A = 0f };
        words.RaycastTarget = false;
        var tv = Hub.HubArt.Image(board.SceneObject, "TV", Hub.HubArt.Pic(engine, "Sprites/Continue/电视"), new Vector2(0f, -10f));
        tv.RaycastTarget = false;
        tv.SceneObject.SetActive(false);
        var alert = Hub.HubArt.Image(board.SceneObject, "JingGao", Hub.HubArt.Pic(engine, "Sprites/Continue/警告"), new Vector2(150f, 100f), scale: 0.8f);
        alert.RaycastTarget = false;
        var yes = Hub.HubArt.Button(board.SceneObject, "BtnWatchVideo", null, new Vector2(220f, -250f), new Vector2(360f, 150f));
        var no = Hub.HubArt.Button(board.SceneObject, "BtnNoVideo", null, new Vector2(-220f, -250f), new Vector2(360f, 150f));
        foreach (var b in new[] { yes, no })
        {
            var image = b.SceneObject.GetComponent<Image>()!;
            image.Color = image.Color with { A = 0f };
        }
        yes.SceneObject.SetActive(false);
        offer.SetActive(false);

        var fail = Hub.HubArt.Child(canvas, "LoadFailUI");
        RectTransform.Of(fail).Stretch();
        Hub.HubArt.Dimmer(fail, 0.55f);
        var failBoard = Hub.HubArt.Image(fail, "Board", Hub.HubArt.Pic(engine, "Sprites/Continue/失败面板"), Vector2.Zero).SceneObject;
        Hub.HubArt.LocalImage(failBoard, "加载失败", new Vector2(0f, 80f), ui: false).RaycastTarget = false;
        var close = Hub.HubArt.LocalImage(failBoard, "知道了", new Vector2(0f, -130f), ui: false).SceneObject.AddComponent<Button>();
        close.Name = "BtnLoadFailClose";
        fail.SetActive(false);

        var digits = Enumerable.Range(1, 3).Select(i => Hub.HubArt.Pic(engine, CountdownFolder + i)).ToArray();
        var digitImage = Hub.HubArt.Image(canvas, "Countdown", digits[0], Vector2.Zero);
        digitImage.RaycastTarget = false;
        digitImage.SceneObject.SetActive(false);

        return canvas.AddComponent<WatchVideoContinue>(w =>
        {
            w._continueUI = offer;
            w._continuebtn = yes;
            w._exitBtn = no;
            w._textIsChinese = words;
            w._showloadfailUI = fail;
            w._showloadfailbtn = close;
            w._reciprocalUI = digitImage;
            w._reciprocalPres = digits;
            w._jingGao = alert;
            w._TV = tv.Transform;
        });
    }
}
