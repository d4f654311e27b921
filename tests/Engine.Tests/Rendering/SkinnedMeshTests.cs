/*
 * Poses a small two-bone arm and compares the baked vertices, normals and bounds with values
 * worked out by hand. Every test builds its own Arm, moves the model or the tip bone and then
 * bakes into a mesh of its own or asks the renderer for its posed mesh. The results are in the
 * renderer's space, not the world's.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SkinnedMeshTests
{
    /// <summary>A two-bone arm: the root at the renderer, the tip bone one unit along +x, one vertex on each and one shared.</summary>
    private sealed class Arm
    {
        public readonly World World = new(new WorldOptions { RethrowExceptions = true });
        public readonly SkinnedMeshRenderer Renderer;
        public readonly Transform Root, Tip;

        public Arm()
        {
            var model = World.CreateObject("model");
            // The model stands away from the origin so that a bake in world coordinates would be
            // off by 5 in x and fail.
            model.Transform.Position = new Vector3(5, 0, 0);
            Root = World.CreateObject("root", model).Transform;
            Tip = World.CreateObject("tip", Root.Object).Transform;
            Tip.LocalPosition = new Vector3(1, 0, 0);
            var mesh = new Mesh("arm");
            mesh.SetVertices([new(0, 0, 0), new(2, 0, 0), new(1, 1, 0)]);
            mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
            mesh.SetTriangles([0, 2, 1]);
            // The vertices hang on the root, on the tip and half on each, in that order.
            mesh.SetBoneWeights([new BoneWeight(0), new BoneWeight(1), new BoneWeight(0, 0.5f, 1, 0.5f)]);
            Renderer = model.AddComponent<SkinnedMeshRenderer>();
            Renderer.SharedMesh = mesh;
            Renderer.Bones = [Root, Tip];
            // This comes last because it takes the bones as they stand now for the rest pose. It
            // needs the bone list and must run before a test bends anything.
            Renderer.CaptureBindPoses();
        }
    }

    [Fact]
    public void In_the_rest_pose_the_baked_mesh_is_the_mesh_itself_wherever_the_model_stands()
    {
        var arm = new Arm();
        // The bones are children of the model and move along with it, so relative to the renderer
        // nothing changes.
        arm.Renderer.Transform.Position = new Vector3(-3, 2, 7);
        var baked = new Mesh();
        arm.Renderer.BakeMesh(baked);
        var rest = arm.Renderer.SharedMesh!.Vertices;
        Assert.Equal(rest.Length, baked.VertexCount);
        for (int i = 0; i < rest.Length; i++) AssertNear(rest[i], baked.Vertices[i]);
    }

    [Fact]
    public void Vertices_follow_their_bones_by_weight_and_normals_turn_with_them()
    {
        var arm = new Arm();
        // Bend the tip a quarter turn about z: the point (2, 0, 0) swings to (1, 1, 0).
        arm.Tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var baked = new Mesh();
        arm.Renderer.BakeMesh(baked);

        AssertNear(new Vector3(0, 0, 0), baked.Vertices[0]);
        AssertNear(new Vector3(1, 1, 0), baked.Vertices[1]);
        // Half on the root (stays at (1, 1, 0)) and half on the tip ((1, 1, 0) about the tip → (0, 0, 0)).
        AssertNear(new Vector3(0.5f, 0.5f, 0), baked.Vertices[2]);
        // A quarter turn about z takes the normal +y to −x; the root's vertex keeps +y.
        AssertNear(new Vector3(-1, 0, 0), baked.Normals[1]);
        AssertNear(Vector3.UnitY, baked.Normals[0]);
        // The posed x values are 0, 1 and 0.5, a width of 1 where the rest pose has 2, so the
        // bounds must come from the posed vertices.
        Assert.Equal(1f, baked.Bounds.Size.X, 4);
    }

    [Fact]
    public void The_posed_mesh_is_baked_again_only_when_a_bone_moves()
    {
        var arm = new Arm();
        var first = arm.Renderer.PosedMesh()!;
        // The number is kept rather than the mesh, since a later call may bake into that same mesh
        // object.
        int version = first.Version;
        Assert.Equal(version, arm.Renderer.PosedMesh()!.Version);
        arm.Tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        Assert.NotEqual(version, arm.Renderer.PosedMesh()!.Version);
    }

    /// <summary>
    /// The rotation goes through floating-point sines and cosines, so the results are compared by
    /// distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
