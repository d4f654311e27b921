using Engine.Desktop;

namespace Engine.Testing;

/// <summary>
/// Runs a window for a stretch of game time on the fixed clock: a host opened with
/// <see cref="DesktopOptions.FixedStep"/> advances 1/60 s a frame, so the same number of frames shows the same moment
/// however loaded the machine is.
/// </summary>
public static class FixedStepRuns
{
    /// <summary>A host for <paramref name="world"/> on the fixed clock, without sound.</summary>
    public static DesktopHost OpenWindow(World world, int width = 1280, int height = 720) =>
        new(world, new DesktopOptions { Width = width, Height = height, Mute = true, FixedStep = true });

    public static void RunFrames(this DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }

    /// <summary>Frames for <paramref name="seconds"/> of game time, rounded up.</summary>
    public static void RunFor(this DesktopHost host, float seconds) =>
        host.RunFrames((int)MathF.Ceiling(seconds / DesktopHost.FixedFrame - 1e-4f));
}
