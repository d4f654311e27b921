using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Engine;

namespace Abyss.Bench;

/// <summary>
/// A level with every school multiplied, registered beside the real ones, to see how the game holds up as the sea
/// fills. The factor counts from the 72 fish the fifth level first shipped with, whatever its schools hold now, so
/// the figures stay comparable as the designs change; the schools keep their proportions.
/// </summary>
internal static class ScaledLevels
{
    private const int ReferenceFish = 72;

    /// <summary>Above every scene of the program, whatever the number of levels.</summary>
    private const int FirstIndex = 100_000;

    public static string NameOf(string scene, int factor) => factor == 1 ? scene : $"{scene} x{factor}";

    public static void Register(SceneCatalog catalog, string scene, int factor)
    {
        if (factor == 1 || catalog.Contains(NameOf(scene, factor))) return;
        LevelDesign? found = null;
        foreach (var design in LevelDesigns.Levels)
            if (design.SceneName == scene) found = design;
        if (found == null) throw new ArgumentException($"no level named \"{scene}\"", nameof(scene));
        int total = 0;
        foreach (var flock in found.Flocks) total += flock.Count;
        double k = (double)ReferenceFish * factor / Math.Max(1, total);
        var flocks = new FlockDesign[found.Flocks.Length];
        for (int i = 0; i < flocks.Length; i++)
            flocks[i] = found.Flocks[i] with { Count = Math.Max(1, (int)Math.Round(found.Flocks[i].Count * k)) };
        // Meals to each form grow with the fish, so the creature takes as long to grow as in the designed level and
        // the measurement sees the crowded schools rather than the boss fight that follows them.
        var steps = new int[found.FoodSteps.Length];
        for (int i = 0; i < steps.Length; i++) steps[i] = (int)Math.Round(found.FoodSteps[i] * Math.Max(1.0, k));
        var scaled = found with
        {
            SceneName = NameOf(scene, factor),
            BuildIndex = FirstIndex + found.BuildIndex * 100 + factor,
            Flocks = flocks,
            FoodSteps = steps,
        };
        catalog.Add(scaled.SceneName, scaled.BuildIndex, b => LevelScene.Build(b, scaled, LevelDesigns.Levels.Length));
    }
}
