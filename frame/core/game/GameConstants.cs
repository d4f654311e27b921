namespace Keelson.Core;

/// <summary>Texts that designers' assets and the store share with the frame.</summary>
public static class GameConstants
{
    public const string ATrigger = "Trigger";
    public const string ASpeed = "Speed";
    public const string AFire = "Fire";
    public const string ALoaded = "Loaded";
    public const string SBestScore = "BestScore";
}
