using System.Numerics;
using Abyss.App.Effects;
using Abyss.App.Levels;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// "Sea Test 1", "Sea Test 2" and on, one for every numbered level: that level's sea with its ships and anchors but nothing of the game, seen by the
/// game's camera near the surface, to look at the art of each level and time it. "Effects Test" is the first
/// level's sea with every effect playing in turn (E toggles them in any of these scenes).
/// </summary>
internal static class SeaTestScene
{
    /// <summary>Where the camera starts: 30 units in front of the play plane, with the surface in the upper third.</summary>
    public static readonly Vector3 CameraStart = new(0f, -4.5f, -30f);

    public const string EffectsName = "Effects Test";

    public static string NameOf(int level) => $"Sea Test {level}";

    public static void Register(SceneCatalog catalog, IReadOnlyList<LevelDesign> levels)
    {
        var numbered = NumberedLevels.Numbered(levels);
        for (int level = 1; level <= numbered.Length; level++)
        {
            var design = numbered[level - 1];
            int number = level;
            catalog.Add(NameOf(level), Scenes.SceneIndices.SeaTests + level, b => Build(b, design, effects: false, number, numbered.Length));
        }
        if (numbered.Length > 0)
            catalog.Add(EffectsName, Scenes.SceneIndices.SeaTests, b => Build(b, numbered[0], effects: true, 1, numbered.Length));
    }

    public static void Build(SceneBuilder b, LevelDesign design, bool effects, int level, int levelCount)
    {
        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraStart;
        camera.FieldOfView = 40f;
        camera.FarClip = 200f;
        camera.IsMain = true;
        var controls = camera.Object.AddComponent<SeaTestControls>();
        controls.HalfWidth = design.HalfWidth;
        controls.Depth = design.Depth;
        controls.level = level;
        controls.levelCount = levelCount;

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
