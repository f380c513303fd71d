using Platform.Input;

namespace Platform.UI;

/// <summary>Something the child can press: it darkens while pressed and greys out when not interactable.</summary>
public abstract class Selectable : Component
{
    [SceneData] public bool Interactable = true;
    /// <summary>The picture that shows the pressed and disabled looks; its own image unless the scene names another.</summary>
    [SceneData] public Graphic? TargetGraphic;
    [SceneData] public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    [SceneData] public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _pressed;

    public bool IsPressed => _pressed;

    /// <summary>Interactable itself and inside no canvas group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        var target = TargetGraphic;
        return target?.Group == null || target.Group.EffectiveInteractable;
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyTint();
    }

    protected override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !IsInteractable() ? DisabledTint : _pressed ? PressedTint : Color.White;
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) _pressed = true;
        ApplyTint();
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        ApplyTint();
    }

    protected override void OnPointerExit(PointerEventData e)
    {
        _pressed = false;
        ApplyTint();
    }
}

/// <summary>A button: a click while interactable calls the <see cref="OnClick"/> handlers.</summary>
public class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    protected override void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (as a tap would).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch; its <see cref="Graphic"/> (the check mark) shows while it is on.</summary>
public class Toggle : Selectable
{
    [SceneData] private bool _isOn = true;
    [SceneData] public Graphic? Graphic;
    [SceneData] public ToggleGroup? Group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowState();
            return;
        }
        _isOn = value;
        if (value && Group != null) Group.TurnOthersOff(this);
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        Group?.Add(this);
        ShowState();
    }

    protected override void OnDestroy() => Group?.Remove(this);

    protected override void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (_isOn && Group != null && !Group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (the language panel's two switches).</summary>
public class ToggleGroup : Component
{
    [SceneData] public bool AllowSwitchOff;
    private readonly List<Toggle> _toggles = new();

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].IsOn) _toggles[i].IsOn = false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return true;
        return false;
    }
}
