namespace Engine;

/// <summary>An <see cref="EventList"/> whose calls take the new value of a control (a toggle's state, say).</summary>
[Serializable]
public sealed class EventList<T> : ICloneRemappable
{
    private Action<T>[] _calls = [];

    public int Count => _calls.Length;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls = EventCalls.Append(_calls, call);
    }

    public void RemoveListener(Action<T> call) => _calls = EventCalls.Remove(_calls, call);

    public void RemoveAllListeners() => _calls = [];

    public void Invoke(T value)
    {
        var calls = _calls;
        for (int i = 0; i < calls.Length; i++) calls[i](value);
    }

    object ICloneRemappable.CloneRemapped(CloneMap map) => new EventList<T> { _calls = EventCalls.Remap(_calls, map) };
}
