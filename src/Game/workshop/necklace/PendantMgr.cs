using System.Collections;
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.Necklace;

/// <summary>
/// The pendant: three parts, then three more; with all six on the frame the empty sockets go, the
/// chosen necklace appears and the pendant shrinks onto it, and the order goes to the customer.
/// </summary>
public sealed class PendantMgr : Component
{
    public const string NextScene = SceneNames.Result;
    public const int FirstGroup = 3;
    public const int AllParts = 6;
    public const float HungScale = 0.6f;
    public static readonly Vector3 HungPosition = new(-0.75f, -2.56f, 0f);

    [SceneData] public SceneObject? _pendants2;
    [SceneData] public SceneObject? _goPendant;
    [SceneData] public SceneObject[] _necklaces = Array.Empty<SceneObject>();

    private int _count;
    private bool _hung;
    private readonly MessageCenter.DelMessageDelivery _onFinishOne;

    public PendantMgr() => _onFinishOne = OnFinishOne;

    public int Count => _count;

    /// <summary>Which of the three necklaces a style key shows: white, pink, otherwise gold.</summary>
    public static int NecklaceIndexOf(string? key) => key switch
    {
        NecklaceMakeCtrl.White => 0,
        NecklaceMakeCtrl.Pink => 1,
        _ => 2,
    };

    protected override void Awake() => MessageCenter.AddMsgListener("FinishOne", _onFinishOne);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);

    private void OnFinishOne(MessageEntity? msg)
    {
        _count++;
        if (_count == FirstGroup) _pendants2?.SetActive(true);
        if (_count < AllParts || _hung) return;
        _hung = true;
        var frame = _goPendant?.GetComponent<SpriteRenderer>();
        if (frame != null) frame.Enabled = false;
        StartCoroutine(HangOnNecklace());
    }

    private IEnumerator HangOnNecklace()
    {
        yield return new WaitForSeconds(1f);
        int index = NecklaceIndexOf(GameData.Instance.Necklace);
        var necklace = index < _necklaces.Length ? _necklaces[index] : null;
        necklace?.SetActive(true);
        if (_goPendant == null) yield break;
        _goPendant.Transform.ScaleTo(HungScale, 1f);
        _goPendant.Transform.MoveTo(HungPosition, 1f).OnComplete(() =>
        {
            MadePiece.Record(Engine, necklace, _goPendant);
            UI_ShowAd.Instance.LoadNShow(false);
            MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, true));
        });
    }
}
