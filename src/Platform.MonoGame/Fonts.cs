using System.Buffers.Binary;
using FontStashSharp;

namespace Platform.MonoGame;

/// <summary>
/// The game's text faces: a Latin font first and a CJK font as fallback for the glyphs it lacks,
/// from the packaged resources/fonts folder, else from the system's font packages.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private static readonly string[] SystemLatin =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    private static readonly string[] SystemCjk =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
        "C:/Windows/Fonts/simhei.ttf",
    };

    /// <summary>
    /// Side of a glyph atlas page. A screen of text (the consent panel's 60-odd Chinese glyphs at
    /// 50 px) fits one page of 512; more text opens another page. A page of 1024 would keep 4 MB
    /// for mostly empty space (the software renderer holds every texture in memory).
    /// </summary>
    internal const int AtlasSide = 512;

    public Fonts(string? resourceRoot, Logger log)
        : this(resourceRoot)
    {
        ReportProblems(log);
    }

    /// <summary>Reads the faces without logging (for a worker thread); <see cref="ReportProblems"/> logs later on the frame thread.</summary>
    public Fonts(string? resourceRoot)
        : this(resourceRoot, SystemLatin, SystemCjk)
    {
    }

    /// <summary>Reads the faces; <paramref name="systemLatin"/> and <paramref name="systemCjk"/> are where whole faces are looked for.</summary>
    internal Fonts(string? resourceRoot, IReadOnlyList<string> systemLatin, IReadOnlyList<string> systemCjk)
    {
        System = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            TextureWidth = AtlasSide,
            TextureHeight = AtlasSide,
        });
        var files = FindFiles(resourceRoot, systemLatin, systemCjk);
        foreach (var f in files) Add(f);
        if (Loaded.Count == 0) _problems.Add("No font found; texts are not drawn");
        // the packaged faces hold only the characters of the game's own texts: whole faces of the
        // system stand by for any other text
        foreach (var c in new[] { systemLatin, systemCjk })
            if (c.FirstOrDefault(File.Exists) is { } whole && !Loaded.Contains(whole)) _spare.Add(whole);
    }

    private readonly List<string> _problems = new();
    private readonly List<string> _spare = new();
    private readonly HashSet<int> _characters = new();
    private bool _anyCharacter;

    private void Add(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            var damage = Damage(bytes);
            if (damage != null)
            {
                _problems.Add($"Font {file} could not be read: {damage}");
                return;
            }
            System.AddFont(bytes);
            Loaded.Add(file);
            if (!Characters(bytes, _characters)) _anyCharacter = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _problems.Add($"Font {file} could not be read: {e.Message}");
        }
    }

    /// <summary>
    /// Makes sure the faces can draw every character of <paramref name="text"/>: the first text with a
    /// character the packaged faces lack (a data folder under a Chinese or Cyrillic user name, say)
    /// brings in the system's whole faces behind them, once. Call it before the text is laid out.
    /// </summary>
    public void Cover(string text, Logger log)
    {
        if (_spare.Count == 0 || _anyCharacter) return;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c < 0x7F) continue;
            if (char.IsHighSurrogate(text, i) && i + 1 < text.Length) c = char.ConvertToUtf32(text[i], text[++i]);
            if (_characters.Contains(c) || char.IsControl(text, i)) continue;
            var spare = _spare.ToList();
            _spare.Clear();
            foreach (var f in spare) Add(f);
            ReportProblems(log);
            log.Info($"A text has U+{c:X4}, which the packaged faces lack: {string.Join(", ", spare.Select(Path.GetFileName))} now stand behind them");
            return;
        }
    }

    public void ReportProblems(Logger log)
    {
        foreach (var p in _problems) log.Warn(p);
        _problems.Clear();
    }

    public FontSystem System { get; }
    public List<string> Loaded { get; } = new();
    public bool Available => Loaded.Count > 0;

    /// <summary>Latin faces before CJK ones, so Latin text uses the Latin design and Chinese falls back.</summary>
    internal static List<string> FindFiles(string? resourceRoot) => FindFiles(resourceRoot, SystemLatin, SystemCjk);

    private static List<string> FindFiles(string? resourceRoot, IReadOnlyList<string> systemLatin, IReadOnlyList<string> systemCjk)
    {
        var list = new List<string>();
        var dir = resourceRoot == null ? null : Path.Combine(resourceRoot, "fonts");
        if (dir != null && Directory.Exists(dir))
        {
            var found = Directory.GetFiles(dir)
                .Where(f => (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && !IsStyled(f))
                .ToList();
            found.Sort((a, b) => IsCjk(a).CompareTo(IsCjk(b)) != 0 ? IsCjk(a).CompareTo(IsCjk(b)) : string.CompareOrdinal(a, b));
            list.AddRange(found);
        }
        if (!list.Any(f => !IsCjk(f))) AddFirst(list, systemLatin, front: true);
        if (!list.Any(IsCjk)) AddFirst(list, systemCjk, front: false);
        return list;
    }

    private static void AddFirst(List<string> list, IReadOnlyList<string> candidates, bool front)
    {
        foreach (var c in candidates)
        {
            if (!File.Exists(c)) continue;
            if (front) list.Insert(0, c);
            else list.Add(c);
            return;
        }
    }

    /// <summary>Bold and italic cuts would only stand in for glyphs the regular face lacks; they are left out.</summary>
    internal static bool IsStyled(string file)
    {
        var n = Path.GetFileNameWithoutExtension(file).ToLowerInvariant();
        return n.Contains("bold") || n.Contains("italic") || n.Contains("oblique");
    }

    internal static bool IsCjk(string file)
    {
        var n = Path.GetFileName(file).ToLowerInvariant();
        return n.Contains("fallback") || n.Contains("cjk") || n.Contains("droid") || n.Contains("wqy") || n.Contains("hei") || n.Contains("song");
    }

    /// <summary>
    /// Why a font file cannot be handed to the rasteriser, or null if its header and table directory
    /// hold together. The rasteriser reads tables through raw pointers without bounds checks: a
    /// truncated or foreign file would bring the whole process down instead of throwing.
    /// </summary>
    internal static string? Damage(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "the file is too short for a font";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        long dir = 0;
        if (tag == 0x74746366)
        {
            if (font.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(font[8..]) == 0) return "the font collection is cut short";
            dir = BinaryPrimitives.ReadUInt32BigEndian(font[12..]);
            if (dir + 12 > font.Length) return "the font collection is cut short";
            tag = BinaryPrimitives.ReadUInt32BigEndian(font[(int)dir..]);
        }
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565 or 0x74797031)) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[(int)(dir + 4)..]);
        if (tables == 0 || dir + 12 + tables * 16L > font.Length) return "the font's table directory is cut short";
        for (int i = 0; i < tables; i++)
        {
            var entry = font[(int)(dir + 12 + i * 16)..];
            long end = (long)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]) + BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (end > font.Length) return "the font is cut short: a table runs past the end of the file";
        }
        return null;
    }

    /// <summary>
    /// Adds the characters a face maps (its Unicode cmap: format 4 or 12) to <paramref name="into"/>;
    /// false when the face has no such table it can read, so it may hold anything.
    /// </summary>
    internal static bool Characters(ReadOnlySpan<byte> font, HashSet<int> into)
    {
        try
        {
            int dir = BinaryPrimitives.ReadUInt32BigEndian(font) == 0x74746366 ? (int)BinaryPrimitives.ReadUInt32BigEndian(font[12..]) : 0;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font[(dir + 4)..]);
            int cmap = -1;
            for (int i = 0; i < tables && cmap < 0; i++)
                if (BinaryPrimitives.ReadUInt32BigEndian(font[(dir + 12 + i * 16)..]) == 0x636D6170)
                    cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(dir + 12 + i * 16 + 8)..]);
            if (cmap < 0) return false;
            int records = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
            int best = -1, bestRank = 0;
            for (int i = 0; i < records; i++)
            {
                var r = font[(cmap + 4 + i * 8)..];
                int platform = BinaryPrimitives.ReadUInt16BigEndian(r), encoding = BinaryPrimitives.ReadUInt16BigEndian(r[2..]);
                int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(r[4..]);
                int format = BinaryPrimitives.ReadUInt16BigEndian(font[at..]);
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                    (3, 1, 4) or (0, 3, 4) => 2,
                    (0, _, 4) => 1,
                    _ => 0,
                };
                if (rank > bestRank) (best, bestRank) = (at, rank);
            }
            if (best < 0) return false;
            var t = font[best..];
            if (BinaryPrimitives.ReadUInt16BigEndian(t) == 12)
            {
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
                for (int g = 0; g < groups; g++)
                {
                    var e = t[(16 + g * 12)..];
                    uint first = BinaryPrimitives.ReadUInt32BigEndian(e), last = BinaryPrimitives.ReadUInt32BigEndian(e[4..]);
                    uint glyph = BinaryPrimitives.ReadUInt32BigEndian(e[8..]);
                    if (last > 0x10FFFF || last < first) return false;
                    for (uint c = first; c <= last; c++)
                        if (glyph + (c - first) != 0) into.Add((int)c);
                }
                return true;
            }
            int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
            int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s * 2)..]), start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s * 2)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]), offset = BinaryPrimitives.ReadUInt16BigEndian(t[(offsets + s * 2)..]);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = offset == 0 ? c + delta : BinaryPrimitives.ReadUInt16BigEndian(t[(offsets + s * 2 + offset + (c - start) * 2)..]);
                    if (offset != 0 && glyph != 0) glyph += delta;
                    if ((glyph & 0xFFFF) != 0) into.Add(c);
                }
            }
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    public void Dispose() => System.Dispose();
}
