namespace Engine;

/// <summary>
/// Persisted 32-bit integers by text key. Reads and writes touch memory only; when the
/// values reach the disk is up to the store (see <see cref="EndFrame"/>, <see cref="Save"/>
/// and <see cref="Flush"/>). Keys are compared ordinally and must be valid Unicode text.
/// </summary>
public abstract class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Goes up by one with every change to the values; unchanged by writes of the same value.</summary>
    public int Version { get; private set; }

    public int Count => _values.Count;

    /// <summary>The values, for stores that load and save them.</summary>
    private protected Dictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <exception cref="ArgumentException">The key holds an unpaired surrogate, which no file could keep apart from other keys.</exception>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old))
        {
            if (old == value)
            {
                return;
            }
        }
        else if (!IsValidText(key))
        {
            throw new ArgumentException("A key must be valid Unicode text (it holds an unpaired surrogate).", nameof(key));
        }

        _values[key] = value;
        Version++;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            Version++;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            Version++;
        }
    }

    /// <summary>Asks for the values to be written now rather than at the end of the frame.</summary>
    public abstract void Save();

    /// <summary>Called by the world at the end of every frame; starts a write if anything changed.</summary>
    public abstract void EndFrame();

    /// <summary>Writes anything unwritten and waits until it is on the disk. For quitting, not for frames.</summary>
    public abstract void Flush();

    /// <summary>Flushes and releases the store.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    internal static bool IsValidText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }
}
