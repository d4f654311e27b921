namespace Abyss.Core;

/// <summary>
/// What the player bought that changes how the creature plays, on a component beside its <see cref="PlayerController"/>.
/// The controller asks wherever it uses the value it changes, so the two may sit on the creature in either order;
/// the answers are fixed for the level from the moment either of them is created.
/// </summary>
public interface ICreatureUpgrades
{
    /// <summary>Multiplies the creature's drive and its speed bound alike, so the gain is felt at full stick.</summary>
    float SpeedFactor { get; }

    /// <summary>Multiplies what every struggle tap adds to the meter.</summary>
    float TapFactor { get; }

    /// <summary>The creature's maximum and starting health in place of the designed one, or null to keep that.</summary>
    int? MaxHealth { get; }
}
