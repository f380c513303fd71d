using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A private X server for window tests. Xvfb picks a free display number itself (-displayfd) and
/// tells it once it takes connections, so test classes and test runs starting at the same moment
/// never end up on one server.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    /// <summary>A loaded machine can take a long while to start a server; one that never says its number is a failure.</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    private XvfbServer(Process process, int number)
    {
        _process = process;
        Display = ":" + number;
    }

    /// <summary>The DISPLAY value of this server, such as ":3".</summary>
    public string Display { get; }

    public static string? ServerPath => FindTool("Xvfb");

    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator).Append("/usr/bin"))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <param name="screen">The one screen's size and depth, as Xvfb's -screen takes it.</param>
    public static XvfbServer Start(string screen = "1920x1080x24")
    {
        var server = ServerPath ?? throw new InvalidOperationException("Xvfb is not installed");
        var psi = new ProcessStartInfo(server, $"-displayfd 1 -screen 0 {screen} -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(StartLimit) && int.TryParse(number.Result, out int n))
        {
            // Nothing more comes on standard output; reading it to its end keeps the pipe from filling.
            _ = p.StandardOutput.ReadToEndAsync();
            return new XvfbServer(p, n);
        }
        try { if (!p.HasExited) p.Kill(); }
        catch (InvalidOperationException) { }
        p.WaitForExit(5000);
        string said;
        lock (errors) said = errors.ToString();
        p.Dispose();
        throw new InvalidOperationException($"Xvfb did not start within {StartLimit.TotalSeconds:0} s:\n{said}");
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
