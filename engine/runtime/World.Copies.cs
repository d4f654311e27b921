/*
 * Builds scenes and clones object trees in two stages, so that no component wakes before the
 * objects around it exist. While _dormantDepth is above zero, Instantiate only creates and links
 * objects; WakeAll later settles their activity flags and awakens their components. BuildScene
 * raises the depth around the build callback, and Instantiate raises it around CloneTree, which
 * fills a source-to-copy map used afterwards to redirect references. The depth is a counter
 * because builds and copies nest, so each raise needs its matching drop in a finally block.
 */
using System.Numerics;

namespace Engine;

// Scenes being built and copies being made: both create every object first and wake them in hierarchy order
// afterwards.
public sealed partial class World
{
    private Scene? _buildingScene;

    internal void BuildScene(Scene scene, Action<SceneBuilder> build)
    {
        _dormantDepth++;
        // Kept so a build started inside another hands the outer scene back when it ends.
        var outer = _buildingScene;
        _buildingScene = scene;
        try { build(new SceneBuilder(this, scene)); }
        catch (Exception e) { ReportException(e, scene, "building the scene"); }
        finally
        {
            _dormantDepth--;
            _buildingScene = outer;
        }
        var roots = RentList();
        // Waking works from this copy of the roots, so a component that adds or removes a root
        // meanwhile cannot break the enumeration.
        foreach (var r in scene._roots) roots.Add(r.Object);
        WakeAll(roots);
        ReturnList(roots);
    }

    /// <summary>Two phases: every object gets its activity flag, then each is created and enabled in hierarchy order.</summary>
    private void WakeAll(List<SceneObject> roots)
    {
        var all = RentList();
        foreach (var r in roots)
        {
            bool parentActive = r.Transform.Parent == null || r.Transform.Parent.Object._activeInHierarchy;
            Undormant(r, parentActive, all);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var comps = o._components;
            for (int k = 0; k < comps.Count; k++)
            {
                // Checked before each component, since waking an earlier one may have destroyed or
                // switched off this object.
                if (o._destroyed || !o._activeInHierarchy) break;
                if (!comps[k]._life.Destroyed) Awaken(comps[k]);
            }
        }
        ReturnList(all);
        _structureDirty = true;
    }

    /// <summary>
    /// Goes parent first, because a child's flag depends on its parent's. With an active root, a
    /// switched-off child and a switched-on grandchild, all three stop being dormant but only the
    /// root joins activeOnes.
    /// </summary>
    private static void Undormant(SceneObject o, bool parentActive, List<SceneObject> activeOnes)
    {
        o._dormant = false;
        o._activeInHierarchy = parentActive && o._activeSelf;
        if (o._activeInHierarchy) activeOnes.Add(o);
        foreach (var child in o.Transform._children) Undormant(child.Object, o._activeInHierarchy, activeOnes);
    }

    /// <summary>Copies an object and its children. References inside the copy point to the copies.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var map = new CloneMap();
        var pairs = new List<(Component Source, Component Copy)>();
        SceneObject copy;
        _dormantDepth++;
        try
        {
            copy = CloneTree(template, null, map, pairs);
            copy.Name = template.Name + "(Clone)";
            // Values are copied only once the whole tree is cloned, so a reference to an object
            // cloned later already has its entry in the map.
            foreach (var (source, target) in pairs)
            {
                if (target is not Transform) map.CopyDesignerFields(source, target);
                target.CopyFrom(source, map);
            }
        }
        finally { _dormantDepth--; }

        var t = copy.Transform;
        if (parent != null)
        {
            t.AttachParent(parent);
            parent._children.Add(t);
        }
        else
        {
            // A copy without a parent becomes a root, so it needs a scene.
            var s = NewObjectScene;
            copy._scene = s;
            s._roots.Add(t);
        }
        t.Touch();
        _structureDirty = true;
        var roots = RentList();
        roots.Add(copy);
        // Inside a build, in the posed overload or under a dormant parent, the copy stays asleep
        // until a later WakeAll reaches it.
        if (_dormantDepth == 0 && (parent == null || !parent.Object._dormant)) WakeAll(roots);
        ReturnList(roots);
        return copy;
    }

    /// <summary>Copies an object and places it at a world pose.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Place the copy before it wakes so its creation sees the final pose.
        _dormantDepth++;
        SceneObject copy;
        try { copy = Instantiate(template, parent); }
        finally { _dormantDepth--; }
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        // The inner call ran at a depth of at least 1 and left the copy asleep, so it is woken
        // here, unless an outer build still holds the depth above zero.
        if (_dormantDepth == 0)
        {
            var roots = RentList();
            roots.Add(copy);
            WakeAll(roots);
            ReturnList(roots);
        }
        return copy;
    }

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(template.Object, parent);
        return FindCopy(template, copy);
    }

    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(template.Object, position, rotation, parent);
        return FindCopy(template, copy);
    }

    private static T FindCopy<T>(T template, SceneObject copy) where T : Component
    {
        int index = template.Object._components.IndexOf(template);
        return (T)copy._components[index];
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(this, source.Name, ++_order) { Tag = source.Tag };
        copy._dormant = true;
        copy._activeSelf = source._activeSelf;
        if (parent != null)
        {
            copy.Transform.AttachParent(parent.Transform);
            parent.Transform._children.Add(copy.Transform);
        }
        map.Add(source, copy);
        // The new object already has its transform, so it is mapped and paired by hand and the
        // component loop skips it.
        map.Add(source.Transform, copy.Transform);
        pairs.Add((source.Transform, copy.Transform));
        foreach (var c in source._components)
        {
            // Components queued for destruction are left out of the copy, as are queued children
            // below.
            if (c is Transform || c._life.DestroyQueued) continue;
            // Needs a public parameterless constructor on the component type; without one this
            // throws.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc._object = copy;
            cc._life.Order = ++_order;
            cc._life.Moments = c._life.Moments;
            cc.Enabled = c.Enabled;
            copy._components.Add(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform._children)
            if (!child.Object._destroyQueued) CloneTree(child.Object, copy, map, pairs);
        return copy;
    }
}
