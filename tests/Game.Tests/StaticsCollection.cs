namespace Game.Tests;

/// <summary>The game's global access points are static, so tests that build levels run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Game statics";
}
