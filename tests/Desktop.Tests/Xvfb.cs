using System.Diagnostics;
using TestSupport;

namespace Desktop.Tests;

/// <summary>A test that needs a real window; it is skipped, saying why, where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run under Xvfb on Linux only";
        else if (XvfbServer.ServerPath == null) Skip = "Xvfb is not installed (apt-get install xvfb); the window tests are skipped";
    }
}

/// <summary>One X server shared by the window tests of a class.</summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly Lazy<XvfbServer> _display = new(() => XvfbServer.Start());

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

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> where Xvfb is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run under Xvfb on Linux only";
        else if (XvfbServer.ServerPath == null) Skip = "Xvfb is not installed (apt-get install xvfb); the window tests are skipped";
    }
}

/// <summary>A window test driven by a real mouse (xdotool); skipped, saying why, without Xvfb or xdotool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run under Xvfb on Linux only";
        else if (XvfbServer.ServerPath == null) Skip = "Xvfb is not installed (apt-get install xvfb); the window tests are skipped";
        else if (XvfbServer.FindTool("xdotool") == null) Skip = "xdotool is not installed (apt-get install xdotool); the real-mouse test is skipped";
    }
}

/// <summary>Moves and presses the X pointer as a person would, through xdotool.</summary>
internal static class XdoTool
{
    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(XvfbServer.FindTool("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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

/// <summary>
/// The window tests that move, resize or rotate real windows, or time real input, run in this
/// collection one after another: side by side on a loaded machine their windows' timing gets unreliable.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "Real windows, one at a time";
}
