namespace Engine;

/// <summary>Where a program keeps its saves by the conventions of each desktop system.</summary>
public static class SaveFolders
{
    /// <summary>
    /// The user's data folder plus <paramref name="appName"/>: $XDG_DATA_HOME (or ~/.local/share)
    /// on Linux and other Unix systems, %APPDATA% on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string Default(string appName)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return For(appName, SavePlatform.Windows, home, Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        }

        return OperatingSystem.IsMacOS()
            ? For(appName, SavePlatform.MacOS, home, null)
            : For(appName, SavePlatform.Unix, home, Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
    }

    /// <param name="dataHome">%APPDATA% on Windows, $XDG_DATA_HOME on Unix, unused on macOS.</param>
    internal static string For(string appName, SavePlatform platform, string home, string? dataHome)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName is "." or ".." || appName.IndexOfAny(['/', '\\', ':', '\0']) >= 0)
        {
            throw new ArgumentException("An app name is a single folder name.", nameof(appName));
        }

        string root = platform switch
        {
            SavePlatform.Windows when !string.IsNullOrEmpty(dataHome) => dataHome,
            SavePlatform.Windows => Path.Combine(home, "AppData", "Roaming"),
            SavePlatform.MacOS => Path.Combine(home, "Library", "Application Support"),
            // A relative XDG_DATA_HOME is invalid by its own rules and must be ignored.
            _ when !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome) => dataHome,
            _ => Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(root, appName);
    }
}
