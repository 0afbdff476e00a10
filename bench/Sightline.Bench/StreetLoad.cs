using Sightline.Engine;
using Sightline.Game.Art.City;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Bench;

/// <summary>
/// Loads a built street preview more heavily than its own plan does, for the scale rows: its crowd is
/// resized before anyone spawns, and more cars are built on the routes its own cars drive (read back from
/// their nodes), spread along each route as the street's own are. Called on the booted game before its
/// first frame.
/// </summary>
internal static class StreetLoad
{
    /// <summary>Sets the crowd and the cars; why it could not, or null.</summary>
    public static string? Apply(Runtime runtime, int people, int cars)
    {
        if (runtime.FindObjectOfType<PreviewCrowd>() is not { } crowd) return "the street preview has no crowd to size (start it with --preview-city N)";
        crowd.People = people;
        var own = runtime.FindObjectsOfType<CarPath>().ToList();
        if (own.Count == 0) return cars == 0 ? null : "the street has no cars whose routes more cars could drive";
        if (cars < own.Count) return $"the street has {own.Count} cars of its own, more than {cars}";
        var routes = own.Select(Route).ToList();
        var canvas = new StreetCanvas(runtime, "ExtraTraffic", new CityMaterials(CityTextures.Asphalt), 4049);
        var extra = cars - own.Count;
        for (var i = 0; i < routes.Count && extra > 0; i++)
        {
            // An even share of the extra cars on each route, the remainder on the first ones.
            var share = ((cars - own.Count) / routes.Count) + (i < (cars - own.Count) % routes.Count ? 1 : 0);
            if (share == 0) continue;
            TrafficPlanner.Cars(canvas, $"ExtraCar{i}-", routes[i], share, i);
            extra -= share;
        }

        return null;
    }

    // The loop a car drives, from its nodes.
    private static List<Waypoint> Route(CarPath car) =>
    [
        .. car.Nodes.Select(n => n.GetComponent<NodeScript>()!).Select(n => new Waypoint(
            n.Transform.Position,
            n.SmoothStopping ? WaypointKind.SmoothStop : n.StopPoint ? WaypointKind.Stop : n.CurvePoint ? WaypointKind.Curve : WaypointKind.Plain,
            n.Speed, n.StopTime, n.EntryDistance, n.ExitDistance)),
    ];
}
