using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game.Minigames.Harvest;

/// <summary>
/// Runs the orchard: switches on the level the child picked, counts the arrows and the fruit still to
/// catch, slides the basket under a cut rope, carries the bow to a bubble, drifts the cloud across
/// the sky, and calls the level lost when the arrows are gone and nothing more falls in time.
/// </summary>
public sealed class HarvestingFruitManager : Component
{
    public const string UnlockKey = "FruitLeveslindex";
    public const string StarTotalKey = "FruitStarmax";
    public const string AgainKey = "AgainLevelindex";
    public const string WinLog = "胜利";
    public const string Music = "BGM_2";
    public const int LongCountdownLevel = 7;
    public const float Countdown = 3f;
    public const float LongCountdown = 5f;
    /// <summary>The layer every arrow is on; arrows pass through one another.</summary>
    public const int ArrowLayer = 8;

    private sealed class Slot
    {
        public HarvestingFruitManager? Value;
    }

    public static HarvestingFruitManager? Instance
    {
        get
        {
            var slot = Engine.Current?.Services.Get<Slot>();
            return slot?.Value is { IsDestroyed: false } m ? m : null;
        }
    }

    [SceneData] public SceneObject? basket;
    [SceneData] public SceneObject? _cloud;
    public SceneObject[] _Levels = Array.Empty<SceneObject>();
    public HarvestingFruitUI? _fruitUI;
    public int _arrow = 10;
    public int _fruitcount;
    public int _star;
    public SceneObject? _bow;
    public int _index;
    public SceneObject? _Quiver;
    public bool _isTime;
    public float _Time = Countdown;

    private MessageCenter.DelMessageDelivery? _onContinue;
    private MessageCenter.DelMessageDelivery? _onExit;

    protected override void Awake()
    {
        Engine.Services.GetOrCreate(static () => new Slot()).Value = this;
        _Quiver = Engine.Find(HarvestingFruitArrow.QuiverName);
        _fruitUI = Engine.Find("Canvas")?.GetComponent<HarvestingFruitUI>();
        Platform.Physics2D.Physics2D.IgnoreLayerCollision(ArrowLayer, ArrowLayer);
    }

    protected override void Start()
    {
        _Levels = new SceneObject[Transform.ChildCount];
        for (int i = 0; i < _Levels.Length; i++) _Levels[i] = Transform.GetChild(i).SceneObject;
        // The key holds the number of the level to go back into (1 to 15), 0 for none, so that
        // "again" on level 1 reopens level 1 instead of the board.
        int again = Engine.Settings.GetInt(AgainKey);
        if (again != 0)
        {
            Engine.Settings.SetInt(AgainKey, 0);
            if (again >= 1 && again <= _Levels.Length)
            {
                LevelBtn(again - 1);
                _fruitUI?.SetLevelUI(again - 1);
                _fruitUI?.SetLevelBtnUI(false);
            }
            else Log.Warn($"{AgainKey} {again} is no level of the orchard; the board opens instead");
        }
        if (_index == LongCountdownLevel) _Time = LongCountdown;
        AudioManager.Instance.PlayBGM(Music);
        _onContinue = _ => OnContinue();
        _onExit = _ => _fruitUI?.ContinueDeclined();
        MessageCenter.AddMsgListener(MessageKeys.WVContinueHFruit, _onContinue);
        MessageCenter.AddMsgListener(MessageKeys.WVExitHFruit, _onExit);
    }

    protected override void OnDestroy()
    {
        if (_onContinue != null) MessageCenter.RemoveMsgListener(MessageKeys.WVContinueHFruit, _onContinue);
        if (_onExit != null) MessageCenter.RemoveMsgListener(MessageKeys.WVExitHFruit, _onExit);
    }

    protected override void Update()
    {
        if (_cloud != null)
        {
            var p = _cloud.Transform.Position;
            p.X -= 2f * Time.DeltaTime;
            if (p.X < -15f) p = new Vector3(15f, Random.Range(0.3f, 4.5f), 0f);
            _cloud.Transform.Position = p;
        }
        if (_isTime) _Time -= Time.DeltaTime;
        if (_isTime && _Time <= 0f)
        {
            _isTime = false;
            _Time = Countdown;
            _fruitUI?.SetAgainUI(true);
        }
    }

    /// <summary>Enters a level: clears shot arrows and switches on that level's root alone.</summary>
    public void LevelBtn(int index)
    {
        if (_Quiver != null)
            for (int i = _Quiver.Transform.ChildCount - 1; i >= 0; i--) Destroy(_Quiver.Transform.GetChild(i).SceneObject);
        if (_Levels.Length == 0)
        {
            _Levels = new SceneObject[Transform.ChildCount];
            for (int i = 0; i < _Levels.Length; i++) _Levels[i] = Transform.GetChild(i).SceneObject;
        }
        foreach (var level in _Levels) level.SetActive(false);
        if (index < 0 || index >= _Levels.Length) return;
        _index = index;
        _Levels[index].SetActive(true);
        _bow = FindChild(_Levels[index], HarvestingFruitBow.ObjectName);
        if (index == LongCountdownLevel) _Time = LongCountdown;
    }

    public void SetArrow(int count, int fruitcount, int star)
    {
        _fruitcount = fruitcount;
        _star = star;
        _arrow = count;
        _fruitUI ??= Engine.Find("Canvas")?.GetComponent<HarvestingFruitUI>();
        _fruitUI?.AddArrow(_arrow);
    }

    /// <summary>One shot: an arrow fewer, perhaps a star fewer, and with none left the countdown starts.</summary>
    public void AddArrow()
    {
        _arrow--;
        if (_arrow <= _star) _fruitUI?.LessSatr();
        if (_arrow <= 0)
        {
            _isTime = true;
            _bow?.GetComponent<HarvestingFruitBow>()?.SetIsarrow(false);
        }
        _fruitUI?.AddArrow(_arrow);
    }

    /// <summary>A fruit reached the basket; the last one wins the level.</summary>
    public void AddFruit()
    {
        _fruitcount--;
        if (_fruitcount <= 0)
        {
            Log.Info(WinLog);
            _fruitUI?.SetNextUI(true);
            _isTime = false;
            _Time = Countdown;
        }
        if (_index == LongCountdownLevel) _Time = LongCountdown;
    }

    public void SetBasket(float pos)
    {
        if (basket == null) return;
        basket.Transform.KillTweens();
        basket.Transform.MoveX(pos, 0.3f);
    }

    public void Bubble(Vector3 pos)
    {
        if (_bow == null && _Levels.Length > _index) _bow = FindChild(_Levels[_index], HarvestingFruitBow.ObjectName);
        if (_bow == null) return;
        _bow.Transform.KillTweens();
        _bow.Transform.MoveTo(pos, 0.5f);
    }

    public void SetAgainUI() => _fruitUI?.SetAgainUI(true);

    /// <summary>Stops (false) or restarts (true) every fruit's time bar in the level.</summary>
    public void SetTime(bool b)
    {
        foreach (var bar in Bars()) bar._timebool = b;
    }

    /// <summary>A continue: thirteen more seconds on every bar.</summary>
    public void SetTime()
    {
        foreach (var bar in Bars()) bar.AddTime();
    }

    public void WatchVideoAddArrow()
    {
        _isTime = false;
        _arrow += 3;
        _bow?.GetComponent<HarvestingFruitBow>()?.SetIsarrow(true);
        _fruitUI?.AddArrow(_arrow);
    }

    /// <summary>Restarts the level: remembers it and reloads the scene straight into it.</summary>
    public void AgainLevel()
    {
        Engine.Settings.SetInt(AgainKey, _index + 1);
        SceneMgr.LoadSceneDirectly(SceneNames.HarvestingFruit);
    }

    public void NextLvevel()
    {
        if (_index > 13)
        {
            SceneMgr.LoadSceneDirectly(SceneNames.HarvestingFruit);
            return;
        }
        _index++;
        LevelBtn(_index);
    }

    public int GetLevelindex() => _index;

    private void OnContinue()
    {
        SetTime(true);
        WatchVideoAddArrow();
        SetTime();
    }

    private IEnumerable<HarvestingFruitNormalProgress> Bars()
    {
        if (_index < 0 || _index >= _Levels.Length) yield break;
        var root = _Levels[_index].Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var bar = root.GetChild(i).SceneObject.GetComponent<HarvestingFruitNormalProgress>();
            if (bar != null) yield return bar;
        }
    }

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == name) return t.GetChild(i).SceneObject;
        return null;
    }
}
