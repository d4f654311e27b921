using System.Globalization;
using Engine;

namespace Keelson.Core;

/// <summary>
/// The numbered level scene to open in place of one this build does not have: a save from a build with more levels,
/// or an edited one, may name any number at all. The scene catalog says which levels exist.
/// </summary>
public static class PlayableLevel
{
    /// <returns>
    /// The level scene (<paramref name="levelName"/> and a number) with the highest number at or below
    /// <paramref name="number"/>, else the lowest-numbered one; none when the catalog holds no numbered level.
    /// </returns>
    public static string? Nearest(SceneCatalog catalog, string levelName, int number)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(levelName);
        string? below = null;
        string? first = null;
        int belowNumber = 0;
        int firstNumber = 0;
        foreach (var name in catalog.Names)
        {
            if (!name.StartsWith(levelName, StringComparison.Ordinal)) continue;
            if (!int.TryParse(name.AsSpan(levelName.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
            if (n <= number && (below == null || n > belowNumber))
            {
                below = name;
                belowNumber = n;
            }
            if (first == null || n < firstNumber)
            {
                first = name;
                firstNumber = n;
            }
        }
        return below ?? first;
    }
}
