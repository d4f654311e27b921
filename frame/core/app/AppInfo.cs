using Engine;

namespace Keelson.Core;

/// <summary>
/// The game's display name and its outside pages. The addresses go unchanged to the application's opener, which is
/// the one place that decides what may reach the system's browser (only http and https addresses do).
/// </summary>
public class AppInfo : Component
{
    /// <summary>Stands in until a build sets the publisher's real page.</summary>
    public const string DefaultPrivacyPolicy = "https://tidewell.example/privacy-policy";

    public string appName = "Game Name";
    public string privacyPolicy = DefaultPrivacyPolicy;
    public string facebook = DefaultPrivacyPolicy;
    public string instagram = DefaultPrivacyPolicy;

    public string AppName => appName;

    public void OpenPrivacyPolicy() => World.Application.OpenUrl(privacyPolicy);

    public void OpenFacebook() => World.Application.OpenUrl(facebook);

    public void OpenInstagram() => World.Application.OpenUrl(instagram);
}
