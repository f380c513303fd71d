using System.Diagnostics;
using System.Text;
using TestSupport;

namespace Program.Tests;

/// <summary>
/// A window launch makes its native window while a worker readies the game; when the worker finds
/// the game is not to open, the window is let go of unseen and the launch ends with its own status.
/// </summary>
public sealed class WindowLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ws-launch-" + Guid.NewGuid().ToString("N"));

    public WindowLaunchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string[], int, string> Endings => new()
    {
        { "an input script that cannot be read", new[] { "--input", "/nonexistent/road.txt" }, 2, "Cannot read the input script" },
        { "no resources: the message is shown, then its own status", new[] { "--resources", "/nonexistent/resources", "--frames", "20" }, 4, "cannot find its pictures and sounds" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_window_launch_the_game_does_not_open_for_ends_with_its_status(string why, string[] args, int status, string line)
    {
        if (XvfbServer.ServerPath == null)
        {
            Console.WriteLine("Xvfb is not installed: the window run is skipped");
            return;
        }
        using var display = XvfbServer.Start("1280x720x24");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll"));
        foreach (var a in args.Concat(new[] { "--data", Path.Combine(_dir, "data") })) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            try { await p.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{why}: the launch did not end within 60 s:\n{await stderr}{await stdout}");
            }
        }
        string output = await stderr + await stdout;
        Assert.True(p.ExitCode == status, $"{why}: status {p.ExitCode}\n{output}");
        Assert.Contains(line, output);
    }
}
