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
    {
        System = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            TextureWidth = AtlasSide,
            TextureHeight = AtlasSide,
        });
        var files = FindFiles(resourceRoot);
        foreach (var f in files)
        {
            try
            {
                var bytes = File.ReadAllBytes(f);
                var damage = Damage(bytes);
                if (damage != null)
                {
                    _problems.Add($"Font {f} could not be read: {damage}");
                    continue;
                }
                System.AddFont(bytes);
                Loaded.Add(f);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _problems.Add($"Font {f} could not be read: {e.Message}");
            }
        }
        if (Loaded.Count == 0) _problems.Add("No font found; texts are not drawn");
    }

    private readonly List<string> _problems = new();

    public void ReportProblems(Logger log)
    {
        foreach (var p in _problems) log.Warn(p);
        _problems.Clear();
    }

    public FontSystem System { get; }
    public List<string> Loaded { get; } = new();
    public bool Available => Loaded.Count > 0;

    /// <summary>Latin faces before CJK ones, so Latin text uses the Latin design and Chinese falls back.</summary>
    internal static List<string> FindFiles(string? resourceRoot)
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
        if (!list.Any(f => !IsCjk(f))) AddFirst(list, SystemLatin, front: true);
        if (!list.Any(IsCjk)) AddFirst(list, SystemCjk, front: false);
        return list;
    }

    private static void AddFirst(List<string> list, string[] candidates, bool front)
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

    public void Dispose() => System.Dispose();
}
