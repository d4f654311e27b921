namespace Keelson.Core;

/// <summary>What the game manager broadcasts to the menus, the level and the analytics hook.</summary>
public enum GameAction
{
    Start = 0,
    End = 1,
    Lose = 2,
    Win = 3,
    Restart = 4,
    Pause = 5,
    PauseContinue = 6,
}
