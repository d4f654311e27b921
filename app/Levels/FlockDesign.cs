namespace Abyss.App.Levels;

/// <summary>One school of edible fish: how many, which species, and the box they swim in (world units).</summary>
public sealed record FlockDesign(SchoolFish Kind, int Count, float CenterX, float CenterY, float Width, float Height, int Food = 1);
