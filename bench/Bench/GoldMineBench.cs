/*
 * Plays the gold mine level with a simulated pointer and reports the frame cost and the physics
 * steps per frame. Run first loads a small boot scene that adds the game's startup services, and
 * only then the level. The loop sets the pointer, steps the engine and times all but the first 60
 * frames. The engine works in a temporary data folder, which is deleted only after the engine is
 * disposed.
 */
using Game;
using Platform;
using Platform.Hosting;

namespace Bench;

/// <summary>
/// The gold mine as a child plays it: the claw at 1,000 physics steps per game second, a drop every
/// two seconds, catches, reels and counters, over the level's 30 seconds.
/// </summary>
public sealed class GoldMineBench : IBench
{
    public string Name => "goldmine";

    public void Run(BenchContext context)
    {
        var data = Path.Combine(Path.GetTempPath(), "goldmine-bench-" + Guid.NewGuid().ToString("N"));
        using (var engine = new Engine(new EngineOptions { Seed = 1, DataFolder = data, ResourceRoot = FindResources() }))
        {
            GameSetup.Install(engine);
            engine.Scenes.Register("bench-boot", s => GameSetup.AddStartupServices(s, LanguageMgr.Language.Chinese));
            engine.Scenes.LoadImmediately("bench-boot");
            engine.Step(HeadlessRunner.FrameTime);
            engine.Scenes.LoadScene(SceneNames.GoldMine);
            engine.Step(HeadlessRunner.FrameTime);

            var tap = engine.Input.FromTopLeft(960f, 900f);
            var stats = new FrameStats();
            double steps = 0;
            // 29 game seconds at 60 frames each, which stops short of the level's 30 seconds.
            const int frames = 29 * 60;
            for (int frame = 0; frame < frames; frame++)
            {
                // The pointer is down for one frame in 120 (60, 180, 300 and so on) and up on the
                // next, so each press is a separate tap.
                engine.Input.SetPointer(tap, frame % 120 == 60);
                bool measured = frame >= 60;
                if (measured) stats.Begin();
                engine.Step(HeadlessRunner.FrameTime);
                if (measured)
                {
                    stats.End();
                    // Steps are worked out, not counted: a frame of 1/60 s over a step of 0.001 s
                    // gives about 16.7.
                    steps += HeadlessRunner.FrameTime / engine.Time.FixedDeltaTime;
                }
            }
            context.Report("  " + stats.Summary("gold mine, 0.001 s step, a drop every 2 s"));
            context.Report($"  physics step {engine.Time.FixedDeltaTime:0.000} s, about {steps / (float)stats.Count:0.0} steps per frame; scene {engine.Scenes.ActiveSceneName}");
        }
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    private static string? FindResources([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        // Walks from each start folder up to the root. A resources folder counts only if it holds
        // INDEX.md, so another folder of that name is passed over.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory(), Path.GetDirectoryName(source) ?? "" })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "resources");
                if (File.Exists(Path.Combine(candidate, "INDEX.md"))) return candidate;
            }
        return null;
    }
}
