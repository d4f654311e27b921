namespace Engine;

/// <summary>
/// The enabled members of one kind (renderers, lights, cameras). Adding and removing cost O(1); removal moves the
/// last member into the gap, so the order is that of enabling only until something is removed.
/// </summary>
internal sealed class RegisteredList<T> where T : class, IRegistered
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.RegistryIndex = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(_items[i], item)) return;
        var last = _items[--Count];
        _items[i] = last;
        last.RegistryIndex = i;
        _items[Count] = null!;
        item.RegistryIndex = -1;
    }
}
