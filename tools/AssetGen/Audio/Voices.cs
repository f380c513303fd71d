using System.Diagnostics;
using System.Globalization;

namespace AssetGen.Audio;

/// <summary>One spoken line: its clip name, its Mandarin text and its English text (also the captions).</summary>
public sealed record VoiceLine(string Name, string Chinese, string English);

/// <summary>
/// Speaks every line of voices.txt twice: in Mandarin with espeak-ng's voice that reads Chinese as
/// Chinese, and in English with Festival's HTS voice. Both are tuned for small children: a little
/// slower than the engines' usual pace, in a warm, friendly register. Every line is checked by its
/// phonemes first and refused if it would sound wrong. The speech is trimmed of the silence the
/// engines leave, padded a little at both ends (so no line ever sounds cut off) and levelled.
/// </summary>
public static class Voices
{
    public const int Rate = 22050;
    public const string MandarinFolder = "Audio/Voices";
    public const string EnglishFolder = "Audio/VoicesEnglish";

    /// <summary>
    /// espeak-ng: the Mandarin voice in its female variant f2 (about 180 Hz with -p 60, where the plain
    /// voice sits near 90 Hz), at 145 words a minute (the engine's usual pace is 175).
    /// </summary>
    public static readonly string[] MandarinArgs = { "-v", PhonemeCheck.MandarinVoice + "+f2", "-s", "145", "-p", "60" };

    /// <summary>Festival's HTS engine speaks at 0.9 of its usual rate.</summary>
    public const double EnglishSpeed = 0.9;

    public static string MandarinSettings => "espeak-ng " + string.Join(' ', MandarinArgs);

    public static string EnglishSettings =>
        $"Festival text2wave {Festival.VoiceCommand}, HTS speech rate {EnglishSpeed.ToString(CultureInfo.InvariantCulture)}";

    public static List<VoiceLine> ReadLines(string file)
    {
        var list = new List<VoiceLine>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in File.ReadAllLines(file))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cols = line.Split('|').Select(c => c.Trim()).ToArray();
            if (cols.Length != 3 || cols.Any(c => c.Length == 0))
                throw new InvalidDataException($"voices.txt: a line needs a name, a Chinese and an English text: {line}");
            if (cols.Any(c => c.Contains('=')))
                throw new InvalidDataException($"voices.txt: '=' cannot appear in a caption file: {line}");
            if (!names.Add(cols[0])) throw new InvalidDataException($"voices.txt: {cols[0]} is named twice");
            list.Add(new VoiceLine(cols[0], cols[1], cols[2]));
        }
        return list;
    }

    /// <summary>Refuses the whole table when any line would be misread; names every fault at once.</summary>
    public static void Check(IReadOnlyList<VoiceLine> lines)
    {
        var faults = Faults(lines);
        if (faults.Count > 0)
            throw new InvalidDataException("voices.txt: lines refused:\n  " + string.Join("\n  ", faults));
    }

    /// <summary>Every way a line of the table would sound wrong, by its phonemes in both languages.</summary>
    public static List<string> Faults(IReadOnlyList<VoiceLine> lines)
    {
        var faults = new List<string>();
        foreach (var l in lines)
        {
            foreach (var p in PhonemeCheck.Problems(l.Chinese, PhonemeCheck.Phonemes(PhonemeCheck.MandarinVoice, l.Chinese), true))
                faults.Add($"{l.Name} (Chinese): {p}");
            foreach (var p in PhonemeCheck.Problems(l.English, PhonemeCheck.Phonemes(PhonemeCheck.EnglishVoice, l.English), false))
                faults.Add($"{l.Name} (English): {p}");
        }
        foreach (var w in PhonemeCheck.UnknownToFestival(lines.Select(l => l.English)))
            faults.Add($"Festival does not know the word '{w}'");
        return faults;
    }

    public static float[] SpeakMandarin(string text)
    {
        string tmp = TempWav("cmn");
        var args = new List<string>(MandarinArgs) { "-w", tmp, "--", text };
        Run("espeak-ng", args);
        return ReadTidy(tmp);
    }

    public static float[] SpeakEnglish(string text)
    {
        string tmp = TempWav("en");
        string txt = Path.ChangeExtension(tmp, ".txt");
        File.WriteAllText(txt, text + "\n");
        string speed = EnglishSpeed.ToString(CultureInfo.InvariantCulture);
        Run("text2wave", new List<string>
        {
            "-eval", Festival.VoiceCommand,
            "-eval", $"(set! hts_engine_params (append hts_engine_params (list (list \"-r\" {speed}))))",
            "-F", Rate.ToString(CultureInfo.InvariantCulture), "-o", tmp, txt,
        });
        File.Delete(txt);
        return ReadTidy(tmp);
    }

    private static string TempWav(string tag) => Path.Combine(Path.GetTempPath(), $"assetgen-voice-{tag}-{Environment.ProcessId}.wav");

    private static float[] ReadTidy(string tmp)
    {
        var raw = Wav.Read(tmp, out int rate);
        File.Delete(tmp);
        if (rate != Rate) throw new InvalidDataException($"the speech came at {rate} Hz, not {Rate}");
        return Tidy(raw, rate);
    }

    /// <summary>Runs an engine with its arguments as a list, never through a shell.</summary>
    private static void Run(string program, List<string> args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {err.Result}");
    }

    /// <summary>Trims to the speech, adds 0.1 s before and 0.35 s after, normalises to 0.85 peak.</summary>
    public static float[] Tidy(float[] raw, int rate)
    {
        const float gate = 0.01f;
        int first = 0, last = raw.Length - 1;
        while (first < raw.Length && Math.Abs(raw[first]) < gate) first++;
        while (last > first && Math.Abs(raw[last]) < gate) last--;
        if (first >= last) throw new InvalidDataException("the engine produced silence");
        // keep a few ms around the first and last audible sample so soft consonants survive
        first = Math.Max(0, first - rate / 50);
        last = Math.Min(raw.Length - 1, last + rate / 20);
        int pre = rate / 10, post = rate * 35 / 100;
        var r = new float[pre + (last - first + 1) + post];
        float peak = 1e-9f;
        for (int i = first; i <= last; i++) peak = Math.Max(peak, Math.Abs(raw[i]));
        float g = 0.85f / peak;
        for (int i = first; i <= last; i++) r[pre + i - first] = raw[i] * g;
        // a short fade over the kept tail so the trim point itself cannot click
        int fade = rate / 50;
        int end = pre + last - first;
        for (int k = 0; k < fade && end - k >= pre; k++) r[end - k] *= k / (float)fade;
        return r;
    }
}
