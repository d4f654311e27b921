using System.Globalization;

namespace Abyss.App.Levels;

/// <summary>
/// The run of numbered levels: the design at place i of the list is "Level i+1" at build index i+1. The saves keep
/// the current level as that number (and the frame's level system loads it by the same name), so a level's number
/// is its place and nothing else; no other scene takes an index inside the run.
/// </summary>
public static class NumberedLevels
{
    /// <summary>What the frame's level system puts before the number to name the scene it loads.</summary>
    public const string NamePrefix = "Level ";

    public static string NameOf(int number) => NamePrefix + number.ToString(CultureInfo.InvariantCulture);

    public static int BuildIndexOf(int number) => number;

    /// <summary>Copies of <paramref name="designs"/> named and indexed by their places.</summary>
    public static LevelDesign[] Numbered(IReadOnlyList<LevelDesign> designs)
    {
        ArgumentNullException.ThrowIfNull(designs);
        var numbered = new LevelDesign[designs.Count];
        for (int i = 0; i < numbered.Length; i++)
            numbered[i] = designs[i] with { SceneName = NameOf(i + 1), BuildIndex = BuildIndexOf(i + 1) };
        return numbered;
    }
}
