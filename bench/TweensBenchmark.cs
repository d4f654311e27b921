using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Abyss.Bench;

/// <summary>1,000 tweens on transforms' local positions in steady state: time per tween per frame, bytes per frame.</summary>
public static class TweensBenchmark
{
    private const int TweenCount = 1000;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        using var world = new World();
        for (int i = 0; i < TweenCount; i++)
        {
            var t = world.CreateObject("item").Transform;
            // Long enough that none ends while measured.
            t.TweenLocalMove(new Vector3(i, 1f, 2f), 1_000_000f);
        }
        world.RunFrames(300, Dt);

        // Time the tween pass alone, so the figure is not the rest of the frame's.
        const int frames = 2000;
        var samples = new double[7];
        for (int s = 0; s < samples.Length; s++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++) world.Tweens.Update(Dt, Dt);
            double ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
            samples[s] = ns / frames / TweenCount;
        }
        Array.Sort(samples);

        // Allocation over whole frames.
        world.RunFrames(300, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(frames, Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        if (world.Tweens.ActiveCount != TweenCount) throw new InvalidOperationException("A tween ended while measured.");
        Print("tweens.ns_per_tween", samples[samples.Length / 2], "ns");
        Print("tweens.bytes_per_frame", (double)bytes / frames, "B");
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##} {unit}"));
}
