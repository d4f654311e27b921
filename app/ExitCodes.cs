/*
 * Names the results Program returns and ExitWatcher picks.
 */
namespace Abyss.App;

/// <summary>The program's exit codes.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>
    /// Also returned when the icon file cannot be written.
    /// </summary>
    public const int UnhandledError = 1;
    public const int BadCommandLine = 2;
    public const int LevelLost = 3;
    /// <summary>
    /// Needs both --exit-on and a frame limit.
    /// </summary>
    public const int FramesRanOut = 4;
    public const int NoDisplay = 5;
    public const int ScreenshotFailed = 6;
}
