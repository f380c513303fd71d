using Platform;
using Platform.Input;
using Platform.UI;

namespace Game;

/// <summary>
/// The exit dialog, there in every scene: the back key (Esc) opens it everywhere but on the loading
/// screen and stops play while it is shown. It asks whether to leave, offers one of the maker's other
/// apps when there are any, and quits through the host. Closing it lets the game run on as before.
/// </summary>
public sealed class UI_ExitGame : Singleton<UI_ExitGame>
{
    public const string PanelName = nameof(UI_ExitGame);

    /// <summary>The dialog; hidden until the back key.</summary>
    [SceneData] public SceneObject? objExitUI;
    /// <summary>Pictures with words, localised by their object names.</summary>
    [SceneData] public Image[] _imgs = Array.Empty<Image>();
    [SceneData] public Image? _gameIcon;
    [SceneData] public Button? _btnGo;
    /// <summary>The promoted app's corner of the dialog, hidden when no app is promoted.</summary>
    [SceneData] public SceneObject? _goPromotion;
    [SceneData] public Canvas? _canvas;
    [SceneData] public Transform? _frame;
    /// <summary>The question; it moves down into the promotion's place when no app is promoted.</summary>
    [SceneData] public RectTransform? _question;

    private IReadOnlyList<SpreadUINode>? _spreadUIList;
    private UI_More? _uiMore;
    private int _index = -1;
    private float _timeScaleBefore = 1f;

    public bool IsShown => objExitUI != null && objExitUI.ActiveSelf;

    protected override void Awake()
    {
        if (IsDuplicate)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        _uiMore = SceneObject.AddComponent<UI_More>();
        _btnGo?.OnClick.AddListener(GoToShownApp);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || Engine.Scenes.ActiveSceneName == SceneNames.Loading) return;
        // Back while the grown-up's question is open only closes the question.
        var gate = Engine.FindObjectOfType<ParentalGate>();
        if (gate != null && gate.IsOpen)
        {
            gate.Cancel();
            return;
        }
        Show();
    }

    public void Show()
    {
        UI_ShowAd.Instance.HideNative();
        if (objExitUI == null || IsShown) return;
        PanelLayout.Fit(Engine, _canvas, _frame);
        foreach (var img in _imgs)
        {
            // a button renamed for the tests keeps its picture's name on its localiser
            var sprite = LanguageLocalization.GetImg(img.GetComponent<Hub.HubLocalisedImage>()?.Key ?? img.Name);
            if (sprite == null) continue;
            img.Sprite = sprite;
            img.SetNativeSize();
        }
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        objExitUI.SetActive(true);
        ShowOneApp();
    }

    public void Close()
    {
        if (!IsShown) return;
        Time.TimeScale = _timeScaleBefore;
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        objExitUI!.SetActive(false);
    }

    public void ExitGame() => HostActivity.Call(HostActivity.ExitGame);

    private void ShowOneApp()
    {
        _spreadUIList ??= UIMoreGameConfig.Instance.SpreadUIList;
        if (_spreadUIList.Count == 0)
        {
            _index = -1;
            _goPromotion?.SetActive(false);
            PlaceQuestion(QuestionAlone);
            return;
        }
        _index = Random.Range(0, _spreadUIList.Count);
        _goPromotion?.SetActive(true);
        PlaceQuestion(QuestionWithApp);
        if (_gameIcon != null)
        {
            _gameIcon.Sprite = UIMoreGameConfig.IconOf(_spreadUIList[_index]);
            _gameIcon.Color = _gameIcon.Sprite != null ? Color.White : Color.White.WithAlpha(0f);
        }
    }

    private const float QuestionAlone = 40f, QuestionWithApp = 150f;

    private void PlaceQuestion(float y)
    {
        if (_question != null) _question.AnchoredPosition = new System.Numerics.Vector2(_question.AnchoredPosition.X, y);
    }

    /// <summary>The promoted app's button: its store page after the grown-up's question, then back to the game.</summary>
    private void GoToShownApp()
    {
        if (_spreadUIList == null || _index < 0 || _index >= _spreadUIList.Count || _uiMore == null) return;
        _uiMore.GoToApp(_spreadUIList[_index].Packname, Close);
    }

    protected override void OnDestroy() => _btnGo?.OnClick.RemoveListener(GoToShownApp);
}
