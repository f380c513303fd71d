/*
 * Gives the physics tests a ready engine, short builders for boxes and circles, and one event list
 * to assert on. The constructor loads the scene at once and sets the physics step, so a test can
 * create objects straight away and then advance time with Frames or Seconds. Objects built with
 * record set get a Recorder that writes into the harness's own list. Disposing the harness
 * disposes the engine.
 */
using System.Numerics;
using Platform;
using Platform.Physics2D;

namespace Physics.Tests;

/// <summary>A fresh engine with an empty scene, stepped at 60 frames per second.</summary>
internal sealed class Harness : IDisposable
{
    /// <summary>
    /// Frame length in seconds. It is independent of the physics step: at the default step of 0.02
    /// some frames run no step, while at 0.001 a frame spans about 16.
    /// </summary>
    public const float Frame = 1f / 60f;

    public Harness(float fixedStep = 0.02f)
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        Engine.Scenes.Register("test", _ => { });
        Engine.Scenes.LoadImmediately("test");
        Engine.Time.FixedDeltaTime = fixedStep;
    }

    public Engine Engine { get; }
    public List<string> Events { get; } = new();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, since a plain cast would lose a frame when the division
    /// lands just below a whole number. For example, 2.5 seconds gives 150 frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    public SceneObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, RigidbodyType2D? body = null, bool record = false, int layer = 0)
    {
        var o = Engine.Create(name);
        o.Layer = layer;
        // The position is set before the collider and body are added, so both start out in the
        // right place.
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>(c => { c.Size = size; c.IsTrigger = trigger; });
        // A null body means that no Rigidbody2D is added at all, which is different from adding
        // one of a static type.
        if (body is { } type) o.AddComponent<Rigidbody2D>(r => r.BodyType = type);
        if (record) Record(o);
        return o;
    }

    public SceneObject Circle(string name, Vector2 at, float radius, bool trigger = false, RigidbodyType2D? body = null, bool record = false)
    {
        var o = Engine.Create(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<CircleCollider2D>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        if (body is { } type) o.AddComponent<Rigidbody2D>(r => r.BodyType = type);
        if (record) Record(o);
        return o;
    }

    /// <summary>
    /// Replaces the recorder's own list with the shared one, so events from several objects end up
    /// in one sequence.
    /// </summary>
    public void Record(SceneObject o) => o.AddComponent<Recorder>(r => r.Events = Events);

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes "OBJECT kind OTHER" for every contact callback its object receives.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// The initial list only keeps a recorder usable by itself; Harness.Record swaps it for the
    /// shared one.
    /// </summary>
    public List<string> Events = new();

    protected override void OnTriggerEnter2D(Collider2D other) => Events.Add($"{Name} trigger-enter {other.Name}");
    protected override void OnTriggerExit2D(Collider2D other) => Events.Add($"{Name} trigger-exit {other.Name}");
    protected override void OnCollisionEnter2D(Collision2D collision) => Events.Add($"{Name} collision-enter {collision.Collider.Name}");
    protected override void OnCollisionExit2D(Collision2D collision) => Events.Add($"{Name} collision-exit {collision.Collider.Name}");
}
