using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>Keeps its object through every later scene change; a root kept while its scene is still being built would never wake.</summary>
internal sealed class StaysAcrossLoads : Component
{
    protected override void OnCreate() => Object.KeepAcrossSceneLoads();
}
