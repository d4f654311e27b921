namespace Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh shown; copies of the object share it.</summary>
    public Mesh? Mesh;
}
