/*
 * Handles a level's pause panel by setting the time scale to 0 in Pause and back to 1 in each way
 * out: Continue, Replay and Return. The panel and the pause button are switched in opposite
 * directions.
 */
using Platform;
using Platform.UI;

namespace Game.Hub;

/// <summary>A level's pause button and pause panel: continue, replay and return. Pausing stops game time.</summary>
public sealed class GameUI : Singleton<GameUI>
{
    [SceneData] public SceneObject? objUI;
    [SceneData] public SceneObject? objPauseButton;
    /// <summary>Its object's name is the localised interface image it shows.</summary>
    [SceneData] public Image? _img;

    protected override void Start()
    {
        // A router that already exists is kept.
        Engine.PointerRouter ??= new PointerRouter();
        if (_img == null) return;
        var sprite = LanguageLocalization.GetImg(_img.Name);
        if (sprite == null) return;
        _img.Sprite = sprite;
        _img.SetNativeSize();
    }

    public void Pause()
    {
        UI_ShowAd.Instance.HideNative();
        AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
        Time.TimeScale = 0f;
        objUI?.SetActive(true);
        objPauseButton?.SetActive(false);
    }

    public void Continue()
    {
        AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
        Time.TimeScale = 1f;
        objUI?.SetActive(false);
        objPauseButton?.SetActive(true);
    }

    public void Replay()
    {
        AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
        Time.TimeScale = 1f;
        SceneMgr.ReloadCurrentScene();
        objUI?.SetActive(false);
        // Waits queued by the abandoned round are dropped, or their actions, such as a delayed
        // scene change, could fire in the reloaded level.
        WaitToDoSomething.CancelAllPending();
    }

    public void Return(string sceneName)
    {
        AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
        // Time must run again before leaving, since nothing later in this class would undo the
        // pause.
        Time.TimeScale = 1f;
        SceneMgr.Instance.LoadNextScene(sceneName);
        objUI?.SetActive(false);
    }
}
