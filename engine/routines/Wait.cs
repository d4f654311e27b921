namespace Engine;

/// <summary>Things a routine can yield. Yielding <c>null</c> waits for the next frame; yielding another routine waits for it to end.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds, realTime: false);

    public static WaitForSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
