/*
 * Checks how damaged packaged resources are noticed, first at the level of a single WAV stream and
 * then in the running program. The stream tests encode a small WAV, cut it at a chosen place and
 * look only for the cut-short error from WavLayout.Read. The window tests copy the resource tree
 * into a temporary folder, damage a picture, a sound and a font there, and start the game on that
 * copy. They then judge the run by its exit code, its output lines and a screenshot.
 */
using Platform.MonoGame;

namespace Desktop.Tests;

/// <summary>Damaged WAV files are told from whole ones before MonoGame plays whatever part of them is there.</summary>
public class WavCheckTests
{
    public enum Cut { Whole, WholeWithList, InSamples, OneByteShort, InList, InFirstChunkHeader, NotAWav }

    [Theory]
    [InlineData(Cut.Whole, false)]
    [InlineData(Cut.WholeWithList, false)]
    [InlineData(Cut.InSamples, true)]
    [InlineData(Cut.OneByteShort, true)]
    [InlineData(Cut.InList, true)]
    [InlineData(Cut.InFirstChunkHeader, false)]
    [InlineData(Cut.NotAWav, false)]
    public void A_wav_cut_short_is_caught_and_a_whole_one_passes(Cut cut, bool cutShort)
    {
        var whole = TestWav.Encode(1000, withList: cut is Cut.WholeWithList or Cut.InList);
        // A RIFF header takes 12 bytes and a chunk header 8, so 16 bytes end in the middle of the
        // first chunk header. That case and the one that is no WAV expect false: they must not be
        // reported as cut short.
        byte[] bytes = cut switch
        {
            Cut.InSamples => whole[..(whole.Length / 2)],
            Cut.OneByteShort => whole[..^1],
            Cut.InList => whole[..46],
            Cut.InFirstChunkHeader => whole[..16],
            Cut.NotAWav => "OggS and then some"u8.ToArray(),
            _ => whole,
        };
        using var file = new MemoryStream(bytes);
        bool caught = false;
        // The filter lets every other exception through, and that fails the test. A false case
        // therefore passes only when Read returns without throwing.
        try { WavLayout.Read(file); }
        catch (InvalidDataException e) when (e.Message == WavLayout.CutShortMessage) { caught = true; }
        Assert.Equal(cutShort, caught);
    }
}

/// <summary>The real program with a copy of the packaged resources in which some files are damaged.</summary>
[Collection(RealWindowCollection.Name)]
public class BrokenResourceWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("broken-res-test-").FullName;

    public BrokenResourceWindowTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Copies the tree recursively, so the damage below lands on the copy and the repository's
    /// resources stay whole.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// The entrance's backdrop and its music, damaged two ways each: a picture with its pixels scrambled
    /// or cut off after its header, a sound cut part way through its samples or inside its header; and the Latin font cut short.
    /// </summary>
    [WindowTheory]
    [InlineData(true, true, "Picture 游戏入口 could not be loaded", "Sound BGM_1 could not be loaded")]
    [InlineData(false, false, "Picture 游戏入口 could not be loaded", "Resource Audio/BGM/BGM_1 is broken")]
    public void A_broken_picture_and_a_cut_sound_each_log_a_line_and_the_game_runs_on(bool scramblePicture, bool cutInSamples, string pictureLine, string soundLine)
    {
        var res = Path.Combine(_dir, "resources");
        CopyTree(RepoFiles.Resources(), res);
        var png = Path.Combine(res, "Sprites", "Backgrounds", "游戏入口.png");
        var pic = File.ReadAllBytes(png);
        // The first 33 bytes of a PNG are its 8-byte signature and the 25-byte IHDR chunk.
        // Scrambling keeps them, so the size still reads well and only later data is wrong; the
        // other way keeps 60 bytes, which end soon after that header.
        File.WriteAllBytes(png, scramblePicture ? pic.Select((b, i) => i < 33 ? b : (byte)(b ^ 0x5A)).ToArray() : pic[..60]);
        var wav = Path.Combine(res, "Audio", "BGM", "BGM_1.wav");
        var sound = File.ReadAllBytes(wav);
        // Thirty bytes end inside the WAV's header chunks, before any samples, whereas a third of
        // the file leaves a whole header with too few samples. The two cuts are expected to log
        // different lines.
        File.WriteAllBytes(wav, cutInSamples ? sound[..(sound.Length / 3 + 1)] : sound[..30]);
        var font = Path.Combine(res, "fonts", "DejaVuSans.ttf");
        File.WriteAllBytes(font, File.ReadAllBytes(font)[..4000]);

        var shot = Path.Combine(_dir, "shot.png");
        var (code, output) = GameProcess.Run(_x.Display, new[]
        {
            "--seconds", "3", "--screenshot", shot, "--at", "2.5", "--data", Path.Combine(_dir, "data"), "--resources", res,
        });

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var lines = output.Split('\n');
        // Single fails on two matches as well as on none, so a problem logged again on a later
        // frame would be caught.
        Assert.Single(lines, l => l.Contains(pictureLine));
        Assert.Single(lines, l => l.Contains(soundLine));
        Assert.Single(lines, l => l.Contains("Font ") && l.Contains("DejaVuSans.ttf could not be read"));
        Assert.True(File.Exists(shot), "the window drew no frame after the damaged files:\n" + output);
    }
}
