using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Audio;
using Platform.Hosting;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace Platform.MonoGame;

/// <summary>Runs the engine in a native window until it quits. Returns the process exit code.</summary>
public static class DesktopWindow
{
    public const string Title = "Jewellery Workshop";

    /// <summary>
    /// Readies an engine for a window before its first frame: the demonstration scenes, and work on
    /// worker threads: the sound device is opened (or the silent backend chosen, with one log line),
    /// pictures decode from the moment a scene loads them, and the fonts are read. The engine gets
    /// its sound before the first scene is built (see <see cref="Run"/>). Safe to call more than
    /// once; <see cref="Run"/> calls it too. While a scene loads, large native blocks get pages of
    /// their own (<see cref="NativeHeap"/>).
    /// </summary>
    public static void Prepare(Engine engine)
    {
        if (engine.Services.Get<Prepared>() != null) return;
        var log = engine.Log;
        engine.Services.Set(new Prepared(Task.Run(() =>
        {
            var audio = MonoGameAudio.Create(log);
            StartupTimeline.Mark("audio");
            return audio;
        })));
        NativeHeap.Loading();
        var decoder = new PictureDecoder();
        decoder.Attach(engine.Resources);
        engine.Scenes.SceneLoaded += _ =>
        {
            NativeHeap.Loading();
            decoder.SceneLoaded();
        };
        engine.Services.Set(decoder);
        engine.Services.Set(new WindowPreload(engine.Resources.Root));
        DemoScene.Register(engine);
        StartupTimeline.Mark("prepared");
    }

    /// <summary>The sound device being opened on a worker; the engine takes it before its first scene is built.</summary>
    private sealed class Prepared(Task<IAudioBackend> audio)
    {
        private bool _given;

        public void GiveSound(Engine engine)
        {
            if (_given) return;
            _given = true;
            engine.Audio = audio.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// A session that ends (or Ctrl+C in a terminal) closes the game as its own quit does: what is
    /// not stored yet is stored and a screenshot asked for is taken. A second signal ends it at once.
    /// </summary>
    private static PosixSignalRegistration? CloseOnSignal(PosixSignal signal, Engine engine)
    {
        int asked = 0;
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Exchange(ref asked, 1) == 1) return;
                context.Cancel = true;
                engine.Post(() =>
                {
                    engine.Log.Info($"Closing on {signal}");
                    engine.Quit();
                });
            });
        }
        catch (PlatformNotSupportedException) { return null; }
    }

    public static int Run(Engine engine, LaunchOptions options) => Run(engine, options, null);

    /// <summary>
    /// Runs the engine in a window; <paramref name="setUp"/> (the game's set-up and its first scene)
    /// runs on a worker thread while the window and its device are being made.
    /// </summary>
    public static int Run(Engine engine, LaunchOptions options, Action? setUp) => Run(options, () => Launched.Play(engine, setUp));

    /// <summary>What a launch readied for its window: an engine and its set-up, or the exit code of a launch that ends without one.</summary>
    public sealed class Launched
    {
        private Launched(Engine? engine, Action? setUp, int? exitCode)
        {
            Engine = engine;
            SetUp = setUp;
            ExitCode = exitCode;
        }

        public Engine? Engine { get; }
        public Action? SetUp { get; }
        /// <summary>Returned once the window closes, in place of the window's own; the launch's exit code when there is no engine.</summary>
        public int? ExitCode { get; }
        /// <summary>The window's stored place and size, read on the worker.</summary>
        internal WindowGeometry? Stored { get; set; }

        public static Launched Play(Engine engine, Action? setUp, int? exitCode = null) => new(engine, setUp, exitCode);
        public static Launched Stop(int exitCode) => new(null, null, exitCode);
    }

    /// <summary>
    /// Makes the window's native side (SDL and a hidden window) on this thread while
    /// <paramref name="launch"/> runs on a worker: it readies the engine (or says why the game is
    /// not to open, and the window closes unseen). The same worker then reads the window's stored
    /// place and size, hands them over, and goes on with the game's set-up and its first scene while
    /// the window's device is made; the window waits for it before its first use of the engine.
    /// Nothing else touches the engine until then.
    /// </summary>
    public static int Run(LaunchOptions options, Func<Launched> launch)
    {
        var ready = new TaskCompletionSource<Launched>(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = Task.Factory.StartNew(() =>
        {
            Launched launched;
            try
            {
                launched = launch();
                if (launched.Engine is not { } engine)
                {
                    ready.SetResult(launched);
                    return;
                }
                Prepare(engine);
                launched.Stored = WindowGeometry.Load(engine.Settings, engine.Log.Warn).With(options);
                // the first scene's large pictures decode for the window they will be shown in
                var stored = launched.Stored;
                engine.Services.Get<PictureDecoder>()!.Density = stored.Fullscreen ? 1f
                    : MathF.Min(stored.Width / (float)engine.Screen.Width, stored.Height / (float)engine.Screen.Height);
            }
            catch (Exception e)
            {
                ready.TrySetException(e);
                return;
            }
            ready.SetResult(launched);
            Build(launched.Engine, options, launched.SetUp);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        WindowGame window;
        StartupTimeline.Mark("window started");
        try { window = new WindowGame(options); }
        catch
        {
            // the launch is not left half done: its engine and folder are let go of by the caller
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            throw;
        }
        using (window)
        {
            Engine? engine = null;
            try
            {
                var launched = ready.Task.GetAwaiter().GetResult();
                if (launched.Engine == null) return launched.ExitCode ?? 0;
                engine = launched.Engine;
                window.Attach(engine, launched.Stored!, building);
                using var term = CloseOnSignal(PosixSignal.SIGTERM, engine);
                using var interrupt = CloseOnSignal(PosixSignal.SIGINT, engine);
                window.Run();
                return launched.ExitCode ?? window.ExitCode;
            }
            catch (NoSuitableGraphicsDeviceException e) when (engine != null)
            {
                engine.Log.Error($"No graphics device for a window ({e.Message}); run with --headless");
                return 3;
            }
            finally
            {
                // the engine is not let go of while the worker still builds on it
                if (!building.IsCompleted) ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
                if (engine != null) (engine.Audio as IDisposable)?.Dispose();
            }
        }
    }

    /// <summary>The game's set-up and first scene, on the worker, once the engine has its sound.</summary>
    private static void Build(Engine engine, LaunchOptions options, Action? setUp)
    {
        engine.MakeCurrent();
        engine.Services.Get<Prepared>()!.GiveSound(engine);
        setUp?.Invoke();
        if (options.Scene == DemoScene.Name && engine.Scenes.ActiveSceneName != DemoScene.Name) engine.Scenes.LoadScene(DemoScene.Name);
    }
}

/// <summary>
/// The MonoGame game that hosts the engine: 1280 x 720 (or a 9:16 window for portrait scenes),
/// resizable, letterboxed, F11 or Alt+Enter for fullscreen. The window opens where, how big and
/// whether fullscreen it was when last left, fitted to the displays there are now. One engine frame
/// runs per drawn frame with the real time since the last one; the engine's draw phase renders
/// straight into the back buffer, which MonoGame then presents.
/// </summary>
internal sealed class WindowGame : Microsoft.Xna.Framework.Game
{
    private Engine _engine = null!;
    private readonly LaunchOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _clock = new();
    private readonly FrameStats? _drawStats;
    private readonly FrameStats? _frameStats;
    private readonly FrameProfile? _profile;
    private MonoGameRenderer? _renderer;
    private double _last;
    private int _frames;
    private bool _shotTaken;
    private bool _resizing;
    private bool _fullscreen;
    private Point _windowedPosition;
    private double _benchStart = double.NaN;
    private int _benchFrames;
    private WindowGeometry _geometry = null!;
    private double _geometryChangedAt = double.NaN;

    /// <summary>A move or resize is stored once the window has kept still this long (a drag sends many).</summary>
    private const double GeometrySettleSeconds = 0.5;
    /// <summary>Until then the window is still being placed by the system; what it does is not the player's choice.</summary>
    private const double GeometryPlacedAfterSeconds = 1.0;

    /// <summary>Frames left out of the bench figures while shaders, glyphs and caches warm up.</summary>
    public const int BenchWarmupFrames = 120;

    /// <summary>The game's set-up running on a worker while the window is made; waited for before the window first uses the engine.</summary>
    private Task? _building;

    /// <summary>SDL and a hidden window, made before the engine is ready; <see cref="Attach"/> gives it the engine.</summary>
    public WindowGame(LaunchOptions options)
    {
        StartupTimeline.Mark("window made");
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        // The first frame is drawn as soon as the window is up, not a step's length later; then one every 1/60 s.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = DesktopWindow.Title;
        if (options.Bench)
        {
            _drawStats = new FrameStats();
            _frameStats = new FrameStats();
            _profile = new FrameProfile();
        }
    }

    /// <summary>
    /// The engine to run and the window's stored place and size, fitted to the displays there are
    /// now; <paramref name="building"/> is the game's set-up still running on a worker.
    /// </summary>
    public void Attach(Engine engine, WindowGeometry stored, Task building)
    {
        _engine = engine;
        _building = building;
        engine.MakeCurrent();
        _geometry = stored.FitTo(Displays.All());
        _graphics.PreferredBackBufferWidth = _geometry.Width;
        _graphics.PreferredBackBufferHeight = _geometry.Height;
    }

    public int ExitCode { get; private set; }

    /// <summary>
    /// Frames after a scene loads before the memory its loading left behind (decoded pictures that
    /// are on the GPU by then, the last scene's objects) is given back: the frames draw nothing new
    /// and allocate nothing, so otherwise no collection would ever come to free it.
    /// </summary>
    public const int SettleFrames = 90;
    private int _framesSinceLoad = -1;

    /// <summary>
    /// Seconds nobody touches the game (mouse, screen, keys) after which the decoded pixels of
    /// pictures not drawn yet are let go of; the first touch after that decodes them again on workers.
    /// </summary>
    public const double UntouchedSeconds = 5;
    private double _touchedAt;
    private bool _waitingDropped;
    private PictureDecoder? _decoder;

    private void GiveBackLoadingMemory(double now)
    {
        var input = _engine.Input;
        if (input.PointerDown || input.PointerHeld || input.PointerDelta != Vector2.Zero || input.TouchCount > 0 || input.AnyKeyDown)
        {
            _touchedAt = now;
            if (_waitingDropped) _decoder?.DecodeDroppedAgain();
            _waitingDropped = false;
        }
        bool collect = false;
        if (_framesSinceLoad >= 0 && ++_framesSinceLoad >= SettleFrames)
        {
            _framesSinceLoad = -1;
            NativeHeap.Playing();
            collect = true;
        }
        if (_framesSinceLoad < 0 && !_waitingDropped && now - _touchedAt >= UntouchedSeconds && _decoder != null)
        {
            _waitingDropped = true;
            if (_decoder.DropWaiting() > 0) collect = true;
        }
        if (!collect) return;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        // aggressive: the pages the collection frees are given back too; a compacting one alone kept
        // 6 to 12 MB of the decoded pictures' space committed for allocations that never come
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    protected override void Initialize()
    {
        StartupTimeline.Mark("device made");
        if (_building != null)
        {
            _building.GetAwaiter().GetResult();
            _building = null;
            StartupTimeline.Mark("set-up joined");
            // the first scene, built meanwhile, may want the portrait shape
            if (_engine.Screen.Orientation == ScreenOrientation.Portrait) SetWindowShape(ScreenOrientation.Portrait, apply: true);
        }
        if (!SdlEvents.Install()) _engine.Log.Warn("SDL's event stream is not reachable; touch screens act as a mouse");
        Window.ClientSizeChanged += OnClientSizeChanged;
        _engine.Scenes.SceneLoaded += _ =>
        {
            _framesSinceLoad = 0;
            _waitingDropped = false;
        };
        _framesSinceLoad = 0;
        _decoder = _engine.Services.Get<PictureDecoder>();
        _engine.Screen.OrientationChanged += OnOrientationChanged;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        StartupTimeline.Mark("load content");
        _renderer = new MonoGameRenderer(GraphicsDevice, _engine) { Profile = _profile };
        if (_drawStats != null) _timed = new TimedRender(_renderer, _drawStats);
        _engine.Renderer = _timed ?? (IRenderHook)_renderer;
        // A scripted run is driven whether or not the window has the focus (a test's X server has no window manager).
        bool scripted = _engine.Input.Script != null;
        if (scripted) InactiveSleepTime = TimeSpan.Zero;
        _engine.InputSource = new MonoGameInput(
            () => IsActive || scripted,
            () => _renderer.Letterbox,
            () => _renderer.Scale,
            () => (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight),
            () => new Vector2(_engine.Screen.Width, _engine.Screen.Height));
        if (_engine.PointerRouter == null) _engine.PointerRouter = new PointerRouter();
        if (_engine.Input.Script != null && _engine.Input.Script.LocateObject == null) _engine.Input.Script.LocateObject = PointerRouter.LocateObject;
        WindowIcon.Apply(Window.Handle, _engine.Log);
        WindowFront.Attach(_engine, Window.Handle);
        if (_geometry.X is { } x && _geometry.Y is { } y) Window.Position = new Point(x, y);
        if (_geometry.Fullscreen) SetFullscreen(true);
        _clock.Start();
        // The window was made at the toolkit's default size and set to its own since; a software
        // driver takes the new size only at a swap, and the first frame would fill an 800 x 480 corner.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
        StartupTimeline.Mark("content loaded");
    }

    /// <summary>F11 or Alt+Enter, as the game's input saw them this frame.</summary>
    private void ToggleFullscreenOnKeys()
    {
        var input = _engine.Input;
        bool toggle = input.GetKeyDown(Platform.Input.Key.F11)
            || (input.GetKeyDown(Platform.Input.Key.Enter) && (input.GetKey(Platform.Input.Key.LeftAlt) || input.GetKey(Platform.Input.Key.RightAlt)));
        if (!toggle) return;
        SetFullscreen(!_fullscreen);
        _geometry = _geometry with { Fullscreen = _fullscreen };
        _geometry.Save(_engine.Settings);
    }

    /// <summary>
    /// Follows the windowed landscape window's size and place and stores them once they settle. The
    /// portrait shape and fullscreen are the game's and the display's, not the player's windowed choice.
    /// </summary>
    private void TrackGeometry(double now)
    {
        if (_fullscreen || _engine.Screen.Orientation != ScreenOrientation.Landscape) return;
        var b = Window.ClientBounds;
        var p = Window.Position;
        if (b.Width > 0 && b.Height > 0 && (b.Width != _geometry.Width || b.Height != _geometry.Height || p.X != _geometry.X || p.Y != _geometry.Y))
        {
            _geometry = _geometry with { Width = b.Width, Height = b.Height, X = p.X, Y = p.Y };
            if (now >= GeometryPlacedAfterSeconds) _geometryChangedAt = now;
            return;
        }
        if (!double.IsNaN(_geometryChangedAt) && now - _geometryChangedAt >= GeometrySettleSeconds) StoreGeometry();
    }

    private void StoreGeometry()
    {
        _geometryChangedAt = double.NaN;
        _geometry.Save(_engine.Settings);
    }

    /// <summary>
    /// Full screen as a borderless window over the whole display (it needs no display-mode change
    /// and works without a window manager); leaving it gives back the window's shape and place.
    /// </summary>
    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        _resizing = true;
        if (on)
        {
            _windowedPosition = Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            Window.IsBorderless = false;
            SetWindowShape(_engine.Screen.Orientation, apply: false);
            Window.Position = _windowedPosition;
        }
        _fullscreen = on;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        double now = _clock.Elapsed.TotalSeconds;
        bool measured = _frameStats != null && _frames >= BenchWarmupFrames;
        if (measured)
        {
            if (double.IsNaN(_benchStart)) _benchStart = now;
            _benchFrames++;
            _frameStats!.Begin();
            _profile!.BeginFrame();
        }
        _measuring = measured;
        if (_timed != null) _timed.Active = measured;
        float dt = _frames == 0 ? 0f : (float)(now - _last);
        _last = now;
        // A screenshot reads the back buffer, so until it is taken every frame is put there.
        if (_renderer != null) _renderer.ShowEveryFrame = _options.Screenshot != null && !_shotTaken;
        if (_frames == 0) StartupTimeline.Mark("first step");
        _profile?.Start(FrameProfile.Pass.Step);
        _engine.Step(dt);
        _profile?.Stop(FrameProfile.Pass.Step);
        if (_frames == 0) StartupTimeline.Mark("step done");
        if (measured && _renderer != null)
        {
            _drawnPixels += _renderer.LastDrawnPixels;
            if (_renderer.FrameChanged) _shownFrames++;
        }
        _frames++;
        ToggleFullscreenOnKeys();
        TrackGeometry(now);
        GiveBackLoadingMemory(now);

        if (_options.Screenshot != null && !_shotTaken && _engine.Time.UnscaledTime >= (_options.ScreenshotAt ?? 0))
        {
            _shotTaken = true;
            SaveScreenshot(_options.Screenshot);
        }
        bool done = _engine.QuitRequested
            || (_options.Frames.HasValue && _frames >= _options.Frames.Value)
            || (_options.Seconds.HasValue && _engine.Time.UnscaledTime >= _options.Seconds.Value);
        if (done && !_finishing)
        {
            // A screenshot reads this frame before it is shown; the figures wait until it is on the screen.
            if (_options.Screenshot != null && !_shotTaken)
            {
                _shotTaken = true;
                SaveScreenshot(_options.Screenshot);
            }
            _finishing = true;
        }
        base.Draw(gameTime);
    }

    private bool _finishing, _finished;
    private bool _measuring;
    private TimedRender? _timed;
    private long _drawnPixels;
    private int _shownFrames;

    protected override void EndDraw()
    {
        // A frame that looks like the last one shown is not shown again: the window keeps its picture.
        if (_frames == 1) StartupTimeline.Mark("present");
        _profile?.Start(FrameProfile.Pass.Present);
        if (_renderer == null) base.EndDraw();
        else if (_renderer.FrameChanged && _renderer.PresentsChangesOnly) _renderer.ShowChanged();
        else if (_renderer.FrameChanged)
        {
            base.EndDraw();
            _renderer.Swapped();
        }
        _profile?.Stop(FrameProfile.Pass.Present);
        if (_frames == 1) IsFixedTimeStep = true;
        if (_measuring)
        {
            _frameStats!.End();
            _profile!.EndFrame();
        }
        if (_frames == 1 && _frameStats != null)
        {
            StartupTimeline.Mark("shown");
            ReportFirstFrame();
            Console.WriteLine(StartupTimeline.Line());
        }
        if (_finishing && !_finished)
        {
            _finished = true;
            Finish();
        }
    }

    /// <summary>Start-up as a player sees it: from the process's launch to the first frame shown.</summary>
    private static void ReportFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench first frame shown {ms:0} ms after launch"));
    }

    /// <summary>Ends the run after its last frame is shown: the place and size are stored, the bench figures printed.</summary>
    private void Finish()
    {
        if (!double.IsNaN(_geometryChangedAt)) StoreGeometry();
        if (_drawStats != null && _frameStats != null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            double span = _clock.Elapsed.TotalSeconds - _benchStart;
            Console.WriteLine(_drawStats.Summary($"bench draw scene={_engine.Scenes.ActiveSceneName} {pp.BackBufferWidth}x{pp.BackBufferHeight} items={_renderer?.LastItemCount}"));
            Console.WriteLine(_frameStats.Summary($"bench frame (step + draw + present) scene={_engine.Scenes.ActiveSceneName}"));
            if (_benchFrames > 1 && span > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench fps={(_benchFrames - 1) / span:0.0} over {_benchFrames} frames after {BenchWarmupFrames} warm-up frames"));
            var gc = GC.GetGCMemoryInfo();
            using (var self = Process.GetCurrentProcess())
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench memory: resident {self.WorkingSet64 / 1048576.0:0} MB, managed heap {gc.HeapSizeBytes / 1048576.0:0} MB (committed {gc.TotalCommittedBytes / 1048576.0:0} MB), pictures {(_renderer?.PixelBytes ?? 0) / 1048576.0:0} MB, decoded pictures waiting for their first draw {(_decoder?.WaitingBytes ?? 0) / 1048576.0:0.0} MB"));
            if (_renderer != null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench off-screen targets drawn {_renderer.TargetDraws} times and masked pictures composed {_renderer.Compositions} times in {_frames} frames"));
            if (_benchFrames > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench redrawn {100.0 * _drawnPixels / ((double)_benchFrames * pp.BackBufferWidth * pp.BackBufferHeight):0.0}% of the screen a frame on average; {_shownFrames} of {_benchFrames} frames shown"));
            if (_profile != null) Console.WriteLine(_profile.Report(1000.0 / 60.0, 3.0));
        }
        Exit();
    }

    /// <summary>Saves what the back buffer holds now (this frame, before it is shown) as a PNG.</summary>
    private void SaveScreenshot(string file)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new Microsoft.Xna.Framework.Color[w * h];
            GraphicsDevice.GetBackBufferData(data);
            for (int i = 0; i < data.Length; i++) data[i].A = 255;
            using var tex = new Texture2D(GraphicsDevice, w, h);
            tex.SetData(data);
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = File.Create(file)) tex.SaveAsPng(fs, w, h);
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screenshot {file} at t={_engine.Time.UnscaledTime:0.00} s ({w}x{h})"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _engine.Log.Error($"Screenshot {file} could not be written: {e.Message}");
            ExitCode = 4;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _fullscreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window resized to {b.Width}x{b.Height}"));
    }

    private void OnOrientationChanged(ScreenOrientation orientation)
    {
        if (_fullscreen) return;
        SetWindowShape(orientation, apply: true);
    }

    /// <summary>The player's windowed size for landscape; for portrait a 9:16 window as tall as the display comfortably allows.</summary>
    private void SetWindowShape(ScreenOrientation orientation, bool apply)
    {
        int w = _geometry.Width, h = _geometry.Height;
        if (orientation == ScreenOrientation.Portrait)
        {
            int displayH = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
            h = Math.Clamp((int)(displayH * 0.85f), 640, 1280);
            w = h * 9 / 16;
        }
        _resizing = true;
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        if (apply) _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void UnloadContent()
    {
        // closed from the window's own close button: a change not stored yet is stored now
        if (!double.IsNaN(_geometryChangedAt)) StoreGeometry();
        _engine.Screen.OrientationChanged -= OnOrientationChanged;
        _engine.Renderer = null;
        _engine.InputSource = null;
        _renderer?.Dispose();
        base.UnloadContent();
    }

    private sealed class TimedRender : IRenderHook
    {
        private readonly IRenderHook _inner;
        private readonly FrameStats _stats;

        public TimedRender(IRenderHook inner, FrameStats stats)
        {
            _inner = inner;
            _stats = stats;
        }

        public bool Active { get; set; }
        private bool _rendered;

        public void Render(Engine engine)
        {
            if (!Active)
            {
                bool first = !_rendered;
                _rendered = true;
                if (first) StartupTimeline.Mark("first draw");
                _inner.Render(engine);
                if (first) StartupTimeline.Mark("drawn");
                return;
            }
            _stats.Begin();
            _inner.Render(engine);
            _stats.End();
        }
    }
}
