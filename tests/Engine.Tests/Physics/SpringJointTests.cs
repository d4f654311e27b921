/*
 * Checks spring joints against hand-computed mechanics: swing period, hanging stretch, anchor
 * placement, automatic anchoring, and removal at run time. Each test builds its own world, ties a
 * body with Tie or configures a joint directly, advances the world in steps of Dt and compares the
 * bodies with the expected result. Turns advances the world itself, so the steps spent there are
 * part of the simulated time and the test carries on from the state it leaves.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

public class SpringJointTests
{
    /// <summary>
    /// ConnectedBody stays unset, so the spring pulls rb toward a fixed point in world space.
    /// Automatic anchoring is switched off because the caller supplies that point.
    /// </summary>
    private static SpringJoint Tie(RigidBody rb, float spring, float damper, Vector3 worldPoint)
    {
        var joint = rb.Object.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = worldPoint;
        joint.Spring = spring;
        joint.Damper = damper;
        return joint;
    }

    /// <summary>Times of the x velocity's sign changes from + to −, i.e. one per period.</summary>
    private static List<float> Turns(World world, RigidBody rb, int steps)
    {
        var turns = new List<float>();
        float last = rb.Velocity.X;
        for (int i = 1; i <= steps; i++)
        {
            world.Steps();
            float v = rb.Velocity.X;
            // A velocity of exactly zero counts as the negative side, so a turn that lands on zero
            // is recorded once and not again on the next step.
            if (last > 0f && v <= 0f) turns.Add(i * Dt);
            last = v;
        }
        return turns;
    }

    [Fact]
    public void An_undamped_spring_swings_with_the_Hooke_period_and_keeps_its_amplitude()
    {
        using var world = NewWorld();
        var rb = world.Ball(new Vector3(1, 0, 0));
        rb.Mass = 2f;
        rb.FreezeRotation = true;
        Tie(rb, spring: 50f, damper: 0f, Vector3.Zero);

        var turns = Turns(world, rb, 400);

        // T = 2π·√(m/k) = 2π·√(2/50), about 1.257.
        float period = 2f * MathF.PI * MathF.Sqrt(2f / 50f);
        Assert.True(turns.Count >= 5);
        // Averaging over all whole periods between the first and last turn spreads out the error
        // of up to one Dt in each recorded time.
        float measured = (turns[^1] - turns[0]) / (turns.Count - 1);
        Assert.InRange(measured, period * 0.98f, period * 1.02f);
        float amplitude = 0f;
        // The window must cover a full period, or the largest excursion could be missed.
        for (int i = 0; i < 80; i++)
        {
            world.Steps();
            amplitude = MathF.Max(amplitude, MathF.Abs(rb.Position.X));
        }
        Assert.InRange(amplitude, 0.95f, 1.05f);
    }

    [Fact]
    public void The_damper_drains_the_swing_and_the_spring_holds_a_hanging_weight_at_its_stretch()
    {
        using var world = NewWorld();
        var rb = world.Ball(new Vector3(0, -1, 0), gravity: true);
        rb.Mass = 1.5f;
        Tie(rb, spring: 30f, damper: 3f, Vector3.Zero);

        // The damper shrinks the swing at a rate of damper / (2 · mass) = 3 / 3 = 1 per second, so
        // the weight has settled near −0.49 by the end.
        world.Steps(400);

        // Hooke: k · stretch = m · g.
        Near(-1.5f * 9.81f / 30f, rb.Position.Y, 0.01f);
        Near(0f, rb.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void Anchors_sit_in_the_own_and_the_connected_body_space()
    {
        using var world = NewWorld();
        var anchor = world.Crate(new Vector3(5, 2, 0), Vector3.One, name: "anchor");
        anchor.IsKinematic = true;
        anchor.Transform.Rotation = Rotations.Euler(0, 0, 90);
        var creature = world.Ball(Vector3.Zero, name: "creature");
        creature.FreezeRotation = true;
        world.Steps();

        var joint = creature.Object.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(3, 0, 0);
        joint.ConnectedBody = anchor;
        // Rotation is frozen, so this offset keeps pointing along world z and the creature comes
        // to rest 0.88 short of the held point.
        joint.Anchor = new Vector3(0, 0, 0.88f);
        joint.Spring = 20f;
        joint.Damper = 4f;
        world.Steps(500);

        // The connected anchor (3, 0, 0) of the anchor body turned a quarter about z lies 3 above or below it.
        var held = anchor.Transform.TransformPoint(new Vector3(3, 0, 0));
        Near(5f, held.X, 1e-4f);
        Near(3f, MathF.Abs(held.Y - 2f), 1e-4f);
        Near(held - new Vector3(0, 0, 0.88f), creature.Position, 0.02f);
        // The distance is measured between the two anchors, not the body centres, which are still
        // apart here.
        Near(0f, joint.CurrentDistance, 0.02f);
    }

    [Fact]
    public void The_automatic_connected_anchor_starts_the_spring_at_rest()
    {
        using var world = NewWorld();
        var other = world.Ball(new Vector3(3, 0, 0), name: "other");
        var rb = world.Ball(Vector3.Zero);
        var joint = rb.Object.AddComponent<SpringJoint>();
        joint.ConnectedBody = other;
        joint.Anchor = new Vector3(1, 0, 0);
        joint.Spring = 100f;

        world.Steps(50);

        // The own anchor lies at world (1, 0, 0); seen from the other body at (3, 0, 0) that is
        // (−2, 0, 0). The two ends coincide, so even a stiff spring moves nothing.
        Near(new Vector3(-2, 0, 0), joint.ConnectedAnchor);
        Near(Vector3.Zero, rb.Position);
        Near(new Vector3(3, 0, 0), other.Position);

        // Pulled apart, both ends are drawn back equally: momentum stays zero.
        other.Position = new Vector3(4, 0, 0);
        world.Steps(10);
        Assert.True(rb.Velocity.X > 0.1f);
        // Plain velocities can stand in for momentum because both balls are made alike and have
        // equal mass.
        Near(Vector3.Zero, rb.Velocity + other.Velocity, 1e-3f);
    }

    [Fact]
    public void A_spring_added_and_removed_at_run_time_pulls_only_while_it_is_there()
    {
        using var world = NewWorld();
        var rb = world.Ball(new Vector3(2, 0, 0));
        world.Steps(10);
        Near(new Vector3(2, 0, 0), rb.Position);

        var joint = Tie(rb, spring: 20f, damper: 0f, Vector3.Zero);
        world.Steps(10);
        Assert.True(rb.Velocity.X < -0.5f, "pulled toward the anchor point");

        world.Destroy(joint);
        // Velocity and position are sampled one step after the removal, so the comparison covers
        // only steps without the joint.
        world.Steps();
        var velocity = rb.Velocity;
        var position = rb.Position;
        world.Steps(10);
        Near(velocity, rb.Velocity, 1e-5f);
        // With no spring and no gravity the body coasts, so its path is a straight line at the
        // sampled velocity.
        Near(position + velocity * 10 * Dt, rb.Position, 1e-4f);
    }
}
