using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>
/// The walkable ground as a grid of square cells on the x–z plane: a cell is walkable when its centre lies
/// on a walkable area and its square keeps an agent's radius clear of every obstacle footprint. Cells
/// that can reach each other share a region number, so a path is never searched for across a gap.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Grids larger than this use coarser cells instead of eating memory.</summary>
    public const int MaxCells = 4_000_000;

    private const int Blocked = -1;

    private NavGrid(float cellSize, float originX, float originZ, int width, int depth)
    {
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
    }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => Width * Depth;

    // The region and ground height of each walkable cell, by its rank (closed cells take no room: on a long
    // street nine cells in ten are closed, and these were megabytes for the whole run).
    private int[] _region = [];
    private float[] _groundY = [];

    /// <summary>Region of a cell; -1 where no one may stand.</summary>
    public int RegionOf(int cell) => Walkable(cell) ? _region[Rank(cell % Width, cell / Width)] : Blocked;

    /// <summary>The ground's height at a walkable cell; negative infinity at any other.</summary>
    public float GroundYOf(int cell) => Walkable(cell) ? _groundY[Rank(cell % Width, cell / Width)] : float.NegativeInfinity;

    public int WalkableCells { get; private set; }

    public static NavGrid Empty { get; } = new(1f, 0f, 0f, 0, 0);

    /// <summary>The grid of these areas and obstacles. A grid never changes once built, so the last few
    /// built are kept for the whole process, shared by every runtime: a mission played again (or by the
    /// next runtime) finds its ground ready instead of building millions of cells anew.</summary>
    public static NavGrid Build(IReadOnlyList<Footprint> areas, IReadOnlyList<Footprint> obstacles, float cellSize, float agentRadius)
    {
        if (areas.Count == 0) return Empty;
        var key = new BuildKey([.. areas], [.. obstacles], cellSize, agentRadius);
        if (Built.Find(key) is { } known) return known;
        var grid = BuildNew(areas, obstacles, cellSize, agentRadius);
        Built.Add(key, grid);
        return grid;
    }

    /// <summary>The grids built lately, newest first, holding at most <see cref="MaxCells"/> cells in all.</summary>
    internal static BuiltGrids Built { get; } = new(MaxCells);

    /// <summary>What a grid is built from, compared footprint by footprint.</summary>
    internal sealed record BuildKey(Footprint[] Areas, Footprint[] Obstacles, float CellSize, float AgentRadius)
    {
        public bool Equals(BuildKey? other) => other is not null && CellSize.Equals(other.CellSize) && AgentRadius.Equals(other.AgentRadius)
            && Areas.AsSpan().SequenceEqual(other.Areas) && Obstacles.AsSpan().SequenceEqual(other.Obstacles);

        public override int GetHashCode() => HashCode.Combine(Areas.Length, Obstacles.Length, CellSize, AgentRadius);
    }

    /// <summary>A small shared store of immutable grids, safe to use from runtimes on several threads.</summary>
    internal sealed class BuiltGrids(int cellBudget)
    {
        private readonly Lock _lock = new();
        private readonly List<(BuildKey Key, NavGrid Grid)> _grids = [];

        public NavGrid? Find(BuildKey key)
        {
            lock (_lock)
            {
                var at = _grids.FindIndex(g => g.Key.Equals(key));
                if (at < 0) return null;
                var found = _grids[at];
                _grids.RemoveAt(at);
                _grids.Insert(0, found);
                return found.Grid;
            }
        }

        public void Add(BuildKey key, NavGrid grid)
        {
            if (grid.CellCount > cellBudget) return;
            lock (_lock)
            {
                _grids.RemoveAll(g => g.Key.Equals(key));
                _grids.Insert(0, (key, grid));
                var cells = 0L;
                for (var i = 0; i < _grids.Count; i++)
                {
                    cells += _grids[i].Grid.CellCount;
                    if (cells <= cellBudget) continue;
                    _grids.RemoveRange(i, _grids.Count - i);
                    break;
                }
            }
        }
    }

    /// <summary>Builds the grid afresh, without looking at or filling the shared store.</summary>
    internal static NavGrid BuildNew(IReadOnlyList<Footprint> areas, IReadOnlyList<Footprint> obstacles, float cellSize, float agentRadius)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var a in areas)
        {
            var e = a.Extent(0f);
            min = Vector2.Min(min, a.Centre - e);
            max = Vector2.Max(max, a.Centre + e);
        }

        var span = max - min;
        var cells = (double)(span.X / cellSize + 2) * (span.Y / cellSize + 2);
        if (cells > MaxCells) cellSize *= (float)Math.Sqrt(cells / MaxCells) * 1.01f;
        var width = (int)MathF.Ceiling(span.X / cellSize) + 2;
        var depth = (int)MathF.Ceiling(span.Y / cellSize) + 2;
        var grid = new NavGrid(cellSize, min.X - cellSize, min.Y - cellSize, width, depth);
        // The working arrays are as large as the whole grid (millions of cells on a long street); they are
        // made for this build and dropped after it, for the collection that follows a scene's load, rather
        // than kept in the shared pool for the rest of the run. Each pass over the grid does as much as it can.
        var count = width * depth;
        var state = new byte[count];
        var groundY = GC.AllocateUninitializedArray<float>(count);
        foreach (var a in areas)
        {
            var mark = new GroundMark(state, groundY, a.Height);
            grid.Raster(a, 0f, ref mark);
        }

        // A cell is closed when its square comes within the agent's radius of a footprint. Testing the
        // centre against the footprint grown by half a cell (by half a diagonal when turned) covers that.
        var half = cellSize * 0.5f;
        var closed = new ClosedMark(state);
        foreach (var o in obstacles)
        {
            var grow = agentRadius + (o.AxisAligned ? half : half * MathF.Sqrt(2f));
            grid.Raster(o, grow, ref closed);
        }

        grid.LabelRegions(state, groundY);
        return grid;
    }

    // What the build knows of a cell: on no walkable area, open ground, ground closed by an obstacle, or
    // open ground already given its region.
    private const byte OffGround = 0;
    private const byte Open = 1;
    private const byte Closed = 2;
    private const byte Labelled = 3;

    /// <summary>What a footprint does to each cell whose centre it covers.</summary>
    private interface ICellMark
    {
        void Mark(int cell);
    }

    private readonly struct GroundMark(byte[] state, float[] groundY, float height) : ICellMark
    {
        public void Mark(int cell)
        {
            if (state[cell] == OffGround)
            {
                state[cell] = Open;
                groundY[cell] = float.NegativeInfinity;
            }

            if (height > groundY[cell]) groundY[cell] = height;
        }
    }

    private readonly struct ClosedMark(byte[] state) : ICellMark
    {
        public void Mark(int cell)
        {
            if (state[cell] == Open) state[cell] = Closed;
        }
    }

    public bool IsEmpty => CellCount == 0;

    public bool Walkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && ((_rowBits[((z + 1) * _rowWords) + (x >> 6)] >> (x & 63)) & 1UL) != 0;

    public bool Walkable(int cell) => Walkable(cell % Width, cell / Width);

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(Vector2 p)
    {
        var x = CellX(p.X);
        var z = CellZ(p.Y);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth ? x + (z * Width) : -1;
    }

    public Vector2 Centre(int cell) => new(OriginX + (((cell % Width) + 0.5f) * CellSize), OriginZ + (((cell / Width) + 0.5f) * CellSize));

    /// <summary>The point of a cell nearest to <paramref name="p"/>, a hair inside its square.</summary>
    public Vector2 NearestPointIn(int cell, Vector2 p)
    {
        var x0 = OriginX + ((cell % Width) * CellSize);
        var z0 = OriginZ + ((cell / Width) * CellSize);
        var inset = CellSize * 0.01f;
        return new Vector2(Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset), Math.Clamp(p.Y, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> (in <paramref name="region"/> when it is
    /// not -1), searched in growing square rings; -1 when there is none.</summary>
    public int NearestWalkable(Vector2 p, int region)
    {
        if (IsEmpty) return -1;
        var cx = Math.Clamp(CellX(p.X), 0, Width - 1);
        var cz = Math.Clamp(CellZ(p.Y), 0, Depth - 1);
        var best = -1;
        var bestDist = float.MaxValue;
        var maxRing = Math.Max(Width, Depth);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring or beyond is at least (ring - 1) cells from p.
            var floor = (ring - 1) * CellSize;
            if (best >= 0 && floor > 0 && floor * floor > bestDist) break;
            for (var dz = -ring; dz <= ring; dz++)
            {
                var edge = dz == -ring || dz == ring;
                for (var dx = -ring; dx <= ring; dx += edge ? 1 : 2 * ring)
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) continue;
                    var cell = x + (z * Width);
                    var r = RegionOf(cell);
                    if (r < 0 || (region >= 0 && r != region)) continue;
                    var d = Vector2.DistanceSquared(NearestPointIn(cell, p), p);
                    if (d < bestDist)
                    {
                        bestDist = d;
                        best = cell;
                    }

                    if (ring == 0) break;
                }
            }
        }

        return best;
    }

    /// <summary>True when the segment only crosses walkable cells; passing exactly through a cell corner
    /// needs both cells beside the corner, as a diagonal step does.</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        var ax = (a.X - OriginX) / CellSize;
        var az = (a.Y - OriginZ) / CellSize;
        var bx = (b.X - OriginX) / CellSize;
        var bz = (b.Y - OriginZ) / CellSize;
        var x = (int)MathF.Floor(ax);
        var z = (int)MathF.Floor(az);
        var endX = (int)MathF.Floor(bx);
        var endZ = (int)MathF.Floor(bz);
        if (!Walkable(x, z)) return false;
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var deltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var deltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var maxX = dx != 0 ? (stepX > 0 ? x + 1 - ax : ax - x) * deltaX : float.PositiveInfinity;
        var maxZ = dz != 0 ? (stepZ > 0 ? z + 1 - az : az - z) * deltaZ : float.PositiveInfinity;
        var guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(maxX - maxZ) < 1e-6f)
            {
                if (!Walkable(x + stepX, z) || !Walkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
            }
            else if (maxX < maxZ)
            {
                x += stepX;
                maxX += deltaX;
            }
            else
            {
                z += stepZ;
                maxZ += deltaZ;
            }

            if (!Walkable(x, z)) return false;

            // Rounding can leave the walk one cell short of or beside the end cell: once the segment is
            // used up, stop here and let the end cell decide.
            if (maxX > 1f && maxZ > 1f) break;
        }

        return Walkable(endX, endZ);
    }

    /// <summary>The first cell of row <paramref name="z"/> past <paramref name="fromX"/> (going by
    /// <paramref name="dir"/>, ±1) where a straight walk along the row stops: the x of the goal column
    /// <paramref name="goalX"/> (or -1 for none), or of a cell with a neighbour across the row that is open
    /// while the one behind it is closed; -1 when a closed cell comes first.</summary>
    public int ScanRow(int z, int fromX, int dir, int goalX) => Scan(_rowBits, _rowWords, Width, z, fromX, dir, goalX);

    /// <summary>The same along column <paramref name="x"/>, by z.</summary>
    public int ScanColumn(int x, int fromZ, int dir, int goalZ) => Scan(_columnBits, _columnWords, Depth, x, fromZ, dir, goalZ);

    // Walkable cells as bits, 64 to a word: one line of words per row (bit = x) and per column (bit = z),
    // each set with an empty line before the first and after the last, so a scan reads its neighbours'
    // lines without a bounds test and handles a whole word of cells at once.
    private ulong[] _rowBits = [];
    private int[] _rowRanks = [];
    private ulong[] _columnBits = [];
    private int _rowWords;
    private int _columnWords;

    private void RankRows()
    {
        _rowRanks = new int[_rowBits.Length];
        var before = 0;
        for (var i = 0; i < _rowBits.Length; i++)
        {
            _rowRanks[i] = before;
            before += BitOperations.PopCount(_rowBits[i]);
        }
    }

    /// <summary>The place of walkable cell (<paramref name="x"/>, <paramref name="z"/>) among the walkable
    /// cells, row by row: 0 to <see cref="WalkableCells"/> − 1.</summary>
    public int Rank(int x, int z)
    {
        var word = ((z + 1) * _rowWords) + (x >> 6);
        return _rowRanks[word] + BitOperations.PopCount(_rowBits[word] & ((1UL << (x & 63)) - 1UL));
    }

    private static int Scan(ulong[] bits, int words, int length, int line, int from, int dir, int goal)
    {
        var cur = (line + 1) * words;
        var after = cur + words;
        var before = cur - words;
        if (dir > 0)
        {
            var pos = from + 1;
            if (pos >= length) return -1;
            var wi = pos >> 6;
            var mask = ~0UL << (pos & 63);
            while (true)
            {
                var c = bits[cur + wi];
                var a = bits[after + wi];
                var b = bits[before + wi];
                // Bit i of the shifted words is the cell one step back along the line.
                var aBack = (a << 1) | (wi > 0 ? bits[after + wi - 1] >> 63 : 0UL);
                var bBack = (b << 1) | (wi > 0 ? bits[before + wi - 1] >> 63 : 0UL);
                var stop = ~c | (a & ~aBack) | (b & ~bBack);
                if (goal >= 0 && (goal >> 6) == wi) stop |= 1UL << (goal & 63);
                stop &= mask;
                if (stop != 0)
                {
                    var bit = BitOperations.TrailingZeroCount(stop);
                    return ((c >> bit) & 1UL) != 0 ? (wi << 6) + bit : -1;
                }

                if (++wi >= words) return -1;
                mask = ~0UL;
            }
        }
        else
        {
            var pos = from - 1;
            if (pos < 0) return -1;
            var wi = pos >> 6;
            var mask = ~0UL >> (63 - (pos & 63));
            while (true)
            {
                var c = bits[cur + wi];
                var a = bits[after + wi];
                var b = bits[before + wi];
                var aBack = (a >> 1) | (wi + 1 < words ? bits[after + wi + 1] << 63 : 0UL);
                var bBack = (b >> 1) | (wi + 1 < words ? bits[before + wi + 1] << 63 : 0UL);
                var stop = ~c | (a & ~aBack) | (b & ~bBack);
                if (goal >= 0 && (goal >> 6) == wi) stop |= 1UL << (goal & 63);
                stop &= mask;
                if (stop != 0)
                {
                    var bit = 63 - BitOperations.LeadingZeroCount(stop);
                    return ((c >> bit) & 1UL) != 0 ? (wi << 6) + bit : -1;
                }

                if (--wi < 0) return -1;
                mask = ~0UL;
            }
        }
    }

    private void Raster<TMark>(in Footprint f, float grow, ref TMark mark)
        where TMark : struct, ICellMark
    {
        var e = f.Extent(grow);
        var x0 = Math.Max(0, CellX(f.Centre.X - e.X));
        var x1 = Math.Min(Width - 1, CellX(f.Centre.X + e.X));
        var z0 = Math.Max(0, CellZ(f.Centre.Y - e.Y));
        var z1 = Math.Min(Depth - 1, CellZ(f.Centre.Y + e.Y));
        for (var z = z0; z <= z1; z++)
        {
            // The cell's centre as Centre() gives it, without dividing the cell number back into x and z.
            var centreZ = OriginZ + ((z + 0.5f) * CellSize);
            var row = z * Width;
            for (var x = x0; x <= x1; x++)
            {
                if (f.Contains(new Vector2(OriginX + ((x + 0.5f) * CellSize), centreZ), grow)) mark.Mark(x + row);
            }
        }
    }

    /// <summary>Sets the walkable bits (every open cell is walkable), then gives each connected patch of
    /// open ground its region number in one pass over the grid in row order, and keeps each walkable
    /// cell's region and ground height by its rank: nothing grid-sized but the two arrays it is given.</summary>
    private void LabelRegions(byte[] state, float[] groundY)
    {
        _rowWords = (Width + 63) >> 6;
        _columnWords = (Depth + 63) >> 6;
        _rowBits = new ulong[(Depth + 2) * _rowWords];
        _columnBits = new ulong[(Width + 2) * _columnWords];
        for (var z = 0; z < Depth; z++)
        {
            var bitsRow = (z + 1) * _rowWords;
            for (var x = 0; x < Width; x++)
            {
                if (state[x + (z * Width)] != Open) continue;
                _rowBits[bitsRow + (x >> 6)] |= 1UL << (x & 63);
                _columnBits[((x + 1) * _columnWords) + (z >> 6)] |= 1UL << (z & 63);
                WalkableCells++;
            }
        }

        RankRows();
        _region = new int[WalkableCells];
        _groundY = new float[WalkableCells];
        // A flood never holds more cells than there are walkable ones.
        var queue = new int[WalkableCells];
        var region = 0;
        var head = 0;
        var tail = 0;
        var rank = 0;
        for (var cell = 0; cell < CellCount; cell++)
        {
            switch (state[cell])
            {
                case OffGround:
                case Closed:
                    continue;
                case Open:
                    Flood(cell);
                    break;
            }

            // Cells in row order are the walkable cells in rank order.
            _groundY[rank++] = groundY[cell];
        }

        void Flood(int start)
        {
            head = 0;
            tail = 0;
            Visit(start);
            while (head < tail)
            {
                var c = queue[head++];
                var x = c % Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (c >= Width) Visit(c - Width);
                if (c < CellCount - Width) Visit(c + Width);
            }

            region++;
        }

        void Visit(int n)
        {
            if (state[n] != Open) return;
            state[n] = Labelled;
            _region[Rank(n % Width, n / Width)] = region;
            queue[tail++] = n;
        }
    }
}
