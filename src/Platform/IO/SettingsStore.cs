using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.IO;

/// <summary>
/// The persisted key-value store of integers, floats and strings ("settings.json" in the data folder).
/// Changes are handed at the end of the frame they were made in to a background writer, which turns
/// them into text (the frame pays for no JSON) and writes them atomically
/// (temp file, flush, rename), then once more as "settings.json.bak", so a file damaged later still
/// has a twin holding the newest values. A write that fails (a full disk) keeps the values in memory
/// and is tried again after a pause that doubles up to a minute, with one log line per outage.
/// At start both copies are read: a damaged one (unreadable, of another shape, or holding a value
/// that cannot be read as its kind) is set aside with a log line, the values come from the backup and
/// every value the damaged file still holds readably is kept; a damaged or old backup is rewritten
/// from a good main file, and temp files a kill left behind are removed. A missing file means
/// defaults. A value of another type than asked for reads as the default.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";
    public const string BackupName = FileName + ".bak";

    /// <summary>The longest pause between two tries of a save that keeps failing, in seconds of clock time.</summary>
    public const double MaxRetryPause = 60;

    private enum Kind { Int, Float, String }

    private static readonly string[] Sections = { "ints", "floats", "strings" };

    private readonly Dictionary<string, (Kind kind, object value)> _values = new(StringComparer.Ordinal);
    private readonly DataFolder _folder;
    private readonly Logger _log;
    private readonly TraceWriter _trace;
    private readonly Func<double> _clock;
    // _ioLock keeps one write at a time; _status guards what the frame thread and the writer hand each other.
    private readonly object _ioLock = new();
    private readonly object _status = new();
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _writer;
    private bool _dirty;
    private bool _disposed;

    // Handed between the frame thread and the writer under _status.
    /// <summary>The values to write next, as they stood when handed over (the writer turns them into text).</summary>
    private KeyValuePair<string, (Kind kind, object value)>[]? _pending;
    private int _failedSinceLook;
    private bool _lastTryFailed;
    private bool _savedSinceLook;
    private string? _lastError;
    private int _attempts;

    // The frame thread's view of an outage.
    private int _failures;
    private double _retryAt = double.NegativeInfinity;

    /// <param name="clock">Seconds of the clock that paces retries of failed saves; real time when null.</param>
    public SettingsStore(DataFolder folder, Logger log, TraceWriter trace, Func<double>? clock = null)
    {
        _folder = folder;
        _log = log;
        _trace = trace;
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _clock = clock;
        Load();
    }

    public int Count => _values.Count;

    /// <summary>Whether saves are failing now (values are kept in memory meanwhile).</summary>
    public bool SaveFailing => _failures > 0;

    /// <summary>Writes tried so far, failed or not (tests follow the retry pacing with it).</summary>
    internal int WriteAttempts
    {
        get { lock (_status) return _attempts; }
    }

    /// <summary>Waits until the writer has finished with what it was handed (tests).</summary>
    internal void WaitForWriter()
    {
        while (true)
        {
            lock (_status)
                if (_pending == null) break;
            Thread.Sleep(1);
        }
        lock (_ioLock) { }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.kind == Kind.Float ? (float)v.value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.kind == Kind.String ? (string)v.value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, Kind.Int, value, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            _log.Warn($"Settings: {key} not stored, {value} is not a number");
            return;
        }
        Set(key, Kind.Float, value, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "", value ?? "");

    private void Set(string key, Kind kind, object value, string shown)
    {
        if (key == null) return;
        _trace.Write("pref", $"{key}={shown}");
        if (_values.TryGetValue(key, out var old) && old.kind == kind && old.value.Equals(value)) return;
        _values[key] = (kind, value);
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
        _trace.Write("pref", $"{key} deleted");
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
        _trace.Write("pref", "all deleted");
    }

    /// <summary>
    /// Hands changes to the writer; called by the engine at the end of every frame. While saves fail,
    /// the next try waits for its pause to pass.
    /// </summary>
    internal void FlushIfDirty()
    {
        if (_disposed || _folder.Root == null) return;
        LookAtWriter();
        if (!_dirty || _clock() < _retryAt) return;
        _dirty = false;
        var values = _values.ToArray();
        lock (_status) _pending = values;
        EnsureWriter();
        _wake.Set();
    }

    /// <summary>Writes now and waits for it (quit, tests), whatever pause a failing save is in.</summary>
    public void Save()
    {
        if (_folder.Root == null) return;
        if (_dirty || _failures > 0)
        {
            _dirty = false;
            var values = _values.ToArray();
            lock (_status) _pending = values;
        }
        WritePending();
        LookAtWriter();
    }

    /// <summary>Takes in what the writer did since the last look: one log line when an outage starts and one when it ends.</summary>
    private void LookAtWriter()
    {
        int failed;
        bool lastFailed, saved;
        string? error;
        lock (_status)
        {
            failed = _failedSinceLook;
            lastFailed = _lastTryFailed;
            saved = _savedSinceLook;
            error = _lastError;
            _failedSinceLook = 0;
            _savedSinceLook = false;
        }
        if (failed == 0 && !saved) return;
        if (lastFailed)
        {
            if (_failures == 0)
                _log.Warn($"Settings could not be saved ({error}); they stay in memory and are tried again after a pause that grows to a minute");
            _failures += failed;
            _retryAt = _clock() + Math.Min(MaxRetryPause, Math.Pow(2, Math.Min(_failures - 1, 10)));
            // The values in memory are the truth; the next try writes them as they stand then.
            _dirty = true;
        }
        else if (_failures + failed > 0)
        {
            _log.Info($"Settings saved again after {_failures + failed} failed tries");
            _failures = 0;
            _retryAt = double.NegativeInfinity;
        }
    }

    private void EnsureWriter()
    {
        if (_writer != null) return;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        _writer.Start();
    }

    private void WriterLoop()
    {
        while (!_disposed)
        {
            _wake.WaitOne(500);
            WritePending();
        }
    }

    private void WritePending()
    {
        lock (_ioLock)
        {
            KeyValuePair<string, (Kind kind, object value)>[]? values;
            lock (_status)
            {
                values = _pending;
                _pending = null;
            }
            var path = _folder.PathOf(FileName);
            if (values == null || path == null) return;
            string? error = null;
            try
            {
                var text = Serialise(values);
                DataFolder.AtomicWrite(path, text);
                DataFolder.AtomicWrite(path + ".bak", text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
            lock (_status)
            {
                _attempts++;
                _lastTryFailed = error != null;
                if (error == null) _savedSinceLook = true;
                else
                {
                    _failedSinceLook++;
                    _lastError = error;
                }
            }
        }
    }

    private static string Serialise(KeyValuePair<string, (Kind kind, object value)>[] values)
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (k, (kind, v)) in values)
        {
            switch (kind)
            {
                case Kind.Int: ints[k] = (int)v; break;
                case Kind.Float: floats[k] = (float)v; break;
                default: strings[k] = (string)v; break;
            }
        }
        var root = new JsonObject { ["version"] = 1, ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    // ---- start-up ----

    /// <summary>One copy of the settings as read at start.</summary>
    private sealed class Copy
    {
        public bool Exists;
        public string? Text;
        /// <summary>Every value that could be read, even from a damaged file.</summary>
        public readonly Dictionary<string, (Kind, object)> Values = new(StringComparer.Ordinal);
        /// <summary>Why the copy is damaged; null when it is sound (or missing).</summary>
        public string? Damage;
        public bool Good => Exists && Damage == null;
    }

    private void Load()
    {
        var path = _folder.PathOf(FileName);
        if (path == null) return;
        int removed = _folder.RemoveLeftoverTempFiles();
        if (removed > 0) _log.Info($"Removed {removed} unfinished temp file{(removed == 1 ? "" : "s")} left in the data folder by an interrupted save");

        var main = Read(path);
        var backup = Read(path + ".bak");
        if (main.Good)
        {
            Use(main.Values);
            if (!backup.Good || backup.Text != main.Text) RewriteBackup(path, main.Text!, backup);
            return;
        }

        if (main.Exists) SetAside(path, main.Damage!);
        if (backup.Good)
        {
            Use(backup.Values);
            _log.Warn("Settings restored from the backup copy");
        }
        else if (backup.Exists)
        {
            _log.Warn($"The settings backup is damaged{(main.Exists ? " too" : "")} ({backup.Damage}); what it still holds readably is kept");
            Use(backup.Values);
        }
        if (main.Exists && main.Values.Count > 0)
        {
            // The main file is written first, so what it still holds readably is at least as new as the backup.
            Use(main.Values);
            _log.Warn($"Kept {main.Values.Count} readable value{(main.Values.Count == 1 ? "" : "s")} of the damaged settings file");
        }
        if (main.Exists || backup.Exists)
        {
            if (_values.Count == 0) _log.Warn("Settings start from defaults");
            // Both copies are written afresh at the end of the first frame.
            _dirty = true;
        }
    }

    private void Use(Dictionary<string, (Kind, object)> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    private void SetAside(string path, string damage)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            aside = Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move it: " + e.Message + ")"; }
        _log.Warn($"Settings file was unreadable ({damage}); set aside as {aside}");
    }

    private void RewriteBackup(string path, string text, Copy backup)
    {
        string what = !backup.Exists ? "missing" : backup.Damage != null ? $"damaged ({backup.Damage})" : "older than the settings file";
        try
        {
            DataFolder.AtomicWrite(path + ".bak", text);
            _log.Info($"The settings backup was {what}; rewritten from {FileName}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The settings backup was {what} and could not be rewritten ({e.Message})");
        }
    }

    private static Copy Read(string path)
    {
        var copy = new Copy();
        if (Directory.Exists(path))
        {
            copy.Exists = true;
            copy.Damage = "a folder stands in its place";
            return copy;
        }
        if (!File.Exists(path)) return copy;
        copy.Exists = true;
        try { copy.Text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copy.Damage = e.Message;
            return copy;
        }
        copy.Damage = Parse(copy.Text, copy.Values);
        return copy;
    }

    /// <summary>Reads every value that can be read into <paramref name="values"/>; returns what is damaged, or null.</summary>
    private static string? Parse(string text, Dictionary<string, (Kind, object)> values)
    {
        if (string.IsNullOrWhiteSpace(text)) return "empty";
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (JsonException) { return "not a settings document"; }
        if (root is not JsonObject top) return $"not a settings document (a {Describe(root)} at the top)";
        string? damage = null;
        int unreadable = 0;
        try
        {
            foreach (var name in Sections)
            {
                if (!top.TryGetPropertyValue(name, out var node) || node is not JsonObject section)
                {
                    damage ??= node == null && !top.ContainsKey(name) ? $"no \"{name}\"" : $"\"{name}\" is a {Describe(node)}, not a table";
                    continue;
                }
                foreach (var (key, value) in section)
                {
                    if (TryRead(name, value, out var kind, out var v)) values[key] = (kind, v);
                    else
                    {
                        unreadable++;
                        damage ??= $"\"{key}\" in \"{name}\" is {Unreadable(name, value)}";
                    }
                }
            }
        }
        // A key written twice (a hand-edited file) makes the JSON object throw when it is first read.
        catch (ArgumentException)
        {
            values.Clear();
            return "a key is written twice";
        }
        if (unreadable > 1) damage += $", and {unreadable - 1} more unreadable value{(unreadable == 2 ? "" : "s")}";
        return damage;
    }

    private static bool TryRead(string section, JsonNode? node, out Kind kind, out object value)
    {
        kind = Kind.String;
        value = "";
        if (node is not JsonValue v) return false;
        switch (section)
        {
            case "ints":
                kind = Kind.Int;
                if (v.GetValueKind() != JsonValueKind.Number) return false;
                if (v.TryGetValue(out int i)) { value = i; return true; }
                // An integer written as 1.0 (or 1e0) is still that integer.
                if (v.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = (int)d;
                    return true;
                }
                return false;
            case "floats":
                kind = Kind.Float;
                if (v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out double f) || !double.IsFinite(f) || Math.Abs(f) > float.MaxValue) return false;
                value = (float)f;
                return true;
            default:
                if (v.GetValueKind() != JsonValueKind.String || !v.TryGetValue(out string? s) || s == null) return false;
                value = s;
                return true;
        }
    }

    private static string Unreadable(string section, JsonNode? node)
    {
        string expected = section switch { "ints" => "a whole number", "floats" => "a number", _ => "a text" };
        bool number = node is JsonValue v && v.GetValueKind() == JsonValueKind.Number;
        if (number && section != "strings") return $"a number that does not fit, not {expected}";
        return $"a {Describe(node)}, not {expected}";
    }

    private static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "table",
        JsonArray => "list",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.Number => "number",
            JsonValueKind.String => "text",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            _ => "value",
        },
        _ => "value",
    };

    public void Dispose()
    {
        if (_disposed) return;
        Save();
        if (_failures > 0) _log.Warn($"Settings could not be saved before closing ({_lastError}); the file holds what was last saved");
        _disposed = true;
        _wake.Set();
        _writer?.Join(2000);
    }
}
