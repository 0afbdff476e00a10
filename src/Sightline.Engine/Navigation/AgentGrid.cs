using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>
/// The agents of one walking step sorted into square cells on the ground, kept up to date as they move,
/// so an agent looks only at those in its own and the eight cells around it instead of at everyone:
/// with cells at least as wide as the distance that matters, that finds every agent within it. Neighbours
/// come out in the agents' own order, so the crowd moves exactly as when every pair is looked at.
/// </summary>
internal sealed class AgentGrid
{
    private readonly Dictionary<long, List<int>> _cells = [];
    private readonly Stack<List<int>> _spare = new();
    private long[] _cellOf = [];
    private float _size = 1f;

    /// <summary>Sorts the first <paramref name="n"/> positions into cells <paramref name="size"/> wide.</summary>
    public void Build(Vector2[] positions, int n, float size)
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spare.Push(list);
        }

        _cells.Clear();
        _size = size;
        if (_cellOf.Length < n) _cellOf = new long[Math.Max(n, _cellOf.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var key = Key(positions[i]);
            _cellOf[i] = key;
            Cell(key).Add(i);
        }
    }

    /// <summary>Follows agent <paramref name="i"/> to where it now is.</summary>
    public void Move(int i, Vector2 position)
    {
        var key = Key(position);
        var old = _cellOf[i];
        if (key == old) return;
        _cells[old].Remove(i);
        _cellOf[i] = key;
        Cell(key).Add(i);
    }

    /// <summary>The agents after <paramref name="after"/> (every one for -1) whose cell touches the cell of
    /// <paramref name="at"/>, in ascending order: all those within a cell's width of it, and a few more.</summary>
    public void Near(Vector2 at, int after, List<int> into)
    {
        into.Clear();
        var (cx, cy) = CellOf(at);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (!_cells.TryGetValue(Pack(cx + dx, cy + dy), out var list)) continue;
                foreach (var j in list)
                {
                    if (j > after) into.Add(j);
                }
            }
        }

        into.Sort();
    }

    private List<int> Cell(long key)
    {
        if (!_cells.TryGetValue(key, out var list))
        {
            list = _spare.Count > 0 ? _spare.Pop() : [];
            _cells[key] = list;
        }

        return list;
    }

    private (int X, int Y) CellOf(Vector2 p)
    {
        // Positions that are not numbers all go into one cell rather than anywhere at random.
        var x = MathF.Floor(p.X / _size);
        var y = MathF.Floor(p.Y / _size);
        return (float.IsFinite(x) ? (int)Math.Clamp(x, -1e9f, 1e9f) : 0, float.IsFinite(y) ? (int)Math.Clamp(y, -1e9f, 1e9f) : 0);
    }

    private long Key(Vector2 p)
    {
        var (x, y) = CellOf(p);
        return Pack(x, y);
    }

    private static long Pack(int x, int y) => ((long)x << 32) | (uint)y;
}
