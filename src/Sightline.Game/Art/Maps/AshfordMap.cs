/*
 * Paints the Ashford map as a stack of layers, each call covering what already lies on the canvas
 * it is handed. Paint fixes the order: roofs, park, streets, squares, station and avenue go down
 * as if there were no sea, then the water cuts them off at the coast, and the harbour and quay
 * road go on top. Streets, market stalls and station are placed through Grid, which turns them by
 * one shared angle, while shore, piers and avenue use plain map pixels.
 */
using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Maps;

/// <summary>
/// Ashford, the harbour town: the sea to the west with piers, moored boats and a breakwater with its
/// light, the quay road along the shore, the market square by the water, the clock tower's round place,
/// the station with its tracks running east, and the tree-lined Mayor's Avenue across the north.
/// </summary>
internal static class AshfordMap
{
    /// <summary>
    /// In degrees, and clockwise on the map because y grows downwards. Roofs and turned boxes
    /// receive the same value as Grid, so a change here swings the whole street pattern together.
    /// </summary>
    private const float Turn = 8f;

    /// <summary>
    /// The corners at -40 lie beyond the left and top edges, so the sea fills the map right up to
    /// them.
    /// </summary>
    private static readonly ImmutableArray<Vector2> Coast =
    [
        new(-40, -40), new(328, -40), new(346, 92), new(322, 182), new(352, 262), new(304, 334), new(334, 424),
        new(398, 502), new(472, 562), new(562, 642), new(646, 780), new(-40, 780),
    ];

    /// <summary>
    /// Keeps about 22 pixels to the right of the shore, for example 368 against 346 in Coast at y
    /// 92, so the two lists have to move together.
    /// </summary>
    private static readonly ImmutableArray<Vector2> Quay =
    [
        new(354, 0), new(368, 92), new(344, 182), new(374, 262), new(328, 334), new(356, 420), new(416, 492),
        new(488, 552), new(580, 632), new(642, 740),
    ];

    public static void Paint(MapCanvas canvas)
    {
        MapStyle.Roofs(canvas, Turn, new Vector2(46, 34), 11);
        Park(canvas);
        Streets(canvas);
        Squares(canvas);
        Station(canvas);
        Avenue(canvas);
        // Has to follow the streets, whose rows start left of the map and cross the sea area; the
        // water hides those stretches.
        MapStyle.Water(canvas, Coast.AsSpan());
        Harbour(canvas);
        // Comes last so that the road lies unbroken over the street ends and anything of the
        // harbour that reaches it.
        MapStyle.Road(canvas, Quay.AsSpan(), 16f, main: true);
    }

    /// <summary>
    /// Rotates about the map's top-left corner without shifting, so it serves for positions and for
    /// offsets added to a centre alike. Grid(0, 58) gives about (-8, 57).
    /// </summary>
    private static Vector2 Grid(float u, float v)
    {
        var r = Turn * MathF.PI / 180f;
        return new Vector2((u * MathF.Cos(r)) - (v * MathF.Sin(r)), (u * MathF.Sin(r)) + (v * MathF.Cos(r)));
    }

    private static void Park(MapCanvas canvas) =>
        MapStyle.Park(canvas, [new(790, 236), new(948, 258), new(930, 392), new(806, 372)], 5);

    private static void Streets(MapCanvas canvas)
    {
        float[] rows = [64, 154, 244, 334, 424, 514, 604, 694];
        float[] columns = [392, 512, 632, 752, 872];
        // Rows start at u -200, so that even after the turn they begin off the map. The row at 334
        // and the column at 632 become the wide main roads; the exact float comparison holds
        // because the values are whole numbers taken straight from the arrays.
        foreach (var v in rows) MapStyle.Road(canvas, Grid(-200, v), Grid(1200, v), v == 334 ? 18f : 10f, main: v == 334);
        foreach (var u in columns) MapStyle.Road(canvas, Grid(u, -200), Grid(u, 900), u == 632 ? 18f : 10f, main: u == 632);
    }

    private static void Squares(MapCanvas canvas)
    {
        // The clock tower stands in a round place with a ring road about it.
        var tower = new Vector2(612, 250);
        // Discs shrink from the bottom up: 52 against 48 leaves a 4-pixel casing, and 48 against
        // 34 a ring road 14 wide.
        canvas.Disc(tower, 52f, MapStyle.Casing);
        canvas.Disc(tower, 48f, MapStyle.MainRoad);
        canvas.Disc(tower, 34f, MapStyle.Plaza);
        canvas.TurnedBox(tower, new Vector2(16, 16), 45f + Turn, MapStyle.Landmark.WithAlpha(0.8f));

        // The old market by the water, its stalls in rows.
        var market = new Vector2(440, 440);
        canvas.TurnedBox(market, new Vector2(112, 76), Turn, MapStyle.Plaza);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                // Offsets run -39, -13, 13, 39 along and -16, 16 across, which keeps the stalls
                // centred on the square.
                var stall = market + Grid(-39 + (i * 26), -16 + (j * 32));
                canvas.TurnedBox(stall, new Vector2(18, 12), Turn, j == 0 ? Color.Hex("#C86A48") : Color.Hex("#D9A441"));
            }
        }
    }

    private static void Station(MapCanvas canvas)
    {
        // The city's pin list in CityMaps repeats this centre, as it does the tower's and the
        // market's, so a moved landmark needs its pin moved too.
        var square = new Vector2(712, 548);
        canvas.TurnedBox(square, new Vector2(130, 64), Turn, MapStyle.Plaza);
        canvas.TurnedBox(square + Grid(0, 58), new Vector2(170, 34), Turn, Color.Hex("#4A4F66"));
        canvas.TurnedBox(square + Grid(0, 58), new Vector2(150, 10), Turn, Color.Hex("#6C7290"));
        var start = square + Grid(-60, 96);
        for (var track = 0; track < 3; track++)
        {
            var offset = Grid(0, track * 13);
            MapStyle.Railway(canvas, start + offset, start + offset + Grid(420, 0));
        }
    }

    private static void Avenue(MapCanvas canvas)
    {
        Vector2 a = new(470, 168), b = new(990, 60);
        MapStyle.Road(canvas, a, b, 30f, main: true);
        var dir = Vector2.Normalize(b - a);
        // The avenue's direction given a quarter turn, about (4.9, 23.5) here, which sets the
        // trees 24 pixels either side of the centre line, clear of the 30-wide road.
        var side = new Vector2(-dir.Y, dir.X) * 24f;
        MapStyle.TreeRow(canvas, a + side, b + side, 16f, 5f);
        MapStyle.TreeRow(canvas, a - side, b - side, 16f, 5f);
    }

    private static void Harbour(MapCanvas canvas)
    {
        var pier = Color.Hex("#6A7186");
        float[] piers = [246, 304, 392, 452];
        foreach (var y in piers) canvas.Box(182, y - 7, 336, y + 7, pier, 2f);
        // The fixed seed gives the same boats at each painting. An empty berth uses one draw and a
        // filled one three, so altering a pier or a chance reshuffles the boats after it.
        var rng = new Random(3);
        foreach (var y in piers)
        {
            for (var x = 196f; x < 318f; x += 24f)
            {
                if (rng.NextDouble() < 0.35) continue;
                // At 15 pixels from the pier's middle, a hull 3.5 to each side clears the pier's 7
                // by 4.5.
                var side = rng.NextDouble() < 0.5 ? -15f : 15f;
                Boat(canvas, new Vector2(x, y + side), rng.NextDouble() < 0.5);
            }
        }

        // The breakwater and its light guard the basin from the open sea.
        canvas.Path([new(30, 522), new(120, 560), new(236, 600)], 14f, MapStyle.Casing);
        // Repeats the points of the casing below it; the narrower stroke leaves a rim of 2.5
        // pixels on both sides.
        canvas.Path([new(30, 522), new(120, 560), new(236, 600)], 9f, pier);
        canvas.Disc(new Vector2(30, 522), 10f, MapStyle.Landmark);
        canvas.Ring(new Vector2(30, 522), 20f, 2f, MapStyle.Landmark.WithAlpha(0.5f));
        Boat(canvas, new Vector2(104, 410), true, 2f);
        Boat(canvas, new Vector2(76, 300), false, 1.6f);
    }

    /// <summary>
    /// Centred on the given point; size scales hull and cabin, but the shadow's offset stays at (1,
    /// 2).
    /// </summary>
    private static void Boat(MapCanvas canvas, Vector2 at, bool light, float size = 1f)
    {
        var hull = light ? Color.Hex("#E9E4D6") : Color.Hex("#D9826B");
        canvas.TurnedBox(at + new Vector2(1, 2), new Vector2(16 * size, 7 * size), 0f, MapStyle.Casing.WithAlpha(0.6f));
        canvas.Box(at.X - (8 * size), at.Y - (3.5f * size), at.X + (8 * size), at.Y + (3.5f * size), hull, 3f * size);
        canvas.Box(at.X - (2 * size), at.Y - (2 * size), at.X + (3 * size), at.Y + (2 * size), Color.Hex("#5B6A82"), 1f);
    }
}
