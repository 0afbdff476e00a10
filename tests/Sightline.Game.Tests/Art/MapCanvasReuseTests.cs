using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.Maps;

namespace Sightline.Game.Tests.Art;

/// <summary>A map canvas paints its strokes in one distance buffer and hands its pixels on to the next
/// canvas: neither may let one shape's or one map's paint show in another.</summary>
public sealed class MapCanvasReuseTests
{
    // A size no map has, so the pixels handed on here are this test's own.
    private const int Width = 37;
    private const int Height = 23;

    [Fact]
    public void A_distance_field_read_after_its_canvas_made_another_throws_and_the_newest_reads_true()
    {
        var canvas = new MapCanvas(Width, Height);
        var first = canvas.Outline([new(2, 2), new(12, 2), new(12, 12)], 3f)!;
        var corner = first.At(2, 2);
        Assert.True(corner < 1f);
        var second = canvas.Outline([new(20, 10), new(34, 10), new(34, 20)], 3f)!;
        Assert.Throws<InvalidOperationException>(() => first.At(2, 2));
        Assert.Throws<InvalidOperationException>(() => first.Lower(2, 2, 0f));
        // The buffer the first field used holds the second one's distances, and none of the first's.
        Assert.True(second.At(20, 10) < 1f);
        Assert.True(float.IsPositiveInfinity(second.At(second.X0, second.Y1)) || second.At(second.X0, second.Y1) > 0.5f);
    }

    [Fact]
    public void A_canvas_given_the_last_ones_pixels_starts_empty()
    {
        var painted = new MapCanvas(Width, Height);
        painted.Shade((x, y) => new Color(0.8f, 0.2f, 0.1f, 1f));
        painted.Polygon([new Vector2(0, 0), new Vector2(30, 0), new Vector2(30, 20)], new Color(0f, 0f, 1f, 1f));
        Assert.NotEqual(0u, painted.ToTexture("painted").Pixels[5]);
        painted.Recycle();

        var next = new MapCanvas(Width, Height).ToTexture("next").Pixels.ToArray();
        var fresh = new Texture("fresh", Width, Height);
        var blank = new MapCanvas(1, 1).ToTexture("blank").Pixels[0];
        Assert.Equal(fresh.Width * fresh.Height, next.Length);
        Assert.All(next, p => Assert.Equal(blank, p));
        MapCanvas.DropSpare();
    }
}
