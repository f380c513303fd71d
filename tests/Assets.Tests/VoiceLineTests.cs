/*
 * Checks the table of spoken lines against the clips and caption files in the resources folder,
 * and the phoneme checker against fixed strings. The table is read once into a static field, and
 * its names are the keys that join a line to its two clips and two captions. Format, loudness and
 * ending are tested clip by clip for the English files found on disk. The last test runs the
 * phoneme check over the real table and needs the speech engines.
 */
using AssetGen.Audio;
using Xunit;

namespace Assets.Tests;

/// <summary>A check that needs espeak-ng and Festival; skipped, saying why, where they are not installed.</summary>
public sealed class SpeechEnginesFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is not null, so one missing engine is enough; with both
    /// installed it stays null and the test runs.
    /// </summary>
    public SpeechEnginesFactAttribute()
    {
        if (!PhonemeCheck.Installed("espeak-ng") || !PhonemeCheck.Installed("festival"))
            Skip = "espeak-ng or festival is not installed (tools/gen-assets.sh installs them); the phoneme check is skipped";
    }
}

/// <summary>The spoken lines against their table: both languages voiced, captioned and, by their phonemes, sound.</summary>
public class VoiceLineTests
{
    private static readonly List<VoiceLine> Table = Voices.ReadLines(Path.Combine(Repo.Root, "tools", "AssetGen", "voices.txt"));

    /// <summary>
    /// Each line is cut at its first '=', so a caption may itself contain that sign. A non-empty
    /// line without one, or a name used twice, throws and fails the test.
    /// </summary>
    private static Dictionary<string, string> Captions(string file) =>
        File.ReadAllText(Path.Combine(Repo.Resources, "LanguageLocalization", file)).Split('\n').Where(l => l.Length > 0)
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..], StringComparer.Ordinal);

    private static string[] Clips(string folder) =>
        Repo.Files(folder, "*.wav").Select(o => (string)o[0]).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void Every_line_is_voiced_in_both_languages_and_captioned_with_its_own_text()
    {
        var names = Table.Select(l => l.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // Both sides are in ordinal order, so comparing them finds a missing clip, a clip with no
        // line and a name repeated in the table.
        Assert.Equal(names, Clips(Voices.MandarinFolder));
        Assert.Equal(names, Clips(Voices.EnglishFolder));
        var cn = Captions("Subtitle.txt");
        var en = Captions("SubtitleEnglish.txt");
        foreach (var line in Table)
        {
            Assert.Equal(line.Chinese, cn.GetValueOrDefault(line.Name));
            Assert.Equal(line.English, en.GetValueOrDefault(line.Name));
        }
        // The loop catches missing or altered captions; the counts catch captions left over for
        // names the table does not have.
        Assert.Equal(Table.Count, cn.Count);
        Assert.Equal(Table.Count, en.Count);
    }

    [Fact]
    public void Every_line_lasts_as_long_as_its_text()
    {
        foreach (var line in Table)
        {
            int han = line.Chinese.Count(PhonemeCheck.IsHan);
            int words = line.English.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            var cn = WavFile.Read(Path.Combine(Repo.Resources, Voices.MandarinFolder, line.Name + ".wav"));
            var en = WavFile.Read(Path.Combine(Repo.Resources, Voices.EnglishFolder, line.Name + ".wav"));
            // The floor is 0.2 s for each Han character or English word, so a line of five needs
            // at least 1 s.
            Assert.True(cn.Seconds >= 0.2f * han, $"{line.Name}: {cn.Seconds:F2} s is too short for {han} syllables");
            Assert.True(en.Seconds >= 0.2f * words, $"{line.Name}: the English {en.Seconds:F2} s is too short for {words} words");
        }
    }

    [Theory]
    [MemberData(nameof(EnglishClips))]
    public void English_voice_is_audible_unclipped_and_ends_in_silence(string name)
    {
        var w = WavFile.Read(Path.Combine(Repo.Resources, Voices.EnglishFolder, name + ".wav"));
        Assert.Equal((1, 16, 1, Voices.Rate), (w.Format, w.Bits, w.Channels, w.Rate));
        Assert.True(WavFile.Rms(w.Samples) > 0.02f, $"{name} is (nearly) silent");
        Assert.True(w.Samples.Count(s => Math.Abs(s) >= 0.999f) < 10, $"{name} has clipped samples");
        // The last 0.15 s: at 22050 Hz, 3307 samples. A clip shorter than that makes the slice
        // below throw, which also fails the test.
        int tail = w.Rate * 15 / 100;
        Assert.True(WavFile.Peak(w.Samples.AsSpan(w.Samples.Length - tail)) < 0.02f, $"{name} is cut off at its end");
    }

    public static IEnumerable<object[]> EnglishClips() => Repo.Files(Voices.EnglishFolder, "*.wav");

    /// <summary>Phonemes as espeak-ng 1.51 prints them, the good voice's and the faults the check must catch.</summary>
    [Theory]
    [InlineData("你好", "n'i35_| X'Au21_|", true, null)]
    [InlineData("嗯……让我想一想……", "'N-35_| z.'a51N_| w'o35_| S;'iA21N_| j'i55_| S;'iA214N_|", true, null)]
    // plain "cmn" reads the pinyin with English sounds, tone digits as numbers
    [InlineData("你好", "(en)nI55Tr'i:55_| h,eI55@55Tr'i:55_|", true, "switches to 'en'")]
    [InlineData("第3个", "t'i51_| s'a55n_| ko-22_|", true, "digit '3'")]
    [InlineData("你好 hello", "n'i35_| X'Au21_| (en)h@44loU11(cmn)_|", true, "switches to 'en'")]
    [InlineData("你好呀", "n'i35_| X'Au21_|", true, "2 syllables spoken for 3 characters")]
    [InlineData("Hello there!", "h@l'oU D'e@", false, null)]
    [InlineData("Give us 5 stars", "g'Iv Vs f'aIv st'A@z", false, "digit '5'")]
    [InlineData("Say 你好", "s'eI (cmn)ni35(en)", false, "Chinese characters in an English line")]
    public void The_check_refuses_a_line_that_would_sound_wrong(string text, string phonemes, bool mandarin, string? fault)
    {
        var problems = PhonemeCheck.Problems(text, phonemes, mandarin);
        // One matching problem is enough, so a faulty line may report others too, while a good
        // line must report none.
        if (fault == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(fault, StringComparison.Ordinal));
    }

    [SpeechEnginesFact]
    public void Every_line_passes_the_phoneme_check_in_both_languages() => Assert.Empty(Voices.Faults(Table));
}
