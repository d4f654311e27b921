using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

/// <summary>Bodies and springs that come and go in play (forms switched, anchors caught and let go) allocate nothing once warm.</summary>
public class ReuseTests
{
    [Fact]
    public void Forms_switched_back_and_forth_allocate_nothing_once_warm_and_each_still_falls_and_lands()
    {
        using var world = NewWorld();
        var first = world.Ball(new Vector3(0, 3, 0), name: "first");
        var second = world.Ball(new Vector3(0, 3, 0), name: "second");
        second.Object.SetActive(false);
        void Switch()
        {
            bool firstOn = first.Object.ActiveSelf;
            // The new form comes in before the old one goes, as a creature changing its body does.
            (firstOn ? second : first).Object.SetActive(true);
            (firstOn ? first : second).Object.SetActive(false);
        }
        for (int i = 0; i < 30; i++) { Switch(); world.Steps(5); }

        Assert.Equal(0, Allocations.QuietestWindow(() =>
        {
            for (int i = 0; i < 10; i++) { Switch(); world.Steps(5); }
        }, windows: 4));
        Assert.Equal(1, world.Physics.BodyCount);

        // Both bodies went through a parked simulation body: each still falls, lands and rests on the ground.
        world.Ground();
        foreach (var form in new[] { first, second })
        {
            if (!form.Object.ActiveSelf) Switch();
            form.Transform.Position = new Vector3(0, 3, 0);
            form.Velocity = Vector3.Zero;
            form.UseGravity = true;
            world.Steps(150);
            Near(0.5f, form.Position.Y, 0.05f);
            Near(Vector3.Zero, form.Velocity, 0.05f);
        }
    }

    [Fact]
    public void A_spring_added_again_after_one_was_taken_off_starts_fresh_and_the_cycle_allocates_nothing()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        var anchor = world.Ball(new Vector3(6, 0, 0), name: "anchor");
        anchor.IsKinematic = true;
        SpringJoint Catch()
        {
            var joint = rb.Object.AddComponent<SpringJoint>();
            joint.ConnectedBody = anchor;
            joint.AutoConfigureConnectedAnchor = false;
            joint.Spring = 40f;
            joint.Damper = 8f;
            // Far enough that the balls never touch: a first contact would set up the simulation's bookkeeping.
            joint.MaxDistance = 2.5f;
            return joint;
        }
        void Release(SpringJoint joint)
        {
            joint.Enabled = false;
            world.Destroy(joint);
        }

        var old = Catch();
        world.Steps(10);
        Release(old);
        world.Steps(2);
        var fresh = rb.Object.AddComponent<SpringJoint>();
        Assert.Null(fresh.ConnectedBody);
        Assert.Equal((10f, 0.2f, 0f, true), (fresh.Spring, fresh.Damper, fresh.MaxDistance, fresh.AutoConfigureConnectedAnchor));
        Assert.True(fresh.IsActiveAndEnabled);
        world.Destroy(fresh);
        world.Steps(2);

        rb.Transform.Position = Vector3.Zero;
        rb.Velocity = Vector3.Zero;
        Assert.Equal(0, Allocations.QuietestWindow(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                var joint = Catch();
                world.Steps(10);
                Release(joint);
                world.Steps(2);
            }
        }, windows: 4));
        // Each catch pulled the ball toward the anchor.
        Assert.True(rb.Position.X > 1f, $"the spring did not pull: x = {rb.Position.X}");
    }
    [Fact]
    public void A_new_worlds_first_catch_and_release_allocate_nothing()
    {
        long fewest = long.MaxValue;
        // Fresh worlds each time: a world's first spring is what is measured. The first world also warms the code.
        for (int attempt = 0; attempt < 4 && fewest > 0; attempt++)
        {
            using var world = NewWorld();
            var rb = world.Ball(Vector3.Zero);
            var anchor = world.Ball(new Vector3(6, 0, 0), name: "anchor");
            anchor.IsKinematic = true;
            world.Steps(5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            CatchAndRelease(world, rb, anchor);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (attempt > 0) fewest = Math.Min(fewest, bytes);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_spring_waiting_to_be_handed_out_again_keeps_nothing_of_the_objects_it_tied_alive()
    {
        using var world = NewWorld();
        var (creature, anchor) = CatchAndLetGo(world);
        world.Steps(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(creature.IsAlive, "a spare spring keeps the creature it held (and all it refers to) alive");
        Assert.False(anchor.IsAlive, "a spare spring keeps the anchor it held alive");

        // The spare still serves the next catch as a fresh one.
        var rb = world.Ball(Vector3.Zero, name: "next");
        var joint = rb.Object.AddComponent<SpringJoint>();
        Assert.Same(rb.Object, joint.Object);
        Assert.Null(joint.ConnectedBody);
        Assert.True(joint.IsActiveAndEnabled);
    }

    /// <summary>A creature caught by an anchor's spring and let go; both are then destroyed with their level.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Creature, WeakReference Anchor) CatchAndLetGo(World world)
    {
        var rb = world.Ball(Vector3.Zero, name: "creature");
        var anchor = world.Ball(new Vector3(6, 0, 0), name: "anchor");
        anchor.IsKinematic = true;
        CatchAndRelease(world, rb, anchor);
        world.Destroy(rb.Object);
        world.Destroy(anchor.Object);
        return (new WeakReference(rb.Object), new WeakReference(anchor.Object));
    }

    /// <summary>A spring from <paramref name="rb"/> to <paramref name="anchor"/> for a few steps, then taken off.</summary>
    private static void CatchAndRelease(World world, RigidBody rb, RigidBody anchor)
    {
        var joint = rb.Object.AddComponent<SpringJoint>();
        joint.ConnectedBody = anchor;
        joint.MaxDistance = 2.5f;
        world.Steps(5);
        joint.Enabled = false;
        world.Destroy(joint);
        world.Steps(2);
    }
}
