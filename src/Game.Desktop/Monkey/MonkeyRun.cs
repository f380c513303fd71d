using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Hosting;

namespace Game.Desktop.Monkey;

/// <summary>
/// A headless game played by the <see cref="Monkey"/> for a number of frames or seconds. A quit (the
/// consent refused, the exit dialog confirmed) closes the game and the run goes on from a fresh
/// launch on the same data folder, as a parent would start it again. At the end one line tells the
/// seed, the events sent, the distinct scenes reached, the exceptions, the longest frame (leaving out
/// the first frame of each launch, which starts the game's services) and the bus handlers leaked:
/// those the entrance had on its most repeated visit of a launch beyond the entrance of a freshly
/// launched game come back to once. An exception prints the seed and the event number at once and
/// makes the run end non-zero; a stay of more than ten minutes in one scene (a child stuck) is told
/// on the error output too.
/// </summary>
internal sealed class MonkeyRun
{
    /// <summary>A stay in one scene longer than this is told as a child stuck there.</summary>
    public const double StuckSeconds = 600;

    private readonly int _seed;
    private readonly string _dataDir;
    private readonly Func<int, string, Engine> _launch;
    private readonly Monkey _monkey;
    private readonly TextWriter _errors;
    private readonly HashSet<string> _scenes = new(StringComparer.Ordinal);
    private Engine _engine = null!;
    private Scene? _lastScene;
    private int _launches;
    private int _exceptions;
    private int _quits;
    private double _longestMs;
    private string _longestWhere = "";
    private double _longestFirstMs;
    private int _framesThisLaunch;
    // The longest stay in one scene: where a run got stuck, if it did.
    private long _sceneSince, _longestStay;
    private string _longestStayIn = "";
    private long _frame;

    // The bus one frame after the entrance opened, on the visit that was the most often in its launch (the latest of equals).
    private Dictionary<string, int>? _lastEntrance;
    private int _keptVisits;
    private int _entranceVisits;
    private bool _entranceSnapshotDue;

    /// <param name="launch">Builds a game, seeded with the given number, on the given data folder, with the entrance loaded.</param>
    private MonkeyRun(int seed, string dataDir, Func<int, string, Engine> launch, TextWriter errors)
    {
        _errors = errors;
        _seed = seed;
        _dataDir = dataDir;
        _launch = launch;
        _monkey = new Monkey(seed);
    }

    /// <param name="output">Gets the summary line.</param>
    /// <param name="errors">Gets a line for each exception and each leaked handler.</param>
    public static int Run(int seed, string dataDir, int? frames, double? seconds, Func<int, string, Engine> launch, TextWriter output, TextWriter errors)
    {
        var run = new MonkeyRun(seed, dataDir, launch, errors);
        long limit = frames ?? (long)Math.Ceiling((seconds ?? 600) / HeadlessRunner.FrameTime);
        run.Play(limit);
        int leaked = run.LeakedHandlers();
        if (run._longestStay * HeadlessRunner.FrameTime > StuckSeconds)
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey seed={seed} stayed {run._longestStay * HeadlessRunner.FrameTime:0} s in {run._longestStayIn} without leaving it"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey seed={seed} events={run._monkey.Events} scenes={run._scenes.Count} exceptions={run._exceptions} longest-frame={run._longestMs:0.0}ms handlers-leaked={leaked}"));
        output.Flush();
        return run._exceptions > 0 ? 1 : 0;
    }

    private void Play(long limit)
    {
        Launch();
        var watch = new Stopwatch();
        for (long frame = 0; frame < limit; frame++)
        {
            _frame = frame;
            watch.Restart();
            try { _engine.Step(HeadlessRunner.FrameTime); }
            catch (Exception e)
            {
                Exception($"{e.GetType().Name}: {e.Message}");
                Relaunch();
                continue;
            }
            watch.Stop();
            // The first frame of a launch starts the entrance's services; start-up has its own figures (--bench).
            if (_framesThisLaunch++ == 0) _longestFirstMs = Math.Max(_longestFirstMs, watch.Elapsed.TotalMilliseconds);
            else if (watch.Elapsed.TotalMilliseconds > _longestMs)
            {
                _longestMs = watch.Elapsed.TotalMilliseconds;
                _longestWhere = $"frame {frame} in {_engine.Scenes.ActiveSceneName}";
            }
            Follow();
            if (_engine.QuitRequested)
            {
                _quits++;
                Relaunch();
            }
        }
        _engine.Log.Info($"Monkey: {_monkey.Events} events, {_quits} quits, {_launches} launches; longest frame {_longestMs:0.0} ms ({_longestWhere}), longest first frame of a launch {_longestFirstMs:0.0} ms; longest stay {_longestStay * HeadlessRunner.FrameTime:0} s in {_longestStayIn}; scenes reached: {string.Join(", ", _scenes)}");
        _engine.Dispose();
    }

    private void Launch()
    {
        _engine = _launch(_seed + 7919 * _launches++, _dataDir);
        _engine.Log.Logged += OnLogged;
        _monkey.Attach(_engine);
        _entranceVisits = 0;
        _framesThisLaunch = 0;
        _lastScene = null;
        Follow();
    }

    private void Relaunch()
    {
        try { _engine.Dispose(); }
        catch (Exception e) { Exception($"closing the game threw {e.GetType().Name}: {e.Message}"); }
        Launch();
    }

    private void Follow()
    {
        if (_entranceSnapshotDue)
        {
            _entranceSnapshotDue = false;
            // A leak grows with each visit, so the entrance kept is the one visited most often in its launch.
            if (_entranceVisits >= _keptVisits)
            {
                _lastEntrance = MessageCenter.ListenerCounts();
                _keptVisits = _entranceVisits;
            }
        }
        var scene = _engine.Scenes.ActiveScene;
        if (scene == _lastScene)
        {
            if (_frame - _sceneSince > _longestStay) (_longestStay, _longestStayIn) = (_frame - _sceneSince, scene?.Name ?? "");
            return;
        }
        _lastScene = scene;
        _sceneSince = _frame;
        var name = scene?.Name;
        if (string.IsNullOrEmpty(name)) return;
        _scenes.Add(name);
        if (name != GameSetup.EntranceScene) return;
        _entranceVisits++;
        _entranceSnapshotDue = true;
    }

    private void OnLogged(LogLevel level, string text)
    {
        // The engine reports every exception a component, sequence, tween or handler throws as an error that says so.
        if (level == LogLevel.Error && text.Contains(" threw ", StringComparison.Ordinal)) Exception(text);
    }

    private void Exception(string what)
    {
        _exceptions++;
        _errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey seed={_seed} event={_monkey.Events} exception: {what.ReplaceLineEndings(" | ")}"));
    }

    /// <summary>
    /// Launches a fresh game on a copy of the data folder, opens its entrance (and comes back to it
    /// once, when the kept visit was a return) and counts the handlers per key the kept entrance had
    /// beyond it.
    /// </summary>
    private int LeakedHandlers()
    {
        if (_lastEntrance == null) return 0;
        var copy = Path.Combine(Path.GetTempPath(), "monkey-fresh-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.GetFiles(_dataDir))
            {
                var name = Path.GetFileName(file);
                if (name.StartsWith("game.", StringComparison.Ordinal)) continue;
                File.Copy(file, Path.Combine(copy, name));
            }
            using var fresh = _launch(_seed, copy);
            fresh.Step(HeadlessRunner.FrameTime);
            if (_keptVisits > 1)
            {
                fresh.Scenes.LoadScene(GameSetup.EntranceScene);
                fresh.Step(HeadlessRunner.FrameTime);
                fresh.Step(HeadlessRunner.FrameTime);
            }
            var reference = MessageCenter.ListenerCounts();
            int leaked = 0;
            foreach (var (key, count) in _lastEntrance)
            {
                int extra = count - reference.GetValueOrDefault(key);
                if (extra <= 0) continue;
                leaked += extra;
                _errors.WriteLine($"monkey seed={_seed} leaked {extra} handler{(extra == 1 ? "" : "s")} of \"{key}\"");
            }
            return leaked;
        }
        finally
        {
            try { Directory.Delete(copy, true); }
            catch (IOException) { }
        }
    }
}
