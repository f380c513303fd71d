using System.Numerics;

namespace Platform.Rendering;

public enum ParticleSpace { Local, World }

/// <summary>A burst of particles at a moment of the system's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public Color Color;
}

/// <summary>
/// A simple particle effect: continuous emission and bursts over a cycle of <see cref="Duration"/>
/// seconds (looping or once), each particle with a lifetime, a speed in a cone around the object's
/// up direction, gravity, and size and colour that change over its life. Simulated in game time,
/// so a paused game freezes it; particles live in a fixed pool, so a running effect allocates nothing.
/// </summary>
public class ParticleSystem : Component
{
    [SceneData] public float Duration = 5f;
    [SceneData] public bool Loop = true;
    [SceneData] public bool PlayOnAwake = true;
    [SceneData] public float StartDelay;
    [SceneData] public float StartLifetime = 1f;
    /// <summary>Random spread added to the lifetime, 0..this.</summary>
    [SceneData] public float LifetimeRandom;
    [SceneData] public float StartSpeed = 5f;
    [SceneData] public float SpeedRandom;
    /// <summary>World units across.</summary>
    [SceneData] public float StartSize = 0.3f;
    [SceneData] public float SizeRandom;
    [SceneData] public Color StartColor = Color.White;
    /// <summary>Multiplies 9.81 units per second squared, downwards.</summary>
    [SceneData] public float GravityModifier;
    [SceneData] public float RateOverTime = 10f;
    [SceneData] public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    /// <summary>Half-angle in degrees of the cone around the object's up direction; 180 sprays every way.</summary>
    [SceneData] public float ShapeAngle = 25f;
    /// <summary>Particles start anywhere in a circle of this radius.</summary>
    [SceneData] public float ShapeRadius;
    /// <summary>Size at the end of a particle's life, as a share of its start size (linear in between).</summary>
    [SceneData] public float EndSizeMultiplier = 1f;
    /// <summary>Colour at the end of a particle's life, multiplied with its start colour (linear from white).</summary>
    [SceneData] public Color EndColor = Color.White;
    /// <summary>Degrees per second each particle turns.</summary>
    [SceneData] public float AngularVelocity;
    [SceneData] public ParticleSpace SimulationSpace = ParticleSpace.Local;
    [SceneData] public int MaxParticles = 1000;
    [SceneData] public int SortingOrder;
    /// <summary>Each particle's picture; a soft round dot when null.</summary>
    [SceneData] public Sprite? Sprite;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private uint _rng = 0x9E3779B9u;

    public bool IsPlaying => _playing;
    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    public float CycleTime => _time;

    /// <summary>The live particles (positions in world space when <see cref="SimulationSpace"/> is World, else local).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected override void Awake()
    {
        EnsurePool();
        _rng ^= (uint)SceneObject.GetHashCode() * 2654435761u;
        if (_rng == 0) _rng = 1;
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        EnsurePool();
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = -StartDelay;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Advances the simulation; the frame loop does this every frame with the game's frame time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting) Emit(dt);
        Vector3 gravity = new(0f, -9.81f * GravityModifier * dt, 0f);
        float spin = AngularVelocity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += spin;
        }
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    private void Emit(float dt)
    {
        float before = _time;
        _time += dt;
        if (_time < 0f) return;
        float from = MathF.Max(0f, before);
        while (_nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= _time)
        {
            if (Bursts[_nextBurst].Time >= from || before < 0f)
                for (int i = 0; i < Bursts[_nextBurst].Count; i++) Spawn();
            _nextBurst++;
        }
        float span = MathF.Min(_time, Duration) - from;
        if (span > 0f)
        {
            _emitDebt += RateOverTime * span;
            while (_emitDebt >= 1f)
            {
                Spawn();
                _emitDebt -= 1f;
            }
        }
        if (_time >= Duration)
        {
            if (Loop)
            {
                _time -= Duration;
                _nextBurst = 0;
                while (_nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= _time)
                {
                    for (int i = 0; i < Bursts[_nextBurst].Count; i++) Spawn();
                    _nextBurst++;
                }
            }
            else
            {
                _emitting = false;
                _playing = false;
            }
        }
    }

    private void Spawn()
    {
        if (_count >= Capacity || (_count >= _particles.Length && !Grow())) return;
        float angle = (Next01() * 2f - 1f) * ShapeAngle * MathUtil.Deg2Rad;
        var dir = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        float r = ShapeRadius * MathF.Sqrt(Next01());
        float a = Next01() * MathF.Tau;
        var offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        float speed = StartSpeed + SpeedRandom * Next01();
        Vector3 pos, vel;
        if (SimulationSpace == ParticleSpace.World)
        {
            var rot = Transform.Rotation;
            pos = Transform.Position + Vector3.Transform(offset, rot);
            vel = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            pos = offset;
            vel = dir * speed;
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, StartLifetime + LifetimeRandom * Next01()),
            Size = StartSize + SizeRandom * Next01(),
            Rotation = 0f,
            Color = StartColor,
        };
    }

    /// <summary>Size and colour of a particle at its age, after the over-life changes.</summary>
    public void Evaluate(in Particle p, out float size, out Color color)
    {
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        size = p.Size * (1f + (EndSizeMultiplier - 1f) * t);
        color = p.Color * Color.LerpUnclamped(Color.White, EndColor, t);
    }

    private int Capacity => Math.Clamp(MaxParticles, 1, 100_000);

    /// <summary>Keeps the live particles within the cap (the pool itself grows only as particles are spawned).</summary>
    private void EnsurePool()
    {
        int max = Capacity;
        if (_count > max) _count = max;
        if (_particles.Length > max) Array.Resize(ref _particles, max);
    }

    /// <summary>
    /// Doubles the pool up to the cap: an effect that shows a dozen particles costs a dozen slots,
    /// not the thousand of its cap (objects with an effect are made and destroyed all through a
    /// level). Once an effect has reached its size, spawning allocates nothing.
    /// </summary>
    private bool Grow()
    {
        int max = Capacity;
        if (_particles.Length >= max) return false;
        Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        return true;
    }

    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
