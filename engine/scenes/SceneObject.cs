/*
 * Ties a transform and a list of components into one node of the scene tree and answers searches
 * over it. Changes to activity and components go through World, while lookups read the component
 * lists and the transforms' child lists directly. Searches by type come down to GetComponent or
 * GetComponents on one object, repeated up the parents or down the children. Those two pass over
 * components queued for destruction, so no type search returns them.
 */
namespace Engine;

/// <summary>An object in a scene: a name, a tag, an activity flag, a transform and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new(4);
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal bool _dormant;
    internal readonly long _order;

    internal SceneObject(World world, string name, long order)
    {
        World = world;
        Name = name;
        _order = order;
        // The transform is set up by hand, with no lifecycle moments and the object's own order.
        // It goes in first, so the constructor leaves it at index 0.
        Transform = new Transform();
        Transform._object = this;
        Transform._life.Order = order;
        Transform._life.Moments = Moments.None;
        _components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>
    /// Only the root's _scene counts: a child asks its parent, so moving a root to another scene
    /// moves its whole tree.
    /// </summary>
    public Scene? Scene => Transform.Parent is { } p ? p.Object.Scene : _scene;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed => _destroyed;

    /// <summary>True when the object exists and has not been destroyed (nor queued for it).</summary>
    public bool IsAlive => !_destroyed && !_destroyQueued;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active) => World.SetActive(this, active);

    public T AddComponent<T>() where T : Component, new() => World.AddComponent<T>(this);

    public Component AddComponent(Type type) => World.AddComponent(this, type);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._life.DestroyQueued && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing, so one list can gather matches from several objects;
    /// GetComponentsInChildren relies on this.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c._life.DestroyQueued && c is T t) results.Add(t);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            // Skips this object only; an active ancestor above an inactive object can still match.
            // A dormant object is searched like an active one.
            if (!includeInactive && !o._activeInHierarchy && !o._dormant) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object that is not dormant ends the search of its whole subtree, unlike the
        // climb in GetComponentInParent. Otherwise the order is depth first: the object, then each
        // child with its descendants.
        if (!includeInactive && !_activeInHierarchy && !_dormant) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform._children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_dormant) return;
        GetComponents(results);
        foreach (var child in Transform._children)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names, like "Body/Head".</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // The first child with the name wins and there is no backtracking: with two children
            // named Body, "Body/Head" looks only in the first, and gives null if Head is under the
            // second.
            foreach (var child in current.Transform._children)
                if (child.Object.Name == part) { next = child.Object; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Keeps this object's root alive when scenes are replaced.</summary>
    public void KeepAcrossSceneLoads() => World.Scenes.Keep(Transform.Root.Object);

    public override string ToString() => Name;
}
