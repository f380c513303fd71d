using System.Globalization;
using Platform;
using Platform.Animation;
using Platform.Tweening;

namespace Game.Hub;

/// <summary>
/// The order desk. A random customer walks in (2 s), waves and says hello, then thinks aloud while
/// the board flicks through the four pieces (every 0.2 s for 3 s). The board stops on the chain the
/// shuffled cycle deals next, a chime sounds, and 2 s later the child goes to that chain's first level.
/// </summary>
public sealed class SelectGameMgr2 : Component
{
    public const string WalkAnimation = "Walk";
    public const string WaveAnimation = "Wave";
    public const string OrderAnimation = "Order";
    public const string Footsteps = "角色走路";
    public const string Chime = "闪亮4";
    public const float WalkTime = 2f;
    public const float RouletteStep = 0.2f;
    public const float RouletteTime = 3f;
    public const float ChosenPause = 2f;

    /// <summary>The board's pictures by chain: 0 ring, 1 necklace, 2 headdress, 3 watch.</summary>
    [SceneData] public SceneObject?[] _levels = Array.Empty<SceneObject?>();
    [SceneData] public SceneObject?[] _sideRoles = Array.Empty<SceneObject?>();
    [SceneData] public SceneObject?[] _roles = Array.Empty<SceneObject?>();
    [SceneData] public SceneObject? _rolePoint;
    [SceneData] public SceneObject? _goDisplay;

    /// <summary>The deal of the run: kept across visits for the engine's lifetime.</summary>
    internal sealed class Cycle
    {
        public int[] _curLvArr = { 0, 1, 2, 3 };
        public int _playTimes;
    }

    internal static Cycle CycleOf(Engine engine) => engine.Services.GetOrCreate(static () => new Cycle());

    private int _curLevel;
    private int _curRoleIndex;
    private SceneObject? _curSideRole;
    private SceneObject? _curRole;
    private SkeletonAnimation? _roleBone;

    internal int CurLevel => _curLevel;
    internal SceneObject? CurSideRole => _curSideRole;
    internal SceneObject? CurRole => _curRole;

    /// <summary>The first scene and the chain name of each chain number; any other number is the watch.</summary>
    public static (string Scene, string Chain) ChainOf(int level) => level switch
    {
        0 => (SceneNames.GoldMine, "制作戒指"),
        1 => (SceneNames.SortGems, "制作项链"),
        2 => (SceneNames.OneStroke, "制作头饰"),
        _ => (SceneNames.EscortGem, "制作手表"),
    };

    protected override void Start()
    {
        ChooseCustomer();
        if (CycleOf(Engine)._playTimes == 0) DealCycle(Engine);
        AudioManager.Instance.PlayBGM(EntranceMgr.Music);
    }

    private void ChooseCustomer()
    {
        if (_sideRoles.Length == 0)
        {
            Log.Warn("SelectGameMgr2 has no customers");
            return;
        }
        int a = Random.Range(0, _sideRoles.Length);
        _curRoleIndex = a;
        GameData.Instance.CurRoleIndex = a;
        var template = _sideRoles[a];
        if (template == null) return;
        _curSideRole = Instantiate(template);
        _curSideRole.GetComponentInChildren<SkeletonAnimation>()?.Play(WalkAnimation);
        AudioManager.Instance.PlayEffect(Footsteps, true);
        float x = _rolePoint?.Transform.Position.X ?? 0f;
        _curSideRole.Transform.MoveX(x, WalkTime).OnComplete(OnArrived);
    }

    private void OnArrived()
    {
        if (IsDestroyed) return;
        _curSideRole?.SetActive(false);
        StepUp();
        AudioManager.Instance.StopEffect(Footsteps);
    }

    private void StepUp()
    {
        var template = _curRoleIndex < _roles.Length ? _roles[_curRoleIndex] : null;
        if (template == null)
        {
            Log.Warn($"SelectGameMgr2 has no desk customer {_curRoleIndex}");
            return;
        }
        _curRole = Instantiate(template, _rolePoint?.Transform);
        _roleBone = _curRole.GetComponentInChildren<SkeletonAnimation>();
        GameData.Instance.CurRole = template.Name;
        if (_roleBone != null) _roleBone.Complete += OnRoleComplete;
        VoiceManager.Instance?.PlayVoices("你好");
        if (_roleBone == null || !_roleBone.Play(WaveAnimation, 1))
        {
            // A customer whose wave cannot play must not leave the child waiting at the desk.
            Log.Warn($"SelectGameMgr2: customer {template.Name} cannot wave; taking the order at once");
            OnRoleComplete(WaveAnimation);
        }
    }

    private void OnRoleComplete(string animation)
    {
        if (animation != WaveAnimation) return;
        _goDisplay?.SetActive(true);
        _roleBone?.Play(OrderAnimation);
        VoiceManager.Instance?.PlayVoices("嗯拉长音");
        StartRoulette();
    }

    private void StartRoulette()
    {
        RandomLevel();
        InvokeRepeating(nameof(RandomLevel), RouletteStep, RouletteStep);
        WaitToDoSomething.Instance.WaitForTimeToDo(RouletteTime, StopRoulette);
    }

    private void RandomLevel()
    {
        if (_levels.Length == 0) return;
        ShowOnly(Random.Range(0, _levels.Length));
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < _levels.Length; i++) _levels[i]?.SetActive(i == index);
    }

    private void StopRoulette()
    {
        if (IsDestroyed) return;
        CancelInvoke(nameof(RandomLevel));
        ShowOnly(-1);
        var cycle = CycleOf(Engine);
        int c = cycle._curLvArr[cycle._playTimes];
        ShowOnly(c);
        AudioManager.Instance.PlayEffect(Chime, false);
        _curLevel = c;
        cycle._playTimes++;
        if (cycle._playTimes > 3) cycle._playTimes = 0;
        WaitToDoSomething.Instance.WaitForTimeToDo(ChosenPause, GoToChain);
    }

    private void GoToChain()
    {
        var (scene, chain) = ChainOf(_curLevel);
        SceneMgr.Instance.LoadNextScene(scene);
        GameData.Instance.CurLevel = chain;
    }

    /// <summary>Shuffles 0, 1, 2, 3 into a new cycle (Fisher-Yates from the back) and logs it.</summary>
    internal static void DealCycle(Engine engine)
    {
        var arr = CycleOf(engine)._curLvArr;
        for (int i = 0; i < 4; i++) arr[i] = i;
        for (int i = 3; i >= 1; i--)
        {
            int j = engine.Random.Range(0, i + 1);
            (arr[i], arr[j]) = (arr[j], arr[i]);
        }
        for (int i = 0; i < arr.Length; i++)
            engine.Log.Info("_curLvArr[" + i.ToString(CultureInfo.InvariantCulture) + "] = " + arr[i].ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        if (_roleBone != null) _roleBone.Complete -= OnRoleComplete;
    }
}
