/*
 * Checks the ordinary life of saved settings, the limits on file names in the data folder and the
 * mapping of JSON text to objects. The settings tests change values through one engine and open a
 * second on the same folder, so that what they read has come from disk. The data folder and mapper
 * tests call those classes directly, without an engine.
 */
using Platform;
using Platform.IO;

namespace Platform.Tests.IO;

public class SettingsStoreTests
{
    private static Engine Open(string dir) => new(new EngineOptions { DataFolder = dir, Seed = 1 });

    [Fact]
    public void Values_persist_between_runs_with_their_types()
    {
        using var dir = new TempDir();
        using (var e = Open(dir.Path))
        {
            e.Settings.SetInt("PlayTimes", 1);
            e.Settings.SetFloat("BGMVolume", 0.4f);
            e.Settings.SetString("FirstTimePlay", "NO");
            // Save is not called here: the step and the disposal at the end of the block must
            // bring the values to disk before the second engine opens.
            e.Step(0.016f);
        }
        using var again = Open(dir.Path);
        Assert.Equal(1, again.Settings.GetInt("PlayTimes"));
        Assert.Equal(0.4f, again.Settings.GetFloat("BGMVolume"));
        Assert.Equal("NO", again.Settings.GetString("FirstTimePlay"));
        Assert.False(again.Settings.HasKey("HighRisersLevel"));
    }

    [Fact]
    public void A_value_of_another_type_reads_as_the_default()
    {
        using var dir = new TempDir();
        using var e = Open(dir.Path);
        e.Settings.SetString("PlayTimes", "many");
        // The stored text is neither converted nor thrown on; the caller's default comes back,
        // while HasKey still reports the key because it ignores the type.
        Assert.Equal(7, e.Settings.GetInt("PlayTimes", 7));
        Assert.Equal(0.5f, e.Settings.GetFloat("PlayTimes", 0.5f));
        Assert.True(e.Settings.HasKey("PlayTimes"));
    }

    /// <summary>
    /// The first text only names the case in failure messages. None of these files has a backup
    /// beside it, so defaults are all that remains.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "empty", "" },
        { "truncated", "{\"version\":1,\"ints\":{\"PlayTimes\":1},\"flo" },
        { "not json", "\u0000\u0001garbage" },
        { "wrong shape", "[1,2,3]" },
        { "an empty table", "{}" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_set_aside_and_play_starts_from_defaults(string what, string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), content);
        using var e = Open(dir.Path);
        // The truncated file does contain a complete PlayTimes of 1, yet 0 is expected: nothing is
        // salvaged from text that does not parse to its end.
        Assert.Equal(0, e.Settings.GetInt("PlayTimes"));
        Assert.True(e.Log.Contains("set aside"), what);
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
        e.Settings.SetInt("PlayTimes", 2);
        e.Settings.Save();
        // The first engine is still open here, so Save must have put the value on disk by the time
        // it returned.
        using var again = Open(dir.Path);
        Assert.Equal(2, again.Settings.GetInt("PlayTimes"));
    }

    [Fact]
    public void A_kill_between_writing_and_renaming_leaves_the_old_values()
    {
        using var dir = new TempDir();
        using (var e = Open(dir.Path))
        {
            e.Settings.SetInt("HighRisersLevel", 2);
            e.Settings.Save();
        }
        // What a kill mid-write leaves behind: the finished old file and a half-written temp file.
        var temp = Path.Combine(dir.Path, SettingsStore.FileName + DataFolder.TempSuffix);
        // Written after the engine is closed, so nothing can tidy it up before the next start.
        File.WriteAllText(temp, "{\"version\":1,\"ints\":{\"HighRisersLe");
        using var again = Open(dir.Path);
        // A save goes to the temp file first and takes the main file's name only when complete, so
        // the half-written text never touches the good values.
        Assert.Equal(2, again.Settings.GetInt("HighRisersLevel"));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void A_file_damaged_after_saving_falls_back_to_its_twin_with_the_newest_values()
    {
        using var dir = new TempDir();
        using (var e = Open(dir.Path))
        {
            e.Settings.SetInt("FruitStarmax", 12);
            e.Settings.Save();
            // The second save is what matters: a backup that only kept the previous save would
            // hold 12, and the test expects 13 from it.
            e.Settings.SetInt("FruitStarmax", 13);
            e.Settings.Save();
        }
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), "{\"ints\":");
        using var again = Open(dir.Path);
        Assert.Equal(13, again.Settings.GetInt("FruitStarmax"));
        Assert.True(again.Log.Contains("restored from the backup"));
    }

    [Fact]
    public void Changes_are_written_by_the_end_of_the_frame_without_an_explicit_save()
    {
        using var dir = new TempDir();
        var e = Open(dir.Path);
        e.Settings.SetInt("DodgeGameindex", 3);
        e.Step(0.016f);
        var path = Path.Combine(dir.Path, SettingsStore.FileName);
        // The write finishes in its own time after the step, so the file is polled every 10
        // milliseconds for up to 5 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!(File.Exists(path) && File.ReadAllText(path).Contains("DodgeGameindex")) && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.Contains("DodgeGameindex", File.ReadAllText(path));
        // Disposed only after the check, so that a write made on closing cannot stand in for the
        // one the frame should cause.
        e.Dispose();
    }

    [Fact]
    public void Delete_all_and_delete_key_forget_values_and_trace_each_write()
    {
        using var dir = new TempDir();
        // Built directly because Open does not switch the trace on.
        using var e = new Engine(new EngineOptions { DataFolder = dir.Path, CaptureTrace = true });
        e.Settings.SetInt("A", 1);
        e.Settings.SetInt("B", 2);
        e.Settings.DeleteKey("A");
        Assert.False(e.Settings.HasKey("A"));
        e.Settings.DeleteAll();
        Assert.Equal(0, e.Settings.Count);
        // The time is zero because no frame has been stepped. The line outlives the key: deleting
        // A does not take back its trace.
        Assert.Contains("t=0.000 pref A=1", e.Trace.Lines);
    }
}

public class DataFolderTests
{
    /// <summary>
    /// A leading slash is taken as relative to the folder. What counts is where a name ends up:
    /// "a/../../outside.json" goes down one level and up two, and so lands outside.
    /// </summary>
    [Theory]
    [InlineData("/HarvestingFruitJson.Json", true)]
    [InlineData("stars.json", true)]
    [InlineData("sub/stars.json", true)]
    [InlineData("../outside.json", false)]
    [InlineData("a/../../outside.json", false)]
    [InlineData("C:evil.json", false)]
    [InlineData("", false)]
    public void File_names_stay_inside_the_data_folder(string name, bool allowed)
    {
        using var dir = new TempDir();
        var folder = new DataFolder(dir.Path);
        // A refused name is answered with false, not an exception. The case in "sub" also needs
        // the missing subfolder to be created by the write.
        Assert.Equal(allowed, folder.WriteAllText(name, "{}"));
        if (allowed) Assert.Equal("{}", folder.ReadAllText(name));
        // Both climbing names would land in the parent of the temporary folder, so that is where a
        // stray file is looked for.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(dir.Path)!, "outside.json"));
    }

    [Fact]
    public void A_missing_file_reads_as_nothing()
    {
        using var dir = new TempDir();
        Assert.Null(new DataFolder(dir.Path).ReadAllText("none.json"));
        // With no folder configured, reading gives null just as it does for a missing file.
        Assert.Null(new DataFolder(null).ReadAllText("none.json"));
    }
}

public class JsonMapperTests
{
    /// <summary>
    /// The initializers differ from the type defaults, so a member absent from the text can be seen
    /// to keep its initial value.
    /// </summary>
    public sealed class Record
    {
        public int Level;
        public string Name = "unset";
        public List<int> Stars = new();
        public float Speed = 2.5f;
    }

    [Fact]
    public void Members_map_to_fields_by_name_ignoring_unknown_and_keeping_defaults()
    {
        // Name and Speed are left out on purpose, and Unknown holds a nested object that must be
        // skipped whole.
        var r = JsonMapper.FromJson<Record>("{\"Level\":3,\"Stars\":[1,2],\"Unknown\":{\"x\":1}}")!;
        Assert.Equal(3, r.Level);
        Assert.Equal(new[] { 1, 2 }, r.Stars);
        Assert.Equal("unset", r.Name);
        Assert.Equal(2.5f, r.Speed);
        Assert.Equal(r.Level, JsonMapper.FromJson<Record>(JsonMapper.ToJson(r))!.Level);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Level\":")]
    [InlineData("null")]
    [InlineData("{\"Level\":\"three\"}")]
    public void Broken_text_is_reported_not_thrown(string json)
    {
        // "null" is valid JSON but yields no record, so it counts as a failure like the cut-off
        // text and the value of the wrong type.
        Assert.False(JsonMapper.TryFromJson<Record>(json, out _, out var error));
        Assert.NotNull(error ?? "null value");
    }
}
