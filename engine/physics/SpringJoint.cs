using System.Numerics;

namespace Engine;

/// <summary>
/// A Hooke spring between the rigid body on this object and <see cref="ConnectedBody"/> (or a fixed world point when
/// there is none). It pulls the two anchors together whenever their distance leaves
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>], with force <see cref="Spring"/> × stretch plus
/// <see cref="Damper"/> × the speed at which the anchors part.
/// </summary>
public sealed class SpringJoint : Component
{
    /// <summary>The other end; none ties the spring to the world point <see cref="ConnectedAnchor"/>.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>Where the spring holds this body, in this object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>Where the spring holds the other end, in the connected body's local space (world space without one).</summary>
    public Vector3 ConnectedAnchor;

    /// <summary>When set, <see cref="ConnectedAnchor"/> is placed where <see cref="Anchor"/> is at the joint's first step.</summary>
    public bool AutoConfigureConnectedAnchor = true;

    // Named once, so a joint handed out again starts from the same values as a new one.
    private const float DefaultSpring = 10f;
    private const float DefaultDamper = 0.2f;

    /// <summary>Stiffness in newtons per unit of stretch.</summary>
    public float Spring = DefaultSpring;

    /// <summary>Damping in newtons per unit of parting speed.</summary>
    public float Damper = DefaultDamper;

    public float MinDistance;

    public float MaxDistance;

    internal int _index = -1;
    private bool _configured;
    private RigidBody? _configuredFor;

    /// <summary>Distance between the two anchors now.</summary>
    public float CurrentDistance
    {
        get
        {
            var body = GetComponent<RigidBody>();
            return body == null ? 0f : Vector3.Distance(Transform.TransformPoint(Anchor), ConnectedPoint());
        }
    }

    /// <summary>Pushes both ends for one step of <paramref name="dt"/> seconds.</summary>
    internal void Apply(RigidBody body, float dt)
    {
        var a = Transform.TransformPoint(Anchor);
        if (AutoConfigureConnectedAnchor && (!_configured || _configuredFor != ConnectedBody))
        {
            ConnectedAnchor = ConnectedBody != null ? ConnectedBody.Transform.InverseTransformPoint(a) : a;
            _configured = true;
            _configuredFor = ConnectedBody;
        }
        var b = ConnectedPoint();
        var d = b - a;
        float distance = d.Length();
        if (distance < 1e-6f) return;
        var dir = d / distance;

        float stretch = distance > MaxDistance ? distance - MaxDistance : distance < MinDistance ? distance - MinDistance : 0f;
        var other = ConnectedBody != null && ConnectedBody._body != null ? ConnectedBody : null;
        var vb = other != null ? other.GetPointVelocity(b) : Vector3.Zero;
        float parting = Vector3.Dot(vb - body.GetPointVelocity(a), dir);
        float pull = Spring * stretch + Damper * parting;
        if (pull == 0f) return;

        // Impulses act within this step; a force would land a step late and pump energy into the spring.
        var impulse = dir * (pull * dt);
        if (!body.IsKinematic) body._body!.ApplyImpulse(impulse, a);
        if (other != null && !other.IsKinematic) other._body!.ApplyImpulse(-impulse, b);
    }

    private Vector3 ConnectedPoint() =>
        ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;

    /// <summary>
    /// Lets go of the objects it tied while it waits among the world's spares: kept, they would hold a finished
    /// level's creature and everything that refers to (its boss, its HUD, its level) until the next catch.
    /// </summary>
    internal void ReleaseForSpares()
    {
        ConnectedBody = null;
        _configuredFor = null;
        _object = null;
    }

    /// <summary>Back to a freshly added joint's values, for the world to hand out again.</summary>
    internal void ResetForReuse()
    {
        ResetComponent();
        ConnectedBody = null;
        Anchor = Vector3.Zero;
        ConnectedAnchor = Vector3.Zero;
        AutoConfigureConnectedAnchor = true;
        Spring = DefaultSpring;
        Damper = DefaultDamper;
        MinDistance = 0f;
        MaxDistance = 0f;
        _index = -1;
        _configured = false;
        _configuredFor = null;
    }

    protected internal override void OnEnable()
    {
        _configured = false;
        World.Physics.Add(this);
    }

    protected internal override void OnDisable() => World.Physics.Remove(this);
}
