using Platform;

namespace Game.Hub;

/// <summary>
/// The entrance: the intro cartoon the first time in a run, the three entrance canvases every
/// other time; creates the persistent finishing effect once per run and starts the hub music.
/// While the consent question waits for its answer the entrance waits too, so the cartoon and its
/// narration start only once the parents have agreed.
/// </summary>
public sealed class EntranceMgr : Component
{
    public const string Music = "BGM_1";

    [SceneData] public SceneObject? _tgCanvas;
    [SceneData] public SceneObject? _xyCanvas;
    [SceneData] public SceneObject? _cartoonCanvas;
    [SceneData] public SceneObject? _StartCanvas;
    /// <summary>The consent canvas; while it is shown nothing of the entrance starts.</summary>
    [SceneData] public SceneObject? _consentCanvas;
    /// <summary>The persistent finishing effect's template.</summary>
    [SceneData] public SceneObject? _prePs;

    /// <summary>What the entrance remembers for the whole run (the engine's lifetime).</summary>
    internal sealed class RunState
    {
        public bool _isPlayCartoon;
        public bool _isInit;
    }

    internal static RunState Run(Engine engine) => engine.Services.GetOrCreate(static () => new RunState());

    protected override void Awake() => MessageCenter.AddMsgListener(MessageKeys.EntranceMgrInit, EntranceMgr_Init);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(MessageKeys.EntranceMgrInit, EntranceMgr_Init);

    protected override void Start()
    {
        EntranceMgr_Init(new MessageEntity(null));
        var run = Run(Engine);
        if (!run._isInit)
        {
            if (_prePs != null) Instantiate(_prePs);
            else Log.Warn("EntranceMgr has no finishing effect template");
            run._isInit = true;
        }
        AudioManager.Instance.PlayBGM(Music);
    }

    public void EntranceMgr_Init(MessageEntity? entity)
    {
        if (_consentCanvas is { IsDestroyed: false, ActiveSelf: true }) return;
        var run = Run(Engine);
        if (run._isPlayCartoon)
        {
            _tgCanvas?.SetActive(true);
            _xyCanvas?.SetActive(true);
            _StartCanvas?.SetActive(true);
        }
        else
        {
            _cartoonCanvas?.SetActive(true);
            run._isPlayCartoon = true;
        }
    }
}
