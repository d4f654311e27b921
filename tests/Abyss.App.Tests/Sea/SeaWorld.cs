using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Tests.Sea;

/// <summary>
/// A headless world holding one scene built by the test, with the game's camera where a level puts it and a
/// drawer that draws nothing.
/// </summary>
internal static class SeaWorld
{
    public static readonly Vector3 CameraAt = new(0f, -4.5f, -30f);

    public static World Create(Action<SceneBuilder> build, bool drawn = true)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        // The sea shapes its pictures only for a world that is drawn.
        if (drawn) world.Drawer = new NothingDrawn();
        world.Scenes.Catalog.Add("Test", 1, b =>
        {
            var camera = b.Create("Main Camera").AddComponent<Camera>();
            camera.Transform.Position = CameraAt;
            camera.FieldOfView = 40f;
            camera.IsMain = true;
            build(b);
        });
        world.Scenes.Load("Test");
        world.Tick(0f);
        return world;
    }

    /// <summary>
    /// A world with the sea of level <paramref name="level"/> (1 to 5) and nothing else but the camera; not
    /// <paramref name="drawn"/>, the sea keeps its meshes as it built them.
    /// </summary>
    public static World WithSea(int level, out SeaEnvironment sea, bool drawn = true)
    {
        SeaEnvironment? built = null;
        var world = Create(b => built = SeaEnvironment.Build(b, LevelDesigns.Levels[level - 1]), drawn);
        sea = built!;
        return world;
    }

    /// <summary>
    /// What a surface with this unlit material and vertex colour shows through the world's fog from the camera (a sky
    /// takes none), with the vertex colour stored as bytes, as the drawing does.
    /// </summary>
    public static Color Shown(World world, Material material, Color vertex, Vector3 at)
    {
        static float Byte(float c) => MathF.Round(Math.Clamp(c, 0f, 1f) * 255f) / 255f;
        vertex = new Color(Byte(vertex.R), Byte(vertex.G), Byte(vertex.B));
        var settings = world.RenderSettings;
        float v = settings.FogVisibility(Vector3.Distance(world.MainCamera!.Transform.Position, at));
        var t = material.Color;
        var e = material.EmissionColor;
        var own = new Color(t.R * vertex.R + e.R, t.G * vertex.G + e.G, t.B * vertex.B + e.B);
        if (material.Shader == ShaderKind.Sky) return own;
        var f = settings.FogColor;
        if (material.Shader == ShaderKind.Additive) return new Color(own.R * v, own.G * v, own.B * v);
        return new Color(f.R + (own.R - f.R) * v, f.G + (own.G - f.G) * v, f.B + (own.B - f.B) * v);
    }
}
