/*
 * Keeps the list of spring joints that ApplyMotion walks; a joint's _index is its slot there,
 * negative while unlisted.
 */
namespace Engine;

public sealed partial class Physics
{
    internal void Add(SpringJoint joint)
    {
        if (joint._index >= 0 || _disposed) return;
        joint._index = _springs.Count;
        _springs.Add(joint);
    }

    internal void Remove(SpringJoint joint)
    {
        if (joint._index < 0) return;
        SwapRemove(_springs, joint._index, static (j, i) => j._index = i);
        joint._index = -1;
    }
}
