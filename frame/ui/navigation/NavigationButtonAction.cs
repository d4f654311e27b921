namespace Keelson.UI;

/// <summary>What a navigation button does when it is used.</summary>
public enum NavigationButtonAction
{
    Custom = 0,
    StartGame = 1,
    Pause = 2,
    ContinuePause = 3,
    RestartGame = 4,
    Lose = 5,
    Win = 6,
    AddScore = 7,
    AddCoin = 8,
    TestAsk = 9,
    OpenPrivacyPolicy = 10,
    TestAlert = 11,
    OpenNextLevel = 12,
}
