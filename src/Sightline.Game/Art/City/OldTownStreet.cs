/*
 * Lays out one city's street for StreetBuilder, which calls Light, then Lay, and only afterwards
 * emits the blocks and puts the player at the returned vantage point. Lay sets up a Corridor, and
 * the houses, lamps, square, hotel and traffic take positions from it. Geometry gathers in named
 * block batches, while colliders, obstacles and spawn points become scene objects at once. Houses
 * draw from the canvas's seeded Random, so the order of calls shapes the street: an extra draw
 * early on alters the buildings laid after it.
 */
using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>
/// The old town at golden hour: a narrow cobbled street between pastel houses with shutters, shops and
/// tiled roofs, lanterns on both pavements, a square with a fountain, trees and benches on the west side
/// under a bell tower. The player stands on the roof terrace of the hotel at the near end.
/// </summary>
public sealed class OldTownStreet : IStreetPlan
{
    private static readonly ImmutableArray<Color> Tints =
    [
        Color.Hex("#F1D9A7"), Color.Hex("#E8B58E"), Color.Hex("#D9826B"), Color.Hex("#F3E6CF"), Color.Hex("#C9B27C"),
        Color.Hex("#E3C26A"), Color.Hex("#B9C6A5"), Color.Hex("#EFC9B5"),
    ];

    public string Place => "Old Town";

    /// <summary>
    /// Returns new settings on each call, because StreetBuilder goes on to write the vantage point
    /// into them while the plan itself is shared between builds.
    /// </summary>
    public RenderSettings Light() => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(0.7f, -0.3f, -0.45f)),
        SunColor = new Color(1f, 0.74f, 0.46f),
        Ambient = new Color(0.42f, 0.35f, 0.37f),
        SkyTop = Color.Hex("#4C6EA2"),
        SkyHorizon = Color.Hex("#F3B47C"),
        FogColor = Color.Hex("#E6B791"),
        FogStart = 70f,
        FogEnd = 380f,
    };

    public VantagePoint Lay(StreetCanvas canvas)
    {
        // Several numbers here are repeated below and must move together: NearZ is also where the
        // blocks start and the hotel pavement ends, and the west gap 88 to 132 is the extent of
        // the square.
        var k = new Corridor
        {
            RoadHalf = 5f,
            Pavement = 3f,
            NearZ = -30f,
            EastSideStreets = [(60f, 68f), (170f, 178f)],
            WestSideStreets = [(88f, 132f), (200f, 207f)],
            Zebras = [35f, 110f, 190f],
            CentreLine = new Color(0.95f, 0.85f, 0.45f),
            CrossWidth = 10f,
        };
        k.Lay(canvas);
        var ground = canvas.Block("Ground");
        // Lies 3 cm under the road surface at y 0, so the two do not flicker where they overlap.
        // It is only drawn; the collider comes from canvas.Ground.
        canvas.Flat(ground, canvas.Materials.Ground, -400f, 400f, -150f, 500f, -0.03f, 8f);

        foreach (var east in new[] { true, false })
        {
            var blocks = k.Blocks(east, -30f);
            for (var i = 0; i < blocks.Count; i++)
            {
                var (from, to) = blocks[i];
                var b = canvas.Block((east ? "East" : "West") + i);
                var front = east ? k.EastFront : k.WestFront;
                var back = east ? front + 14f : front - 14f;
                // West of the axis back is less than front, so Min and Max keep X0 below X1 as
                // Building expects. The last house takes any remainder too short for another: with
                // 15 m left and a draw of 10, the 5 m over is under 7, so it becomes 15 m wide.
                canvas.Row(b, MathF.Min(front, back), MathF.Max(front, back), from, to, 7f, 12f, (z0, z1) => House(canvas, z0, z1));
                var back0 = east ? back + 3f : back - 3f;
                var back1 = east ? back0 + 16f : back0 - 16f;
                // A second row 3 m behind the first, with 4 to 6 floors against 3 to 5 in front.
                // House still makes its own floor draw before this one replaces it.
                canvas.Row(b, MathF.Min(back0, back1), MathF.Max(back0, back1), from, to, 10f, 18f, (z0, z1) => House(canvas, z0, z1) with { Floors = 4 + canvas.Random.Next(3), Shops = false });
                var lampX = east ? k.EastKerb + 0.5f : -k.EastKerb - 0.5f;
                // A block from -30 to 60 gets lanterns at z 9, 27 and 45; the next, at 63, would
                // pass the limit of 58.
                for (var z = MathF.Max(from, 4f) + 5f; z < to - 2f; z += 18f) StreetFurniture.Lantern(canvas, b, lampX, z);
                if (east) StreetFurniture.ParkingRow(canvas, b, 3.9f, MathF.Max(from, 0f), to, facingNorth: true, fill: 0.55f);
            }
        }

        Square(canvas, k);

        // The hotel closing the near end of the street, across its axis: the player stands on its roof.
        var hotel = canvas.Block("Hotel");
        canvas.Pavement(hotel, -k.EastFront - 14f, k.EastFront + 14f, -33f, -30f, PavementEdges.North);
        // ShopSide 2 is the +Z wall, the one facing down the street.
        var building = new BuildingSpec(-k.EastFront - 14f, k.EastFront + 14f, -58f, -33f, 8, FacadeStyle.Shutters, Color.Hex("#E9D3B0"), RoofKind.Flat, true, 0f) { ShopSide = 2 };
        canvas.Building(hotel, building);

        var far = canvas.Block("FarRow");
        // The zeros are placeholders: X is set here, and RowAlongX fills in Z and turns the shops
        // to -Z.
        canvas.RowAlongX(far, k.FarKerbZ + k.Pavement, k.FarKerbZ + k.Pavement + 16f, -120f, 120f, 8f, 13f, (x0, x1) => House(canvas, 0, 0) with { X0 = x0, X1 = x1 });

        k.Spawns(canvas, 10f, spacing: 10f);
        // The stops follow the zebras: 29.5 and 184.5 are 5.5 m short of 35 and 190, and 116 is 6
        // m beyond 110 for cars coming from the far end.
        var loop = TrafficPlanner.Loop(northX: 1.5f, southX: -2.2f, nearZ: -25f, eastboundZ: k.FarZ + 2.6f, westboundZ: k.FarZ + 7.4f, turnX: 95f, northStops: [29.5f, 184.5f], southStops: [116f], speed: 9f);
        TrafficPlanner.Cars(canvas, "Car", loop, 4, 4);

        var top = StreetCanvas.Kerb + building.WallHeight;
        // Stands 0.6 m behind the parapet's inner face at z -33.3. Building keeps roof units 1.5 m
        // from the edge, so they end by z -34.5, behind the player.
        return new VantagePoint(new Vector3(0.5f, top + 1.6f, -33.9f), 0f, 13f, 25, 25, 10, 25);
    }

    /// <summary>
    /// Makes five draws in a fixed order: floors, style, tint, shops, roof tint. X stays 0 until
    /// the row sets it.
    /// </summary>
    private static BuildingSpec House(StreetCanvas c, float z0, float z1) =>
        new(0, 0, z0, z1, 3 + c.Random.Next(3), c.Random.NextDouble() < 0.55 ? FacadeStyle.Shutters : FacadeStyle.Plaster, Tints[c.Random.Next(Tints.Length)], RoofKind.Gable, c.Random.NextDouble() < 0.75)
        {
            FloorHeight = 3.4f,
            RoofTint = new Color(0.78f + (0.1f * (float)c.Random.NextDouble()), 0.4f, 0.27f),
        };

    /// <summary>The square on the west side: paving, a fountain, trees, benches and the bell tower.</summary>
    private static void Square(StreetCanvas c, Corridor k)
    {
        var b = c.Block("Square");
        const float z0 = 88f, z1 = 132f, x0 = -52f;
        var x1 = k.WestFront;
        c.Pavement(b, x0, x1, z0, z1, PavementEdges.East, c.Materials.Pavement);
        var cx = (x0 + x1) / 2;
        var cz = (z0 + z1) / 2;
        var stone = b[c.Materials.Stone];
        stone.Cylinder(new(cx, StreetCanvas.Kerb, cz), 4f, 0.6f, 12, new Color(0.85f, 0.82f, 0.76f));
        // One centimetre above the basin's cap so it shows. Its corners reach 3.68 m from the
        // centre, inside the 12-sided rim, which is 3.86 m at its narrowest.
        c.Flat(b, c.Materials.Water, cx - 2.6f, cx + 2.6f, cz - 2.6f, cz + 2.6f, StreetCanvas.Kerb + 0.61f, 3f);
        stone.Cylinder(new(cx, StreetCanvas.Kerb, cz), 0.5f, 2.8f, 8, new Color(0.85f, 0.82f, 0.76f));
        stone.Cylinder(new(cx, StreetCanvas.Kerb + 2.8f, cz), 1.4f, 0.3f, 8, new Color(0.85f, 0.82f, 0.76f));
        c.Obstacle("Fountain", cx, cz, 8f, 8f);
        c.Solid("Fountain", new(cx - 4f, 0, cz - 4f), new(cx + 4f, 3.2f, cz + 4f));
        foreach (var (dx, dz) in new[] { (-12f, -15f), (-12f, 15f), (8f, -15f), (8f, 15f), (-2f, -17f), (-2f, 17f) }) StreetFurniture.Tree(c, b, cx + dx, cz + dz, 1.1f);
        foreach (var dz in new[] { -9f, 9f })
        {
            StreetFurniture.Bench(c, b, cx - 8f, cz + dz, facesEast: true);
            StreetFurniture.Bench(c, b, cx + 8f, cz + dz, facesEast: false);
        }

        foreach (var (dx, dz) in new[] { (-18f, -19f), (-18f, 19f), (12f, -19f), (12f, 19f) }) StreetFurniture.Lantern(c, b, cx + dx, cz + dz);
        for (var i = 0; i < 6; i++)
        {
            c.Spawn(cx - 14f + (i * 5f), cz - 12f, initial: false);
            // Even i gives three bystanders standing there at the start; the other nine points are
            // ordinary spawns.
            c.Spawn(cx - 12f + (i * 5f), cz + 12f, initial: i % 2 == 0);
        }

        // The church front and its bell tower behind the square.
        var church = new BuildingSpec(x0 - 22f, x0, z0 + 4f, z1 - 4f, 4, FacadeStyle.Plaster, Color.Hex("#EADFC8"), RoofKind.Gable, false) { FloorHeight = 4.5f, RoofTint = new Color(0.55f, 0.3f, 0.22f) };
        c.Building(b, church);
        // Shares the church's corner at x0 and z1 - 4, so it rises through that building's roof.
        var tower = new BuildingSpec(x0 - 8f, x0, z1 - 12f, z1 - 4f, 10, FacadeStyle.Plaster, Color.Hex("#E4D6BB"), RoofKind.Flat, false) { FloorHeight = 4f };
        c.Building(b, tower);
        // The extra 0.6 m is the height of the flat roof's parapet, so the spire starts on top of
        // it.
        var top = StreetCanvas.Kerb + tower.WallHeight + 0.6f;
        b[c.Materials.RoofTile].Cylinder(new(x0 - 4f, top, z1 - 8f), 5.2f, 9f, 4, new Color(0.45f, 0.5f, 0.48f), topRadius: 0.05f);
    }
}
