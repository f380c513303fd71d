using Platform;
using Platform.UI;

namespace Game.Hub;

/// <summary>The start button: to the order desk through the loading scene, with a button sound.</summary>
public sealed class StartGame : Component
{
    [SceneData] public Button? _btnStart;

    protected override void Start() => _btnStart?.OnClick.AddListener(OnStart);

    private void OnStart()
    {
        SceneMgr.Instance.LoadNextScene(SceneNames.OrderDesk);
        AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
    }

    protected override void OnDestroy() => _btnStart?.OnClick.RemoveListener(OnStart);
}
