using Sightline.Game.Catalogue;

namespace Sightline.Game.Art.Maps;

/// <summary>The map of every city the level files name.</summary>
public static class CityMaps
{
    /// <summary>The five slots of a city with five districts: the first is open from the start; a
    /// finished Old Market or Station Square opens the Harbour Front and the Clock Tower, the Harbour Front
    /// the Station Square, the Clock Tower the Mayor's Avenue, and the avenue clears the city.</summary>
    private static readonly int[][] FiveDistricts = [[0], [CityMapPlan.ClearedStamp], [4], [1, 3], [2]];

    /// <summary>A city with two districts: the first open, the second opened by the first, and the
    /// second clears the city.</summary>
    private static readonly int[][] TwoDistricts = [[0], [], [], [1], [CityMapPlan.ClearedStamp]];

    public static readonly CityMapPlan Ashford = new("Ashford", WordIds.HarbourTown, AshfordMap.Paint,
        [new(440, 440), new(250, 318), new(712, 548), new(612, 250), new(842, 112)], FiveDistricts, new(170, 664));

    public static readonly CityMapPlan Calder = new("Calder", WordIds.OldTown, CalderMap.Paint,
        [new(150, 590), new(452, 214)], TwoDistricts, new(420, 662), missionCard: true);

    public static readonly CityMapPlan Valmont = new("Valmont", WordIds.BusinessDistrict, ValmontMap.Paint,
        [new(214, 246), new(700, 350)], TwoDistricts, new(250, 650));

    public static IReadOnlyList<CityMapPlan> All { get; } = [Ashford, Calder, Valmont];

    private static int _paintingAhead;

    /// <summary>Paints every map once, off the main loop, while the splash shows: a map takes a good part
    /// of a second to paint, too long for the frame that opens the mission screen or slides in a city.
    /// Painting is pure computation on the map's own pixels, and a map asked for before it is done simply
    /// waits for it.</summary>
    public static void PaintAhead()
    {
        if (Interlocked.Exchange(ref _paintingAhead, 1) != 0) return;
        _ = Task.Run(() =>
        {
            foreach (var plan in All) _ = plan.Texture;
        });
    }
}
