using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Flocking;

namespace Abyss.Bench;

/// <summary>
/// One flock of 2,000 agents stepped by the world, its step shared out with the world's helper threads, against the
/// same flock on the frame thread alone and against an all-pairs search of it on one thread, measured side by side in
/// alternating rounds. The flocking figures leave out the agents' trigger spheres (physics work, measured by the
/// physics benchmark); a fourth flock with them shows what they add.
/// </summary>
public static class FlockingBenchmark
{
    private const int Agents = 2000;
    private const float Dt = 1f / 60f;
    private const int Rounds = 5;
    private const int GridFramesPerRound = 200;
    private const int AllPairsFramesPerRound = 40;

    public static void Run()
    {
        using var grid = MakeWorld(out var gridBox, withTriggers: false);
        using var alone = MakeWorld(out var aloneBox, withTriggers: false);
        using var allPairs = MakeWorld(out var pairsBox, withTriggers: false);
        using var triggers = MakeWorld(out _, withTriggers: true);
        aloneBox.alone = true;
        pairsBox.search = NeighbourSearch.AllPairs;
        pairsBox.alone = true;

        grid.RunFrames(120, Dt);
        alone.RunFrames(120, Dt);
        allPairs.RunFrames(30, Dt);
        triggers.RunFrames(120, Dt);

        var gridMs = new double[Rounds];
        var aloneMs = new double[Rounds];
        var pairsMs = new double[Rounds];
        var gridBytes = new double[Rounds];
        var triggerMs = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            (gridMs[r], gridBytes[r]) = TimeFrames(grid, GridFramesPerRound);
            (aloneMs[r], _) = TimeFrames(alone, GridFramesPerRound);
        }
        for (int r = 0; r < Rounds; r++)
        {
            (pairsMs[r], _) = TimeFrames(allPairs, AllPairsFramesPerRound);
            (triggerMs[r], _) = TimeFrames(triggers, GridFramesPerRound);
        }
        double g = Median(gridMs), a = Median(aloneMs), p = Median(pairsMs);
        Measure.Print("flocking.agents", Agents, "agents");
        Measure.Print("flocking.neighbours_per_agent", Math.Round((double)gridBox.LastNeighbourPairs / gridBox.AgentCount, 1), "neighbours");
        Measure.Print("flocking.ms_per_frame", g, "ms");
        Measure.Print("flocking.bytes_per_frame", Median(gridBytes), "B");
        Measure.Print("flocking.one_thread_ms_per_frame", a, "ms");
        Measure.Print("flocking.shared_speedup", Math.Round(a / g, 2), "x");
        Measure.Print("flocking.allpairs_ms_per_frame", p, "ms");
        Measure.Print("flocking.speedup", Math.Round(p / a, 1), "x");
        // The same flock with each agent's trigger sphere, which the physics step keeps in its overlap sweep.
        Measure.Print("flocking.with_triggers_ms_per_frame", Median(triggerMs), "ms");
    }

    private static World MakeWorld(out FlockBox box, bool withTriggers)
    {
        var world = new World(new WorldOptions { Seed = 2024 });
        var holder = world.CreateObject("Flock");
        box = holder.AddComponent<FlockBox>();
        // About as dense as a level's schools: a dozen or more neighbours within the radius.
        box.size = new Vector3(28f, 14f, 10f);
        box.neighbourRadius = 2f;
        var template = world.CreateObject("Agent");
        template.SetActive(false); // so the agent is configured before its creation adds the trigger sphere
        var agent = template.AddComponent<SteeringAgent>();
        if (!withTriggers) agent.colliderRadius = 0f;
        box.template = template;
        box.spawnCount = Agents;
        world.Tick(Dt);
        return world;
    }

    private static (double Ms, double Bytes) TimeFrames(World world, int frames)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        world.RunFrames(frames, Dt);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
