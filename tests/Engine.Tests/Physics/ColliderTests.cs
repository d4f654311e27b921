/*
 * Checks how colliders find their body, follow transforms, take part in queries and take their
 * shape from dimensions and scale. Most tests build a small scene with the Fixture helpers, change
 * it, run some steps and then probe it with rays, so that the physics world's own view is tested
 * and not just the component's fields. Fifty steps make one second, which is where the expected
 * distances come from. Some changes must show in queries at once and others only after a step, so
 * where a test calls Steps is part of what it checks.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Casts straight down from y = 20 and gives the topmost collider at that x and z, so the Y of
    /// the hit point is the top of the shape.
    /// </summary>
    private static bool HitsDown(World world, float x, out RayHit hit, float z = 0f) =>
        world.Physics.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, 100, out hit);

    [Fact]
    public void A_solid_collider_belongs_to_the_body_on_its_object_or_nearest_ancestor_and_moves_with_it()
    {
        using var world = NewWorld();
        var root = world.Ball(Vector3.Zero, name: "root");
        var arm = world.CreateObject("arm", root.Object);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        var armBox = arm.AddComponent<BoxCollider>();
        var finger = world.StaticSphere(new Vector3(3, 2, 0), 0.25f, name: "finger", parent: arm);
        var pod = world.Ball(new Vector3(0, 4, 0), 0.3f, name: "pod", parent: root.Object);

        // The arm and the finger have no body of their own and go up to the root's, past the arm
        // in the finger's case; the pod has one, so the search ends there.
        Assert.Same(root, root.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.Same(root, armBox.AttachedRigidBody);
        Assert.Same(root, finger.AttachedRigidBody);
        Assert.Same(pod, pod.GetComponent<SphereCollider>()!.AttachedRigidBody);

        root.Velocity = new Vector3(2, 0, 0);
        world.Steps(50);

        // Fifty steps are one second, so at speed 2 the arm goes from x = 3 to 5.
        Near(new Vector3(5, 0, 0), arm.Transform.Position, 1e-3f);
        Assert.True(HitsDown(world, 5, out var hit));
        Assert.Same(finger, hit.Collider);
        // The finger covers the box from above, so a second ray from below is needed to reach the
        // box.
        Assert.True(world.Physics.Raycast(new Vector3(5, -20, 0), Vector3.UnitY, 40, out hit));
        Assert.Same(armBox, hit.Collider);
        Assert.Same(root, hit.RigidBody);
        Assert.False(HitsDown(world, 3, out _), "nothing is left where the arm was");
        // The child body keeps its own simulated pose: it does not ride along with the root.
        Near(new Vector3(0, 4, 0), pod.Position, 1e-3f);
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_leaves_it_when_moved_out()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        var fin = world.StaticSphere(new Vector3(0, 3, 0), 0.5f, name: "fin");
        world.Steps();
        Assert.Null(fin.AttachedRigidBody);

        fin.Transform.SetParent(rb.Transform);
        rb.Velocity = new Vector3(1, 0, 0);
        world.Steps(50);
        Assert.Same(rb, fin.AttachedRigidBody);
        Assert.True(HitsDown(world, 1, out var hit));
        Assert.Same(fin, hit.Collider);
        // The fin is centred at height 3 with radius 0.5, so its top is at 3.5; its x of 1 comes
        // from one second at speed 1.
        Near(3.5f, hit.Point.Y, 1e-3f);

        fin.Transform.SetParent(null);
        world.Steps(50);
        Assert.Null(fin.AttachedRigidBody);
        // Letting go keeps the world pose. The body travels on for another second while the fin
        // stays at x = 1, now static.
        Near(new Vector3(1, 3, 0), fin.Transform.Position, 1e-3f);
        Assert.True(HitsDown(world, 1, out hit));
        Assert.Same(fin, hit.Collider);
    }

    [Fact]
    public void A_collider_without_a_body_is_static_and_follows_its_transform_when_code_moves_it()
    {
        using var world = NewWorld();
        var platform = world.CreateObject("platform");
        platform.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var ball = world.Ball(new Vector3(0, 1.2f, 0), gravity: true);
        world.Steps(60);
        // The platform's top is at 0.5 and the ball's radius is 0.5, so it comes to rest with its
        // centre at 1.
        Near(1f, ball.Position.Y, 0.03f);
        Assert.Null(platform.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Near(Vector3.Zero, platform.Transform.Position);

        platform.Transform.Position = new Vector3(0, -2, 0);
        // A static collider moved through its transform is still found at its old place until the
        // next step; then the top is at -2 + 0.5 = -1.5.
        Assert.True(HitsDown(world, 1.5f, out var before));
        Near(0.5f, before.Point.Y, 1e-3f);
        world.Steps();
        Assert.True(HitsDown(world, 1.5f, out var after));
        Near(-1.5f, after.Point.Y, 1e-3f);

        world.Steps(90);
        Near(-1f, ball.Position.Y, 0.03f);
        Near(new Vector3(0, -2, 0), platform.Transform.Position);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("object switched off")]
    [InlineData("parent switched off")]
    [InlineData("destroyed")]
    public void A_collider_switched_off_takes_part_in_nothing_and_comes_back_where_its_transform_says(string how)
    {
        using var world = NewWorld();
        var holder = world.CreateObject("holder");
        var ground = world.Ground(0f);
        ground.Transform.SetParent(holder.Transform);
        var ball = world.Ball(new Vector3(0, 0.6f, 0), gravity: true);
        var feeler = world.Ball(new Vector3(5, 3, 0), 0.2f, name: "feeler");
        feeler.GetComponent<SphereCollider>()!.IsTrigger = true;
        var felt = feeler.Object.Listen();
        world.Steps(5);
        Assert.Equal(2, world.Physics.BodyCount);
        int colliders = world.Physics.ColliderCount;

        switch (how)
        {
            case "disabled": ground.Enabled = false; break;
            case "object switched off": ground.Object.SetActive(false); break;
            case "parent switched off": holder.SetActive(false); break;
            case "destroyed": world.Destroy(ground.Object); break;
        }

        // Asked before another step runs: in all four cases the ground must leave the queries at
        // once.
        Assert.False(HitsDown(world, 3, out _));
        Assert.False(world.Physics.OverlapBox(new Vector3(3, -0.5f, 0), new Vector3(0.5f)));
        // Thirty steps at speed 10 carry the trigger from y = 3 to about -3, through the place
        // where the ground was, and it must report nothing.
        feeler.Velocity = new Vector3(0, -10, 0);
        world.Steps(30);
        Assert.True(ball.Position.Y < -1f, "the ball falls through");
        Assert.True(feeler.Position.Y < -1f);
        Assert.Empty(felt.Entered);
        Assert.Equal(colliders - 1, world.Physics.ColliderCount);
        // A destroyed object cannot be switched on again, so the second half is for the other
        // three cases.
        if (how == "destroyed") return;

        // Moved while it is off, the ground must come back at the new place without a step in
        // between. It reaches 0.5 above its centre, so the top is at -20.
        ground.Transform.Position = new Vector3(0, -20.5f, 0);
        switch (how)
        {
            case "disabled": ground.Enabled = true; break;
            case "object switched off": ground.Object.SetActive(true); break;
            case "parent switched off": holder.SetActive(true); break;
        }
        Assert.True(HitsDown(world, 30, out var hit));
        Near(-20f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void A_part_of_a_body_switched_off_and_on_comes_back_at_its_new_place_and_size_without_allocating()
    {
        // A creature wears one of several forms, each a child holding its own collider; changing form toggles them.
        using var world = NewWorld();
        var body = world.Ball(new Vector3(0, 0, 0), 0.2f);
        var part = world.CreateObject("form", body.Object);
        var sphere = part.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        world.Steps();
        float mass = body.Mass;

        part.SetActive(false);
        world.Steps();
        // x = 0.45 lies outside the body's own ball of 0.2 but inside the form's 0.5, so this ray
        // can meet only the form.
        Assert.False(HitsDown(world, 0.45f, out _));
        part.Transform.LocalPosition = new Vector3(3, 0, 0);
        sphere.Radius = 1f;
        part.SetActive(true);
        world.Steps();
        Assert.True(HitsDown(world, 3f, out var hit));
        // Both the new offset and the new radius must count: centre at x = 3 and radius 1 put the
        // top at y = 1.
        Near(1f, hit.Point.Y, 1e-3f);
        Assert.False(HitsDown(world, 0.45f, out _));
        Assert.Same(body, sphere.AttachedRigidBody);
        Assert.Equal(mass, body.Mass);

        // The form has been toggled once already, so work done only the first time is not counted
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            part.SetActive(false);
            part.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        world.Steps();
        // The sphere now reaches from x = 2 to 4, so a hit at 3.9 shows that it kept its full size
        // through the toggling.
        Assert.True(HitsDown(world, 3.9f, out _));
    }

    [Fact]
    public void A_body_switched_off_leaves_and_comes_back_at_its_transform_with_its_colliders()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        rb.Velocity = new Vector3(1, 0, 0);
        world.Steps(10);

        rb.Object.SetActive(false);
        Assert.Equal(0, world.Physics.BodyCount);
        // Ten steps at speed 1 had taken the body to x = 0.2, so this ray looks where it was last
        // simulated.
        Assert.False(HitsDown(world, 0.2f, out _));
        rb.Transform.Position = new Vector3(0, 0, 5);
        rb.Object.SetActive(true);

        Assert.Equal(1, world.Physics.BodyCount);
        Assert.True(HitsDown(world, 0, out var hit, z: 5));
        Assert.Same(rb, hit.RigidBody);
        world.Steps();
        // One step at speed 1 gives x = Dt, so the velocity set before the body was switched off
        // is still there.
        Near(new Vector3(Dt, 0, 5), rb.Position);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_the_colliders_below_it_and_gives_them_back_when_removed()
    {
        using var world = NewWorld();
        var crate = world.CreateObject("crate");
        var box = crate.AddComponent<BoxCollider>();
        var lid = world.StaticSphere(new Vector3(0, 1, 0), 0.3f, name: "lid", parent: crate);
        world.Steps();
        Assert.Null(box.AttachedRigidBody);

        var rb = crate.AddComponent<RigidBody>();
        // Both colliders change hands as soon as the body is added, with no step in between.
        Assert.Same(rb, box.AttachedRigidBody);
        Assert.Same(rb, lid.AttachedRigidBody);
        world.Steps(25);
        Assert.True(crate.Transform.Position.Y < -0.5f, "the crate falls as one body");
        Near(crate.Transform.Position.Y + 1, lid.Transform.Position.Y, 1e-4f);

        // Removes the component only. The crate and the lid remain as static colliders, so after a
        // step the height must no longer change.
        world.Destroy(rb);
        world.Steps();
        float y = crate.Transform.Position.Y;
        world.Steps(10);
        Assert.Null(box.AttachedRigidBody);
        Near(y, crate.Transform.Position.Y);
        Assert.True(HitsDown(world, 0, out var hit));
        Assert.Same(lid, hit.Collider);
    }

    /// <summary>
    /// Shapes start from radius 0.5, box side 1 and capsule height 2. The uneven sphere takes the
    /// largest scale for its whole radius, 0.5 * 3 = 1.5, so the ray travels 5 - 1.5 = 3.5. With a
    /// centre, the offset scales too: 0.5 * 2 = 1 plus radius 1 puts the top at 2 and the distance
    /// at 3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Scaled => new()
    {
        // collider, scale, ray origin (cast toward the centre), expected distance
        { "sphere", new Vector3(2, 2, 2), new Vector3(0, 5, 0), 4f },
        { "sphere uneven", new Vector3(1, 1, 3), new Vector3(0, 5, 0), 3.5f },
        { "sphere with centre", new Vector3(2, 2, 2), new Vector3(0, 5, 0), 3f },
        { "box", new Vector3(1, 3, 1), new Vector3(0, 5, 0), 3.5f },
        { "capsule y", new Vector3(1, 2, 1), new Vector3(0, 5, 0), 3f },
        { "capsule x", new Vector3(3, 1, 1), new Vector3(10, 0, 0), 7f },
        { "capsule z side", new Vector3(1, 1, 1), new Vector3(0, 5, 0), 4.5f },
    };

    [Theory]
    [MemberData(nameof(Scaled))]
    public void The_lossy_scale_of_the_object_applies(string kind, Vector3 scale, Vector3 origin, float distance)
    {
        using var world = NewWorld();
        var parent = world.CreateObject("parent");
        // The scale is split, Y on the parent and X and Z on the child, so a collider that read
        // only its own object's scale would miss the expected distance.
        parent.Transform.LocalScale = new Vector3(1, scale.Y, 1);
        var o = world.CreateObject("shape", parent);
        o.Transform.LocalScale = new Vector3(scale.X, 1, scale.Z);
        switch (kind)
        {
            case "sphere with centre": o.AddComponent<SphereCollider>().Center = new Vector3(0, 0.5f, 0); break;
            case "sphere" or "sphere uneven": o.AddComponent<SphereCollider>(); break;
            case "box": o.AddComponent<BoxCollider>(); break;
            case "capsule y": o.AddComponent<CapsuleCollider>(); break;
            case "capsule x": o.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.X; break;
            case "capsule z side": o.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.Z; break;
        }

        // The direction is the negated origin, 5 or 10 long, while the expected distances are in
        // world units.
        Assert.True(world.Physics.Raycast(origin, -origin, 20, out var hit));
        Near(distance, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Changing_a_dimension_or_scale_later_reshapes_the_collider()
    {
        using var world = NewWorld();
        var rb = world.Ball(Vector3.Zero);
        var sphere = rb.GetComponent<SphereCollider>()!;
        world.Steps();

        sphere.Radius = 1.5f;
        // A new radius shows in queries without a step. At x = 1.2 a sphere of radius 1.5 is
        // sqrt(2.25 - 1.44) = 0.9 high.
        Assert.True(HitsDown(world, 1.2f, out var hit));
        Near(0.9f, hit.Point.Y, 1e-3f);

        // The scale comes from the transform and is checked after a step: 1.5 * 2 gives a radius
        // of 3 and bounds 6 wide.
        rb.Transform.LocalScale = new Vector3(2, 2, 2);
        world.Steps();
        Assert.True(HitsDown(world, 0, out hit));
        Near(3f, hit.Point.Y, 1e-3f);
        Near(6f, sphere.Bounds.Size.X, 1e-3f);
    }

    [Fact]
    public void Bounds_and_closest_point_follow_the_shape_and_pose()
    {
        using var world = NewWorld();
        var o = world.CreateObject("box");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Rotation = Rotations.Euler(0, 0, 90);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 1);

        Near(new Vector3(1, 2, 3), box.Bounds.Center);
        // A quarter turn about Z swaps width and height, so a box of 4 by 2 has bounds of 2 by 4.
        Near(new Vector3(2, 4, 1), box.Bounds.Size, 1e-4f);
        Near(new Vector3(1, 4, 3), box.ClosestPoint(new Vector3(1, 10, 3)), 1e-4f);
        // A point already inside the box is its own closest point.
        Near(new Vector3(1.5f, 2.5f, 3), box.ClosestPoint(new Vector3(1.5f, 2.5f, 3)));

        var capsule = world.CreateObject("capsule").AddComponent<CapsuleCollider>();
        capsule.Height = 3f;
        Near(new Vector3(1, 3, 1), capsule.Bounds.Size);
        Near(new Vector3(0, 1.5f, 0), capsule.ClosestPoint(new Vector3(0, 9, 0)), 1e-4f);
        // The straight part of this capsule ends at 1.5 - 0.5 = 1, so at that height the nearest
        // surface point is still the full radius from the axis.
        Near(new Vector3(0.5f, 1f, 0), capsule.ClosestPoint(new Vector3(4, 1f, 0)), 1e-4f);
    }

    [Fact]
    public void A_copy_keeps_the_colliders_and_body_settings()
    {
        using var world = NewWorld();
        var rb = world.Ball(new Vector3(0, 0, 0), 0.8f);
        rb.Mass = 3f;
        rb.IsKinematic = true;
        rb.Drag = 0.5f;
        rb.Constraints = RigidBodyConstraints.FreezePositionZ;
        var sphere = rb.GetComponent<SphereCollider>()!;
        sphere.IsTrigger = true;
        sphere.Center = new Vector3(0, 1, 0);

        var copy = world.Instantiate(rb.Object, new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        var copySphere = copy.GetComponent<SphereCollider>()!;

        Assert.Equal((3f, true, 0.5f, RigidBodyConstraints.FreezePositionZ), (copy.Mass, copy.IsKinematic, copy.Drag, copy.Constraints));
        Assert.Equal((0.8f, true, new Vector3(0, 1, 0)), (copySphere.Radius, copySphere.IsTrigger, copySphere.Center));
        // The copied collider must belong to the copied body and not to the one it was copied
        // from.
        Assert.Same(copy, copySphere.AttachedRigidBody);
        Assert.Equal(2, world.Physics.BodyCount);
    }
}
