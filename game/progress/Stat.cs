namespace Abyss.Progress;

/// <summary>The running totals kept across every level played.</summary>
public enum Stat
{
    LevelsPlayed,
    Wins,
    Losses,
    FishEaten,
    Leaps,
    AnchorEscapes,
    BossBites,
    MissionsDone,
    DailyPlayed,
    DailyWon,
}
