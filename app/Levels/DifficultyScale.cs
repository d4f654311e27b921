using Keelson.Core;

namespace Abyss.App.Levels;

/// <summary>
/// What a difficulty does to a level's designer values: the struggle's taps, the damage taken, the predators' speed
/// and aggression, the boss's speed and how early the air warning comes. No rule changes; NORMAL leaves every value
/// as the level was tuned.
/// </summary>
public sealed record DifficultyScale
{
    /// <summary>The stored hardness setting's key.</summary>
    public const string StoreKey = SettingsIntValue.Key + nameof(SettingsValueType.Hardness);

    /// <summary>Meter gain per tap: more means fewer taps to struggle free.</summary>
    public required float TapGain { get; init; }

    /// <summary>How fast the struggle meter runs down.</summary>
    public required float StruggleDecay { get; init; }

    /// <summary>Every loss of health: anchors, the grip, predators' bites and holds.</summary>
    public required float Damage { get; init; }

    public required float PredatorSpeed { get; init; }

    /// <summary>Predators' reach of sight (more sees further), and their warning and rest (more is gentler).</summary>
    public required float PredatorSense { get; init; }
    public required float PredatorWarning { get; init; }
    public required float PredatorRest { get; init; }
    public required float BossSpeed { get; init; }

    /// <summary>Seconds of air left when the warning sounds and the meter flashes.</summary>
    public required float AirWarningSeconds { get; init; }

    public static readonly DifficultyScale Easy = new()
    {
        TapGain = 1.45f, StruggleDecay = 0.75f, Damage = 0.5f, PredatorSpeed = 0.8f, PredatorSense = 0.8f, PredatorWarning = 1.4f,
        PredatorRest = 1.5f, BossSpeed = 0.8f, AirWarningSeconds = 1.75f,
    };

    public static readonly DifficultyScale Normal = new()
    {
        TapGain = 1f, StruggleDecay = 1f, Damage = 1f, PredatorSpeed = 1f, PredatorSense = 1f, PredatorWarning = 1f,
        PredatorRest = 1f, BossSpeed = 1f, AirWarningSeconds = 1f,
    };

    public static readonly DifficultyScale Hard = new()
    {
        TapGain = 0.75f, StruggleDecay = 1.25f, Damage = 1.6f, PredatorSpeed = 1.15f, PredatorSense = 1.25f, PredatorWarning = 0.8f,
        PredatorRest = 0.7f, BossSpeed = 1.15f, AirWarningSeconds = 1f,
    };

    /// <summary>The difficulty a stored hardness number stands for; numbers outside the three are taken as the nearest.</summary>
    public static Difficulty FromSetting(int hardness) => (Difficulty)Math.Clamp(hardness, (int)Difficulty.Easy, (int)Difficulty.Hard);

    /// <summary>What the level's HUD says of a difficulty: nothing for NORMAL, the levels as tuned, so only a chosen change shows.</summary>
    public static string? Tag(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "EASY",
        Difficulty.Hard => "HARD",
        _ => null,
    };

    public static DifficultyScale For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Hard => Hard,
        _ => Normal,
    };

    /// <summary>The level as it plays at this difficulty: the same sea, schools, ships and rules, other numbers.</summary>
    public LevelDesign Apply(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (this == Normal) return design;
        var predators = new PredatorDesign[design.Predators.Length];
        for (int i = 0; i < predators.Length; i++) predators[i] = Apply(design.Predators[i]);
        var mines = new MineDesign[design.Mines.Length];
        for (int i = 0; i < mines.Length; i++) mines[i] = design.Mines[i] with { Damage = Scaled(design.Mines[i].Damage) };
        return design with
        {
            TapGain = design.TapGain * TapGain,
            StruggleDecay = design.StruggleDecay * StruggleDecay,
            GripDamagePerSecond = Scaled(design.GripDamagePerSecond),
            AnchorDamage = Scaled(design.AnchorDamage),
            AnchorDrainPerSecond = design.AnchorDrainPerSecond * Damage,
            BossSpeed = design.BossSpeed * BossSpeed,
            BossTopSpeed = design.BossTopSpeed * BossSpeed,
            Predators = predators,
            Mines = mines,
        };
    }

    public PredatorDesign Apply(PredatorDesign p) => p with
    {
        CruiseSpeed = p.CruiseSpeed * PredatorSpeed,
        AttackSpeed = p.AttackSpeed * PredatorSpeed,
        SenseRange = p.SenseRange * PredatorSense,
        WindUpSeconds = p.WindUpSeconds * PredatorWarning,
        RestSeconds = p.RestSeconds * PredatorRest,
        BiteDamage = Scaled(p.BiteDamage),
        HoldDamage = Scaled(p.HoldDamage),
        HoldDamagePerSecond = p.HoldDamagePerSecond * Damage,
    };

    private int Scaled(int damage) => damage <= 0 ? 0 : Math.Max(1, (int)MathF.Round(damage * Damage));
}
