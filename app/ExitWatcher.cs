using Engine;
using Keelson.Core;

namespace Abyss.App;

/// <summary>
/// Ends a run under <c>--exit-on</c>: at the first won level (win or end), or at the first lost one (end only),
/// and remembers which exit code that run earned.
/// </summary>
internal sealed class ExitWatcher
{
    private readonly World _world;
    private readonly ExitOn _exitOn;
    private GameManager? _watched;

    public ExitWatcher(World world, ExitOn exitOn)
    {
        _world = world;
        _exitOn = exitOn;
        world.FrameEnded += Watch;
    }

    /// <summary>The exit code of the awaited end, once it came.</summary>
    public int? ExitCode { get; private set; }

    private void Watch()
    {
        // The game manager of a new run (a first scene, a restart) is picked up as soon as it exists.
        var manager = GameManager.Instance;
        if (manager == _watched) return;
        if (_watched != null) _watched.ONGameAction -= OnGameAction;
        _watched = manager;
        if (manager != null) manager.ONGameAction += OnGameAction;
    }

    private void OnGameAction(GameAction action)
    {
        if (ExitCode != null) return;
        if (action == GameAction.Win) ExitCode = ExitCodes.Ok;
        else if (action == GameAction.Lose && _exitOn == ExitOn.End) ExitCode = ExitCodes.LevelLost;
        else return;
        _world.RequestQuit();
    }
}
