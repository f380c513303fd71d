/*
 * Holds the entrance back until the parents answer, storing their agreement in the engine's
 * settings and then telling EntranceMgr by message to carry on.
 */
using Platform;
using Platform.UI;

namespace Game.Hub;

/// <summary>The consent canvas: agreeing stores "FirstTimePlay" = "NO" and shows the entrance; disagreeing leaves the game.</summary>
public sealed class PrivacyConfirmCanvas : Component
{
    public const string FirstTimePlayKey = "FirstTimePlay";

    [SceneData] public Button? _buttonAgree;
    [SceneData] public Button? _buttonDisagree;
    [SceneData] public SceneObject? _canvasCurrent;

    protected override void Awake()
    {
        _buttonAgree?.OnClick.AddListener(OnButtonAgreeClick);
        _buttonDisagree?.OnClick.AddListener(OnButtonDisAgreeClick);
    }

    /// <summary>
    /// Changes nothing while this canvas is still active, because EntranceMgr_Init returns early
    /// then; the message sent on agreeing is the one that opens the entrance.
    /// </summary>
    protected override void Start() => MessageCenter.DispatchMessage(MessageKeys.EntranceMgrInit, null);

    public void OnButtonAgreeClick()
    {
        AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
        Engine.Settings.SetString(FirstTimePlayKey, "NO");
        // Must come before the message: EntranceMgr_Init tests whether this canvas is active, and
        // would return without showing anything if it still were.
        _canvasCurrent?.SetActive(false);
        MessageCenter.DispatchMessage(MessageKeys.EntranceMgrInit, null);
    }

    public void OnButtonDisAgreeClick() => Engine.Quit();

    protected override void OnDestroy()
    {
        _buttonAgree?.OnClick.RemoveListener(OnButtonAgreeClick);
        _buttonDisagree?.OnClick.RemoveListener(OnButtonDisAgreeClick);
    }
}
