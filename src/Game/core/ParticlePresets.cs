using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game;

/// <summary>
/// Every particle effect of the game by name: the workshop's sparkles, sprays and splashes, the
/// mini-games' bursts and the hub's finishing shower. A scene adds one with <see cref="Add"/> (a new
/// child) or <see cref="AddTo"/> (an object it has already placed), choosing only where it sits and
/// what it is drawn over.
/// </summary>
public static class ParticlePresets
{
    private const string Particles = "Sprites/Particles/";
    private const string Dot = Particles + "光点";
    private const string Spark = Particles + "闪光";
    private const string Star = Particles + "星星";
    private const string Smoke = Particles + "烟雾";
    private const string Paper = Particles + "彩纸";
    private const string Heart = Particles + "爱心";

    /// <summary>A burst the scene plays when something happens.</summary>
    private static readonly ParticlePreset OnCue = new() { Loop = false, PlayOnAwake = false };

    /// <summary>A stream the scene switches on and off.</summary>
    private static readonly ParticlePreset Switched = new() { PlayOnAwake = false };

    // ---- the workshop ----

    /// <summary>A little burst of sparks under a rubbing tool each time it wipes a check point.</summary>
    public static readonly ParticlePreset ToolSparkle = OnCue with
    {
        Picture = Spark, Burst = 12, Duration = 0.3f, Angle = 180f,
        Speed = 2f, Lifetime = 0.5f, Size = 0.4f, EndSize = 0.2f, World = true,
    };

    /// <summary>Sparks round a gem the child has just put in its tray.</summary>
    public static readonly ParticlePreset GemSparkle = OnCue with
    {
        Picture = Spark, Burst = 14, Duration = 0.5f, Angle = 180f,
        Speed = 2.2f, Lifetime = 0.6f, Size = 0.35f, EndSize = 0.2f, World = true,
    };

    /// <summary>Stars twinkling off a nugget the claw has caught; they travel along with it.</summary>
    public static readonly ParticlePreset GoldGlint = OnCue with
    {
        Picture = Star, Burst = 14, Duration = 0.3f, Angle = 180f,
        Speed = 2.5f, Lifetime = 0.5f, Size = 0.35f, EndSize = 0.2f,
    };

    /// <summary>Smoke billowing out of a rocket's bang in the gold mine.</summary>
    public static readonly ParticlePreset RocketSmoke = OnCue with
    {
        Picture = Smoke, Burst = 24, Duration = 0.4f, Angle = 180f,
        Speed = 4f, SpeedRandom = 2f, Lifetime = 0.6f, Size = 0.6f, EndSize = 1.8f,
        EndColor = new Color(1f, 1f, 1f, 0f),
    };

    /// <summary>Drops of molten gold falling from the crucible's spout into the mould.</summary>
    public static readonly ParticlePreset GoldDrops = OnCue with
    {
        Picture = "Sprites/RingMaking/金水滴", Rate = 30f, Duration = 1.8f, Angle = 12f,
        Speed = 1.5f, Lifetime = 0.8f, Size = 0.3f, Gravity = 0.4f, World = true,
    };

    /// <summary>The glow gun's cloud of pale green light, swelling as it leaves the nozzle.</summary>
    public static readonly ParticlePreset GlowSpray = Switched with
    {
        Picture = Dot, Rate = 40f, Angle = 18f,
        Speed = 3.5f, SpeedRandom = 1f, Lifetime = 0.45f, Size = 0.35f, EndSize = 2.2f,
        StartColor = new Color(0.6f, 1f, 0.75f, 0.9f), EndColor = new Color(0.6f, 1f, 0.75f, 0f), World = true,
    };

    /// <summary>Golden sparks swirling over the whole board once every gem is on the path.</summary>
    public static readonly ParticlePreset BoardSparkle = Switched with
    {
        Picture = Spark, Rate = 40f, Angle = 180f, Radius = 4f,
        Speed = 1.2f, Lifetime = 0.9f, Size = 0.45f, EndSize = 0.1f,
        StartColor = new Color(1f, 0.95f, 0.6f, 1f), Spin = 90f,
    };

    /// <summary>A few sparks round the gem or figure at the head of the drawn path.</summary>
    public static readonly ParticlePreset PathGlitter = Switched with
    {
        Picture = Spark, Rate = 6f, Angle = 180f, Radius = 0.35f,
        Speed = 0.5f, Lifetime = 0.7f, Size = 0.3f, EndSize = 0.2f, World = true,
    };

    /// <summary>Water splashing up round a stone that sinks under the gem.</summary>
    public static readonly ParticlePreset Splash = OnCue with
    {
        Picture = "Sprites/Escort/水滴", Burst = 22, Duration = 0.3f, Angle = 40f,
        Speed = 5f, SpeedRandom = 2f, Lifetime = 0.8f, Size = 0.35f, EndSize = 0.5f, Gravity = 1.2f, World = true,
    };

    /// <summary>Slow sparks always twinkling over the far bank, showing where the gem is going.</summary>
    public static readonly ParticlePreset GoalTwinkle = new()
    {
        Picture = Spark, Rate = 4f, Angle = 180f, Radius = 1.2f,
        Speed = 0.3f, Lifetime = 1.4f, Size = 0.35f, EndSize = 0.2f, EndColor = new Color(1f, 1f, 1f, 0f),
    };

    /// <summary>Stars thrown up when the gem reaches the far bank.</summary>
    public static readonly ParticlePreset GoalStars = OnCue with
    {
        Picture = Star, Burst = 30, Duration = 0.5f, Angle = 70f,
        Speed = 5f, SpeedRandom = 2f, Lifetime = 1.2f, Size = 0.4f, EndSize = 0.3f, Gravity = 0.6f, World = true,
    };

    // ---- the finishing shower the hub plays when a piece is done ----

    /// <summary>One layer of the shower: a big burst of one picture in one colour that drifts down and fades.</summary>
    private static ParticlePreset Shower(string picture, Color color, int count) => OnCue with
    {
        Picture = picture, StartColor = color, Burst = count, Duration = 1.5f, Angle = 180f, Radius = 0.6f,
        Speed = 6f, SpeedRandom = 4f, Lifetime = 1.6f, LifetimeRandom = 0.8f, Size = 0.45f, SizeRandom = 0.3f,
        EndColor = Color.White.WithAlpha(0f), Gravity = 0.6f, Spin = 180f, World = true,
    };

    /// <summary>The shower's layers, from the smallest (glowing dots) to the biggest (confetti, stars and sparks).</summary>
    public static readonly IReadOnlyList<IReadOnlyList<ParticlePreset>> FinishingShowers = new[]
    {
        new[] { Shower(Dot, new Color(1f, 0.95f, 0.6f, 1f), 16) },
        new[] { Shower(Heart, Color.White, 14) },
        new[] { Shower(Spark, new Color(1f, 0.95f, 0.55f, 1f), 26), Shower(Star, Color.White, 14) },
        new[]
        {
            Shower(Paper, new Color(1f, 0.45f, 0.6f, 1f), 40),
            Shower(Paper, new Color(0.45f, 0.75f, 1f, 1f), 40),
            Shower(Paper, new Color(1f, 0.85f, 0.3f, 1f), 40),
            Shower(Star, Color.White, 24),
            Shower(Spark, Color.White, 24),
        },
    };

    // ---- the orchard ----

    /// <summary>Drops of juice spraying out of a fruit an arrow hit.</summary>
    public static readonly ParticlePreset Juice = OnCue with
    {
        Picture = Dot, Burst = 16, Duration = 0.3f, Angle = 180f,
        Speed = 3f, SpeedRandom = 1.5f, Lifetime = 0.5f, Size = 0.22f, EndSize = 0.3f, Gravity = 1f,
        StartColor = new Color(1f, 0.72f, 0.3f, 1f), EndColor = new Color(1f, 0.5f, 0.2f, 0f), World = true,
    };

    /// <summary>A ring of shining drops where a bubble popped.</summary>
    public static readonly ParticlePreset BubblePop = OnCue with
    {
        Picture = Spark, Burst = 18, Duration = 0.25f, Angle = 180f,
        Speed = 2.5f, Lifetime = 0.45f, Size = 0.3f, EndSize = 0.2f,
        StartColor = new Color(0.75f, 0.95f, 1f, 1f), EndColor = new Color(1f, 1f, 1f, 0f), World = true,
    };

    /// <summary>A puff of smoke with sparks where a bomb went off.</summary>
    public static readonly ParticlePreset BombBlast = OnCue with
    {
        Picture = Smoke, Burst = 28, Duration = 0.4f, Angle = 180f,
        Speed = 4.5f, SpeedRandom = 2f, Lifetime = 0.7f, Size = 0.7f, EndSize = 2f,
        StartColor = new Color(1f, 0.8f, 0.45f, 1f), EndColor = new Color(0.6f, 0.55f, 0.55f, 0f), World = true,
    };

    /// <summary>Golden stars raining from the top of the screen after three stars.</summary>
    public static readonly ParticlePreset StarRain = OnCue with
    {
        Picture = Star, Burst = 90, Duration = 1.2f, Angle = 70f, Radius = 8f,
        Speed = 1.5f, SpeedRandom = 1f, Lifetime = 3f, Size = 0.35f, SizeRandom = 0.15f, Gravity = 0.25f, Spin = 180f,
        StartColor = new Color(1f, 0.86f, 0.3f, 1f), EndColor = new Color(1f, 0.95f, 0.6f, 0.2f), World = true,
    };

    // ---- the climb ----

    /// <summary>Golden and pink strips raining from the top of the tower, once the goal is reached.</summary>
    public static readonly ParticlePreset GoalConfetti = Switched with
    {
        Picture = Paper, Rate = 30f, Duration = 1f, Angle = 60f,
        Speed = 5f, SpeedRandom = 2f, Lifetime = 2f, Size = 0.3f, Gravity = 0.6f, Spin = 180f,
        StartColor = new Color(1f, 0.78f, 0.3f, 1f), EndColor = new Color(1f, 0.45f, 0.75f, 0.2f), World = true,
    };

    /// <summary>Warm dots rising around the runner while the pickup lasts.</summary>
    public static readonly ParticlePreset PickupGlow = Switched with
    {
        Picture = Dot, Rate = 24f, Angle = 180f, Radius = 0.3f,
        Speed = 0.8f, Lifetime = 0.7f, Size = 0.35f, EndSize = 0.2f,
        StartColor = new Color(1f, 0.95f, 0.5f, 1f), EndColor = new Color(1f, 0.6f, 0.2f, 0f), World = true,
    };

    /// <summary>One puff of pieces flying out in every direction, turning and fading, as soon as it appears.</summary>
    private static ParticlePreset Puff(string picture, Color color, int count, float speed, float gravity = 0f) => new()
    {
        Picture = picture, Loop = false, Burst = count, Duration = 0.4f, Angle = 180f,
        Speed = speed, SpeedRandom = speed * 0.4f, Lifetime = 0.8f, Size = 0.35f, EndSize = 0.3f,
        StartColor = color, EndColor = color with { A = 0f }, Gravity = gravity, Spin = 90f, World = true,
    };

    /// <summary>The violet swirl where the runner drops through a portal.</summary>
    public static readonly ParticlePreset PortalDown = Puff(Dot, new Color(0.75f, 0.45f, 1f, 1f), 30, 4f);

    /// <summary>The golden stars where the runner rises through a portal.</summary>
    public static readonly ParticlePreset PortalUp = Puff(Star, new Color(1f, 0.9f, 0.4f, 1f), 30, 5f);

    /// <summary>The sparkle under a tap.</summary>
    public static readonly ParticlePreset TapSparkle = Puff(Spark, Color.White, 8, 2f);

    /// <summary>The chips of a crumbling floor, falling away.</summary>
    public static readonly ParticlePreset FloorChips = Puff("Sprites/HighRisers/碎块", Color.White, 10, 1.5f, gravity: 1.5f);

    // ---- the arena ----

    /// <summary>A quick pop of pieces in every direction, sized and timed a little differently each.</summary>
    private static ParticlePreset Pop(string picture, int count, float speed, float life, float size, Color color) => new()
    {
        Picture = Particles + picture, Loop = false, Burst = count, Duration = 0.2f, Angle = 180f,
        Speed = speed, SpeedRandom = speed * 0.5f, Lifetime = life, LifetimeRandom = life * 0.3f,
        Size = size, SizeRandom = size * 0.4f, EndSize = 0.4f,
        StartColor = color, EndColor = color.WithAlpha(0f), Gravity = 0.3f, World = true,
    };

    /// <summary>Sparks where a shot lands.</summary>
    public static readonly ParticlePreset ShotSpark = Pop("闪光", 10, 3f, 0.35f, 0.35f, new Color(0.6f, 0.95f, 1f, 1f));

    /// <summary>A puff of smoke and stars where the ninja falls.</summary>
    public static readonly ParticlePreset NinjaPoof = Pop("烟雾", 18, 2.5f, 0.7f, 0.8f, new Color(1f, 1f, 1f, 0.9f));

    /// <summary>The bang over every enemy when the countdown runs out.</summary>
    public static readonly ParticlePreset EnemyBang = Pop("星星", 16, 4f, 0.6f, 0.45f, new Color(1f, 0.85f, 0.35f, 1f));

    /// <summary>Gold glitter round a second-row level button that has just opened.</summary>
    public static readonly ParticlePreset UnlockGold = Pop("光点", 26, 3.5f, 0.8f, 0.4f, new Color(1f, 0.9f, 0.4f, 1f));

    /// <summary>Pink stars round a third-row level button that has just opened.</summary>
    public static readonly ParticlePreset UnlockPink = Pop("星星", 26, 3.5f, 0.8f, 0.4f, new Color(1f, 0.6f, 0.85f, 1f));

    // ---- adding an effect ----

    /// <summary>A new child of <paramref name="parent"/> carrying the effect (a template's child inside a template).</summary>
    public static ParticleSystem Add(ParticlePreset preset, SceneObject parent, string name, Vector3 position, int order)
    {
        var engine = parent.Engine;
        var o = parent.IsTemplate ? engine.CreateTemplate(name, parent) : engine.Create(name, parent.Transform);
        o.Transform.LocalPosition = position;
        return AddTo(preset, o, order);
    }

    /// <summary>Puts the effect on an object the scene has already placed.</summary>
    public static ParticleSystem AddTo(ParticlePreset preset, SceneObject holder, int order) =>
        holder.AddComponent<ParticleSystem>(p => preset.ApplyTo(p, holder.Engine, order));

    /// <summary>An object template carrying just the effect, to be copied wherever it should play.</summary>
    public static SceneObject Template(Engine engine, string name, ParticlePreset preset, int order)
    {
        var t = engine.CreateTemplate(name);
        AddTo(preset, t, order);
        return t;
    }
}
