using System.Numerics;
using Sightline.Engine.Rendering;
using EngineColor = Sightline.Engine.Rendering.Color;

namespace Sightline.Desktop.Scene3D;

/// <summary>How much of each batch a camera needs, by how close it stands to a vantage point.</summary>
internal enum VantageReach
{
    /// <summary>Away from every vantage: the whole batch.</summary>
    Everything,

    /// <summary>Within the vantage radius: the triangles facing some eye there.</summary>
    Facing,

    /// <summary>At the post itself: the triangles that are not hidden behind other static geometry.</summary>
    Unhidden,
}

/// <summary>One merged piece of static geometry: the triangles of one material in one cell of the ground
/// grid, in world space, with their bounds, laid out in <see cref="Tiles"/>: squares of the cell, nearest
/// the vantage points first, each a run of the mesh's triangles.</summary>
internal sealed record StaticBatch(Material Material, Mesh Mesh, Vector3 Min, Vector3 Max, StaticTile[] Tiles)
{
    public Vector3 Centre { get; } = (Min + Max) * 0.5f;

    public float Radius { get; } = (Max - Min).Length() * 0.5f;

    /// <summary>Distance from <paramref name="point"/> to the nearest point of the bounds (0 inside).</summary>
    public float DistanceTo(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, Min, Max));
}

/// <summary>The triangles of a batch within one square of its cell: <see cref="Count"/> of them from
/// triangle <see cref="First"/> on, within the bounds <see cref="Min"/> to <see cref="Max"/>. The first
/// <see cref="Unhidden"/> are those an eye at the scene's vantage points may see past the rest of the
/// static world, nearest first; the first <see cref="Facing"/> those facing some eye within the vantage
/// radius; the rest face away from all of them and only other cameras need them.</summary>
internal readonly record struct StaticTile(int First, int Count, int Facing, int Unhidden, Vector3 Min, Vector3 Max)
{
    /// <summary>How many of the tile's leading triangles a camera with this reach draws.</summary>
    public int TrianglesFor(VantageReach reach) => reach switch
    {
        VantageReach.Unhidden => Unhidden,
        VantageReach.Facing => Facing,
        _ => Count,
    };
}

/// <summary>
/// Geometry that never moves, merged per material and per cell of a ground grid (split where a mesh would
/// pass 16-bit indices). A street of hundreds of façades, kerbs and lamps draws in a few dozen calls, and
/// the cells let the renderer skip what the camera cannot see and draw near geometry first, so the
/// depth test throws away hidden pixels before they are shaded. Triangles go to the cell of their centre;
/// a cell's bounds hold all of its triangles. Rebuilt when the set of static renderers changes.
/// When the scene names vantage points (<see cref="RenderSettings.Vantages"/>), each batch's triangles
/// are reordered: those that face some vantage come first, nearest to it first, so a camera there draws
/// front to back and stops before the ones facing away, which it could never see (the graphics library
/// would throw them away only after transforming them). Ahead of those come the triangles an eye at the
/// post itself may see past the other static geometry (<see cref="VantageOcclusion"/>): a camera standing
/// there stops after them, which spares the rasteriser the blocks hidden behind the street's first row.
/// Cameras elsewhere draw the whole batch. Within a batch the triangles go by tiles, squares of
/// <see cref="TileSize"/>, each in the order above: a camera draws a batch in one call, the tiles it can
/// see as ranges of one index buffer, so a narrow view (the scope, the target's picture, the bullet's
/// ride) hands the library only the few tiles in front of it rather than every triangle of a wide cell.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>Edge of a grid cell in metres. Every cell costs a draw per surface kind, and the software
    /// renderer pays for each call about what it pays for a hundred triangles, so cells are a few blocks
    /// wide: a long street still splits into near and far parts to sort and cull.</summary>
    public const float CellSize = 128f;

    /// <summary>Edge of a tile in metres: a cell holds sixteen, about a building's frontage each way.</summary>
    public const float TileSize = 16f;

    /// <summary>How far from a post an eye may be and still need no more than what the post sees past
    /// the static world: the sniper's cameras turn about the post itself, so only a rounding error.</summary>
    public const float OcclusionRadius = 0.05f;

    private const int MaxVertices = 60_000;
    private readonly List<StaticBatch> _batches = [];
    private readonly List<Mesh> _retired = [];
    private int _signature = int.MinValue;
    private Vector3[] _vantages = [];
    private float _vantageRadius;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>The most tiles any batch has.</summary>
    public int MostTiles { get; private set; }

    /// <summary>How much of each batch a camera at <paramref name="eye"/> needs.</summary>
    public VantageReach Reach(Vector3 eye)
    {
        var reach = VantageReach.Everything;
        foreach (var v in _vantages)
        {
            var d2 = Vector3.DistanceSquared(v, eye);
            if (d2 <= OcclusionRadius * OcclusionRadius) return VantageReach.Unhidden;
            if (d2 <= _vantageRadius * _vantageRadius) reach = VantageReach.Facing;
        }

        return reach;
    }

    /// <summary>Rebuilds the batches if the static renderers differ from last time; returns the meshes
    /// that are no longer used so their GPU copies can be released (a list reused from call to call).</summary>
    public IReadOnlyList<Mesh> Update(List<MeshRenderer> statics, int sceneLoads, RenderSettings settings)
    {
        var signature = HashCode.Combine(sceneLoads, statics.Count, ColourSignature(statics), VantageSignature(settings));
        _retired.Clear();
        if (signature == _signature) return _retired;
        _signature = signature;
        foreach (var b in _batches) _retired.Add(b.Mesh);
        _batches.Clear();
        MostTiles = 0;
        _vantages = [.. settings.Vantages];
        _vantageRadius = MathF.Max(settings.VantageRadius, 0f);
        var built = new List<(Material Surface, CellBuilder Cell)>();

        foreach (var group in statics.Where(r => r.Mesh is not null && r.Material is not null).GroupBy(r => new SurfaceKey(r.Material!)))
        {
            var surface = group.Key.ToMaterial();
            var anyColors = group.Any(r => r.Mesh!.Colors.Length > 0 || r.Material!.Color != EngineColor.White);
            var cells = new Dictionary<(int X, int Z), CellBuilder>();
            foreach (var renderer in group)
            {
                var mesh = renderer.Mesh!;
                var world = renderer.Transform.LocalToWorldMatrix;
                Matrix4x4.Invert(world, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var n = mesh.Vertices.Length;
                var positions = new Vector3[n];
                var normals = new Vector3[n];
                for (var i = 0; i < n; i++)
                {
                    positions[i] = Vector3.Transform(mesh.Vertices[i], world);
                    var normal = mesh.Normals.Length == n ? mesh.Normals[i] : Vector3.UnitY;
                    normals[i] = Vector3.Normalize(Vector3.TransformNormal(normal, normalMatrix));
                }

                var source = new Source(positions, normals, Tints(mesh, renderer.Material!.Color), mesh.Uvs.Length == n ? mesh.Uvs : null);
                var idx = mesh.Indices;
                for (var t = 0; t + 2 < idx.Length; t += 3)
                {
                    var centre = (positions[idx[t]] + positions[idx[t + 1]] + positions[idx[t + 2]]) / 3f;
                    var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
                    if (!cells.TryGetValue(key, out var cell) || cell.VertexCount + 3 > MaxVertices)
                    {
                        cells[key] = cell = new CellBuilder(anyColors, surface.Shading != Shading.Transparent);
                        built.Add((surface, cell));
                    }

                    cell.Add(source, idx[t], idx[t + 1], idx[t + 2]);
                }
            }
        }

        var unhidden = Unhidden(built);
        var at = 0;
        foreach (var (surface, cell) in built)
        {
            var triangles = cell.TriangleCount;
            Flush(surface, cell, unhidden.AsSpan(at, triangles));
            at += triangles;
        }

        return _retired;
    }

    /// <summary>Which triangles of all the cells, in order, the posts may see past the rest (every
    /// triangle when there are no posts).</summary>
    private bool[] Unhidden(List<(Material Surface, CellBuilder Cell)> built)
    {
        if (_vantages.Length == 0)
        {
            var all = new bool[built.Sum(b => b.Cell.TriangleCount)];
            Array.Fill(all, true);
            return all;
        }

        var corners = new List<Vector3>();
        var occludes = new List<bool>();
        foreach (var (_, cell) in built) cell.Corners(corners, occludes);
        return VantageOcclusion.Visible(corners.ToArray(), occludes.ToArray(), _vantages);
    }

    /// <summary>The material's colour times each vertex colour, or null when both are plain white.</summary>
    private static EngineColor[]? Tints(Mesh mesh, EngineColor color)
    {
        var n = mesh.Vertices.Length;
        var own = mesh.Colors.Length == n;
        if (!own && color == EngineColor.White) return null;
        var tints = new EngineColor[n];
        for (var i = 0; i < n; i++)
        {
            var c = own ? mesh.Colors[i] : EngineColor.White;
            tints[i] = new EngineColor(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A);
        }

        return tints;
    }

    /// <summary>Materials are shared and may be recoloured while a scene runs; a new colour rebuilds.</summary>
    private static int ColourSignature(List<MeshRenderer> statics)
    {
        var hash = 0;
        Material? last = null;
        foreach (var r in statics)
        {
            if (r.Material is not { } m || ReferenceEquals(m, last)) continue;
            last = m;
            hash = HashCode.Combine(hash, m.Color);
        }

        return hash;
    }

    private static int VantageSignature(RenderSettings settings)
    {
        var hash = HashCode.Combine(settings.VantageRadius, settings.Vantages.Count);
        foreach (var v in settings.Vantages) hash = HashCode.Combine(hash, v);
        return hash;
    }

    private void Flush(Material material, CellBuilder cell, ReadOnlySpan<bool> unhidden)
    {
        if (cell.VertexCount == 0) return;
        var mesh = new Mesh($"static:{material.Name}:{_batches.Count}");
        var tiles = cell.MoveTo(mesh, _vantages, _vantageRadius, unhidden);
        MostTiles = Math.Max(MostTiles, tiles.Length);
        _batches.Add(new StaticBatch(material, mesh, mesh.BoundsMin, mesh.BoundsMax, tiles));
    }

    /// <summary>What decides how a surface is drawn apart from its colour, which goes into the vertices,
    /// so every plain lit material of a cell (stone, bark, leaves, paint, ...) shares one draw.</summary>
    private readonly record struct SurfaceKey(Shading Shading, Texture? Texture, float TextureScale, EngineColor Emission)
    {
        public SurfaceKey(Material m)
            : this(m.Shading, m.Texture, m.Texture is null ? 1f : m.TextureScale, m.Emission)
        {
        }

        public Material ToMaterial() => new($"static/{Shading}/{Texture?.Name ?? "plain"}")
        {
            Shading = Shading,
            Texture = Texture,
            TextureScale = TextureScale,
            Emission = Emission,
        };
    }

    private sealed record Source(Vector3[] Positions, Vector3[] Normals, EngineColor[]? Colors, Vector2[]? Uvs);

    /// <summary>Collects one cell's triangles, sharing the vertices a source mesh shares.</summary>
    private sealed class CellBuilder(bool colors, bool opaque)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<EngineColor> _colors = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];
        private readonly Dictionary<int, int> _remap = [];
        private Source? _source;

        public int VertexCount => _positions.Count;

        public int TriangleCount => _indices.Count / 3;

        /// <summary>Adds the corners of each triangle, and whether it hides what lies behind it.</summary>
        public void Corners(List<Vector3> corners, List<bool> occludes)
        {
            foreach (var i in _indices) corners.Add(_positions[i]);
            for (var t = 0; t < TriangleCount; t++) occludes.Add(opaque);
        }

        public void Add(Source source, int a, int b, int c)
        {
            if (!ReferenceEquals(source, _source))
            {
                _remap.Clear();
                _source = source;
            }

            _indices.Add(Vertex(source, a));
            _indices.Add(Vertex(source, b));
            _indices.Add(Vertex(source, c));
        }

        /// <summary>Hands the triangles to <paramref name="mesh"/> tile by tile, nearest the vantages first
        /// (in the order they were added when there are none), each in the order of
        /// <see cref="VantageOrder"/> (all of a tile facing and unhidden when there are no vantages).</summary>
        public StaticTile[] MoveTo(Mesh mesh, Vector3[] vantages, float radius, ReadOnlySpan<bool> unhidden)
        {
            var byTile = new Dictionary<(int X, int Z), List<int>>();
            var keys = new List<(int X, int Z)>();
            for (var t = 0; t < TriangleCount; t++)
            {
                var a = _positions[_indices[t * 3]];
                var b = _positions[_indices[(t * 3) + 1]];
                var c = _positions[_indices[(t * 3) + 2]];
                var centre = (a + b + c) / 3f;
                var extent = Vector3.Max(a, Vector3.Max(b, c)) - Vector3.Min(a, Vector3.Min(b, c));
                // A triangle longer than a tile (a road, a kerb along the whole block) would stretch the
                // bounds of the tile it lands in over its neighbours: those few go in a tile of their own.
                var key = MathF.Max(extent.X, extent.Z) > TileSize ? (int.MinValue, int.MinValue) : ((int)MathF.Floor(centre.X / TileSize), (int)MathF.Floor(centre.Z / TileSize));
                if (!byTile.TryGetValue(key, out var list))
                {
                    byTile[key] = list = [];
                    keys.Add(key);
                }

                list.Add(t);
            }

            var parts = new List<(float Nearest, int[] Indices, int Facing, int Unhidden, Vector3 Min, Vector3 Max)>();
            foreach (var key in keys)
            {
                var triangles = byTile[key];
                var indices = new int[triangles.Count * 3];
                var open = new bool[triangles.Count];
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (var i = 0; i < triangles.Count; i++)
                {
                    var t = triangles[i];
                    open[i] = unhidden.IsEmpty || unhidden[t];
                    for (var k = 0; k < 3; k++)
                    {
                        var v = _indices[(t * 3) + k];
                        indices[(i * 3) + k] = v;
                        min = Vector3.Min(min, _positions[v]);
                        max = Vector3.Max(max, _positions[v]);
                    }
                }

                var (facing, shown) = (triangles.Count, triangles.Count);
                var nearest = 0f;
                if (vantages.Length > 0)
                {
                    (facing, shown) = VantageOrder.Sort(_positions, indices, vantages, radius, open);
                    nearest = float.MaxValue;
                    foreach (var v in vantages) nearest = MathF.Min(nearest, Vector3.Distance(v, Vector3.Clamp(v, min, max)));
                }

                parts.Add((nearest, indices, facing, shown, min, max));
            }

            // Nearest first, so a camera at a post still meets the near tiles' walls before what they hide.
            var order = Enumerable.Range(0, parts.Count).OrderBy(i => parts[i].Nearest).ThenBy(i => i).ToArray();
            var all = new int[_indices.Count];
            var tiles = new StaticTile[parts.Count];
            var first = 0;
            for (var i = 0; i < order.Length; i++)
            {
                var part = parts[order[i]];
                part.Indices.CopyTo(all, first * 3);
                var count = part.Indices.Length / 3;
                tiles[i] = new StaticTile(first, count, part.Facing, part.Unhidden, part.Min, part.Max);
                first += count;
            }

            mesh.Set(_positions.ToArray(), all, _normals.ToArray(), colors ? _colors.ToArray() : null, _uvs.ToArray());
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
            _uvs.Clear();
            _indices.Clear();
            _remap.Clear();
            _source = null;
            return tiles;
        }

        private int Vertex(Source source, int i)
        {
            if (_remap.TryGetValue(i, out var at)) return at;
            at = _positions.Count;
            _positions.Add(source.Positions[i]);
            _normals.Add(source.Normals[i]);
            if (colors) _colors.Add(source.Colors?[i] ?? EngineColor.White);
            _uvs.Add(source.Uvs?[i] ?? Vector2.Zero);
            _remap[i] = at;
            return at;
        }
    }
}
