/*
 * Checks how RigidBody turns velocities, forces, moves, locks and drag into motion. Most cases
 * build a gravity-free body with Fixture, step the world by Dt, and compare the result with a
 * value worked out by hand; 50 steps make one second. Code that must act in every step is handed
 * to Drive, which runs it inside the physics step, whereas writes made between calls to Steps test
 * what happens at once or at the next step.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Setting_the_velocity_each_step_moves_the_body_by_exactly_that_velocity()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        int step = 0;
        var expected = Vector3.Zero;
        rb.Object.Drive(() =>
        {
            step++;
            rb.Velocity = new Vector3(step, -2f, 0.5f * step);
            // The sum uses the velocity just written, so the body matches it only if a write made
            // in the step callback already moves the body in that same step.
            expected += rb.Velocity * Dt;
        });

        for (int i = 0; i < 30; i++)
        {
            world.Steps();
            Near(expected, rb.Position);
            // The body and its transform are compared separately, since the simulated pose has to
            // be copied to the object after every step.
            Near(expected, rb.Transform.Position);
        }
        Near(new Vector3(30, -2, 15), rb.Velocity);
    }

    /// <summary>
    /// Force and Acceleration are scaled by the step time, Impulse and VelocityChange are not;
    /// Force and Impulse are divided by the mass. Thus 50 steps of Force give 10 / 2 · 1 s = 5,
    /// while 3 steps of Impulse give 3 · 10 / 2 = 15.
    /// </summary>
    public static TheoryData<ForceMode, int, float> ForceModes => new()
    {
        // mode, steps the 10-unit push is given (mass 2), expected speed after those steps
        { ForceMode.Force, 1, 10f / 2f * Dt },
        { ForceMode.Force, 50, 10f / 2f * 1f },
        { ForceMode.Acceleration, 1, 10f * Dt },
        { ForceMode.Acceleration, 50, 10f * 1f },
        { ForceMode.Impulse, 1, 10f / 2f },
        { ForceMode.Impulse, 3, 3 * 10f / 2f },
        { ForceMode.VelocityChange, 1, 10f },
        { ForceMode.VelocityChange, 3, 30f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_the_velocity_as_named(ForceMode mode, int steps, float expectedSpeed)
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        rb.Mass = 2f;
        int given = 0;
        rb.Object.Drive(() =>
        {
            if (given++ < steps) rb.AddForce(new Vector3(10, 0, 0), mode);
        });

        world.Steps(steps);

        Near(new Vector3(expectedSpeed, 0, 0), rb.Velocity, 1e-3f);
    }

    /// <summary>
    /// The torque is 1 about z. Force over one second and a single Impulse are divided by the
    /// inertia of 0.1 and give a spin of 10; the other two modes ignore inertia and give 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 50, 10f)]
    [InlineData(ForceMode.Acceleration, 50, 1f)]
    [InlineData(ForceMode.Impulse, 1, 10f)]
    [InlineData(ForceMode.VelocityChange, 1, 1f)]
    public void Torque_modes_turn_the_body_as_named(ForceMode mode, int steps, float expectedSpin)
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        // Angular drag would eat into the spin over the 50-step rows, so it is switched off to
        // keep the expected values exact.
        rb.AngularDrag = 0f;
        int given = 0;
        rb.Object.Drive(() =>
        {
            if (given++ < steps) rb.AddTorque(new Vector3(0, 0, 1), mode);
        });

        world.Steps(steps);

        // A solid ball of mass 1 and radius 0.5 has the inertia 2/5 · m · r² = 0.1.
        Near(new Vector3(0, 0, expectedSpin), rb.AngularVelocity, 1e-3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0f)]
    [InlineData(ForceMode.Acceleration, 0f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Pushes_act_at_once_and_forces_over_the_next_step(ForceMode mode, float speedBeforeTheStep)
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        rb.Mass = 2f;
        world.Steps();

        // No step follows the push, so the velocity read next shows only what AddForce itself
        // changed: 10 / 2 = 5 for Impulse, 10 for VelocityChange, and still 0 for the two modes
        // that wait for a step.
        rb.AddForce(new Vector3(10, 0, 0), mode);

        Near(speedBeforeTheStep, rb.Velocity.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gravity_pulls_only_bodies_that_use_it(bool useGravity)
    {
        using var world = NewWorld();
        var falling = world.Ball(new Vector3(0, 10, 0), gravity: useGravity);
        // The second ball has the opposite setting and stands 5 away, so the two never touch and
        // must end at different heights.
        var other = world.Ball(new Vector3(5, 10, 0), gravity: !useGravity);

        world.Steps(50);

        // Semi-implicit Euler: v grows by g·dt each step and the position follows the new v.
        float fall = useGravity ? -9.81f * Dt * Dt * (50 * 51 / 2f) : 0f;
        // The steps add up 1 + 2 + … + 50 = 1275 times g·dt², a fall of about 5.003. The
        // continuous formula would give 4.905, which is outside the tolerance.
        Near(10f + fall, falling.Position.Y, 1e-3f);
        Near(useGravity ? -9.81f : 0f, falling.Velocity.Y, 1e-3f);
        Assert.NotEqual(falling.Position.Y, other.Position.Y);
    }

    [Fact]
    public void The_world_gravity_can_be_changed()
    {
        using var world = NewWorld();
        Near(new Vector3(0, -9.81f, 0), world.Physics.Gravity);
        // Gravity is replaced before the body exists, and one second of 2 along x must give
        // exactly that velocity, with nothing left of the old downward pull.
        world.Physics.Gravity = new Vector3(2, 0, 0);
        var rb = world.Ball(Vector3.Zero, gravity: true);

        world.Steps(50);

        Near(new Vector3(2, 0, 0), rb.Velocity, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_kinds_under_gravity_forces_velocity_writes_and_a_hit(bool kinematic)
    {
        using var world = NewWorld();
        var target = world.Crate(new Vector3(0, 0, 0), Vector3.One, gravity: true);
        target.IsKinematic = kinematic;
        // The bullet's front is 0.25 from the target's face and covers 0.2 a step, so it hits
        // within the first two steps.
        var bullet = world.Ball(new Vector3(-1, 0, 0), radius: 0.25f);
        bullet.Velocity = new Vector3(10, 0, 0);
        int step = 0;
        target.Object.Drive(() =>
        {
            // Forces and velocity writes wait until step 10, which keeps the bullet's hit apart
            // from them.
            if (++step < 10) return;
            target.AddForce(new Vector3(0, 0, 50));
            // Only z is overwritten, so a dynamic target keeps the x speed from the hit and the y
            // speed from falling, which the checks below rely on.
            target.Velocity = target.Velocity with { Z = 3 };
        });

        world.Steps(50);

        if (kinematic)
        {
            // Only code moves it: no gravity, no force, no velocity write, and the ball does not push it.
            Near(Vector3.Zero, target.Position);
            Near(Vector3.Zero, target.Velocity);
            // Contact puts the bullet's centre at x = -0.5 - 0.25 = -0.75; the limit of -0.7
            // leaves a little room for penetration.
            Assert.True(bullet.Position.X < -0.7f, "the ball is stopped by the body");
        }
        else
        {
            Assert.True(target.Position.Y < -1f, "a dynamic body falls");
            Assert.True(target.Position.X > 0.2f, "a dynamic body is pushed by the ball");
            Assert.True(target.Position.Z > 1f, "a dynamic body follows its velocity");
        }
    }

    [Fact]
    public void A_kinematic_body_goes_exactly_where_code_moves_it_and_pushes_dynamic_bodies()
    {
        using var world = NewWorld();
        var pusher = world.Crate(new Vector3(-2, 0, 0), Vector3.One);
        pusher.IsKinematic = true;
        var box = world.Crate(new Vector3(0, 0, 0), Vector3.One);
        int step = 0;
        pusher.Object.Drive(() =>
        {
            step++;
            // Each target is computed from the step count and not from the current position, so a
            // small error in one step cannot build up in later ones.
            pusher.MovePosition(new Vector3(-2 + step * 0.05f, 0, 0));
            pusher.MoveRotation(Rotations.Euler(0, step, 0));
        });

        for (int i = 1; i <= 40; i++)
        {
            world.Steps();
            Near(new Vector3(-2 + i * 0.05f, 0, 0), pusher.Position);
            Near(new Vector3(-2 + i * 0.05f, 0, 0), pusher.Transform.Position);
            Assert.True(Quaternion.Dot(Rotations.Euler(0, i, 0), pusher.Transform.Rotation) > 0.99999f);
        }
        // MovePosition gives a kinematic body a velocity derived from the move: 0.05 in a step of
        // 0.02 s is 2.5.
        Near(new Vector3(2.5f, 0, 0), pusher.Velocity, 1e-3f);
        // The pusher's front is at x = 0.5 and the box (1 wide) was shoved ahead of it.
        Assert.True(box.Position.X > 0.9f, $"box at {box.Position}");
        Assert.True(box.Velocity.X > 0.5f);
    }

    /// <summary>
    /// The vector marks with 1 each axis the body must still turn about and with 0 each it must
    /// not. Locking the x position leaves turning free, so its row equals the one without locks.
    /// </summary>
    public static TheoryData<RigidBodyConstraints, Vector3> Locks => new()
    {
        { RigidBodyConstraints.None, new Vector3(0, 1, 1) },
        { RigidBodyConstraints.FreezeRotation, new Vector3(0, 0, 0) },
        { RigidBodyConstraints.FreezeRotationY, new Vector3(0, 0, 1) },
        { RigidBodyConstraints.FreezeRotationZ, new Vector3(0, 1, 0) },
        { RigidBodyConstraints.FreezePositionX, new Vector3(0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Locked_axes_neither_move_nor_turn(RigidBodyConstraints constraints, Vector3 turningAxes)
    {
        using var world = NewWorld();
        var rb = world.Crate(Vector3.Zero, Vector3.One);
        rb.Constraints = constraints;
        world.Steps();

        // Off the centre: pushes along x and turns about y and z.
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 0.5f, 0.5f), ForceMode.Impulse);
        world.Steps(5);

        var w = rb.AngularVelocity;
        Assert.Equal(turningAxes.Y != 0, MathF.Abs(w.Y) > 0.1f);
        Assert.Equal(turningAxes.Z != 0, MathF.Abs(w.Z) > 0.1f);
        Near(0f, w.X, 1e-4f);
        // A rotation and its negated quaternion are the same turn, so an unturned body is
        // recognised by |W| = 1.
        if (constraints == RigidBodyConstraints.FreezeRotation) Near(Quaternion.Identity.W, MathF.Abs(rb.Transform.Rotation.W));
        bool xLocked = (constraints & RigidBodyConstraints.FreezePositionX) != 0;
        // The check works both ways: a locked body must stay within 1e-5 of the start, and an
        // unlocked one must have left it.
        Assert.Equal(xLocked, MathF.Abs(rb.Position.X) < 1e-5f);
    }

    [Fact]
    public void FreezeRotation_is_the_three_rotation_locks()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        rb.FreezeRotation = true;
        Assert.Equal(RigidBodyConstraints.FreezeRotation, rb.Constraints);
        rb.Constraints |= RigidBodyConstraints.FreezePositionZ;
        // Clearing the flag may remove only the rotation locks; the position lock added in between
        // has to survive.
        rb.FreezeRotation = false;
        Assert.Equal(RigidBodyConstraints.FreezePositionZ, rb.Constraints);
    }

    [Fact]
    public void Drag_takes_its_share_of_the_velocity_per_second()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);

        world.Steps(50);

        // Every step divides the velocity by 1 + drag · Dt, so 50 steps leave 10 / 1.02^50 ≈
        // 3.715. The range below ties this to the exponential decay 10 / e ≈ 3.679, within 2
        // percent.
        float expected = 10f * MathF.Pow(1f / (1f + Dt), 50);
        Near(expected, rb.Velocity.X, 1e-3f);
        Assert.InRange(rb.Velocity.X, 10f * MathF.Exp(-1f) * 0.98f, 10f * MathF.Exp(-1f) * 1.02f);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_teleports_it_and_keeps_its_velocity()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        rb.Velocity = new Vector3(1, 0, 0);
        world.Steps(5);

        rb.Transform.Position = new Vector3(10, 3, 0);
        rb.Transform.Rotation = Rotations.Euler(0, 90, 0);
        world.Steps();

        // The step starts from the new place and adds one step of the kept velocity, 1 · Dt, so x
        // ends at 10.02.
        Near(new Vector3(10 + Dt, 3, 0), rb.Position);
        Near(new Vector3(1, 0, 0), rb.Velocity);
        Assert.True(Quaternion.Dot(Rotations.Euler(0, 90, 0), rb.Rotation) > 0.9999f);
        // A ray straight down at x = 10 shows that the collider went along with the body and not
        // just the transform.
        Assert.True(world.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(rb.Object, hit.Collider.Object);
    }

    [Fact]
    public void Position_and_rotation_of_the_body_teleport_it_at_once()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        world.Steps();

        rb.Position = new Vector3(4, 0, 0);
        rb.Rotation = Rotations.Euler(0, 0, 45);

        Near(new Vector3(4, 0, 0), rb.Transform.Position);
        // No step has run since the write, so the hit proves that queries see the new place
        // immediately.
        Assert.True(world.Physics.Raycast(new Vector3(4, 10, 0), -Vector3.UnitY, 20));
        world.Steps();
        Near(new Vector3(4, 0, 0), rb.Position);
        Assert.True(Quaternion.Dot(Rotations.Euler(0, 0, 45), rb.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_dynamic_body_moved_by_MovePosition_is_placed_there_at_the_next_step()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        rb.Velocity = new Vector3(0, 1, 0);
        world.Steps();

        rb.MovePosition(new Vector3(3, 0, 0));
        world.Steps();

        // The first step had raised the ball to y = Dt. The move sets y back to 0 and the step
        // then adds one Dt of velocity, so y is Dt again and not 2 · Dt.
        Near(new Vector3(3, Dt, 0), rb.Position);
        // For a dynamic body the jump is not turned into speed: 3 units in one step would
        // otherwise read as 150 along x.
        Near(new Vector3(0, 1, 0), rb.Velocity);
    }
}
