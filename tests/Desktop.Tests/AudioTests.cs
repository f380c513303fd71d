using System.Buffers.Binary;
using Microsoft.Xna.Framework;
using Platform;
using Platform.Audio;
using Platform.MonoGame;

namespace Desktop.Tests;

/// <summary>WAV files made for the sound tests: any number of channels and bits, a chunk after the samples when asked.</summary>
internal static class LoopWav
{
    /// <summary>Sample bytes that count up, so any byte out of place shows.</summary>
    public static byte[] Ramp(int bytes) => Enumerable.Range(0, bytes).Select(i => (byte)(i * 7 + i / 256)).ToArray();

    public static byte[] Encode(byte[] samples, int channels = 1, int bits = 16, int rate = 22050, bool listAfter = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int align = channels * bits / 8;
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * align);
        w.Write((short)align);
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(samples.Length);
        w.Write(samples);
        if ((samples.Length & 1) == 1) w.Write((byte)0);
        if (listAfter)
        {
            w.Write("LIST"u8);
            w.Write(8);
            w.Write("INFOjunk"u8);
        }
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A loop made as the game's music is made: whole cycles of a tone, so its end runs into its start.</summary>
    public static byte[] Tone(int samples, double hz, int rate = 22050)
    {
        var pcm = new byte[samples * 2];
        for (int i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)(Math.Sin(i * hz * Math.Tau / rate) * 12000));
        return Encode(pcm, rate: rate);
    }
}

/// <summary>Music read on round its loop: what is handed over at the loop point is the file's end followed by its start.</summary>
public class LoopingPcmTests
{
    [Theory]
    // samples bytes, channels, bytes read at a time, a chunk after the samples
    [InlineData(1000, 1, 300, false)]
    [InlineData(1000, 1, 300, true)]
    [InlineData(1000, 1, 1000, false)]
    [InlineData(1002, 2, 4, false)]
    [InlineData(1003, 1, 2, true)]
    [InlineData(600, 2, 2600, false)]
    public void Reads_go_round_the_loop_without_a_byte_added_or_left_out(int sampleBytes, int channels, int readBytes, bool listAfter)
    {
        var samples = LoopWav.Ramp(sampleBytes);
        using var file = new MemoryStream(LoopWav.Encode(samples, channels, listAfter: listAfter));
        var layout = WavLayout.Read(file)!;
        int whole = sampleBytes - sampleBytes % (channels * 2);
        using var pcm = new LoopingPcm(file, layout);

        var heard = new List<byte>();
        var buffer = new byte[readBytes];
        while (heard.Count < whole * 3 + readBytes)
        {
            pcm.Fill(buffer);
            heard.AddRange(buffer);
        }

        var expected = Enumerable.Range(0, heard.Count).Select(i => samples[i % whole]).ToArray();
        Assert.Equal(expected, heard.ToArray());
        // the read that crosses the loop point: the last bytes of the samples, then the first ones
        int crossing = whole / readBytes * readBytes;
        if (readBytes < whole && crossing < whole)
            Assert.Equal(samples[crossing..whole].Concat(samples[..(crossing + readBytes - whole)]), heard.Skip(crossing).Take(readBytes));
    }

    [Fact]
    public void A_file_that_loses_its_samples_while_it_plays_says_so_and_one_without_samples_is_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), "looping-pcm-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            File.WriteAllBytes(path, LoopWav.Encode(LoopWav.Ramp(4000)));
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            using var pcm = new LoopingPcm(file, WavLayout.Read(file)!);
            var buffer = new byte[1000];
            pcm.Fill(buffer);
            using (var cut = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) cut.SetLength(1500);
            var e = Assert.Throws<IOException>(() => pcm.Fill(buffer));
            Assert.Equal(WavLayout.CutShortMessage, e.Message);
        }
        finally { File.Delete(path); }

        using var empty = new MemoryStream(LoopWav.Encode(Array.Empty<byte>()));
        Assert.Throws<InvalidDataException>(() => new LoopingPcm(empty, WavLayout.Read(empty)!));
    }
}

/// <summary>
/// The sound backend on OpenAL's silent "null" device, in this process: music streamed, long
/// one-shot clips let go of once nothing plays them, and broken files met with one line and silence.
/// </summary>
[Collection(InProcessSoundCollection.Name)]
public sealed class MonoGameAudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("audio-test-").FullName;
    private readonly Engine _engine = new(new EngineOptions { Seed = 1 });
    private readonly MonoGameAudio _audio;

    // OpenAL reads the process's own environment, which Environment.SetEnvironmentVariable leaves alone
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public MonoGameAudioTests()
    {
        // before OpenAL first opens a device in this process
        SetEnv("ALSOFT_DRIVERS", "null", 1);
        _audio = MonoGameAudio.Create(_engine.Log) as MonoGameAudio ?? throw new InvalidOperationException("no sound device:\n" + string.Join("\n", _engine.Log.Lines));
    }

    public void Dispose()
    {
        _audio.Dispose();
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private AudioClip Clip(string name, byte[] wav)
    {
        var path = Path.Combine(_dir, name + ".wav");
        File.WriteAllBytes(path, wav);
        return new AudioClip(name, 1f, path);
    }

    private string[] Lines(string name) => _engine.Log.Lines.Select(l => l.Text).Where(t => t.Contains(name, StringComparison.Ordinal)).ToArray();

    public enum Kind { Mono, Stereo, EightBit, CutShort, NoSamples, Missing }

    [Theory]
    [InlineData(Kind.Mono, "stream", null)]
    [InlineData(Kind.Stereo, "stream", null)]
    [InlineData(Kind.EightBit, "whole", null)]
    [InlineData(Kind.CutShort, "silent", "Sound loop could not be loaded (the file ends before its sound data does); it stays silent")]
    [InlineData(Kind.NoSamples, "silent", "Sound loop could not be loaded (the file holds no sound); it stays silent")]
    [InlineData(Kind.Missing, "silent", "Sound loop could not be loaded (Could not find file")]
    public void A_looping_clip_streams_from_its_file_or_loops_whole_or_stays_silent_after_one_line(Kind kind, string becomes, string? line)
    {
        var wav = kind switch
        {
            Kind.Stereo => LoopWav.Encode(LoopWav.Ramp(40000), channels: 2),
            Kind.EightBit => LoopWav.Encode(LoopWav.Ramp(20000), bits: 8),
            Kind.CutShort => LoopWav.Encode(LoopWav.Ramp(40000))[..20000],
            Kind.NoSamples => LoopWav.Encode(Array.Empty<byte>()),
            _ => LoopWav.Tone(22050, 441),
        };
        var clip = Clip("loop", wav);
        if (kind == Kind.Missing) File.Delete(clip.Path!);

        var voice = _audio.Play(clip, loop: true, 0.5f, 1f);
        var again = _audio.Play(clip, loop: true, 0.5f, 1f);

        switch (becomes)
        {
            case "stream":
                Assert.IsType<MusicStream>(voice);
                Assert.Equal(0, _audio.LoadedClipCount);
                Assert.True(_audio.IsPlaying(voice!));
                break;
            case "whole":
                Assert.True(voice is not null and not MusicStream, string.Join("\n", Lines("loop")));
                Assert.Equal(1, _audio.LoadedClipCount);
                break;
            default:
                Assert.Null(voice);
                Assert.Null(again);
                Assert.Single(Lines("loop"), l => l.StartsWith(line!, StringComparison.Ordinal));
                return;
        }
        Assert.Equal(2, _audio.PlayingCount);
        _audio.Stop(voice!);
        _audio.Stop(again!);
        Assert.False(_audio.IsPlaying(voice!));
        Assert.Equal(0, _audio.PlayingCount);
    }

    [Fact]
    public void Music_is_topped_up_on_the_frame_thread_round_its_loop_and_follows_volume_pitch_and_stop()
    {
        // a fifth of a second: the queue holds less than one loop's worth, so going on means going round
        var clip = Clip("music", LoopWav.Tone(4410, 441));
        var music = Assert.IsType<MusicStream>(_audio.Play(clip, loop: true, 0.4f, 1f));
        long queuedAtStart = music.BytesQueued;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            FrameworkDispatcher.Update();
            Thread.Sleep(16);
        }
        _audio.SetVolume(music, 0f);
        _audio.SetPitch(music, 2f);

        Assert.Equal(MusicStream.QueuedBuffers * MusicStream.BufferBytes(new WavLayout(1, 1, 22050, 16, 2, 44, 8820)), queuedAtStart);
        // a second of frames has had most of a second of music handed over, several times round the loop
        Assert.InRange(music.BytesQueued, queuedAtStart + 22050, long.MaxValue);
        Assert.True(_audio.IsPlaying(music));
        _audio.Stop(music);
        Assert.False(_audio.IsPlaying(music));
        FrameworkDispatcher.Update();
        Assert.Equal(0, _audio.PlayingCount);
    }

    [Fact]
    public void Music_whose_file_is_cut_while_it_plays_stops_with_the_load_line_and_stays_silent()
    {
        var clip = Clip("music", LoopWav.Tone(22050, 441));
        var music = Assert.IsType<MusicStream>(_audio.Play(clip, loop: true, 0.4f, 1f));
        using (var cut = new FileStream(clip.Path!, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) cut.SetLength(3000);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_audio.IsPlaying(music) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            FrameworkDispatcher.Update();
            Thread.Sleep(16);
        }

        Assert.False(_audio.IsPlaying(music));
        Assert.Null(_audio.Play(clip, loop: true, 0.4f, 1f));
        Assert.Single(Lines("music"), l => l == "Sound music could not be loaded (the file ends before its sound data does); it stays silent");
        Assert.Equal(0, _audio.PlayingCount);
    }

    [Theory]
    // sample bytes: under the kept size (a click) and over it (a spoken line)
    [InlineData(8000, true)]
    [InlineData(200_000, false)]
    public void A_long_one_shot_clip_is_let_go_of_once_nothing_plays_it_and_loads_again_when_asked(int sampleBytes, bool kept)
    {
        var clip = Clip("line", LoopWav.Encode(LoopWav.Ramp(sampleBytes)));

        var first = _audio.Play(clip, loop: false, 1f, 1f)!;
        var second = _audio.Play(clip, loop: false, 1f, 1f)!;
        Assert.Equal(1, _audio.LoadedClipCount);
        _audio.Stop(first);
        // the other play still sounds from the same loaded clip
        Assert.Equal(1, _audio.LoadedClipCount);
        Assert.True(_audio.IsPlaying(second));
        _audio.Stop(second);
        Assert.Equal(kept ? 1 : 0, _audio.LoadedClipCount);

        var third = _audio.Play(clip, loop: false, 1f, 1f)!;
        Assert.True(_audio.IsPlaying(third));
        Assert.Equal(1, _audio.LoadedClipCount);
        // stopping a play twice, or after its clip was let go of, does nothing more
        _audio.Stop(third);
        _audio.Stop(first);
        _audio.SetVolume(first, 0.5f);
        Assert.Equal(kept ? 1 : 0, _audio.LoadedClipCount);
    }

    [Fact]
    public void A_one_shot_that_plays_to_its_end_is_let_go_of_and_a_cut_one_stays_silent_after_one_line()
    {
        // 0.1 s of stereo at 48 kHz, over the kept size
        var clip = Clip("jingle", LoopWav.Encode(LoopWav.Ramp(76800), channels: 2, rate: 48000));
        var voice = _audio.Play(clip, loop: false, 1f, 1f)!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_audio.IsPlaying(voice) && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.False(_audio.IsPlaying(voice));
        Assert.Equal(0, _audio.LoadedClipCount);

        var cut = Clip("cut", LoopWav.Encode(LoopWav.Ramp(200_000))[..1000]);
        Assert.Null(_audio.Play(cut, loop: false, 1f, 1f));
        Assert.Null(_audio.Play(cut, loop: false, 1f, 1f));
        Assert.Single(Lines("cut"), l => l == "Sound cut could not be loaded (the file ends before its sound data does); it stays silent");
    }
}

/// <summary>MonoGame's sound side keeps its instances in lists that are not thread-safe: the in-process sound tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessSoundCollection
{
    public const string Name = "in-process sound";
}

/// <summary>The entrance's music as the player hears it, recorded by OpenAL's wave driver from the real program.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class MusicRecordingTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("music-test-").FullName;

    public MusicRecordingTests(XvfbFixture x) => _x = x;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The first channel of a recording in 32-bit float or 16-bit samples, and its rate.</summary>
    private static (float[] Samples, int Rate) FirstChannel(byte[] wav)
    {
        var (all, channels, rate) = TestWav.Samples(wav);
        if (all.Length == 0) throw new InvalidDataException("the recording has no samples");
        var first = new float[all.Length / channels];
        for (int i = 0; i < first.Length; i++) first[i] = all[i * channels];
        return (first, rate);
    }

    [WindowFact]
    public void The_music_goes_round_its_loop_with_no_gap_and_no_jump()
    {
        // a 0.3 s loop of whole cycles, the only file: the entrance plays it as its music
        const double loopSeconds = 0.3;
        var bgm = Directory.CreateDirectory(Path.Combine(_dir, "resources", "Audio", "BGM")).FullName;
        File.WriteAllBytes(Path.Combine(bgm, "BGM_1.wav"), LoopWav.Tone((int)(22050 * loopSeconds), 200));
        var wav = Path.Combine(_dir, "out.wav");
        var conf = Path.Combine(_dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var (code, output) = GameProcess.Run(_x.Display,
            new[] { "--seconds", "2.5", "--data", Path.Combine(_dir, "data"), "--resources", Path.Combine(_dir, "resources") },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("BGM_1 could not be loaded", output);

        var (y, rate) = FirstChannel(File.ReadAllBytes(wav));
        const float quiet = 1e-4f;
        int start = Array.FindIndex(y, v => MathF.Abs(v) > quiet);
        int end = Array.FindLastIndex(y, v => MathF.Abs(v) > quiet) + 1;
        int loop = (int)Math.Round(rate * loopSeconds);
        Assert.True(start >= 0 && end - start > 4 * loop, $"the music sounded from sample {start} to {end} of {y.Length} at {rate} Hz");
        float peak = y.Max(MathF.Abs);

        // no stretch of 5 ms without sound from the first sample to the last
        int window = rate / 200;
        for (int w = start; w + window <= end; w += window)
        {
            float loudest = 0f;
            for (int i = w; i < w + window; i++) loudest = MathF.Max(loudest, MathF.Abs(y[i]));
            Assert.True(loudest > peak / 4, $"a gap in the music at {(double)w / rate:0.000} s");
        }
        // each loop sounds as the one before: a sample lost, doubled or out of place at the seam would shift all that follows
        float worst = 0f;
        int worstAt = 0;
        for (int i = start + 64; i + loop < end - 64; i++)
        {
            float d = MathF.Abs(y[i + loop] - y[i]);
            if (d > worst) (worst, worstAt) = (d, i);
        }
        Assert.True(worst < peak * 0.02f, $"the music at {(double)(worstAt + loop) / rate:0.000} s differs from a loop earlier by {worst / peak:P1} of its peak");
    }
}
