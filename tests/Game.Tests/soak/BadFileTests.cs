/*
 * Plays whole games on damaged input and checks that play goes on. The settings tests spoil the
 * file before the first start or between two runs, or make it impossible to write; the resource
 * test applies one entry of Damages to a copy of the packaged files. Each case works in a
 * temporary folder of its own, and the damage is done before the game that meets it is created.
 * Storm and CalmChild then drive the game, and the checks read its errors, log lines and stored
 * values.
 */
using System.Text;
using System.Text.Json.Nodes;
using Platform;
using Platform.IO;

namespace Game.Tests.Soak;

/// <summary>
/// The game on a damaged settings file or a damaged copy of its resources: it says what is wrong in
/// a log line, goes on with defaults, a child can still play an order, and nothing written is lost.
/// </summary>
public sealed class BadFileTests
{
    /// <summary>
    /// Each row is a label and the file's content. The rows run from text that is no JSON, through
    /// JSON of the wrong shape, to fields whose values do not fit: 99999999999 is beyond an int and
    /// 1e39 beyond a float, whose largest value is about 3.4e38. The label goes into failure
    /// messages and its length is passed to Storm, so rewording one can change the run.
    /// </summary>
    public static TheoryData<string, string> Settings() => new()
    {
        { "empty", "" },
        { "only spaces", "   \n\t " },
        { "truncated", "{\"version\":1,\"ints\":{\"PlayTimes\":1},\"strings\":{\"FirstTimePl" },
        { "not json", "\u0000\u0001PK\u0003\u0004 garbage \uFFFD" },
        { "an array", "[1,2,3]" },
        { "a bare number", "42" },
        { "sections of the wrong kind", "{\"version\":1,\"ints\":[1],\"floats\":\"x\",\"strings\":7}" },
        { "values of the wrong kind", "{\"version\":1,\"ints\":{\"PlayTimes\":\"one\",\"HighRisersLevel\":2.5},\"floats\":{\"BGMVolume\":\"loud\",\"EffectVolume\":null},\"strings\":{\"FirstTimePlay\":5}}" },
        { "numbers out of range", "{\"version\":1,\"ints\":{\"PlayTimes\":99999999999,\"HighRisersLevel\":-7},\"floats\":{\"BGMVolume\":1e39,\"EffectVolume\":-3,\"VoiceVolume\":250}}" },
        { "deeply nested", new string('[', 5000) + new string(']', 5000) },
        { "a duplicated key", "{\"version\":1,\"strings\":{\"FirstTimePlay\":\"NO\",\"FirstTimePlay\":\"YES\"}}" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_damaged_settings_file_is_set_aside_and_play_goes_on(string what, string content)
    {
        string data = Path.Combine(Path.GetTempPath(), "soak-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Written without a byte order mark, so the file holds the row's content alone and the
            // "empty" row is a file of zero bytes.
            File.WriteAllText(Path.Combine(data, SettingsStore.FileName), content, new UTF8Encoding(false));
            // The inner block closes this game before a second one opens the same folder.
            using (var game = new SoakGame(3, dataFolder: data))
            {
                game.Boot();
                new Storm(game, what.Length).Run(600);
                var road = new List<string>();
                Assert.True(CalmChild.FinishAnOrder(game, 150, road), $"{what}: no order could be finished; road {string.Join(" > ", road)}");
                Assert.True(!game.Errors.Any(), $"{what}: " + string.Join("\n", game.Errors.Take(5)));
                foreach (var key in new[] { "BGMVolume", "EffectVolume", "VoiceVolume" })
                {
                    // The default of -1 lies outside the accepted range, so a volume with no value
                    // fails too. In the out-of-range row the file offers 1e39, -3 and 250, and all
                    // three must still read back between 0 and 1.
                    float v = game.Engine.Settings.GetFloat(key, -1f);
                    Assert.True(v >= 0f && v <= 1f, $"{what}: {key} is {v}");
                }
                game.CloseAndCheck();
                // The stored mark must be NO whatever the damaged file held, even in the row where
                // the key stands twice, with NO and then YES.
                Assert.Equal("NO", game.ReadStoredFile()[PrivacyKey]);
            }
            // The next day the game reads back what it wrote.
            using var again = new SoakGame(4, dataFolder: data);
            Assert.Equal("NO", again.Engine.Settings.GetString(PrivacyKey, ""));
            Assert.DoesNotContain(again.Log, l => l.Text.Contains("unreadable", StringComparison.Ordinal));
        }
        finally
        {
            // A folder that is still in use must not turn a passed test into a failed one or hide
            // the real failure, so an IOException during clean-up is dropped.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The last name has no arm of its own in the switch below, so a name added here without an arm
    /// would silently be tested as noise.
    /// </summary>
    public static TheoryData<string> BetweenRuns() => new() { "emptied", "cut in half", "overwritten with noise" };

    [Theory]
    [MemberData(nameof(BetweenRuns))]
    public void Settings_damaged_between_two_days_come_back_from_the_backup(string damage)
    {
        string data = Path.Combine(Path.GetTempPath(), "soak-between-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new SoakGame(12, dataFolder: data))
            {
                first.Boot();
                Assert.True(CalmChild.FinishAnOrder(first, 150, new List<string>()));
                // The backup is the file as it stood before the last write, so one more change follows the order.
                first.Engine.Settings.SetInt("HighRisersLevel", 1);
                first.Step();
                first.CloseAndCheck();
            }
            string file = Path.Combine(data, SettingsStore.FileName);
            var bytes = File.ReadAllBytes(file);
            // Half is an integer division, so 301 bytes leave 150. Noise keeps the old length, so
            // the size alone gives nothing away.
            File.WriteAllBytes(file, damage switch
            {
                "emptied" => Array.Empty<byte>(),
                "cut in half" => bytes[..(bytes.Length / 2)],
                _ => Noise(bytes.Length),
            });

            using var second = new SoakGame(13, dataFolder: data);
            // Read before Boot, so the recovery must already have happened while the game was
            // being built.
            Assert.Contains(second.Engine.Log.Lines, l => l.Text.StartsWith("Settings file was unreadable", StringComparison.Ordinal));
            Assert.Equal("NO", second.Engine.Settings.GetString(PrivacyKey, ""));
            // PlayTimes was set during the first run's order and must survive through the backup;
            // the default of 0 would show it was lost.
            Assert.Equal(1, second.Engine.Settings.GetInt(Game.Hub.Game_Animations.PlayTimesKey, 0));
            second.Boot();
            Assert.False(second.IsActive("BtnAgree"), "consent was asked again");
            Assert.True(CalmChild.StartToDesk(second, 30));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Ways the settings cannot be written at all.</summary>
    public static TheoryData<string> Unwritable() => new() { "settings.json is a folder", "the temporary file is a folder", "the data folder is a file" };

    /// <summary>
    /// With no way to save, the values must be served from memory for as long as the game runs, and
    /// the failure may show as a warning but not as an error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Settings_that_cannot_be_written_stay_in_memory_and_play_goes_on(string what)
    {
        string root = Path.Combine(Path.GetTempPath(), "soak-unwritable-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        try
        {
            // Each case puts the wrong kind of entry in the way. The first two create the data
            // folder as a side effect, with a folder where a file is to be written; the last makes
            // the data folder's own path a file, which is why only root was created above.
            switch (what)
            {
                case "settings.json is a folder": Directory.CreateDirectory(Path.Combine(data, SettingsStore.FileName)); break;
                case "the temporary file is a folder": Directory.CreateDirectory(Path.Combine(data, SettingsStore.FileName + DataFolder.TempSuffix)); break;
                default: File.WriteAllText(data, "not a folder"); break;
            }
            // The file check on relaunch is switched off because these cases leave no settings
            // file that could be compared.
            using var game = new SoakGame(6, dataFolder: data) { CheckFileOnRelaunch = false };
            game.Boot();
            new Storm(game, 6).Run(600);
            var road = new List<string>();
            Assert.True(CalmChild.FinishAnOrder(game, 150, road), $"{what}: no order could be finished; road {string.Join(" > ", road)}");
            Assert.True(!game.Errors.Any(), $"{what}: " + string.Join("\n", game.Errors.Take(5)));
            Assert.Equal("NO", game.Engine.Settings.GetString(PrivacyKey, ""));
            Assert.Equal(1, game.Engine.Settings.GetInt(Game.Hub.Game_Animations.PlayTimesKey, 0));
            // Either wording passes, because the cases fail at different points: saving the file,
            // or using the folder at all.
            Assert.Contains(game.Engine.Log.Lines, l => l.Level == LogLevel.Warning && (l.Text.Contains("could not be saved", StringComparison.Ordinal) || l.Text.StartsWith("Cannot use the data folder", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    private const string PrivacyKey = Game.Hub.PrivacyConfirmCanvas.FirstTimePlayKey;

    /// <summary>A damage done to one file (or folder) of a copy of the resources.</summary>
    public static TheoryData<string> Resources() => new(Damages.Keys);

    /// <summary>Damages the game reads through on purpose, with defaults and no line (an odd rig field, a WAV shorter than its header says).</summary>
    private static readonly HashSet<string> ReadThrough = new()
    {
        "rig bones have fields of the wrong kind", "rig animations have odd timings", "every voice line is a truncated WAV",
    };

    /// <summary>
    /// Maps a case name to the action that spoils a resource copy, given its root folder. The keys
    /// also feed the theory, so a new entry becomes a test by itself. It must make the game log a
    /// warning, or its exact name must be added to ReadThrough.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Damages = new()
    {
        ["the entrance background is an empty PNG"] = r => File.WriteAllBytes(Path.Combine(r, "Sprites/Backgrounds/游戏入口.png"), Array.Empty<byte>()),
        ["the desk background is random bytes"] = r => File.WriteAllBytes(Path.Combine(r, "Sprites/Backgrounds/关卡选择.png"), Noise(4096)),
        ["a PNG claims to be enormous"] = r => File.WriteAllBytes(Path.Combine(r, "Sprites/Backgrounds/结算.png"), HugePngHeader()),
        ["the entrance music is a truncated WAV"] = r => Truncate(Path.Combine(r, "Audio/BGM/BGM_1.wav"), 30),
        ["every voice line is a truncated WAV"] = r => { foreach (var f in Directory.GetFiles(Path.Combine(r, "Audio/Voices"))) Truncate(f, 44 + 7); },
        ["every effect is an empty file"] = r => { foreach (var f in Directory.GetFiles(Path.Combine(r, "Audio/Effect"))) File.WriteAllBytes(f, Array.Empty<byte>()); },
        ["a WAV with a wild header"] = r => File.WriteAllBytes(Path.Combine(r, "Audio/Voices/你好.wav"), WildWav()),
        ["the voices folder is missing"] = r => Directory.Delete(Path.Combine(r, "Audio/Voices"), true),
        ["the music folder is missing"] = r => Directory.Delete(Path.Combine(r, "Audio/BGM"), true),
        ["the rigs folder is missing"] = r => Directory.Delete(Path.Combine(r, "Rigs"), true),
        ["a rig is truncated JSON"] = r => Truncate(Path.Combine(r, "Rigs/小狗.json"), 200),
        ["a rig is JSON of another shape"] = r => EveryRig(r, _ => JsonNode.Parse("[\"bones\", 1, null]")!),
        ["rig bones have fields of the wrong kind"] = r => EveryRig(r, rig =>
        {
            // A string, a null and an array stand where numbers belong, while the rest of the rig
            // stays valid, so loading gets as far as reading these fields.
            foreach (var bone in rig["bones"]!.AsArray())
            {
                bone!["x"] = "left";
                bone["rotation"] = null;
                bone["scaleX"] = new JsonArray();
            }
            return rig;
        }),
        ["rig bones form a loop"] = r => EveryRig(r, rig =>
        {
            var bones = rig["bones"]!.AsArray();
            // Each bone takes the next one as parent and the remainder wraps the last to the
            // first: A, B, C get parents B, C, A. No root is left, so a walk up the parents would
            // not end by itself, and a single bone becomes its own parent. The name is copied out
            // as a string because a JsonNode can belong to one parent only.
            for (int i = 0; i < bones.Count; i++) bones[i]!["parent"] = bones[(i + 1) % bones.Count]!["name"]!.GetValue<string>();
            return rig;
        }),
        ["rig slots and attachments point nowhere"] = r => EveryRig(r, rig =>
        {
            foreach (var slot in rig["slots"]!.AsArray())
            {
                slot!["bone"] = "no such bone";
                slot["attachment"] = "no such attachment";
                // This is an array holding the single element 1, not an array of length 1 with an
                // empty slot, so the colour has too few components.
                slot["color"] = new JsonArray(1);
            }
            // The sprite path climbs out of the resource folder, so it names no picture among the
            // resources.
            foreach (var (_, a) in rig["attachments"]!.AsObject()) a!["sprite"] = "../../../../etc/passwd";
            return rig;
        }),
        ["rig animations have odd timings"] = r => EveryRig(r, rig =>
        {
            foreach (var (_, anim) in rig["animations"]!.AsObject())
            {
                // Zero makes any division by the duration yield infinity or NaN, and the negative
                // repeat and the huge negative key times break the order a timeline normally has.
                anim!["duration"] = 0;
                anim["repeat"] = -5;
                // An animation without a bones object has already received its bad duration and
                // repeat, so only the key times are skipped.
                if (anim["bones"] is not JsonObject bones) continue;
                foreach (var (_, tracks) in bones)
                    foreach (var (_, keys) in tracks!.AsObject())
                        if (keys is JsonArray list)
                            foreach (var key in list) key!["t"] = -1e30;
            }
            return rig;
        }),
        ["rig animations are missing"] = r => EveryRig(r, rig =>
        {
            // The whole section goes, which is a different case from an empty one: a lookup finds
            // no node at all.
            rig.AsObject().Remove("animations");
            return rig;
        }),
        ["the text files have garbage lines"] = r =>
        {
            // Garbage is put before and after the genuine text, so the reader has to get past it
            // to reach the real lines. It includes an empty key, an empty value, control
            // characters, a line of 100,000 letters and a repeated key. The old text is read in
            // full before the write begins, because it is part of the argument.
            foreach (var f in Directory.GetFiles(Path.Combine(r, "LanguageLocalization"), "*.txt"))
                File.WriteAllText(f, "\uFEFF==\n=no key\nno value=\n\u0000\u0001\u0002\njust words\n" + new string('x', 100_000) + "\n游戏名=珠宝工坊=extra\n\r\n" + File.ReadAllText(f) + "\n游戏名=\n");
        },
        ["the text files are missing"] = r => { foreach (var f in Directory.GetFiles(Path.Combine(r, "LanguageLocalization"), "*.txt")) File.Delete(f); },
        ["the localised pictures are missing"] = r => Directory.Delete(Path.Combine(r, "LanguageLocalization/Sprites"), true),
        ["the result pictures are missing"] = r => Directory.Delete(Path.Combine(r, "结算"), true),
    };

    [Theory]
    [MemberData(nameof(Resources))]
    public void A_damaged_resource_is_logged_and_play_goes_on(string damage)
    {
        // Declared before the game, so it is disposed after it: using variables are released in
        // reverse order, and the folder goes only when the game has closed.
        using var copy = new ResourceCopy();
        // The damage must be complete before the game is created on this folder.
        Damages[damage](copy.Root);
        using var game = new SoakGame(5, resourceRoot: copy.Root);
        game.Boot();
        var road = new List<string>();
        // The first order without touching a skip button: the cartoon and the closing animation end by themselves.
        Assert.True(CalmChild.FinishAnOrder(game, 150, road, skips: false), $"no order could be finished; stopped in {game.Scene}; road {string.Join(" > ", road)}");
        // Then a storm, and a second order, so that every scene of a chain and the result scene are met again.
        new Storm(game, damage.Length).Run(600);
        Assert.True(CalmChild.FinishAnOrder(game, 150, road), $"no second order; stopped in {game.Scene}; road {string.Join(" > ", road)}");
        // Every level of every chain, stormed for a moment on the damaged resources.
        foreach (var scene in SceneNames.Chains.SelectMany(c => c).Distinct())
        {
            // Jumps straight to the level instead of playing up to it, so levels the two orders
            // did not reach are met as well. Distinct keeps a level shared by several chains to
            // one visit.
            game.Engine.Scenes.LoadScene(scene);
            game.Step();
            new Storm(game, scene.Length).Run(300);
        }
        Assert.True(!game.Errors.Any(), string.Join("\n", game.Errors.Take(5)));
        // Damages listed in ReadThrough are excused from the warning only; they must still let
        // play go on without errors.
        if (!ReadThrough.Contains(damage)) Assert.Contains(game.Log, l => l.Level == LogLevel.Warning);
        game.CloseAndCheck();
    }

    /// <summary>
    /// Seeded with the length, so the same length gives the same bytes and a failure can be
    /// repeated.
    /// </summary>
    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Builds the start of a PNG: the 8-byte signature, a chunk length of 13, the name IHDR, then
    /// width and height with the high byte first. They claim 2147483647 by 16384 pixels, while the
    /// rest of the 64 bytes is zero. A reader that reserves memory from the header alone would ask
    /// for far more than the file could fill.
    /// </summary>
    private static byte[] HugePngHeader()
    {
        var b = new byte[64];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0x7f, 0xff, 0xff, 0xff, 0, 0, 0x40, 0 }.CopyTo(b, 0);
        return b;
    }

    /// <summary>A RIFF header whose chunks claim sizes far beyond the file, a zero byte rate and a negative length.</summary>
    private static byte[] WildWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(int.MaxValue);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        // The format chunk has its proper size of 16 and format 1, plain PCM, so it is accepted as
        // a chunk; the channel count, sample rate, byte rate, block size and sample width that
        // follow are all zero, and each would be a bad divisor.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)0);
        w.Write(0);
        w.Write(0);
        w.Write((short)0);
        w.Write((short)0);
        w.Write(Encoding.ASCII.GetBytes("junk"));
        // The contents of this chunk would start at byte 44, and 44 + 2147483644 is 2147483688,
        // past the largest int of 2147483647. A position kept in an int would wrap to a negative
        // number when skipping it.
        w.Write(int.MaxValue - 3);
        w.Write(Encoding.ASCII.GetBytes("data"));
        // Read as a signed number the length is -1, read as unsigned it is 4294967295; only 16
        // bytes follow.
        w.Write(-1);
        w.Write(new byte[16]);
        return ms.ToArray();
    }

    /// <summary>
    /// Keeps the first bytes of the file and leaves a shorter one as it is: asked for 30, a file of
    /// 20 bytes stays at 20. The voice case asks for 44 + 7, the usual WAV header plus 7 bytes of
    /// sound.
    /// </summary>
    private static void Truncate(string file, int length)
    {
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..Math.Min(length, bytes.Length)]);
    }

    /// <summary>
    /// The callback gets the parsed rig and returns what is written back, either the same node
    /// altered or a new one, as the case of another shape does.
    /// </summary>
    private static void EveryRig(string root, Func<JsonNode, JsonNode> change)
    {
        foreach (var f in Directory.GetFiles(Path.Combine(root, "Rigs"), "*.json"))
            File.WriteAllText(f, change(JsonNode.Parse(File.ReadAllText(f))!).ToJsonString());
    }

    /// <summary>A copy of the packaged resources in a temporary folder, free to be damaged.</summary>
    private sealed class ResourceCopy : IDisposable
    {
        public ResourceCopy()
        {
            Root = Path.Combine(Path.GetTempPath(), "soak-resources-" + Guid.NewGuid().ToString("N"));
            // The damages delete and overwrite files, so they must work on this copy and not on
            // the packaged folder that other tests read.
            Copy(SoakGame.PackagedResources, Root);
        }

        public string Root { get; }

        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from))
            {
                // Another tool may be writing a new picture into the packaged folder right now.
                try { File.Copy(f, Path.Combine(to, Path.GetFileName(f))); }
                catch (IOException) { }
            }
            // Folders named fonts are left out at every depth, because Copy calls itself for each
            // subfolder.
            foreach (var d in Directory.GetDirectories(from))
                if (Path.GetFileName(d) != "fonts") Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }
}
