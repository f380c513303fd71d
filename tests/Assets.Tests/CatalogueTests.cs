using System.Text.RegularExpressions;
using Xunit;

namespace Assets.Tests;

/// <summary>
/// Reads the game's code for every sound, voice, music, picture, text key and template name it
/// uses, and checks that each one exists, so that no name can ship silent or invisible.
/// </summary>
public class CatalogueTests
{
    public enum Kind { Effect, Music, Voices, Voice, LocalSprite, LocalImg, TextKey, Resource, Template, Folder }

    /// <summary>The calls that name resources; group 1 holds the name (or, for lists, a list of names).</summary>
    public static readonly (Kind Kind, Regex Pattern)[] Calls =
    {
        (Kind.Effect, new Regex(@"\b(?:PlayEffect|StopEffect)\(\s*""([^""]+)""")),
        (Kind.Music, new Regex(@"\bPlayBGM\(\s*""([^""]+)""")),
        (Kind.Voices, new Regex(@"\bPlayVoices\(\s*""([^""]+)""")),
        (Kind.Voices, new Regex(@"\bPlayVoices\(\s*new(?:\s+string)?\s*\[\s*\]\s*\{([^}]*)\}")),
        (Kind.Voice, new Regex(@"\bPlayVoice\(\s*""([^""]+)""")),
        (Kind.LocalSprite, new Regex(@"\bGetSprite\(\s*""([^""]+)""")),
        (Kind.LocalImg, new Regex(@"\bGetImg\(\s*""([^""]+)""")),
        (Kind.TextKey, new Regex(@"\bGetLanguage\(\s*""([^""]+)""")),
        (Kind.Template, new Regex(@"\bLoad<\s*SceneObject\s*>\(\s*""([^""]+)""")),
        (Kind.Resource, new Regex(@"\bLoad<\s*(?!SceneObject\b)\w+\s*>\(\s*""([^""]+)""")),
        (Kind.Folder, new Regex(@"\bLoadAll<\s*\w+\s*>\(\s*""([^""]+)""")),
    };

    private static readonly Regex Registered = new(@"\bRegisterTemplate\(\s*""([^""]+)""");
    private static readonly Regex Quoted = new(@"""([^""]+)""");

    public static List<(Kind Kind, string Name, string File)> Uses(string codeRoot)
    {
        var uses = new List<(Kind, string, string)>();
        if (!Directory.Exists(codeRoot)) return uses;
        foreach (var file in Directory.GetFiles(codeRoot, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f)))
        {
            string code = File.ReadAllText(file);
            foreach (var (kind, re) in Calls)
                foreach (Match m in re.Matches(code))
                {
                    string g = m.Groups[1].Value;
                    if (m.Value.Contains('{'))
                        foreach (Match q in Quoted.Matches(g)) uses.Add((kind, q.Groups[1].Value, file));
                    else uses.Add((kind, g, file));
                }
        }
        return uses;
    }

    private static bool IsBuildOutput(string f) =>
        f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}");

    private static HashSet<string> Keys(string file) =>
        File.Exists(file)
            ? File.ReadAllText(file).Split('\n').Where(l => l.Length > 0).Select(l => l.Split('=')[0]).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>();

    /// <summary>Returns the problem with one use, or null when its resource exists.</summary>
    public static string? Check(string res, Kind kind, string name, ISet<string> templates, ISet<string> cnKeys, ISet<string> enKeys)
    {
        bool Any(string path) => new[] { ".png", ".wav", ".json", ".txt", ".ttf" }.Any(e => File.Exists(Path.Combine(res, path + e)));
        const string cn = "LanguageLocalization/Sprites/CNSprite/", en = "LanguageLocalization/Sprites/ENGSprite/";
        return kind switch
        {
            Kind.Effect => File.Exists(Path.Combine(res, "Audio/Effect", name + ".wav")) ? null : "no sound effect",
            Kind.Music => File.Exists(Path.Combine(res, "Audio/BGM", name + ".wav")) ? null : "no music",
            Kind.Voices => File.Exists(Path.Combine(res, "Audio/Voices", name + ".wav")) ? null : "no voice line",
            Kind.Voice => File.Exists(Path.Combine(res, "Audio/Voice", name + ".wav")) ? null : "no clip in Audio/Voice",
            Kind.LocalSprite => Any(cn + name) && Any(en + name) ? null : "no localised picture in both CNSprite and ENGSprite",
            Kind.LocalImg => Any(cn + "UI/" + name) && Any(en + "UI/" + name) ? null : "no localised interface image in both UI folders",
            Kind.TextKey => cnKeys.Contains(name) && enKeys.Contains(name) ? null : "no text key in both Chinese and English",
            Kind.Template => templates.Contains(name) ? null : "no template registered under this path",
            Kind.Resource => Any(name) ? null : "no resource file",
            Kind.Folder => Directory.Exists(Path.Combine(res, name)) ? null : "no resource folder",
            _ => "unknown kind",
        };
    }

    [Fact]
    public void Every_name_the_game_uses_has_a_resource()
    {
        string code = Path.Combine(Repo.Root, "src", "Game");
        var uses = Uses(code);
        var templates = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(code))
            foreach (var f in Directory.GetFiles(code, "*.cs", SearchOption.AllDirectories))
                foreach (Match m in Registered.Matches(File.ReadAllText(f))) templates.Add(m.Groups[1].Value);
        var cnKeys = Keys(Path.Combine(Repo.Resources, "LanguageLocalization", "Chinese.txt"));
        var enKeys = Keys(Path.Combine(Repo.Resources, "LanguageLocalization", "English.txt"));
        var missing = uses
            .Select(u => (u, Problem: Check(Repo.Resources, u.Kind, u.Name, templates, cnKeys, enKeys)))
            .Where(x => x.Problem is not null)
            .Select(x => $"{x.u.Kind} \"{x.u.Name}\" ({Path.GetRelativePath(Repo.Root, x.u.File)}): {x.Problem}")
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "names without a resource:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_scanner_finds_each_kind_of_call_and_reports_what_is_missing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "assets-catalogue-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "Sample.cs"), """
                AudioManager.Instance.PlayEffect("按钮", false);
                AudioManager.Instance.PlayEffect("没有这个声音", false);
                AudioManager.Instance.PlayBGM("BGM_1");
                VoiceManager.Instance.PlayVoices(new[] { "戒指1", "戒指2" });
                VoiceManager.Instance.PlayVoices("你好");
                LanguageLocalization.GetSprite("跳过");
                LanguageLocalization.GetImg("暂停");
                LanguageLocalization.GetLanguage("标题_戒指");
                Engine.Resources.Load<Sprite>("结算/展示戒指");
                Engine.Resources.Load<SceneObject>("Prefabs/NotRegistered");
                """);
            var uses = Uses(dir);
            Assert.Equal(11, uses.Count);
            var cn = Keys(Path.Combine(Repo.Resources, "LanguageLocalization", "Chinese.txt"));
            var en = Keys(Path.Combine(Repo.Resources, "LanguageLocalization", "English.txt"));
            var problems = uses.Where(u => Check(Repo.Resources, u.Kind, u.Name, new HashSet<string>(), cn, en) is not null)
                .Select(u => u.Name).ToList();
            Assert.Equal(new[] { "没有这个声音", "Prefabs/NotRegistered" }, problems);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_missing_code_folder_gives_no_uses() =>
        Assert.Empty(Uses(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Environment.ProcessId)));
}
