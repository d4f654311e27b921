using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle moments are protected virtual methods that do
/// nothing here; the world calls a moment only on types that override it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal SceneObject? _object;
    internal ComponentLife _life;

    /// <summary>Its own destruction or its object's is queued: it takes no further part in the loop.</summary>
    internal bool IsLeaving => _life.DestroyQueued || (_object != null && _object._destroyQueued);

    public SceneObject Object => _object ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    /// <summary>The clock of the world this component lives in.</summary>
    protected Clock Time => _object!.World.Time;

    public string Tag => Object.Tag;

    public string Name => Object.Name;

    public bool IsDestroyed => _life.Destroyed;

    /// <summary>Forgets object and lifecycle, for a component type the world reuses after destruction.</summary>
    private protected void ResetComponent()
    {
        _enabled = true;
        _object = null;
        _life = default;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _life.Destroyed) return;
            _enabled = value;
            _object?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and created.</summary>
    public bool IsActiveAndEnabled => _enabled && !_life.Destroyed && _life.Created && _object != null && _object.ActiveInHierarchy;

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    public RoutineHandle StartRoutine(IEnumerator routine) => Object.World.Routines.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="then"/> once <paramref name="seconds"/> of scaled time have passed, as a routine that
    /// waits and then acts would, and ends as silently when this component is disabled, deactivated or destroyed.
    /// Stop it with <see cref="StopRoutine"/>. Given a delegate made once (a field), it allocates nothing, so it suits
    /// what happens at every bite or grip; a routine's iterator is a new object each time it is started.
    /// </summary>
    public RoutineHandle After(float seconds, Action then) => Object.World.Routines.After(this, seconds, then);

    public void StopRoutine(RoutineHandle handle) => _object?.World.Routines.Stop(handle);

    public void StopAllRoutines() => _object?.World.Routines.StopAll(this);

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnContactBegin(Contact contact) { }

    protected internal virtual void OnContactStay(Contact contact) { }

    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    protected internal virtual void OnQuit() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="World.Instantiate(SceneObject, Transform?)"/> after its public fields
    /// were copied, for components that keep configuration in private state.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) { }

    public override string ToString() => $"{GetType().Name} on {_object?.Name ?? "(detached)"}";
}
