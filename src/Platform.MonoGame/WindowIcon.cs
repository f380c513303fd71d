/*
 * Computes a gem as RGBA bytes and hands it to SDL as the window's icon. Apply finds the SDL calls
 * through the library handle that SdlEvents.Install stores, so Install must run first; otherwise
 * Apply returns without drawing.
 */
using System.Runtime.InteropServices;

namespace Platform.MonoGame;

/// <summary>Gives the window its icon through SDL: a small faceted gem drawn here (no file needed).</summary>
internal static unsafe class WindowIcon
{
    private const uint PixelFormatAbgr8888 = 0x16762004;

    public static void Apply(IntPtr window, Logger log)
    {
        if (window == IntPtr.Zero || SdlEvents.Library == IntPtr.Zero) return;
        if (!NativeLibrary.TryGetExport(SdlEvents.Library, "SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !NativeLibrary.TryGetExport(SdlEvents.Library, "SDL_SetWindowIcon", out var set)
            || !NativeLibrary.TryGetExport(SdlEvents.Library, "SDL_FreeSurface", out var free))
            return;
        const int size = 64;
        var pixels = Draw(size);
        // The surface points into this array instead of copying it, so the array stays pinned
        // until the surface is freed.
        fixed (byte* p = pixels)
        {
            var surface = ((delegate* unmanaged<void*, int, int, int, int, uint, IntPtr>)create)(p, size, size, 32, size * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero)
            {
                log.Warn("The window icon could not be made");
                return;
            }
            ((delegate* unmanaged<IntPtr, IntPtr, void>)set)(window, surface);
            ((delegate* unmanaged<IntPtr, void>)free)(surface);
        }
    }

    /// <summary>A diamond in warm pink with a lighter upper facet and a dark outline, RGBA rows from the top.</summary>
    internal static byte[] Draw(int size)
    {
        var px = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Rows are measured from 0.8 of the half-size: at size 64 that is 25.6, so rows 0
                // to 25 have negative dy and form the upper facet.
                float dx = MathF.Abs(x + 0.5f - c) / c, dy = (y + 0.5f - c * 0.8f) / c;
                // Negative inside the gem, positive outside. Both formulas give dx - 0.9 at dy =
                // 0, so the halves meet; the top is cut flat at dy = -0.55 and the point lies at
                // dy = 1.
                float edge = dy < 0 ? MathF.Max(dx - 0.9f - dy * 0.4f, -dy - 0.55f) : dx + dy * 0.9f - 0.9f;
                // Skipped pixels keep their zero alpha and stay transparent.
                if (edge > 0.06f) continue;
                int i = (y * size + x) * 4;
                bool outline = edge > -0.04f;
                bool top = dy < 0;
                px[i] = (byte)(outline ? 120 : top ? 255 : 236);
                px[i + 1] = (byte)(outline ? 30 : top ? 170 : 90);
                px[i + 2] = (byte)(outline ? 70 : top ? 210 : 150);
                px[i + 3] = 255;
            }
        return px;
    }
}
