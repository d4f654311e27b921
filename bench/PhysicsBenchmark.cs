/*
 * Measures what the engine's physics layer adds by stepping two matching seas, EngineSea and
 * RawSea, and printing time and managed bytes per step for each, with their ratio. The static
 * functions for positions, velocities and walls depend only on their arguments, so both seas get
 * the same commands at the same step number. Each sea keeps its own step counter and event count.
 * Run warms both up, times them in turns, then counts allocations in a separate pass.
 */
using System.Numerics;
using Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using ContactData = Jitter2.Dynamics.ContactData;
using MotionType = Jitter2.Dynamics.MotionType;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Abyss.Bench;

/// <summary>
/// One sea: 300 swimming dynamic bodies (spheres, boxes, capsules) between four walls, 10 kinematic creatures with a
/// mouth trigger each, and 600 body-less trigger fish moved by their transforms every step. The same sea is driven
/// once through the engine's physics layer and once on Jitter2 directly, side by side in the same run.
/// </summary>
public static class PhysicsBenchmark
{
    private const float Dt = 0.02f;
    /// <summary>
    /// FishCount has to stay a multiple of FishPerFlock: EngineSea builds 600 / 100 = 6 whole
    /// flocks by integer division, while RawSea loops over FishCount itself, so a remainder would
    /// give the two different numbers of fish.
    /// </summary>
    private const int DynamicCount = 300, KinematicCount = 10, FishCount = 600, FishPerFlock = 100;
    private const float MouthRadius = 1f, FishRadius = 0.25f;
    private static readonly Vector3 CreatureSize = new(3, 1, 1);
    private static readonly Vector3 MouthOffset = new(2, 0, 0);

    public static void Run()
    {
        using var ours = new EngineSea();
        using var raw = new RawSea();
        // Long enough for the optimised JIT tier and for every contact and pair to have formed once.
        Measure.WarmUp(() => { ours.Steps(50); raw.Steps(50); }, 3.0);

        const int rounds = 7, steps = 200;
        var oursMs = new double[rounds];
        var rawMs = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            // Interleaved, so both see the same machine load.
            oursMs[r] = Measure.MedianMs(1, () => ours.Steps(steps)) / steps;
            rawMs[r] = Measure.MedianMs(1, () => raw.Steps(steps)) / steps;
        }
        Array.Sort(oursMs);
        Array.Sort(rawMs);
        // Each round holds one timing of 200 steps, divided down to one step. After sorting, index
        // 7 / 2 = 3 is the middle round, so one slow round cannot drag the figure.
        double ms = oursMs[rounds / 2], rawMsPerStep = rawMs[rounds / 2];

        const int counted = 1000;
        double bytes = (double)Measure.Allocated(() => ours.Steps(counted)) / counted;
        double rawBytes = (double)Measure.Allocated(() => raw.Steps(counted)) / counted;

        Measure.Print("physics.ms_per_step", ms, "ms");
        Measure.Print("physics.bytes_per_step", bytes, "B");
        Measure.Print("physics.raw_ms_per_step", rawMsPerStep, "ms");
        Measure.Print("physics.raw_bytes_per_step", rawBytes, "B");
        Measure.Print("physics.overhead_ratio", ms / rawMsPerStep, "x");
        // Without events the trigger and contact paths were not exercised, and the ratio would say
        // little. The warning goes to the error stream, apart from the figures.
        if (ours.Events == 0 || raw.Events == 0) Console.Error.WriteLine("physics: the sea produced no trigger or contact events");
    }

    // ───────────────────────── the choreography both seas follow ─────────────────────────

    private static Vector3 DynamicStart(int i) => new(-38 + (i % 30) * 2.6f, -18 + (i / 30) * 1.8f, 0);

    /// <summary>
    /// The z part is the negated depth, which draws a swimmer knocked off the z = 0 plane back to
    /// it: a drift of 0.5 gives a speed of -0.5, or 0.01 back in a step of 0.02 s.
    /// </summary>
    private static Vector3 SwimVelocity(int i, float t, float z)
    {
        float phase = i * 0.37f;
        return new Vector3(MathF.Cos(t * 0.5f + phase) * 3, MathF.Sin(t * 0.7f + phase) * 2, -z);
    }

    private static Vector3 CreatureTarget(int i, float t) =>
        new(-30 + i * 6.5f + MathF.Cos(t + i) * 4, -10 + MathF.Sin(t + i) * 6, 0);

    /// <summary>
    /// Splits the index into a flock and a place in its 10 by 10 grid. For i = 237 the flock is 2
    /// and k is 37, so the fish sits in column 7, row 3, at (1.2, -1) from the moving centre.
    /// </summary>
    private static Vector3 FishPosition(int i, float t)
    {
        int flock = i / FishPerFlock, k = i % FishPerFlock;
        float phase = flock * 1.1f;
        var center = new Vector3(MathF.Cos(t * 0.3f + phase) * 30, -10 + MathF.Sin(t * 0.5f + phase) * 8, 0);
        return center + new Vector3((k % 10) * 0.6f - 3, (k / 10) * 0.5f - 2.5f, MathF.Sin(t + k) * 0.3f);
    }

    /// <summary>
    /// Passes centre and full size of each wall. The inner faces enclose x from -40 to 40 and y
    /// from -20 to 0; nothing closes z, which is left to SwimVelocity.
    /// </summary>
    private static void Walls(Action<Vector3, Vector3> wall)
    {
        wall(new Vector3(0, -21, 0), new Vector3(90, 2, 10));
        wall(new Vector3(0, 1, 0), new Vector3(90, 2, 10));
        wall(new Vector3(-41, -10, 0), new Vector3(2, 30, 10));
        wall(new Vector3(41, -10, 0), new Vector3(2, 30, 10));
    }

    // ───────────────────────── through the engine ─────────────────────────

    private sealed class EngineSea : IDisposable
    {
        private readonly World _world = new();
        private readonly Choreography _choreography;

        public EngineSea()
        {
            Walls((center, size) =>
            {
                var wall = _world.CreateObject("wall");
                wall.Transform.Position = center;
                wall.AddComponent<BoxCollider>().Size = size;
            });
            var root = _world.CreateObject("sea");
            _choreography = root.AddComponent<Choreography>();
            for (int i = 0; i < DynamicCount; i++)
            {
                var o = _world.CreateObject("swimmer");
                o.Transform.Position = DynamicStart(i);
                var rb = o.AddComponent<RigidBody>();
                rb.UseGravity = false;
                switch (i % 3)
                {
                    case 0: o.AddComponent<SphereCollider>().Radius = 0.5f; break;
                    case 1: o.AddComponent<BoxCollider>().Size = new Vector3(1, 0.6f, 0.6f); break;
                    default:
                        var capsule = o.AddComponent<CapsuleCollider>();
                        capsule.Radius = 0.3f;
                        capsule.Height = 1.2f;
                        break;
                }
                // Sea must be set before the first Tick, because the callbacks in Counter use it
                // without a null check.
                o.AddComponent<Counter>().Sea = _choreography;
                _choreography.Swimmers.Add(rb);
            }
            for (int i = 0; i < KinematicCount; i++)
            {
                var o = _world.CreateObject("creature");
                o.Transform.Position = CreatureTarget(i, 0);
                var rb = o.AddComponent<RigidBody>();
                rb.IsKinematic = true;
                o.AddComponent<BoxCollider>().Size = CreatureSize;
                var mouth = _world.CreateObject("mouth", o);
                mouth.Transform.LocalPosition = MouthOffset;
                var trigger = mouth.AddComponent<SphereCollider>();
                trigger.Radius = MouthRadius;
                trigger.IsTrigger = true;
                mouth.AddComponent<Counter>().Sea = _choreography;
                _choreography.Creatures.Add(rb);
            }
            for (int f = 0; f < FishCount / FishPerFlock; f++)
            {
                var flock = _world.CreateObject("flock");
                for (int k = 0; k < FishPerFlock; k++)
                {
                    var fish = _world.CreateObject("fish", flock);
                    fish.Transform.Position = FishPosition(f * FishPerFlock + k, 0);
                    var trigger = fish.AddComponent<SphereCollider>();
                    trigger.Radius = FishRadius;
                    trigger.IsTrigger = true;
                    // A fish's place in this list must equal the index given to FishPosition,
                    // since OnPhysicsStep moves it by that place. Filling flock by flock gives f *
                    // 100 + k.
                    _choreography.Fish.Add(fish.Transform);
                }
            }
        }

        public long Events => _choreography.Events;

        public void Steps(int steps)
        {
            for (int i = 0; i < steps; i++) _world.Tick(Dt);
        }

        public void Dispose() => _world.Dispose();
    }

    private sealed class Choreography : Component
    {
        public readonly List<RigidBody> Swimmers = new();
        public readonly List<RigidBody> Creatures = new();
        public readonly List<Transform> Fish = new();
        public long Events;
        private int _step;

        protected internal override void OnPhysicsStep()
        {
            // Time comes from the step count instead of a running sum, so rounding errors do not
            // build up. The count rises first, so the first step runs at t = 0.02, following the t
            // = 0 positions set at construction.
            float t = ++_step * Dt;
            for (int i = 0; i < Swimmers.Count; i++) Swimmers[i].Velocity = SwimVelocity(i, t, Swimmers[i].Position.Z);
            for (int i = 0; i < Creatures.Count; i++) Creatures[i].MovePosition(CreatureTarget(i, t));
            for (int i = 0; i < Fish.Count; i++) Fish[i].Position = FishPosition(i, t);
        }
    }

    private sealed class Counter : Component
    {
        public Choreography? Sea;

        /// <summary>
        /// Triggers count once on entry, while contacts count at their beginning and again on each
        /// stay. RawSea follows the same rule in FindTriggers and CountContacts.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Sea!.Events++;

        protected internal override void OnContactBegin(Contact contact) => Sea!.Events++;

        protected internal override void OnContactStay(Contact contact) => Sea!.Events++;
    }

    // ───────────────────────── on Jitter2 directly ─────────────────────────

    /// <summary>A shape that only reports overlaps.</summary>
    private sealed class TriggerShape(RigidBodyShape shape, JVector offset) : TransformedShape(shape, offset);

    /// <summary>Keeps trigger shapes out of contact generation, so they never push.</summary>
    private sealed class NoTriggerContacts : IBroadPhaseFilter
    {
        /// <summary>
        /// False drops the pair before the narrow phase, so the solver never sees a trigger. No
        /// contact is recorded for it either, which is why FindTriggers has to look for overlaps
        /// itself.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => a is not TriggerShape && b is not TriggerShape;
    }

    /// <summary>
    /// The best plain-Jitter2 way to the same results: trigger fish are static bodies placed every step, creatures
    /// move by velocity, and after each step every moving body's shapes query the tree for trigger overlaps.
    /// </summary>
    private sealed class RawSea : IDisposable
    {
        private readonly JWorld _world = new() { Gravity = JVector.Zero, AllowDeactivation = false, BroadPhaseFilter = new NoTriggerContacts() };
        private readonly List<JBody> _swimmers = new();
        private readonly List<JBody> _creatures = new();
        private readonly List<JBody> _fish = new();
        private readonly List<IDynamicTreeProxy> _hits = new();
        private HashSet<long> _pairs = new(), _lastPairs = new();
        private int _step;

        public RawSea()
        {
            Walls((center, size) =>
            {
                var wall = _world.CreateRigidBody();
                wall.AddShape(new BoxShape(size));
                wall.Position = center;
                wall.MotionType = MotionType.Static;
            });
            // The engine turns its default angular drag (0.05 per second) into this per-step damping.
            var damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));
            for (int i = 0; i < DynamicCount; i++)
            {
                var body = _world.CreateRigidBody();
                // Jitter2's capsule length leaves out the round ends, so the engine's height of
                // 1.2 with radius 0.3 becomes 1.2 - 2 * 0.3 = 0.6 here.
                body.AddShape((i % 3) switch
                {
                    0 => new SphereShape(0.5f),
                    1 => new BoxShape(1, 0.6f, 0.6f),
                    _ => new CapsuleShape(0.3f, 0.6f),
                });
                // Has to follow AddShape, which works out a mass from the shape's volume and would
                // overwrite this one.
                body.SetMassInertia(1f);
                body.Position = DynamicStart(i);
                body.AffectedByGravity = false;
                body.Damping = damping;
                _swimmers.Add(body);
            }
            for (int i = 0; i < KinematicCount; i++)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(CreatureSize));
                body.AddShape(new TriggerShape(new SphereShape(MouthRadius), MouthOffset));
                body.MotionType = MotionType.Kinematic;
                body.Position = CreatureTarget(i, 0);
                _creatures.Add(body);
            }
            for (int i = 0; i < FishCount; i++)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new TriggerShape(new SphereShape(FishRadius), JVector.Zero));
                body.MotionType = MotionType.Static;
                body.Position = FishPosition(i, 0);
                _fish.Add(body);
            }
        }

        public long Events { get; private set; }

        public void Steps(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                float t = ++_step * Dt;
                for (int i = 0; i < _swimmers.Count; i++)
                {
                    var b = _swimmers[i];
                    b.Velocity = SwimVelocity(i, t, b.Position.Z);
                }
                for (int i = 0; i < _creatures.Count; i++)
                {
                    var b = _creatures[i];
                    // Picks the speed that covers the whole gap in one step: 0.1 away gives 0.1 /
                    // 0.02 = 5. Measuring from the body's real position also corrects any error
                    // left by the step before.
                    b.Velocity = (CreatureTarget(i, t) - (Vector3)b.Position) * (1f / Dt);
                }
                for (int i = 0; i < _fish.Count; i++) _fish[i].Position = FishPosition(i, t);
                _world.Step(Dt, multiThread: false);
                FindTriggers(_swimmers);
                FindTriggers(_creatures);
                (_pairs, _lastPairs) = (_lastPairs, _pairs);
                // The swap has just made this step's pairs the previous ones, so what is cleared
                // is the older set, reused without a new allocation. Both FindTriggers calls must
                // come before the swap, as they fill one shared set.
                _pairs.Clear();
                CountContacts();
            }
        }

        private void FindTriggers(List<JBody> bodies)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                var shapes = body.Shapes;
                for (int k = 0; k < shapes.Count; k++)
                {
                    var shape = shapes[k];
                    _hits.Clear();
                    // The tree compares bounding boxes only, so the hits are candidates, and the
                    // shape itself can be among them. The checks below run from cheap to costly,
                    // with the exact overlap test last.
                    _world.DynamicTree.Query(_hits, shape.WorldBoundingBox);
                    for (int h = 0; h < _hits.Count; h++)
                    {
                        if (_hits[h] is not RigidBodyShape other || other.RigidBody == body) continue;
                        if (shape is not TriggerShape && other is not TriggerShape) continue;
                        // Two moving bodies find each other from both sides, so only the shape
                        // with the lower id goes on: for ids 12 and 305, the query from 305 is
                        // skipped. Static bodies are never in the lists passed in, so their pairs
                        // turn up from one side only and must not be skipped.
                        if (other.RigidBody.MotionType != MotionType.Static && other.ShapeId < shape.ShapeId) continue;
                        var ob = other.RigidBody;
                        if (!NarrowPhase.Overlap(shape, other, body.Orientation, ob.Orientation, body.Position, ob.Position)) continue;
                        // Ordering the ids gives a pair one key whichever side found it: 3 and 7
                        // become 3 in the high 32 bits and 7 in the low. The uint cast keeps the
                        // low half from spilling sign bits into the high half.
                        long key = (long)Math.Min(shape.ShapeId, other.ShapeId) << 32 | (uint)Math.Max(shape.ShapeId, other.ShapeId);
                        // Counts only a pair absent in the step before, so a lasting overlap is
                        // one event and a pair that parts and meets again is two.
                        if (_pairs.Add(key) && !_lastPairs.Contains(key)) Events++;
                    }
                }
            }
        }

        /// <summary>
        /// Adds one event per touching pair in each step. Two touching swimmers count twice, since
        /// the arbiter is listed under both; a creature's contacts are reached only through the
        /// swimmer it touches. Arbiters with no contact bit set are passed over.
        /// </summary>
        private void CountContacts()
        {
            for (int i = 0; i < _swimmers.Count; i++)
            {
                foreach (var arbiter in _swimmers[i].Contacts)
                    if ((arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0) Events++;
            }
        }

        public void Dispose() => _world.Dispose();
    }
}
