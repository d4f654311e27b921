namespace Abyss.Progress;

/// <summary>
/// The facts of one level being played, gathered as it goes: its time, score and meals, the leaps, the anchors and
/// the boss. One is kept per world and started afresh with every level, so play allocates nothing for it.
/// </summary>
public sealed class LevelRun
{
    /// <summary>Kinds of school fish the counts below keep apart.</summary>
    public const int FishKinds = 8;

    private readonly int[] _eaten = new int[FishKinds];

    /// <summary>The level scene's name, or the daily sea's.</summary>
    public string LevelName { get; private set; } = "";

    /// <summary>The day of a daily sea as yyyymmdd, 0 for a numbered level.</summary>
    public int DailyDate { get; private set; }

    public bool InProgress { get; private set; }

    public bool Won { get; private set; }

    public float Seconds { get; set; }

    public int Score { get; set; }

    public int Leaps { get; set; }

    public int AnchorCatches { get; set; }

    public int AnchorEscapes { get; set; }

    public int BossBites { get; set; }

    public int BestMultiplier { get; set; } = 1;

    /// <summary>Seconds into the level when the boss was released; negative before.</summary>
    public float BossReleasedAt { get; set; } = -1f;

    /// <summary>Seconds from the boss's release to the last weak point; negative until it is bitten.</summary>
    public float BossFightSeconds { get; set; } = -1f;

    public int FishEaten { get; private set; }

    public int Eaten(int kind) => kind >= 0 && kind < FishKinds ? _eaten[kind] : 0;

    public void Start(string levelName, int dailyDate)
    {
        LevelName = levelName;
        DailyDate = dailyDate;
        InProgress = true;
        Won = false;
        Seconds = 0f;
        Score = 0;
        Leaps = AnchorCatches = AnchorEscapes = BossBites = FishEaten = 0;
        BestMultiplier = 1;
        BossReleasedAt = BossFightSeconds = -1f;
        Array.Clear(_eaten);
    }

    public void Ate(int kind)
    {
        FishEaten++;
        if (kind >= 0 && kind < FishKinds) _eaten[kind]++;
    }

    public void End(bool won)
    {
        InProgress = false;
        Won = won;
    }
}
