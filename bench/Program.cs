namespace Abyss.Bench;

/// <summary>Runs benchmarks by name: <c>dotnet run -c Release --project bench -- NAME…</c>.</summary>
public static class Program
{
    /// <summary>Every benchmark; those not in the default set run only when named.</summary>
    private static readonly (string Name, Action Run, bool Default)[] Benchmarks =
    [
        ("render", RenderBenchmark.Run, false),
    ];

    public static int Main(string[] args)
    {
        var chosen = new List<(string Name, Action Run, bool Default)>();
        foreach (var name in args)
        {
            int index = Array.FindIndex(Benchmarks, b => b.Name == name);
            if (index < 0)
            {
                Console.Error.WriteLine($"Unknown benchmark \"{name}\". Benchmarks: {string.Join(", ", Array.ConvertAll(Benchmarks, b => b.Name))}.");
                return 2;
            }
            chosen.Add(Benchmarks[index]);
        }
        if (chosen.Count == 0) chosen.AddRange(Array.FindAll(Benchmarks, b => b.Default));
        foreach (var benchmark in chosen) benchmark.Run();
        return 0;
    }
}
