using System.Numerics;

namespace Engine;

/// <summary>One enabled renderer as the back end sees it this frame: what to draw, with what, and where.</summary>
public readonly struct RenderItem
{
    public RenderItem(Renderer renderer, Mesh? mesh, Material? material, in Matrix4x4 localToWorld)
    {
        Renderer = renderer;
        Mesh = mesh;
        Material = material;
        LocalToWorld = localToWorld;
    }

    public Renderer Renderer { get; }

    /// <summary>The mesh to draw (a skinned renderer's posed copy); none for renderers that draw no mesh, such as polylines.</summary>
    public Mesh? Mesh { get; }

    /// <summary>The shared material; renderers that share one can be drawn in one batch.</summary>
    public Material? Material { get; }

    public Matrix4x4 LocalToWorld { get; }
}
