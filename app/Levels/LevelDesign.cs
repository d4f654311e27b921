using Abyss.Progress;

namespace Abyss.App.Levels;

/// <summary>Everything that makes one level scene different from the others.</summary>
public sealed record LevelDesign
{
    /// <summary>
    /// The scene's name and build index. A numbered level gets both from its place in the list of levels
    /// (<see cref="NumberedLevels"/>), so its design leaves them out; only the scenes outside that run name their own.
    /// </summary>
    public string SceneName { get; init; } = "";
    public int BuildIndex { get; init; } = -1;

    /// <summary>The world the level belongs to, for levels grouped into worlds; none by default.</summary>
    public LevelWorld? World { get; init; }

    public required Palette Palette { get; init; }
    public required TimeOfDay Sky { get; init; }

    /// <summary>Half the level's width and its depth, in world units.</summary>
    public required float HalfWidth { get; init; }
    public required float Depth { get; init; }

    /// <summary>The food each body form needs before the next; one form per entry.</summary>
    public required int[] FoodSteps { get; init; }

    /// <summary>The form (counted from 1) at which the boss comes.</summary>
    public required int EndGameOnLevel { get; init; }
    public required FlockDesign[] Flocks { get; init; }

    /// <summary>Seconds an eaten school fish stays away before it comes back to its school's box.</summary>
    public float FishAwaySeconds { get; init; } = 6f;
    public required float[] ShipXs { get; init; }
    public required int AnchorsPerShip { get; init; }

    /// <summary>The boss's drive and its top speed along each axis (the creature's is 12).</summary>
    public required float BossSpeed { get; init; }
    public required float BossTopSpeed { get; init; }
    public required int BossWeakPoints { get; init; }

    /// <summary>Seconds the boss flinches after a bite, and before its next weak point opens.</summary>
    public required float BossHurtTime { get; init; }
    public required float BossWeakPointDelay { get; init; }

    /// <summary>
    /// The struggle against an anchor or the boss's grip: what a tap adds to the meter (of 10), and how fast the meter
    /// runs down (half of this per second).
    /// </summary>
    public required float TapGain { get; init; }
    public required float StruggleDecay { get; init; }

    /// <summary>Health the boss's grip takes each second it holds the creature (after the bite that seized it).</summary>
    public required int GripDamagePerSecond { get; init; }

    /// <summary>Health an anchor's catch costs, and what it drains each second it holds.</summary>
    public required int AnchorDamage { get; init; }
    public required float AnchorDrainPerSecond { get; init; }

    /// <summary>The fish that hunt the creature until it outgrows them; none on a level that has none.</summary>
    public PredatorDesign[] Predators { get; init; } = [];

    /// <summary>Bands of moving water that push the creature along.</summary>
    public CurrentDesign[] Currents { get; init; } = [];

    /// <summary>Mines drifting on slow loops.</summary>
    public MineDesign[] Mines { get; init; } = [];

    /// <summary>
    /// In dark water, the radius of the creature's own light (for its first form; it grows with the forms); beyond it
    /// only glowing things are seen. 0 for clear water.
    /// </summary>
    public float LampRadius { get; init; }

    /// <summary>The time and score a win needs for silver and for gold; a level without them awards no medal.</summary>
    public MedalGoals? Medals { get; init; }

    /// <summary>The day a daily sea was made for, as yyyymmdd; 0 for every designed level.</summary>
    public int DailyDate { get; init; }
}
