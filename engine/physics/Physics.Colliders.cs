using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class Physics
{
    internal void Add(Collider c)
    {
        if (c._physicsId != 0 || _disposed || !CanJoin(c)) return;
        c._physicsId = _nextId++;
        c._index = _colliders.Count;
        c._transform = c.Transform;
        _colliders.Add(c);
        c._ownerCheckedAt = _world.HierarchyVersion;
        Attach(c, FindOwner(c, requireInWorld: true));
    }

    internal void Remove(Collider c)
    {
        if (c._physicsId == 0) return;
        if (_disposed)
        {
            c._physicsId = 0;
            return;
        }
        Detach(c);
        Unregister(c);
    }

    /// <summary>A collider switched between solid and trigger takes part afresh.</summary>
    internal void Rejoin(Collider c)
    {
        Remove(c);
        Add(c);
    }

    /// <summary>Re-reads a collider's transform and dimensions; moves it to another body when its parents changed.</summary>
    internal void Resync(Collider c)
    {
        // Bodies joining or leaving re-home the colliders below them themselves; only a change of parents can give a
        // collider another owner behind their backs, so a moved fish is not walked up its hierarchy on every step.
        if (c._ownerCheckedAt == _world.HierarchyVersion && (c._owner == null || (c._owner._body != null && !c._owner._life.DestroyQueued)))
        {
            UpdateShape(c);
            return;
        }
        var owner = FindOwner(c, requireInWorld: true);
        c._ownerCheckedAt = _world.HierarchyVersion;
        if (owner != c._owner) Rehome(c, owner);
        else UpdateShape(c);
    }

    private void Unregister(Collider c)
    {
        SwapRemove(_colliders, c._index, static (x, i) => x._index = i);
        c._index = -1;
        c._physicsId = 0;
    }

    private void Rehome(Collider c, RigidBody? owner)
    {
        Detach(c);
        Attach(c, owner);
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        c._owner = owner;
        var g = c.CurrentGeometry();
        c._geometry = g;
        g.GetAabb(out c._min, out c._max);
        if (owner != null)
        {
            var body = owner._body!;
            RelativePose(owner.Transform, g, out c._localPosition, out c._localRotation);
            owner._colliders.Add(c);
            if (!c.IsTrigger)
            {
                if (c._spareShape is { } spare)
                {
                    // Switched off and on again (a creature changing its form): the old shapes go back on, placed
                    // and sized anew, so toggling a body's parts costs no allocation.
                    c._baseShape = c._spareBaseShape;
                    c._shape = spare;
                    c._spareShape = null;
                    c._spareBaseShape = null;
                    body.AddShape(spare, MassInertiaUpdateMode.Preserve);
                    c.ResizeShape(c._baseShape!, g);
                    spare.Transformation = JMatrix.CreateFromQuaternion(c._localRotation);
                    spare.Translation = c._localPosition;
                }
                else
                {
                    c._baseShape = c.CreateShape(g);
                    c._shape = new TransformedShape(c._baseShape, c._localPosition, JMatrix.CreateFromQuaternion(c._localRotation));
                    body.AddShape(c._shape, MassInertiaUpdateMode.Preserve);
                }
                UpdateMass(owner);
            }
        }
        else if (!c.IsTrigger)
        {
            c._baseShape = c.CreateShape(g);
            var body = _sim.CreateRigidBody();
            ContactRoom.Reserve(_sim, body, isStatic: true);
            body.AddShape(c._baseShape);
            body.Position = g.Position;
            body.Orientation = g.Rotation;
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c._staticBody = body;
        }
        if (TriggerSweep.Belongs(c)) _sweep.Add(c);
        c._syncedVersion = c.Transform.Version;
    }

    private void Detach(Collider c)
    {
        var owner = c._owner;
        if (c._shape != null && owner?._body != null)
        {
            owner._body.RemoveShape(c._shape, MassInertiaUpdateMode.Preserve);
            c._spareShape = c._shape;
            c._spareBaseShape = c._baseShape;
            c._shape = null;
            UpdateMass(owner);
        }
        if (c._staticBody != null)
        {
            _sim.Remove(c._staticBody);
            c._staticBody = null;
        }
        owner?._colliders.Remove(c);
        c._shape = null;
        c._baseShape = null;
        c._owner = null;
        _sweep.Remove(c);
    }

    /// <summary>Follows a transform or dimension change in place, without new shapes or broken contacts.</summary>
    private void UpdateShape(Collider c)
    {
        var g = c.CurrentGeometry();
        bool resized = g.Radius != c._geometry.Radius || g.HalfLength != c._geometry.HalfLength || g.HalfExtents != c._geometry.HalfExtents;
        if (c._owner is { } owner)
        {
            RelativePose(owner.Transform, g, out var localPos, out var localRot);
            bool moved = localPos != c._localPosition || localRot != c._localRotation;
            c._localPosition = localPos;
            c._localRotation = localRot;
            if (c._shape != null && (moved || resized))
            {
                if (resized) c.ResizeShape(c._baseShape!, g);
                // Setting the placement also refreshes the shape's bounds in the simulation.
                c._shape.Transformation = JMatrix.CreateFromQuaternion(localRot);
                c._shape.Translation = localPos;
                if (resized) UpdateMass(owner);
            }
        }
        else if (c._staticBody is { } body)
        {
            if (resized) c.ResizeShape(c._baseShape!, g);
            if (resized || g.Position != c._geometry.Position) body.Position = g.Position;
            if (g.Rotation != c._geometry.Rotation) body.Orientation = g.Rotation;
        }
        c._geometry = g;
        g.GetAabb(out c._min, out c._max);
        c._syncedVersion = c.Transform.Version;
    }

    /// <summary>
    /// The shape's pose in its body's frame, taken from the body's transform: it is the body's pose, or newer when code
    /// moved it since the last step, and then the body follows it at the next sync.
    /// </summary>
    private static void RelativePose(Transform body, in ColliderGeometry g, out Vector3 position, out Quaternion rotation)
    {
        Quaternion inverse = Quaternion.Conjugate(body.Rotation);
        position = Vector3.Transform(g.Position - body.Position, inverse);
        rotation = Quaternion.Normalize(inverse * g.Rotation);
    }
}
