using System.Diagnostics;
using System.Globalization;
using Game;
using Game.Hub;
using Platform;
using Platform.Hosting;
using Platform.UI;

namespace Bench;

/// <summary>
/// Two hundred orders in a row on the packaged resources, as a calm child plays them: consent, the
/// cartoon skipped, start, the desk's customer, each level of the dealt chain ended the way its
/// manager ends it, the result scene watched to its end (the first time on to HighRisers and home
/// to the entrance). At the desk after every order: the managed memory after a full
/// collection, the live objects and the bus handlers. The figures after the first order are the
/// level the rest must come back to; the memory, after the first four orders (the desk deals the
/// four chains in turn, and each chain's pictures and sounds stay cached once loaded).
/// </summary>
public sealed class OrdersSoakBench : IBench
{
    public string Name => "orders";

    private const int Orders = 200;
    /// <summary>How long each built level is played before it is ended, in frames.</summary>
    private const int LevelFrames = 120;

    public void Run(BenchContext context)
    {
        var data = Path.Combine(Path.GetTempPath(), "orders-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 2, DataFolder = data, ResourceRoot = ResourceFolder.Find() });
            GameSetup.Install(engine);
            engine.Scenes.LoadImmediately(GameSetup.EntranceScene);
            var driver = new CalmOrders(engine);
            var wall = Stopwatch.StartNew();
            long firstBytes = 0, maxBytes = 0, lastBytes = 0;
            int firstObjects = 0, maxObjects = 0, lastObjects = 0, firstHandlers = 0, maxHandlers = 0, lastHandlers = 0;
            for (int order = 1; order <= Orders; order++)
            {
                if (!driver.PlayOrder())
                {
                    context.Report($"orders: order {order} did not come back to the desk; stopped in {engine.Scenes.ActiveSceneName}");
                    return;
                }
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                long bytes = GC.GetTotalMemory(true);
                int objects = CountObjects(engine);
                int handlers = MessageCenter.ListenerCounts().Values.Sum();
                if (order == 1) (firstBytes, firstObjects, firstHandlers) = (bytes, objects, handlers);
                if (order > 1)
                {
                    maxBytes = Math.Max(maxBytes, bytes);
                    maxObjects = Math.Max(maxObjects, objects);
                    maxHandlers = Math.Max(maxHandlers, handlers);
                }
                (lastBytes, lastObjects, lastHandlers) = (bytes, objects, handlers);
                if (order is 1 or 2 or 4 or 5 or 10 or 50 or 100 or 150 or 200)
                    context.Report(string.Create(CultureInfo.InvariantCulture,
                        $"orders: after order {order,3}: managed memory {bytes / 1024.0 / 1024.0:0.00} MB, objects {objects}, bus handlers {handlers}, log lines kept {engine.Log.Lines.Count}, game clock {engine.Time.UnscaledTimeAsDouble:0} s"));
            }
            context.Report(string.Create(CultureInfo.InvariantCulture,
                $"orders: {Orders} orders in {wall.Elapsed.TotalSeconds:0.0} s of wall time; after the first: memory {firstBytes / 1024.0 / 1024.0:0.00} MB, objects {firstObjects}, handlers {firstHandlers}; " +
                $"highest after it: {maxBytes / 1024.0 / 1024.0:0.00} MB, {maxObjects}, {maxHandlers}; last: {lastBytes / 1024.0 / 1024.0:0.00} MB, {lastObjects}, {lastHandlers}; " +
                $"errors logged {engine.Log.Lines.Count(l => l.Level == LogLevel.Error)}"));
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    private static int CountObjects(Engine engine)
    {
        int n = 0;
        engine.ForEachObject(_ => n++, includeInactive: true);
        return n;
    }

    /// <summary>Plays one order from wherever the game stands to the desk after the result scene.</summary>
    private sealed class CalmOrders(Engine engine)
    {
        private const int Limit = 60 * 60 * 5;

        public bool PlayOrder()
        {
            bool sawResult = false;
            var ended = new HashSet<Scene>();
            Scene? last = null;
            int inScene = 0;
            for (int frame = 0; frame < Limit; frame++)
            {
                var scene = engine.Scenes.ActiveScene;
                string name = scene?.Name ?? "";
                if (scene != last) (last, inScene) = (scene, 0);
                inScene++;
                if (name == SceneNames.Result) sawResult = true;
                else if (sawResult && name == SceneNames.OrderDesk) return true;

                if (Visible("BtnContinue")) Tap("BtnContinue");
                else if (name == SceneNames.Entrance)
                {
                    if (Visible("BtnAgree")) Tap("BtnAgree");
                    else if (Visible("BtnSkip")) Tap("BtnSkip");
                    else if (Visible("BtnStart")) Tap("BtnStart");
                    else Step();
                }
                else if (Visible("BtnFinish")) Tap("BtnFinish");
                else if (name is SceneNames.HighRisers or SceneNames.DodgeGame or SceneNames.HarvestingFruit)
                {
                    // After the very first order the game shows HighRisers; the child goes home from there.
                    if (inScene == LevelFrames) SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
                    Step();
                }
                else
                {
                    var end = HubScenes.ChainEnds.FirstOrDefault(e => e.Scene == name);
                    if (end.Scene != null && scene != null && !ended.Contains(scene) && inScene >= LevelFrames)
                    {
                        ended.Add(scene);
                        if (end.Piece != null) GameData.Instance.GameResultItem = end.Piece;
                        MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new MessageEntity(end.Next, end.Big));
                    }
                    Step();
                }
            }
            return false;
        }

        private bool Visible(string name) => engine.Find(name) is { ActiveInHierarchy: true };

        private void Tap(string name)
        {
            var at = PointerRouter.LocateObject(engine, name);
            if (at == null)
            {
                Step();
                return;
            }
            var p = engine.Input.FromTopLeft(at.Value.X, at.Value.Y);
            for (int i = 0; i < 3; i++)
            {
                engine.Input.SetPointer(p, true);
                Step();
            }
            engine.Input.SetPointer(p, false);
            for (int i = 0; i < 10; i++) Step();
        }

        private void Step() => engine.Step(HeadlessRunner.FrameTime);
    }
}
