using TestSupport;

namespace Program.Tests;

/// <summary>
/// Two real copies of the game on one data folder: the second is turned away at once with a line
/// and a non-zero status (from a window, after asking the open window to come to the front), and
/// the lock of a game killed with SIGKILL is taken over by the next launch.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private const int AlreadyOpen = Game.Desktop.Program.AlreadyOpenExitCode;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ws-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_second_headless_launch_is_turned_away_and_the_lock_of_a_killed_game_is_taken_over()
    {
        using (var first = RunningGame.Start(null, "--headless", "--seconds", "100000", "--trace", "--data", _data))
        {
            Assert.True(first.WaitFor(" scene ", TimeSpan.FromSeconds(60)), first.Output);
            var (code, _, stderr) = HeadlessProgramTests.RunGame("--headless", "--frames", "5", "--data", _data);
            Assert.Equal(AlreadyOpen, code);
            Assert.Contains("already open", stderr);
            Assert.False(File.Exists(Path.Combine(_data, Platform.IO.DataFolderLock.FrontRequestName)), "a headless launch has no window to ask for");
            Assert.False(first.Exited, "the first game stopped when the second was turned away");
            first.Kill();
        }

        var (again, stdout, err) = HeadlessProgramTests.RunGame("--headless", "--frames", "5", "--trace", "--data", _data);
        Assert.True(again == 0, err);
        Assert.Contains("did not close; its lock was taken over", stdout);

        // A game that closed normally leaves nothing to take over.
        var (calm, calmOut, _) = HeadlessProgramTests.RunGame("--headless", "--frames", "5", "--trace", "--data", _data);
        Assert.Equal(0, calm);
        Assert.DoesNotContain("taken over", calmOut);
    }

    [Fact]
    public void A_second_launch_in_a_window_brings_the_open_window_to_the_front_and_exits()
    {
        if (XvfbServer.ServerPath == null)
        {
            Console.WriteLine("Xvfb is not installed: the window run is skipped");
            return;
        }
        using var display = XvfbServer.Start("1280x720x24");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["ALSOFT_DRIVERS"] = "null" };
        using var first = RunningGame.Start(env, "--seconds", "120", "--trace", "--data", _data);
        Assert.True(first.WaitFor(" scene ", TimeSpan.FromSeconds(60)), first.Output);

        using (var second = RunningGame.Start(env, "--seconds", "120", "--data", _data))
        {
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second launch did not exit");
            Assert.Equal(AlreadyOpen, second.ExitCode);
            Assert.Contains("asked to come to the front", second.Errors);
        }
        Assert.True(first.WaitFor("brought to the front", TimeSpan.FromSeconds(20)), first.Output);
        Assert.False(first.Exited);
        first.Kill();
    }
}
