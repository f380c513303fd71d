/*
 * Drives the watch level from a single running count of "FinishOne" messages, whichever piece
 * sends them; the paint gun sends one when its coat is full. Certain counts switch on the next
 * group of parts at once, while turning the watch over and closing the lid run as timed
 * coroutines. The last coroutine records the piece, stores the result item and asks for the next
 * scene.
 */
using System.Collections;
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Tweening;

namespace Game.Workshop.Watch;

/// <summary>
/// Watch making, step by step, counting the finished placements: four digits, then the two hands,
/// then the luminous paint, then (the watch turned over) three gears; the lid closes with a click
/// and the finished watch goes to the customer.
/// </summary>
public sealed class WatchMgr : Component
{
    public const string NextScene = SceneNames.Result;
    public const string ResultItem = "展示手表";

    [SceneData] public SceneObject? _goFront;
    [SceneData] public SceneObject? _goZhiZhen;
    [SceneData] public SceneObject? _goGun;
    [SceneData] public SceneObject? _goBack;
    [SceneData] public SceneObject? _goGaiZi;
    [SceneData] public SceneObject? _goClick;
    [SceneData] public SceneObject? _goDisplay;

    /// <summary>
    /// Placements finished so far over all steps; it is not reset between them.
    /// </summary>
    private int _count;
    private readonly MessageCenter.DelMessageDelivery _onFinishOne;

    public WatchMgr() => _onFinishOne = OnFinishOne;

    public int Count => _count;

    protected override void Awake() => MessageCenter.AddMsgListener("FinishOne", _onFinishOne);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);

    protected override void Start() => VoiceManager.Instance?.PlayVoices("安装手表数字");

    private void OnFinishOne(MessageEntity? msg)
    {
        // The switch sees the count before this message, so case 3 is the fourth digit, 5 the
        // second hand (4 + 2), 6 the full coat and 9 the third gear (4 + 2 + 1 + 3 = 10 messages).
        int c = _count++;
        switch (c)
        {
            case 3:
                _goZhiZhen?.SetActive(true);
                break;
            case 5:
                _goGun?.SetActive(true);
                VoiceManager.Instance?.PlayVoices("荧光枪");
                break;
            case 6:
                StartCoroutine(TurnOver());
                break;
            case >= 9:
                // Further messages still raise the count but must not close the lid a second time.
                if (c == 9) StartCoroutine(CloseLid());
                break;
        }
    }

    private IEnumerator TurnOver()
    {
        // Leaves the full coat in view for two seconds; hiding the front afterwards also ends a
        // gun still spraying beneath it, through its OnDisable.
        yield return new WaitForSeconds(2f);
        _goFront?.SetActive(false);
        _goBack?.SetActive(true);
        VoiceManager.Instance?.PlayVoices("装上齿轮");
    }

    private IEnumerator CloseLid()
    {
        if (_goGaiZi != null)
        {
            _goGaiZi.SetActive(true);
            _goGaiZi.Transform.LocalMoveTo(Vector3.Zero, 1f);
        }
        // Matches the lid's one-second slide, so the click starts when the lid has arrived.
        yield return new WaitForSeconds(1f);
        if (_goClick != null)
        {
            _goClick.SetActive(true);
            _goClick.GetComponentInChildren<SkeletonAnimation>()?.Play("Click", 1);
        }
        yield return new WaitForSeconds(1f);
        _goBack?.SetActive(false);
        _goClick?.SetActive(false);
        _goDisplay?.SetActive(true);
        // The display is switched on before it is recorded, and the result item is set before the
        // message that names the next scene.
        MadePiece.Record(Engine, _goDisplay);
        UI_ShowAd.Instance.LoadNShow(false);
        GameData.Instance.GameResultItem = ResultItem;
        MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, true));
    }
}
