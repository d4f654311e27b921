namespace Abyss.App;

/// <summary>The program's exit codes.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int UnhandledError = 1;
    public const int BadCommandLine = 2;
    public const int LevelLost = 3;
    public const int FramesRanOut = 4;

    /// <summary>No window can be opened: no display, a display that cannot be reached, or no OpenGL 3.3.</summary>
    public const int NoDisplay = 5;

    /// <summary>The file asked for (a screenshot, the icon) could not be written.</summary>
    public const int OutputNotWritten = 6;
}
