using Engine;

namespace Abyss.Bench;

/// <summary>Cost of the frame loop itself: 1,000 objects whose one component overrides the per-frame moment.</summary>
public static class LoopBenchmark
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.DeltaTime;
    }

    private sealed class Idle : Component { }

    public static void Run()
    {
        const int objects = 1000, frames = 2000;
        using var world = new World();
        for (int i = 0; i < objects; i++)
        {
            var o = world.CreateObject("o" + i);
            o.AddComponent<Spinner>();
            o.AddComponent<Idle>(); // overrides nothing, so it must cost nothing
        }
        using var empty = new World();
        // Warm up long enough for the JIT's optimised tier to replace the first quick code.
        Measure.WarmUp(() => { world.RunFrames(100); empty.RunFrames(100); });

        double ms = Measure.MedianMs(5, () => world.RunFrames(frames));
        double emptyMs = Measure.MedianMs(5, () => empty.RunFrames(frames));
        long bytes = Measure.Allocated(() => world.RunFrames(frames));

        double nsPerCall = (ms - emptyMs) * 1e6 / ((double)frames * objects);
        Measure.Print("loop.ns_per_call", nsPerCall, "ns");
        Measure.Print("loop.ms_per_frame", ms / frames, "ms");
        Measure.Print("loop.bytes_per_frame", (double)bytes / frames, "B");
    }
}
