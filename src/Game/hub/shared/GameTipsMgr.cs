/*
 * Plays the child rig's "Step" a single time and uses its Complete event to deactivate the whole
 * object.
 */
using Platform;
using Platform.Animation;

namespace Game.Hub;

/// <summary>A tutorial animation that plays "Step" once and then hides itself.</summary>
public sealed class GameTipsMgr : Component
{
    private SkeletonAnimation? _bone;

    protected override void Start()
    {
        _bone = GetComponentInChildren<SkeletonAnimation>();
        if (_bone == null) return;
        // Subscribed before playing, so that the end cannot be missed.
        _bone.Complete += OnComplete;
        _bone.Play("Step", 1);
    }

    private void OnComplete(string animation) => SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (_bone != null) _bone.Complete -= OnComplete;
    }
}
