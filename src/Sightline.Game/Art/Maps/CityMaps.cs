using Sightline.Engine;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Art.Maps;

/// <summary>The map of every city the level files name.</summary>
public static class CityMaps
{
    /// <summary>The slots of a city's map in campaign order: slot k covers district k's pin, and the slot
    /// after the last district holds the city's cleared stamp. The first slot is open from the start
    /// (in an open city); a won district opens the next one, the last district the stamp. A map has at
    /// least five slots.</summary>
    private static int[][] InOrder(int districts) =>
        [.. Enumerable.Range(0, Math.Max(districts + 1, 5)).Select(s => s < districts ? new[] { s } : s == districts ? new[] { CityMapPlan.ClearedStamp } : [])];

    public static readonly CityMapPlan Ashford = new("Ashford", WordIds.HarbourTown, AshfordMap.Paint,
        [new(440, 440), new(250, 318), new(712, 548), new(612, 250), new(842, 112)], InOrder(5), new(170, 664));

    public static readonly CityMapPlan Calder = new("Calder", WordIds.OldTown, CalderMap.Paint,
        [new(150, 590), new(452, 214)], InOrder(2), new(420, 662), missionCard: true);

    public static readonly CityMapPlan Valmont = new("Valmont", WordIds.BusinessDistrict, ValmontMap.Paint,
        [new(214, 246), new(700, 350)], InOrder(2), new(250, 650));

    public static IReadOnlyList<CityMapPlan> All { get; } = [Ashford, Calder, Valmont];

    /// <summary>Paints every map off the main loop while the splash shows: a map takes a good part of a
    /// second to paint, too long for the frame that opens the mission screen or slides in a city.
    /// Painting is pure computation on the map's own pixels, each map is painted once a process and then
    /// frozen, and a map asked for before it is done simply waits for it. A painting that fails is logged
    /// on the runtime's log (and fails again, with the same error, where the map is asked for).</summary>
    /// <returns>The painting, kept on the runtime as <see cref="MapPainting"/>.</returns>
    public static Task PaintAhead(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var log = rt.Log;
        return rt.Features.GetOrAdd(() => new MapPainting(Task.Run(() =>
        {
            try
            {
                foreach (var plan in All) _ = plan.Texture;
            }
            catch (Exception ex)
            {
                log.Error("maps: painting the city maps failed: " + ex.Message);
                throw;
            }
            finally
            {
                MapCanvas.DropSpare();
            }
        }))).Task;
    }
}

/// <summary>The background painting of the city maps started for a runtime.</summary>
public sealed record MapPainting(Task Task);
