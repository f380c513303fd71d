/*
 * Runs a target monster from its entrance to one of two ends: it strikes back, or it bursts and
 * its object is destroyed. Start fades the skeleton's parts in and schedules Warning, and the end
 * of the "Warning" animation leads to FightBack, which calls the game UI. Shoot clears _isDes,
 * which Warning and FightBack check before acting, and the object goes once "Hit" completes.
 */
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.Dodge;

/// <summary>
/// A target monster: it pops up on its spot, opens its eyes, and after a while flashes a warning
/// sign and strikes back unless the ninja's shot has burst it first.
/// </summary>
public sealed class DodgeGameEnemy3 : Component
{
    public const string ShadowPart = "阴影", RightEye = "右眼", LeftEye = "左眼", WarningSign = "警告";

    /// <summary>Seconds from appearance to the warning.</summary>
    [SceneData] public float _time = DodgeLevels.MonsterWarnAfter;

    private SkeletonAnimation? _enemyDB;
    private SceneObject? _child;
    /// <summary>
    /// True until Shoot clears it. A strike back leaves it true, so the monster can still be burst
    /// afterwards.
    /// </summary>
    private bool _isDes = true;
    private bool _struck;

    /// <summary>Alive and not yet shot.</summary>
    public bool IsAlive => _isDes;
    public bool HasStruckBack => _struck;

    /// <summary>
    /// Looks the skeleton up on the first child and keeps it. Shoot calls this too, so a hit that
    /// comes before Start can still play its animation.
    /// </summary>
    private void TakeSkeleton()
    {
        if (_child != null || Transform.ChildCount == 0) return;
        _child = Transform.GetChild(0).SceneObject;
        _enemyDB = _child.GetComponent<SkeletonAnimation>();
    }

    protected override void Start()
    {
        TakeSkeleton();
        foreach (var part in new[] { ShadowPart, RightEye, LeftEye, WarningSign })
        {
            var sr = _enemyDB?.GetPartRenderer(part);
            if (sr != null) sr.MaterialColor = sr.MaterialColor.WithAlpha(0f);
        }
        // WarningSign is left out, so it stays at alpha 0 until Warning fades it in.
        Fade(2f, ShadowPart, RightEye, LeftEye);
        if (_child != null)
        {
            _child.Transform.LocalScale = new System.Numerics.Vector3(0.2f, 0.2f, 1f);
            _child.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        }
        Invoke(nameof(Warning), _time);
    }

    private void Fade(float duration, params string[] parts)
    {
        foreach (var part in parts) _enemyDB?.GetPartRenderer(part)?.MaterialFadeTo(1f, duration);
    }

    public void Warning()
    {
        if (!_isDes || Time.TimeScale == 0f || _enemyDB == null) return;
        _enemyDB.Play("Warning", 1);
        Fade(0.1f, RightEye, LeftEye, WarningSign);
        _enemyDB.Complete += OnWarningDone;
    }

    private void OnWarningDone(string animation)
    {
        if (animation == "Warning") FightBack();
    }

    private void FightBack()
    {
        if (!_isDes || Time.TimeScale == 0f || _enemyDB == null) return;
        _enemyDB.Complete -= OnWarningDone;
        _struck = true;
        _enemyDB.Play("FightBack", 0);
        Fade(0.1f, RightEye, LeftEye);
        Log.Info("失败");
        DodgeGameUI.Find(Engine)?.SetAgainUI(1);
    }

    /// <summary>Hit by the ninja's shot (or by the victory): it bursts and goes.</summary>
    public void Shoot()
    {
        if (!_isDes) return;
        _isDes = false;
        CancelInvoke(nameof(Warning));
        TakeSkeleton();
        // The collider goes at once, while the object itself stays until the burst has played.
        if (GetComponent<BoxCollider2D>() is { } box) Destroy(box);
        // Without a playing "Hit" no completion would arrive to remove the object, so it is
        // destroyed here.
        if (_enemyDB == null || !_enemyDB.Play("Hit", 1))
        {
            Destroy(SceneObject);
            return;
        }
        _enemyDB.Complete -= OnWarningDone;
        _enemyDB.Complete += OnHitDone;
    }

    private void OnHitDone(string animation)
    {
        if (animation != "Hit" || _enemyDB == null) return;
        _enemyDB.Complete -= OnHitDone;
        Destroy(SceneObject);
    }
}
