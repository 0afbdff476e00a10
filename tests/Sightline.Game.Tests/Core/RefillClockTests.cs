using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.Play;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Core;

/// <summary>
/// The refill against the wall clock as a player meets it, through the real screens: time spent paused
/// in a mission, at the frozen briefing, with the machine asleep, across a daylight-saving change or a
/// flight to another time zone all counts, and every countdown reads the time left from the reference.
/// </summary>
public sealed class RefillClockTests
{
    private static readonly DateTime Noon = EnergyGame.Noon;

    /// <summary>A game on the mission screen with one energy left and a clock at the given offset.</summary>
    private static TestGame AtMissionScreen(int energy = 1, TimeSpan offset = default, string? dataDir = null)
    {
        var game = new TestGame(dataDir: dataDir, now: Noon, noAds: true, offset: offset, beforeStart: rt => rt.Prefs.SetInt(EnergyManager.EnergyKey, energy));
        game.RunUntilScene(SceneNames.MainMenu);
        game.Runtime.Scenes.LoadScene(SceneNames.MissionScreen);
        game.RunUntilScene(SceneNames.MissionScreen);
        game.RunFrames(2);
        return game;
    }

    /// <summary>Runs frames of five seconds each (slow frames: the game's own clock moves a third of a
    /// second a frame) for the given wall-clock minutes, the clock moving with them.</summary>
    private static void Live(TestGame game, double minutes)
    {
        game.Host.FrameTime = 5.0;
        for (var s = 0; s < (int)Math.Round(minutes * 12); s++)
        {
            game.Clock.Advance(TimeSpan.FromSeconds(5));
            game.RunFrames(1);
        }

        game.Host.FrameTime = 1.0 / 60.0;
    }

    private static void StartTheMission(TestGame game)
    {
        game.Press("StartBtn");
        game.RunUntilScene(SceneNames.Play);
        game.RunFrames(1);
    }

    [Fact]
    public void Forty_five_minutes_of_which_thirty_five_paused_in_a_mission_earn_four_units()
    {
        using var game = AtMissionScreen(energy: 1);
        StartTheMission(game);
        Assert.Equal(0, game.Energy().Energy);

        // The briefing freezes the world after 2.5 s; the player reads it for ten minutes.
        Live(game, 10);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.Equal(1, game.Energy().Energy);

        game.Press("PlayButton");
        game.Press("PauseButton");
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Live(game, 35);
        Assert.Equal(4, game.Energy().Energy);
        Assert.Equal(300, game.Energy().RemainingTime);
        game.Press("ResumeButton");
        game.AssertNoErrors();
    }

    [Fact]
    public void A_machine_asleep_at_the_main_menu_wakes_up_to_every_unit_it_slept_through()
    {
        using var game = AtMissionScreen(energy: 1);
        StartTheMission(game);
        game.Press("PlayButton");
        game.Press("PauseButton");
        game.Press("PauseMainMenuButton");
        game.RunUntilScene(SceneNames.MainMenu);
        var label = game.AddTimerLabel();

        // Asleep: not one frame runs while the clock moves 35 minutes on.
        game.Clock.Advance(TimeSpan.FromMinutes(35));
        game.RunFrames(1);
        Assert.Equal(3, game.Energy().Energy);
        game.RunFrames(1);
        Assert.Equal("5:00", label.Content);
    }

    public static TheoryData<string, double, double, double, int> ClockChanges => new()
    {
        // what happens, offset before and after (hours), real minutes that pass, units earned
        { "autumn: the clocks go back an hour", 2, 1, 40, 4 },
        { "spring: the clocks go forward an hour", 1, 2, 10, 1 },
        { "a flight east over six time zones", -5, 1, 30, 3 },
        { "a flight west over nine time zones", 1, -8, 20, 2 },
    };

    [Theory]
    [MemberData(nameof(ClockChanges))]
    public void A_change_of_the_local_offset_neither_withholds_nor_hands_out_units(string what, double before, double after, double minutes, int units)
    {
        Assert.NotEmpty(what);
        foreach (var closed in new[] { false, true })
        {
            var dir = Path.Combine(Path.GetTempPath(), "sightline-offset-" + Guid.NewGuid().ToString("N"));
            var game = AtMissionScreen(energy: 1, offset: TimeSpan.FromHours(before), dataDir: dir);
            try
            {
                StartTheMission(game);
                Assert.Equal(0, game.Energy().Energy);
                Live(game, minutes / 2);

                // The change comes half-way, with the game running or while it is closed.
                var instant = game.Clock.UtcNow;
                if (closed)
                {
                    game.Dispose();
                    game = new TestGame(dataDir: dir, now: instant + TimeSpan.FromHours(after), noAds: true, offset: TimeSpan.FromHours(after));
                    Assert.Equal(instant, game.Clock.UtcNow);
                    game.RunFrames(1);
                }
                else
                {
                    game.Clock.LocalOffset = TimeSpan.FromHours(after);
                }

                Live(game, minutes / 2);
                Assert.Equal(units, game.Energy().Energy);
                Assert.False(game.LogLines.Contains("lies after the clock"), "an offset change read as the clock set back");
                game.AssertNoErrors();
            }
            finally
            {
                game.Dispose();
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void Right_after_a_three_minute_mission_every_countdown_reads_seven_minutes()
    {
        using var game = AtMissionScreen(energy: 1);
        StartTheMission(game);
        game.Press("PlayButton");
        Live(game, 3);
        game.Controller().GoToMissionsScreen();
        game.RunUntilScene(SceneNames.MissionScreen);
        game.RunFrames(1);

        Assert.Equal("7:00", game.TextOf("EnergyTimer"));
        Assert.Equal(420, game.Energy().RemainingTime);
        Live(game, 7);
        Assert.Equal(1, game.Energy().Energy);
        Assert.Equal("10:00", game.TextOf("EnergyTimer"));
    }

    [Fact]
    public void An_old_save_with_a_local_time_reference_still_reads_and_is_kept_as_utc_from_then_on()
    {
        // Saved at 11:37 local time on a machine two hours ahead of UTC; it is noon there now.
        using var game = new TestGame(now: Noon, offset: TimeSpan.FromHours(2), beforeStart: rt =>
        {
            rt.Prefs.SetInt(EnergyManager.EnergyKey, 2);
            rt.Prefs.SetString(EnergyManager.ReferenceKey, "2026-06-01T11:37:00");
        });
        game.RunUntilScene(SceneNames.MainMenu);

        Assert.Equal(4, game.Energy().Energy);
        Assert.Equal("2026-06-01T09:57:00Z", game.Reference());
        Assert.Equal(420, game.Energy().RemainingTime);
        Assert.True(game.LogLines.Contains("older save"));

        // From here on the reference is an instant: the autumn change an hour later takes nothing away.
        game.Clock.LocalOffset = TimeSpan.FromHours(1);
        Live(game, 7);
        Assert.Equal(5, game.Energy().Energy);
        game.AssertNoErrors();
    }
}
