using System.Text;

namespace Platform.IO;

/// <summary>
/// The game's persistent data folder: whole-file text read and write by file name. Names are kept
/// inside the folder (a leading slash is dropped; "..", rooted and drive paths are refused), and
/// writes are atomic: a temporary file is written and flushed, then renamed over the old one.
/// Without a folder (some unit tests) every read finds nothing and every write is dropped.
/// </summary>
public sealed class DataFolder
{
    private readonly Logger? _log;

    public DataFolder(string? root, Logger? log = null)
    {
        _log = log;
        if (root == null) return;
        try
        {
            Directory.CreateDirectory(root);
            Root = Path.GetFullPath(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            string line = $"Cannot use the data folder {root} ({e.Message}); settings and progress stay in memory for this run";
            if (log != null) log.Warn(line);
            else Console.Error.WriteLine("[WARN] " + line);
        }
    }

    public string? Root { get; }

    /// <summary>The full path of a file name inside the folder, or null if the name would leave it.</summary>
    public string? PathOf(string name)
    {
        if (Root == null || string.IsNullOrWhiteSpace(name)) return null;
        var relative = name.Replace('\\', '/').TrimStart('/');
        if (relative.Length == 0 || relative.Split('/').Any(p => p == ".." || p.Contains(':')))
        {
            _log?.Warn($"Refused a data file name that leaves the data folder: {name}");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            _log?.Warn($"Refused a data file name that leaves the data folder: {name}");
            return null;
        }
        return full;
    }

    public bool Exists(string name)
    {
        var p = PathOf(name);
        return p != null && File.Exists(p);
    }

    /// <summary>The file's text, or null when it is missing or unreadable.</summary>
    public string? ReadAllText(string name)
    {
        var p = PathOf(name);
        if (p == null || !File.Exists(p)) return null;
        try { return File.ReadAllText(p, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"Cannot read {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the whole file atomically; false (with a log line) if it could not.</summary>
    public bool WriteAllText(string name, string text)
    {
        var p = PathOf(name);
        if (p == null) return false;
        try
        {
            AtomicWrite(p, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"Cannot write {name}: {e.Message}");
            return false;
        }
    }

    public bool Delete(string name)
    {
        var p = PathOf(name);
        if (p == null || !File.Exists(p)) return false;
        try { File.Delete(p); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"Cannot delete {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Temp file, flushed to disk, then renamed over the target: readers see the old or the new text, never half.</summary>
    internal static void AtomicWrite(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
