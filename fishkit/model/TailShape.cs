namespace Finforge;

/// <summary>The outline of a generated tail fin.</summary>
public enum TailShape
{
    Forked = 0,
    Rounded = 1,

    /// <summary>A thin crescent, as on fast open-water fish.</summary>
    Lunate = 2,

    /// <summary>A broad fan cut off straight.</summary>
    Square = 3,
}
