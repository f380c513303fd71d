using System.Text;
using Game;
using Game.Hub;
using Game.Desktop.Host;
using Game.Desktop.Monkey;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.IO;
using Platform.MonoGame;

namespace Game.Desktop;

public static class Program
{
    public const string DataFolderName = "jewellery-workshop";

    /// <summary>The exit status of a launch that found the game already open on its data folder.</summary>
    public const int AlreadyOpenExitCode = 5;

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");
        Console.OutputEncoding = Encoding.UTF8;
        var rest = TakeLanguage(args, out var language, out var languageError);
        var options = LaunchOptions.Parse(rest);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (languageError != null) options.Errors.Add(languageError);
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!options.Headless && options.Monkey == null) CompileStartupAhead();
        return Run(options, language);
    }

    /// <summary>The record of what a window's start-up compiled, beside the program.</summary>
    private const string StartupJitProfile = "window-start.jitprofile";

    /// <summary>
    /// A window's start-up compiles a few hundred methods that the ahead-of-time build cannot hold
    /// (generic collections of the game's own types, lambdas, calls into native code). The runtime
    /// notes them in a file beside the program and, at the next launch, compiles them ahead on a
    /// background thread while the window is being made. Where the program's folder cannot be
    /// written, nothing is noted and start-up compiles as it goes.
    /// </summary>
    private static void CompileStartupAhead()
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile(StartupJitProfile);
    }

    public static string Usage => LaunchOptions.Usage + "\n  --lang zh|en          start in Chinese or English (else the system's locale, else Chinese)";

    /// <summary>Takes "--lang zh|en" out of the command line; the rest is the engine's.</summary>
    internal static string[] TakeLanguage(string[] args, out LanguageMgr.Language? language, out string? error)
    {
        language = null;
        error = null;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--lang")
            {
                rest.Add(args[i]);
                continue;
            }
            string? value = i + 1 < args.Length ? args[++i] : null;
            language = StartLanguage.FromArgument(value);
            if (language == null) error = value == null ? "--lang needs a value" : $"--lang wants zh or en, not '{value}'";
        }
        return rest.ToArray();
    }

    /// <summary>The language of the run: --lang, else the system locale, else none (the entrance's own).</summary>
    internal static (LanguageMgr.Language? Language, string From) ChooseLanguage(LanguageMgr.Language? argument, Func<string, string?> variable)
    {
        if (argument != null) return (argument, "--lang");
        if (StartLanguage.LocaleSetting(variable) is not { } setting) return (null, "no locale");
        return (StartLanguage.FromLocaleName(setting.Value), $"{setting.Name}={setting.Value}");
    }

    /// <summary>The exit code of a program that has no resources to play with.</summary>
    public const int NoResourcesExit = 4;

    public static int Run(LaunchOptions options, LanguageMgr.Language? language = null)
    {
        // The monkey refuses consent and presses every button: it plays on a folder of its own unless given one.
        string? scratch = null;
        if (options.Monkey != null && string.IsNullOrEmpty(options.DataDir))
            options.DataDir = scratch = Path.Combine(Path.GetTempPath(), "jewellery-workshop-monkey-" + Guid.NewGuid().ToString("N"));
        try { return RunOnFolder(options, language); }
        finally
        {
            if (scratch != null)
                try { Directory.Delete(scratch, true); }
                catch (IOException) { }
        }
    }

    private static int RunOnFolder(LaunchOptions options, LanguageMgr.Language? language)
    {
        using var launch = new Launch(options, language);
        if (options.Monkey is int monkeySeed) return launch.RunMonkey(monkeySeed);
        if (options.Headless) return launch.RunHeadless();
        // the window's native side is made on this thread while a worker takes the folder and readies the game
        return DesktopWindow.Run(options, launch.Ready);
    }

    /// <summary>
    /// One launch on its data folder: the folder's lock, the engine and the game's set-up, readied on
    /// whichever thread runs <see cref="Ready"/>, and let go of (engine first) when the launch ends.
    /// </summary>
    private sealed class Launch(LaunchOptions options, LanguageMgr.Language? language) : IDisposable
    {
        private readonly string _dataDir = options.ResolveDataDir(DataFolderName);
        private readonly StreamWriter? _stdout = options.Trace ? new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true } : null;
        private DataFolderLock? _folderLock;
        private string? _lockProblem;
        private Engine? _engine;

        /// <summary>Takes the data folder before anything touches it (the log file is started afresh by every run); the exit code when another game holds it.</summary>
        private int? TakeFolder()
        {
            var held = DataFolderLock.TryTake(_dataDir, out _folderLock, out _lockProblem);
            if (held != DataFolderLock.Outcome.HeldElsewhere) return null;
            bool asked = !options.Headless && DataFolderLock.RequestFront(_dataDir);
            Console.Error.WriteLine($"The game is already open on the data folder {_dataDir}" + (asked ? "; its window was asked to come to the front" : ""));
            return AlreadyOpenExitCode;
        }

        public int RunMonkey(int seed)
        {
            if (TakeFolder() is int code) return code;
            return MonkeyRun.Run(seed, _dataDir, options.Frames, options.Seconds, (s, dir) => LaunchForMonkey(options, dir, s, _stdout), Console.Out, Console.Error);
        }

        public int RunHeadless()
        {
            var ready = Ready();
            if (ready.Engine is not { } engine) return ready.ExitCode ?? 0;
            ready.SetUp?.Invoke();
            var stats = options.Bench ? new FrameStats() : null;
            HeadlessRunner.Run(engine, options.Frames, options.Seconds, stats);
            if (stats != null) Console.WriteLine(stats.Summary($"bench scene={engine.Scenes.ActiveSceneName}"));
            return 0;
        }

        /// <summary>The engine and the game's set-up to run, or why the game does not open.</summary>
        public DesktopWindow.Launched Ready()
        {
            if (TakeFolder() is int held) return DesktopWindow.Launched.Stop(held);
            var engine = _engine = NewEngine(options, _dataDir, options.Seed ?? Environment.TickCount, _stdout);
            StartupTimeline.Mark("engine");
            if (engine.Resources.Root == null) return NoResources(engine, options);
            if (_lockProblem != null) engine.Log.Warn($"The data folder could not be locked ({_lockProblem}); a second copy of the game would not be kept out");
            if (_folderLock?.PreviousHolder != null) engine.Log.Info($"The last game on this data folder (process {_folderLock.PreviousHolder}) did not close; its lock was taken over");
            if (!options.Headless) _folderLock?.WatchForFrontRequests(() => engine.Post(() => WindowFront.Raise(engine)));
            var (start, from) = ChooseLanguage(language, Environment.GetEnvironmentVariable);
            if (start is { } chosen)
            {
                StartLanguage.Set(engine, chosen);
                engine.Log.Info($"Start language {chosen} from {from}");
            }

            if (options.InputFile != null)
            {
                try { engine.Input.Script = ScriptedInput.Parse(File.ReadAllText(options.InputFile), engine.Log); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Error($"Cannot read the input script {options.InputFile}: {e.Message}");
                    return DesktopWindow.Launched.Stop(2);
                }
            }

            // In a window this runs on a worker while the window's device is made, once the sound device is open.
            void SetUp()
            {
                StartupTimeline.Mark("set-up begun");
                GameSetup.Install(engine, new DesktopHost(engine));
                StartupTimeline.Mark("game installed");
                engine.Scenes.LoadImmediately(GameSetup.EntranceScene);
                StartupTimeline.Mark("entrance built");
                if (options.Scene != null)
                {
                    // The entrance wakes the persistent services in its first frame; then go where asked.
                    engine.Step(0f);
                    StartChainOf(options.Scene);
                    engine.Scenes.LoadScene(options.Scene);
                }
            }
            return DesktopWindow.Launched.Play(engine, SetUp);
        }

        public void Dispose()
        {
            _engine?.Dispose();
            _folderLock?.Dispose();
            _stdout?.Flush();
        }
    }

    /// <summary>
    /// A level of a chain started from the command line counts as an order of that chain, as if
    /// the order desk had dealt it, so the chain's result shows its piece and its closing.
    /// </summary>
    internal static void StartChainOf(string scene)
    {
        for (int chain = 0; chain < SceneNames.Chains.Length; chain++)
        {
            if (scene == SceneNames.Result || Array.IndexOf(SceneNames.Chains[chain], scene) < 0) continue;
            GameData.Instance.CurLevel = SelectGameMgr2.ChainOf(chain).Chain;
            return;
        }
    }

    /// <summary>Without its resources the game cannot be played: says so on standard error and, in a window, on the screen.</summary>
    private static DesktopWindow.Launched NoResources(Engine engine, LaunchOptions options)
    {
        var looked = options.ResourceRoot != null
            ? new[] { Path.GetFullPath(options.ResourceRoot) }
            : new[] { AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar) + " and the folders above it", Environment.CurrentDirectory + " and the folders above it" };
        string message = NoResourcesScene.Message(looked);
        Console.Error.WriteLine(message);
        engine.Log.Error("No resources folder found; the game cannot start");
        if (options.Headless) return DesktopWindow.Launched.Stop(NoResourcesExit);
        return DesktopWindow.Launched.Play(engine, () =>
        {
            NoResourcesScene.Register(engine, message);
            engine.Scenes.LoadImmediately(NoResourcesScene.Name);
        }, NoResourcesExit);
    }

    private static string? ExistingResources(LaunchOptions options)
    {
        string? resources = options.ResolveResourceRoot();
        return resources != null && Directory.Exists(resources) ? resources : null;
    }

    private static Engine NewEngine(LaunchOptions options, string dataDir, int seed, TextWriter? trace)
    {
        var engine = new Engine(new EngineOptions
        {
            DataFolder = dataDir,
            ResourceRoot = ExistingResources(options),
            Seed = seed,
            LogToConsole = options.Monkey == null,
            TraceOutput = trace,
        });
        return engine;
    }

    /// <summary>A headless game with the entrance loaded (then the --scene one), whose host opens nothing outside.</summary>
    private static Engine LaunchForMonkey(LaunchOptions options, string dataDir, int seed, TextWriter? trace)
    {
        var engine = NewEngine(options, dataDir, seed, trace);
        GameSetup.Install(engine, new DesktopHost(engine, launcher: new ClosedDoor(engine.Log)));
        engine.Scenes.LoadImmediately(GameSetup.EntranceScene);
        if (options.Scene != null)
        {
            engine.Step(0f);
            engine.Scenes.LoadScene(options.Scene);
        }
        return engine;
    }
}
