/*
 * Puts prepared files into a temporary folder, opens an engine on it and checks what its settings
 * store reads, logs and leaves on disk. The tests work through the same two files, the main one
 * and its backup, and reopen the folder where the next start matters. AssertHolds compares a whole
 * store with a compact list of expected values. Saves go through a writer that WaitForWriter waits
 * for, so the tests call it before they judge files or count attempts.
 */
using System.Globalization;
using Platform;
using Platform.IO;

namespace Platform.Tests.IO;

/// <summary>
/// What the settings store makes of damaged copies, interrupted saves and a full disk: the values it
/// reads back, the files it sets aside, rewrites or removes, and the lines it logs.
/// </summary>
public class SettingsRecoveryTests
{
    private static Engine Open(string dir) => new(new EngineOptions { DataFolder = dir, Seed = 1 });

    /// <summary>
    /// BackupValues below lists these same values in the notation of AssertHolds; a change to one
    /// needs the same change to the other.
    /// </summary>
    private const string GoodBackup = """{"version":1,"ints":{"PlayTimes":1,"FruitStarmax":12},"floats":{"BGMVolume":0.4},"strings":{"FirstTimePlay":"NO"}}""";
    /// <summary>
    /// Entries are separated by spaces, so neither a key nor a value may contain one.
    /// </summary>
    private const string BackupValues = "i:PlayTimes=1 i:FruitStarmax=12 f:BGMVolume=0.4 s:FirstTimePlay=NO";

    /// <summary>
    /// A damaged main file, whether a backup of <see cref="GoodBackup"/> lies beside it, and every value
    /// the store must hold afterwards ("i:", "f:", "s:" for the kind; nothing else may be there).
    /// </summary>
    public static TheoryData<string, string, bool, string> DamagedFiles => new()
    {
        { "an empty table", "{}", true, BackupValues },
        { "a list at the top", "[1,2,3]", true, BackupValues },
        { "a bare true", "true", true, BackupValues },
        { "cut off", """{"version":1,"ints":{"PlayTimes":1,"Fr""", true, BackupValues },
        { "a key written twice", """{"version":1,"ints":{"PlayTimes":3,"PlayTimes":4},"floats":{},"strings":{}}""", true, BackupValues },
        {
            "a text where a number belongs",
            """{"version":1,"ints":{"PlayTimes":"2","FruitStarmax":13},"floats":{"BGMVolume":0},"strings":{"FirstTimePlay":"NO"}}""",
            true, "i:PlayTimes=1 i:FruitStarmax=13 f:BGMVolume=0 s:FirstTimePlay=NO"
        },
        {
            "a number where a text belongs",
            """{"version":1,"ints":{"PlayTimes":1,"FruitStarmax":14},"floats":{"BGMVolume":0.4},"strings":{"FirstTimePlay":5}}""",
            true, "i:PlayTimes=1 i:FruitStarmax=14 f:BGMVolume=0.4 s:FirstTimePlay=NO"
        },
        {
            "a fraction and a number too big among the whole numbers",
            """{"version":1,"ints":{"PlayTimes":1.5,"FruitStarmax":1e12,"HighRisersLevel":2},"floats":{"BGMVolume":1e39},"strings":{}}""",
            true, BackupValues + " i:HighRisersLevel=2"
        },
        {
            "a section that is not a table",
            """{"version":1,"ints":[1],"floats":{"BGMVolume":0.7},"strings":{}}""",
            true, "i:PlayTimes=1 i:FruitStarmax=12 f:BGMVolume=0.7 s:FirstTimePlay=NO"
        },
        { "a missing section and no backup", """{"ints":{"PlayTimes":1}}""", false, "i:PlayTimes=1" },
        {
            "values of the wrong kind and no backup",
            """{"version":1,"ints":{"PlayTimes":true,"FruitStarmax":3},"floats":{"BGMVolume":"loud"},"strings":{"FirstTimePlay":null}}""",
            false, "i:FruitStarmax=3"
        },
        { "an empty table and no backup", "{}", false, "" },
    };

    /// <summary>
    /// Recovery works value by value where the main file can be parsed: with PlayTimes written as
    /// "2" and FruitStarmax as 13, the first comes from the backup as 1 and the second stays 13.
    /// 1.5 and 1e12 do not fit an int and 1e39 does not fit a float, so those three also come from
    /// the backup, while HighRisersLevel=2 beside them is kept. A key written twice yields neither
    /// of its values.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_backup_and_every_readable_value_are_kept(string what, string main, bool withBackup, string expected)
    {
        // Using declarations are disposed in reverse order, so engines declared after the folder
        // are closed before it is deleted.
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), main);
        if (withBackup) File.WriteAllText(Path.Combine(dir.Path, SettingsStore.BackupName), GoodBackup);

        using (var e = Open(dir.Path))
        {
            AssertHolds(e.Settings, expected, what);
            Assert.True(e.Log.Contains("Settings file was unreadable"), what);
            // Exactly one copy is set aside, which keeps the damaged text on disk after the main
            // file is rewritten.
            Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".corrupt-*"));
            // The first frame writes both copies again; the good backup must not become defaults.
            e.Step(1 / 60f);
            // Without this wait the files could be looked at while the writer is still busy with
            // them.
            e.Settings.WaitForWriter();
        }

        // A second start must find a sound main file: the values are the same and no damage is
        // logged, so the first run really wrote the repaired state back.
        using (var again = Open(dir.Path))
        {
            AssertHolds(again.Settings, expected, what + ", the next day");
            Assert.False(again.Log.Contains("unreadable"), what);
        }
        // The backup is put in the main file's place in an otherwise empty folder, so its values
        // can come from nowhere else. A backup overwritten with defaults would show up here,
        // though the main file would hide it above.
        using var backupOnly = new TempDir();
        File.Copy(Path.Combine(dir.Path, SettingsStore.BackupName), Path.Combine(backupOnly.Path, SettingsStore.FileName));
        using var fromBackup = Open(backupOnly.Path);
        AssertHolds(fromBackup.Settings, expected, what + ", the backup alone");
    }

    /// <summary>
    /// The value decides, not the spelling: 10E-1 is 10 × 0.1 = 1, a whole number, whereas the 1.5
    /// in the damaged files is not.
    /// </summary>
    [Theory]
    [InlineData("1.0")]
    [InlineData("1e0")]
    [InlineData("10E-1")]
    public void An_integer_written_with_a_point_is_that_integer_and_no_damage(string written)
    {
        using var dir = new TempDir();
        // The text is put together by hand so that the spelling under test reaches the file
        // unchanged.
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), "{\"version\":1,\"ints\":{\"PlayTimes\":" + written + "},\"floats\":{},\"strings\":{}}");
        using var e = Open(dir.Path);
        Assert.Equal(1, e.Settings.GetInt("PlayTimes"));
        Assert.False(e.Log.Contains("unreadable"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>The backup beside a good main file as a start finds it: gone, broken, a save behind, a folder.</summary>
    public static TheoryData<string> BackupStates => new() { "missing", "damaged", "older", "a folder" };

    [Theory]
    [MemberData(nameof(BackupStates))]
    public void At_start_a_backup_that_is_not_the_twin_of_a_good_main_file_is_rewritten(string state)
    {
        using var dir = new TempDir();
        // Two saves leave the main file with level 2, so the level 1 written for the "older" state
        // is recognizably out of date.
        using (var first = Open(dir.Path))
        {
            first.Settings.SetInt("HighRisersLevel", 1);
            first.Settings.Save();
            first.Settings.SetInt("HighRisersLevel", 2);
            first.Settings.SetString("FirstTimePlay", "NO");
            first.Settings.Save();
        }
        var main = Path.Combine(dir.Path, SettingsStore.FileName);
        var backup = Path.Combine(dir.Path, SettingsStore.BackupName);
        // Each state starts with no backup; "missing" needs no case below because this line
        // already produces it.
        File.Delete(backup);
        switch (state)
        {
            case "damaged": File.WriteAllText(backup, "{\"ints\":{\"HighRisersLe"); break;
            // This backup is perfectly readable, so checking that it parses would not be enough:
            // it has to be compared with the main file.
            case "older": File.WriteAllText(backup, """{"version":1,"ints":{"HighRisersLevel":1},"floats":{},"strings":{}}"""); break;
            case "a folder": Directory.CreateDirectory(backup); break;
        }

        using var e = Open(dir.Path);
        // No frame is stepped after opening, so the rewrite has to happen during the start itself.
        // On failure the message shows the whole log.
        Assert.True(e.Log.Contains("rewritten from settings.json") || state == "a folder", string.Join("\n", e.Log.Lines));
        Assert.Equal(2, e.Settings.GetInt("HighRisersLevel"));
        if (state == "a folder")
        {
            // A folder in the backup's place cannot be written over; it is said, and the main file is untouched.
            Assert.True(e.Log.Contains("could not be rewritten"));
            // Reading a folder as text would throw, so the comparison of the two files is left out
            // for this state.
            return;
        }
        Assert.Equal(File.ReadAllText(main), File.ReadAllText(backup));
    }

    [Fact]
    public void At_start_the_temp_files_of_interrupted_saves_are_removed_and_nothing_else()
    {
        using var dir = new TempDir();
        // WriteAllText creates no folders, so this one must exist before a leftover is put in it.
        // That leftover also shows that the clean-up reaches into subfolders.
        Directory.CreateDirectory(Path.Combine(dir.Path, "sub"));
        string[] leftovers =
        {
            SettingsStore.FileName + DataFolder.TempSuffix,
            SettingsStore.BackupName + DataFolder.TempSuffix,
            "HarvestingFruitJson.Json" + DataFolder.TempSuffix,
            Path.Combine("sub", "stars.json" + DataFolder.TempSuffix),
            // What a plain ".tmp" writer left beside the finished file.
            SettingsStore.FileName + ".tmp",
        };
        // notes.tmp shows that a plain ".tmp" ending is not enough to be removed;
        // settings.json.tmp goes because it stands beside the settings file under its name.
        string[] kept = { SettingsStore.FileName, "notes.tmp", "photo.png" };
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), """{"version":1,"ints":{"PlayTimes":1},"floats":{},"strings":{}}""");
        // Skip(1) spares the main file, which has just been given valid content and must still be
        // readable at the end.
        foreach (var name in leftovers.Concat(kept.Skip(1))) File.WriteAllText(Path.Combine(dir.Path, name), "{\"half");

        using var e = Open(dir.Path);
        foreach (var name in leftovers) Assert.False(File.Exists(Path.Combine(dir.Path, name)), name);
        foreach (var name in kept) Assert.True(File.Exists(Path.Combine(dir.Path, name)), name);
        // The count must match too: five leftovers, so five removals are reported.
        Assert.True(e.Log.Contains($"Removed {leftovers.Length} unfinished temp files"));
        Assert.Equal(1, e.Settings.GetInt("PlayTimes"));
    }

    /// <summary>
    /// The temp file of the next save is made a link to /dev/full, so every write of it fails as on a
    /// full disk (ENOSPC) until the link is taken away.
    /// </summary>
    [Fact]
    public void On_a_full_disk_saves_are_retried_after_growing_pauses_with_one_line_and_nothing_lost()
    {
        // The device exists only on some systems, Linux among them; elsewhere the test ends here
        // and passes.
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempDir();
        using var e = Open(dir.Path);
        var settings = e.Settings;
        settings.SetInt("FruitStarmax", 1);
        settings.Save();
        var main = Path.Combine(dir.Path, SettingsStore.FileName);
        var temp = main + DataFolder.TempSuffix;
        // A link cannot be created over an existing file, so this relies on the save above having
        // finished and left no temp file.
        File.CreateSymbolicLink(temp, "/dev/full");
        // Attempts made so far are subtracted later, so that only those on the full disk are
        // counted.
        int before = settings.WriteAttempts;

        // A minute of play on the full disk, the child earning a star every second.
        for (int frame = 1; frame <= 3600; frame++)
        {
            // The value goes from 2 at frame 60 to 61 at frame 3600, which makes 60 changes in
            // all.
            if (frame % 60 == 0) settings.SetInt("FruitStarmax", 1 + frame / 60);
            e.Step(1 / 60f);
            // Waiting in each frame lets a started attempt finish before the next frame, so the
            // count does not depend on how fast the writer runs.
            settings.WaitForWriter();
        }
        int tries = settings.WriteAttempts - before;
        // One attempt for each change would give 60 and one for each frame 3600. Ten at most shows
        // that the pauses hold even while new changes keep arriving.
        Assert.InRange(tries, 2, 10);
        Assert.True(settings.SaveFailing);
        Assert.Single(e.Log.Lines, l => l.Text.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Contains("No space left", e.Log.Lines.Single(l => l.Text.Contains("could not be saved", StringComparison.Ordinal)).Text);
        // Reads come from memory, so the newest value is available although it has not reached the
        // disk.
        Assert.Equal(61, settings.GetInt("FruitStarmax"));
        // What was saved before the disk filled is still whole on it.
        Assert.Contains("\"FruitStarmax\": 1", File.ReadAllText(main));

        // Deletes the link, not the device it points to, so the next attempt can create an
        // ordinary file.
        File.Delete(temp);
        // Nothing is changed in this loop, so success must come from a retry of the pending save.
        // The limit of 3700 frames, a little over a minute, also bounds how long the pause may
        // have grown.
        for (int frame = 0; frame < 3700 && settings.SaveFailing; frame++)
        {
            e.Step(1 / 60f);
            settings.WaitForWriter();
        }
        Assert.False(settings.SaveFailing);
        Assert.True(e.Log.Contains("Settings saved again after"));
        Assert.Contains("\"FruitStarmax\": 61", File.ReadAllText(main));
        Assert.Contains("\"FruitStarmax\": 61", File.ReadAllText(main + ".bak"));
    }

    /// <summary>
    /// Checks that the store holds the expected entries and no others. "f:BGMVolume=0.4" splits
    /// into the kind 'f', the key BGMVolume and the value 0.4, cut at the first equals sign.
    /// </summary>
    private static void AssertHolds(SettingsStore store, string expected, string what)
    {
        // An empty expectation gives no entries rather than one blank one, so the check at the end
        // then demands an empty store.
        var entries = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var entry in entries)
        {
            var (kind, rest) = (entry[0], entry[2..]);
            var key = rest[..rest.IndexOf('=')];
            var value = rest[(rest.IndexOf('=') + 1)..];
            switch (kind)
            {
                // Each read passes a default that no expected entry uses. A missing key, or one of
                // another type, therefore fails instead of passing as a match; NaN is unequal even
                // to itself. Parsing is culture-invariant so that 0.4 means the same on a machine
                // that writes decimal commas.
                case 'i': Assert.True(int.Parse(value, CultureInfo.InvariantCulture) == store.GetInt(key, int.MinValue), $"{what}: {key} is {store.GetInt(key, int.MinValue)}, not {value}"); break;
                case 'f': Assert.True(float.Parse(value, CultureInfo.InvariantCulture) == store.GetFloat(key, float.NaN), $"{what}: {key} is {store.GetFloat(key, float.NaN)}, not {value}"); break;
                default: Assert.True(value == store.GetString(key, "(none)"), $"{what}: {key} is {store.GetString(key, "(none)")}, not {value}"); break;
            }
        }
        // The loop sees only expected keys; comparing the counts catches extra ones.
        Assert.True(entries.Length == store.Count, $"{what}: the store holds {store.Count} values, not {entries.Length}");
    }
}
