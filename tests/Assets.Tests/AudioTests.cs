/*
 * Checks the WAV files under the Audio resources for format, loudness, length and clean edges.
 * Effects and voices are found by listing their folders, so a new file is tested as soon as it is
 * there, while a new music track must be added to Music. Each test reads its file through Load,
 * and LoopingEffects decides which length and edge rules an effect must meet.
 */
using Xunit;

namespace Assets.Tests;

public class AudioTests
{
    /// <summary>Effects the game starts with loop on, or stops by name while they play; they may run longer than 3 s and must loop seamlessly.</summary>
    public static readonly HashSet<string> LoopingEffects = new(StringComparer.Ordinal)
    {
        "绳子", "角色走路", "机械震动", "喷漆", "齿轮声音", "激光", "雕刻",
    };

    public static readonly string[] Music = { "BGM_1", "BGM_2", "宇宙", "水里背景", "森林背景" };

    public static IEnumerable<object[]> Effects() => Repo.Files("Audio/Effect", "*.wav");
    public static IEnumerable<object[]> Voices() => Repo.Files("Audio/Voices", "*.wav");
    /// <summary>
    /// Wraps each name in an array because xUnit takes one object array of arguments per test case.
    /// </summary>
    public static IEnumerable<object[]> MusicNames() => Music.Select(m => new object[] { m });

    private static WavFile Load(string folder, string name) => WavFile.Read(Path.Combine(Repo.Resources, folder, name + ".wav"));

    /// <summary>
    /// Format 1 in a WAV header means uncompressed PCM.
    /// </summary>
    private static void AssertPcm(WavFile w)
    {
        Assert.Equal(1, w.Format);
        Assert.Equal(16, w.Bits);
        Assert.Equal(1, w.Channels);
        Assert.Contains(w.Rate, new[] { 22050, 44100 });
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_short_pcm_and_not_silent(string name)
    {
        var w = Load("Audio/Effect", name);
        AssertPcm(w);
        // Effects are judged by their peak, so a short hit in a mostly quiet file passes; music
        // and voices are judged by Rms instead.
        Assert.True(WavFile.Peak(w.Samples) > 0.1f, $"{name} is (nearly) silent");
        if (!LoopingEffects.Contains(name)) Assert.True(w.Seconds < 3f, $"{name} lasts {w.Seconds:F2} s");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void One_shot_effect_fades_to_silence_and_loop_has_no_click(string name)
    {
        var w = Load("Audio/Effect", name);
        if (LoopingEffects.Contains(name))
        {
            var (seam, typical) = w.LoopSeam();
            // The seam may be as large as the typical step, or 0.01 if that is larger: with a
            // typical step of 0.004, a seam of 0.008 passes. Music gets no such floor.
            Assert.True(seam <= Math.Max(typical, 0.01f), $"{name}: loop seam step {seam:F4} vs typical {typical:F4}");
        }
        else
        {
            // A one-shot that starts or stops away from zero jumps from or to silence, which is
            // heard as a click.
            Assert.True(Math.Abs(w.Samples[^1]) < 0.01f && Math.Abs(w.Samples[0]) < 0.01f, $"{name} starts or ends on a click");
        }
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_is_a_long_seamless_loop(string name)
    {
        var w = Load("Audio/BGM", name);
        AssertPcm(w);
        Assert.True(w.Seconds >= 30f, $"{name} lasts only {w.Seconds:F1} s");
        Assert.True(WavFile.Rms(w.Samples) > 0.03f, $"{name} is too quiet");
        var (seam, typical) = w.LoopSeam();
        Assert.True(seam <= typical, $"{name}: loop seam step {seam:F4} is larger than its ordinary steps ({typical:F4})");
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void Voice_is_audible_unclipped_and_ends_in_silence(string name)
    {
        var w = Load("Audio/Voices", name);
        AssertPcm(w);
        Assert.True(WavFile.Rms(w.Samples) > 0.02f, $"{name} is (nearly) silent");
        // Samples at nearly full scale count as clipped; up to 9 are accepted, so a few loud peaks
        // do not fail a line.
        int saturated = w.Samples.Count(s => Math.Abs(s) >= 0.999f);
        Assert.True(saturated < 10, $"{name} has {saturated} clipped samples");
        // the speech must finish inside the file: its last 150 ms are quiet
        int tail = w.Rate * 15 / 100;
        // The tail is 3307 samples at 22050 Hz (the division drops the half) and 6615 at 44100 Hz;
        // the file must be at least that long for the slice to exist.
        Assert.True(WavFile.Peak(w.Samples.AsSpan(w.Samples.Length - tail)) < 0.02f, $"{name} is cut off at its end");
    }

    /// <summary>
    /// These lines are required by name, because the folder listing cannot notice a deleted file:
    /// its test case would disappear with it.
    /// </summary>
    [Theory]
    [InlineData("你好")]
    [InlineData("嗯拉长音")]
    [InlineData("入口_大家好")]
    [InlineData("入口1")]
    [InlineData("入口2")]
    [InlineData("入口3")]
    [InlineData("哈哈大笑")]
    [InlineData("谢谢你")]
    [InlineData("太棒了")]
    [InlineData("戒指1")]
    [InlineData("戒指2")]
    [InlineData("黄金1")]
    [InlineData("黄金2")]
    [InlineData("钻石1")]
    [InlineData("钻石2")]
    [InlineData("手表1")]
    [InlineData("手表2")]
    [InlineData("抓黄金")]
    [InlineData("找出损毁宝石")]
    [InlineData("可以给我们五个星星支持吗")]
    public void Hub_and_closing_lines_exist(string name) =>
        Assert.True(File.Exists(Path.Combine(Repo.Resources, "Audio", "Voices", name + ".wav")), $"voice {name} is missing");
}
