/*
 * Checks what World.Application.OpenUrl does with an address: an accepted one reaches the
 * IUrlLauncher in canonical form, a refused one returns false, leaves the launcher untouched and
 * logs one warning. A fake launcher records the calls, so no browser starts. The last two tests
 * look only at the ProcessStartInfo that ProcessUrlLauncher builds for each platform, without
 * running it.
 */
using Engine;

namespace Engine.Tests.App;

public class OpenUrlTests
{
    /// <summary>
    /// Stands in for the system's opener. It notes the address before answering, so a call that
    /// reports failure is still recorded.
    /// </summary>
    private sealed class FakeLauncher : IUrlLauncher
    {
        public readonly List<string> Opened = new();
        public bool Succeeds = true;

        public bool Open(string address)
        {
            Opened.Add(address);
            return Succeeds;
        }
    }

    /// <summary>
    /// Builds a world whose log is captured and whose launcher is the fake. The launcher is set
    /// after the world is created, because a new world has none.
    /// </summary>
    private static (World World, FakeLauncher Launcher, CaptureLogSink Log) Make()
    {
        var world = TestWorld.Create(out var capture, rethrow: true);
        var launcher = new FakeLauncher();
        world.Application.UrlLauncher = launcher;
        return (world, launcher, capture);
    }

    /// <summary>
    /// Picks out the warnings alone, so log lines of other levels do not upset the tests that
    /// expect exactly one.
    /// </summary>
    private static List<string> Warnings(CaptureLogSink log)
    {
        var lines = new List<string>();
        foreach (var entry in log.Entries)
            if (entry.Level == LogLevel.Warning) lines.Add(entry.Message);
        return lines;
    }

    /// <summary>
    /// Pairs of input and expected launcher address, where null means refused. Canonical form
    /// lowercases scheme and host but keeps the case of the path, and drops a port only when it is
    /// the scheme's default: 443 goes from an https address, 8443 stays. In 0x7f.1 the first part
    /// is hexadecimal 127 and the last fills the remaining three bytes, giving 127.0.0.1.
    /// </summary>
    public static TheoryData<string, string?> Addresses => new()
    {
        // accepted: what the browser gets is the canonical form
        { "https://example.com/privacy", "https://example.com/privacy" },
        { "http://example.com", "http://example.com/" },
        { "HTTPS://EXAMPLE.COM/Privacy", "https://example.com/Privacy" },
        { "https://example.com:443/a", "https://example.com/a" },
        { "https://example.com:8443/a?x=1&y=2#top", "https://example.com:8443/a?x=1&y=2#top" },
        { "https://bücher.example/straße?q=ü", "https://xn--bcher-kva.example/stra%C3%9Fe?q=%C3%BC" },
        { "https://例え.テスト/", "https://xn--r8jz45g.xn--zckzah/" },
        { "https://example.com/a/../b/./c", "https://example.com/b/c" },
        { "http://[::1]:8080/x", "http://[::1]:8080/x" },
        { "https://www.example.org/page%20one", "https://www.example.org/page%20one" },
        { "https://example.com/it's", "https://example.com/it's" },
        // as browsers read them: extra slashes dropped, old number forms of IPv4, a stray % kept, full-width letters mapped
        { "http:///nohost", "http://nohost/" },
        { "http://0x7f.1/", "http://127.0.0.1/" },
        { "https://example.com/100%", "https://example.com/100%" },
        { "https://\uFF27\uFF4F.com/", "https://go.com/" },
        { "https://a\u200Bb.com/", "https://ab.com/" },
        // refused
        { "file:///bin/sh", null },
        { "/bin/sh", null },
        { "sh", null },
        { "calc.exe", null },
        { "javascript:alert(1)", null },
        { "data:text/html,<script>alert(1)</script>", null },
        { @"\\server\share\run.exe", null },
        { "//server/share", null },
        { "http://user:pw@example.com/", null },
        { "https://user@example.com/", null },
        { "http://@example.com/", null },
        { "https://example.com/\"&calc.exe&\"", null },
        { "\"https://example.com\" & calc", null },
        { "https://example.com/a b", null },
        { " https://example.com", null },
        { "https://example.com/\nnext", null },
        { "--help", null },
        { "-https://example.com", null },
        { "ftp://example.com/file", null },
        { "mailto:someone@example.com", null },
        { "https://example.com/" + new string('a', 10 * 1024), null },
        { "", null },
        { "http://256.256.256.256/", null },
        { "http://1.2.3.08/", null },
        { "http://foo.09/", null },
        { "http://xn--/", null },
        { "http://\u00AD/", null },
        { "http://\uFDD0zyx.com/", null },
        { "http://[::%31]/", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_checked_addresses_reach_the_launcher_in_canonical_form(string address, string? expected)
    {
        var (world, launcher, log) = Make();

        bool opened = world.Application.OpenUrl(address);

        if (expected == null)
        {
            Assert.False(opened);
            Assert.Empty(launcher.Opened);
            // Exactly one warning per refusal: none would hide the reason, and several would
            // repeat it.
            var warning = Assert.Single(Warnings(log));
            // One of the refused inputs contains a line break, which must not split the log entry
            // in two.
            Assert.DoesNotContain('\n', warning);
            // The table has an address with 10,240 letters in its path, so a warning that quoted
            // its input in full would fail here.
            Assert.True(warning.Length < 300, "a hostile address must not flood the log");
        }
        else
        {
            Assert.True(opened);
            Assert.Equal(expected, Assert.Single(launcher.Opened));
            Assert.Empty(Warnings(log));
        }
    }

    [Fact]
    public void An_address_of_exactly_the_limit_passes_and_one_more_character_is_refused()
    {
        var (world, launcher, log) = Make();
        string head = "https://example.com/";
        // The head is 20 characters long, so 2,028 letters bring the address to exactly 2,048. It
        // is already canonical, which is why the launcher must receive it unchanged.
        string atLimit = head + new string('a', 2048 - head.Length);

        Assert.True(world.Application.OpenUrl(atLimit));
        Assert.False(world.Application.OpenUrl(atLimit + "a"));
        // A single recorded call shows that the longer address, at 2,049 characters, never got to
        // the launcher.
        Assert.Equal(atLimit, Assert.Single(launcher.Opened));
    }

    [Fact]
    public void Null_is_refused_like_the_empty_text()
    {
        var (world, launcher, log) = Make();
        // The null-forgiving operator only quiets the compiler; a real null arrives at run time
        // and must give a warning, not an exception.
        Assert.False(world.Application.OpenUrl(null!));
        Assert.Empty(launcher.Opened);
        Assert.Single(Warnings(log));
    }

    [Fact]
    public void A_launcher_that_fails_or_a_world_without_one_reports_false_with_a_warning()
    {
        var (world, launcher, log) = Make();
        // The address itself is acceptable here, so the false result and the warning can come only
        // from the launcher's answer.
        launcher.Succeeds = false;
        Assert.False(world.Application.OpenUrl("https://example.com/"));
        Assert.Single(Warnings(log));

        using var bare = TestWorld.Create(out var bareLog);
        Assert.Null(bare.Application.UrlLauncher);
        Assert.False(bare.Application.OpenUrl("https://example.com/"));
        Assert.Single(Warnings(bareLog));
    }

    [Theory]
    [InlineData(true, "xdg-open")]
    [InlineData(false, "open")]
    public void On_unix_the_opener_gets_the_address_as_its_only_argument_without_a_shell(bool linux, string program)
    {
        // The ampersand matters: a shell would read it as the end of a command, so the address has
        // to arrive whole as one argument.
        const string address = "https://example.com/?a=1&b=2";
        var platform = linux ? ProcessUrlLauncher.Platform.Linux : ProcessUrlLauncher.Platform.MacOS;
        var info = ProcessUrlLauncher.CreateStartInfo(address, platform);

        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList hands each entry to the program as a separate argument, with no quoting by
        // the caller. Arguments must stay empty, since Process.Start refuses a start info that
        // fills both.
        Assert.Equal(address, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_windows_the_address_goes_through_shell_execute_as_the_file_name()
    {
        const string address = "https://example.com/";
        var info = ProcessUrlLauncher.CreateStartInfo(address, ProcessUrlLauncher.Platform.Windows);

        // Shell execution is what lets Windows take an address as the file name and open it with
        // the program registered for its scheme.
        Assert.True(info.UseShellExecute);
        Assert.Equal(address, info.FileName);
        Assert.Empty(info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
