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
        return Run(options, language);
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
        var dataDir = options.ResolveDataDir(DataFolderName);
        // Before anything touches the folder (the log file is started afresh by every run).
        var held = DataFolderLock.TryTake(dataDir, out var folderLock, out var lockProblem);
        if (held == DataFolderLock.Outcome.HeldElsewhere)
        {
            bool asked = !options.Headless && DataFolderLock.RequestFront(dataDir);
            Console.Error.WriteLine($"The game is already open on the data folder {dataDir}" + (asked ? "; its window was asked to come to the front" : ""));
            return AlreadyOpenExitCode;
        }
        using (folderLock) return Run(options, dataDir, folderLock, lockProblem, language);
    }

    private static int Run(LaunchOptions options, string dataDir, DataFolderLock? folderLock, string? lockProblem, LanguageMgr.Language? language)
    {
        var stdout = options.Trace ? new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true } : null;
        if (options.Monkey is int monkeySeed)
        {
            int monkeyCode = MonkeyRun.Run(monkeySeed, dataDir, options.Frames, options.Seconds, (seed, dir) => LaunchForMonkey(options, dir, seed, stdout), Console.Out, Console.Error);
            stdout?.Flush();
            return monkeyCode;
        }
        using var engine = NewEngine(options, dataDir, options.Seed ?? Environment.TickCount, stdout);
        StartupTimeline.Mark("engine");
        if (engine.Resources.Root == null) return NoResources(engine, options);
        if (lockProblem != null) engine.Log.Warn($"The data folder could not be locked ({lockProblem}); a second copy of the game would not be kept out");
        if (folderLock?.PreviousHolder != null) engine.Log.Info($"The last game on this data folder (process {folderLock.PreviousHolder}) did not close; its lock was taken over");
        if (!options.Headless) folderLock?.WatchForFrontRequests(() => engine.Post(() => WindowFront.Raise(engine)));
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
                return 2;
            }
        }

        // A window needs its sound device ready before the entrance starts its music.
        var startup = System.Diagnostics.Stopwatch.StartNew();
        if (!options.Headless) DesktopWindow.Prepare(engine);
        double prepared = startup.Elapsed.TotalMilliseconds;
        void SetUp()
        {
            double begun = startup.Elapsed.TotalMilliseconds;
            StartupTimeline.Mark("set-up begun");
            GameSetup.Install(engine, new DesktopHost(engine));
            StartupTimeline.Mark("game installed");
            double installed = startup.Elapsed.TotalMilliseconds;
            engine.Scenes.LoadImmediately(GameSetup.EntranceScene);
            StartupTimeline.Mark("entrance built");
            if (options.Bench)
                Console.WriteLine(FormattableString.Invariant(
                    $"bench start-up: window preparation {prepared:0} ms, game set-up {installed - begun:0} ms, entrance built {startup.Elapsed.TotalMilliseconds - installed:0} ms"));
            if (options.Scene != null)
            {
                // The entrance wakes the persistent services in its first frame; then go where asked.
                engine.Step(0f);
                StartChainOf(options.Scene);
                engine.Scenes.LoadScene(options.Scene);
            }
        }

        int code;
        if (options.Headless)
        {
            SetUp();
            var stats = options.Bench ? new FrameStats() : null;
            HeadlessRunner.Run(engine, options.Frames, options.Seconds, stats);
            if (stats != null) Console.WriteLine(stats.Summary($"bench scene={engine.Scenes.ActiveSceneName}"));
            code = 0;
        }
        // the set-up runs while the window and its device are being made
        else code = DesktopWindow.Run(engine, options, SetUp);

        stdout?.Flush();
        return code;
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
    private static int NoResources(Engine engine, LaunchOptions options)
    {
        var looked = options.ResourceRoot != null
            ? new[] { Path.GetFullPath(options.ResourceRoot) }
            : new[] { AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar) + " and the folders above it", Environment.CurrentDirectory + " and the folders above it" };
        string message = NoResourcesScene.Message(looked);
        Console.Error.WriteLine(message);
        engine.Log.Error("No resources folder found; the game cannot start");
        if (options.Headless) return NoResourcesExit;
        DesktopWindow.Prepare(engine);
        NoResourcesScene.Register(engine, message);
        engine.Scenes.LoadImmediately(NoResourcesScene.Name);
        DesktopWindow.Run(engine, options);
        return NoResourcesExit;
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
