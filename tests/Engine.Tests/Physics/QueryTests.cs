/*
 * Checks what ray casts and box overlaps report for solid colliders, triggers and bodies. Each
 * case places shapes at known coordinates, often just inside or just outside the reach of the
 * query, and asks world.Physics directly. No case steps the world first, so the queries must
 * already see colliders that were only just added.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Directions are deliberately not all of unit length, while distances are in world units: the
    /// ray from y = 5 along (0, -2, 0) meets the box top at y = 1 after 4, not 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Rays => new()
    {
        // shape at the origin, ray origin, ray direction (any length), expected point, normal, distance
        { "sphere", new Vector3(-5, 0, 0), new Vector3(1, 0, 0), new Vector3(-0.5f, 0, 0), new Vector3(-1, 0, 0), 4.5f },
        { "box", new Vector3(0, 5, 0), new Vector3(0, -2, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 0), 4f },
        { "box", new Vector3(3, 3, 0), new Vector3(-1, -1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0), MathF.Sqrt(8) },
        { "capsule", new Vector3(0, 0, -4), new Vector3(0, 0, 1), new Vector3(0, 0, -0.5f), new Vector3(0, 0, -1), 3.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_point_normal_distance_and_collider(string shape, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal, float distance)
    {
        using var world = NewWorld();
        var o = world.CreateObject(shape);
        Collider collider = shape switch
        {
            "sphere" => o.AddComponent<SphereCollider>(),
            "box" => o.AddComponent<BoxCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        // Side 2 puts the faces at ±1, where the box rows expect their hits.
        if (collider is BoxCollider box) box.Size = new Vector3(2, 2, 2);

        Assert.True(world.Physics.Raycast(origin, direction, 100, out var hit));

        Assert.Same(collider, hit.Collider);
        Near(point, hit.Point, 1e-3f);
        // The diagonal ray meets the box on the edge x = y = 1, where the normal of either face
        // would be right. For that row only the unit length of the normal is checked.
        if (!(shape == "box" && origin.X == 3)) Near(normal, hit.Normal, 1e-3f);
        Near(1f, hit.Normal.Length(), 1e-4f);
        Near(distance, hit.Distance, 1e-3f);
        Assert.Same(o.Transform, hit.Transform);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void A_ray_misses_beyond_its_length_passes_triggers_and_ignores_the_collider_it_starts_in()
    {
        using var world = NewWorld();
        var fish = world.Ball(Vector3.Zero, 0.5f, name: "fish");
        world.StaticSphere(new Vector3(2, 0, 0), 0.5f, trigger: true, name: "zone");
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(4, 0, 0);
        var wallBox = wall.AddComponent<BoxCollider>();

        // The wall's near face is at x = 3.5, so a length of 3.4 falls short and 3.6 reaches it.
        // On the way the ray leaves the fish it starts in and crosses the trigger between x = 1.5
        // and 2.5, and neither may count as a hit.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 3.4f));
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 3.6f, out var hit));
        Assert.Same(wallBox, hit.Collider);
        Near(3.5f, hit.Distance, 1e-3f);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 10), "the fish's own collider is not hit from inside");
        // The same fish is hit when the ray comes from outside, so it was passed over before only
        // because the ray began within it.
        Assert.True(world.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10, out hit));
        Assert.Same(fish, hit.RigidBody);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10), "no direction, no hit");
    }

    [Fact]
    public void A_box_overlap_tells_whether_and_which_solid_colliders_it_touches()
    {
        using var world = NewWorld();
        var ball = world.StaticSphere(Vector3.Zero, 0.5f, name: "ball");
        var o = world.CreateObject("box");
        o.Transform.Position = new Vector3(3, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        world.StaticSphere(new Vector3(1.5f, 0, 0), 0.5f, trigger: true, name: "zone");
        var body = world.Ball(new Vector3(0, 5, 0), 0.5f, name: "body");
        // The list starts with an entry so that the count of 2 below also proves the query clears
        // it; appending would give 3.
        var found = new List<Collider> { box };

        // Half extents reach from the centre: 1.5 ± 1.2 spans x = 0.3 to 2.7, overlapping the ball
        // (up to 0.5) and the box (from 2.5). The trigger in the middle is left out.
        Assert.True(world.Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 0.5f, 0.5f), Quaternion.Identity, found));
        Assert.Equal(2, found.Count);
        Assert.Contains(ball, found);
        Assert.Contains(box, found);

        // With 0.6 the span is 0.9 to 2.1 and touches neither solid. The list must be emptied even
        // when the answer is false.
        Assert.False(world.Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(0.6f, 0.5f, 0.5f), Quaternion.Identity, found));
        Assert.Empty(found);
        // The query's lower face is at y = 5.4 and the body's top at 5.5, so they overlap by 0.1.
        Assert.True(world.Physics.OverlapBox(new Vector3(0, 5.9f, 0), new Vector3(0.5f, 0.5f, 0.5f)));
        Assert.Same(body, Assert.Single(OverlapList(world, new Vector3(0, 5.9f, 0), Vector3.One * 0.5f, Quaternion.Identity)).AttachedRigidBody);

        // A thin bar that only reaches the ball when turned along x.
        var bar = new Vector3(0.05f, 1f, 0.05f);
        // Upright, the bar spans x = 0.75 to 0.85 and misses the ball, which ends at 0.5. Turned
        // 90 degrees about z, its half length of 1 lies along x and reaches back to -0.2.
        Assert.False(world.Physics.OverlapBox(new Vector3(0.8f, 0, 0), bar, Quaternion.Identity));
        Assert.True(world.Physics.OverlapBox(new Vector3(0.8f, 0, 0), bar, Rotations.Euler(0, 0, 90)));
    }

    private static List<Collider> OverlapList(World world, Vector3 center, Vector3 half, Quaternion rotation)
    {
        var list = new List<Collider>();
        world.Physics.OverlapBox(center, half, rotation, list);
        return list;
    }
}
