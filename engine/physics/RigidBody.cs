using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Puts its object under the physics simulation: velocity, forces, gravity and collisions move it, and its transform
/// follows the simulated body after every physics step. Solid colliders on the object and on descendants without a
/// body of their own make up its shape. A kinematic body is moved only by code and pushes dynamic bodies without being
/// pushed itself.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal JBody? _body;
    internal int _index = -1;
    internal int _syncedVersion;
    internal readonly List<Collider> _colliders = new(2);
    internal Vector3 _force;
    internal Vector3 _acceleration;
    internal Vector3 _torque;
    internal Vector3 _angularAcceleration;
    internal bool _hasMovePosition;
    internal bool _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;
    internal bool _kinematicMoving;
    internal bool _written;
    internal Vector3 _kinematicVelocity;
    internal Vector3 _kinematicAngularVelocity;

    /// <summary>Mass in kilograms (default 1).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f ? value : 1e-6f;
            if (_body != null) Physics.UpdateMass(this);
        }
    }

    /// <summary>Share of the velocity lost per second to the water or air (default 0).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (_body != null) ApplyDamping(Object.World.Time.FixedDeltaTime);
        }
    }

    /// <summary>Share of the angular velocity lost per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (_body != null) ApplyDamping(Object.World.Time.FixedDeltaTime);
        }
    }

    /// <summary>Whether the world's gravity pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>
    /// A kinematic body ignores forces, gravity, collisions and velocity writes; it moves where code puts it
    /// (<see cref="MovePosition"/>, <see cref="Position"/>, its transform) and pushes dynamic bodies on the way.
    /// Switching either way stops the body.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = _angularVelocity = _kinematicVelocity = _kinematicAngularVelocity = Vector3.Zero;
            _force = _acceleration = _torque = _angularAcceleration = Vector3.Zero;
            if (_body == null) return;
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            Physics.UpdateMass(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body != null) _body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Locks all rotation; a shorthand for the three rotation <see cref="Constraints"/>.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Velocity in units per second. For a kinematic body it reads the motion its last <see cref="MovePosition"/>
    /// gave it, and writes are ignored.
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            if (_body == null) return _velocity;
            return _isKinematic ? _kinematicVelocity : _body.Velocity;
        }
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (_body == null) return;
            _body.Velocity = value;
            if (!_body.IsActive) _body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_body == null) return _angularVelocity;
            return _isKinematic ? _kinematicAngularVelocity : _body.AngularVelocity;
        }
        set
        {
            if (_isKinematic) return;
            _angularVelocity = value;
            if (_body == null) return;
            _body.AngularVelocity = value;
            if (!_body.IsActive) _body.SetActivationState(true);
        }
    }

    /// <summary>The simulated position; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => _body != null ? _body.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            if (_body == null) return;
            _body.Position = value;
            _hasMovePosition = false;
            _syncedVersion = Transform.Version;
        }
    }

    /// <summary>The simulated orientation; setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => _body != null ? _body.Orientation : Transform.Rotation;
        set
        {
            value = Quaternion.Normalize(value);
            Transform.Rotation = value;
            if (_body == null) return;
            _body.Orientation = value;
            _hasMoveRotation = false;
            _syncedVersion = Transform.Version;
        }
    }

    /// <summary>True while the simulation lets the body rest (only when the world allows sleeping).</summary>
    public bool IsSleeping => _body != null && !_body.IsActive;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step. A kinematic body travels there,
    /// pushing what is in the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_body == null)
        {
            Transform.Position = position;
            return;
        }
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (_body == null)
        {
            Transform.Rotation = rotation;
            return;
        }
        _moveRotation = rotation;
        _hasMoveRotation = true;
    }

    /// <summary>Adds a force through the body's centre; kinematic bodies and bodies outside the world ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _body.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                _body.ApplyImpulse(force * _mass);
                break;
        }
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic) return;
        var arm = position - (Vector3)_body.Position;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                _torque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                _torque += Vector3.Cross(arm, force * _mass);
                break;
            case ForceMode.Impulse:
                _body.ApplyImpulse(force, position);
                break;
            case ForceMode.VelocityChange:
                _body.ApplyImpulse(force * _mass, position);
                break;
        }
    }

    /// <summary>Adds a torque about the world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AddAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                _body.AngularVelocity += torque;
                break;
        }
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var arm = worldPoint - Position;
        return Velocity + Vector3.Cross(AngularVelocity, arm);
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (_body != null && !_body.IsActive) _body.SetActivationState(true);
    }

    internal Physics Physics => Object.World.Physics;

    internal void AddAngularImpulse(Vector3 angularImpulse)
    {
        var body = _body!;
        var dw = JVector.Transform(angularImpulse, body.Data.InverseInertiaWorld);
        body.AngularVelocity += dw;
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>The settings and the stored velocity, handed to a freshly made simulation body.</summary>
    internal void Configure(JBody body)
    {
        body.Tag = this;
        // Gravity comes from the physics step itself, which applies it within the step like every other push.
        body.AffectedByGravity = false;
        body.AllowedMotion = AllowedMotion(_constraints);
        if (_isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Keeps the last velocity so a body that leaves the world comes back with it.</summary>
    internal void RememberVelocity()
    {
        if (_body == null || _isKinematic) return;
        _velocity = _body.Velocity;
        _angularVelocity = _body.AngularVelocity;
    }

    /// <summary>Per-second drag as the per-step damping the simulation applies (never more than all of it).</summary>
    internal void ApplyDamping(float dt)
    {
        if (_body == null) return;
        float linear = _drag * dt / (1f + _drag * dt);
        float angular = _angularDrag * dt / (1f + _angularDrag * dt);
        _body.Damping = (linear, angular);
    }

    internal void ClearPending()
    {
        _force = _acceleration = _torque = _angularAcceleration = Vector3.Zero;
        _hasMovePosition = _hasMoveRotation = false;
    }

    internal Collider? FindCollider(ulong shapeId)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var shape = _colliders[i]._shape;
            if (shape != null && shape.ShapeId == shapeId) return _colliders[i];
        }
        return null;
    }

    private static MotionAxes AllowedMotion(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected internal override void OnEnable() => Physics.Add(this);

    protected internal override void OnDisable() => Physics.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (RigidBody)source;
        _mass = s._mass;
        _drag = s._drag;
        _angularDrag = s._angularDrag;
        _useGravity = s._useGravity;
        _isKinematic = s._isKinematic;
        _constraints = s._constraints;
    }
}
