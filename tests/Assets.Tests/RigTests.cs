using System.Text.Json;
using Xunit;

namespace Assets.Tests;

public class RigTests
{
    public static IEnumerable<object[]> Rigs() => Repo.Files("Rigs", "*.json");

    private static JsonElement Load(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Resources, "Rigs", name + ".json")));
        return doc.RootElement.Clone();
    }

    private static string? Str(JsonElement e, string prop) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Everything but names is optional in a rig: a missing object reads as empty.</summary>
    private static IEnumerable<JsonProperty> Optional(JsonElement e, string prop) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.Object ? v.EnumerateObject() : Enumerable.Empty<JsonProperty>();

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Rig_is_consistent_and_its_parts_exist(string name)
    {
        var rig = Load(name);
        Assert.Equal(name, Str(rig, "name"));
        var bones = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in rig.GetProperty("bones").EnumerateArray())
        {
            string bone = Str(b, "name")!;
            string? parent = Str(b, "parent");
            Assert.True(parent is null || bones.Contains(parent), $"{name}: bone {bone} comes before its parent {parent}");
            Assert.True(bones.Add(bone), $"{name}: bone {bone} twice");
        }
        var atts = rig.TryGetProperty("attachments", out var at) ? at : JsonDocument.Parse("{}").RootElement;
        foreach (var a in atts.EnumerateObject())
        {
            string sprite = Str(a.Value, "sprite")!;
            Assert.True(File.Exists(Path.Combine(Repo.Resources, sprite + ".png")), $"{name}: attachment {a.Name} uses missing picture {sprite}");
        }
        var slots = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in rig.TryGetProperty("slots", out var sl) ? sl.EnumerateArray() : default)
        {
            string slot = Str(s, "name")!;
            Assert.True(slots.Add(slot), $"{name}: slot {slot} twice");
            Assert.True(bones.Contains(Str(s, "bone") ?? ""), $"{name}: slot {slot} is on unknown bone {Str(s, "bone")}");
            string? att = Str(s, "attachment");
            Assert.True(att is null || atts.TryGetProperty(att, out _), $"{name}: slot {slot} shows unknown attachment {att}");
        }
        foreach (var an in Optional(rig, "animations"))
        {
            float duration = an.Value.GetProperty("duration").GetSingle();
            Assert.True(duration > 0, $"{name}/{an.Name}: no duration");
            Assert.True(!an.Value.TryGetProperty("repeat", out var repeat) || repeat.GetInt32() >= 0, $"{name}/{an.Name}: negative repeat");
            foreach (var b in Optional(an.Value, "bones"))
            {
                Assert.True(bones.Contains(b.Name), $"{name}/{an.Name}: animates unknown bone {b.Name}");
                foreach (var track in b.Value.EnumerateObject())
                {
                    float last = -1;
                    foreach (var k in track.Value.EnumerateArray())
                    {
                        float t = k.GetProperty("t").GetSingle();
                        Assert.True(t >= last && t <= duration + 1e-3f, $"{name}/{an.Name}/{b.Name}/{track.Name}: key at {t} out of order or past the end");
                        last = t;
                    }
                }
            }
            foreach (var s in Optional(an.Value, "slots"))
            {
                Assert.True(slots.Contains(s.Name), $"{name}/{an.Name}: animates unknown slot {s.Name}");
                if (s.Value.TryGetProperty("attachment", out var keys))
                    foreach (var k in keys.EnumerateArray())
                    {
                        string? att = Str(k, "name");
                        Assert.True(att is null || atts.TryGetProperty(att, out _), $"{name}/{an.Name}: slot {s.Name} switches to unknown attachment {att}");
                    }
            }
        }
    }

    [Theory]
    [InlineData("小狗", "Wave,Order,HappyFinish2,Jump,Step", true)]
    [InlineData("小兔", "Wave,Order,HappyFinish2,Jump,Step", true)]
    [InlineData("小鹿", "Wave,Order,HappyFinish2,Jump,Step", true)]
    [InlineData("狸猫", "Wave,Order,HappyFinish2,Jump,Step", true)]
    [InlineData("猴子", "Wave,Order,HappyFinish2,Jump,Step", true)]
    [InlineData("小狗_侧面", "Walk", true)]
    [InlineData("小兔_侧面", "Walk", true)]
    [InlineData("小鹿_侧面", "Walk", true)]
    [InlineData("狸猫_侧面", "Walk", true)]
    [InlineData("猴子_侧面", "Walk", true)]
    [InlineData("入口动画", "Step", false)]
    [InlineData("宝箱", "Open2", false)]
    [InlineData("激光笔", "Static,Work", false)]
    [InlineData("模具", "Fill,After", false)]
    public void Rig_has_the_animations_and_parts_the_game_asks_for(string name, string animations, bool customer)
    {
        var rig = Load(name);
        var anims = rig.GetProperty("animations");
        foreach (var a in animations.Split(','))
            Assert.True(anims.TryGetProperty(a, out _), $"{name} has no animation {a}");
        if (!customer) return;
        var slots = rig.GetProperty("slots").EnumerateArray().Select(s => Str(s, "name")).ToHashSet();
        foreach (var part in new[] { "阴影", "右眼", "左眼" })
            Assert.Contains(part, slots);
    }
}
