/*
 * Checks shapes by measuring them instead of comparing pictures. `ShapeGeometry` hands its
 * polygons to an `AreaSink`, which checks each one, adds up the area and keeps the points; the
 * tests compare the area with a formula and the points with a bounding box. The last test covers
 * `PixelRect.Fit`, which needs no sink.
 */
using System.Numerics;
using Sightline.Desktop.Rendering;
using Sightline.Engine.UI;

namespace Sightline.Desktop.Tests.Rendering;

public sealed class ShapeGeometryTests
{
    private static readonly PixelRect Square = new(0, 0, 100, 100);

    /// <summary>Adds up what would be drawn and checks every piece is convex and wound as the window expects.</summary>
    private sealed class AreaSink : IPolygonSink
    {
        /// <summary>
        /// A plain sum over the pieces, so overlapping pieces count twice and a gap is missing;
        /// either shows up as a wrong area.
        /// </summary>
        public double Area;
        public readonly List<Vector2> Points = [];

        public void Polygon(ReadOnlySpan<Vector2> points)
        {
            double signed = 0;
            for (var i = 0; i < points.Length; i++)
            {
                var p = points[i];
                var q = points[(i + 1) % points.Length];
                var r = points[(i + 2) % points.Length];
                // Shoelace formula: the corners (0,0), (0,1), (1,1), (1,0) sum to -2, which makes
                // an area of 1.
                signed += (p.X * q.Y) - (q.X * p.Y);
                // Cross product of two neighbouring edges, -1 at each corner of that unit square.
                // Zero passes, so points in a line or repeated are allowed.
                var turn = ((q.X - p.X) * (r.Y - q.Y)) - ((q.Y - p.Y) * (r.X - q.X));
                Assert.True(turn <= 1e-3, "a piece is not convex or is wound the wrong way");
                Points.Add(p);
            }

            Area += -signed / 2; // counter-clockwise as seen is negative with y down
        }
    }

    private static AreaSink Body(PixelRect rect, float radius, FillSpec fill)
    {
        var sink = new AreaSink();
        new ShapeGeometry().Rounded(rect, radius, fill, sink);
        return sink;
    }

    /// <summary>
    /// Each corner loses a square less a quarter circle, together (4 - π)r². Radius 20 takes away
    /// about 343 and leaves 19657; radius 500 is held to 50 and takes away about 2146.
    /// </summary>
    [Theory]
    [InlineData(0f, 20000.0)]
    [InlineData(20f, 20000.0 - ((4 - Math.PI) * 400))]
    [InlineData(500f, 20000.0 - ((4 - Math.PI) * 2500))] // the radius is held to half the short side
    public void A_rounded_rectangle_loses_its_corners(float radius, double expected)
    {
        var area = Body(new PixelRect(10, 10, 200, 100), radius, FillSpec.Full).Area;

        // The 0.4 % leaves room for arcs made of straight edges.
        Assert.Equal(expected, area, expected * 0.004);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0, 0, 30, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 70, 0, 100, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0, 75, 100, 100)] // from the bottom; y grows downwards
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0, 0, 100, 25)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 50, 0, 100, 50)] // clockwise from the top: the top-right quarter
    [InlineData(FillMethod.Radial360, 1, 0.25f, 50, 50, 100, 100)] // from the right: the bottom-right quarter
    [InlineData(FillMethod.Radial360, 2, 0.25f, 0, 50, 50, 100)]
    [InlineData(FillMethod.Radial360, 3, 0.25f, 0, 0, 50, 50)]
    public void A_fill_shows_only_its_part_from_its_origin(FillMethod method, int origin, float amount, float minX, float minY, float maxX, float maxY)
    {
        var sink = Body(Square, 0, new FillSpec(method, amount, origin));

        // Area and bounds work together: a quarter fill must cover 2500 and stay in a box of 50 by
        // 50, so it has to fill that box.
        Assert.Equal(amount * 10000.0, sink.Area, 1.0);
        Assert.All(sink.Points, p => Assert.True(p.X >= minX - 0.01 && p.X <= maxX + 0.01 && p.Y >= minY - 0.01 && p.Y <= maxY + 0.01, $"{p} outside"));
    }

    /// <summary>
    /// An eighth is the triangle from the centre to the top middle and the top-right corner, 50 ×
    /// 50 / 2 = 1250. The shares 0.625 and 0.875 also end exactly on a corner.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_sweeps_its_share_of_a_square(float amount)
    {
        // On a square, every eighth of a turn from the top covers exactly an eighth of it.
        Assert.Equal(amount * 10000.0, Body(Square, 0, new FillSpec(FillMethod.Radial360, amount, 0)).Area, 1.0);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        Assert.Equal(0, Body(Square, 10, new FillSpec(FillMethod.Horizontal, 0f, 0)).Area);
    }

    /// <summary>
    /// A border of 10 leaves a hole of 180 by 80: 20000 - 14400 = 5600, and half of that for half
    /// the fill. With radius 30 the hole's corners have radius 20, hence 900 - 400.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5600.0)]
    [InlineData(0f, 0.5f, 2800.0)]
    [InlineData(30f, 1f, 5600.0 - ((4 - Math.PI) * (900 - 400)))]
    public void An_outline_is_a_ring_inside_the_edge(float radius, float fill, double expected)
    {
        var sink = new AreaSink();

        new ShapeGeometry().Ring(new PixelRect(0, 0, 200, 100), radius, 10, new FillSpec(FillMethod.Horizontal, fill, 0), sink);

        Assert.Equal(expected, sink.Area, expected * 0.005);
        Assert.All(sink.Points, p => Assert.True(p.X >= -0.01 && p.X <= (200 * fill) + 0.01 && p.Y >= -0.01 && p.Y <= 100.01));
    }

    /// <summary>
    /// Aspect is width over height. In the 200 by 50 box, height 50 gives width 100, and (200 -
    /// 100) / 2 puts the left edge at 50.
    /// </summary>
    [Theory]
    [InlineData(200f, 50f, 2f, 50f, 0f, 100f, 50f)] // a wide box: full height, centred across
    [InlineData(100f, 100f, 0.5f, 25f, 0f, 50f, 100f)]
    [InlineData(100f, 100f, 2f, 0f, 25f, 100f, 50f)]
    public void Preserve_aspect_fits_the_picture_inside_its_rectangle(float boxWidth, float boxHeight, float aspect, float left, float top, float width, float height)
    {
        Assert.Equal(new PixelRect(left, top, width, height), new PixelRect(0, 0, boxWidth, boxHeight).Fit(aspect));
    }
}
