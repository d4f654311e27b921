namespace Abyss.App.Levels;

/// <summary>A band of moving water: its centre, half size, and the push it gives the creature (units per second squared).</summary>
public sealed record CurrentDesign(float X, float Y, float HalfWidth, float HalfHeight, float PushX, float PushY);

/// <summary>A drifting mine: where it starts, how far it wanders, and what its blast does.</summary>
public sealed record MineDesign(float X, float Y)
{
    public float DriftX { get; init; } = 4f;
    public float DriftY { get; init; } = 1.5f;
    public float DriftSeconds { get; init; } = 14f;
    public int Damage { get; init; } = 18;
    public float RearmSeconds { get; init; } = 8f;
}
