/*
 * Runs the crowd scene of DemoScene in a real window through DesktopWindow, which needs an X
 * display. Run uses the display named in DISPLAY, or has StartXvfb start a virtual one and sets
 * DISPLAY to it before the window opens. Run itself reports only the scene and the frame counts;
 * the window runs with the bench option on.
 */
using System.Diagnostics;
using Platform;
using Platform.Hosting;
using Platform.MonoGame;

namespace Bench;

/// <summary>
/// Draw cost of the demonstration scene with a crowd (300 moving sprites, about 200 particles,
/// 20 interface elements and texts) in a real 1280 x 720 window. Uses the X display of
/// DISPLAY, or starts a private Xvfb when there is none.
/// </summary>
public sealed class DrawBench : IBench
{
    public string Name => "draw";

    public void Run(BenchContext context)
    {
        Process? xvfb = null;
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                xvfb = StartXvfb(out var display);
                if (xvfb == null)
                {
                    context.Report("  skipped: no DISPLAY and no Xvfb to start one");
                    return;
                }
                Environment.SetEnvironmentVariable("DISPLAY", display);
            }
            // A driver already chosen in the environment wins; otherwise OpenAL Soft gets its null
            // driver, so no audio device is needed.
            Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null");
            using var engine = new Engine(new EngineOptions { Seed = 1, DataFolder = Directory.CreateTempSubdirectory("draw-bench-").FullName });
            DemoScene.Register(engine);
            engine.Scenes.LoadImmediately(DemoScene.BenchName);
            context.Report($"  scene {DemoScene.BenchName}, {WindowGameFrames} frames measured after {DesktopWindowBenchWarmup} warm-up frames");
            DesktopWindow.Run(engine, new LaunchOptions { Bench = true, Frames = WindowGameFrames + DesktopWindowBenchWarmup });
        }
        finally
        {
            // The engine's using scope ends with the try block, so the engine is disposed before
            // its display server is stopped. A display that was already there is left alone, since
            // xvfb is then null.
            if (xvfb != null && !xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(3000);
            }
            xvfb?.Dispose();
        }
    }

    private const int WindowGameFrames = 1200;
    private static int DesktopWindowBenchWarmup => WindowGame.BenchWarmupFrames;

    private static Process? StartXvfb(out string display)
    {
        display = "";
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        for (int n = 150; n < 300; n++)
        {
            // A lock file or socket marks the number as taken, so the next one is tried.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 1920x1080x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
            if (p == null) return null;
            p.ErrorDataReceived += (_, _) => { };
            // Standard error is read and dropped, because a full pipe would block the server.
            p.BeginErrorReadLine();
            // Waits for the server's socket, at most 100 x 50 ms = 5 s. If the server exits
            // meanwhile, the loop goes on to the next number.
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!p.HasExited)
            {
                display = ":" + n;
                return p;
            }
            p.Dispose();
        }
        return null;
    }
}
