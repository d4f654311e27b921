namespace Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    /// <summary>The size the window opens at when the player has not left one (or when display settings are not followed).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Abyss";

    /// <summary>No audio device is opened: the world plays silently.</summary>
    public bool Mute { get; init; }

    /// <summary>
    /// The window follows the world's <see cref="DisplaySettings"/>: it reopens at the size, place and mode it was
    /// left in (fitted to the monitor), takes its frame-rate cap, vertical sync and quality from them, and records
    /// every change. Off, the window opens at <see cref="Width"/> × <see cref="Height"/> and paces itself by the
    /// application's target frame rate, as benchmarks and window tests want.
    /// </summary>
    public bool FollowDisplaySettings { get; init; }

    public WindowIcon? Icon { get; init; }

    /// <summary>
    /// Game time advances exactly 1/60 s per drawn frame instead of the frame's real duration, so frame N shows the
    /// same moment however loaded the machine is (screenshots and window tests rely on it).
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>
    /// The most fixed steps one drawn frame may run to catch up. A slow frame that then runs more physics makes the
    /// next one slower still; three steps keep game time true down to about 17 frames a second and below that let it
    /// slow rather than stall.
    /// </summary>
    public int MaxCatchUpSteps { get; init; } = 3;
}
