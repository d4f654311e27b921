namespace Abyss.App.Levels;

/// <summary>
/// Which day's sea the "Daily Sea" scene builds, and where the DAILY button learns today's date: the program gives
/// it (the game itself never reads the clock), and <c>--daily</c> sets the date outright.
/// </summary>
public sealed class DailySeaDate
{
    public DateOnly Date { get; set; } = new(2027, 1, 1);

    /// <summary>Today's date on the player's calendar; set by the program, absent in tests and benchmarks.</summary>
    public Func<DateOnly>? Today { get; set; }
}
