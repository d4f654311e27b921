using Engine;
using Keelson.Core;

namespace Frame.Tests;

public class AppInfoTests
{
    private sealed class FakeLauncher : IUrlLauncher
    {
        public readonly List<string> Opened = new();
        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Fact]
    public void Without_designer_values_all_three_openers_open_the_privacy_page()
    {
        using var world = Build.World(out _);
        var launcher = new FakeLauncher();
        world.Application.UrlLauncher = launcher;
        var info = Build.Component<AppInfo>(world);
        info.OpenPrivacyPolicy();
        info.OpenFacebook();
        info.OpenInstagram();
        Assert.Equal("Game Name", info.AppName);
        Assert.Equal([AppInfo.DefaultPrivacyPolicy, AppInfo.DefaultPrivacyPolicy, AppInfo.DefaultPrivacyPolicy], launcher.Opened);
    }

    [Theory]
    [InlineData("https://example.org/fish", "https://example.org/fish")]
    [InlineData("", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("http://user:secret@example.org/", null)]
    public void Addresses_go_unchanged_to_the_application_which_lets_only_web_pages_through(string address, string? opened)
    {
        using var world = Build.World(out var log);
        var launcher = new FakeLauncher();
        world.Application.UrlLauncher = launcher;
        var info = Build.Component<AppInfo>(world, a => a.facebook = address);
        info.OpenFacebook();
        Assert.Equal(opened == null ? [] : [opened], launcher.Opened);
        Assert.Equal(opened == null ? 1 : 0, log.Count(LogLevel.Warning));
    }
}
