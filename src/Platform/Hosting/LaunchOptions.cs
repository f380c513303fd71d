/*
 * Turns the command-line arguments into settings for one run, and works out which data and
 * resources folders that run uses. Parse walks the arguments once, passes each raw value through a
 * small converter that checks its range, and fills a new instance. Mistakes are gathered as text
 * in Errors instead of being thrown, so a caller has to look there before relying on the rest. The
 * two Resolve methods read the parsed folder options, then fall back on the environment and the
 * file system when called.
 */
using System.Globalization;

namespace Platform.Hosting;

/// <summary>The program's command line; also the harness of tests and benchmarks.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    /// <summary>
    /// Null means the option was not given or its value was refused; zero is a value of its own and
    /// passes the check in Int.
    /// </summary>
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? InputFile { get; set; }
    public bool Trace { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public bool Bench { get; set; }
    public string? Screenshot { get; set; }
    public double? ScreenshotAt { get; set; }
    public string? ResourceRoot { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>--window WxH: the window's size for this run, over the stored one.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    public int? Monkey { get; set; }
    public List<string> Errors { get; } = new();

    public const string Usage = """
        Usage: JewelleryWorkshop [options]
          --headless            no window and no sound; a fixed 60 fps clock as fast as the CPU allows
          --scene NAME          after the entrance's start-up, go straight to scene NAME
          --frames N            stop after N frames
          --seconds S           stop after S seconds of clock time
          --input FILE          scripted input (TIME tap X Y | down | move | up | drag X1 Y1 X2 Y2 DUR | key NAME | tapobject NAME)
          --trace               one line per event on standard output: t=SECONDS KIND DETAILS
          --data DIR            the folder for settings, logs and saved files
          --seed N              seed of the random source
          --bench               print frame cost figures at the end
          --screenshot FILE     (window) save a PNG of the screen ...
          --at S                ... at S seconds of clock time
          --resources DIR       the packaged resources folder
          --fullscreen          start in fullscreen (this run only; the stored window is kept)
          --window WxH          start in a window of W x H pixels (this run only)
          --monkey SEED         (headless) play with a seeded random stream of taps, presses, drags and back keys
        """;

    /// <summary>
    /// Bad input leaves its option null and parsing goes on, so one call can report several
    /// mistakes. An option given twice keeps the later result, even when that is null.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares the loop's i and moves it onto the value, so the loop's own i++ then steps
            // past it. With "--frames 10 --trace", i goes from 0 to 1 here, "10" is returned, and
            // the loop carries on at 2.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--trace": o.Trace = true; break;
                case "--bench": o.Bench = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--input": o.InputFile = Next(); break;
                case "--data": o.DataDir = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--resources": o.ResourceRoot = Next(); break;
                case "--frames": o.Frames = Int(o, a, Next()); break;
                case "--seed": o.Seed = Int(o, a, Next()); break;
                case "--monkey": o.Monkey = Int(o, a, Next()); break;
                case "--seconds": o.Seconds = Num(o, a, Next()); break;
                case "--at": o.ScreenshotAt = Num(o, a, Next()); break;
                case "--window": o.WindowSize = Size(o, a, Next()); break;
                default: o.Errors.Add($"unknown option {a}"); break;
            }
        }
        // Checked after the loop so that --headless may stand before or after --monkey.
        if (o.Monkey != null && !o.Headless) o.Errors.Add("--monkey plays without a window: add --headless");
        return o;
    }

    private static int? Int(LaunchOptions o, string name, string? v)
    {
        // Next has already reported the missing value; a second message here would repeat it.
        if (v == null) return null;
        // The style lets a sign through, so "-5" parses and is turned down by the n >= 0 test;
        // "2.5" and numbers beyond the int range fail to parse.
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
        o.Errors.Add($"{name} wants a whole number, not '{v}'");
        return null;
    }

    private static (int, int)? Size(LaunchOptions o, string name, string? v)
    {
        if (v == null) return null;
        // "1280x720" gives two parts. "1280x" gives an empty second part, which fails to parse,
        // and "1x2x3" is refused for its three parts.
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= WindowGeometry.MinWidth && h >= WindowGeometry.MinHeight && w <= 16384 && h <= 16384)
            return (w, h);
        o.Errors.Add($"{name} wants a size such as 1280x720, at least {WindowGeometry.MinWidth}x{WindowGeometry.MinHeight}, not '{v}'");
        return null;
    }

    private static double? Num(LaunchOptions o, string name, string? v)
    {
        if (v == null) return null;
        // The invariant culture makes "1.5" mean the same under any system language, while "1,5"
        // is refused. NaN parses but fails the comparison.
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n >= 0) return n;
        o.Errors.Add($"{name} wants a number of seconds, not '{v}'");
        return null;
    }

    /// <summary>The per-user data folder of the OS, unless --data names one.</summary>
    public string ResolveDataDir(string gameFolderName)
    {
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME is passed over, since it would make the folder depend on
            // where the program was started.
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, gameFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), gameFolderName);
    }

    /// <summary>
    /// The resources folder: --resources, else "resources" beside the program or in one of its parent
    /// folders, else in the working folder or one of its parents (a build whose output lives elsewhere).
    /// </summary>
    public string? ResolveResourceRoot()
    {
        // A named folder is returned without the content check used in the search below.
        if (!string.IsNullOrEmpty(ResourceRoot)) return Path.GetFullPath(ResourceRoot);
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            // Parent is null at the root, which ends the climb. From /a/b the candidates are
            // /a/b/resources, /a/resources and /resources.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "resources");
                // The name alone is not enough: a folder called "resources" without INDEX.md or
                // Audio is skipped and the search goes on upwards.
                if (File.Exists(Path.Combine(candidate, "INDEX.md")) || Directory.Exists(Path.Combine(candidate, "Audio"))) return candidate;
            }
        }
        return null;
    }
}
