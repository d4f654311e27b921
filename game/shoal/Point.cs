using System.Numerics;

namespace Abyss.Shoal;

/// <summary>One sample of a trail's path.</summary>
public struct Point
{
    /// <summary>Scaled game time when the point was added or last moved.</summary>
    public float timeCreated;

    /// <summary>World position.</summary>
    public Vector3 position;

    /// <summary>The ribbon does not continue from this point to the next one.</summary>
    public bool lineBreak;

    public Point(Vector3 position, float timeCreated)
    {
        this.position = position;
        this.timeCreated = timeCreated;
        lineBreak = false;
    }
}
