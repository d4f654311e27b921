using Engine.Desktop;

namespace Engine.Testing;

/// <summary>A test that needs a window: reported as skipped, with the reason, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display (set DISPLAY or run under xvfb-run)";

    public WindowFactAttribute()
    {
        if (!Display.IsAvailable) Skip = NoDisplay;
    }
}
