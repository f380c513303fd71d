using Platform;
using Platform.Animation;
using Platform.Physics2D;

namespace Game.Workshop.MakeRing;

/// <summary>The crucible of molten gold: pouring it fills the mould, and when it is done the mould shines.</summary>
public sealed class GoldBottomCtrl : ItemCtrlBase
{
    [SceneData] public SkeletonAnimation? _bone;

    public override void Touch(Collider2D other)
    {
        base.Touch(other);
        StartCoroutine(After(PsDelayTime, PlayFill));
    }

    private void PlayFill() => _bone?.Play("Fill", 1);

    public override void FinishOne()
    {
        base.FinishOne();
        MessageCenter.DispatchMessage("FinishOne", null);
        _bone?.Play("After", 1);
        if (AudioEffect.Length > 0) AudioManager.Instance.StopEffect(AudioEffect);
    }
}
