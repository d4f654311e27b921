namespace Keelson.UI;

/// <summary>The key of every menu; <see cref="None"/> stands for no menu at all.</summary>
public enum MenuName
{
    None = 0,
    Start = 1,
    Game = 2,
    Win = 3,
    Lose = 4,
    Pause = 5,
    Settings = 6,
    Shops = 7,
    Tutorial = 8,

    /// <summary>The player's keys and the assists, reached from the settings.</summary>
    Controls = 9,

    /// <summary>Every level reached, with its medal and best score; one is played again from here.</summary>
    Levels = 10,

    /// <summary>The achievements, earned and still locked.</summary>
    Achievements = 11,

    /// <summary>The player's records as charts.</summary>
    Stats = 12,
}
