using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace EmptyWindow;

/// <summary>
/// A MonoGame window that does nothing but clear its back buffer at 60 fps: what any game on this
/// package costs before it draws a thing. It prints the same bench lines as the game, so
/// tools/bench.sh can set the two side by side.
///   --frames N      stop after N frames
///   --seconds S     stop after S seconds
///   --fullscreen    a borderless window over the whole display (as the game's --fullscreen)
///   --bench         where start-up went (the game's marks that an empty window passes too) and
///                   frame figures at the end
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Marks.Take("main");
        int? frames = null;
        double? seconds = null;
        bool fullscreen = false, bench = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--fullscreen": fullscreen = true; break;
                case "--bench": bench = true; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        Marks.Take("window started");
        using var game = new ClearingGame(frames, seconds, fullscreen, bench);
        game.Run();
        return 0;
    }
}

/// <summary>The window: 1280 x 720, vertical sync and a fixed 60 fps step, as the game's own window.</summary>
internal sealed class ClearingGame : Game
{
    private const int WarmupFrames = 120;
    private readonly GraphicsDeviceManager _graphics;
    private readonly int? _frames;
    private readonly double? _seconds;
    private readonly bool _fullscreen;
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _frame = new();
    private readonly List<double>? _draw;
    private readonly List<double>? _whole;
    private readonly Stopwatch _drawWatch = new();
    private double _benchStart = double.NaN;
    private int _count;
    private bool _measuring;

    public ClearingGame(int? frames, double? seconds, bool fullscreen, bool bench)
    {
        Marks.Take("window made");
        _frames = frames;
        _seconds = seconds;
        _fullscreen = fullscreen;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "Empty window";
        if (bench)
        {
            _draw = new List<double>(8192);
            _whole = new List<double>(8192);
        }
    }

    protected override void Initialize()
    {
        Marks.Take("device made");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Marks.Take("load content");
        if (_fullscreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.ApplyChanges();
        }
        _clock.Start();
        Marks.Take("content loaded");
    }

    protected override void Draw(GameTime gameTime)
    {
        _measuring = _whole != null && _count >= WarmupFrames;
        if (_measuring)
        {
            if (double.IsNaN(_benchStart)) _benchStart = _clock.Elapsed.TotalSeconds;
            _frame.Restart();
            _drawWatch.Restart();
        }
        if (_count == 0) Marks.Take("first draw");
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_count == 0) Marks.Take("drawn");
        if (_measuring) _draw!.Add(_drawWatch.Elapsed.TotalMilliseconds);
        _count++;
        if ((_frames.HasValue && _count >= _frames.Value) || (_seconds.HasValue && _clock.Elapsed.TotalSeconds >= _seconds.Value)) Finish();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (_count == 1) Marks.Take("present");
        base.EndDraw();
        if (_measuring) _whole!.Add(_frame.Elapsed.TotalMilliseconds);
        if (_count == 1)
        {
            using var self = Process.GetCurrentProcess();
            double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench first frame shown {ms:0} ms after launch"));
            if (_whole != null)
            {
                Marks.Take("shown");
                Console.WriteLine(Marks.Line(self.StartTime));
            }
        }
    }

    private void Finish()
    {
        if (_draw != null && _whole != null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            Console.WriteLine(Summary($"bench draw scene=empty {pp.BackBufferWidth}x{pp.BackBufferHeight}", _draw));
            Console.WriteLine(Summary("bench frame (step + draw + present) scene=empty", _whole));
            double span = _clock.Elapsed.TotalSeconds - _benchStart;
            if (_whole.Count > 1 && span > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench fps={(_whole.Count - 1) / span:0.0} over {_whole.Count} frames after {WarmupFrames} warm-up frames"));
        }
        Exit();
    }

    private static string Summary(string name, List<double> millis)
    {
        var sorted = millis.ToArray();
        Array.Sort(sorted);
        double Pick(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
        int late = sorted.Count(m => m > 1000.0 / 60.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}: frames={sorted.Length} median={Pick(0.5):0.000} ms p99={Pick(0.99):0.000} ms max={Pick(1):0.000} ms over16.7ms={late}");
    }
}

/// <summary>
/// The game's start-up marks that an empty window passes too, as "bench start-up marks: main 40,
/// window started 45, ... ms after launch", so the two start-ups can be set side by side mark by mark.
/// </summary>
internal static class Marks
{
    private static readonly List<(string Name, long Stamp)> Taken = new(16);

    public static void Take(string name) => Taken.Add((name, Stopwatch.GetTimestamp()));

    public static string Line(DateTime processStart)
    {
        long now = Stopwatch.GetTimestamp();
        double sinceLaunch = (DateTime.Now - processStart).TotalMilliseconds;
        var parts = Taken.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Name} {sinceLaunch - Stopwatch.GetElapsedTime(m.Stamp, now).TotalMilliseconds:0}"));
        return "bench start-up marks: " + string.Join(", ", parts) + " ms after launch";
    }
}
