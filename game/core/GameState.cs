namespace Abyss.Core;

/// <summary>Where a level stands: waiting for the first move, growing by eating, fighting the boss, won.</summary>
/// <remarks>There is no lose state: a loss is the game manager's business and leaves this where it was.</remarks>
public enum GameState
{
    Idle = 0,
    Growing = 1,
    BossFight = 2,
    Win = 3,
}
