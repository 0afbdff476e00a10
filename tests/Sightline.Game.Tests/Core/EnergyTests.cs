/*
 * Checks the energy refill against a wall clock the tests control: a cap of 5, one unit per ten
 * minutes, and a stored reference time from which the time left is worked out. Start seeds the
 * energy and reference before the managers run, at a fixed noon, and the first frame then applies
 * the catch-up. After that, Play moves the wall clock and the frames together, while Clock.Advance
 * moves the clock alone, as if no frame had run. Results are read from the manager, the
 * preferences and the log, so the value in memory and the stored one have to agree.
 */
using System.Globalization;
using Sightline.Engine.Input;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using static Sightline.Game.Tests.Core.EnergyGame;

namespace Sightline.Game.Tests.Core;

/// <summary>
/// "No reference" has two forms here, and the tests tell them apart: the key is absent on a fresh
/// install and after a timed refill reaches the cap, while a catch-up at start or a purchase that
/// fills the energy leaves the text "nope".
/// </summary>
public sealed class EnergyTests
{
    [Fact]
    public void A_fresh_install_is_full_with_nothing_scheduled_and_no_reference()
    {
        using var game = Start();
        game.RunFrames(1);

        Assert.Equal(5, game.Energy().Energy);
        // The default of -1 tells a missing key from a stored value, so this also proves that the
        // first start writes the energy.
        Assert.Equal(5, game.Prefs.GetInt(EnergyManager.EnergyKey, -1));
        Assert.Null(game.Reference());
        Assert.False(game.RefillPending());
        Assert.Equal(0, game.Energy().RemainingTime);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Follows one interval from end to end. The waits add up to 0.5 + 300 + 299 = 599.5 s, where
    /// the unit must still be missing, and the last second takes them to 600.5 s, where it must
    /// have come.
    /// </summary>
    [Fact]
    public void Spending_at_full_energy_starts_a_ten_minute_interval_that_refills_one_unit()
    {
        using var game = Start();
        game.RunUntilScene(SceneNames.MainMenu);
        var label = game.AddTimerLabel();
        var seen = new List<int>();
        game.Energy().EnergyChanged += seen.Add;
        var spentAt = game.Clock.Now;

        game.Energy().PlayGame();

        Assert.Equal(4, game.Energy().Energy);
        Assert.Equal(4, game.Prefs.GetInt(EnergyManager.EnergyKey));
        Assert.Equal(RefillReference.Format(spentAt), game.Reference());
        Assert.True(game.RefillPending());
        Assert.Equal(600, game.Energy().RemainingTime);
        // Accepts any number of notifications for the one spend, provided each carries the new
        // value.
        Assert.All(seen, e => Assert.Equal(4, e));

        // After half a second 599.5 s remain, and the label must still read 10:00 and not 9:59;
        // the same half second is why 5:00 is expected after 300.5 s.
        game.Play(0.5);
        Assert.Equal("10:00", label.Content);
        game.Play(300);
        Assert.Equal("5:00", label.Content);

        game.Play(299);
        Assert.Equal(4, game.Energy().Energy);
        game.Play(1);
        Assert.Equal(5, game.Energy().Energy);
        Assert.Null(game.Reference());
        Assert.False(game.RefillPending());
        Assert.Equal(0, game.Energy().RemainingTime);
        Assert.True(game.LogLines.Contains("added on: "));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Whole intervals become units and the rest stays in the reference: 23 minutes give 2 units
    /// and leave 3 minutes, so the reference becomes Ago(3) and 600 - 180 = 420 s remain. Reaching
    /// the cap drops the rest, as with 47 minutes, where 4 units fill 1 up to 5. A negative energy
    /// climbs by the same rule, from -2 to -1 after 15 minutes.
    /// </summary>
    public static TheoryData<int, double, int, int, string?> CatchUps => new()
    {
        // energy, minutes since the reference, energy after, seconds to the next unit, reference after
        { 1, 47, 5, 0, "nope" },
        { 2, 23, 4, 420, Ago(3) },
        { 3, 9.5, 3, 30, Ago(9.5) },
        { -2, 15, -1, 300, Ago(5) },
        { 0, 5 * 365 * 24 * 60, 5, 0, "nope" }, // years away: full, and no overflow
    };

    [Theory]
    [MemberData(nameof(CatchUps))]
    public void Starting_the_game_catches_up_with_the_wall_clock(int energy, double minutesAgo, int expected, int remaining, string? reference)
    {
        using var game = Start(energy, Ago(minutesAgo));
        game.RunFrames(1);

        Assert.Equal(expected, game.Energy().Energy);
        Assert.Equal(expected, game.Prefs.GetInt(EnergyManager.EnergyKey));
        Assert.Equal(reference, game.Reference());
        Assert.Equal(remaining, game.Energy().RemainingTime);
        // A refill is scheduled exactly when time remains; at the cap both must be off.
        Assert.Equal(remaining > 0, game.RefillPending());
    }

    /// <summary>
    /// The 7 minutes left over from 47 must not shorten the next interval: the spend takes the
    /// present time as its reference and the full 600 s run.
    /// </summary>
    [Fact]
    public void After_filling_up_at_start_spending_starts_a_fresh_interval()
    {
        using var game = Start(1, Ago(47));
        game.RunFrames(1);
        Assert.Equal(5, game.Energy().Energy);

        game.Energy().PlayGame();
        Assert.Equal(4, game.Energy().Energy);
        Assert.Equal(RefillReference.Format(game.Clock.Now), game.Reference());
        Assert.Equal(600, game.Energy().RemainingTime);
    }

    [Fact]
    public void The_remainder_of_a_catch_up_is_kept_so_the_next_unit_comes_420_s_later()
    {
        using var game = Start(2, Ago(23));
        game.RunFrames(1);
        Assert.Equal(4, game.Energy().Energy);

        game.Play(419);
        Assert.Equal(4, game.Energy().Energy);
        game.Play(1);
        Assert.Equal(5, game.Energy().Energy);
        Assert.Null(game.Reference());
    }

    /// <summary>
    /// Starts 30 s before the refill and reads both labels before each ten-second step, so the
    /// samples fall at 0, 10, 20 and 30 s; the last comes after the unit has arrived.
    /// </summary>
    [Fact]
    public void Every_label_shows_the_time_left_on_the_wall_clock_and_goes_empty_when_full()
    {
        using var game = Start(4, Ago(9.5));
        game.RunUntilScene(SceneNames.MainMenu);
        var label = game.AddTimerLabel();
        var second = new Sightline.Engine.World.GameObject(game.Runtime, "SecondTimer");
        var other = second.AddComponent<Sightline.Engine.UI.Text>();
        second.AddComponent<EnergyTimerController>();
        var shown = new List<(string, string)>();
        game.RunFrames(1);
        for (var i = 0; i < 4; i++)
        {
            shown.Add((label.Content, other.Content));
            game.Play(10);
        }

        // Both labels read the same: one does not count the other's seconds down.
        Assert.Equal([("0:30", "0:30"), ("0:20", "0:20"), ("0:10", "0:10"), ("", "")], shown);
        Assert.Equal(5, game.Energy().Energy);
    }

    [Fact]
    public void A_purchase_to_full_cancels_the_pending_refill()
    {
        using var game = Start(4, Ago(5));
        game.RunFrames(1);
        Assert.True(game.RefillPending());

        var energy = game.Energy();
        energy.Energy = energy.MaxEnergy;

        Assert.False(game.RefillPending());
        Assert.Equal(0, game.Energy().RemainingTime);
        Assert.Equal("nope", game.Reference());
        // 700 s is longer than a whole interval, so a refill left scheduled would have fired by
        // now and logged its line.
        game.Play(700);
        Assert.Equal(5, energy.Energy);
        Assert.False(game.LogLines.Contains("added on: "));
    }

    [Fact]
    public void Energy_above_the_cap_is_cut_to_the_cap()
    {
        using var game = Start();
        game.RunFrames(1);
        var seen = new List<int>();
        game.Energy().EnergyChanged += seen.Add;

        game.Energy().Energy = 9;

        Assert.Equal(5, game.Energy().Energy);
        Assert.Equal(5, game.Prefs.GetInt(EnergyManager.EnergyKey));
        // The change is reported once and with the cut value, even though the energy was already 5
        // before the assignment.
        Assert.Equal([5], seen);
    }

    /// <summary>
    /// A reference later than the clock is replaced by the present time, because the elapsed time
    /// would otherwise be negative and could take units away.
    /// </summary>
    [Fact]
    public void A_clock_set_back_by_a_day_starts_a_new_interval_and_never_takes_energy_away()
    {
        using var game = Start(3, RefillReference.Format(Noon.AddDays(1)));
        game.RunFrames(1);

        Assert.Equal(3, game.Energy().Energy);
        Assert.Equal(RefillReference.Format(Noon), game.Reference());
        Assert.Equal(600, game.Energy().RemainingTime);
        Assert.True(game.LogLines.Contains("lies after the clock"));

        // The clock goes back again while the game runs; every later check leaves the energy alone.
        game.Clock.Advance(TimeSpan.FromDays(-1));
        // The first return moves the reference back to the clock; the next two find no time
        // elapsed and must change nothing.
        for (var i = 0; i < 3; i++)
        {
            game.Runtime.SetApplicationPaused(true);
            game.Runtime.SetApplicationPaused(false);
            Assert.Equal(3, game.Energy().Energy);
        }

        Assert.Equal(RefillReference.Format(game.Clock.Now), game.Reference());

        // From the new reference on, the refill counts as usual.
        game.Clock.Advance(TimeSpan.FromMinutes(10));
        game.Runtime.SetApplicationPaused(true);
        game.Runtime.SetApplicationPaused(false);
        Assert.Equal(4, game.Energy().Energy);
    }

    /// <summary>
    /// Two of these texts are regional spellings of 11:00 on the same day. Had either been read as
    /// that time, the 60 minutes would have earned 6 units and filled the energy to 5, so an energy
    /// still at 2 shows that the text was rejected.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("6/1/2026 11:00:00 AM")]
    [InlineData("01.06.2026 11:00:00")]
    [InlineData("2026-13-45T99:00:00")]
    public void An_unreadable_reference_starts_a_new_interval_now(string stored)
    {
        using var game = Start(2, stored);
        game.RunFrames(1);

        Assert.Equal(2, game.Energy().Energy);
        Assert.Equal(RefillReference.Format(Noon), game.Reference());
        Assert.Equal(600, game.Energy().RemainingTime);
        Assert.True(game.RefillPending());
        Assert.True(game.LogLines.Contains("cannot be read"));
    }

    [Fact]
    public void At_time_scale_zero_the_refill_comes_on_the_wall_clock_and_the_label_counts_it_down()
    {
        using var game = Start();
        game.RunUntilScene(SceneNames.MainMenu);
        var label = game.AddTimerLabel();
        game.Energy().PlayGame();

        // Stops the game's scaled time while Play keeps moving the wall clock, so a refill counted
        // in scaled seconds would not arrive.
        game.Runtime.Clock.TimeScale = 0f;
        game.Play(300);
        Assert.Equal("5:00", label.Content);
        game.Play(300);
        Assert.Equal(5, game.Energy().Energy);
        Assert.Equal("", label.Content);
        game.Runtime.Clock.TimeScale = 1f;
    }

    /// <summary>
    /// No frame runs between the pause and the return, so the catch-up must happen within the
    /// resume call itself. 25 minutes earn 2 units, and the remaining 5 put the new reference five
    /// minutes back with 300 s to go.
    /// </summary>
    [Fact]
    public void Coming_back_from_the_background_catches_up_with_the_time_away()
    {
        using var game = Start(2, Ago(0));
        game.RunFrames(1);

        game.Runtime.SetApplicationPaused(true);
        game.Clock.Advance(TimeSpan.FromMinutes(25));
        Assert.Equal(2, game.Energy().Energy);
        game.Runtime.SetApplicationPaused(false);

        Assert.Equal(4, game.Energy().Energy);
        Assert.Equal(RefillReference.Format(game.Clock.Now.AddMinutes(-5)), game.Reference());
        Assert.Equal(300, game.Energy().RemainingTime);
        Assert.True(game.LogLines.Contains("gplay: application pause true"));
        Assert.True(game.LogLines.Contains("gplay: application pause false"));
    }

    /// <summary>
    /// Regional formats can change the digits, the separators and even the calendar: th-TH counts
    /// 2026 as the Buddhist year 2569. The stored text must be the same under each culture and must
    /// also read back under a different one.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void The_reference_reads_back_to_the_same_second_on_every_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            string stored;
            // The first game has to be disposed before the second opens the same folder.
            using (var game = Start(dataDir: dir))
            {
                game.RunFrames(1);
                // The fraction is dropped and not rounded, so 17.6 s is stored as 17. The second
                // launch therefore starts from second 17 to be exactly 23 minutes later, which
                // earns 2 units and takes 4 to the cap.
                game.Clock.Now = Noon.AddSeconds(17.6);
                game.Energy().PlayGame();
                stored = game.Reference()!;
            }

            Assert.Equal("2026-06-01T12:00:17Z", stored);

            // The player changes the regional format and comes back 23 minutes later.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture == "en-US" ? "ar-SA" : "en-US");
            using var again = new TestGame(dataDir: dir, now: Noon.AddSeconds(17).AddMinutes(23));
            again.RunFrames(1);
            Assert.Equal(5, again.Energy().Energy);
            Assert.Equal("nope", again.Reference());
        }
        finally
        {
            // The culture outlives the game, so it is put back even when an assertion fails; the
            // folder goes last, after both games are disposed.
            CultureInfo.CurrentCulture = before;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_delete_erases_every_preference_only_in_a_development_run(bool dev)
    {
        using var game = Start(3, Ago(2), dev: dev);
        game.RunFrames(2);
        // Proves there is something to erase before the key goes down, so an empty store
        // afterwards is the work of the key.
        Assert.True(game.Prefs.HasKey("appStartedNumber"));

        game.Host.KeyDown(Key.Delete);
        game.RunFrames(3);
        game.Host.KeyUp(Key.Delete);

        Assert.Equal(dev, game.Prefs.Keys.Count == 0);
        Assert.Equal(!dev, game.Prefs.HasKey(EnergyManager.EnergyKey));
    }

    /// <summary>
    /// Minutes are not padded and do not roll over into hours, so 3600 s reads 60:00, while seconds
    /// take two digits, as in 0:05.
    /// </summary>
    [Theory]
    [InlineData(600, "10:00")]
    [InlineData(599, "9:59")]
    [InlineData(61, "1:01")]
    [InlineData(5, "0:05")]
    [InlineData(3600, "60:00")]
    public void The_countdown_reads_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, EnergyTimerController.GetTimeText(seconds));
}
