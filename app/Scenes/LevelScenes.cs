using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Engine;

namespace Abyss.App.Scenes;

/// <summary>"Level 1" … "Level 5" and "Game", each built from its design by the shared level builder.</summary>
internal static class LevelScenes
{
    public static void Register(SceneCatalog catalog)
    {
        foreach (var design in LevelDesigns.Levels) Add(catalog, design);
        Add(catalog, LevelDesigns.Game);
    }

    private static void Add(SceneCatalog catalog, LevelDesign design) =>
        catalog.Add(design.SceneName, design.BuildIndex, b => LevelScene.Build(b, design));
}
