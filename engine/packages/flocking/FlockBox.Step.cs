using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Flocking;

public sealed partial class FlockBox
{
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
}
