/*
 * Drives a dodge level from the click in the grid to its result screen. A click goes through
 * PlayVSDB, OnIntroDone and OnReadyGoDone, each following the end of the animation before it, and
 * then Update runs the clock down. At zero it asks DodgeManager for the victory and stores the
 * progress, while falls and strike-backs come in through the two SetAgainUI overloads. Both result
 * screens leave through LeaveResult, whose call to SetTime brings the grid back. The private flags
 * tell which step is current, so that late or repeated callbacks are dropped.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game.Minigames.Dodge;

/// <summary>
/// Everything round the arena: the grid of nine levels with their locks, the versus intro and the
/// ready-go, the countdown at the top, the pause panel (also on P and when the window loses focus),
/// the game-over screen with its one-time continue offer, the level-passed screen and the burst
/// that opens the next harder level.
/// </summary>
public sealed class DodgeGameUI : Component
{
    public const string ClickSound = "openChest";
    public const float PauseShownX = -483f, PauseHiddenX = -881f;

    [SceneData] public Button? _returnBtn;
    /// <summary>[0] the pause toggle, [1] restart on the panel, [2] home on the panel.</summary>
    [SceneData] public Button[] _pauseBtn = Array.Empty<Button>();
    [SceneData] public SceneObject? _pauseUI;
    /// <summary>
    /// False while the pause panel is sliding in or out; PauseToggle ignores presses until the
    /// slide ends and sets it again.
    /// </summary>
    private bool _isPauseBtn = true;
    /// <summary>
    /// Differs from the field above only in case: true means not paused, so the next accepted press
    /// opens the panel.
    /// </summary>
    private bool _IsPauseBtn = true;
    [SceneData] public Text? _timeUI;
    private float _time = DodgeLevels.MenuTime;
    private bool _isStart;
    [SceneData] public Button[] _levelbtns = Array.Empty<Button>();
    [SceneData] public SkeletonAnimation? _vsDB;
    [SceneData] public SkeletonAnimation? _tipsDB;
    /// <summary>
    /// The arena template of the level, not the grid button: button 3 has template 0, button 7 has
    /// template 8.
    /// </summary>
    private int _index;
    private string? _hint;
    private DodgeGameHint? _heldHint;
    [SceneData] public SceneObject? _againUI;
    [SceneData] public Button? _againbtn;
    [SceneData] public SceneObject? _nextUI;
    [SceneData] public Button? _nextbtn;
    [SceneData] public SceneObject[] _texiao = Array.Empty<SceneObject>();
    /// <summary>
    /// The progress slot, 0 to 5. The second and third rows of the grid share slots 3 to 5.
    /// </summary>
    private int _dgindex;
    /// <summary>
    /// Failure points of the running level. The continue offer opens only when the total is exactly
    /// 1, see CountFailure.
    /// </summary>
    private int _watchvideocontinue;
    private int _levelindex;
    /// <summary>
    /// True while a strike-back may count; the first one closes it, and a delayed call or a
    /// continue opens it again.
    /// </summary>
    private bool level3 = true;
    /// <summary>
    /// Strike-backs left before game over: 0 in a fresh level, 2 after a continue.
    /// </summary>
    private int levelhp;

    private bool _introRunning;
    private bool _readyRunning;
    private bool _inLevel;

    public static DodgeGameUI? Find(Engine engine) => engine.Find("Canvas")?.GetComponent<DodgeGameUI>();

    public float TimeLeft => _time;
    public bool IsCountingDown => _isStart;
    public int TemplateIndex => _index;
    public bool IsPaused => !_IsPauseBtn;
    public int StrikeBacksAllowed => levelhp;
    public int FailureCount => _watchvideocontinue;

    protected override void Start()
    {
        LevelPrefs();
        _returnBtn?.OnClick.AddListener(Return);
        if (_pauseBtn.Length > 0) _pauseBtn[0].OnClick.AddListener(PauseToggle);
        if (_pauseBtn.Length > 1) _pauseBtn[1].OnClick.AddListener(Restart);
        if (_pauseBtn.Length > 2) _pauseBtn[2].OnClick.AddListener(Return);
        _againbtn?.OnClick.AddListener(Again);
        _nextbtn?.OnClick.AddListener(Next);
        for (int i = 0; i < _levelbtns.Length && i < DodgeLevels.Grid.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, so every button would
            // otherwise start the level of its final value.
            int button = i;
            _levelbtns[i].OnClick.AddListener(() => StartLevel(button));
        }
        if (_vsDB != null) _vsDB.Complete += OnIntroDone;
        if (_tipsDB != null) _tipsDB.Complete += OnReadyGoDone;
        MessageCenter.AddMsgListener(MessageKeys.WVContinueDodgeGame, OnContinue);
        MessageCenter.AddMsgListener(MessageKeys.WVExitDodgeGame, OnExit);
    }

    protected override void OnDestroy()
    {
        // Undoes the two registrations made in Start; keep both lists alike, or a message could
        // still reach this component after it is destroyed.
        MessageCenter.RemoveMsgListener(MessageKeys.WVContinueDodgeGame, OnContinue);
        MessageCenter.RemoveMsgListener(MessageKeys.WVExitDodgeGame, OnExit);
    }

    // ---- the level grid ----

    /// <summary>Opens the levels the stored progress has reached; the first row is always open.</summary>
    public void LevelPrefs()
    {
        var settings = Engine.Settings;
        int a = settings.GetInt(DodgeLevels.RobotProgress);
        Log.Info(DodgeLevels.RobotProgress + " " + a);
        // Robot progress counts rows: 1 opens button 3, and 2 opens buttons 3 and 6.
        for (int j = 1; j <= a && 3 * j < _levelbtns.Length; j++) Unlock(3 * j);
        int b = settings.GetInt(DodgeLevels.BombProgress);
        // Bomb and monster progress hold the button number itself, stepping down the column by 3:
        // a stored 7 opens 4 and 7, and a stored 0 opens nothing.
        for (int k = 4; k <= b && k < _levelbtns.Length; k += 3) Unlock(k);
        int c = settings.GetInt(DodgeLevels.MonsterProgress);
        for (int k = 5; k <= c && k < _levelbtns.Length; k += 3) Unlock(k);
    }

    private void Unlock(int button)
    {
        if (button < 0 || button >= _levelbtns.Length) return;
        _levelbtns[button].Interactable = true;
        // The first child of a grid button is its lock picture.
        if (_levelbtns[button].Transform.ChildCount > 0) _levelbtns[button].Transform.GetChild(0).SceneObject.SetActive(false);
    }

    public bool IsUnlocked(int button) => button >= 0 && button < _levelbtns.Length && _levelbtns[button].Interactable;

    private void StartLevel(int button)
    {
        // Set from the intro until SetTime brings the grid back, so a second click during the
        // intro can't start another level.
        if (_inLevel) return;
        var entry = DodgeLevels.Grid[button];
        PlayVSDB(button, entry.Countdown, entry.Slot);
        UmentStartLevel(entry.Level);
    }

    /// <summary>The versus intro of grid button <paramref name="index"/>, before its level of <paramref name="time"/> seconds.</summary>
    public void PlayVSDB(int index, int time, int Dgindex)
    {
        // As an unsigned number a negative index becomes huge, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)DodgeLevels.Grid.Length) return;
        _inLevel = true;
        _watchvideocontinue = 0;
        levelhp = 0;
        level3 = true;
        AudioManager.Instance.PlayEffect(ClickSound, false);
        _dgindex = Dgindex;
        _time = time;
        LevelPanel?.SetActive(false);
        var entry = DodgeLevels.Grid[index];
        _index = entry.Template;
        _hint = entry.Hint;
        if (_vsDB == null)
        {
            OnIntroDone(entry.Intro);
            return;
        }
        _vsDB.SceneObject.SetActive(true);
        _introRunning = true;
        // When the animation can't play, no completion would arrive, so the next step is called
        // directly and the level still starts.
        if (!_vsDB.Play(entry.Intro, 1)) OnIntroDone(entry.Intro);
    }

    private SceneObject? LevelPanel => _levelbtns.Length > 0 ? _levelbtns[0].Transform.Parent?.SceneObject : null;

    private void OnIntroDone(string animation)
    {
        // Drops a completion that belongs to no running intro. Without an intro object the flag is
        // never set, so that direct call has to pass.
        if (!_introRunning && _vsDB != null) return;
        _introRunning = false;
        // The level must exist before the next line can look for a hint inside it.
        DodgeManager.Instance?.CreateLevels(_index);
        // The first time, the new arena waits for the child: the hint shows once the ready-go is over.
        var hint = DodgeManager.Instance?.Level?.GetComponentInChildren<DodgeGameHint>(includeInactive: true);
        _heldHint = hint != null && hint.Hold(_hint) ? hint : null;
        _vsDB?.SceneObject.SetActive(false);
        _readyRunning = true;
        if (_tipsDB == null)
        {
            OnReadyGoDone("ReadyGo2");
            return;
        }
        _tipsDB.SceneObject.SetActive(true);
        if (!_tipsDB.Play("ReadyGo2", 1)) OnReadyGoDone("ReadyGo2");
    }

    private void OnReadyGoDone(string animation)
    {
        // Lets the ready-go finish once only, whether the animation reports it or OnIntroDone
        // calls it directly.
        if (!_readyRunning) return;
        _readyRunning = false;
        AudioManager.Instance.PlayEffect("ready", false);
        var cam = Camera.Main(Engine);
        // A short camera punch: the view narrows to 4.5 and then returns to 5.
        cam?.OrthoSizeTo(4.5f, 0.1f).OnComplete(() => cam.OrthoSizeTo(5f, 0.1f));
        _tipsDB?.SceneObject.SetActive(false);
        CountdownBox?.SetActive(true);
        ShowTime();
        // The clock waits while a hint shows the child what to do.
        if (_heldHint != null && !_heldHint.IsDestroyed) _heldHint.Show(() => _isStart = true);
        else _isStart = true;
        _heldHint = null;
        DodgeManager.Instance?.MoveDoor();
        if (_pauseBtn.Length > 0) _pauseBtn[0].RectTransform().AnchorPosX(PauseShownX, 0.5f);
    }

    private SceneObject? CountdownBox => _timeUI?.Transform.Parent?.SceneObject;

    /// <summary>
    /// Keeps the level number so that Restart, Return and LeaveResult can log it when the level
    /// ends.
    /// </summary>
    public void UmentStartLevel(int level)
    {
        _levelindex = level;
        Log.Info("Level_DodgeGame_" + level);
    }

    public void UmengEndLevel(int level) => Log.Info("Level_DodgeGame_" + level);

    // ---- the countdown ----

    protected override void Update()
    {
        // Comes before the check for a stopped clock, because P must still close the panel while
        // time stands at zero.
        WatchPauseKeys();
        if (Time.DeltaTime == 0f || !_isStart) return;
        _time -= Time.DeltaTime;
        if (_time > 0f)
        {
            ShowTime();
            return;
        }
        _time = 0f;
        // Success is a matter of lasting out the clock. The success screen isn't opened here but
        // through SetnextUI.
        DodgeManager.Instance?.VictoryManager();
        _isStart = false;
        if (_timeUI != null) _timeUI.Value = "0.0";
        // With the toggle dead CanPause is false too, so neither P nor a lost focus opens the
        // panel over the victory. LeaveResult makes it live again.
        if (_pauseBtn.Length > 0) _pauseBtn[0].Interactable = false;
        // Saved now rather than on the next button, so the unlocked level is kept even if the
        // player leaves from here.
        WriteProgress(_dgindex);
        Log.Info("时间到了");
    }

    /// <summary>Fixed point with two decimals ("{0:F}"), without boxing the number every frame.</summary>
    private void ShowTime()
    {
        if (_timeUI != null) _timeUI.Value = _time.ToString("F", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void WriteProgress(int slot)
    {
        if (slot < 0 || slot >= DodgeLevels.Writes.Length) return;
        var write = DodgeLevels.Writes[slot];
        var settings = Engine.Settings;
        // Slot 0 writes 1 unless the key holds 2, so replaying the first level doesn't lock button
        // 6 again. Slots 3 to 5 have no Keep and write each time.
        if (write.Keep is int keep && settings.GetInt(write.Key) == keep) return;
        settings.SetInt(write.Key, write.Value);
    }

    /// <summary>
    /// Back to the grid: hides the countdown box, stops the clock, clears the arena and allows a
    /// new level to start.
    /// </summary>
    public void SetTime(int time)
    {
        CountdownBox?.SetActive(false);
        _isStart = false;
        _time = time;
        DodgeManager.Instance?.ClearLevel();
        LevelPanel?.SetActive(true);
        _inLevel = false;
    }

    public void SetHp() => levelhp = 2;

    public void SetStart(bool b) => _isStart = b;

    // ---- pause ----

    private void WatchPauseKeys()
    {
        if (!CanPause) return;
        // Away from the window the level never runs on: the panel opens as soon as it can.
        if (!Input.Focused)
        {
            // Losing focus only opens the panel, it never closes it. During a slide the call is
            // held back and tried again on the next frame.
            if (_IsPauseBtn && _isPauseBtn) PauseToggle();
        }
        else if (Input.GetKeyDown(Key.P)) PauseToggle();
    }

    /// <summary>A level is running (or paused) with no result screen up and the toggle live.</summary>
    private bool CanPause =>
        _inLevel && _pauseBtn.Length > 0 && _pauseBtn[0].Interactable &&
        (_isStart || !_IsPauseBtn) && _againUI?.ActiveSelf != true && _nextUI?.ActiveSelf != true;

    public void PauseToggle()
    {
        AudioManager.Instance.PlayEffect(ClickSound, false);
        Log.Info("点击暂停");
        // The sliding code below uses buttons 1 and 2 and the panel, so an incomplete scene leaves
        // here before any flag changes.
        if (!_isPauseBtn || _pauseBtn.Length < 3 || _pauseUI == null) return;
        _isPauseBtn = false;
        var dimmer = Dimmer;
        var panel = _pauseUI.Transform.Parent?.SceneObject;
        if (_IsPauseBtn)
        {
            dimmer?.SetActive(true);
            panel?.SetActive(true);
            _IsPauseBtn = false;
            _pauseUI.RectTransform().AnchorPosY(255f, 0.1f);
            _pauseBtn[1].RectTransform().AnchorPosX(133f, 0.1f).SetEase(Ease.OutBack);
            _pauseBtn[2].RectTransform().AnchorPosX(-133f, 0.1f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                _isPauseBtn = true;
                // Time stops only once the panel is in place, in the same callback that accepts
                // presses again.
                Time.TimeScale = 0f;
            });
        }
        else
        {
            dimmer?.SetActive(false);
            _IsPauseBtn = true;
            // Normal speed returns as the panel starts to leave, not after it; the panel's object
            // stays active until the slide is over.
            Time.TimeScale = 1f;
            _pauseUI.RectTransform().AnchorPosY(800f, 0.2f);
            _pauseBtn[1].RectTransform().AnchorPosX(1376f, 0.2f).SetEase(Ease.OutBack);
            _pauseBtn[2].RectTransform().AnchorPosX(-1420f, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                _isPauseBtn = true;
                panel?.SetActive(false);
                UI_ShowAd.Instance.HideNative();
            });
        }
    }

    /// <summary>
    /// The first child beside the restart button, or null when the scene has no such layout.
    /// </summary>
    private SceneObject? Dimmer => _pauseBtn.Length > 1 && _pauseBtn[1].Transform.Parent is { ChildCount: > 0 } p ? p.GetChild(0).SceneObject : null;

    private void Restart()
    {
        UmengEndLevel(_levelindex);
        AudioManager.Instance.PlayEffect(ClickSound, false);
        Log.Info("点击重来");
        Dimmer?.SetActive(false);
        // The pause left the time scale at zero, and it has to be undone before the scene is
        // loaded again.
        Time.TimeScale = 1f;
        SceneMgr.LoadSceneDirectly(SceneNames.DodgeGame);
        UI_ShowAd.Instance.HideNative();
    }

    private void Return()
    {
        // Also reached from the grid before any level was started; the level number logged is then
        // 0.
        UmengEndLevel(_levelindex);
        UI_ShowAd.Instance.HideNative();
        AudioManager.Instance.PlayEffect(ClickSound, false);
        Log.Info("点击返回");
        Time.TimeScale = 1f;
        SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
    }

    // ---- results ----

    public void SetnextUI()
    {
        if (_nextUI == null || _nextbtn == null) return;
        _nextUI.SetActive(true);
        // LeaveResult turns the button off on its first press, so each showing has to turn it on
        // again.
        _nextbtn.Interactable = true;
        Banner(_nextUI)?.AnchorPosY(150f, 0.5f).SetEase(Ease.OutBack);
        _nextbtn.RectTransform().AnchorPosY(-120f, 0.5f).SetEase(Ease.OutBack);
        UI_ShowAd.Instance.LoadNShow(false);
        Log.Info("胜利");
    }

    private static RectTransform? Banner(SceneObject screen) => screen.Transform.ChildCount > 2 ? screen.Transform.GetChild(2).SceneObject.RectTransform() : null;

    /// <summary>The ninja fell (or the continue offer was declined).</summary>
    public void SetAgainUI()
    {
        // Declining the offer comes back here through OnExit: the total goes from 1 to 2, the
        // offer is skipped and the game-over screen shows.
        CountFailure();
        _isStart = false;
        if (_watchvideocontinue == 1 && OfferContinue()) return;
        ShowAgainScreen(null);
        UI_ShowAd.Instance.LoadNShow(false);
    }

    /// <summary>A monster struck back; strike-backs that come together count once a second.</summary>
    public void SetAgainUI(int x)
    {
        if (!level3) return;
        level3 = false;
        CountFailure();
        if (_watchvideocontinue == 1 && OfferContinue())
        {
            _isStart = false;
            // The arena stays for a second behind the offer. Until it is cleared or the player
            // continues, level3 stays false and further strike-backs are ignored.
            Invoke(nameof(ClearAfterOffer), 1f);
            return;
        }
        UI_ShowAd.Instance.LoadNShow(false);
        // In a fresh level 0 becomes -1 and the game is over at once. After a continue 2 becomes 1
        // and play goes on, and the next counted strike-back ends it.
        levelhp--;
        DodgeManager.Instance?.SetPlayerContinue()?.ReduceHp();
        Invoke(nameof(ReopenStrikeBacks), 1f);
        if (levelhp > 0) return;
        Time.TimeScale = 1f;
        if (_pauseBtn.Length > 0) _pauseBtn[0].Interactable = false;
        _isStart = false;
        // The freeze waits for the button to slide in; LeaveResult sets normal speed again when it
        // is pressed.
        ShowAgainScreen(() => Time.TimeScale = 0f);
    }

    /// <summary>
    /// With videos on the first failure gives 1 and allows the offer, the second gives 2 and
    /// doesn't. With videos off the first already gives 2, so no offer opens.
    /// </summary>
    private void CountFailure() => _watchvideocontinue += WatchVideoContinue.IsWatchVideo ? 1 : 2;

    /// <summary>Opens the rewarded-continue offer for the running level; false when the scene has no offer panel.</summary>
    private bool OfferContinue()
    {
        var panel = WatchVideoContinue.Instance;
        if (panel == null) return false;
        panel.SetContinueUI(_index, true);
        return true;
    }

    public void ClearAfterOffer()
    {
        DodgeManager.Instance?.DesLevel();
        level3 = true;
    }

    public void ReopenStrikeBacks() => level3 = true;

    private void ShowAgainScreen(Action? shown)
    {
        if (_againUI == null || _againbtn == null) return;
        _againUI.SetActive(true);
        _againbtn.Interactable = true;
        Banner(_againUI)?.AnchorPosY(160f, 0.5f).SetEase(Ease.OutBack);
        var slide = _againbtn.RectTransform().AnchorPosY(-85f, 0.5f).SetEase(Ease.OutBack);
        if (shown != null) slide.OnComplete(shown);
    }

    private void OnContinue(MessageEntity? msg)
    {
        // The arena is rebuilt by the manager; a clearing still pending from the offer must not take the new level.
        CancelInvoke(nameof(ClearAfterOffer));
        level3 = true;
        // The remaining time isn't touched, so the countdown goes on from where the failure
        // stopped it.
        _isStart = true;
        levelhp = 2;
    }

    private void OnExit(MessageEntity? msg) => SetAgainUI();

    private void Again() => LeaveResult(_againUI, _againbtn, 660f, -785f, () =>
    {
        var slide = _pauseBtn.Length > 0 ? _pauseBtn[0].RectTransform().AnchorPosX(PauseHiddenX, 0.5f) : default;
        // Without a pause button there is no slide to wait for, and its callback would never run,
        // so the scene is loaded at once.
        if (slide.IsActive) slide.OnComplete(() => SceneMgr.LoadSceneDirectly(SceneNames.DodgeGame));
        else SceneMgr.LoadSceneDirectly(SceneNames.DodgeGame);
    });

    private void Next() => LeaveResult(_nextUI, _nextbtn, 650f, -720f, () =>
    {
        if (_pauseBtn.Length > 0) _pauseBtn[0].RectTransform().AnchorPosX(PauseHiddenX, 0.5f);
        // The button one row below: slot 0 opens button 3, slot 3 opens button 6. Third-row levels
        // use slots 3 to 5 as well, so they point at their own row.
        OpenNext(_dgindex + 3);
    });

    /// <summary>
    /// The banner and the button of a result screen fly off; then the level is cleared, the menu
    /// comes back, every sound stops and <paramref name="then"/> runs. The button acts once.
    /// </summary>
    private void LeaveResult(SceneObject? screen, Button? button, float bannerTo, float buttonTo, Action then)
    {
        // The button's own state is the guard against a second press while the screen flies off.
        if (screen == null || button == null || !button.Interactable) return;
        button.Interactable = false;
        UmengEndLevel(_levelindex);
        Time.TimeScale = 1f;
        if (_pauseBtn.Length > 0) _pauseBtn[0].Interactable = true;
        Banner(screen)?.AnchorPosY(bannerTo, 0.5f).SetEase(Ease.OutBack);
        button.RectTransform().AnchorPosY(buttonTo, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            SetTime(DodgeLevels.MenuTime);
            screen.SetActive(false);
            AudioManager.Instance.StopAllEffectAndVoice();
            // Runs last, because OpenNext plays a sound that the stop above would cut off and
            // places its burst on the grid that SetTime has just shown.
            then();
        });
        UI_ShowAd.Instance.HideNative();
    }

    /// <summary>The level below the one just survived opens with a burst of stars.</summary>
    private void OpenNext(int button)
    {
        if (button >= _levelbtns.Length) return;
        Unlock(button);
        AudioManager.Instance.PlayEffect("razar", false);
        // Buttons 6 to 8, the third row, take the second burst; the second row takes the first.
        int burst = button > 5 ? 1 : 0;
        if (burst >= _texiao.Length || _texiao[burst] == null) return;
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        // The button lies in screen space and the burst in the world, so its centre is converted
        // and the depth set to 0.
        var at = cam.ScreenToWorldPoint(_levelbtns[button].RectTransform().ScreenBounds.Center);
        Instantiate(_texiao[burst], new Vector3(at.X, at.Y, 0f), Quaternion.Identity);
    }
}

/// <summary>
/// Short access to an object's RectTransform. The methods share the name of the type, so the type
/// has to be written in full inside them.
/// </summary>
internal static class DodgeUIExtensions
{
    public static RectTransform RectTransform(this Component c) => Platform.UI.RectTransform.Of(c.SceneObject);

    public static RectTransform RectTransform(this SceneObject o) => Platform.UI.RectTransform.Of(o);
}
