/*
 * Checks how the program reads its command line and which exit code and error text a bad one
 * gives. Parsing alone is tested through CommandLine.TryParse, which hands back the options and an
 * error; exit codes come from calling Program.Main inside the test process. Where the error text
 * matters, the call goes through StandardError.During, which swaps the console's error writer for
 * the length of the run.
 */
namespace Abyss.App.Tests;

// Some of these read what the program writes to the console, which no other test may write to meanwhile.
[Collection(GameStaticsCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Each row must end in code 2, whatever the reason: 99999999999 is beyond a 32-bit integer,
    /// 2027-02-30 has the right shape but is no real day, and the full-width digits in ２０２７ are
    /// digits to Unicode but not ASCII ones.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--exit-on", "lose")]
    [InlineData("--autoplay-input", "mouse")]
    [InlineData("--mute=yes")]
    [InlineData("--state-hash=on")]
    [InlineData("--version=2")]
    [InlineData("--write-icon", "icon.jpg")]
    [InlineData("--write-icon")]
    [InlineData("--scene", "--headless")]
    [InlineData("--headless", "--headless")]
    [InlineData("--scene", "No Such Scene", "--headless")]
    [InlineData("--daily", "2027-1-05", "--headless")]
    [InlineData("--daily", "2027-02-30", "--headless")]
    [InlineData("--daily", "05/01/2027", "--headless")]
    [InlineData("--daily", "２０２７-01-05", "--headless")]
    [InlineData("--daily", "2027-01-05", "--scene", "Level 1", "--headless")]
    public void A_bad_command_line_exits_with_code_2(params string[] args)
    {
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // Mixes "--name=value" with "--name value". The -7 must be taken as the seed's value
        // despite its leading dash, and .PNG must pass in capitals. The parser's error is the
        // assertion's message, so a failure shows its reason.
        Assert.True(CommandLine.TryParse(
            ["--scene=Engine Test", "--frames", "5", "--seed", "-7", "--mute", "--exit-on=end", "--data-dir", "saves",
             "--autoplay", "--autoplay-input=pad", "--headless", "--screenshot", "out/shot.PNG", "--state-hash"], out var o, out var error), error);
        Assert.Equal(("Engine Test", 5, -7, ExitOn.End, "saves", "out/shot.PNG"), (o.Scene, o.Frames, o.Seed, o.ExitOn, o.DataDir, o.Screenshot));
        Assert.True(o.Mute && o.Autoplay && o.Headless && o.StateHash && !o.Help);
        Assert.Equal(Abyss.App.Autoplay.BotInput.Pad, o.AutoplayInput);

        // With no arguments, the scene, frames and seed stay null, which keeps "not given" apart
        // from a given value.
        Assert.True(CommandLine.TryParse([], out var none, out _));
        Assert.Equal((null, null, null, ExitOn.None, false), (none.Scene, none.Frames, none.Seed, none.ExitOn, none.StateHash));
        Assert.Equal(Abyss.App.Autoplay.BotInput.Pointer, none.AutoplayInput);
    }

    /// <summary>
    /// Neither --frames nor --screenshot is enough alone; the two together turn the fixed clock on,
    /// and --fixed-step does so by itself.
    /// </summary>
    [Theory]
    [InlineData(false, "--frames", "120")]
    [InlineData(false, "--screenshot", "shot.png")]
    [InlineData(true, "--frames", "120", "--screenshot", "shot.png")]
    [InlineData(true, "--fixed-step")]
    public void A_window_runs_on_the_fixed_clock_when_asked_or_when_a_screenshot_is_taken_at_a_given_frame(bool fixedStep, params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal(fixedStep, o.WindowOnFixedStep);
    }

    [Fact]
    public void A_line_break_or_control_character_in_a_bad_command_line_is_escaped_as_the_log_does()
    {
        var (code, error) = StandardError.During(() => Program.Main(["--scene", "Level 1\n[Error] FORGED\u001b[2J", "--headless"]));
        Assert.Equal(2, code);
        string[] lines = error.Split(Environment.NewLine);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error] FORGED", StringComparison.Ordinal));
        // The expected text holds a backslash followed by n, two visible characters, where the
        // argument held a real line break; the whole name therefore stays on the first line.
        Assert.StartsWith("There is no scene \"Level 1\\n[Error] FORGED\\u001b[2J\".", lines[0]);
        Assert.DoesNotContain('\u001b', error);
    }

    [Fact]
    public void An_icon_that_cannot_be_written_is_one_line_and_exit_code_6_like_a_screenshot()
    {
        // A file where the icon's folder should be.
        var blocker = Path.Combine(Path.GetTempPath(), "abyss-icon-blocked-" + Guid.NewGuid().ToString("N"));
        // A path below an ordinary file can't be created, so the write fails without relying on
        // folder permissions.
        File.WriteAllText(blocker, "");
        try
        {
            var (code, error) = StandardError.During(() => Program.Main(["--write-icon", Path.Combine(blocker, "icon.png")]));
            Assert.Equal(6, code);
            // Dropping empty entries removes the piece after the final line break, so Single
            // counts only lines with text.
            var line = Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("[Error] The icon could not be written to ", line);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_code_0()
    {
        Assert.Equal(0, Program.Main(["--help"]));
        Assert.Contains("--screenshot FILE", CommandLine.Usage);
    }
}

/// <summary>Captures what the program writes to standard error while it runs.</summary>
internal static class StandardError
{
    /// <summary>
    /// Console.Error is shared by the whole process, so the previous writer is put back even when
    /// run throws; the exception then passes on and the captured text is lost. Only what is written
    /// before run returns is captured.
    /// </summary>
    public static (int Code, string Text) During(Func<int> run)
    {
        var previous = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            int code = run();
            return (code, capture.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
