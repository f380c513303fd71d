using System.Runtime.InteropServices;

namespace Platform.MonoGame;

/// <summary>
/// How the C library hands out the game's native memory, which the player never sees but the
/// machine does: without a graphics driver every picture on the GPU lives there (the software
/// renderer's textures), beside the fonts and the sound buffers. By default glibc raises its
/// threshold for giving a large block pages of its own each time such a block is freed, so after a
/// scene's loading (decoding workers' scratch buffers, first texture uploads) large blocks land in
/// per-thread pools that keep their pages. While a scene loads, every large block gets its own
/// mapping, given back to the system the moment it is freed; once the scene has settled, large
/// blocks are pooled again, so the frames of play (whose renderer takes and frees large blocks
/// every frame) never pay for fresh pages.
/// </summary>
internal static class NativeHeap
{
    /// <summary>glibc's M_MMAP_THRESHOLD; setting it also stops the threshold's own rise (and that of the trim threshold).</summary>
    private const int MmapThreshold = -3;

    /// <summary>glibc's M_TRIM_THRESHOLD: free space at a pool's top beyond this is given back.</summary>
    private const int TrimThreshold = -1;

    /// <summary>While loading, blocks from this size on get pages of their own (glibc's own starting value).</summary>
    internal const int LoadingLargeBlockBytes = 128 * 1024;

    /// <summary>During play only blocks from this size on do (the highest value glibc's own rise reaches).</summary>
    internal const int PlayingLargeBlockBytes = 32 * 1024 * 1024;

    /// <summary>A scene starts loading: large blocks get pages of their own. True if the C library took it.</summary>
    public static bool Loading() => Set(LoadingLargeBlockBytes, LoadingLargeBlockBytes);

    /// <summary>The scene has settled: large blocks are pooled again. True if the C library took it.</summary>
    /// <remarks>Free space at a pool's top is kept up to twice the threshold, as glibc's own rise does: a frame's blocks are taken from and given back to the pool, not to the system.</remarks>
    public static bool Playing() => Set(PlayingLargeBlockBytes, 2 * PlayingLargeBlockBytes);

    private static bool Set(int mmapBytes, int trimBytes)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, mmapBytes) == 1 && mallopt(TrimThreshold, trimBytes) == 1;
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
