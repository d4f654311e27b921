namespace Engine.Flocking;

/// <summary>How a flock finds each agent's neighbours. All pairs exists only to measure the grid against.</summary>
internal enum NeighbourSearch
{
    Grid = 0,
    AllPairs = 1,
}
