/*
 * Checks that a font file that cannot be read is reported in the log and does not keep a good face
 * from loading. Each test fills a temporary fonts folder with one packaged face and one broken
 * file. One goes through WindowPreload and TakeFonts, the other builds Fonts directly. In both,
 * ReportProblems is called last, on the test's own thread, which plays the part of the frame
 * thread.
 */
using Platform;
using Platform.MonoGame;

namespace Desktop.Tests;

/// <summary>Fonts read on a worker thread while the window opens; their problems are logged on the frame thread.</summary>
public class FontPreloadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("fonts-test-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static readonly string PackagedLatin = Path.Combine(RepoFiles.Resources(), "fonts", "DejaVuSans.ttf");

    public static TheoryData<string, byte[]> BrokenFaces => new()
    {
        { "garbage", "not a font at all, just some words"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "truncated", File.ReadAllBytes(PackagedLatin)[..200] },
        { "halved", File.ReadAllBytes(PackagedLatin)[..(int)(new FileInfo(PackagedLatin).Length / 2)] },
        { "zeros", new byte[4096] },
    };

    [Theory]
    [MemberData(nameof(BrokenFaces))]
    public void A_broken_face_is_logged_once_on_the_frame_thread_and_the_good_face_still_loads(string what, byte[] bytes)
    {
        var fonts = Directory.CreateDirectory(Path.Combine(_root, "fonts")).FullName;
        File.Copy(PackagedLatin, Path.Combine(fonts, "DejaVuSans.ttf"));
        File.WriteAllBytes(Path.Combine(fonts, $"Broken-{what}.ttf"), bytes);
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var logged = new List<(int Thread, string Text)>();
        // Notes the thread on which each line is raised. The lock is there because a line raised
        // from a worker would reach this list from another thread.
        engine.Log.Logged += (_, text) => { lock (logged) logged.Add((Environment.CurrentManagedThreadId, text)); };

        var preload = new WindowPreload(_root);
        using var loaded = preload.TakeFonts(engine.Log);
        loaded.ReportProblems(engine.Log);

        // The handler was attached before the preload began, so a line logged too early, or a
        // second time by ReportProblems, would break this check or the thread check below.
        var line = Assert.Single(logged, l => l.Text.Contains($"Broken-{what}.ttf"));
        Assert.Equal(Environment.CurrentManagedThreadId, line.Thread);
        Assert.StartsWith("Font ", line.Text);
        Assert.Contains(loaded.Loaded, f => f.EndsWith("DejaVuSans.ttf"));
        Assert.True(loaded.Available);
    }

    [Fact]
    public void Faces_read_ahead_log_nothing_until_the_frame_thread_asks()
    {
        var fonts = Directory.CreateDirectory(Path.Combine(_root, "fonts")).FullName;
        File.Copy(PackagedLatin, Path.Combine(fonts, "DejaVuSans.ttf"));
        File.WriteAllBytes(Path.Combine(fonts, "Broken.ttf"), new byte[16]);
        using var engine = new Engine(new EngineOptions { Seed = 1 });

        // The constructor is given no log, so the problem has to be kept in the object until
        // ReportProblems is handed one.
        using var read = new Fonts(_root);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Text.Contains("Broken.ttf"));
        read.ReportProblems(engine.Log);
        Assert.Single(engine.Log.Lines, l => l.Text.Contains("Broken.ttf"));
    }
}
