/*
 * Times the engine under two loads: 1,000 components with a per-frame update, then 50 components
 * with a per-step update at a 0.001 s physics step. Each load gets its own engine, and the first
 * is disposed before the second is made. Measure is also the timing path of AnimationBench and
 * PhysicsBench: it steps the engine untimed, then has HeadlessRunner run the measured frames with
 * a FrameStats and reports the summary.
 */
using Platform;
using Platform.Hosting;

namespace Bench;

/// <summary>Frame cost of the scene runtime itself: many per-frame components, and many physics steps.</summary>
public sealed class CoreBench : IBench
{
    public string Name => "core";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    private sealed class Stepper : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    public void Run(BenchContext context)
    {
        using (var engine = new Engine(new EngineOptions { Seed = 1 }))
        {
            engine.Scenes.Register("bench", s =>
            {
                for (int i = 0; i < 1000; i++) s.Create("spinner" + i).AddComponent<Spinner>();
            });
            engine.Scenes.LoadImmediately("bench");
            Measure(context, engine, "1,000 components updated per frame", 600, 3600);
        }

        using (var engine = new Engine(new EngineOptions { Seed = 1 }))
        {
            engine.Time.FixedDeltaTime = 0.001f;
            Stepper? first = null;
            engine.Scenes.Register("bench", s =>
            {
                for (int i = 0; i < 50; i++)
                {
                    var c = s.Create("stepper" + i).AddComponent<Stepper>();
                    // Keeps the first stepper made. The scene builder has run by the time the
                    // measuring starts, so the variable is set before the report reads it.
                    first ??= c;
                }
            });
            engine.Scenes.LoadImmediately("bench");
            Measure(context, engine, "0.001 s physics step, 50 per-step components, 60 s of game time", 60, 3600);
            context.Report($"  physics steps run by one component in 60 s: {first!.Steps}");
        }
    }

    internal static void Measure(BenchContext context, Engine engine, string label, int warmup, int frames)
    {
        // These frames run before the statistics exist, so first-time costs such as JIT
        // compilation weigh less on the figures.
        for (int i = 0; i < warmup; i++) engine.Step(HeadlessRunner.FrameTime);
        var stats = new FrameStats();
        HeadlessRunner.Run(engine, frames, null, stats);
        context.Report("  " + stats.Summary(label));
    }
}
