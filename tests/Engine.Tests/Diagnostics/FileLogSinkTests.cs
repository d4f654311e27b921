/*
 * Checks the file sink's normal life with real files in a temporary folder: when lines reach the
 * file, how a full file is rolled over, and what happens when the folder cannot be made. Lines
 * arrive through a Log or straight through Write, and the tests flush or dispose the sink before
 * they read the files.
 */
using Engine.Tests.Storage;

namespace Engine.Tests.Diagnostics;

public class FileLogSinkTests
{
    [Fact]
    public void Lines_reach_the_file_on_flush_and_on_dispose_and_a_new_session_appends()
    {
        using var folder = new TempFolder();
        string path = folder.File("abyss.log");
        var log = new Log();
        using (var sink = new FileLogSink(folder.Path))
        {
            log.AddSink(sink);
            log.Info("first ü");
            sink.Flush();
            Assert.Equal(["[Info] first ü"], File.ReadAllLines(path));
            // Not flushed, so only the dispose at the end of the block can bring it to the file.
            log.Error("second", new InvalidOperationException("why"));
        }

        // A second sink on the same folder stands for the next session and must append to the file
        // instead of emptying it.
        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write(new LogEntry(LogLevel.Warning, "third"));
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal("[Info] first ü", lines[0]);
        Assert.Equal("[Error] second", lines[1]);
        Assert.StartsWith("System.InvalidOperationException: why", lines[2]);
        // Taken from the end, because the exception text before it may span several lines.
        Assert.Equal("[Warning] third", lines[^1]);
    }

    [Fact]
    public void A_full_file_rolls_over_and_only_the_newest_old_files_are_kept()
    {
        using var folder = new TempFolder();
        // Each line is "[Info] line NN" plus a newline: 15 bytes, so four fit under 64.
        using (var sink = new FileLogSink(folder.Path, "game", maxBytes: 64, keepOldFiles: 2))
        {
            // Two-digit numbers keep the lines equally long. Four take 60 bytes and a fifth would
            // make 75, over the limit of 64, so 20 lines fill five files.
            for (int i = 10; i < 30; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"line {i}"));
            }
        }

        Assert.Equal(["game.1.log", "game.2.log", "game.log"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal(["[Info] line 26", "[Info] line 27", "[Info] line 28", "[Info] line 29"], File.ReadAllLines(folder.File("game.log")));
        Assert.Equal(["[Info] line 22", "[Info] line 23", "[Info] line 24", "[Info] line 25"], File.ReadAllLines(folder.File("game.1.log")));
        Assert.Equal(["[Info] line 18", "[Info] line 19", "[Info] line 20", "[Info] line 21"], File.ReadAllLines(folder.File("game.2.log")));
    }

    [Fact]
    public void A_file_that_cannot_be_written_turns_the_sink_off_without_disturbing_the_log()
    {
        using var folder = new TempFolder();
        // A file where the log folder should be: the folder can never be made.
        string blocked = folder.File("blocked");
        // A path below a regular file cannot be created as a folder, which makes the sink fail
        // without special permissions.
        File.WriteAllText(blocked, "");
        var capture = new CaptureLogSink();
        var log = new Log();
        using var sink = new FileLogSink(Path.Combine(blocked, "logs"));
        log.AddSink(sink);
        // Added after the failing sink, so it shows that the log still passes entries on to later
        // sinks.
        log.AddSink(capture);

        log.Info("one");
        sink.Flush();
        log.Info("two");
        sink.Flush();

        Assert.True(sink.Failed);
        Assert.Equal(["[Info] one", "[Info] two"], capture.Lines);
    }
}
