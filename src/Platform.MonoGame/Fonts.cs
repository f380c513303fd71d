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

    public Fonts(string? resourceRoot, Logger log)
        : this(resourceRoot)
    {
        ReportProblems(log);
    }

    /// <summary>Reads the faces without logging (for a worker thread); <see cref="ReportProblems"/> logs later on the frame thread.</summary>
    public Fonts(string? resourceRoot)
    {
        System = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
        var files = FindFiles(resourceRoot);
        foreach (var f in files)
        {
            try
            {
                System.AddFont(File.ReadAllBytes(f));
                Loaded.Add(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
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

    public void Dispose() => System.Dispose();
}
