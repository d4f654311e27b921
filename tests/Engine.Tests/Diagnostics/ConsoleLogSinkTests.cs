/*
 * Sends four entries through a log into a console sink that writes to a string, then checks the
 * text line by line.
 */
namespace Engine.Tests.Diagnostics;

public class ConsoleLogSinkTests
{
    [Fact]
    public void Writes_one_prefixed_line_per_entry_and_the_stack_below_an_error()
    {
        // A fixed newline makes the split below work alike on each platform.
        var output = new StringWriter { NewLine = "\n" };
        var log = new Log();
        log.AddSink(new ConsoleLogSink(output));

        log.Info("Game started");
        log.Warning("Low on air");
        log.Error("Boss missing");
        log.Error("Step failed", new InvalidOperationException("no body"));

        string[] lines = output.ToString().Split('\n');
        Assert.Equal("[Info] Game started", lines[0]);
        Assert.Equal("[Warning] Low on air", lines[1]);
        Assert.Equal("[Error] Boss missing", lines[2]);
        Assert.Equal("[Error] Step failed", lines[3]);
        // The exception was never thrown, so its text starts with type and message.
        Assert.StartsWith("System.InvalidOperationException: no body", lines[4]);
    }
}
