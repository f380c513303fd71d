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
    public void A_window_launch_the_game_does_not_open_for_ends_with_its_status(string why, string[] args, int status, string line)
    {
        if (XvfbServer.ServerPath == null)
        {
            Console.WriteLine("Xvfb is not installed: the window run is skipped");
            return;
        }
        using var display = XvfbServer.Start("1280x720x24");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["ALSOFT_DRIVERS"] = "null" };
        using var game = RunningGame.Start(env, args.Concat(new[] { "--data", Path.Combine(_dir, "data") }).ToArray());
        if (!game.WaitForExit(TimeSpan.FromSeconds(60))) throw new TimeoutException($"{why}: the launch did not end within 60 s:\n{game.Output}");
        Assert.True(game.ExitCode == status, $"{why}: status {game.ExitCode}\n{game.Output}");
        Assert.Contains(line, game.Output);
    }
}
