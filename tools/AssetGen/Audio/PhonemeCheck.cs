using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace AssetGen.Audio;

/// <summary>
/// Listens to a line by machine before it is spoken: asks espeak-ng for its phonemes (-q -x) and
/// finds what a child would hear as nonsense. A line is refused when the voice switches language
/// (espeak marks a switch as "(en)", "(cmn)"), when a digit would be read out, when a Mandarin line
/// speaks a different number of syllables than it has characters, or when Festival would have to
/// guess an English word it does not know. Shared by the generator and the asset tests.
/// </summary>
public static partial class PhonemeCheck
{
    /// <summary>espeak-ng's voice that reads Chinese characters as Mandarin (plain "cmn" reads pinyin with English sounds).</summary>
    public const string MandarinVoice = "cmn-latn-pinyin";
    public const string EnglishVoice = "en-us";

    [GeneratedRegex(@"\(([a-z]{2,3}(?:-[a-z]+)*)\)")]
    private static partial Regex LanguageSwitch();

    // every Mandarin syllable carries one tone mark, a run of digits such as 35, 214 or 51
    [GeneratedRegex(@"[0-9]+")]
    private static partial Regex ToneMark();

    [GeneratedRegex(@"[A-Za-z]+(?:'[A-Za-z]+)?")]
    private static partial Regex EnglishWord();

    public static bool IsHan(char c) => c >= '\u3400' && c <= '\u9FFF';

    /// <summary>What is wrong with a line given its text and espeak-ng's phonemes for it; empty when it is sound.</summary>
    public static List<string> Problems(string text, string phonemes, bool mandarin)
    {
        var problems = new List<string>();
        foreach (Match m in LanguageSwitch().Matches(phonemes))
            problems.Add($"the voice switches to '{m.Groups[1].Value}'");
        foreach (char c in text)
            if (char.IsDigit(c))
            {
                problems.Add($"the digit '{c}' would be read out");
                break;
            }
        if (mandarin)
        {
            if (text.Any(char.IsAsciiLetter)) problems.Add("Latin letters in a Mandarin line");
            int han = text.Count(IsHan);
            int syllables = ToneMark().Matches(phonemes).Count;
            if (syllables != han) problems.Add($"{syllables} syllables spoken for {han} characters");
        }
        else if (text.Any(IsHan))
        {
            problems.Add("Chinese characters in an English line");
        }
        return problems;
    }

    /// <summary>espeak-ng's phonemes for the text in the given voice, one clause a line.</summary>
    public static string Phonemes(string voice, string text)
    {
        var psi = new ProcessStartInfo("espeak-ng")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Arguments go as a list, never through a shell; the text comes last after "--".
        foreach (var a in new[] { "-q", "-x", "-v", voice, "--", text }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("espeak-ng did not start");
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"espeak-ng -x failed ({p.ExitCode}): {err.Result}");
        return output.Trim();
    }

    /// <summary>The words of the texts that Festival's lexicon lacks (it would guess them letter by letter).</summary>
    public static SortedSet<string> UnknownToFestival(IEnumerable<string> texts)
    {
        var words = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in texts)
            foreach (Match m in EnglishWord().Matches(t))
                words.Add(m.Value.ToLowerInvariant());
        var script = new StringBuilder();
        script.Append(Festival.VoiceCommand).Append('\n');
        foreach (var w in words)
            script.Append($"(if (not (lex.lookup_all \"{w}\")) (format t \"unknown {w}\\n\"))\n");
        string output = Festival.RunScript(script.ToString());
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("unknown ", StringComparison.Ordinal)) unknown.Add(line[8..].Trim());
        return unknown;
    }

    /// <summary>Whether a program is on the PATH (the asset tests skip the engine checks without it).</summary>
    public static bool Installed(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, program)));
}

/// <summary>Festival with the HTS voice of the US English speaker "slt": runs its scripts and text2wave.</summary>
public static class Festival
{
    public const string VoiceCommand = "(voice_cmu_us_slt_arctic_hts)";

    public static string RunScript(string script)
    {
        string file = Path.Combine(Path.GetTempPath(), $"assetgen-festival-{Environment.ProcessId}.scm");
        File.WriteAllText(file, script);
        try
        {
            var psi = new ProcessStartInfo("festival")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-b");
            psi.ArgumentList.Add(file);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("festival did not start");
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"festival failed ({p.ExitCode}): {err.Result}");
            return output;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
