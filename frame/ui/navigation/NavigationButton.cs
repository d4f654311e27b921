/*
 * Turns a pointer press or click into the configured action, carried out through the menu manager,
 * the UI manager or the game manager. OnCreate opens a gate at once when no delay is set;
 * otherwise OnEnable starts a routine that opens it after the wait. Both pointer handlers check
 * that gate before they call PerformAction, while a direct call to PerformAction does not. Once
 * open, the gate stays open.
 */
using System.Collections;
using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// The generic control of the menus: one configured action, run on a click (or on the press), once the button has
/// become active <see cref="activateAfter"/> seconds after its creation.
/// </summary>
public class NavigationButton : Component, IPointerClickHandler, IPointerDownHandler
{
    public float activateAfter;
    public bool click = true;
    public NavigationButtonAction action = NavigationButtonAction.Custom;
    public MenuName openMenuName = MenuName.None;
    public MenuName closeMenuName = MenuName.None;

    private MenuManager? _menuManager;
    private UIManager? _uiManager;
    private bool _isActive;
    private RoutineHandle _activation;

    /// <summary>
    /// Searched for on first use and then kept; while none is found, each read searches again.
    /// </summary>
    public MenuManager? GetMenuManager => _menuManager ??= GetComponentInParent<MenuManager>(includeInactive: true);

    /// <summary>Whether the button reacts yet.</summary>
    public bool IsActive => _isActive;

    protected override void OnCreate()
    {
        // Zero, a negative number and NaN all fail the comparison, so the button reacts at once;
        // with 0.5 it stays inert until Activation finishes.
        if (!(activateAfter > 0f)) _isActive = true;
    }

    /// <summary>
    /// Right after creation this starts the activation wait. A wait abandoned because the button was switched off
    /// starts afresh here, so the button does not stay inert for good.
    /// </summary>
    protected override void OnEnable()
    {
        // The IsRunning test keeps a second wait from starting beside one still under way.
        if (!_isActive && !World.Routines.IsRunning(_activation)) _activation = StartRoutine(Activation());
    }

    /// <summary>
    /// Until this has run, actions that go through the UI manager do nothing.
    /// </summary>
    protected override void OnStart() => _uiManager = UIManager.Instance;

    public void OnPointerClick(PointerEventData data)
    {
        // The click flag picks which of the two handlers acts, so a press followed by its click
        // runs the action once, not twice.
        if (click && _isActive) PerformAction();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!click && _isActive) PerformAction();
    }

    public void PerformAction()
    {
        // Read anew on each call; while it is null, the actions that go through it do nothing.
        var gameManager = GameManager.Instance;
        switch (action)
        {
            case NavigationButtonAction.Custom:
                // Opening comes before closing: with Settings to open and Pause to close, Settings
                // is already open when Pause is told to close. With both names None, nothing
                // happens.
                if (openMenuName != MenuName.None) GetMenuManager?.OpenMenu(openMenuName);
                if (closeMenuName != MenuName.None) GetMenuManager?.CloseMenu(closeMenuName);
                break;
            case NavigationButtonAction.StartGame:
                _uiManager?.StartGame();
                break;
            case NavigationButtonAction.Pause:
                _uiManager?.PauseGame();
                break;
            case NavigationButtonAction.ContinuePause:
                _uiManager?.ContinuePauseGame();
                break;
            case NavigationButtonAction.RestartGame:
                _uiManager?.RestartGame();
                break;
            case NavigationButtonAction.Lose:
                gameManager?.LoseGame();
                break;
            case NavigationButtonAction.Win:
                gameManager?.WinGame();
                break;
            case NavigationButtonAction.AddScore:
                gameManager?.ScoreManager.AddScore(1);
                break;
            case NavigationButtonAction.AddCoin:
                gameManager?.CoinsWallet.Add(1);
                break;
            case NavigationButtonAction.TestAsk:
                gameManager?.TestAsk();
                break;
            case NavigationButtonAction.OpenPrivacyPolicy:
                gameManager?.AppInfo.OpenPrivacyPolicy();
                break;
            case NavigationButtonAction.TestAlert:
                gameManager?.TestAlert();
                break;
            case NavigationButtonAction.OpenNextLevel:
                gameManager?.OpenNextLevel(false);
                break;
        }
    }

    private IEnumerator Activation()
    {
        // No elapsed time is stored, so a restarted wait runs its full length again.
        yield return Wait.Seconds(activateAfter);
        _isActive = true;
    }
}
