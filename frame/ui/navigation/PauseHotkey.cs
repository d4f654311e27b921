using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// The keyboard's and the pad's way to the pause menu, for a frame without a <see cref="MenuNavigator"/>: Escape or
/// Start pauses a running game and resumes a paused one. With no game on (a restart from the pause menu leaves the
/// paused flag behind) the keys do nothing.
/// </summary>
public class PauseHotkey : Component
{
    public Key key = Key.Escape;
    public PadButton padButton = PadButton.Start;

    private UIManager? _uiManager;

    protected override void OnStart() => _uiManager = GetComponent<UIManager>() ?? UIManager.Instance;

    protected override void OnFrame()
    {
        if (!World.Input.IsKeyPressed(key) && !World.Input.IsPadPressed(padButton)) return;
        if (_uiManager == null) return;
        if (GameManager.Instance is { IsGameOn: true, IsPaused: true }) _uiManager.ContinuePauseGame();
        else _uiManager.PauseRunningGame();
    }
}
