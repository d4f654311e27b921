/*
 * Checks the player's lasting records: medals, best scores and times, recent scores, daily
 * results, missions and achievements. Open makes a world with a configured ProgressBook, on a
 * given store when a test must prepare or reopen a save. Play then records one whole level without
 * running any frames: it starts the level, writes the run's numbers directly and finishes it,
 * which is when records and missions are settled. Tests read the book afterwards or listen to its
 * events.
 */
using Abyss.Progress;
using Engine;
using Engine.Testing;

namespace Game.Tests.Progress;

public class ProgressBookTests
{
    /// <summary>
    /// Both limits are inclusive: exactly 42 seconds with 11000 points is gold, and exactly 60
    /// seconds with 8000 is silver.
    /// </summary>
    private static readonly MedalGoals Goals = new(SilverSeconds: 60f, SilverScore: 8000, GoldSeconds: 42f, GoldScore: 11000);

    private static (World World, ProgressBook Book) Open(KeyValueStore? store = null)
    {
        var world = TestWorld.Create(out _, store: store);
        var book = world.Package<ProgressBook>();
        // The order of the fish names matters: Play feeds sardines as fish 0, the first name in
        // this list.
        book.Configure(["Level 1", "Level 2"], ["Sardine", "Snapper"]);
        return (world, book);
    }

    private static void Play(ProgressBook book, string level, bool won, float seconds, int score, int sardines = 0, int leaps = 0,
        int anchors = 0, int daily = 0)
    {
        // StartLevel must come first, since the numbers below go into the run it begins.
        book.StartLevel(level, daily);
        for (int i = 0; i < sardines; i++) book.Run.Ate(0);
        book.Run.Leaps = leaps;
        book.Run.AnchorCatches = anchors;
        book.Run.Seconds = seconds;
        book.Run.Score = score;
        // A daily value of 0 means an ordinary level. A daily sea passes no goals, and so can earn
        // no medal.
        book.FinishLevel(won, daily == 0 ? Goals : null);
    }

    /// <summary>
    /// The rows sit on each limit or just past it. With 10 seconds and 7999 points the time is good
    /// enough for gold, but one point is missing even for silver, so the win is worth bronze.
    /// </summary>
    [Theory]
    [InlineData(41f, 11000, Medal.Gold)]
    [InlineData(42f, 11000, Medal.Gold)]
    [InlineData(41f, 10999, Medal.Silver)] // fast but short of gold's score
    [InlineData(43f, 20000, Medal.Silver)] // a gold score, too slow for gold
    [InlineData(60f, 8000, Medal.Silver)]
    [InlineData(61f, 20000, Medal.Bronze)]
    [InlineData(10f, 7999, Medal.Bronze)]
    public void A_win_earns_the_best_medal_whose_time_and_score_it_both_meets(float seconds, int score, Medal expected) =>
        Assert.Equal(expected, Goals.Award(seconds, score));

    [Fact]
    public void The_next_target_is_silver_from_bronze_and_gold_from_silver_and_none_past_gold()
    {
        Assert.True(Goals.NextTarget(Medal.Bronze, out var next, out float seconds, out int score));
        Assert.Equal((Medal.Silver, 60f, 8000), (next, seconds, score));
        Assert.True(Goals.NextTarget(Medal.Silver, out next, out seconds, out score));
        Assert.Equal((Medal.Gold, 42f, 11000), (next, seconds, score));
        Assert.False(Goals.NextTarget(Medal.Gold, out _, out _, out _));
    }

    [Fact]
    public void A_level_keeps_its_best_medal_score_and_time_from_different_runs()
    {
        var (world, book) = Open();
        using var _ = world;
        var awarded = new List<Medal>();
        book.MedalAwarded += awarded.Add;
        // 50 seconds is too slow for gold's 42 but within silver's 60, and 9000 points pass
        // silver's 8000.
        Play(book, "Level 1", won: true, seconds: 50f, score: 9000);
        Play(book, "Level 1", won: true, seconds: 40f, score: 7000); // quicker, lower: bronze
        Assert.Equal(Medal.Bronze, book.LastMedal);
        // The medal held before the latest win, which lets a caller tell whether that win improved
        // on it.
        Assert.Equal(Medal.Silver, book.LastPreviousMedal);
        Play(book, "Level 1", won: false, seconds: 20f, score: 30000); // a loss counts for no record
        // The event comes with each win, even when the medal is lower than the one already held,
        // and not with the loss.
        Assert.Equal([Medal.Silver, Medal.Bronze], awarded);
        Assert.Equal(Medal.Silver, book.BestMedal("Level 1"));
        // The loss clears the last medal, while the best one stays.
        Assert.Equal(Medal.None, book.LastMedal);
        // The best score comes from the first run and the best time from the second. The lost run
        // beats both, with 30000 points in 20 seconds, and changes neither, though it does enter
        // the recent scores below.
        Assert.Equal(9000, book.BestScore("Level 1"));
        Assert.Equal(40f, book.BestSeconds("Level 1"));
        Assert.Equal(Medal.None, book.BestMedal("Level 2"));
        Assert.Equal(3, book.Live(Stat.LevelsPlayed));
        Assert.Equal(2, book.Live(Stat.Wins));
        Assert.Equal(1, book.Live(Stat.Losses));
        Assert.Equal([9000, 7000, 30000], Enumerable.Range(0, book.RecentCount).Select(book.RecentScore));
    }

    [Fact]
    public void The_recent_scores_keep_the_last_twenty_oldest_first()
    {
        var (world, book) = Open();
        using var _ = world;
        for (int i = 1; i <= 25; i++) Play(book, "Level 2", won: false, seconds: 10f, score: i);
        Assert.Equal(20, book.RecentCount);
        // Of the scores 1 to 25 the first five have been pushed out, leaving 6 to 25. The second
        // argument of Range is a count, not an end.
        Assert.Equal(Enumerable.Range(6, 20), Enumerable.Range(0, 20).Select(book.RecentScore));
    }

    [Fact]
    public void A_daily_sea_keeps_its_best_score_by_date_and_earns_no_level_medal()
    {
        var (world, book) = Open();
        using var _ = world;
        Play(book, "Daily Sea", won: true, seconds: 30f, score: 5000, daily: 20270105);
        // A second run on the same day with a lower score must leave the 5000 standing, while the
        // next day keeps a best of its own.
        Play(book, "Daily Sea", won: false, seconds: 30f, score: 3000, daily: 20270105);
        Play(book, "Daily Sea", won: true, seconds: 30f, score: 4000, daily: 20270106);
        Assert.Equal(5000, book.DailyBest(20270105));
        Assert.Equal(4000, book.DailyBest(20270106));
        // A day without a run reads as 0.
        Assert.Equal(0, book.DailyBest(20270107));
        Assert.Equal(0, book.MedalsAwarded);
        Assert.Equal(3, book.Live(Stat.DailyPlayed));
        Assert.Equal(2, book.Live(Stat.DailyWon));
    }

    [Fact]
    public void Three_missions_are_active_and_a_finished_one_is_replaced_by_one_not_active()
    {
        var (world, book) = Open();
        using var _ = world;
        var done = new List<Mission>();
        book.MissionCompleted += done.Add;
        Assert.Equal([0, 1, 2], Slots(book).Select(m => m.Id));

        // Thirty sardines is short of forty within one level, and a per-level mission does not add up.
        Play(book, "Level 1", won: false, seconds: 10f, score: 0, sardines: 30, anchors: 1);
        Play(book, "Level 1", won: false, seconds: 10f, score: 0, sardines: 30, anchors: 1);
        Assert.Empty(done);
        // The progress is 30 and not 60, since the second level began counting again from nothing.
        Assert.Equal(30, book.MissionProgress(0));

        Play(book, "Level 1", won: true, seconds: 10f, score: 0, sardines: 40, anchors: 0);
        // One finish completes two missions at once, reported in slot order.
        Assert.Equal([0, 1], done.Select(m => m.Id));
        var ids = Slots(book).Select(m => m.Id).ToArray();
        // Both replacements are drawn in the same finish, so they must differ from each other as
        // well as from the mission still running in the last slot.
        Assert.Equal(3, ids.Distinct().Count());
        Assert.Equal(2, ids[2]);
        Assert.DoesNotContain(0, ids);
        Assert.DoesNotContain(1, ids);
        Assert.Equal(2, book.Live(Stat.MissionsDone));
        // Results are kept by slot, with null for a slot whose mission did not finish.
        Assert.Equal([0, 1], Enumerable.Range(0, 3).Where(s => book.LastMissionsDone[s] != null));
    }

    [Fact]
    public void A_mission_that_adds_up_counts_over_levels()
    {
        var store = new MemoryKeyValueStore();
        // The save holds the mission's id plus one, so a stored 6 puts mission 5 in the first
        // slot. It must be written before the book is opened on this store.
        store.SetInt(ProgressBook.MissionKey + "0", 5 + 1); // "WIN 3 LEVELS"
        var (world, book) = Open(store);
        using var _ = world;
        Play(book, "Level 1", won: true, seconds: 99f, score: 0, anchors: 1);
        Play(book, "Level 1", won: false, seconds: 99f, score: 0, anchors: 1);
        Play(book, "Level 1", won: true, seconds: 99f, score: 0, anchors: 1);
        Assert.Equal(5, book.ActiveMission(0).Id);
        // Win, loss, win gives 2: the loss neither adds nor resets. The argument is the slot, not
        // the mission's id.
        Assert.Equal(2, book.MissionProgress(0));
        Play(book, "Level 1", won: true, seconds: 99f, score: 0, anchors: 1);
        Assert.NotEqual(5, book.ActiveMission(0).Id);
        // The third win completes the mission, and its replacement in the same slot starts from
        // nothing.
        Assert.Equal(0, book.MissionProgress(0));
    }

    [Fact]
    public void An_achievement_is_earned_once_during_play_and_stays_earned()
    {
        var store = new MemoryKeyValueStore();
        var (world, book) = Open(store);
        var earned = new List<string>();
        book.AchievementUnlocked += a => earned.Add(a.Id);
        book.StartLevel("Level 1", 0);
        // Checked once before anything is eaten, to show that starting a level earns nothing by
        // itself.
        book.CheckAchievements();
        Assert.Empty(earned);
        book.Run.Ate(0);
        book.CheckAchievements();
        // The second check in a row must stay silent, so the list still holds one entry.
        book.CheckAchievements();
        Assert.Equal(["first-bite"], earned);
        book.Run.Seconds = 50f;
        book.FinishLevel(true, Goals);
        Assert.Contains("first-win", earned);
        Assert.Contains("quick", earned);
        Assert.Contains("bronze", earned);
        // Compared with the number of events rather than a fixed figure, so a new achievement that
        // this run also happens to earn does not break the test.
        Assert.Equal(earned.Count, book.EarnedCount());
        Assert.Equal(earned.Count, book.AchievementsUnlocked);
        // The first world is closed before another opens on the same store, so what the second
        // book knows can come only from the save.
        world.Dispose();

        var again = TestWorld.Create(out _, store: store).Package<ProgressBook>();
        // IsEarned takes a position in the list of achievements, so the position is looked up by
        // id and the test survives a change of order.
        Assert.True(again.IsEarned(Array.FindIndex(Achievements.All, a => a.Id == "first-bite")));
    }

    [Fact]
    public void A_save_from_before_these_records_reads_as_nothing_done_yet()
    {
        // The store holds only keys from other parts of the game. None may be taken for a record,
        // not even the best score of 15000, and the wallet must still hold its 120 afterwards.
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelKey", 4);
        store.SetInt("CurrentLevelContinuesKey", 9);
        store.SetInt("Wallet", 120);
        store.SetInt("SBestScore", 15000);
        var (world, book) = Open(store);
        using var _ = world;
        Assert.Equal(Medal.None, book.BestMedal("Level 1"));
        Assert.Equal(0, book.BestScore("Level 1"));
        Assert.Equal(0f, book.BestSeconds("Level 1"));
        Assert.Equal(0, book.RecentCount);
        Assert.Equal(0, book.EarnedCount());
        Assert.Equal(0, book.Live(Stat.FishEaten));
        Assert.Equal([0, 1, 2], Slots(book).Select(m => m.Id));
        Assert.All(Enumerable.Range(0, 3), s => Assert.Equal(0, book.MissionProgress(s)));
        Assert.Equal(120, store.GetInt("Wallet"));
    }

    /// <summary>
    /// Two achievements sharing an id would make the distinct count fall short of the list's
    /// length.
    /// </summary>
    [Fact]
    public void There_are_at_least_twenty_achievements_with_distinct_names_in_the_saves() =>
        Assert.True(Achievements.All.Length >= 20 && Achievements.All.Select(a => a.Id).Distinct().Count() == Achievements.All.Length);

    private static Mission[] Slots(ProgressBook book) => [book.ActiveMission(0), book.ActiveMission(1), book.ActiveMission(2)];
}
