/*
 * Checks that Tidewell turns progression events into JSON lines in a data folder and into log
 * lines, and that trouble with the file is reported once without stopping the game. Each test
 * takes the package from a fresh world, points DataFolder at a place of its own where it needs
 * one, sends events and reads back the file or the captured log. The last test covers the static
 * Instance, which worlds share.
 */
using System.Text.Json;
using Engine.Analytics;

namespace Engine.Tests.Packages;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// Tidewell.Instance is static and changes as soon as another world takes the package.
/// </summary>
[Collection("Tidewell instance")]
public class TidewellTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object for each test, so each gets its own name. Nothing is created here,
    /// which is why Dispose first asks whether the folder exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewell-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Each_event_appends_one_json_line_and_one_log_line()
    {
        using var world = TestWorld.Create(out var log, rethrow: true);
        var tidewell = world.Package<Tidewell>();
        tidewell.DataFolder = _folder;

        tidewell.TrackProgressionEvent(ProgressionStatus.Start, "Level 1", 0);
        world.Tick(1f / 60f);
        tidewell.TrackProgressionEvent(ProgressionStatus.Complete, "Level 1", 0);
        // The quotes and the line break must be escaped or the event would not stay on one line,
        // and the braces must come through the log as plain text.
        tidewell.TrackProgressionEvent(ProgressionStatus.Fail, "Level \"2\"\n{x}", -7);
        tidewell.TrackProgressionEvent(ProgressionStatus.Undefined, "Lévél 3 🐟", 0);

        // Read while the world is still alive, so the events must already be on disk when the
        // tracking call returns.
        var lines = File.ReadAllLines(Path.Combine(_folder, Tidewell.FileName));
        Assert.Equal(4, lines.Length);
        // The one tick comes after the first event, which gives frame 0 once and frame 1 for the
        // other three.
        var expected = new (string Status, int Code, string Level, int Score, long Frame)[]
        {
            ("Start", 1, "Level 1", 0, 0),
            ("Complete", 2, "Level 1", 0, 1),
            ("Fail", 3, "Level \"2\"\n{x}", -7, 1),
            ("Undefined", 0, "Lévél 3 🐟", 0, 1),
        };
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var root = doc.RootElement;
            Assert.Equal("progression", root.GetProperty("event").GetString());
            Assert.Equal(expected[i].Status, root.GetProperty("status").GetString());
            Assert.Equal(expected[i].Code, root.GetProperty("statusCode").GetInt32());
            Assert.Equal(expected[i].Level, root.GetProperty("progression01").GetString());
            Assert.Equal(expected[i].Score, root.GetProperty("score").GetInt32());
            Assert.Equal(expected[i].Frame, root.GetProperty("frame").GetInt64());
        }
        Assert.Equal(4, log.Lines.Count(l => l.StartsWith("[Info]") && l.Contains("progression")));
        Assert.Contains(log.Lines, l => l.Contains("Complete") && l.Contains("Level 1"));
        Assert.Equal(4, tidewell.EventCount);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    [InlineData("dangling link")]
    public void An_event_file_that_is_not_a_regular_file_is_never_opened_and_is_reported_once(string kind)
    {
        // Where such files cannot be made the test ends here and counts as passed.
        if (!Storage.NonRegularFiles.Supported) return;
        Directory.CreateDirectory(_folder);
        using var outside = new Storage.TempFolder();
        string? target = Storage.NonRegularFiles.Make(Path.Combine(_folder, Tidewell.FileName), kind, outside.Path);
        using var world = TestWorld.Create(out var log, rethrow: true);
        var tidewell = world.Package<Tidewell>();
        tidewell.DataFolder = _folder;

        // Opening a fifo for writing can wait without end for a reader, so a time limit turns a
        // hang into a failure.
        Storage.NonRegularFiles.WithinSeconds(30, () =>
        {
            tidewell.TrackProgressionEvent(ProgressionStatus.Start, "Level 1", 0);
            tidewell.TrackProgressionEvent(ProgressionStatus.Fail, "Level 1", 0);
        });

        // Two events were sent, yet exactly one warning may appear.
        Assert.Contains("not a regular file", Assert.Single(log.Lines, l => l.StartsWith("[Warning]")));
        Storage.NonRegularFiles.AssertUntouched(target);
    }

    [Fact]
    public void Without_a_folder_events_go_to_the_log_only()
    {
        using var world = TestWorld.Create(out var log, rethrow: true);
        var tidewell = world.Package<Tidewell>();
        tidewell.TrackProgressionEvent(ProgressionStatus.Start, "Level 4", 0);
        Assert.Null(tidewell.FilePath);
        Assert.Single(log.Lines, l => l.Contains("Start") && l.Contains("Level 4"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        // An ordinary file stands at the path given as the folder, so nothing can be created
        // beneath it.
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var world = TestWorld.Create(out var log, rethrow: true);
        var tidewell = world.Package<Tidewell>();
        tidewell.DataFolder = blocker;

        for (int i = 0; i < 3; i++)
        {
            tidewell.TrackProgressionEvent(ProgressionStatus.Start, "Level 1", 0);
            world.Tick(1f / 60f);
        }

        // Three failed writes give one warning, while the log lines and the event count still go
        // up for each event.
        Assert.Single(log.Lines, l => l.StartsWith("[Warning]") && l.Contains("Tidewell"));
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("[Info]") && l.Contains("Level 1")));
        Assert.Equal(3, tidewell.EventCount);
    }

    [Fact]
    public void The_instance_belongs_to_the_world_that_set_it_until_that_world_is_disposed()
    {
        var first = new World(new WorldOptions { RethrowExceptions = true });
        var firstFacade = first.Package<Tidewell>();
        Assert.Same(firstFacade, Tidewell.Instance);

        var second = new World(new WorldOptions { RethrowExceptions = true });
        var secondFacade = second.Package<Tidewell>();
        Assert.Same(secondFacade, Tidewell.Instance);

        first.Dispose(); // no longer the instance: leaves it alone
        Assert.Same(secondFacade, Tidewell.Instance);
        second.Dispose();
        // Leaves no instance at all; the disposed first world is not put back.
        Assert.Null(Tidewell.Instance);
    }
}
