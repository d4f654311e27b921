using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Base of every collider shape. A solid collider belongs to the rigid body on its object or nearest ancestor and
/// moves with it; without any body it is static and follows its transform when code moves it. A trigger volume never
/// pushes: it reports <see cref="Component.OnTriggerEnter"/> when an overlap begins. The object's lossy scale applies.
/// A disabled collider takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal int _physicsId;
    internal int _index = -1;
    internal int _sweepIndex = -1;
    /// <summary>Place among the sweep's members that belong to a body, or −1.</summary>
    internal int _sweepOwnedIndex = -1;
    internal RigidBody? _owner;
    internal RigidBodyShape? _baseShape;
    internal TransformedShape? _shape;
    /// <summary>The shapes this collider had on a body before it was switched off, kept to be put back on.</summary>
    internal RigidBodyShape? _spareBaseShape;
    internal TransformedShape? _spareShape;
    internal JBody? _staticBody;
    internal int _syncedVersion;
    /// <summary>The world's hierarchy version when <see cref="_owner"/> was last looked up.</summary>
    internal int _ownerCheckedAt = -1;
    /// <summary>Held while registered, so the step's sync reads it without going through the object.</summary>
    internal Transform? _transform;

    /// <summary>The shape in world space as of the last physics sync.</summary>
    internal ColliderGeometry _geometry;
    internal Vector3 _min;
    internal Vector3 _max;

    /// <summary>The shape's pose relative to its owner's body.</summary>
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.Identity;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A trigger volume reports overlaps and never pushes nor is hit by rays.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (_physicsId != 0) World.Physics.Rejoin(this);
        }
    }

    /// <summary>The rigid body this collider belongs to, or none when it is static.</summary>
    public RigidBody? AttachedRigidBody => _physicsId != 0 ? _owner : Physics.FindOwner(this, requireInWorld: false);

    /// <summary>The world-space box around the collider, from its transform as it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            CurrentGeometry().GetAabb(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => CurrentGeometry().ClosestPoint(position);

    /// <summary>The shape in the object's local frame with the object's scale applied, placed at <paramref name="center"/>.</summary>
    internal abstract ColliderGeometry LocalGeometry(Vector3 scale, out Vector3 center, out Quaternion axis);

    internal abstract RigidBodyShape CreateShape(in ColliderGeometry g);

    /// <summary>Gives an existing simulation shape new dimensions.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, in ColliderGeometry g);

    /// <summary>The shape in world space from the transform as it is now.</summary>
    internal ColliderGeometry CurrentGeometry()
    {
        var t = Transform;
        var g = LocalGeometry(Vector3.Abs(t.LossyScale), out var center, out var axis);
        g.Position = t.TransformPoint(center);
        g.Rotation = Quaternion.Normalize(t.Rotation * axis);
        return g;
    }

    /// <summary>Subclasses call this when a dimension changes so the simulation sees it at once.</summary>
    internal void ShapeChanged()
    {
        if (_physicsId != 0) World.Physics.Resync(this);
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Collider)source;
        _isTrigger = s._isTrigger;
        _center = s._center;
    }
}
