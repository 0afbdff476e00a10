using System.Globalization;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// Keeps how long the last few thousand frames took (to update and submit, or from start to start), for
/// one line in the log at exit; that line is the first thing to read when the game feels slow on someone's
/// machine. The room for them grows as frames come, up to <paramref name="capacity"/>, so a long-phase
/// bench's room for a hundred thousand frames costs only what its frames fill.
/// </summary>
public sealed class FrameStats(int capacity = 3600)
{
    private const int FirstRoom = 1024;

    private readonly int _capacity = Math.Max(1, capacity);
    private double[] _samples = new double[Math.Clamp(FirstRoom, 1, Math.Max(1, capacity))];
    private long _count;

    public long Frames => _count;

    public void Add(double milliseconds)
    {
        if (_count == _samples.Length && _samples.Length < _capacity) Array.Resize(ref _samples, (int)Math.Min(_capacity, _samples.Length * 2L));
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
