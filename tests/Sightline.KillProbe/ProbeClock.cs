using System.Globalization;
using Sightline.Engine.Timing;

namespace Sightline.KillProbe;

/// <summary>
/// The probe's wall clock: it stands still while the game plays and moves only when the probe jumps it
/// (time spent away from the game, a wait for energy). Its time is kept in a file beside the prefs and
/// written before every jump, so a restarted game reads on from where the killed one was and never
/// finds a refill reference later than its clock.
/// </summary>
public sealed class ProbeClock : IWallClock
{
    private static readonly DateTime FirstStart = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
    private readonly string _path;

    private ProbeClock(string path, DateTime now)
    {
        _path = path;
        Now = now;
    }

    public DateTime Now { get; private set; }

    // The probe keeps one time line with no time zone: its instant and its local time read the same.
    public DateTime UtcNow => DateTime.SpecifyKind(Now, DateTimeKind.Utc);

    public TimeSpan LocalOffset => TimeSpan.Zero;

    public static ProbeClock Open(string path)
    {
        var now = File.Exists(path) && long.TryParse(File.ReadAllText(path), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            ? new DateTime(ticks, DateTimeKind.Local)
            : FirstStart;
        return new ProbeClock(path, now);
    }

    public void Jump(TimeSpan by)
    {
        var next = Now + by;
        var temp = _path + ".tmp";
        File.WriteAllText(temp, next.Ticks.ToString(CultureInfo.InvariantCulture));
        File.Move(temp, _path, overwrite: true);
        Now = next;
    }
}
