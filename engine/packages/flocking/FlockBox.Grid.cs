using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Flocking;

public sealed partial class FlockBox
{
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
}
