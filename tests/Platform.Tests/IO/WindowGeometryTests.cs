/*
 * Checks how a window's size, place and fullscreen flag are fitted to the displays present, stored
 * in the engine's settings and overridden from the command line. Two table-driven theories feed
 * named cases to FitTo and Load, and the case name is the failure message. The storage tests run a
 * real engine on a temporary folder, because a save has to outlive the engine that made it. The
 * command-line tests need no engine: they parse arguments and look at the resulting options.
 */
using Platform;
using Platform.Hosting;

namespace Platform.Tests.IO;

public class WindowGeometryTests
{
    /// <summary>
    /// Areas are x, y, width, height, so this one ends at x 1920, just where the second display
    /// begins.
    /// </summary>
    private static readonly ScreenArea Hd = new(0, 0, 1920, 1080);
    // a second display to the right of the first, a little lower
    private static readonly ScreenArea Right = new(1920, 200, 1280, 1024);
    private static readonly ScreenArea Small = new(0, 0, 1024, 600);

    /// <summary>
    /// A null x and y stand for a window that was never placed, which FitTo must leave unplaced.
    /// </summary>
    private static WindowGeometry G(int w, int h, int? x, int? y, bool full = false) => new(w, h, x, y, full);

    /// <summary>
    /// Each row holds the displays, the stored window and the window expected. A window partly
    /// visible is pushed back just far enough: at x 1500 and 1280 wide on a 1920 display it moves
    /// to 1920 - 1280 = 640. One that touches no display is centred on the first: (1920 - 1000) / 2
    /// = 460. With two displays the larger overlap decides, so the window at 1800, 900 goes to the
    /// second and its y becomes 200 + 1024 - 600 = 624.
    /// </summary>
    public static TheoryData<string, ScreenArea[], WindowGeometry, WindowGeometry> Fits => new()
    {
        { "fits as it is", new[] { Hd }, G(960, 540, 100, 80), G(960, 540, 100, 80) },
        { "never placed: the system centres it", new[] { Hd }, G(1280, 720, null, null), G(1280, 720, null, null) },
        { "hanging off the right edge comes back on", new[] { Hd }, G(1280, 720, 1500, 500), G(1280, 720, 640, 360) },
        { "above and left of the display", new[] { Hd }, G(800, 450, -300, -40), G(800, 450, 0, 0) },
        { "larger than the display shrinks to it", new[] { Small }, G(1920, 1080, 0, 0), G(1024, 600, 0, 0) },
        { "on the second display stays there", new[] { Hd, Right }, G(1000, 600, 2000, 300), G(1000, 600, 2000, 300) },
        { "mostly on the second display is kept wholly on it", new[] { Hd, Right }, G(1000, 600, 1800, 900), G(1000, 600, 1920, 624) },
        { "its display unplugged: centred on the first", new[] { Hd }, G(1000, 600, 2000, 300), G(1000, 600, 460, 240) },
        { "too large and on a gone display", new[] { Small }, G(1280, 720, 3000, 0), G(1024, 600, 0, 0) },
        { "a display smaller than the smallest window", new[] { new ScreenArea(0, 0, 400, 240) }, G(480, 270, 0, 0), G(400, 240, 0, 0) },
        { "fullscreen is kept", new[] { Hd }, G(960, 540, 10, 10, true), G(960, 540, 10, 10, true) },
        { "no display known: left as it is", Array.Empty<ScreenArea>(), G(5000, 3000, 9000, 9000), G(5000, 3000, 9000, 9000) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_stored_window_is_fitted_to_the_displays_there_are(string what, ScreenArea[] screens, WindowGeometry stored, WindowGeometry expected)
    {
        Assert.True(expected == stored.FitTo(screens), what);
    }

    /// <summary>
    /// The last value tells whether Load must warn. Missing halves of a pair fall back silently,
    /// while a value that is present but out of range falls back with a warning. A negative x is a
    /// valid place.
    /// </summary>
    public static TheoryData<string, (string Key, int Value)[], WindowGeometry, bool> Stored => new()
    {
        { "nothing stored", Array.Empty<(string, int)>(), WindowGeometry.Default, false },
        {
            "all stored",
            new[] { (WindowGeometry.WidthKey, 900), (WindowGeometry.HeightKey, 500), (WindowGeometry.XKey, -20), (WindowGeometry.YKey, 40), (WindowGeometry.FullscreenKey, 1) },
            G(900, 500, -20, 40, true), false
        },
        { "a width without a height keeps the default size", new[] { (WindowGeometry.WidthKey, 900) }, WindowGeometry.Default, false },
        { "a size below the smallest window is left out", new[] { (WindowGeometry.WidthKey, 10), (WindowGeometry.HeightKey, 500) }, WindowGeometry.Default, true },
        { "an x without a y is no place", new[] { (WindowGeometry.XKey, 40) }, WindowGeometry.Default, false },
        { "a fullscreen flag of 7 is not fullscreen", new[] { (WindowGeometry.FullscreenKey, 7) }, WindowGeometry.Default, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_stored_geometry_is_read_back_and_damaged_values_take_their_defaults(string what, (string Key, int Value)[] values, WindowGeometry expected, bool warned)
    {
        using var dir = new TempDir();
        // Declared after the folder, so the engine is disposed before the folder it uses.
        using var e = new Engine(new EngineOptions { DataFolder = dir.Path, Seed = 1 });
        foreach (var (key, value) in values) e.Settings.SetInt(key, value);
        var warnings = new List<string>();
        Assert.True(expected == WindowGeometry.Load(e.Settings, warnings.Add), what);
        Assert.Equal(warned, warnings.Count > 0);
    }

    [Fact]
    public void A_saved_window_is_read_back_in_the_next_run_and_a_save_writes_only_what_changed()
    {
        using var dir = new TempDir();
        // The inner block disposes the first engine before the second opens the same folder, so
        // the values read below must come from storage.
        using (var e = new Engine(new EngineOptions { DataFolder = dir.Path, Seed = 1 }))
        {
            G(1000, 560, 30, 60).Save(e.Settings);
            e.Step(0.016f);
        }
        using var again = new Engine(new EngineOptions { DataFolder = dir.Path, Seed = 1, CaptureTrace = true });
        var read = WindowGeometry.Load(again.Settings);
        Assert.Equal(G(1000, 560, 30, 60), read);
        (read with { Fullscreen = true }).Save(again.Settings);
        // Splitting into at most three pieces leaves key and value as the third. Tracing is on
        // from the start of this run, so the single line also shows that the load and the four
        // unchanged values wrote nothing.
        Assert.Equal(new[] { "WindowFullscreen=1" }, again.Trace.Lines.Where(l => l.Contains(" pref ")).Select(l => l.Split(' ', 3)[2]));
    }

    /// <summary>
    /// The stored window is 960 by 540 at 5, 5. An option replaces only what it names, so the place
    /// survives in each row, and the size separator may be a capital X.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "800x450" }, 800, 450, false)]
    [InlineData(new[] { "--fullscreen" }, 960, 540, true)]
    [InlineData(new[] { "--window", "1024X576", "--fullscreen" }, 1024, 576, true)]
    [InlineData(new string[0], 960, 540, false)]
    public void The_command_line_overrides_the_stored_window_for_one_run(string[] args, int w, int h, bool full)
    {
        var options = LaunchOptions.Parse(args);
        Assert.Empty(options.Errors);
        Assert.Equal(G(w, h, 5, 5, full), G(960, 540, 5, 5).With(options));
    }

    /// <summary>
    /// The last row and 100x100 have the right form and are refused for their size; the others fail
    /// on form.
    /// </summary>
    [Theory]
    [InlineData("800")]
    [InlineData("800x")]
    [InlineData("x450")]
    [InlineData("-800x450")]
    [InlineData("100x100")]
    [InlineData("800x450x2")]
    [InlineData("99999x450")]
    public void A_window_size_that_is_no_size_is_refused(string value)
    {
        // Parse reports a bad value through Errors instead of throwing, and leaves the size null
        // so that no half-read size can be applied.
        var options = LaunchOptions.Parse(new[] { "--window", value });
        Assert.Null(options.WindowSize);
        Assert.Contains(options.Errors, e => e.Contains("--window"));
    }
}
