/*
 * Runs the game as a child process and collects its output while it is still running, so a test
 * can wait for a message and then act. Start launches it and the constructor attaches the readers,
 * whose callbacks fill the two queues from other threads while the test's thread reads them.
 * Disposing kills a game that has not ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Program.Tests;

/// <summary>The game as a process whose output lines are collected as they come.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _out = new();
    private readonly ConcurrentQueue<string> _err = new();

    private RunningGame(Process process)
    {
        _process = process;
        // Data is null once, when the stream ends.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) _out.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) _err.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static RunningGame Start(IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return new RunningGame(Process.Start(psi)!);
    }

    public string Output => string.Join("\n", _out.TakeLast(40)) + "\n-- errors --\n" + Errors;
    public string Errors => string.Join("\n", _err);
    public bool Exited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Returns false when the limit passes or the game exits without the fragment.
    /// </summary>
    public bool WaitFor(string fragment, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (_out.Any(l => l.Contains(fragment, StringComparison.Ordinal))) return true;
            if (_process.HasExited) break;
            Thread.Sleep(50);
        }
        // Looks once more, since the line may have arrived between the last search and the exit or
        // the deadline.
        return _out.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) return false;
        // The wait with a limit can return before the last lines are delivered; the one without a
        // limit also waits for both readers to finish.
        _process.WaitForExit();
        return true;
    }

    /// <summary>SIGKILL, as `kill -9`: the game gets no chance to close anything.</summary>
    public void Kill()
    {
        // An ended process is left alone, so Dispose can follow an explicit Kill.
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: false);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
