/*
 * Fills the scene catalog with a name, a build index and a build method for each scene; the
 * methods are handed over as delegates, so registering builds nothing itself.
 */
using Engine;

namespace Abyss.App.Scenes;

/// <summary>Every scene of the program with its build index, in one place; the program starts in index 0.</summary>
internal static class SceneRegistry
{
    public const int EngineTestIndex = 100;

    public static void Register(SceneCatalog catalog)
    {
        catalog.Add(SplashScene.Name, SplashScene.BuildIndex, SplashScene.Build);
        // Adds several entries at once, taking each name and index from its level design, so those
        // indexes are changed in the designs and not here.
        LevelScenes.Register(catalog);
        catalog.Add(Ui.MenuScene.Name, Ui.MenuScene.BuildIndex, Ui.MenuScene.Build);
        catalog.Add(SandboxScene.Name, SandboxScene.BuildIndex, SandboxScene.Build);
        catalog.Add(EngineTestScene.Name, EngineTestIndex, EngineTestScene.Build);
        catalog.Add(FishTestScene.Name, 101, FishTestScene.Build);
        catalog.Add(Aquarium.AquariumScene.Name, Aquarium.AquariumScene.BuildIndex, Aquarium.AquariumScene.Build);
        catalog.Add(FishViewer.FishViewerScene.Name, FishViewer.FishViewerScene.BuildIndex, FishViewer.FishViewerScene.Build);
        catalog.Add(Shoal.ShoalScene.Name, Shoal.ShoalScene.BuildIndex, Shoal.ShoalScene.Build);
        // This scene's class makes its own catalog entries, so its name and index are not visible
        // here.
        Sea.SeaTestScene.Register(catalog);
    }
}
