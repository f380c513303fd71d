using System.Runtime.InteropServices;

namespace Platform.MonoGame;

/// <summary>
/// The two OpenGL calls the drawing layer makes itself: handing what was asked so far to the GPU
/// (glFlush: a software renderer starts drawing it on its own threads) and waiting until it is drawn
/// (glFinish). Looked up once through SDL; where they cannot be found, neither does anything.
/// </summary>
internal static unsafe class GlCommands
{
    private static delegate* unmanaged<void> _flush, _finish;
    private static bool _looked;

    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    public static void Finish()
    {
        Look();
        if (_finish != null) _finish();
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        if (!SdlEvents.TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var get)) return;
        var proc = (delegate* unmanaged<byte*, IntPtr>)get;
        fixed (byte* name = "glFlush\0"u8) _flush = (delegate* unmanaged<void>)proc(name);
        fixed (byte* name = "glFinish\0"u8) _finish = (delegate* unmanaged<void>)proc(name);
    }
}
