using Platform;
using Platform.Input;

namespace Game;

/// <summary>Forwards an interface object's pointer and selection events to handler slots.</summary>
public sealed class EventTriggerListener : Component
{
    public delegate void VoidDelegate(SceneObject go);

    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    /// <summary>The object's listener, added first if it has none.</summary>
    public static EventTriggerListener Get(SceneObject go) => go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    protected override void OnPointerClick(PointerEventData e) => onClick?.Invoke(SceneObject);
    protected override void OnPointerDown(PointerEventData e) => onDown?.Invoke(SceneObject);
    protected override void OnPointerEnter(PointerEventData e) => onEnter?.Invoke(SceneObject);
    protected override void OnPointerExit(PointerEventData e) => onExit?.Invoke(SceneObject);
    protected override void OnPointerUp(PointerEventData e) => onUp?.Invoke(SceneObject);

    /// <summary>Raised by the interface layer when the object becomes the selected one.</summary>
    public void OnSelect() => onSelect?.Invoke(SceneObject);

    /// <summary>Raised by the interface layer every frame while the object is selected.</summary>
    public void OnUpdateSelected() => onUpdateSelect?.Invoke(SceneObject);
}
