using Platform.MonoGame;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The very first frame a window shows is the whole picture: the window is made at the toolkit's
/// default 800 x 480 and then set to its real size, and the software driver only takes the new size
/// after a swap, so a frame drawn straight away filled only an 800 x 480 corner and left the rest black.
/// </summary>
[Collection(RealWindowCollection.Name)]
public class FirstFrameTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("first-frame-test-").FullName;

    public FirstFrameTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_first_frame_fills_the_whole_window()
    {
        var shot = Path.Combine(_dir, "first.png");
        var (code, output) = GameProcess.Run(_x.Display, new[]
        {
            "--scene", DemoScene.Name, "--screenshot", shot, "--at", "0", "--frames", "3", "--data", Path.Combine(_dir, "data"),
        });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // outside the 800 x 480 corner: the top right and the top left of the window
        foreach (var (x, y) in new[] { (1200, 40), (40, 40), (1200, 700) })
        {
            int i = (y * img.Width + x) * 4;
            int sum = img.Data[i] + img.Data[i + 1] + img.Data[i + 2];
            Assert.True(sum > 60, $"the first frame is drawn at ({x}, {y}); found {img.Data[i]}, {img.Data[i + 1]}, {img.Data[i + 2]}");
        }
    }
}
