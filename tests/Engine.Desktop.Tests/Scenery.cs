using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>Small scenes for the drawing tests.</summary>
internal static class Scenery
{
    /// <summary>A world with a main camera at (0, 0, −10) looking along +z, on a black background, without fog.</summary>
    public static World NewWorld()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true })
        {
            ScreenSize = new Vector2(WindowFixture.Width, WindowFixture.Height),
        };
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.Background = Color.Black;
        camera.IsMain = true;
        world.RenderSettings.AmbientColor = Color.White;
        return world;
    }

    /// <summary>A unit square in its object's xy plane, wound clockwise as seen from −z (its front), or the other way.</summary>
    public static Mesh Square(bool frontTowardsMinusZ = true, Color? color = null)
    {
        var m = new Mesh("square");
        m.SetVertices([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        m.SetUvs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        if (color is { } c) m.SetColors([c, c, c, c]);
        m.SetTriangles(frontTowardsMinusZ ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2]);
        m.RecalculateNormals();
        return m;
    }

    public static MeshRenderer Place(World world, Mesh mesh, Material material, Vector3 position, float size = 1f)
    {
        var obj = world.CreateObject(material.Name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(size);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    public static Material Unlit(string name, Color color) => new(name, ShaderKind.Unlit) { Color = color };
}
