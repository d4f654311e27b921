/*
 * Plays pooled effects in a small sea world and checks what comes out: where the particles go, how
 * long they last, how much of the creature they hide and which copy a play takes. Every test gets
 * its world and pool from WithPool, calls Play, then ticks the world, since particles and the
 * flash ring move on only with world time. Covers supplies the geometry for the test of how much
 * is hidden. The last test runs the pool long enough to show that steady play allocates no memory.
 */
using System.Numerics;
using Abyss.App.Effects;
using Abyss.App.Tests.Sea;
using Engine;

namespace Abyss.App.Tests.Effects;

public class EffectPoolTests
{
    /// <summary>
    /// The pool is made inside the callback that SeaWorld.Create runs while building the world. A
    /// lambda cannot assign an out parameter, so the local carries the pool out. The caller owns
    /// the world and must dispose of it.
    /// </summary>
    private static World WithPool(out EffectPool pool)
    {
        EffectPool? built = null;
        var world = SeaWorld.Create(b => built = EffectPool.Build(b, new Color(1f, 0.5f, 0.4f)));
        pool = built!;
        return world;
    }

    [Theory]
    [InlineData(EffectKind.Splash)]
    [InlineData(EffectKind.Blood)]
    [InlineData(EffectKind.BodyChange)]
    [InlineData(EffectKind.Death)]
    [InlineData(EffectKind.Bubbles)]
    [InlineData(EffectKind.Win)]
    public void Each_kind_bursts_out_where_it_is_played_and_then_settles(EffectKind kind)
    {
        using var world = WithPool(out var pool);
        var at = new Vector3(7f, -6f, 0f);
        var effect = pool.Play(kind, at);
        Assert.Equal(kind, effect.Kind);
        Assert.Equal(at, effect.Transform.Position);
        // One tick is enough for a burst to let out its particles; they are counted over all the
        // effect's emitters, since one kind may use several.
        world.Tick(1f / 60f);
        int particles = 0;
        foreach (var e in effect.Effects)
        {
            particles += e.ParticleCount;
            foreach (var p in e.Particles) Assert.True(Vector3.Distance(e.WorldPositionOf(p), at) < 12f);
        }
        Assert.True(particles > 10, $"{kind} let out {particles} particles");
        Assert.True(effect.IsPlaying);
        world.RunFor(6f);
        Assert.False(effect.IsPlaying);
    }

    [Theory]
    [InlineData(EffectKind.Splash)]
    [InlineData(EffectKind.Blood)]
    public void A_splash_and_a_bite_never_hide_more_than_a_quarter_of_the_creature_and_are_soon_over(EffectKind kind)
    {
        using var world = WithPool(out var pool);
        var at = new Vector3(3f, -0.5f, 0f);
        var effect = pool.Play(kind, at);
        // The first form where the effect plays, seen side on: 1.6 units long, half a unit deep, sampled on a grid.
        const int columns = 32, rows = 10;
        // The worst single frame decides, not the average, so a brief flash over the whole body
        // fails too. With 32 by 10 samples, a quarter is 80 of 320 points.
        float worst = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            world.Tick(1f / 60f);
            int covered = 0;
            for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                // Samples sit at cell centres: across, they run from -0.775 to 0.775 around the
                // effect, and in height from -0.225 to 0.225.
                var sample = at + new Vector3(-0.8f + 1.6f * (i + 0.5f) / columns, -0.25f + 0.5f * (j + 0.5f) / rows, 0f);
                if (Covers(effect, sample)) covered++;
            }
            worst = MathF.Max(worst, covered / (float)(columns * rows));
        }
        Assert.True(worst <= 0.25f, $"{kind} hid {worst:P0} of the creature");
        // Together with the 60 ticks above, this makes about 2.2 seconds of play.
        world.RunFor(1.2f);
        Assert.False(effect.IsPlaying, $"{kind} still plays after two seconds");
    }

    /// <summary>
    /// Whether a particle that shows (alpha, or added light, of a quarter or more) lies over the point on the
    /// creature: in front of its body, which is drawn in the play plane about half a unit thick, and within its quad.
    /// </summary>
    private static bool Covers(PooledEffect effect, Vector3 point)
    {
        foreach (var e in effect.Effects)
        {
            bool additive = e.Material?.Shader == ShaderKind.Additive;
            foreach (var p in e.Particles)
            {
                var c = e.ColorOf(p);
                // Added light shows by its brightness, so the strongest colour channel is scaled
                // by alpha: a red of 0.5 at alpha 0.4 gives 0.2 and is too faint to count. Other
                // materials hide by alpha alone.
                float strength = additive ? MathF.Max(c.R, MathF.Max(c.G, c.B)) * c.A : c.A;
                var w = e.WorldPositionOf(p);
                // The viewer is on the negative Z side, so a particle must be at -0.25 or nearer
                // to the viewer to lie in front of the body.
                if (strength < 0.25f || w.Z > -0.25f) continue;
                // The test uses the circle inside the quad, so its corners do not count: a
                // particle of size 0.6 covers points up to 0.3 away.
                float r = 0.5f * e.SizeOf(p);
                if (Vector2.DistanceSquared(new Vector2(w.X, w.Y), new Vector2(point.X, point.Y)) <= r * r) return true;
            }
        }
        return false;
    }

    [Fact]
    public void Plays_take_an_idle_copy_and_restart_the_oldest_when_all_are_busy()
    {
        using var world = WithPool(out var pool);
        int copies = pool.CopiesOf(EffectKind.Death);
        var played = new List<PooledEffect>();
        for (int i = 0; i < copies; i++) played.Add(pool.Play(EffectKind.Death, new Vector3(i, -5f, 0f)));
        Assert.Equal(copies, played.Distinct().Count());

        world.Tick(1f / 60f);
        // Every copy is still busy after one tick, so this play has to take over a running one.
        // The far spot at x = -20 tells its particles from those of the first burst at x = 0.
        var again = pool.Play(EffectKind.Death, new Vector3(-20f, -5f, 0f));
        Assert.Same(played[0], again);
        Assert.Equal(new Vector3(-20f, -5f, 0f), again.Transform.Position);
        world.Tick(1f / 60f);
        // Restarted, not added to: the old burst's particles are gone, the new one's are around the new spot.
        foreach (var e in again.Effects)
            foreach (var p in e.Particles) Assert.True(e.WorldPositionOf(p).X < -10f);

        // An idle copy is taken before a busy one, even out of turn.
        played[2].Stop();
        Assert.False(played[2].IsPlaying);
        Assert.True(played[1].IsPlaying);
        // The stopped copy goes first. With all busy again, the turn passes to the copy after it,
        // played[3], although played[1] has been playing longer. The indexes need a pool of at
        // least four copies.
        Assert.Same(played[2], pool.Play(EffectKind.Death, Vector3.Zero));
        Assert.Same(played[3], pool.Play(EffectKind.Death, Vector3.Zero));
    }

    [Fact]
    public void Without_blood_a_bite_shows_bubbles()
    {
        using var world = WithPool(out var pool);
        Assert.Equal(EffectKind.Blood, pool.Play(EffectKind.Blood, Vector3.Zero).Kind);
        // The switch is read at each play, and the returned effect reports the kind really shown,
        // not the one asked for.
        pool.BloodEnabled = false;
        Assert.Equal(EffectKind.Bubbles, pool.Play(EffectKind.Blood, Vector3.Zero).Kind);
    }

    [Fact]
    public void The_flash_ring_is_drawn_only_while_it_flashes_and_grows_as_it_fades()
    {
        using var world = WithPool(out var pool);
        var effect = pool.Play(EffectKind.BodyChange, new Vector3(0f, -6f, 0f));
        var ring = effect.Ring!;
        var renderer = ring.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.IsActiveAndEnabled);
        world.Tick(0.1f);
        // Size and red are noted at 0.1 s and compared at 0.3 s; by 0.8 s the flash must be over
        // and the renderer off.
        float size = ring.Transform.LocalScale.X, bright = renderer.SharedMaterial!.Color.R;
        world.Tick(0.2f);
        Assert.True(ring.Transform.LocalScale.X > size);
        Assert.True(renderer.SharedMaterial.Color.R < bright);
        world.RunFor(0.5f);
        Assert.False(ring.IsPlaying);
        Assert.False(renderer.IsActiveAndEnabled);
    }

    [Fact]
    public void Playing_effects_again_and_again_allocates_nothing()
    {
        using var world = WithPool(out var pool);
        // Fetched once outside the round, because Enum.GetValues creates a new array at each call
        // and would spoil the count.
        var kinds = Enum.GetValues<EffectKind>();
        void Round(int frame)
        {
            pool.Play(kinds[frame % kinds.Length], new Vector3(frame % 13, -5f, 0f));
            world.Tick(1f / 60f);
        }
        // The first 400 rounds are a warm-up that lets one-time allocations happen before the
        // counter is read. Only the second 400 are measured, and only on this thread.
        for (int frame = 0; frame < 400; frame++) Round(frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 400; frame++) Round(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
