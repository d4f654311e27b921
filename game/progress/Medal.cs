namespace Abyss.Progress;

/// <summary>What a won level earns by its time and score; <see cref="None"/> for a level not won yet.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
