using Engine.Desktop;

namespace Engine.Testing;

/// <summary>A table of window tests: every case is reported as skipped where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.IsAvailable) Skip = WindowFactAttribute.NoDisplay;
    }
}
