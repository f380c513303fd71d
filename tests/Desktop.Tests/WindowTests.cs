/*
 * Starts the real desktop program under a virtual X display and checks what it draws, prints and
 * plays. Tests whose input can be timed in advance write a script file and let GameProcess.Run
 * wait for the program to end by itself. The others keep a RunningGame open, steer it with
 * XdoTool, wait for printed lines as proof that a state was reached, then close it and read the
 * screenshot, or read the live window's pixels before closing. Colours are compared with
 * tolerances at points of the 1920 x 1080 design, which have to be scaled to the picture at hand.
 */
using Platform.MonoGame;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The real program in a window under Xvfb, driven by an input script and checked through its screenshot.</summary>
[Collection(RealWindowCollection.Name)]
public class WindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    /// <summary>
    /// Design units to window pixels, 2/3: design x 744 becomes pixel 496. It fits only a 1280 x
    /// 720 picture, so tests that change the window's size compute their own positions.
    /// </summary>
    private const float WindowScale = 1280f / 1920f;
    /// <summary>
    /// Shared by the tests of the class; the X server behind it starts only when Display is first
    /// read.
    /// </summary>
    private readonly XvfbFixture _x;
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so a case never meets
    /// another's settings, screenshot or sound file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("window-test-").FullName;

    public WindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plays a script to its end and returns the screenshot. The picture is taken at second "at"
    /// and the program ends at "seconds", so "at" has to be the smaller, as in 2.4 and 2.5.
    /// </summary>
    private ImageResult RunDemo(string script, double at, double seconds)
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        var shot = Path.Combine(_dir, "shot.png");
        var (code, output) = GameProcess.Run(_x.Display, new[]
        {
            "--scene", DemoScene.Name, "--input", input, "--screenshot", shot,
            "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", Path.Combine(_dir, "data"),
        });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // Checked before reading, so that a missing picture fails with the program's output and
        // not with a bare file exception.
        Assert.True(File.Exists(shot), "no screenshot:\n" + output);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>The pixel at a point of the 1920 x 1080 design (top-left origin) in the 1280 x 720 window.</summary>
    private static (int R, int G, int B) At(ImageResult img, float x, float y)
    {
        int px = (int)(x * WindowScale), py = (int)(y * WindowScale);
        // Four bytes per pixel, rows from the top. Design (744, 270) is pixel (496, 180), so its
        // red byte is at (180 * 1280 + 496) * 4 = 923584.
        int i = (py * img.Width + px) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>
    /// Each channel must lie within the tolerance on its own, bounds included: for (51, 191, 140)
    /// and 12, a red of 63 passes and 64 fails, however well the other two match.
    /// </summary>
    private static void Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance, string what)
    {
        bool ok = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, found {actual}");
    }

    [WindowFact]
    public void The_demo_draws_sprites_text_and_a_picture_revealed_where_it_was_rubbed()
    {
        // The first drag rubs the picture from 0.4 to 0.9 s, the second moves the gem from 1.4 to
        // 1.8 s, so both are over when the screenshot is taken at 2.4 s.
        var img = RunDemo("""
            0.4 drag 1180 300 1400 460 0.5
            1.2 tap 400 960
            1.4 drag 744 270 900 520 0.4
            """, at: 2.4, seconds: 2.5);
        // At relies on this size; at another one the samples below would hit the wrong places.
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        Near(At(img, DemoScene.SquareCentreTopLeft.X, DemoScene.SquareCentreTopLeft.Y), DemoScene.SquareColor, 8, "the pink square");

        // The stroke ended more than a second before the screenshot: the mask kept what was painted.
        var rubbed = At(img, 1290f, 380f);
        // The point is the middle of the stroke from (1180, 300) to (1400, 460). The test asks for
        // strong red or blue with little green, which the unrubbed grey of about (115, 107, 102)
        // fails on both counts: 115 is not above 170 and 107 is not below 100.
        Assert.True(Math.Max(rubbed.R, rubbed.B) > 170 && rubbed.G < 100, $"the rubbed stroke shows the picture, found {rubbed}");
        Near(At(img, 1165f, 500f), (115, 107, 102), 10, "an unrubbed corner of the picture stays grey");
        // The last stamps of the stroke are composed too, though no frame after them stamps again.
        var end = At(img, 1385f, 450f);
        Assert.True(Math.Max(end.R, end.B) > 170 && end.G < 100, $"the end of the stroke shows the picture, found {end}");

        Near(At(img, 900f, 520f), (51, 191, 140), 12, "the gem where it was dragged to");
        Near(At(img, 744f, 270f), (140, 199, 237), 12, "the sky where the gem was");

        // Counts near-white points on a grid over the title, 40 rows of 300, so more than 150 of
        // 12000 samples must be white. This proves that text is there without tying the test to
        // exact glyph shapes.
        int white = 0;
        for (int y = 50; y < 130; y += 2)
            for (int x = 660; x < 1260; x += 2)
            {
                var c = At(img, x, y);
                if (c.R > 235 && c.G > 235 && c.B > 235) white++;
            }
        Assert.True(white > 150, $"the title text is drawn ({white} white samples)");
    }

    [WindowTheory]
    [InlineData("", false)]
    [InlineData("0.6 drag 744 270 900 520 0.5", true)]
    public void The_mask_is_drawn_into_and_the_rubbed_picture_composed_only_on_frames_that_rub(string script, bool rubbed)
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        var (code, output) = GameProcess.Run(_x.Display, new[]
        {
            "--scene", DemoScene.Name, "--input", input, "--bench", "--seconds", "2.5", "--data", Path.Combine(_dir, "data"),
        });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // The counts come from the summary line that the program prints with --bench; a change to
        // its wording has to be made here too.
        var m = System.Text.RegularExpressions.Regex.Match(output, @"off-screen targets drawn (\d+) times and masked pictures composed (\d+) times in (\d+) frames");
        Assert.True(m.Success, "no bench line:\n" + output);
        int draws = int.Parse(m.Groups[1].Value), compositions = int.Parse(m.Groups[2].Value), frames = int.Parse(m.Groups[3].Value);
        // The first composition makes the rubbed picture; after it, only a frame that stamped into the mask composes again.
        Assert.True(compositions <= draws + 1, $"{compositions} compositions for {draws} draws into the mask");
        // The drag lasts 0.5 s of a 2.5 s run, about a fifth of the frames if they come evenly, so
        // a third leaves some slack while still catching a mask drawn into on each frame. With 150
        // frames the limit is 50. Without a script the mask must stay untouched and the picture be
        // composed exactly once.
        if (rubbed) Assert.InRange(draws, 1, frames / 3);
        else Assert.Equal((0, 1), (draws, compositions));
    }

    /// <summary>
    /// In the second row the tap at 0.3 s switches the sound off before the button is tapped at 0.7
    /// s; with the order turned round the chime would be recorded.
    /// </summary>
    [WindowTheory]
    [InlineData("0.5 tap 400 960", false)]
    [InlineData("0.3 tap 860 960\n0.7 tap 400 960", true)]
    public void A_tapped_button_chimes_into_the_sound_file_unless_the_sound_is_switched_off(string script, bool muted)
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        var wav = Path.Combine(_dir, "out.wav");
        var conf = Path.Combine(_dir, "alsoft.conf");
        // OpenAL's wave driver writes the mixed sound to this file instead of a device, which lets
        // the test measure what would have been heard.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // No packaged resources: the game's own music and voices stay out of the sound file.
        var noResources = Directory.CreateDirectory(Path.Combine(_dir, "no-resources")).FullName;
        var (code, output) = GameProcess.Run(_x.Display,
            new[] { "--scene", DemoScene.Name, "--input", input, "--seconds", "1.6", "--data", Path.Combine(_dir, "data"), "--resources", noResources },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // Rules out a silent run for the wrong reason: the muted case would otherwise look right
        // when the sound had never opened.
        Assert.DoesNotContain("No sound device", output);
        Assert.True(File.Exists(wav), "the wave driver wrote nothing:\n" + output);
        float peak = WavPeak(File.ReadAllBytes(wav));
        if (muted) Assert.True(peak < 0.001f, $"a muted source is silent, peak {peak}");
        else Assert.True(peak > 0.05f, $"the chime is in the file, peak {peak}");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_log_line()
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, "0.3 tap 400 960\n");
        var (code, output) = GameProcess.Run(_x.Display,
            new[] { "--scene", DemoScene.Name, "--input", input, "--seconds", "0.8", "--data", Path.Combine(_dir, "data") },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // Exactly one line may match, so both a missing message and one repeated, for instance at
        // the tap, fail the test.
        Assert.Single(output.Split('\n'), l => l.Contains("No sound device"));
    }

    /// <summary>A slow stroke of the real mouse across the demo's grey picture (window pixels), after focusing the window.</summary>
    private void RubWithMouse(string window)
    {
        XdoTool.Run(_x.Display, "windowfocus", "--sync", window);
        // Pressed at the left end and held. The moves that follow stop each 20 pixels, x = 860
        // among them, which is where the tests look for the rubbed picture.
        XdoTool.Run(_x.Display, "mousemove", "--window", window, "790", "230", "mousedown", "1");
        for (int x = 800; x <= 920; x += 20)
        {
            XdoTool.Run(_x.Display, "mousemove", "--window", window, x.ToString(), "230");
            // Spreads the seven moves over at least 280 ms, so that the game can see the pointer
            // on its way and not only at its end.
            Thread.Sleep(40);
        }
        // The X server is shared by the class, so a button left down would carry over into later
        // input.
        XdoTool.Run(_x.Display, "mouseup", "1");
    }

    [RealInputFact]
    public void A_real_mouse_rubs_the_picture_and_a_click_within_one_frame_still_flips_the_toggle()
    {
        var shot = Path.Combine(_dir, "mouse.png");
        // The screenshot and the end are set to 600 s, far beyond the test, so the picture is
        // taken when Close asks the game to end and shows the state the test has brought about.
        using var game = RunningGame.Start(_x.Display, new[] { "--scene", DemoScene.Name, "--trace", "--screenshot", shot, "--at", "600", "--seconds", "600", "--data", Path.Combine(_dir, "data") });
        var window = game.AssertWindow(_x.Display);
        RubWithMouse(window);
        Thread.Sleep(300);
        // xdotool sends press and release back to back, so both can fall between two frames of the
        // game.
        XdoTool.Run(_x.Display, "mousemove", "--window", window, "480", "640", "click", "1");
        // the click came after the stroke: once the toggle has flipped, the game has had both
        game.AssertLine("Demo sound off");
        game.Close();
        var (code, output) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // At takes design points, so window pixels are divided by the scale first: 860 / (2/3) =
        // 1290, which At turns back into 860.
        var rubbed = At(img, 860f / WindowScale, 230f / WindowScale);
        Assert.True(Math.Max(rubbed.R, rubbed.B) > 170 && rubbed.G < 100, $"the mouse stroke shows the picture, found {rubbed}");
        Near(At(img, 480f / WindowScale, 640f / WindowScale), (255, 255, 255), 6, "the toggle's check mark is gone after the click");
    }

    /// <summary>
    /// What the window shows after a stroke and a moved gem, whichever way frames reach it: only the
    /// changed rectangles shown from a back buffer that keeps the screen (software OpenGL), or whole
    /// frames swapped from a kept picture of the screen (JW_PRESENT=swap, as on a graphics card).
    /// </summary>
    [RealInputFact]
    public void The_window_shows_every_change_whether_only_changes_or_whole_frames_are_shown()
    {
        foreach (var (mode, line, how) in new[]
        {
            ("", "only the changed parts of the screen are drawn and shown", "changes only"),
            ("swap", "swapped whole (JW_PRESENT=swap)", "whole frames"),
        })
        {
            // Each mode has its own data folder, so the second game does not start from settings
            // stored by the first. The game is disposed at the end of each pass, before the next
            // one opens a window with the same title.
            using var game = RunningGame.Start(_x.Display, new[] { "--scene", DemoScene.Name, "--trace", "--seconds", "600", "--data", Path.Combine(_dir, "data-" + mode) },
                new Dictionary<string, string> { ["JW_PRESENT"] = mode });
            var window = game.AssertWindow(_x.Display);
            // Confirms which way of presenting is in use; otherwise both passes could run the same
            // one and still succeed.
            game.AssertLine(line);
            RubWithMouse(window);
            // the gem dragged from the sky to the grass: its old place and its new one are drawn again
            XdoTool.Run(_x.Display, "mousemove", "--window", window, "496", "180", "mousedown", "1");
            for (int i = 1; i <= 6; i++)
            {
                // Six steps of (17, 28) lead from (496, 180) to (598, 348), the point sampled
                // below for the gem.
                XdoTool.Run(_x.Display, "mousemove", "--window", window, (496 + i * 17).ToString(), (180 + i * 28).ToString());
                Thread.Sleep(40);
            }
            XdoTool.Run(_x.Display, "mouseup", "1");
            // No printed line tells that the last change is on the screen, so the test waits a
            // fixed time before reading it.
            Thread.Sleep(600);
            // Read from the X server while the game still runs: a screenshot would show what the
            // game drew, not what reached the window.
            var (w, _, rgb) = WindowPixels.Read(_x.Display, window, 1280, 720);
            (int R, int G, int B) Shown(float x, float y)
            {
                // Like At, but with three bytes per pixel, as WindowPixels packs them without
                // alpha.
                int i = ((int)(y * WindowScale) * w + (int)(x * WindowScale)) * 3;
                return (rgb[i], rgb[i + 1], rgb[i + 2]);
            }
            var rubbed = Shown(860f / WindowScale, 230f / WindowScale);
            Assert.True(Math.Max(rubbed.R, rubbed.B) > 170 && rubbed.G < 100, $"{how}: the window shows the stroke's picture, found {rubbed}");
            Near(Shown(DemoScene.SquareCentreTopLeft.X, DemoScene.SquareCentreTopLeft.Y), DemoScene.SquareColor, 8, $"{how}: the pink square, drawn only in the first frame");
            Near(Shown(598f / WindowScale, 348f / WindowScale), (51, 191, 140), 12, $"{how}: the gem where it was dragged to");
            Near(Shown(496f / WindowScale, 180f / WindowScale), (140, 199, 237), 12, $"{how}: the sky where the gem was");
            game.Close();
            var (code, output) = game.WaitForExit();
            Assert.True(code == 0, $"{how}: exit code {code}:\n{output}");
        }
    }

    [WindowFact]
    public void A_scene_that_turns_to_portrait_gives_the_window_a_portrait_shape()
    {
        var img = RunDemo("0.5 key O\n", at: 1.5, seconds: 1.6);
        Assert.True(img.Height > img.Width * 1.6, $"the window is {img.Width}x{img.Height}");
        // The middle pixel, found from the picture's own size because WindowScale does not hold
        // for a portrait window.
        int i = ((int)(img.Height / 2f) * img.Width + img.Width / 2) * 4;
        Assert.True(img.Data[i + 2] > 200 && img.Data[i] < 180, "the portrait design area shows the scene");
    }

    [RealInputFact]
    public void A_resized_window_letterboxes_the_design_and_keeps_the_scene()
    {
        var shot = Path.Combine(_dir, "resized.png");
        using var game = RunningGame.Start(_x.Display, new[] { "--scene", DemoScene.Name, "--trace", "--screenshot", shot, "--at", "600", "--seconds", "600", "--data", Path.Combine(_dir, "data") });
        var window = game.AssertWindow(_x.Display);
        XdoTool.Run(_x.Display, "windowsize", window, "900", "800");
        game.AssertLine("Window resized to 900x800");
        game.Close();
        var (code, output) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // Also guards Px, whose row length is fixed at 900.
        Assert.Equal((900, 800), (img.Width, img.Height));
        (int, int, int) Px(int x, int y) => (img.Data[(y * 900 + x) * 4], img.Data[(y * 900 + x) * 4 + 1], img.Data[(y * 900 + x) * 4 + 2]);
        float scale = 900f / 1920f;
        // The width decides the scale: 900 / 1920 = 0.46875 makes the design 506.25 pixels high,
        // and half of the remaining 293.75 gives a bar of 146 whole pixels. The black sample is
        // taken halfway up it, at row 73.
        int top = (int)((800 - 1080 * scale) / 2);
        Near(Px(450, top / 2), (0, 0, 0), 2, "the bar above the design");
        Near(Px((int)(DemoScene.SquareCentreTopLeft.X * scale), top + (int)(DemoScene.SquareCentreTopLeft.Y * scale)), DemoScene.SquareColor, 8, "the pink square, scaled into the letterbox");
    }

    [RealInputFact]
    public void F11_turns_the_window_into_a_full_screen_and_the_scene_fills_it()
    {
        var shot = Path.Combine(_dir, "full.png");
        using var game = RunningGame.Start(_x.Display, new[] { "--scene", DemoScene.Name, "--trace", "--screenshot", shot, "--at", "600", "--seconds", "600", "--data", Path.Combine(_dir, "data") });
        var window = game.AssertWindow(_x.Display);
        // xdotool sends the key to whichever window has the focus, so without this F11 might not
        // reach the game.
        XdoTool.Run(_x.Display, "windowfocus", "--sync", window);
        XdoTool.Run(_x.Display, "key", "F11");
        // full screen is stored the moment it is chosen
        game.AssertLine("pref WindowFullscreen=1");
        game.Close();
        var (code, output) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1920, 1080), (img.Width, img.Height));
        // At 1920 x 1080 one design unit is one pixel, so the design point is the index without
        // scaling; At would shrink it by a third.
        int i = ((int)DemoScene.SquareCentreTopLeft.Y * 1920 + (int)DemoScene.SquareCentreTopLeft.X) * 4;
        Near((img.Data[i], img.Data[i + 1], img.Data[i + 2]), DemoScene.SquareColor, 8, "the pink square at its design place");
    }

    /// <summary>The largest sample of a WAV file (16-bit or float PCM), as a share of full scale.</summary>
    internal static float WavPeak(byte[] wav)
    {
        // Starts at 0, which is also the result for a file without samples. Absolute values are
        // compared, so a swing to -0.3 counts as 0.3.
        float peak = 0f;
        foreach (var v in TestWav.Samples(wav).Samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }
}
