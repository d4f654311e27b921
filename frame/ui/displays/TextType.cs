namespace Keelson.UI;

/// <summary>Which value a <see cref="TextDisplay"/> shows.</summary>
public enum TextType
{
    Score = 0,
    BestScore = 1,
    Wallet = 2,
    CurrentLevelName = 3,
    LevelIndex = 4,
    CurrentContinuesLevelName = 5,
}
