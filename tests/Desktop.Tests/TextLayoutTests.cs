using FontStashSharp;
using Platform.MonoGame;

namespace Desktop.Tests;

/// <summary>Where long texts break into lines: between words, between Chinese characters, never inside a short quoted word.</summary>
public class TextLayoutTests
{
    private static readonly Lazy<FontSystem> Faces = new(() =>
    {
        var system = new FontSystem();
        foreach (var f in new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" })
            system.AddFont(File.ReadAllBytes(Path.Combine(RepoFiles.Resources(), "fonts", f)));
        return system;
    });

    public static TheoryData<string, string, int> Texts => new()
    {
        // text, what a line must never end with, widths in characters tried
        { "请爸爸妈妈阅读用户协议与隐私政策。点“同意”开始游戏。", "“同", 10 },
        { "点“同意”开始游戏，再点“不同意”离开。", "“不", 8 },
        { "Tap the ring, then tap “Agree” to go on", "“", 12 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_short_quoted_word_stays_on_one_line_whatever_the_width(string text, string neverAtEnd, int widestInChars)
    {
        var font = Faces.Value.GetFont(40);
        float em = font.MeasureString("中").X;
        for (int chars = 6; chars <= widestInChars; chars++)
        {
            var layout = new TextLayout();
            layout.Build(font, text, chars * em, wrap: true);
            Assert.Equal(text.Replace(" ", ""), string.Concat(layout.Lines).Replace(" ", ""));
            foreach (var line in layout.Lines)
            {
                Assert.False(line.EndsWith(neverAtEnd, StringComparison.Ordinal), $"at {chars} characters a line ends in “{line}”");
                int open = line.LastIndexOf('“');
                Assert.True(open < 0 || line.IndexOf('”', open) > open || line.Length - open > TextLayout.ShortQuote + 1,
                    $"at {chars} characters the quote is cut: “{line}”");
            }
        }
    }
}
