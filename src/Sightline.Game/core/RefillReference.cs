using System.Globalization;

namespace Sightline.Game.Core;

/// <summary>
/// The text form of the energy refill's reference time: the local date and time to the whole second in
/// one fixed pattern, so it reads back to the same second whatever the player's regional format or
/// calendar is, or becomes later.
/// </summary>
public static class RefillReference
{
    public const string Pattern = "yyyy-MM-dd'T'HH:mm:ss";

    public static string Format(DateTime time) => time.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored reference; false for anything not written by <see cref="Format"/>.</summary>
    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);

    /// <summary>The time cut down to its whole second, as it is stored.</summary>
    public static DateTime WholeSecond(DateTime time) => new(time.Ticks - (time.Ticks % TimeSpan.TicksPerSecond), time.Kind);
}
