using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>
/// Shortest paths over the walkable cells (eight neighbours; a diagonal step needs both cells beside it,
/// so paths never squeeze between two closed corners), found by A* with jump points, then string pulling: the cell path is cut to the few
/// corners from which the next stretch is a straight walk over walkable cells. The working state of a
/// walkable cell (cost, where it was reached from, and a mark) sits together in one array kept between
/// searches, one entry per walkable cell in the grid's order (closed cells take no room); the mark holds
/// the search number, so a search does not clear it.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private NavGrid _grid = NavGrid.Empty;
    private Node[] _nodes = [];
    private int _search;
    private readonly List<int> _cells = [];
    private readonly MinHeap _open = new();

    public void Use(NavGrid grid)
    {
        _grid = grid;
        if (_nodes.Length < grid.WalkableCells)
        {
            _nodes = new Node[grid.WalkableCells];
            _search = 0;
        }
    }

    /// <summary>Corners from <paramref name="start"/> (excluded) to <paramref name="goal"/> (included),
    /// both points on walkable cells of one region.</summary>
    public bool FindPath(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        corners.Clear();
        var g = _grid;
        var s = g.CellAt(start);
        var t = g.CellAt(goal);
        if (s < 0 || t < 0 || !g.Walkable(s) || !g.Walkable(t) || g.RegionOf(s) != g.RegionOf(t)) return false;
        if (s == t || g.LineOfSight(start, goal))
        {
            corners.Add(goal);
            return true;
        }

        if (!Search(s, t)) return false;
        Pull(start, goal, corners);
        return true;
    }

    /// <summary>Cost of the last path found, in cells (a straight step 1, a diagonal one √2).</summary>
    internal float LastCost { get; private set; }

    // Jump point search: from each cell on the open list the search runs straight and diagonal lines
    // until something could make a turn there worth taking (a cell beside the line freed by a closed
    // one behind it, or the goal), and only those cells go on the list. It finds the same shortest
    // paths as plain A* while touching most cells of an open sidewalk without queueing them.
    internal bool Search(int start, int goal)
    {
        var w = _grid.Width;
        if (++_search >= int.MaxValue / 2)
        {
            Array.Clear(_nodes);
            _search = 1;
        }

        _seenMark = _search * 2;
        _closedMark = _seenMark + 1;
        AimAt(goal);
        _open.Clear();
        _nodes[_grid.Rank(start % w, start / w)] = new Node(0f, -1, _seenMark);
        _open.Push(start, Heuristic(start % w, start / w));
        while (_open.Count > 0)
        {
            var c = _open.Pop();
            var x = c % w;
            var z = c / w;
            ref var node = ref _nodes[_grid.Rank(x, z)];
            if (node.Mark == _closedMark) continue;
            if (c == goal)
            {
                LastCost = node.Cost;
                return true;
            }

            node.Mark = _closedMark;
            var parent = node.From;
            if (parent < 0)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (dx != 0 || dz != 0) TryDirection(c, x, z, dx, dz);
                    }
                }

                continue;
            }

            var pdx = Math.Sign(x - (parent % w));
            var pdz = Math.Sign(z - (parent / w));
            if (pdx != 0 && pdz != 0)
            {
                TryDirection(c, x, z, pdx, 0);
                TryDirection(c, x, z, 0, pdz);
                TryDirection(c, x, z, pdx, pdz);
            }
            else if (pdx != 0)
            {
                TryDirection(c, x, z, pdx, 0);
                for (var side = -1; side <= 1; side += 2)
                {
                    if (!W(x - pdx, z + side) && W(x, z + side))
                    {
                        TryDirection(c, x, z, 0, side);
                        TryDirection(c, x, z, pdx, side);
                    }
                }
            }
            else
            {
                TryDirection(c, x, z, 0, pdz);
                for (var side = -1; side <= 1; side += 2)
                {
                    if (!W(x + side, z - pdz) && W(x + side, z))
                    {
                        TryDirection(c, x, z, side, 0);
                        TryDirection(c, x, z, side, pdz);
                    }
                }
            }
        }

        return false;
    }

    private int _goal;
    private int _goalX;
    private int _goalZ;

    // This search's marks: a cell reached and queued, and a cell whose paths are all out.
    private int _seenMark;
    private int _closedMark;

    private bool W(int x, int z) => _grid.Walkable(x, z);

    /// <summary>A step from (x, z) by (dx, dz) is allowed: the cell is walkable and a diagonal step does
    /// not cut a closed corner.</summary>
    private bool CanStep(int x, int z, int dx, int dz) =>
        W(x + dx, z + dz) && (dx == 0 || dz == 0 || (W(x + dx, z) && W(x, z + dz)));

    private void TryDirection(int from, int x, int z, int dx, int dz)
    {
        var jump = Jump(x, z, dx, dz);
        if (jump < 0) return;
        var w = _grid.Width;
        var jx = jump % w;
        var jz = jump / w;
        ref var node = ref _nodes[_grid.Rank(jx, jz)];
        if (node.Mark == _closedMark) return;
        var steps = Math.Max(Math.Abs(jx - x), Math.Abs(jz - z));
        var cost = _nodes[_grid.Rank(x, z)].Cost + (dx != 0 && dz != 0 ? steps * Diagonal : steps);
        if (node.Mark == _seenMark && cost >= node.Cost) return;
        node = new Node(cost, from, _seenMark);
        _open.Push(jump, cost + Heuristic(jx, jz));
    }

    // A straight line stops at the goal, at a cell beside which the line frees a way (an open neighbour
    // whose cell one step back is closed), or dies at a closed cell; the grid's bit lines find that cell
    // a word of cells at a time. A diagonal steps cell by cell and stops where either straight line from
    // it would.
    internal int Jump(int x, int z, int dx, int dz)
    {
        var g = _grid;
        var w = g.Width;
        if (dz == 0)
        {
            var stopX = g.ScanRow(z, x, dx, z == _goalZ ? _goalX : -1);
            return stopX < 0 ? -1 : stopX + (z * w);
        }

        if (dx == 0)
        {
            var stopZ = g.ScanColumn(x, z, dz, x == _goalX ? _goalZ : -1);
            return stopZ < 0 ? -1 : x + (stopZ * w);
        }

        while (true)
        {
            if (!CanStep(x, z, dx, dz)) return -1;
            x += dx;
            z += dz;
            var cell = x + (z * w);
            if (cell == _goal) return cell;
            if (Jump(x, z, dx, 0) >= 0 || Jump(x, z, 0, dz) >= 0) return cell;
        }
    }

    /// <summary>Aims later jumps at a goal cell (tests drive <see cref="Jump"/> directly).</summary>
    internal void AimAt(int goal)
    {
        _goal = goal;
        _goalX = goal % _grid.Width;
        _goalZ = goal / _grid.Width;
    }

    // Octile distance, leaning a little towards the goal so that among equal paths the search follows
    // one instead of widening over all of them.
    private float Heuristic(int x, int z)
    {
        var dx = Math.Abs(x - _goalX);
        var dz = Math.Abs(z - _goalZ);
        var lo = Math.Min(dx, dz);
        return (Math.Max(dx, dz) - lo + (Diagonal * lo)) * 1.001f;
    }

    private void Pull(Vector2 start, Vector2 goal, List<Vector2> corners)
    {
        // Jump points back to the start, then every cell of the straight runs between them, so the
        // pull below can cut across anywhere along the way.
        _cells.Clear();
        var w = _grid.Width;
        for (var c = _grid.CellAt(goal); c >= 0; c = _nodes[_grid.Rank(c % w, c / w)].From)
        {
            var p = _nodes[_grid.Rank(c % w, c / w)].From;
            _cells.Add(c);
            if (p < 0) break;
            var dx = Math.Sign((p % w) - (c % w));
            var dz = Math.Sign((p / w) - (c / w));
            for (var between = c + dx + (dz * w); between != p; between += dx + (dz * w)) _cells.Add(between);
        }

        _cells.Reverse();

        // Waypoints: the start point, the centres of the cells between, the goal point. From each corner
        // the next is the farthest waypoint still in sight, found by doubling the stride and then
        // halving it, so a long straight sidewalk costs a few sight tests instead of one per cell.
        var last = _cells.Count - 1;
        var a = 0;
        var anchor = start;
        while (a < last)
        {
            var good = a + 1;
            var bad = -1;
            for (var stride = 2; good < last; stride *= 2)
            {
                var probe = Math.Min(last, a + stride);
                if (!_grid.LineOfSight(anchor, Waypoint(probe, last, start, goal)))
                {
                    bad = probe;
                    break;
                }

                good = probe;
            }

            while (bad - good > 1)
            {
                var mid = (good + bad) / 2;
                if (_grid.LineOfSight(anchor, Waypoint(mid, last, start, goal))) good = mid;
                else bad = mid;
            }

            a = good;
            anchor = Waypoint(good, last, start, goal);
            corners.Add(anchor);
        }
    }

    private Vector2 Waypoint(int i, int last, Vector2 start, Vector2 goal) =>
        i == 0 ? start : i == last ? goal : _grid.Centre(_cells[i]);

    private record struct Node(float Cost, int From, int Mark);

    /// <summary>Binary heap of cells by priority; stale entries are skipped by the caller.</summary>
    private sealed class MinHeap
    {
        private int[] _items = new int[256];
        private float[] _keys = new float[256];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int item, float key)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, Count * 2);
                Array.Resize(ref _keys, Count * 2);
            }

            var i = Count++;
            while (i > 0)
            {
                var parent = (i - 1) >> 1;
                if (_keys[parent] <= key) break;
                _items[i] = _items[parent];
                _keys[i] = _keys[parent];
                i = parent;
            }

            _items[i] = item;
            _keys[i] = key;
        }

        public int Pop()
        {
            var top = _items[0];
            var lastItem = _items[--Count];
            var lastKey = _keys[Count];
            var i = 0;
            while (true)
            {
                var child = (2 * i) + 1;
                if (child >= Count) break;
                if (child + 1 < Count && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= lastKey) break;
                _items[i] = _items[child];
                _keys[i] = _keys[child];
                i = child;
            }

            _items[i] = lastItem;
            _keys[i] = lastKey;
            return top;
        }
    }
}
