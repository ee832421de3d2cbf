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

    private readonly NavigationGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly List<int> _cells;
    private readonly List<int> _turns;
    private int _heapCount;
    private int _stamp;

    public PathFinder(NavigationGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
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
        for (int c = goal; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();
        Smooth(begin, end, corners);
        return true;
    }

    private bool Search(int start, int goal)
    {
        NavigationGrid grid = _grid;
        int stamp = ++_stamp;
        if (stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = stamp = 1;
        }
        _heapCount = 0;
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        float cell = grid.CellSize;
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz) * cell);
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) { LastExpanded = expanded; return true; }
            _closed[c] = stamp;
            expanded++;
            int cx = c % w, cz = c / w;
            float gc = _g[c];
            int links = grid.LinksOf(c);
            for (int k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0) continue;
                int dx = NavigationGrid.NeighbourX[k], dz = NavigationGrid.NeighbourZ[k];
                int nx = cx + dx, nz = cz + dz;
                {
                    int n = nz * w + nx;
                    if (_closed[n] == stamp) continue;
                    float ng = gc + (dx != 0 && dz != 0 ? Sqrt2 : 1f) * cell;
                    if (_seen[n] == stamp)
                    {
                        if (ng >= _g[n]) continue;
                        _g[n] = ng;
                        _parent[n] = c;
                        DecreaseKey(n, ng + Heuristic(nx, nz, gx, gz) * cell);
                    }
                    else
                    {
                        _seen[n] = stamp;
                        _g[n] = ng;
                        _parent[n] = c;
                        Push(n, ng + Heuristic(nx, nz, gx, gz) * cell);
                    }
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
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void DecreaseKey(int node, float key)
    {
        int i = _heapPos[node];
        _heapKey[i] = key;
        SiftUp(i);
    }

    private void SiftUp(int i)
    {
        int node = _heap[i];
        float key = _heapKey[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            _heapPos[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = _heap[i];
        float key = _heapKey[i];
        int n = _heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            _heapPos[_heap[i]] = i;
            i = child;
        }
        _heap[i] = node;
        _heapKey[i] = key;
        _heapPos[node] = i;
    }
}
