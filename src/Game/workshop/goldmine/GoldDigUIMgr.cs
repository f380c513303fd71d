using System.Globalization;
using Platform;
using Platform.UI;

namespace Game.Workshop.GoldMine;

/// <summary>
/// The gold mine's interface: a 30 second clock in whole seconds, the gold and rocket counters and
/// the rocket button. When the clock runs out the level ends, whatever the counters show.
/// </summary>
public sealed class GoldDigUIMgr : Component
{
    public const float LevelSeconds = 30f;
    public const int StartRockets = 10;
    public const string NextScene = SceneNames.MakeRing;

    [SceneData] public Text? _txtGold;
    [SceneData] public Text? _txtRocket;
    [SceneData] public Text? _txtTime;
    [SceneData] public Button? _btnRocket;
    [SceneData] public HookCtrl? _hookCtrl;

    private float _timer = LevelSeconds;
    private int _rocketCount = StartRockets;
    private int _goldCount;
    private bool _isOver;
    private int _shownSeconds = -1;
    private readonly MessageCenter.DelMessageDelivery _onGetItem;
    private readonly Action _onRocketClick;

    public GoldDigUIMgr()
    {
        _onGetItem = OnGetItem;
        _onRocketClick = OnClickRocket;
    }

    public int GoldCount => _goldCount;
    public int RocketCount
    {
        get => _rocketCount;
        internal set
        {
            _rocketCount = value;
            SetText(_txtRocket, value);
        }
    }
    public float TimeLeft => _timer;

    protected override void Awake() => MessageCenter.AddMsgListener("GetItem", _onGetItem);

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener("GetItem", _onGetItem);
        _btnRocket?.OnClick.RemoveListener(_onRocketClick);
    }

    protected override void Start()
    {
        SetText(_txtGold, _goldCount);
        SetText(_txtRocket, _rocketCount);
        SetText(_txtTime, (int)LevelSeconds);
        _btnRocket?.OnClick.AddListener(_onRocketClick);
    }

    protected override void Update()
    {
        if (_timer < 0f || _isOver) return;
        _timer -= Time.DeltaTime;
        int whole = (int)MathF.Floor(MathF.Max(_timer, 0f));
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            SetText(_txtTime, whole);
        }
        if (_timer > 0f) return;

        // The level ends once, even if the clock lands on exactly zero.
        _isOver = true;
        SetText(_txtTime, 0);
        Time.FixedDeltaTime = 0.02f;
        AudioManager.Instance.StopEffect("绳子");
        // The chime is the finishing effect's, which "ShowEffect" sets off in this same frame.
        UI_ShowAd.Instance.LoadNShow(false);
        MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, false));
    }

    /// <summary>Fires a rocket at the catch, while rockets are left and something is on its way up.</summary>
    public void OnClickRocket()
    {
        if (_rocketCount <= 0 || _hookCtrl == null || !_hookCtrl.IsCanUseRocket()) return;
        _rocketCount--;
        SetText(_txtRocket, _rocketCount);
        MessageCenter.DispatchMessage("UseTheRocket", null);
    }

    private void OnGetItem(MessageEntity? msg)
    {
        switch (msg?.Key)
        {
            case "GoldBig":
            case "GoldSmall":
                _goldCount++;
                SetText(_txtGold, _goldCount);
                break;
            case "GoldBox":
                _rocketCount++;
                SetText(_txtRocket, _rocketCount);
                break;
        }
    }

    private static void SetText(Text? label, int value)
    {
        if (label != null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
