using Platform;
using Platform.Input;
using Platform.UI;

namespace Game;

/// <summary>
/// On an item of an inner scrolling list: a drag that starts on the item scrolls the nearest outer
/// list instead, and the item ignores the pointer while the drag lasts.
/// </summary>
public sealed class GDragEventDispatcher : Component
{
    private ScrollView? anotherScrollRect;
    private Image? thisRaycast;

    protected override void Start()
    {
        for (var t = Transform.Parent; t != null && anotherScrollRect == null; t = t.Parent)
            anotherScrollRect = t.SceneObject.GetComponent<ScrollView>();
        if (anotherScrollRect == null) Log.Warn($"GDragEventDispatcher on '{Name}' has no scrolling list above it");
        thisRaycast = GetComponent<Image>();
    }

    protected override void OnBeginDrag(PointerEventData e)
    {
        anotherScrollRect?.RaisePointer(PointerEventKind.BeginDrag, e);
        if (thisRaycast != null) thisRaycast.RaycastTarget = false;
    }

    protected override void OnDrag(PointerEventData e) => anotherScrollRect?.RaisePointer(PointerEventKind.Drag, e);

    protected override void OnEndDrag(PointerEventData e)
    {
        anotherScrollRect?.RaisePointer(PointerEventKind.EndDrag, e);
        if (thisRaycast != null) thisRaycast.RaycastTarget = true;
    }
}
