using Abyss.App.Levels;
using Engine;

namespace Abyss.App.Scenes;

/// <summary>Every scene of the program with its build index, in one place; the program starts in index 0.</summary>
internal static class SceneRegistry
{
    public static void Register(SceneCatalog catalog) => Register(catalog, LevelDesigns.Levels);

    /// <summary>The program's scenes with <paramref name="levels"/> as the numbered levels, in the order they are played.</summary>
    public static void Register(SceneCatalog catalog, IReadOnlyList<LevelDesign> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        catalog.Add(SplashScene.Name, SplashScene.BuildIndex, b => SplashScene.Build(b, levels.Count));
        LevelScenes.Register(catalog, levels);
        catalog.Add(Ui.MenuScene.Name, Ui.MenuScene.BuildIndex, Ui.MenuScene.Build);
        catalog.Add(SandboxScene.Name, SandboxScene.BuildIndex, b => SandboxScene.Build(b, levels.Count));
        catalog.Add(EngineTestScene.Name, SceneIndices.EngineTest, EngineTestScene.Build);
        catalog.Add(FishTestScene.Name, SceneIndices.FishTest, FishTestScene.Build);
        catalog.Add(Aquarium.AquariumScene.Name, Aquarium.AquariumScene.BuildIndex, Aquarium.AquariumScene.Build);
        catalog.Add(FishViewer.FishViewerScene.Name, FishViewer.FishViewerScene.BuildIndex, FishViewer.FishViewerScene.Build);
        catalog.Add(Shoal.ShoalScene.Name, Shoal.ShoalScene.BuildIndex, Shoal.ShoalScene.Build);
        Sea.SeaTestScene.Register(catalog, levels);
    }
}
