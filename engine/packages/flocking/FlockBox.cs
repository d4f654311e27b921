using System.Numerics;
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
public sealed partial class FlockBox : Component, IRangeWork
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
