using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.GemSorting;

/// <summary>
/// One gem on the tray. A damaged gem, once tapped, leaves its cushion and flies into the pouch,
/// then reports "FinishOne"; an intact one only gives the wrong-choice sound.
/// </summary>
public sealed class GemCtrl : Component
{
    public const string PointTag = "GemPoint";
    public const string RightSound = "点击音效2";
    public const string WrongSound = "时间到";
    public const float FlyTime = 0.5f;
    public const float ShrinkTime = 1f;

    public bool IsBadGem;

    private EventTriggerListener? _btnGem;
    private Transform? _gemTrans;

    /// <summary>Whether the picture has already left the cushion.</summary>
    public bool IsTaken => _gemTrans != null;

    protected override void Start()
    {
        _btnGem = EventTriggerListener.Get(SceneObject);
        _btnGem.onClick = _ => OnClickGem();
    }

    public void OnClickGem()
    {
        if (_gemTrans != null) return;
        if (!IsBadGem)
        {
            AudioManager.Instance.PlayEffect(WrongSound, false);
            return;
        }
        if (Transform.ChildCount == 0) return;
        var point = Engine.FindWithTag(PointTag);
        if (point == null)
        {
            Log.Info("GemPoint not found; the damaged gem stays on the tray");
            return;
        }
        AudioManager.Instance.PlayEffect(RightSound, false);
        var gem = Transform.GetChild(0);
        _gemTrans = gem;
        gem.SetParent(point.Transform, true);
        gem.ScaleTo(0.5f, ShrinkTime);
        gem.MoveTo(point.Transform.Position, FlyTime).OnComplete(() =>
        {
            if (!gem.SceneObject.IsDestroyed) Destroy(gem.SceneObject);
            MessageCenter.DispatchMessage("FinishOne", null);
        });
        gem.SceneObject.GetComponent<ParticleSystem>()?.Play();
    }
}
