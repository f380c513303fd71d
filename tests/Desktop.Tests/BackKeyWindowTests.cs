using Platform.MonoGame;

namespace Desktop.Tests;

/// <summary>The real keyboard's Esc in a window opens the game's exit dialog once, however often it is pressed.</summary>
public class BackKeyWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("back-key-test-").FullName;

    public BackKeyWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [RealInputFact]
    public void Esc_on_the_keyboard_opens_the_exit_dialog_once_for_two_presses()
    {
        var (code, output) = GameProcess.Run(_x.Display,
            new[] { "--scene", "关卡选择", "--trace", "--seconds", "5", "--data", Path.Combine(_dir, "data") },
            whileRunning: () =>
            {
                var window = XdoTool.WaitForWindow(_x.Display, DesktopWindow.Title, TimeSpan.FromSeconds(4));
                if (window == null) return;
                Thread.Sleep(1500);
                XdoTool.Run(_x.Display, "windowfocus", "--sync", window);
                XdoTool.Run(_x.Display, "key", "--delay", "120", "Escape");
                Thread.Sleep(300);
                XdoTool.Run(_x.Display, "key", "--delay", "120", "Escape");
            });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var lines = output.Split('\n');
        Assert.Equal(1, lines.Count(l => l.TrimEnd().EndsWith(" panel UI_ExitGame open", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains(" panel UI_ExitGame close", StringComparison.Ordinal));
    }
}
