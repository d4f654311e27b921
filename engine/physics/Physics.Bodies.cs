using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

public sealed partial class Physics
{
    internal void Add(RigidBody rb)
    {
        if (rb._body != null || _disposed || !CanJoin(rb)) return;
        var t = rb.Transform;
        var body = TakeBody();
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb._body = body;
        rb.Configure(body);
        rb.ApplyDamping(_world.Time.FixedDeltaTime);
        rb._syncedVersion = t.Version;
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        UpdateMass(rb);

        // Colliders below that had no nearer body now belong to this one.
        _scratchColliders.Clear();
        rb.Object.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c._physicsId != 0 && c._owner != rb && FindOwner(c, requireInWorld: true) == rb) Rehome(c, rb);
        }
        _scratchColliders.Clear();
    }

    internal void Remove(RigidBody rb)
    {
        var body = rb._body;
        if (body == null) return;
        if (_disposed)
        {
            rb._body = null;
            return;
        }
        rb.RememberVelocity();
        rb.ClearPending();
        SwapRemove(_bodies, rb._index, static (b, i) => b._index = i);
        rb._index = -1;
        rb._body = null;
        // The shapes stay with their colliders, to go back on when they join a body again.
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c._shape == null) continue;
            // One by one: clearing them all at once allocates inside the simulation.
            body.RemoveShape(c._shape, MassInertiaUpdateMode.Preserve);
            c._spareShape = c._shape;
            c._spareBaseShape = c._baseShape;
        }
        Park(body);

        // Its colliders go to the next body up, or become static; those about to leave too just leave.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb._colliders);
        rb._colliders.Clear();
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            c._shape = null;
            c._baseShape = null;
            c._owner = null;
            _sweep.Remove(c);
            if (CanJoin(c)) Attach(c, FindOwner(c, requireInWorld: true));
            else Unregister(c);
        }
        _scratchColliders.Clear();
    }

    /// <summary>
    /// A body that left keeps its place in the simulation, its shapes taken off (so nothing meets it) and static (so nothing
    /// moves it), for the next body to join: a creature changing form, or an anchor let go and another caught, then
    /// allocates nothing.
    /// </summary>
    private void Park(JBody body)
    {
        body.MotionType = MotionType.Static;
        body.Tag = null;
        _parked.Push(body);
    }

    private JBody TakeBody()
    {
        if (!_parked.TryPop(out var body))
        {
            // A parked body keeps the room it was given when it was made.
            body = _sim.CreateRigidBody();
            ContactRoom.Reserve(_sim, body, isStatic: false);
            return body;
        }
        // Static bodies refuse velocities: the motion type goes first.
        body.MotionType = MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        return body;
    }

    internal void UpdateMass(RigidBody rb)
    {
        var body = rb._body;
        if (body == null) return;
        float total = 0f;
        var inertia = new JSymmetricMatrix(0f, 0f, 0f, 0f, 0f, 0f);
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            if (cols[i]._shape is not { } shape) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            total += shapeMass;
        }
        float mass = rb.Mass;
        // Without a solid shape, the body turns like a ball of half a unit across.
        inertia = total > 0f ? JSymmetricMatrix.Multiply(inertia, mass / total) : JSymmetricMatrix.CreateScale(new JVector(0.1f * mass));
        body.SetMassInertia(inertia, mass);
    }
}
