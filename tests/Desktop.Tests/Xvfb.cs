using System.Diagnostics;
using System.Runtime.InteropServices;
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
    /// <param name="whileRunning">Runs on the test's thread while the game runs; the game is waited for after it returns.</param>
    public static (int Code, string Output) Run(string display, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 90, Action? whileRunning = null)
    {
        using var game = RunningGame.Start(display, args, env);
        whileRunning?.Invoke();
        return game.WaitForExit(timeoutSeconds);
    }
}

/// <summary>
/// The real program in its window, its printed lines collected as they come, so that a test can
/// wait for the game to say it reached a state before it goes on; closed as a session closes it.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    /// <summary>How long a loaded machine may take to reach a state the test waits for.</summary>
    public static readonly TimeSpan StateLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _lines = new();

    private RunningGame(Process process) => _process = process;

    public static RunningGame Start(string display, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var game = new RunningGame(Process.Start(psi)!);
        game._process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    /// <summary>
    /// Waits for a printed line that matches, after the line numbered <paramref name="after"/>;
    /// returns its number, or -1 once the game has ended or <paramref name="limit"/> (else <see cref="StateLimit"/>) has passed without one.
    /// </summary>
    public int WaitForLine(Func<string, bool> match, int after = -1, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? StateLimit);
        lock (_lines)
        {
            int next = after + 1;
            while (true)
            {
                for (; next < _lines.Count; next++)
                    if (match(_lines[next])) return next;
                if (_process.HasExited)
                {
                    // its last lines may still be on their way
                    if (!Monitor.Wait(_lines, 500)) return -1;
                    continue;
                }
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return -1;
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>The line after <paramref name="after"/> that contains the fragment; asserts that one comes.</summary>
    public int AssertLine(string fragment, int after = -1)
    {
        int n = WaitForLine(l => l.Contains(fragment, StringComparison.Ordinal), after);
        Assert.True(n >= 0, $"the game never printed \"{fragment}\":\n{Output}");
        return n;
    }

    /// <summary>The id of the game's window once it shows; asserts that it does.</summary>
    public string AssertWindow(string display)
    {
        var id = XdoTool.WaitForWindow(display, Platform.MonoGame.DesktopWindow.Title);
        Assert.True(id != null, "the game's window never showed:\n" + Output);
        return id!;
    }

    /// <summary>Asks the game to close, as the end of a session does (SIGTERM): it finishes its frame, stores what it must and takes a screenshot it owes.</summary>
    public void Close()
    {
        if (!_process.HasExited) Signal(_process.Id, 15);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    public (int Code, string Output) WaitForExit(int timeoutSeconds = 90)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s:\n{Output}");
        }
        _process.WaitForExit();
        return (_process.ExitCode, Output);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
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

    /// <summary>How long a loaded machine may take from starting the program to showing its window.</summary>
    public static readonly TimeSpan WindowLimit = TimeSpan.FromSeconds(60);

    /// <summary>The id of the first window with this title, waiting for it to appear.</summary>
    public static string? WaitForWindow(string display, string title) => WaitForWindow(display, title, WindowLimit);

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
/// The window tests run in this collection one after another: each starts real games that draw
/// through the software renderer, and side by side on a loaded machine they starve each other's frames.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "Real windows, one at a time";
}

/// <summary>The pixels a window shows on the X server (what a person sees), read with XGetImage.</summary>
internal static class WindowPixels
{
    private const int ZPixmap = 2;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);

    /// <summary>Red, green and blue of every pixel of the window, rows from the top; the window's 24-bit pixels as the server holds them.</summary>
    public static (int Width, int Height, byte[] Rgb) Read(string display, string window, int width, int height)
    {
        var d = XOpenDisplay(display);
        Assert.True(d != IntPtr.Zero, $"cannot open display {display}");
        try
        {
            var image = XGetImage(d, nuint.Parse(window), 0, 0, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
            Assert.True(image != IntPtr.Zero, "XGetImage read nothing");
            // XImage: width, height, xoffset, format (ints), data (pointer), ..., bytes_per_line at 44, bits_per_pixel at 48
            var data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44), bits = Marshal.ReadInt32(image, 48);
            Assert.Equal(32, bits);
            var rgb = new byte[width * height * 3];
            var row = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, stride);
                for (int x = 0; x < width; x++)
                {
                    rgb[(y * width + x) * 3] = row[x * 4 + 2];
                    rgb[(y * width + x) * 3 + 1] = row[x * 4 + 1];
                    rgb[(y * width + x) * 3 + 2] = row[x * 4];
                }
            }
            XFree(data);
            XFree(image);
            return (width, height, rgb);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
