using System.Globalization;
using Platform.MonoGame;

namespace Desktop.Tests;

/// <summary>HighRisers in a real window: it turns upright, and a real mouse still hits what it aims at.</summary>
[Collection(RealWindowCollection.Name)]
public class HighRisersWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("highrisers-window-").FullName;

    public HighRisersWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [RealInputFact]
    public void In_the_upright_window_a_real_click_chooses_level_1_and_the_next_one_moves_the_tutorial_on()
    {
        (int W, int H) size = default;
        var (code, output) = GameProcess.Run(_x.Display,
            new[] { "--scene", "HighRisers", "--trace", "--seed", "1", "--seconds", "9", "--data", Path.Combine(_dir, "data") },
            whileRunning: () =>
            {
                var window = XdoTool.WaitForWindow(_x.Display, DesktopWindow.Title, TimeSpan.FromSeconds(6));
                if (window == null) return;
                // The level 1 button opens with its unlock; its middle is at (540, 1430) of the 1080 x 1920 design.
                Thread.Sleep(2500);
                var geometry = XdoTool.Run(_x.Display, "getwindowgeometry", window);
                var dims = geometry.Split("Geometry:")[1].Trim().Split('x');
                size = (int.Parse(dims[0], CultureInfo.InvariantCulture), int.Parse(dims[1], CultureInfo.InvariantCulture));
                float scale = size.W / 1080f;
                string X(float design) => ((int)(design * scale)).ToString(CultureInfo.InvariantCulture);
                XdoTool.Run(_x.Display, "windowfocus", "--sync", window);
                XdoTool.Run(_x.Display, "mousemove", "--window", window, X(540), X(1430), "mousedown", "1");
                Thread.Sleep(120);
                XdoTool.Run(_x.Display, "mouseup", "1");
                // The tutorial comes a second after the choice; a click on the tower moves it on.
                Thread.Sleep(2200);
                XdoTool.Run(_x.Display, "mousemove", "--window", window, X(540), X(1100), "mousedown", "1");
                Thread.Sleep(120);
                XdoTool.Run(_x.Display, "mouseup", "1");
            });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(size.H > size.W * 1.6, $"the window is {size.W}x{size.H}");
        Assert.Contains(" bgm 宇宙", output);
        Assert.Contains(" voice 单个手指点击跳跃一层", output);
        Assert.DoesNotContain("[ERROR]", output);
    }
}
