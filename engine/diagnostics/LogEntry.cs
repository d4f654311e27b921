namespace Engine;

/// <summary>One diagnostic line as the sinks receive it.</summary>
/// <param name="ExceptionText">The exception with its stack, when the line reports one.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, string? ExceptionText = null)
{
    /// <summary>"[Info] ", "[Warning] " or "[Error] ": literals, so sinks can write them without building a string.</summary>
    public string Prefix => Level switch
    {
        LogLevel.Warning => "[Warning] ",
        LogLevel.Error => "[Error] ",
        _ => "[Info] ",
    };

    /// <summary>The line as the text sinks write it, the exception on the lines below.</summary>
    public override string ToString() =>
        ExceptionText is null ? Prefix + Message : Prefix + Message + Environment.NewLine + ExceptionText;
}
