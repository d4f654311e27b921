using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// GPU buffers for a mesh whose size changes from frame to frame (ribbons, trails): they are made with room to
/// spare, doubling when outgrown, and each change rewrites only the used range and draws only the used triangles,
/// so a mesh that grows and shrinks is not unloaded and uploaded again every frame.
/// </summary>
internal static unsafe class GrowableMeshBuffers
{
    private const int MaxIndexedVertices = ushort.MaxValue;
    private const int SmallestVertexRoom = 64;

    /// <summary>Rewrites the used range in place; false when the mesh no longer fits the buffers it has.</summary>
    public static bool TryRefill(Mesh mesh, GpuMesh gpu)
    {
        if (!gpu.Uploaded || !gpu.Indexed || gpu.VertexCapacity == 0) return false;
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0)
        {
            // Emptied for a moment: keep the room for when it fills again.
            gpu.Mesh.TriangleCount = 0;
            Remember(mesh, gpu);
            return true;
        }
        if (mesh.VertexCount > gpu.VertexCapacity || mesh.TriangleCount > gpu.TriangleCapacity) return false;
        if (mesh.HasColors != gpu.HasColors) return false;

        var rm = gpu.Mesh;
        rm.TriangleCount = gpu.TriangleCapacity;
        GpuMeshCache.Fill(mesh, ref rm, gpu);
        int v = mesh.VertexCount, i = mesh.IndexCount;
        Rl.Raylib.UpdateMeshBuffer(rm, 0, rm.VerticesAs<Vector3>()[..v], 0);
        Rl.Raylib.UpdateMeshBuffer(rm, 1, rm.TexCoordsAs<Vector2>()[..v], 0);
        Rl.Raylib.UpdateMeshBuffer(rm, 2, rm.NormalsAs<Vector3>()[..v], 0);
        if (gpu.HasColors) Rl.Raylib.UpdateMeshBuffer(rm, 3, rm.ColorsAs<Rl.Color>()[..v], 0);
        Rl.Raylib.UpdateMeshBuffer(rm, 6, rm.IndicesAs<ushort>()[..i], 0);
        gpu.Mesh.TriangleCount = mesh.TriangleCount;
        Remember(mesh, gpu);
        return true;
    }

    /// <summary>
    /// New buffers with room for at least twice what they held before; false when the mesh is too large for
    /// 16-bit indices, which the plain upload handles.
    /// </summary>
    public static bool TryUpload(Mesh mesh, GpuMesh gpu)
    {
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0 || mesh.VertexCount > MaxIndexedVertices) return false;
        int vertexRoom = Math.Min(MaxIndexedVertices, Math.Max(SmallestVertexRoom, Math.Max(mesh.VertexCount, 2 * gpu.VertexCapacity)));
        int triangleRoom = Math.Max(mesh.TriangleCount, Math.Max(2 * vertexRoom, 2 * gpu.TriangleCapacity));
        gpu.HasColors = mesh.HasColors;
        gpu.Indexed = true;
        var rm = new Rl.Mesh(vertexRoom, triangleRoom);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        if (gpu.HasColors) rm.AllocColors();
        rm.AllocIndices();
        GpuMeshCache.Fill(mesh, ref rm, gpu);
        Rl.Raylib.UploadMesh(ref rm, true);
        rm.TriangleCount = mesh.TriangleCount;
        gpu.Mesh = rm;
        gpu.Uploaded = true;
        gpu.VertexCapacity = vertexRoom;
        gpu.TriangleCapacity = triangleRoom;
        Remember(mesh, gpu);
        return true;
    }

    private static void Remember(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        gpu.SourceVertices = mesh.VertexCount;
        gpu.SourceIndices = mesh.IndexCount;
    }
}
