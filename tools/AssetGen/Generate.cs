/*
 * Finds the repository root and produces the sound effects, music, spoken lines and captions under
 * a resource folder. Each audio step empties its target folder of .wav files through Clean, has
 * the matching Audio class make the samples, and hands them to Wav.Write with that class's rate.
 * Voices does this once per language and ends by calling Captions, which can also run alone. The
 * steps pass nothing to one another in memory; their results are files.
 */
using AssetGen.Audio;

namespace AssetGen;

public static class Repo
{
    /// <summary>
    /// Tests start itself first, then each parent, and returns null once the top of the drive is
    /// passed. Both a folder and a file named .git count, because Git uses a plain file in linked
    /// worktrees and submodules.
    /// </summary>
    public static string? FindRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, ".git")) || File.Exists(Path.Combine(d.FullName, ".git")))
                return d.FullName;
        return null;
    }
}

public static partial class Generate
{
    public static void Effects(string res)
    {
        string dir = Path.Combine(res, "Audio", "Effect");
        Clean(dir, "*.wav");
        foreach (var e in Audio.Effects.All)
        {
            var data = e.Render();
            Wav.Write(Path.Combine(dir, e.Name + ".wav"), data, Audio.Effects.Rate);
        }
        Console.WriteLine($"effects: {Audio.Effects.All.Length} written to {dir}");
    }

    public static void Music(string res)
    {
        string dir = Path.Combine(res, "Audio", "BGM");
        Clean(dir, "*.wav");
        foreach (var s in Audio.Music.All)
        {
            var data = Audio.Music.Render(s);
            Wav.Write(Path.Combine(dir, s.Name + ".wav"), data, Audio.Music.Rate);
            // Samples divided by rate give seconds. The cast avoids integer division: at a rate of
            // 22050, 33075 samples print as 1.5 and not 1.
            Console.WriteLine($"music: {s.Name} {data.Length / (float)Audio.Music.Rate:F1} s");
        }
    }

    /// <summary>
    /// Speaks every line in Mandarin and in English after checking its phonemes; writes the captions
    /// too. A refused line stops the step before any file is touched.
    /// </summary>
    public static void Voices(string res, string linesFile)
    {
        var lines = Audio.Voices.ReadLines(linesFile);
        Audio.Voices.Check(lines);
        foreach (var (folder, speak, settings) in new (string, Func<string, float[]>, string)[]
        {
            (Audio.Voices.MandarinFolder, Audio.Voices.SpeakMandarin, Audio.Voices.MandarinSettings),
            (Audio.Voices.EnglishFolder, Audio.Voices.SpeakEnglish, Audio.Voices.EnglishSettings),
        })
        {
            string dir = Path.Combine(res, folder);
            Clean(dir, "*.wav");
            foreach (var line in lines)
            {
                // The folder doubles as the language switch, so a third voice in the table above
                // would be given the English text unless this test changes too.
                var data = speak(folder == Audio.Voices.MandarinFolder ? line.Chinese : line.English);
                Wav.Write(Path.Combine(dir, line.Name + ".wav"), data, Audio.Voices.Rate);
                Console.WriteLine($"voice: {folder}/{line.Name} {data.Length / (float)Audio.Voices.Rate:F2} s");
            }
            Console.WriteLine($"voices: {lines.Count} written to {dir} ({settings})");
        }
        Captions(res, linesFile);
    }

    /// <summary>The captions of the spoken lines: LanguageLocalization/Subtitle (Chinese) and SubtitleEnglish, from voices.txt.</summary>
    public static void Captions(string res, string linesFile)
    {
        var lines = Audio.Voices.ReadLines(linesFile);
        string dir = Path.Combine(res, "LanguageLocalization");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Subtitle.txt"), string.Concat(lines.Select(l => $"{l.Name}={l.Chinese}\n")));
        File.WriteAllText(Path.Combine(dir, "SubtitleEnglish.txt"), string.Concat(lines.Select(l => $"{l.Name}={l.English}\n")));
        Console.WriteLine($"captions: {lines.Count} lines in both languages");
    }

    /// <summary>Removes earlier outputs so a renamed asset leaves no stale file behind.</summary>
    public static void Clean(string dir, string pattern)
    {
        // GetFiles throws on a missing folder, so a first run has to return here.
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.GetFiles(dir, pattern)) File.Delete(f);
    }
}
