/*
 * Starts the program as a separate process for each input device and judges the run by its exit
 * code and its printed output.
 */
namespace Abyss.App.Tests.Controls;

/// <summary>The whole program, headless, the bot playing with the keyboard alone and with a pad alone, wins level 1.</summary>
[Trait(Category.Name, Category.Slow)]
public sealed class AutoplayInputTests
{
    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_bot_wins_level_1_with_one_device_alone(string device)
    {
        // A fresh folder for each run keeps saved progress and settings from passing between the
        // two cases.
        var data = Path.Combine(Path.GetTempPath(), "abyss-input-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The frame count bounds the run in game frames, the four minutes bound it in real
            // time.
            var r = AppProcess.RunIn(data, ["--headless", "--autoplay", "--autoplay-input", device, "--exit-on", "win", "--frames", "36000"],
                withDisplay: false, TimeSpan.FromMinutes(4));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
            Assert.Contains("ACTION (Win Game)", r.Output);
            Assert.DoesNotContain("[Error]", r.Output + r.Error);
            Assert.DoesNotContain("[Warning]", r.Output + r.Error);
        }
        finally
        {
            // Deleting a folder that does not exist throws, which would hide the run's own
            // failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
