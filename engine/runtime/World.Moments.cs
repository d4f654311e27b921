/*
 * Keeps five flat component lists in step with the object tree and wraps calls into components so
 * that one failure need not end the frame. Changes to the tree only set _structureDirty; the frame
 * loop and Quit call RebuildListsIfDirty before they walk a list. RunPass serves the per-frame
 * moments from a list, while Call and its trigger and contact kin serve one component at a time.
 * Exceptions from these calls meet in ReportException, where _rethrow decides between a log entry
 * and a throw.
 */
namespace Engine;

// The per-moment lists, rebuilt in hierarchy order only when the hierarchy changed, and the guarded calls into
// components.
public sealed partial class World
{
    /// <summary>
    /// Starts true so that the first use builds the lists.
    /// </summary>
    private bool _structureDirty = true;

    /// <summary>Bumped whenever an object changes parent; lets the physics trust a collider's owner between changes.</summary>
    internal int HierarchyVersion { get; private set; }
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _physicsList = new();
    private readonly List<Component> _focusList = new();
    private readonly List<Component> _quitList = new();

    /// <summary>
    /// Only the flag changes here, so a pass that is walking a list is not disturbed by a component
    /// that adds or moves objects.
    /// </summary>
    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>While a scene is being built its builder's objects join it; otherwise new objects join the active scene.</summary>
    private Scene NewObjectScene => _buildingScene ?? Scenes.SceneForNewObjects;

    private void RebuildListsIfDirty()
    {
        // A component attached during OnFrame is missed by that pass, but the loop asks again
        // before the late pass, so it can get OnLateFrame in the same frame if it has no OnStart
        // to wait for.
        if (!_structureDirty) return;
        _structureDirty = false;
        _frameList.Clear();
        _lateList.Clear();
        _physicsList.Clear();
        _focusList.Clear();
        _quitList.Clear();
        AddSceneToLists(Scenes.Kept);
        var loaded = Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) AddSceneToLists(loaded[i]);
    }

    private void AddSceneToLists(Scene scene)
    {
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++) AddToLists(roots[i].Object);
    }

    /// <summary>
    /// Lists an object's components before those of its children, so parents are called first.
    /// Inactive and disabled components are listed too, because activity is tested at the time of
    /// the call; switching one on or off therefore needs no rebuild.
    /// </summary>
    private void AddToLists(SceneObject o)
    {
        var comps = o._components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            var m = c._life.Moments;
            if (m == Moments.None) continue;
            if ((m & Moments.Frame) != 0) _frameList.Add(c);
            if ((m & Moments.LateFrame) != 0) _lateList.Add(c);
            if ((m & Moments.PhysicsStep) != 0) _physicsList.Add(c);
            if ((m & Moments.Focus) != 0) _focusList.Add(c);
            if ((m & Moments.Quit) != 0) _quitList.Add(c);
        }
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++) AddToLists(children[i].Object);
    }


    /// <summary>
    /// One per-frame pass. The try block wraps the whole loop (free while nothing throws); after an exception
    /// the pass resumes with the next component.
    /// </summary>
    private void RunPass(List<Component> list, Moments moment)
    {
        // The index lives outside the try block so that it survives an exception: if the component
        // at 3 throws, it is reported, i becomes 4 and the inner loop goes on from there.
        int i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    // Started holds back a component whose OnStart is still queued, so OnStart
                    // comes before its first per-frame call.
                    if (!c._life.Started || !c.IsActiveAndEnabled) continue;
                    switch (moment)
                    {
                        case Moments.Frame: c.OnFrame(); break;
                        case Moments.LateFrame: c.OnLateFrame(); break;
                        // The default branch stands for PhysicsStep; another moment passed to
                        // RunPass needs its own case or it would run OnPhysicsStep.
                        default: c.OnPhysicsStep(); break;
                    }
                }
            }
            catch (Exception e)
            {
                // When _rethrow is set this throws out of the catch block, so the rest of the pass
                // is not run.
                ReportException(e, list[i], moment.ToString());
                i++;
            }
        }
    }

    /// <summary>
    /// Checks only that the type takes the moment. Whether the component is active, created or
    /// started is for the caller to test, since OnDisable must also reach components that no longer
    /// count as active. The flag matters only to Focus.
    /// </summary>
    private void Call(Component c, Moments moment, bool flag = false)
    {
        if ((c._life.Moments & moment) == 0) return;
        try
        {
            switch (moment)
            {
                case Moments.Create: c.OnCreate(); break;
                case Moments.Enable: c.OnEnable(); break;
                case Moments.Disable: c.OnDisable(); break;
                case Moments.Start: c.OnStart(); break;
                case Moments.Frame: c.OnFrame(); break;
                case Moments.LateFrame: c.OnLateFrame(); break;
                case Moments.PhysicsStep: c.OnPhysicsStep(); break;
                case Moments.Focus: c.OnFocusChanged(flag); break;
                case Moments.Quit: c.OnQuit(); break;
                case Moments.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c, moment.ToString());
        }
    }

    /// <summary>Sends a trigger enter to one component, guarded like every other call.</summary>
    internal void CallTriggerEnter(Component c, Collider other)
    {
        if ((c._life.Moments & Moments.TriggerEnter) == 0 || !c.IsActiveAndEnabled) return;
        try { c.OnTriggerEnter(other); }
        catch (Exception e) { ReportException(e, c, "OnTriggerEnter"); }
    }

    internal void CallContact(Component c, in Contact contact, bool begin)
    {
        var m = begin ? Moments.ContactBegin : Moments.ContactStay;
        if ((c._life.Moments & m) == 0 || !c.IsActiveAndEnabled) return;
        try
        {
            if (begin) c.OnContactBegin(contact);
            else c.OnContactStay(contact);
        }
        catch (Exception e) { ReportException(e, c, begin ? "OnContactBegin" : "OnContactStay"); }
    }

    internal void ReportException(Exception e, object source, string where)
    {
        if (_rethrow) throw new ComponentException($"{source} failed in {where}.", e);
        Log.Error($"{source} failed in {where}: {e.Message}", e);
    }

    /// <summary>
    /// Activity callbacks can change activity again, so each nested run needs a list of its own;
    /// the stack grows to the deepest nesting and is then reused.
    /// </summary>
    private List<SceneObject> RentList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        // Cleared before it is stored, so the pool does not keep objects alive. The caller must
        // not use the list afterwards.
        list.Clear();
        _objectLists.Push(list);
    }
}
