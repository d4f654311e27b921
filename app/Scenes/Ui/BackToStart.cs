using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// The pause menu's way out: the game on is ended (not lost, nothing counted), time runs again, and the title
/// opens, which leads to the start menu of the level reached.
/// </summary>
internal sealed class BackToStart : Component
{
    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Go);

    private void Go()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (game.IsGameOn) game.EndGame();
        game.IsPaused = false;
        game.ResetTimeScale();
        game.GameStateMachine.SetState(Keelson.Core.GameState.InMenu);
        game.SceneLoader.OpenLevel(SplashScene.Name, async: false);
    }
}
