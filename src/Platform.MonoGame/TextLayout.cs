using FontStashSharp;

namespace Platform.MonoGame;

/// <summary>
/// A text broken into lines for one font size and box width, with each line's width in font
/// pixels. Made again only when the text, its size or its box changes, so drawing allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    public int Version = -1;
    /// <summary>The pixel size the text asked for; <see cref="PixelSize"/> is smaller when it was shrunk to fit its box.</summary>
    public int RequestedSize;
    public int PixelSize;
    public float WrapWidth;
    public bool Wrap;
    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();

    public void Build(SpriteFontBase font, string text, float wrapWidth, bool wrap)
    {
        Lines.Clear();
        Widths.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || wrapWidth <= 0 || font.MeasureString(paragraph).X <= wrapWidth)
            {
                Add(font, paragraph);
                continue;
            }
            int start = 0;
            while (start < paragraph.Length)
            {
                int end = FitEnd(font, paragraph, start, wrapWidth);
                Add(font, paragraph[start..end].TrimEnd());
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ') start++;
            }
        }
    }

    public float WidestLine
    {
        get
        {
            float w = 0f;
            for (int i = 0; i < Widths.Count; i++) w = MathF.Max(w, Widths[i]);
            return w;
        }
    }

    /// <summary>Where the line that starts at <paramref name="start"/> ends: after the last word (or CJK character) that fits.</summary>
    private static int FitEnd(SpriteFontBase font, string s, int start, float width)
    {
        int lastBreak = -1;
        int i = start + 1;
        for (; i <= s.Length; i++)
        {
            if (font.MeasureString(s[start..i]).X > width) break;
            if (i == s.Length) return i;
            char c = s[i];
            if ((c == ' ' || IsCjk(c) || IsCjk(s[i - 1])) && !NoLineStart.Contains(c) && !NoLineEnd.Contains(s[i - 1]) && !InsideShortQuote(s, i)) lastBreak = i;
        }
        if (lastBreak > start) return lastBreak;
        return Math.Max(start + 1, i - 1);
    }

    // Closing marks never begin a line and opening marks never end one, as Chinese typesetting wants.
    private const string NoLineStart = "”’」』》）〉】〕，。、！？；：…%)]}!?,.;:";
    private const string NoLineEnd = "“‘「『《（〈【〔([{";

    /// <summary>
    /// A quoted word of a few characters (the consent's “同意”, a button's name) stays on one line:
    /// Chinese may break between any two characters, but a child reading “同 / 意” sees two words.
    /// </summary>
    internal const int ShortQuote = 4;

    private static bool InsideShortQuote(string s, int i)
    {
        int open = -1;
        for (int k = i - 1; k >= 0 && k >= i - ShortQuote; k--)
        {
            if (s[k] is '”' or '’' or '」') return false;
            if (s[k] is '“' or '‘' or '「') { open = k; break; }
        }
        if (open < 0) return false;
        for (int k = i; k < s.Length && k <= open + ShortQuote + 1; k++)
            if (s[k] is '”' or '’' or '」') return true;
        return false;
    }

    private static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;

    private void Add(SpriteFontBase font, string line)
    {
        Lines.Add(line);
        Widths.Add(line.Length == 0 ? 0f : font.MeasureString(line).X);
    }
}
