/*
 * Plays out the opening of a box once HookCtrl calls Open: the "Open2" animation starts, the
 * rocket appears 0.3 seconds later, and when the animation completes the rocket flies off and the
 * box is destroyed.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Tweening;

namespace Game.Workshop.GoldMine;

/// <summary>A wooden box: once reeled in it opens, shows its rocket and sends it to the rocket counter.</summary>
public sealed class GoldBoxCtrl : Component
{
    public static readonly Vector3 RocketCounterPosition = new(3f, 4f, 0f);

    [SceneData] public SceneObject? _goBoom;

    private SkeletonAnimation? _bone;
    private readonly Action<string> _onComplete;

    public GoldBoxCtrl() => _onComplete = OnAnimationComplete;

    protected override void Start()
    {
        _bone = GetComponentInChildren<SkeletonAnimation>();
        if (_bone != null) _bone.Complete += _onComplete;
    }

    protected override void OnDestroy()
    {
        if (_bone != null) _bone.Complete -= _onComplete;
    }

    public void Open()
    {
        _bone?.Play("Open2", 1);
        AudioManager.Instance.PlayEffect("闪亮4", false);
        Invoke(nameof(ShowReward), 0.3f);
    }

    private void ShowReward()
    {
        if (_bone != null) _bone.SortingOrder = 20;
        _goBoom?.SetActive(true);
    }

    private void OnAnimationComplete(string name)
    {
        // Idle may complete too, and must not end the box.
        if (name != "Open2") return;
        _goBoom?.Transform.MoveTo(RocketCounterPosition, 0.5f);
        // The delay equals the flight time, because the rocket is a child and goes with the box.
        Engine.Destroy(SceneObject, 0.5f);
    }
}
