namespace Abyss.App;

/// <summary>What a run under <c>--exit-on</c> waits for.</summary>
internal enum ExitOn
{
    None,

    /// <summary>The first won level.</summary>
    Win,

    /// <summary>The first won or lost level.</summary>
    End,
}
