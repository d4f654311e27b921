/*
 * Checks how an OpenGL version is parsed from a driver's string, and that a display reported as
 * usable meets the required version.
 */
namespace Engine.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 4, 5)]
    [InlineData("3.3.0 NVIDIA 535.54", 3, 3)]
    [InlineData("2.1 Mesa 22.3.6", 2, 1)]
    [InlineData("3.2 (Compatibility Profile) Mesa 22.3.6", 3, 2)]
    public void The_open_gl_version_is_read_from_the_front_of_the_drivers_string(string text, int major, int minor)
    {
        Assert.Equal(new Version(major, minor), GlxProbe.ParseVersion(text));
    }

    /// <summary>
    /// The version must open the string and have both parts: "4" lacks a minor number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("OpenGL ES 3.2")]
    [InlineData("4")]
    public void A_string_that_names_no_version_reads_as_none(string text)
    {
        Assert.Null(GlxProbe.ParseVersion(text));
    }

    [Fact]
    public void Where_a_window_can_be_opened_the_check_says_so_with_the_version_it_found()
    {
        var check = Display.Check();
        if (!check.CanOpenWindow) return; // no display here: nothing to compare
        if (!OperatingSystem.IsLinux()) return;
        // An unreadable detail parses to null, which compares as lower than the required version
        // and so fails here.
        Assert.True(GlxProbe.ParseVersion(check.Detail) >= Display.RequiredOpenGl, check.Detail);
    }
}
