/*
 * Checks the JSON rigs under resources/ in three ways. The first theory runs over each rig file
 * and confirms that its bones, slots, attachments and animation tracks refer only to things that
 * exist. The second takes the rows of Asked and confirms that each rig has the animations and
 * parts listed there. The last test compares the rig names found in the game's code by
 * CatalogueTests with those rows, so that Asked has to grow when the code names a new rig.
 */
using System.Text.Json;
using Xunit;

namespace Assets.Tests;

public class RigTests
{
    /// <summary>
    /// Every rig file, as a resource path: most live in Rigs/, but a level may keep its own next to its
    /// pictures (Sprites/Necklace/穿珠机.json). Every .json under resources/ is a rig.
    /// </summary>
    public static IEnumerable<object[]> Rigs() =>
        Directory.Exists(Repo.Resources)
            ? Directory.GetFiles(Repo.Resources, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Repo.Resources, f).Replace('\\', '/'))
                .Select(f => f[..^".json".Length])
                .OrderBy(f => f, StringComparer.Ordinal)
                .Select(f => new object[] { f })
            : Enumerable.Empty<object[]>();

    /// <summary>
    /// The clone is needed because the document is disposed on return, and an element that still
    /// belonged to it could no longer be read.
    /// </summary>
    private static JsonElement Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Resources, path + ".json")));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Returns null both when the property is missing and when it is not a string, so a JSON null
    /// for a parent or an attachment reads as none.
    /// </summary>
    private static string? Str(JsonElement e, string prop) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Everything but names is optional in a rig: a missing object reads as empty.</summary>
    private static IEnumerable<JsonProperty> Optional(JsonElement e, string prop) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.Object ? v.EnumerateObject() : Enumerable.Empty<JsonProperty>();

    /// <summary>
    /// The order of the steps matters: bones and attachments are gathered first, slots are checked
    /// against both, and the animations are then checked against all three.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rigs))]
    public void Rig_is_consistent_and_its_parts_exist(string path)
    {
        var rig = Load(path);
        // The last part of the path. Without a slash LastIndexOf gives -1, so the range starts at
        // 0 and takes the whole path.
        string name = path[(path.LastIndexOf('/') + 1)..];
        Assert.True(Str(rig, "name") == name, $"{path}: the rig calls itself {Str(rig, "name")}, not {name}");
        var bones = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in rig.GetProperty("bones").EnumerateArray())
        {
            string bone = Str(b, "name")!;
            string? parent = Str(b, "parent");
            // The set holds only the bones read so far, so a parent must stand earlier in the
            // list. This also rules out cycles and a bone that is its own parent.
            Assert.True(parent is null || bones.Contains(parent), $"{name}: bone {bone} comes before its parent {parent}");
            Assert.True(bones.Add(bone), $"{name}: bone {bone} twice");
        }
        // A rig without attachments gets an empty object, so the loop does nothing and any later
        // lookup of an attachment name fails.
        var atts = rig.TryGetProperty("attachments", out var at) ? at : JsonDocument.Parse("{}").RootElement;
        foreach (var a in atts.EnumerateObject())
        {
            // The sprite is a path from resources/ without its extension, not one relative to the
            // rig.
            string sprite = Str(a.Value, "sprite")!;
            Assert.True(File.Exists(Path.Combine(Repo.Resources, sprite + ".png")), $"{name}: attachment {a.Name} uses missing picture {sprite}");
        }
        var slots = new HashSet<string>(StringComparer.Ordinal);
        // Without a slots property the default enumerator yields nothing, so the loop is skipped.
        foreach (var s in rig.TryGetProperty("slots", out var sl) ? sl.EnumerateArray() : default)
        {
            string slot = Str(s, "name")!;
            Assert.True(slots.Add(slot), $"{name}: slot {slot} twice");
            Assert.True(bones.Contains(Str(s, "bone") ?? ""), $"{name}: slot {slot} is on unknown bone {Str(s, "bone")}");
            // A slot must sit on a known bone but may start without an attachment. If it names
            // one, the name must be a key of the attachments object.
            string? att = Str(s, "attachment");
            Assert.True(att is null || atts.TryGetProperty(att, out _), $"{name}: slot {slot} shows unknown attachment {att}");
        }
        foreach (var an in Optional(rig, "animations"))
        {
            // The duration is required: GetProperty throws when it is missing, and the next line
            // rejects zero.
            float duration = an.Value.GetProperty("duration").GetSingle();
            Assert.True(duration > 0, $"{name}/{an.Name}: no duration");
            // A missing repeat is accepted, and so is 0; only a negative number fails.
            Assert.True(!an.Value.TryGetProperty("repeat", out var repeat) || repeat.GetInt32() >= 0, $"{name}/{an.Name}: negative repeat");
            foreach (var b in Optional(an.Value, "bones"))
            {
                Assert.True(bones.Contains(b.Name), $"{name}/{an.Name}: animates unknown bone {b.Name}");
                foreach (var track in b.Value.EnumerateObject())
                {
                    // Starts below zero so that a first key at 0 passes. It is reset for each
                    // track, as the order of keys matters only within one.
                    float last = -1;
                    foreach (var k in track.Value.EnumerateArray())
                    {
                        float t = k.GetProperty("t").GetSingle();
                        // Two keys at the same time are allowed. The small margin absorbs
                        // rounding: with a duration of 0.5 a key at 0.5005 passes and one at 0.502
                        // fails.
                        Assert.True(t >= last && t <= duration + 1e-3f, $"{name}/{an.Name}/{b.Name}/{track.Name}: key at {t} out of order or past the end");
                        last = t;
                    }
                }
            }
            foreach (var s in Optional(an.Value, "slots"))
            {
                Assert.True(slots.Contains(s.Name), $"{name}/{an.Name}: animates unknown slot {s.Name}");
                // Only the attachment track of a slot is examined; other tracks on it are not read
                // here.
                if (s.Value.TryGetProperty("attachment", out var keys))
                    foreach (var k in keys.EnumerateArray())
                    {
                        string? att = Str(k, "name");
                        // A key without a name passes, so an animation can switch a slot to no
                        // attachment.
                        Assert.True(att is null || atts.TryGetProperty(att, out _), $"{name}/{an.Name}: slot {s.Name} switches to unknown attachment {att}");
                    }
            }
        }
    }

    /// <summary>The rigs the scenes play, the animations they play on each, and whether it is a customer (with shadow and eyes).</summary>
    public static readonly TheoryData<string, string, bool> Asked = new()
    {
        { "Rigs/小狗", "Wave,Order,HappyFinish2,Jump,Step", true },
        { "Rigs/小兔", "Wave,Order,HappyFinish2,Jump,Step", true },
        { "Rigs/小鹿", "Wave,Order,HappyFinish2,Jump,Step", true },
        { "Rigs/狸猫", "Wave,Order,HappyFinish2,Jump,Step", true },
        { "Rigs/猴子", "Wave,Order,HappyFinish2,Jump,Step", true },
        { "Rigs/小狗_侧面", "Walk,Idle", true },
        { "Rigs/小兔_侧面", "Walk,Idle", true },
        { "Rigs/小鹿_侧面", "Walk,Idle", true },
        { "Rigs/狸猫_侧面", "Walk,Idle", true },
        { "Rigs/猴子_侧面", "Walk,Idle", true },
        { "Rigs/小狗_护送", "Idle,Jump,Fall,Dry,Happy", true },
        { "Rigs/小兔_护送", "Idle,Jump,Fall,Dry,Happy", true },
        { "Rigs/小鹿_护送", "Idle,Jump,Fall,Dry,Happy", true },
        { "Rigs/狸猫_护送", "Idle,Jump,Fall,Dry,Happy", true },
        { "Rigs/猴子_护送", "Idle,Jump,Fall,Dry,Happy", true },
        { "Rigs/入口动画", "Step", false },
        { "Rigs/宝箱", "Open2", false },
        { "Rigs/激光笔", "Static,Work", false },
        { "Rigs/模具", "Fill,After", false },
        { "Rigs/沉石", "Idle,Step", false },
        { "Rigs/荧光枪", "Static,Work", false },
        { "Rigs/手表扣", "Click", false },
        { "Sprites/Necklace/穿珠机", "Idle,Work", false },
        { "Sprites/Necklace/胜利", "Idle,Step", false },
        { "Sprites/Headdress/激光枪", "Static,Work", false },
        { "Sprites/Headdress/待切红宝石", "Step1,Step2,Step3,Step4,After", false },
        { "Sprites/Headdress/待切蓝宝石", "Step1,Step2,Step3,Step4,After", false },
        { "Sprites/Headdress/待切绿宝石", "Step1,Step2,Step3,Step4,After", false },
        { "Rigs/忍者", "Idle,Run,IdleBack,Shoot,Die", false },
        { "Rigs/猫咪机器人", "Idle,Hit", false },
        { "Rigs/炸弹", "Idle,Hit2,Hit", false },
        { "Rigs/靶子怪", "Idle,Warning,FightBack,Hit", false },
        { "Rigs/对决", "NinjiaVsCatRobot,NinJiaVsBomb,NinjiaVsTarget", false },
        { "Rigs/准备开始", "ReadyGo2", false },
        { "Rigs/准备开始_EN", "ReadyGo2", false },
        { "Rigs/HighRisers跑者", "Idle,Run,Jump2,Hang", true },
        { "Rigs/HighRisers变身", "Transform,FlyIdle", true },
        { "Rigs/HighRisers传送门", "Idle,Idle3", false },
        { "Rigs/HighRisers关卡1", "Unlock,Idle", false },
        { "Rigs/HighRisers关卡2", "Unlock,Idle", false },
        { "Rigs/HighRisers关卡3", "Unlock,Idle", false },
    };

    /// <summary>
    /// The animation names are split at commas and not trimmed, so a space after a comma in a row
    /// would become part of the name and fail the lookup.
    /// </summary>
    [Theory]
    [MemberData(nameof(Asked))]
    public void Rig_has_the_animations_and_parts_the_game_asks_for(string path, string animations, bool customer)
    {
        // Asserted before loading, so that a missing rig is reported by its path and not as an
        // exception from the file read.
        Assert.True(File.Exists(Path.Combine(Repo.Resources, path + ".json")), $"no rig {path}");
        var rig = Load(path);
        var anims = rig.GetProperty("animations");
        foreach (var a in animations.Split(','))
            Assert.True(anims.TryGetProperty(a, out _), $"{path} has no animation {a}");
        // Rigs that are not customers stop here, so they may lack a slots array, which GetProperty
        // below would throw on.
        if (!customer) return;
        var slots = rig.GetProperty("slots").EnumerateArray().Select(s => Str(s, "name")).ToHashSet();
        // These are compared with slot names, not with bones or attachments, so renaming one of
        // these slots in a customer rig breaks this test.
        foreach (var part in new[] { "阴影", "右眼", "左眼" })
            Assert.Contains(part, slots);
    }

    /// <summary>A rig named in the game's code (a path, or a pattern such as Rigs/*_护送) with no row above would go unchecked.</summary>
    [Fact]
    public void Every_rig_the_game_names_has_a_row()
    {
        var rows = Asked.Select(r => (string)r[0]).ToList();
        // The files on disk decide which paths in the code count as rigs. A path that matches none
        // of them, such as one to a picture, is ignored by the filter below.
        var rigs = Rigs().Select(r => (string)r[0]).ToList();
        var unlisted = CatalogueTests.Uses(Path.Combine(Repo.Root, "src", "Game"))
            .Where(u => u.Kind == CatalogueTests.Kind.Path)
            .Select(u => u.Name).Distinct()
            .Where(n => rigs.Any(CatalogueTests.Glob(n).IsMatch) && !rows.Any(CatalogueTests.Glob(n).IsMatch))
            .ToList();
        Assert.True(unlisted.Count == 0, "rigs the game plays without a row in Asked: " + string.Join(", ", unlisted));
    }
}
