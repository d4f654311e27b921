using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Engine;

namespace Abyss.App.Scenes;

/// <summary>A scene for every numbered level, named and indexed by its place in the list, "Game", and the daily sea.</summary>
internal static class LevelScenes
{
    public static void Register(SceneCatalog catalog, IReadOnlyList<LevelDesign> levels)
    {
        foreach (var design in NumberedLevels.Numbered(levels)) Add(catalog, design, levels.Count);
        Add(catalog, LevelDesigns.Game, levels.Count);
        // Built from the date the scene is opened for, so every day is a different sea; the world's random numbers
        // start from the date too, so its fish swim from the same places for every player.
        catalog.Add(DailySea.SceneName, SceneIndices.DailySea, b =>
        {
            var date = b.World.Package<DailySeaDate>().Date;
            b.World.Reseed(DailySea.DateNumber(date));
            LevelScene.Build(b, DailySea.Design(date, levels), levels.Count);
            b.Create("Played Aside").AddComponent<PlayedAside>().sceneName = DailySea.SceneName;
        });
    }

    private static void Add(SceneCatalog catalog, LevelDesign design, int levelCount) =>
        catalog.Add(design.SceneName, design.BuildIndex, b => LevelScene.Build(b, design, levelCount));
}
