/*
 * Checks the parts of a release that a player meets outside the game itself. The version and crash
 * tests run the program as a child process and compare its output and files with the version read
 * from Directory.Build.props. The fallback test calls CrashReport directly, and the icon test
 * encodes the painted pixels as PNG and reads them back with Raylib. Files go under unique names
 * in the temporary folder and are deleted in finally blocks.
 */
using System.Text.RegularExpressions;
using Abyss.App.Art;
using Raylib_cs;

namespace Abyss.App.Tests;

/// <summary>What a player's build promises: the version it reports, the crash report it leaves, the icon it ships.</summary>
[Trait(Category.Name, Category.Slow)] // child processes of the program
public class ReleaseTests
{
    [Fact]
    public void Version_prints_the_version_set_in_the_build_props()
    {
        var r = AppProcess.Run(["--version"], withDisplay: false);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("Abyss " + BuildPropsVersion(), r.Output.Trim());
    }

    [Fact]
    public void A_forced_unhandled_error_is_logged_with_its_stack_writes_a_crash_report_beside_the_log_says_where_and_exits_1()
    {
        var data = Path.Combine(Path.GetTempPath(), "abyss-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.RunIn(data, ["--headless", "--crash-test", "--scene", "Engine Test"], withDisplay: false);
            Assert.Equal(1, r.ExitCode);
            var reports = Directory.GetFiles(data, "crash-*.txt");
            var report = Assert.Single(reports);
            Assert.True(File.Exists(Path.Combine(data, "abyss.log")), "the report lies beside the log");
            // One line tells the player where it is.
            var notice = Assert.Single(r.Error.Split('\n'), l => l.Contains("crash report is in", StringComparison.Ordinal));
            // The full path must end the line; TrimEnd drops a carriage return left by the split.
            Assert.EndsWith(report, notice.TrimEnd());

            string text = File.ReadAllText(report);
            Assert.Matches(new Regex(@"^Time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC$", RegexOptions.Multiline), text);
            Assert.Contains("Version: " + BuildPropsVersion(), text);
            Assert.Contains("[Info] Abyss " + BuildPropsVersion() + " started in Engine Test.", text); // the last log lines
            Assert.Contains("InvalidOperationException: A deliberate error", text);
            Assert.Contains("   at Abyss.App.Program", text); // the stack

            // The log file has the error and its stack too, as the README says.
            string log = File.ReadAllText(Path.Combine(data, "abyss.log"));
            Assert.Contains("[Error] Unhandled error.", log);
            Assert.Contains("InvalidOperationException: A deliberate error", log);
            Assert.Contains("   at Abyss.App.Program", log);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_crash_report_falls_back_to_the_temporary_folder_when_the_data_folder_cannot_be_written()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "abyss-blocked-" + Guid.NewGuid().ToString("N"));
        // A file stands where a parent folder would be needed, so the data folder cannot be
        // created whatever rights the user has.
        File.WriteAllText(blocker, "a file where the data folder should be");
        // Declared outside the try so that the clean-up can tell whether a report was written.
        string? path = null;
        try
        {
            var report = new CrashReport(new Engine.RecentLinesLogSink()) { Folder = Path.Combine(blocker, "Abyss") };
            // The fixed time makes the file name predictable: 2026-01-02 03:04:05 becomes
            // 20260102-030405.
            path = report.Write(new InvalidOperationException("boom"), new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
            Assert.NotNull(path);
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "Abyss"), path);
            Assert.Contains("crash-20260102-030405", path);
            Assert.Contains("boom", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(blocker);
            if (path != null) File.Delete(path);
        }
    }

    [Fact]
    public void The_icon_file_decodes_to_the_painted_pixels_opaque_creature_on_a_tile_with_clear_corners()
    {
        const int size = 48;
        var pixels = GameIcon.Pixels(size);
        var file = Path.Combine(Path.GetTempPath(), "abyss-icon-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            File.WriteAllBytes(file, PngFile.Encode(size, size, pixels));
            // Decoded by the drawing library's own reader: a file any viewer can open.
            var image = Raylib.LoadImage(file);
            try
            {
                Assert.Equal((size, size), (image.Width, image.Height));
                // Steps of 7 and 5 sample 7 rows of 10 pixels, 70 in all, spread over the picture.
                for (int y = 0; y < size; y += 7)
                {
                    for (int x = 0; x < size; x += 5)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // Pixels are stored row by row with four bytes each, red, green, blue and
                        // alpha. For x 5 and y 7 the index is (7 × 48 + 5) × 4 = 1364.
                        int i = (y * size + x) * 4;
                        Assert.Equal((pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]), (c.R, c.G, c.B, c.A));
                    }
                }
            }
            finally
            {
                // The image lives in native memory, which the garbage collector does not free.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(file);
        }
        Assert.Equal(0, pixels[3]); // top left corner, outside the rounded tile
        // Row 24, column 24: (24 × 48 + 24) × 4 = 4704 is the red byte, with blue two and alpha
        // three bytes on.
        int centre = (size / 2 * size + size / 2) * 4;
        Assert.Equal(255, pixels[centre + 3]);
        Assert.True(pixels[centre] > pixels[centre + 2], "the coral creature sits in the middle");
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding
    /// Directory.Build.props. Past the root the folder becomes null and the assertion fails, so the
    /// tests must run from inside the source tree. The first Version element in the file is used.
    /// </summary>
    private static string BuildPropsVersion()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props"))) folder = folder.Parent;
        Assert.NotNull(folder);
        var match = Regex.Match(File.ReadAllText(Path.Combine(folder.FullName, "Directory.Build.props")), "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "Directory.Build.props sets the version");
        return match.Groups[1].Value;
    }
}
