namespace Engine;

/// <summary>
/// The designer-wired calls of a control, run in the order they were added. A copy made by
/// <see cref="World.Instantiate(SceneObject, Transform?)"/> calls the copies of the components it pointed at inside
/// the copied hierarchy. Adding and removing copy the list, so running it never allocates and a call may remove itself.
/// </summary>
[Serializable]
public sealed class EventList : ICloneRemappable
{
    private Action[] _calls = [];

    public int Count => _calls.Length;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls = EventCalls.Append(_calls, call);
    }

    public void RemoveListener(Action call) => _calls = EventCalls.Remove(_calls, call);

    public void RemoveAllListeners() => _calls = [];

    public void Invoke()
    {
        var calls = _calls;
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }

    object ICloneRemappable.CloneRemapped(CloneMap map) => new EventList { _calls = EventCalls.Remap(_calls, map) };
}
