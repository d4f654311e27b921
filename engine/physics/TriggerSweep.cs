namespace Engine;

/// <summary>
/// Sweep and prune along x over the colliders that can make trigger pairs: every trigger volume and every solid
/// collider of a rigid body. Kept sorted between steps, so re-sorting costs about one pass while things move. A pair
/// needs a body on one side, so the search starts from the few members with a body and looks only at the stretch of
/// the sorted list around each of them: a sea of body-less fish volumes is never paired with itself.
/// </summary>
internal sealed class TriggerSweep
{
    private readonly List<Collider> _members = new();
    // Sized for a busy scene up front: a body joining later (an anchor catching the creature) must not grow it mid-step.
    private readonly List<Collider> _owned = new(64);
    /// <summary>Pairs found this step as (earlier, later) sweep places, sorted before they are told.</summary>
    private long[] _found = new long[256];
    /// <summary>The widest body-less member along x at the last sort: how far back a member can start and still reach.</summary>
    private float _freeReach;

    public int Count => _members.Count;

    public Collider this[int index] => _members[index];

    /// <summary>Members that belong to a rigid body, in sweep order as of the last sort.</summary>
    public int OwnedCount => _owned.Count;

    public Collider Owned(int index) => _owned[index];

    public static bool Belongs(Collider c) => c.IsTrigger || c._owner != null;

    public void Add(Collider c)
    {
        c._sweepIndex = _members.Count;
        _members.Add(c);
        if (c._owner == null) return;
        c._sweepOwnedIndex = _owned.Count;
        _owned.Add(c);
    }

    public void Remove(Collider c)
    {
        if (c._sweepIndex < 0) return;
        Physics.SwapRemove(_members, c._sweepIndex, static (x, i) => x._sweepIndex = i);
        c._sweepIndex = -1;
        if (c._sweepOwnedIndex < 0) return;
        Physics.SwapRemove(_owned, c._sweepOwnedIndex, static (x, i) => x._sweepOwnedIndex = i);
        c._sweepOwnedIndex = -1;
    }

    /// <summary>Insertion sort by the lower x bound: almost no work when the order barely changed.</summary>
    public void Sort()
    {
        var m = _members;
        float reach = 0f;
        for (int i = 0; i < m.Count; i++)
        {
            var item = m[i];
            if (item._owner == null) reach = MathF.Max(reach, item._max.X - item._min.X);
            if (i == 0) continue;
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
        // A little slack, so rounding in the bounds can never cut the backward look short.
        _freeReach = reach * 1.001f + 1e-3f;
        // The members on bodies follow the same order, so whoever walks them meets them as a walk of the whole list would.
        var owned = _owned;
        for (int i = 1; i < owned.Count; i++)
        {
            var item = owned[i];
            int key = item._sweepIndex;
            int j = i - 1;
            while (j >= 0 && owned[j]._sweepIndex > key)
            {
                owned[j + 1] = owned[j];
                owned[j + 1]._sweepOwnedIndex = j + 1;
                j--;
            }
            owned[j + 1] = item;
            item._sweepOwnedIndex = j + 1;
        }
    }

    /// <summary>
    /// Calls back every pair whose boxes overlap and that may report: a trigger on one side, a body on either. Pairs
    /// are told in sweep order (by the earlier member's place, then the later one's), as a scan of the whole list
    /// would find them.
    /// </summary>
    public void FindPairs(Physics physics)
    {
        var m = _members;
        int n = m.Count;
        int found = 0;
        for (int o = 0; o < _owned.Count; o++)
        {
            var a = _owned[o];
            int ia = a._sweepIndex;
            // Later members start at or after this one: they meet it when they start before it ends.
            for (int j = ia + 1; j < n; j++)
            {
                var b = m[j];
                if (b._min.X > a._max.X) break;
                if (b._owner == null && OverlapYZ(a, b)) Found(ref found, ia, j);
            }
            // Earlier body-less members start before it; none wider than the reach, so the look back is short.
            float from = a._min.X - _freeReach;
            for (int j = ia - 1; j >= 0; j--)
            {
                var b = m[j];
                if (b._min.X < from) break;
                if (b._owner == null && b._max.X >= a._min.X && OverlapYZ(a, b)) Found(ref found, j, ia);
            }
            // Members on bodies among themselves: few, so every pair is looked at.
            for (int p = o + 1; p < _owned.Count; p++)
            {
                var b = _owned[p];
                // Same body, or two solids: never reported.
                if (b._owner == a._owner || (!a.IsTrigger && !b.IsTrigger)) continue;
                if (b._min.X > a._max.X || b._max.X < a._min.X || !OverlapYZ(a, b)) continue;
                int ib = b._sweepIndex;
                if (ia < ib) Found(ref found, ia, ib);
                else Found(ref found, ib, ia);
            }
        }
        if (found == 0) return;
        Array.Sort(_found, 0, found);
        for (int k = 0; k < found; k++)
        {
            long key = _found[k];
            physics.OnSweepPair(m[(int)(key >> 32)], m[(int)(uint)key]);
        }
    }

    private static bool OverlapYZ(Collider a, Collider b) =>
        !(b._min.Y > a._max.Y || b._max.Y < a._min.Y || b._min.Z > a._max.Z || b._max.Z < a._min.Z);

    private void Found(ref int found, int earlier, int later)
    {
        if (found == _found.Length) Array.Resize(ref _found, found * 2);
        _found[found++] = ((long)earlier << 32) | (uint)later;
    }
}
