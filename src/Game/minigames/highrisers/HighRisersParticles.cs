using Platform;
using Platform.Rendering;

namespace Game.Minigames.HighRisers;

/// <summary>
/// The climb's particle effects, one named preset each: the goal's confetti, the pickup's glow,
/// the violet swirl of a down-portal, the golden stars of an up-portal, the sparkle under a tap
/// and the chips of a crumbling floor.
/// </summary>
public static class HighRisersParticles
{
    public const int SortingOrder = 25;

    private static Sprite? Pic(Engine engine, string path) => engine.Resources.Load<Sprite>(path);

    /// <summary>Golden and pink strips raining from the top of the tower, once the goal is reached.</summary>
    public static void Confetti(ParticleSystem p, Engine engine)
    {
        p.Sprite = Pic(engine, "Sprites/Particles/彩纸");
        p.PlayOnAwake = false;
        p.Loop = true;
        p.Duration = 1f;
        p.RateOverTime = 30f;
        p.ShapeAngle = 60f;
        p.StartSpeed = 5f;
        p.SpeedRandom = 2f;
        p.GravityModifier = 0.6f;
        p.StartLifetime = 2f;
        p.StartSize = 0.3f;
        p.AngularVelocity = 180f;
        p.StartColor = new Color(1f, 0.78f, 0.3f, 1f);
        p.EndColor = new Color(1f, 0.45f, 0.75f, 0.2f);
        p.SimulationSpace = ParticleSpace.World;
        p.SortingOrder = SortingOrder;
    }

    /// <summary>Warm dots rising around the runner while the pickup lasts.</summary>
    public static void Glow(ParticleSystem p, Engine engine, int sortingOrder)
    {
        p.Sprite = Pic(engine, "Sprites/Particles/光点");
        p.PlayOnAwake = false;
        p.Loop = true;
        p.RateOverTime = 24f;
        p.ShapeAngle = 180f;
        p.ShapeRadius = 0.3f;
        p.StartSpeed = 0.8f;
        p.StartLifetime = 0.7f;
        p.StartSize = 0.35f;
        p.EndSizeMultiplier = 0.2f;
        p.StartColor = new Color(1f, 0.95f, 0.5f, 1f);
        p.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        p.SimulationSpace = ParticleSpace.World;
        p.SortingOrder = sortingOrder;
    }

    public static void DownPortal(ParticleSystem p, Engine engine) => Burst(p, engine, "Sprites/Particles/光点", new Color(0.75f, 0.45f, 1f, 1f), 30, 4f);

    public static void UpPortal(ParticleSystem p, Engine engine) => Burst(p, engine, "Sprites/Particles/星星", new Color(1f, 0.9f, 0.4f, 1f), 30, 5f);

    public static void Tap(ParticleSystem p, Engine engine) => Burst(p, engine, "Sprites/Particles/闪光", Color.White, 8, 2f);

    public static void Debris(ParticleSystem p, Engine engine) => Burst(p, engine, HighRisersScene.Folder + "碎块", Color.White, 10, 1.5f, gravity: 1.5f);

    /// <summary>One puff of pieces flying out in every direction and fading.</summary>
    private static void Burst(ParticleSystem p, Engine engine, string sprite, Color color, int count, float speed, float gravity = 0f)
    {
        p.Sprite = Pic(engine, sprite);
        p.PlayOnAwake = true;
        p.Loop = false;
        p.Duration = 0.4f;
        p.RateOverTime = 0f;
        p.Bursts = new[] { new ParticleBurst(0f, count) };
        p.ShapeAngle = 180f;
        p.StartSpeed = speed;
        p.SpeedRandom = speed * 0.4f;
        p.StartLifetime = 0.8f;
        p.StartSize = 0.35f;
        p.EndSizeMultiplier = 0.3f;
        p.StartColor = color;
        p.EndColor = color with { A = 0f };
        p.GravityModifier = gravity;
        p.AngularVelocity = 90f;
        p.SimulationSpace = ParticleSpace.World;
        p.SortingOrder = SortingOrder;
    }
}
