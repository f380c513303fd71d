/*
 * Runs the level menu, the height counter and the result screens. Start opens the buttons up to
 * the stored level and adds the click listeners; ChooseLevel then shuts the menu, notes the
 * level's floors and unlock number, and goes on to StartChosenLevel, directly or once the figure's
 * animation completes. SetHighTextUI shows the height it is given, and SetNextUI or SetReturnUI
 * brings in a banner with its buttons. Next, Again and Back leave the scene, so what must outlive
 * a reload sits in RunState or in the settings.
 */
using System.Globalization;
using Platform;
using Platform.Animation;
using Platform.Tweening;
using Platform.UI;

namespace Game.Minigames.HighRisers;

/// <summary>
/// The interface of HighRisers: the level menu whose buttons unlock one after the other, the
/// climbed-floors counter, and the success and failure screens that slide in with their buttons.
/// </summary>
public sealed class HighRisersUI : Component
{
    /// <summary>What lasts for the whole run of the game, across reloads of the scene.</summary>
    private sealed class RunState
    {
        public bool Tips1 = true;
        public bool Tips2 = true;
        public bool Unlocking = true;
    }

    /// <summary>
    /// Kept in the engine's services and created on first use: a reloaded scene finds the same
    /// flags, while a new engine starts with all three true.
    /// </summary>
    private static RunState Run => (Engine.Current ?? throw new InvalidOperationException("HighRisersUI is used outside a running engine.")).Services.GetOrCreate(static () => new RunState());

    /// <summary>The level-1 tutorial is still to be shown in this run of the game.</summary>
    public static bool Tips1 { get => Run.Tips1; set => Run.Tips1 = value; }
    public static bool Tips2 { get => Run.Tips2; set => Run.Tips2 = value; }
    /// <summary>The highest open level's button plays its unlock animation when the menu opens.</summary>
    public static bool Unlocking { get => Run.Unlocking; set => Run.Unlocking = value; }

    public const string LockName = "锁";

    [SceneData] public Text? _hightext;
    [SceneData] public Button? _nextUIbtn;
    [SceneData] public Button[] _returnbtn = Array.Empty<Button>();
    [SceneData] public Button? _againBtn;
    [SceneData] public Button[] _levelbtns = Array.Empty<Button>();
    [SceneData] public SceneObject? _pauseUI;
    [SceneData] public HighRisersTips? _tips;
    /// <summary>
    /// Holds the level number that a win unlocks, taken from level.Unlocks, not the index of the
    /// chosen button; 0 until a level is chosen.
    /// </summary>
    private int _levelindex;
    private int _maxHigh;
    private SkeletonAnimation? _levelDB;
    [SceneData] public SceneObject? _nextUI;
    [SceneData] public SceneObject? _returnUI;

    /// <summary>
    /// Starts at -1 so that a first height of 0 still counts as a change and is written.
    /// </summary>
    private int _shownHeight = -1;
    private bool _chosen;
    /// <summary>
    /// Shared by Next, Again and Back: the first press wins, and a second tap cannot request
    /// another scene.
    /// </summary>
    private bool _leaving;
    /// <summary>
    /// Kept in a field because ChooseLevel must unsubscribe the same delegate that Start added; a
    /// fresh lambda would not match.
    /// </summary>
    private readonly Action<string> _onIdle;
    private readonly Action<string> _onStart;

    public HighRisersUI()
    {
        _onIdle = _ => OpenLocks();
        _onStart = _ => StartChosenLevel();
    }

    internal int UnlocksOnWin => _levelindex;

    /// <summary>The stored level, repaired to 1 to 3 when it is missing or damaged.</summary>
    internal static int StoredLevel(Engine engine)
    {
        var settings = engine.Settings;
        int stored = settings.GetInt(HighRisersLevels.ProgressKey, 0);
        if (stored < 1)
        {
            // A missing entry reads as 0 and is normal, so only a negative value is logged; both
            // are overwritten with 1.
            if (stored < 0) engine.Log.Warn($"HighRisers: stored level {stored} is not a level; it is set back to 1");
            settings.SetInt(HighRisersLevels.ProgressKey, 1);
            return 1;
        }
        if (stored > HighRisersLevels.All.Length)
        {
            engine.Log.Warn($"HighRisers: stored level {stored} is past the last level; the menu opens {HighRisersLevels.All.Length}");
            // Capped for the caller only: with three levels, a stored 5 returns 3 and stays 5 in
            // the settings.
            return HighRisersLevels.All.Length;
        }
        return stored;
    }

    protected override void Start()
    {
        int open = Math.Min(StoredLevel(Engine), _levelbtns.Length);
        for (int k = 0; k < open; k++)
        {
            var button = _levelbtns[k];
            _levelDB = Figure(button);
            if (_levelDB != null) _levelDB.Complete += _onIdle;
            // With two levels open, button 0 opens at once, while button 1 is left to OpenLocks,
            // which a subscribed figure's Complete event triggers. Clearing the flag keeps the
            // animation from repeating on the next visit.
            if (Unlocking && k == open - 1)
            {
                Unlocking = false;
                AudioManager.Instance.PlayEffect("解锁", false);
                // Without a figure, or when Play returns false, no Unlock animation will end and
                // call OpenLocks, so it is called directly.
                if (_levelDB == null || !_levelDB.Play("Unlock", 1)) OpenLocks();
            }
            else
            {
                button.Interactable = true;
                Lock(button)?.SetActive(false);
                _levelDB?.Play("Idle", 1);
            }
        }
        _againBtn?.OnClick.AddListener(Again);
        _nextUIbtn?.OnClick.AddListener(Next);
        for (int i = 0; i < _levelbtns.Length; i++)
        {
            // Each lambda needs its own copy: they would all share i, which equals the array
            // length by the time of a click. Locked buttons get a listener too; Interactable is
            // what holds them back.
            int index = i;
            _levelbtns[i].OnClick.AddListener(() => ChooseLevel(index));
        }
        foreach (var b in _returnbtn) b.OnClick.AddListener(Back);
    }

    private static SkeletonAnimation? Figure(Button button) => button.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);

    private static SceneObject? Lock(Button button) => button.Transform.Find(LockName)?.SceneObject;

    /// <summary>Every open level's lock drops away and its button starts to bob.</summary>
    private void OpenLocks()
    {
        int open = Math.Min(StoredLevel(Engine), _levelbtns.Length);
        for (int k = 0; k < open; k++)
        {
            var button = _levelbtns[k];
            // Stays false once a level is chosen, so a late call cannot reopen the buttons that
            // ChooseLevel has disabled.
            button.Interactable = !_chosen;
            var lockObj = Lock(button);
            if (lockObj != null && lockObj.ActiveSelf)
                RectTransform.Of(lockObj).AnchorPosY(k == 0 ? -1500f : -1000f, 0.5f).OnComplete(() => lockObj.SetActive(false));
            Figure(button)?.Play("Idle", 0);
        }
    }

    private void ChooseLevel(int index)
    {
        if (_chosen || index < 0 || index >= HighRisersLevels.All.Length) return;
        _chosen = true;
        foreach (var b in _levelbtns) b.Interactable = false;
        var level = HighRisersLevels.All[index];
        // Must be set before StartChosenLevel can run, because that method works out the level
        // number from it.
        _maxHigh = level.Floors;
        if (level.TutorialStep == 1 && Tips1) OpenTutorial(() => Tips1 = false, 1);
        if (level.TutorialStep == 4 && Tips2) OpenTutorial(() => Tips2 = false, 4);
        AudioManager.Instance.PlayEffect("点击", false);
        AudioManager.Instance.PlayBGM(level.Music);
        Time.TimeScale = 1f;
        foreach (var b in _levelbtns)
        {
            var f = Figure(b);
            // Detached before Unlock is played below; otherwise the end of that animation would
            // run OpenLocks and put the figures back to Idle.
            if (f != null) f.Complete -= _onIdle;
        }
        var figure = Figure(_levelbtns[index]);
        if (figure != null && figure.Play("Unlock", 1)) figure.Complete += _onStart;
        else StartChosenLevel();
        _levelindex = level.Unlocks;
    }

    private void OpenTutorial(Action seen, int step)
    {
        // Marked as seen before the wait, so a scene reload within that second does not bring the
        // tutorial up again.
        seen();
        var tips = _tips;
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () =>
        {
            // The panel can be destroyed before the second is over.
            if (tips != null && !tips.IsDestroyed) tips.SetTips1(step);
        });
    }

    private bool _started;

    private void StartChosenLevel()
    {
        // _onStart stays subscribed, so without this guard a further Complete event would start
        // the level again.
        if (_started) return;
        _started = true;
        // Whole-number division turns the height into a zero-based number: 50 floors give 0, 100
        // give 1, 150 give 2.
        HighRisersManager.Instance?.NextLevel(_maxHigh / 50 - 1);
        if (_levelbtns.Length > 0) _levelbtns[0].Transform.Parent?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the climbed floors, rounded up, over the level's height.</summary>
    public void SetHighTextUI(float h)
    {
        if (_hightext == null) return;
        int shown = (int)MathF.Ceiling(h);
        // With 100 floors, a height of 41.2 shows 42, and 100.3 shows 100 instead of 101. While no
        // level is chosen _maxHigh is 0, and there is neither a cap nor a total.
        if (_maxHigh > 0) shown = Math.Min(shown, _maxHigh);
        if (shown == _shownHeight) return;
        _shownHeight = shown;
        _hightext.Value = shown.ToString(CultureInfo.InvariantCulture);
        if (_maxHigh > 0 && _hightext.Transform.ChildCount > 0)
        {
            var total = _hightext.Transform.GetChild(0).SceneObject.GetComponent<Text>();
            if (total != null) total.Value = "/" + _maxHigh.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The order of _returnbtn matters: entry 0 belongs to this screen, entry 1 to the one
    /// SetReturnUI shows.
    /// </summary>
    public void SetNextUI() => ShowResult(_nextUI, _nextUIbtn, _returnbtn.Length > 0 ? _returnbtn[0] : null);

    public void SetReturnUI() => ShowResult(_returnUI, _againBtn, _returnbtn.Length > 1 ? _returnbtn[1] : null);

    private void ShowResult(SceneObject? banner, Button? action, Button? back)
    {
        if (_pauseUI != null)
        {
            _pauseUI.SetActive(false);
            _pauseUI.GetComponent<HighRisersPause>()?.SetTimeScaleBool(false);
        }
        if (banner == null) return;
        banner.Transform.Parent?.SceneObject.SetActive(true);
        RectTransform.Of(banner).AnchorPosX(0f, 0.2f);
        var row = action?.Transform.Parent?.SceneObject;
        // The row is found through the action button, so without that button the banner comes in
        // alone.
        if (row == null) return;
        // The buttons take taps only once they stand apart: a child still tapping to climb cannot hit one on its way in.
        foreach (var b in new[] { action, back })
            if (b != null) b.Interactable = false;
        var rowRect = RectTransform.Of(row);
        // The steps are chained: 0.5 seconds sideways, 0.5 down or up to -240, then 0.2 for the
        // buttons to part, so taps count after about 1.2 seconds. Both buttons are enabled by the
        // action button's tween.
        rowRect.AnchorPosX(0f, 0.5f).OnComplete(() =>
            rowRect.AnchorPosY(-240f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                back?.RectTransform().AnchorPosX(-200f, 0.2f);
                action?.RectTransform().AnchorPosX(200f, 0.2f).OnComplete(() =>
                {
                    if (action != null) action.Interactable = true;
                    if (back != null) back.Interactable = true;
                });
            }));
    }

    /// <summary>Next: opens the level that this win unlocks (never lowering what is open) and plays the menu again.</summary>
    private void Next()
    {
        if (_leaving) return;
        _leaving = true;
        // With 1 stored and 2 unlocked, 2 is written and its animation is due; replaying that
        // level with 3 stored changes neither.
        if (Engine.Settings.GetInt(HighRisersLevels.ProgressKey, 0) < _levelindex)
        {
            Engine.Settings.SetInt(HighRisersLevels.ProgressKey, _levelindex);
            Unlocking = true;
        }
        AudioManager.Instance.PlayEffect("点击", false);
        SceneMgr.LoadSceneDirectly(SceneNames.HighRisers);
    }

    private void Again()
    {
        if (_leaving) return;
        _leaving = true;
        AudioManager.Instance.PlayEffect("点击", false);
        SceneMgr.LoadSceneDirectly(SceneNames.HighRisers);
    }

    private void Back()
    {
        if (_leaving) return;
        _leaving = true;
        AudioManager.Instance.PlayEffect("点击", false);
        Engine.Screen.Orientation = ScreenOrientation.Landscape;
        SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
    }

    /// <summary>A little shake of the level panel with the wrong-click sound.</summary>
    public void ClickError()
    {
        if (_levelbtns.Length == 0) return;
        var panel = _levelbtns[0].Transform.Parent;
        if (panel == null) return;
        // The reset clears any tilt left over when shakes overlap.
        panel.PunchRotation(new System.Numerics.Vector3(0f, 0f, 1f), 0.1f, 10, 1f).OnComplete(() => panel.LocalRotation = System.Numerics.Quaternion.Identity);
        AudioManager.Instance.PlayEffect("点击错误", false);
    }
}

internal static class SelectableExtensions
{
    /// <summary>
    /// Inside this class the method's name hides the type of the same name, hence the qualified
    /// call.
    /// </summary>
    public static RectTransform RectTransform(this Selectable s) => Platform.UI.RectTransform.Of(s.SceneObject);
}
