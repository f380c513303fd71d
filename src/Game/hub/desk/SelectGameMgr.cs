using Platform;
using Platform.Animation;

namespace Game.Hub;

/// <summary>
/// The older order desk: a random customer stands at the desk at once, waves, and the board's
/// roulette decides the chain by its last random pick; 2 s after it stops the chain's first scene
/// is loaded directly. No scene uses it.
/// </summary>
public sealed class SelectGameMgr : Component
{
    [SceneData] public SceneObject?[] _levels = Array.Empty<SceneObject?>();
    [SceneData] public SceneObject?[] _roles = Array.Empty<SceneObject?>();
    [SceneData] public SceneObject? _rolePoint;
    [SceneData] public SceneObject? _goDisplay;

    private int _curLevel;
    private SceneObject? _curRole;
    private SkeletonAnimation? _roleBone;

    internal int CurLevel => _curLevel;

    protected override void Start()
    {
        if (_roles.Length == 0) return;
        var template = _roles[Random.Range(0, _roles.Length)];
        if (template == null) return;
        _curRole = Instantiate(template, _rolePoint?.Transform);
        _roleBone = _curRole.GetComponentInChildren<SkeletonAnimation>();
        if (_roleBone != null)
        {
            _roleBone.Complete += OnRoleComplete;
            _roleBone.Play(SelectGameMgr2.WaveAnimation, 1);
        }
        GameData.Instance.CurRole = template.Name;
    }

    private void OnRoleComplete(string animation)
    {
        if (animation != SelectGameMgr2.WaveAnimation) return;
        _goDisplay?.SetActive(true);
        _roleBone?.Play(SelectGameMgr2.OrderAnimation);
        RandomLevel();
        InvokeRepeating(nameof(RandomLevel), SelectGameMgr2.RouletteStep, SelectGameMgr2.RouletteStep);
        WaitToDoSomething.Instance.WaitForTimeToDo(SelectGameMgr2.RouletteTime, StopRoulette);
    }

    private void RandomLevel()
    {
        if (_levels.Length == 0) return;
        _curLevel = Random.Range(0, _levels.Length);
        for (int i = 0; i < _levels.Length; i++) _levels[i]?.SetActive(i == _curLevel);
    }

    private void StopRoulette()
    {
        if (IsDestroyed) return;
        CancelInvoke(nameof(RandomLevel));
        WaitToDoSomething.Instance.WaitForTimeToDo(SelectGameMgr2.ChosenPause, () => SceneMgr.LoadSceneDirectly(SelectGameMgr2.ChainOf(_curLevel).Scene));
    }

    protected override void OnDestroy()
    {
        if (_roleBone != null) _roleBone.Complete -= OnRoleComplete;
    }
}
