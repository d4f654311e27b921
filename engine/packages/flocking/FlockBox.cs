using System.Numerics;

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

    /// <summary>Keeps the grid's cell arrays bounded for huge boxes with tiny radii: cells grow instead.</summary>
    private const int MaxCells = 1 << 18;

    internal NeighbourSearch search = NeighbourSearch.Grid;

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
    private Vector3[] _sortedPos = new Vector3[16];
    private Vector3[] _sortedVel = new Vector3[16];
    private int[] _cellStart = new int[2];
    private int[] _cellCursor = new int[1];
    private int _nx = 1, _ny = 1, _nz = 1;
    private float _cell = 1f;

    private uint _rng = 0x9E3779B9u;

    public int AgentCount => _count;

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
        PullExternalMoves();
        BuildGrid(min, bounds.Size);

        float r2 = neighbourRadius * neighbourRadius;
        int nx = _nx, ny = _ny, nz = _nz, nxy = nx * ny;
        var extents = bounds.Extents;
        for (int k = 0; k < _count; k++)
        {
            int i = _sortedAgent[k];
            var agent = _agents[i];
            var p = _sortedPos[k];
            var v = _sortedVel[k];
            float sep = MathF.Min(agent.separationDistance, neighbourRadius);
            var sums = default(NeighbourSums);
            if (search == NeighbourSearch.Grid)
            {
                int c = _cellOf[k];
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
                        Accumulate(k, p, _cellStart[row + x0], _cellStart[row + x1 + 1], r2, sep * sep, ref sums);
                    }
            }
            else
            {
                Accumulate(k, p, 0, _count, r2, sep * sep, ref sums);
            }

            var acc = Steering(agent, i, p, v, in sums, dt);
            acc += Containment(agent, p, min, max, extents);
            v += acc * dt;
            v = ClampSpeed(v, agent.minSpeed, agent.maxSpeed);
            p += v * dt;
            KeepInside(ref p, ref v, min, max, extents);
            _pos[i] = p;
            _vel[i] = v;
            if (agent.faceVelocity && v.LengthSquared() > 1e-8f)
            {
                var target = Rotations.LookRotation(v, Vector3.UnitY);
                _rot[i] = Quaternion.Slerp(_rot[i], target, 1f - MathF.Exp(-agent.turnRate * dt));
            }
        }
        PushPoses();
    }

    private struct NeighbourSums
    {
        public Vector3 Separation;
        public Vector3 Velocity;
        public Vector3 Position;
        public int Count;
    }

    private void Accumulate(int self, Vector3 p, int from, int to, float r2, float sep2, ref NeighbourSums sums)
    {
        var pos = _sortedPos;
        var vel = _sortedVel;
        for (int j = from; j < to; j++)
        {
            if (j == self) continue;
            var q = pos[j];
            var d = p - q;
            float d2 = d.LengthSquared();
            if (d2 >= r2) continue;
            sums.Count++;
            sums.Velocity += vel[j];
            sums.Position += q;
            if (d2 < sep2 && d2 > 1e-12f) sums.Separation += d / d2;
        }
    }

    private Vector3 Steering(SteeringAgent agent, int i, Vector3 p, Vector3 v, in NeighbourSums sums, float dt)
    {
        float maxS = agent.maxSpeed, maxF = agent.maxForce;
        var acc = Vector3.Zero;
        if (sums.Count > 0)
        {
            float inv = 1f / sums.Count;
            if (sums.Separation != Vector3.Zero) acc += Steer(sums.Separation, v, maxS, maxF) * agent.separationWeight;
            acc += Steer(sums.Velocity * inv, v, maxS, maxF) * agent.alignmentWeight;
            acc += Steer(sums.Position * inv - p, v, maxS, maxF) * agent.cohesionWeight;
        }
        if (agent.wanderWeight != 0f)
        {
            var w = _wander[i] + Jitter() * (agent.wanderRate * dt);
            float len = w.Length();
            w = len > 1e-6f ? w / len : Vector3.UnitX;
            _wander[i] = w;
            acc += w * (maxF * agent.wanderWeight);
        }
        if (agent.leader != null && agent.leaderWeight != 0f)
            acc += Steer(agent.leader.Position - p, v, maxS, maxF) * agent.leaderWeight;
        return Mathx.ClampMagnitude(acc, maxF);
    }

    private static Vector3 Steer(Vector3 desired, Vector3 v, float maxSpeed, float maxForce)
    {
        float len = desired.Length();
        if (len < 1e-6f) return Vector3.Zero;
        return Mathx.ClampMagnitude(desired * (maxSpeed / len) - v, maxForce);
    }

    /// <summary>Pushes back from the walls, growing from nothing at the margin to full strength at the wall.</summary>
    private static Vector3 Containment(SteeringAgent agent, Vector3 p, Vector3 min, Vector3 max, Vector3 extents)
    {
        float m = MathF.Max(agent.containmentMargin, 1e-3f);
        var margin = Vector3.Min(new Vector3(m), extents);
        var inner = Vector3.Clamp(p, min + margin, max - margin);
        var push = (inner - p) / Vector3.Max(margin, new Vector3(1e-3f));
        return push * (agent.maxForce * agent.containmentWeight);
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
            _sortedPos[k] = _pos[i];
            _sortedVel[k] = _vel[i];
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
        Array.Resize(ref _sortedPos, capacity);
        Array.Resize(ref _sortedVel, capacity);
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
