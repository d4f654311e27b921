namespace Abyss.App.Tests;

/// <summary>
/// Tests whose worlds set the game's global access points (game manager, level manager, UI manager) run one after
/// another and never beside any other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
