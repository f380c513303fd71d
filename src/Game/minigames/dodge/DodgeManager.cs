using Platform;
using Platform.Tweening;

namespace Game.Minigames.Dodge;

/// <summary>
/// The arena's keeper: it builds the level the child chose from its templates, slides the two
/// wooden doors shut when the countdown starts and open when the level is cleared, and rebuilds
/// the level with a shielded ninja after a rewarded video.
/// </summary>
public sealed class DodgeManager : Component
{
    private sealed class Slot
    {
        public DodgeManager? Value;
    }

    /// <summary>Level templates 0 to 3: robots, bombs, monsters, robots in their second layout.</summary>
    [SceneData] public SceneObject[] _levels = Array.Empty<SceneObject>();
    /// <summary>The left and the right door.</summary>
    [SceneData] public SceneObject[] _door = Array.Empty<SceneObject>();

    private SceneObject? _level;

    public static DodgeManager? Instance
    {
        get
        {
            var value = Engine.Current?.Services.Get<Slot>()?.Value;
            return value == null || value.IsDestroyed ? null : value;
        }
    }

    /// <summary>The live level instance, or null.</summary>
    public SceneObject? Level => _level == null || _level.IsDestroyed ? null : _level;

    protected override void Awake() => Engine.Services.GetOrCreate(static () => new Slot()).Value = this;

    protected override void Start()
    {
        MessageCenter.AddMsgListener(MessageKeys.WVContinueDodgeGame, OnContinue);
        AudioManager.Instance.PlayBGM("BGM_2");
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener(MessageKeys.WVContinueDodgeGame, OnContinue);
        var slot = Engine.Services.Get<Slot>();
        if (slot?.Value == this) slot.Value = null;
    }

    /// <summary>Replaces the current level by template <paramref name="index"/>; 1 and 8 are the bomb template with its two patterns.</summary>
    public void CreateLevels(int index)
    {
        Log.Info("CreateLevels " + index);
        int template = index == 8 ? 1 : index;
        if (template < 0 || template >= _levels.Length || _levels[template] == null)
        {
            Log.Warn($"DodgeGame has no level template {index}");
            return;
        }
        if (Level != null) Destroy(_level!);
        _level = Instantiate(_levels[template], Transform);
        if (template == 1) _level.GetComponent<DodgeGameLevel2>()?.SetSpecies(index == 8 ? 2 : 1);
    }

    /// <summary>The level is over: normal speed again, the doors slide open and the level goes.</summary>
    public void ClearLevel()
    {
        Time.TimeScale = 1f;
        MoveDoors(DodgeLevels.DoorOpenX);
        if (Level != null) Destroy(_level!);
        _level = null;
    }

    /// <summary>Removes everything the manager holds.</summary>
    public void DesLevel()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Destroy(Transform.GetChild(i).SceneObject);
        _level = null;
    }

    public void MoveDoor()
    {
        AudioManager.Instance.PlayEffect("door", false);
        MoveDoors(DodgeLevels.DoorClosedX);
    }

    private void MoveDoors(float x)
    {
        if (_door.Length < 2) return;
        _door[0].Transform.MoveX(-x, DodgeLevels.DoorTime);
        _door[1].Transform.MoveX(x, DodgeLevels.DoorTime);
    }

    /// <summary>The countdown is over: the level's enemies explode and success follows.</summary>
    public void VictoryManager() => Level?.GetComponent<DodgeGameLevel>()?.Victory();

    /// <summary>Gives the ninja of the live level its shield and returns it.</summary>
    public DodgeGamePlayer? SetPlayerContinue()
    {
        var player = Level?.GetComponentInChildren<DodgeGamePlayer>();
        player?.SetPlayerContinue();
        return player;
    }

    private void OnContinue(MessageEntity? msg)
    {
        if (msg?.Value is not { Count: > 0 } values || values[0] is not int index)
        {
            Log.Warn("WVContinueDodgeGame without a level index; ignored");
            return;
        }
        CreateLevels(index);
        SetPlayerContinue();
    }
}
