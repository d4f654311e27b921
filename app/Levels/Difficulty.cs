namespace Abyss.App.Levels;

/// <summary>The player's choice of difficulty, stored as the hardness setting's number.</summary>
public enum Difficulty
{
    Easy = 1,
    Normal = 2,
    Hard = 3,
}
