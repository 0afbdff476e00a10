/*
 * Lays out the harbour street on a StreetCanvas and returns where the player stands. Lay first has
 * a Corridor lay the roads and the east pavement, then calls Quay for the west side, which the
 * corridor leaves open, and afterwards adds the east buildings, the far row, spawn points and
 * traffic. Positions are in world units, with +X to the east and +Z away from the player. Sizes
 * and tints are drawn from the canvas's one random source as the work proceeds, so adding,
 * removing or moving a draw changes what is built after it.
 */
using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>
/// The harbour on a clear morning: a quay road with the water and moored boats on the west side, a
/// promenade with mooring bollards and benches, brick warehouses and tall painted houses on the east
/// side, cranes across the basin. The player stands on the harbour office's roof at the near end.
/// </summary>
public sealed class HarbourStreet : IStreetPlan
{
    private static readonly ImmutableArray<Color> HouseTints =
    [
        Color.Hex("#E9D8B8"), Color.Hex("#D98E73"), Color.Hex("#9CB7C9"), Color.Hex("#E8C86A"), Color.Hex("#C7D3C0"), Color.Hex("#F0EEE8"),
    ];

    public string Place => "Harbour";

    /// <summary>
    /// The sun vector points down and towards the water side; it is normalised because its raw
    /// length is about 0.83. The fog ends at 460, well past the closing row some 270 units from the
    /// player, so that row is hazed but not hidden.
    /// </summary>
    public RenderSettings Light() => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.65f, -0.42f, 0.3f)),
        SunColor = new Color(1f, 0.93f, 0.82f),
        Ambient = new Color(0.4f, 0.44f, 0.5f),
        SkyTop = Color.Hex("#5F9AD6"),
        SkyHorizon = Color.Hex("#E4ECF0"),
        FogColor = Color.Hex("#D3DEE6"),
        FogStart = 90f,
        FogEnd = 460f,
    };

    public VantagePoint Lay(StreetCanvas canvas)
    {
        // The west end of the cross street is pulled in from the default -160 to -20, so the road
        // stops at the quay and does not run out over the basin.
        var k = new Corridor
        {
            RoadHalf = 6f,
            Pavement = 4f,
            OpenWest = true,
            CrossWestX = -20f,
            EastSideStreets = [(70f, 80f), (150f, 160f)],
            Zebras = [40f, 120f, 200f],
        };
        k.Lay(canvas);
        var road = canvas.Block("RoadMarks");
        // Marks off the parking strip: parked cars stand at x = 5, between this line and the kerb
        // at 6.
        canvas.LineAlongZ(road, 4f, k.NearZ, k.FarZ, false);
        canvas.LineAlongZ(road, -5.6f, k.NearZ, k.FarZ, false);

        Quay(canvas, k);
        var ground = canvas.Block("Ground");
        // Lies 0.03 below the road surface so that the two do not flicker where they overlap, and
        // starts at the east kerb because the west side is water.
        canvas.Flat(ground, canvas.Materials.Ground, 6f, 400f, -150f, 500f, -0.03f, 8f);

        // East side: warehouses and painted houses, a second row behind, parked cars along the kerb.
        var blocks = k.Blocks(east: true, -40f);
        // With these side streets the blocks run from -40 to 66, 84 to 146 and 164 to 242. The
        // first is special: the office and the shed fill its near end, so its row of houses starts
        // at 14.
        for (var i = 0; i < blocks.Count; i++)
        {
            var (from, to) = blocks[i];
            var b = canvas.Block("East" + i);
            if (i == 0)
            {
                // A low shed beside the harbour office keeps the near pavement in view.
                canvas.Building(b, new BuildingSpec(k.EastFront, k.EastFront + 18f, -6f, 14f, 2, FacadeStyle.Brick, Color.White, RoofKind.Flat, true) { FloorHeight = 3.6f });
                from = 14f;
            }
            canvas.Row(b, k.EastFront, k.EastFront + 18f, from, to, 12f, 26f, (z0, z1) => EastBuilding(canvas, z0, z1));
            // The second row has 6 to 9 floors against 3 to 5 in front, so it rises above the
            // first. Row is given the depth range itself, which is why the spec's first two values
            // are 0.
            canvas.Row(b, k.EastFront + 22f, k.EastFront + 40f, from, to, 18f, 30f, (z0, z1) =>
                new BuildingSpec(0, 0, z0, z1, 6 + canvas.Random.Next(4), FacadeStyle.Plaster, HouseTints[canvas.Random.Next(HouseTints.Length)], RoofKind.Flat, false));
            // Taking 14 off in the first block undoes the changed start, so parking begins at z =
            // 0 beside the shed.
            StreetFurniture.ParkingRow(canvas, b, 5f, MathF.Max(from, 0f) - (i == 0 ? 14f : 0f), to, facingNorth: true);
            // Lamps and bollards share a spacing of 24 but start 12 apart, so they alternate: in
            // the first block lamps stand at 18 and 42, bollards at 30 and 54.
            for (var z = MathF.Max(from, 5f) + 4f; z < to - 2f; z += 24f) StreetFurniture.Lamp(canvas, b, k.EastFront - 0.6f, z, 0f);
            for (var z = MathF.Max(from, 5f) + 16f; z < to - 4f; z += 24f) StreetFurniture.Bollard(canvas, b, k.EastKerb + 0.5f, z);
        }

        // The harbour office: the tall building the player stands on.
        var office = canvas.Block("HarbourOffice");
        var building = new BuildingSpec(k.EastFront, k.EastFront + 16f, -38f, -6f, 8, FacadeStyle.Office, Color.Hex("#D9D4C8"), RoofKind.Flat, true, 0f);
        canvas.Building(office, building);
        canvas.Building(office, new BuildingSpec(k.EastFront, k.EastFront + 18f, -80f, -38f, 4, FacadeStyle.Brick, Color.White, RoofKind.Flat, false));

        // The warehouses closing the far end.
        var far = canvas.Block("FarRow");
        canvas.RowAlongX(far, k.FarKerbZ + k.Pavement, k.FarKerbZ + k.Pavement + 24f, -20f, 160f, 20f, 34f, (x0, x1) =>
            new BuildingSpec(x0, x1, 0, 0, 3 + canvas.Random.Next(3), FacadeStyle.Brick, Color.White, RoofKind.Flat, canvas.Random.NextDouble() < 0.4) { FloorHeight = 4f });

        k.Spawns(canvas, 12f, west: false);
        // The promenade is not a Corridor pavement, so its spawn points are set by hand. Every
        // third step adds a bystander: z = 39 gives 3 after the division and qualifies, then 75,
        // 111 and so on.
        for (var z = 15f; z < k.FarZ - 8f; z += 12f)
        {
            canvas.Spawn(-10.5f, z, initial: false);
            if ((int)(z / 12f) % 3 == 0) canvas.Spawn(-13.5f, z + 6f, initial: true);
        }

        // Each stop lies 5.5 short of a zebra in the direction of travel: 34.5 and 114.5 for the
        // crossings at 40 and 120 going north, 125.5 for the one at 120 going south. Move them
        // together with Zebras.
        var loop = TrafficPlanner.Loop(northX: 2f, southX: -2.2f, nearZ: -70f, eastboundZ: k.FarZ + 3f, westboundZ: k.FarZ + 9f, turnX: 120f, northStops: [34.5f, 114.5f], southStops: [125.5f], speed: 11f);
        TrafficPlanner.Cars(canvas, "Car", loop, 5, 0);

        var top = StreetCanvas.Kerb + building.WallHeight;
        // The eye is 1.6 above the office's wall top and just inside its front corner, 0.8 from
        // the street face and 0.9 from the end at z = -6. Moving the office means changing the
        // -6.9 as well.
        return new VantagePoint(new Vector3(k.EastFront + 0.8f, top + 1.6f, -6.9f), -7f, 11f, 30, 30, 10, 25);
    }

    private static BuildingSpec EastBuilding(StreetCanvas c, float z0, float z1)
    {
        // Plots wider than 20 are always brick warehouses. For them the random draw is skipped by
        // the short circuit, so plot width also affects how many numbers are used up.
        if (z1 - z0 > 20f || c.Random.NextDouble() < 0.3)
        {
            var brick = new Color(0.95f + (0.05f * (float)c.Random.NextDouble()), 0.92f, 0.9f);
            return new BuildingSpec(0, 0, z0, z1, 3 + c.Random.Next(2), FacadeStyle.Brick, brick, RoofKind.Flat, c.Random.NextDouble() < 0.5) { FloorHeight = 3.8f };
        }

        return new BuildingSpec(0, 0, z0, z1, 4 + c.Random.Next(2), FacadeStyle.Plaster, HouseTints[c.Random.Next(HouseTints.Length)], RoofKind.Gable, true)
        {
            RoofTint = c.Random.NextDouble() < 0.5 ? new Color(0.42f, 0.45f, 0.5f) : new Color(0.72f, 0.36f, 0.25f),
        };
    }

    /// <summary>The promenade, the quay wall, the water with its boats and the far shore.</summary>
    private static void Quay(StreetCanvas c, Corridor k)
    {
        var b = c.Block("Quay");
        const float edge = -18f;
        // The paving runs on past the cross street to z = 262 but is not walkable itself; the
        // separate area below covers the same width and stops at FarZ.
        c.Pavement(b, edge, -k.RoadHalf, k.NearZ, k.FarZ + k.CrossWidth + k.Pavement, PavementEdges.East, null, walkable: false);
        c.Walkable((edge - k.RoadHalf) / 2, StreetCanvas.Kerb, (k.NearZ + k.FarZ) / 2, -k.RoadHalf - edge, k.FarZ - k.NearZ);
        var stone = b[c.Materials.Stone];
        stone.Box(new(edge - 0.6f, -1.6f, k.NearZ), new(edge + 0.4f, StreetCanvas.Kerb + 0.2f, k.FarZ + 20f), new Color(0.7f, 0.68f, 0.64f));
        c.Flat(b, c.Materials.Water, -420f, edge - 0.6f, -150f, 520f, -1.2f, 12f);
        c.WaterEdgeX = edge - 0.6f;
        // The top of this volume must match the drawn water at -1.2, and its east side the drawn
        // edge, or hits on the water would not agree with what is seen.
        c.Surface("Water", new(-600f, -4f, -300f), new(edge - 0.6f, -1.2f, 900f), Effects.SurfaceKind.Water);
        // Same box as the stone wall drawn above; change both together.
        c.Solid("QuayWall", new(edge - 0.6f, -1.6f, k.NearZ), new(edge + 0.4f, StreetCanvas.Kerb + 0.2f, k.FarZ + 20f));

        for (var z = 0f; z < k.FarZ; z += 10f) StreetFurniture.Bollard(c, b, edge + 0.8f, z, StreetCanvas.Kerb);
        for (var z = 8f; z < k.FarZ; z += 25f) StreetFurniture.Lamp(c, b, -k.RoadHalf - 0.8f, z, 0f);
        for (var z = 20f; z < k.FarZ - 10f; z += 25f) StreetFurniture.Bench(c, b, -14.5f, z, facesEast: false);
        for (var z = 14f; z < k.FarZ - 10f; z += 33f) StreetFurniture.Planter(c, b, -9f, z, 1.6f);

        // A wooden pier out into the basin.
        var deck = b[c.Materials.Wood];
        deck.Box(new(-60f, -0.2f, 108f), new(edge, 0.05f, 114f), Color.White);
        c.Solid("Pier", new(-60f, -0.2f, 108f), new(edge, 0.05f, 114f));
        // Given as centre and size: x from -60 to -18 has its centre at -39 and a length of 42. It
        // has to follow the deck and the solid above.
        c.Walkable(-39f, 0.05f, 111f, 42f, 6f);
        // Posts reach from the underside of the deck to 0.4 below the water level, so their lower
        // ends stay out of sight.
        for (var x = -58f; x < edge; x += 6f)
        {
            deck.Box(new(x, -1.6f, 107.7f), new(x + 0.35f, -0.2f, 108.05f), new Color(0.6f, 0.55f, 0.5f));
            deck.Box(new(x, -1.6f, 113.95f), new(x + 0.35f, -0.2f, 114.3f), new Color(0.6f, 0.55f, 0.5f));
        }

        // Boats along the quay and at the pier.
        var boats = c.Block("Boats");
        float[] at = [20f, 55f, 88f, 140f, 175f, 215f];
        for (var i = 0; i < at.Length; i++) Boat(c, boats, edge - 4.5f, at[i], 9f + (4f * (float)c.Random.NextDouble()), i);
        Boat(c, boats, -48f, 118.5f, 12f, 7);
        Boat(c, boats, -30f, 103f, 8f, 8);

        // The far shore: sheds and cranes across the water.
        var shore = c.Block("FarShore");
        c.Flat(shore, c.Materials.Pavement, -420f, -150f, -150f, 520f, 0.2f, 4f, new Color(0.8f, 0.8f, 0.8f));
        stone.Box(new(-150.5f, -1.6f, -150f), new(-150f, 0.2f, 520f), new Color(0.7f, 0.68f, 0.64f));
        for (var z = -40f; z < 420f; z += 55f)
        {
            var shed = new BuildingSpec(-200f, -165f, z, z + 40f, 3, FacadeStyle.Brick, new Color(0.85f, 0.9f, 0.95f), RoofKind.Flat, false) { FloorHeight = 4.5f };
            c.Building(shore, shed);
        }

        foreach (var z in new[] { 60f, 150f, 260f }) Crane(c, shore, -156f, z);
    }

    /// <summary>
    /// Builds a boat centred on x and z with its length along Z. The seed picks the hull colour by
    /// remainder and gives even seeds a mast: 7 takes the fourth colour and no mast, 8 the first
    /// colour and a mast 9.4 high at length 8.
    /// </summary>
    private static void Boat(StreetCanvas c, BlockBatch b, float x, float z, float length, int seed)
    {
        var hulls = new[] { Color.Hex("#F4F2EE"), Color.Hex("#1E3B5C"), Color.Hex("#A33A2A"), Color.Hex("#2F5E4E") };
        var hull = hulls[seed % hulls.Length];
        var m = b[c.Materials.Stone];
        var hw = 1.3f + (length * 0.05f);
        m.Box(new(x - hw, -1.5f, z - (length / 2)), new(x + hw, -0.3f, z + (length / 2) - 1.5f), hull);
        // The last 1.5 of the length is a narrower box that suggests a bow, so length must be
        // greater than 1.5.
        m.Box(new(x - (hw * 0.6f), -1.5f, z + (length / 2) - 1.5f), new(x + (hw * 0.6f), -0.3f, z + (length / 2)), hull);
        m.Box(new(x - hw, -0.3f, z - (length / 2)), new(x + hw, -0.15f, z + (length / 2) - 1.5f), new Color(0.9f, 0.88f, 0.82f));
        m.Box(new(x - (hw * 0.7f), -0.15f, z - (length * 0.2f)), new(x + (hw * 0.7f), 1.4f, z + (length * 0.15f)), Color.White);
        // Slightly wider than the cabin and a little longer towards the bow, so the glass shows
        // through the cabin walls on both sides and in front.
        b[c.Materials.CarGlass].Box(new(x - (hw * 0.72f), 0.7f, z - (length * 0.18f)), new(x + (hw * 0.72f), 1.2f, z + (length * 0.16f)), Color.White);
        if (seed % 2 == 0) b[c.Materials.Metal].Cylinder(new(x, 1.4f, z), 0.07f, 7f + (length * 0.3f), 5, Color.White);
    }

    private static void Crane(StreetCanvas c, BlockBatch b, float x, float z)
    {
        var m = b[c.Materials.Stone];
        var paint = Color.Hex("#D9A21B");
        foreach (var (dx, dz) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) }) m.Box(new(x + dx - 0.5f, 0, z + dz - 0.5f), new(x + dx + 0.5f, 18f, z + dz + 0.5f), paint);
        m.Box(new(x - 5f, 18f, z - 5f), new(x + 5f, 20f, z + 5f), paint);
        m.Box(new(x - 3f, 20f, z - 2.5f), new(x + 3f, 24f, z + 2.5f), new Color(0.9f, 0.9f, 0.88f));
        // The jib reaches 48 towards +X. With the cranes at x = -156 the legs stay behind the
        // shore edge at -150 while the tip hangs over the basin at -108.
        m.Box(new(x - 2f, 22f, z - 1f), new(x + 48f, 23.5f, z + 1f), paint);
        m.Box(new(x - 14f, 22f, z - 1f), new(x - 2f, 23.5f, z + 1f), paint);
        m.Box(new(x - 14f, 19f, z - 2f), new(x - 10f, 22f, z + 2f), new Color(0.4f, 0.4f, 0.42f));
    }
}
