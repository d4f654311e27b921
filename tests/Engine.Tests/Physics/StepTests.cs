/*
 * Pins down the order of work within a world step, the repeatability of a simulation, and the
 * absence of managed allocations while stepping. The allocation tests run the same kind of work
 * before measuring, because first-time code and growing lists allocate, and then look at the bytes
 * allocated during a stretch of steps. HangingStack and Release work as a pair: bodies are created
 * without gravity and fall only once their stretch begins. Each allocation test also asserts that
 * the bodies really touched, so an idle scene cannot pass.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

public class StepTests
{
    [Fact]
    public void Every_OnPhysicsStep_runs_then_the_world_steps_then_the_callbacks_come()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var creature = world.Ball(Vector3.Zero, name: "creature");
        var zone = world.StaticSphere(new Vector3(1.2f, 0, 0), trigger: true, name: "zone");
        var zoneHits = zone.Object.Listen();
        // The position is read inside the callback, so the log shows whether the transform already
        // holds the step's result when callbacks run.
        zoneHits.OnEnter = (_, _) => log.Add($"zone.enter x={creature.Transform.Position.X:0.00}");
        creature.Object.Drive(() =>
        {
            log.Add($"creature.step x={creature.Transform.Position.X:0.00}");
            // The velocity set here is used by the same step: 20 for one Dt of 0.02 moves the
            // creature to 0.40, which is where the zone reports it.
            creature.Velocity = new Vector3(20, 0, 0);
        });
        world.CreateObject("other").Drive(() => log.Add("other.step"));

        world.Steps(2);

        // The overlap lasts through the second step, so there is no second enter at the end of the
        // log.
        Assert.Equal(
            ["creature.step x=0.00", "other.step", "zone.enter x=0.40", "creature.step x=0.40", "other.step"],
            log);
    }

    [Fact]
    public void The_same_scene_gives_the_same_state()
    {
        // Each call builds and disposes its own world, and a static local function cannot capture
        // anything from the test, so the two runs share no test state.
        static Vector3[] Run()
        {
            using var world = NewWorld();
            world.Ground(0f);
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 24; i++)
            {
                // Balls and crates alternate and start at rising heights with small sideways
                // offsets, so they pile up and the result depends on many contacts.
                var rb = i % 2 == 0
                    ? world.Ball(new Vector3(i % 4 * 0.9f, 1 + i * 0.7f, i % 3 * 0.3f), gravity: true)
                    : world.Crate(new Vector3(i % 4 * 0.9f, 1 + i * 0.7f, 0), new Vector3(0.8f, 0.5f, 0.6f), gravity: true);
                bodies.Add(rb);
            }
            world.Steps(300);
            var state = new Vector3[bodies.Count];
            for (int i = 0; i < bodies.Count; i++) state[i] = bodies[i].Position;
            return state;
        }

        // The comparison is exact, without a tolerance: a difference in the last bit of any
        // coordinate fails the test.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_steady_scene_does_not_allocate()
    {
        using var world = NewWorld();
        world.Ground(-3f);
        var resting = world.Ball(new Vector3(0, -2.5f, 0), gravity: true);
        var restingCount = resting.Object.AddComponent<Counter>();
        // More than one contact, so their ordering runs too.
        world.Ball(new Vector3(1.5f, -2.5f, 0), gravity: true);
        world.Crate(new Vector3(-1.5f, -2.5f, 0), Vector3.One, gravity: true);
        var creature = world.Ball(new Vector3(-10, 0, 0), name: "creature");
        // Kept on its line so that no contacts come and go: the simulation's own contact bookkeeping may allocate.
        creature.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionZ;
        // As a child of the creature the mouth is carried back and forth along the row of fish, so
        // overlaps keep beginning and ending during the measurement.
        var mouth = world.StaticSphere(new Vector3(-9, 0, 0), 0.6f, trigger: true, name: "mouth", parent: creature.Object);
        var mouthCount = mouth.Object.AddComponent<Counter>();
        var anchor = world.Crate(new Vector3(-10, 4, 0), Vector3.One, name: "anchor");
        anchor.IsKinematic = true;
        var joint = creature.Object.AddComponent<SpringJoint>();
        joint.ConnectedBody = anchor;
        var fish = new List<SphereCollider>();
        for (int i = 0; i < 60; i++) fish.Add(world.StaticSphere(new Vector3(-12 + i * 0.4f, 0, 0), 0.2f, trigger: true, name: "fish"));
        float t = 0;
        // Forces, kinematic moves, transform writes and queries all happen in here, so their
        // allocations count too, not just those of the bare step.
        creature.Object.Drive(() =>
        {
            t += Dt;
            creature.Velocity = new Vector3(MathF.Sin(t) * 6, 0, 0);
            creature.AddForce(new Vector3(0, 1, 0));
            anchor.MovePosition(new Vector3(-10 + MathF.Sin(t) * 3, 4, 0));
            for (int i = 0; i < fish.Count; i++) fish[i].Transform.Position = new Vector3(-12 + i * 0.4f, MathF.Sin(t + i) * 0.3f, 0);
            world.Physics.Raycast(creature.Position, Vector3.UnitX, 5, out _);
            world.Physics.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity);
        });
        // Warm-up: compilation and list growth should be over before the counter is first read.
        world.Steps(400);

        // The counter covers the current thread only, so work done on other threads does not show
        // up in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Counts run over all 700 steps, warm-up included; 20 steps of slack are left for the
        // resting contact. This check comes after the measurement, so its own allocations are not
        // counted.
        Assert.True(restingCount.Stays >= 700 - 20 && mouthCount.Enters > 10, "the scene kept touching and entering");
    }

    [Fact]
    public void Bodies_that_touch_for_the_first_time_allocate_nothing()
    {
        // A shoal in a tank: fish keep meeting the floor and each other for the first time, long after start-up.
        using var world = NewWorld();
        world.Ground(0f);
        // More stacks than will ever touch at once are dropped and cleared first, so the measured ones meet only paths
        // that have run before and lists that have already grown; the measured stacks hang until their window lets
        // them fall.
        var warm = new List<RigidBody>();
        for (int r = 0; r < 6; r++)
        {
            var stack = HangingStack(world, -20f + 2f * r);
            Release(stack);
            warm.AddRange(stack);
        }
        world.Steps(90);
        for (int i = 0; i < warm.Count; i++) world.Destroy(warm[i].Object);
        // Lets the destroyed bodies leave the simulation before new ones are added.
        world.Steps(2);
        var stacks = new Queue<List<RigidBody>>();
        // One stack for each measured window. Dequeue throws on an empty queue, so this count must
        // be at least the number of windows run. At x = −26, −34 and −42 the stacks are too far
        // apart to meet.
        for (int r = 0; r < 3; r++) stacks.Enqueue(HangingStack(world, -26f - 8f * r));
        world.Steps(2);
        var fallen = new List<RigidBody>();

        long allocated = Allocations.QuietestWindow(() =>
        {
            var row = stacks.Dequeue();
            Release(row);
            world.Steps(90);
            fallen.Add(row[0]);
        });

        // The lowest ball hangs at height 1, so being below 0.7 proves that it was released and
        // fell.
        Assert.All(fallen, b => Assert.True(b.Position.Y < 0.7f, "each stack reached the floor"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_touch_of_two_moving_bodies_in_a_world_allocates_nothing()
    {
        // The same meeting in a world of its own first, so the measured one runs no code for the first time.
        long Meet()
        {
            using var world = NewWorld();
            var a = world.Ball(new Vector3(-2f, 0f, 0f));
            var b = world.Ball(new Vector3(2f, 0f, 0f));
            world.Steps(2);
            // The balls close in at 8 per second from 4 apart, so they must meet within 0.5
            // seconds, or 25 steps, well inside the 40 measured.
            a.Velocity = new Vector3(4f, 0f, 0f);
            b.Velocity = new Vector3(-4f, 0f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Steps(40);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(a.Velocity.X < 3f && a.Position.X < b.Position.X, "the balls met and neither passed through");
            return allocated;
        }
        Meet();
        // The smaller of two runs is used: a one-off allocation from elsewhere spoils only one of
        // them, while one caused by the meeting itself shows up in both.
        Assert.Equal(0, Math.Min(Meet(), Meet()));
    }

    // Four bodies stacked apart above the floor, held until released: then they land on the floor and on each other.
    private static List<RigidBody> HangingStack(World world, float x)
    {
        var row = new List<RigidBody>();
        // Each ball is shifted 0.1 sideways from the one below, so the falling stack does not
        // balance in a straight column.
        for (int i = 0; i < 4; i++) row.Add(world.Ball(new Vector3(x + 0.1f * i, 1f + 1.3f * i, 0)));
        return row;
    }

    private static void Release(List<RigidBody> row)
    {
        for (int i = 0; i < row.Count; i++) row[i].UseGravity = true;
    }

    /// <summary>
    /// Plain integer counters keep the callbacks themselves free of allocations; a listener that
    /// collected its hits in a list would allocate as the list grew.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters;
        public int Stays;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnContactStay(Contact contact) => Stays++;
    }
}
