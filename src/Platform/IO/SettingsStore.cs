using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.IO;

/// <summary>
/// The persisted key-value store of integers, floats and strings ("settings.json" in the data folder).
/// Changes are written at the end of the frame they were made in, on a background writer, atomically
/// (temp file, flush, rename), then once more as "settings.json.bak", so a file damaged later still
/// has a twin holding the newest values. A missing file
/// means defaults; an empty, truncated or corrupt one is set aside with a log line and the backup, or
/// else the defaults, are used. A value of another type than asked for reads as the default.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    private enum Kind { Int, Float, String }

    private readonly Dictionary<string, (Kind kind, object value)> _values = new(StringComparer.Ordinal);
    private readonly DataFolder _folder;
    private readonly Logger _log;
    private readonly TraceWriter _trace;
    private readonly object _writeLock = new();
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _writer;
    private string? _pendingText;
    private bool _dirty;
    private bool _disposed;

    public SettingsStore(DataFolder folder, Logger log, TraceWriter trace)
    {
        _folder = folder;
        _log = log;
        _trace = trace;
        Load();
    }

    public int Count => _values.Count;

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
        if (_values.TryGetValue(key, out var old) && old.kind == kind && old.value.Equals(value)) 
        {
            _trace.Write("pref", $"{key}={shown}");
            return;
        }
        _values[key] = (kind, value);
        _dirty = true;
        _trace.Write("pref", $"{key}={shown}");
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

    /// <summary>Hands changes of this frame to the writer; called by the engine at the end of every frame.</summary>
    internal void FlushIfDirty()
    {
        if (!_dirty || _disposed || _folder.Root == null) return;
        _dirty = false;
        var text = Serialise();
        lock (_writeLock) _pendingText = text;
        EnsureWriter();
        _wake.Set();
    }

    /// <summary>Writes now and waits for it (quit, tests).</summary>
    public void Save()
    {
        if (_folder.Root == null) return;
        if (_dirty)
        {
            _dirty = false;
            lock (_writeLock) _pendingText = Serialise();
        }
        WritePending();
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
        lock (_writeLock)
        {
            var text = _pendingText;
            if (text == null) return;
            _pendingText = null;
            var path = _folder.PathOf(FileName);
            if (path == null) return;
            try
            {
                DataFolder.AtomicWrite(path, text);
                DataFolder.AtomicWrite(path + ".bak", text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"Settings could not be saved ({e.Message}); they stay in memory and are tried again at the next change");
                _dirty = true;
            }
        }
    }

    private string Serialise()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (k, (kind, v)) in _values)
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

    private void Load()
    {
        var path = _folder.PathOf(FileName);
        if (path == null) return;
        if (TryLoadFile(path, out var reason)) return;
        if (reason != null)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move it: " + e.Message + ")"; }
            _log.Warn($"Settings file was unreadable ({reason}); set aside as {Path.GetFileName(aside)}");
        }
        if (File.Exists(path + ".bak") && TryLoadFile(path + ".bak", out _))
        {
            _log.Warn("Settings restored from the backup copy");
            _dirty = true;
            return;
        }
        if (reason != null) _log.Warn("Settings start from defaults");
    }

    /// <summary>Reads one file; on failure <paramref name="reason"/> says why (null when it simply does not exist).</summary>
    private bool TryLoadFile(string path, out string? reason)
    {
        reason = null;
        if (!File.Exists(path)) return false;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        var parsed = Parse(text);
        if (parsed == null)
        {
            reason = text.Length == 0 ? "empty" : "not a settings document";
            return false;
        }
        _values.Clear();
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        return true;
    }

    private static Dictionary<string, (Kind, object)>? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) return null;
            var result = new Dictionary<string, (Kind, object)>(StringComparer.Ordinal);
            if (root["ints"] is JsonObject ints)
                foreach (var (k, v) in ints)
                    if (v is JsonValue jv && jv.TryGetValue(out int i)) result[k] = (Kind.Int, i);
            if (root["floats"] is JsonObject floats)
                foreach (var (k, v) in floats)
                    if (v is JsonValue jv && jv.TryGetValue(out float f) && float.IsFinite(f)) result[k] = (Kind.Float, f);
            if (root["strings"] is JsonObject strings)
                foreach (var (k, v) in strings)
                    if (v is JsonValue jv && jv.TryGetValue(out string? s) && s != null) result[k] = (Kind.String, s);
            return result;
        }
        // A key written twice (a hand-edited file) makes the JSON object throw ArgumentException.
        catch (Exception e) when (e is JsonException or ArgumentException) { return null; }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Save();
        _disposed = true;
        _wake.Set();
        _writer?.Join(2000);
    }
}
