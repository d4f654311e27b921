namespace Abyss.App.Tests;

public class RunTests
{
    [Fact]
    public void A_headless_run_needs_no_display_and_exits_0_after_its_frames()
    {
        var r = AppProcess.Run(["--scene", "Engine Test", "--frames", "120", "--headless", "--screenshot", "ignored.png"], withDisplay: false);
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
    public void An_unhandled_error_is_logged_with_its_stack_and_exits_with_code_1()
    {
        // A window run without a display cannot start.
        var r = AppProcess.Run(["--frames", "5"], withDisplay: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Unhandled error", r.Error);
        Assert.Contains("No display", r.Error);
        Assert.Contains("   at ", r.Error);
    }
}
