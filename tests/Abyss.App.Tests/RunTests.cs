/*
 * Starts the program in child processes through AppProcess and judges it from outside, by its exit
 * code, its output and error text and the files in its data folder. Each run is started without a
 * display. The tests that choose their own data folder put it under the temp path with a fresh
 * GUID in its name and delete it in a finally block, so a failed assertion leaves nothing behind.
 */
namespace Abyss.App.Tests;

[Trait(Category.Name, Category.Slow)] // child processes of the program
public class RunTests
{
    [Fact]
    public void A_headless_run_needs_no_display_and_exits_0_after_its_frames()
    {
        var r = AppProcess.Run(["--scene", "Engine Test", "--frames", "120", "--headless", "--screenshot", "ignored.png"], withDisplay: false);
        // The child's own text is the failure message, since an exit code alone would not tell why
        // the run failed.
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.Contains("no screenshot", r.Output);
        Assert.DoesNotContain("[Error]", r.Output + r.Error);
    }

    [Fact]
    public void Frames_running_out_before_an_awaited_end_exit_with_code_4()
    {
        var r = AppProcess.Run(["--frames", "10", "--headless", "--exit-on", "win"], withDisplay: false);
        Assert.Equal(4, r.ExitCode);
    }

    [Fact]
    public void One_seed_gives_one_game_in_every_process_and_another_seed_another()
    {
        // Separate processes, as two runs of a player's are: each has its own runtime hash seed and start-up timing.
        string Hash(int seed)
        {
            var r = AppProcess.Run(["--headless", "--autoplay", "--frames", "3000", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--state-hash"],
                withDisplay: false, TimeSpan.FromMinutes(4));
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            // Single throws unless exactly one line has the prefix, so a missing or repeated hash
            // fails the test here.
            var line = r.Output.Split('\n').Single(l => l.StartsWith("state-hash: ", StringComparison.Ordinal));
            // The frame count shows that the run went its full length. TrimEnd drops a carriage
            // return that splitting on the newline may leave at the end.
            Assert.EndsWith("over 3000 frames", line.TrimEnd());
            return line;
        }

        string first = Hash(42);
        Assert.Equal(first, Hash(42));
        // Without this, a hash that ignored the seed would pass the check above.
        Assert.NotEqual(first, Hash(7));
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_in_one_sentence_and_exits_with_code_5()
    {
        var r = AppProcess.Run(["--frames", "5"], withDisplay: false);
        Assert.Equal(5, r.ExitCode);
        Assert.Equal(Program.NoDisplayText, r.Error.Trim());
        // Lines of a .NET stack trace begin this way, so their absence shows that no exception was
        // dumped on the player.
        Assert.DoesNotContain("   at ", r.Output + r.Error);
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_says_so_and_never_overwrites_the_first_copys_saves()
    {
        var data = Path.Combine(Path.GetTempPath(), "abyss-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            var log = new Engine.Log();
            // The store stays open during the child's run, which is what makes the child the
            // second copy. It is disposed before the finally block deletes the folder.
            using (var first = new Engine.FileKeyValueStore(data, log))
            {
                first.SetInt("CurrentLevelContinuesKey", 10);
                // The value must be on disk before the bytes are read, or the snapshot would not
                // hold it.
                first.Flush();
                byte[] before = File.ReadAllBytes(first.FilePath);

                var r = AppProcess.RunIn(data, ["--headless", "--autoplay", "--frames", "3000"], withDisplay: false);

                Assert.True(r.ExitCode == 0, r.Output + r.Error);
                Assert.Contains(Program.SecondCopyText, r.Error);
                Assert.Equal(before, File.ReadAllBytes(first.FilePath));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_newline_in_the_data_folder_cannot_forge_a_log_line()
    {
        var root = Path.Combine(Path.GetTempPath(), "abyss-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A file where the folder should be puts the folder's path into a warning line.
            Directory.CreateDirectory(root);
            File.WriteAllText(Path.Combine(root, "file"), "");
            // No folder can be made beneath a regular file. The name holds a real newline, so
            // printed raw it would start a line with "[Error] forged".
            var data = Path.Combine(root, "file", "saves\n[Error] forged");

            var r = AppProcess.RunIn(data, ["--headless", "--frames", "2"], withDisplay: false);

            string[] lines = (r.Output + r.Error).Split('\n');
            Assert.DoesNotContain(lines, l => l.StartsWith("[Error] forged", StringComparison.Ordinal));
            // The doubled backslash stands for a backslash and an n in the output: the newline is
            // written escaped and the name stays within its warning line.
            Assert.Contains(lines, l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("saves\\n[Error] forged", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
