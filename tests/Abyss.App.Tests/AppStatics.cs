namespace Abyss.App.Tests;

/// <summary>Tests whose worlds set the game's global access points (game manager, UI manager) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppStatics
{
    public const string Name = "App statics";
}
