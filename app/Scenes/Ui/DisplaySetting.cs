namespace Abyss.App.Scenes.Ui;

/// <summary>The display settings a button on the display page can change.</summary>
public enum DisplaySetting
{
    WindowMode,
    VSync,
    FrameRateCap,
    Quality,
}
