/*
 * Integer settings sit behind an abstract key-value interface, with a version that keeps them in a
 * dictionary for as long as the instance lives, beside a log that appends tagged lines to a list.
 */
namespace Engine;

// Placeholders until the storage and diagnostics modules land.
public abstract class KeyValueStore : IDisposable
{
    public abstract int GetInt(string key, int defaultValue = 0);
    public abstract void SetInt(string key, int value);
    public abstract bool HasKey(string key);
    public abstract void DeleteKey(string key);
    public virtual void EndFrame() { }
    public virtual void Dispose() { }
}

public sealed class MemoryKeyValueStore : KeyValueStore
{
    private readonly Dictionary<string, int> _values = new();
    /// <summary>
    /// Reading a missing key returns defaultValue without storing it, so HasKey stays false.
    /// </summary>
    public override int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public override void SetInt(string key, int value) => _values[key] = value;
    public override bool HasKey(string key) => _values.ContainsKey(key);
    public override void DeleteKey(string key) => _values.Remove(key);
}

public sealed class Log
{
    public readonly List<string> Lines = new();
    public void Info(string m) => Lines.Add("[Info] " + m);
    public void Warning(string m) => Lines.Add("[Warning] " + m);
    public void Error(string m) => Lines.Add("[Error] " + m);
    /// <summary>
    /// Appends the exception's full text, so one entry can span several lines.
    /// </summary>
    public void Error(string m, Exception e) => Lines.Add("[Error] " + m + " " + e);
}
