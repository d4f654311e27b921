/*
 * Checks the geometry of fish fins and the recolouring of a built fish. The fin tests build the
 * same shape twice, flat and pleated, and compare vertices, so the flat version is the yardstick
 * for plane, triangle count and outline. The repaint test does likewise with colours: a fish built
 * green from the start supplies the values that a repainted pink one must reach, mesh by mesh.
 */
using Engine;
using Finforge;

namespace FishKit.Tests;

public class FinMeshTests
{
    public static TheoryData<TailShape> Tails => new() { TailShape.Forked, TailShape.Rounded, TailShape.Lunate, TailShape.Square };

    [Theory]
    [MemberData(nameof(Tails))]
    public void A_close_fish_fin_folds_into_rays_either_side_of_its_plane_and_a_school_fin_stays_flat(TailShape shape)
    {
        var pleated = FinMeshes.TailPart(shape, 0.55f, Color.White, pleated: true);
        var flat = FinMeshes.TailPart(shape, 0.55f, Color.White, pleated: false);

        Assert.All(flat.Vertices, v => Assert.Equal(0f, v.X));
        // Seen along its edge a pleated fin still has depth: ray tips stand out on both sides of the plane.
        Assert.Contains(pleated.Vertices, v => v.X > 0.01f);
        Assert.Contains(pleated.Vertices, v => v.X < -0.01f);
        Assert.True(pleated.TriangleCount > flat.TriangleCount);
        // The folds keep the outline: no point reaches further back than the flat fin's tips.
        float reach = flat.Vertices.Min(v => v.Z);
        // The tail points towards negative z, so the smallest z is its furthest tip; 1e-4 only
        // absorbs rounding.
        Assert.All(pleated.Vertices, v => Assert.True(v.Z >= reach - 1e-4f));
    }

    [Fact]
    public void The_school_mesh_keeps_its_vertex_budget_while_a_rigged_fish_wears_pleated_fins()
    {
        var shape = new FishShape();
        var still = FishGeometry.Build(shape);
        var close = FishGeometry.Build(shape, pleatedFins: true);
        Assert.All(still.TailFin.Vertices, v => Assert.Equal(0f, v.X));
        Assert.True(close.TailFin.VertexCount > still.TailFin.VertexCount);
        // Pleating may add vertices to the fins only, so the body count must be identical in both
        // builds.
        Assert.Equal(still.Body.VertexCount, close.Body.VertexCount);
    }
}

public class RepaintTests
{
    [Fact]
    public void A_repainted_fish_wears_the_new_colours_on_every_piece_and_keeps_its_meshes()
    {
        using var world = TestWorld.Create(out _, rethrow: true);
        var pink = FishShape.Bright();
        var green = FishShape.Bright();
        green.back = new Color(0.1f, 0.8f, 0.5f);
        green.fins = new Color(0.9f, 1f, 0.4f);
        var model = FishModelBuilder.Build(world, pink);
        var fresh = FishModelBuilder.Build(world, green);
        var body = model.bodyRenderer!.SharedMesh!;
        // Read before the repaint, because the same mesh object is altered in place and a later
        // read would compare the number with itself.
        int version = body.Version;

        FishModelBuilder.Repaint(model, green);

        Assert.Same(body, model.bodyRenderer.SharedMesh);
        Assert.NotEqual(version, body.Version);
        Assert.Equal(fresh.bodyRenderer!.SharedMesh!.Colors.ToArray(), body.Colors.ToArray());
        Assert.Equal(fresh.headRenderer!.SharedMesh!.Colors.ToArray(), model.headRenderer!.SharedMesh!.Colors.ToArray());
        // Fins are reached through their mesh filter, while body and head expose a renderer with a
        // shared mesh.
        static Color[] Fin(FishFin fin) => fin.GetComponent<MeshFilter>()!.Mesh!.Colors.ToArray();
        Assert.Equal(Fin(fresh.tailFin!), Fin(model.tailFin!));
        Assert.Equal(Fin(fresh.dorsalFins[0]), Fin(model.dorsalFins[0]));
        Assert.Equal(Fin(fresh.pectoralFins[1]), Fin(model.pectoralFins[1]));
    }
}
