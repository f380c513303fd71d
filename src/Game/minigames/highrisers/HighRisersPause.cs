/*
 * Halts and resumes the climb by moving Time.TimeScale between 0 and 1 around a chain of slide
 * tweens. Update turns key P and a lost focus into Pause or Continue; Pause ends in Stop, which
 * freezes the clock, and Continue ends in Closed, which hands the pause button back. Two flags
 * carry the state: _open holds from the accepted pause until Closed, and _busy covers the slides,
 * so Pause and Continue drop a request made in mid-slide. Return leaves by the same slide-out but
 * ends in a scene change.
 */
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Tweening;
using Platform.UI;

namespace Game.Minigames.HighRisers;

/// <summary>
/// The pause button and its panel: the button slides away, the panel with a dozing runner slides
/// in over a dimmed game and the clock stops; continue slides it all back, return goes home. P
/// opens and closes it, and the window losing the focus opens it.
/// </summary>
public sealed class HighRisersPause : Component
{
    [SceneData] public Button? _pausebtn;
    /// <summary>
    /// Slot 0 is the dimmer and slot 1 the panel; with a shorter array the missing one reads as
    /// null and its step is skipped.
    /// </summary>
    [SceneData] public Image[] _images = Array.Empty<Image>();
    [SceneData] public Button? _continuebtn;
    [SceneData] public Button? _returnbtn;
    [SceneData] public SceneObject? _run;
    [SceneData] public SkeletonAnimation? _pauseDB;
    private float _time;
    /// <summary>
    /// While false, the panel still opens but Stop leaves the clock running.
    /// </summary>
    private bool _timescale = true;

    /// <summary>How far the pause button rises out of sight, and how far below the panel its buttons wait, in canvas pixels.</summary>
    [SceneData] public float ButtonRise = 370f;
    [SceneData] public float PanelButtonsDrop = 1000f;

    private bool _open;
    private bool _busy;
    private bool _wasFocused = true;

    internal bool IsOpen => _open;
    internal bool StopsClock => _timescale;

    /// <summary>
    /// The button's resting height, read once in Start, so repeated slides aim at fixed positions
    /// and cannot drift.
    /// </summary>
    private float _buttonY;

    protected override void Start()
    {
        if (_pausebtn != null) _buttonY = _pausebtn.RectTransform().AnchoredPosition.Y;
        _pausebtn?.OnClick.AddListener(Pause);
        _continuebtn?.OnClick.AddListener(Continue);
        _returnbtn?.OnClick.AddListener(Return);
    }

    public void SetTimeScaleBool(bool b) => _timescale = b;

    protected override void Update()
    {
        bool focused = Input.Focused;
        // A clock stopped by someone else (the exit dialog) is theirs to start again: P and the focus leave it alone.
        bool stoppedElsewhere = !_open && Time.TimeScale == 0f;
        // Reacts to the change from focused to unfocused, so a window that stays in the background
        // does not ask again each frame.
        if (_wasFocused && !focused && !_open && !stoppedElsewhere) Pause();
        _wasFocused = focused;
        if (!stoppedElsewhere && Input.GetKeyDown(Key.P))
        {
            if (!_open) Pause();
            else Continue();
        }
        if (_open && Time.TimeScale == 0f && _pauseDB != null)
        {
            // Scaled time stands still while the panel is open, so the dozing figure is posed by
            // hand from unscaled time.
            _time += Time.UnscaledDeltaTime;
            _pauseDB.ShowAtTime("Idle", _time);
        }
    }

    private Image? Dimmer => _images.Length > 0 ? _images[0] : null;
    private Image? Panel => _images.Length > 1 ? _images[1] : null;

    public void Pause()
    {
        if (_open || _busy || !SceneObject.ActiveInHierarchy || _pausebtn == null || !_pausebtn.Interactable) return;
        _open = true;
        _busy = true;
        _pausebtn.Interactable = false;
        AudioManager.Instance.PlayEffect("点击", false);
        _pauseDB?.SceneObject.SetActive(true);
        _run?.SetActive(false);
        _continuebtn?.SceneObject.SetActive(true);
        _returnbtn?.SceneObject.SetActive(true);
        // The steps are chained: the pause button leaves first, then the panel slides in, and the
        // clock stops when the panel has arrived, or at once without a panel.
        _pausebtn.RectTransform().AnchorPosY(_buttonY + ButtonRise, 0.2f).OnComplete(() =>
        {
            _continuebtn?.RectTransform().AnchorPosY(0f, 0.5f).SetEase(Ease.OutBack);
            _returnbtn?.RectTransform().AnchorPosY(0f, 0.5f).SetEase(Ease.OutBack);
            if (Dimmer != null)
            {
                Dimmer.SceneObject.SetActive(true);
                Dimmer.FadeTo(0.7f, 0.2f);
            }
            var panel = Panel;
            if (panel == null) { Stop(); return; }
            panel.RectTransform.AnchorPosX(0f, 0.2f).OnComplete(Stop);
        });
    }

    private void Stop()
    {
        _busy = false;
        // _open is checked again because this runs from a tween's end, some time after the click.
        if (_open && _timescale) Time.TimeScale = 0f;
    }

    public void Continue()
    {
        if (!_open || _busy) return;
        _busy = true;
        AudioManager.Instance.PlayEffect("点击", false);
        _run?.SetActive(true);
        Time.TimeScale = 1f;
        Dimmer?.SceneObject.SetActive(false);
        // Runs once the panel is out of view; _busy stays set until Closed, so the next Pause has
        // to wait for the button's return.
        var after = () =>
        {
            _continuebtn?.RectTransform().AnchorPosY(-PanelButtonsDrop, 0.5f);
            _returnbtn?.RectTransform().AnchorPosY(-PanelButtonsDrop, 0.5f);
            if (_pausebtn == null) { Closed(); return; }
            _pausebtn.RectTransform().AnchorPosY(_buttonY, 0.2f).OnComplete(Closed);
        };
        if (Panel == null) after();
        else Panel.RectTransform.AnchorPosX(-1500f, 0.2f).OnComplete(after);
    }

    private void Closed()
    {
        _open = false;
        _busy = false;
        // Pause refuses a button that is not interactable, so without this line the game could be
        // paused just once.
        if (_pausebtn != null) _pausebtn.Interactable = true;
        Dimmer?.FadeTo(0f, 0.2f);
        _pauseDB?.SceneObject.SetActive(false);
        _continuebtn?.SceneObject.SetActive(false);
        _returnbtn?.SceneObject.SetActive(false);
    }

    public void Return()
    {
        if (!_open) return;
        _busy = true;
        // With _busy raised, Continue drops a press of P on the way out.
        AudioManager.Instance.PlayEffect("点击", false);
        Time.TimeScale = 1f;
        var home = () =>
        {
            Dimmer?.FadeTo(0f, 0.2f);
            _pausebtn?.RectTransform().AnchorPosY(_buttonY, 0.2f).OnComplete(() =>
            {
                Dimmer?.SceneObject.SetActive(false);
                Engine.Screen.Orientation = ScreenOrientation.Landscape;
                SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
            });
        };
        if (Panel == null) home();
        else Panel.RectTransform.AnchorPosX(-1500f, 0.2f).OnComplete(home);
    }
}
