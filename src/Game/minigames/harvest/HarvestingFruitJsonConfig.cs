using System.Text;
using System.Text.RegularExpressions;
using Platform;
using Platform.IO;

namespace Game.Minigames.Harvest;

/// <summary>The star file: one list of the best star value reached in each of the fifteen levels.</summary>
public sealed class FruitJson
{
    public List<FruitJsonData> HarvestingFruitjson = new();
}

/// <summary>One level's best: <see cref="Star"/> 0 = never won, else 2 (no stars) to 5 (three stars).</summary>
public sealed class FruitJsonData
{
    public int Level;
    public int Star;
}

/// <summary>
/// Keeps "HarvestingFruitJson.Json" in the data folder: one line of JSON with a byte-order mark, 15
/// entries in level order, written atomically. A file that cannot be read whole (cut short,
/// damaged, entries missing or out of order) is mended: every star that can still be read is kept,
/// the rest start at 0, the old text is kept beside it and a log line says so.
/// </summary>
public sealed class HarvestingFruitJsonConfig : Component
{
    public const string FileName = "HarvestingFruitJson.Json";
    public const int Levels = 15;
    private const char ByteOrderMark = '\uFEFF';
    private static readonly Regex Entry = new("\"Level\"\\s*:\\s*(-?\\d+)\\s*,\\s*\"Star\"\\s*:\\s*(-?\\d+)", RegexOptions.CultureInvariant);

    public string anPath = "";

    protected override void Awake()
    {
        anPath = "/" + FileName;
        if (!Engine.Files.Exists(FileName)) SaveJson(NewFile());
    }

    public static FruitJson NewFile()
    {
        var file = new FruitJson();
        for (int i = 0; i < Levels; i++) file.HarvestingFruitjson.Add(new FruitJsonData { Level = i });
        return file;
    }

    /// <summary>The stars in the file, mended first if it needs it; nothing when there is no file.</summary>
    public FruitJson? LoadJson()
    {
        var text = Engine.Files.ReadAllText(FileName);
        if (text == null) return null;
        if (Parse(text, out var file)) return file;
        var mended = Mend(text, out int kept);
        Engine.Files.WriteAllText(FileName + ".damaged", text);
        Log.Warn($"The star file {FileName} was damaged; mended with {kept} readable levels kept (the old text is in {FileName}.damaged)");
        SaveJson(mended);
        return mended;
    }

    public void SaveJson(FruitJson sm) => Engine.Files.WriteAllText(FileName, ByteOrderMark + JsonMapper.ToJson(sm));

    /// <summary>Keeps the better of the stored and the new star value of a level.</summary>
    public void SetJson(int level, int star)
    {
        var file = LoadJson() ?? NewFile();
        if (level < 0 || level >= file.HarvestingFruitjson.Count) return;
        if (star < file.HarvestingFruitjson[level].Star) return;
        file.HarvestingFruitjson[level].Star = star;
        SaveJson(file);
    }

    /// <summary>Whether the text is a whole, sound star file: 15 entries, levels 0 to 14 in order, star values the game writes.</summary>
    private static bool Parse(string text, out FruitJson? file)
    {
        file = null;
        if (!JsonMapper.TryFromJson<FruitJson>(text.TrimStart(ByteOrderMark), out var parsed, out _) || parsed?.HarvestingFruitjson == null) return false;
        var list = parsed.HarvestingFruitjson;
        if (list.Count != Levels) return false;
        for (int i = 0; i < Levels; i++)
            if (list[i] == null || list[i].Level != i || !IsStar(list[i].Star)) return false;
        file = parsed;
        return true;
    }

    /// <summary>A fresh file with every "Level":n,"Star":s pair of the damaged text that makes sense (the best one per level).</summary>
    private static FruitJson Mend(string text, out int kept)
    {
        var file = NewFile();
        var seen = new HashSet<int>();
        foreach (Match m in Entry.Matches(text))
        {
            if (!int.TryParse(m.Groups[1].Value, out int level) || !int.TryParse(m.Groups[2].Value, out int star)) continue;
            if (level < 0 || level >= Levels || !IsStar(star)) continue;
            seen.Add(level);
            var entry = file.HarvestingFruitjson[level];
            if (star > entry.Star) entry.Star = star;
        }
        kept = seen.Count;
        return file;
    }

    private static bool IsStar(int star) => star == 0 || star >= 2 && star <= 5;

    /// <summary>The exact bytes the game writes for a file (UTF-8, the byte-order mark first).</summary>
    public static byte[] Bytes(FruitJson file) => Encoding.UTF8.GetPreamble().Concat(new UTF8Encoding(false).GetBytes(JsonMapper.ToJson(file))).ToArray();
}
