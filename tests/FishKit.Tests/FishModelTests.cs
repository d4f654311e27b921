/*
 * Checks the finished fish that FishModelBuilder assembles in a world: bones, parts, skinning,
 * animator wiring and copies. The tests build a model from a shape, then pose its bones by hand or
 * run the world, and look at where vertices and transforms end up. The static flock mesh and the
 * refresh of FishFin, which need no full model, are covered at the end.
 */
using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

public class FishModelTests
{
    private static World NewWorld() => NewWorld(out _);

    private static World NewWorld(out CaptureLogSink capture) => TestWorld.Create(out capture, rethrow: true);

    [Fact]
    public void A_built_fish_has_its_bones_its_parts_on_them_and_an_animator_wired_to_tail_jaw_and_fins()
    {
        using var world = NewWorld(out var log);
        var model = FishModelBuilder.Build(world, FishShape.Predator());

        // The names are compared in order, depth first from the armature, so adding or moving a
        // bone in the builder changes this list.
        Assert.Equal(new[] { "Armature", "Spine", "Head", "Jaw", "Tail", "FinL", "FinR" }, model.boneAttacher!.bones.Select(b => b.Name));
        Assert.Same(model.jaw, model.jawRenderer!.Transform.Parent);
        Assert.Same(model.head, model.eyeRenderer!.Transform.Parent);
        Assert.Same(model.tail, model.tailFin!.Transform.Parent);
        Assert.Same(model.spine, model.dorsalFins.Single().Transform.Parent);
        // The order matters here as well: the left fin comes first, then the right.
        Assert.Equal(new[] { model.pectoralLeftBone, model.pectoralRightBone }, model.pectoralFins.Select(f => f.Transform.Parent));

        foreach (var fin in model.pectoralFins.Append(model.tailFin).Concat(model.dorsalFins))
        {
            Assert.Same(fin.GetComponent<MeshFilter>(), fin.meshFilter);
            Assert.Same(fin.GetComponent<MeshRenderer>(), fin.meshRenderer);
            Assert.True(fin.meshFilter!.Mesh!.TriangleCount > 0);
        }

        var animator = model.animator!;
        Assert.Same(model.tail, animator.tailBone);
        Assert.Same(model.jaw, animator.jawTransform);
        Assert.Same(model.armature, animator.armature);
        Assert.Equal(2, animator.finAngles.Count);
        // Each bone needs its own bind pose at the same index, so the two arrays must have equal
        // lengths.
        Assert.Equal(4, model.bodyRenderer!.Bones.Length);
        Assert.Equal(4, model.bodyRenderer.BindPoses.Length);
        Assert.True(model.headRenderer!.SharedMesh!.HasBoneWeights);
        Assert.Equal(0, log.Count(LogLevel.Warning)); // every part found its bone
    }

    [Fact]
    public void In_its_rest_pose_the_skinned_body_sits_exactly_on_its_mesh_and_a_swung_tail_bends_only_the_back()
    {
        using var world = NewWorld();
        var shape = FishShape.Predator();
        var model = FishModelBuilder.Build(world, shape);
        var body = model.bodyRenderer!;
        var rest = body.SharedMesh!;
        var baked = new Mesh();
        body.BakeMesh(baked);
        // At rest each bone's matrix and its bind pose cancel out, so skinning must return the
        // mesh unchanged. A wrong bind pose would show here as moved vertices.
        for (int i = 0; i < rest.VertexCount; i++)
            Assert.True(Vector3.Distance(rest.Vertices[i], baked.Vertices[i]) < 1e-4f, $"vertex {i} moved at rest");

        model.tail!.LocalEulerAngles = new Vector3(0f, 0f, 25f);
        body.BakeMesh(baked);
        float pivot = model.tail.Position.Z;
        float maxSide = 0f;
        for (int i = 0; i < rest.VertexCount; i++)
        {
            var before = rest.Vertices[i];
            var after = baked.Vertices[i];
            // Vertices ahead of the pivot have no tail weight and must stay put. The margin of
            // 0.001 puts those right at the pivot with the back part, whose largest sideways shift
            // is kept.
            if (before.Z > pivot + 1e-3f) Assert.True(Vector3.Distance(before, after) < 1e-4f, $"vertex {i} ahead of the tail moved");
            else maxSide = MathF.Max(maxSide, MathF.Abs(after.X - before.X));
        }
        Assert.True(maxSide > 0.05f * shape.length, $"the tail barely bent: {maxSide}");
    }

    [Fact]
    public void An_open_jaw_drops_the_lower_jaw_below_the_snout()
    {
        using var world = NewWorld();
        var model = FishModelBuilder.Build(world, FishShape.Hunter());
        var mesh = model.jawRenderer!.GetComponent<MeshFilter>()!.Mesh!;
        // Vertices are taken to world space on each call, so the result follows the jaw bone
        // although the mesh itself doesn't change.
        float Lowest() => mesh.Vertices.ToArray().Min(v => model.jawRenderer.Transform.TransformPoint(v).Y);
        float shut = Lowest();
        model.jaw!.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        Assert.True(Lowest() < shut - 0.05f * model.shape!.height, "the jaw did not open downwards");
    }

    [Fact]
    public void Copies_of_a_built_fish_animate_their_own_bones()
    {
        using var world = NewWorld();
        var original = FishModelBuilder.Build(world, FishShape.Bright());
        var copy = world.Instantiate(original);
        // Instantiating must redirect references inside the fish to the copy's own objects. A
        // reference still pointing at the original would make the copy's animator move the
        // original's tail.
        Assert.NotSame(original.tail, copy.tail);
        Assert.Same(copy.tail, copy.animator!.tailBone);
        Assert.True(copy.bodyRenderer!.Bones.All(b => b!.IsChildOf(copy.Transform)));
        Assert.Same(copy.jaw, copy.jawRenderer!.Transform.Parent);
        copy.Transform.Position = new Vector3(10f, 0f, 0f);
        // The copy stands 10 units to the side, so after 3 s its tail must be beyond x = 5 and the
        // original's short of it. The rotation check proves that the copy's animator has been at
        // work.
        world.RunFor(3f);
        Assert.NotEqual(Quaternion.Identity, copy.tail!.LocalRotation);
        Assert.True(copy.tail.Position.X > 5f && original.tail!.Position.X < 5f);
    }

    [Theory]
    [InlineData("slim")]
    [InlineData("round")]
    [InlineData("long")]
    public void A_flock_fish_is_one_coloured_low_poly_mesh(string name)
    {
        var mesh = FishModelBuilder.BuildStaticMesh(FishGeometryTests.ShapeNamed(name));
        Assert.InRange(mesh.TriangleCount, 36, 120);
        Assert.True(mesh.HasColors && mesh.HasNormals);
        // A flock fish is drawn without bones, so weights would be of no use; its colours have to
        // be in the vertices.
        Assert.False(mesh.HasBoneWeights);
        Assert.True(mesh.Bounds.Size.Z > 1f);
    }

    [Fact]
    public void A_fin_looks_its_holder_and_renderer_up_again_when_refreshed()
    {
        using var world = NewWorld();
        var obj = world.CreateObject("Fin");
        var fin = obj.AddComponent<FishFin>();
        // The fin looks its components up when it is added, finds none, and doesn't notice those
        // added later until Refresh is called. Code that builds a fin in this order has to call
        // it.
        Assert.Null(fin.meshFilter);
        var filter = obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        Assert.Null(fin.meshRenderer);
        fin.Refresh();
        Assert.Same(filter, fin.meshFilter);
        Assert.Same(renderer, fin.meshRenderer);
    }
}
