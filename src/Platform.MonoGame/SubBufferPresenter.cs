using System.Runtime.InteropServices;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Platform.MonoGame;

/// <summary>
/// Shows only the changed rectangles of the back buffer in the window (GLX_MESA_copy_sub_buffer).
/// Used where OpenGL is drawn in software under X11 (llvmpipe and its kin): there a swap is itself a
/// copy of every pixel of the window and waits for no display refresh, so showing a part costs what
/// that part is. The back buffer is then never swapped: it keeps the picture from frame to frame
/// (the extension leaves it untouched) and the renderer draws its changes straight into it, with no
/// picture of the screen kept beside it and no full-screen copy a frame. Elsewhere (a graphics card,
/// Wayland, another system) <see cref="TryCreate"/> finds nothing and frames are swapped as usual.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const int GlRenderer = 0x1F01;
    private const int GlxScreen = 0x800C;

    private readonly IntPtr _display;
    private readonly delegate* unmanaged<nuint> _drawable;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int> _geometry;

    private SubBufferPresenter(IntPtr display, delegate* unmanaged<nuint> drawable, delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy,
        delegate* unmanaged<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int> geometry)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
        _geometry = geometry;
    }

    /// <summary>
    /// The window's size as the window system has it now (what OpenGL sizes the back buffer by when
    /// it next looks, after a swap); (0, 0) when it cannot be asked.
    /// </summary>
    public (int Width, int Height) WindowSize()
    {
        var drawable = _drawable();
        if (drawable == 0) return (0, 0);
        nuint root;
        int x, y;
        uint w, h, border, depth;
        return _geometry(_display, drawable, &root, &x, &y, &w, &h, &border, &depth) != 0 ? ((int)w, (int)h) : (0, 0);
    }

    /// <summary>What OpenGL draws with, as it names itself (for the log).</summary>
    public string Renderer { get; private init; } = "";

    /// <summary>
    /// The presenter for the current OpenGL context, or null (with the reason) when it is not a
    /// software one under GLX with the extension. Set JW_PRESENT=swap to swap whole frames anyway.
    /// </summary>
    public static SubBufferPresenter? TryCreate(out string why)
    {
        why = "";
        if (Environment.GetEnvironmentVariable("JW_PRESENT") == "swap")
        {
            why = "JW_PRESENT=swap";
            return null;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            why = "not an X11 system";
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XGetGeometry", out var geometry))
        {
            why = "no libGL or libX11";
            return null;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryContext", out var queryContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXCopySubBufferMESA", out var copy)
            || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
        {
            why = "libGL lacks the GLX calls";
            return null;
        }
        var display = ((delegate* unmanaged<IntPtr>)getDisplay)();
        var context = ((delegate* unmanaged<IntPtr>)getContext)();
        if (display == IntPtr.Zero || context == IntPtr.Zero)
        {
            why = "OpenGL is not drawn through GLX";
            return null;
        }
        int screen = 0;
        ((delegate* unmanaged<IntPtr, IntPtr, int, int*, int>)queryContext)(display, context, GlxScreen, &screen);
        var list = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)extensions)(display, screen)) ?? "";
        var renderer = Marshal.PtrToStringAnsi(((delegate* unmanaged<int, IntPtr>)getString)(GlRenderer)) ?? "";
        if (!IsSoftware(renderer))
        {
            why = $"OpenGL is drawn by {renderer}";
            return null;
        }
        if (!list.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            why = "no GLX_MESA_copy_sub_buffer";
            return null;
        }
        return new SubBufferPresenter(display, (delegate* unmanaged<nuint>)getDrawable, (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy,
            (delegate* unmanaged<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int>)geometry)
        {
            Renderer = renderer,
        };
    }

    /// <summary>Mesa's software rasterisers: llvmpipe, softpipe and the older swrast.</summary>
    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>Shows these rectangles of the back buffer (top-left origin, back-buffer pixels) in the window.</summary>
    public void Show(IReadOnlyList<XnaRect> rects, int backHeight)
    {
        var drawable = _drawable();
        if (drawable == 0) return;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.Width <= 0 || r.Height <= 0) continue;
            _copy(_display, drawable, r.X, backHeight - r.Bottom, r.Width, r.Height);
        }
    }
}
