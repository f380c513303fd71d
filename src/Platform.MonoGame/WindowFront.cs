using System.Runtime.InteropServices;

namespace Platform.MonoGame;

/// <summary>
/// Brings the game's window to the front when another launch on the same data folder asks for it:
/// restored if it was minimised, raised above the other windows and given the keyboard focus.
/// </summary>
public static unsafe class WindowFront
{
    private const uint Minimised = 0x40;

    private sealed record Handle(IntPtr Window);

    internal static void Attach(Engine engine, IntPtr window) => engine.Services.Set(new Handle(window));

    /// <summary>Call on the frame thread; does nothing without a window.</summary>
    public static void Raise(Engine engine)
    {
        var window = engine.Services.Get<Handle>()?.Window ?? IntPtr.Zero;
        if (window == IntPtr.Zero || SdlEvents.Library == IntPtr.Zero) return;
        if (!NativeLibrary.TryGetExport(SdlEvents.Library, "SDL_RaiseWindow", out var raise)
            || !NativeLibrary.TryGetExport(SdlEvents.Library, "SDL_RestoreWindow", out var restore)
            || !NativeLibrary.TryGetExport(SdlEvents.Library, "SDL_GetWindowFlags", out var flags))
            return;
        if ((((delegate* unmanaged<IntPtr, uint>)flags)(window) & Minimised) != 0) ((delegate* unmanaged<IntPtr, void>)restore)(window);
        ((delegate* unmanaged<IntPtr, void>)raise)(window);
        engine.Log.Info("Another launch asked for the game; its window was brought to the front");
    }
}
