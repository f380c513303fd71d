using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Rendering;

namespace Game.Minigames.HighRisers;

/// <summary>
/// Runs a HighRisers level: turns the screen upright, starts the chosen level with its speed,
/// height, backdrop and rules, shows the success screen at the goal, and after a fall offers one
/// rewarded continue (when a video can be had) before the failure screen.
/// </summary>
public sealed class HighRisersManager : Component
{
    private sealed class Slot
    {
        public HighRisersManager? Value;
    }

    /// <summary>The manager of the loaded HighRisers scene.</summary>
    public static HighRisersManager? Instance
    {
        get
        {
            var m = Engine.Current?.Services.Get<Slot>()?.Value;
            return m == null || m.IsDestroyed ? null : m;
        }
    }

    internal HighRisersBG? _bg;
    private HighRisersUI? _ui;
    private HighRisersPlayer? _player;
    private int _watchvideocontinue;
    private int _maxhigh = 50;
    private bool _isnextUI = true;
    [SceneData] public SceneObject[] _bj = Array.Empty<SceneObject>();
    [SceneData] public Sprite[] _bgSprites = Array.Empty<Sprite>();
    private int _levelindex;
    private readonly MessageCenter.DelMessageDelivery _onContinue;
    private readonly MessageCenter.DelMessageDelivery _onExit;

    public HighRisersManager()
    {
        _onContinue = _ => Continue();
        _onExit = _ => SetReturn();
    }

    internal int LevelIndex => _levelindex;
    internal int MaxHigh => _maxhigh;
    internal int FailureCount => _watchvideocontinue;

    protected override void Awake() => Engine.Services.GetOrCreate(static () => new Slot()).Value = this;

    protected override void Start()
    {
        Engine.Screen.Orientation = ScreenOrientation.Portrait;
        _bg = Engine.Find("BG")?.GetComponent<HighRisersBG>();
        _ui = Engine.Find("Canvas")?.GetComponent<HighRisersUI>();
        _player = Engine.Find("Player")?.GetComponent<HighRisersPlayer>();
        Time.TimeScale = 1f;
        MessageCenter.AddMsgListener(MessageKeys.WVContinueHighRisers, _onContinue);
        MessageCenter.AddMsgListener(MessageKeys.WVExitHighRisers, _onExit);
    }

    protected override void OnDestroy()
    {
        // However the child leaves (home, the exit dialog, a test), the next scene is upright only if it is this one again.
        if (Engine.Scenes.ActivatingSceneName != SceneNames.HighRisers) Engine.Screen.Orientation = ScreenOrientation.Landscape;
        MessageCenter.RemoveMsgListener(MessageKeys.WVContinueHighRisers, _onContinue);
        MessageCenter.RemoveMsgListener(MessageKeys.WVExitHighRisers, _onExit);
        var slot = Engine.Services.Get<Slot>();
        if (slot != null && slot.Value == this) slot.Value = null;
    }

    /// <summary>Starts level <paramref name="index"/> (0 to 2) from the level table.</summary>
    public void NextLevel(int index)
    {
        PromptingHand1.Instance?.OnTipsPlay();
        _levelindex = index;
        var backdrop = _bj.Length > 0 ? _bj[0]?.GetComponent<SpriteRenderer>() : null;
        if (backdrop != null && index >= 0 && index < _bgSprites.Length) backdrop.Sprite = _bgSprites[index];
        if (index < 0 || index >= HighRisersLevels.All.Length) return;
        var level = HighRisersLevels.All[index];
        for (int k = 1 + 2 * index; k <= 2 + 2 * index && k < _bj.Length; k++) _bj[k]?.SetActive(true);
        _maxhigh = level.Floors;
        if (_bg != null)
        {
            _bg._endY = level.GoalHeight;
            if (level.Specials) _bg.SetFault(true);
            _bg.TintWalls(level.WallTint);
            var ground = Engine.Find(HighRisersScene.GroundName);
            if (ground != null) HighRisersBG.Tint(ground, level.WallTint);
        }
        _player?.SetDrop(level.Crumble, level.CrumbleTime, level.TeleportCeiling);
        _player?.SetPlayerSpeed(level.Speed);
    }

    /// <summary>The goal was reached: the success screen, once.</summary>
    public void SetNext()
    {
        if (!_isnextUI) return;
        _isnextUI = false;
        UI_ShowAd.Instance.LoadNShow(false);
        _ui?.SetNextUI();
        AudioManager.Instance.PlayEffect("成功界面", false);
    }

    /// <summary>The runner has fallen (or the child declined the video): the continue offer once, else the failure screen.</summary>
    public void SetReturn()
    {
        _watchvideocontinue += WatchVideoContinue.IsWatchVideo ? 1 : 2;
        var offer = WatchVideoContinue.Instance;
        if (_watchvideocontinue == 1 && offer != null)
        {
            offer.SetContinueUI(0, true);
            return;
        }
        AudioManager.Instance.PlayEffect("失败界面", false);
        UI_ShowAd.Instance.LoadNShow(false);
        _ui?.SetReturnUI();
    }

    public void Continue() => _player?.Continue();

    public void Delivery(Vector3 playerpos, int x) => _bg?.Delivery(playerpos, x);

    public void AddBGLength(float playerY) => _bg?.AddLength(true, playerY);

    public void SetHighText(float high) => _ui?.SetHighTextUI(high);
}
