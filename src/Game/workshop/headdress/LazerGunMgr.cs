/*
 * Answers every "FinishOne" message by showing the next gem of _gemArr or, once none is left, by
 * an ad and a "ShowEffect" message that names the next scene. The first gem is already on the
 * turntable and is not in the array.
 */
using Platform;

namespace Game.Workshop.Headdress;

/// <summary>Gem cutting: one gem on the turntable at a time; when the last one has slid away the smearing follows.</summary>
public sealed class LazerGunMgr : Component
{
    public const string NextScene = SceneNames.SmearDiamonds;

    [SceneData] public SceneObject[] _gemArr = Array.Empty<SceneObject>();

    private int _index;
    private readonly MessageCenter.DelMessageDelivery _onFinishOne;

    public LazerGunMgr() => _onFinishOne = OnFinishOne;

    public int Index => _index;

    protected override void Awake() => MessageCenter.AddMsgListener("FinishOne", _onFinishOne);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);

    protected override void Start() => VoiceManager.Instance?.PlayVoices("分割宝石");

    private void OnFinishOne(MessageEntity? msg)
    {
        if (_index < _gemArr.Length)
        {
            _gemArr[_index]?.SetActive(true);
            // With two entries the first two messages show entries 0 and 1; the third finds 2 < 2
            // false and ends the scene.
            _index++;
            return;
        }
        UI_ShowAd.Instance.LoadNShow(false);
        MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, false));
    }
}
