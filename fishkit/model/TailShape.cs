namespace Finforge;

/// <summary>The outline of a generated tail fin.</summary>
public enum TailShape
{
    Forked = 0,
    Rounded = 1,
}
