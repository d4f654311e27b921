using System.Globalization;
using Engine;
using Keelson.Core;

namespace Abyss.Progress;

/// <summary>
/// What the player has done across runs, kept in the world's store beside the rest of the saves: each level's best
/// medal, score and time, the running totals, the last twenty scores, the active missions and the achievements
/// earned, and the daily seas' best scores. A save without these keys reads as a player who has done none of it.
/// The level being played is gathered in <see cref="Run"/> and counted in at its end.
/// </summary>
public sealed class ProgressBook : IWorldPackage
{
    public const int HistoryLength = 20;

    public const string MedalKey = "LevelMedalKey ";
    public const string LevelBestScoreKey = "LevelBestScoreKey ";
    public const string LevelBestTimeKey = "LevelBestTimeKey ";
    public const string StatKey = "ProgressStatKey ";
    public const string FishEatenKey = "FishEatenKey ";
    public const string ScoreHistoryKey = "ScoreHistoryKey ";
    public const string ScoreHistoryCountKey = "ScoreHistoryCountKey";
    public const string MissionKey = "MissionKey ";
    public const string MissionProgressKey = "MissionProgressKey ";
    public const string MissionNextKey = "MissionNextKey";
    public const string AchievementKey = "AchievementKey ";
    public const string DailyBestKey = "DailyBestKey ";

    private static readonly string[] StatKeys = MakeKeys(StatKey, Enum.GetNames<Stat>());
    private static readonly string[] HistoryKeys = MakeKeys(ScoreHistoryKey, Numbers(HistoryLength));
    private static readonly string[] MissionKeys = MakeKeys(MissionKey, Numbers(Missions.Active));
    private static readonly string[] MissionProgressKeys = MakeKeys(MissionProgressKey, Numbers(Missions.Active));
    private static readonly string[] AchievementKeys = MakeAchievementKeys();

    private readonly Dictionary<string, string[]> _levelKeys = new(StringComparer.Ordinal);
    private readonly Mission?[] _lastDone = new Mission?[Missions.Active];
    private World _world = null!;
    private string[] _levelNames = [];
    private string[] _fishKeys = [];

    public event Action<Medal>? MedalAwarded;

    public event Action<Mission>? MissionCompleted;

    public event Action<Achievement>? AchievementUnlocked;

    public LevelRun Run { get; } = new();

    /// <summary>Goes up with every level counted in, so screens know when to read the results again.</summary>
    public int Version { get; private set; }

    public int MedalsAwarded { get; private set; }

    public int MissionsCompleted { get; private set; }

    public int AchievementsUnlocked { get; private set; }

    /// <summary>The result of the last level counted in: its medal, the one held before, and the goals it was won against.</summary>
    public Medal LastMedal { get; private set; }

    public Medal LastPreviousMedal { get; private set; }

    public MedalGoals LastGoals { get; private set; }

    public bool LastHadGoals { get; private set; }

    /// <summary>The missions the last level finished, by the slot they held (null where none).</summary>
    public ReadOnlySpan<Mission?> LastMissionsDone => _lastDone;

    /// <summary>The numbered levels, in order; medals and the level select go by these names.</summary>
    public IReadOnlyList<string> LevelNames => _levelNames;

    public int LevelCount => _levelNames.Length;

    public int Coins => GameManager.Instance?.CoinsWallet?.CurrentValue ?? 0;

    private KeyValueStore Store => _world.Store;

    public void Attach(World world) => _world = world;

    /// <summary>Names the levels and the kinds of school fish; called as every game frame is built.</summary>
    public void Configure(string[] levelNames, string[] fishKinds)
    {
        _levelNames = levelNames;
        if (_fishKeys.Length != fishKinds.Length) _fishKeys = MakeKeys(FishEatenKey, fishKinds);
    }

    // ───────────────────────── reading ─────────────────────────

    public Medal BestMedal(string level) => (Medal)Math.Clamp(Store.GetInt(LevelKeys(level)[0]), 0, (int)Medal.Gold);

    public int BestScore(string level) => Store.GetInt(LevelKeys(level)[1]);

    /// <summary>The quickest win of the level in seconds; 0 when it has not been won.</summary>
    public float BestSeconds(string level) => Store.GetInt(LevelKeys(level)[2]) / 10f;

    /// <summary>A total with the level being played counted in.</summary>
    public int Live(Stat stat) => Store.GetInt(StatKeys[(int)stat]) + (Run.InProgress ? RunShare(stat) : 0);

    public int LiveFish(int kind) =>
        (kind >= 0 && kind < _fishKeys.Length ? Store.GetInt(_fishKeys[kind]) : 0) + (Run.InProgress ? Run.Eaten(kind) : 0);

    public int FishKinds => _fishKeys.Length;

    /// <summary>Levels whose best medal is <paramref name="atLeast"/> or better.</summary>
    public int LevelsWithMedal(Medal atLeast)
    {
        int count = 0;
        for (int i = 0; i < _levelNames.Length; i++)
            if (BestMedal(_levelNames[i]) >= atLeast) count++;
        return count;
    }

    /// <summary>How many scores <see cref="RecentScore"/> can give, up to <see cref="HistoryLength"/>.</summary>
    public int RecentCount => Math.Min(HistoryLength, Math.Max(0, Store.GetInt(ScoreHistoryCountKey)));

    /// <summary>The <paramref name="index"/>th of the recent scores, oldest first.</summary>
    public int RecentScore(int index)
    {
        int total = Math.Max(0, Store.GetInt(ScoreHistoryCountKey));
        int first = total - RecentCount;
        return Store.GetInt(HistoryKeys[(first + index) % HistoryLength]);
    }

    public bool IsEarned(int achievement) => Store.GetInt(AchievementKeys[achievement]) != 0;

    public int EarnedCount()
    {
        int count = 0;
        for (int i = 0; i < AchievementKeys.Length; i++)
            if (IsEarned(i)) count++;
        return count;
    }

    public int DailyBest(int date) => Store.GetInt(DailyBestKey + date.ToString(CultureInfo.InvariantCulture));

    /// <summary>The mission in <paramref name="slot"/>; the first ones are handed out when none is stored yet.</summary>
    public Mission ActiveMission(int slot)
    {
        int stored = Store.GetInt(MissionKeys[slot]);
        if (stored >= 1 && stored <= Missions.All.Length) return Missions.All[stored - 1];
        var mission = NextMission();
        Store.SetInt(MissionKeys[slot], mission.Id + 1);
        Store.SetInt(MissionProgressKeys[slot], 0);
        return mission;
    }

    /// <summary>The progress shown for a slot: the sum so far, or a per-level mission's best level.</summary>
    public int MissionProgress(int slot) => Store.GetInt(MissionProgressKeys[slot]);

    // ───────────────────────── play ─────────────────────────

    public void StartLevel(string levelName, int dailyDate) => Run.Start(levelName, dailyDate);

    /// <summary>Looks for achievements earned by what has happened so far; called at the moments of play that can earn one.</summary>
    public void CheckAchievements()
    {
        var all = Achievements.All;
        for (int i = 0; i < all.Length; i++)
        {
            if (IsEarned(i) || !all[i].Earned(this, Run)) continue;
            Store.SetInt(AchievementKeys[i], 1);
            AchievementsUnlocked++;
            AchievementUnlocked?.Invoke(all[i]);
        }
    }

    /// <summary>
    /// Counts in the level just ended: the totals and recent scores, the medal and bests of a won numbered level
    /// (goals given), the daily sea's best, the missions (paying the finished ones) and the achievements.
    /// </summary>
    public void FinishLevel(bool won, MedalGoals? goals)
    {
        var run = Run;
        if (!run.InProgress) return;
        Array.Clear(_lastDone);
        LastHadGoals = false;
        LastMedal = Medal.None;
        run.End(won);
        for (int s = 0; s < StatKeys.Length; s++) Add(StatKeys[s], RunShare((Stat)s, won));
        for (int k = 0; k < _fishKeys.Length; k++) Add(_fishKeys[k], run.Eaten(k));
        PushScore(run.Score);
        if (run.DailyDate != 0)
        {
            string key = DailyBestKey + run.DailyDate.ToString(CultureInfo.InvariantCulture);
            if (run.Score > Store.GetInt(key)) Store.SetInt(key, run.Score);
        }
        else if (goals is { } g)
        {
            LastHadGoals = true;
            LastGoals = g;
            LastPreviousMedal = BestMedal(run.LevelName);
            if (won) RecordWin(run, g);
        }
        CountMissions(run);
        CheckAchievements();
        Version++;
    }

    private void RecordWin(LevelRun run, MedalGoals goals)
    {
        var keys = LevelKeys(run.LevelName);
        LastMedal = goals.Award(run.Seconds, run.Score);
        if (LastMedal > LastPreviousMedal) Store.SetInt(keys[0], (int)LastMedal);
        if (run.Score > Store.GetInt(keys[1])) Store.SetInt(keys[1], run.Score);
        int tenths = Math.Max(1, (int)MathF.Round(run.Seconds * 10f));
        int best = Store.GetInt(keys[2]);
        if (best <= 0 || tenths < best) Store.SetInt(keys[2], tenths);
        MedalsAwarded++;
        MedalAwarded?.Invoke(LastMedal);
    }

    private void CountMissions(LevelRun run)
    {
        for (int slot = 0; slot < Missions.Active; slot++)
        {
            var mission = ActiveMission(slot);
            int share = mission.Measure(run);
            int stored = MissionProgress(slot);
            int progress = mission.PerLevel ? Math.Max(stored, share) : stored + share;
            if (share < mission.Target && (mission.PerLevel || progress < mission.Target))
            {
                Store.SetInt(MissionProgressKeys[slot], Math.Min(progress, mission.Target));
                continue;
            }
            _lastDone[slot] = mission;
            var wallet = GameManager.Instance?.CoinsWallet;
            wallet?.Add(mission.Reward);
            wallet?.Save();
            Add(StatKeys[(int)Stat.MissionsDone], 1);
            // Cleared first, so the next one is chosen from the other two.
            Store.SetInt(MissionKeys[slot], 0);
            ActiveMission(slot);
            MissionsCompleted++;
            MissionCompleted?.Invoke(mission);
        }
    }

    // The next mission in the list that is not active in any slot; the list is longer than the slots, so one is free.
    private Mission NextMission()
    {
        int next = Math.Max(0, Store.GetInt(MissionNextKey));
        var all = Missions.All;
        for (int tries = 0; tries < all.Length; tries++, next++)
        {
            var candidate = all[next % all.Length];
            if (IsActive(candidate.Id)) continue;
            Store.SetInt(MissionNextKey, (next + 1) % all.Length);
            return candidate;
        }
        return all[0];
    }

    private bool IsActive(int id)
    {
        for (int slot = 0; slot < Missions.Active; slot++)
            if (Store.GetInt(MissionKeys[slot]) == id + 1) return true;
        return false;
    }

    private void PushScore(int score)
    {
        int total = Math.Max(0, Store.GetInt(ScoreHistoryCountKey));
        Store.SetInt(HistoryKeys[total % HistoryLength], score);
        Store.SetInt(ScoreHistoryCountKey, total + 1);
    }

    private int RunShare(Stat stat) => RunShare(stat, Run.Won);

    private int RunShare(Stat stat, bool won) => stat switch
    {
        Stat.LevelsPlayed => 1,
        Stat.Wins => won ? 1 : 0,
        Stat.Losses => won || Run.InProgress ? 0 : 1,
        Stat.FishEaten => Run.FishEaten,
        Stat.Leaps => Run.Leaps,
        Stat.AnchorEscapes => Run.AnchorEscapes,
        Stat.BossBites => Run.BossBites,
        Stat.DailyPlayed => Run.DailyDate != 0 ? 1 : 0,
        Stat.DailyWon => Run.DailyDate != 0 && won ? 1 : 0,
        _ => 0,
    };

    private void Add(string key, int amount)
    {
        if (amount != 0) Store.SetInt(key, Store.GetInt(key) + amount);
    }

    private string[] LevelKeys(string level)
    {
        if (_levelKeys.TryGetValue(level, out var keys)) return keys;
        keys = [MedalKey + level, LevelBestScoreKey + level, LevelBestTimeKey + level];
        _levelKeys[level] = keys;
        return keys;
    }

    private static string[] Numbers(int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    private static string[] MakeKeys(string prefix, string[] names)
    {
        var keys = new string[names.Length];
        for (int i = 0; i < names.Length; i++) keys[i] = prefix + names[i];
        return keys;
    }

    private static string[] MakeAchievementKeys()
    {
        var keys = new string[Achievements.All.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = AchievementKey + Achievements.All[i].Id;
        return keys;
    }
}
