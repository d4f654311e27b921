using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Flocking;

/// <summary>
/// An axis-aligned box of water that keeps a flock. It moves every <see cref="SteeringAgent"/> that joined it once
/// per frame on scaled time. Neighbours are found on a uniform grid whose cells are one neighbour radius wide, so a
/// frame costs time in proportion to the number of agents. Every agent steers from where the flock was at the start
/// of the step and draws its wandering from random numbers of its own, so a big flock's step is shared out in ranges
/// with the world's <see cref="FlockCrew"/> and comes out the same to the last bit. Switching the box's object off
/// stops the flock and, since agents live under their box, hides it.
/// </summary>
public sealed class FlockBox : Component, IRangeWork
{
    /// <summary>Full size of the box, centred on the object's world position, along the world axes.</summary>
    public Vector3 size = new(12f, 6f, 4f);

    /// <summary>Agents nearer than this to each other align with and gather to each other.</summary>
    public float neighbourRadius = 2f;

    /// <summary>Copied <see cref="spawnCount"/> times under the box at start; leave unset to place agents by hand.</summary>
    public SceneObject? template;
    public int spawnCount;

    /// <summary>
    /// Something the agents flee from (a predator): within <see cref="fleeRadius"/> of it they steer straight away,
    /// harder the nearer it is, and may swim up to <see cref="fleeSpeedFactor"/> times their top speed. Unset, nothing
    /// scares them.
    /// </summary>
    public Transform? threat;
    public float fleeRadius = 4f;
    public float fleeWeight = 3f;
    public float fleeSpeedFactor = 1.8f;

    /// <summary>Keeps the grid's cell arrays bounded for huge boxes with tiny radii: cells grow instead.</summary>
    private const int MaxCells = 1 << 18;

    /// <summary>
    /// Flocks smaller than this step on the frame thread alone: handing out the work, and waiting for a helper the
    /// system has put aside on a busy machine, would cost about what sharing it saves.
    /// </summary>
    internal const int SharedFrom = 384;

    /// <summary>Agents in one range of a shared step.</summary>
    internal const int RangeSize = 64;

    /// <summary>Steps on the frame thread alone whatever the flock's size; to measure the shared step against.</summary>
    internal bool alone;

    internal NeighbourSearch search = NeighbourSearch.Grid;

    /// <summary>The most candidates an agent's neighbour search looks at; beyond it an even sample stands for them.</summary>
    public int maxCandidates = 48;

    // The agents and their motion by slot. Every step's counting sort by grid cell also reorders the slots, so the
    // agents of one cell, and of one range of a shared step, sit side by side in memory.
    private SteeringAgent[] _agents = new SteeringAgent[16];
    private AgentState[] _state = new AgentState[16];
    private SteeringAgent[] _agentsSorting = new SteeringAgent[16];
    private AgentState[] _stateSorting = new AgentState[16];
    /// <summary>Agents not directly under the box; they are placed one at a time after the shared part of the step.</summary>
    private int _elsewhere;
    private int _count;

    // Grid, rebuilt by a counting sort every frame, with positions and velocities copied in the new order as the
    // neighbour scans read them, front to back. Each agent's cell for the next sort is worked out where it moves, in
    // the shared part of the step; −1 when unknown (a new agent, or one moved from outside).
    private int[] _agentCell = new int[16];
    private int[] _sortedSlot = new int[16];
    private int[] _cellOf = new int[16];
    private Vector3 _cellsMin;
    private float _cellsSize = float.NaN;
    private int _cellsX, _cellsY, _cellsZ;
    private bool _sorting;
    private Vector128<float>[] _sortedPos4 = new Vector128<float>[16];
    private Vector128<float>[] _sortedVel4 = new Vector128<float>[16];
    private NeighbourSums[] _neighbours = new NeighbourSums[16];
    private int[] _cellStart = new int[2];
    private int[] _cellCursor = new int[1];
    private int _nx = 1, _ny = 1, _nz = 1;
    private float _cell = 1f;

    private uint _rng = 0x9E3779B9u;
    private FlockCrew? _crew;

    // What every range of a step reads, set before the step is shared out.
    private Vector3 _min, _max, _extents, _danger;
    private bool _scared;
    private float _flee2, _dt;
    private Matrix4x4 _toBox;
    private Quaternion _intoBox;

    public int AgentCount => _count;

    /// <summary>Neighbour pairs the last step found, counted from each side; for measuring density.</summary>
    internal long LastNeighbourPairs
    {
        get
        {
            long pairs = 0;
            for (int k = 0; k < _count; k++) pairs += (long)_neighbours[k].Position.GetElement(3);
            return pairs;
        }
    }

    public SteeringAgent GetAgent(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _agents[index];
    }

    /// <summary>The box in world space.</summary>
    public Bounds Bounds => new(Transform.Position, Vector3.Abs(size));

    public bool Contains(Vector3 worldPoint) => Bounds.Contains(worldPoint);

    /// <summary>A uniformly random point of the box, drawn from the world's random numbers.</summary>
    public Vector3 RandomPoint()
    {
        var b = Bounds;
        var r = World.Random;
        return b.Min + new Vector3(r.NextSingle() * b.Size.X, r.NextSingle() * b.Size.Y, r.NextSingle() * b.Size.Z);
    }

    protected internal override void OnCreate() => _rng = (uint)World.Random.Next(1, int.MaxValue);

    protected internal override void OnStart() => SpawnAgents();

    protected internal override void OnFrame() => Step(Time.DeltaTime);

    /// <summary>Copies <see cref="template"/> <see cref="spawnCount"/> times at random points under the box.</summary>
    public void SpawnAgents()
    {
        if (template == null) return;
        for (int i = 0; i < spawnCount; i++)
        {
            var heading = RandomHeading();
            var copy = World.Instantiate(template, RandomPoint(), Rotations.LookRotation(heading), Transform);
            copy.Name = template.Name;
            if (!copy.ActiveSelf) copy.SetActive(true);
        }
    }

    internal Vector3 VelocityAt(int slot) => _state[slot].Velocity;

    internal void Add(SteeringAgent agent)
    {
        if (agent._slot >= 0) return;
        if (_count == _agents.Length) Grow(_count * 2);
        int s = _count++;
        var t = agent.Transform;
        _agents[s] = agent;
        ref var a = ref _state[s];
        a.Position = t.Position;
        a.Rotation = t.Rotation;
        // Each at a speed of its own from the first frame: a school all at one speed swims off in step, like a parade.
        a.Velocity = agent._hasVelocity ? agent._velocity : RandomHeading() * Mathx.Lerp(agent.minSpeed, agent.maxSpeed, World.Random.NextSingle());
        a.Wander = RandomHeading();
        a.WanderRandom = NextRandom();
        a.Version = t.Version;
        a.UnderBox = t.Parent == Transform;
        if (!a.UnderBox) _elsewhere++;
        _agentCell[s] = -1;
        agent._slot = s;
        agent._box = this;
    }

    internal void Remove(SteeringAgent agent)
    {
        int s = agent._slot;
        if (s < 0 || s >= _count || _agents[s] != agent) return;
        agent._velocity = _state[s].Velocity;
        agent._hasVelocity = true;
        agent._slot = -1;
        if (!_state[s].UnderBox) _elsewhere--;
        int last = --_count;
        if (s != last)
        {
            _agents[s] = _agents[last];
            _state[s] = _state[last];
            _agentCell[s] = _agentCell[last];
            _agents[s]._slot = s;
        }
        // Neither order keeps a departed agent alive.
        _agents[last] = null!;
        _agentsSorting[last] = null!;
    }

    internal void Respawn(SteeringAgent agent)
    {
        var p = RandomPoint();
        var heading = RandomHeading();
        var v = heading * (0.5f * (agent.minSpeed + agent.maxSpeed));
        var rot = Rotations.LookRotation(heading);
        var t = agent.Transform;
        t.SetPositionAndRotation(p, rot);
        int s = agent._slot;
        if (s >= 0 && _agents[s] == agent)
        {
            ref var a = ref _state[s];
            a.Position = p;
            a.Velocity = v;
            a.Rotation = rot;
            a.Version = t.Version;
            _agentCell[s] = -1;
        }
        else
        {
            agent._velocity = v;
            agent._hasVelocity = true;
        }
    }

    /// <summary>Moves every agent of the flock by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_count == 0 || !(dt > 0f)) return;
        var bounds = Bounds;
        _min = bounds.Min;
        _max = bounds.Max;
        _extents = bounds.Extents;
        _dt = dt;
        PullExternalMoves();
        SortByCell(_min, bounds.Size);
        _scared = threat != null && fleeRadius > 0f && threat.Object.ActiveInHierarchy;
        _danger = _scared ? threat!.Position : Vector3.Zero;
        _flee2 = fleeRadius * fleeRadius;
        var boxTransform = Transform;
        _toBox = boxTransform.WorldToLocal;
        _intoBox = Quaternion.Inverse(boxTransform.Rotation);

        // Two parts, each shared out in a big flock: the agents move into their sorted slots, then they step.
        _sorting = true;
        RunAll();
        (_agents, _agentsSorting) = (_agentsSorting, _agents);
        (_state, _stateSorting) = (_stateSorting, _state);
        _sorting = false;
        RunAll();

        // Agents kept under another object are placed in world space, which reads their parents: one at a time.
        if (_elsewhere == 0) return;
        for (int i = 0; i < _count; i++)
        {
            ref var a = ref _state[i];
            if (a.UnderBox) continue;
            var t = _agents[i].Transform;
            t.SetPositionAndRotation(a.Position, a.Rotation);
            a.Version = t.Version;
        }
    }

    private void RunAll()
    {
        if (_count < SharedFrom || alone) RunRange(0, _count);
        else (_crew ??= World.Package<FlockCrew>()).Run(this, _count, RangeSize);
    }

    /// <summary>One range of the step's current part: moving the agents into their sorted slots, or stepping them.</summary>
    void IRangeWork.RunRange(int from, int to) => RunRange(from, to);

    private void RunRange(int from, int to)
    {
        if (_sorting) MoveIntoSortedSlots(from, to);
        else StepRange(from, to);
    }

    /// <summary>
    /// Steps the agents in places <paramref name="from"/> … <paramref name="to"/> − 1 of the grid's order: their
    /// neighbours, their steering and, for those under the box, their poses. Reads the flock as the step found it and
    /// writes only these agents' own data, so ranges may run at the same time on different threads.
    /// </summary>
    internal void StepRange(int from, int to)
    {
        var finder = new NeighbourFinder(this, stackalloc int[18]);
        float blendRate = float.NaN, blend = 0f;
        float radius = neighbourRadius;
        for (int k = from; k < to; k++)
        {
            ref var state = ref _state[k];
            var a = new AgentSettings(_agents[k], radius);
            finder.Find(k, a.Separation2);
            var p = state.Position;
            var v = state.Velocity;
            var acc = Steering(in a, ref state, in _neighbours[k], p, v, _dt);
            acc += Containment(in a, p, _min, _max, _extents);
            float top = a.MaxSpeed;
            if (_scared)
            {
                var away = p - _danger;
                float d2 = away.LengthSquared();
                if (d2 < _flee2 && d2 > 1e-8f)
                {
                    float closeness = 1f - MathF.Sqrt(d2) / fleeRadius;
                    top = a.MaxSpeed * (1f + (fleeSpeedFactor - 1f) * closeness);
                    // The walls still win: a fish cornered against them is caught.
                    acc += Steer(away, v, top, a.MaxForce * fleeWeight) * closeness;
                }
            }
            v += acc * _dt;
            v = ClampSpeed(v, a.MinSpeed, top);
            p += v * _dt;
            KeepInside(ref p, ref v, _min, _max, _extents);
            state.Position = p;
            state.Velocity = v;
            if (a.FaceVelocity && v.LengthSquared() > 1e-8f)
            {
                // Agents of a flock usually share one rate, so the exponential is worked out once a range.
                if (a.TurnRate != blendRate)
                {
                    blendRate = a.TurnRate;
                    blend = 1f - MathF.Exp(-blendRate * _dt);
                }
                state.Rotation = TurnTowards(state.Rotation, Heading(v), blend);
            }
            _agentCell[k] = CellOf(p);
            if (!state.UnderBox) continue;
            var t = _agents[k].Transform;
            t.SetLocalPoseRaw(Vector3.Transform(p, _toBox), Quaternion.Normalize(_intoBox * state.Rotation), t.LocalScale);
            state.Version = t.Version;
        }
    }

    /// <summary>
    /// Sums, for one agent in sorted order, the neighbours within the radius: count, velocities, positions and the
    /// separation push of those closer than the agent's separation distance. Every agent meets itself once in its
    /// own cell (when its sample holds it); that visit adds nothing to the push and is taken off the other sums
    /// afterwards, which keeps the scan free of a test for it. The rows of candidates are worked out once per cell,
    /// as agents come sorted by cell.
    /// </summary>
    private ref struct NeighbourFinder
    {
        private readonly FlockBox _box;
        private readonly Vector128<float> _r2;
        private readonly int _cap;
        private Span<int> _ranges;
        private int _rangeCount, _candidates, _currentCell;

        /// <param name="rows">Room for the 9 rows of 3 × 3 × 3 cells, as (from, to) pairs.</param>
        public NeighbourFinder(FlockBox box, Span<int> rows)
        {
            _box = box;
            _r2 = Vector128.Create(box.neighbourRadius * box.neighbourRadius);
            _cap = Math.Max(1, box.maxCandidates);
            _ranges = rows;
            _currentCell = -1;
        }

        public void Find(int k, float separation2)
        {
            var box = _box;
            var p = box._sortedPos4[k];
            var sep2 = Vector128.Create(separation2);
            var sums = default(NeighbourSums);
            bool metSelf = true;
            if (box.search == NeighbourSearch.Grid)
            {
                int c = box._cellOf[k];
                if (c != _currentCell) Rows(c);
                // In a crowd every agent looks at an even sample of the candidates instead of all of them: the
                // steering reads averages and a direction, which a sample keeps, and the cost stays flat however
                // densely a school packs.
                int stride = _candidates > _cap ? (_candidates + _cap - 1) / _cap : 1;
                int offset = stride > 1 ? k % stride : 0;
                if (stride > 1) metSelf = false;
                for (int r = 0; r < _rangeCount; r += 2)
                {
                    int from = _ranges[r] + offset, to = _ranges[r + 1];
                    box.Scan(p, from, to, stride, _r2, sep2, ref sums);
                    if (!metSelf && k >= from && k < to && (k - from) % stride == 0) metSelf = true;
                }
            }
            else
            {
                box.Scan(p, 0, box._count, 1, _r2, sep2, ref sums);
            }
            if (metSelf)
            {
                sums.Position -= p;
                sums.Velocity -= box._sortedVel4[k];
            }
            box._neighbours[k] = sums;
        }

        private void Rows(int c)
        {
            var box = _box;
            int nx = box._nx, ny = box._ny, nz = box._nz, nxy = nx * ny;
            var cellStart = box._cellStart;
            _currentCell = c;
            _rangeCount = 0;
            _candidates = 0;
            int iz = c / nxy;
            int iy = (c - iz * nxy) / nx;
            int ix = c - iz * nxy - iy * nx;
            int x0 = ix > 0 ? ix - 1 : 0, x1 = ix < nx - 1 ? ix + 1 : ix;
            int y0 = iy > 0 ? iy - 1 : 0, y1 = iy < ny - 1 ? iy + 1 : iy;
            int z0 = iz > 0 ? iz - 1 : 0, z1 = iz < nz - 1 ? iz + 1 : iz;
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                {
                    int row = nx * (y + ny * z);
                    int from = cellStart[row + x0], to = cellStart[row + x1 + 1];
                    if (from == to) continue;
                    _ranges[_rangeCount++] = from;
                    _ranges[_rangeCount++] = to;
                    _candidates += to - from;
                }
        }
    }

    /// <summary>
    /// One range of candidates, without branches: positions are stored as (x, y, z, 1) and velocities as (x, y, z, 0),
    /// so masked sums of whole vectors give the position sum and, in the fourth lane, the count.
    /// </summary>
    private void Scan(Vector128<float> p, int from, int to, int stride, Vector128<float> r2, Vector128<float> sep2, ref NeighbourSums result)
    {
        ref var pos = ref MemoryMarshal.GetArrayDataReference(_sortedPos4);
        ref var vel = ref MemoryMarshal.GetArrayDataReference(_sortedVel4);
        // Carrying the running sums through every range adds the same terms in the same order as one long scan,
        // so the grid and the all-pairs search agree to the last bit.
        var sumPos = result.Position;
        var sumVel = result.Velocity;
        var sumSep = result.Separation;
        var tiny = Vector128.Create(1e-6f);
        for (int j = from; j < to; j += stride)
        {
            var q = Unsafe.Add(ref pos, j);
            var d = p - q;
            var d2 = Vector128.Create(Vector128.Dot(d, d));
            var near = Vector128.LessThan(d2, r2);
            sumPos += q & near;
            sumVel += Unsafe.Add(ref vel, j) & near;
            sumSep += (d / (d2 + tiny)) & Vector128.LessThan(d2, sep2);
        }
        result.Position = sumPos;
        result.Velocity = sumVel;
        result.Separation = sumSep;
    }

    /// <summary>What the flock keeps of an agent between steps.</summary>
    private struct AgentState
    {
        public Vector3 Position, Velocity, Wander;
        public Quaternion Rotation;
        /// <summary>The agent's own random numbers for its wandering, so no agent's draw depends on another's.</summary>
        public uint WanderRandom;
        /// <summary>The transform's version when the flock last read or wrote it.</summary>
        public int Version;
        /// <summary>Its object hangs directly under the box (the usual case), so its pose is written as a local one.</summary>
        public bool UnderBox, HasLeader;
        /// <summary>Where its leader was at the start of the step, read on the frame thread.</summary>
        public Vector3 LeaderPosition;
    }

    /// <summary>An agent's designer values, read once a step.</summary>
    private readonly struct AgentSettings
    {
        public readonly float Separation2, MinSpeed, MaxSpeed, MaxForce;
        public readonly float SeparationWeight, AlignmentWeight, CohesionWeight, ContainmentWeight, ContainmentMargin;
        public readonly float WanderWeight, WanderRate, LeaderWeight, TurnRate;
        public readonly bool FaceVelocity;

        public AgentSettings(SteeringAgent agent, float neighbourRadius)
        {
            float sep = MathF.Min(agent.separationDistance, neighbourRadius);
            Separation2 = sep * sep;
            MinSpeed = agent.minSpeed;
            MaxSpeed = agent.maxSpeed;
            MaxForce = agent.maxForce;
            SeparationWeight = agent.separationWeight;
            AlignmentWeight = agent.alignmentWeight;
            CohesionWeight = agent.cohesionWeight;
            ContainmentWeight = agent.containmentWeight;
            ContainmentMargin = agent.containmentMargin;
            WanderWeight = agent.wanderWeight;
            WanderRate = agent.wanderRate;
            LeaderWeight = agent.leaderWeight;
            TurnRate = agent.turnRate;
            FaceVelocity = agent.faceVelocity;
        }
    }

    private struct NeighbourSums
    {
        public Vector128<float> Separation;
        public Vector128<float> Velocity;
        /// <summary>Position sum, and the count in the fourth lane.</summary>
        public Vector128<float> Position;
    }

    /// <summary>
    /// The rotation whose forward is <paramref name="v"/> with no roll (world up): a yaw, then a pitch about the
    /// yawed right axis, each built from half-way vectors so that no trigonometry runs per agent.
    /// </summary>
    internal static Quaternion Heading(Vector3 v)
    {
        float flat = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float len = MathF.Sqrt(flat * flat + v.Y * v.Y);
        if (len < 1e-9f) return Quaternion.Identity;
        Quaternion yaw;
        if (flat < 1e-6f * len) yaw = Quaternion.Identity;
        else
        {
            float hx = v.X / flat, hz = v.Z / flat;
            yaw = hz < -0.999999f ? new Quaternion(0f, 1f, 0f, 0f) : Quaternion.Normalize(new Quaternion(0f, hx, 0f, 1f + hz));
        }
        var pitch = Quaternion.Normalize(new Quaternion(-v.Y / len, 0f, 0f, 1f + flat / len));
        return yaw * pitch;
    }

    /// <summary>A normalised blend: smooth enough for a per-frame turn and much cheaper than a spherical one.</summary>
    private static Quaternion TurnTowards(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        return Quaternion.Normalize(Quaternion.Lerp(from, to, t));
    }

    private static Vector3 Steering(in AgentSettings a, ref AgentState state, in NeighbourSums sums, Vector3 p, Vector3 v, float dt)
    {
        float maxS = a.MaxSpeed, maxF = a.MaxForce;
        var acc = Vector3.Zero;
        float count = sums.Position.GetElement(3);
        if (count > 0.5f)
        {
            float inv = 1f / count;
            var separation = sums.Separation.AsVector3();
            if (separation != Vector3.Zero) acc += Steer(separation, v, maxS, maxF) * a.SeparationWeight;
            acc += Steer(sums.Velocity.AsVector3() * inv, v, maxS, maxF) * a.AlignmentWeight;
            acc += Steer(sums.Position.AsVector3() * inv - p, v, maxS, maxF) * a.CohesionWeight;
        }
        if (a.WanderWeight != 0f)
        {
            var w = state.Wander + Jitter(ref state.WanderRandom) * (a.WanderRate * dt);
            float len = w.Length();
            w = len > 1e-6f ? w / len : Vector3.UnitX;
            state.Wander = w;
            acc += w * (maxF * a.WanderWeight);
        }
        if (state.HasLeader && a.LeaderWeight != 0f)
            acc += Steer(state.LeaderPosition - p, v, maxS, maxF) * a.LeaderWeight;
        return Mathx.ClampMagnitude(acc, maxF);
    }

    private static Vector3 Steer(Vector3 desired, Vector3 v, float maxSpeed, float maxForce)
    {
        float len = desired.Length();
        if (len < 1e-6f) return Vector3.Zero;
        return Mathx.ClampMagnitude(desired * (maxSpeed / len) - v, maxForce);
    }

    /// <summary>Pushes back from the walls, growing from nothing at the margin to full strength at the wall.</summary>
    private static Vector3 Containment(in AgentSettings a, Vector3 p, Vector3 min, Vector3 max, Vector3 extents)
    {
        float m = MathF.Max(a.ContainmentMargin, 1e-3f);
        var margin = Vector3.Min(new Vector3(m), extents);
        var inner = Vector3.Clamp(p, min + margin, max - margin);
        var push = (inner - p) / Vector3.Max(margin, new Vector3(1e-3f));
        return push * (a.MaxForce * a.ContainmentWeight);
    }

    private static Vector3 ClampSpeed(Vector3 v, float minSpeed, float maxSpeed)
    {
        float s2 = v.LengthSquared();
        if (s2 > maxSpeed * maxSpeed) return v * (maxSpeed / MathF.Sqrt(s2));
        if (s2 < minSpeed * minSpeed && s2 > 1e-12f) return v * (minSpeed / MathF.Sqrt(s2));
        return v;
    }

    /// <summary>The walls are hard: an agent that reaches one turns back along that axis.</summary>
    private static void KeepInside(ref Vector3 p, ref Vector3 v, Vector3 min, Vector3 max, Vector3 extents)
    {
        Wall(ref p.X, ref v.X, min.X, max.X, extents.X);
        Wall(ref p.Y, ref v.Y, min.Y, max.Y, extents.Y);
        Wall(ref p.Z, ref v.Z, min.Z, max.Z, extents.Z);
    }

    private static void Wall(ref float p, ref float v, float min, float max, float extent)
    {
        if (extent < 1e-5f)
        {
            p = min + extent;
            v = 0f;
        }
        else if (p < min)
        {
            p = min;
            if (v < 0f) v = -v;
        }
        else if (p > max)
        {
            p = max;
            if (v > 0f) v = -v;
        }
    }

    /// <summary>Something else moved an agent (or the box moved with its agents): start from where it is now.</summary>
    private void PullExternalMoves()
    {
        var box = Transform;
        for (int i = 0; i < _count; i++)
        {
            var agent = _agents[i];
            ref var a = ref _state[i];
            // Read here, on the frame thread: a leader may be an agent that a shared step is about to move.
            var leader = agent.leader;
            a.HasLeader = leader != null;
            if (leader != null) a.LeaderPosition = leader.Position;
            var t = agent.Transform;
            int version = t.Version;
            if (version == a.Version) continue;
            a.Position = t.Position;
            a.Rotation = t.Rotation;
            a.Version = version;
            _agentCell[i] = -1;
            bool under = t.Parent == box;
            if (under != a.UnderBox) _elsewhere += under ? -1 : 1;
            a.UnderBox = under;
        }
    }

    /// <summary>
    /// The counting sort's serial part: every agent's cell (known from its last move unless the grid changed), the
    /// cells' starts and each agent's sorted slot. Stable, so a steady flock keeps its order.
    /// </summary>
    private void SortByCell(Vector3 min, Vector3 boxSize)
    {
        SizeGrid(boxSize);
        int nx = _nx, ny = _ny, nz = _nz, cells = nx * ny * nz;
        bool sameGrid = min == _cellsMin && _cell == _cellsSize && nx == _cellsX && ny == _cellsY && nz == _cellsZ;
        _cellsMin = min;
        _cellsSize = _cell;
        (_cellsX, _cellsY, _cellsZ) = (nx, ny, nz);
        var start = _cellStart;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < _count; i++)
        {
            int c = _agentCell[i];
            if (c < 0 || !sameGrid) _agentCell[i] = c = CellOf(_state[i].Position);
            start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        Array.Copy(start, _cellCursor, cells);
        for (int i = 0; i < _count; i++)
        {
            int c = _agentCell[i];
            int k = _cellCursor[c]++;
            _sortedSlot[i] = k;
            _cellOf[k] = c;
        }
    }

    /// <summary>The grid cell of a world position, clamped into the grid.</summary>
    private int CellOf(Vector3 position)
    {
        var local = (position - _cellsMin) * (1f / _cellsSize);
        int ix = Math.Clamp((int)MathF.Floor(local.X), 0, _cellsX - 1);
        int iy = Math.Clamp((int)MathF.Floor(local.Y), 0, _cellsY - 1);
        int iz = Math.Clamp((int)MathF.Floor(local.Z), 0, _cellsZ - 1);
        return ix + _cellsX * (iy + _cellsY * iz);
    }

    /// <summary>Copies the agents of slots <paramref name="from"/> … <paramref name="to"/> − 1 into their sorted slots.</summary>
    private void MoveIntoSortedSlots(int from, int to)
    {
        var agents = _agentsSorting;
        var states = _stateSorting;
        for (int i = from; i < to; i++)
        {
            int k = _sortedSlot[i];
            var agent = _agents[i];
            agents[k] = agent;
            if (agent._slot != k) agent._slot = k;
            ref readonly var a = ref _state[i];
            states[k] = a;
            var q = a.Position;
            var w = a.Velocity;
            _sortedPos4[k] = Vector128.Create(q.X, q.Y, q.Z, 1f);
            _sortedVel4[k] = Vector128.Create(w.X, w.Y, w.Z, 0f);
        }
    }

    /// <summary>Cells one neighbour radius wide, so every neighbour lies in the 3 × 3 × 3 cells around an agent.</summary>
    private void SizeGrid(Vector3 boxSize)
    {
        float cell = MathF.Max(neighbourRadius, 1e-3f);
        int nx, ny, nz;
        while (true)
        {
            nx = Math.Max(1, (int)MathF.Ceiling(boxSize.X / cell));
            ny = Math.Max(1, (int)MathF.Ceiling(boxSize.Y / cell));
            nz = Math.Max(1, (int)MathF.Ceiling(boxSize.Z / cell));
            if ((long)nx * ny * nz <= MaxCells) break;
            cell *= 1.25f;
        }
        _cell = cell;
        _nx = nx;
        _ny = ny;
        _nz = nz;
        int cells = nx * ny * nz;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
            _cellCursor = new int[cells];
        }
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _agents, capacity);
        Array.Resize(ref _state, capacity);
        Array.Resize(ref _agentsSorting, capacity);
        Array.Resize(ref _stateSorting, capacity);
        Array.Resize(ref _agentCell, capacity);
        Array.Resize(ref _sortedSlot, capacity);
        Array.Resize(ref _cellOf, capacity);
        Array.Resize(ref _sortedPos4, capacity);
        Array.Resize(ref _sortedVel4, capacity);
        Array.Resize(ref _neighbours, capacity);
    }

    private uint NextRandom() => XorShift(ref _rng);

    private static uint XorShift(ref uint state)
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    private static float NextSigned(ref uint state) => (XorShift(ref state) >> 8) * (2f / (1 << 24)) - 1f;

    private static Vector3 Jitter(ref uint state)
    {
        float x = NextSigned(ref state), y = NextSigned(ref state);
        return new Vector3(x, y, NextSigned(ref state));
    }

    private Vector3 RandomHeading()
    {
        var r = World.Random;
        for (int attempt = 0; attempt < 16; attempt++)
        {
            var d = new Vector3(r.NextSingle() * 2f - 1f, r.NextSingle() * 2f - 1f, r.NextSingle() * 2f - 1f);
            // A flat box keeps headings flat too, or agents would start by swimming into its walls.
            var s = size;
            if (MathF.Abs(s.X) < 1e-5f) d.X = 0f;
            if (MathF.Abs(s.Y) < 1e-5f) d.Y = 0f;
            if (MathF.Abs(s.Z) < 1e-5f) d.Z = 0f;
            float l2 = d.LengthSquared();
            if (l2 > 1e-4f && l2 <= 1f) return d / MathF.Sqrt(l2);
        }
        return Vector3.UnitX;
    }
}
