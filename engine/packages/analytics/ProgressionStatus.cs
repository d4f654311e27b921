namespace Engine.Analytics;

/// <summary>Where a player stands in a level, as the publisher's analytics counts it.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
