using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The world's rigid-body simulation and its queries. Solid colliders live in the simulation; trigger volumes do not
/// (they never push), and their overlaps are found by a sweep of their own after each step.
/// </summary>
public sealed class Physics : IDisposable
{
    private readonly World _world;
    private readonly JWorld _sim;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    // Room from the start, so a world's first spring does not grow the list mid-play.
    private readonly List<SpringJoint> _springs = new(4);
    private readonly List<Component> _leaving = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly TriggerSweep _sweep = new();
    // Sized up front so the first bodies parked in play do not grow it.
    private readonly Stack<JBody> _parked = new(32);
    private readonly PairLedger _triggerPairs = new();
    private readonly PairLedger _contactPairs = new();
    // A step's events, with room for a busy one: a list that grew at a new peak of touches allocated mid-step.
    private readonly List<TriggerEvent> _triggerEvents = new(EventRoom);
    private readonly List<ContactEvent> _contactEvents = new(EventRoom);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private const int EventRoom = 256;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId = 1;
    private float _dampedFor = -1f;
    private bool _disposed;

    internal Physics(World world)
    {
        _world = world;
        _sim = new JWorld
        {
            // Gravity is ours: the simulation would apply it a step late, like any force it is handed.
            Gravity = JVector.Zero,
            // A sleeping body would have to be woken by every code-driven change around it; the sea never rests anyway.
            AllowDeactivation = false,
            // The broad phase keeps its pairs in a set placed by the runtime's per-process hash seed, so contacts
            // come out in another order in every process and the solver's sums drift apart. This mode solves them
            // in an order of their own ids, so one seed and one input give one game, run after run.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        ContactRoom.Reserve(_sim);
        _rayPre = proxy => proxy is RigidBodyShape s && ColliderOf(s) is { } c && InPlay(c);
        // A ray that starts inside a shape does not hit it.
        _rayPost = result => result.Lambda > 0f;
    }

    /// <summary>The world's gravity (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Lets resting bodies sleep (default false: every body is simulated every step).</summary>
    public bool AllowSleeping
    {
        get => _sim.AllowDeactivation;
        set => _sim.AllowDeactivation = value;
    }

    /// <summary>Rigid bodies in the simulation.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Enabled colliders in the physics world, solid and trigger.</summary>
    public int ColliderCount => _colliders.Count;

    // ───────────────────────── queries ─────────────────────────

    /// <summary>Casts a ray against solid colliders; trigger volumes and colliders the ray starts in are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_sim.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        Vector3 n = normal;
        float nl = n.Length();
        hit = new RayHit(origin + dir * lambda, nl > 0f ? n / nl : -dir, lambda, collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, out _);

    /// <summary>Whether any solid collider overlaps the box.</summary>
    public bool OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        OverlapBox(center, halfExtents, rotation, null);

    public bool OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity, null);

    /// <summary>Whether any solid collider overlaps the box; <paramref name="results"/> (cleared first) receives them all.</summary>
    public bool OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider>? results)
    {
        results?.Clear();
        var box = ColliderGeometry.Box(Vector3.Abs(halfExtents));
        box.Position = center;
        box.Rotation = Quaternion.Normalize(rotation);
        box.GetAabb(out var min, out var max);
        _proxies.Clear();
        _sim.DynamicTree.Query(_proxies, new JBoundingBox(min, max));
        bool any = false;
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } collider || !InPlay(collider)) continue;
            var body = shape.RigidBody;
            if (!box.Overlaps(shape, body.Orientation, body.Position)) continue;
            any = true;
            if (results == null) break;
            results.Add(collider);
        }
        _proxies.Clear();
        return any;
    }

    // ───────────────────────── the step ─────────────────────────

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

    // ───────────────────────── bodies ─────────────────────────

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

    // ───────────────────────── colliders ─────────────────────────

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

    // ───────────────────────── springs ─────────────────────────

    internal void Add(SpringJoint joint)
    {
        if (joint._index >= 0 || _disposed) return;
        joint._index = _springs.Count;
        _springs.Add(joint);
    }

    internal void Remove(SpringJoint joint)
    {
        if (joint._index < 0) return;
        SwapRemove(_springs, joint._index, static (j, i) => j._index = i);
        joint._index = -1;
    }

    // ───────────────────────── helpers ─────────────────────────

    /// <summary>The rigid body on the collider's object or its nearest ancestor.</summary>
    internal static RigidBody? FindOwner(Collider c, bool requireInWorld)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && !rb._life.DestroyQueued && (!requireInWorld || rb._body != null)) return rb;
            }
        }
        return null;
    }

    private static Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody.Tag switch
    {
        Collider c => c,
        RigidBody rb => rb.FindCollider(shape.ShapeId),
        _ => null,
    };

    private static Collider? ColliderOf(JBody body, ArbiterKey key) => body.Tag switch
    {
        Collider c => c,
        RigidBody rb => rb.FindCollider(key.Key1) ?? rb.FindCollider(key.Key2),
        _ => null,
    };

    private static bool CanJoin(Component c) =>
        c.Enabled && !c._life.DestroyQueued && c._object is { IsAlive: true, ActiveInHierarchy: true };

    private static bool StaysIn(Component c) => !c._life.DestroyQueued && c._object!.IsAlive;

    /// <summary>Registered, enabled, and not on its way out.</summary>
    private static bool InPlay(Collider c) => c._physicsId != 0 && StaysIn(c) && c.IsActiveAndEnabled;

    private static Vector3 TurnRate(Quaternion from, Quaternion to, float inverseDt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle * inverseDt);
    }

    internal static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sim.Dispose();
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
