using System.Text;

namespace Platform.IO;

/// <summary>
/// The game's persistent data folder: whole-file text read and write by file name. Names are kept
/// inside the folder (a leading slash is dropped; "..", rooted and drive paths are refused), and
/// writes are atomic: a temporary file ("NAME.tmp-save") is written and flushed, then renamed over
/// the old one; temporary files a kill left behind are removed at start. Without a folder (some unit tests) every read finds nothing and every write is dropped.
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

    /// <summary>What a file being written is called until it is renamed over the finished one.</summary>
    public const string TempSuffix = ".tmp-save";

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

    /// <summary>
    /// Removes the unfinished temporary files of writes that a kill interrupted (in the folder and two
    /// levels of subfolders), and the plain ".tmp" files older builds left beside a finished file of
    /// the same name. Returns how many went.
    /// </summary>
    public int RemoveLeftoverTempFiles()
    {
        if (Root == null) return 0;
        int removed = 0;
        var deep = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 2, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        try
        {
            foreach (var file in Directory.EnumerateFiles(Root, "*" + TempSuffix, deep))
                if (TryDelete(file)) removed++;
            foreach (var file in Directory.EnumerateFiles(Root, "*.tmp", new EnumerationOptions { IgnoreInaccessible = true }))
                if (File.Exists(file[..^".tmp".Length]) && TryDelete(file)) removed++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"Cannot look for unfinished temp files in the data folder: {e.Message}");
        }
        return removed;
    }

    private bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"Cannot remove the unfinished temp file {Path.GetFileName(file)}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Temp file, flushed to disk, then renamed over the target: readers see the old or the new text,
    /// never half. A write that fails (a full disk) leaves the temp file for the next try to overwrite.
    /// </summary>
    internal static void AtomicWrite(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + TempSuffix;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
