using System.Numerics;
using Game.Hub;
using Platform;

namespace Game.Workshop.MakeRing;

/// <summary>
/// Ring making in two steps: trace the ring's outline with the laser pen, then pour the molten gold
/// into the mould. The pour's "FinishOne" ends the level towards ring carving.
/// </summary>
public sealed class MakeRingMgr : Component
{
    public const string NextScene = SceneNames.CarveRing;

    [SceneData] public SceneObject? _goSewing;
    [SceneData] public SceneObject? _goDropWater;
    /// <summary>Where the finger shows the pour: from the crucible to the mould.</summary>
    [SceneData] public SceneObject? PourFrom;
    [SceneData] public SceneObject? PourTo;

    private readonly MessageCenter.DelMessageDelivery _onFinishSewing;
    private readonly MessageCenter.DelMessageDelivery _onFinishOne;
    private readonly Action _showPouring;

    public MakeRingMgr()
    {
        _onFinishSewing = OnFinishSewing;
        _onFinishOne = OnFinishOne;
        _showPouring = ShowPouring;
    }

    protected override void Awake()
    {
        MessageCenter.AddMsgListener("FinishSewing", _onFinishSewing);
        MessageCenter.AddMsgListener("FinishOne", _onFinishOne);
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener("FinishSewing", _onFinishSewing);
        MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);
    }

    protected override void Start() => VoiceManager.Instance?.PlayVoices("激光枪");

    private void OnFinishSewing(MessageEntity? msg)
    {
        _goSewing?.SetActive(false);
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, _showPouring);
    }

    private void ShowPouring()
    {
        if (IsDestroyed) return;
        _goDropWater?.SetActive(true);
        VoiceManager.Instance?.PlayVoices("倒金水");
        if (PourFrom != null && PourTo != null)
            Finger_Tips.Instance.ShowFinger(PourFrom.Transform.Position.ToVector2(), PourTo.Transform.Position.ToVector2() + new Vector2(-0.6f, 0.6f), 1.5f, true);
    }

    private void OnFinishOne(MessageEntity? msg)
    {
        UI_ShowAd.Instance.LoadNShow(false);
        MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, false));
    }
}
