/*
 * Drives one particle effect per world through chosen time steps and checks how many particles
 * live, where they are and how they look. NewEffect builds the world and the effect, applies the
 * test's settings before any tick and hands both back; the test then disposes the world. Particles
 * come either from playing the effect or directly from Emit.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The lifetime is fixed at one second before setUp runs, so a test's settings can still
    /// override it. The sums in the tests below rest on that one second.
    /// </summary>
    private static (World World, ParticleEffect Effect) NewEffect(Action<ParticleEffect> setUp)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var effect = world.CreateObject("effect").AddComponent<ParticleEffect>();
        effect.LifetimeMin = effect.LifetimeMax = 1f;
        setUp(effect);
        return (world, effect);
    }

    [Fact]
    public void A_burst_spawns_at_the_start_of_each_cycle_and_its_particles_die_after_their_lifetime()
    {
        var (world, effect) = NewEffect(e =>
        {
            e.Duration = 2f;
            e.Loop = true;
            e.Bursts = [new ParticleBurst(0f, 10)];
            e.PlayOnStart = true;
        });
        using var _ = world;
        world.Tick(0.1f); // starts, then the first frame emits the burst
        Assert.Equal(10, effect.ParticleCount);
        // The running time is 0.95 s here, just inside the particles' lifetime. The next run
        // reaches 1.15 s, when they are dead but the 2 s cycle is not over, and the last one
        // reaches 2.15 s, after the second burst.
        world.RunFor(0.85f, 0.05f);
        Assert.Equal(10, effect.ParticleCount);
        world.RunFor(0.2f, 0.05f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
        world.RunFor(1f, 0.05f); // into the second cycle
        Assert.Equal(10, effect.ParticleCount);
    }

    [Fact]
    public void Particles_live_on_scaled_time_unless_the_effect_runs_on_real_time()
    {
        foreach (bool unscaled in new[] { false, true })
        {
            var (world, effect) = NewEffect(e => e.UseUnscaledTime = unscaled);
            using var _ = world;
            effect.Emit(5);
            // With the scale at 0, two seconds of world time pass: scaled particles do not age at
            // all, while those on real time outlive their one second and vanish.
            world.Time.TimeScale = 0f;
            world.RunFor(2f);
            Assert.Equal(unscaled ? 0 : 5, effect.ParticleCount);
            world.Time.TimeScale = 1f;
            world.RunFor(1.1f);
            Assert.Equal(0, effect.ParticleCount);
        }
    }

    [Fact]
    public void Particles_fly_from_the_effect_accelerate_with_gravity_and_change_colour_and_size_over_their_life()
    {
        var (world, effect) = NewEffect(e =>
        {
            e.Shape = ParticleShape.Point;
            e.SpeedMin = e.SpeedMax = 0f;
            e.Gravity = new Vector3(0, 2, 0);
            e.StartColor = Color.White;
            e.EndColor = new Color(0, 0, 1, 0);
            e.SizeMin = e.SizeMax = 1f;
            e.EndSizeScale = 3f;
        });
        using var _ = world;
        effect.Transform.Position = new Vector3(1, 2, 3);
        effect.Emit(1);
        Assert.Equal(new Vector3(1, 2, 3), effect.Particles[0].Position);
        // Half of the one-second life gives half of each change: velocity 2 · 0.5 = 1, size
        // halfway from 1 to 3 = 2, and colour halfway from white to transparent blue.
        world.RunFrames(50, 0.01f); // half a second
        var p = effect.Particles[0];
        Assert.Equal(1f, p.Velocity.Y, 3);
        // Stepping adds a small error to the start height 2 plus 0.25. Moving with the already
        // updated velocity gives 2 · 0.01² · 1275 = 0.255, with the earlier one 0.245; the range
        // admits both.
        Assert.InRange(effect.Particles[0].Position.Y, 2.24f, 2.26f); // ½·g·t² = 0.25, stepped
        var color = effect.ColorOf(p).ToVector4();
        Assert.True(Vector4.Distance(new Vector4(0.5f, 0.5f, 1f, 0.5f), color) < 1e-3f, $"colour {color}");
        Assert.Equal(2f, effect.SizeOf(p), 3);
    }

    [Fact]
    public void The_pool_caps_the_particles_and_a_finished_effect_stops_playing_once_its_last_particle_died()
    {
        var (world, effect) = NewEffect(e =>
        {
            e.MaxParticles = 8;
            e.Duration = 0.5f;
            e.EmissionRate = 100f;
        });
        using var _ = world;
        effect.Play();
        // At 100 per second the pool of 8 is full after about 0.08 s and the rest of the emission
        // finds no room. Emission ends at 0.5 s, so the particles that die from about 1 s on are
        // not replaced.
        world.RunFor(0.3f);
        Assert.Equal(8, effect.ParticleCount);
        world.RunFor(0.3f);
        Assert.True(effect.IsPlaying); // emission is over but particles live
        world.RunFor(1f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_at_once_while_flying_particles_finish_unless_cleared()
    {
        var (world, effect) = NewEffect(e =>
        {
            e.Loop = true;
            e.EmissionRate = 50f;
        });
        using var _ = world;
        effect.Play();
        world.RunFor(0.5f);
        int flying = effect.ParticleCount;
        // 50 per second for half a second is 25; the range leaves room for how frames divide the
        // time.
        Assert.InRange(flying, 20, 30);
        effect.Stop();
        // An explicit stop clears IsPlaying at once, even with particles in the air, unlike an
        // effect that runs out by itself.
        Assert.False(effect.IsPlaying);
        world.RunFor(0.2f);
        Assert.InRange(effect.ParticleCount, 1, flying);
        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void A_playing_effect_allocates_nothing_per_frame()
    {
        var (world, effect) = NewEffect(e =>
        {
            e.Loop = true;
            e.EmissionRate = 200f;
            e.Bursts = [new ParticleBurst(0.1f, 20)];
            e.MaxParticles = 512;
        });
        using var _ = world;
        effect.Play();
        // These frames let the effect start up and fill before measuring, so first-use allocations
        // are not counted.
        world.RunFrames(120);
        Assert.Equal(0, Allocations.QuietestWindow(() => world.RunFrames(100)));
        // Guards against an empty result: an effect that had stopped emitting would also allocate
        // nothing.
        Assert.True(effect.ParticleCount > 100);
    }
}
