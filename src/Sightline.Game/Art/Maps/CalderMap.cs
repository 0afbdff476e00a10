/*
 * Paints the Calder map in layers, later calls covering earlier ones, with Paint setting the
 * order. Steelworks, lanes and walls are laid over the roofs without regard to the river; park and
 * water then cover them, bridges restore the crossings, and the square closes the middle. Lanes,
 * walls and square are measured from the one Cathedral point, while the rest stands at fixed map
 * pixels.
 */
using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Maps;

/// <summary>
/// Calder, the old town: a river bending through it with a straight canal cut to the north-east, the
/// walled old town with its ring road, crooked lanes running out from the cathedral square, bridges,
/// a riverside park, and the steelworks with their sheds, chimneys and sidings in the south-west.
/// </summary>
internal static class CalderMap
{
    /// <summary>
    /// Moving this shifts lanes, walls and square together, but not the river, canal or bridges,
    /// which would then no longer fit them.
    /// </summary>
    private static readonly Vector2 Cathedral = new(430, 330);

    /// <summary>
    /// A centre line, which Band widens into the polygon that is filled. Its ends lie off the left
    /// edge and far to the right, so the river does not stop short on the map.
    /// </summary>
    private static readonly ImmutableArray<Vector2> River =
    [
        new(-20, 110), new(110, 150), new(214, 228), new(278, 330), new(312, 438), new(400, 520), new(540, 566),
        new(700, 604), new(860, 620), new(1010, 640),
    ];

    /// <summary>
    /// Begins at (270, 320), practically on the river's own centre line, so the two waters join
    /// without a gap.
    /// </summary>
    private static readonly ImmutableArray<Vector2> Canal = [new(270, 320), new(400, 226), new(560, 130), new(700, 60), new(820, -20)];

    public static void Paint(MapCanvas canvas)
    {
        MapStyle.Roofs(canvas, -12f, new Vector2(34, 27), 23, Color.Hex("#2B2F45"), Color.Hex("#443F5E"));
        Steelworks(canvas);
        Lanes(canvas);
        Walls(canvas);
        // Goes down before the river, so the water trims the bank wherever the two bands overlap.
        MapStyle.Park(canvas, MapStyle.Band([new(420, 556), new(560, 600), new(720, 640), new(900, 656)], 46f), 9, 1.3f);
        MapStyle.Water(canvas, MapStyle.Band(River.AsSpan(), 48f));
        MapStyle.Water(canvas, MapStyle.Band(Canal.AsSpan(), 24f));
        // Needs both waters painted already, or they would cover the decks.
        Bridges(canvas);
        Square(canvas);
    }

    private static void Steelworks(MapCanvas canvas)
    {
        canvas.Polygon([new(0, 470), new(250, 470), new(300, 560), new(330, 740), new(0, 740)], Color.Hex("#1A1E28"));
        var shed = Color.Hex("#3C4152");
        var roof = Color.Hex("#4E5468");
        (float X, float Y, float W, float H)[] sheds = [(24, 500, 120, 56), (160, 492, 70, 90), (30, 590, 80, 118), (126, 624, 150, 62), (250, 650, 60, 80)];
        // Each entry is a top-left corner with a width and height, not two corners.
        foreach (var (x, y, w, h) in sheds)
        {
            canvas.Box(x + 3, y + 4, x + w + 3, y + h + 4, MapStyle.Casing.WithAlpha(0.7f));
            canvas.Box(x, y, x + w, y + h, shed);
            // Roof ribs every 12 pixels, kept off both ends: the first shed, at x 24 and 120 wide,
            // gets nine, from 32 to 128.
            for (var s = x + 8; s < x + w - 4; s += 12) canvas.Line(new Vector2(s, y + 4), new Vector2(s, y + h - 4), 2f, roof);
        }

        foreach (var c in new Vector2[] { new(230, 612), new(252, 604), new(146, 700) })
        {
            canvas.Disc(c, 9f, MapStyle.Casing);
            canvas.Disc(c, 6f, Color.Hex("#8A5A48"));
            canvas.Disc(c, 2.5f, Color.Hex("#1A1E28"));
        }

        for (var i = 0; i < 3; i++) MapStyle.Railway(canvas, new Vector2(0, 578 + (i * 6)), new Vector2(300 + (i * 20), 578 + (i * 6)));
        // Branches off the lowest of the three sidings, which lies at y 590 and runs on to x 340.
        MapStyle.Railway(canvas, new Vector2(300, 590), new Vector2(400, 740));
    }

    private static void Lanes(MapCanvas canvas)
    {
        // Crooked lanes run out from the cathedral square, bending a little on the way.
        var rng = new Random(17);
        // Each lane owns a sector of about 0.57 radians and is shifted by less than 0.3 within it,
        // so the lanes leave the square in order. The bend, up to 0.3 either way, moves only the
        // far end: 0.2 swings it some 84 pixels at radius 420.
        for (var i = 0; i < 11; i++)
        {
            var angle = (i * MathF.Tau / 11f) + ((float)rng.NextDouble() * 0.3f);
            var bend = ((float)rng.NextDouble() - 0.5f) * 0.6f;
            var mid = Cathedral + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 110f);
            var end = Cathedral + (new Vector2(MathF.Cos(angle + bend), MathF.Sin(angle + bend)) * 420f);
            MapStyle.Road(canvas, [Cathedral, mid, end], 9f);
        }

        // Side lanes between them, in the old town's irregular pattern.
        for (var i = 0; i < 26; i++)
        {
            // Draws continue from the same generator, so changing the number of main lanes also
            // rearranges these. Each side lane spans 0.25 to 0.6 radians round the cathedral and
            // ends within 25 pixels of its starting radius, so it runs across the main lanes
            // rather than along them.
            var r = 60f + ((float)rng.NextDouble() * 300f);
            var a = (float)rng.NextDouble() * MathF.Tau;
            var from = Cathedral + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            var da = 0.25f + ((float)rng.NextDouble() * 0.35f);
            var to = Cathedral + (new Vector2(MathF.Cos(a + da), MathF.Sin(a + da)) * (r + (((float)rng.NextDouble() - 0.5f) * 50f)));
            MapStyle.Road(canvas, from, to, 6f);
        }
    }

    private static void Walls(MapCanvas canvas)
    {
        // Road and wall are ellipses about one centre, the wall 14 pixels further in on both axes,
        // which leaves it 5 clear of the 18-wide road's edge.
        var ring = MapStyle.Circle(Cathedral, new Vector2(236, 204));
        MapStyle.Road(canvas, ring, 18f, main: true);
        canvas.Path(MapStyle.Circle(Cathedral, new Vector2(222, 190)), 3f, Color.Hex("#8C7A62").WithAlpha(0.8f));
        // Towers of the old wall, every eighth of the way round.
        for (var i = 0; i < 8; i++)
        {
            var a = (i * MathF.Tau / 8f) + 0.2f;
            // Uses the wall's own half-axes, 222 and 190, to sit exactly on its line; change them
            // together. The first tower lands near (648, 368).
            var at = Cathedral + new Vector2(MathF.Cos(a) * 222f, MathF.Sin(a) * 190f);
            canvas.Disc(at, 7f, Color.Hex("#8C7A62"));
        }
    }

    private static void Bridges(MapCanvas canvas)
    {
        var deck = Color.Hex("#8A8E9E");
        (Vector2 A, Vector2 B)[] bridges = [(new(186, 176), new(150, 236)), (new(264, 420), new(332, 398)), (new(470, 516), new(452, 582)), (new(704, 574), new(694, 636))];
        // The decks are 63 to 72 pixels long against the river's band of 48, so they reach land at
        // both ends. They are fixed points and must follow any change to River.
        foreach (var (a, b) in bridges)
        {
            canvas.Line(a, b, 18f, MapStyle.Casing);
            canvas.Line(a, b, 12f, deck);
        }

        // The canal's bridge, 50 pixels long over a band of 24.
        canvas.Line(new Vector2(372, 216), new Vector2(402, 256), 10f, deck);
    }

    private static void Square(MapCanvas canvas)
    {
        // Painted last to hide the knot where all the main lanes start from the same point.
        canvas.Disc(Cathedral, 38f, MapStyle.Casing);
        canvas.Disc(Cathedral, 34f, MapStyle.Plaza);
        // The cathedral: a cross-shaped roof.
        canvas.Box(Cathedral.X - 22, Cathedral.Y - 7, Cathedral.X + 22, Cathedral.Y + 7, Color.Hex("#6A5F7E"), 2f);
        // Shares its colour with the first box, so the overlap does not show and the two read as
        // one roof.
        canvas.Box(Cathedral.X - 7, Cathedral.Y - 16, Cathedral.X + 7, Cathedral.Y + 16, Color.Hex("#6A5F7E"), 2f);
        canvas.Disc(Cathedral + new Vector2(-22, 0), 5f, MapStyle.Landmark.WithAlpha(0.85f));
    }
}
