using System.Diagnostics;

namespace Abyss.Bench;

/// <summary>The built game beside the benchmarks, started by the same dotnet host that runs them.</summary>
internal static class GameProcess
{
    /// <summary>
    /// How to start the game with <paramref name="args"/>, its output and error streams left to the caller to read.
    /// <c>ABYSS_GAME</c> names a published build to start instead (its executable), to measure what players run.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        if (Environment.GetEnvironmentVariable("ABYSS_GAME") is { Length: > 0 } published)
        {
            var own = new ProcessStartInfo(published) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in args) own.ArgumentList.Add(arg);
            return own;
        }
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Abyss.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return start;
    }
}
