using System.Text.Json.Nodes;
using Platform.MonoGame;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The real window reopens as it was left, and the command line overrides it for one run.</summary>
[Collection(RealWindowCollection.Name)]
public class WindowGeometryTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("window-geometry-").FullName;

    public WindowGeometryTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private JsonObject StoredInts() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")))!["ints"]!.AsObject();

    /// <summary>
    /// How long after its window shows the game still counts what happens to it as the system placing
    /// it. The game's clock starts before the window shows, so waiting this long after is enough.
    /// </summary>
    private static readonly TimeSpan Placed = TimeSpan.FromSeconds(1.2);

    /// <summary>
    /// One run of the demonstration scene, closed once <paramref name="withWindow"/> (given the window
    /// and the game) has seen what it waits for; returns the screenshot's size and the window's place.
    /// </summary>
    private (int W, int H, string Place) Run(string[] extra, Action<string, RunningGame>? withWindow = null)
    {
        var shot = Path.Combine(_dir, "shot.png");
        File.Delete(shot);
        var args = new[] { "--scene", DemoScene.Name, "--trace", "--screenshot", shot, "--at", "600", "--seconds", "600", "--data", Data }.Concat(extra);
        using var game = RunningGame.Start(_x.Display, args);
        var window = game.AssertWindow(_x.Display);
        Thread.Sleep(Placed);
        string place = XdoTool.Run(_x.Display, "getwindowgeometry", window);
        withWindow?.Invoke(window, game);
        game.Close();
        var (code, output) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        return (img.Width, img.Height, place);
    }

    [RealInputFact]
    public void A_resized_and_moved_window_is_stored_and_reopens_so_and_the_command_line_wins_for_one_run()
    {
        // first run: the player drags the window smaller and elsewhere
        var first = Run(Array.Empty<string>(), (window, game) =>
        {
            XdoTool.Run(_x.Display, "windowsize", "--sync", window, "960", "540");
            // the game answers a resize by resizing its back buffer, which puts the window back in its place: move it after that
            int resized = game.AssertLine("Window resized to 960x540");
            XdoTool.Run(_x.Display, "windowmove", "--sync", window, "210", "160");
            game.AssertLine("pref WindowY=160", resized);
        });
        Assert.Contains("Geometry: 1280x720", first.Place);
        Assert.Equal((960, 540), (first.W, first.H));
        var ints = StoredInts();
        Assert.Equal((960, 540, 210, 160, 0), ((int)ints["WindowWidth"]!, (int)ints["WindowHeight"]!, (int)ints["WindowX"]!, (int)ints["WindowY"]!, (int)ints["WindowFullscreen"]!));

        var again = Run(Array.Empty<string>());
        Assert.Equal((960, 540), (again.W, again.H));
        Assert.Contains("Position: 210,160", again.Place);

        var once = Run(new[] { "--window", "800x450" });
        Assert.Equal((800, 450), (once.W, once.H));
        var full = Run(new[] { "--fullscreen" });
        Assert.Equal((1920, 1080), (full.W, full.H));
        Assert.Equal((960, 540, 0), ((int)StoredInts()["WindowWidth"]!, (int)StoredInts()["WindowHeight"]!, (int)StoredInts()["WindowFullscreen"]!));
    }

    [RealInputFact]
    public void Fullscreen_chosen_with_F11_is_stored_at_once_and_the_next_start_opens_in_fullscreen()
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, "1.5 key F11\n");
        var toggled = Run(new[] { "--input", input }, (_, game) => game.AssertLine("pref WindowFullscreen=1"));
        Assert.Equal((1920, 1080), (toggled.W, toggled.H));
        Assert.Equal(1, (int)StoredInts()["WindowFullscreen"]!);

        var again = Run(Array.Empty<string>());
        Assert.Equal((1920, 1080), (again.W, again.H));
    }

    [RealInputFact]
    public void A_window_stored_off_every_display_opens_on_the_display_and_no_larger()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), """
            { "version": 1, "ints": { "WindowWidth": 2600, "WindowHeight": 900, "WindowX": 4000, "WindowY": -3000, "WindowFullscreen": 0 } }
            """);
        var run = Run(Array.Empty<string>());
        Assert.Equal((1920, 900), (run.W, run.H));
        Assert.Contains("Position: 0,90", run.Place);
    }
}
