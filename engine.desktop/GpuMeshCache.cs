using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Engine meshes on the GPU: uploaded on first use, updated in place when their <see cref="Mesh.Version"/> moves
/// and their sizes stay, uploaded again (as dynamic buffers) when the sizes change, and dropped once unused for a
/// while. Triangles are uploaded with two corners swapped: the engine's front faces wind clockwise, OpenGL's
/// counter-clockwise.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();

    public int Count => _meshes.Count;

    /// <summary>The GPU copy to draw, or none for an empty mesh.</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        // The mesh's own slot first: thousands of renderers a frame, and a hash lookup each adds up.
        if (mesh.BackEndCache is not GpuMesh gpu || gpu.Owner != this)
        {
            if (!_meshes.TryGetValue(mesh, out var known))
            {
                known = new GpuMesh { Owner = this };
                _meshes.Add(mesh, known);
                Upload(mesh, known, dynamic: false);
            }
            mesh.BackEndCache = gpu = known;
        }
        if (gpu.Version != mesh.Version)
        {
            Refresh(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu.Uploaded ? gpu : null;
    }

    /// <summary>Frees meshes nobody drew for a while; called once in a while, not every frame.</summary>
    public void Evict(long frame)
    {
        // Removing while enumerating a dictionary is allowed and, unlike a list of the stale keys, allocates nothing.
        foreach (var (mesh, gpu) in _meshes)
        {
            if (frame - gpu.LastUsedFrame <= EvictAfterFrames) continue;
            Unload(gpu);
            _meshes.Remove(mesh);
            if (mesh.BackEndCache == gpu) mesh.BackEndCache = null;
        }
    }

    public void Dispose()
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            Unload(gpu);
            if (mesh.BackEndCache == gpu) mesh.BackEndCache = null;
        }
        _meshes.Clear();
    }

    private static void Upload(Mesh mesh, GpuMesh gpu, bool dynamic)
    {
        gpu.Version = mesh.Version;
        gpu.SourceVertices = mesh.VertexCount;
        gpu.SourceIndices = mesh.IndexCount;
        gpu.HasColors = mesh.HasColors;
        gpu.Uploaded = false;
        gpu.VertexCapacity = gpu.TriangleCapacity = 0;
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0) return;

        gpu.Indexed = mesh.VertexCount <= MaxIndexedVertices;
        int vertexCount = gpu.Indexed ? mesh.VertexCount : mesh.IndexCount;
        var rm = new Rl.Mesh(vertexCount, mesh.TriangleCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        if (gpu.HasColors) rm.AllocColors();
        if (gpu.Indexed) rm.AllocIndices();
        Fill(mesh, ref rm, gpu);
        Rl.Raylib.UploadMesh(ref rm, dynamic);
        gpu.Mesh = rm;
        gpu.Uploaded = true;
    }

    private static void Refresh(Mesh mesh, GpuMesh gpu)
    {
        bool sameShape = gpu.Uploaded && mesh.VertexCount == gpu.SourceVertices && mesh.IndexCount == gpu.SourceIndices
            && mesh.HasColors == gpu.HasColors;
        if (!sameShape)
        {
            // A mesh that changes size once is likely to keep doing so: it gets growable buffers from now on.
            if (GrowableMeshBuffers.TryRefill(mesh, gpu)) return;
            Unload(gpu);
            if (!GrowableMeshBuffers.TryUpload(mesh, gpu)) Upload(mesh, gpu, dynamic: true);
            return;
        }
        if (gpu.VertexCapacity > 0 && GrowableMeshBuffers.TryRefill(mesh, gpu)) return;
        gpu.Version = mesh.Version;
        var rm = gpu.Mesh;
        Fill(mesh, ref rm, gpu);
        Rl.Raylib.UpdateMeshBuffer<Vector3>(rm, 0, rm.VerticesAs<Vector3>(), 0);
        Rl.Raylib.UpdateMeshBuffer<Vector2>(rm, 1, rm.TexCoordsAs<Vector2>(), 0);
        Rl.Raylib.UpdateMeshBuffer<Vector3>(rm, 2, rm.NormalsAs<Vector3>(), 0);
        if (gpu.HasColors) Rl.Raylib.UpdateMeshBuffer<Rl.Color>(rm, 3, rm.ColorsAs<Rl.Color>(), 0);
        if (gpu.Indexed) Rl.Raylib.UpdateMeshBuffer<ushort>(rm, 6, rm.IndicesAs<ushort>(), 0);
    }

    internal static void Fill(Mesh mesh, ref Rl.Mesh rm, GpuMesh gpu)
    {
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = gpu.HasColors ? rm.ColorsAs<Rl.Color>() : default;
        var sv = mesh.Vertices;
        var tris = mesh.Triangles;
        if (gpu.Indexed)
        {
            sv.CopyTo(v);
            if (mesh.HasNormals) mesh.Normals.CopyTo(n);
            else Mesh.ComputeNormals(sv, tris, n);
            if (mesh.HasUvs) mesh.Uvs.CopyTo(uv);
            else uv.Clear();
            if (gpu.HasColors)
            {
                var sc = mesh.Colors;
                for (int i = 0; i < sc.Length; i++) col[i] = GlSpace.ToBytes(sc[i]);
            }
            var idx = rm.IndicesAs<ushort>();
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                idx[i] = (ushort)tris[i];
                idx[i + 1] = (ushort)tris[i + 2];
                idx[i + 2] = (ushort)tris[i + 1];
            }
        }
        else
        {
            // Too many vertices for 16-bit indices: every corner gets its own vertex.
            var sn = mesh.Normals;
            var suv = mesh.Uvs;
            var sc = mesh.Colors;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[i + (k == 0 ? 0 : 3 - k)];
                    int dst = i + k;
                    v[dst] = sv[src];
                    uv[dst] = suv.IsEmpty ? Vector2.Zero : suv[src];
                    if (gpu.HasColors) col[dst] = GlSpace.ToBytes(sc[src]);
                    n[dst] = sn.IsEmpty ? Vector3.Zero : sn[src];
                }
                if (sn.IsEmpty)
                {
                    // The stored order is a, c, b; the outward normal is still (b − a) × (c − a).
                    var face = Mathx.SafeNormalize(Vector3.Cross(v[i + 2] - v[i], v[i + 1] - v[i]));
                    n[i] = n[i + 1] = n[i + 2] = face;
                }
            }
        }
        Enclose(sv, gpu);
    }

    private static void Enclose(ReadOnlySpan<Vector3> vertices, GpuMesh gpu)
    {
        var min = vertices[0];
        var max = min;
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        gpu.Center = (min + max) * 0.5f;
        gpu.Radius = (max - min).Length() * 0.5f;
    }

    private static void Unload(GpuMesh gpu)
    {
        if (!gpu.Uploaded) return;
        Rl.Raylib.UnloadMesh(gpu.Mesh);
        gpu.Uploaded = false;
        gpu.Mesh = default;
    }
}
