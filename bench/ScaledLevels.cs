using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Engine;

namespace Abyss.Bench;

/// <summary>A level with every school multiplied, registered beside the real ones, to see how the game holds up as the sea fills.</summary>
internal static class ScaledLevels
{
    public static string NameOf(string scene, int factor) => factor == 1 ? scene : $"{scene} x{factor}";

    public static void Register(SceneCatalog catalog, string scene, int factor)
    {
        if (factor == 1 || catalog.Contains(NameOf(scene, factor))) return;
        LevelDesign? found = null;
        foreach (var design in LevelDesigns.Levels)
            if (design.SceneName == scene) found = design;
        if (found == null) throw new ArgumentException($"no level named \"{scene}\"", nameof(scene));
        var flocks = new FlockDesign[found.Flocks.Length];
        for (int i = 0; i < flocks.Length; i++) flocks[i] = found.Flocks[i] with { Count = found.Flocks[i].Count * factor };
        var scaled = found with { SceneName = NameOf(scene, factor), BuildIndex = 1000 + found.BuildIndex * 100 + factor, Flocks = flocks };
        catalog.Add(scaled.SceneName, scaled.BuildIndex, b => LevelScene.Build(b, scaled));
    }
}
