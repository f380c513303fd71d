using System.Diagnostics;

namespace Platform.Hosting;

/// <summary>Per-frame CPU cost and allocation figures, printed by --bench and the benchmarks.</summary>
public sealed class FrameStats
{
    private readonly List<double> _millis;
    private readonly List<long> _bytes;
    private readonly Stopwatch _watch = new();
    private long _allocStart;

    /// <summary>Room for the expected number of frames is made up front so that recording allocates nothing.</summary>
    public FrameStats(int expectedFrames = 8192)
    {
        _millis = new List<double>(expectedFrames);
        _bytes = new List<long>(expectedFrames);
    }

    public int Count => _millis.Count;

    public void Begin()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
    }

    public void End()
    {
        _watch.Stop();
        _millis.Add(_watch.Elapsed.TotalMilliseconds);
        _bytes.Add(GC.GetAllocatedBytesForCurrentThread() - _allocStart);
    }

    public double Percentile(double p) => Pick(_millis, p);
    public double Median => Pick(_millis, 0.5);
    public double MedianBytes => Pick(_bytes.Select(b => (double)b).ToList(), 0.5);
    public double MeanBytes => _bytes.Count == 0 ? 0 : _bytes.Average();

    private static double Pick(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    /// <summary>Frames that took longer than one 60 fps frame: the ones a player may see as a stutter.</summary>
    public int Late => _millis.Count(m => m > 1000.0 / 60.0);

    public string Summary(string name) =>
        FormattableString.Invariant($"{name}: frames={Count} median={Median:0.000} ms p99={Percentile(0.99):0.000} ms max={Percentile(1):0.000} ms over16.7ms={Late} alloc/frame median={MedianBytes:0} B mean={MeanBytes:0.0} B");
}
