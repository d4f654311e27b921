namespace Abyss.Core;

/// <summary>Why the creature lost its level, for the lose screen and the record of play.</summary>
public enum LoseCause
{
    None = 0,

    /// <summary>Too long above the surface.</summary>
    OutOfAir = 1,

    /// <summary>The boss's grip won: the struggle meter ran out or the bites took the last health.</summary>
    CaughtByBoss = 2,

    /// <summary>An anchor held on until the creature's health was gone.</summary>
    LostStruggle = 3,

    /// <summary>A predator's bites or its jaws took the last health.</summary>
    EatenByPredator = 4,

    /// <summary>A drifting mine's blast took the last health.</summary>
    HitByMine = 5,
}
