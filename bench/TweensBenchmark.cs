using System.Numerics;
using Engine;

namespace Abyss.Bench;

/// <summary>1,000 tweens on transforms' local positions in steady state: time per tween per frame, bytes per frame.</summary>
public static class TweensBenchmark
{
    public static void Run()
    {
        const int tweens = 1000, frames = 2000;
        const float dt = 1f / 60f;
        using var world = new World();
        for (int i = 0; i < tweens; i++)
        {
            var t = world.CreateObject("o" + i).Transform;
            // Long enough that none ends while measured.
            t.TweenLocalMove(new Vector3(i, 1f, 2f), 1_000_000f);
        }
        world.RunFrames(1, dt); // past the frame that created them
        // Warm up long enough for the JIT's optimised tier to replace the first quick code.
        Measure.WarmUp(() => world.RunFrames(100, dt));

        // The tween pass alone, so the figure is not the rest of the frame's.
        double ms = Measure.MedianMs(7, () =>
        {
            for (int f = 0; f < frames; f++) world.Tweens.Update(dt, dt);
        });
        long bytes = Measure.Allocated(() => world.RunFrames(frames, dt));

        if (world.Tweens.ActiveCount != tweens) throw new InvalidOperationException("A tween ended while measured.");
        Measure.Print("tweens.ns_per_tween", ms * 1e6 / ((double)frames * tweens), "ns");
        Measure.Print("tweens.bytes_per_frame", (double)bytes / frames, "B");
    }
}
