namespace Abyss.Bench;

/// <summary>Runs the named benchmarks (<c>dotnet run -c Release --project bench -- NAME…</c>); no name runs the default set.</summary>
public static class Program
{
    private sealed record Benchmark(string Name, Action Run, bool InDefaultSet);

    // One line per benchmark.
    private static readonly Benchmark[] Benchmarks =
    [
        new("tweens", TweensBenchmark.Run, InDefaultSet: true),
    ];

    public static int Main(string[] args)
    {
        var chosen = new List<Benchmark>();
        foreach (var name in args)
        {
            var b = Array.Find(Benchmarks, x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (b == null)
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Array.ConvertAll(Benchmarks, x => x.Name))}.");
                return 2;
            }
            if (!chosen.Contains(b)) chosen.Add(b);
        }
        if (args.Length == 0) chosen.AddRange(Array.FindAll(Benchmarks, x => x.InDefaultSet));
        foreach (var b in chosen) b.Run();
        return 0;
    }
}
