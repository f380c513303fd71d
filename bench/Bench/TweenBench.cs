/*
 * Measures the frame cost of tweens in two engines, one after the other, the first disposed before
 * the second is made. The first scene starts endless tweens through StartSteady, which are timed
 * as whole frames and then by MeasureRunnerAlone without the rest of the frame. The second gives
 * each object a Mover, whose tween starts its successor on completion, so one call of Next per
 * mover keeps the churn going. Bytes are counted in separate untimed loops.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tweening;

namespace Bench;

/// <summary>
/// Frame cost of the tween runner with 1,000 tweens running at once: a steady mix of endless moves,
/// scales, turns, fades, punches and shakes; and a churn where every tween ends and is replaced by a
/// new one several times a second (the pool at work).
/// </summary>
public sealed class TweenBench : IBench
{
    /// <summary>
    /// The labels passed on below spell out 1,000 as text, so they must be changed by hand along
    /// with this.
    /// </summary>
    private const int Count = 1000;

    public string Name => "tweens";

    public void Run(BenchContext context)
    {
        using (var engine = new Engine(new EngineOptions { Seed = 1 }))
        {
            engine.Scenes.Register("bench", s =>
            {
                for (int i = 0; i < Count; i++)
                {
                    var o = s.Create("piece" + i);
                    // Integer division lays out rows of 40: piece 85 lands at (5, 2). This comes
                    // before StartSteady, which reads the position to work out some targets.
                    o.Transform.Position = new Vector3(i % 40, i / 40, 0f);
                    var sprite = o.AddComponent<SpriteRenderer>();
                    StartSteady(o.Transform, sprite, i);
                }
            });
            engine.Scenes.LoadImmediately("bench");
            context.Report($"  live tweens: {engine.Tweens.ActiveCount}");
            CoreBench.Measure(context, engine, "1,000 concurrent tweens, whole frame", 600, 3600);
            MeasureRunnerAlone(context, engine, "1,000 concurrent tweens, tween phase only", 3600);
        }

        using (var engine = new Engine(new EngineOptions { Seed = 1 }))
        {
            var movers = new List<Mover>();
            engine.Scenes.Register("bench", s =>
            {
                for (int i = 0; i < Count; i++) movers.Add(new Mover(s.Create("mover" + i).Transform, i));
            });
            engine.Scenes.LoadImmediately("bench");
            // The scene callback fills the list, so this has to follow the load.
            foreach (var m in movers) m.Next();
            CoreBench.Measure(context, engine, "1,000 tweens replaced as they end (0.1-0.35 s each)", 600, 3600);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3600; i++) engine.Step(HeadlessRunner.FrameTime);
            // Read before the report line is formatted, so that string is not counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            context.Report($"  whole frame, 3600 more frames untimed: {bytes} B allocated in all");
            // The counters are never reset, so the sum covers the measured frames as well as the
            // untimed ones.
            long made = 0;
            foreach (var m in movers) made += m.Made;
            context.Report($"  tweens made in all: {made}, live now: {engine.Tweens.ActiveCount}");
        }
    }

    private static void StartSteady(Transform transform, SpriteRenderer sprite, int i)
    {
        // Seven durations, 0.5 to 2 s, against eight kinds: every pairing comes up once in 56
        // pieces. Piece 9 gets 1 s and case 1.
        float duration = 0.5f + (i % 7) * 0.25f;
        switch (i % 8)
        {
            case 0: transform.MoveY(transform.Position.Y + 1f, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBack); break;
            case 1: transform.ScaleTo(1.2f, duration).SetLoops(-1, LoopType.Yoyo); break;
            case 2: transform.RotateTo(180f, duration).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear); break;
            case 3: sprite.FadeTo(0f, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InCubic); break;
            case 4: transform.PunchScale(new Vector3(0.3f), duration).SetLoops(-1); break;
            case 5: transform.ShakePosition(duration, 0.2f).SetLoops(-1); break;
            case 6: transform.LocalMoveX(transform.LocalPosition.X + 2f, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce); break;
            default: transform.PunchRotation(new Vector3(0f, 0f, 20f), duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic); break;
        }
    }

    private sealed class Mover
    {
        private readonly Transform _transform;
        private readonly Action _next;
        private int _turn;

        public Mover(Transform transform, int seed)
        {
            _transform = transform;
            _turn = seed;
            // Kept in a field because passing the method itself would allocate a new delegate for
            // each tween and add to the bytes counted.
            _next = Next;
        }

        public long Made { get; private set; }

        public void Next()
        {
            _turn++;
            Made++;
            // Starting from a different index spreads the movers over the six durations. Seed 4
            // makes its first turn 5: 0.35 s, OutQuad, towards (5, 5).
            float duration = 0.1f + (_turn % 6) * 0.05f;
            var ease = (_turn & 1) == 0 ? Ease.OutBack : Ease.OutQuad;
            _transform.MoveTo(new Vector3(_turn % 17, _turn % 9, 0f), duration).SetEase(ease).OnComplete(_next);
        }
    }

    /// <summary>
    /// Times the tween phase alone, then counts the bytes of a second run without the timer, whose own
    /// lists of figures grow now and then and would show up in the mean.
    /// </summary>
    private static void MeasureRunnerAlone(BenchContext context, Engine engine, string label, int frames)
    {
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            stats.Begin();
            engine.Tweens.Update(HeadlessRunner.FrameTime, HeadlessRunner.FrameTime);
            stats.End();
        }
        context.Report("  " + stats.Summary(label));
        // Taken after the summary text is built, which would otherwise be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) engine.Tweens.Update(HeadlessRunner.FrameTime, HeadlessRunner.FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        context.Report($"  tween phase, {frames} more frames untimed: {bytes} B allocated in all");
    }
}
