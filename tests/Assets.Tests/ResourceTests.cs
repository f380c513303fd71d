/*
 * Checks that the fonts, texts, pictures and sounds under resources/ are there and have the
 * expected form. The tests are independent and only read files, through R for paths and Lines for
 * the key=value texts. Font and picture formats are judged by their first four bytes, and effects
 * by their presence alone. Both languages are held to the same text keys and the same set of
 * localised pictures.
 */
using Xunit;

namespace Assets.Tests;

public class ResourceTests
{
    private static string R(string p) => Path.Combine(Repo.Resources, p);

    [Theory]
    [InlineData("fonts/DejaVuSans.ttf")]
    [InlineData("fonts/DejaVuSans-Bold.ttf")]
    [InlineData("fonts/DroidSansFallbackFull.ttf")]
    public void Fonts_are_plain_truetype_files_with_licences(string font)
    {
        // AsSpan throws when the file has fewer than four bytes, so a truncated font fails here as
        // well.
        var head = File.ReadAllBytes(R(font)).AsSpan(0, 4).ToArray();
        // 0x00010000 is a TrueType outline font; "ttcf" would be a collection, which the text renderer cannot read
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
        Assert.True(File.Exists(R("fonts/LICENSE-DejaVu.txt")) && File.Exists(R("fonts/LICENSE-DroidSansFallback.txt")));
    }

    /// <summary>
    /// Splits at line feeds only, so a carriage return stays in the text where the key test can
    /// find it. A line with a second equals sign gives three parts, which that test rejects.
    /// </summary>
    private static List<string[]> Lines(string file) =>
        File.ReadAllText(R("LanguageLocalization/" + file)).Split('\n').Where(l => l.Length > 0).Select(l => l.Split('=')).ToList();

    [Fact]
    public void Text_files_have_the_same_unique_keys_in_both_languages()
    {
        var cn = Lines("Chinese.txt");
        var en = Lines("English.txt");
        // This has to come first: the checks below read p[0] and p[1], which exist for certain
        // only once each line is known to have two parts.
        Assert.All(cn.Concat(en), parts => Assert.True(parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0, string.Join("=", parts)));
        // Only the Chinese keys are counted. The next assertion compares both key lists in order,
        // so the English keys are then unique as well, and a reordered line fails.
        Assert.Equal(cn.Count, cn.Select(p => p[0]).Distinct().Count());
        Assert.Equal(cn.Select(p => p[0]), en.Select(p => p[0]));
        Assert.DoesNotContain(cn.Concat(en), p => p[1].Contains('\r'));
    }

    /// <summary>
    /// Looking in the Chinese file is enough, because the key test holds the English file to the
    /// same keys.
    /// </summary>
    [Theory]
    [InlineData("标题_戒指")]
    [InlineData("标题_项链")]
    [InlineData("标题_头饰")]
    [InlineData("标题_手表")]
    public void Closing_animation_titles_exist(string key) =>
        Assert.Contains(Lines("Chinese.txt"), p => p[0] == key);

    [Fact]
    public void Every_localised_picture_exists_in_both_languages()
    {
        string cn = R("LanguageLocalization/Sprites/CNSprite"), en = R("LanguageLocalization/Sprites/ENGSprite");
        // Paths are taken relative to each language's own folder so the two lists can be equal.
        // They are sorted because the order in which files are listed is not guaranteed.
        var a = Directory.GetFiles(cn, "*.png", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(cn, f)).OrderBy(f => f, StringComparer.Ordinal);
        var b = Directory.GetFiles(en, "*.png", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(en, f)).OrderBy(f => f, StringComparer.Ordinal);
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("结算/展示戒指")]
    [InlineData("结算/展示头饰")]
    [InlineData("结算/展示手表")]
    [InlineData("结算/吊坠白")]
    [InlineData("结算/吊坠粉")]
    [InlineData("结算/吊坠金")]
    [InlineData("雕刻戒指图案/图案小狗")]
    [InlineData("雕刻戒指图案/图案小兔")]
    [InlineData("雕刻戒指图案/图案小鹿")]
    [InlineData("雕刻戒指图案/图案狸猫")]
    [InlineData("雕刻戒指图案/图案猴子")]
    [InlineData("LanguageLocalization/Sprites/CNSprite/跳过")]
    [InlineData("LanguageLocalization/Sprites/ENGSprite/跳过")]
    public void Pictures_named_by_the_game_exist_as_png(string path)
    {
        // A missing file throws here, and another format renamed to .png fails the comparison of
        // the first four bytes.
        var bytes = File.ReadAllBytes(R(path + ".png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }

    /// <summary>
    /// Names are used exactly as written, including the space in "变身 1". On a case-sensitive file
    /// system their case has to match the file too.
    /// </summary>
    [Theory]
    [InlineData("按钮"), InlineData("角色走路"), InlineData("闪亮1"), InlineData("闪亮4"), InlineData("闪亮5")]
    [InlineData("机械链子"), InlineData("快速摆动"), InlineData("夹住金属"), InlineData("石头敲击"), InlineData("夹到木箱")]
    [InlineData("绳子"), InlineData("炸碎石头"), InlineData("点击音效2"), InlineData("时间到"), InlineData("寒冷的胜利")]
    [InlineData("WIN界面"), InlineData("齿轮声音"), InlineData("放置3"), InlineData("打散"), InlineData("移动")]
    [InlineData("机械震动"), InlineData("挖1"), InlineData("掉水里"), InlineData("着地声"), InlineData("喷漆")]
    [InlineData("降落伞"), InlineData("变身 1"), InlineData("拿到奖牌"), InlineData("反弹1"), InlineData("win")]
    [InlineData("向下传送"), InlineData("kick"), InlineData("点击"), InlineData("解锁"), InlineData("成功界面")]
    [InlineData("失败界面"), InlineData("点击错误"), InlineData("razar"), InlineData("explode"), InlineData("land")]
    [InlineData("move"), InlineData("door"), InlineData("openChest"), InlineData("ready"), InlineData("error")]
    [InlineData("拉弓"), InlineData("箭"), InlineData("射中1"), InlineData("割开"), InlineData("泡泡")]
    [InlineData("爆炸"), InlineData("点击关卡"), InlineData("点击音效1"), InlineData("失败")]
    public void Every_effect_the_game_plays_exists(string name) =>
        Assert.True(File.Exists(R($"Audio/Effect/{name}.wav")), $"effect {name} is missing");
}
