using Microsoft.Xna.Framework.Graphics;
using Platform.Rendering;
using Texture2D = Platform.Rendering.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Platform.MonoGame;

/// <summary>
/// GPU copies of the model's pictures, made on first use on the frame thread: PNG files and
/// run-time pixels become premultiplied textures (everything draws with premultiplied alpha),
/// render textures become render targets that keep their contents when asked to. A large picture
/// goes up with as many texels as the window needs (<see cref="PictureTexture"/>); one shown larger
/// than that is decoded again, denser, and swapped in once ready (<see cref="ShownAt"/>).
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Logger _log;
    private readonly List<IDisposable> _owned = new();
    private readonly HashSet<Texture2D> _failed = new();
    /// <summary>Textures made at run time, freed on the GPU once the game has let go of them.</summary>
    private readonly List<(WeakReference<Texture2D> Model, XnaTexture Gpu)> _runtime = new();

    /// <summary>Pictures from files on the GPU; those only earlier scenes used are let go of (<see cref="ReleaseUnwanted"/>).</summary>
    private readonly List<(Texture2D Model, XnaTexture Gpu)> _pictures = new();

    /// <summary>Pictures being decoded again at a higher density, to be swapped in once ready (<see cref="SwapRaised"/>).</summary>
    private readonly List<PictureTexture> _raising = new();

    /// <summary>A picture shown this much larger than its texels give is decoded again.</summary>
    public const float RaiseMargin = 1.1f;

    /// <summary>
    /// A picture decoded again gets this much more than it was shown at, rounded up to eighths (up to
    /// every pixel), so a zoom still going on is met by one decode rather than one a frame.
    /// </summary>
    public const float RaiseHeadroom = 1.25f;

    /// <summary>The scene whose unwanted pictures were last let go of.</summary>
    private int _releasedFor;

    private readonly PictureDecoder? _decoder;

    public GpuResources(GraphicsDevice device, Logger log, PictureDecoder? decoder = null)
    {
        _device = device;
        _log = log;
        _decoder = decoder;
        White = new XnaTexture(device, 1, 1);
        White.SetData(new[] { XnaColor.White });
        SoftDot = MakeDot(device, 64);
        _owned.Add(White);
        _owned.Add(SoftDot);
    }

    public XnaTexture White { get; }

    /// <summary>Pictures uploaded and their bytes since the renderer last read these (the bench's per-frame figures).</summary>
    public int Uploads;
    public long UploadedBytes;

    /// <summary>How many textures this has freed so far (the graphics layer lets them go at the next swapped frame).</summary>
    public int Released { get; private set; }

    /// <summary>Bytes of pixels held for pictures, targets and scratch pictures (a software renderer keeps them in the process's memory).</summary>
    public long PixelBytes
    {
        get
        {
            long sum = 0;
            foreach (var d in _owned) if (d is XnaTexture t && !t.IsDisposed) sum += (long)t.Width * t.Height * 4;
            foreach (var r in _runtime) if (!r.Gpu.IsDisposed) sum += (long)r.Gpu.Width * r.Gpu.Height * 4;
            foreach (var p in _pictures) if (!p.Gpu.IsDisposed) sum += (long)p.Gpu.Width * p.Gpu.Height * 4;
            foreach (var t in _scratch.Values) if (!t.IsDisposed) sum += (long)t.Width * t.Height * 4;
            return sum;
        }
    }
    /// <summary>A round dot with a soft edge: the default particle picture.</summary>
    public XnaTexture SoftDot { get; }

    /// <summary>Back-buffer pixels per design pixel: large pictures decoded from now on get that many texels per pixel (at most one).</summary>
    public void WindowScale(float scale)
    {
        if (_decoder != null) _decoder.Density = scale;
    }

    /// <summary>The GPU texture of a model texture, loading it the first time; null if it cannot be loaded.</summary>
    public XnaTexture? Get(Texture2D? texture)
    {
        if (texture == null) return null;
        if (_decoder != null) texture.LastWanted = _decoder.Scene;
        if (texture.Handle is XnaTexture t && !t.IsDisposed) return t;
        if (texture.Handle is RenderTarget2D) return (XnaTexture)texture.Handle;
        if (_failed.Contains(texture)) return null;
        try
        {
            XnaTexture made;
            XnaRect? interior;
            if (texture.Pixels != null)
            {
                made = new XnaTexture(_device, texture.Width, texture.Height);
                Uploads++;
                UploadedBytes += (long)made.Width * made.Height * 4;
                var data = new XnaColor[texture.Width * texture.Height];
                var px = texture.Pixels;
                for (int i = 0; i < data.Length && i * 4 + 3 < px.Length; i++)
                    data[i] = XnaColor.FromNonPremultiplied(px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]);
                made.SetData(data);
                interior = OpaqueInterior(System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()), made.Width, made.Height);
            }
            else if (texture.Path != null)
            {
                var decoded = _decoder?.Take(texture) ?? PictureDecoder.Decode(texture.Path, _decoder?.DensityFor(texture) ?? 1f);
                if (decoded is { } d)
                {
                    made = Upload(texture, d);
                    interior = d.Interior;
                }
                else
                {
                    using var fs = File.OpenRead(texture.Path);
                    made = XnaTexture.FromStream(_device, fs);
                    Uploads++;
                    UploadedBytes += (long)made.Width * made.Height * 4;
                    interior = Premultiply(made) ? new XnaRect(0, 0, made.Width, made.Height) : null;
                }
            }
            else
            {
                _failed.Add(texture);
                return null;
            }
            Note(made, interior, texture.Width, texture.Height);
            texture.Handle = made;
            if (texture.Pixels != null) _runtime.Add((new WeakReference<Texture2D>(texture), made));
            else _pictures.Add((texture, made));
            return made;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed.Add(texture);
            _log.Warn($"Picture {texture.Name} could not be loaded ({e.Message}); it is not drawn");
            return null;
        }
    }

    /// <summary>A decoded file picture onto the GPU, with its density.</summary>
    private PictureTexture Upload(Texture2D model, in PictureDecoder.Decoded d)
    {
        var made = new PictureTexture(_device, d.Width, d.Height, model, d.PictureWidth, d.PictureHeight);
        made.SetData(d.Rgba);
        Uploads++;
        UploadedBytes += (long)made.Width * made.Height * 4;
        return made;
    }

    /// <summary>
    /// Notes that a picture is drawn at <paramref name="pixelsPerPixel"/> target pixels per picture
    /// pixel: a picture that has fewer texels than that (beyond <see cref="RaiseMargin"/>) is decoded
    /// again on a worker, denser, and swapped in at the start of a frame once ready; it is drawn
    /// softer, never at another size, until then. Pictures drawn into targets and through masks ask
    /// for every pixel (<see cref="float.PositiveInfinity"/>).
    /// </summary>
    public void ShownAt(PictureTexture texture, float pixelsPerPixel)
    {
        if (pixelsPerPixel <= texture.Density * RaiseMargin || texture.IsDisposed) return;
        float want = MathF.Min(1f, MathF.Ceiling(pixelsPerPixel * RaiseHeadroom * 8f) / 8f);
        if (want <= texture.Density || want <= texture.RaisingTo || texture.Picture.Path is not { } path) return;
        if (texture.Raising == null) _raising.Add(texture);
        texture.RaisingTo = want;
        texture.Raising = Task.Run(() => PictureDecoder.Decode(path, want));
    }

    /// <summary>
    /// Bytes of a picture decoded again that go to the GPU in one frame: a 1920 x 1080 background
    /// raised as a zoom begins would hold one frame for its whole 8 MB (7-12 ms on the software
    /// renderer); in strips of rows it takes eight frames of about a millisecond each, the old
    /// picture shown until the new one is whole.
    /// </summary>
    public const int RaiseBytesPerFrame = 1 << 20;

    /// <summary>
    /// Swaps in the pictures decoded again that are ready (at the start of a frame, so a frame
    /// measures and draws the same ones), each uploaded over as many frames as its bytes need.
    /// </summary>
    public void SwapRaised()
    {
        long budget = RaiseBytesPerFrame;
        for (int i = _raising.Count - 1; i >= 0; i--)
        {
            var old = _raising[i];
            var model = old.Picture;
            if (old.Upcoming == null)
            {
                if (old.Raising is not { IsCompleted: true } task) continue;
                // let go of meanwhile (an earlier scene's picture): the next upload decodes it anew
                if (model.Handle != old || old.IsDisposed)
                {
                    Drop(i, old);
                    continue;
                }
                if (!task.IsCompletedSuccessfully || task.Result is not { } d)
                {
                    // it stays as it is; not asked for again at this density
                    _log.Warn($"Picture {model.Name} could not be decoded again with more texels; it stays at {old.Width}x{old.Height}");
                    Drop(i, old);
                    continue;
                }
                old.Upcoming = new PictureTexture(_device, d.Width, d.Height, model, d.PictureWidth, d.PictureHeight);
                old.UpcomingPixels = d;
                old.UpcomingRows = 0;
            }
            if (model.Handle != old || old.IsDisposed)
            {
                old.Upcoming.Dispose();
                Drop(i, old);
                continue;
            }
            if (budget <= 0) continue;
            var made = old.Upcoming;
            var pixels = old.UpcomingPixels!.Value;
            int stride = made.Width * 4;
            int rows = (int)Math.Clamp(budget / stride, 1, made.Height - old.UpcomingRows);
            made.SetData(0, new XnaRect(0, old.UpcomingRows, made.Width, rows), pixels.Rgba, old.UpcomingRows * stride, rows * stride);
            old.UpcomingRows += rows;
            budget -= (long)rows * stride;
            Uploads++;
            UploadedBytes += (long)rows * stride;
            if (old.UpcomingRows < made.Height) continue;

            Drop(i, old);
            Note(made, pixels.Interior, model.Width, model.Height);
            model.Handle = made;
            _decoder?.Raised(model, made.Density);
            int at = _pictures.FindIndex(p => p.Gpu == old);
            if (at >= 0) _pictures[at] = (model, made);
            else _pictures.Add((model, made));
            _log.Info($"Picture {model.Name} is shown larger than its {old.Width}x{old.Height} texels give: now {made.Width}x{made.Height}");
            Forget(old);
            old.Dispose();
            Released++;
        }
    }

    /// <summary>Ends a raise: the picture is no longer waited for (swapped in, let go of, or failed).</summary>
    private void Drop(int index, PictureTexture old)
    {
        _raising.RemoveAt(index);
        old.Raising = null;
        old.Upcoming = null;
        old.UpcomingPixels = null;
    }

    private void Forget(XnaTexture gpu)
    {
        _opaque.Remove(gpu);
        _interiors.Remove(gpu);
    }

    private readonly HashSet<XnaTexture> _opaque = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<XnaTexture, XnaRect> _interiors = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every pixel of a loaded picture is fully opaque (what lies under it cannot show through).</summary>
    public bool IsOpaque(XnaTexture texture) => _opaque.Contains(texture);

    /// <summary>A rectangle of a picture's pixels (picture pixels, whatever its density), about its middle, that is fully opaque (a panel without its rounded corners), if it has a large one.</summary>
    public bool TryGetInterior(XnaTexture texture, out XnaRect interior) => _interiors.TryGetValue(texture, out interior);

    /// <summary>Pictures smaller than this on a side hide too little to be worth the search.</summary>
    private const int InteriorMinSide = 96;

    /// <summary>
    /// The opaque middle of a picture's RGBA pixels: all of it when it has no see-through pixel, else
    /// the largest band of rows about the middle whose opaque runs through the middle column overlap
    /// widely; null when that is small. Runs on the decoding threads.
    /// </summary>
    internal static XnaRect? OpaqueInterior(ReadOnlySpan<byte> rgba, int w, int h)
    {
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4) return null;
        bool opaque = true;
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) { opaque = false; break; }
        if (opaque) return new XnaRect(0, 0, w, h);
        if (w < InteriorMinSide || h < InteriorMinSide) return null;
        int cx = w / 2, cy = h / 2;
        if (!Opaque(rgba, w, cx, cy)) return null;
        int top = cy, bottom = cy;
        while (top > 0 && Opaque(rgba, w, cx, top - 1)) top--;
        while (bottom < h - 1 && Opaque(rgba, w, cx, bottom + 1)) bottom++;
        // For every row of the band, the opaque run through the middle column.
        var left = new int[bottom - top + 1];
        var right = new int[bottom - top + 1];
        for (int y = top; y <= bottom; y++)
        {
            int l = cx, r = cx;
            while (l > 0 && Opaque(rgba, w, l - 1, y)) l--;
            while (r < w - 1 && Opaque(rgba, w, r + 1, y)) r++;
            left[y - top] = l;
            right[y - top] = r;
        }
        // The best rows above and below the middle, tried in steps: the rectangle spans what all its rows share.
        int step = Math.Max(1, (bottom - top) / 64);
        long bestArea = 0;
        XnaRect best = default;
        int upL = left[cy - top], upR = right[cy - top];
        for (int t = cy; t >= top; t--)
        {
            upL = Math.Max(upL, left[t - top]);
            upR = Math.Min(upR, right[t - top]);
            if ((cy - t) % step != 0 && t != top) continue;
            int l = upL, r = upR;
            for (int b = cy; b <= bottom; b++)
            {
                l = Math.Max(l, left[b - top]);
                r = Math.Min(r, right[b - top]);
                if (r - l < InteriorMinSide / 2) break;
                long area = (long)(r - l + 1) * (b - t + 1);
                if (area > bestArea)
                {
                    bestArea = area;
                    best = new XnaRect(l, t, r - l + 1, b - t + 1);
                }
            }
        }
        return best.Width >= InteriorMinSide / 2 && best.Height >= InteriorMinSide / 2 ? best : null;
    }

    private static bool Opaque(ReadOnlySpan<byte> rgba, int w, int x, int y) => rgba[(y * w + x) * 4 + 3] == 255;

    private void Note(XnaTexture made, XnaRect? interior, int pictureWidth, int pictureHeight)
    {
        if (interior is not { } r) return;
        _interiors[made] = r;
        if (r.Width == pictureWidth && r.Height == pictureHeight) _opaque.Add(made);
    }

    /// <summary>The render target of a render texture; a new one starts fully transparent.</summary>
    public RenderTarget2D GetTarget(RenderTexture rt)
    {
        if (rt.Handle is RenderTarget2D existing && !existing.IsDisposed) return existing;
        var target = new RenderTarget2D(_device, Math.Clamp(rt.Width, 1, 4096), Math.Clamp(rt.Height, 1, 4096), false,
            SurfaceFormat.Color, DepthFormat.None, 0, rt.KeepContents ? RenderTargetUsage.PreserveContents : RenderTargetUsage.DiscardContents);
        var previous = _device.GetRenderTargets();
        _device.SetRenderTarget(target);
        _device.Clear(XnaColor.Transparent);
        _device.SetRenderTargets(previous);
        rt.Handle = target;
        _owned.Add(target);
        return target;
    }

    /// <summary>A scratch target of at least this size, kept per key (one per masked sprite).</summary>
    public RenderTarget2D Scratch(object key, int width, int height)
    {
        if (_scratch.TryGetValue(key, out var t) && !t.IsDisposed && t.Width == width && t.Height == height) return t;
        if (t != null)
        {
            _bindings.Remove(t);
            _scratchTargets.Remove(t);
        }
        if (t != null)
        {
            t.Dispose();
            Released++;
        }
        t = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _scratch[key] = t;
        _scratchTargets.Add(t);
        return t;
    }

    /// <summary>Whether a target is one of the scratch pictures of masked sprites.</summary>
    public bool IsScratch(RenderTarget2D target) => _scratchTargets.Contains(target);

    private readonly HashSet<RenderTarget2D> _scratchTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scratch target made for this key, if any.</summary>
    public bool TryGetScratch(object key, out RenderTarget2D target)
    {
        if (_scratch.TryGetValue(key, out target!) && !target.IsDisposed) return true;
        target = null!;
        return false;
    }

    private readonly Dictionary<object, RenderTarget2D> _scratch = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<RenderTarget2D, RenderTargetBinding[]> _bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws into a target from now on (MonoGame's single-target call allocates its argument array every time; this keeps one per target).</summary>
    public void Bind(RenderTarget2D target)
    {
        if (!_bindings.TryGetValue(target, out var binding)) _bindings[target] = binding = new[] { new RenderTargetBinding(target) };
        _device.SetRenderTargets(binding);
    }

    /// <summary>
    /// Frees what is no longer used: scratch targets of masked sprites that are gone, run-time
    /// textures nobody holds, and, once a new scene has settled, pictures it neither asked for nor drew.
    /// </summary>
    public void DropStale(Func<object, bool> isGone, Dictionary<RenderTarget2D, int> versions)
    {
        if (_decoder != null && _decoder.Settled && _releasedFor != _decoder.Scene)
        {
            _releasedFor = _decoder.Scene;
            ReleaseUnwanted(_releasedFor);
        }
        for (int i = _runtime.Count - 1; i >= 0; i--)
        {
            if (_runtime[i].Model.TryGetTarget(out _)) continue;
            Forget(_runtime[i].Gpu);
            _runtime[i].Gpu.Dispose();
            _runtime.RemoveAt(i);
            Released++;
        }
        List<object>? gone = null;
        foreach (var key in _scratch.Keys) if (isGone(key)) (gone ??= new List<object>()).Add(key);
        if (gone == null) return;
        foreach (var key in gone)
        {
            versions.Remove(_scratch[key]);
            _scratchTargets.Remove(_scratch[key]);
            _bindings.Remove(_scratch[key]);
            _scratch[key].Dispose();
            _scratch.Remove(key);
            Released++;
        }
    }

    /// <summary>
    /// Lets go of the GPU copies of file pictures last wanted before this scene (a scene left behind
    /// used them): the model keeps its size and file, so the resource store handing it out again
    /// decodes it again, and a picture drawn once more is loaded again on the spot. Returns the bytes let go of.
    /// </summary>
    internal long ReleaseUnwanted(int scene)
    {
        long bytes = 0;
        for (int i = _pictures.Count - 1; i >= 0; i--)
        {
            var (model, gpu) = _pictures[i];
            if (model.LastWanted >= scene && model.Handle == gpu && !gpu.IsDisposed) continue;
            if (model.Handle == gpu) model.Handle = null;
            bytes += (long)gpu.Width * gpu.Height * 4;
            Forget(gpu);
            gpu.Dispose();
            _pictures.RemoveAt(i);
        }
        return bytes;
    }

    /// <summary>Premultiplies a picture's colours by their alpha; true when it had no see-through pixel.</summary>
    private static bool Premultiply(XnaTexture t)
    {
        var data = new XnaColor[t.Width * t.Height];
        t.GetData(data);
        bool opaque = data.Length > 0;
        for (int i = 0; i < data.Length; i++)
        {
            var c = data[i];
            if (c.A == 255) continue;
            opaque = false;
            data[i] = new XnaColor(c.R * c.A / 255, c.G * c.A / 255, c.B * c.A / 255, c.A);
        }
        t.SetData(data);
        return opaque;
    }

    private static XnaTexture MakeDot(GraphicsDevice device, int size)
    {
        var t = new XnaTexture(device, size, size);
        var data = new XnaColor[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                data[y * size + x] = new XnaColor(a, a, a, a);
            }
        t.SetData(data);
        return t;
    }

    public void Dispose()
    {
        foreach (var r in _raising) r.Upcoming?.Dispose();
        _raising.Clear();
        foreach (var d in _owned) d.Dispose();
        foreach (var r in _runtime) r.Gpu.Dispose();
        _runtime.Clear();
        foreach (var p in _pictures) p.Gpu.Dispose();
        _pictures.Clear();
        foreach (var t in _scratch.Values) t.Dispose();
        _owned.Clear();
        _scratch.Clear();
    }
}

/// <summary>
/// A file picture on the GPU, with <see cref="DensityX"/> x <see cref="DensityY"/> texels per picture
/// pixel (1 = every pixel; fewer for a large picture in a small window). Everything outside the
/// drawing calls (sizes, pivots, source rectangles, opaque middles) stays in picture pixels; the
/// renderer turns source rectangles into texels as it draws (<see cref="ToTexels"/>).
/// </summary>
internal sealed class PictureTexture : XnaTexture
{
    public PictureTexture(GraphicsDevice device, int width, int height, Texture2D picture, int pictureWidth, int pictureHeight) : base(device, width, height)
    {
        Picture = picture;
        DensityX = width / (float)Math.Max(1, pictureWidth);
        DensityY = height / (float)Math.Max(1, pictureHeight);
        Reduced = width != pictureWidth || height != pictureHeight;
    }

    public Texture2D Picture { get; }
    public float DensityX { get; }
    public float DensityY { get; }
    /// <summary>The lower of the two densities: how much detail the picture keeps.</summary>
    public float Density => MathF.Min(DensityX, DensityY);
    /// <summary>Whether it has fewer texels than the picture has pixels.</summary>
    public bool Reduced { get; }

    /// <summary>The decode at a higher density under way (null when none), and the highest density asked for (0 when none).</summary>
    internal Task<PictureDecoder.Decoded?>? Raising;
    internal float RaisingTo;

    /// <summary>The denser picture being uploaded a strip of rows a frame, its pixels, and how many rows are up.</summary>
    internal PictureTexture? Upcoming;
    internal PictureDecoder.Decoded? UpcomingPixels;
    internal int UpcomingRows;

    /// <summary>
    /// A source rectangle of picture pixels as texels, with the origin and scale that draw those texels
    /// over exactly the same quad. Each edge is rounded to the nearest texel edge on its own, so
    /// neighbouring rectangles of an atlas share their edges (no seam, no overlap) and a rectangle over
    /// the whole picture is the whole texture; a rectangle keeps at least one texel.
    /// </summary>
    public static void ToTexels(float densityX, float densityY, ref XnaRect src, ref Microsoft.Xna.Framework.Vector2 origin, ref Microsoft.Xna.Framework.Vector2 scale)
    {
        var texels = ToTexels(densityX, densityY, src);
        if (src.Width != 0)
        {
            float kx = texels.Width / (float)src.Width;
            origin.X *= kx;
            scale.X /= kx;
        }
        if (src.Height != 0)
        {
            float ky = texels.Height / (float)src.Height;
            origin.Y *= ky;
            scale.Y /= ky;
        }
        src = texels;
    }

    /// <summary>The texels of a source rectangle of picture pixels.</summary>
    public static XnaRect ToTexels(float densityX, float densityY, XnaRect src)
    {
        int x0 = (int)MathF.Round(src.Left * densityX), x1 = (int)MathF.Round(src.Right * densityX);
        int y0 = (int)MathF.Round(src.Top * densityY), y1 = (int)MathF.Round(src.Bottom * densityY);
        if (x1 <= x0) (x0, x1) = x1 > 0 ? (x1 - 1, x1) : (0, 1);
        if (y1 <= y0) (y0, y1) = y1 > 0 ? (y1 - 1, y1) : (0, 1);
        return new XnaRect(x0, y0, x1 - x0, y1 - y0);
    }
}
