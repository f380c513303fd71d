using Platform;
using Platform.Rendering;

namespace Game;

/// <summary>
/// One particle effect as a designer tunes it: a burst thrown out at once or a steady stream, how long
/// each particle lives and how fast it flies, its picture, and how its size and colour change over its
/// life. A field left out keeps the particle system's own default. The named effects are in
/// <see cref="ParticlePresets"/>.
/// </summary>
public sealed record ParticlePreset
{
    /// <summary>The particle's picture; a soft round dot when null.</summary>
    public string? Picture { get; init; }
    /// <summary>Particles thrown out at once when the effect starts; 0 for none.</summary>
    public int Burst { get; init; }
    /// <summary>Particles a second while the effect plays; 0 for a burst only.</summary>
    public float Rate { get; init; }
    public bool Loop { get; init; } = true;
    public bool PlayOnAwake { get; init; } = true;
    public float Duration { get; init; } = 5f;
    public float Lifetime { get; init; } = 1f;
    public float LifetimeRandom { get; init; }
    public float Speed { get; init; } = 5f;
    public float SpeedRandom { get; init; }
    public float Size { get; init; } = 0.3f;
    public float SizeRandom { get; init; }
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSize { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    /// <summary>Colour at the end of a particle's life, multiplied with its start colour.</summary>
    public Color EndColor { get; init; } = Color.White;
    /// <summary>Share of normal gravity pulling the particles down.</summary>
    public float Gravity { get; init; }
    /// <summary>Degrees a second each particle turns.</summary>
    public float Spin { get; init; }
    /// <summary>Half-angle of the spray cone around the object's up direction; 180 sprays every way.</summary>
    public float Angle { get; init; } = 25f;
    /// <summary>Particles start anywhere in a circle of this radius.</summary>
    public float Radius { get; init; }
    /// <summary>Particles stay where they were thrown when the object moves on.</summary>
    public bool World { get; init; }

    /// <summary>Sets a particle system up as this effect, drawn at the given sorting order.</summary>
    public void ApplyTo(ParticleSystem p, Engine engine, int order)
    {
        p.Sprite = Picture == null ? null : engine.Resources.Load<Sprite>(Picture);
        p.Loop = Loop;
        p.PlayOnAwake = PlayOnAwake;
        p.Duration = Duration;
        p.RateOverTime = Rate;
        p.Bursts = Burst > 0 ? new[] { new ParticleBurst(0f, Burst) } : Array.Empty<ParticleBurst>();
        p.StartLifetime = Lifetime;
        p.LifetimeRandom = LifetimeRandom;
        p.StartSpeed = Speed;
        p.SpeedRandom = SpeedRandom;
        p.StartSize = Size;
        p.SizeRandom = SizeRandom;
        p.EndSizeMultiplier = EndSize;
        p.StartColor = StartColor;
        p.EndColor = EndColor;
        p.GravityModifier = Gravity;
        p.AngularVelocity = Spin;
        p.ShapeAngle = Angle;
        p.ShapeRadius = Radius;
        p.SimulationSpace = World ? ParticleSpace.World : ParticleSpace.Local;
        p.SortingOrder = order;
    }
}
