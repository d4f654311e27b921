using System.Globalization;
using System.Text;

namespace Abyss.App.Levels;

/// <summary>
/// One line a numbered level, for <c>--list-levels</c>: its name, then fields of a name and a value separated by
/// commas, so a new field is one more <see cref="Field"/> at the end and the old ones keep their places.
/// </summary>
public static class LevelListing
{
    public static IEnumerable<string> Lines(IReadOnlyList<LevelDesign> levels)
    {
        foreach (var level in NumberedLevels.Numbered(levels)) yield return Line(level);
    }

    public static string Line(LevelDesign level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var line = new StringBuilder(level.SceneName);
        line.Append(':');
        Field(line, "index", level.BuildIndex.ToString(CultureInfo.InvariantCulture));
        Field(line, "world", level.World == null ? "none" : string.Create(CultureInfo.InvariantCulture, $"{level.World.Number} {level.World.Name}"));
        Field(line, "sky", level.Sky.ToString().ToLowerInvariant());
        Field(line, "forms", level.FoodSteps.Length.ToString(CultureInfo.InvariantCulture));
        Field(line, "boss", string.Create(CultureInfo.InvariantCulture, $"at form {level.EndGameOnLevel} with {level.BossWeakPoints} weak points"));
        return line.ToString();
    }

    private static void Field(StringBuilder line, string name, string value) =>
        line.Append(line[^1] == ':' ? " " : ", ").Append(name).Append(' ').Append(value);
}
