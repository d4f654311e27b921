using System.Numerics;
using Abyss.App.Effects;
using Abyss.App.Levels;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// "Sea Test 1" … "Sea Test 5": one level's sea with its ships and anchors but nothing of the game, seen by the
/// game's camera near the surface, to look at the art of each level and time it. "Effects Test" is the first
/// level's sea with every effect playing in turn (E toggles them in any of these scenes).
/// </summary>
internal static class SeaTestScene
{
    public const int Levels = 5;

    /// <summary>The build index of "Sea Test 1"; the others follow.</summary>
    public const int FirstBuildIndex = 81;

    /// <summary>Where the camera starts: 30 units in front of the play plane, with the surface in the upper third.</summary>
    public static readonly Vector3 CameraStart = new(0f, -4.5f, -30f);

    public const string EffectsName = "Effects Test";

    public static string NameOf(int level) => $"Sea Test {level}";

    public static void Register(SceneCatalog catalog)
    {
        for (int level = 1; level <= Levels; level++)
        {
            var design = LevelDesigns.Levels[level - 1];
            catalog.Add(NameOf(level), FirstBuildIndex + level - 1, b => Build(b, design, effects: false));
        }
        catalog.Add(EffectsName, FirstBuildIndex + Levels, b => Build(b, LevelDesigns.Levels[0], effects: true));
    }

    public static void Build(SceneBuilder b, LevelDesign design, bool effects)
    {
        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraStart;
        camera.FieldOfView = 40f;
        camera.FarClip = 200f;
        camera.IsMain = true;
        var controls = camera.Object.AddComponent<SeaTestControls>();
        controls.HalfWidth = design.HalfWidth;
        controls.Depth = design.Depth;

        var sea = SeaEnvironment.Build(b, design);
        BuildShips(b, design, sea);

        var showcase = camera.Object.AddComponent<SeaTestShowcase>();
        showcase.Pool = EffectPool.Build(b, design.Palette.Accent);
        showcase.Sea = sea;
        showcase.Running = effects;
    }

    /// <summary>Stand-ins for the game's ship and anchor objects at the level's ship positions, with their pictures.</summary>
    private static void BuildShips(SceneBuilder b, LevelDesign design, SeaEnvironment sea)
    {
        for (int i = 0; i < design.ShipXs.Length; i++)
        {
            var ship = b.Create("Ship");
            ship.Transform.Position = new Vector3(design.ShipXs[i], -0.3f, 0f);
            var art = ShipArt.Build(b, ship, i, sea);
            for (int k = 0; k < design.AnchorsPerShip; k++)
            {
                var anchor = b.Create("Anchor");
                anchor.Transform.Position = new Vector3(design.ShipXs[i] + 2.6f - 2.2f * k, -7.5f - 3f * k - (i % 2), 0f);
                ShipArt.BuildAnchor(b, anchor, art.Transform);
            }
        }
    }
}
