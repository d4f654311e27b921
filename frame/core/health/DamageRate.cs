namespace Keelson.GamePlay;

/// <summary>A grading of a hit, carried for the receivers.</summary>
public enum DamageRate
{
    None = 0,
    Good = 1,
    Bad = 2,
}
