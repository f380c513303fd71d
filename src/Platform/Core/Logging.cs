using System.Globalization;
using Platform.IO;

namespace Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: information, warning and error lines to standard output (when asked), to
/// "game.log" in the data folder, to the trace as `log` lines, and to memory for tests.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int MaxKept = 20_000;
    private readonly Engine _engine;
    private readonly bool _toConsole;
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private StreamWriter? _file;

    internal Logger(Engine engine, bool toConsole)
    {
        _engine = engine;
        _toConsole = toConsole;
    }

    /// <summary>Everything logged so far in this run (the newest 20,000 lines).</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public bool Contains(string fragment)
    {
        lock (_lines)
            foreach (var l in _lines) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public event Action<LogLevel, string>? Logged;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        // The settings writer logs from its own thread; the log file's writer is not thread-safe.
        lock (_lines)
        {
            if (_lines.Count >= MaxKept) _lines.RemoveRange(0, MaxKept / 4);
            _lines.Add((level, text));
            try
            {
                _file?.WriteLine($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{tag}] {text}");
            }
            catch (IOException) { _file = null; }
        }
        if (_toConsole) Console.Out.WriteLine($"[{tag}] {text}");
        _engine.Trace.Write("log", level == LogLevel.Info ? text : $"{tag} {text}");
        Logged?.Invoke(level, text);
    }

    internal void AttachFile(DataFolder folder)
    {
        var path = folder.PathOf("game.log");
        if (path == null) return;
        try
        {
            if (File.Exists(path)) File.Copy(path, path + ".previous", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[WARN] Cannot open the log file {path}: {e.Message}");
        }
    }

    internal void Flush()
    {
        lock (_lines)
        {
            try { _file?.Flush(); }
            catch (IOException) { _file = null; }
        }
    }

    public void Dispose()
    {
        lock (_lines)
        {
            try { _file?.Flush(); }
            catch (IOException) { }
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>Logging for code that holds no engine reference; goes to the running engine's log.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warn(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    private static void Write(LogLevel level, string text)
    {
        var e = Engine.Current;
        if (e != null) e.Log.Write(level, text);
        else Console.Error.WriteLine($"[{level}] {text}");
    }
}

/// <summary>
/// One line per event for scripts and checks: `t=SECONDS KIND DETAILS`, SECONDS of unscaled clock
/// with three decimals; KIND is scene, msg, sfx, bgm, voice, host, pref or log.
/// </summary>
public sealed class TraceWriter
{
    private readonly Engine _engine;
    private readonly TextWriter? _output;
    private readonly List<string>? _captured;

    internal TraceWriter(Engine engine, TextWriter? output, bool capture)
    {
        _engine = engine;
        _output = output;
        if (capture) _captured = new List<string>();
    }

    public bool Enabled => _output != null || _captured != null;
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_captured ?? Array.Empty<string>();

    public void Write(string kind, string details)
    {
        if (!Enabled) return;
        double t = _engine.Time?.UnscaledTimeAsDouble ?? 0;
        string line = string.Create(CultureInfo.InvariantCulture, $"t={t:0.000} {kind} {details.ReplaceLineEndings(" ")}");
        lock (this)
        {
            _output?.WriteLine(line);
            _captured?.Add(line);
        }
    }
}
