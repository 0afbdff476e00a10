/*
 * Picks percentiles from a sorted copy of the samples and formats figures the same way in every
 * culture, keeping no state.
 */
using System.Globalization;

namespace Sightline.Bench;

/// <summary>Percentiles and the number formats of the bench table.</summary>
internal static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        // Without samples the index below would be -1 and throw.
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // No interpolation: the median of 4 values is index 2, the upper middle one; the clamp
        // keeps p = 1 in range.
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    public static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    public static string Ms2(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms";

    public static string Us(double us) => us.ToString("0.0", CultureInfo.InvariantCulture) + " µs";

    /// <summary>
    /// Binary units: 1,572,864 bytes give "1.5 MiB".
    /// </summary>
    public static string MiB(double bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MiB";

    public static string Num(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
