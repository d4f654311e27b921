namespace Engine.Testing;

/// <summary>Measures what a piece of steady work allocates on the test's own thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="window"/> several times and returns the smallest number of bytes any one run allocated.
    /// On a loaded machine the runtime promotes hot methods to optimised code at unpredictable moments, and that
    /// one-off swap can charge a few kilobytes to whichever run it lands in; it lands in at most one of them. Work
    /// that really allocates does so in every run, so the quietest one still shows it.
    /// </summary>
    public static long QuietestWindow(Action window, int windows = 3)
    {
        long quietest = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
