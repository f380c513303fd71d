/*
 * Runs one walled scene twice, with bodies that Kicker keeps throwing and then without Kicker so
 * that they can come to rest, and reports the frame cost of both. Measure builds the scene in a
 * fresh engine, with bodies of alternating shape and triggers that Claw moves on every physics
 * step. CoreBench.Measure does the timing, after which the claws' trigger counts and the gen-0
 * collections are reported.
 */
using System.Numerics;
using Platform;
using Platform.Physics2D;

namespace Bench;

/// <summary>
/// 50 dynamic bodies bouncing in a closed box (each kicked every 2 s, in turn, so they never sleep) and 20
/// triggers swung by code every physics step, as the gold mine's claw is, at a 0.001 s step.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    private sealed class Kicker : Component
    {
        [SceneData] public float Phase;
        private float _next = -1f;
        protected override void FixedUpdate()
        {
            // A negative value means that no kick is planned yet, so the first step takes the
            // phase set by the scene builder. Phases of 0.04 s times the index spread the 50 first
            // kicks from 0 to 1.96 s, which fills the 2 s round evenly.
            if (_next < 0f) _next = Phase;
            if (Time.TimeSinceStart < _next) return;
            _next = Time.TimeSinceStart + 2f;
            var rb = GetComponent<Rigidbody2D>()!;
            rb.Velocity = new Vector2(Random.Range(-3f, 3f), Random.Range(2f, 8f));
        }
    }

    private sealed class Claw : Component
    {
        public Vector3 Pivot;
        public float Angle;
        public float Dir = 1f;
        public int Meetings;

        protected override void FixedUpdate()
        {
            Angle += Dir * 100f * Time.DeltaTime;
            // The claw turns once it has passed a limit, so it may overshoot by up to one step's
            // swing. Setting the sign, not flipping it, keeps the claw heading back while it is
            // still beyond the limit.
            if (Angle > 70f) Dir = -1f;
            else if (Angle < -80f) Dir = 1f;
            // Angle 0 hangs straight down: -90 degrees has cosine 0 and sine -1, which puts the
            // claw 2.5 below its pivot.
            float a = (Angle - 90f) * MathUtil.Deg2Rad;
            Transform.Position = Pivot + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 2.5f;
            Transform.Rotation = MathUtil.FromZ(Angle);
        }

        protected override void OnTriggerEnter2D(Collider2D other) => Meetings++;
    }

    public void Run(BenchContext context)
    {
        Measure(context, kick: true, "50 bodies kept awake + 20 code-moved triggers, 0.001 s step, 60 s of game time");
        // With the bodies asleep Aether allocates nothing, so this line shows our own allocation.
        Measure(context, kick: false, "50 bodies at rest + 20 code-moved triggers, 0.001 s step, 60 s of game time");
    }

    private static void Measure(BenchContext context, bool kick, string label)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var claws = new List<Claw>();
        engine.Scenes.Register("bench", s =>
        {
            Wall(s, "floor", new Vector2(0, -5), new Vector2(18, 1));
            Wall(s, "left", new Vector2(-9, 0), new Vector2(1, 10));
            Wall(s, "right", new Vector2(9, 0), new Vector2(1, 10));
            Wall(s, "top", new Vector2(0, 5), new Vector2(18, 1));
            for (int i = 0; i < 50; i++)
            {
                var o = s.Create("body" + i);
                o.Transform.Position = new Vector3(-7f + (i % 10) * 1.5f, -3f + (i / 10) * 1.2f, 0f);
                if (i % 2 == 0) o.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.5f, 0.5f));
                else o.AddComponent<CircleCollider2D>(c => c.Radius = 0.25f);
                o.AddComponent<Rigidbody2D>();
                if (kick) o.AddComponent<Kicker>(k => k.Phase = i * 0.04f);
            }
            for (int i = 0; i < 20; i++)
            {
                var o = s.Create("claw" + i);
                var pivot = new Vector3(-8f + i * 0.85f, 4f, 0f);
                o.Transform.Position = pivot + new Vector3(0, -2.5f, 0);
                o.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(0.4f, 0.3f); c.IsTrigger = true; });
                // Even claws are kinematic bodies and odd ones have a trigger collider alone, so
                // both ways of moving a trigger by code are under load.
                if (i % 2 == 0) o.AddComponent<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Kinematic);
                // Start angles run from -70 to 63 in steps of 7, so the claws do not swing in
                // unison.
                claws.Add(o.AddComponent<Claw>(c => { c.Pivot = pivot; c.Angle = i * 7f - 70f; }));
            }
        });
        engine.Scenes.LoadImmediately("bench");
        engine.Time.FixedDeltaTime = 0.001f;
        // Without kicks, 600 untimed frames let the bodies drop and settle first, so their fall is
        // not measured as rest.
        if (!kick)
            for (int i = 0; i < 600; i++) engine.Step(Platform.Hosting.HeadlessRunner.FrameTime);
        // Read after the settling frames but before the 60 warm-up frames, so collections during
        // the warm-up are in the reported count.
        int gcs = GC.CollectionCount(0);
        CoreBench.Measure(context, engine, label, 60, 3600);
        context.Report($"  trigger enters seen by the claws: {claws.Sum(c => c.Meetings)}, gen-0 collections: {GC.CollectionCount(0) - gcs}");
    }

    private static void Wall(Scene s, string name, Vector2 at, Vector2 size)
    {
        var o = s.Create(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>(c => c.Size = size);
    }
}
