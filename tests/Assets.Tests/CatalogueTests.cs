/*
 * Scans C# source as text and compares the resource names in it with the files on disk. Uses
 * strips comments, matches the patterns in Calls, then lets ResourcePaths pick up paths built from
 * literals and constants, with CodeNames supplying the values of constants and arrays. Check turns
 * each use into a problem text or null, looking at files, text keys or registered templates
 * according to its Kind. One test runs this over the game's code; the others run it over small
 * samples written to a temporary folder.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Assets.Tests;

/// <summary>
/// Reads the game's code for every sound, voice, music, picture, text key and template name it
/// uses, and checks that each one exists, so that no name can ship silent or invisible.
/// </summary>
public class CatalogueTests
{
    /// <summary>
    /// Path comes from ResourcePaths and the other kinds from the patterns in Calls. Voices and
    /// Voice are separate on purpose: PlayVoices names are looked up in Audio/Voices, PlayVoice
    /// names in Audio/Voice.
    /// </summary>
    public enum Kind { Effect, Music, Voices, Voice, LocalSprite, LocalImg, TextKey, Resource, Template, Folder, Path }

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

    /// <summary>
    /// Templates are registered in code and have no file to look for, so a Template use is checked
    /// against the names this pattern captures.
    /// </summary>
    private static readonly Regex Registered = new(@"\bRegisterTemplate\(\s*""([^""]+)""");
    /// <summary>
    /// Splits the inside of a braced list into its names; Calls captures such a list as one piece
    /// of text.
    /// </summary>
    private static readonly Regex Quoted = new(@"""([^""]+)""");

    /// <summary>
    /// Returns the uses file by file: within a file, first the calls in the order of Calls, then
    /// the built paths in source order. The tests compare whole lists, so they depend on this
    /// order. A name used twice is returned twice.
    /// </summary>
    public static List<(Kind Kind, string Name, string File)> Uses(string codeRoot)
    {
        var uses = new List<(Kind, string, string)>();
        if (!Directory.Exists(codeRoot)) return uses;
        var files = Directory.GetFiles(codeRoot, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f))
            .Select(f => (File: f, Code: WithoutComments(File.ReadAllText(f)))).ToList();
        // Built from all the files before any is scanned, because a path in one file may start
        // with a constant declared in another.
        var names = new CodeNames(files.Select(f => (f.File, f.Code)));
        foreach (var (file, code) in files)
        {
            // Remembers the text ranges the call patterns matched, so that a path inside
            // Load<Sprite>("...") is recorded once as a Resource and not again as a Path.
            var claimed = new List<(int Start, int End)>();
            foreach (var (kind, re) in Calls)
                foreach (Match m in re.Matches(code))
                {
                    claimed.Add((m.Index, m.Index + m.Length));
                    string g = m.Groups[1].Value;
                    // A brace means the list form of PlayVoices: new[] { "戒指1", "戒指2" } gives two
                    // uses, where the plain form gives one.
                    if (m.Value.Contains('{'))
                        foreach (Match q in Quoted.Matches(g)) uses.Add((kind, q.Groups[1].Value, file));
                    else uses.Add((kind, g, file));
                }
            foreach (var name in ResourcePaths(code, file, names, claimed)) uses.Add((Kind.Path, name, file));
        }
        return uses;
    }

    /// <summary>The code with // and /* */ comments blanked out (quoted text is kept as it is).</summary>
    internal static string WithoutComments(string code)
    {
        var sb = new System.Text.StringBuilder(code.Length);
        for (int i = 0; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"' || c == '\'')
            {
                int from = i;
                // A backslash skips the character after it, so an escaped quote does not end the
                // text. A newline does end it, so an unmatched quote cannot swallow the lines that
                // follow.
                for (i++; i < code.Length && code[i] != c && code[i] != '\n'; i++) if (code[i] == '\\') i++;
                sb.Append(code, from, Math.Min(i, code.Length - 1) - from + 1);
            }
            else if (c == '/' && i + 1 < code.Length && code[i + 1] == '/')
            {
                while (i < code.Length && code[i] != '\n') i++;
                // The loop above has consumed the line break, so it is put back to keep the next
                // line separate.
                sb.Append('\n');
            }
            else if (c == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                int close = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // Stops on the closing slash, which the outer loop's i++ then passes. An unclosed
                // comment drops the rest of the code.
                i = close < 0 ? code.Length : close + 1;
                // The space keeps the words on both sides of the comment from joining into one.
                sb.Append(' ');
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The folders a picture or rig path in the code can start with: the top folders of resources/.
    /// Sounds and texts are named through the calls above; their folder constants may name a folder
    /// that stays empty (Audio/Voice) or a file that is optional (the subtitles).
    /// </summary>
    private static readonly string[] TopFolders = Directory.Exists(Repo.Resources)
        ? Directory.GetDirectories(Repo.Resources).Select(d => System.IO.Path.GetFileName(d))
            .Where(d => d is not ("Audio" or "LanguageLocalization")).OrderBy(d => d, StringComparer.Ordinal).ToArray()
        : Array.Empty<string>();

    /// <summary>
    /// Must stay below TopFolders, since static fields are initialised in the order they are
    /// written. The lookbehind leaves out interpolated and verbatim strings. With no top folders,
    /// (?!) makes the pattern match nothing; an empty choice would accept any quoted text that
    /// starts with a slash.
    /// </summary>
    private static readonly Regex PathLiteral = new(@"(?<![$@\w])""((?:" + string.Join("|", TopFolders.Select(Regex.Escape).DefaultIfEmpty("(?!)")) + @")/[^""\\]*)""");
    /// <summary>
    /// Finds a name, or Class.Name, followed by a plus. Most variables match too, so ResourcePaths
    /// keeps a match only if CodeNames knows it as a constant that starts with a resource folder.
    /// </summary>
    private static readonly Regex FolderHead = new(@"(?<![\w.""])((?:[A-Z]\w*\.)?[A-Za-z_]\w*)\s*\+");
    /// <summary>
    /// Tested against the text just before a path; the closing $ makes it match only if the path is
    /// the very value being assigned to the constant.
    /// </summary>
    private static readonly Regex ConstDeclared = new(@"\b(?:const|static\s+readonly)\s+string\s+\w+\s*=\s*$");

    /// <summary>
    /// Resource paths spelt out in the code, whatever helper they are handed to: a quoted path that
    /// starts with a resource folder ("Sprites/Escort/石头"), or an expression that starts with one or with
    /// a constant holding one (Folder + "待切" + GemKinds[i]). Constants and arrays of literals are read
    /// from the whole code; any other part of an expression stands for "any text", so
    /// Folder + "提示" + (i + 1) asks for at least one picture named Sprites/Necklace/提示*. A constant
    /// that holds a path may be a prefix, so it is checked as one.
    /// </summary>
    private static IEnumerable<string> ResourcePaths(string code, string file, CodeNames names, List<(int Start, int End)> claimed)
    {
        bool Claimed(int at) => claimed.Any(c => at >= c.Start && at < c.End);
        // Sorted by position, because the loop below must meet an outer expression before the
        // paths inside it.
        var heads = new SortedDictionary<int, bool>();
        foreach (Match m in PathLiteral.Matches(code))
            if (!Claimed(m.Index)) heads[m.Index] = true;
        foreach (Match m in FolderHead.Matches(code))
            if (!Claimed(m.Index) && names.Constant(file, m.Groups[1].Value) is { } v && TopFolders.Any(t => v.StartsWith(t + "/", StringComparison.Ordinal)))
                heads[m.Index] = true;
        // End of the last expression examined. A head before it belongs to that expression and is
        // skipped, so Folder + Other + "x" is evaluated once, from Folder.
        int covered = -1;
        foreach (int start in heads.Keys)
        {
            if (start < covered) continue;
            int end = ExpressionEnd(code, start);
            covered = end;
            // A plus in front means the path is the tail of a longer expression whose start is not
            // a known folder, so nothing is reported. covered is already set by then, so later
            // heads in that tail are skipped as well.
            if (PrecededByPlus(code, start)) continue;
            string expr = code[start..end].Trim();
            // Looks back at most 120 characters, so the declaration from const or static up to the
            // equals sign must fit in that space.
            bool prefix = ConstDeclared.IsMatch(code[Math.Max(0, start - 120)..start]);
            foreach (var alt in names.Evaluate(file, expr))
                if (alt.Length > 0 && alt[0] != '*') yield return prefix ? alt + "*" : alt;
        }
    }

    private static bool PrecededByPlus(string code, int at)
    {
        int i = at - 1;
        while (i >= 0 && char.IsWhiteSpace(code[i])) i--;
        return i >= 0 && code[i] == '+';
    }

    /// <summary>Where the expression starting at <paramref name="start"/> ends: the first , ; ? : or closing bracket outside brackets and quotes.</summary>
    private static int ExpressionEnd(string code, int start)
    {
        // One counter serves all three bracket types. In S.Folder + (k == '.' ? "空格" : "格子"), 1)
        // the ? and : lie at depth 1 and are passed over, and the comma after the bracket ends the
        // expression.
        int depth = 0;
        for (int i = start; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"')
            {
                // Quoted text is skipped so that commas and brackets inside it neither end the
                // expression nor change the depth.
                for (i++; i < code.Length && code[i] != '"'; i++) if (code[i] == '\\') i++;
                continue;
            }
            if (c == '\'')
            {
                for (i++; i < code.Length && code[i] != '\''; i++) if (code[i] == '\\') i++;
                continue;
            }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') { if (depth-- == 0) return i; }
            else if (depth == 0 && c is ',' or ';' or '?' or ':') return i;
        }
        // Nothing ended the expression, so it runs to the end of the code.
        return code.Length;
    }

    /// <summary>
    /// The separators on both sides make this match whole folder names only, so a folder such as
    /// "objects" is still scanned.
    /// </summary>
    private static bool IsBuildOutput(string f) =>
        f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}");

    /// <summary>
    /// The key is the text before the first =, and a line without one counts whole. A missing file
    /// gives an empty set, so every text key is then reported instead of the read throwing.
    /// </summary>
    private static HashSet<string> Keys(string file) =>
        File.Exists(file)
            ? File.ReadAllText(file).Split('\n').Where(l => l.Length > 0).Select(l => l.Split('=')[0]).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>();

    /// <summary>Returns the problem with one use, or null when its resource exists.</summary>
    public static string? Check(string res, Kind kind, string name, ISet<string> templates, ISet<string> cnKeys, ISet<string> enKeys)
    {
        // Code names resources without an extension, so a name counts as present if a file exists
        // with any one of these.
        bool Any(string path) => new[] { ".png", ".wav", ".json", ".txt", ".ttf" }.Any(e => File.Exists(Path.Combine(res, path + e)));
        const string cn = "LanguageLocalization/Sprites/CNSprite/", en = "LanguageLocalization/Sprites/ENGSprite/";
        // The Path case with a * must come before the plain one, which would look for a file with
        // a star in its name. There the * may stand for nothing or span several folders, and one
        // matching file is enough. Localised pictures and text keys must exist in both languages.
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
            Kind.Path when name.Contains('*') => ResourceNames(res).Any(Glob(name).IsMatch) ? null : "no resource file matches this pattern (* is any text)",
            Kind.Path => Any(name) ? null : "no resource file",
            _ => "unknown kind",
        };
    }

    /// <summary>
    /// Caches the listing of each resource folder for the whole run, since each pattern is compared
    /// with all its names; files added later in the run are not seen.
    /// </summary>
    private static readonly Dictionary<string, string[]> ResourceLists = new(StringComparer.Ordinal);

    /// <summary>Every file under <paramref name="res"/> as a resource path (no extension).</summary>
    private static string[] ResourceNames(string res)
    {
        // Dictionary does not allow a write during other access, and the lock also keeps two
        // callers from listing the same folder. A dot is taken as the start of an extension only
        // after the last slash, so a dot in a folder name is kept.
        lock (ResourceLists)
        {
            if (!ResourceLists.TryGetValue(res, out var list))
                ResourceLists[res] = list = Directory.Exists(res)
                    ? Directory.GetFiles(res, "*", SearchOption.AllDirectories)
                        .Select(f => Path.GetRelativePath(res, f).Replace('\\', '/'))
                        .Select(f => f.LastIndexOf('.') > f.LastIndexOf('/') ? f[..f.LastIndexOf('.')] : f).ToArray()
                    : Array.Empty<string>();
            return list;
        }
    }

    /// <summary>A pattern where * stands for any text.</summary>
    internal static Regex Glob(string pattern) => new("^" + string.Join(".*", pattern.Split('*').Select(Regex.Escape)) + "$");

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
        // Collects all problems before asserting, so one run shows the full list. Distinct merges
        // repeats of a name within a file, as they give the same line.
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
        // The process id keeps test runs that go on at the same time out of each other's folder.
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
            // Ten calls give eleven uses because the PlayVoices list holds two names.
            Assert.Equal(11, uses.Count);
            var cn = Keys(Path.Combine(Repo.Resources, "LanguageLocalization", "Chinese.txt"));
            var en = Keys(Path.Combine(Repo.Resources, "LanguageLocalization", "English.txt"));
            var problems = uses.Where(u => Check(Repo.Resources, u.Kind, u.Name, new HashSet<string>(), cn, en) is not null)
                .Select(u => u.Name).ToList();
            // The other nine names must exist in the real resources. The template fails because
            // the set passed to Check is empty, and it comes second because Calls lists effects
            // before templates.
            Assert.Equal(new[] { "没有这个声音", "Prefabs/NotRegistered" }, problems);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each case gives a title, the code to scan, the paths expected in source order and those
    /// expected to be missing, both separated by |. The missing ones are judged against the real
    /// resources, so adding or removing such a picture can change a result.
    /// </summary>
    [Theory]
    [InlineData("a folder constant and a name",
        "const string Folder = \"Sprites/Escort/\"; void B() { Pictures.AddSprite(o, Folder + \"石头\", 10); }",
        "Sprites/Escort/*|Sprites/Escort/石头", "")]
    [InlineData("a misspelt folder",
        "const string Folder = \"Sprites/Escrot/\"; void B() { Pictures.AddSprite(o, Folder + \"石头\", 10); }",
        "Sprites/Escrot/*|Sprites/Escrot/石头", "Sprites/Escrot/*|Sprites/Escrot/石头")]
    [InlineData("an array of names, one without a rig",
        "static readonly string[] Kinds = { \"红宝石\", \"紫水晶\" }; const string D = \"Sprites/Headdress/\"; void B() { a.RigPath = D + \"待切\" + Kinds[i]; }",
        "Sprites/Headdress/*|Sprites/Headdress/待切红宝石|Sprites/Headdress/待切紫水晶", "Sprites/Headdress/待切紫水晶")]
    [InlineData("a constant of another class, a choice of two and parts known only when playing",
        "class S { public const string Folder = \"Sprites/Headdress/\"; } class T { void B() { Add(c, S.Folder + (k == '.' ? \"空格\" : \"格子\"), 1); Add(g, S.Folder + \"镶嵌\" + kind, 2); a.RigPath = \"Rigs/\" + who + \"_没有\"; } }",
        "Sprites/Headdress/*|Sprites/Headdress/空格|Sprites/Headdress/格子|Sprites/Headdress/镶嵌*|Rigs/*_没有", "Rigs/*_没有")]
    [InlineData("a quoted path passed to any helper; comments and interpolated text are left alone",
        "Pictures.Background(scene, \"Sprites/Backgrounds/制作手表\"); // Pictures.Background(scene, \"Sprites/没有\")\n/* \"Rigs/没有\" */ Log($\"Rigs/{x}\"); Say(\"http://x\");",
        "Sprites/Backgrounds/制作手表", "")]
    [InlineData("a path starting with a variable is not guessed at",
        "void B(string picture) { Pictures.AddSprite(part, picture, order); Pictures.AddSprite(part, _folder + \"x\", order); }",
        "", "")]
    public void The_scanner_follows_paths_built_from_folders_constants_and_arrays(string what, string code, string found, string missing)
    {
        // The title's hash gives each case its own folder, and the cast to uint avoids a minus
        // sign in the name. The hash can differ between runs, which does no harm because the
        // folder is deleted at the end.
        string dir = Path.Combine(Path.GetTempPath(), "assets-paths-" + Environment.ProcessId + "-" + (uint)what.GetHashCode());
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "Sample.cs"), code);
            var uses = Uses(dir).Where(u => u.Kind == Kind.Path).Select(u => u.Name).ToList();
            // RemoveEmptyEntries turns an empty expectation into an empty list instead of a list
            // with one empty name.
            Assert.Equal(found.Split('|', StringSplitOptions.RemoveEmptyEntries), uses);
            // Check reads the template and key sets only for other kinds, so one empty set can
            // serve for all three.
            var none = new HashSet<string>();
            var problems = uses.Where(u => Check(Repo.Resources, Kind.Path, u, none, none, none) is not null).ToList();
            Assert.Equal(missing.Split('|', StringSplitOptions.RemoveEmptyEntries), problems);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Directory.GetFiles throws on a missing folder, so this holds Uses to its early return of an
    /// empty list.
    /// </summary>
    [Fact]
    public void A_missing_code_folder_gives_no_uses() =>
        Assert.Empty(Uses(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Environment.ProcessId)));
}
