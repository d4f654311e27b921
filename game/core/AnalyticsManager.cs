using Engine;
using Engine.Analytics;
using Keelson.Core;

namespace Abyss.Core;

/// <summary>Reports every level's start, completion, failure and restart to the publisher's analytics.</summary>
public sealed class AnalyticsManager : Component
{
    private GameManager? _gameManager;

    protected override void OnStart()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager != null) _gameManager.ONGameAction += OnGameAction;
    }

    protected override void OnDisable()
    {
        if (_gameManager != null) _gameManager.ONGameAction -= OnGameAction;
    }

    private void OnGameAction(GameAction action)
    {
        ProgressionStatus status;
        switch (action)
        {
            case GameAction.Start: status = ProgressionStatus.Start; break;
            case GameAction.Lose: status = ProgressionStatus.Fail; break;
            case GameAction.Win: status = ProgressionStatus.Complete; break;
            case GameAction.Restart: status = ProgressionStatus.Undefined; break;
            default: return;
        }
        // The name is read now: a win is broadcast before the level index advances, so it names the level won.
        string level = _gameManager!.LevelSystem.PlayingLevelName;
        World.Package<Tidewell>().TrackProgressionEvent(status, level, 0);
    }
}
