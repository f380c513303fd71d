using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>The three mini-game buttons of the menu: each reports its page and goes to its game through the loading screen.</summary>
public sealed class UIMiniGameMgr : Component
{
    [SceneData] public Button? _btnGame1;
    [SceneData] public Button? _btnGame2;
    [SceneData] public Button? _btnGame3;

    /// <summary>Button by button: the scene entered, also the page reported.</summary>
    public static readonly string[] Games = { SceneNames.HarvestingFruit, SceneNames.HighRisers, SceneNames.DodgeGame };

    protected override void Start()
    {
        _btnGame1?.OnClick.AddListener(Game1);
        _btnGame2?.OnClick.AddListener(Game2);
        _btnGame3?.OnClick.AddListener(Game3);
    }

    private void Game1() => Enter(Games[0]);
    private void Game2() => Enter(Games[1]);
    private void Game3() => Enter(Games[2]);

    private static void Enter(string scene)
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        UI_Umeng.Instance.PageBegin(scene);
        SceneMgr.Instance.LoadNextScene(scene);
    }

    protected override void OnDestroy()
    {
        _btnGame1?.OnClick.RemoveListener(Game1);
        _btnGame2?.OnClick.RemoveListener(Game2);
        _btnGame3?.OnClick.RemoveListener(Game3);
    }
}

/// <summary>
/// The mini-games menu button: a tap fans the three game buttons out of it (and slides the
/// "mini-games" label aside); another tap folds them back in.
/// </summary>
public sealed class UIMoreMgr : Component
{
    /// <summary>Where the label stands while the menu is open: just left of its button, clear of the hint finger below it.</summary>
    public const float LabelOpenX = -260f;

    /// <summary>Where each item goes when the menu opens.</summary>
    [SceneData] public Transform[] _trans = Array.Empty<Transform>();
    [SceneData] public Transform[] _Items = Array.Empty<Transform>();
    /// <summary>The label slid aside while the menu is open; optional.</summary>
    [SceneData] public SceneObject? _goMiniGame;

    private Button? _btn;
    private bool _isShow;
    private float _miniGamePosX;

    public bool IsShow => _isShow;

    protected override void Awake() => MessageCenter.AddMsgListener(MessageKeys.UIMoreMgrDisplay, OnDisplay);

    protected override void Start()
    {
        if (_goMiniGame != null) _miniGamePosX = RectTransform.Of(_goMiniGame).AnchoredPosition.X;
        foreach (var item in _Items) item.LocalScale = Vector3.Zero;
        _btn = GetComponent<Button>();
        _btn?.OnClick.AddListener(Toggle);
    }

    private void OnDisplay(MessageEntity? _)
    {
        Log.Info("UIMoreMgr_Display推荐小游戏功能");
        Toggle();
    }

    public void Toggle()
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        _isShow = !_isShow;
        Engine.Trace.Write(TracedPanel.Kind, nameof(UIMoreMgr) + (_isShow ? " open" : " close"));
        for (int k = 0; k < _Items.Length; k++)
        {
            var item = _Items[k];
            item.KillTweens();
            if (_isShow)
            {
                var target = k < _trans.Length ? _trans[k].LocalPosition : Vector3.Zero;
                item.LocalMoveTo(target, 0.2f);
                item.ScaleTo(1f, 0.5f);
            }
            else
            {
                item.LocalMoveTo(Vector3.Zero, 0.2f);
                item.ScaleTo(0f, 0.3f);
            }
        }
        if (_goMiniGame != null)
        {
            var rect = RectTransform.Of(_goMiniGame);
            rect.KillTweens();
            rect.AnchorPosX(_isShow ? LabelOpenX : _miniGamePosX, 0.2f);
        }
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener(MessageKeys.UIMoreMgrDisplay, OnDisplay);
        _btn?.OnClick.RemoveListener(Toggle);
    }
}
