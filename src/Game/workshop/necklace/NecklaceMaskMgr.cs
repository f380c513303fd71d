using Platform;
using Platform.UI;

namespace Game.Workshop.Necklace;

/// <summary>
/// The style choice before threading: each button's object name is its style key ("项链白",
/// "项链粉", any other name for gold). The first pressed is the necklace, and the panel goes away.
/// </summary>
public sealed class NecklaceMaskMgr : Component
{
    public const string SelectKey = "SelectNecklace";
    public const string Voice = "制作项链";

    private readonly EventTriggerListener.VoidDelegate _onClick;
    private bool _chosen;

    public NecklaceMaskMgr() => _onClick = OnClickButton;

    protected override void Start()
    {
        foreach (var button in GetComponentsInChildren<Button>(true))
            EventTriggerListener.Get(button.SceneObject).onClick = _onClick;
        VoiceManager.Instance?.PlayVoices(Voice);
    }

    public void OnClickButton(SceneObject go)
    {
        // Two fingers on two buttons in one frame still choose one necklace.
        if (_chosen) return;
        _chosen = true;
        AudioManager.Instance.PlayEffect("按钮", false);
        MessageCenter.DispatchMessage(SelectKey, new MessageEntity(go.Name));
        GameData.Instance.Necklace = go.Name;
        SceneObject.SetActive(false);
    }
}
