using System.Numerics;
using Sightline.Desktop.Scene3D;

namespace Sightline.Desktop.Tests.Scene3D;

public sealed class SkyTests
{
    /// <summary>The ray's height over the view square is a + b·x + c·y.</summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 4)] // level: the horizon across the middle
    [InlineData(0.3f, 0f, 1f, 4)] // looking down a little: the horizon above the middle
    [InlineData(-2f, 0f, 1f, 0)] // looking steeply down: no sky at all
    [InlineData(2f, 0f, 1f, 4)] // looking up: sky everywhere
    [InlineData(0f, 1f, 0.5f, 4)] // rolled: the horizon slanting across
    [InlineData(0.8f, 0.4f, 1f, 5)] // rolled a little: one corner cut off
    [InlineData(-0.9f, 0.4f, 1f, 3)] // rolled a little and looking down: one corner of sky
    public void The_sky_above_the_horizon_is_the_part_of_the_view_whose_rays_point_up(float a, float b, float c, int corners)
    {
        var polygon = new Vector2[8];

        var count = Sky.AboveHorizon(a, b, c, polygon);

        Assert.Equal(corners, count);
        var shape = polygon.AsSpan(0, count).ToArray();
        foreach (var p in shape)
        {
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.True(a + (b * p.X) + (c * p.Y) >= -1e-5f, $"corner {p} looks below the horizon");
        }

        // Its area is the share of the view that looks up, sampled on a fine grid.
        const int n = 400;
        var up = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var x = -1f + ((i + 0.5f) * 2f / n);
                var y = -1f + ((j + 0.5f) * 2f / n);
                if (a + (b * x) + (c * y) >= 0f) up++;
            }
        }

        Assert.Equal(4f * up / (n * n), Area(shape), 0.02f);
    }

    private static float Area(Vector2[] polygon)
    {
        var twice = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            twice += (p.X * q.Y) - (q.X * p.Y);
        }

        return MathF.Abs(twice) / 2f;
    }
}
