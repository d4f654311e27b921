using Abyss.Predators;

namespace Abyss.App.Levels;

/// <summary>
/// One predator of a level: its kind, the creature's form (from 0) that outgrows it, where it prowls, and how it
/// hunts. The kinds' own starting values come from <see cref="Charger"/>, <see cref="Lurker"/> and
/// <see cref="Circler"/>; a level changes what it needs with <c>with</c>.
/// </summary>
public sealed record PredatorDesign(PredatorKind Kind, int OutgrownAtForm, float X, float Y)
{
    public float CruiseSpeed { get; init; } = 3f;
    public float AttackSpeed { get; init; } = 11f;
    public float FleeSpeed { get; init; } = 7f;
    public float SenseRange { get; init; } = 9f;
    public float WindUpSeconds { get; init; } = 0.6f;
    public float AttackSeconds { get; init; } = 1.2f;
    public float RestSeconds { get; init; } = 3f;
    public bool Catches { get; init; }
    public int BiteDamage { get; init; } = 10;
    public float KnockBack { get; init; } = 9f;
    public int HoldDamage { get; init; } = 6;
    public float HoldDamagePerSecond { get; init; } = 4f;
    public float HoldSeconds { get; init; } = 4f;
    public int Food { get; init; } = 12;
    public float PatrolHalfWidth { get; init; } = 10f;

    /// <summary>For a circler: the school it circles (its index in the level's schools) and the circle's radius.</summary>
    public int School { get; init; } = -1;
    public float CircleRadius { get; init; } = 8f;

    /// <summary>
    /// Patrols a lane and charges straight at what it sees, fast but committed to its line: a creature that watches
    /// the jaws open has a good half second to dodge.
    /// </summary>
    public static PredatorDesign Charger(int outgrownAtForm, float x, float y) => new(PredatorKind.Charger, outgrownAtForm, x, y)
    {
        CruiseSpeed = 4f, AttackSpeed = 16f, SenseRange = 12f, WindUpSeconds = 0.6f, AttackSeconds = 1.1f, RestSeconds = 3f,
        BiteDamage = 16, KnockBack = 10f, Food = 14,
    };

    /// <summary>Hides in the kelp near the bottom and lunges a short way, so quickly that it catches what swims too close.</summary>
    public static PredatorDesign Lurker(int outgrownAtForm, float x, float y) => new(PredatorKind.Lurker, outgrownAtForm, x, y)
    {
        CruiseSpeed = 2f, AttackSpeed = 18f, SenseRange = 7f, WindUpSeconds = 0.45f, AttackSeconds = 0.6f, RestSeconds = 3.5f,
        Catches = true, HoldDamage = 10, HoldDamagePerSecond = 8f, HoldSeconds = 3.5f, Food = 12,
    };

    /// <summary>Circles a school and darts, turning after its prey, at a creature that strays from the school's middle.</summary>
    public static PredatorDesign Circler(int outgrownAtForm, int school) => new(PredatorKind.Circler, outgrownAtForm, 0f, 0f)
    {
        School = school, CruiseSpeed = 4.5f, AttackSpeed = 13f, SenseRange = 10f, WindUpSeconds = 0.55f, AttackSeconds = 1.5f,
        RestSeconds = 2.5f, BiteDamage = 14, KnockBack = 8f, Food = 10, CircleRadius = 9f,
    };

    /// <summary>The same hunter in the deep worlds, where the creature has the health to take it: bites and holds about twice as hard.</summary>
    public PredatorDesign Deep() => this with
    {
        BiteDamage = (int)MathF.Round(1.9f * BiteDamage), HoldDamage = (int)MathF.Round(1.8f * HoldDamage), HoldDamagePerSecond = 2f * HoldDamagePerSecond,
    };
}
