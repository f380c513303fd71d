using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.Dodge;

/// <summary>
/// The first-time hint of the first robot level and the first monster level: a hand under the ninja
/// presses and slides left and right between two blinking arrows, or taps below the ninja here and
/// there while the ninja shoots the other way, up under a blinking arrow. The arena holds still from
/// the moment it is built, robots waiting at its sides and no monster out, so nothing comes at the
/// child before the first try. The child's first drag (or shot) ends the hint, and then it never
/// comes again; a few seconds without one end it too, and it comes again the next time.
/// </summary>
public sealed class DodgeGameHint : Component
{
    public const float Lifted = 0.85f, Pressed = 0.72f;

    [SceneData] public DodgeGamePlayer? _player;
    [SceneData] public DodgeGameLevel? _level;
    /// <summary>The hand; its fingertip is at its position.</summary>
    [SceneData] public Transform? _hand;
    [SceneData] public SpriteRenderer[] _arrows = Array.Empty<SpriteRenderer>();

    private string? _key;
    private Action? _begin;
    private float _waited;
    private TweenSequence _loop;

    public bool IsShowing => _begin != null;

    /// <summary>
    /// Holds the arena just built, robots where they start and no monster yet, unless the child has
    /// already done what <paramref name="key"/> marks. False when no hint is due.
    /// </summary>
    public bool Hold(string? key)
    {
        if (key == null || _player == null || _hand == null || Engine.Settings.GetInt(key) != 0) return false;
        _key = key;
        _level?.Hold(true);
        return true;
    }

    /// <summary>Shows the held hint; <paramref name="begin"/> starts the countdown when it ends.</summary>
    public void Show(Action begin)
    {
        _begin = begin;
        _waited = 0f;
        if (_key == null || _player == null || _hand == null || _player.HasActed)
        {
            // Dragged already during the ready-go: nothing left to show.
            End();
            return;
        }
        SceneObject.SetActive(true);
        foreach (var arrow in _arrows) arrow.FadeTo(0.25f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        _loop = (_player._levelindex == DodgeGamePlayer.ShootingControl ? TapLoop(_hand, _player) : SlideLoop(_hand))
            .SetLoops(-1).SetLink(SceneObject);
        Log.Info("DodgeGame hint " + _key);
    }

    /// <summary>Press, slide out to one side, across to the other, back to the middle, lift.</summary>
    private static TweenSequence SlideLoop(Transform hand)
    {
        float x = hand.LocalPosition.X, reach = DodgeLevels.DragHintReach;
        return Tween.Sequence()
            .Append(hand.ScaleTo(Pressed, 0.25f))
            .Append(hand.LocalMoveX(x + reach, 0.7f).SetEase(Ease.InOutSine))
            .Append(hand.LocalMoveX(x - reach, 1.4f).SetEase(Ease.InOutSine))
            .Append(hand.LocalMoveX(x, 0.7f).SetEase(Ease.InOutSine))
            .Append(hand.ScaleTo(Lifted, 0.25f))
            .AppendInterval(0.4f);
    }

    /// <summary>At each tap below the ninja: go there, press (the ninja shoots away from the finger), lift.</summary>
    private static TweenSequence TapLoop(Transform hand, DodgeGamePlayer player)
    {
        var loop = Tween.Sequence();
        foreach (var tap in DodgeLevels.ShootHintTaps)
        {
            var away = -tap;
            loop.Append(hand.LocalMoveTo(new Vector3(tap, 0f), 0.45f).SetEase(Ease.InOutSine))
                .Join(hand.LocalRotateTo(tap.X * DodgeLevels.ShootHintLean, 0.45f))
                .Append(hand.ScaleTo(Pressed, 0.15f))
                .AppendCallback(() => player.ShowShot(away))
                .Append(hand.ScaleTo(Lifted, 0.2f))
                .AppendCallback(player.Rest)
                .AppendInterval(0.35f);
        }
        return loop;
    }

    protected override void Update()
    {
        if (_begin == null || Time.TimeScale == 0f) return;
        _waited += Time.DeltaTime;
        if (_player!.HasActed || _waited >= DodgeLevels.HintWait) End();
    }

    /// <summary>
    /// The hand and the arrows go, the arena moves again and the countdown starts. The hint is learnt
    /// once the child has dragged (or shot) under it.
    /// </summary>
    private void End()
    {
        var begin = _begin;
        _begin = null;
        if (_key != null && _player?.HasActed == true) Engine.Settings.SetInt(_key, 1);
        _loop.Kill();
        foreach (var arrow in _arrows) arrow.KillTweens();
        SceneObject.SetActive(false);
        _level?.Hold(false);
        begin?.Invoke();
    }
}
