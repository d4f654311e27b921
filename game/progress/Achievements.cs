/*
 * Pairs each achievement's saved id and wording with a test that reads the lasting totals in
 * ProgressBook and the current LevelRun. ProgressBook.CheckAchievements walks the table, skips
 * entries already stored as earned, and stores and announces those whose test passes. FinishLevel
 * runs that check last, after totals, medals and mission rewards are written, so a level's own
 * results count towards it.
 */
namespace Abyss.Progress;

/// <summary>Every achievement, in the order the achievements screen lists them.</summary>
public static class Achievements
{
    /// <summary>
    /// Save keys are built from the ids, so entries can be reordered, but a changed id loses its
    /// earned mark. Live adds the level in progress to the stored total: 990 fish stored and 10
    /// eaten now pass the 1,000 test mid-level. Tests on r.Won pass only after the level ends;
    /// without it, "clean" would pass at the start, with no catches yet. Configure must name the
    /// levels before any check, since with none "grand-tour" compares 0 &gt;= 0 and passes.
    /// </summary>
    public static readonly Achievement[] All =
    [
        new("first-bite", "FIRST BITE", "Eat a fish", (b, r) => b.Live(Stat.FishEaten) >= 1),
        new("first-win", "FIRST WIN", "Win a level", (b, r) => b.Live(Stat.Wins) >= 1),
        new("bronze", "ON THE PODIUM", "Earn a medal", (b, r) => b.LevelsWithMedal(Medal.Bronze) >= 1),
        new("silver", "SILVER SCALES", "Earn a silver medal", (b, r) => b.LevelsWithMedal(Medal.Silver) >= 1),
        new("gold", "GOLDEN FIN", "Earn a gold medal", (b, r) => b.LevelsWithMedal(Medal.Gold) >= 1),
        new("grand-tour", "GRAND TOUR", "Win every level", (b, r) => b.LevelsWithMedal(Medal.Bronze) >= b.LevelCount),
        new("all-gold", "ALL THAT GLITTERS", "Gold on every level", (b, r) => b.LevelsWithMedal(Medal.Gold) >= b.LevelCount),
        new("wins-5", "BOSS HUNTER", "Beat 5 bosses", (b, r) => b.Live(Stat.Wins) >= 5),
        new("wins-20", "DEEP TERROR", "Win 20 levels", (b, r) => b.Live(Stat.Wins) >= 20),
        new("fish-1000", "GLUTTON", "Eat 1,000 fish", (b, r) => b.Live(Stat.FishEaten) >= 1000),
        new("fish-10000", "BOTTOMLESS", "Eat 10,000 fish", (b, r) => b.Live(Stat.FishEaten) >= 10000),
        new("sardines-2000", "SARDINE RUN", "Eat 2,000 sardines", (b, r) => b.LiveFish(Missions.Sardine) >= 2000),
        new("leap-5", "SKIPPING STONE", "Leap 5 times in one level", (b, r) => r.Leaps >= 5),
        new("leaps-25", "FLYING FISH", "Leap 25 times", (b, r) => b.Live(Stat.Leaps) >= 25),
        new("anchors-10", "SLIPPERY", "Struggle free of 10 anchors", (b, r) => b.Live(Stat.AnchorEscapes) >= 10),
        new("clean", "UNTOUCHABLE", "Win a level without an anchor catching you", (b, r) => r.Won && r.AnchorCatches == 0),
        new("combo", "FRENZY", "Reach a x5 combo", (b, r) => r.BestMultiplier >= 5),
        new("quick", "QUICK MEAL", "Win a level in under 60 s", (b, r) => r.Won && r.Seconds < 60f),
        new("score-5000", "HIGH TIDE", "Score 5,000 in one level", (b, r) => r.Score >= 5000),
        new("boss-fast", "SWIFT HUNTER", "Beat a boss within 30 s of its release", (b, r) => r.Won && r.BossFightSeconds is >= 0f and <= 30f),
        new("bites-50", "WEAK SPOTS", "Bite 50 weak points", (b, r) => b.Live(Stat.BossBites) >= 50),
        new("missions-5", "ON A MISSION", "Complete 5 missions", (b, r) => b.Live(Stat.MissionsDone) >= 5),
        new("rich", "TREASURE", "Hold 500 coins", (b, r) => b.Coins >= 500),
        new("daily", "DAILY DIVER", "Play a daily sea", (b, r) => b.Live(Stat.DailyPlayed) >= 1),
        new("daily-win", "CATCH OF THE DAY", "Win a daily sea", (b, r) => b.Live(Stat.DailyWon) >= 1),
    ];
}
