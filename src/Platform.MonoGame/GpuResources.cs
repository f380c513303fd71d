using Microsoft.Xna.Framework.Graphics;
using Platform.Rendering;
using Texture2D = Platform.Rendering.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Platform.MonoGame;

/// <summary>
/// GPU copies of the model's pictures, made on first use on the frame thread: PNG files and
/// run-time pixels become premultiplied textures (everything draws with premultiplied alpha),
/// render textures become render targets that keep their contents when asked to.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Logger _log;
    private readonly List<IDisposable> _owned = new();
    private readonly HashSet<Texture2D> _failed = new();
    /// <summary>Textures made at run time, freed on the GPU once the game has let go of them.</summary>
    private readonly List<(WeakReference<Texture2D> Model, XnaTexture Gpu)> _runtime = new();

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
    /// <summary>A round dot with a soft edge: the default particle picture.</summary>
    public XnaTexture SoftDot { get; }

    /// <summary>The GPU texture of a model texture, loading it the first time; null if it cannot be loaded.</summary>
    public XnaTexture? Get(Texture2D? texture)
    {
        if (texture == null) return null;
        if (texture.Handle is XnaTexture t && !t.IsDisposed) return t;
        if (texture.Handle is RenderTarget2D) return (XnaTexture)texture.Handle;
        if (_failed.Contains(texture)) return null;
        try
        {
            XnaTexture made;
            if (texture.Pixels != null)
            {
                made = new XnaTexture(_device, texture.Width, texture.Height);
                var data = new XnaColor[texture.Width * texture.Height];
                var px = texture.Pixels;
                for (int i = 0; i < data.Length && i * 4 + 3 < px.Length; i++)
                    data[i] = XnaColor.FromNonPremultiplied(px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]);
                made.SetData(data);
            }
            else if (texture.Path != null)
            {
                var decoded = _decoder?.Take(texture) ?? PictureDecoder.Decode(texture.Path);
                if (decoded is { } d)
                {
                    made = new XnaTexture(_device, d.Width, d.Height);
                    made.SetData(d.Rgba);
                }
                else
                {
                    using var fs = File.OpenRead(texture.Path);
                    made = XnaTexture.FromStream(_device, fs);
                    Premultiply(made);
                }
            }
            else
            {
                _failed.Add(texture);
                return null;
            }
            texture.Handle = made;
            if (texture.Pixels != null) _runtime.Add((new WeakReference<Texture2D>(texture), made));
            else _owned.Add(made);
            return made;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed.Add(texture);
            _log.Warn($"Picture {texture.Name} could not be loaded ({e.Message}); it is not drawn");
            return null;
        }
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
        if (t != null) _bindings.Remove(t);
        t?.Dispose();
        t = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _scratch[key] = t;
        return t;
    }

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

    /// <summary>Frees what is no longer used: scratch targets of masked sprites that are gone, and run-time textures nobody holds.</summary>
    public void DropStale(Func<object, bool> isGone)
    {
        for (int i = _runtime.Count - 1; i >= 0; i--)
        {
            if (_runtime[i].Model.TryGetTarget(out _)) continue;
            _runtime[i].Gpu.Dispose();
            _runtime.RemoveAt(i);
        }
        List<object>? gone = null;
        foreach (var key in _scratch.Keys) if (isGone(key)) (gone ??= new List<object>()).Add(key);
        if (gone == null) return;
        foreach (var key in gone)
        {
            _bindings.Remove(_scratch[key]);
            _scratch[key].Dispose();
            _scratch.Remove(key);
        }
    }

    private static void Premultiply(XnaTexture t)
    {
        var data = new XnaColor[t.Width * t.Height];
        t.GetData(data);
        for (int i = 0; i < data.Length; i++)
        {
            var c = data[i];
            if (c.A == 255) continue;
            data[i] = new XnaColor(c.R * c.A / 255, c.G * c.A / 255, c.B * c.A / 255, c.A);
        }
        t.SetData(data);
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
        foreach (var d in _owned) d.Dispose();
        foreach (var r in _runtime) r.Gpu.Dispose();
        _runtime.Clear();
        foreach (var t in _scratch.Values) t.Dispose();
        _owned.Clear();
        _scratch.Clear();
    }
}
