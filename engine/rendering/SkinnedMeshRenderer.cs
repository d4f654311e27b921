using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a mesh bent by bones. Each vertex follows up to four bones of <see cref="Bones"/> by the mesh's
/// <see cref="Mesh.BoneWeights"/>; <see cref="BindPoses"/> hold, per bone, the matrix from the renderer's space
/// into that bone's space in the rest pose.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The rest-pose mesh with bone weights.</summary>
    public Mesh? SharedMesh;

    public Transform?[] Bones = [];

    public Matrix4x4[] BindPoses = [];

    private Matrix4x4[] _skin = [];
    private Matrix4x4[] _skinNormals = [];
    private Mesh? _posed;
    private long _posedStamp = -1;

    /// <summary>Takes the bones' current placement as the rest pose.</summary>
    public void CaptureBindPoses()
    {
        var toWorld = Transform.LocalToWorld;
        if (BindPoses.Length != Bones.Length) BindPoses = new Matrix4x4[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
            BindPoses[i] = Bones[i] is { } bone ? toWorld * bone.WorldToLocal : Matrix4x4.Identity;
    }

    /// <summary>
    /// Writes the mesh in the bones' current pose into <paramref name="into"/>, in this renderer's local space,
    /// so a mesh renderer on the same object draws it where the skinned one was.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var source = SharedMesh;
        if (source == null)
        {
            into.Clear();
            return;
        }
        into.CopyFrom(source);
        if (!source.HasBoneWeights || Bones.Length == 0) return;

        PrepareSkinMatrices();
        var weights = source.BoneWeights;
        var restVertices = source.Vertices;
        var restNormals = source.Normals;
        var vertices = into.Vertices;
        var normals = into.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            var w = weights[i];
            vertices[i] = Skin(restVertices[i], w, _skin, point: true);
            if (!normals.IsEmpty) normals[i] = Mathx.SafeNormalize(Skin(restNormals[i], w, _skinNormals, point: false));
        }
        into.MarkChanged();
        into.RecalculateBounds();
    }

    /// <summary>The posed mesh the back end draws, baked again only when a bone, the renderer or the mesh moved.</summary>
    internal Mesh? PosedMesh()
    {
        var source = SharedMesh;
        if (source == null) return null;
        if (!source.HasBoneWeights || Bones.Length == 0) return source;
        long stamp = (long)source.Version + Transform.Version;
        for (int i = 0; i < Bones.Length; i++)
            if (Bones[i] is { } bone) stamp += bone.Version;
        // Versions only grow, so an unchanged sum means nothing moved.
        if (_posed != null && stamp == _posedStamp) return _posed;
        _posed ??= new Mesh(source.Name + " (posed)");
        BakeMesh(_posed);
        _posedStamp = stamp;
        return _posed;
    }

    private void PrepareSkinMatrices()
    {
        if (_skin.Length != Bones.Length)
        {
            _skin = new Matrix4x4[Bones.Length];
            _skinNormals = new Matrix4x4[Bones.Length];
        }
        var toLocal = Transform.WorldToLocal;
        for (int i = 0; i < Bones.Length; i++)
        {
            var bind = i < BindPoses.Length ? BindPoses[i] : Matrix4x4.Identity;
            var m = Bones[i] is { } bone ? bind * bone.LocalToWorld * toLocal : Matrix4x4.Identity;
            _skin[i] = m;
            _skinNormals[i] = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        }
    }

    private static Vector3 Skin(Vector3 v, in BoneWeight w, Matrix4x4[] matrices, bool point)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        Add(ref sum, ref total, v, w.Bone0, w.Weight0, matrices, point);
        Add(ref sum, ref total, v, w.Bone1, w.Weight1, matrices, point);
        Add(ref sum, ref total, v, w.Bone2, w.Weight2, matrices, point);
        Add(ref sum, ref total, v, w.Bone3, w.Weight3, matrices, point);
        // Weights that do not add up to one (or name missing bones) are renormalised; none at all leaves the vertex at rest.
        return total > 1e-6f ? sum / total : v;
    }

    private static void Add(ref Vector3 sum, ref float total, Vector3 v, int bone, float weight, Matrix4x4[] matrices, bool point)
    {
        if (weight <= 0f || (uint)bone >= (uint)matrices.Length) return;
        sum += weight * (point ? Vector3.Transform(v, matrices[bone]) : Vector3.TransformNormal(v, matrices[bone]));
        total += weight;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _posed = null;
        _posedStamp = -1;
    }
}
