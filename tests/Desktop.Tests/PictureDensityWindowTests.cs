namespace Desktop.Tests;

/// <summary>
/// Large pictures in a 1280 x 720 window go to the GPU with two texels for three pixels; a picture
/// the camera shows larger, or every picture once the window grows, is decoded again with more.
/// </summary>
[Collection(RealWindowCollection.Name)]
public class PictureDensityWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("density-window-").FullName;

    public PictureDensityWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string Raised = "is shown larger than its";

    [WindowTheory]
    // the rubbing zooms the camera in while the finger is down: the background is shown 1.26 times its size
    [InlineData("涂抹钻石", "1.0 down 508 816\n2.4 up 508 816", "Picture 涂抹钻石背景 is shown larger than its 1280x720 texels give: now 1920x1080")]
    // the entrance shows its pictures at their own size: nothing is decoded again
    [InlineData("", "", null)]
    public void A_picture_shown_larger_than_its_texels_give_is_decoded_again_and_only_then(string scene, string script, string? expected)
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        var args = new List<string> { "--window", "1280x720", "--input", input, "--seconds", "3.5", "--data", Path.Combine(_dir, "data") };
        if (scene.Length > 0) args.AddRange(new[] { "--scene", scene });

        var (code, output) = GameProcess.Run(_x.Display, args);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        if (expected != null) Assert.Contains(expected, output);
        else Assert.DoesNotContain(Raised, output);
    }

    [RealInputFact]
    public void A_window_made_larger_decodes_its_large_pictures_again_with_every_pixel()
    {
        using var game = RunningGame.Start(_x.Display, new[] { "--window", "1280x720", "--trace", "--seconds", "600", "--data", Path.Combine(_dir, "data") });
        game.AssertLine(" scene 游戏入口");
        var window = game.AssertWindow(_x.Display);
        XdoTool.Run(_x.Display, "windowsize", window, "1920", "1080");
        game.AssertLine("Window resized to 1920x1080");
        game.AssertLine("Picture 游戏入口 is shown larger than its 1280x720 texels give: now 1920x1080");
        game.Close();
        var (code, output) = game.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{output}");
    }
}
