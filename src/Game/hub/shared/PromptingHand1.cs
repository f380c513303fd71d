using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Hub;

/// <summary>
/// A pulsing hand that waits for the child's tap, then comes back once the screen has not been
/// touched for <see cref="_waittime"/> seconds of game time (never while the game is paused).
/// A level can also set it watching without showing it first, so that it only comes when the
/// child has been idle, and stop it while nothing is to be tapped.
/// </summary>
public sealed class PromptingHand1 : Component
{
    [SceneData] public int _loop;
    [SceneData] public Ease _ease = Ease.InOutBack;
    [SceneData] public float _waittime = 5f;
    [SceneData] public SceneObject? _tips;

    private bool _tipsbool;
    private bool _onclickbool;
    private SpriteRenderer? _sprite;
    private float _time;
    private bool _isplay;

    private sealed class Slot
    {
        public PromptingHand1? Value;
    }

    /// <summary>The last one created.</summary>
    public static PromptingHand1? Instance
    {
        get
        {
            var v = Engine.Current?.Services.Get<Slot>()?.Value;
            return v == null || v.IsDestroyed ? null : v;
        }
    }

    internal bool IsWaitingForTap => _onclickbool;
    internal bool IsPulsing => _tipsbool;
    internal SpriteRenderer? Sprite => _sprite;

    protected override void Awake() => Engine.Services.GetOrCreate(static () => new Slot()).Value = this;

    protected override void Start()
    {
        _sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _isplay = false;
    }

    private SceneObject? Hand => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    public void OnTipsPlay()
    {
        _time = _waittime;
        Hand?.SetActive(true);
        _tipsbool = true;
        _onclickbool = true;
        Transform.KillTweens();
        Pulse();
        _isplay = true;
    }

    /// <summary>Hidden for now; shows after <see cref="_waittime"/> seconds without a touch.</summary>
    public void Watch()
    {
        StopPulse();
        _time = _waittime;
        _isplay = true;
    }

    /// <summary>Hidden, and not coming back until told.</summary>
    public void Stop()
    {
        StopPulse();
        _isplay = false;
    }

    internal bool IsWatching => _isplay;
    internal bool IsShown => Hand?.ActiveSelf == true;

    private void StopPulse()
    {
        _tipsbool = false;
        _onclickbool = false;
        Transform.KillTweens();
        Hand?.SetActive(false);
    }

    private void Pulse()
    {
        Transform.ScaleTo(1f, 0.3f).SetEase(_ease).OnComplete(() =>
        {
            if (!_tipsbool) return;
            Transform.ScaleTo(0.7f, 0.5f).SetEase(_ease).OnComplete(() =>
            {
                if (_tipsbool) Pulse();
            });
        });
    }

    protected override void Update()
    {
        if (!_isplay || Time.TimeScale == 0f) return;
        bool touched = Input.PointerDown;
        if (_onclickbool)
        {
            if (!touched) return;
            _tipsbool = false;
            _onclickbool = false;
            Hand?.SetActive(false);
            return;
        }
        _time -= Time.DeltaTime;
        if (touched) _time = _waittime;
        if (_time <= 0f) OnTipsPlay();
    }

    protected override void OnDestroy()
    {
        var slot = Engine.Services.Get<Slot>();
        if (slot != null && slot.Value == this) slot.Value = null;
    }
}
