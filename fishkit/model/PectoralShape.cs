namespace Finforge;

/// <summary>The outline of a generated pectoral fin.</summary>
public enum PectoralShape
{
    /// <summary>A small swept triangle.</summary>
    Short = 0,

    /// <summary>A long, narrow wing.</summary>
    Wing = 1,

    /// <summary>A round paddle.</summary>
    Paddle = 2,
}
