using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A private X server for the window tests, on the first display number that is free.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process _process;

    private XvfbDisplay(Process process, int number)
    {
        _process = process;
        Display = ":" + number;
    }

    public string Display { get; }

    public static string? ServerPath => FindTool("Xvfb");

    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Lets Xvfb choose a free display itself and say which (-displayfd), so that two test classes
    /// starting their servers at the same moment can never end up sharing one.
    /// </summary>
    public static XvfbDisplay Start()
    {
        var server = ServerPath ?? throw new InvalidOperationException("Xvfb is not installed");
        var psi = new ProcessStartInfo(server, "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // the display number arrives on standard output once the server accepts connections
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result?.Trim(), out int n) && !p.HasExited)
        {
            _ = p.StandardOutput.ReadToEndAsync();
            return new XvfbDisplay(p, n);
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not start");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>A test that needs a real window; it is skipped, saying why, where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run under Xvfb on Linux only";
        else if (XvfbDisplay.ServerPath == null) Skip = "Xvfb is not installed (apt-get install xvfb); the window tests are skipped";
    }
}

/// <summary>One X server shared by the window tests of a class.</summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly Lazy<XvfbDisplay> _display = new(XvfbDisplay.Start);

    public string Display => _display.Value.Display;

    public void Dispose()
    {
        if (_display.IsValueCreated) _display.Value.Dispose();
    }
}

/// <summary>Runs the real program (the desktop build next to the tests) and collects what it printed.</summary>
internal static class GameProcess
{
    public static (int Code, string Output) Run(string display, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 90, Action? whileRunning = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        whileRunning?.Invoke();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s:\n{output}");
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }
}

/// <summary>
/// The window test classes that drive real windows with moves, resizes and orientation changes run
/// one after another: side by side on a loaded machine their windows' timing gets unreliable.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "Real windows, one at a time";
}

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> where Xvfb is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run under Xvfb on Linux only";
        else if (XvfbDisplay.ServerPath == null) Skip = "Xvfb is not installed (apt-get install xvfb); the window tests are skipped";
    }
}

/// <summary>A window test driven by a real mouse (xdotool); skipped, saying why, without Xvfb or xdotool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run under Xvfb on Linux only";
        else if (XvfbDisplay.ServerPath == null) Skip = "Xvfb is not installed (apt-get install xvfb); the window tests are skipped";
        else if (XvfbDisplay.FindTool("xdotool") == null) Skip = "xdotool is not installed (apt-get install xdotool); the real-mouse test is skipped";
    }
}

/// <summary>Moves and presses the X pointer as a person would, through xdotool.</summary>
internal static class XdoTool
{
    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(XvfbDisplay.FindTool("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10000);
        return output.Trim();
    }

    /// <summary>The id of the first window with this title, waiting for it to appear.</summary>
    public static string? WaitForWindow(string display, string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var id = Run(display, "search", "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (!string.IsNullOrEmpty(id)) return id;
            Thread.Sleep(100);
        }
        return null;
    }
}
