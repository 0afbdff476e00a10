/*
 * Checks GridPathfinder against two slow, simple searches written here. Reference gives the
 * shortest cost between two cells, and ReferenceJump gives the cell where a jump must stop.
 * RandomGrid builds seeded grids with turned obstacles for both tests. A finder needs Use with the
 * grid before anything else, and AimAt with the goal before Jump, because Jump takes no goal of
 * its own.
 */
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
            // PriorityQueue cannot lower a priority, so a cell is queued again whenever a cheaper
            // way is found; the older, dearer entry is dropped here.
            if (d > cost[c]) continue;
            // Entries leave the queue in order of cost, so the first time the goal comes out its
            // cost is final.
            if (c == goal) return d;
            int x = c % g.Width, z = c / g.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    // Nothing here checks the borders, so the search counts on Walkable answering
                    // false for coordinates outside the grid.
                    if ((dx == 0 && dz == 0) || !g.Walkable(x + dx, z + dz)) continue;
                    // A diagonal step needs both cells beside it open: from (4, 3) to (5, 4), both
                    // (5, 3) and (4, 4) must be walkable.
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

    /// <summary>A jump walked cell by cell: the straight and diagonal lines of jump point search.</summary>
    private static int ReferenceJump(NavGrid g, int goal, int x, int z, int dx, int dz)
    {
        bool W(int cx, int cz) => g.Walkable(cx, cz);
        while (true)
        {
            // Returns -1 when the line hits a closed cell before anything worth stopping at, using
            // the same corner rule as Reference.
            if (!W(x + dx, z + dz) || (dx != 0 && dz != 0 && (!W(x + dx, z) || !W(x, z + dz)))) return -1;
            x += dx;
            z += dz;
            var cell = x + (z * g.Width);
            if (cell == goal) return cell;
            if (dz == 0)
            {
                // Stops where a side cell is open but the one behind it is closed. Moving right
                // onto (5, 3) with (5, 4) open and (4, 4) closed, the diagonal from (4, 3) to (5,
                // 4) would cut a corner, so the way there may have to turn at (5, 3).
                if ((W(x, z + 1) && !W(x - dx, z + 1)) || (W(x, z - 1) && !W(x - dx, z - 1))) return cell;
            }
            else if (dx == 0)
            {
                if ((W(x + 1, z) && !W(x + 1, z - dz)) || (W(x - 1, z) && !W(x - 1, z - dz))) return cell;
            }
            else if (ReferenceJump(g, goal, x, z, dx, 0) >= 0 || ReferenceJump(g, goal, x, z, 0, dz) >= 0)
            {
                // A diagonal stops where a straight jump along either of its axes would find a
                // stop. Those calls have one direction at zero, so the recursion goes no deeper
                // than one level.
                return cell;
            }
        }
    }

    private static NavGrid RandomGrid(Random random, Vector2 half, int obstacleCount)
    {
        var area = new Footprint(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, half, 0);
        var obstacles = new List<Footprint>();
        for (var i = 0; i < obstacleCount; i++)
        {
            // Half a turn is enough, as a rectangle turned by π covers the same ground.
            var yaw = (float)random.NextDouble() * MathF.PI;
            var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var centre = new Vector2(((float)random.NextDouble() * 2 * half.X) - half.X, ((float)random.NextDouble() * 2 * half.Y) - half.Y);
            var size = new Vector2(0.2f + ((float)random.NextDouble() * 1.5f), 0.2f + ((float)random.NextDouble() * 1.5f));
            // The side axis is forward turned by a right angle: yaw 0 gives forward (0, 1) and
            // side (1, 0), matching the area's own axes.
            obstacles.Add(new Footprint(centre, new Vector2(forward.Y, -forward.X), forward, size, 0));
        }

        return NavGrid.Build([area], obstacles, 0.25f, 0.3f);
    }

    // The grid's bit lines stop a jump exactly where walking the line cell by cell does: on grids narrower
    // and wider than a word of cells, from every walkable cell in all eight directions, with the goal in
    // line and out of line.
    [Theory]
    [InlineData(1, 3.5f, 9f, 6)]
    [InlineData(2, 10f, 8f, 25)]
    [InlineData(3, 17f, 4f, 30)]
    [InlineData(4, 8f, 16.5f, 12)]
    public void Jumps_over_bit_lines_stop_where_a_cell_by_cell_walk_stops(int seed, float halfX, float halfZ, int obstacleCount)
    {
        var random = new Random(seed);
        var grid = RandomGrid(random, new Vector2(halfX, halfZ), obstacleCount);
        var finder = new GridPathfinder();
        finder.Use(grid);
        var walkable = Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable(c)).ToArray();
        // The search keeps one entry per walkable cell, found by the cell's rank among them.
        Assert.Equal(Enumerable.Range(0, walkable.Length), walkable.Select(c => grid.Rank(c % grid.Width, c / grid.Width)));
        var stops = 0;
        for (var round = 0; round < 3; round++)
        {
            var goal = walkable[random.Next(walkable.Length)];
            finder.AimAt(goal);
            foreach (var c in walkable)
            {
                int x = c % grid.Width, z = c / grid.Width;
                // Half the cells look from the goal's own row or column, so the goal lies in line.
                if (round == 2 && x != goal % grid.Width && z != goal / grid.Width) continue;
                for (var dz = -1; dz <= 1; dz++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        var expected = ReferenceJump(grid, goal, x, z, dx, dz);
                        Assert.Equal(expected, finder.Jump(x, z, dx, dz));
                        if (expected >= 0) stops++;
                    }
                }
            }
        }

        // Guards against an empty success in which both sides merely agree on -1 everywhere.
        Assert.True(stops > 100);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jump_point_paths_are_as_short_as_plain_search_and_every_pulled_stretch_is_walkable(int seed)
    {
        var random = new Random(seed);
        var grid = RandomGrid(random, new Vector2(10, 8), 25);
        var finder = new GridPathfinder();
        finder.Use(grid);
        var walkable = Enumerable.Range(0, grid.CellCount).Where(c => grid.Walkable(c)).ToArray();
        var corners = new List<Vector2>();
        var searched = 0;
        for (var trial = 0; trial < 40; trial++)
        {
            var s = walkable[random.Next(walkable.Length)];
            var t = walkable[random.Next(walkable.Length)];
            // Cells in different regions have no path between them, and equal cells need none, so
            // such pairs are passed over.
            if (s == t || grid.RegionOf(s) != grid.RegionOf(t)) continue;
            Assert.True(finder.Search(s, t));
            // Compared to two decimals, since sums of 1 and √2 added in a different order can
            // differ in their last bits. LastCost is read before FindPath runs another query on
            // the same finder.
            Assert.Equal(Reference(grid, s, t), finder.LastCost, 2);
            searched++;

            Assert.True(finder.FindPath(grid.Centre(s), grid.Centre(t), corners));
            // Starting from the start cell's centre puts the first stretch under the sight check
            // too.
            var from = grid.Centre(s);
            foreach (var c in corners)
            {
                Assert.True(grid.LineOfSight(from, c), $"{from} to {c} crosses a closed cell");
                from = c;
            }

            Assert.Equal(grid.Centre(t), corners[^1]);
        }

        // Skipped pairs don't count, so at least 21 of the 40 trials must really have been
        // compared.
        Assert.True(searched > 20);
    }
}
