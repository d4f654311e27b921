using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Light that moves: the caustic web drifting over the seabed and ripples sliding across the surface seen from
/// below, both a texture laid over the mesh from above and scrolled.
/// </summary>
internal static class SeaScrolling
{
    /// <summary>World units one repeat of the caustic pattern covers on the sand.</summary>
    private const float SandTile = 8f;

    private const float SurfaceTile = 6f;

    public static ShaderScroller Caustics(SceneObject sand, Texture pattern)
    {
        var renderer = sand.GetComponent<MeshRenderer>()!;
        LayFromAbove(renderer.Mesh!, SandTile);
        renderer.Material.Texture = pattern;
        var scroller = sand.AddComponent<ShaderScroller>();
        // Through the sine these are the offsets per second: about a quarter of a unit a second across the sand.
        scroller.speed = new Vector2(0.03f, -0.02f);
        return scroller;
    }

    public static ShaderScroller Ripples(WaterSurface surface, Texture pattern)
    {
        var renderer = surface.GetComponent<MeshRenderer>()!;
        // The surface meshes only the columns in view and lays the pattern again wherever they move, by the same
        // plan as the sand's, so the ripples stay put on the sea.
        surface.LayRipples(SurfaceTile);
        // The surface retints its material for the fog every frame: the renderer must own that very instance, or
        // the scroller would move a copy that the fog never reaches.
        renderer.Material = renderer.SharedMaterial!;
        renderer.Material.Texture = pattern;
        var scroller = surface.Object.AddComponent<ShaderScroller>();
        scroller.speed = new Vector2(0.05f, 0.01f);
        return scroller;
    }

    /// <summary>Texture coordinates from the ground plan: x and z over <paramref name="tile"/>.</summary>
    private static void LayFromAbove(Mesh mesh, float tile)
    {
        var vertices = mesh.Vertices;
        var uvs = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) uvs[i] = new Vector2(vertices[i].X, vertices[i].Z) / tile;
        mesh.SetUvs(uvs);
    }
}
