using System.Collections;
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;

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
    [SceneData] public SkeletonAnimation? _bone;

    /// <summary>The customers who may jump on the loading screen.</summary>
    internal static readonly string[] Jumpers = { "小狗", "小兔", "小鹿", "狸猫", "猴子" };

    private SceneLoadOperation? _async;
    private int _curProgress;

    internal SceneLoadOperation? Operation => _async;

    protected override void Start()
    {
        StartCoroutine(LoadSequence());
        _bone?.SceneObject.SetActive(true);
    }

    private IEnumerator LoadSequence()
    {
        Transform.SetAsLastSibling();
        string? name = SceneMgr.Instance.SceneName;
        if (string.IsNullOrEmpty(name)) yield break;
        _async = Engine.Scenes.LoadSceneAsync(name);
        if (_async == null) yield break;
        _async.AllowSceneActivation = false;
        _bone?.Play(JumpAnimation);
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
        _bone?.SceneObject.SetActive(false);
    }

    /// <summary>Builds the loading scene: a camera, the controller and its character.</summary>
    [SceneBuilder(SceneNames.Loading)]
    public static void Build(Scene scene)
    {
        SceneSetup.AddCamera(scene);
        var backdrop = scene.Create("Background");
        var picture = scene.Engine.Resources.Load<Sprite>("Sprites/Backgrounds/SceneLoading");
        backdrop.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = picture;
            r.SortingOrder = -1000;
        });
        var root = scene.Create(SceneNames.Loading);
        var bone = scene.Create("Bone", root);
        bone.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        bone.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        string who = Jumpers[scene.Engine.Random.Range(0, Jumpers.Length)];
        var skeleton = bone.AddComponent<SkeletonAnimation>(a => a.RigPath = "Rigs/" + who);
        bone.SetActive(false);
        root.AddComponent<SceneLoadingCtrl>(c => c._bone = skeleton);
    }
}
