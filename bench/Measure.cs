using System.Diagnostics;

namespace Abyss.Bench;

/// <summary>Small timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));

    /// <summary>Median of <paramref name="repeats"/> timings of <paramref name="body"/>, in milliseconds.</summary>
    public static double MedianMs(int repeats, Action body)
    {
        var times = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[repeats / 2];
    }

    /// <summary>
    /// Runs <paramref name="body"/> for about a second (or <paramref name="most"/> times, if that comes first) so
    /// timings see fully optimised code.
    /// </summary>
    public static void WarmUp(Action body, double seconds = 1.0, int most = int.MaxValue)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < most && Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds; i++) body();
    }

    /// <summary>Runs <paramref name="frame"/> once per slot of <paramref name="times"/>, noting each run's milliseconds and managed bytes.</summary>
    public static void Frames(Action frame, double[] times, long[] bytes)
    {
        for (int i = 0; i < times.Length; i++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
    }

    /// <summary>
    /// <see cref="Frames"/> that stops before a run once <paramref name="more"/> says no; returns the runs made, whose
    /// figures fill the first slots.
    /// </summary>
    public static int FramesWhile(Action frame, Func<bool> more, double[] times, long[] bytes)
    {
        int n = 0;
        for (; n < times.Length && more(); n++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            times[n] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[n] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        return n;
    }

    /// <summary>Managed bytes this thread allocated while <paramref name="body"/> ran.</summary>
    public static long Allocated(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// <see cref="Frames"/> of <paramref name="frames"/> runs after <paramref name="warmUp"/> untimed ones, the times
    /// and bytes sorted, so medians and percentiles are an index away.
    /// </summary>
    public static void SortedFrames(Action frame, int warmUp, int frames, out double[] times, out long[] bytes)
    {
        for (int i = 0; i < warmUp; i++) frame();
        times = new double[frames];
        bytes = new long[frames];
        Frames(frame, times, bytes);
        Array.Sort(times);
        Array.Sort(bytes);
    }
}
