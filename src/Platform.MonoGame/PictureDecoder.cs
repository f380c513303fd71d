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
/// Large pictures are drawn for the 1920 x 1080 design; a smaller window shows them with fewer
/// pixels, so they are decoded at the <see cref="Density"/> the window needs (a 1280 x 720 window:
/// two texels for three picture pixels) and shrunk here with an area filter, and the renderer draws
/// them again at picture size (see <see cref="GpuResources.ShownAt"/> for a picture shown larger).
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

    /// <summary>
    /// Texels (<paramref name="Width"/> x <paramref name="Height"/>, fewer than the picture's pixels when
    /// it was shrunk), and the opaque middle that hides what lies under the picture, in picture pixels
    /// (see <see cref="GpuResources.OpaqueInterior"/>).
    /// </summary>
    internal readonly record struct Decoded(int Width, int Height, byte[] Rgba, Microsoft.Xna.Framework.Rectangle? Interior = null, int PictureWidth = 0, int PictureHeight = 0)
    {
        public int PictureWidth { get; init; } = PictureWidth > 0 ? PictureWidth : Width;
        public int PictureHeight { get; init; } = PictureHeight > 0 ? PictureHeight : Height;
    }

    /// <summary>Densities pictures were raised to because they were shown larger (a zoom, a bigger window): decoded again later, they start there.</summary>
    private readonly ConditionalWeakTable<Texture2D, StrongBox<float>> _raised = new();

    /// <summary>Notes that a picture was shown larger and now has this density (frame thread).</summary>
    public void Raised(Texture2D texture, float density) => _raised.AddOrUpdate(texture, new StrongBox<float>(density));

    /// <summary>The density to decode a picture at: the window's, or the one it was raised to if higher.</summary>
    public float DensityFor(Texture2D texture) =>
        _raised.TryGetValue(texture, out var raised) ? Math.Max(Density, raised.Value) : Density;

    /// <summary>Pictures of more decoded bytes than this are worth shrinking for a small window; smaller ones always keep every pixel.</summary>
    public const int ShrinkAboveBytes = 512 * 1024;

    private float _density = 1f;

    /// <summary>
    /// Texels per picture pixel for large pictures decoded from now on: the window's pixels per
    /// design pixel, never above 1. Set from the window's size before the first scene is built
    /// and by the renderer as the window changes.
    /// </summary>
    public float Density
    {
        get => Volatile.Read(ref _density);
        set => Volatile.Write(ref _density, Math.Clamp(value, 1f / 64f, 1f));
    }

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
        float density = DensityFor(texture);
        _pending.TryAdd(texture, new Waiting(Task.Run(() => Decode(path, density)), scene));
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

    /// <summary>
    /// Reads a PNG file into premultiplied RGBA, a large picture shrunk to <paramref name="density"/>
    /// texels per pixel; null if it cannot be read (the caller then tries the slow path and logs).
    /// </summary>
    internal static Decoded? Decode(string path, float density = 1f)
    {
        try
        {
            var file = File.ReadAllBytes(path);
            var (w, h, rgba) = PngRgba.TryRead(file) ?? FromGeneralDecoder(file);
            Premultiply(rgba);
            var interior = GpuResources.OpaqueInterior(rgba, w, h);
            var (tw, th) = TexelSize(w, h, density);
            if (tw == w && th == h) return new Decoded(w, h, rgba, interior);
            var texels = Shrink(rgba, w, h, tw, th);
            return new Decoded(tw, th, texels, ShrinkInterior(interior, w, h, tw / (float)w), w, h);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>The texels a picture of this size gets at a density: every pixel for a small picture or a density of 1.</summary>
    internal static (int Width, int Height) TexelSize(int width, int height, float density)
    {
        if (density >= 1f || (long)width * height * 4 <= ShrinkAboveBytes) return (width, height);
        return (Math.Clamp((int)MathF.Round(width * density), 1, width), Math.Clamp((int)MathF.Round(height * density), 1, height));
    }

    /// <summary>
    /// The opaque middle of a shrunk picture, in picture pixels: a wholly opaque picture stays so (every
    /// texel is opaque); else the middle is drawn in by two texels on every side, as the texels at its
    /// edge mix in the see-through pixels beyond it and the screen samples between texels.
    /// </summary>
    internal static Microsoft.Xna.Framework.Rectangle? ShrinkInterior(Microsoft.Xna.Framework.Rectangle? interior, int width, int height, float density)
    {
        if (interior is not { } r || r.X == 0 && r.Y == 0 && r.Width == width && r.Height == height) return interior;
        int pad = (int)MathF.Ceiling(2f / density);
        if (r.Width <= 2 * pad || r.Height <= 2 * pad) return null;
        return new Microsoft.Xna.Framework.Rectangle(r.X + pad, r.Y + pad, r.Width - 2 * pad, r.Height - 2 * pad);
    }

    /// <summary>
    /// Shrinks premultiplied RGBA to <paramref name="tw"/> x <paramref name="th"/> texels, each the
    /// average of the picture area it covers (parts of pixels weighed by how much of them it covers).
    /// Averaging premultiplied colours keeps a see-through edge from turning dark, and an opaque
    /// pixel's neighbours from bleeding the colour of clear ones into it.
    /// </summary>
    internal static byte[] Shrink(byte[] rgba, int w, int h, int tw, int th)
    {
        // the rows are read through pointers: a size that does not match its pixels must never get there
        if (w <= 0 || h <= 0 || tw <= 0 || th <= 0 || tw > w || th > h || rgba.Length < (long)w * h * 4)
            throw new InvalidDataException($"cannot shrink {rgba.Length} bytes as {w}x{h} to {tw}x{th}");
        var (colFirst, colWeights) = AreaWeights(w, tw);
        var (rowFirst, rowWeights) = AreaWeights(h, th);
        var output = new byte[tw * th * 4];
        // a large picture is shrunk in bands of rows side by side: the entrance's first frame waits for its background
        int bands = Math.Clamp(Math.Min(Environment.ProcessorCount, th / 64), 1, 4);
        Parallel.For(0, bands, band =>
            ShrinkRows(rgba, w, output, tw, th * band / bands, th * (band + 1) / bands, colFirst, colWeights, rowFirst, rowWeights));
        return output;
    }

    /// <summary>Texel rows <paramref name="y0"/> to <paramref name="y1"/> (not included) of <see cref="Shrink"/>.</summary>
    private static unsafe void ShrinkRows(byte[] rgba, int w, byte[] output, int tw, int y0, int y1,
        int[] colFirst, float[][] colWeights, int[] rowFirst, float[][] rowWeights)
    {
        var line = new float[w * 4];
        fixed (byte* pixels = rgba, texels = output)
        fixed (float* l = line)
        {
            for (int y = y0; y < y1; y++)
            {
                // the rows this texel row covers, weighed, into one line of picture pixels
                var weights = rowWeights[y];
                int n = w * 4;
                byte* row = pixels + (long)rowFirst[y] * n;
                float wgt = weights[0];
                for (int i = 0; i < n; i++) l[i] = row[i] * wgt;
                for (int k = 1; k < weights.Length; k++)
                {
                    row += n;
                    wgt = weights[k];
                    for (int i = 0; i < n; i++) l[i] += row[i] * wgt;
                }
                // then the columns each texel covers along that line
                byte* o = texels + (long)y * tw * 4;
                for (int x = 0; x < tw; x++, o += 4)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    var cw = colWeights[x];
                    float* s = l + colFirst[x] * 4;
                    for (int k = 0; k < cw.Length; k++, s += 4)
                    {
                        float c = cw[k];
                        r += s[0] * c;
                        g += s[1] * c;
                        b += s[2] * c;
                        a += s[3] * c;
                    }
                    o[0] = ToByte(r);
                    o[1] = ToByte(g);
                    o[2] = ToByte(b);
                    o[3] = ToByte(a);
                }
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Min(255, (int)(v + 0.5f));

    /// <summary>For each of <paramref name="texels"/> along a side of <paramref name="pixels"/>: its first pixel and the share of each pixel it covers.</summary>
    private static (int[] First, float[][] Weights) AreaWeights(int pixels, int texels)
    {
        var first = new int[texels];
        var weights = new float[texels][];
        double step = pixels / (double)texels;
        for (int t = 0; t < texels; t++)
        {
            double lo = t * step, hi = Math.Min(pixels, (t + 1) * step);
            int p0 = (int)Math.Floor(lo), p1 = Math.Min(pixels, (int)Math.Ceiling(hi));
            first[t] = p0;
            var wts = new float[Math.Max(1, p1 - p0)];
            for (int p = p0; p < p0 + wts.Length; p++)
                wts[p - p0] = (float)((Math.Min(p + 1, hi) - Math.Max(p, lo)) / step);
            weights[t] = wts;
        }
        return (first, weights);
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
