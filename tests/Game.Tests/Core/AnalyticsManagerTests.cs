/*
 * Checks what AnalyticsManager makes Tidewell record as a level is started, lost, won, paused and
 * restarted. Each test takes a running level from NewLevel, drives it through the fixture, and
 * then compares the package's event count with the captured log. The count exposes surplus events,
 * while the log text shows the status, level name and score that were sent.
 */
using Abyss.Core;
using Engine;
using Engine.Analytics;

namespace Game.Tests.Core;

[Collection("Game statics")]
public sealed class AnalyticsManagerTests
{
    [Fact]
    public void A_started_then_lost_level_reports_one_start_and_one_failure()
    {
        using var f = NewLevel();
        f.StartPlaying();
        f.Level.Lose();

        Assert.Equal(2, f.World.Package<Tidewell>().EventCount);
        Assert.True(f.Log.Contains("Tidewell progression event: Start \"Level 1\" score 0"));
        Assert.Equal(1, CountLines(f, "progression event: Fail \"Level 1\""));
    }

    [Fact]
    public void A_won_level_reports_one_completion()
    {
        using var f = NewLevel();
        f.StartPlaying();
        f.Level.Win();

        Assert.Equal(1, CountLines(f, "progression event: Complete \"Level 1\" score 0"));
        Assert.Equal(2, f.World.Package<Tidewell>().EventCount);
        Assert.Equal("Level 2", f.Game.LevelSystem.CurrentLevelName); // advanced only after the event named the level won
    }

    [Fact]
    public void Pausing_and_continuing_send_nothing_and_a_restart_sends_an_undefined_status()
    {
        using var f = NewLevel();
        f.StartPlaying();
        var tidewell = f.World.Package<Tidewell>();
        // The start alone accounts for this one event, so it is the baseline for the pause and
        // restart below.
        Assert.Equal(1, tidewell.EventCount);

        f.Game.Pause();
        f.Game.ContinuePause();
        Assert.Equal(1, tidewell.EventCount);

        f.Game.RestartGame();
        Assert.Equal(2, tidewell.EventCount);
        Assert.Equal(1, CountLines(f, "progression event: Undefined \"Level 1\" score 0"));
    }

    private static LevelFixture NewLevel()
    {
        var f = new LevelFixture();
        f.World.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        // The component joins a world that is already running, so a frame passes before the test
        // begins play.
        f.Tick();
        return f;
    }

    private static int CountLines(LevelFixture f, string text)
    {
        int n = 0;
        // Counts matching lines, not occurrences, so a line holding the text twice adds one.
        foreach (var line in f.Log.Lines) if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }
}
