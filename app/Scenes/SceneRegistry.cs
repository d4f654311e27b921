using Engine;

namespace Abyss.App.Scenes;

/// <summary>Every scene of the program with its build index, in one place; the program starts in index 0.</summary>
internal static class SceneRegistry
{
    public static void Register(SceneCatalog catalog)
    {
        catalog.Add(EngineTestScene.Name, 0, EngineTestScene.Build);
        catalog.Add(Ui.MenuScene.Name, Ui.MenuScene.BuildIndex, Ui.MenuScene.Build);
        catalog.Add(SandboxScene.Name, SandboxScene.BuildIndex, SandboxScene.Build);
        catalog.Add(FishTestScene.Name, 101, FishTestScene.Build);
        Sea.SeaTestScene.Register(catalog);
    }
}
