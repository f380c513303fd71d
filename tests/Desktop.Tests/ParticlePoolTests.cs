/*
 * Tests the particle system through its public counts and particles, stepping it by hand with
 * Simulate instead of running engine frames. Make builds an engine with one configured system, and
 * each test disposes the engine when done. The tests cover the cap under bursts and after it is
 * lowered, the state of particles across growth, the emission rate while growing, and the memory
 * allocated once a pool has warmed up.
 */
using Platform;
using Platform.Rendering;

namespace Desktop.Tests;

/// <summary>The particle pool that grows by doubling up to its cap: the cap holds, particles survive growth, a grown pool allocates nothing.</summary>
public class ParticlePoolTests
{
    private static (Engine Engine, ParticleSystem Ps) Make(Action<ParticleSystem> init)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var ps = engine.Create("fx").AddComponent(init);
        return (engine, ps);
    }

    /// <summary>
    /// A cap below 1 counts as 1, so (0, 5) holds one particle. For (1000, 999) the burst fits with
    /// 999, and the second request of 999 is cut to a single particle by the cap of 1000.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(0, 5)]
    [InlineData(15, 15)]
    [InlineData(16, 17)]
    [InlineData(17, 40)]
    [InlineData(100, 1000)]
    [InlineData(1000, 999)]
    [InlineData(1000, 5000)]
    public void A_burst_never_holds_more_than_the_cap(int max, int burst)
    {
        var (engine, ps) = Make(p =>
        {
            p.MaxParticles = max;
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Bursts = new[] { new ParticleBurst(0f, burst) };
            // Ten seconds outlast the 0.1 simulated, so no death lowers the counts checked below.
            p.StartLifetime = 10f;
        });
        using (engine)
        {
            ps.Simulate(0.1f);
            Assert.Equal(Math.Min(Math.Max(max, 1), burst), ps.ParticleCount);
            ps.Emit(burst);
            Assert.Equal(Math.Min(Math.Max(max, 1), 2 * burst), ps.ParticleCount);
        }
    }

    [Theory]
    [InlineData(200, 20)]
    [InlineData(64, 8)]
    public void Lowering_the_cap_of_a_grown_pool_holds_the_new_cap(int first, int lowered)
    {
        var (engine, ps) = Make(p =>
        {
            p.MaxParticles = first;
            // One second at 600 a second asks for 600 particles, well above either cap, and none
            // die within it. The count therefore ends exactly at the cap, both before and after it
            // is lowered.
            p.RateOverTime = 600f;
            p.StartLifetime = 10f;
        });
        using (engine)
        {
            for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
            Assert.Equal(first, ps.ParticleCount);
            ps.MaxParticles = lowered;
            ps.Clear();
            for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
            Assert.Equal(lowered, ps.ParticleCount);
        }
    }

    [Fact]
    public void Particles_keep_their_age_and_lifetime_when_the_pool_grows_under_them()
    {
        var (engine, ps) = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
            p.LifetimeRandom = 0.5f;
            p.StartSpeed = 2f;
        });
        using (engine)
        {
            ps.Emit(10);
            ps.Simulate(0.25f);
            // Takes a copy, so the ten early particles can be compared with what the pool holds
            // after growing.
            var early = ps.Particles.ToArray();
            ps.Emit(90);

            Assert.Equal(100, ps.ParticleCount);
            var all = ps.Particles.ToArray();
            // Compares element by element, so growth must keep the old particles unchanged and in
            // their places at the front.
            Assert.Equal(early, all[..10]);
            Assert.All(all[10..], p => Assert.Equal(0f, p.Age));
            Assert.All(all, p => Assert.InRange(p.Lifetime, 1f, 1.5f));

            // The early ten reach an age of 1.55, beyond the longest lifetime of 1.5, so they are
            // gone. The later ninety reach 1.3 and survive only where their random lifetime is
            // longer.
            ps.Simulate(1.3f);
            Assert.Equal(all.Count(p => p.Age + 1.3f < p.Lifetime), ps.ParticleCount);
            Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        }
    }

    [Fact]
    public void Continuous_emission_keeps_its_rate_while_the_pool_grows()
    {
        var (engine, ps) = Make(p =>
        {
            p.RateOverTime = 600f;
            p.StartLifetime = 0.5f;
            p.Duration = 100f;
        });
        using (engine)
        {
            // 10 a frame, each gone on its 30th frame: 10, 20, ... 290, through pools of 16, 32, ... 512.
            for (int frame = 1; frame <= 40; frame++)
            {
                ps.Simulate(1f / 60f);
                // The slack of one particle at each end allows for rounding in the summed time
                // steps. The bounds 29 and 30 leave open whether a particle is still counted on
                // its 30th frame, so from then on 289 to 301 passes.
                Assert.InRange(ps.ParticleCount, Math.Min(frame, 29) * 10 - 1, Math.Min(frame, 30) * 10 + 1);
            }
        }
    }

    /// <summary>
    /// The capped stream asks for about 2000 living particles but may hold 300, so it keeps trying
    /// to emit into a full pool.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> Effects => new()
    {
        { "a steady stream", p => { p.RateOverTime = 300f; p.StartLifetime = 0.5f; p.LifetimeRandom = 0.5f; } },
        { "looping bursts", p => { p.RateOverTime = 0f; p.Duration = 0.5f; p.Bursts = new[] { new ParticleBurst(0f, 120), new ParticleBurst(0.25f, 60) }; p.StartLifetime = 0.4f; } },
        { "a stream pressed against its cap", p => { p.RateOverTime = 2000f; p.StartLifetime = 1f; p.MaxParticles = 300; } },
        { "world space with gravity", p => { p.SimulationSpace = ParticleSpace.World; p.GravityModifier = 1f; p.RateOverTime = 200f; p.StartLifetime = 0.8f; p.AngularVelocity = 90f; } },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_grown_pool_runs_without_allocating(string effect, Action<ParticleSystem> init)
    {
        var (engine, ps) = Make(init);
        using (engine)
        {
            // Four simulated seconds let the pool grow to its working size before anything is
            // measured.
            for (int i = 0; i < 240; i++) ps.Simulate(1f / 60f);
            Assert.True(ps.ParticleCount > 0, effect);

            // A pool that allocates does so in every round; a one-off (the runtime tiering a method up
            // on this thread while the machine is busy) is not the pool's, so three rounds are allowed.
            long allocated = 0;
            for (int round = 0; round < 3; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 600; i++) ps.Simulate(1f / 60f);
                // The measured stretch includes emptying and restarting, so refilling a pool that
                // has already grown must not allocate either.
                ps.Stop(clear: true);
                ps.Play();
                for (int i = 0; i < 240; i++) ps.Simulate(1f / 60f);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated == 0) break;
            }

            Assert.True(allocated == 0, $"{effect}: {allocated} bytes allocated over steady frames in each of three rounds");
        }
    }
}
