using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.Headdress;

/// <summary>
/// Smearing the diamond dust, then setting the gems: once the rubbing is complete the first gem
/// appears by the tiara, and each gem set brings the next; the last one finishes the headdress.
/// </summary>
public sealed class TouShiMgr : Component
{
    public const string NextScene = SceneNames.Result;
    public const string ResultItem = "展示头饰";
    public static readonly Vector2 HintAt = new(-1.75f, -2.3f);

    [SceneData] public SceneObject? _goGem;
    [SceneData] public SceneObject[] _gemArr = Array.Empty<SceneObject>();
    /// <summary>What the customer receives: the headdress with the gems set in it.</summary>
    [SceneData] public SceneObject? Piece;

    private int _index;
    private readonly MessageCenter.DelMessageDelivery _onFinishStep;
    private readonly MessageCenter.DelMessageDelivery _onFinishOne;

    public TouShiMgr()
    {
        _onFinishStep = OnFinishStep;
        _onFinishOne = OnFinishOne;
    }

    public int Index => _index;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener("FINISH_STEP", _onFinishStep);
        MessageCenter.AddMsgListener("FinishOne", _onFinishOne);
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener("FINISH_STEP", _onFinishStep);
        MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);
    }

    protected override void Start()
    {
        Finger_Tips.Instance.ShowRotateFinger(HintAt);
        VoiceManager.Instance?.PlayVoices("抹碎钻");
    }

    private void OnFinishStep(MessageEntity? msg)
    {
        _goGem?.SetActive(true);
        VoiceManager.Instance?.PlayVoices("安装宝石");
        // the painter goes a second later, maybe in the middle of a stroke: the view must not stay zoomed in
        var cam = Camera.Main(Engine);
        if (cam != null)
        {
            cam.KillTweens();
            cam.OrthoSizeTo(MaskPainter.RestZoom, 0.6f);
        }
    }

    private void OnFinishOne(MessageEntity? msg)
    {
        if (_index < _gemArr.Length)
        {
            _gemArr[_index]?.SetActive(true);
        }
        else
        {
            UI_ShowAd.Instance.LoadNShow(false);
            GameData.Instance.GameResultItem = ResultItem;
            MadePiece.Record(Engine, Piece);
            MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, true));
        }
        _index++;
    }
}
