using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Art.City;

/// <summary>Where the player stands in a street and how far the view may turn from there.</summary>
public sealed record VantagePoint(Vector3 Position, float Yaw, float Pitch, int Left, int Right, int Up, int Down);

/// <summary>One city's street: its light and its layout.</summary>
public interface IStreetPlan
{
    string Place { get; }

    RenderSettings Light();

    /// <summary>Lays out the street on the canvas and says where its vantage point is.</summary>
    VantagePoint Lay(StreetCanvas canvas);
}

/// <summary>
/// Builds the street environment of a city in the current scene: roads, pavements, buildings, street
/// furniture, parked and driving cars, bystanders' spawn points and the vantage point tagged "PlayerPos";
/// sets the scene's sun, sky and fog.
/// </summary>
public static class StreetBuilder
{
    private static readonly ImmutableArray<IStreetPlan> Plans = [new HarbourStreet(), new OldTownStreet(), new BusinessStreet()];

    /// <summary>How many cities have a street.</summary>
    public static int CityCount => Plans.Length;

    public static string PlaceOf(int cityId) => Plans[Math.Clamp(cityId, 0, Plans.Length - 1)].Place;

    /// <summary>Builds city <paramref name="cityId"/>'s street and returns its root; an unknown city gets
    /// the first street, with a warning in the log.</summary>
    public static GameObject Build(Runtime rt, int cityId)
    {
        if (cityId < 0 || cityId >= Plans.Length)
        {
            rt.Log.Warning($"There is no street for city {cityId}; building the street of city 0 instead.");
            cityId = 0;
        }

        var plan = Plans[cityId];
        using var wake = rt.DeferWake();
        rt.RenderSettings = plan.Light();
        var surface = cityId == 1 ? CityTextures.Cobbles : CityTextures.Asphalt;
        var canvas = new StreetCanvas(rt, "Street", new CityMaterials(surface), 7919 + (cityId * 104729));
        var vantage = plan.Lay(canvas);
        canvas.Ground(-600f, 600f, -300f, 900f);
        // The street is only ever seen from its post, so the far sides of its blocks need not be drawn.
        rt.RenderSettings.Vantages = [vantage.Position];
        canvas.EmitBlocks();

        var pos = new GameObject(rt, "PlayerPos", canvas.Root.Transform) { Tag = "PlayerPos" };
        pos.Transform.Position = vantage.Position;
        pos.Transform.Rotation = Rotations.Euler(vantage.Pitch, vantage.Yaw, 0f);
        var street = canvas.Root.AddComponent<Street>();
        street.CityId = cityId;
        street.Place = plan.Place;
        street.PlayerPos = pos;
        (street.LookLeft, street.LookRight, street.LookUp, street.LookDown) = (vantage.Left, vantage.Right, vantage.Up, vantage.Down);
        return canvas.Root;
    }
}
