using System.Globalization;

namespace Sightline.Game.Core;

/// <summary>
/// The text form of the energy refill's reference time: an instant in UTC to the whole second, written
/// as ISO 8601 with its "Z", so it reads back to the same instant whatever the player's regional format,
/// time zone or daylight-saving rule is, or becomes later. Saves from before held the local time in the
/// same pattern without the "Z"; those still read, taken at the machine's current offset.
/// </summary>
public static class RefillReference
{
    /// <summary>The stored form: UTC, whole seconds.</summary>
    public const string Pattern = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>The form older saves hold: the local time, with no offset.</summary>
    public const string LocalPattern = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Writes an instant (its UTC date and time) in the stored form.</summary>
    public static string Format(DateTime utc) => WholeSecond(utc).ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>Reads the stored form; false for anything not written by <see cref="Format"/>.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        var read = DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
        utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        return read;
    }

    /// <summary>Reads a stored reference in either form: the UTC form, or the older local form, which is
    /// turned into an instant with <paramref name="localOffset"/>, the offset the machine has now.
    /// <paramref name="local"/> says which it was.</summary>
    public static bool TryRead(string? text, TimeSpan localOffset, out DateTime utc, out bool local)
    {
        local = false;
        if (TryParse(text, out utc)) return true;
        if (!DateTime.TryParseExact(text, LocalPattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var wall)) return false;
        local = true;
        utc = DateTime.SpecifyKind(wall - localOffset, DateTimeKind.Utc);
        return true;
    }

    /// <summary>The time cut down to its whole second, as it is stored.</summary>
    public static DateTime WholeSecond(DateTime time) => new(time.Ticks - (time.Ticks % TimeSpan.TicksPerSecond), time.Kind);
}
