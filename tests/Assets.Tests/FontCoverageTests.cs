using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;
using Xunit;

namespace Assets.Tests;

/// <summary>
/// The shipped faces hold only the characters the game draws. Every character of every text the
/// game can show must be in one of them, or the child sees an empty box where it should be.
/// </summary>
public class FontCoverageTests
{
    /// <summary>Numbers, scores and the marks both languages write, whatever the texts hold today.</summary>
    private const string AlwaysDrawn =
        "0123456789" +
        "，。！？：；、“”‘’（）《》「」【】…—·～" +
        "–•×÷°%+-=/\\";

    private static readonly Regex Quoted = new(@"""((?:[^""\\\n]|\\.)*)""|'((?:[^'\\\n]|\\.)+)'");

    /// <summary>The faces the game loads: the regular ones (a bold cut in the folder is for the picture generator only).</summary>
    private static readonly Lazy<List<(string Name, SKTypeface Face)>> Faces = new(() =>
        Directory.GetFiles(Path.Combine(Repo.Resources, "fonts"), "*.ttf").Order(StringComparer.Ordinal)
            .Where(f => !Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase))
            .Select(f => (Path.GetFileName(f), SKTypeface.FromFile(f) ?? throw new InvalidDataException(f + " is not a font")))
            .ToList());

    /// <summary>Each place texts come from, and every (where, text) it holds.</summary>
    public static readonly Dictionary<string, Func<IEnumerable<(string Where, string Text)>>> Sources = new()
    {
        ["texts, Chinese"] = () => TextFile("LanguageLocalization/Chinese.txt"),
        ["texts, English"] = () => TextFile("LanguageLocalization/English.txt"),
        ["captions, Chinese"] = () => TextFile("LanguageLocalization/Subtitle.txt"),
        ["captions, English"] = () => TextFile("LanguageLocalization/SubtitleEnglish.txt"),
        ["promoted apps"] = () => Directory.GetFiles(Path.Combine(Repo.Resources, "Config"), "*.txt", SearchOption.AllDirectories)
            .SelectMany(f => TextFile(Path.GetRelativePath(Repo.Resources, f))),
        ["texts the code draws"] = () => CodeTexts("src/Game").Concat(CodeTexts("src/Platform")),
        ["digits, ASCII and punctuation"] = () => new[]
        {
            ("always drawn", AlwaysDrawn + new string(Enumerable.Range(0x20, 0x5F).Select(c => (char)c).ToArray())),
        },
    };

    public static TheoryData<string> SourceNames => new(Sources.Keys);

    [Theory]
    [MemberData(nameof(SourceNames))]
    public void Every_character_the_game_can_show_is_in_a_shipped_face(string source)
    {
        var texts = Sources[source]().ToList();
        Assert.NotEmpty(texts);
        var missing = Missing(texts, Faces.Value.Select(f => f.Face).ToList());
        Assert.True(missing.Count == 0,
            $"{source}: characters that no face in resources/fonts holds (run tools/gen-assets.sh fonts):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void A_character_outside_the_faces_is_reported_with_where_it_comes_from()
    {
        // a Cyrillic letter and a rare hanzi: the whole faces have them, the cut ones do not
        var missing = Missing(new[] { ("Chinese.txt line 3", "好Ж"), ("English.txt line 9", "ok 龘 Ж") }, Faces.Value.Select(f => f.Face).ToList());
        Assert.Equal(new[] { "Chinese.txt line 3: 'Ж' U+0416", "English.txt line 9: '龘' U+9F98" }, missing);
    }

    /// <summary>One line per character that no face maps, with the first place it appears.</summary>
    private static List<string> Missing(IEnumerable<(string Where, string Text)> texts, List<SKTypeface> faces)
    {
        var seen = new HashSet<int>();
        var missing = new List<string>();
        foreach (var (where, text) in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20 || !seen.Add(rune.Value)) continue;
                if (faces.Any(f => f.ContainsGlyph(rune.Value))) continue;
                missing.Add($"{where}: '{rune}' U+{rune.Value:X4}");
            }
        return missing;
    }

    /// <summary>Each line of a text file, key and text: a key without its text is shown as it stands.</summary>
    private static IEnumerable<(string, string)> TextFile(string path) =>
        File.ReadAllLines(Path.Combine(Repo.Resources, path), Encoding.UTF8).Select((line, i) => ($"{path} line {i + 1}", line));

    /// <summary>
    /// Every quoted string and character in the game's and the scene runtime's code (comments left
    /// out): labels, number words, suffixes, scene names. The window layer's own strings are left out:
    /// they are line-breaking tables and log lines, not texts.
    /// </summary>
    private static IEnumerable<(string, string)> CodeTexts(string folder)
    {
        var root = Path.Combine(Repo.Root, folder);
        foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.TopDirectoryOnly)
                     .Concat(Directory.GetDirectories(root).Where(d => Path.GetFileName(d) is not ("bin" or "obj"))
                         .SelectMany(d => Directory.GetFiles(d, "*.cs", SearchOption.AllDirectories))))
        {
            var code = CatalogueTests.WithoutComments(File.ReadAllText(file));
            foreach (Match m in Quoted.Matches(code))
                yield return (Path.GetRelativePath(Repo.Root, file), m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
        }
    }
}
