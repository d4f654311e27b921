/*
 * Maps command-line names to benchmark entry points and runs them one after another in the order
 * given, on the calling thread. A name given twice runs twice, and the exit code reports only
 * whether each name was recognised, not how the figures turned out.
 */
namespace Abyss.Bench;

/// <summary>Runs the named benchmarks and prints every figure as "name.metric: value unit".</summary>
public static class Program
{
    // Names run when none are given; the window-bound and long ones must be asked for.
    private static readonly string[] DefaultSet = ["loop", "tweens", "physics", "flocking", "level"];

    /// <summary>
    /// Keys ignore case, so "Loop" finds "loop". A benchmark can be reached only through an entry
    /// here, and the keys also form the list shown for an unknown name.
    /// </summary>
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["loop"] = LoopBenchmark.Run,
        ["tweens"] = TweensBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["flocking"] = FlockingBenchmark.Run,
        ["render"] = RenderBenchmark.Run,
        ["sea"] = SeaBenchmark.Run,
        ["level"] = LevelBenchmark.Run,
        ["level-window"] = LevelBenchmark.RunWindows,
        ["soak"] = SoakBenchmark.Run,
        ["difficulty"] = DifficultyBenchmark.Run,
        ["aquarium"] = AquariumBenchmark.Run,
        ["audio"] = AudioBenchmark.Run,
        ["trail"] = TrailBenchmark.Run,
        ["quality"] = QualityBenchmark.Run,
        ["determinism"] = DeterminismBenchmark.Run,
        ["kill"] = KillBenchmark.Run,
        ["look"] = LookBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["idle"] = IdleBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length == 0 ? DefaultSet : args;
        int status = 0;
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                if (args.Length == 0) continue; // not built yet
                Console.Error.WriteLine($"unknown benchmark \"{name}\"; known: {string.Join(", ", Benchmarks.Keys)}");
                // The bad name does not stop the run: "loop nope physics" still runs loop and
                // physics, then returns 2.
                status = 2;
                continue;
            }
            // Nothing catches here, so an exception ends the run and later names are not reached.
            run();
        }
        return status;
    }
}
