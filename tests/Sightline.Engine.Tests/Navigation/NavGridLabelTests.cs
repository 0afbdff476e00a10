using System.Numerics;
using Sightline.Engine.Navigation;

namespace Sightline.Engine.Tests.Navigation;

/// <summary>Each walkable cell knows its patch of ground and the height of the highest area under it.</summary>
public sealed class NavGridLabelTests
{
    private static Footprint Box(float x, float z, float halfX, float halfZ, float height = 0f) =>
        new(new Vector2(x, z), Vector2.UnitX, Vector2.UnitY, new Vector2(halfX, halfZ), height);

    // A pavement cut in two by a wall, a step on its left half raised above it, and a square apart from it.
    private static NavGrid Street(float cellSize) => NavGrid.BuildNew(
        [Box(0, 0, 20, 2, height: 0.15f), Box(-12, 0, 3, 2, height: 0.4f), Box(0, 12, 6, 6)],
        [Box(0, 0, 0.5f, 3)],
        cellSize,
        0.3f);

    // Which patch a cell's centre lies on, and the height of the highest area there.
    private static (string Patch, float Height) Expected(Vector2 c) =>
        c.Y > 5f ? ("square", 0f) : (c.X < 0f ? "left" : "right", MathF.Abs(c.X + 12f) <= 3f ? 0.4f : 0.15f);

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    public void Every_walkable_cell_has_its_patchs_region_and_its_highest_areas_height(float cellSize)
    {
        var grid = Street(cellSize);
        var regionOfPatch = new Dictionary<string, int>();
        var walkable = 0;
        for (var cell = 0; cell < grid.CellCount; cell++)
        {
            if (!grid.Walkable(cell))
            {
                Assert.True(grid.RegionOf(cell) < 0, $"blocked cell {cell} has a region");
                continue;
            }

            walkable++;
            var (patch, height) = Expected(grid.Centre(cell));
            var region = grid.RegionOf(cell);
            Assert.True(region >= 0, $"walkable cell {cell} has no region");
            Assert.Equal(regionOfPatch.GetValueOrDefault(patch, region), region);
            regionOfPatch[patch] = region;
            Assert.True(grid.GroundYOf(cell) == height, $"cell {cell} on the {patch} stands at {grid.GroundYOf(cell)}, not {height}");
        }

        Assert.Equal(walkable, grid.WalkableCells);
        // Three patches, three regions: the wall parts the pavement, nothing joins the square to it.
        Assert.Equal(3, regionOfPatch.Values.Distinct().Count());
        Assert.False(grid.Walkable(grid.CellAt(Vector2.Zero)), "the wall");
        Assert.False(grid.Walkable(grid.CellAt(new Vector2(15f, 10f))), "off every area");
    }
}
