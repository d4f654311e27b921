namespace Engine;

/// <summary>
/// Sweep and prune along x over the colliders that can make trigger pairs: every trigger volume and every solid
/// collider of a rigid body. Kept sorted between steps, so re-sorting costs about one pass while things move.
/// </summary>
internal sealed class TriggerSweep
{
    private readonly List<Collider> _members = new();

    public int Count => _members.Count;

    public Collider this[int index] => _members[index];

    public static bool Belongs(Collider c) => c.IsTrigger || c._owner != null;

    public void Add(Collider c)
    {
        c._sweepIndex = _members.Count;
        _members.Add(c);
    }

    public void Remove(Collider c)
    {
        int i = c._sweepIndex;
        if (i < 0) return;
        int last = _members.Count - 1;
        var moved = _members[last];
        _members[i] = moved;
        moved._sweepIndex = i;
        _members.RemoveAt(last);
        c._sweepIndex = -1;
    }

    /// <summary>Insertion sort by the lower x bound: almost no work when the order barely changed.</summary>
    public void Sort()
    {
        var m = _members;
        for (int i = 1; i < m.Count; i++)
        {
            var item = m[i];
            float key = item._min.X;
            int j = i - 1;
            while (j >= 0 && m[j]._min.X > key)
            {
                m[j + 1] = m[j];
                m[j + 1]._sweepIndex = j + 1;
                j--;
            }
            m[j + 1] = item;
            item._sweepIndex = j + 1;
        }
    }

    /// <summary>Calls back every pair whose boxes overlap and that may report: a trigger on one side, a body on either.</summary>
    public void FindPairs(Physics physics)
    {
        var m = _members;
        int n = m.Count;
        for (int i = 0; i < n; i++)
        {
            var a = m[i];
            float maxX = a._max.X;
            var owner = a._owner;
            bool trigger = a.IsTrigger;
            for (int j = i + 1; j < n; j++)
            {
                var b = m[j];
                if (b._min.X > maxX) break;
                // Same body, or two body-less volumes (flock fish meeting each other): never reported.
                if (b._owner == owner) continue;
                if (!trigger && !b.IsTrigger) continue;
                if (b._min.Y > a._max.Y || b._max.Y < a._min.Y || b._min.Z > a._max.Z || b._max.Z < a._min.Z) continue;
                physics.OnSweepPair(a, b);
            }
        }
    }
}
