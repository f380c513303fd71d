using System.Runtime.CompilerServices;
using StbImageSharp;
using Texture2D = Platform.Rendering.Texture2D;

namespace Platform.MonoGame;

/// <summary>
/// Decodes PNG pictures on worker threads as soon as the resource store hands them out, so a
/// scene's pictures are ready (premultiplied RGBA) by the time its first frame uploads them; the
/// frame thread then only copies pixels to the GPU. A scene built before the window exists (the
/// entrance) decodes while the window and its device are being made.
/// Pictures of panels that are not open yet (the pause panel, the settings, the other language's
/// title) wait decoded until they are first drawn. While nobody plays, the window lets go of those
/// pixels (<see cref="DropWaiting"/>: the files stay, a panel of 900 x 620 is 2.2 MB decoded but
/// 13 KB as a file) and decodes them again on workers the moment the player's hand is back on the
/// mouse, the screen or the keys (<see cref="DecodeDroppedAgain"/>), well before a tap opens a panel.
/// </summary>
internal sealed class PictureDecoder
{
    /// <summary>Decoded pixels by picture; an entry goes once uploaded, or with its picture.</summary>
    private readonly ConditionalWeakTable<Texture2D, Waiting> _pending = new();

    /// <summary>Pictures whose waiting pixels were let go of, to decode again when the player comes back (frame thread only).</summary>
    private readonly List<WeakReference<Texture2D>> _dropped = new();

    /// <summary>Counts the scenes loaded; a picture last asked for before the current scene was built belongs to an earlier scene.</summary>
    private int _scene;

    /// <summary>A decode under way or done, and the scene that last asked for the picture.</summary>
    private sealed class Waiting(Task<Decoded?> pixels, int scene)
    {
        public Task<Decoded?> Pixels { get; } = pixels;
        public int Scene { get; set; } = scene;
    }

    /// <summary>Pixels, and the opaque middle that hides what lies under the picture (see <see cref="GpuResources.OpaqueInterior"/>).</summary>
    internal readonly record struct Decoded(int Width, int Height, byte[] Rgba, Microsoft.Xna.Framework.Rectangle? Interior = null);

    /// <summary>Starts decoding the pictures the resource store hands out, also a picture handed out again whose pixels were let go of.</summary>
    public void Attach(Resources.ResourceStore resources) => resources.TextureLoaded += Start;

    public void Start(Texture2D texture)
    {
        if (texture.Path == null) return;
        int scene = Volatile.Read(ref _scene);
        // asked for while a scene is built: the scene about to start wants it
        texture.LastWanted = scene + 1;
        if (texture.Handle != null) return;
        if (_pending.TryGetValue(texture, out var waiting))
        {
            waiting.Scene = scene;
            return;
        }
        string path = texture.Path;
        _pending.TryAdd(texture, new Waiting(Task.Run(() => Decode(path)), scene));
    }

    /// <summary>The decoded pixels of a picture (waiting for its decode if it is still running); null if it was never started.</summary>
    public Decoded? Take(Texture2D texture)
    {
        if (!_pending.TryGetValue(texture, out var waiting)) return null;
        _pending.Remove(texture);
        return waiting.Pixels.GetAwaiter().GetResult();
    }

    /// <summary>Bytes of decoded pixels waiting for their first draw.</summary>
    public long WaitingBytes
    {
        get
        {
            long sum = 0;
            foreach (var (_, waiting) in _pending) sum += Size(waiting);
            return sum;
        }
    }

    private static long Size(Waiting waiting) =>
        waiting.Pixels.IsCompletedSuccessfully && waiting.Pixels.Result is { } d ? d.Rgba.Length : 0;

    /// <summary>
    /// Lets go of the decoded pixels of every picture not drawn yet (decodes still running are left
    /// to finish) and remembers the pictures of the current scene for <see cref="DecodeDroppedAgain"/>.
    /// Returns the bytes let go of.
    /// </summary>
    public long DropWaiting() => Drop(remember: true);

    private long Drop(bool remember, int olderThan = int.MaxValue)
    {
        long bytes = 0;
        List<Texture2D>? done = null;
        foreach (var (texture, waiting) in _pending)
        {
            if (!waiting.Pixels.IsCompleted || waiting.Scene >= olderThan) continue;
            (done ??= new List<Texture2D>()).Add(texture);
            bytes += Size(waiting);
        }
        if (done == null) return 0;
        foreach (var texture in done)
        {
            _pending.Remove(texture);
            if (remember) _dropped.Add(new WeakReference<Texture2D>(texture));
        }
        return bytes;
    }

    /// <summary>Decodes again, on workers, the pictures let go of that are still in use and not on the GPU; returns how many.</summary>
    public int DecodeDroppedAgain()
    {
        int started = 0;
        foreach (var weak in _dropped)
        {
            if (!weak.TryGetTarget(out var texture) || texture.Handle != null) continue;
            Start(texture);
            started++;
        }
        _dropped.Clear();
        return started;
    }

    /// <summary>
    /// A scene has been built: the pixels of pictures that only earlier scenes asked for are let go of
    /// (the resource store hands them out again, and so decodes them again, if a later scene wants
    /// them) and the pictures let go of before are forgotten. Returns the bytes let go of.
    /// </summary>
    public long SceneLoaded()
    {
        _dropped.Clear();
        long bytes = Drop(remember: false, olderThan: _scene);
        Interlocked.Increment(ref _scene);
        _loadedAt = Environment.TickCount64;
        return bytes;
    }

    /// <summary>The scene now playing, as counted in <see cref="Texture2D.LastWanted"/>: a picture drawn now is stamped with it.</summary>
    public int Scene => Volatile.Read(ref _scene);

    private long _loadedAt = Environment.TickCount64;

    /// <summary>Milliseconds a scene plays before the pictures it neither asked for nor drew are let go of.</summary>
    public const int SettleMilliseconds = 1500;

    /// <summary>Whether the current scene has played long enough to have drawn everything it shows at once.</summary>
    public bool Settled => Environment.TickCount64 - _loadedAt >= SettleMilliseconds;

    /// <summary>Reads a PNG file into premultiplied RGBA; null if it cannot be read (the caller then tries the slow path and logs).</summary>
    internal static Decoded? Decode(string path)
    {
        try
        {
            var file = File.ReadAllBytes(path);
            var (width, height, rgba) = PngRgba.TryRead(file) ?? FromGeneralDecoder(file);
            Premultiply(rgba);
            return new Decoded(width, height, rgba, GpuResources.OpaqueInterior(rgba, width, height));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Any PNG (or other picture) that <see cref="PngRgba"/> leaves alone, as straight-alpha RGBA.</summary>
    private static (int Width, int Height, byte[] Rgba) FromGeneralDecoder(byte[] file)
    {
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height, image.Data);
    }

    /// <summary>Colour times alpha, rounded down, as every picture is drawn with premultiplied alpha.</summary>
    internal static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)(rgba[i] * a / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
        }
    }
}
