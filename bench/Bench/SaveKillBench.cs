using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Hosting;

namespace Bench;

/// <summary>
/// Two hundred `kill -9`s at random moments of a process that saves settings without pause: a child
/// changes a counter, a text and a number that follow it and a key that wanders, every frame (the
/// background writer saves them at the frame's end) and saves at once every third change, saying so
/// on its output. After each kill the settings are opened as the next launch would open them: every
/// value the child had said was saved must be there, and the three values of a change together.
/// </summary>
public sealed class SaveKillBench : IBench
{
    public const string ChildVerb = "--save-child";
    private const int Kills = 200;

    public string Name => "kills";

    public void Run(BenchContext context)
    {
        var data = Path.Combine(Path.GetTempPath(), "kill-bench-" + Guid.NewGuid().ToString("N"));
        var random = new Random(9);
        int lost = 0, torn = 0, damaged = 0, midWrite = 0, staleBackups = 0, noAck = 0;
        long highest = 0;
        var wall = Stopwatch.StartNew();
        try
        {
            for (int round = 0; round < Kills; round++)
            {
                long acked = KillOnce(data, random.Next(0, 150), out bool gotAck);
                if (!gotAck) noAck++;
                using var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 1 });
                var s = engine.Settings;
                int counter = s.GetInt("Counter", 0);
                highest = Math.Max(highest, counter);
                if (counter < acked) lost++;
                if (counter > 0 && (s.GetString("Tag", "") != "v" + counter || s.GetFloat("Share", -1f) != counter * 0.5f)) torn++;
                if (engine.Log.Contains("unreadable") || engine.Log.Contains("damaged")) damaged++;
                if (engine.Log.Contains("unfinished temp file")) midWrite++;
                if (engine.Log.Contains("backup was older")) staleBackups++;
            }
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
        context.Report(string.Create(CultureInfo.InvariantCulture,
            $"kills: {Kills} kill -9 during saves in {wall.Elapsed.TotalSeconds:0.0} s; saved values lost {lost}, changes torn apart {torn}, damaged files found {damaged}; " +
            $"kills that left a temp file {midWrite}, that left the backup a save behind {staleBackups}, before the first confirmed save {noAck}; counter reached {highest}"));
    }

    /// <summary>Starts a saving child, kills it <paramref name="afterMs"/> after its first confirmed save, and returns the last value it confirmed.</summary>
    private static long KillOnce(string data, int afterMs, out bool gotAck)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(SaveKillBench).Assembly.Location);
        psi.ArgumentList.Add(ChildVerb);
        psi.ArgumentList.Add(data);
        using var child = Process.Start(psi)!;
        var acks = new ConcurrentQueue<long>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith("saved ", StringComparison.Ordinal)) acks.Enqueue(long.Parse(e.Data[6..], CultureInfo.InvariantCulture));
        };
        child.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (acks.IsEmpty && !child.HasExited && DateTime.UtcNow < until) Thread.Sleep(1);
        gotAck = !acks.IsEmpty;
        Thread.Sleep(afterMs);
        if (!child.HasExited) child.Kill();
        child.WaitForExit();
        return acks.IsEmpty ? 0 : acks.Max();
    }

    /// <summary>The saving child: runs until it is killed.</summary>
    public static int Child(string data)
    {
        using var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 1 });
        var s = engine.Settings;
        var output = Console.Out;
        for (int i = s.GetInt("Counter", 0) + 1; ; i++)
        {
            s.SetInt("Counter", i);
            s.SetString("Tag", "v" + i.ToString(CultureInfo.InvariantCulture));
            s.SetFloat("Share", i * 0.5f);
            s.SetInt("Wander" + (i % 37).ToString(CultureInfo.InvariantCulture), i);
            engine.Step(HeadlessRunner.FrameTime);
            if (i % 3 != 0) continue;
            s.Save();
            if (s.SaveFailing) continue;
            output.WriteLine("saved " + i.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
