namespace Abyss.Progress;

/// <summary>
/// A level's medal targets. Any win earns bronze; silver and gold each need the level won within their time and
/// with at least their score, so neither rushing past the fish nor grazing slowly earns the better ones.
/// </summary>
public readonly record struct MedalGoals(float SilverSeconds, int SilverScore, float GoldSeconds, int GoldScore)
{
    public Medal Award(float seconds, int score)
    {
        if (seconds <= GoldSeconds && score >= GoldScore) return Medal.Gold;
        if (seconds <= SilverSeconds && score >= SilverScore) return Medal.Silver;
        return Medal.Bronze;
    }

    /// <summary>The time and score that earn the medal above <paramref name="medal"/>; false when gold is held.</summary>
    public bool NextTarget(Medal medal, out Medal next, out float seconds, out int score)
    {
        next = medal >= Medal.Silver ? Medal.Gold : Medal.Silver;
        seconds = next == Medal.Gold ? GoldSeconds : SilverSeconds;
        score = next == Medal.Gold ? GoldScore : SilverScore;
        return medal < Medal.Gold;
    }
}
