namespace Game.Tests;

/// <summary>
/// Tests whose worlds set the game's global access points (the game manager, the level manager) run one after
/// another, so that no two worlds share them.
/// </summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
