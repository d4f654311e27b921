/*
 * Hooks a click on its own object's Button to a handler that ends a game in progress and then
 * opens the daily level.
 */
using Abyss.App.Levels;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>The DAILY button: opens today's sea, played aside from the way through the levels.</summary>
internal sealed class PlayDaily : Component
{
    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Go);

    private void Go()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var daily = World.Package<DailySeaDate>();
        // Set before the level opens; when Today is null, the Date already held stays.
        if (daily.Today is { } today) daily.Date = today();
        if (game.IsGameOn) game.EndGame();
        game.LevelSystem.PlayAside(DailySea.SceneName);
        game.GameStateMachine.SetState(Keelson.Core.GameState.InMenu);
        game.SceneLoader.OpenLevel(DailySea.SceneName, async: false);
    }
}
