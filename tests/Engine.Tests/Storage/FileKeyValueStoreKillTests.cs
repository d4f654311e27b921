/*
 * Kills a writing child process two hundred times and checks after each kill that the save folder
 * still loads as one whole generation. A round starts the child, waits for its ready line, kills
 * it after a short random delay and reloads the folder in this process. The generation found is
 * the least the next round may find and the one the next child must report. All rounds use the
 * same folder, so damage from one would carry into the next.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Engine.Tests.Storage;

[Trait(Category.Name, Category.Slow)]
public class FileKeyValueStoreKillTests(ITestOutputHelper output)
{
    private const int Kills = 200;
    /// <summary>
    /// Passed to the child and used again when loading, so both sides agree on how many values make
    /// up a generation.
    /// </summary>
    private const int Keys = 20;

    [Fact]
    public async Task A_process_killed_at_any_moment_leaves_a_complete_generation_on_disk()
    {
        using var folder = new TempFolder();
        // The fixed seed repeats the same delays on each run, though the step at which a kill
        // lands still depends on scheduling.
        var random = new Random(20240611);
        var clock = Stopwatch.StartNew();
        int lastGeneration = 0;
        int cutWrites = 0, missingSaves = 0, advanced = 0;
        var startUp = TimeSpan.Zero;

        for (int kill = 1; kill <= Kills; kill++)
        {
            var started = Stopwatch.StartNew();
            using var child = StartChild(folder.Path, seed: kill);
            // A child that exits early gives null here, which fails the comparison below; one that
            // hangs runs into the 60 seconds.
            string? ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            startUp += started.Elapsed;
            // The child must start from exactly what the last check loaded.
            Assert.Equal($"ready {lastGeneration}", ready);

            // The upper bound is exclusive, so the delay is 5 to 60 ms.
            await Task.Delay(random.Next(5, 61));
            child.Kill();
            // The process must be gone before the folder is examined, or it could still be writing
            // or holding it.
            await child.WaitForExitAsync();

            // A leftover temporary file is legal and only counted. This has to come before
            // LoadGeneration, because opening a store clears the file away.
            if (File.Exists(Path.Combine(folder.Path, "saves.json.tmp")))
            {
                cutWrites++;
            }

            // Once written, the save file must be there whenever the writer is stopped.
            if (lastGeneration > 0 && !File.Exists(Path.Combine(folder.Path, "saves.json")))
            {
                missingSaves++;
            }

            int generation = LoadGeneration(folder.Path, kill);
            // An equal generation is fine: the child may have died before it finished a write. A
            // lower one means that saved values were lost.
            Assert.True(generation >= lastGeneration, $"kill {kill}: generation went back from {lastGeneration} to {generation}");
            if (generation > lastGeneration)
            {
                advanced++;
            }

            lastGeneration = generation;
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
        Assert.Equal(0, missingSaves);
        // Without a single finished write, the checks above would have passed on an empty folder.
        Assert.True(lastGeneration > 0, "the child never completed a write");
        output.WriteLine(
            $"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s (child start-up {startUp.TotalMilliseconds / Kills:F0} ms on average); " +
            $"last generation {lastGeneration}; {advanced} kills after new writes; {cutWrites} left a temporary file behind");
    }

    /// <summary>Loads the folder as a new world would and checks it holds one whole generation.</summary>
    private static int LoadGeneration(string folder, int kill)
    {
        using var store = new FileKeyValueStore(folder, TestLog.Create(out var capture));
        // A logged line would mean that the store had to repair something, which a mere kill must
        // not cause.
        Assert.Empty(capture.Lines);

        // An empty store is generation 0, the state before the first finished write.
        if (store.Count == 0)
        {
            return 0;
        }

        Assert.Equal(Keys, store.Count);
        // The quotes in the key make it pass through JSON escaping. The default −1 makes a missing
        // key stand out from a real generation.
        int generation = store.GetInt("gen \"0\"", -1);
        for (int i = 1; i < Keys; i++)
        {
            int other = store.GetInt($"gen \"{i}\"", -1);
            // Two different numbers in one file would mean that a write was loaded half old and
            // half new.
            Assert.True(other == generation, $"kill {kill}: key {i} holds generation {other}, key 0 holds {generation}");
        }

        return generation;
    }

    private static Process StartChild(string folder, int seed)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing; it is built with the test project");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each argument is its own list entry, so a folder path with spaces needs no quoting.
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(Keys.ToString());
        info.ArgumentList.Add(seed.ToString());
        var child = Process.Start(info)!;
        // Keep the pipe drained so the child never blocks on a warning line.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>
    /// Takes the host named by the environment if that file exists, then the current process if it
    /// is dotnet itself, and otherwise the bare name, which is looked up on the search path. Tests
    /// run by another executable end up at the last choice.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
