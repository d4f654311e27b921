using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Everything a running game has: its clock, scenes and objects, physics, tweens, routines, input, store and log.
/// Nothing in the engine is static, so many worlds can run side by side.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly bool _rethrow;
    private long _order;
    private bool _structureDirty = true;

    /// <summary>Bumped whenever an object changes parent; lets the physics trust a collider's owner between changes.</summary>
    internal int HierarchyVersion { get; private set; }
    private bool _disposed;
    private bool? _pendingFocus;
    private double _fixedAccumulator;
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _physicsList = new();
    private readonly List<Component> _focusList = new();
    private readonly List<Component> _quitList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(SceneObject Target, double At)> _timedDestroys = new();
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private int _dormantDepth;
    private Scene? _buildingScene;
    private readonly Dictionary<Type, object> _packages = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _rethrow = options.RethrowExceptions;
        Log = options.Log ?? new Log();
        Store = options.Store ?? new MemoryKeyValueStore();
        Random = new Random(options.Seed);
        Time = new Clock();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        Input = new Input();
        Physics = new Physics(this);
        Application = new Application(this);
        Audio = new AudioSystem();
        UI = new UiSystem(this);
    }

    public Clock Time { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TweenEngine Tweens { get; }

    public Input Input { get; }

    public Physics Physics { get; }

    public KeyValueStore Store { get; }

    public Application Application { get; }

    public AudioSystem Audio { get; }

    /// <summary>The canvases, their layout and the pointer events sent to UI elements.</summary>
    public UiSystem UI { get; }

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The camera the world is seen through; the first enabled camera marked main.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Size of the drawing surface in pixels; the back end keeps it current, headless worlds keep 1280×720.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Log Log { get; }

    /// <summary>The world's random numbers; seeded, so a run can be repeated.</summary>
    public Random Random { get; }

    /// <summary>Draws at the end of each frame; empty when headless.</summary>
    public IFrameDrawer? Drawer { get; set; }

    public bool HasFocus { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the world is disposed; the game clears its global access points here.</summary>
    public event Action? Disposing;

    /// <summary>Raised after the per-frame work and before drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>The world's single instance of a package, made on first use.</summary>
    public T Package<T>() where T : class, new()
    {
        if (_packages.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        _packages[typeof(T)] = created;
        (created as IWorldPackage)?.Attach(this);
        return created;
    }

    // ───────────────────────── the frame ─────────────────────────

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (clamped to 0.25 s).</summary>
    public void Tick(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(realDelta > 0f)) realDelta = 0f;
        if (realDelta > Clock.MaxFrameDelta) realDelta = Clock.MaxFrameDelta;
        Time.BeginFrame(realDelta);

        // 1. input and focus
        Input.BeginFrame();
        UI.Update();
        if (_pendingFocus is bool focus)
        {
            _pendingFocus = null;
            if (focus != HasFocus)
            {
                HasFocus = focus;
                RebuildListsIfDirty();
                for (int i = 0; i < _focusList.Count; i++)
                {
                    var c = _focusList[i];
                    if (c.IsActiveAndEnabled) Call(c, Moments.Focus, focus);
                }
            }
        }

        // 2. fixed steps
        RunStarts();
        _fixedAccumulator += Time.FrameDeltaScaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.EnterFixedStep();
            RebuildListsIfDirty();
            RunPass(_physicsList, Moments.PhysicsStep);
            Physics.Step(step);
            Physics.DispatchCallbacks();
            Time.LeaveFixedStep();
        }
        // A long stall must not pile up steps for later frames.
        if (steps == Time.MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = step * 0.999;

        // 3. starts and frames
        RunStarts();
        RebuildListsIfDirty();
        RunPass(_frameList, Moments.Frame);

        // 4. routines and tweens
        Routines.Resume();
        Tweens.Update(Time.FrameDeltaScaled, Time.UnscaledDeltaTime);

        // 5. late frame
        RebuildListsIfDirty();
        RunPass(_lateList, Moments.LateFrame);
        FrameEnded?.Invoke();

        // 6. draw, destroy, load, save
        Drawer?.Draw(this);
        ApplyTimedDestroys();
        ApplyDestroys();
        Scenes.ApplyPending();
        Store.EndFrame();
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Tick(dt);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/>.</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(dt);
    }

    /// <summary>The back end reports the window's focus; components hear of it at the next frame.</summary>
    public void SetFocus(bool hasFocus) => _pendingFocus = hasFocus;

    /// <summary>Asks the program to close at the end of the frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every component that the application closes, then waits for the last save.</summary>
    public void Quit()
    {
        RebuildListsIfDirty();
        foreach (var c in _quitList.ToArray())
            if (c.IsActiveAndEnabled) Call(c, Moments.Quit);
        Store.Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Disposing?.Invoke(); }
        finally
        {
            foreach (var p in _packages.Values) (p as IDisposable)?.Dispose();
            Physics.Dispose();
            Store.Dispose();
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components that joined during this frame start in the next one; those joining while these start wait too.
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        long frame = Time.FrameCount;
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c._started || c._destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
            if (c._startQueuedFrame >= frame) { _startQueue.Add(c); continue; }
            c._started = true;
            Call(c, Moments.Start);
        }
        _startBatch.Clear();
    }

    // ───────────────────────── objects ─────────────────────────

    /// <summary>Creates an empty object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, null);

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
        var c = new T();
        Attach(obj, c);
        return c;
    }

    internal Component AddComponent(SceneObject obj, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(obj, c);
        return c;
    }

    private void Attach(SceneObject obj, Component c)
    {
        if (obj._destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {obj.Name}.");
        c._object = obj;
        c._order = ++_order;
        c._moments = MomentTable.For(c.GetType());
        obj._components.Add(c);
        _structureDirty = true;
        if (!obj._dormant && obj._activeInHierarchy) Awaken(c);
    }

    /// <summary>Creation and enabling of one component whose object is active.</summary>
    private void Awaken(Component c)
    {
        if (!c._created)
        {
            c._created = true;
            if ((c._moments & Moments.Start) == 0) c._started = true;
            Call(c, Moments.Create);
        }
        if (c.Enabled && !c._enabledCalled && !c._destroyed && c._object!._activeInHierarchy) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        c._enabledCalled = true;
        if (!c._started)
        {
            c._startQueuedFrame = Time.FrameCount;
            _startQueue.Add(c);
        }
        Call(c, Moments.Enable);
    }

    private void DisableNow(Component c)
    {
        c._enabledCalled = false;
        Routines.StopAll(c);
        Call(c, Moments.Disable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var obj = c._object!;
        if (obj._dormant || !obj._activeInHierarchy || !c._created) return;
        if (c.Enabled && !c._enabledCalled) EnableNow(c);
        else if (!c.Enabled && c._enabledCalled) DisableNow(c);
    }

    internal void SetActive(SceneObject obj, bool active)
    {
        if (obj._destroyed || obj._activeSelf == active) return;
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
            if (o._destroyed || o._activeInHierarchy != nowActive) continue;
            var comps = o._components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c._destroyed) continue;
                if (nowActive)
                {
                    if (!o._activeInHierarchy) break;
                    Awaken(c);
                }
                else if (c._enabledCalled)
                {
                    DisableNow(c);
                }
            }
        }
        ReturnList(changed);
    }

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
        if (keepWorldPose) { pos = t.Position; rot = t.Rotation; scale = t.LossyScale; }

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
        if (!obj._dormant && (parent == null || !parent.Object._dormant))
            RefreshActivity(obj, obj._activeSelf && (parent == null || parent.Object._activeInHierarchy));
    }

    internal void SetSiblingIndex(Transform t, int index)
    {
        var list = t.Parent != null ? t.Parent._children : t.Object._scene?._roots;
        if (list == null) return;
        list.Remove(t);
        list.Insert(Math.Clamp(index, 0, list.Count), t);
        _structureDirty = true;
    }

    // ───────────────────────── destruction ─────────────────────────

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
        if (c == null || c._destroyed || c._destroyQueued) return;
        if (c is Transform) { Destroy(c.Object); return; }
        c._destroyQueued = true;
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
        if (c._destroyed) return;
        if (c._enabledCalled) DisableNow(c);
        Routines.StopAll(c);
        if (c._created) Call(c, Moments.Destroy);
        c._destroyed = true;
        c._object?._components.Remove(c);
        _structureDirty = true;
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
                if (comps[k]._enabledCalled) DisableNow(comps[k]);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i]._components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                Routines.StopAll(c);
                if (c._created && !c._destroyed) Call(c, Moments.Destroy);
            }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            o._destroyed = true;
            o._activeInHierarchy = false;
            foreach (var c in o._components) c._destroyed = true;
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

    // ───────────────────────── scenes and copies ─────────────────────────

    internal void BuildScene(Scene scene, Action<SceneBuilder> build)
    {
        _dormantDepth++;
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
                if (o._destroyed || !o._activeInHierarchy) break;
                if (!comps[k]._destroyed) Awaken(comps[k]);
            }
        }
        ReturnList(all);
        _structureDirty = true;
    }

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
            var s = NewObjectScene;
            copy._scene = s;
            s._roots.Add(t);
        }
        t.Touch();
        _structureDirty = true;
        var roots = RentList();
        roots.Add(copy);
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
        map.Add(source.Transform, copy.Transform);
        pairs.Add((source.Transform, copy.Transform));
        foreach (var c in source._components)
        {
            if (c is Transform || c._destroyQueued) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc._object = copy;
            cc._order = ++_order;
            cc._moments = c._moments;
            cc.Enabled = c.Enabled;
            copy._components.Add(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform._children)
            if (!child.Object._destroyQueued) CloneTree(child.Object, copy, map, pairs);
        return copy;
    }

    // ───────────────────────── search ─────────────────────────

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
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene._roots)
                root.Object.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with the tag, or none.</summary>
    public SceneObject? FindWithTag(string tag, bool includeInactive = false)
    {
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
        if (!includeInactive && !o._activeInHierarchy) return null;
        if (o.Name == name && !o._destroyQueued) return o;
        foreach (var c in o.Transform._children)
        {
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

    // ───────────────────────── moment lists ─────────────────────────

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>While a scene is being built its builder's objects join it; otherwise new objects join the active scene.</summary>
    private Scene NewObjectScene => _buildingScene ?? Scenes.SceneForNewObjects;

    private void RebuildListsIfDirty()
    {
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

    private void AddToLists(SceneObject o)
    {
        var comps = o._components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            var m = c._moments;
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

    // ───────────────────────── calls ─────────────────────────

    /// <summary>
    /// One per-frame pass. The try block wraps the whole loop (free while nothing throws); after an exception
    /// the pass resumes with the next component.
    /// </summary>
    private void RunPass(List<Component> list, Moments moment)
    {
        int i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c._started || !c.IsActiveAndEnabled) continue;
                    switch (moment)
                    {
                        case Moments.Frame: c.OnFrame(); break;
                        case Moments.LateFrame: c.OnLateFrame(); break;
                        default: c.OnPhysicsStep(); break;
                    }
                }
            }
            catch (Exception e)
            {
                ReportException(e, list[i], moment.ToString());
                i++;
            }
        }
    }

    private void Call(Component c, Moments moment, bool flag = false)
    {
        if ((c._moments & moment) == 0) return;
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
        if ((c._moments & Moments.TriggerEnter) == 0 || !c.IsActiveAndEnabled) return;
        try { c.OnTriggerEnter(other); }
        catch (Exception e) { ReportException(e, c, "OnTriggerEnter"); }
    }

    internal void CallContact(Component c, in Contact contact, bool begin)
    {
        var m = begin ? Moments.ContactBegin : Moments.ContactStay;
        if ((c._moments & m) == 0 || !c.IsActiveAndEnabled) return;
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

    private List<SceneObject> RentList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }
}
