using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class Physics
{
    internal void Step(float dt)
    {
        _triggerEvents.Clear();
        _contactEvents.Clear();
        if (dt != _dampedFor)
        {
            // Drag is per second; the simulation damps per step.
            _dampedFor = dt;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].ApplyDamping(dt);
        }
        SyncTransforms();
        ApplyMotion(dt);
        _sim.Step(dt, multiThread: false);
        WriteBack();
        FindTriggers();
        FindContacts();
    }

    /// <summary>
    /// Brings the simulation up to date with transforms that code moved since the last step: teleported bodies,
    /// static colliders that follow their objects, changed scales and parents. Every step starts with it.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!StaysIn(rb)) { _leaving.Add(rb); continue; }
            var t = rb.Transform;
            // Read once: a version is summed up the transform's parents.
            int version = t.Version;
            if (version == rb._syncedVersion) continue;
            // Placing a body drops its contacts, so only when the pose really changed (not just a scale or a parent).
            var body = rb._body!;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != (Vector3)body.Position) body.Position = position;
            if (rotation != (Quaternion)body.Orientation) body.Orientation = rotation;
            rb._syncedVersion = version;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!StaysIn(c)) { _leaving.Add(c); continue; }
            if (c._transform!.Version != c._syncedVersion) Resync(c);
        }
        // Destroyed things leave at once, not at the end of the frame.
        for (int i = 0; i < _leaving.Count; i++)
        {
            if (_leaving[i] is RigidBody rb) Remove(rb);
            else Remove((Collider)_leaving[i]);
        }
        _leaving.Clear();
    }

    private void ApplyMotion(float dt)
    {
        float inv = 1f / dt;
        // Springs first: their dampers read the velocities the step starts with, before this step's pushes.
        for (int i = 0; i < _springs.Count; i++)
        {
            var joint = _springs[i];
            if (StaysIn(joint) && joint.GetComponent<RigidBody>() is { _body: not null } owner) joint.Apply(owner, dt);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            if (rb.IsKinematic)
            {
                var v = Vector3.Zero;
                var w = Vector3.Zero;
                if (rb._hasMovePosition) v = (rb._movePosition - (Vector3)body.Position) * inv;
                if (rb._hasMoveRotation) w = TurnRate(body.Orientation, rb._moveRotation, inv);
                body.Velocity = v;
                body.AngularVelocity = w;
                rb._kinematicVelocity = v;
                rb._kinematicAngularVelocity = w;
                rb._kinematicMoving = rb._hasMovePosition || rb._hasMoveRotation;
                continue;
            }
            if (rb._hasMovePosition) body.Position = rb._movePosition;
            if (rb._hasMoveRotation) body.Orientation = rb._moveRotation;
            // A force handed to the simulation acts one step late; as an impulse it acts in this step.
            var acceleration = rb.UseGravity ? rb._acceleration + _gravity : rb._acceleration;
            var linear = (rb._force + acceleration * rb.Mass) * dt;
            if (linear != Vector3.Zero) body.ApplyImpulse(linear);
            if (rb._torque != Vector3.Zero) rb.AddAngularImpulse(rb._torque * dt);
            if (rb._angularAcceleration != Vector3.Zero) body.AngularVelocity += rb._angularAcceleration * dt;
            rb.ClearPending();
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            rb._written = false;
            if (rb.IsKinematic)
            {
                // A kinematic body that code did not move keeps following its transform (and its parents).
                if (!rb._kinematicMoving) continue;
                // Its velocity carried it to the target. Placing it there again would drop its contacts.
                rb.ClearPending();
                rb._kinematicMoving = false;
            }
            rb.Transform.SetPositionAndRotation(body.Position, body.Orientation);
            rb._written = true;
        }
        // Versions are taken only after every body is written, so a body whose parent body moved keeps its own pose.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            if (rb._written) rb._syncedVersion = rb.Transform.Version;
            Vector3 bodyPos = body.Position;
            Quaternion bodyRot = body.Orientation;
            var cols = rb._colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (rb._written) c._syncedVersion = c.Transform.Version;
                c._geometry.Position = bodyPos + Vector3.Transform(c._localPosition, bodyRot);
                c._geometry.Rotation = bodyRot * c._localRotation;
                c._geometry.GetAabb(out c._min, out c._max);
            }
        }
    }

    private void FindTriggers()
    {
        _triggerPairs.BeginStep();
        if (_sweep.Count == 0) return;
        _sweep.Sort();
        _sweep.FindPairs(this);
        // Volumes on a body against the static solid world, which the sweep leaves out.
        for (int i = 0; i < _sweep.OwnedCount; i++)
        {
            var c = _sweep.Owned(i);
            if (!c.IsTrigger) continue;
            _proxies.Clear();
            _sim.DynamicTree.Query(_proxies, new JBoundingBox(c._min, c._max));
            for (int k = 0; k < _proxies.Count; k++)
            {
                if (_proxies[k] is not RigidBodyShape shape || shape.RigidBody.Tag is not Collider other) continue;
                if (other._owner != null || !ColliderGeometry.Overlap(c._geometry, other._geometry)) continue;
                RecordTrigger(c, other);
            }
        }
        _proxies.Clear();
    }

    internal void OnSweepPair(Collider a, Collider b)
    {
        if (ColliderGeometry.Overlap(a._geometry, b._geometry)) RecordTrigger(a, b);
    }

    private void RecordTrigger(Collider a, Collider b)
    {
        if (_triggerPairs.Mark(PairLedger.Key(a._physicsId, b._physicsId)))
            _triggerEvents.Add(new TriggerEvent(a, b));
    }

    private void FindContacts()
    {
        _contactPairs.BeginStep();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i]._body!;
            foreach (var arbiter in body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                // Each arbiter is seen from both bodies; take it once, from its first body when that is ours.
                if (b1 != body && b1.Tag is RigidBody) continue;
                var c1 = ColliderOf(b1, data.Key);
                var c2 = ColliderOf(b2, data.Key);
                if (c1 == null || c2 == null) continue;
                ref var point = ref FirstContact(ref data);
                Vector3 where = (Vector3)b1.Position + point.RelativePosition1;
                long key = PairLedger.Key(c1._physicsId, c2._physicsId);
                bool begins = _contactPairs.Mark(key);
                _contactEvents.Add(new ContactEvent(c1, c2, key, where, point.Normal, begins));
            }
        }
        // The simulation keeps contacts in hash sets; sort so callbacks come in the same order on every run.
        // A comparison delegate sorts without allocating; an IComparer would be wrapped in a new one on every call.
        if (_contactEvents.Count > 1) _contactEvents.Sort(static (x, y) => x.Key.CompareTo(y.Key));
    }

    private static ref ContactData.Contact FirstContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) return ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0) return ref data.Contact1;
        if ((data.UsageMask & ContactData.MaskContact2) != 0) return ref data.Contact2;
        return ref data.Contact3;
    }

    /// <summary>Trigger enters, then contact begins and stays, of the last step. The loop calls it after each step.</summary>
    internal void DispatchCallbacks()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            if (!e.StillValid()) continue;
            TellTrigger(e.A, e.B, e);
            if (!e.StillValid()) continue;
            TellTrigger(e.B, e.A, e);
        }
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            var e = _contactEvents[i];
            if (!e.StillValid()) continue;
            // The normal pushes the second collider along it and the first against it.
            TellContact(e.A, new Contact(e.B, e.A, e.Point, -e.Normal), e.Begins, e);
            if (!e.StillValid()) continue;
            TellContact(e.B, new Contact(e.A, e.B, e.Point, e.Normal), e.Begins, e);
        }
        _triggerEvents.Clear();
        _contactEvents.Clear();
    }

    private void TellTrigger(Collider self, Collider other, in TriggerEvent e)
    {
        SendTrigger(self.Object, other);
        var owner = self._owner;
        if (owner != null && owner.Object != self.Object && e.StillValid()) SendTrigger(owner.Object, other);
    }

    private void SendTrigger(SceneObject target, Collider other)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++) _world.CallTriggerEnter(comps[i], other);
    }

    private void TellContact(Collider self, in Contact contact, bool begins, in ContactEvent e)
    {
        SendContact(self.Object, contact, begins);
        var owner = self._owner;
        if (owner != null && owner.Object != self.Object && e.StillValid()) SendContact(owner.Object, contact, begins);
    }

    private void SendContact(SceneObject target, in Contact contact, bool begins)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++) _world.CallContact(comps[i], contact, begins);
    }


    private readonly struct TriggerEvent
    {
        public readonly Collider A;
        public readonly Collider B;
        private readonly int _idA;
        private readonly int _idB;

        public TriggerEvent(Collider a, Collider b)
        {
            A = a;
            B = b;
            _idA = a._physicsId;
            _idB = b._physicsId;
        }

        /// <summary>Both colliders still take part: an earlier callback may have switched one off or destroyed it.</summary>
        public bool StillValid() => A._physicsId == _idA && B._physicsId == _idB && InPlay(A) && InPlay(B);
    }

    private readonly struct ContactEvent
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly long Key;
        public readonly Vector3 Point;
        public readonly Vector3 Normal;
        public readonly bool Begins;
        private readonly int _idA;
        private readonly int _idB;

        public ContactEvent(Collider a, Collider b, long key, Vector3 point, Vector3 normal, bool begins)
        {
            A = a;
            B = b;
            Key = key;
            Point = point;
            Normal = normal;
            Begins = begins;
            _idA = a._physicsId;
            _idB = b._physicsId;
        }

        public bool StillValid() => A._physicsId == _idA && B._physicsId == _idB && InPlay(A) && InPlay(B);
    }
}
