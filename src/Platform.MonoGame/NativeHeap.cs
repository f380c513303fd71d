using System.Runtime.InteropServices;

namespace Platform.MonoGame;

/// <summary>
/// How the C library hands out the game's native memory, which the player never sees but the
/// machine does: without a graphics driver every picture on the GPU lives there (the software
/// renderer's textures), beside the fonts and the sound buffers. By default glibc raises its
/// threshold for giving large blocks their own pages every time one is freed, so after the
/// decoding workers let go of their scratch buffers, later large blocks stay in per-thread pools
/// that are never given back. A fixed threshold makes every large block its own mapping, returned
/// to the system the moment it is freed; small blocks are unchanged.
/// </summary>
internal static class NativeHeap
{
    /// <summary>glibc's M_MMAP_THRESHOLD; setting it also stops the threshold's rise.</summary>
    private const int MmapThreshold = -3;

    /// <summary>Blocks from this size on get pages of their own (glibc's own starting value).</summary>
    internal const int LargeBlockBytes = 128 * 1024;

    /// <summary>Fixes the threshold before the window, the decoders and the sound device first ask for memory; true if the C library took it.</summary>
    public static bool KeepLargeBlocksSeparate()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // another C library (musl) manages its heap its own way
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
