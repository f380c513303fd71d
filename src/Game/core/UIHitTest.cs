using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Tells whether an interface element lies under a screen point (design-space pixels, origin bottom-left).</summary>
public interface IUIRaycaster
{
    bool IsOverUI(Vector2 screenPosition);
}

/// <summary>
/// The interface hit-test the game's tap checks use: the engine's interface system, unless another
/// hit-tester has been attached.
/// </summary>
public static class UIHitTest
{
    private sealed class Holder
    {
        public IUIRaycaster? Raycaster;
    }

    public static void Attach(Engine engine, IUIRaycaster? raycaster) => engine.Services.GetOrCreate(static () => new Holder()).Raycaster = raycaster;

    /// <summary>The hit-tester attached to the running engine, or null when the interface system answers.</summary>
    public static IUIRaycaster? Current => Engine.Current?.Services.Get<Holder>()?.Raycaster;

    public static bool IsOverUI(Engine engine, Vector2 screenPosition)
    {
        var attached = engine.Services.Get<Holder>()?.Raycaster;
        return attached?.IsOverUI(screenPosition) ?? UISystem.Of(engine).IsPointerOverUI(screenPosition);
    }
}
