namespace Frame.Tests;

/// <summary>
/// Tests that touch the game's global access points (GameManager.Instance, the popup host) run one at a time, since
/// those are process-wide.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameStatics
{
    public const string Name = "Frame statics";
}
