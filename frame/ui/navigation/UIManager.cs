using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// Opens and closes menus as the game manager announces its actions, forwards the menus' game commands to it, and
/// holds the two popups through which the game asks questions and shows alerts.
/// </summary>
public class UIManager : Component, IPopupHost
{
    /// <summary>The UI manager created last.</summary>
    public static UIManager? Instance;

    public AskPopup askPopup = null!;
    public AlertPopup alertPopup = null!;

    private GameManager? _gameManager;
    private MenuManager? _menuManager;

    public AskPopup AskPopup => askPopup;

    public AlertPopup AlertPopup => alertPopup;

    protected override void OnCreate()
    {
        Instance = this;
        BaseGameManager.PopupHost = this;
        _menuManager = GetComponent<MenuManager>();
        // Test worlds come and go in one process; a disposed world's UI must not stay the access point.
        World.Disposing += Forget;
    }

    protected override void OnStart()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager != null) _gameManager.ONGameAction += OnGameAction;
    }

    protected override void OnDisable()
    {
        if (_gameManager != null) _gameManager.ONGameAction -= OnGameAction;
    }

    protected override void OnDestroy()
    {
        // A destroyed manager's popups cannot show anything; the game manager finds none until the next UI arrives.
        if (BaseGameManager.PopupHost == this) BaseGameManager.PopupHost = null;
        World.Disposing -= Forget;
    }

    public void StartGame() => _gameManager?.StartGame();

    public void PauseGame() => _gameManager?.Pause();

    /// <summary>
    /// Pauses the game only while one is on and not yet paused: a restart from the pause menu leaves the paused flag
    /// behind with no game on, and a pause then would open the menu over nothing. True when it paused.
    /// </summary>
    public bool PauseRunningGame()
    {
        var game = GameManager.Instance;
        if (game == null || !game.IsGameOn || game.IsPaused) return false;
        PauseGame();
        return true;
    }

    public void ContinuePauseGame() => _gameManager?.ContinuePause();

    public void RestartGame() => _gameManager?.RestartGame();

    public void OnGameAction(GameAction action)
    {
        if (_menuManager == null) return;
        switch (action)
        {
            case GameAction.Start:
                _menuManager.OpenMenu(MenuName.Game);
                _menuManager.CloseMenu(MenuName.Start);
                break;
            case GameAction.Lose:
                _menuManager.OpenMenu(MenuName.Lose);
                break;
            case GameAction.Win:
                _menuManager.OpenMenu(MenuName.Win);
                _menuManager.CloseMenu(MenuName.Game);
                break;
            case GameAction.Pause:
                _menuManager.OpenMenu(MenuName.Pause);
                break;
            case GameAction.PauseContinue:
                _menuManager.CloseMenu(MenuName.Pause);
                break;
        }
    }

    void IPopupHost.Ask(AskPopupQuestion question) => askPopup.Ask(question);

    void IPopupHost.Alert(string text) => alertPopup.Alert(text);

    private void Forget()
    {
        if (Instance == this) Instance = null;
        if (BaseGameManager.PopupHost == this) BaseGameManager.PopupHost = null;
    }
}
