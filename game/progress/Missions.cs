namespace Abyss.Progress;

/// <summary>
/// Every mission, in the order they are handed out. Three are active at a time; a finished one is replaced by the
/// next one in this list that is not active already. Rewards are sized against a won level's 40 to 70 coins: a
/// mission is worth about half a level. "Beat the boss" is biting its every weak point.
/// </summary>
public static class Missions
{
    public const int Active = 3;

    /// <summary>The school fish kinds the missions name, by their index in the level designs.</summary>
    public const int Sardine = 0, Puffer = 2;

    public static readonly Mission[] All =
    [
        new(0, "EAT 40 SARDINES IN ONE LEVEL", 40, 30, true, r => r.Eaten(Sardine)),
        new(1, "WIN A LEVEL WITHOUT AN ANCHOR CATCHING YOU", 1, 40, true, r => r.Won && r.AnchorCatches == 0 ? 1 : 0),
        new(2, "BEAT THE BOSS WITHIN 30 S OF ITS RELEASE", 1, 50, true,
            r => r.Won && r.BossFightSeconds >= 0f && r.BossFightSeconds <= 30f ? 1 : 0),
        new(3, "LEAP FIVE TIMES IN ONE LEVEL", 5, 25, true, r => r.Leaps),
        new(4, "EAT 600 FISH", 600, 30, false, r => r.FishEaten),
        new(5, "WIN 3 LEVELS", 3, 40, false, r => r.Won ? 1 : 0),
        new(6, "REACH A X5 COMBO", 5, 30, true, r => r.BestMultiplier),
        new(7, "STRUGGLE FREE OF 3 ANCHORS", 3, 25, false, r => r.AnchorEscapes),
        new(8, "EAT 20 PUFFERS IN ONE LEVEL", 20, 35, true, r => r.Eaten(Puffer)),
        new(9, "BITE THE BOSS 12 TIMES", 12, 30, false, r => r.BossBites),
    ];
}
