using System.Text.Json;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// The whole program as a player starts it, headless, the bot playing: the splash opens "Level 1", the bot wins it,
/// the win menu opens and the run ends with code 0, leaving the saves and the analytics in the data folder.
/// </summary>
[Trait(Category.Name, Category.Slow)] // a child process of the program
public sealed class GameEndToEndTests
{
    [Fact]
    public void From_the_splash_the_bot_wins_level_1_and_the_progress_and_analytics_are_stored()
    {
        var data = Path.Combine(Path.GetTempPath(), "abyss-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.RunIn(data, ["--headless", "--autoplay", "--exit-on", "win", "--frames", "36000"], withDisplay: false,
                TimeSpan.FromMinutes(4));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            Assert.DoesNotContain("[Error]", r.Output + r.Error);
            Assert.DoesNotContain("[Warning]", r.Output + r.Error);
            // In this order: the level's start menu, the game, the win, and the win menu over it.
            AssertInOrder(r.Output, "Start opened", "ACTION (Start Game)", "ACTION (Win Game)");
            Assert.Contains("Win opened", r.Output);

            using var saves = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "saves.json")));
            Assert.Equal(2, saves.RootElement.GetProperty("values").GetProperty("CurrentLevelKey").GetInt32());

            var events = new List<(string Status, string Level)>();
            foreach (var line in File.ReadAllLines(Path.Combine(data, "analytics.jsonl")))
            {
                using var e = JsonDocument.Parse(line);
                events.Add((e.RootElement.GetProperty("status").GetString()!, e.RootElement.GetProperty("progression01").GetString()!));
            }
            Assert.Equal([("Start", "Level 1"), ("Complete", "Level 1")], events);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static void AssertInOrder(string text, params string[] parts)
    {
        int at = 0;
        foreach (var part in parts)
        {
            int found = text.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{part}\" missing after position {at} in:\n{text}");
            at = found + part.Length;
        }
    }
}
