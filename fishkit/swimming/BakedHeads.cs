using Engine;

namespace Finforge;

/// <summary>
/// The heads baked so far, by the skinned mesh they came from. A head whose every vertex follows only the bone it
/// hangs on looks the same in any pose, so every copy of a model can wear one baked mesh; any other head is baked
/// afresh for its fish.
/// </summary>
public sealed class BakedHeads
{
    private readonly Dictionary<Mesh, Mesh> _shared = new();

    public Mesh Bake(SkinnedMeshRenderer head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var source = head.SharedMesh;
        bool rigid = source != null && RidesItsBone(head, source);
        if (rigid && _shared.TryGetValue(source!, out var baked)) return baked;
        var mesh = new Mesh((source?.Name ?? head.Name) + " (baked)");
        head.BakeMesh(mesh);
        mesh.RecalculateBounds();
        if (rigid) _shared[source!] = mesh;
        return mesh;
    }

    private static bool RidesItsBone(SkinnedMeshRenderer head, Mesh mesh)
    {
        var parent = head.Transform.Parent;
        if (parent == null || !mesh.HasBoneWeights) return false;
        var bones = head.Bones;
        foreach (var w in mesh.BoneWeights)
        {
            if (!Follows(w.Bone0, w.Weight0) || !Follows(w.Bone1, w.Weight1) || !Follows(w.Bone2, w.Weight2) || !Follows(w.Bone3, w.Weight3))
                return false;
        }
        return true;

        bool Follows(int bone, float weight) => weight <= 0f || ((uint)bone < (uint)bones.Length && bones[bone] == parent);
    }
}
