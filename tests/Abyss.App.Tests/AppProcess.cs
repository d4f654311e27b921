using System.Diagnostics;

namespace Abyss.App.Tests;

/// <summary>Runs the built program (Abyss.dll beside the tests) in a process of its own.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the program with its saves and log in a fresh temporary folder, removed afterwards.</summary>
    public static Result Run(IEnumerable<string> args, bool withDisplay, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "abyss-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            return RunIn(data, args, withDisplay, timeout, environment);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Runs <paramref name="scene"/> in a window for <paramref name="frames"/> frames on the fixed clock, silently, and
    /// returns the screenshot of the last one; the file goes when the picture is read.
    /// </summary>
    public static Picture Screenshot(string scene, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "abyss-shot-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "shot.png");
        try
        {
            var r = Run(["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--mute"], withDisplay: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            var picture = Picture.Load(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            return picture;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs the program with its saves and log in <paramref name="data"/>, which the caller owns; <paramref name="environment"/>
    /// sets variables (a null value removes one) after the display's.
    /// </summary>
    public static Result RunIn(string data, IEnumerable<string> args, bool withDisplay, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Start(data, args, withDisplay, environment);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        return Finish(process, output, error, timeout);
    }

    /// <summary>
    /// Runs the program in <paramref name="data"/> until a line of its standard output contains <paramref name="awaited"/>,
    /// lets it go on for <paramref name="after"/>, sends it <paramref name="signal"/> (a POSIX signal number), and waits for it to end.
    /// </summary>
    public static Result SignalAfter(string data, IEnumerable<string> args, bool withDisplay, string awaited, TimeSpan after, int signal)
    {
        using var process = Start(data, args, withDisplay, null);
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Text.StringBuilder();
        var reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                lock (output) output.AppendLine(line);
                if (line.Contains(awaited, StringComparison.Ordinal)) seen.TrySetResult();
            }
            seen.TrySetResult();
            lock (output) return output.ToString();
        });
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(seen.Task.Wait(TimeSpan.FromMinutes(1)), $"the program never printed \"{awaited}\"");
        Assert.False(process.HasExited, $"the program ended before the signal: {output}");
        Thread.Sleep(after);
        Assert.Equal(0, Kill(process.Id, signal));
        return Finish(process, reading, error, null);
    }

    private static Result Finish(Process process, Task<string> output, Task<string> error, TimeSpan? timeout)
    {
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish in time");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static Process Start(string data, IEnumerable<string> args, bool withDisplay, IReadOnlyDictionary<string, string?>? environment)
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
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }
}
