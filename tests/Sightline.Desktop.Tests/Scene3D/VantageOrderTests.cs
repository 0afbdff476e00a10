using System.Numerics;
using Sightline.Desktop.Scene3D;

namespace Sightline.Desktop.Tests.Scene3D;

public sealed class VantageOrderTests
{
    // Wall quads one metre wide: each triangle's front is the side its winding's cross product points to.
    private static (Vector3 A, Vector3 B, Vector3 C) Facing(Vector3 centre, Vector3 normal)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        // Cross(b − a, c − a) = Cross(side, up) points along the normal.
        var up = Vector3.Cross(normal, side);
        return (centre, centre + side, centre + up);
    }

    [Fact]
    public void Triangles_seen_from_the_vantage_come_first_nearest_first_and_those_facing_away_last()
    {
        var eye = new Vector3(0, 10, 0);
        var triangles = new[]
        {
            Facing(new Vector3(0, 10, 50), -Vector3.UnitZ),  // faces the eye, far
            Facing(new Vector3(0, 10, 20), Vector3.UnitZ),   // faces away, the eye 20 m behind its plane
            Facing(new Vector3(0, 10, 5), -Vector3.UnitZ),   // faces the eye, near
            Facing(new Vector3(2, 10, 10), Vector3.UnitX),   // edge-on from 2 m: within the eye's reach
        };
        var positions = triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
        var indices = Enumerable.Range(0, positions.Count).ToArray();

        // The near one is hidden from the eye itself: it goes after the unhidden ones that face the eye.
        var (facing, unhidden) = VantageOrder.Sort(positions, indices, [eye], radius: 3f, [true, true, false, true]);

        Assert.Equal((3, 2), (facing, unhidden));
        int[] expected = [3, 0, 2, 1];
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal([expected[i] * 3, (expected[i] * 3) + 1, (expected[i] * 3) + 2], indices[(i * 3)..((i * 3) + 3)]);
    }

    [Fact]
    public void A_triangle_is_kept_when_any_vantage_sees_it()
    {
        var wall = Facing(new Vector3(0, 0, 0), Vector3.UnitZ);
        var indices = new[] { 0, 1, 2 };
        Assert.Equal((0, 0), VantageOrder.Sort([wall.A, wall.B, wall.C], indices, [new Vector3(0, 0, -10)], 1f));
        Assert.Equal((1, 1), VantageOrder.Sort([wall.A, wall.B, wall.C], indices, [new Vector3(0, 0, -10), new Vector3(5, 0, 10)], 1f));
    }
}
