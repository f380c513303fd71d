using System.Diagnostics;
using System.Globalization;
using Game;
using Platform;
using Platform.Hosting;

namespace Bench;

/// <summary>
/// Game logic per frame in every scene of the catalogue, built through GameSetup with the packaged
/// resources as the program builds them: the entrance first (its cartoon) and then on a later
/// visit, the loading scene, the order desk, the result scene, the ring chain and the placeholders.
/// For each: the frame cost and allocation in steady state after a warm-up, and the garbage
/// collections, their pause time and the bytes allocated over the scene's first 60 s of game clock.
/// </summary>
public sealed class ScenesBench : IBench
{
    public string Name => "scenes";

    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 1800;
    /// <summary>The rest of the scene's first 60 s after the warm-up and the measured frames.</summary>
    private const int SoakFrames = 3600 - WarmupFrames - MeasuredFrames;

    private sealed record Case(string Label, string Scene, Action<Engine>? Before = null, Action<Engine, int>? PerFrame = null);

    public void Run(BenchContext context)
    {
        var cases = new List<Case>
        {
            new("entrance, first visit", SceneNames.Entrance),
            new("entrance, later visit", SceneNames.Entrance, LaterVisit),
            new("SceneLoading (no destination)", SceneNames.Loading),
            new("关卡选择 order desk", SceneNames.OrderDesk),
            new("结算 result", SceneNames.Result),
            new("黄金矿工 gold mine, idle", SceneNames.GoldMine),
            new("黄金矿工 gold mine, a drop every 2 s", SceneNames.GoldMine, null, TapEveryTwoSeconds),
            new("制作戒指 make ring", SceneNames.MakeRing),
            new("雕刻戒指 carve ring", SceneNames.CarveRing),
        };
        foreach (var name in SceneNames.All)
            if (name is not (SceneNames.Entrance or SceneNames.Loading or SceneNames.OrderDesk or SceneNames.Result
                or SceneNames.GoldMine or SceneNames.MakeRing or SceneNames.CarveRing))
                cases.Add(new Case(name + " (placeholder)", name));

        foreach (var c in cases) RunCase(context, c);
    }

    private static void LaterVisit(Engine engine)
    {
        engine.Scenes.LoadScene(SceneNames.OrderDesk);
        for (int i = 0; i < 30; i++) engine.Step(HeadlessRunner.FrameTime);
        engine.Scenes.LoadScene(SceneNames.Entrance);
    }

    private static void TapEveryTwoSeconds(Engine engine, int frame) =>
        engine.Input.SetPointer(engine.Input.FromTopLeft(960f, 900f), frame % 120 < 3);

    private static void RunCase(BenchContext context, Case c)
    {
        var data = Path.Combine(Path.GetTempPath(), "scenes-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 1, DataFolder = data, ResourceRoot = ResourceFolder.Find() });
            GameSetup.Install(engine);
            var build = Stopwatch.StartNew();
            engine.Scenes.LoadImmediately(GameSetup.EntranceScene);
            engine.Step(0f);
            double entranceMs = build.Elapsed.TotalMilliseconds;
            if (c.Before != null)
            {
                c.Before(engine);
                engine.Step(HeadlessRunner.FrameTime);
            }
            else if (c.Scene != SceneNames.Entrance)
            {
                engine.Scenes.LoadScene(c.Scene);
                build.Restart();
                engine.Step(HeadlessRunner.FrameTime);
            }
            double sceneMs = build.Elapsed.TotalMilliseconds;

            var stats = new FrameStats(MeasuredFrames);
            // Leave the garbage of the start-up and of earlier cases behind before counting.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int frame = 0;
            for (int i = 0; i < WarmupFrames; i++) Step(engine, c, frame++);

            // Only frames that start in the scene count: some scenes move on by themselves (the
            // order desk picks an order, the gold mine ends after its 30 seconds).
            int left = 0;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                if (engine.Scenes.ActiveSceneName != c.Scene)
                {
                    left++;
                    Step(engine, c, frame++);
                    continue;
                }
                stats.Begin();
                Step(engine, c, frame++);
                stats.End();
            }

            for (int i = 0; i < SoakFrames; i++) Step(engine, c, frame++);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            pause = GC.GetTotalPauseDuration() - pause;

            context.Report("  " + stats.Summary(c.Label));
            context.Report(string.Create(CultureInfo.InvariantCulture,
                $"    built in {sceneMs:0.0} ms (entrance start-up {entranceMs:0.0} ms); 60 s: gen0={GC.CollectionCount(0) - g0} gen1={GC.CollectionCount(1) - g1} gen2={GC.CollectionCount(2) - g2} pause={pause.TotalMilliseconds:0.0} ms allocated={bytes / 1024.0:0.0} KiB; scene at end {engine.Scenes.ActiveSceneName}{(left > 0 ? $" ({left} frames after it moved on left out)" : "")}"));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Step(Engine engine, Case c, int frame)
    {
        c.PerFrame?.Invoke(engine, frame);
        engine.Step(HeadlessRunner.FrameTime);
    }
}

/// <summary>The packaged resources folder, found from the build output, the working folder or this source file.</summary>
internal static class ResourceFolder
{
    public static string? Find([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory(), Path.GetDirectoryName(source) ?? "" })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "resources");
                if (File.Exists(Path.Combine(candidate, "INDEX.md"))) return candidate;
            }
        return null;
    }
}
