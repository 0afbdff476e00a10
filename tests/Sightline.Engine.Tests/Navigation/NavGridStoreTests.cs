using System.Numerics;
using Sightline.Engine.Navigation;

namespace Sightline.Engine.Tests.Navigation;

/// <summary>Built walkable ground is kept for the process and handed to whoever builds the same again.</summary>
public sealed class NavGridStoreTests
{
    private static Footprint Box(float x, float z, float halfX, float halfZ, float yaw = 0f, float height = 0f)
    {
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        return new Footprint(new Vector2(x, z), new Vector2(forward.Y, -forward.X), forward, new Vector2(halfX, halfZ), height);
    }

    // A pavement and a square with a kiosk, a bench turned on the square, and a bollard.
    private static List<Footprint> Areas(float squareX = 30f) => [Box(0, 0, 20, 2, height: 0.15f), Box(squareX, 10, 8, 8)];

    private static List<Footprint> Obstacles(float benchYaw = 0.4f) => [Box(30, 10, 1.5f, 1.5f), Box(26, 6, 1f, 0.3f, benchYaw), Box(-5, 1, 0.2f, 0.2f)];

    private static void AssertSameGround(NavGrid expected, NavGrid actual)
    {
        Assert.Equal((expected.Width, expected.Depth, expected.CellSize, expected.OriginX, expected.OriginZ), (actual.Width, actual.Depth, actual.CellSize, actual.OriginX, actual.OriginZ));
        Assert.Equal(expected.WalkableCells, actual.WalkableCells);
        Assert.Equal(Enumerable.Range(0, expected.CellCount).Select(expected.RegionOf), Enumerable.Range(0, actual.CellCount).Select(actual.RegionOf));
        Assert.Equal(Enumerable.Range(0, expected.CellCount).Select(expected.GroundYOf), Enumerable.Range(0, actual.CellCount).Select(actual.GroundYOf));
    }

    // The street of the first build with one thing changed: where the square is, how the bench is turned,
    // how many obstacles there are, the cell size, the walkers' radius.
    [Theory]
    [InlineData("a square moved", 31f, 0.4f, 3, 0.25f, 0.3f)]
    [InlineData("a bench turned", 30f, 0.5f, 3, 0.25f, 0.3f)]
    [InlineData("an obstacle fewer", 30f, 0.4f, 2, 0.25f, 0.3f)]
    [InlineData("finer cells", 30f, 0.4f, 3, 0.2f, 0.3f)]
    [InlineData("wider walkers", 30f, 0.4f, 3, 0.25f, 0.45f)]
    public void The_same_ground_is_handed_out_again_and_any_change_builds_anew(string what, float squareX, float benchYaw, int obstacles, float cell, float radius)
    {
        var first = NavGrid.Build(Areas(), Obstacles(), 0.25f, 0.3f);
        // Fresh lists of equal footprints, as the next runtime's scene gives them.
        Assert.Same(first, NavGrid.Build(Areas(), Obstacles(), 0.25f, 0.3f));
        AssertSameGround(NavGrid.BuildNew(Areas(), Obstacles(), 0.25f, 0.3f), first);

        var other = NavGrid.Build(Areas(squareX), Obstacles(benchYaw)[..obstacles], cell, radius);
        Assert.False(ReferenceEquals(first, other), what);
        AssertSameGround(NavGrid.BuildNew(Areas(squareX), Obstacles(benchYaw)[..obstacles], cell, radius), other);
    }

    [Fact]
    public void The_store_keeps_the_newest_grids_within_its_cells_and_never_one_too_big()
    {
        NavGrid.BuildKey Key(float x) => new([Box(x, 0, 2, 2)], [], 0.25f, 0.3f);
        NavGrid Grid(float x) => NavGrid.BuildNew([Box(x, 0, 2, 2)], [], 0.25f, 0.3f);
        var one = Grid(0);
        var store = new NavGrid.BuiltGrids(one.CellCount * 2);
        store.Add(Key(0), one);
        store.Add(Key(10), Grid(10));
        Assert.Same(one, store.Find(Key(0))); // now the newest
        store.Add(Key(20), Grid(20));
        Assert.Same(one, store.Find(Key(0)));
        Assert.NotNull(store.Find(Key(20)));
        Assert.Null(store.Find(Key(10)));

        var big = NavGrid.BuildNew([Box(0, 0, 20, 20)], [], 0.25f, 0.3f);
        store.Add(Key(99), big);
        Assert.Null(store.Find(Key(99)));
        Assert.Same(one, store.Find(Key(0)));
    }
}
