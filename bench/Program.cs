namespace Abyss.Bench;

/// <summary>Runs the named benchmarks (all of the default set when none is named) and prints one figure a line.</summary>
public static class Program
{
    private readonly record struct Benchmark(string Name, Action Run, bool InDefaultRun);

    // Add a benchmark here; those that need a window or run long stay out of the default run.
    private static readonly Benchmark[] Benchmarks =
    {
        new("flocking", FlockingBenchmark.Run, true),
    };

    public static int Main(string[] args)
    {
        var chosen = new List<Benchmark>();
        foreach (var name in args)
        {
            int index = Array.FindIndex(Benchmarks, b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));
            if (index < 0)
            {
                Console.Error.WriteLine($"Unknown benchmark \"{name}\". Known: {string.Join(", ", Array.ConvertAll(Benchmarks, b => b.Name))}.");
                return 2;
            }
            chosen.Add(Benchmarks[index]);
        }
        if (chosen.Count == 0) chosen.AddRange(Array.FindAll(Benchmarks, b => b.InDefaultRun));
        foreach (var b in chosen) b.Run();
        return 0;
    }
}
