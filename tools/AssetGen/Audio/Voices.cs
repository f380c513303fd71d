using System.Diagnostics;

namespace AssetGen.Audio;

/// <summary>
/// Speaks every line of voices.txt with espeak-ng's Mandarin voice, then trims the silence espeak
/// leaves around the speech, pads both ends a little (so no line ever sounds cut off) and levels it.
/// </summary>
public static class Voices
{
    public static List<(string Name, string Text)> ReadLines(string file)
    {
        var list = new List<(string, string)>();
        foreach (var raw in File.ReadAllLines(file))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) throw new InvalidDataException($"voices.txt: line without a name: {line}");
            list.Add((line[..eq], line[(eq + 1)..]));
        }
        return list;
    }

    public static float[] Speak(string text, out int rate)
    {
        string tmp = Path.Combine(Path.GetTempPath(), $"assetgen-voice-{Environment.ProcessId}.wav");
        var psi = new ProcessStartInfo("espeak-ng")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Arguments are passed as a list, never through a shell; the text comes last after "--".
        foreach (var a in new[] { "-v", "cmn", "-s", "150", "-p", "62", "-a", "140", "-w", tmp, "--", text })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi) ?? throw new InvalidOperationException("espeak-ng did not start"))
        {
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"espeak-ng failed ({p.ExitCode}): {err}");
        }
        var raw = Wav.Read(tmp, out rate);
        File.Delete(tmp);
        return Tidy(raw, rate);
    }

    /// <summary>Trims to the speech, adds 0.1 s before and 0.35 s after, normalises to 0.85 peak.</summary>
    public static float[] Tidy(float[] raw, int rate)
    {
        const float gate = 0.01f;
        int first = 0, last = raw.Length - 1;
        while (first < raw.Length && Math.Abs(raw[first]) < gate) first++;
        while (last > first && Math.Abs(raw[last]) < gate) last--;
        if (first >= last) throw new InvalidDataException("espeak-ng produced silence");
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
