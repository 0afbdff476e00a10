using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>
/// Agents sorted by where they stand into square ground cells, so a crowd's checks look only at the
/// agents near each one instead of at every pair. Cells are hashed into a fixed table of buckets, so
/// the ground may be any size and agents may stand anywhere, however far out. An agent whose position is
/// not a finite number lands in a bucket every query looks at, and a query from such a position (or of
/// no finite size) returns every agent: the checks' own arithmetic treats those as near everyone.
/// Nothing is allocated once the arrays fit the crowd: each bucket is a doubly linked list of agent
/// indices kept in reused arrays, and an agent moves between lists only when it changes cell.
/// </summary>
internal sealed class AgentBins
{
    // Cell coordinates are clamped well inside int's range, so a far-away agent still has a cell.
    private const float MaxCoord = 1 << 24;
    private const int None = -1;

    private int[] _head = [];
    private int[] _next = [];
    private int[] _prev = [];
    private int[] _bucket = [];
    private int[] _found = [];
    private int[] _seen = [];
    private int _stamp;
    private int _mask;
    private int _wild;
    private int _count;
    private float _inverse = 1f;

    /// <summary>Empties the bins for <paramref name="count"/> agents in cells of <paramref name="cellSize"/>
    /// metres; every agent must then be <see cref="Place"/>d.</summary>
    public void Reset(int count, float cellSize)
    {
        _count = count;
        _inverse = 1f / cellSize;
        if (_next.Length < count)
        {
            var size = Math.Max(count, _next.Length * 2);
            _next = new int[size];
            _prev = new int[size];
            _bucket = new int[size];
            _found = new int[size];
        }

        var buckets = 64;
        while (buckets < count * 2) buckets *= 2;
        if (_head.Length != buckets + 1)
        {
            _head = new int[buckets + 1];
            _seen = new int[buckets + 1];
            _stamp = 0;
        }

        _mask = buckets - 1;
        _wild = buckets;
        Array.Fill(_head, None);
        Array.Fill(_bucket, None, 0, count);
    }

    /// <summary>Puts agent <paramref name="i"/> in the cell of <paramref name="p"/>, moving it out of its
    /// old one if that differs.</summary>
    public void Place(int i, Vector2 p)
    {
        var bucket = BucketOf(p);
        var old = _bucket[i];
        if (bucket == old) return;
        if (old != None)
        {
            var prev = _prev[i];
            var next = _next[i];
            if (prev == None) _head[old] = next;
            else _next[prev] = next;
            if (next != None) _prev[next] = prev;
        }

        var first = _head[bucket];
        _next[i] = first;
        _prev[i] = None;
        if (first != None) _prev[first] = i;
        _head[bucket] = i;
        _bucket[i] = bucket;
    }

    /// <summary>Every agent above <paramref name="after"/> that may stand within <paramref name="range"/>
    /// of <paramref name="centre"/> on each axis (and some that do not), each once, in ascending order so
    /// a check visits them in the same order as a loop over all agents. Valid until the next query.</summary>
    public ReadOnlySpan<int> Near(Vector2 centre, float range, int after)
    {
        var found = _found;
        var n = 0;
        var min = centre - new Vector2(range);
        var max = centre + new Vector2(range);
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

        // A query wider than the table visits every bucket once rather than one cell after another.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _mask + 1)
        {
            for (var b = 0; b <= _wild; b++) n = Collect(b, after, n);
        }
        else
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++) n = Collect(Hash(x, y), after, n);
            }

            n = Collect(_wild, after, n);
        }

        var span = found.AsSpan(0, n);
        span.Sort();
        return span;
    }

    // Adds the bucket's agents above after, unless this query already visited it (two cells may share one).
    private int Collect(int bucket, int after, int n)
    {
        if (_seen[bucket] == _stamp) return n;
        _seen[bucket] = _stamp;
        for (var j = _head[bucket]; j != None; j = _next[j])
        {
            if (j > after) _found[n++] = j;
        }

        return n;
    }

    private int BucketOf(Vector2 p)
    {
        if (!(float.IsFinite(p.X) && float.IsFinite(p.Y))) return _wild;
        return Hash(Coord(p.X), Coord(p.Y));
    }

    private int Coord(float v) => (int)MathF.Floor(Math.Clamp(v * _inverse, -MaxCoord, MaxCoord));

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;
}
