using AssetGen.Audio;

namespace AssetGen;

public static class Repo
{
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
            Console.WriteLine($"music: {s.Name} {data.Length / (float)Audio.Music.Rate:F1} s");
        }
    }

    public static void Voices(string res, string linesFile)
    {
        string dir = Path.Combine(res, "Audio", "Voices");
        Clean(dir, "*.wav");
        var lines = Audio.Voices.ReadLines(linesFile);
        foreach (var (name, text) in lines)
        {
            var data = Audio.Voices.Speak(text, out int rate);
            Wav.Write(Path.Combine(dir, name + ".wav"), data, rate);
        }
        Console.WriteLine($"voices: {lines.Count} written to {dir}");
    }

    /// <summary>Removes earlier outputs so a renamed asset leaves no stale file behind.</summary>
    public static void Clean(string dir, string pattern)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.GetFiles(dir, pattern)) File.Delete(f);
    }
}
