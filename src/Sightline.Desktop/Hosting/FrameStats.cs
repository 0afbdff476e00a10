using System.Globalization;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// Keeps how long the last few thousand frames took (to update and submit, or from start to start), for
/// one line in the log at exit; that line is the first thing to read when the game feels slow on someone's
/// machine.
/// </summary>
public sealed class FrameStats(int capacity = 3600)
{
    private readonly double[] _samples = new double[capacity];
    private long _count;

    public long Frames => _count;

    public void Add(double milliseconds)
    {
        _samples[_count % _samples.Length] = milliseconds;
        _count++;
    }

    /// <summary>Median and 99th percentile of the kept samples, or null before the first frame.</summary>
    public (double Median, double P99)? Percentiles()
    {
        var n = (int)Math.Min(_count, _samples.Length);
        if (n == 0) return null;
        var sorted = _samples[..n];
        Array.Sort(sorted);
        return (sorted[n / 2], sorted[Math.Min(n - 1, (int)(n * 0.99))]);
    }

    /// <summary>Median and 99th percentile of the kept samples, for a log line.</summary>
    public string Describe(string what)
    {
        var p = Percentiles();
        return p is { } q
            ? string.Create(CultureInfo.InvariantCulture, $"{what} {q.Median:0.00} ms median, {q.P99:0.00} ms 99th percentile")
            : $"{what}: none";
    }

    public string Summary(double seconds)
    {
        var p = Percentiles();
        var fps = seconds > 0 ? _count / seconds : 0;
        return p is { } q
            ? string.Create(CultureInfo.InvariantCulture, $"frames: {_count} in {seconds:0.00} s ({fps:0.0} a second); update and draw {q.Median:0.00} ms median, {q.P99:0.00} ms 99th percentile")
            : "frames: none drawn";
    }
}
