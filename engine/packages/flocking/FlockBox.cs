using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Flocking;

/// <summary>
/// An axis-aligned box of water that keeps a flock. It moves every <see cref="SteeringAgent"/> that joined it once
/// per frame on scaled time. Neighbours are found on a uniform grid whose cells are one neighbour radius wide, so a
/// frame costs time in proportion to the number of agents. Switching the box's object off stops the flock and,
/// since agents live under their box, hides it.
/// </summary>
public sealed class FlockBox : Component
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

    internal NeighbourSearch search = NeighbourSearch.Grid;

    /// <summary>The most candidates an agent's neighbour search looks at; beyond it an even sample stands for them.</summary>
    public int maxCandidates = 48;

    private SteeringAgent[] _agents = new SteeringAgent[16];
    private Vector3[] _pos = new Vector3[16];
    private Vector3[] _vel = new Vector3[16];
    private Quaternion[] _rot = new Quaternion[16];
    private Vector3[] _wander = new Vector3[16];
    private int[] _version = new int[16];
    private int _count;

    // Grid, rebuilt by a counting sort every frame: agents sorted by cell, with their positions and velocities copied
    // in that order so that neighbour scans read memory front to back.
    private int[] _agentCell = new int[16];
    private int[] _cellOf = new int[16];
    private int[] _sortedAgent = new int[16];
    private Vector128<float>[] _sortedPos4 = new Vector128<float>[16];
    private Vector128<float>[] _sortedVel4 = new Vector128<float>[16];
    private NeighbourSums[] _neighbours = new NeighbourSums[16];
    private AgentSettings[] _settings = new AgentSettings[16];
    private int[] _cellStart = new int[2];
    private int[] _cellCursor = new int[1];
    private int _nx = 1, _ny = 1, _nz = 1;
    private float _cell = 1f;

    private uint _rng = 0x9E3779B9u;
    private float _blendRate = float.NaN, _blendDt = float.NaN, _blend;

    public int AgentCount => _count;

    /// <summary>Neighbour pairs the last step found, counted from each side; for measuring density.</summary>
    internal long LastNeighbourPairs { get; private set; }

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

    internal Vector3 VelocityAt(int slot) => _vel[slot];

    internal void Add(SteeringAgent agent)
    {
        if (agent._slot >= 0) return;
        if (_count == _agents.Length) Grow(_count * 2);
        int s = _count++;
        var t = agent.Transform;
        _agents[s] = agent;
        _pos[s] = t.Position;
        _rot[s] = t.Rotation;
        _vel[s] = agent._hasVelocity ? agent._velocity : RandomHeading() * (0.5f * (agent.minSpeed + agent.maxSpeed));
        _wander[s] = RandomHeading();
        _version[s] = t.Version;
        agent._slot = s;
        agent._box = this;
    }

    internal void Remove(SteeringAgent agent)
    {
        int s = agent._slot;
        if (s < 0 || s >= _count || _agents[s] != agent) return;
        agent._velocity = _vel[s];
        agent._hasVelocity = true;
        agent._slot = -1;
        int last = --_count;
        if (s != last)
        {
            _agents[s] = _agents[last];
            _pos[s] = _pos[last];
            _vel[s] = _vel[last];
            _rot[s] = _rot[last];
            _wander[s] = _wander[last];
            _version[s] = _version[last];
            _agents[s]._slot = s;
        }
        _agents[last] = null!;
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
            _pos[s] = p;
            _vel[s] = v;
            _rot[s] = rot;
            _version[s] = t.Version;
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
        var min = bounds.Min;
        var max = bounds.Max;
        var extents = bounds.Extents;
        PullExternalMoves();
        BuildGrid(min, bounds.Size);
        FindNeighbours();
        bool scared = threat != null && fleeRadius > 0f && threat.Object.ActiveInHierarchy;
        var danger = scared ? threat!.Position : Vector3.Zero;
        float flee2 = fleeRadius * fleeRadius;

        for (int k = 0; k < _count; k++)
        {
            int i = _sortedAgent[k];
            ref readonly var a = ref _settings[k];
            var p = _pos[i];
            var v = _vel[i];
            var acc = Steering(in a, i, k, p, v, dt);
            acc += Containment(in a, p, min, max, extents);
            float top = a.MaxSpeed;
            if (scared)
            {
                var away = p - danger;
                float d2 = away.LengthSquared();
                if (d2 < flee2 && d2 > 1e-8f)
                {
                    float closeness = 1f - MathF.Sqrt(d2) / fleeRadius;
                    top = a.MaxSpeed * (1f + (fleeSpeedFactor - 1f) * closeness);
                    // The walls still win: a fish cornered against them is caught.
                    acc += Steer(away, v, top, a.MaxForce * fleeWeight) * closeness;
                }
            }
            v += acc * dt;
            v = ClampSpeed(v, a.MinSpeed, top);
            p += v * dt;
            KeepInside(ref p, ref v, min, max, extents);
            _pos[i] = p;
            _vel[i] = v;
            if (a.FaceVelocity && v.LengthSquared() > 1e-8f)
                _rot[i] = TurnTowards(_rot[i], Heading(v), TurnBlend(a.TurnRate, dt));
        }
        PushPoses();
    }

    /// <summary>
    /// Sums, for each agent in sorted order, the neighbours within the radius: count, velocities, positions and the
    /// separation push of those closer than the agent's separation distance. Every agent meets itself once in its
    /// own cell (when its sample holds it); that visit adds nothing to the push and is taken off the other sums
    /// afterwards, which keeps the scan free of a test for it.
    /// </summary>
    private void FindNeighbours()
    {
        var r2 = Vector128.Create(neighbourRadius * neighbourRadius);
        int nx = _nx, ny = _ny, nz = _nz, nxy = nx * ny;
        var cellStart = _cellStart;
        Span<int> ranges = stackalloc int[18];
        int rangeCount = 0;
        int candidates = 0;
        int currentCell = -1;
        int cap = Math.Max(1, maxCandidates);
        float pairs = 0;
        for (int k = 0; k < _count; k++)
        {
            var p = _sortedPos4[k];
            var sep2 = Vector128.Create(_settings[k].Separation2);
            var sums = default(NeighbourSums);
            bool metSelf = true;
            if (search == NeighbourSearch.Grid)
            {
                // Agents come sorted by cell, so the rows of candidates are worked out once per cell.
                int c = _cellOf[k];
                if (c != currentCell)
                {
                    currentCell = c;
                    rangeCount = 0;
                    candidates = 0;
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
                            ranges[rangeCount++] = from;
                            ranges[rangeCount++] = to;
                            candidates += to - from;
                        }
                }
                // In a crowd every agent looks at an even sample of the candidates instead of all of them: the
                // steering reads averages and a direction, which a sample keeps, and the cost stays flat however
                // densely a school packs.
                int stride = candidates > cap ? (candidates + cap - 1) / cap : 1;
                int offset = stride > 1 ? k % stride : 0;
                if (stride > 1) metSelf = false;
                for (int r = 0; r < rangeCount; r += 2)
                {
                    int from = ranges[r] + offset, to = ranges[r + 1];
                    Scan(p, from, to, stride, r2, sep2, ref sums);
                    if (!metSelf && k >= from && k < to && (k - from) % stride == 0) metSelf = true;
                }
            }
            else
            {
                Scan(p, 0, _count, 1, r2, sep2, ref sums);
            }
            if (metSelf)
            {
                sums.Position -= p;
                sums.Velocity -= _sortedVel4[k];
            }
            pairs += sums.Position.GetElement(3);
            _neighbours[k] = sums;
        }
        LastNeighbourPairs = (long)pairs;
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

    /// <summary>An agent's designer values, copied once a frame so the passes over the flock read them in order.</summary>
    private readonly struct AgentSettings
    {
        public readonly float Separation2, MinSpeed, MaxSpeed, MaxForce;
        public readonly float SeparationWeight, AlignmentWeight, CohesionWeight, ContainmentWeight, ContainmentMargin;
        public readonly float WanderWeight, WanderRate, LeaderWeight, TurnRate;
        public readonly bool FaceVelocity;
        public readonly Transform? Leader;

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
            Leader = agent.leader;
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

    private float TurnBlend(float rate, float dt)
    {
        // Agents of a flock usually share one rate, so the exponential is worked out once a frame.
        if (rate != _blendRate || dt != _blendDt)
        {
            _blendRate = rate;
            _blendDt = dt;
            _blend = 1f - MathF.Exp(-rate * dt);
        }
        return _blend;
    }

    /// <summary>A normalised blend: smooth enough for a per-frame turn and much cheaper than a spherical one.</summary>
    private static Quaternion TurnTowards(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        return Quaternion.Normalize(Quaternion.Lerp(from, to, t));
    }

    private Vector3 Steering(in AgentSettings a, int i, int k, Vector3 p, Vector3 v, float dt)
    {
        ref readonly var sums = ref _neighbours[k];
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
            var w = _wander[i] + Jitter() * (a.WanderRate * dt);
            float len = w.Length();
            w = len > 1e-6f ? w / len : Vector3.UnitX;
            _wander[i] = w;
            acc += w * (maxF * a.WanderWeight);
        }
        if (a.Leader != null && a.LeaderWeight != 0f)
            acc += Steer(a.Leader.Position - p, v, maxS, maxF) * a.LeaderWeight;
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
        for (int i = 0; i < _count; i++)
        {
            var t = _agents[i].Transform;
            if (t.Version == _version[i]) continue;
            _pos[i] = t.Position;
            _rot[i] = t.Rotation;
            _version[i] = t.Version;
        }
    }

    private void BuildGrid(Vector3 min, Vector3 boxSize)
    {
        SizeGrid(boxSize);
        int cells = _nx * _ny * _nz;
        var start = _cellStart;
        Array.Clear(start, 0, cells + 1);
        float inv = 1f / _cell;
        int nx = _nx, ny = _ny, nz = _nz;
        for (int i = 0; i < _count; i++)
        {
            var local = (_pos[i] - min) * inv;
            int ix = Math.Clamp((int)MathF.Floor(local.X), 0, nx - 1);
            int iy = Math.Clamp((int)MathF.Floor(local.Y), 0, ny - 1);
            int iz = Math.Clamp((int)MathF.Floor(local.Z), 0, nz - 1);
            int c = ix + nx * (iy + ny * iz);
            _agentCell[i] = c;
            start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        Array.Copy(start, _cellCursor, cells);
        for (int i = 0; i < _count; i++)
        {
            int c = _agentCell[i];
            int k = _cellCursor[c]++;
            _sortedAgent[k] = i;
            _cellOf[k] = c;
            _settings[k] = new AgentSettings(_agents[i], neighbourRadius);
            var q = _pos[i];
            var w = _vel[i];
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

    private void PushPoses()
    {
        var boxTransform = Transform;
        var toBox = boxTransform.WorldToLocal;
        var intoBox = Quaternion.Inverse(boxTransform.Rotation);
        for (int i = 0; i < _count; i++)
        {
            var t = _agents[i].Transform;
            if (t.Parent == boxTransform)
                t.SetLocalPoseRaw(Vector3.Transform(_pos[i], toBox), Quaternion.Normalize(intoBox * _rot[i]), t.LocalScale);
            else
                t.SetPositionAndRotation(_pos[i], _rot[i]);
            _version[i] = t.Version;
        }
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _agents, capacity);
        Array.Resize(ref _pos, capacity);
        Array.Resize(ref _vel, capacity);
        Array.Resize(ref _rot, capacity);
        Array.Resize(ref _wander, capacity);
        Array.Resize(ref _version, capacity);
        Array.Resize(ref _agentCell, capacity);
        Array.Resize(ref _cellOf, capacity);
        Array.Resize(ref _sortedAgent, capacity);
        Array.Resize(ref _sortedPos4, capacity);
        Array.Resize(ref _sortedVel4, capacity);
        Array.Resize(ref _neighbours, capacity);
        Array.Resize(ref _settings, capacity);
    }

    private uint NextRandom()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return x;
    }

    private float NextSigned() => (NextRandom() >> 8) * (2f / (1 << 24)) - 1f;

    private Vector3 Jitter() => new(NextSigned(), NextSigned(), NextSigned());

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
