/*
 * Fills a sink that holds three lines with five entries and checks that the newest three remain,
 * oldest first.
 */
namespace Engine.Tests.Diagnostics;

public class RecentLinesLogSinkTests
{
    [Fact]
    public void Keeps_the_last_lines_oldest_first_with_their_exceptions()
    {
        var sink = new RecentLinesLogSink(3);
        var log = new Log();
        log.AddSink(sink);
        Assert.Empty(sink.Lines());
        log.Info("one");
        log.Info("two");
        Assert.Equal(["[Info] one", "[Info] two"], sink.Lines());
        log.Warning("three");
        log.Info("four");
        // The fifth entry pushes out "two". Its exception text belongs to the same element, so the
        // count stays at three.
        log.Error("five", new InvalidOperationException("boom"));
        var lines = sink.Lines();
        Assert.Equal(3, lines.Length);
        Assert.Equal("[Warning] three", lines[0]);
        Assert.Equal("[Info] four", lines[1]);
        Assert.StartsWith("[Error] five", lines[2]);
        Assert.Contains("boom", lines[2]);
    }
}
