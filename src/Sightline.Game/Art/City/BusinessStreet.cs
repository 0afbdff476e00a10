/*
 * Lays the avenue as a fixed sequence of calls on a StreetCanvas and returns the viewpoint that
 * belongs to it. Lay fills in a Corridor, then adds road lines, ground, median, the blocks on both
 * sides, the hand-placed towers, the far row, spawns and two traffic loops, all measured from the
 * corridor's edges. Tower picks the random buildings from canvas.Random, which its calls share, so
 * adding or reordering rows changes the buildings that come after. Median and Plaza handle the two
 * planted areas.
 */
using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>
/// The business district under an overcast sky: a wide avenue with a planted median and two lanes each
/// way, glass towers and office blocks behind broad pavements, a plaza with planters and benches. The
/// player stands on an office tower's roof at the near end, high above the traffic.
/// </summary>
public sealed class BusinessStreet : IStreetPlan
{
    /// <summary>
    /// Tower picks from the whole list at random, but the tower behind the vantage point takes
    /// entry 0 by index, so reordering repaints it.
    /// </summary>
    private static readonly ImmutableArray<Color> GlassTints =
    [
        Color.Hex("#A8C4D6"), Color.Hex("#8FB3B0"), Color.Hex("#C9B79A"), Color.Hex("#9AA6C4"), Color.Hex("#B8C8CC"),
    ];

    /// <summary>
    /// Entries 0 and 1 are also used by index, for the pavilion and the office block behind the
    /// vantage tower.
    /// </summary>
    private static readonly ImmutableArray<Color> StoneTints = [Color.Hex("#E3E0D8"), Color.Hex("#CFCBC2"), Color.Hex("#B9B7B2"), Color.Hex("#D8CDBB")];

    public string Place => "Business District";

    public RenderSettings Light() => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.25f, -1f, 0.3f)),
        SunColor = new Color(0.62f, 0.64f, 0.67f),
        Ambient = new Color(0.52f, 0.54f, 0.57f),
        SkyTop = Color.Hex("#8A94A1"),
        SkyHorizon = Color.Hex("#C6CBD1"),
        FogColor = Color.Hex("#BAC0C7"),
        FogStart = 50f,
        FogEnd = 340f,
    };

    public VantagePoint Lay(StreetCanvas canvas)
    {
        // The zebra positions are used again elsewhere: Median opens a gap at each, and the stop
        // lists of the traffic loops are literal numbers a few metres before them. Move a crossing
        // and the stops must move too.
        var k = new Corridor
        {
            RoadHalf = 12f,
            Pavement = 6f,
            NearZ = -100f,
            FarZ = 250f,
            CrossWidth = 14f,
            CrossWestX = -200f,
            CrossEastX = 200f,
            EastSideStreets = [(80f, 92f), (170f, 182f)],
            WestSideStreets = [(80f, 92f), (170f, 182f)],
            Zebras = [45f, 125f, 212f],
        };
        k.Lay(canvas);
        var marks = canvas.Block("RoadMarks");
        // Lines at 4.7 and 8.2 on either side bound the driving lanes; the last argument is false
        // for the outer pair and true for the inner pair.
        foreach (var x in new[] { -8.2f, -4.7f, 4.7f, 8.2f }) canvas.LineAlongZ(marks, x, k.NearZ, k.FarZ - 8f, x is > 8f or < -8f ? false : true);
        var ground = canvas.Block("Ground");
        canvas.Flat(ground, canvas.Materials.Ground, -400f, 400f, -150f, 520f, -0.03f, 8f);
        Median(canvas, k);

        foreach (var east in new[] { true, false })
        {
            var blocks = k.Blocks(east, -40f);
            for (var i = 0; i < blocks.Count; i++)
            {
                var (from, to) = blocks[i];
                var b = canvas.Block((east ? "East" : "West") + i);
                if (east && i == 0)
                {
                    // A low pavilion in front of the vantage tower keeps the avenue in view.
                    canvas.Building(b, new BuildingSpec(k.EastFront, k.EastFront + 24f, -8f, 16f, 2, FacadeStyle.Office, StoneTints[0], RoofKind.Flat, true) { FloorHeight = 3.6f });
                    // The pavilion takes z -8 to 16, directly after the vantage tower's -40 to -8,
                    // so the random rows of this block may start only at 16.
                    from = 16f;
                }
                var front = east ? k.EastFront : k.WestFront;
                var plaza = !east && i == 1;
                var setback = plaza ? 14f : 0f;
                // East buildings grow towards positive x and west ones towards negative x, so the
                // near and far edges swap order. The Min and Max in the calls below put them back
                // in ascending order.
                var f = east ? front + setback : front - setback;
                var back = east ? f + 24f : f - 24f;
                // Tower leaves X0 and X1 at 0 because the row is given the x range itself. For the
                // plaza, 26 is the least number of floors: offices, which draw 7 to 13, all become
                // 26, and glass towers end between 26 and 29.
                canvas.Row(b, MathF.Min(f, back), MathF.Max(f, back), from, to, 22f, 34f, (z0, z1) => Tower(canvas, z0, z1, plaza ? 26 : 0));
                var b0 = east ? back + 8f : back - 8f;
                var b1 = east ? b0 + 26f : b0 - 26f;
                // The second row starts 8 m behind the first. Without shops the ground floor drops
                // from 4.2 m to the normal floor height.
                canvas.Row(b, MathF.Min(b0, b1), MathF.Max(b0, b1), from, to, 28f, 40f, (z0, z1) => Tower(canvas, z0, z1, 0) with { Shops = false });
                if (plaza) Plaza(canvas, b, MathF.Min(front, f), MathF.Max(front, f), from, to);
                var kerbX = east ? k.EastKerb + 0.7f : -k.EastKerb - 0.7f;
                // Lamps and trees share a 26 m step, with trees starting 12 m later so they never
                // meet: from 16 gives lamps at 22 and 48, trees at 34 and 60.
                for (var z = MathF.Max(from, 4f) + 6f; z < to - 2f; z += 26f) StreetFurniture.Lamp(canvas, b, kerbX, z, 0f, 8f);
                for (var z = MathF.Max(from, 4f) + 18f; z < to - 4f; z += 26f) StreetFurniture.Tree(canvas, b, kerbX + (east ? 1.2f : -1.2f), z, 0.9f);
                StreetFurniture.ParkingRow(canvas, b, east ? 10.1f : -10.1f, MathF.Max(from, 0f), to, facingNorth: east, fill: 0.5f);
            }
        }

        var tower = canvas.Block("Vantage");
        var building = new BuildingSpec(k.EastFront, k.EastFront + 24f, -40f, -8f, 12, FacadeStyle.Office, Color.Hex("#D6D3CB"), RoofKind.Flat, true, 0f) { FloorHeight = 3.4f };
        canvas.Building(tower, building);
        canvas.Building(tower, new BuildingSpec(k.WestFront - 24f, k.WestFront, -90f, -40f, 18, FacadeStyle.Glass, GlassTints[0], RoofKind.Flat, true, 0f) { FloorHeight = 3.6f });
        canvas.Building(tower, new BuildingSpec(k.EastFront, k.EastFront + 24f, -90f, -40f, 9, FacadeStyle.Office, StoneTints[1], RoofKind.Flat, true, 0f));

        var far = canvas.Block("FarRow");
        // This row runs along x, so the callback fills in X0 and X1 and leaves the z values at 0.
        canvas.RowAlongX(far, k.FarKerbZ + k.Pavement, k.FarKerbZ + k.Pavement + 30f, -140f, 140f, 26f, 40f, (x0, x1) => Tower(canvas, 0, 0, 0) with { X0 = x0, X1 = x1 });

        k.Spawns(canvas, 12f, spacing: 11f);
        // Lane centres lie midway between their borders: 2.95 between the median edge at 1.2 and
        // the line at 4.7, and 6.45 between 4.7 and 8.2. The four cross-street offsets, 1.75 to
        // 12.25, are the centres of 3.5 m lanes in its 14 m width. Northbound stops lie before a
        // zebra in z, southbound ones beyond it, such as 119.5 and 130.5 around 125.
        var inner = TrafficPlanner.Loop(northX: 2.95f, southX: -2.95f, nearZ: -80f, eastboundZ: k.FarZ + 5.25f, westboundZ: k.FarZ + 8.75f, turnX: 150f, northStops: [40f, 119.5f], southStops: [130.5f], speed: 11.5f);
        TrafficPlanner.Cars(canvas, "Car", inner, 4, 1);
        var outer = TrafficPlanner.Loop(northX: 6.45f, southX: -6.45f, nearZ: -90f, eastboundZ: k.FarZ + 1.75f, westboundZ: k.FarZ + 12.25f, turnX: 120f, northStops: [40f, 206.5f], southStops: [218f], speed: 9.5f);
        TrafficPlanner.Cars(canvas, "Van", outer, 2, 5);

        // The walls are 4.2 + 11 × 3.4 = 41.6 m high. The eye is 1.6 m above that, just inside the
        // roof's street and north edges, so changing the tower's floors moves the view with it.
        var top = StreetCanvas.Kerb + building.WallHeight;
        return new VantagePoint(new Vector3(k.EastFront + 0.8f, top + 1.6f, -8.9f), -10f, 16f, 30, 30, 10, 30);
    }

    private static BuildingSpec Tower(StreetCanvas c, float z0, float z1, int minFloors)
    {
        // Each call draws three times: the kind, the floors and the tint. Glass gets 14 to 29
        // floors and office 7 to 13, before minFloors raises them.
        if (c.Random.NextDouble() < 0.55)
        {
            return new BuildingSpec(0, 0, z0, z1, Math.Max(minFloors, 14 + c.Random.Next(16)), FacadeStyle.Glass, GlassTints[c.Random.Next(GlassTints.Length)], RoofKind.Flat, true) { FloorHeight = 3.6f };
        }

        return new BuildingSpec(0, 0, z0, z1, Math.Max(minFloors, 7 + c.Random.Next(7)), FacadeStyle.Office, StoneTints[c.Random.Next(StoneTints.Length)], RoofKind.Flat, true) { FloorHeight = 3.5f };
    }

    /// <summary>The raised median between the two carriageways, planted with trees.</summary>
    private static void Median(StreetCanvas c, Corridor k)
    {
        var b = c.Block("Median");
        // The median opens at each zebra crossing; it starts ahead of the turns behind the vantage point.
        var cuts = new List<float> { -63.5f };
        // Neighbouring entries are paired into strips, so they must ascend. The zebras at 45, 125
        // and 212 give strips -60 to 41.5, 48.5 to 121.5, 128.5 to 208.5 and 215.5 to 236.5, with
        // 7 m openings between.
        cuts.AddRange(k.Zebras.Order());
        cuts.Add(k.FarZ - 10f);
        for (var i = 0; i + 1 < cuts.Count; i++)
        {
            var (from, to) = (cuts[i] + 3.5f, cuts[i + 1] - 3.5f);
            if (to - from < 4f) continue;
            c.Pavement(b, -1.2f, 1.2f, from, to, PavementEdges.All, c.Materials.Stone, walkable: false);
            // Raised 1 cm above the kerb top and inset 0.3 m, so the planting does not flicker
            // against the stone and leaves a stone rim.
            c.Flat(b, c.Materials.Ground, -0.9f, 0.9f, from + 0.3f, to - 0.3f, StreetCanvas.Kerb + 0.01f, 3f, new Color(0.55f, 0.75f, 0.45f));
            for (var t = from + 6f; t < to - 4f; t += 14f) StreetFurniture.Tree(c, b, 0f, t, 0.8f);
            c.Solid("Median", new(-1.2f, 0, from), new(1.2f, StreetCanvas.Kerb, to));
        }
    }

    private static void Plaza(StreetCanvas c, BlockBatch b, float x0, float x1, float z0, float z1)
    {
        c.Pavement(b, x0, x1, z0, z1, PavementEdges.None, c.Materials.Pavement);
        var cx = (x0 + x1) / 2;
        for (var z = z0 + 8f; z < z1 - 6f; z += 12f)
        {
            StreetFurniture.Planter(c, b, cx - 3f, z, 2f);
            StreetFurniture.Bench(c, b, cx + 1.5f, z, facesEast: false);
            StreetFurniture.Tree(c, b, cx + 4.5f, z + 6f, 0.9f);
            c.Spawn(cx, z + 6f, initial: (int)z % 2 == 0);
        }
    }
}
