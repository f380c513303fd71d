using Platform;
using Platform.Rendering;

namespace Game.Minigames.Harvest;

/// <summary>The orchard's particle effects, one named preset each: juice from a hit fruit, a popped bubble, a bomb's blast and the three-star shower.</summary>
public static class HarvestParticles
{
    private static Sprite? Pic(Engine engine, string path) => engine.Resources.Load<Sprite>(path);

    private static void OneShot(ParticleSystem p, int count, float duration)
    {
        p.Loop = false;
        p.PlayOnAwake = false;
        p.Duration = duration;
        p.RateOverTime = 0f;
        p.Bursts = new[] { new ParticleBurst(0f, count) };
        p.SimulationSpace = ParticleSpace.World;
    }

    /// <summary>Drops of juice spraying out of a fruit an arrow hit.</summary>
    public static void Juice(ParticleSystem p, Engine engine)
    {
        OneShot(p, 16, 0.3f);
        p.Sprite = Pic(engine, "Sprites/Particles/光点");
        p.ShapeAngle = 180f;
        p.StartSpeed = 3f;
        p.SpeedRandom = 1.5f;
        p.StartLifetime = 0.5f;
        p.StartSize = 0.22f;
        p.EndSizeMultiplier = 0.3f;
        p.GravityModifier = 1f;
        p.StartColor = new Color(1f, 0.72f, 0.3f, 1f);
        p.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        p.SortingOrder = 45;
    }

    /// <summary>A ring of shining drops where a bubble popped.</summary>
    public static void Pop(ParticleSystem p, Engine engine)
    {
        OneShot(p, 18, 0.25f);
        p.Sprite = Pic(engine, "Sprites/Particles/闪光");
        p.ShapeAngle = 180f;
        p.StartSpeed = 2.5f;
        p.StartLifetime = 0.45f;
        p.StartSize = 0.3f;
        p.EndSizeMultiplier = 0.2f;
        p.StartColor = new Color(0.75f, 0.95f, 1f, 1f);
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        p.SortingOrder = 45;
    }

    /// <summary>A puff of smoke with sparks where a bomb went off.</summary>
    public static void Blast(ParticleSystem p, Engine engine)
    {
        OneShot(p, 28, 0.4f);
        p.Sprite = Pic(engine, "Sprites/Particles/烟雾");
        p.ShapeAngle = 180f;
        p.StartSpeed = 4.5f;
        p.SpeedRandom = 2f;
        p.StartLifetime = 0.7f;
        p.StartSize = 0.7f;
        p.EndSizeMultiplier = 2f;
        p.StartColor = new Color(1f, 0.8f, 0.45f, 1f);
        p.EndColor = new Color(0.6f, 0.55f, 0.55f, 0f);
        p.SortingOrder = 46;
    }

    /// <summary>Golden stars raining from the top of the screen after three stars.</summary>
    public static void Celebration(ParticleSystem p, Engine engine)
    {
        OneShot(p, 90, 1.2f);
        p.Sprite = Pic(engine, "Sprites/Particles/星星");
        p.StartColor = new Color(1f, 0.86f, 0.3f, 1f);
        p.ShapeAngle = 70f;
        p.ShapeRadius = 8f;
        p.StartSpeed = 1.5f;
        p.SpeedRandom = 1f;
        p.StartLifetime = 3f;
        p.StartSize = 0.35f;
        p.SizeRandom = 0.15f;
        p.GravityModifier = 0.25f;
        p.AngularVelocity = 180f;
        p.EndColor = new Color(1f, 0.95f, 0.6f, 0.2f);
        p.SortingOrder = 300;
    }
}
