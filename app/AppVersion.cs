using System.Reflection;

namespace Abyss.App;

/// <summary>The game's version, as the build stamped it on the program (set once, in Directory.Build.props).</summary>
internal static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>What `--version` prints.</summary>
    public static string Line => "Abyss " + Text;
}
