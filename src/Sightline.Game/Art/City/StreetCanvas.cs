using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.Effects;

namespace Sightline.Game.Art.City;

/// <summary>
/// What a street is drawn on: its root object, materials and block batches, and the helpers that lay
/// roads, pavements, buildings and the invisible parts mission play needs (colliders, walkable areas,
/// obstacles, spawn points). Street plans call these; nothing here knows which city it is.
/// </summary>
public sealed class StreetCanvas
{
    /// <summary>Height of the pavement above the road.</summary>
    public const float Kerb = 0.15f;

    private readonly List<BlockBatch> _blocks = [];
    private readonly int _shootable;

    public StreetCanvas(Runtime runtime, string name, CityMaterials materials, int seed)
    {
        Runtime = runtime;
        Materials = materials;
        Random = new Random(seed);
        Root = new GameObject(runtime, name);
        Geometry = Child("Geometry");
        Colliders = Child("Colliders");
        Walkways = Child("Walkways");
        Obstacles = Child("Obstacles");
        SpawnPoints = Child("SpawnPoints");
        Traffic = Child("Traffic");
        _shootable = runtime.Layers.NameToLayer("Shootable");
        Cars = new CarBuilder(materials);
    }

    public Runtime Runtime { get; }

    public CityMaterials Materials { get; }

    /// <summary>Seeded per city, so a street looks the same every time it is built.</summary>
    public Random Random { get; }

    public GameObject Root { get; }

    public Transform Geometry { get; }

    public Transform Colliders { get; }

    public Transform Walkways { get; }

    public Transform Obstacles { get; }

    public Transform SpawnPoints { get; }

    public Transform Traffic { get; }

    public CarBuilder Cars { get; }

    public BlockBatch Block(string name)
    {
        var b = new BlockBatch(name);
        _blocks.Add(b);
        return b;
    }

    /// <summary>Turns every block's gathered geometry into its static renderers.</summary>
    public void EmitBlocks()
    {
        foreach (var b in _blocks) b.Emit(Runtime, Geometry);
        _blocks.Clear();
    }

    // ---- ground ---------------------------------------------------------------------------------

    /// <summary>A horizontal surface at height y, its texture tiled every <paramref name="tile"/> metres.</summary>
    public void Flat(BlockBatch b, Material m, float x0, float x1, float z0, float z1, float y, float tile, Color? tint = null)
    {
        var uv = new Vector2(1f / tile, 1f / tile);
        b[m].Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY, tint ?? Color.White, uv, new Vector2(x0 / tile, -z0 / tile));
    }

    public void Road(BlockBatch b, float x0, float x1, float z0, float z1) => Flat(b, Materials.Road, x0, x1, z0, z1, 0f, 6f);

    /// <summary>A line of paint along Z at <paramref name="x"/>; dashed with 3 m strokes and 6 m gaps.</summary>
    public void LineAlongZ(BlockBatch b, float x, float z0, float z1, bool dashed, Color? color = null, float width = 0.15f)
    {
        var c = color ?? Color.White;
        if (!dashed)
        {
            Flat(b, Materials.Marking, x - (width / 2), x + (width / 2), z0, z1, 0.012f, 1f, c);
            return;
        }

        for (var z = z0; z < z1; z += 9f) Flat(b, Materials.Marking, x - (width / 2), x + (width / 2), z, MathF.Min(z + 3f, z1), 0.012f, 1f, c);
    }

    public void LineAlongX(BlockBatch b, float z, float x0, float x1, bool dashed, Color? color = null, float width = 0.15f)
    {
        var c = color ?? Color.White;
        if (!dashed)
        {
            Flat(b, Materials.Marking, x0, x1, z - (width / 2), z + (width / 2), 0.012f, 1f, c);
            return;
        }

        for (var x = x0; x < x1; x += 9f) Flat(b, Materials.Marking, x, MathF.Min(x + 3f, x1), z - (width / 2), z + (width / 2), 0.012f, 1f, c);
    }

    /// <summary>A zebra crossing over a road running along Z, from kerb <paramref name="x0"/> to
    /// <paramref name="x1"/>, centred on <paramref name="z"/>; people may walk on it.</summary>
    public void ZebraAcrossZ(BlockBatch b, float x0, float x1, float z, float depth = 4f)
    {
        for (var x = x0 + 0.3f; x + 0.5f <= x1 - 0.2f; x += 1f) Flat(b, Materials.Marking, x, x + 0.5f, z - (depth / 2), z + (depth / 2), 0.012f, 1f);
        LineAlongX(b, z - (depth / 2) - 1.2f, x0, x1, false, null, 0.3f);
        LineAlongX(b, z + (depth / 2) + 1.2f, x0, x1, false, null, 0.3f);
        Walkable((x0 + x1) / 2, 0f, z, x1 - x0, depth);
    }

    /// <summary>A crossing over a road running along X.</summary>
    public void ZebraAcrossX(BlockBatch b, float z0, float z1, float x, float depth = 4f)
    {
        for (var z = z0 + 0.3f; z + 0.5f <= z1 - 0.2f; z += 1f) Flat(b, Materials.Marking, x - (depth / 2), x + (depth / 2), z, z + 0.5f, 0.012f, 1f);
        Walkable(x, 0f, (z0 + z1) / 2, depth, z1 - z0);
    }

    /// <summary>A raised pavement with a stone kerb on its open edges; walkable.</summary>
    public void Pavement(BlockBatch b, float x0, float x1, float z0, float z1, PavementEdges kerbs, Material? surface = null, bool walkable = true)
    {
        Flat(b, surface ?? Materials.Pavement, x0, x1, z0, z1, Kerb, 2f);
        var s = b[Materials.Stone];
        const float t = 0.2f;
        if (kerbs.HasFlag(PavementEdges.West)) s.Box(new(x0, 0, z0), new(x0 + t, Kerb + 0.01f, z1), Color.White, Vector2.One, BoxFaces.Bottom);
        if (kerbs.HasFlag(PavementEdges.East)) s.Box(new(x1 - t, 0, z0), new(x1, Kerb + 0.01f, z1), Color.White, Vector2.One, BoxFaces.Bottom);
        if (kerbs.HasFlag(PavementEdges.South)) s.Box(new(x0, 0, z0), new(x1, Kerb + 0.01f, z0 + t), Color.White, Vector2.One, BoxFaces.Bottom);
        if (kerbs.HasFlag(PavementEdges.North)) s.Box(new(x0, 0, z1 - t), new(x1, Kerb + 0.01f, z1), Color.White, Vector2.One, BoxFaces.Bottom);
        if (walkable) Walkable((x0 + x1) / 2, Kerb, (z0 + z1) / 2, x1 - x0, z1 - z0);
        Solid("Pavement", new(x0, -0.5f, z0), new(x1, Kerb, z1));
    }

    // ---- mission-play objects ----------------------------------------------------------------

    public GameObject Walkable(float x, float y, float z, float sizeX, float sizeZ)
    {
        var o = new GameObject(Runtime, "Walkable", Walkways);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        o.AddComponent<WalkableArea>().Size = new Vector2(sizeX, sizeZ);
        return o;
    }

    public GameObject Obstacle(string name, float x, float z, float sizeX, float sizeZ, float yaw = 0f)
    {
        var o = new GameObject(Runtime, name, Obstacles);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        o.AddComponent<NavObstacle>().Size = new Vector2(sizeX, sizeZ);
        return o;
    }

    /// <summary>A shootable box (walls stop bullets), optionally tagged.</summary>
    public GameObject Solid(string name, Vector3 min, Vector3 max, string? tag = null)
    {
        var o = new GameObject(Runtime, name, Colliders) { Layer = _shootable };
        if (tag is not null) o.Tag = tag;
        var centre = (min + max) / 2;
        o.Transform.LocalPosition = new Vector3(centre.X, min.Y, centre.Z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.Center = new Vector3(0, (max.Y - min.Y) / 2, 0);
        return o;
    }

    /// <summary>A shootable box that stands for a surface other than stone (a bullet landing in it throws
    /// up what that surface does).</summary>
    public GameObject Surface(string name, Vector3 min, Vector3 max, SurfaceKind kind)
    {
        var o = Solid(name, min, max);
        o.AddComponent<ImpactSurface>().Kind = kind;
        return o;
    }

    /// <summary>West of this x the street ends in water (the ground is laid only east of it).</summary>
    public float? WaterEdgeX { get; set; }

    /// <summary>The ground under the whole street at road level, so a shot into the road lands somewhere.</summary>
    public void Ground(float x0, float x1, float z0, float z1)
    {
        if (WaterEdgeX is { } edge) x0 = MathF.Max(x0, edge);
        if (x1 > x0) Solid("Ground", new(x0, -2f, z0), new(x1, 0f, z1));
    }

    /// <summary>A tree's crown, drawn solid, stops bullets: a capsule as wide and tall as its ball of leaves.</summary>
    public void Crown(Vector3 centre, Vector3 radii)
    {
        var o = new GameObject(Runtime, "TreeCrown", Colliders) { Layer = _shootable };
        o.Transform.LocalPosition = centre;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = MathF.Max(radii.X, radii.Z);
        capsule.Height = MathF.Max(2f * radii.Y, 2f * capsule.Radius);
        o.AddComponent<ImpactSurface>().Kind = SurfaceKind.Foliage;
    }

    /// <summary>A point where bystanders appear and walk to ("Spawn"), or where one stands at the start
    /// of a mission ("InitialS").</summary>
    public GameObject Spawn(float x, float z, bool initial, float y = Kerb)
    {
        var o = new GameObject(Runtime, initial ? "InitialSpawn" : "Spawn", SpawnPoints) { Tag = initial ? "InitialS" : "Spawn" };
        o.Transform.LocalPosition = new Vector3(x, y, z);
        return o;
    }

    // ---- buildings -----------------------------------------------------------------------------

    /// <summary>A building with its façades, roof, collider and footprint obstacle.</summary>
    public void Building(BlockBatch b, BuildingSpec s)
    {
        var facade = b[Materials.Facade(s.Style)];
        var wallTop = Kerb + s.WallHeight;
        var baseY = Kerb;
        // Each side seen from outside: from its left corner to its right corner.
        (Vector2 From, Vector2 To, Vector3 Out)[] sides =
        [
            (new(s.X0, s.Z0), new(s.X1, s.Z0), -Vector3.UnitZ),
            (new(s.X1, s.Z0), new(s.X1, s.Z1), Vector3.UnitX),
            (new(s.X1, s.Z1), new(s.X0, s.Z1), Vector3.UnitZ),
            (new(s.X0, s.Z1), new(s.X0, s.Z0), -Vector3.UnitX),
        ];
        var streetSide = s.ShopSide ?? (MathF.Abs(s.X0 - s.StreetX) < MathF.Abs(s.X1 - s.StreetX) ? 3 : 1);
        var bayU = Random.Next(CityTextures.FacadeBays);
        var floorV = Random.Next(CityTextures.FacadeFloors);
        for (var i = 0; i < sides.Length; i++)
        {
            var (from, to, outward) = sides[i];
            var width = Vector2.Distance(from, to);
            var bays = Math.Max(1, (int)MathF.Round(width / (s.Style == FacadeStyle.Glass ? 2.4f : 3.3f)));
            var u1 = bays / (float)CityTextures.FacadeBays;
            var u0 = (bayU + (i * 3)) / (float)CityTextures.FacadeBays;
            var upperStart = s.Shops && i == streetSide ? s.GroundHeight : 0f;
            var floors = (s.WallHeight - upperStart) / s.FloorHeight;
            var v0 = floorV / (float)CityTextures.FacadeFloors;
            Vector3 P(Vector2 p, float y) => new(p.X, y, p.Y);
            facade.Quad(P(from, baseY + upperStart), P(from, wallTop), P(to, wallTop), P(to, baseY + upperStart), outward, s.Tint,
                new Vector2(u0, v0), new Vector2(u0, v0 - (floors / CityTextures.FacadeFloors)), new Vector2(u0 + u1, v0 - (floors / CityTextures.FacadeFloors)), new Vector2(u0 + u1, v0));
            if (upperStart > 0f)
            {
                var shopBays = Math.Max(1, (int)MathF.Round(width / 4.5f));
                var su0 = Random.Next(CityTextures.ShopBays) / (float)CityTextures.ShopBays;
                b[Materials.Shopfront].Quad(P(from, baseY), P(from, baseY + upperStart), P(to, baseY + upperStart), P(to, baseY), outward, Color.White,
                    new Vector2(su0, 1f), new Vector2(su0, 0f), new Vector2(su0 + (shopBays / (float)CityTextures.ShopBays), 0f), new Vector2(su0 + (shopBays / (float)CityTextures.ShopBays), 1f));
                // A stone band over the shops.
                var bandLow = P(from, baseY + upperStart - 0.1f);
                var bandHigh = P(to, baseY + upperStart + 0.25f) + (outward * 0.15f);
                b[Materials.Stone].Box(Vector3.Min(bandLow, bandHigh), Vector3.Max(bandLow, bandHigh), Color.White, Vector2.One, BoxFaces.Bottom);
            }
        }

        var stone = b[Materials.Stone];
        if (s.Roof == RoofKind.Gable)
        {
            // A cornice under the eaves, then the tiles.
            stone.Box(new(s.X0 - 0.15f, wallTop - 0.35f, s.Z0 - 0.15f), new(s.X1 + 0.15f, wallTop, s.Z1 + 0.15f), s.Tint * 0.95f, Vector2.One, BoxFaces.Bottom);
            var rise = MathF.Min(s.X1 - s.X0, 10f) * 0.38f;
            b[Materials.RoofTile].GableRoof(new(s.X0, s.Z0), new(s.X1, s.Z1), wallTop, rise, ridgeAlongX: false, s.RoofTint, s.Tint);
            if (Random.NextDouble() < 0.6)
            {
                var cx = s.X0 + ((s.X1 - s.X0) * (0.3f + (0.4f * (float)Random.NextDouble())));
                var cz = s.Z0 + ((s.Z1 - s.Z0) * (0.2f + (0.6f * (float)Random.NextDouble())));
                stone.Box(new(cx - 0.4f, wallTop, cz - 0.5f), new(cx + 0.4f, wallTop + rise + 0.8f, cz + 0.5f), s.Tint * 0.8f, Vector2.One, BoxFaces.Bottom);
            }
        }
        else
        {
            Flat(b, Materials.Roof, s.X0, s.X1, s.Z0, s.Z1, wallTop - 0.01f, 4f);
            const float t = 0.3f;
            const float h = 0.6f;
            var coping = s.Style is FacadeStyle.Brick ? new Color(0.75f, 0.72f, 0.66f) : Color.White;
            stone.Box(new(s.X0, wallTop - 0.02f, s.Z0), new(s.X1, wallTop + h, s.Z0 + t), coping, Vector2.One, BoxFaces.Bottom);
            stone.Box(new(s.X0, wallTop - 0.02f, s.Z1 - t), new(s.X1, wallTop + h, s.Z1), coping, Vector2.One, BoxFaces.Bottom);
            stone.Box(new(s.X0, wallTop - 0.02f, s.Z0 + t), new(s.X0 + t, wallTop + h, s.Z1 - t), coping, Vector2.One, BoxFaces.Bottom);
            stone.Box(new(s.X1 - t, wallTop - 0.02f, s.Z0 + t), new(s.X1, wallTop + h, s.Z1 - t), coping, Vector2.One, BoxFaces.Bottom);
            var units = 1 + Random.Next(3);
            for (var i = 0; i < units; i++)
            {
                var w = 1.5f + (2.5f * (float)Random.NextDouble());
                var d = 1.5f + (2f * (float)Random.NextDouble());
                var cx = s.X0 + 1.5f + ((s.X1 - s.X0 - 3f - w) * (float)Random.NextDouble());
                var cz = s.Z0 + 1.5f + ((s.Z1 - s.Z0 - 3f - d) * (float)Random.NextDouble());
                if (s.X1 - s.X0 < w + 3f || s.Z1 - s.Z0 < d + 3f) break;
                var box = i == 0 ? new Color(0.62f, 0.62f, 0.6f) : new Color(0.5f, 0.52f, 0.53f);
                stone.Box(new(cx, wallTop, cz), new(cx + w, wallTop + 1.2f + (1.8f * (float)Random.NextDouble()), cz + d), box, Vector2.One, BoxFaces.Bottom);
            }
        }

        var top = wallTop + (s.Roof == RoofKind.Gable ? MathF.Min(s.X1 - s.X0, 10f) * 0.38f : 0.6f);
        Solid("Building", new(s.X0, 0, s.Z0), new(s.X1, top, s.Z1));
        Obstacle("Building", (s.X0 + s.X1) / 2, (s.Z0 + s.Z1) / 2, s.X1 - s.X0, s.Z1 - s.Z0);
    }

    /// <summary>A row of buildings along Z from <paramref name="z0"/> to <paramref name="z1"/>, between
    /// x0 and x1, with widths drawn from <paramref name="minWidth"/>..<paramref name="maxWidth"/>.</summary>
    public void Row(BlockBatch b, float x0, float x1, float z0, float z1, float minWidth, float maxWidth, Func<float, float, BuildingSpec> make)
    {
        var z = z0;
        while (z < z1 - 0.01f)
        {
            var w = minWidth + ((maxWidth - minWidth) * (float)Random.NextDouble());
            if (z1 - (z + w) < minWidth) w = z1 - z;
            Building(b, make(z, z + w) with { X0 = x0, X1 = x1 });
            z += w;
        }
    }

    /// <summary>A row of buildings along X, fronting a street to the south (their shops face -Z).</summary>
    public void RowAlongX(BlockBatch b, float z0, float z1, float x0, float x1, float minWidth, float maxWidth, Func<float, float, BuildingSpec> make)
    {
        var x = x0;
        while (x < x1 - 0.01f)
        {
            var w = minWidth + ((maxWidth - minWidth) * (float)Random.NextDouble());
            if (x1 - (x + w) < minWidth) w = x1 - x;
            Building(b, make(x, x + w) with { Z0 = z0, Z1 = z1, ShopSide = 0 });
            x += w;
        }
    }

    private Transform Child(string name) => new GameObject(Runtime, name, Root.Transform).Transform;
}

/// <summary>Edges of a pavement that get a kerb.</summary>
[Flags]
public enum PavementEdges
{
    None = 0,
    West = 1,
    East = 2,
    South = 4,
    North = 8,
    All = 15,
}
