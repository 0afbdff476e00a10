using System.Globalization;

namespace Sightline.Game.Weapons;

/// <summary>
/// The one way the game writes a distance for the player: whole feet, as the stat panel gives a rifle's
/// range ("800ft"). The briefing's and the scope's distance to the target and the hold-over marks use it
/// too, so a distance reads the same everywhere.
/// </summary>
public static class DistanceFormat
{
    public const float MetresPerFoot = 0.3048f;

    /// <summary>A distance in whole feet: "800ft".</summary>
    public static string Feet(int feet) => feet.ToString(CultureInfo.InvariantCulture) + "ft";

    /// <summary>A distance in metres (the world's measure), written in whole feet.</summary>
    public static string FromMetres(float metres) =>
        Feet(float.IsFinite(metres) ? (int)MathF.Round(Math.Max(0f, metres) / MetresPerFoot) : 0);
}
