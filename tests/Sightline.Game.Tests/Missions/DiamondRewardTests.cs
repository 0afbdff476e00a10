/*
 * Drives the game from the mission screen through a win and back, then compares the success
 * panel's amount and reasons with the wallet. Most tests start in AtMissionScreen, which stores
 * progress before boot; the last one stores a nearly full wallet instead and repeats the same
 * steps. WinShownMission plays whichever mission the screen has selected, so progress and any
 * selection must be set up before it is called. Wins within a test share one game, wallet and
 * clock, so each expected total builds on the wins before it.
 */
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.Play;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Missions;

/// <summary>
/// Diamonds earned by winning, as the player sees them on the success panel and in the top bar, and
/// spent where the game sells for diamonds.
/// </summary>
public sealed class DiamondRewardTests
{
    /// <summary>
    /// Takes won missions as zero-based "city/group/mission". Ads are off, so WinShownMission can
    /// go from Start to the play scene without dismissing an interstitial.
    /// </summary>
    private static TestGame AtMissionScreen(params string[] won)
    {
        var game = new TestGame(noAds: true, beforeStart: rt =>
        {
            // With nothing won the key stays unset, so the game starts as it would without saved
            // progress.
            if (won.Length > 0) rt.Prefs.SetString(LevelSaveRecord.PrefKey, MissionScreens.Progress(won));
        });
        game.RunUntilScene(SceneNames.MainMenu);
        game.Runtime.Scenes.LoadScene(MissionScreens.Scene);
        game.RunUntilScene(MissionScreens.Scene);
        game.RunFrames(2);
        return game;
    }

    /// <summary>Starts the mission shown, wins it, reads the success panel's diamonds and goes back.</summary>
    private static (string Diamonds, string Reasons) WinShownMission(TestGame game)
    {
        game.Press("StartBtn");
        game.RunUntilScene(SceneNames.Play);
        game.RunFrames(1);
        game.Click("PlayButton");
        // Calls the controller directly instead of aiming a shot; the four seconds that follow
        // give the success panel time to appear.
        game.Controller().BulletCameraActivated();
        game.RunSeconds(4);
        // Both texts are read before the click below, because that click leaves the play scene and
        // its panel.
        var shown = (game.TextOf("DiamondRewardText"), game.TextOf("DiamondRewardReasons"));
        game.Click("SuccessMissionsButton");
        game.RunUntilScene(MissionScreens.Scene);
        game.RunFrames(2);
        return shown;
    }

    /// <summary>
    /// Traces the wallet from its starting 10: +10 gives 20, +45 gives 65, the same-day replay adds
    /// 0 and the next day's replay adds 5, ending at 70.
    /// </summary>
    [Fact]
    public void Wins_pay_diamonds_for_first_wins_cleared_districts_and_the_days_first_win_and_the_top_bar_shows_them()
    {
        using var game = AtMissionScreen("0/0/0");
        var wallet = game.Manager<DiamondManager>();
        Assert.Equal(10, wallet.Diamond);

        // The Fence: a first win, and the first win of the day.
        Assert.Equal(("+10", "first win +5 · day's first win +5"), WinShownMission(game));
        Assert.Equal(20, wallet.Diamond);
        Assert.Equal("20", game.TextOf("DiamondText"));

        // Double Deal closes Old Market: its first win and the district.
        Assert.Equal("Double Deal", game.TextOf("LevelHeader"));
        Assert.Equal(("+45", "first win +5 · district cleared +40"), WinShownMission(game));
        Assert.Equal(65, wallet.Diamond);

        // A replay the same day earns nothing; the next day it earns the day's first win.
        game.Manager<LevelsManager>().ChangeMissionGroup(0);
        game.Manager<LevelsManager>().SelectMission(0);
        game.RunFrames(1);
        Assert.Equal("First Contact", game.TextOf("LevelHeader"));
        Assert.Equal(("+0", "no diamonds this time"), WinShownMission(game));
        game.Clock.Advance(TimeSpan.FromHours(24));
        // The reloaded screen has moved to the first mission not won, so the finished group is
        // chosen again. Any of its missions will do, since all three are won.
        game.Manager<LevelsManager>().ChangeMissionGroup(0);
        game.RunFrames(1);
        Assert.Equal(("+5", "day's first win +5"), WinShownMission(game));
        Assert.Equal(70, wallet.Diamond);
        // The stored value must match the wallet in memory, or the award would be lost on the next
        // start.
        Assert.Equal(70, game.Prefs.GetInt(DiamondManager.PrefKey));
        game.AssertNoErrors();
    }

    /// <summary>
    /// All four bonuses fall on one win: 5 + 40 + 60 + 5 = 110, which takes the starting 10 to 120.
    /// </summary>
    [Fact]
    public void The_last_mission_of_a_city_pays_the_district_and_the_city()
    {
        var won = new List<string>();
        for (var g = 0; g < 5; g++)
        {
            for (var m = 0; m < MissionScreens.Shape[0][g]; m++) won.Add($"0/{g}/{m}");
        }

        // Leaves 16 of Ashford's 17 missions won, so the screen opens on the missing one.
        won.Remove("0/4/3");
        using var game = AtMissionScreen([.. won]);
        Assert.Equal("The Boss of Ashford", game.TextOf("LevelHeader"));
        Assert.Equal(("+110", "first win +5 · district cleared +40 · city cleared +60 · day's first win +5"), WinShownMission(game));
        Assert.Equal(120, game.Manager<DiamondManager>().Diamond);
    }

    [Fact]
    public void The_day_is_the_players_local_day_so_a_time_zone_change_can_start_a_new_one()
    {
        // 23:30 local; a win pays the day's bonus; an hour later, over midnight, the next win pays it again.
        using var game = AtMissionScreen();
        game.Clock.Now = new DateTime(2026, 6, 1, 23, 30, 0);
        Assert.Equal(("+10", "first win +5 · day's first win +5"), WinShownMission(game));
        // Only the offset changes. The exact 00:30 below shows that the frames played during the
        // win did not move this clock.
        game.Clock.LocalOffset = TimeSpan.FromHours(1);
        Assert.Equal(new DateTime(2026, 6, 2, 0, 30, 0), game.Clock.Now);
        Assert.Equal(("+10", "first win +5 · day's first win +5"), WinShownMission(game));
        Assert.Equal("2026-06-02", game.Prefs.GetString(DiamondRewards.DailyWinKey));
    }

    /// <summary>
    /// The win costs one energy and pays 10, giving 20 diamonds and 4 energy; the purchase then
    /// trades 15 diamonds for one energy.
    /// </summary>
    [Fact]
    public void Earned_diamonds_refill_energy_and_the_popups_say_how_diamonds_are_earned()
    {
        using var game = AtMissionScreen("0/0/0");
        WinShownMission(game);
        var wallet = game.Manager<DiamondManager>();
        var energy = game.Manager<EnergyManager>();
        Assert.Equal((20, 4), (wallet.Diamond, energy.Energy));

        game.Press("EnergyChip");
        Assert.True(game.IsOpen("EnergyPopup"));
        Assert.StartsWith("Win diamonds in missions: +5 for each first win, +40 for clearing a district", game.TextOf("EnergyEarnDiamonds"), StringComparison.Ordinal);
        game.Press("BuyEnergyButton");
        Assert.Equal((5, 5), (wallet.Diamond, energy.Energy));
        Assert.Equal("5", game.TextOf("DiamondText"));

        game.Press("TopBarStoreButton");
        Assert.True(game.IsOpen("StorePopup"));
        Assert.Equal(DiamondRewards.HowToEarn(game.Session.Format), game.TextOf("StoreEarnDiamonds"));
    }

    [Fact]
    public void An_award_never_wraps_a_full_wallet()
    {
        // Three below the limit, so the win's +10 would overflow an int; the wallet must stop at
        // int.MaxValue rather than turn negative.
        using var game = new TestGame(noAds: true, beforeStart: rt => rt.Prefs.SetInt(DiamondManager.PrefKey, int.MaxValue - 3));
        game.RunUntilScene(SceneNames.MainMenu);
        game.Runtime.Scenes.LoadScene(MissionScreens.Scene);
        game.RunUntilScene(MissionScreens.Scene);
        game.RunFrames(2);
        WinShownMission(game);
        Assert.Equal(int.MaxValue, game.Manager<DiamondManager>().Diamond);
    }
}
