using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The loading scene's controller: loads <see cref="SceneMgr.SceneName"/> in the background behind
/// a jumping character, and lets it replace the loading scene once the load has reached its ready
/// point (0.9) and 100 more frames have passed, that is on the 101st frame. An empty name loads
/// nothing and the loading scene stays.
/// </summary>
public sealed class SceneLoadingCtrl : Component
{
    public const string JumpAnimation = "Jump";
    private const float ReadyPoint = 0.9f;
    private const int HoldFrames = 100;

    /// <summary>The jumping character; hidden until the controller starts.</summary>
    [SceneData] public SceneObject? _bone;

    private SceneLoadOperation? _async;
    private int _curProgress;

    internal SceneLoadOperation? Operation => _async;

    protected override void Start()
    {
        StartCoroutine(LoadSequence());
        _bone?.SetActive(true);
    }

    private IEnumerator LoadSequence()
    {
        Transform.SetAsLastSibling();
        string? name = SceneMgr.Instance.SceneName;
        if (string.IsNullOrEmpty(name)) yield break;
        _async = Engine.Scenes.LoadSceneAsync(name);
        if (_async == null) yield break;
        _async.AllowSceneActivation = false;
        _bone?.SendMessage("Play", JumpAnimation);
        yield return _async;
    }

    protected override void Update()
    {
        if (_async == null || _async.Progress < ReadyPoint) return;
        if (_curProgress <= HoldFrames - 1)
        {
            _curProgress++;
            return;
        }
        _async.AllowSceneActivation = true;
        _bone?.SetActive(false);
    }

    /// <summary>Builds the loading scene: a camera, the controller and its character.</summary>
    [SceneBuilder(SceneNames.Loading)]
    public static void Build(Scene scene)
    {
        SceneSetup.AddCamera(scene);
        var root = scene.Create(SceneNames.Loading);
        var bone = scene.Create("Bone", root);
        bone.SetActive(false);
        root.AddComponent<SceneLoadingCtrl>(c => c._bone = bone);
    }
}
