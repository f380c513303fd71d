using Platform;
using Platform.Rendering;

namespace Game.Minigames.Dodge;

/// <summary>The arena's named particle effects, each an object template that plays once and removes itself.</summary>
internal static class DodgeParticles
{
    private const string Folder = "Sprites/Particles/";

    /// <summary>Sparks where a shot lands.</summary>
    public static SceneObject ShotSpark(Engine engine) => Burst(engine, "ShotSpark", "闪光", 10, 3f, 0.35f, 0.35f, new Color(0.6f, 0.95f, 1f, 1f), 60);

    /// <summary>A puff of smoke and stars where the ninja falls.</summary>
    public static SceneObject NinjaPoof(Engine engine) => Burst(engine, "NinjaPoof", "烟雾", 18, 2.5f, 0.7f, 0.8f, new Color(1f, 1f, 1f, 0.9f), 60);

    /// <summary>The bang over every enemy when the countdown runs out.</summary>
    public static SceneObject EnemyBurst(Engine engine) => Burst(engine, "EnemyBurst", "星星", 16, 4f, 0.6f, 0.45f, new Color(1f, 0.85f, 0.35f, 1f), 60);

    /// <summary>Glitter round a level button that has just opened: gold for the second row, pink stars for the third.</summary>
    public static SceneObject UnlockRow2(Engine engine) => Burst(engine, "UnlockRow2", "光点", 26, 3.5f, 0.8f, 0.4f, new Color(1f, 0.9f, 0.4f, 1f), 60);

    public static SceneObject UnlockRow3(Engine engine) => Burst(engine, "UnlockRow3", "星星", 26, 3.5f, 0.8f, 0.4f, new Color(1f, 0.6f, 0.85f, 1f), 60);

    private static SceneObject Burst(Engine engine, string name, string picture, int count, float speed, float life, float size, Color color, int order)
    {
        var t = engine.CreateTemplate(name);
        var sprite = engine.Resources.Load<Sprite>(Folder + picture);
        t.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = sprite;
            p.Loop = false;
            p.PlayOnAwake = true;
            p.Duration = 0.2f;
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, count) };
            p.ShapeAngle = 180f;
            p.StartSpeed = speed;
            p.SpeedRandom = speed * 0.5f;
            p.StartLifetime = life;
            p.LifetimeRandom = life * 0.3f;
            p.StartSize = size;
            p.SizeRandom = size * 0.4f;
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0f);
            p.EndSizeMultiplier = 0.4f;
            p.GravityModifier = 0.3f;
            p.SimulationSpace = ParticleSpace.World;
            p.SortingOrder = order;
        });
        t.AddComponent<DGDesPS>();
        return t;
    }
}
