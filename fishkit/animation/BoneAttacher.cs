using Engine;

namespace Finforge;

/// <summary>Finds the bones of a fish model's armature and hangs loose parts (fins, eyes) on named bones.</summary>
public sealed class BoneAttacher : Component
{
    /// <summary>Root of the bone hierarchy.</summary>
    public Transform? armature;

    public List<BonePart> parts = new();

    /// <summary>The bones found by <see cref="Init"/>: every active object of the armature, the root first, depth-first.</summary>
    public List<Transform> bones = new();

    public void Init()
    {
        bones.Clear();
        if (armature != null) CollectActive(armature, bones);
        foreach (var pair in parts)
        {
            var bone = FindBone(pair.boneName);
            if (bone == null)
            {
                World.Log.Warning("bone " + pair.boneName + " is missing");
                continue;
            }
            pair.part?.SetParent(bone, keepWorldPose: true);
        }
    }

    public Transform? FindBone(string name)
    {
        foreach (var bone in bones)
            if (string.Equals(bone.Name, name, StringComparison.Ordinal)) return bone;
        return null;
    }

    private static void CollectActive(Transform t, List<Transform> into)
    {
        if (!t.Object.ActiveInHierarchy) return;
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) CollectActive(t.GetChild(i), into);
    }
}
