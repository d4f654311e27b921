namespace Abyss.App.Levels;

/// <summary>What hangs above the surface: the sun high or low, storm clouds, or the moon and stars.</summary>
public enum TimeOfDay
{
    Day,
    Overcast,
    Sunset,
    Storm,
    Night,
}
