/*
 * Drives the orchard screens from saved progress and from the manager's calls. Start finds the
 * board, fills in stars and locks, and wires the buttons; a level button then hands its zero-based
 * index to HarvestingFruitManager. During play, SetLevelUI, AddArrow and LessSatr refresh the bar,
 * and SetNextUI or SetAgainUI ends the attempt. The methods share _star, which runs from 5 down to
 * 2 and stands for _star - 2 stars, and Time.TimeScale, which an open pause or lose panel leaves
 * at 0 and each way out sets back to 1.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game.Minigames.Harvest;

/// <summary>
/// The orchard's interface: the level-selection board with its locks, stars and the star total
/// out of 45; the bar shown while playing (level number, arrows left, the three stars of the
/// attempt, the pause button); and the win, lose and pause panels that slide in. P toggles the
/// pause panel and the window losing focus opens it.
/// </summary>
public sealed class HarvestingFruitUI : Component
{
    public const string LevelPanelName = "关卡UI";
    public const string LockName = "锁";
    public const string TotalSuffix = "/45";
    public const string LevelSound = "点击关卡";
    public const string ClickSound = "点击音效1";
    public const string StarSound = "openChest";
    public const string LoseSound = "失败";
    public const string WinAdvertLog = "------------------射箭下一关弹广告----------------";
    public const string ReportLog = "Level_FruitGame_";

    [SceneData] public Text? _LevelUI;
    [SceneData] public Text? _ArrowUI;
    [SceneData] public Text? _starmaxUI;
    [SceneData] public Button?[] _NextUI = new Button?[2];
    [SceneData] public SceneObject? _Next;
    [SceneData] public Image?[] _NextStars = new Image?[3];
    [SceneData] public SceneObject? _Nexttexiao;
    public ParticleSystem? _ps;
    [SceneData] public Button? _AgainUI;
    [SceneData] public Button?[] _Agains = new Button?[2];
    [SceneData] public SceneObject? _AgainUi;
    [SceneData] public Button?[] _PauseBtn = new Button?[3];
    [SceneData] public SceneObject? _PauseUI;
    /// <summary>The resume button on the pause panel; it does what the pause button does.</summary>
    [SceneData] public Button? _resume;
    /// <summary>The level-selection board's way back to the entrance.</summary>
    [SceneData] public Button? _home;
    /// <summary>
    /// False while the pause panel is sliding, so a second press cannot start an opposing slide.
    /// </summary>
    public bool _isPauseBtn = true;
    /// <summary>
    /// True while the pause panel is closed or closing; PauseBtn reads it to choose the direction.
    /// </summary>
    public bool _IsPauseBtn = true;
    /// <summary>
    /// Score of the attempt as it is saved: 5 is three stars, 4 two, 3 one and 2 none.
    /// </summary>
    public int _star = 5;
    public int _starmax;
    public SceneObject? _LevelBtn;
    /// <summary>
    /// Zero-based: the highest unlocked level after Start, then the index of the level just won.
    /// Not to be mixed up with _levelindex.
    /// </summary>
    public int _Levelindex;
    /// <summary>
    /// Failure count that decides on the video offer: the offer comes only when it is exactly 1,
    /// and a win sets it back to 0.
    /// </summary>
    public int _watchvideocontinue;
    /// <summary>
    /// One-based number of the level being played, as used in the log reports.
    /// </summary>
    public int _levelindex;
    /// <summary>
    /// Gate against repeated failures: SetAgainUI closes it and a one-second timer opens it again.
    /// </summary>
    public bool level = true;

    private bool _wasFocused = true;

    private HarvestingFruitJsonConfig? Stars => GetComponent<HarvestingFruitJsonConfig>();
    private static HarvestingFruitManager? Manager => HarvestingFruitManager.Instance;
    /// <summary>
    /// This bar and the three panels below are found as the parent of a known child, so moving that
    /// child in the scene changes which object is shown and hidden.
    /// </summary>
    private SceneObject? InLevelBar => _ArrowUI?.Transform.Parent?.SceneObject;
    private SceneObject? WinPanel => _NextUI[0]?.Transform.Parent?.SceneObject;
    private SceneObject? LosePanel => _AgainUI?.Transform.Parent?.SceneObject;
    private SceneObject? PausePanel => _PauseBtn[1]?.Transform.Parent?.SceneObject;

    protected override void Start()
    {
        Engine.PointerRouter ??= new PointerRouter();
        // Shows the saved total first, because SetLevelBtnStar writes the text only when some
        // level has stars to add.
        if (_starmaxUI != null) _starmaxUI.Value = Engine.Settings.GetInt(HarvestingFruitManager.StarTotalKey).ToString(CultureInfo.InvariantCulture) + TotalSuffix;
        // Must come before the star, button and unlock steps, which all read _LevelBtn.
        _LevelBtn = FindChild(SceneObject, LevelPanelName);
        SetLevelBtnStar();
        BindButtons();
        _Levelindex = Engine.Settings.GetInt(HarvestingFruitManager.UnlockKey);
        Log.Info("Level" + _Levelindex.ToString(CultureInfo.InvariantCulture));
        SetLevelbtn();
        // Starts from the present focus, so a scene that opens unfocused does not count as losing
        // it.
        _wasFocused = Input.Focused;
    }

    protected override void Update()
    {
        bool focused = Input.Focused;
        bool lostFocus = _wasFocused && !focused;
        // Updated before the early return, so focus lost on the board is not taken for a fresh
        // loss once play begins.
        _wasFocused = focused;
        // A missing win or lose panel counts as hidden, but a missing board makes IsPlaying false
        // and so blocks both triggers.
        if (!IsPlaying) return;
        // P works in both directions, while lost focus acts only when the panel is closed;
        // otherwise it would resume the game.
        if (Input.GetKeyDown(Key.P) || lostFocus && _IsPauseBtn) PauseBtn();
    }

    /// <summary>A level is on screen with no win or lose panel over it.</summary>
    public bool IsPlaying =>
        _LevelBtn is { ActiveSelf: false } && WinPanel is not { ActiveSelf: true } && LosePanel is not { ActiveSelf: true };

    private void BindButtons()
    {
        if (_LevelBtn != null)
        {
            // The order of the board's children is the level order; the loop stops at the shorter
            // of the two counts.
            for (int i = 0; i < HarvestingFruitJsonConfig.Levels && i < _LevelBtn.Transform.ChildCount; i++)
            {
                var button = _LevelBtn.Transform.GetChild(i).SceneObject;
                // A fresh variable for each pass, since a lambda capturing i would see its final
                // value on every button.
                int level = i + 1;
                button.GetComponent<Button>()?.OnClick.AddListener(() => LevelBtn(level));
                FindChild(button, LockName)?.GetComponent<Button>()?.OnClick.AddListener(Lock);
            }
        }
        _home?.OnClick.AddListener(ReturnlevelBtn);
        _NextUI[0]?.OnClick.AddListener(NextLevel);
        _NextUI[1]?.OnClick.AddListener(Exit);
        _AgainUI?.OnClick.AddListener(AgainFromLosePanel);
        // When both fields hold the same button, Exit is not added, or one click would replay and
        // leave at once.
        if (_Agains[1] != null && _Agains[1] != _AgainUI) _Agains[1]!.OnClick.AddListener(Exit);
        _PauseBtn[0]?.OnClick.AddListener(PauseBtn);
        _resume?.OnClick.AddListener(PauseBtn);
        _PauseBtn[1]?.OnClick.AddListener(AgainFromPausePanel);
        // ReturnlevelBtn does not report the end of a level, so this handler does it first.
        _PauseBtn[2]?.OnClick.AddListener(() =>
        {
            UmengEndLevel(_levelindex);
            ReturnlevelBtn();
        });
    }

    /// <summary>A level button: the bar comes up, the board goes, and the manager enters level <paramref name="level"/> (1 to 15).</summary>
    public void LevelBtn(int level)
    {
        UmentStartLevel(level);
        AudioManager.Instance.PlayEffect(LevelSound, false);
        InLevelBar?.SetActive(true);
        Log.Info(level.ToString(CultureInfo.InvariantCulture));
        if (_LevelUI != null) _LevelUI.Value = level.ToString(CultureInfo.InvariantCulture);
        _LevelBtn?.SetActive(false);
        // The manager counts from 0: button 1 enters index 0 and button 15 index 14.
        Manager?.LevelBtn(level - 1);
    }

    public void SetLevelUI(int level)
    {
        // Takes a zero-based index but stores and shows the one-based number: 4 becomes 5.
        _levelindex = level + 1;
        if (_LevelUI != null) _LevelUI.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The level board (true) or the bar of a level being played (false), then the board's stars.</summary>
    public void SetLevelBtnUI(bool b)
    {
        _LevelBtn?.SetActive(b);
        InLevelBar?.SetActive(!b);
        SetLevelBtnStar();
    }

    public void AddArrow(int arrow)
    {
        if (_ArrowUI != null) _ArrowUI.Value = arrow.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A star of the attempt goes out (three, then two, then one), never below none.</summary>
    public void LessSatr()
    {
        // From 5 the calls leave 4, 3 and 2, hiding the bar's children 4, 3 and 2 in turn; at 2
        // further calls do nothing.
        if (_star < 3) return;
        _star--;
        var bar = InLevelBar;
        if (bar != null && _star < bar.Transform.ChildCount) bar.Transform.GetChild(_star).SceneObject.SetActive(false);
    }

    /// <summary>Stars on the level buttons and the total out of 45, from the star file.</summary>
    public void SetLevelBtnStar()
    {
        var config = Stars;
        var file = config?.LoadJson() ?? HarvestingFruitJsonConfig.NewFile();
        _starmax = 0;
        for (int i = 0; i < HarvestingFruitJsonConfig.Levels; i++)
        {
            // A list shorter than the level count is loaded once more for the missing entry; if it
            // is still short, the level counts as 0.
            if (i >= file.HarvestingFruitjson.Count) file = config?.LoadJson() ?? HarvestingFruitJsonConfig.NewFile();
            int star = i < file.HarvestingFruitjson.Count ? file.HarvestingFruitjson[i].Star : 0;
            // Both 0 and 2 add no stars. Saved values 5, 4 and 2 give 3 + 2 + 0 = 5.
            if (star != 0 && star != 2)
            {
                _starmax += star - 2;
                Engine.Settings.SetInt(HarvestingFruitManager.StarTotalKey, _starmax);
                if (_starmaxUI != null) _starmaxUI.Value = _starmax.ToString(CultureInfo.InvariantCulture) + TotalSuffix;
            }
            var button = _LevelBtn != null && i < _LevelBtn.Transform.ChildCount ? _LevelBtn.Transform.GetChild(i) : null;
            // Comes after the sum, so a level without a button still counts towards the total.
            if (button == null) continue;
            // Children 1 to 3 of a button are its stars, so 4 shows children 1 and 2. Child 0 is
            // shown by SetLevelbtn on unlocking.
            if (star == 5) ShowChild(button, 3);
            if (star > 3) ShowChild(button, 2);
            if (star > 2) ShowChild(button, 1);
        }
    }

    /// <summary>Unlocks the buttons of levels 0 to the highest unlocked one.</summary>
    public void SetLevelbtn()
    {
        if (_LevelBtn == null) return;
        // The index is inclusive: 0 opens just the first button. Buttons are only ever opened
        // here, not locked again.
        for (int i = 0; i <= _Levelindex && i < _LevelBtn.Transform.ChildCount && i < HarvestingFruitJsonConfig.Levels; i++)
        {
            var button = _LevelBtn.Transform.GetChild(i).SceneObject;
            var b = button.GetComponent<Button>();
            if (b != null) b.Interactable = true;
            FindChild(button, LockName)?.SetActive(false);
            ShowChild(button.Transform, 0);
        }
    }

    /// <summary>The win panel: stars saved, the next level unlocked, the panel slides in and its stars light one by one.</summary>
    public void SetNextUI(bool b)
    {
        // A win that arrives with the lose panel already up is dropped; SetAgainUI makes the same
        // check the other way round.
        if (!b || LosePanel is { ActiveSelf: true }) return;
        _watchvideocontinue = 0;
        Log.Info(WinAdvertLog);
        UI_ShowAd.Instance.LoadNShow(false);
        if (_AgainUI != null) ShowChildren(_AgainUI.SceneObject);
        var manager = Manager;
        int index = manager?.GetLevelindex() ?? 0;
        // Saves the raw value from 2 to 5, the form SetLevelBtnStar reads back.
        Stars?.SetJson(index, _star);
        if (_star == 5 && _Nexttexiao != null)
        {
            var fx = Instantiate(_Nexttexiao, new Vector3(0f, 6.7f, 0f), Quaternion.Identity);
            // Kept so that NextLevel can remove the effect.
            _ps = fx.GetComponentInChildren<ParticleSystem>();
            _ps?.Play();
        }
        if (_Next != null) RectTransform.Of(_Next).AnchorPosY(2f, 0.2f);
        var next = _NextUI[0];
        var menu = _NextUI[1];
        if (next != null) RectTransform.Of(next.SceneObject).AnchorPosX(133f, 0.2f).SetEase(Ease.OutBack);
        // The stars wait for the end of this slide; without a menu button there is nothing to wait
        // for.
        if (menu != null) RectTransform.Of(menu.SceneObject).AnchorPosX(-133f, 0.2f).SetEase(Ease.OutBack).OnComplete(LightStars);
        else LightStars();
        WinPanel?.SetActive(true);
        // The last level has no next one to unlock.
        if (index != HarvestingFruitJsonConfig.Levels - 1)
        {
            _Levelindex = index;
            // Replaying an old level must not lower progress: winning index 4 with 4 saved writes
            // 5, but with 7 saved writes nothing.
            if (_Levelindex >= Engine.Settings.GetInt(HarvestingFruitManager.UnlockKey))
            {
                Engine.Settings.SetInt(HarvestingFruitManager.UnlockKey, _Levelindex + 1);
                SetLevelbtn();
            }
        }
    }

    private void LightStars()
    {
        if (_star < 3) return;
        // Each star starts from the completion of the one before: 5 lights three, 4 two, 3 one.
        LightStar(0, () =>
        {
            if (_star < 4) return;
            LightStar(1, () =>
            {
                if (_star == 5) LightStar(2, null);
            });
        });
    }

    private void LightStar(int i, Action? then)
    {
        AudioManager.Instance.PlayEffect(StarSound, false);
        var star = _NextStars[i];
        // A missing picture passes straight on, so the chain does not stop at it.
        if (star == null) { then?.Invoke(); return; }
        var tween = star.FadeTo(1f, 0.5f);
        if (then != null) tween.OnComplete(then);
    }

    private void NextLevel()
    {
        // Reported before UmentStartLevel overwrites _levelindex with the new level.
        UmengEndLevel(_levelindex);
        // _Levelindex is the zero-based index just won, so + 2 gives the next level's number:
        // index 4, level 5, leads to 6.
        UmentStartLevel(_Levelindex + 2);
        // Brings back the bar stars that LessSatr hid, to match _star going back to 5 below.
        if (InLevelBar != null) ShowChildren(InLevelBar);
        if (_LevelUI != null) _LevelUI.Value = (_Levelindex + 2).ToString(CultureInfo.InvariantCulture);
        AudioManager.Instance.PlayEffect(ClickSound, false);
        Time.TimeScale = 1f;
        foreach (var star in _NextStars) star?.FadeTo(0f, 2f);
        if (_ps != null && !_ps.IsDestroyed) Destroy(_ps.SceneObject);
        _ps = null;
        _star = 5;
        WinPanel?.SetActive(false);
        Manager?.NextLvevel();
    }

    /// <summary>A failure: the continue offer the first time when videos are on, otherwise the lose panel, and play freezes.</summary>
    public void SetAgainUI(bool b)
    {
        if (!b || !level || WinPanel is { ActiveSelf: true }) return;
        level = false;
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () => level = true);
        // With videos on, the first failure gives 1 and the offer, the next gives 2 and the lose
        // panel. With videos off, the first failure already gives 2.
        _watchvideocontinue += WatchVideoContinue.IsWatchVideo ? 1 : 2;
        if (_watchvideocontinue == 1 && WatchVideoContinue.Instance is { } offer)
        {
            Manager?.SetTime(false);
            offer.SetContinueUI(0, true);
            return;
        }
        UI_ShowAd.Instance.LoadNShow(false);
        AudioManager.Instance.PlayEffect(LoseSound, false);
        LosePanel?.SetActive(true);
        if (_AgainUi != null) RectTransform.Of(_AgainUi).AnchorPosY(255f, 0.2f);
        var again = _Agains[0];
        var menu = _Agains[1];
        if (again != null) RectTransform.Of(again.SceneObject).AnchorPosX(133f, 0.2f).SetEase(Ease.OutBack);
        // Time stops only when the last slide has ended, or at once if there is no menu button.
        if (menu != null) RectTransform.Of(menu.SceneObject).AnchorPosX(-133f, 0.2f).SetEase(Ease.OutBack).OnComplete(() => Time.TimeScale = 0f);
        else Time.TimeScale = 0f;
    }

    /// <summary>
    /// The child said no to the video (or it failed): the lose panel, even when that comes within the
    /// second in which a repeated failure is dropped, so the level never stays stopped with no panel.
    /// </summary>
    public void ContinueDeclined()
    {
        level = true;
        // The count is already 1 or more after an offer, so this call raises it past 1 and reaches
        // the lose panel instead of offering again.
        SetAgainUI(true);
    }

    private void AgainFromLosePanel()
    {
        Time.TimeScale = 1f;
        UmengEndLevel(_levelindex);
        UmentStartLevel(_levelindex);
        AudioManager.Instance.PlayEffect(ClickSound, false);
        Manager?.AgainLevel();
    }

    private void AgainFromPausePanel()
    {
        AudioManager.Instance.PlayEffect(ClickSound, false);
        Manager?.AgainLevel();
        UmengEndLevel(_levelindex);
        UmentStartLevel(_levelindex);
        Time.TimeScale = 1f;
    }

    /// <summary>The pause button: opens the pause panel (play stops once it is in) or closes it (play goes on at once).</summary>
    public void PauseBtn()
    {
        AudioManager.Instance.PlayEffect(ClickSound, false);
        // The click sounds even during a slide, but the press is otherwise ignored.
        if (!_isPauseBtn) return;
        UI_ShowAd.Instance.HideNative();
        _isPauseBtn = false;
        var board = _PauseUI != null ? RectTransform.Of(_PauseUI) : null;
        var again = _PauseBtn[1] != null ? RectTransform.Of(_PauseBtn[1]!.SceneObject) : null;
        var home = _PauseBtn[2] != null ? RectTransform.Of(_PauseBtn[2]!.SceneObject) : null;
        if (_IsPauseBtn)
        {
            PausePanel?.SetActive(true);
            _IsPauseBtn = false;
            board?.AnchorPosY(255f, 0.2f);
            again?.AnchorPosX(133f, 0.2f).SetEase(Ease.OutBack);
            // Time stops and the button works again only after this slide.
            Slid(home?.AnchorPosX(-133f, 0.2f).SetEase(Ease.OutBack), () =>
            {
                _isPauseBtn = true;
                Time.TimeScale = 0f;
            });
        }
        else
        {
            _IsPauseBtn = true;
            Time.TimeScale = 1f;
            board?.AnchorPosY(800f, 0.2f);
            again?.AnchorPosX(1376f, 0.2f).SetEase(Ease.OutBack);
            Slid(home?.AnchorPosX(-1420f, 0.2f).SetEase(Ease.OutBack), () =>
            {
                _isPauseBtn = true;
                // Hidden only after the slide out, so the panel stays visible while it moves.
                PausePanel?.SetActive(false);
            });
        }
    }

    /// <summary>The pause panel is open (or opening).</summary>
    public bool IsPaused => !_IsPauseBtn;

    /// <summary>
    /// Without a tween the callback runs at once; otherwise a missing home button would leave
    /// _isPauseBtn false and pausing blocked.
    /// </summary>
    private static void Slid(Tween? last, Action done)
    {
        if (last is { } t) t.OnComplete(done);
        else done();
    }

    /// <summary>A locked level: the camera gives a little shake.</summary>
    public void Lock()
    {
        var cam = Camera.Main(Engine);
        cam?.ShakePosition(0.5f, 0.2f, 10, 90f, true);
    }

    public void ReturnlevelBtn()
    {
        AudioManager.Instance.PlayEffect(ClickSound, false);
        // Undoes the 0 left by an open pause panel before the scene changes.
        Time.TimeScale = 1f;
        SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
    }

    /// <summary>Back to the level-selection board: the scene is loaded again.</summary>
    public void Exit()
    {
        UmengEndLevel(_levelindex);
        Time.TimeScale = 1f;
        AudioManager.Instance.PlayEffect(ClickSound, false);
        SceneMgr.LoadSceneDirectly(SceneNames.HarvestingFruit);
    }

    public void UmentStartLevel(int level)
    {
        // Remembered so that the later end report names the same level.
        _levelindex = level;
        Log.Info(ReportLog + level.ToString(CultureInfo.InvariantCulture));
    }

    public void UmengEndLevel(int level) => Log.Info(ReportLog + level.ToString(CultureInfo.InvariantCulture));

    private static void ShowChild(Transform parent, int index)
    {
        // An index past the last child is ignored, so buttons with fewer children are accepted.
        if (index < parent.ChildCount) parent.GetChild(index).SceneObject.SetActive(true);
    }

    private static void ShowChildren(SceneObject parent)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++) parent.Transform.GetChild(i).SceneObject.SetActive(true);
    }

    /// <summary>
    /// Searches direct children only and returns the first exact name match, or null, which callers
    /// skip.
    /// </summary>
    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == name) return t.GetChild(i).SceneObject;
        return null;
    }
}
