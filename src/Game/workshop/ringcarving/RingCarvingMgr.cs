using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Rendering;

namespace Game.Workshop.RingCarving;

/// <summary>
/// Ring carving: once a pattern is chosen the carving stage appears with that pattern hidden in the
/// ring's face; when the rubbing has wiped every check point the ring goes to the customer.
/// </summary>
public sealed class RingCarvingMgr : Component
{
    public const string NextScene = SceneNames.Result;
    public const string ResultItem = "展示戒指";
    public static readonly Vector2 HintFrom = new(7f, -2.2f);
    public static readonly Vector2 HintTo = new(1f, -2f);

    [SceneData] public SceneObject? _goCarving;
    [SceneData] public HandlerCollider? _handlerCol;
    [SceneData] public SceneObject[] _iconArr = Array.Empty<SceneObject>();
    /// <summary>What the customer receives: the ring, its face and the carving stage with the pattern.</summary>
    [SceneData] public SceneObject[] PieceParts = Array.Empty<SceneObject>();

    private readonly MessageCenter.DelMessageDelivery _onSelectIcon;
    private readonly MessageCenter.DelMessageDelivery _onFinishStep;

    public RingCarvingMgr()
    {
        _onSelectIcon = OnSelectIcon;
        _onFinishStep = OnFinishStep;
    }

    /// <summary>The pattern shown on the ring, once one is chosen.</summary>
    public string? PatternName { get; private set; }

    protected override void Awake()
    {
        MessageCenter.AddMsgListener("SelectIcon", _onSelectIcon);
        MessageCenter.AddMsgListener("FINISH_STEP", _onFinishStep);
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener("SelectIcon", _onSelectIcon);
        MessageCenter.RemoveMsgListener("FINISH_STEP", _onFinishStep);
    }

    private void OnSelectIcon(MessageEntity? msg)
    {
        _goCarving?.SetActive(true);
        string? key = msg?.Key;
        string? name = key == RingMaskMgr.RoleButton
            ? msg?.Value?.Count > 0 ? msg.Value[0] as string : null
            : key != null && key.Length > 3 ? key[3..] : null;
        PatternName = name;
        if (!string.IsNullOrEmpty(name))
        {
            foreach (var icon in _iconArr)
            {
                if (icon == null || !icon.Name.Contains(name, StringComparison.Ordinal)) continue;
                icon.SetActive(true);
                if (_handlerCol != null) _handlerCol.sr = icon.GetComponent<SpriteRenderer>();
            }
        }
        Finger_Tips.Instance.ShowFinger(HintFrom, HintTo, 1.5f, true);
    }

    private void OnFinishStep(MessageEntity? msg)
    {
        UI_ShowAd.Instance.LoadNShow(false);
        GameData.Instance.GameResultItem = ResultItem;
        MadePiece.Record(Engine, PieceParts);
        MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, true));
    }
}
