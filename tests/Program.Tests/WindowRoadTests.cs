/*
 * Plays the opening of the game in a window on a private X server, with taps from a script, and
 * checks the order of scenes and one screenshot. The test writes the script into its own folder,
 * starts the game with the display in its environment, waits for it to end and only then reads the
 * trace and the picture. Without Xvfb it prints a note and returns, which counts as a pass.
 */
using System.Diagnostics;
using System.Text;
using StbImageSharp;
using TestSupport;

namespace Program.Tests;

/// <summary>The real program in a real window (under a private Xvfb), played with scripted taps.</summary>
public sealed class WindowRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ws-road-" + Guid.NewGuid().ToString("N"));

    public WindowRoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Climbs first from the test output and then from the folder of this source file, and takes
    /// the nearest resources folder that holds INDEX.md.
    /// </summary>
    private static string RepoResources([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(here)! })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "resources", "INDEX.md"))) return Path.Combine(d.FullName, "resources");
        throw new DirectoryNotFoundException("the packaged resources folder");
    }

    /// <summary>
    /// The first picture falls between the taps at 2.5 and 5.0, the second well after the last tap
    /// at 7.0. The moment only names the screenshot and the failure message.
    /// </summary>
    [Theory]
    [InlineData(4.0, "consent")]
    [InlineData(13.5, "desk")]
    public async Task A_child_agrees_skips_the_cartoon_presses_start_and_a_customer_orders(double at, string moment)
    {
        if (XvfbServer.ServerPath == null)
        {
            Console.WriteLine("Xvfb is not installed: the window run is skipped");
            return;
        }
        using var display = XvfbServer.Start("1280x720x24");
        var script = Path.Combine(_dir, "road.txt");
        File.WriteAllText(script, "2.5 tapobject BtnAgree\n5.0 tapobject BtnSkip\n7.0 tapobject BtnStart\n");
        var shot = Path.Combine(_dir, moment + ".png");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "JewelleryWorkshop.dll"), "--trace", "--input", script,
                     "--seconds", "40", "--screenshot", shot, "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--data", Path.Combine(_dir, "data"), "--seed", "5", "--resources", RepoResources() })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        // Selects OpenAL Soft's null output, so the run needs no sound device.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
        {
            try { await p.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException)
            {
                // a game left running would hold its window and its data folder past the test
                p.Kill(entireProcessTree: true);
                // Killing the game closes its pipes, so both reads finish and the message can show
                // what it had printed.
                throw new TimeoutException($"the game did not end within 120 s:\n{await stderrTask}{await stdoutTask}");
            }
        }
        string stdout = await stdoutTask, stderr = await stderrTask;
        Assert.True(p.ExitCode == 0, stderr + stdout);

        // The scene name is the last word of the line: "t=1.234 scene SceneLoading" gives
        // "SceneLoading".
        var scenes = stdout.Split('\n').Where(l => l.Contains(" scene ")).Select(l => l.Trim().Split(' ')[^1]).ToList();
        Assert.Equal(new[] { "游戏入口", "SceneLoading", "关卡选择", "SceneLoading" }, scenes.Take(4));
        // The first customer may lead to any of four levels, so the fifth scene is checked against
        // a set.
        Assert.Contains(scenes[4], new[] { "黄金矿工", "分辨宝石", "一笔画", "护送宝石" });

        // What the child sees is a picture, not a blank or one-colour window.
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 8)
            for (int x = 0; x < img.Width; x += 8)
            {
                int i = (y * img.Width + x) * 4;
                // Keeps the top four bits of each channel in a 12-bit number, so (255, 128, 16)
                // becomes 0xF81 and slight shading does not count as a new colour.
                colours.Add((img.Data[i] >> 4) << 8 | (img.Data[i + 1] >> 4) << 4 | img.Data[i + 2] >> 4);
            }
        Assert.True(colours.Count > 40, $"the {moment} screenshot has only {colours.Count} colours");
    }
}
