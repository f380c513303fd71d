using Platform;
using Platform.UI;

namespace Game;

/// <summary>Whether the current tap is on the interface and so must not count as a tap on the game world.</summary>
public static class CheckClickUIObj
{
    /// <summary>
    /// No touch: true (the caller does no touch handling this frame). Otherwise false when the first
    /// touch is off the interface; true when it is on it and there is no second touch; with a second
    /// touch, whether that one is on the interface too.
    /// </summary>
    public static bool CheckIsClickUIObj()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("CheckClickUIObj is used outside a running engine.");
        var input = engine.Input;
        if (input.TouchCount == 0) return true;
        if (!UIHitTest.IsOverUI(engine, input.GetTouch(0).Position)) return false;
        if (input.TouchCount < 2) return true;
        return UIHitTest.IsOverUI(engine, input.GetTouch(1).Position);
    }
}

/// <summary>Gives game pieces the interface hit-tester, to ask which elements lie under a screen point.</summary>
public sealed class UIObjectMask : Component
{
    private sealed class Slot
    {
        public UIObjectMask? Instance;
    }

    private UISystem? _graphicRaycaster;

    /// <summary>The last mask created in the running engine.</summary>
    public static UIObjectMask? Instance => Engine.Current?.Services.Get<Slot>()?.Instance;

    /// <summary>The interface hit-tester, looked up once and kept.</summary>
    public UISystem GraphicRaycaster => _graphicRaycaster ??= UISystem.Of(Engine);

    protected override void Awake() => Engine.Services.GetOrCreate(static () => new Slot()).Instance = this;
}
