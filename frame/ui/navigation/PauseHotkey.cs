using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// The keyboard's way to the pause menu: Escape pauses a running game and resumes a paused one. With no game on (a
/// restart from the pause menu leaves the paused flag behind) the key does nothing.
/// </summary>
public class PauseHotkey : Component
{
    public Key key = Key.Escape;

    private UIManager? _uiManager;

    protected override void OnStart() => _uiManager = GetComponent<UIManager>() ?? UIManager.Instance;

    protected override void OnFrame()
    {
        if (!World.Input.IsKeyPressed(key)) return;
        var gameManager = GameManager.Instance;
        if (_uiManager == null || gameManager == null || !gameManager.IsGameOn) return;
        if (gameManager.IsPaused) _uiManager.ContinuePauseGame();
        else if (gameManager.IsGameOn) _uiManager.PauseGame();
    }
}
