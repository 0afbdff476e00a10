namespace Sightline.Engine.Timing;

/// <summary>
/// The date and time of the player's machine: the instant, in UTC, and the local time's offset from UTC
/// at that instant. The two move separately: a daylight-saving change or a trip to another time zone
/// changes the offset, not the instant. What must count real time (the energy refill) reads the
/// instant; what is shown to the player or named by the calendar day reads the local time. Tests set
/// both by hand.
/// </summary>
public interface IWallClock
{
    /// <summary>The instant, with <see cref="DateTimeKind.Utc"/>.</summary>
    DateTime UtcNow { get; }

    /// <summary>How far local time is ahead of UTC now (negative west of Greenwich).</summary>
    TimeSpan LocalOffset { get; }

    /// <summary>The local date and time: the instant plus the offset.</summary>
    DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Unspecified);
}

/// <summary>The machine's real clock and time zone.</summary>
public sealed class SystemWallClock : IWallClock
{
    // The one place in the engine and the game that reads the machine's clock: everything else reads it
    // through IWallClock, so tests can set it. The ban on the wall clock (BannedSymbols.txt) lifts here.
#pragma warning disable RS0030
    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan LocalOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>
/// A clock that only moves when told to. The instant and the local offset are set separately, so a test
/// can move the clocks an hour for daylight saving (<see cref="LocalOffset"/>) without any time passing,
/// or let time pass (<see cref="Advance"/>) without the offset changing.
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _utc;

    /// <summary>Noon on 1 January 2026, at UTC.</summary>
    public ManualWallClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    /// <summary>A clock that shows the local time <paramref name="localStart"/> at the given offset from
    /// UTC (none by default, so local time and UTC read the same).</summary>
    public ManualWallClock(DateTime localStart, TimeSpan offset = default)
    {
        LocalOffset = offset;
        Now = localStart;
    }

    public DateTime UtcNow
    {
        get => _utc;
        set => _utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>The local time; setting it moves the instant so that, at the current offset, the local
    /// time reads the value given.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Unspecified);
        set => UtcNow = DateTime.SpecifyKind(value, DateTimeKind.Unspecified) - LocalOffset;
    }

    /// <summary>Lets time pass; the offset stays.</summary>
    public void Advance(TimeSpan by) => _utc += by;
}
