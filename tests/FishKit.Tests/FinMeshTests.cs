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
        Assert.Equal(still.Body.VertexCount, close.Body.VertexCount);
    }
}
