/*
 * Lets a piece be dragged until its trigger meets one of the Targets, then runs a timed pour and
 * sends it home. Touch locks dragging and starts two separate delays: PsDelayTime leads to the
 * particles and sound, DelayTime to FinishOne, which unlocks dragging and moves the piece back.
 * GoldBottomCtrl hooks into Touch and FinishOne and calls the base versions, which carry this
 * state.
 */
using System.Collections;
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.MakeRing;

/// <summary>
/// A piece the child drags onto a target and pours out: it follows the finger, slides home when
/// let go elsewhere, and once poured stays over the target until <see cref="DelayTime"/> has passed.
/// </summary>
public class ItemCtrlBase : Component
{
    public const string PourClip = "倒东西";
    public const string PourUndoneClip = "倒东西还原";

    [SceneData] public SceneObject[] Targets = Array.Empty<SceneObject>();
    [SceneData] public float DelayTime;
    [SceneData] public float PsDelayTime;
    [SceneData] public string AudioEffect = "";
    [SceneData] public Vector3 Offset;

    protected Vector3 _originPos;
    protected bool _isCanMove;
    protected ClipAnimation? _anim;
    protected ParticleSystem? _ps;

    public bool IsCanMove => _isCanMove;

    protected override void Start()
    {
        // Home is wherever the piece stands when Start runs; both return moves use this local
        // position, so placement has to come first.
        _originPos = Transform.LocalPosition;
        _isCanMove = true;
        _anim = GetComponentInChildren<ClipAnimation>();
        _ps = GetComponentInChildren<ParticleSystem>(true);
    }

    protected override void OnDrag(PointerEventData e) => DragTo(e.WorldPosition);

    public virtual void DragTo(Vector3 world)
    {
        if (!_isCanMove) return;
        Transform.Position = new Vector3(world.X, world.Y, 0f);
    }

    // Taking the press is what makes the release come back to this piece.
    protected override void OnPointerDown(PointerEventData e) { }

    protected override void OnPointerUp(PointerEventData e) => Release();

    public virtual void Release()
    {
        // A release during the pour is ignored, otherwise the slide home would pull the piece off
        // the target before FinishOne.
        if (!_isCanMove) return;
        var own = GetComponent<Collider2D>();
        // The collider stays off during the slide home, so the piece cannot touch a target on its
        // way; EnableOwnCollider restores it on arrival.
        if (own != null) own.Enabled = false;
        Transform.KillTweens();
        Transform.LocalMoveTo(_originPos, 0.3f).OnComplete(EnableOwnCollider);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other);

    public virtual void Touch(Collider2D other)
    {
        foreach (var target in Targets)
        {
            if (target == null || other.SceneObject != target) continue;
            var targetCollider = target.GetComponent<Collider2D>();
            // Nothing in this class turns the target's collider on again, so a target takes one
            // pour.
            if (targetCollider != null) targetCollider.Enabled = false;
            var own = GetComponent<Collider2D>();
            if (own != null) own.Enabled = false;
            _anim?.Play(PourClip);
            StartCoroutine(After(PsDelayTime, PlayPour));
            _isCanMove = false;
            // A tween still running would overwrite the position set next.
            Transform.KillTweens();
            Transform.Position = target.Transform.Position + Offset;
            StartCoroutine(After(DelayTime, FinishOne));
            Finger_Tips.Instance.CloseFinger();
        }
    }

    private void PlayPour()
    {
        _ps?.Play();
        AudioManager.Instance.PlayEffect(AudioEffect, false);
    }

    public virtual void FinishOne()
    {
        Transform.LocalMoveTo(_originPos, 0.5f).OnComplete(EnableOwnCollider);
        _isCanMove = true;
        _anim?.Play(PourUndoneClip);
    }

    private void EnableOwnCollider()
    {
        var own = GetComponent<Collider2D>();
        if (own != null) own.Enabled = true;
    }

    protected static IEnumerator After(float seconds, Action action)
    {
        // Zero or negative seconds skip the wait, and the action runs in the iterator's first
        // step.
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        action();
    }
}
