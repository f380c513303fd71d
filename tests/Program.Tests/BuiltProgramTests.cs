/*
 * Copies the program's build folder out of the repository, starts the copy from an unrelated
 * working directory and checks what it reports with its resources and without them. BuildFolder
 * finds the source through Repo, CopyTree duplicates it, and Run starts each process and gathers
 * its exit code and both streams. The runs share one copy and depend on their order: the one that
 * needs the resources comes before they are moved away, the failing ones after. The last run needs
 * a display, so it happens only where Xvfb is found.
 */
using System.Diagnostics;
using System.Text;
using StbImageSharp;
using TestSupport;

namespace Program.Tests;

/// <summary>The program as a person builds it into a folder of their own, moves that folder and starts it from somewhere else.</summary>
public sealed class BuiltProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ws-built-" + Guid.NewGuid().ToString("N"));

    public BuiltProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so the
    /// climb towards the root starts at the sources, not at the test output.
    /// </summary>
    private static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Workshop.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository");
    }

    /// <summary>
    /// Entries of env are added to the inherited environment or replace it name by name; null
    /// leaves it as it is.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string file, string workingDir, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
            WorkingDirectory = workingDir,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read before the wait begins, because a child that fills an unread pipe
        // blocks and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(true);
            throw new TimeoutException(file + " did not stop within 240 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program's own build folder (the configuration and framework of these tests), where the build put it.</summary>
    private static string BuildFolder()
    {
        // The last two folder names of the test output are reused: a path ending in bin/Debug/F
        // leads to src/Game.Desktop/bin/Debug/F.
        var here = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        return Path.Combine(Repo(), "src", "Game.Desktop", "bin", here.Parent!.Name, here.Name);
    }

    /// <summary>
    /// Folders are made first so that each file has somewhere to go. File.Copy does not overwrite
    /// here, so the target must not already hold these files.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public void A_built_program_moved_to_a_folder_of_its_own_plays_from_anywhere_and_one_without_resources_says_so_and_fails()
    {
        // the build put the resources beside the program; the folder is moved out of the repository, so nothing above it helps
        Assert.True(File.Exists(Path.Combine(BuildFolder(), "resources", "INDEX.md")), "the build did not put the resources beside the program");
        string output = Path.Combine(_dir, "game");
        string elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        CopyTree(BuildFolder(), output);

        string dll = Path.Combine(output, "JewelleryWorkshop.dll");
        var played = Run("dotnet", elsewhere, null, dll, "--headless", "--frames", "60", "--trace", "--data", Path.Combine(_dir, "data"));
        Assert.True(played.Code == 0, played.Err);
        Assert.Contains(" scene 游戏入口", played.Out);
        Assert.DoesNotContain("cannot find", played.Err);

        Directory.Move(Path.Combine(output, "resources"), Path.Combine(_dir, "moved-away"));
        var bare = Run("dotnet", elsewhere, null, dll, "--headless", "--frames", "60", "--data", Path.Combine(_dir, "data"));
        Assert.Equal(4, bare.Code);
        Assert.Contains("cannot find its pictures and sounds", bare.Err);
        Assert.Contains(output, bare.Err);

        if (XvfbServer.ServerPath == null)
        {
            Console.WriteLine("Xvfb is not installed: the window without resources is not looked at");
            return;
        }
        using var display = XvfbServer.Start("1280x720x24");
        string shot = Path.Combine(_dir, "bare.png");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["ALSOFT_DRIVERS"] = "null" };
        var window = Run("dotnet", elsewhere, env, dll, "--seconds", "3", "--screenshot", shot, "--at", "1.5", "--data", Path.Combine(_dir, "data"));
        Assert.Equal(4, window.Code);
        Assert.Contains("cannot find its pictures and sounds", window.Err);
        // the message is drawn: dark ink on the light page, not an empty window
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        int ink = 0, page = 0;
        // Four bytes make a pixel and each seventh pixel is sampled, about 131,658 of them in a
        // 1280 by 720 picture.
        for (int i = 0; i < img.Data.Length; i += 4 * 7)
        {
            // The sum runs from 0 to 765; values from 300 to 650, such as smoothed letter edges,
            // count as neither ink nor page.
            int light = img.Data[i] + img.Data[i + 1] + img.Data[i + 2];
            if (light < 300) ink++;
            else if (light > 650) page++;
        }
        Assert.True(ink > 200 && page > ink * 5, $"ink {ink}, page {page}");
    }
}
