using Platform;

namespace Game;

/// <summary>
/// The scene navigator: remembers the wanted scene, cancels every pending deferred action and
/// switches to the loading scene, which carries the game on. The switch happens at the end of the
/// frame, so code after the call in the same frame still takes effect.
/// </summary>
public sealed class SceneMgr : SingletonNormal<SceneMgr>
{
    /// <summary>The scene the loading scene loads; null until the first navigation.</summary>
    public string? SceneName;

    public void LoadNextScene(string sceneName)
    {
        WaitToDoSomething.CancelAllPending();
        SceneName = sceneName;
        CurrentEngine.Scenes.LoadScene(SceneNames.Loading);
    }

    /// <summary>Loads a scene directly, without the loading scene and without cancelling deferred actions.</summary>
    public static void LoadSceneDirectly(string sceneName) => CurrentEngine.Scenes.LoadScene(sceneName);

    /// <summary>Reloads the scene on screen directly (the language switch, the pause bar's replay).</summary>
    public static void ReloadCurrentScene()
    {
        var engine = CurrentEngine;
        engine.Scenes.LoadScene(engine.Scenes.ActiveSceneName);
    }

    private static Engine CurrentEngine => Engine.Current ?? throw new InvalidOperationException("SceneMgr is used outside a running engine.");
}
