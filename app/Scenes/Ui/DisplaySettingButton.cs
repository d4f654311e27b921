using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// A button on the display page that shows one display setting's value and steps it on when clicked: window or
/// full screen, vertical sync on or off, the frame-rate cap through 30, 60, 120 and unlimited, the quality
/// through high, medium and low. The caption follows the setting however it changed (F11 included).
/// </summary>
public sealed class DisplaySettingButton : Component
{
    public DisplaySetting setting;

    /// <summary>The label that shows the value.</summary>
    public TextLabel? caption;

    private DisplaySettings? _settings;
    private int _shownVersion = -1;

    private DisplaySettings Settings => _settings ??= World.Package<DisplaySettings>();

    /// <summary>Steps the setting on to its next value.</summary>
    public void Step()
    {
        var s = Settings;
        switch (setting)
        {
            case DisplaySetting.WindowMode: s.FullScreen = !s.FullScreen; break;
            case DisplaySetting.VSync: s.VSync = !s.VSync; break;
            case DisplaySetting.FrameRateCap: s.FrameRateCap = DisplaySettings.NextFrameRateCap(s.FrameRateCap); break;
            case DisplaySetting.Quality: s.Quality = s.Quality == RenderQuality.Low ? RenderQuality.High : s.Quality - 1; break;
        }
        Show();
    }

    /// <summary>What the caption says for the setting's current value.</summary>
    public string ValueText()
    {
        var s = Settings;
        return setting switch
        {
            DisplaySetting.WindowMode => s.FullScreen ? "FULL SCREEN" : "WINDOW",
            DisplaySetting.VSync => s.VSync ? "ON" : "OFF",
            DisplaySetting.FrameRateCap => s.FrameRateCap switch
            {
                30 => "30 FPS",
                60 => "60 FPS",
                120 => "120 FPS",
                _ => "UNLIMITED",
            },
            _ => s.Quality switch
            {
                RenderQuality.Low => "LOW",
                RenderQuality.Medium => "MEDIUM",
                _ => "HIGH",
            },
        };
    }

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (Settings.Version != _shownVersion) Show();
    }

    private void Show()
    {
        _shownVersion = Settings.Version;
        if (caption != null) caption.Text = ValueText();
    }
}
