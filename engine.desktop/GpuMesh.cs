using System.Numerics;

namespace Engine.Desktop;

/// <summary>The uploaded copy of one engine mesh.</summary>
internal sealed class GpuMesh
{
    public Rl.Mesh Mesh;

    /// <summary>The cache that made this copy: a mesh's slot may still hold one from a drawer since closed.</summary>
    public GpuMeshCache? Owner;
    public int Version;
    public int SourceVertices;
    public int SourceIndices;
    public bool HasColors;
    public bool Indexed;
    public bool Uploaded;
    public long LastUsedFrame;

    /// <summary>Room in growable buffers (<see cref="GrowableMeshBuffers"/>); 0 for buffers made to measure.</summary>
    public int VertexCapacity;
    public int TriangleCapacity;

    /// <summary>A sphere around the vertices in the mesh's own space, for culling.</summary>
    public Vector3 Center;
    public float Radius;
}
