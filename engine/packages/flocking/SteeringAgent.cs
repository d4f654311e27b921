using System.Numerics;

namespace Engine.Flocking;

/// <summary>
/// One member of a flock. Its <see cref="FlockBox"/> (the one it lives under, unless <see cref="flock"/> names
/// another) moves it every frame: separation, alignment and cohesion with its neighbours, wandering, following an
/// optional leader, and never leaving the box.
/// </summary>
public sealed class SteeringAgent : Component
{
    /// <summary>The box that moves this agent; the nearest box among its parents when unset.</summary>
    public FlockBox? flock;

    public float minSpeed = 1f;
    public float maxSpeed = 3f;

    /// <summary>Largest steering acceleration, in units per second squared.</summary>
    public float maxForce = 6f;

    /// <summary>Neighbours closer than this push the agent away.</summary>
    public float separationDistance = 1.5f;
    public float separationWeight = 2.5f;
    public float alignmentWeight = 1f;
    public float cohesionWeight = 0.5f;

    /// <summary>How hard the walls push back, starting <see cref="containmentMargin"/> inside the box.</summary>
    public float containmentWeight = 3f;
    public float containmentMargin = 1f;

    public float wanderWeight = 0.4f;

    /// <summary>How quickly the wander heading drifts, in radians per second (roughly).</summary>
    public float wanderRate = 2f;

    /// <summary>An optional transform the agent swims after, such as a leader fish.</summary>
    public Transform? leader;
    public float leaderWeight = 1.2f;

    /// <summary>Turn the agent's forward (+z) towards its velocity.</summary>
    public bool faceVelocity = true;

    /// <summary>Rate of the turn towards the velocity; higher is snappier.</summary>
    public float turnRate = 8f;

    /// <summary>
    /// Radius of the trigger sphere the agent gets at creation when its object has no collider, so mouths and other
    /// trigger handlers meet it; 0 for none.
    /// </summary>
    public float colliderRadius = 0.35f;

    internal FlockBox? _box;
    internal int _slot = -1;
    internal Vector3 _velocity;
    internal bool _hasVelocity;
    private bool _killed;

    /// <summary>The box this agent belongs to, once it joined one.</summary>
    public FlockBox? Box => _box;

    /// <summary>True after <see cref="Kill"/>: the agent left its flock for good.</summary>
    public bool IsKilled => _killed;

    /// <summary>True while a box moves this agent.</summary>
    public bool InFlock => _slot >= 0;

    public Vector3 Velocity => _slot >= 0 && _box != null ? _box.VelocityAt(_slot) : _velocity;

    protected internal override void OnCreate()
    {
        if (colliderRadius <= 0f || GetComponent<Collider>() != null) return;
        // A volume without a rigid body: it follows the transform and reports overlaps with bodies, never pushes.
        var sphere = AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = colliderRadius;
    }

    protected internal override void OnEnable()
    {
        if (_killed) return;
        _box ??= flock ?? GetComponentInParent<FlockBox>(includeInactive: true);
        _box?.Add(this);
    }

    protected internal override void OnDisable() => _box?.Remove(this);

    /// <summary>Takes the agent out of its flock for good and switches its object off; it never respawns.</summary>
    public void Kill()
    {
        if (_killed) return;
        _killed = true;
        _box?.Remove(this);
        Object.SetActive(false);
    }

    /// <summary>Places the agent at a uniformly random point of its own box with a fresh heading.</summary>
    public void Respawn()
    {
        if (_killed) return;
        _box ??= flock ?? GetComponentInParent<FlockBox>(includeInactive: true);
        _box?.Respawn(this);
    }
}
