namespace Engine;

/// <summary>How serious a diagnostic line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
