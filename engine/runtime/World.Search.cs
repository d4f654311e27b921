/*
 * Answers queries by walking the tree afresh at each call, with no index to keep up to date.
 * ScenesInOrder sets the scene order for all of them, and within a scene the roots are taken in
 * turn. Component queries hand each root to the object's own search, while names and tags are
 * matched here by the recursive FindNamed and CollectTagged.
 */
namespace Engine;

// Searches over the loaded scenes, in hierarchy order.
public sealed partial class World
{
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene._roots)
            {
                var found = root.Object.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Each root appends to the same list, so the results keep the scene and root order.
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene._roots)
                root.Object.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with the tag, or none.</summary>
    public SceneObject? FindWithTag(string tag, bool includeInactive = false)
    {
        // Gathers all matches before taking the first, so it costs a full walk even when the match
        // comes early, unlike Find.
        var all = FindObjectsWithTag(tag, includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene._roots)
                CollectTagged(root.Object, tag, includeInactive, list);
        return list;
    }

    /// <summary>The first object with the name (active ones only unless asked), anywhere in the loaded scenes.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene._roots)
            {
                var found = FindNamed(root.Object, name, includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    private static SceneObject? FindNamed(SceneObject o, string name, bool includeInactive)
    {
        // An inactive object cuts off its whole subtree, as nothing below it can be active in the
        // hierarchy.
        if (!includeInactive && !o._activeInHierarchy) return null;
        // An object queued for destruction is no match, but its children are still searched and
        // judged by their own flags.
        if (o.Name == name && !o._destroyQueued) return o;
        foreach (var c in o.Transform._children)
        {
            // Depth first: a match deep under the first child wins over the second child itself.
            var f = FindNamed(c.Object, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectTagged(SceneObject o, string tag, bool includeInactive, List<SceneObject> into)
    {
        if (!includeInactive && !o._activeInHierarchy) return;
        if (o.CompareTag(tag) && !o._destroyQueued) into.Add(o);
        foreach (var c in o.Transform._children) CollectTagged(c.Object, tag, includeInactive, into);
    }

    /// <summary>Objects kept across loads first, then the loaded scenes in the order they were loaded.</summary>
    internal IEnumerable<Scene> ScenesInOrder()
    {
        yield return Scenes.Kept;
        var loaded = Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) yield return loaded[i];
    }
}
