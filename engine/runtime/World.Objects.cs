/*
 * Builds and rearranges the object tree and decides when a component gets OnCreate, OnEnable and
 * OnDisable. A new component goes through Attach to Awaken, which creates it once and passes it to
 * EnableNow, where its OnStart is queued for a later frame. SetActive and SetParent both lead to
 * RefreshActivity, which updates the flags of a whole subtree before it calls any component. The
 * flags in _life keep these callbacks paired and unrepeated even when a callback changes the tree
 * again.
 */
using System.Numerics;

namespace Engine;

// Objects and their components: creation, attaching, the create and enable moments, activity changes, and moves in
// the hierarchy.
public sealed partial class World
{
    /// <summary>
    /// Objects and components draw from the same counter, raised before each use, so the later of
    /// two has the higher number whichever kind it is.
    /// </summary>
    private long _order;
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private int _dormantDepth;

    /// <summary>Creates an empty object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, null);

    /// <summary>
    /// The scene counts only for a root. Under a parent it is ignored, since only roots are entered
    /// in a scene's _roots and carry _scene.
    /// </summary>
    internal SceneObject CreateObject(string name, SceneObject? parent, Scene? scene)
    {
        var obj = new SceneObject(this, name, ++_order);
        obj._dormant = _dormantDepth > 0;
        if (parent != null)
        {
            obj.Transform.AttachParent(parent.Transform);
            parent.Transform._children.Add(obj.Transform);
            obj._activeInHierarchy = !obj._dormant && parent._activeInHierarchy;
        }
        else
        {
            var s = scene ?? NewObjectScene;
            obj._scene = s;
            s._roots.Add(obj.Transform);
            obj._activeInHierarchy = !obj._dormant;
        }
        _structureDirty = true;
        return obj;
    }

    internal T AddComponent<T>(SceneObject obj) where T : Component, new()
    {
        // Only the exact type SpringJoint is recycled. The reset must come before Attach, because
        // Awaken reads the life flags: a Created flag left over from earlier use would skip
        // OnCreate.
        if (typeof(T) == typeof(SpringJoint) && _spareJoints.TryPop(out var joint))
        {
            joint.ResetForReuse();
            Attach(obj, joint);
            return (T)(Component)joint;
        }
        var c = new T();
        Attach(obj, c);
        return c;
    }

    internal Component AddComponent(SceneObject obj, Type type)
    {
        // Transform is refused because CreateObject already supplies one with each object;
        // abstract types could not be instantiated.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(obj, c);
        return c;
    }

    private void Attach(SceneObject obj, Component c)
    {
        // Thrown before anything is changed, so a failed attach leaves the object as it was.
        if (obj._destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {obj.Name}.");
        c._object = obj;
        c._life.Order = ++_order;
        // Must be set before Awaken, which uses the mask to see whether there is an OnStart to
        // wait for, and before Call, which drops moments not in it.
        c._life.Moments = MomentTable.For(c.GetType());
        obj._components.Add(c);
        _structureDirty = true;
        // On an inactive object the component just waits; RefreshActivity awakens it when the
        // object becomes active.
        if (!obj._dormant && obj._activeInHierarchy) Awaken(c);
    }

    /// <summary>Creation and enabling of one component whose object is active.</summary>
    private void Awaken(Component c)
    {
        // An object on its way out (a duplicate manager that removes itself while being created) goes no further.
        if (c.IsLeaving) return;
        if (!c._life.Created)
        {
            // Set before OnCreate runs, so that a change of Enabled inside OnCreate is acted on.
            // If OnCreate turns Enabled off and on again, EnableNow runs there, and the
            // EnabledCalled test below prevents a second OnEnable.
            c._life.Created = true;
            // Without an OnStart there is nothing to wait for, so the per-frame passes may call it
            // at once.
            if ((c._life.Moments & Moments.Start) == 0) c._life.Started = true;
            Call(c, Moments.Create);
        }
        // Everything is tested afresh because OnCreate may have disabled or destroyed the
        // component, or deactivated its object.
        if (c.Enabled && !c._life.EnabledCalled && !c._life.Destroyed && !c.IsLeaving && c._object!._activeInHierarchy) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        c._life.EnabledCalled = true;
        if (!c._life.Started)
        {
            // RunStarts requires a later frame: queued at frame 10, it starts at 11 at the
            // earliest. Disabling and enabling before then queues it twice, and the Started test
            // there skips the second entry.
            c._life.StartQueuedFrame = Time.FrameCount;
            _startQueue.Add(c);
        }
        Call(c, Moments.Enable);
    }

    private void DisableNow(Component c)
    {
        c._life.EnabledCalled = false;
        // Routines end before OnDisable is called, so the callback runs after they have been
        // stopped.
        Routines.StopAll(c);
        Call(c, Moments.Disable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var obj = c._object!;
        // A component not yet created needs nothing here, since Awaken reads Enabled itself when
        // its turn comes.
        if (obj._dormant || !obj._activeInHierarchy || !c._life.Created) return;
        if (c.Enabled && !c._life.EnabledCalled && !c.IsLeaving) EnableNow(c);
        else if (!c.Enabled && c._life.EnabledCalled) DisableNow(c);
    }

    internal void SetActive(SceneObject obj, bool active)
    {
        if (obj._destroyed || obj._activeSelf == active) return;
        // The object's own switch is kept even under an inactive parent. Nothing is called then,
        // because the effective state stays false, but the switch takes effect once the parent is
        // activated.
        obj._activeSelf = active;
        if (obj._dormant) return;
        bool parentActive = obj.Transform.Parent == null || obj.Transform.Parent.Object._activeInHierarchy;
        RefreshActivity(obj, active && parentActive);
    }

    /// <summary>Applies a change of activity to a subtree: flags first, then the callbacks in hierarchy order.</summary>
    private void RefreshActivity(SceneObject root, bool nowActive)
    {
        if (root._activeInHierarchy == nowActive) return;
        var changed = RentList();
        CollectActivityChange(root, nowActive, changed);
        for (int i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            // An earlier callback may have destroyed this object or reversed its activity; in the
            // second case the nested run has already dealt with it.
            if (o._destroyed || o._activeInHierarchy != nowActive) continue;
            var comps = o._components;
            // The count is read at each turn, as callbacks may add components. One that Attach has
            // already awakened is not called twice, thanks to its Created and EnabledCalled flags.
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c._life.Destroyed) continue;
                if (nowActive)
                {
                    // A component just awakened may have deactivated its own object, so the
                    // remaining ones are left alone.
                    if (!o._activeInHierarchy) break;
                    Awaken(c);
                }
                else if (c._life.EnabledCalled)
                {
                    DisableNow(c);
                }
            }
        }
        ReturnList(changed);
    }

    /// <summary>
    /// For children, nowActive means that the parent is active. An object whose state does not
    /// change ends the descent: when a parent is activated, a child whose own switch is off stays
    /// inactive, and so does all below it.
    /// </summary>
    private static void CollectActivityChange(SceneObject o, bool nowActive, List<SceneObject> changed)
    {
        bool target = nowActive && o._activeSelf;
        if (o._activeInHierarchy == target) return;
        o._activeInHierarchy = target;
        changed.Add(o);
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++) CollectActivityChange(children[i].Object, target, changed);
    }

    internal void SetParent(Transform t, Transform? parent, bool keepWorldPose)
    {
        if (t.Parent == parent) return;
        if (parent != null && parent.IsChildOf(t))
        {
            Log.Error($"Cannot make {t.Object.Name} a child of its own descendant {parent.Object.Name}.");
            return;
        }
        var obj = t.Object;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // Read before detaching, while the world values still follow from the old parent.
        if (keepWorldPose) { pos = t.Position; rot = t.Rotation; scale = t.LossyScale; }

        // Also read before the links are cut, so that a child moved out to become a root stays in
        // the scene it was in.
        var sceneBefore = obj.Scene;
        if (t.Parent != null) t.Parent._children.Remove(t);
        else obj._scene?._roots.Remove(t);

        t.AttachParent(parent);
        if (parent != null)
        {
            parent._children.Add(t);
            obj._scene = null;
        }
        else
        {
            var s = sceneBefore ?? NewObjectScene;
            obj._scene = s;
            s._roots.Add(t);
        }

        if (keepWorldPose)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the parent's scale: a world scale of 6 under a parent of 2 becomes 3. A
            // zero axis gives 0 instead of a division by zero.
            var localScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
            var localRot = parent == null ? rot : Quaternion.Inverse(parent.Rotation) * rot;
            var localPos = parent == null ? pos : parent.InverseTransformPoint(pos);
            t.SetLocalPoseRaw(localPos, Quaternion.Normalize(localRot), localScale);
        }
        else
        {
            t.Touch();
        }
        _structureDirty = true;
        HierarchyVersion++;
        // The new parent may be active where the old one was not, or the reverse, so activity is
        // worked out again once all links are in place.
        if (!obj._dormant && (parent == null || !parent.Object._dormant))
            RefreshActivity(obj, obj._activeSelf && (parent == null || parent.Object._activeInHierarchy));
    }

    internal void SetSiblingIndex(Transform t, int index)
    {
        var list = t.Parent != null ? t.Parent._children : t.Object._scene?._roots;
        if (list == null) return;
        list.Remove(t);
        // The index counts places after the removal, and the limit is the shortened count: in A,
        // B, C, moving A to 5 clamps to 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), t);
        _structureDirty = true;
    }
}
