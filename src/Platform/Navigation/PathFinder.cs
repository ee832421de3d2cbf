using System.Numerics;

namespace TankBattle.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavigationGrid"/> (8 neighbours, octile distance) with a binary heap, then
/// string pulling: the cell path is cut down to the corners where a straight line would leave the
/// walkable area. All working arrays belong to the finder and are reused; a search stamp marks
/// which entries are current, so nothing is cleared or allocated per query.
/// </summary>
internal sealed class PathFinder
{
    private const float Sqrt2 = 1.41421356f;

    /// <summary>What a search knows of one cell, kept together so a visit touches one cache line.</summary>
    private struct Node
    {
        public float G;
        public int Parent;
        /// <summary>The search that last reached the cell (its other fields are stale otherwise).</summary>
        public int Seen;
        /// <summary>The search that last expanded the cell.</summary>
        public int Closed;
        public int HeapPos;
    }

    /// <summary>A heap slot: the cell and its f = g + h side by side, so sifting reads one array.</summary>
    private struct HeapEntry
    {
        public int Cell;
        public float Key;
    }

    private readonly NavigationGrid _grid;
    private readonly Node[] _nodes;
    private readonly HeapEntry[] _heap;
    private readonly List<int> _cells;
    private readonly List<int> _turns;
    private int _heapCount;
    private int _stamp;

    public PathFinder(NavigationGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _nodes = new Node[n];
        _heap = new HeapEntry[n];
        // Room for long winding paths up front, so searches do not grow the lists.
        _cells = new List<int>(4 * (grid.Width + grid.Depth));
        _turns = new List<int>(2 * (grid.Width + grid.Depth));
    }

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds corners from <paramref name="from"/> toward <paramref name="to"/>, written to
    /// <paramref name="corners"/> (first the start, last the end). When the destination cannot be
    /// reached, the path ends at the reachable cell nearest to it and <paramref name="partial"/> is set.
    /// Returns false only when the start has no walkable ground near it.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool partial)
    {
        corners.Clear();
        partial = false;
        NavigationGrid grid = _grid;
        int start = grid.CellAt(from);
        if (!grid.Contains(from) || !grid.IsWalkable(start))
        {
            start = grid.Nearest(from);
            if (start < 0) return false;
        }
        int region = grid.RegionOf(start);
        int goal = grid.CellAt(to);
        Vector3 end = to;
        if (!grid.Contains(to) || !grid.IsWalkable(goal) || grid.RegionOf(goal) != region)
        {
            goal = grid.Nearest(to, region);
            partial = true;
            end = grid.CenterOf(goal);
        }
        else end.Y = grid.HeightOf(goal);

        Vector3 begin = grid.IsWalkable(grid.CellAt(from)) && grid.Contains(from) ? new Vector3(from.X, grid.HeightOf(start), from.Z) : grid.CenterOf(start);
        if (start == goal || grid.LineOfSight(begin, end))
        {
            corners.Add(begin);
            corners.Add(end);
            LastExpanded = 0;
            return true;
        }

        if (!Search(start, goal))
        {
            // Regions guarantee a route; this only guards against inconsistent data.
            corners.Add(begin);
            return true;
        }

        _cells.Clear();
        for (int c = goal; c != start; c = _nodes[c].Parent) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();
        Smooth(begin, end, corners);
        return true;
    }

    private bool Search(int start, int goal)
    {
        NavigationGrid grid = _grid;
        Node[] nodes = _nodes;
        int stamp = ++_stamp;
        if (stamp == int.MaxValue)
        {
            for (int i = 0; i < nodes.Length; i++) { nodes[i].Seen = 0; nodes[i].Closed = 0; }
            _stamp = stamp = 1;
        }
        _heapCount = 0;
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        float cell = grid.CellSize;
        float diagonal = Sqrt2 * cell;
        ref Node first = ref nodes[start];
        first.G = 0f;
        first.Parent = start;
        first.Seen = stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz) * cell);
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) { LastExpanded = expanded; return true; }
            nodes[c].Closed = stamp;
            expanded++;
            int cx = c % w, cz = c / w;
            float gc = nodes[c].G;
            int links = grid.LinksOf(c);
            for (int k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0) continue;
                int dx = NavigationGrid.NeighbourX[k], dz = NavigationGrid.NeighbourZ[k];
                int nx = cx + dx, nz = cz + dz;
                int n = nz * w + nx;
                ref Node next = ref nodes[n];
                if (next.Closed == stamp) continue;
                float ng = gc + (dx != 0 && dz != 0 ? diagonal : cell);
                if (next.Seen == stamp)
                {
                    if (ng >= next.G) continue;
                    next.G = ng;
                    next.Parent = c;
                    DecreaseKey(n, ng + Heuristic(nx, nz, gx, gz) * cell);
                }
                else
                {
                    next.Seen = stamp;
                    next.G = ng;
                    next.Parent = c;
                    Push(n, ng + Heuristic(nx, nz, gx, gz) * cell);
                }
            }
        }
        LastExpanded = expanded;
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // A hair above the true distance: among equal-cost cells the one nearer the goal goes first,
        // which spares searching whole fronts of ties on open ground (paths stay within 0.1% of optimal).
        return (hi + (Sqrt2 - 1f) * lo) * 1.001f;
    }

    // String pulling: from each corner, go as far along the path as a straight line allows. Only the
    // cells where the cell path turns are candidates (straight runs between them add nothing).
    private void Smooth(Vector3 begin, Vector3 end, List<Vector3> corners)
    {
        NavigationGrid grid = _grid;
        _turns.Clear();
        for (int k = 1; k < _cells.Count - 1; k++)
        {
            int a = _cells[k - 1], b = _cells[k], c = _cells[k + 1];
            if (b - a != c - b) _turns.Add(b);
        }
        corners.Add(begin);
        Vector3 anchor = begin;
        int i = 0;
        int count = _turns.Count;
        while (i <= count)
        {
            Vector3 target = i == count ? end : grid.CenterOf(_turns[i]);
            if (grid.LineOfSight(anchor, target)) { i++; continue; }
            if (i == 0 || Vector3.DistanceSquared(grid.CenterOf(_turns[i - 1]), anchor) < 1e-8f)
            {
                // The anchor cannot see the next turn (rounding around a corner): take it as it is.
                anchor = target;
                corners.Add(target);
                i++;
                continue;
            }
            anchor = grid.CenterOf(_turns[i - 1]);
            corners.Add(anchor);
        }
        corners.Add(end);
    }

    // ---- binary heap keyed by f = g + h ------------------------------------------------------

    private void Push(int node, float key)
    {
        int i = _heapCount++;
        _heap[i] = new HeapEntry { Cell = node, Key = key };
        _nodes[node].HeapPos = i;
        SiftUp(i);
    }

    private int Pop()
    {
        HeapEntry[] heap = _heap;
        int top = heap[0].Cell;
        _heapCount--;
        if (_heapCount > 0)
        {
            heap[0] = heap[_heapCount];
            _nodes[heap[0].Cell].HeapPos = 0;
            SiftDown(0);
        }
        return top;
    }

    private void DecreaseKey(int node, float key)
    {
        int i = _nodes[node].HeapPos;
        _heap[i].Key = key;
        SiftUp(i);
    }

    private void SiftUp(int i)
    {
        HeapEntry[] heap = _heap;
        Node[] nodes = _nodes;
        HeapEntry moving = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].Key <= moving.Key) break;
            heap[i] = heap[parent];
            nodes[heap[i].Cell].HeapPos = i;
            i = parent;
        }
        heap[i] = moving;
        nodes[moving.Cell].HeapPos = i;
    }

    private void SiftDown(int i)
    {
        HeapEntry[] heap = _heap;
        Node[] nodes = _nodes;
        HeapEntry moving = heap[i];
        int n = _heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= moving.Key) break;
            heap[i] = heap[child];
            nodes[heap[i].Cell].HeapPos = i;
            i = child;
        }
        heap[i] = moving;
        nodes[moving.Cell].HeapPos = i;
    }
}
