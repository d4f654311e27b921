namespace Engine;

/// <summary>Receives every line written to a <see cref="Log"/> it was added to.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
