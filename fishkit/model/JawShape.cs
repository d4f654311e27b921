namespace Finforge;

/// <summary>The lower jaw of a generated fish.</summary>
public enum JawShape
{
    /// <summary>A wedge tucked under the snout.</summary>
    Wedge = 0,

    /// <summary>A jutting lower jaw that reaches past the snout.</summary>
    Underbite = 1,
}
