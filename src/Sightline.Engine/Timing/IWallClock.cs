namespace Sightline.Engine.Timing;

/// <summary>The local date and time of the player's machine. Tests set it by hand.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The machine's real local clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public ManualWallClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local))
    {
    }

    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
