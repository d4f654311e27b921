namespace Abyss.App.Levels;

/// <summary>Everything that makes one level scene different from the others.</summary>
public sealed record LevelDesign(
    string SceneName,
    int BuildIndex,
    Palette Palette,
    TimeOfDay Sky,
    float HalfWidth,
    float Depth,
    int[] FoodSteps,
    int EndGameOnLevel,
    FlockDesign[] Flocks,
    float[] ShipXs,
    int AnchorsPerShip,
    float BossSpeed,
    int BossWeakPoints);
