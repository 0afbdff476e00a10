using Sightline.Engine.UI;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.Services;
using Sightline.Game.Tests.Missions;
using Sightline.Game.Tests.Play;
using Sightline.Game.Tests.Weapons;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.UI;

/// <summary>What one press does: once, even when its action lands later; a switch flips wherever it is
/// clicked; a video never opens a locked mission; and a refused press says why, in the player's language.</summary>
public sealed class PressOutcomeTests
{
    private static string? Notice(TestGame game) => Notices.Current(game.Runtime);

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Clicking_RETRY_again_before_the_restart_lands_costs_one_energy(int clicks)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        game.Controller().FailedMission(Enums.GameOverType.Escaped);
        game.RunSeconds(PlayScreenController.PanelDelay + 0.2);
        var energy = game.Manager<EnergyManager>();
        var before = energy.Energy;
        Assert.True(before >= clicks);

        for (var i = 0; i < clicks; i++) game.Click("RetryButton"); // two frames each, well inside the 0.5 s
        Assert.Equal(before - 1, energy.Energy);
        game.Click("FailMissionsButton"); // another way out, pressed while the restart is under way
        game.RunSeconds(0.6);
        Assert.Equal(SceneNames.Play, game.Scene);
        Assert.Equal(before - 1, energy.Energy);
        Assert.Equal(1, game.LogCount("gplay: else"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_second_press_of_PLAY_during_the_menus_closing_does_not_leave_twice()
    {
        using var game = Screens.AtMainMenu();
        game.Click("PlayButton");
        game.Click("PlayButton");
        game.RunUntilScene(SceneNames.WeaponScreen, 60);
        Assert.Equal(1, game.LogCount("gplay: WeaponScreenBtnClicked"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_video_watched_with_a_locked_mission_selected_grants_its_energy_and_stays_on_the_screen()
    {
        using var game = Screens.AtMainMenu();
        var levels = game.Manager<LevelsManager>();
        PlayGame.Select(game, 0, 0, 2); // mission 2 of the first group: mission 1 is not won yet
        var locked = levels.ActiveMission!;
        Assert.False(MissionScreenController.IsPlayable(levels.ActiveMissionGroup, locked));
        var energy = game.Manager<EnergyManager>();
        energy.Energy = 2;
        Assert.True(game.RunUntil(() => game.Session.Ads?.IsRewardedVideoReady() == true, 120));

        game.Press("WatchVideoButton");
        Assert.NotNull(game.Runtime.Find(HouseAdOverlay.RootName));
        game.RunSeconds(HouseAdsSdk.RewardedSeconds + 0.2);
        game.DismissAd();
        game.RunFrames(3);

        Assert.Equal(SceneNames.MainMenu, game.Scene);
        Assert.Equal(3, energy.Energy);
        Assert.False(locked.Completed);
        Assert.False(MissionScreenController.IsPlayable(levels.ActiveMissionGroup, locked));
        Assert.Equal($"+1 energy. This mission is still locked: win {levels.ActiveMissionGroup!.Missions[1].Name} first.", Notice(game));

        // With a mission that may be played, the closed video opens it as before.
        PlayGame.Select(game, 0, 0, 0);
        game.Press("WatchVideoButton"); // the video shown is used up: this press asks for the next one
        Assert.Equal("The video is still loading. Try again in a moment.", Notice(game));
        Assert.True(game.RunUntil(() => game.Session.Ads?.IsRewardedVideoReady() == true, 120));
        game.Press("WatchVideoButton");
        game.DismissAd();
        game.RunUntilScene(SceneNames.Play, 60);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("BloodSlider")]
    [InlineData("InvertSwitch")]
    [InlineData("MouseAimSwitch")]
    [InlineData("FullscreenSwitch")]
    public void A_click_at_a_switchs_centre_flips_it_and_another_flips_it_back(string name)
    {
        using var game = Screens.AtMainMenu();
        game.Press("SettingsButton");
        game.DismissAd();
        game.RunFrames(1);
        var toggle = game.Component<Slider>(name);
        var before = toggle.Value;

        game.Click(name);
        Assert.Equal(1f - before, toggle.Value);
        game.TapAt(name, before == 0f ? 0.9f : 0.1f); // the knob's end now
        Assert.Equal(before, toggle.Value);
        game.AssertNoErrors();
    }

    [Fact]
    public void Refusals_say_what_is_short_and_by_how_much_or_why_nothing_happened()
    {
        using var game = WeaponScreen.Open(g =>
        {
            g.Manager<CoinManager>().Coin = 100;
            g.Manager<EnergyManager>().Energy = g.Manager<EnergyManager>().MaxEnergy;
        });

        // The energy "+" at full energy.
        game.Press("EnergyChip");
        Assert.False(game.IsOpen("EnergyPopup"));
        Assert.Equal("Your energy is already full.", Notice(game));

        // An upgrade that costs more gold than the wallet holds: the store opens, with the shortfall.
        game.OpenPanel("UpgradeButton");
        game.Press("MuzzleButton");
        var price = int.Parse(game.ChildText("UpgradeBuyButton", "Text"), System.Globalization.CultureInfo.InvariantCulture);
        game.Press("UpgradeBuyButton");
        Assert.True(game.IsOpen("StorePopup"));
        Assert.Equal($"Not enough gold: {price - 100} more needed.", Notice(game));
        Assert.Equal(100, game.Manager<CoinManager>().Coin);

        // An exchange of -3.
        game.Manager<DiamondManager>().Diamond = 10;
        game.Press("GoExchangeButton");
        game.TypeInto("DiamondInput", "-3");
        game.Press("ExchangeButton");
        Assert.True(game.IsOpen("ExchangePopup"));
        Assert.Equal("Enter a whole number of diamonds, from 1 to 10.", Notice(game));
        Assert.Equal((10, 100), (game.Manager<DiamondManager>().Diamond, game.Manager<CoinManager>().Coin));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_click_on_a_locked_district_or_a_locked_START_says_what_to_win_first_in_the_players_language()
    {
        using var game = MissionScreens.Open();
        game.Session.Language!.ChangeLanguage(2); // Deutsch
        game.RunFrames(2);
        var levels = game.Manager<LevelsManager>();

        game.SettleMaps(); // the new language's map slides in
        var pin = game.Runtime.FindObjectsOfType<LockedDistrict>()
            .Where(d => d.GameObject.ActiveInHierarchy)
            .SelectMany(d => d.Pins)
            .First();
        Assert.False(pin.Interactable); // a locked district's pin takes no press and no focus
        game.Host.Click(pin.GameObject.GetComponent<RectTransform>()!);
        Assert.NotEqual(pin.GameObject.GetComponent<MapGroupButton>()!.Id, levels.ActiveMissionGroup!.Id);
        Assert.StartsWith("Gesperrt: Gewinne zuerst alle Einsätze in ", Notice(game), StringComparison.Ordinal);

        game.Press("LevelNext");
        Assert.False(game.Component<Button>("StartBtn").Interactable);
        game.Click("StartBtn");
        Assert.Equal($"Gesperrt: Gewinne zuerst {levels.ActiveMissionGroup!.Missions[0].Name}.", Notice(game));
        Assert.Equal(MissionScreens.Scene, game.Scene);
        game.AssertNoErrors();
    }
}
