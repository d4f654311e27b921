namespace Finforge;

/// <summary>The outline of a generated dorsal fin.</summary>
public enum DorsalShape
{
    /// <summary>A swept-back triangle.</summary>
    Triangle = 0,

    /// <summary>A tall, rounded sail.</summary>
    Sail = 1,

    /// <summary>A long, low crest of spines.</summary>
    Crest = 2,
}
