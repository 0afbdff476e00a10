using System.Numerics;
using Sightline.Engine.Navigation;

namespace Sightline.Engine.Tests.Navigation;

public sealed class GridPathfinderTests
{
    /// <summary>Plain Dijkstra over the same moves: straight 1, diagonal √2 without cutting corners.</summary>
    private static float Reference(NavGrid g, int start, int goal)
    {
        var cost = new float[g.CellCount];
        Array.Fill(cost, float.PositiveInfinity);
        cost[start] = 0;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var c, out var d))
        {
            if (d > cost[c]) continue;
            if (c == goal) return d;
            int x = c % g.Width, z = c / g.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !g.Walkable(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!g.Walkable(x + dx, z) || !g.Walkable(x, z + dz))) continue;
                    var n = x + dx + ((z + dz) * g.Width);
                    var nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1);
                    if (nd < cost[n])
                    {
                        cost[n] = nd;
                        open.Enqueue(n, nd);
                    }
                }
            }
        }

        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jump_point_paths_are_as_short_as_plain_search_and_every_pulled_stretch_is_walkable(int seed)
    {
        var random = new Random(seed);
        var area = new Footprint(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, new Vector2(10, 8), 0);
        var obstacles = new List<Footprint>();
        for (var i = 0; i < 25; i++)
        {
            var yaw = (float)random.NextDouble() * MathF.PI;
            var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var centre = new Vector2(((float)random.NextDouble() * 20) - 10, ((float)random.NextDouble() * 16) - 8);
            var half = new Vector2(0.2f + ((float)random.NextDouble() * 1.5f), 0.2f + ((float)random.NextDouble() * 1.5f));
            obstacles.Add(new Footprint(centre, new Vector2(forward.Y, -forward.X), forward, half, 0));
        }

        var grid = NavGrid.Build([area], obstacles, 0.25f, 0.3f);
        var finder = new GridPathfinder();
        finder.Use(grid);
        var walkable = Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable(c)).ToArray();
        var corners = new List<Vector2>();
        var searched = 0;
        for (var trial = 0; trial < 40; trial++)
        {
            var s = walkable[random.Next(walkable.Length)];
            var t = walkable[random.Next(walkable.Length)];
            if (s == t || grid.Region[s] != grid.Region[t]) continue;
            Assert.True(finder.Search(s, t));
            Assert.Equal(Reference(grid, s, t), finder.LastCost, 2);
            searched++;

            Assert.True(finder.FindPath(grid.Centre(s), grid.Centre(t), corners));
            var from = grid.Centre(s);
            foreach (var c in corners)
            {
                Assert.True(grid.LineOfSight(from, c), $"{from} to {c} crosses a closed cell");
                from = c;
            }

            Assert.Equal(grid.Centre(t), corners[^1]);
        }

        Assert.True(searched > 20);
    }
}
