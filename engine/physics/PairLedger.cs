namespace Engine;

/// <summary>
/// The collider pairs touching in this step and the last, so a begin is told once per overlap. Keys are built from
/// the colliders' registration ids: a collider that leaves and comes back starts fresh pairs.
/// </summary>
internal sealed class PairLedger
{
    // Sized for a busy scene up front: growing a set while play runs would allocate in the middle of a step.
    private const int Capacity = 512;

    private HashSet<long> _previous = new(Capacity);
    private HashSet<long> _current = new(Capacity);

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public int Count => _current.Count;

    public void BeginStep()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>Records a pair for this step; true when it did not touch in the last step.</summary>
    public bool Mark(long key) => _current.Add(key) && !_previous.Contains(key);

    public bool Touched(long key) => _current.Contains(key);

    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
    }
}
