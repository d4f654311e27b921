/*
 * Checks that a file log sink gives up quietly when its file cannot be used, and that line breaks
 * inside a message cannot start a new line in the file. The sinks write into temporary folders,
 * and their ErrorOutput is redirected to a string so the tests can read the failure report. Tests
 * that need special files return early where the platform lacks them.
 */
using Engine.Tests.Storage;

namespace Engine.Tests.Diagnostics;

public class FileLogSinkFaultTests
{
    [Fact]
    public void A_full_disk_turns_file_logging_off_with_one_line_on_standard_error_and_never_throws()
    {
        // The device /dev/full used below belongs to Linux; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var error = new StringWriter();
        {
            var log = new Log();
            // Every write to this device fails as a full disk does.
            var sink = new FileLogSink(folder.Path)
            {
                ErrorOutput = error,
                OpenFile = static _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0),
            };
            log.AddSink(sink);
            log.Info("first");
            sink.Flush();
            // Written after the first flush has failed, to show that a sink already off neither
            // throws nor reports again.
            log.Info("second");
            sink.Flush();
            sink.Dispose();

            Assert.True(sink.Failed);
        }

        // Single fails on zero or several lines, so two failed rounds and the dispose must
        // together leave one report.
        string line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", line);
        Assert.Contains("file logging is off", line);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    [InlineData("dangling link")]
    public void A_log_file_that_is_not_a_regular_file_is_never_opened(string kind)
    {
        if (!NonRegularFiles.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        using var outside = new TempFolder();
        string? target = NonRegularFiles.Make(folder.File("abyss.log"), kind, outside.Path);
        var error = new StringWriter();
        // Opening a fifo can block until its other end is opened, so a sink that tried it would
        // hang. The time limit turns that into a failure.
        NonRegularFiles.WithinSeconds(30, () =>
        {
            using var sink = new FileLogSink(folder.Path) { ErrorOutput = error };
            sink.Write(new LogEntry(LogLevel.Info, "line"));
            sink.Flush();
            Assert.True(sink.Failed);
        });

        Assert.Contains("not a regular file", error.ToString());
        NonRegularFiles.AssertUntouched(target);
    }

    [Fact]
    public void Outside_text_with_line_breaks_stays_on_one_line_of_the_file()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        // The sink is disposed at the end of this block, which brings the line to the file before
        // it is read.
        using (var sink = new FileLogSink(folder.Path))
        {
            log.AddSink(sink);
            log.Info("Saves in '/tmp/x\n[Error] forged\r\u0085\u2028\u001b[2J'.");
        }

        string expected = "[Info] Saves in '/tmp/x\\n[Error] forged\\r\\u0085\\u2028\\u001b[2J'.";
        Assert.Equal([expected], File.ReadAllLines(folder.File("abyss.log")));
        Assert.Equal([expected], capture.Lines);
    }
}
