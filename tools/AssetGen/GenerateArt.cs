/*
 * Runs the picture and rig generators and then deletes leftovers of the previous run. Png.Written
 * is the shared record of paths: Art clears it first, reads it after the generators, and compares
 * it with the list loaded from generated.txt. Texts is a separate step that only forwards to
 * Localised.
 */
namespace AssetGen;

public static partial class Generate
{
    public static void Art(string res)
    {
        AssetGen.Art.Fonts.Load(res);
        AssetGen.Art.Png.Written.Clear();
        var before = Generated(res);
        AssetGen.Art.Animals.Generate(res);
        AssetGen.Art.Hub.Generate(res);
        AssetGen.Art.Workshop.Generate(res);
        AssetGen.Art.Watch.Generate(res);
        AssetGen.Art.Headdress.Generate(res);
        AssetGen.Art.Localised.Generate(res);
        AssetGen.Art.Cartoon.Generate(res);
        AssetGen.Art.Necklace.Generate(res);
        AssetGen.Art.Dodge.Generate(res);
        AssetGen.Art.Continue.Generate(res);
        AssetGen.Art.HighRisers.Generate(res);
        AssetGen.Art.Harvest.Generate(res);
        AssetGen.Art.Panels.Generate(res);
        AssetGen.Art.Captions.Generate(res);
        // drop what an earlier run made and this one no longer makes; files that others put here stay
        var now = AssetGen.Art.Png.Written.ToHashSet(StringComparer.Ordinal);
        // Recorded paths carry no extension, so both a picture and a rig file are tried for each
        // one.
        foreach (var old in before.Where(p => !now.Contains(p)))
            foreach (var ext in new[] { ".png", ".json" })
                if (File.Exists(Path.Combine(res, old + ext))) File.Delete(Path.Combine(res, old + ext));
        // Saved last: if a generator throws, generated.txt still holds the earlier list and the
        // next run can compare against it.
        RememberGenerated(res);
        Console.WriteLine($"art: {AssetGen.Art.Png.Written.Count} pictures and rigs");
    }

    /// <summary>The picture and rig paths the previous run made, from tools/AssetGen/generated.txt (one a line).</summary>
    private static List<string> Generated(string res)
    {
        string file = Path.Combine(res, "..", "tools", "AssetGen", "generated.txt");
        return File.Exists(file) ? File.ReadAllLines(file).Where(l => l.Length > 0).ToList() : new List<string>();
    }

    private static void RememberGenerated(string res)
    {
        string file = Path.Combine(res, "..", "tools", "AssetGen", "generated.txt");
        // Ordinal sorting makes the file's text depend on the paths alone, not on the order in
        // which they were drawn.
        File.WriteAllText(file, string.Concat(AssetGen.Art.Png.Written.OrderBy(p => p, StringComparer.Ordinal).Select(p => p + "\n")));
    }

    public static void Texts(string res) => AssetGen.Art.Localised.WriteTexts(res);
}
