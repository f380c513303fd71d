using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.MonoGame;

/// <summary>
/// Where the frames of a --bench run went: the time of each drawing pass (the off-screen cameras,
/// the masked pictures, measuring what changed, drawing the changed rectangles, copying the kept
/// screen to the back buffer, showing it) and what happened in the frame (rectangles and pixels
/// drawn again, render-target switches, pictures uploaded, collections). Kept in arrays made up
/// front, so recording allocates nothing; printed once at the end with the slow frames picked out.
/// </summary>
internal sealed class FrameProfile
{
    public enum Pass { Step, Targets, Compose, Measure, Redraw, Copy, Glyphs, Render, Present, Frame }

    private const int PassCount = (int)Pass.Frame + 1;
    private static readonly string[] PassNames = { "step", "targets", "compose", "measure", "redraw", "copy", "glyphs", "render", "present", "frame" };

    /// <summary>What one frame did besides taking time.</summary>
    public struct Counts
    {
        public int Rects;
        public long Pixels;
        public int Switches;
        public int Compositions;
        public long UploadBytes;
        public int Uploads;
        public int Collections;
        public bool Full;
        public bool Shown;
    }

    private readonly int _capacity;
    private readonly double[] _times;
    private readonly Counts[] _counts;
    private int _count;
    private readonly long[] _marks = new long[PassCount];
    private Counts _now;
    private int _gcAtStart;
    private bool _open;

    public FrameProfile(int capacity = 8192)
    {
        _capacity = capacity;
        _times = new double[capacity * PassCount];
        _counts = new Counts[capacity];
    }

    /// <summary>The frame being recorded: the renderer adds its counts to it.</summary>
    public ref Counts Current => ref _now;

    public bool Recording => _open;

    public void BeginFrame()
    {
        _open = _count < _capacity;
        if (!_open) return;
        Array.Clear(_marks);
        _now = default;
        _gcAtStart = GC.CollectionCount(0);
        Start(Pass.Frame);
    }

    public void Start(Pass pass)
    {
        if (_open) _marks[(int)pass] = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <see cref="Start"/> of this pass to it (a pass may run in several pieces).</summary>
    public void Stop(Pass pass)
    {
        if (!_open) return;
        _times[_count * PassCount + (int)pass] += Stopwatch.GetElapsedTime(_marks[(int)pass]).TotalMilliseconds;
    }

    /// <summary>
    /// Set from JW_BENCH_FINISH=1: each drawing pass waits until the GPU has drawn it, so that its
    /// time holds its own drawing (a software renderer otherwise does the work of one pass while a
    /// later one waits for it). The frame as a whole is then a little slower.
    /// </summary>
    public bool FinishPasses { get; init; } = Environment.GetEnvironmentVariable("JW_BENCH_FINISH") == "1";

    /// <summary>Ends a drawing pass, first waiting for the GPU when <see cref="FinishPasses"/>.</summary>
    public void Finish(Pass pass)
    {
        if (!_open) return;
        if (FinishPasses) WaitForGpu();
        Stop(pass);
    }

    public void EndFrame()
    {
        if (!_open) return;
        Stop(Pass.Frame);
        // The step's own share: its time less the drawing inside it.
        int at = _count * PassCount;
        _times[at + (int)Pass.Step] -= _times[at + (int)Pass.Render];
        _now.Collections = GC.CollectionCount(0) - _gcAtStart;
        _counts[_count] = _now;
        _count++;
        _open = false;
    }

    private double Time(int frame, Pass pass) => _times[frame * PassCount + (int)pass];

    /// <summary>The passes' medians and 99th percentiles, then the frames slower than <paramref name="frameLimit"/> (whole frame) or <paramref name="drawLimit"/> (drawing alone) and what they had in common.</summary>
    public string Report(double frameLimit, double drawLimit)
    {
        var sb = new StringBuilder();
        var ic = CultureInfo.InvariantCulture;
        sb.Append(ic, $"bench passes over {_count} frames (median / p99 / max ms):");
        var column = new double[_count];
        for (int p = 0; p < PassCount; p++)
        {
            for (int f = 0; f < _count; f++) column[f] = Time(f, (Pass)p);
            Array.Sort(column);
            sb.Append(ic, $" {PassNames[p]} {Pick(column, 0.5):0.00}/{Pick(column, 0.99):0.00}/{Pick(column, 1):0.00}");
        }
        sb.AppendLine();
        Slow(sb, "frame", frameLimit, f => Time(f, Pass.Frame));
        Slow(sb, "drawing", drawLimit, f => Time(f, Pass.Render));
        return sb.ToString().TrimEnd();
    }

    private void Slow(StringBuilder sb, string what, double limit, Func<int, double> time)
    {
        var ic = CultureInfo.InvariantCulture;
        var slow = Enumerable.Range(0, _count).Where(f => time(f) > limit).ToList();
        var rest = Enumerable.Range(0, _count).Where(f => time(f) <= limit).ToList();
        sb.AppendLine(ic, $"bench slow {what} (over {limit:0.0} ms): {slow.Count} of {_count}; {Tally(slow)}; the others: {Tally(rest)}");
        foreach (var f in slow.OrderByDescending(time).Take(12))
        {
            var c = _counts[f];
            sb.Append(ic, $"bench slow {what} #{f}:");
            for (int p = 0; p < PassCount; p++)
                if (Time(f, (Pass)p) >= 0.05) sb.Append(ic, $" {PassNames[p]}={Time(f, (Pass)p):0.00}");
            sb.AppendLine(ic, $" | rects={c.Rects} pixels={c.Pixels} switches={c.Switches} compositions={c.Compositions} uploads={c.Uploads} ({c.UploadBytes / 1024} KB) gc={c.Collections}{(c.Full ? " full" : "")}{(c.Shown ? "" : " not-shown")}");
        }
    }

    private string Tally(List<int> frames)
    {
        if (frames.Count == 0) return "none";
        int full = 0, upload = 0, gc = 0, compose = 0, shown = 0;
        double pixels = 0;
        foreach (var f in frames)
        {
            var c = _counts[f];
            if (c.Full) full++;
            if (c.Uploads > 0) upload++;
            if (c.Collections > 0) gc++;
            if (c.Compositions > 0) compose++;
            if (c.Shown) shown++;
            pixels += c.Pixels;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{full} full redraws, {compose} composing, {upload} uploading, {gc} collecting, {shown} shown, {pixels / frames.Count / 1e6:0.00} Mpixels redrawn on average");
    }

    /// <summary>Waits until the GPU has done everything asked of it so far.</summary>
    private static void WaitForGpu() => GlCommands.Finish();

    private static double Pick(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
