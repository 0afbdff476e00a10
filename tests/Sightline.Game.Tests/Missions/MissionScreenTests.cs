/*
 * Opens the mission screen with chosen progress and energy through MissionScreens.Open, presses
 * its controls and reads back texts, button states and visible objects. The tests cover which
 * missions may start, what Start costs, how pins and slots follow progress, how maps slide between
 * cities and how the screen is left. Some reach past the screen to LevelsManager, which holds the
 * active city, group and mission and outlives the scene. After a city change, SettleMaps must run
 * before a test relies on a single map being present.
 */
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.UI;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Missions;

/// <summary>
/// Progress strings such as "0/0/1" count from zero, while the screen counts from one: that mission
/// reads "2/3".
/// </summary>
public sealed class MissionScreenTests
{
    [Fact]
    public void The_first_mission_of_a_group_starts_at_once_and_a_later_one_waits_for_its_predecessor()
    {
        using var game = MissionScreens.Open();
        Assert.Equal("First Contact", game.TextOf("LevelHeader"));
        Assert.True(game.Interactable("StartBtn"));
        // Shown asks whether the runtime finds an object of that name, so False here means the
        // lock cover cannot be found.
        Assert.False(game.Shown("Startbtnbg"));

        game.Press("MissionSlot1");
        Assert.Equal("The Fence", game.TextOf("LevelHeader"));
        Assert.Equal("2/3", game.TextOf("LevelNumberText"));
        Assert.False(game.Interactable("StartBtn"));
        Assert.True(game.Component<Image>("Startbtnbg").Enabled);

        // A locked start does nothing when pressed.
        var energy = game.Manager<EnergyManager>().Energy;
        game.Press("StartBtn");
        // Checked right after the press along with the energy, so a locked Start must neither
        // change scene nor charge the player.
        Assert.Equal(MissionScreens.Scene, game.Scene);
        Assert.Equal(energy, game.Manager<EnergyManager>().Energy);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Winning 0/0/0 unlocks 0/0/1 only; 0/0/2 still waits for 0/0/1.
    /// </summary>
    [Fact]
    public void A_won_predecessor_opens_the_next_mission_but_not_the_one_after_it()
    {
        using var game = MissionScreens.Open(won: "0/0/0");
        Assert.Equal("2/3", game.TextOf("LevelNumberText")); // the first mission not won
        Assert.True(game.Interactable("StartBtn"));
        Assert.False(game.Shown("Startbtnbg"));

        game.Press("LevelNext");
        Assert.Equal("3/3", game.TextOf("LevelNumberText"));
        Assert.False(game.Interactable("StartBtn"));
        Assert.True(game.Shown("Startbtnbg"));
    }

    [Fact]
    public void The_mission_and_city_buttons_stop_at_both_ends()
    {
        using var game = MissionScreens.Open();
        Assert.Equal("Ashford", game.TextOf("CitySelect"));
        Assert.False(game.Interactable("LevelBack"));
        Assert.True(game.Interactable("LevelNext"));
        Assert.False(game.Interactable("CityBack"));
        Assert.True(game.Interactable("CityNext"));

        game.Press("LevelNext");
        game.Press("LevelNext");
        Assert.Equal("3/3", game.TextOf("LevelNumberText"));
        Assert.True(game.Interactable("LevelBack"));
        Assert.False(game.Interactable("LevelNext"));
        Assert.True(game.Shown("MissionSlotHighlight2"));
        Assert.False(game.Shown("MissionSlotHighlight0"));

        game.Press("CityNext");
        // Lets the slide finish so the next press starts from one resting map; pressing during a
        // slide is tested separately.
        game.SettleMaps();
        game.Press("CityNext");
        game.SettleMaps();
        Assert.Equal("Valmont", game.TextOf("CitySelect"));
        Assert.True(game.Interactable("CityBack"));
        Assert.False(game.Interactable("CityNext"));
        // The city change also resets the mission: Ashford was left at 3/3, yet Valmont starts at
        // its first.
        Assert.Equal("1/3", game.TextOf("LevelNumberText"));

        game.Press("CityBack");
        // Read without settling the maps: the city name and arrow buttons follow the press, not
        // the end of the slide.
        Assert.Equal("Calder", game.TextOf("CitySelect"));
        Assert.True(game.Interactable("CityBack"));
        Assert.True(game.Interactable("CityNext"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Without_energy_start_opens_the_energy_popup_keeps_energy_and_scene_and_still_asks_for_an_interstitial()
    {
        using var game = MissionScreens.Open(energy: 0);
        // Requests may already have been logged on the way here, so the test compares the count
        // before and after the press.
        var asked = game.LogCount("gplay: i-null");
        game.Press("StartBtn");

        Assert.Equal(asked + 1, game.LogCount("gplay: i-null")); // logged once by every interstitial request
        // The interstitial is on screen: the energy popup waits for it, then opens over the screen.
        Assert.NotNull(game.Runtime.Find(Sightline.Game.Services.HouseAdOverlay.RootName));
        Assert.False(game.IsOpen("EnergyPopup"));
        game.DismissAd();
        game.RunFrames(1);
        Assert.True(game.IsOpen("EnergyPopup"));
        game.RunFrames(1);
        Assert.Equal("BuyEnergyButton", (game.Runtime.Ui.Selected as Sightline.Engine.World.Component)?.Name); // and it owns the keys
        Assert.Equal(0, game.Manager<EnergyManager>().Energy);
        // Extra frames give a wrongly requested scene load time to show before the scene is
        // checked.
        game.RunFrames(3);
        Assert.Equal(MissionScreens.Scene, game.Scene);
        game.AssertNoErrors();
    }

    [Fact]
    public void With_one_energy_start_spends_it_and_loads_the_play_scene()
    {
        using var game = MissionScreens.Open(energy: 1);
        var asked = game.LogCount("gplay: i-null");
        game.Press("StartBtn");

        Assert.Equal(asked + 1, game.LogCount("gplay: i-null"));
        Assert.Equal(0, game.Manager<EnergyManager>().Energy);
        // The default of -1 tells a stored zero from a missing key, so this proves the spent
        // energy was saved.
        Assert.Equal(0, game.Prefs.GetInt(EnergyManager.EnergyKey, -1));
        game.RunUntilScene(SceneNames.Play, 5);
        Assert.False(game.IsOpen("EnergyPopup"));
        Assert.True(game.Manager<EnergyManager>().RemainingTime > 0); // the refill clock runs
    }

    /// <summary>
    /// Tests the boundary: health equal to the weapon's damage falls to one hit and gives no
    /// warning, while one point more does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_damage_warning_shows_only_when_the_target_outlasts_the_weapon(int extraHealth, bool warned)
    {
        using var game = MissionScreens.Open();
        var damage = game.Manager<WeaponsManager>().SelectedWeapon!.Damage;
        var levels = game.Manager<LevelsManager>();
        levels.ActiveMission!.Health = damage + extraHealth;
        // Health was changed directly on the mission, so the change must be announced by hand for
        // the screen to compare it with the weapon again.
        levels.OnMissionChanged();
        game.RunFrames(1);

        Assert.Equal(warned, game.Shown("DamageRecommendedBtn"));
        if (!warned) return;
        game.Press("DamageRecommendedBtn");
        Assert.True(game.IsOpen("DamageAlertPopup"));
        game.Press("GoToArsenalButton");
        game.RunUntilScene(SceneNames.WeaponScreen, 5);
    }

    /// <summary>
    /// The same group shows both states: the second mission offers its first-win 150, and the won
    /// first mission offers 60 for a replay.
    /// </summary>
    [Fact]
    public void A_won_mission_shows_its_replay_reward_and_the_completed_mark_and_one_not_won_its_first_reward()
    {
        using var game = MissionScreens.Open(won: "0/0/0");
        Assert.Equal("150", game.TextOf("RewardCoinText")); // the second mission, not won: its first reward
        Assert.False(game.Shown("CompletedText"));
        Assert.Equal("1", game.TextOf("EnergyConsumeText"));

        game.Press("MissionSlot0");
        Assert.Equal("60", game.TextOf("RewardCoinText"));
        Assert.True(game.Shown("CompletedText"));
        Assert.Equal("COMPLETED", game.TextOf("CompletedText"));
    }

    [Fact]
    public void The_map_pins_choose_the_group_and_name_it_on_the_map_while_a_locked_district_takes_no_press()
    {
        // Winning all of group 0 opens group 1 but not group 2, which gives the test a finished,
        // an open and a locked pin.
        using var game = MissionScreens.Open(won: ["0/0/0", "0/0/1", "0/0/2"]);
        var levels = game.Manager<LevelsManager>();
        Assert.Equal(1, levels.ActiveMissionGroup!.Id); // the first group not finished
        // The label is the group's zero-based id plus one.
        Assert.Equal("MISSION 2", game.TextOf("Soon"));

        game.Press("GroupPin0");
        Assert.Equal("MISSION 1", game.TextOf("Soon"));
        Assert.Equal(0, levels.ActiveMissionGroup!.Id);
        Assert.Equal("3/3", game.TextOf("LevelNumberText")); // all won: the last mission
        Assert.True(game.Shown("GroupPin0Halo"));
        Assert.False(game.Shown("GroupPin1Halo"));
        Assert.Equal("Old Market", game.TextOf("GroupPin0Name"));

        // The Station Square opens with a finished Harbour Front; until then its lock takes the press.
        game.Press("GroupPin2");
        Assert.Equal(0, levels.ActiveMissionGroup!.Id);
        Assert.Equal("MISSION 1", game.TextOf("Soon"));

        game.Press("GroupPin1");
        Assert.Equal(1, levels.ActiveMissionGroup!.Id);
        Assert.Equal("MISSION 2", game.TextOf("Soon"));
        Assert.Equal("Dock Watch", game.TextOf("LevelHeader"));
        game.AssertNoErrors();
    }

    /// <summary>
    /// One case per Ashford group. For group 3 the last mission is 4 - 1 = 3, so only "0/3/3" is
    /// won, and slots 0 and 4 must be open.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_won_district_opens_the_next_districts_slot_of_the_map_and_the_last_one_the_cleared_stamp(int group)
    {
        // Only the group's last mission counts.
        var last = MissionScreens.Shape[0][group] - 1;
        using var game = MissionScreens.Open(won: $"0/{group}/{last}");

        var slots = game.Screen().MissionScreenUnlocked.Length;
        Assert.Equal(6, slots);
        for (var s = 0; s < slots; s++)
        {
            // Slot 0 belongs to the first district and is open whatever was won. Group 4 opens
            // slot 5, which has no district and carries the cleared stamp.
            var open = s == group + 1 || s == 0;
            Assert.Equal(!open, game.Shown($"SlotLock{s}"));
            Assert.Equal(open, game.Shown($"SlotPlay{s}"));
        }

        Assert.Equal(group == 4, game.Shown("CityClearedStamp"));
        // Expects "ComTrue" in the log once in every case, not only when the final group is won.
        Assert.Equal(1, game.LogCount("Com" + bool.TrueString));
        Assert.Equal(group + 1, MissionScreenController.SlotOfGroup(group));
    }

    [Fact]
    public void A_city_change_slides_the_next_map_in_and_leaves_only_the_newest()
    {
        using var game = MissionScreens.Open();
        var ashford = Assert.Single(game.Maps());
        Assert.Equal("Map-Ashford(Clone)", ashford.Name);
        Assert.Equal(System.Numerics.Vector2.Zero, ashford.Offset());

        // The press lands on the second frame of a click, whose update already slides the map once.
        var step = 1f - (game.Runtime.Clock.DeltaTime * MissionScreenController.SlideRate);
        game.Click("CityNext");
        var maps = game.Maps();
        Assert.Equal(2, maps.Count);
        Assert.Equal(994f * step, maps[1].Offset().X, 0.05f); // put right of the newest map, then slid
        Assert.Equal(maps[1].Offset().X - 990f, maps[0].Offset().X, 0.05f); // the old map trails the new one

        // A further change during the slide starts from the newest map's place and slides that one.
        var button = game.Component<RectTransform>("CityNext").ScreenRect(game.Host.Width, game.Host.Height).Center;
        // The click is split into press and release so the offset can be read between its two
        // frames; game.Click would run both before the test could look.
        game.Host.TouchDown(button);
        game.RunFrames(1);
        // If the map stood at 900 here, the third would be placed at 900 + 994 = 1894 and then
        // slid once, to 1894 times step.
        var from = maps[1].Offset().X;
        game.Host.TouchUp();
        game.RunFrames(1);
        maps = game.Maps();
        Assert.Equal(3, maps.Count);
        Assert.Equal((from + 994f) * step, maps[2].Offset().X, 0.05f);
        Assert.Equal(maps[2].Offset().X - 990f, maps[1].Offset().X, 0.05f);

        game.SettleMaps();
        // Both older maps must be gone once the slide ends, not merely moved out of view.
        var valmont = Assert.Single(game.Maps());
        Assert.Equal("Map-Valmont(Clone)", valmont.Name);
        Assert.Equal(System.Numerics.Vector2.Zero, valmont.Offset());
        Assert.Equal("Valmont", game.TextOf("CitySelect"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Calder_hides_the_detail_panel_and_its_map_carries_the_mission_file()
    {
        // "0/4/3" alone opens Calder, because only a city's last mission counts. Ashford still has
        // missions to win, so the screen opens there and CityNext is needed.
        using var game = MissionScreens.Open(won: ["0/4/3", "1/0/0"]);
        game.Press("CityNext");
        game.SettleMaps();

        Assert.False(game.Shown("MissionDetail"));
        Assert.True(game.Shown("MapBriefingNote"));
        Assert.Equal("Slag Heap", game.TextOf("MapCardHeader"));
        Assert.Equal("2/3", game.TextOf("MapCardNumber"));
        Assert.Equal("370", game.TextOf("MapCardRewardValue"));
        Assert.False(game.Shown("MapCardCompleted"));
        // Start has to stay visible and usable although the detail panel is hidden, or Calder's
        // missions could not be played.
        Assert.True(game.Shown("StartBtn"));
        Assert.True(game.Interactable("StartBtn"));

        game.Press("MissionSlot0");
        Assert.True(game.Shown("MapCardCompleted"));

        // Going back must undo both changes: the panel returns and the mission file leaves with
        // Calder's map.
        game.Press("CityBack");
        game.SettleMaps();
        Assert.True(game.Shown("MissionDetail"));
        Assert.False(game.Shown("MapBriefingNote"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Back_and_esc_lead_to_the_weapon_screen_and_the_screen_stops_listening_once_gone()
    {
        using var game = MissionScreens.Open();
        Assert.Equal(3, game.Runtime.Scenes.SceneNames.ToList().IndexOf(MissionScreens.Scene));
        game.Press(Scenes.TopBarBuilder.BackButtonName);
        game.RunUntilScene(SceneNames.WeaponScreen, 5);

        // The catalogue outlives the screen; its moves now reach nothing of the screen.
        var levels = game.Manager<LevelsManager>();
        // If the departed screen were still subscribed, these moves would call into its destroyed
        // objects; the frames and error check below are there to catch that.
        levels.NextCity();
        levels.NextMission();
        game.RunFrames(2);
        game.AssertNoErrors();

        game.Runtime.Scenes.LoadScene(MissionScreens.Scene);
        game.RunUntilScene(MissionScreens.Scene);
        game.RunFrames(2);
        // NextCity above moved the catalogue on, so seeing Ashford proves that opening the screen
        // picks the mission from progress, not from the last selection.
        Assert.Equal("Ashford", game.TextOf("CitySelect")); // the first incomplete mission again
        game.Key(Key.Escape);
        game.RunUntilScene(SceneNames.WeaponScreen, 5);
    }
}
