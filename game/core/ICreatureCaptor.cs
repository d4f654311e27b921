using System.Numerics;

namespace Abyss.Core;

/// <summary>Something whose jaws can hold the creature: a predator. The creature asks it where to hang and tells it when it is let go.</summary>
public interface ICreatureCaptor
{
    /// <summary>Where the held creature hangs this step: the jaws, shaken.</summary>
    Vector3 HoldPoint { get; }

    /// <summary>Where the captor itself is: a creature that tears free darts away from here.</summary>
    Vector3 Position { get; }

    /// <summary>Health the hold takes each second.</summary>
    float HoldDamagePerSecond { get; }

    /// <summary>The hold has ended (the creature tore free, was spat out, seized by the boss, or died).</summary>
    void Release(PlayerController creature);
}
