using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Platform.MonoGame;

/// <summary>
/// Draws a frame of the engine: first the pictures that are shown through a mask (only when the mask
/// or the picture's place changed; shown from the next frame), then the screen cameras into the
/// letterboxed design area, then the interface canvases on top, and last the off-screen cameras into
/// their targets (only when they have something to draw; each reports after its turn). So a stamp
/// shows in its masked picture two frames after it was drawn, under the brush that made it, and no
/// drawing pass waits for a picture drawn just before it. World pieces are sorted by sorting order, then by
/// depth (farther first), then by their place in the object tree, and drawn in one sprite batch per
/// camera; the interface breaks its batch only where a clip rectangle changes.
/// The screen is kept in a picture of its own from frame to frame: a first pass over the pieces notes
/// what each would draw (<see cref="DamageTracker"/>), and only the rectangles that changed are drawn
/// again and shown; a frame in which nothing changed is not drawn or shown at all. Nothing under an
/// opaque picture that covers the whole view is drawn. Where OpenGL is drawn in software under X11
/// (<see cref="SubBufferPresenter"/>), the back buffer itself keeps the screen: the changed rectangles
/// are drawn straight into it and only they are shown, with no full-screen copy a frame.
/// </summary>
public sealed class MonoGameRenderer : IRenderHook, IDisposable
{
    private const byte KindSprite = 0, KindLine = 1, KindParticles = 2;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly GpuResources _gpu;
    private readonly Fonts _fonts;
    private readonly Logger _log;
    private readonly List<Camera> _cameras = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly Dictionary<Text, TextLayout> _layouts = new();
    private readonly Action<SceneObject> _collect;
    private readonly Comparison<DrawItem> _compare = CompareItems;
    private DrawItem[] _items = new DrawItem[1024];
    private int _itemCount;
    private int _frame;
    private readonly DamageTracker _damage = new();
    /// <summary>How often each render target's contents changed: pieces showing one are redrawn when it did.</summary>
    private readonly Dictionary<RenderTarget2D, int> _targetVersions = new(ReferenceEqualityComparer.Instance);
    /// <summary>What each masked picture was last composed from.</summary>
    private readonly Dictionary<SpriteRenderer, ulong> _composed = new(ReferenceEqualityComparer.Instance);
    /// <summary>The part of each off-screen target drawn into this frame, in its pixels.</summary>
    private readonly Dictionary<RenderTarget2D, XnaRect> _targetChanged = new(ReferenceEqualityComparer.Instance);
    /// <summary>The part of each masked picture shown anew this frame, as fractions of its width and height from its top left.</summary>
    private readonly Dictionary<SpriteRenderer, (float U0, float V0, float U1, float V1)> _maskChanged = new(ReferenceEqualityComparer.Instance);
    /// <summary>The part of each masked picture composed this frame, to be shown from the next.</summary>
    private readonly Dictionary<SpriteRenderer, (float U0, float V0, float U1, float V1)> _maskComposed = new(ReferenceEqualityComparer.Instance);
    private bool _trackDrawn;
    private float _drawnX0, _drawnY0, _drawnX1, _drawnY1;
    private RenderTarget2D? _screen;
    private RenderTargetBinding[]? _screenBinding;
    /// <summary>Where the window shows only what changed and the back buffer itself keeps the screen; null where frames are swapped.</summary>
    private readonly SubBufferPresenter? _presenter;
    /// <summary>The back buffer's size when it was last drawn whole, and whether its pixels may have been lost since.</summary>
    private int _keptWidth, _keptHeight;
    private bool _backBufferLost = true;
    /// <summary>
    /// Frames still to be swapped after the window was made, resized or changed. OpenGL learns the
    /// window's size only at a swap, and a window just made may need two (seen with a window as big
    /// as the display): the back buffer is trusted again once two swaps have passed with nothing new.
    /// </summary>
    private int _swapsLeft;
    private const int SwapsToSettle = 2;
    /// <summary>The window system's size of the window at the last swap: the size OpenGL gave the back buffer after it.</summary>
    private (int Width, int Height) _sizeAtSwap;
    private int _releasedSeen;
    /// <summary>The rectangles of the back buffer to show this frame (back-buffer presenting only).</summary>
    private readonly List<XnaRect> _shown = new(DamageTracker.MaxRects);
    private bool _measure;
    private bool _onScreen;
    private XnaRect _pass;
    private int _lastShown;

    private static readonly BlendState MaskReveal = new()
    {
        Name = "MaskReveal",
        ColorSourceBlend = Blend.DestinationAlpha,
        ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.DestinationAlpha,
        AlphaDestinationBlend = Blend.Zero,
    };

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public MonoGameRenderer(GraphicsDevice device, Engine engine)
    {
        _device = device;
        _log = engine.Log;
        _batch = new SpriteBatch(device);
        _gpu = new GpuResources(device, engine.Log, engine.Services.Get<PictureDecoder>());
        _fonts = engine.Services.Get<WindowPreload>()?.TakeFonts(engine.Log) ?? new Fonts(engine.Resources.Root, engine.Log);
        _collect = Collect;
        _collectTexts = o =>
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Text t && !t.IsDestroyed && t.Value.Length > 0) _warmTexts.Add(t);
        };
        engine.Scenes.SceneLoaded += _ => _warmPending = true;
        _warmPending = true;
        _presenter = SubBufferPresenter.TryCreate(out var why);
        _log.Info(_presenter != null
            ? $"Drawing with {_presenter.Renderer}: only the changed parts of the screen are drawn and shown, straight in the back buffer"
            : $"The screen is kept in a picture of its own and swapped whole ({why})");
    }

    /// <summary>
    /// Whether the window is shown by <see cref="ShowChanged"/> rather than by swapping the back buffer;
    /// not when the back buffer's size changed after the frame was drawn (a window turned fullscreen).
    /// </summary>
    public bool PresentsChangesOnly => _presenter != null && !SwapWanted
        && _device.PresentationParameters.BackBufferWidth == _keptWidth && _device.PresentationParameters.BackBufferHeight == _keptHeight;

    /// <summary>
    /// Whether this frame must be swapped as usual after all: the window's size changed (the system
    /// learns the new size of what it shows at a swap), or pictures were freed (the graphics layer
    /// lets their memory go only when a frame is swapped). The back buffer's pixels are then not to
    /// be trusted, and the next frame is drawn whole.
    /// </summary>
    private bool SwapWanted => _swapsLeft > 0 || _gpu.Released != _releasedSeen;

    /// <summary>Shows the part of the back buffer this frame changed (when <see cref="PresentsChangesOnly"/>).</summary>
    public void ShowChanged() => _presenter?.Show(_shown, _keptHeight);

    /// <summary>Notes that the back buffer was swapped: what it holds now is unknown, so the next frame is drawn whole.</summary>
    public void Swapped()
    {
        if (_presenter == null) return;
        _releasedSeen = _gpu.Released;
        if (_swapsLeft > 0) _swapsLeft--;
        _backBufferLost = true;
        _sizeAtSwap = _presenter.WindowSize();
    }

    private readonly Action<SceneObject> _collectTexts;
    private readonly List<Text> _warmTexts = new();
    private bool _warmPending;

    /// <summary>The design area inside the window, in back-buffer pixels.</summary>
    public XnaRect Letterbox { get; private set; }
    /// <summary>Back-buffer pixels per design pixel.</summary>
    public float Scale { get; private set; } = 1f;
    public IReadOnlyList<string> FontFiles => _fonts.Loaded;
    public int LastItemCount => _itemCount;
    /// <summary>Bytes of pixels in pictures and targets, the screen's own picture included.</summary>
    public long PixelBytes => _gpu.PixelBytes + (_screen == null ? 0 : (long)_screen.Width * _screen.Height * 4);

    /// <summary>Whether the last frame is to be shown: false when it looks exactly like the one before.</summary>
    public bool FrameChanged { get; private set; } = true;

    /// <summary>Puts every frame into the back buffer, changed or not (a screenshot reads it).</summary>
    public bool ShowEveryFrame { get; set; }

    /// <summary>How many times an off-screen camera drew into its target, and a masked picture was composed, since the window opened.</summary>
    public int TargetDraws { get; private set; }
    public int Compositions { get; private set; }

    /// <summary>Back-buffer pixels drawn again in the last frame, for the bench figures.</summary>
    public long LastDrawnPixels { get; private set; }

    /// <summary>Shown at least this often even when nothing changed, in case the window system lost the picture.</summary>
    private const int ShowAtLeastEveryFrames = 60;

    /// <summary>Where the design area sits in a back buffer of this size (the design keeps its shape; bars fill the rest).</summary>
    public static XnaRect ComputeLetterbox(int backWidth, int backHeight, int designWidth, int designHeight, out float scale)
    {
        scale = MathF.Min(backWidth / (float)designWidth, backHeight / (float)designHeight);
        int w = Math.Max(1, (int)MathF.Round(designWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(designHeight * scale));
        return new XnaRect((backWidth - w) / 2, (backHeight - h) / 2, w, h);
    }

    /// <summary>Per-pass timings of a --bench run; null otherwise.</summary>
    internal FrameProfile? Profile { get; set; }

    public void Render(Engine engine)
    {
        var profile = Profile;
        profile?.Start(FrameProfile.Pass.Render);
        _frame++;
        bool windowChanged = SdlEvents.TakeWindowChanged();
        var pp = _device.PresentationParameters;
        // Left as it was when a pass goes back to it: a back buffer that "discards" its contents is
        // cleared by the graphics layer at every switch back from an off-screen target (a full-screen
        // clear each), and where the back buffer keeps the screen the clear would wipe it.
        pp.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        int backW = pp.BackBufferWidth, backH = pp.BackBufferHeight;
        Letterbox = ComputeLetterbox(backW, backH, engine.Screen.Width, engine.Screen.Height, out float scale);
        Scale = scale;
        _gpu.WindowScale(scale);
        _gpu.SwapRaised();

        _cameras.Clear();
        _sprites.Clear();
        _lines.Clear();
        _particles.Clear();
        engine.ForEachObject(_collect);
        SortCameras();

        // The masked pictures composed last frame are shown from now on; this frame composes the next
        // ones from what the last frame stamped into their masks (drawn by now), while the screen
        // still reads the ones before, so no pass waits for a picture drawn just before it.
        foreach (var (sr, part) in _maskComposed)
        {
            if (_scratchPairs.TryGetValue(sr, out var pair)) pair.Flip();
            _maskChanged[sr] = part;
        }
        _maskComposed.Clear();
        profile?.Start(FrameProfile.Pass.Compose);
        ComposeMasked();
        profile?.Finish(FrameProfile.Pass.Compose);
        // Then this frame's stamps into the masks, handed to the GPU at once: a software renderer draws
        // them on its own threads while the screen is measured and drawn, and they are composed next frame.
        profile?.Start(FrameProfile.Pass.Targets);
        DrawTargets();
        profile?.Finish(FrameProfile.Pass.Targets);
        profile?.Start(FrameProfile.Pass.Measure);
        Visibility.Update(_sprites, _cameras);
        var ui = UISystem.Of(engine);
        ui.Layout();

        var toBack = XnaMatrix.CreateScale(scale, scale, 1f);
        bool fresh = EnsureScreen(backW, backH, windowChanged);
        _damage.Scale = scale;
        _damage.OffsetX = Letterbox.X;
        _damage.OffsetY = Letterbox.Y;
        _measure = true;
        DrawScreen(engine, ui, toBack);
        _measure = false;
        _damage.Finish(backW, backH, fresh);
        _maskChanged.Clear();

        profile?.Stop(FrameProfile.Pass.Measure);
        profile?.Start(FrameProfile.Pass.Redraw);
        var rects = _damage.Rects;
        long drawn = 0;
        // Where an opaque picture or a camera's background fills the design area, the old pixels need no clearing first.
        bool filled = FindInterfaceCover(engine, ui).Canvas >= 0 || ScreenIsPainted();
        if (rects.Count > 0)
        {
            if (_presenter == null)
            {
                _device.SetRenderTargets(_screenBinding);
                if (profile != null) profile.Current.Switches++;
            }
            else _device.SetRenderTarget(null);
            _onScreen = true;
            for (int r = 0; r < rects.Count; r++)
            {
                _pass = rects[r];
                drawn += (long)_pass.Width * _pass.Height;
                _device.Viewport = new Viewport(0, 0, backW, backH);
                _device.ScissorRectangle = _pass;
                if (!filled || !Letterbox.Contains(_pass))
                {
                    _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Scissored);
                    _batch.Draw(_gpu.White, _pass, XnaColor.Black);
                    _batch.End();
                }
                _device.Viewport = new Viewport(Letterbox);
                DrawScreen(engine, ui, toBack);
            }
            _onScreen = false;
            if (_presenter == null) Unbind();
        }
        LastDrawnPixels = drawn;
        profile?.Finish(FrameProfile.Pass.Redraw);
        if (profile != null)
        {
            ref var counts = ref profile.Current;
            counts.Rects = rects.Count;
            counts.Pixels = drawn;
            counts.Full = rects.Count == 1 && rects[0].Width == backW && rects[0].Height == backH;
        }

        bool forced = ShowEveryFrame || windowChanged || _frame - _lastShown >= ShowAtLeastEveryFrames;
        bool show = rects.Count > 0 || forced;
        FrameChanged = show;
        _device.Viewport = new Viewport(0, 0, backW, backH);
        profile?.Start(FrameProfile.Pass.Copy);
        if (show && _presenter != null)
        {
            _lastShown = _frame;
            _shown.Clear();
            if (forced) _shown.Add(new XnaRect(0, 0, backW, backH));
            else for (int r = 0; r < rects.Count; r++) _shown.Add(rects[r]);
        }
        else if (show)
        {
            _lastShown = _frame;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _batch.Draw(_screen!, XnaVector2.Zero, XnaColor.White);
            _batch.End();
        }
        profile?.Finish(FrameProfile.Pass.Copy);

        profile?.Start(FrameProfile.Pass.Glyphs);
        if (_warmPending) WarmGlyphs(engine, toBack);
        _device.Viewport = new Viewport(0, 0, backW, backH);
        profile?.Stop(FrameProfile.Pass.Glyphs);

        if ((_frame & 255) == 0) DropStale();
        if (profile != null)
        {
            ref var counts = ref profile.Current;
            counts.Shown = show;
            counts.Uploads = _gpu.Uploads;
            counts.UploadBytes = _gpu.UploadedBytes;
            _gpu.Uploads = 0;
            _gpu.UploadedBytes = 0;
            profile.Stop(FrameProfile.Pass.Render);
        }
    }

    /// <summary>
    /// The off-screen cameras into their targets (what each painted is noted for the next composition);
    /// what they drew is handed to the GPU at once.
    /// </summary>
    private void DrawTargets()
    {
        _targetChanged.Clear();
        bool any = false;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.TargetTexture == null) continue;
            var target = _gpu.GetTarget(cam.TargetTexture);
            bool clear = cam.ClearColor && !cam.TargetTexture.KeepContents;
            // A target that keeps its contents and gets nothing new this frame is left alone.
            if (Gather(cam) > 0 || clear)
            {
                Bind(target);
                if (clear) _device.Clear(ToXna(cam.BackgroundColor));
                TargetDraws++;
                any = true;
                _trackDrawn = true;
                _drawnX0 = _drawnY0 = float.MaxValue;
                _drawnX1 = _drawnY1 = float.MinValue;
                DrawWorld(cam, XnaMatrix.Identity, null);
                _trackDrawn = false;
                Unbind();
                Touch(target);
                var all = new XnaRect(0, 0, target.Width, target.Height);
                var painted = clear ? all : XnaRect.Intersect(all, new XnaRect((int)MathF.Floor(_drawnX0) - 2, (int)MathF.Floor(_drawnY0) - 2,
                    Math.Max(0, (int)MathF.Ceiling(_drawnX1 - _drawnX0) + 4), Math.Max(0, (int)MathF.Ceiling(_drawnY1 - _drawnY0) + 4)));
                if (painted.Width > 0 && painted.Height > 0)
                    _targetChanged[target] = _targetChanged.TryGetValue(target, out var before) ? XnaRect.Union(before, painted) : painted;
            }
            cam.TargetTexture.RaiseRendered();
        }

        if (any) GlCommands.Flush();
    }

    /// <summary>Draws into an off-screen target from now on.</summary>
    private void Bind(RenderTarget2D target)
    {
        _gpu.Bind(target);
        if (Profile != null) Profile.Current.Switches++;
    }

    /// <summary>Draws into the back buffer from now on.</summary>
    private void Unbind()
    {
        _device.SetRenderTarget(null);
        if (Profile != null) Profile.Current.Switches++;
    }

    /// <summary>
    /// The picture the screen is kept in, made anew when the back buffer's size changed (true then: all
    /// of it is to be drawn). Where the back buffer keeps the screen, it is drawn whole when its size
    /// changed, when it was swapped or when the window changed (its pixels may have been lost).
    /// </summary>
    private bool EnsureScreen(int width, int height, bool windowChanged)
    {
        if (_presenter != null)
        {
            // The back buffer is trusted only while the window, as the window system has it, is the size it
            // had at the last swap and the size drawn at: a window being made or resized shows swapped frames.
            // Asked after a swap or a window event, and once a second besides (each asking waits for the X server).
            bool ask = _backBufferLost || windowChanged || _frame % ShowAtLeastEveryFrames == 0;
            bool settled = !ask || _presenter.WindowSize() is var now && now == _sizeAtSwap && now == (width, height);
            if (!_backBufferLost && !windowChanged && settled && width == _keptWidth && height == _keptHeight) return false;
            if (windowChanged || !settled || width != _keptWidth || height != _keptHeight) _swapsLeft = SwapsToSettle;
            _backBufferLost = false;
            _keptWidth = width;
            _keptHeight = height;
            _damage.Reset();
            return true;
        }
        if (_screen != null && !_screen.IsDisposed && _screen.Width == width && _screen.Height == height) return false;
        _screen?.Dispose();
        _screen = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _screenBinding = new[] { new RenderTargetBinding(_screen) };
        _damage.Reset();
        return true;
    }

    /// <summary>The screen cameras and the interface, unless an opaque interface picture hides the world; measured or drawn.</summary>
    private void DrawScreen(Engine engine, UISystem ui, XnaMatrix toBack)
    {
        var (coverCanvas, coverGraphic) = FindInterfaceCover(engine, ui);
        if (coverCanvas < 0)
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (cam.TargetTexture != null) continue;
                Gather(cam);
                DrawWorld(cam, toBack, cam.ClearColor ? cam.BackgroundColor : null);
            }
        }
        DrawInterface(engine, ui, toBack, Math.Max(0, coverCanvas), Math.Max(0, coverGraphic));
    }

    /// <summary>Whether a screen camera paints its whole view: an opaque background colour, or an opaque picture over all of it.</summary>
    private bool ScreenIsPainted()
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.TargetTexture != null) continue;
            if (cam.ClearColor && cam.BackgroundColor.A >= 1f) return true;
            if (Gather(cam) == 0) continue;
            var proj = new Projector(cam);
            for (int k = 0; k < _itemCount; k++)
                if (_items[k].Kind == KindSprite && CoversView(_sprites[_items[k].Index], in proj)) return true;
        }
        return false;
    }

    /// <summary>Notes that a target's contents changed.</summary>
    private void Touch(RenderTarget2D target) => _targetVersions[target] = _targetVersions.GetValueOrDefault(target) + 1;

    private void Collect(SceneObject o)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case SpriteRenderer sr: _sprites.Add(sr); break;
                case ParticleSystem ps: _particles.Add(ps); break;
                case LineRenderer lr: _lines.Add(lr); break;
                case Camera cam: _cameras.Add(cam); break;
            }
        }
    }

    private void SortCameras()
    {
        for (int i = 1; i < _cameras.Count; i++)
        {
            var x = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > x.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = x;
        }
    }

    // ---- world ----

    /// <summary>Lists and sorts what a camera sees; returns how many pieces.</summary>
    private int Gather(Camera cam)
    {
        _itemCount = 0;
        int mask = cam.CullingMask;
        for (int i = 0; i < _sprites.Count; i++)
        {
            var sr = _sprites[i];
            if (sr.Sprite == null || !InMask(mask, sr.SceneObject)) continue;
            Add(KindSprite, i, sr.SortingOrder, sr.Transform.Position.Z);
        }
        for (int i = 0; i < _lines.Count; i++)
        {
            var lr = _lines[i];
            if (lr.PositionCount < 2 || !InMask(mask, lr.SceneObject)) continue;
            Add(KindLine, i, lr.SortingOrder, lr.Transform.Position.Z);
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i];
            if (ps.ParticleCount == 0 || !InMask(mask, ps.SceneObject)) continue;
            Add(KindParticles, i, ps.SortingOrder, ps.Transform.Position.Z);
        }
        new Span<DrawItem>(_items, 0, _itemCount).Sort(_compare);
        return _itemCount;
    }

    /// <summary>
    /// Draws (or measures) the pieces <see cref="Gather"/> listed. Pieces under the last opaque
    /// picture that covers the whole view are skipped, the camera's background with them, and that
    /// picture is drawn without blending.
    /// </summary>
    private void DrawWorld(Camera cam, XnaMatrix transform, Color? clear)
    {
        var proj = new Projector(cam);
        int first = 0;
        for (int i = _itemCount - 1; i >= 0; i--)
        {
            if (_items[i].Kind != KindSprite || !CoversView(_sprites[_items[i].Index], in proj)) continue;
            first = i;
            clear = null;
            if (!_measure)
            {
                _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, Raster, null, transform);
                DrawPiece(in _items[i], in proj);
                _batch.End();
                first = i + 1;
            }
            break;
        }
        var raster = Raster;
        if (!_measure) _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, raster, null, transform);
        if (clear.HasValue)
        {
            var vp = cam.ViewportSize;
            if (Open(cam)) Put(_gpu.White, new XnaRect(0, 0, (int)MathF.Ceiling(vp.X), (int)MathF.Ceiling(vp.Y)), ToXna(clear.Value));
            Close();
        }
        for (int i = first; i < _itemCount; i++) DrawPiece(in _items[i], in proj);
        if (!_measure) _batch.End();
    }

    private void DrawPiece(in DrawItem item, in Projector proj)
    {
        switch (item.Kind)
        {
            case KindSprite:
                if (Open(_sprites[item.Index])) DrawSprite(_sprites[item.Index], in proj);
                break;
            case KindLine:
                if (Open(_lines[item.Index])) DrawLine(_lines[item.Index], in proj);
                break;
            default:
                if (Open(_particles[item.Index])) DrawParticles(_particles[item.Index], in proj);
                break;
        }
        Close();
    }

    /// <summary>Whether a sprite is an opaque, unturned picture over the whole of this camera's view.</summary>
    private bool CoversView(SpriteRenderer sr, in Projector proj)
    {
        if (sr.Mask != null || sr.FinalColor.A < 1f - 1f / 512f) return false;
        var sprite = sr.Sprite!;
        if (sprite.Texture.Handle is not XnaTexture tex || !_gpu.IsOpaque(tex)) return false;
        var m = sr.Transform.LocalToWorld;
        var size = sr.DrawSize ?? sprite.WorldSize;
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var p = proj.Project(origin);
        var a = proj.Project(origin + new Vector3(m.M11, m.M12, m.M13) * size.X) - p;
        var b = proj.Project(origin + new Vector3(m.M21, m.M22, m.M23) * size.Y) - p;
        if (MathF.Abs(a.Y) > 0.01f || MathF.Abs(b.X) > 0.01f) return false;
        var c0 = p - a * sprite.Pivot.X - b * sprite.Pivot.Y;
        var c1 = c0 + a + b;
        return MathF.Min(c0.X, c1.X) <= 0f && MathF.Min(c0.Y, c1.Y) <= 0f && MathF.Max(c0.X, c1.X) >= proj.Size.X && MathF.Max(c0.Y, c1.Y) >= proj.Size.Y;
    }

    /// <summary>The rasteriser state of a drawing pass: cut to the rectangle being drawn again when drawing the screen.</summary>
    private RasterizerState Raster => _onScreen ? Scissored : RasterizerState.CullNone;

    // ---- measuring and drawing ----

    /// <summary>
    /// Starts a piece: while measuring, its record; while drawing a changed rectangle of the screen,
    /// whether any of it can be seen there (false: opaque pictures drawn after it hide all of it
    /// that lies in the rectangle, and it is left out).
    /// </summary>
    private bool Open(object key)
    {
        if (_measure)
        {
            _damage.Begin(key);
            return true;
        }
        return !_onScreen || _damage.MaySee(key, _pass);
    }

    private void Close()
    {
        if (_measure) _damage.End();
    }

    private void Put(XnaTexture tex, XnaRect destination, XnaColor color)
    {
        if (!_measure)
        {
            _batch.Draw(tex, destination, color);
            return;
        }
        _damage.Mix(RuntimeHelpers.GetHashCode(tex));
        _damage.Mix(destination.X);
        _damage.Mix(destination.Y);
        _damage.Mix(destination.Width);
        _damage.Mix(destination.Height);
        _damage.Mix(color.PackedValue);
        _damage.Cover(destination.Left, destination.Top);
        _damage.Cover(destination.Right, destination.Bottom);
    }

    /// <summary>Widens the box drawn into an off-screen target by one picture's corners.</summary>
    private void TrackDrawn(XnaVector2 position, XnaRect src, float rotation, XnaVector2 origin, XnaVector2 scale)
    {
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        for (int corner = 0; corner < 4; corner++)
        {
            float lx = ((corner & 1) * src.Width - origin.X) * scale.X;
            float ly = ((corner >> 1) * src.Height - origin.Y) * scale.Y;
            float x = position.X + lx * cos - ly * sin, y = position.Y + lx * sin + ly * cos;
            _drawnX0 = MathF.Min(_drawnX0, x);
            _drawnY0 = MathF.Min(_drawnY0, y);
            _drawnX1 = MathF.Max(_drawnX1, x);
            _drawnY1 = MathF.Max(_drawnY1, y);
        }
    }

    /// <summary>What a masked picture's scratch picture counts as when the frame is compared with the last.</summary>
    private const int ScratchMark = 0x5C7A7C;

    /// <summary>
    /// One picture drawn as the sprite batch draws it, or, while measuring, its fingerprint and box.
    /// Every picture of the world and the interface comes through here, its source rectangle, origin
    /// and scale in picture pixels; a picture with fewer texels has them turned into texels over the
    /// same quad. While measuring the screen, a picture shown larger than its texels give asks for more.
    /// </summary>
    private void Put(XnaTexture tex, XnaVector2 position, XnaRect src, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, SpriteEffects effects)
    {
        if (!_measure)
        {
            if (_trackDrawn) TrackDrawn(position, src, rotation, origin, scale);
            if (tex is PictureTexture { Reduced: true } picture)
            {
                // drawn into an off-screen target: it keeps every pixel
                if (!_onScreen) _gpu.ShownAt(picture, float.PositiveInfinity);
                PictureTexture.ToTexels(picture.DensityX, picture.DensityY, ref src, ref origin, ref scale);
            }
            _batch.Draw(tex, position, src, color, rotation, origin, scale, effects, 0f);
            return;
        }
        if (tex is PictureTexture { Reduced: true } shown) _gpu.ShownAt(shown, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * Scale);
        // A masked picture's composition marks by itself the part that changed (see DrawSprite), and
        // which of its two scratch pictures is shown is no change of its own.
        if (tex is RenderTarget2D target && _gpu.IsScratch(target)) _damage.Mix(ScratchMark);
        else
        {
            _damage.Mix(RuntimeHelpers.GetHashCode(tex));
            if (tex is RenderTarget2D other) _damage.Mix(_targetVersions.GetValueOrDefault(other));
        }
        _damage.Mix(position.X);
        _damage.Mix(position.Y);
        _damage.Mix(src.X);
        _damage.Mix(src.Y);
        _damage.Mix(src.Width);
        _damage.Mix(src.Height);
        _damage.Mix(color.PackedValue);
        _damage.Mix(rotation);
        _damage.Mix(origin.X);
        _damage.Mix(origin.Y);
        _damage.Mix(scale.X);
        _damage.Mix(scale.Y);
        _damage.Mix((int)effects);
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        for (int corner = 0; corner < 4; corner++)
        {
            float lx = ((corner & 1) * src.Width - origin.X) * scale.X;
            float ly = ((corner >> 1) * src.Height - origin.Y) * scale.Y;
            _damage.Cover(position.X + lx * cos - ly * sin, position.Y + lx * sin + ly * cos);
        }
        // An opaque, unturned, unmirrored picture hides what was drawn under its opaque middle.
        if (color.A == 255 && rotation == 0f && effects == SpriteEffects.None && _gpu.TryGetInterior(tex, out var inner))
        {
            var seen = XnaRect.Intersect(inner, src);
            if (seen.Width > 0 && seen.Height > 0)
                _damage.Hide(position.X + (seen.Left - src.X - origin.X) * scale.X, position.Y + (seen.Top - src.Y - origin.Y) * scale.Y,
                    position.X + (seen.Right - src.X - origin.X) * scale.X, position.Y + (seen.Bottom - src.Y - origin.Y) * scale.Y);
        }
    }

    private static bool InMask(int mask, SceneObject o) => (mask & (1 << (o.Layer & 31))) != 0;

    private void Add(byte kind, int index, int order, float z)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount] = new DrawItem { Kind = kind, Index = index, Order = order, Z = z, Seq = _itemCount };
        _itemCount++;
    }

    private void DrawSprite(SpriteRenderer sr, in Projector proj)
    {
        var sprite = sr.Sprite!;
        XnaTexture? tex;
        XnaRect src;
        if (sr.Mask != null && sr.MaskCamera != null && _scratchPairs.TryGetValue(sr, out var pair) && _gpu.TryGetScratch(pair.Front, out var composed))
        {
            tex = composed;
            src = new XnaRect(0, 0, composed.Width, composed.Height);
        }
        // Not composed yet (its first frame): nothing of it is uncovered.
        else if (sr.Mask != null && sr.MaskCamera != null) return;
        else
        {
            tex = _gpu.Get(sprite.Texture);
            src = new XnaRect(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        }
        if (tex == null) return;
        var m = sr.Transform.LocalToWorld;
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var size = sr.DrawSize ?? sprite.WorldSize;
        var xAxis = new Vector3(m.M11, m.M12, m.M13) * size.X;
        var yAxis = new Vector3(m.M21, m.M22, m.M23) * size.Y;
        var p = proj.Project(origin);
        var a = proj.Project(origin + xAxis) - p;
        var b = proj.Project(origin + yAxis) - p;
        if (sr.FlipX) a = -a;
        if (sr.FlipY) b = -b;
        if (!OnScreen(p, a, b, sprite.Pivot, proj.Size)) return;
        DrawQuad(tex, src, p, a, b, sprite.Pivot, ToXna(sr.FinalColor));
        if (_measure && sr.Mask != null && _maskChanged.TryGetValue(sr, out var part))
        {
            // Only the rubbed part of a masked picture changed: that part of its quad is drawn again.
            var pivot = sprite.Pivot;
            var c00 = p + a * (part.U0 - pivot.X) + b * (1f - part.V0 - pivot.Y);
            var c11 = p + a * (part.U1 - pivot.X) + b * (1f - part.V1 - pivot.Y);
            var c01 = p + a * (part.U0 - pivot.X) + b * (1f - part.V1 - pivot.Y);
            var c10 = p + a * (part.U1 - pivot.X) + b * (1f - part.V0 - pivot.Y);
            _damage.Dirty(MathF.Min(MathF.Min(c00.X, c11.X), MathF.Min(c01.X, c10.X)), MathF.Min(MathF.Min(c00.Y, c11.Y), MathF.Min(c01.Y, c10.Y)),
                MathF.Max(MathF.Max(c00.X, c11.X), MathF.Max(c01.X, c10.X)), MathF.Max(MathF.Max(c00.Y, c11.Y), MathF.Max(c01.Y, c10.Y)));
        }
    }

    /// <summary>Whether the quad's screen box meets the target at all.</summary>
    private static bool OnScreen(Vector2 p, Vector2 a, Vector2 b, Vector2 pivot, Vector2 size)
    {
        var c0 = p - a * pivot.X - b * pivot.Y;
        var c1 = c0 + a;
        var c2 = c0 + b;
        var c3 = c0 + a + b;
        float minX = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
        float maxX = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        float minY = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
        float maxY = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        return maxX >= 0 && maxY >= 0 && minX <= size.X && minY <= size.Y;
    }

    /// <summary>
    /// Draws a texture rectangle as the parallelogram at <paramref name="p"/> (the pivot, in
    /// top-left target pixels) spanned by <paramref name="a"/> (the picture's width direction)
    /// and <paramref name="b"/> (its upward direction). Mirrored axes come out mirrored.
    /// </summary>
    private void DrawQuad(XnaTexture tex, XnaRect src, Vector2 p, Vector2 a, Vector2 b, Vector2 pivot, XnaColor color)
    {
        float lenA = a.Length();
        if (lenA < 1e-4f || src.Width <= 0 || src.Height <= 0 || color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        float rotation = MathF.Atan2(a.Y, a.X);
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        float down = -b.X * -sin + -b.Y * cos;
        var effects = SpriteEffects.None;
        if (down < 0)
        {
            down = -down;
            effects = SpriteEffects.FlipVertically;
        }
        if (down < 1e-4f) return;
        var origin = new XnaVector2(pivot.X * src.Width, (1f - pivot.Y) * src.Height);
        if (effects == SpriteEffects.FlipVertically) origin.Y = src.Height - origin.Y;
        Put(tex, new XnaVector2(p.X, p.Y), src, color, rotation, origin, new XnaVector2(lenA / src.Width, down / src.Height), effects);
    }

    private void DrawLine(LineRenderer lr, in Projector proj)
    {
        var tex = lr.Sprite != null ? _gpu.Get(lr.Sprite.Texture) : _gpu.White;
        if (tex == null) return;
        var src = lr.Sprite != null ? new XnaRect(lr.Sprite.Rect.X, lr.Sprite.Rect.Y, lr.Sprite.Rect.Width, lr.Sprite.Rect.Height) : new XnaRect(0, 0, 1, 1);
        int n = lr.PositionCount;
        for (int i = 0; i < n - 1; i++)
        {
            float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
            var w0 = lr.GetWorldPosition(i);
            var w1 = lr.GetWorldPosition(i + 1);
            var s0 = proj.Project(w0);
            var s1 = proj.Project(w1);
            var d = s1 - s0;
            float len = d.Length();
            if (len < 1e-3f) continue;
            float width = MathUtil.Lerp(lr.StartWidth, lr.EndWidth, (t0 + t1) * 0.5f) * proj.PixelsPerUnitAt(w0);
            var color = Color.Lerp(lr.StartColor, lr.EndColor, (t0 + t1) * 0.5f);
            Put(tex, new XnaVector2(s0.X, s0.Y), src, ToXna(color), MathF.Atan2(d.Y, d.X), new XnaVector2(0f, src.Height * 0.5f),
                new XnaVector2(len / src.Width, width / src.Height), SpriteEffects.None);
        }
    }

    private void DrawParticles(ParticleSystem ps, in Projector proj)
    {
        XnaTexture? tex = ps.Sprite != null ? _gpu.Get(ps.Sprite.Texture) : _gpu.SoftDot;
        if (tex == null) return;
        var src = ps.Sprite != null ? new XnaRect(ps.Sprite.Rect.X, ps.Sprite.Rect.Y, ps.Sprite.Rect.Width, ps.Sprite.Rect.Height) : new XnaRect(0, 0, tex.Width, tex.Height);
        var origin = new XnaVector2(src.Width * 0.5f, src.Height * 0.5f);
        bool local = ps.SimulationSpace == ParticleSpace.Local;
        var m = ps.Transform.LocalToWorld;
        float scale = local ? new Vector3(m.M11, m.M12, m.M13).Length() : 1f;
        float ppu = proj.PixelsPerUnitAt(ps.Transform.Position);
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var world = local ? Vector3.Transform(p.Position, m) : p.Position;
            ps.Evaluate(in p, out float size, out var color);
            var s = proj.Project(world);
            float px = size * scale * (proj.Orthographic ? ppu : proj.PixelsPerUnitAt(world));
            if (px < 0.25f) continue;
            Put(tex, new XnaVector2(s.X, s.Y), src, ToXna(color), -p.Rotation * MathUtil.Deg2Rad, origin,
                new XnaVector2(px / src.Width, px / src.Height), SpriteEffects.None);
        }
    }

    // ---- masked pictures ----

    /// <summary>
    /// For each sprite shown through a mask: copy the part of the mask its mask camera sees under
    /// the sprite into a scratch picture, then draw the sprite over it keeping only the mask's alpha.
    /// Done again only when the mask was drawn into, or the sprite, its picture or the part of the
    /// mask under it changed.
    /// </summary>
    private void ComposeMasked()
    {
        for (int i = 0; i < _sprites.Count; i++)
        {
            var sr = _sprites[i];
            if (sr.Mask == null || sr.MaskCamera == null || sr.Sprite == null) continue;
            var tex = _gpu.Get(sr.Sprite.Texture);
            if (tex == null) continue;
            // a picture shown through a mask keeps every pixel
            if (tex is PictureTexture { Reduced: true } reduced) _gpu.ShownAt(reduced, float.PositiveInfinity);
            var mask = _gpu.GetTarget(sr.Mask);
            var rect = sr.Sprite.Rect;
            int w = Math.Clamp(rect.Width, 1, 2048), h = Math.Clamp(rect.Height, 1, 2048);
            if (!_scratchPairs.TryGetValue(sr, out var pair)) _scratchPairs[sr] = pair = new ScratchPair(sr);

            var m = sr.Transform.LocalToWorld;
            var size = sr.DrawSize ?? sr.Sprite.WorldSize;
            var pivot = sr.Sprite.Pivot;
            var origin = new Vector3(m.M41, m.M42, m.M43);
            var xAxis = new Vector3(m.M11, m.M12, m.M13) * size.X;
            var yAxis = new Vector3(m.M21, m.M22, m.M23) * size.Y;
            var bottomLeft = origin - xAxis * pivot.X - yAxis * pivot.Y;
            var topRight = bottomLeft + xAxis + yAxis;
            var maskProj = new Projector(sr.MaskCamera, new Vector2(sr.Mask.Width, sr.Mask.Height));
            var a = maskProj.Project(bottomLeft);
            var b = maskProj.Project(topRight);
            var from = new XnaRect((int)MathF.Round(MathF.Min(a.X, b.X)), (int)MathF.Round(MathF.Min(a.Y, b.Y)),
                Math.Max(1, (int)MathF.Round(MathF.Abs(b.X - a.X))), Math.Max(1, (int)MathF.Round(MathF.Abs(b.Y - a.Y))));

            ulong key = 14695981039346656037UL;
            key = Fold(key, RuntimeHelpers.GetHashCode(mask));
            key = Fold(key, RuntimeHelpers.GetHashCode(tex));
            key = Fold(key, w);
            key = Fold(key, h);
            key = Fold(key, from.X);
            key = Fold(key, from.Y);
            key = Fold(key, from.Width);
            key = Fold(key, from.Height);
            key = Fold(key, rect.X);
            key = Fold(key, rect.Y);
            // The whole picture when it, its place or its mask is new; else the part under what was rubbed into the mask.
            var part = new XnaRect(0, 0, w, h);
            if (_composed.TryGetValue(sr, out var last) && last == key)
            {
                if (!_targetChanged.TryGetValue(mask, out var rubbed)) continue;
                var under = XnaRect.Intersect(rubbed, from);
                if (under.Width <= 0 || under.Height <= 0) continue;
                float sx = w / (float)from.Width, sy = h / (float)from.Height;
                int x0 = (int)MathF.Floor((under.Left - from.X) * sx) - 2, y0 = (int)MathF.Floor((under.Top - from.Y) * sy) - 2;
                int x1 = (int)MathF.Ceiling((under.Right - from.X) * sx) + 2, y1 = (int)MathF.Ceiling((under.Bottom - from.Y) * sy) + 2;
                part = XnaRect.Intersect(part, new XnaRect(x0, y0, x1 - x0, y1 - y0));
                if (part.Width <= 0 || part.Height <= 0) continue;
            }
            else pair.Stale = new XnaRect(0, 0, w, h);
            _composed[sr] = key;
            Compositions++;
            if (Profile != null) Profile.Current.Compositions++;
            _maskComposed[sr] = (part.Left / (float)w, part.Top / (float)h, part.Right / (float)w, part.Bottom / (float)h);

            // Into the picture not shown this frame, with what it missed while the other one was shown.
            var scratch = _gpu.Scratch(pair.Back, w, h);
            var drawn = pair.Stale.Width > 0 ? XnaRect.Union(part, pair.Stale) : part;
            pair.Stale = part;

            // Both passes paint every pixel of the part they touch, so nothing needs clearing first.
            Bind(scratch);
            _device.ScissorRectangle = drawn;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
            _batch.Draw(mask, new XnaRect(0, 0, w, h), from, XnaColor.White);
            _batch.End();
            _batch.Begin(SpriteSortMode.Deferred, MaskReveal, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
            var source = new XnaRect(rect.X, rect.Y, rect.Width, rect.Height);
            if (tex is PictureTexture { Reduced: true } softer) source = PictureTexture.ToTexels(softer.DensityX, softer.DensityY, source);
            _batch.Draw(tex, new XnaRect(0, 0, w, h), source, XnaColor.White);
            _batch.End();
            Unbind();
        }
    }

    /// <summary>
    /// The two scratch pictures of a masked sprite, composed in turn: one is shown while the other is
    /// composed, so a composition never waits for the drawing that still reads the picture it replaces.
    /// </summary>
    private sealed class ScratchPair(SpriteRenderer owner)
    {
        public readonly SpriteRenderer Owner = owner;
        private bool _backIsOwner;

        /// <summary>The key of the picture shown now, and of the one composed next.</summary>
        public object Front => _backIsOwner ? this : Owner;
        public object Back => _backIsOwner ? Owner : this;

        /// <summary>The part of the back picture older than the front one.</summary>
        public XnaRect Stale;

        public void Flip() => _backIsOwner = !_backIsOwner;
    }

    private readonly Dictionary<SpriteRenderer, ScratchPair> _scratchPairs = new(ReferenceEqualityComparer.Instance);

    private static ulong Fold(ulong hash, int v)
    {
        ulong h = (hash ^ (uint)v) * 1099511628211UL;
        return h ^ (h >> 29);
    }

    // ---- interface ----

    /// <summary>
    /// The interface from graphic <paramref name="fromGraphic"/> of canvas <paramref name="fromCanvas"/>
    /// on (what lies under an opaque cover is left out), measured or drawn.
    /// </summary>
    private void DrawInterface(Engine engine, UISystem ui, XnaMatrix toBack, int fromCanvas, int fromGraphic)
    {
        var canvases = ui.Canvases;
        if (canvases.Count == 0) return;
        float designH = engine.Screen.Height;
        bool clipped = false;
        UIRect clip = default;
        var free = _onScreen ? Scissored : RasterizerState.CullNone;
        if (!_measure) _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, free, null, toBack);
        for (int c = fromCanvas; c < canvases.Count; c++)
        {
            var graphics = ui.GraphicsOf(canvases[c]);
            for (int i = c == fromCanvas ? fromGraphic : 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (!g.IsActiveAndEnabled) continue;
                var color = g.DrawColor;
                if (color.A <= 0f) continue;
                bool wantClip = g.TryGetClip(out var r);
                if (wantClip != clipped || wantClip && r != clip)
                {
                    clipped = wantClip;
                    clip = r;
                    if (!_measure)
                    {
                        _batch.End();
                        if (wantClip) _device.ScissorRectangle = Cut(ToScissor(r, designH));
                        else if (_onScreen) _device.ScissorRectangle = _pass;
                        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
                            wantClip ? Scissored : free, null, toBack);
                    }
                }
                if (!Open(g)) continue;
                if (_measure && wantClip)
                {
                    _damage.Mix(r.X);
                    _damage.Mix(r.Y);
                    _damage.Mix(r.Width);
                    _damage.Mix(r.Height);
                }
                if (g is Image image) DrawImage(image, color, designH);
                else if (g is Text text) DrawText(text, color, designH);
                Close();
            }
        }
        if (!_measure) _batch.End();
        if (_onScreen) _device.ScissorRectangle = _pass;
    }

    /// <summary>A clip rectangle cut to the rectangle being drawn again, when drawing the screen.</summary>
    private XnaRect Cut(XnaRect r) => _onScreen ? XnaRect.Intersect(r, _pass) : r;

    /// <summary>
    /// The last interface picture that hides everything under it: an opaque, unturned, unclipped
    /// picture over the whole design area. (-1, -1) when there is none.
    /// </summary>
    private (int Canvas, int Graphic) FindInterfaceCover(Engine engine, UISystem ui)
    {
        var canvases = ui.Canvases;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var graphics = ui.GraphicsOf(canvases[c]);
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                if (graphics[i] is not Image image || !image.IsActiveAndEnabled || image.Sprite == null || image.PreserveAspect) continue;
                if (image.DrawColor.A < 1f - 1f / 512f || image.FillAmount < 1f || image.TryGetClip(out _)) continue;
                if (image.Sprite.Texture.Handle is not XnaTexture tex || !_gpu.IsOpaque(tex)) continue;
                var m = image.RectTransform.Transform.LocalToWorld;
                if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) continue;
                var r = image.RectTransform.Rect;
                var lo = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
                var hi = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
                if (MathF.Min(lo.X, hi.X) <= 0f && MathF.Min(lo.Y, hi.Y) <= 0f && MathF.Max(lo.X, hi.X) >= w && MathF.Max(lo.Y, hi.Y) >= h) return (c, i);
            }
        }
        return (-1, -1);
    }

    private XnaRect ToScissor(UIRect r, float designH)
    {
        var lb = Letterbox;
        int x0 = lb.X + (int)MathF.Floor(r.X * Scale);
        int y0 = lb.Y + (int)MathF.Floor((designH - r.YMax) * Scale);
        int x1 = lb.X + (int)MathF.Ceiling(r.XMax * Scale);
        int y1 = lb.Y + (int)MathF.Ceiling((designH - r.Y) * Scale);
        x0 = Math.Clamp(x0, lb.Left, lb.Right);
        x1 = Math.Clamp(x1, lb.Left, lb.Right);
        y0 = Math.Clamp(y0, lb.Top, lb.Bottom);
        y1 = Math.Clamp(y1, lb.Top, lb.Bottom);
        return new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Vector2 ToTopLeft(in System.Numerics.Matrix4x4 m, float x, float y, float designH)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(v.X, designH - v.Y);
    }

    private void DrawImage(Image image, Color color, float designH)
    {
        var rt = image.RectTransform;
        var r = rt.Rect;
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        XnaTexture? tex;
        XnaRect src;
        var sprite = image.Sprite;
        if (sprite != null)
        {
            tex = _gpu.Get(sprite.Texture);
            if (tex == null) return;
            src = new XnaRect(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
            if (image.PreserveAspect && src.Height > 0 && r.Height > 0)
            {
                float want = src.Width / (float)src.Height;
                float have = r.Width / r.Height;
                if (have > want)
                {
                    float w = r.Height * want;
                    x0 = r.Center.X - w * 0.5f;
                    x1 = x0 + w;
                }
                else
                {
                    float h = r.Width / want;
                    y0 = r.Center.Y - h * 0.5f;
                    y1 = y0 + h;
                }
            }
        }
        else
        {
            tex = _gpu.White;
            src = new XnaRect(0, 0, 1, 1);
        }
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        if (fill < 1f)
        {
            x1 = x0 + (x1 - x0) * fill;
            if (sprite != null) src.Width = Math.Max(1, (int)MathF.Round(src.Width * fill));
        }
        var m = rt.Transform.LocalToWorld;
        var topLeft = ToTopLeft(m, x0, y1, designH);
        var a = ToTopLeft(m, x1, y1, designH) - topLeft;
        var b = topLeft - ToTopLeft(m, x0, y0, designH);
        DrawQuad(tex, src, topLeft, a, b, new Vector2(0f, 1f), ToXna(color));
    }

    private void DrawText(Text text, Color color, float designH)
    {
        if (!_fonts.Available || text.Value.Length == 0) return;
        var rt = text.RectTransform;
        var r = rt.Rect;
        var m = rt.Transform.LocalToWorld;
        var topLeft = ToTopLeft(m, r.X, r.YMax, designH);
        var a = ToTopLeft(m, r.XMax, r.YMax, designH) - topLeft;
        var b = topLeft - ToTopLeft(m, r.X, r.Y, designH);
        if (r.Width <= 0 || r.Height <= 0) return;
        float unitsPerLocal = b.Length() / r.Height;
        int px = FontPixels(text.FontSize * unitsPerLocal * Scale);
        var font = _fonts.System.GetFont(px);
        float toLocal = text.FontSize / (float)px;

        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }
        float wrapPx = r.Width / toLocal;
        if (layout.Version != text.Version || layout.RequestedSize != px || layout.Wrap != text.Wrap || MathF.Abs(layout.WrapWidth - wrapPx) > 0.5f)
        {
            _fonts.Cover(text.Value, _log);
            layout.Build(font, text.Value, wrapPx, text.Wrap);
            layout.Version = text.Version;
            layout.RequestedSize = px;
            layout.WrapWidth = wrapPx;
            layout.Wrap = text.Wrap;
            int size = px;
            // a text that must stay in its box is laid out again a size smaller until it does
            while (text.ShrinkToFit && size > 6 && !Fits(layout, font, text, r.Width, r.Height, toLocal))
            {
                size = Math.Max(6, (int)(size * 0.92f));
                font = _fonts.System.GetFont(size);
                layout.Build(font, text.Value, wrapPx, text.Wrap);
            }
            layout.PixelSize = size;
        }
        // a shrunk text draws its smaller glyphs at the scale of the size it asked for
        if (layout.PixelSize != px) font = _fonts.System.GetFont(layout.PixelSize);

        float lineH = font.LineHeight * text.LineSpacing * toLocal;
        float blockH = lineH * layout.Lines.Count;
        int align = (int)text.Alignment;
        int row = align / 3, col = align % 3;
        float top = row == 0 ? r.YMax : row == 1 ? r.Center.Y + blockH * 0.5f : r.Y + blockH;
        float rotation = MathF.Atan2(a.Y, a.X);
        float glyphScale = unitsPerLocal * toLocal;
        var xc = ToXna(color);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            float w = layout.Widths[i] * toLocal;
            float x = col == 0 ? r.X : col == 1 ? r.Center.X - w * 0.5f : r.XMax - w;
            var pos = ToTopLeft(m, x, top - i * lineH, designH);
            if (_measure) MeasureLine(pos, w * unitsPerLocal, lineH * unitsPerLocal, rotation, xc, layout.Version, glyphScale);
            else font.DrawText(_batch, line, new XnaVector2(pos.X, pos.Y), xc, rotation, XnaVector2.Zero, new XnaVector2(glyphScale, glyphScale));
        }
    }

    /// <summary>The fingerprint and box of one line of a label; the box reaches half a line past it on every side for glyphs that overhang.</summary>
    private void MeasureLine(Vector2 pos, float width, float height, float rotation, XnaColor color, int version, float glyphScale)
    {
        _damage.Mix(version);
        _damage.Mix(color.PackedValue);
        _damage.Mix(pos.X);
        _damage.Mix(pos.Y);
        _damage.Mix(rotation);
        _damage.Mix(glyphScale);
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        float pad = height * 0.5f;
        for (int corner = 0; corner < 4; corner++)
        {
            float lx = (corner & 1) == 0 ? -pad : width + pad;
            float ly = (corner >> 1) == 0 ? -pad : height + pad;
            _damage.Cover(pos.X + lx * cos - ly * sin, pos.Y + lx * sin + ly * cos);
        }
    }

    private static bool Fits(TextLayout layout, SpriteFontBase font, Text text, float width, float height, float toLocal) =>
        layout.WidestLine * toLocal <= width + 0.5f && font.LineHeight * text.LineSpacing * toLocal * layout.Lines.Count <= height + 0.5f;

    /// <summary>
    /// Rasterises the glyphs of every text of a newly loaded scene, shown or hidden, by drawing them
    /// outside the view once; a panel opened later then costs no glyph work (a new Chinese glyph
    /// takes up to a tenth of a millisecond).
    /// </summary>
    private void WarmGlyphs(Engine engine, XnaMatrix toBack)
    {
        _warmPending = false;
        if (!_fonts.Available) return;
        _warmTexts.Clear();
        engine.ForEachObject(_collectTexts, includeInactive: true);
        if (_warmTexts.Count == 0) return;
        float designH = engine.Screen.Height;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, toBack);
        for (int i = 0; i < _warmTexts.Count; i++)
        {
            var text = _warmTexts[i];
            var r = text.RectTransform.Rect;
            if (r.Height <= 0) continue;
            var m = text.Transform.LocalToWorld;
            float unitsPerLocal = (ToTopLeft(m, r.X, r.YMax, designH) - ToTopLeft(m, r.X, r.Y, designH)).Length() / r.Height;
            if (unitsPerLocal < 0.05f) unitsPerLocal = 1f;
            _fonts.Cover(text.Value, _log);
            var font = _fonts.System.GetFont(FontPixels(text.FontSize * unitsPerLocal * Scale));
            font.DrawText(_batch, text.Value, new XnaVector2(-100000f, -100000f), XnaColor.Transparent);
        }
        _batch.End();
        _warmTexts.Clear();
    }

    /// <summary>
    /// The glyph size to rasterise for a wanted on-screen size: exact up to 16 pixels, then in steps
    /// of about 9 %, so a label that grows or shrinks under a tween reuses a few cached sizes
    /// instead of laying out and rasterising its glyphs again every frame.
    /// </summary>
    internal static int FontPixels(float wanted)
    {
        if (wanted <= 16f) return Math.Max(4, (int)MathF.Round(wanted));
        float step = MathF.Round(MathF.Log2(wanted) * 8f) / 8f;
        return Math.Min(400, (int)MathF.Round(MathF.Pow(2f, step)));
    }

    private void DropStale()
    {
        List<Text>? gone = null;
        foreach (var t in _layouts.Keys) if (t.IsDestroyed) (gone ??= new List<Text>()).Add(t);
        if (gone != null) foreach (var t in gone) _layouts.Remove(t);
        List<SpriteRenderer>? composedGone = null;
        foreach (var sr in _composed.Keys) if (sr.IsDestroyed) (composedGone ??= new List<SpriteRenderer>()).Add(sr);
        if (composedGone != null) foreach (var sr in composedGone)
        {
            _composed.Remove(sr);
            _scratchPairs.Remove(sr);
        }
        _gpu.DropStale(static k => k is Component c && c.IsDestroyed || k is ScratchPair p && p.Owner.IsDestroyed, _targetVersions);
    }

    internal static XnaColor ToXna(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _screen?.Dispose();
        _batch.Dispose();
        _gpu.Dispose();
        _fonts.Dispose();
    }

    private struct DrawItem
    {
        public int Order;
        public float Z;
        public int Seq;
        public int Index;
        public byte Kind;
    }

    /// <summary>Sorting order first, then farther from the camera first, then the order the pieces were found in the tree.</summary>
    private static int CompareItems(DrawItem x, DrawItem y)
    {
        if (x.Order != y.Order) return x.Order < y.Order ? -1 : 1;
        if (x.Z != y.Z) return x.Z > y.Z ? -1 : 1;
        return x.Seq.CompareTo(y.Seq);
    }

    /// <summary>World points to a camera's target pixels (origin top-left).</summary>
    internal readonly struct Projector
    {
        private readonly Vector3 _position;
        private readonly System.Numerics.Quaternion _inverse;
        private readonly bool _rotated;
        private readonly float _halfHeight;
        private readonly float _tanHalf;
        private readonly float _aspect;
        public readonly Vector2 Size;
        public readonly bool Orthographic;

        public Projector(Camera cam) : this(cam, cam.ViewportSize) { }

        public Projector(Camera cam, Vector2 size)
        {
            Size = size;
            _position = cam.Transform.Position;
            var rot = cam.Transform.Rotation;
            _rotated = rot != System.Numerics.Quaternion.Identity;
            _inverse = System.Numerics.Quaternion.Inverse(rot);
            Orthographic = cam.Orthographic;
            _halfHeight = cam.OrthographicSize;
            _tanHalf = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            _aspect = size.X / MathF.Max(1f, size.Y);
        }

        public Vector2 Project(Vector3 world)
        {
            var l = world - _position;
            if (_rotated) l = Vector3.Transform(l, _inverse);
            float hh = Orthographic ? _halfHeight : MathF.Max(l.Z, 1e-4f) * _tanHalf;
            float hw = hh * _aspect;
            return new Vector2((l.X / hw + 1f) * 0.5f * Size.X, Size.Y - (l.Y / hh + 1f) * 0.5f * Size.Y);
        }

        /// <summary>Target pixels per world unit at this point.</summary>
        public float PixelsPerUnitAt(Vector3 world)
        {
            if (Orthographic) return Size.Y / (2f * _halfHeight);
            var l = world - _position;
            if (_rotated) l = Vector3.Transform(l, _inverse);
            return Size.Y / (2f * MathF.Max(l.Z, 1e-4f) * _tanHalf);
        }
    }
}
