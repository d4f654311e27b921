using System.Diagnostics;
using System.Globalization;

namespace Abyss.Bench;

/// <summary>
/// The game run headless under the bot for 20,000 frames with one seed, twice, each in a process of its own (as a
/// player's runs are), side by side with two other seeds, ten times over. Every frame's state hash of the two runs
/// of one seed must match; the other seeds must give other games, or the hash would be proving nothing.
/// </summary>
public static class DeterminismBenchmark
{
    private const int Frames = 20000;
    private const int Repeats = 10;
    private const int Seed = 42;
    private static readonly int[] OtherSeeds = [7, 2024];

    public static void Run()
    {
        int equalRepeats = 0, firstDifference = 0, otherSeedsDiffer = 1;
        for (int repeat = 1; repeat <= Repeats; repeat++)
        {
            var runs = new[] { Start(Seed), Start(Seed), Start(OtherSeeds[0]), Start(OtherSeeds[1]) };
            var hashes = new List<string>[runs.Length];
            for (int i = 0; i < runs.Length; i++) hashes[i] = runs[i].GetAwaiter().GetResult();

            int difference = FirstDifference(hashes[0], hashes[1]);
            if (difference == 0) equalRepeats++;
            else if (firstDifference == 0 || difference < firstDifference) firstDifference = difference;
            if (FirstDifference(hashes[0], hashes[2]) == 0 || FirstDifference(hashes[0], hashes[3]) == 0) otherSeedsDiffer = 0;
            Console.Error.WriteLine($"determinism: repeat {repeat}: seed {Seed} twice " +
                (difference == 0 ? "matched on every frame" : $"first differed at frame {difference}"));
        }

        Measure.Print("determinism.same_seed_equal", equalRepeats == Repeats ? 1 : 0, "");
        Measure.Print("determinism.first_difference_frame", firstDifference, "");
        Measure.Print("determinism.repeats_equal", equalRepeats, $"of {Repeats}");
        Measure.Print("determinism.other_seeds_differ", otherSeedsDiffer, "");
    }

    /// <returns>The first frame (from 1) whose hashes differ, or 0 when every frame matches.</returns>
    private static int FirstDifference(List<string> a, List<string> b)
    {
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
            if (a[i] != b[i]) return i + 1;
        return a.Count == b.Count ? 0 : n + 1;
    }

    private static async Task<List<string>> Start(int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), "abyss-determinism-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = GameProcess.StartInfo(["--headless", "--autoplay", "--mute", "--state-hash", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data]);
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var hashes = new List<string>(Frames);
            string? line;
            while ((line = await process.StandardOutput.ReadLineAsync()) != null)
            {
                if (line.StartsWith("state-hash frame ", StringComparison.Ordinal)) hashes.Add(line[(line.IndexOf(':') + 2)..]);
            }
            await process.WaitForExitAsync();
            await error;
            if (hashes.Count != Frames) Console.Error.WriteLine($"determinism: seed {seed} gave {hashes.Count} frame hashes, exit {process.ExitCode}");
            return hashes;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
