namespace Abyss.App.Levels;

/// <summary>A group of levels that share a setting: its number, counted from 1, and the name it is shown with.</summary>
public sealed record LevelWorld(int Number, string Name);
