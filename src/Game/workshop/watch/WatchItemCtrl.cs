using System.Numerics;
using Game.Workshop.DragTarget;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop.Watch;

/// <summary>
/// A digit, hand or gear of the watch: dragged onto its place like any part, placed at full size
/// whatever its size in the tray, and while held its place shows a dashed outline.
/// </summary>
public sealed class WatchItemCtrl : MoveToTarget_Base
{
    protected override void OnStartUp()
    {
        base.OnStartUp();
        _originScale = Vector3.One;
    }

    public override void PointerDown()
    {
        // a part already on its place stays put: pressing it shows no outline
        if (!_isCanMove) return;
        base.PointerDown();
        SetOutline(true);
    }

    public override void PointerUp()
    {
        base.PointerUp();
        SetOutline(false);
    }

    public override void TriggerContact(Collider2D other)
    {
        base.TriggerContact(other);
        SetOutline(false);
    }

    private void SetOutline(bool shown)
    {
        var sr = Target?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.Enabled = shown;
    }
}
