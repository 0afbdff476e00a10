using Sightline.Engine.Timing;

namespace Sightline.Engine.Tests.Timing;

/// <summary>The hand-set wall clock keeps an instant and a local offset apart, as a real machine does.</summary>
public sealed class WallClockTests
{
    private static readonly DateTime Noon = new(2026, 10, 25, 12, 0, 0);

    [Fact]
    public void Local_time_is_the_instant_plus_the_offset_and_setting_it_moves_the_instant()
    {
        var clock = new ManualWallClock(Noon, TimeSpan.FromHours(2));
        Assert.Equal(new DateTime(2026, 10, 25, 10, 0, 0), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(Noon, clock.Now);

        clock.Now = Noon.AddMinutes(30);
        Assert.Equal(new DateTime(2026, 10, 25, 10, 30, 0), clock.UtcNow);
    }

    [Fact]
    public void A_daylight_saving_change_moves_local_time_and_leaves_the_instant()
    {
        var clock = new ManualWallClock(Noon, TimeSpan.FromHours(2));
        var instant = clock.UtcNow;

        // The clocks go back an hour: local time repeats an hour, no time has passed.
        clock.LocalOffset = TimeSpan.FromHours(1);
        Assert.Equal(instant, clock.UtcNow);
        Assert.Equal(Noon.AddHours(-1), clock.Now);

        // Time passing moves both; the offset stays.
        clock.Advance(TimeSpan.FromMinutes(40));
        Assert.Equal(instant.AddMinutes(40), clock.UtcNow);
        Assert.Equal(Noon.AddHours(-1).AddMinutes(40), clock.Now);
        Assert.Equal(TimeSpan.FromHours(1), clock.LocalOffset);
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(1, -8)]
    [InlineData(0, 14)]
    public void A_flight_to_another_time_zone_changes_only_the_offset(int fromHours, int toHours)
    {
        var clock = new ManualWallClock(Noon, TimeSpan.FromHours(fromHours));
        var instant = clock.UtcNow;
        clock.LocalOffset = TimeSpan.FromHours(toHours);
        Assert.Equal(instant, clock.UtcNow);
        Assert.Equal(Noon.AddHours(toHours - fromHours), clock.Now);
        Assert.Equal(clock.UtcNow + clock.LocalOffset, ((IWallClock)clock).Now);
    }
}
