namespace Engine;

// Destruction, queued to the end of the frame (or a time later) and applied in one place, subtree by subtree.
public sealed partial class World
{
    // Room from the start: the first thing a level destroys in play (an anchor's spring) must not grow the lists.
    private readonly List<SceneObject> _destroyObjects = new(16);
    private readonly List<Component> _destroyComponents = new(16);
    private const int MaxSpareJoints = 8;
    // A pair of springs made with the world, so even a level's first catch takes one instead of making it mid-play.
    private const int SpareJointsAtStart = 2;
    private readonly Stack<SpringJoint> _spareJoints = NewSpareJoints();

    private static Stack<SpringJoint> NewSpareJoints()
    {
        var spares = new Stack<SpringJoint>(MaxSpareJoints);
        for (int i = 0; i < SpareJointsAtStart; i++) spares.Push(new SpringJoint());
        return spares;
    }
    private readonly List<(SceneObject Target, double At)> _timedDestroys = new();

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj._destroyed || obj._destroyQueued) return;
        MarkQueued(obj);
        _destroyObjects.Add(obj);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj._destroyed) return;
        if (seconds <= 0f) { Destroy(obj); return; }
        _timedDestroys.Add((obj, Time.Time + seconds));
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c._life.Destroyed || c._life.DestroyQueued) return;
        if (c is Transform) { Destroy(c.Object); return; }
        c._life.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    private static void MarkQueued(SceneObject obj)
    {
        obj._destroyQueued = true;
        foreach (var child in obj.Transform._children) MarkQueued(child.Object);
    }

    private void ApplyTimedDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _timedDestroys[i];
            if (target._destroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (Time.Time >= at) { _timedDestroys.RemoveAt(i); Destroy(target); }
        }
    }

    private void ApplyDestroys()
    {
        // Destroy callbacks may destroy more; keep going until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyObjectNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._life.Destroyed) return;
        if (c._life.EnabledCalled) DisableNow(c);
        Routines.StopAll(c);
        if (c._life.Created) Call(c, Moments.Destroy);
        c._life.Destroyed = true;
        c._object?._components.Remove(c);
        _structureDirty = true;
        // Springs come and go with every catch and release; one taken off on its own goes back to be added again,
        // so the pair allocates nothing once warm. Whoever destroys a joint lets go of it.
        if (c is SpringJoint joint && _spareJoints.Count < MaxSpareJoints)
        {
            joint.ReleaseForSpares();
            _spareJoints.Push(joint);
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        if (obj._destroyed) return;
        var all = RentList();
        CollectSubtree(obj, all);
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i]._components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k]._life.EnabledCalled) DisableNow(comps[k]);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i]._components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                Routines.StopAll(c);
                if (c._life.Created && !c._life.Destroyed) Call(c, Moments.Destroy);
            }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            o._destroyed = true;
            o._activeInHierarchy = false;
            foreach (var c in o._components) c._life.Destroyed = true;
        }
        if (obj.Transform.Parent != null) obj.Transform.Parent._children.Remove(obj.Transform);
        else obj._scene?._roots.Remove(obj.Transform);
        ReturnList(all);
        _structureDirty = true;
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform._children) CollectSubtree(child.Object, into);
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene._roots.ToArray()) DestroyObjectNow(root.Object);
        scene._roots.Clear();
        scene.IsLoaded = false;
    }
}
