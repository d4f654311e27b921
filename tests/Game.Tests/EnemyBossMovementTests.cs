/*
 * Checks how the boss moves: chasing the creature, fleeing during a flinch, keeping to its speed
 * limit and to the play plane, sinking once the creature is dead, turning to its heading, and
 * stopping when it dies itself. Each test releases the boss in a BossRig, changes one condition,
 * runs the world and compares positions or velocities. The last test measures memory allocated
 * during a chase that crosses the surface.
 */
using System.Numerics;
using Abyss.Core;
using Engine;

namespace Game.Tests;

[Collection("Game statics")]
public class EnemyBossMovementTests
{
    /// <summary>
    /// This comes to 0.4. The limit is applied before the force, so a speed read after the step can
    /// exceed 5 by this much.
    /// </summary>
    private const float StepGain = 20f * 0.02f; // one step of the chase force on a body of mass 1

    [Fact]
    public void The_boss_chases_the_creature_and_flees_from_it_while_it_flinches()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        float before = rig.Boss.Transform.Position.X;
        rig.RunFor(0.5f);
        float closer = rig.Boss.Transform.Position.X;
        // The creature is on the side of smaller x, so a falling x means the boss is getting
        // closer.
        Assert.True(closer < before - 0.5f, $"from {before} to {closer}");

        rig.Points[0].Attack(null);
        rig.RunFor(0.5f);
        Assert.True(rig.Boss.IsHurting);
        Assert.True(rig.Boss.Transform.Position.X > closer + 0.5f);

        // A flinch lasts about 1.5 s. Together with the half second above, 1.7 s have passed, so
        // it is over and the chase can resume.
        rig.RunFor(1.2f);
        Assert.False(rig.Boss.IsHurting);
        float fled = rig.Boss.Transform.Position.X;
        rig.RunFor(1.5f);
        Assert.True(rig.Boss.Transform.Position.X < fled);
    }

    [Fact]
    public void Speeds_along_x_and_y_are_held_to_five_each_step_while_z_passes_and_the_position_stays_in_the_plane()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        var body = rig.Boss.Rb!;
        // Both x and y start well over the limit, with y negative, so the clamp is tested in both
        // directions.
        body.Velocity = new Vector3(9f, -8f, 2f);
        for (int i = 0; i < 30; i++)
        {
            rig.Tick();
            var v = body.Velocity;
            Assert.InRange(MathF.Abs(v.X), 0f, 5f + StepGain);
            Assert.InRange(MathF.Abs(v.Y), 0f, 5f + StepGain);
            Assert.InRange(v.Z, 1.8f, 2f); // passed on untouched, bar the body's own drag
            // The plane is restored every step, so z holds at most one step of drift: 2 × 0.02 =
            // 0.04, plus a little for rounding.
            Assert.InRange(rig.Boss.Transform.Position.Z, 0f, 2f * 0.02f + 1e-4f);
        }
    }

    [Fact]
    public void With_the_creature_dead_the_boss_sinks_towards_its_rest_point_and_is_no_longer_pinned_to_the_plane()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        rig.Player.Die();
        var body = rig.Boss.Rb!;
        // A drift along z gives the missing pin something to show: unpinned, one second carries
        // the boss far beyond a single step of 0.02.
        body.Velocity = new Vector3(0f, 0f, 1f);
        float y = rig.Boss.Transform.Position.Y;

        rig.RunFor(1f);

        Assert.True(rig.Boss.Transform.Position.Y < y - 0.5f);
        // Pinned, it would never get further than one step of its drift off the plane.
        Assert.True(rig.Boss.Transform.Position.Z > 0.2f, $"z {rig.Boss.Transform.Position.Z}");
    }

    [Fact]
    public void The_boss_turns_to_face_where_it_swims()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        rig.RunFor(1f);
        var heading = Vector3.Normalize(rig.Boss.Rb!.Velocity);
        // A dot product above 0.95 between unit vectors allows roughly 18 degrees between facing
        // and heading.
        Assert.True(Vector3.Dot(rig.Boss.Transform.Forward, heading) > 0.95f);
    }

    [Fact]
    public void A_dead_boss_no_longer_moves()
    {
        // With a single weak point the first bite is fatal.
        using var rig = BossRig.Create(weakPoints: 1);
        rig.ReleaseBoss();
        rig.Points[0].Attack(null);
        // The dead boss is first drawn into the creature's mouth, so its resting place is read
        // only after that has ended.
        rig.RunFor(0.4f);
        // The local position is used because the dead boss hangs under the creature, whose own
        // movement must not count.
        var local = rig.Boss.Transform.LocalPosition;
        rig.RunFor(1f);
        Assert.Equal(local, rig.Boss.Transform.LocalPosition);
    }

    [Fact]
    public void A_chase_in_and_out_of_the_water_allocates_nothing_per_frame()
    {
        ParticleEffect? splash = null;
        using var rig = BossRig.Create(extra: (r, b) =>
        {
            splash = b.Create("Splash").AddComponent<ParticleEffect>();
            r.Boss.splashParticle = splash;
        });
        rig.ReleaseBoss();
        var prey = rig.Player.rb!;
        float t = 0f;
        // Places the creature on a smooth path and ticks once. Its height swings between -5.5 and
        // 1.5, so it passes through the surface again and again.
        void Frame()
        {
            t += BossRig.Frame;
            // The creature darts up through the surface and down again, so the boss leaps after it.
            prey.Position = new Vector3(-2f + 3f * MathF.Sin(t * 2f), -2f + 3.5f * MathF.Sin(t * 3f), 0f);
            rig.Tick();
        }
        // These frames are not measured. They let first-use costs such as JIT compilation and
        // growing buffers happen before the count begins.
        for (int i = 0; i < 300; i++) Frame();
        int crossings = 0;
        bool wasUnder = rig.Boss.IsUnderWater;

        // The counter covers this thread only, so the work of other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            Frame();
            if (rig.Boss.IsUnderWater != wasUnder) crossings++;
            wasUnder = rig.Boss.IsUnderWater;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(rig.Boss.IsAlive);
        // Guards the measurement itself: without crossings, zero allocation would say nothing
        // about leaps and splashes.
        Assert.True(crossings >= 2, $"{crossings} crossings");
    }
}
