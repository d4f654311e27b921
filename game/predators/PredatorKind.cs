namespace Abyss.Predators;

/// <summary>How a predator hunts.</summary>
public enum PredatorKind
{
    /// <summary>Patrols its stretch of sea and charges in a straight line at a creature that comes into view.</summary>
    Charger = 0,

    /// <summary>Waits still in the kelp and lunges, short and fast, at a creature that swims close.</summary>
    Lurker = 1,

    /// <summary>Circles a school and darts after a creature that strays from it.</summary>
    Circler = 2,
}
