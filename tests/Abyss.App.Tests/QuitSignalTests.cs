using System.Text.Json;

namespace Abyss.App.Tests;

/// <summary>SIGTERM, SIGINT and SIGHUP quit as the menu does: on the game thread, saving first, exit 0.</summary>
[Trait(Category.Name, Category.Slow)] // child processes of the program
public class QuitSignalTests
{
    private const int SigHup = 1;
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    [InlineData(SigHup)]
    public void A_signal_during_headless_play_quits_through_the_quit_path_and_exits_0(int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        WithData(data =>
        {
            var r = AppProcess.SignalAfter(data, ["--headless", "--autoplay", "--mute"], withDisplay: false,
                awaited: "ACTION (Start Game)", after: TimeSpan.FromMilliseconds(300), signal);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            Assert.Contains("received: quitting as from the menu.", r.Output);
            // The store's last write was waited for: a complete file, nothing left half-way.
            Assert.True(Saves(data).TryGetProperty("CurrentLevelKey", out _) || Saves(data).TryGetProperty("WalletCoins", out _),
                File.ReadAllText(Path.Combine(data, "saves.json")));
            Assert.False(File.Exists(Path.Combine(data, "saves.json.tmp")), "the last write was finished");
        });
    }

    [WindowFact]
    public void Sigterm_during_play_in_a_window_saves_the_score_that_only_a_quit_saves_and_exits_0()
    {
        if (OperatingSystem.IsWindows()) return;
        WithData(data =>
        {
            // In a window the game runs in real time: five seconds into Level 1 the bot has eaten, and nothing but a
            // quit (or the level's end, a minute away) has saved the score yet.
            var r = AppProcess.SignalAfter(data, ["--autoplay", "--mute"], withDisplay: true,
                awaited: "ACTION (Start Game)", after: TimeSpan.FromSeconds(5), SigTerm);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            Assert.DoesNotContain("Complete \"Level 1\"", r.Output);
            Assert.True(Saves(data).TryGetProperty("BestScore", out var best) && best.GetInt32() > 0,
                File.ReadAllText(Path.Combine(data, "saves.json")));
        });
    }

    private static JsonElement Saves(string data)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "saves.json")));
        return file.RootElement.GetProperty("values").Clone();
    }

    private static void WithData(Action<string> test)
    {
        var data = Path.Combine(Path.GetTempPath(), "abyss-signal-" + Guid.NewGuid().ToString("N"));
        try
        {
            test(data);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
