namespace Abyss.Progress;

/// <summary>A lasting mark of something done once. <see cref="Id"/> names it in the saves and never changes.</summary>
public sealed record Achievement(string Id, string Title, string Text, Func<ProgressBook, LevelRun, bool> Earned)
{
    /// <summary>The banner's heading, made once, so that earning one in play writes no new text.</summary>
    public string Banner { get; } = "ACHIEVEMENT  ·  " + Title;
}
