using System.Globalization;

namespace Desktop.Tests;

/// <summary>HighRisers in a real window: it turns upright, and a real mouse still hits what it aims at.</summary>
[Collection(RealWindowCollection.Name)]
public class HighRisersWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("highrisers-window-").FullName;

    public HighRisersWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int W, int H) Size(string window)
    {
        var dims = XdoTool.Run(_x.Display, "getwindowgeometry", window).Split("Geometry:")[1].Trim().Split('x');
        return (int.Parse(dims[0], CultureInfo.InvariantCulture), int.Parse(dims[1], CultureInfo.InvariantCulture));
    }

    private void Click(string window, int x, int y)
    {
        XdoTool.Run(_x.Display, "windowfocus", "--sync", window);
        XdoTool.Run(_x.Display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Thread.Sleep(120);
        XdoTool.Run(_x.Display, "mouseup", "1");
    }

    [RealInputFact]
    public void In_the_upright_window_a_real_click_chooses_level_1_and_the_next_one_moves_the_tutorial_on()
    {
        using var game = RunningGame.Start(_x.Display, new[] { "--scene", "HighRisers", "--trace", "--seed", "1", "--seconds", "600", "--data", Path.Combine(_dir, "data") });
        game.AssertLine(" scene HighRisers");
        var window = game.AssertWindow(_x.Display);
        var until = DateTime.UtcNow + RunningGame.StateLimit;
        var size = Size(window);
        while (size.H <= size.W && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            size = Size(window);
        }
        Assert.True(size.H > size.W * 1.6, $"the window is {size.W}x{size.H}");
        float scale = size.W / 1080f;

        // The level 1 button opens with its unlock, its middle at (540, 1430) of the 1080 x 1920 design:
        // a click while it is still unlocking is not yet a choice, so the child clicks again.
        int chosen = -1;
        while (chosen < 0 && DateTime.UtcNow < until)
        {
            Click(window, (int)(540 * scale), (int)(1430 * scale));
            chosen = game.WaitForLine(l => l.Contains(" bgm 宇宙", StringComparison.Ordinal), limit: TimeSpan.FromSeconds(3));
        }
        Assert.True(chosen >= 0, "level 1 was never chosen:\n" + game.Output);

        // The tutorial comes a second after the choice with its first picture and voice; a click on
        // the tower moves it on to the next one.
        int tutorial = game.AssertLine(" voice 避开镂空楼层", chosen);
        int next = -1;
        while (next < 0 && DateTime.UtcNow < until)
        {
            Click(window, (int)(540 * scale), (int)(1100 * scale));
            next = game.WaitForLine(l => l.Contains(" voice 单个手指点击跳跃一层", StringComparison.Ordinal), tutorial, TimeSpan.FromSeconds(3));
        }
        Assert.True(next >= 0, "the tutorial never moved on:\n" + game.Output);
        game.Close();
        var (code, output) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("[ERROR]", output);
    }
}
