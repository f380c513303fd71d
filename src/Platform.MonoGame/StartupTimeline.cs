using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.MonoGame;

/// <summary>
/// Where the time goes between the game's launch and its first frame on the screen: named marks
/// taken on any thread as start-up passes them, printed by --bench as one line of milliseconds
/// after the process started. Taking a mark costs a clock read; the process's start time is only
/// looked up when the line is printed.
/// </summary>
public static class StartupTimeline
{
    private const int Capacity = 64;
    private static readonly string[] Names = new string[Capacity];
    private static readonly long[] Stamps = new long[Capacity];
    private static int _count;

    /// <summary>Notes that start-up has reached <paramref name="name"/> now; marks past the capacity are dropped.</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        int i = Interlocked.Increment(ref _count) - 1;
        if (i >= Capacity) return;
        Stamps[i] = now;
        Volatile.Write(ref Names[i], name);
    }

    /// <summary>"bench start-up marks: main 41, engine 44, ... ms after launch", in the order the marks were taken.</summary>
    public static string Line()
    {
        using var self = Process.GetCurrentProcess();
        long now = Stopwatch.GetTimestamp();
        double sinceLaunch = (DateTime.Now - self.StartTime).TotalMilliseconds;
        int n = Math.Min(Volatile.Read(ref _count), Capacity);
        var order = new List<(long Stamp, string Name)>(n);
        for (int i = 0; i < n; i++)
            if (Volatile.Read(ref Names[i]) is { } name) order.Add((Stamps[i], name));
        order.Sort((a, b) => a.Stamp.CompareTo(b.Stamp));
        var line = new StringBuilder("bench start-up marks:");
        for (int i = 0; i < order.Count; i++)
        {
            double ms = sinceLaunch - Stopwatch.GetElapsedTime(order[i].Stamp, now).TotalMilliseconds;
            line.Append(i == 0 ? " " : ", ").Append(order[i].Name).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
        }
        return line.Append(" ms after launch").ToString();
    }
}
