/*
 * Runs the program as a child process in environments where its window cannot open, and checks for
 * exit code 5, one line on the error output and no start message. The X and Wayland tests compare
 * that line with the text Program.NoWindowText gives for the same problem, while the OpenGL test
 * matches parts of it. The refused connection needs a real X server, so that test starts Xvfb with
 * a cookie file built here and is skipped where Xvfb is missing.
 */
using System.Diagnostics;
using Engine.Desktop;

namespace Abyss.App.Tests;

/// <summary>
/// A window that cannot be opened is found out before the window library tries (it would end the process with a
/// segmentation fault): the documented exit 5 and one sentence that says what to do.
/// </summary>
[Trait(Category.Name, Category.Slow)] // child processes of the program
public class NoWindowTests
{
    [Fact]
    public void An_x_display_with_no_server_behind_it_is_one_sentence_and_exit_5()
    {
        var r = AppProcess.Run(["--frames", "10", "--mute"], withDisplay: false, environment: new Dictionary<string, string?> { ["DISPLAY"] = ":987" });
        AssertOneSentence(r, Program.NoWindowText(new DisplayCheck(DisplayProblem.XUnreachable, ":987")));
    }

    [Fact]
    public void A_wayland_session_without_x11_is_told_it_needs_xwayland_and_exits_5()
    {
        var r = AppProcess.Run(["--frames", "10", "--mute"], withDisplay: false,
            environment: new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-abyss-test" });
        AssertOneSentence(r, Program.NoWindowText(new DisplayCheck(DisplayProblem.WaylandOnly, "wayland-abyss-test")));
        // The comparison above passes whatever NoWindowText says, so the advice itself is checked
        // here.
        Assert.Contains("XWayland", r.Error);
    }

    [WindowFact]
    public void Open_gl_older_than_3_3_is_one_sentence_naming_the_version_and_exit_5()
    {
        // Mesa reports the version named in this variable, so a display with a newer OpenGL can
        // play the part of an old one.
        var r = AppProcess.Run(["--frames", "10", "--mute"], withDisplay: true,
            environment: new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        Assert.True(r.ExitCode == 5, $"exit {r.ExitCode}: {r.Output}{r.Error}");
        string sentence = Assert.Single(Lines(r.Error));
        Assert.StartsWith("The game's window needs OpenGL 3.3, and this display offers only OpenGL 2.1 (", sentence);
        Assert.Contains("Mesa's software one", sentence);
        Assert.DoesNotContain("started in", r.Output);
    }

    [XvfbFact]
    public void An_x_server_that_refuses_the_connection_is_one_sentence_and_exit_5()
    {
        // A server that admits only holders of a cookie the program does not have.
        var folder = Path.Combine(Path.GetTempPath(), "abyss-xauth-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string serverAuth = Path.Combine(folder, "server");
        File.WriteAllBytes(serverAuth, CookieFile());
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display number itself and writes it to its
        // standard output, where the test reads it.
        foreach (var a in new[] { "-displayfd", "1", "-auth", serverAuth, "-nolisten", "tcp", "-screen", "0", "320x240x24" }) start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        try
        {
            // The redirected error stream has to be drained, or a full pipe would block the
            // server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLineAsync();
            // The wait fails after 20 seconds, and the line is null if the server ended without
            // writing a number.
            Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && number.Result != null, "Xvfb did not start");
            string display = ":" + number.Result!.Trim();

            // XAUTHORITY names a file that is never created, so the server is running but the
            // program has no cookie to show it.
            var r = AppProcess.Run(["--frames", "10", "--mute"], withDisplay: false, environment: new Dictionary<string, string?>
            {
                ["DISPLAY"] = display,
                ["XAUTHORITY"] = Path.Combine(folder, "none"),
            });

            AssertOneSentence(r, Program.NoWindowText(new DisplayCheck(DisplayProblem.XUnreachable, display)));
        }
        finally
        {
            // The server must be gone before the folder with its cookie file is deleted, also when
            // an assertion failed.
            server.Kill();
            server.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void AssertOneSentence(AppProcess.Result r, string expected)
    {
        Assert.True(r.ExitCode == 5, $"exit {r.ExitCode}: {r.Output}{r.Error}");
        Assert.Equal(expected, Assert.Single(Lines(r.Error)));
        Assert.DoesNotContain("started in", r.Output);
    }

    /// <summary>
    /// Blank lines are dropped, so the line break at the end of the output does not count as a
    /// second sentence.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>An Xauthority file with one MIT-MAGIC-COOKIE-1 entry of random bytes.</summary>
    private static byte[] CookieFile()
    {
        var file = new List<byte>();
        // Writes a two-byte length, high byte first, and then the data: the 18 letters of the
        // cookie's name are preceded by 0 and 18. The order of the calls below is the file
        // format's: address, display number, name, cookie.
        void Field(byte[] data)
        {
            file.Add((byte)(data.Length >> 8));
            file.Add((byte)data.Length);
            file.AddRange(data);
        }
        file.AddRange(new byte[] { 1, 0 }); // FamilyLocal (256), big-endian
        Field(System.Text.Encoding.ASCII.GetBytes(Environment.MachineName));
        Field("0"u8.ToArray());
        Field("MIT-MAGIC-COOKIE-1"u8.ToArray());
        Field(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        return file.ToArray();
    }
}

/// <summary>A test that starts an X server of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // Empty PATH entries are passed over, since combining one with "Xvfb" would look in the
        // current folder.
        bool found = OperatingSystem.IsLinux() && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, "Xvfb")));
        if (!found) Skip = "Xvfb is not installed";
    }
}
