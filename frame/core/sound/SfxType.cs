namespace Keelson.Core;

/// <summary>Kinds of sound effect; the sound manager's table maps each kind that is played to a clip.</summary>
public enum SfxType
{
    Click = 0,
    Win = 1,
    Lose = 2,
    StartGame = 3,
    Coin = 4,
    Score = 5,
    TakeHostage = 6,
    TakeKey = 7,
    OpenDoor = 8,
}
