namespace Abyss.Progress;

/// <summary>
/// A task that pays coins when done. A per-level one must be done within one level (its progress starts again with
/// every level); the others add up over the levels played.
/// </summary>
public sealed record Mission(int Id, string Text, int Target, int Reward, bool PerLevel, Func<LevelRun, int> Measure);
