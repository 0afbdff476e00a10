using Sightline.Engine.Timing;

namespace Sightline.Playing.Campaign;

/// <summary>
/// The wall clock a campaign run hands the game: it moves with the game's real time, frame by frame,
/// and jumps forward when the player puts the game down to wait for energy. The waiting is added up, so
/// the run can say how many hours of wall-clock time the campaign asked of the player.
/// </summary>
public sealed class CampaignClock(DateTime startUtc) : IWallClock
{
    private TimeSpan _waited;

    /// <summary>The real seconds the game has run, read on every look at the clock.</summary>
    public Func<double> RealSeconds { get; set; } = () => 0;

    public DateTime UtcNow => DateTime.SpecifyKind(startUtc + TimeSpan.FromSeconds(RealSeconds()) + _waited, DateTimeKind.Utc);

    public TimeSpan LocalOffset { get; set; }

    /// <summary>All the time spent waiting so far.</summary>
    public TimeSpan Waited => _waited;

    /// <summary>The player puts the game down for a while.</summary>
    public void Wait(TimeSpan span)
    {
        if (span > TimeSpan.Zero) _waited += span;
    }
}
