using System.Diagnostics;

namespace Abyss.App.Tests;

/// <summary>Runs the built program (Abyss.dll beside the tests) in a process of its own.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the program with its saves and log in a fresh temporary folder, removed afterwards.</summary>
    public static Result Run(IEnumerable<string> args, bool withDisplay, TimeSpan? timeout = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "abyss-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            return RunIn(data, args, withDisplay, timeout);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs the program with its saves and log in <paramref name="data"/>, which the caller owns.</summary>
    public static Result RunIn(string data, IEnumerable<string> args, bool withDisplay, TimeSpan? timeout = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Abyss.dll");
        Assert.True(File.Exists(dll), $"the program is not built at {dll}");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish in time");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
