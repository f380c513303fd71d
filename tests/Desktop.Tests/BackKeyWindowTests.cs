namespace Desktop.Tests;

/// <summary>The real keyboard's Esc in a window opens the game's exit dialog once, however often it is pressed.</summary>
[Collection(RealWindowCollection.Name)]
public class BackKeyWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("back-key-test-").FullName;

    public BackKeyWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [RealInputFact]
    public void Esc_on_the_keyboard_opens_the_exit_dialog_once_for_two_presses()
    {
        using var game = RunningGame.Start(_x.Display, new[] { "--scene", "关卡选择", "--trace", "--seconds", "600", "--data", Path.Combine(_dir, "data") });
        // the back key does nothing on the loading screen: press it once the chosen scene is there
        game.AssertLine(" scene 关卡选择");
        var window = game.AssertWindow(_x.Display);
        XdoTool.Run(_x.Display, "windowfocus", "--sync", window);
        XdoTool.Run(_x.Display, "key", "--delay", "120", "Escape");
        int opened = game.AssertLine(" panel UI_ExitGame open");
        XdoTool.Run(_x.Display, "key", "--delay", "120", "Escape");
        // every press of the back key first hides the adverts: the second press has reached the game
        game.AssertLine(" host HideAllAds", opened);
        game.Close();
        var (code, output) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var lines = output.Split('\n');
        Assert.Equal(1, lines.Count(l => l.TrimEnd().EndsWith(" panel UI_ExitGame open", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains(" panel UI_ExitGame close", StringComparison.Ordinal));
    }
}
