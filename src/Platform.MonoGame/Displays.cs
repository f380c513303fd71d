using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.MonoGame;

/// <summary>The displays of the desktop and the part of each a window may use (without its panels), from SDL.</summary>
internal static unsafe class Displays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    /// <summary>Every display SDL knows, the first one first; empty when SDL cannot tell.</summary>
    public static List<ScreenArea> All()
    {
        var list = new List<ScreenArea>();
        if (!SdlEvents.TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_GetNumVideoDisplays", out var count)) return list;
        NativeLibrary.TryGetExport(sdl, "SDL_GetDisplayUsableBounds", out var usable);
        NativeLibrary.TryGetExport(sdl, "SDL_GetDisplayBounds", out var bounds);
        var get = (delegate* unmanaged<int, SdlRect*, int>)(usable != IntPtr.Zero ? usable : bounds);
        if (get == null) return list;
        int n = ((delegate* unmanaged<int>)count)();
        for (int i = 0; i < n; i++)
        {
            SdlRect r;
            if (get(i, &r) == 0 && r.W > 0 && r.H > 0) list.Add(new ScreenArea(r.X, r.Y, r.W, r.H));
        }
        return list;
    }
}
