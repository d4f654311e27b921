namespace Abyss.Predators;

/// <summary>What a predator is doing; one attack runs WindUp, Attack (and Holding, for a catch), then Rest.</summary>
public enum PredatorMood
{
    /// <summary>Patrolling, lurking or circling: hunting but not yet attacking.</summary>
    Prowl = 0,

    /// <summary>Jaws open, turned to the creature: the warning before the attack.</summary>
    WindUp = 1,

    /// <summary>The charge, the lunge or the dart.</summary>
    Attack = 2,

    /// <summary>The creature is held in the jaws and shaken.</summary>
    Holding = 3,

    /// <summary>The pause after every attack: it swims off and will not attack.</summary>
    Rest = 4,

    /// <summary>Outgrown by the creature: it flees and can be eaten.</summary>
    Flee = 5,

    /// <summary>Eaten, or not yet let into the sea: back in its pool.</summary>
    Gone = 6,
}
