using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>
/// Agents sorted by where they stood into square ground cells, so a crowd's checks look only at the
/// agents near each one instead of at every pair. Cells are hashed into a fixed table of buckets, so the
/// ground may be any size and agents may stand anywhere, however far out; each bucket's agents lie side
/// by side in one array, in ascending order.
/// <para>Agents keep moving after they were sorted: <see cref="Moved"/> is told of every move, and a
/// lookup widens its search by the furthest any agent got from where it was sorted, so it still finds
/// every agent near the point now. Once that gets large the agents are sorted again where they stand.</para>
/// <para>An agent whose position is not a finite number lands in a bucket every lookup takes whole, and a
/// lookup around such a point, or of no finite size, returns every agent: the checks' own arithmetic
/// treats those as near everyone. Nothing is allocated once the arrays fit the crowd.</para>
/// </summary>
internal sealed class AgentBins
{
    // Cell coordinates are clamped well inside int's range, so a far-away agent still has a cell.
    private const float MaxCoord = 1 << 24;

    private Vector2[] _pos = [];
    private int _count;
    private float _cellSize = 1f;
    private float _inverse = 1f;
    private int _mask;
    private int _wild;

    // Per bucket: where its run of agents starts in _order (and the next bucket's start ends it), and the
    // lookup that last visited it, so two cells sharing a bucket are read once.
    private int[] _start = [];
    private int[] _seen = [];
    private int _stamp;

    // Per agent: its bucket and where it was sorted; the agents in bucket order.
    private int[] _bucket = [];
    private Vector2[] _sortedAt = [];
    private int[] _order = [];
    private int[] _found = [];
    private float _drift;

    /// <summary>How far any agent got from where it was last sorted (infinite once one left the numbers).</summary>
    public float Drift => _drift;

    /// <summary>Sorts the first <paramref name="count"/> agents of <paramref name="positions"/> (read
    /// again by every lookup, so they must be the live positions) into cells of <paramref name="cellSize"/> metres.</summary>
    public void Sort(Vector2[] positions, int count, float cellSize)
    {
        _pos = positions;
        _count = count;
        _cellSize = float.IsFinite(cellSize) && cellSize > 0f ? cellSize : 1f;
        _inverse = 1f / _cellSize;
        if (_bucket.Length < count)
        {
            var size = Math.Max(count, _bucket.Length * 2);
            _bucket = new int[size];
            _sortedAt = new Vector2[size];
            _order = new int[size];
            _found = new int[size];
        }

        var buckets = 64;
        while (buckets < count * 2) buckets *= 2;
        if (_start.Length != buckets + 2)
        {
            _start = new int[buckets + 2];
            _seen = new int[buckets + 1];
            _stamp = 0;
        }

        _mask = buckets - 1;
        _wild = buckets;
        Resort();
    }

    /// <summary>Agent <paramref name="i"/> now stands at its live position.</summary>
    public void Moved(int i)
    {
        // The agents that left the numbers are read by every lookup wherever they are.
        if (_bucket[i] == _wild) return;
        var d = _pos[i] - _sortedAt[i];
        var far = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (far <= _drift) return;
        _drift = float.IsFinite(far) ? far : float.PositiveInfinity;

        // Far enough that lookups read many more cells than they need: sort again where they stand.
        if (_drift > _cellSize * 0.25f) Resort();
    }

    /// <summary>Every agent above <paramref name="after"/> standing within <paramref name="range"/> of
    /// <paramref name="centre"/> on each axis (and any whose distance is not a number), each once, in
    /// ascending order so a check visits them in the same order as a loop over all agents. Valid until
    /// the next lookup.</summary>
    public ReadOnlySpan<int> Near(Vector2 centre, float range, int after)
    {
        var found = _found;
        var n = 0;
        var reach = range + _drift;
        var min = centre - new Vector2(reach);
        var max = centre + new Vector2(reach);
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)))
        {
            for (var j = after + 1; j < _count; j++) found[n++] = j;
            return found.AsSpan(0, n);
        }

        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }

        var x0 = Coord(min.X);
        var x1 = Coord(max.X);
        var y0 = Coord(min.Y);
        var y1 = Coord(max.Y);

        // A lookup wider than the table reads every bucket once rather than one cell after another.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _mask + 1)
        {
            for (var b = 0; b < _wild; b++) n = Collect(b, centre, range, after, n);
        }
        else
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++) n = Collect(Hash(x, y), centre, range, after, n);
            }
        }

        // Agents that left the numbers are near everyone.
        for (var k = _start[_wild]; k < _start[_wild + 1]; k++)
        {
            if (_order[k] > after) found[n++] = _order[k];
        }

        SortAscending(found, n);
        return found.AsSpan(0, n);
    }

    private int Collect(int bucket, Vector2 centre, float range, int after, int n)
    {
        if (_seen[bucket] == _stamp) return n;
        _seen[bucket] = _stamp;
        var order = _order;
        var pos = _pos;
        var end = _start[bucket + 1];
        for (var k = _start[bucket]; k < end; k++)
        {
            var j = order[k];
            if (j <= after) continue;
            var d = pos[j] - centre;

            // Written as the checks skip an agent, so a distance that is not a number is kept.
            if (MathF.Abs(d.X) > range || MathF.Abs(d.Y) > range) continue;
            _found[n++] = j;
        }

        return n;
    }

    private void Resort()
    {
        var start = _start;
        Array.Clear(start);
        for (var i = 0; i < _count; i++)
        {
            var p = _pos[i];
            var b = float.IsFinite(p.X) && float.IsFinite(p.Y) ? Hash(Coord(p.X), Coord(p.Y)) : _wild;
            _bucket[i] = b;
            _sortedAt[i] = p;
            start[b + 1]++;
        }

        for (var b = 1; b < start.Length; b++) start[b] += start[b - 1];

        // Placed in ascending agent order, each bucket's run comes out ascending. start[b] is used as the
        // bucket's fill point and ends one bucket on, so it is shifted back afterwards.
        for (var i = 0; i < _count; i++) _order[start[_bucket[i]]++] = i;
        for (var b = start.Length - 1; b > 0; b--) start[b] = start[b - 1];
        start[0] = 0;
        _drift = 0f;
    }

    private static void SortAscending(int[] a, int n)
    {
        if (n > 24)
        {
            a.AsSpan(0, n).Sort();
            return;
        }

        for (var k = 1; k < n; k++)
        {
            var v = a[k];
            var m = k - 1;
            while (m >= 0 && a[m] > v)
            {
                a[m + 1] = a[m];
                m--;
            }

            a[m + 1] = v;
        }
    }

    private int Coord(float v) => (int)MathF.Floor(Math.Clamp(v * _inverse, -MaxCoord, MaxCoord));

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;
}
