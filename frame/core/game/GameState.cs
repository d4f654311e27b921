namespace Keelson.Core;

/// <summary>The coarse state of play that the game manager keeps.</summary>
public enum GameState
{
    InMenu = 0,
    InGame = 1,
    Lose = 2,
    Win = 3,
    Pause = 4,
}
