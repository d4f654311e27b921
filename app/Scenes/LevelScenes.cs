using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Engine;

namespace Abyss.App.Scenes;

/// <summary>"Level 1" … "Level 5", "Game" and the daily sea, each built from its design by the shared level builder.</summary>
internal static class LevelScenes
{
    public static void Register(SceneCatalog catalog)
    {
        foreach (var design in LevelDesigns.Levels) Add(catalog, design);
        Add(catalog, LevelDesigns.Game);
        // Built from the date the scene is opened for, so every day is a different sea.
        catalog.Add(DailySea.SceneName, DailySea.BuildIndex, b =>
        {
            LevelScene.Build(b, DailySea.Design(b.World.Package<DailySeaDate>().Date));
            b.Create("Played Aside").AddComponent<PlayedAside>().sceneName = DailySea.SceneName;
        });
    }

    private static void Add(SceneCatalog catalog, LevelDesign design) =>
        catalog.Add(design.SceneName, design.BuildIndex, b => LevelScene.Build(b, design));
}
